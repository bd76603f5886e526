using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>
/// A loader with a progress bar that survives scene loads: <see cref="Levelsec"/> loads the scene stored under
/// "clicklevel" in the background and shows <see cref="LoadScreen"/> until it opens.
/// </summary>
public sealed class SceneLoadManagers : Script, IBeforeFirstFrame, IPhysicsStep
{
    public string levelname = "";
    public GameObject? LoadScreen;
    public SceneLoadOperation? loadLevel;
    /// <summary>Fills as the load goes on.</summary>
    public Sprite? progress;
    /// <summary>Load progress in percent.</summary>
    public float prog;

    public void BeforeFirstFrame()
    {
        // A second copy (the first scene opened again) would only stack another bar on the first.
        foreach (var other in GameObject.FindObjectsOfType<SceneLoadManagers>(includeInactive: true))
            if (other != this && other.GameObject.SurvivesSceneLoad)
            {
                GameObject.Destroy(GameObject.Transform.Root.GameObject);
                return;
            }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public void Levelsec()
    {
        levelname = PrefStore.GetString("clicklevel");
        if (levelname.Length == 0) return;
        loadLevel = SceneManager.LoadSceneAsync(levelname);
    }

    public void PhysicsStep()
    {
        if (loadLevel == null) return;
        if (progress != null) progress.fillAmount = loadLevel.Progress / 0.9f;
        prog = loadLevel.Progress * 100f;
        LoadScreen?.SetActive(!loadLevel.IsDone);
        if (loadLevel.IsDone) loadLevel = null;
    }
}
