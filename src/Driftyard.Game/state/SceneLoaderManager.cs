using System.Diagnostics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>
/// The loader scene's script: between two game scenes it lets go of what the last scene used, re-reads the
/// current car from the save and opens <see cref="sceneNameToLoad"/>. Every caller sets that field first. The
/// next scene's preparation runs as load steps over frames (its heavy parts on worker threads), then the scene is
/// built and its picture held back while the host sends it to the graphics card; the loading screen shows the
/// progress all along and goes when the scene's first frame can be drawn.
/// </summary>
public sealed class SceneLoaderManager : Script, IBeforeFirstFrame, IEveryFrame, IDestroyed
{
    /// <summary>The scene the loader opens next.</summary>
    public static ref string sceneNameToLoad => ref Fields.sceneNameToLoad;

    public Sprite? bar;
    public Label? percentLabel;
    public Label? stepLabel;

    LoadSequence? sequence;
    bool holding;

    /// <summary>The step that runs next (empty when none), for the benchmark's account of the load.</summary>
    public string CurrentStep => sequence?.Current?.Name ?? "";

    /// <summary>The step shares of building the scene and of its first picture, as measured for the map.</summary>
    const float BuildWeight = 150, PictureWeight = 350;

    /// <summary>
    /// A frame's work while loading: the bar needs only a few frames a second, and every frame costs the new scene's
    /// scripts and the loading screen's drawing besides.
    /// </summary>
    const double FrameBudgetMilliseconds = 100;

    /// <summary>
    /// The picture's share in longer frames: while it is held back each frame also runs the new scene's scripts and
    /// draws its screens under the loading screen, so fewer frames reach the first picture sooner.
    /// </summary>
    const double PictureBudgetMilliseconds = 250;

    public void BeforeFirstFrame()
    {
        // The loading screen stays over the new scene until its first picture is ready.
        GameObject.DontDestroyOnLoad(GameObject.Transform.Root.GameObject);
        // Nothing of the last scene is left, so every lazily built resource can be rebuilt by whoever needs it, but for
        // what was made ahead for the next scene.
        string next = sceneNameToLoad;
        Engine.Current.Resources.UnloadUnused(path => Engine.Current.Scenes.KeepsOnLoad(next, path));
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
        sequence = new LoadSequence(StepsTo(target));
        Show();
    }

    /// <summary>The scene's own steps, then its build in a frame of its own, then its first picture prepared.</summary>
    IReadOnlyList<LoadStep> StepsTo(string target)
    {
        var steps = new List<LoadStep>(Engine.Current.Scenes.LoadSteps(target))
        {
            LoadStep.Once("Setting up", BuildWeight, () =>
            {
                Hold(true);
                SceneManager.LoadScene(target);
            }, ownFrame: true),
            // In a frame of its own: the scene is built at the end of the frame that asked for it.
            new LoadStep("Preparing the picture", PictureWeight,
                () => Application.Drawing?.PrepareLiveScene(PictureBudgetMilliseconds) ?? 1f, ownFrame: true),
        };
        return steps;
    }

    public void EveryFrame()
    {
        if (sequence == null) return;
        var watch = Stopwatch.StartNew();
        // Without a window there is no bar to keep moving, and a headless run takes the same frames every time.
        double budget = Application.HasWindow ? FrameBudgetMilliseconds : double.PositiveInfinity;
        bool done = sequence.Advance(() => watch.Elapsed.TotalMilliseconds, budget);
        Show();
        if (!done) return;
        sequence = null;
        Hold(false);
        GameObject.Destroy(GameObject.Transform.Root.GameObject);
    }

    /// <summary>Never leaves the scene's picture held back, whatever ends the loader.</summary>
    public void OnDestroyed() => Hold(false);

    void Hold(bool on)
    {
        if (holding == on) return;
        holding = on;
        if (Application.Drawing is { } drawing) drawing.Holding = on;
    }

    void Show()
    {
        if (sequence == null) return;
        float progress = sequence.Progress;
        if (bar != null) bar.fillAmount = progress;
        percentLabel?.SetNumber(MathF.Floor(progress * 100), "0'%'");
        if (stepLabel != null && sequence.Current is { } step) stepLabel.text = step.Name.ToUpperInvariant();
    }

    /// <summary>The loader scene: the loading screen in the look of the start screen, with its bar at 0.</summary>
    public static void BuildScene()
    {
        var root = UIBuild.Root("SceneLoader", depth: 40);
        var loader = root.GameObject.AddComponent<SceneLoaderManager>();
        var background = UIBuild.Sprite(root, "Background", 0, 0, 0, 0, new Color(0.035f, 0.04f, 0.055f), SpriteShape.Rectangle)
            .Anchor(AnchorX.Stretch, AnchorY.Stretch);
        background.gradient = GradientDirection.Vertical;
        background.gradientColor = new Color(0.09f, 0.1f, 0.14f);
        UIBuild.Label(root, "Logo", "DRIFTYARD", 0, 60, 600, 70, 52, UITheme.Text, bold: true);
        UIBuild.Sprite(root, "LogoBar", 0, 18, 110, 5, UITheme.Accent, SpriteShape.Rounded, 2.5f);
        loader.stepLabel = UIBuild.Label(root, "LoadingStep", "LOADING", -40, -52, 440, 24, 16, UITheme.TextDim, TextAlign.Left, bold: true);
        loader.percentLabel = UIBuild.Label(root, "LoadingPercent", "0%", 220, -52, 80, 24, 16, UITheme.Text, TextAlign.Right, bold: true);
        UIBuild.Sprite(root, "LoadingTrack", 0, -80, 520, 10, UITheme.Track, SpriteShape.Rounded, 5);
        loader.bar = UIBuild.Sprite(root, "LoadingBar", 0, -80, 520, 10, UITheme.Accent, SpriteShape.Rounded, 5);
        loader.bar.fillMethod = FillMethod.Horizontal;
        loader.bar.fillAmount = 0;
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
