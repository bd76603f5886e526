using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>
/// The loader scene's script: between two game scenes it lets go of what the last scene used, re-reads the
/// current car from the save and opens <see cref="sceneNameToLoad"/>. Every caller sets that field first.
/// </summary>
public sealed class SceneLoaderManager : Script, IBeforeFirstFrame
{
    /// <summary>The scene the loader opens next.</summary>
    public static ref string sceneNameToLoad => ref Fields.sceneNameToLoad;

    public void BeforeFirstFrame()
    {
        // Nothing of the last scene is left, so every lazily built resource can be rebuilt by whoever needs it.
        Engine.Current.Resources.UnloadUnused(_ => false);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        TheManager.GetCurrentCarValues(true);

        string target = sceneNameToLoad;
        if (!Engine.Current.Scenes.IsRegistered(target))
        {
            // An empty loader scene would be a dead end: the garage is always a safe place to be.
            Log.Write($"SceneLoader: no scene named '{target}'; opening {SceneNames.MainGarage}");
            target = SceneNames.MainGarage;
        }
        SceneManager.LoadScene(target);
    }

    /// <summary>The one way to move between game scenes: remember the target and open the loader.</summary>
    public static void LoadThroughLoader(string sceneName)
    {
        sceneNameToLoad = sceneName;
        SceneManager.LoadScene(SceneNames.SceneLoader);
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public string sceneNameToLoad = "";
    }
}
