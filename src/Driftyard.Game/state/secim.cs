using System.Collections;
using Driftyard.Platform;
using Driftyard.Platform.Web;

namespace Driftyard.State;

#pragma warning disable CS8981 // the script keeps its lower-case name, which the authored controls use
/// <summary>The start-up switch of the first scene: the probe decides between the garage and the offline pages.</summary>
public sealed class secim : Script, IBeforeFirstFrame
{
    public void BeforeFirstFrame() => kontrol();

    /// <summary>Probes again (a retry control) and opens the scene the answer selects.</summary>
    public void kontrol() => StartCoroutine(ProbeAndOpen());

    IEnumerator ProbeAndOpen()
    {
        var request = Probe.Send();
        yield return request;
        if (ProbeLog.Report(request)) SceneManager.LoadScene(SceneNames.MainGarage);
        else SceneManager.LoadScene(SceneNames.FirstContentScene);
    }
}

/// <summary>The probe's two log lines, shared by every caller so they read the same everywhere.</summary>
public static class ProbeLog
{
    /// <summary>Logs the outcome and returns true when the probe succeeded.</summary>
    public static bool Report(WebRequest request)
    {
        if (request.error != null)
        {
            Log.Write("Error .. " + request.error);
            return false;
        }
        Log.Write("Found ... ==>" + request.text + "<==");
        return true;
    }
}
