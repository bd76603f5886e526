/*
 * Returns to the content main page with time running normally.
 */
using Driftyard.Platform;

namespace Driftyard.State;

#pragma warning disable CS8981 // the script keeps its lower-case name, which the authored controls use
/// <summary>The offline pages' main-menu control.</summary>
public sealed class anamenugit : Script
{
    public void anamenu()
    {
        // Restored before the load so a stopped clock does not carry over.
        Time.TimeScale = 1;
        SceneManager.LoadScene(SceneNames.ContentMainPage);
    }
}
