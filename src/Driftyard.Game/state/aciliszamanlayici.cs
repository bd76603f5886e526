using Driftyard.Platform;

namespace Driftyard.State;

#pragma warning disable CS8981 // the script keeps its lower-case name, which the authored controls use
/// <summary>The first offline page's countdown: when it runs out the main page opens.</summary>
public sealed class aciliszamanlayici : Script, IEveryFrame
{
    /// <summary>Seconds left.</summary>
    public float targetTime = 18f;

    public void EveryFrame()
    {
        targetTime -= Time.DeltaTime;
        if (targetTime <= 0) SceneManager.LoadScene(SceneNames.ContentMainPage);
    }
}
