using System.Collections;
using Driftyard.Platform;
using Driftyard.Platform.Web;

namespace Driftyard.State;

/// <summary>
/// A shop entrance's button in the driving world: probes again, then opens its scene through the loader, or
/// the offline pages when the probe fails.
/// </summary>
public sealed class SceneOpenerButton : Script
{
    /// <summary>The scene this button opens (authored, or set by the shop entrance).</summary>
    public string sceneName = "";

    public void OnClick() => StartCoroutine(ProbeAndOpen());

    IEnumerator ProbeAndOpen()
    {
        SceneLoaderManager.sceneNameToLoad = sceneName;
        Time.TimeScale = 1;
        var request = Probe.Send();
        yield return request;
        if (ProbeLog.Report(request))
        {
            SceneManager.LoadScene(SceneNames.SceneLoader);
        }
        else
        {
            SceneManager.LoadScene(SceneNames.ContentMainPage);
            Time.TimeScale = 1;
        }
    }
}
