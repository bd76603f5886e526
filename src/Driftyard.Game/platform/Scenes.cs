using System.Diagnostics;

namespace Driftyard.Platform;

/// <summary>
/// A scene: a name, the code that builds its objects, the resources worth preparing before it opens, and the
/// steps a loader takes to prepare them over frames (by default one step per preloaded resource).
/// </summary>
/// <summary>
/// A scene by name: its build, the resources worth building before it, its load steps, and <paramref name="Keeps"/>,
/// the built resources a loader on its way to it keeps when it lets go of the rest (what was made ahead for it).
/// </summary>
public sealed record SceneDefinition(string Name, Action Build, Func<IEnumerable<string>>? Preload = null, Func<IEnumerable<LoadStep>>? Steps = null,
    Func<string, bool>? Keeps = null);

/// <summary>An asynchronous scene load: prepares the scene's resources over several frames, then opens it.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal readonly string sceneName;
    internal readonly Queue<string> preload;
    internal readonly int preloadTotal;

    /// <summary>While false, the load stops at 0.9 progress and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal SceneLoadOperation(string sceneName, IEnumerable<string> preload)
    {
        this.sceneName = sceneName;
        this.preload = new Queue<string>(preload);
        preloadTotal = this.preload.Count;
    }

    internal void SetProgress(float value) => Progress = value;
    internal void Done() => Finish();
}

/// <summary>Registered scenes and loading by name. Loads happen at the end of the frame that asked.</summary>
public sealed class SceneDirector
{
    readonly Engine engine;
    readonly Dictionary<string, SceneDefinition> scenes = new();
    readonly List<SceneLoadOperation> asyncLoads = new();
    string? requested;
    SceneLoadOperation? requestedBy;

    /// <summary>Longest time per frame spent preparing an asynchronous load, so the loader keeps animating.</summary>
    public double AsyncBudgetMilliseconds { get; set; } = 8;

    public string ActiveSceneName { get; private set; } = "";
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    internal SceneDirector(Engine engine) => this.engine = engine;

    public void Register(SceneDefinition scene) => scenes[scene.Name] = scene;
    public void Register(string name, Action build, Func<IEnumerable<string>>? preload = null, Func<IEnumerable<LoadStep>>? steps = null,
        Func<string, bool>? keeps = null) =>
        Register(new SceneDefinition(name, build, preload, steps, keeps));
    public bool IsRegistered(string name) => scenes.ContainsKey(name);
    public IEnumerable<string> Names => scenes.Keys.OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>Asks for a scene; it replaces the current one at the end of this frame. An unknown name is logged and ignored.</summary>
    public bool Load(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Log.Write($"scene '{name}' is not registered; staying in '{ActiveSceneName}'");
            return false;
        }
        requested = name;
        requestedBy = null;
        return true;
    }

    /// <summary>Whether a loader on its way to the scene keeps this built resource; nothing for a scene that names none.</summary>
    public bool KeepsOnLoad(string name, string path) => scenes.TryGetValue(name, out var def) && def.Keeps?.Invoke(path) == true;

    /// <summary>The steps that prepare a scene before it is built; none for an unknown scene.</summary>
    public IReadOnlyList<LoadStep> LoadSteps(string name)
    {
        if (!scenes.TryGetValue(name, out var def)) return Array.Empty<LoadStep>();
        if (def.Steps != null) return def.Steps().ToArray();
        if (def.Preload == null) return Array.Empty<LoadStep>();
        return def.Preload().Select(path => LoadStep.Once("Loading", 1, () => engine.Resources.Prepare(path))).ToArray();
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        var preload = scenes.TryGetValue(name, out var def) && def.Preload != null ? def.Preload() : Array.Empty<string>();
        var op = new SceneLoadOperation(name, preload);
        if (!scenes.ContainsKey(name))
        {
            Log.Write($"scene '{name}' is not registered; staying in '{ActiveSceneName}'");
            op.Done();
            return op;
        }
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>Replaces the current scene now (start-up, tests).</summary>
    public void LoadNow(string name)
    {
        if (!scenes.TryGetValue(name, out var def))
            throw new ArgumentException($"scene '{name}' is not registered", nameof(name));
        engine.Objects.DestroySceneObjects();
        ActiveSceneName = name;
        LoadCount++;
        engine.Objects.BeginDeferredCreation();
        try
        {
            def.Build();
        }
        finally
        {
            engine.Objects.EndDeferredCreation();
        }
        SceneLoaded?.Invoke(name);
    }

    internal void AdvanceAsyncLoads()
    {
        if (asyncLoads.Count == 0) return;
        var op = asyncLoads[0];
        var watch = Stopwatch.StartNew();
        // At least one resource a frame, so a tight budget still finishes.
        while (op.preload.Count > 0)
        {
            engine.Resources.Prepare(op.preload.Dequeue());
            if (watch.Elapsed.TotalMilliseconds >= AsyncBudgetMilliseconds) break;
        }
        float prepared = op.preloadTotal == 0 ? 1 : 1 - op.preload.Count / (float)op.preloadTotal;
        op.SetProgress(0.9f * prepared);
        if (op.preload.Count == 0 && op.AllowSceneActivation && requested == null)
        {
            asyncLoads.RemoveAt(0);
            requested = op.sceneName;
            requestedBy = op;
        }
    }

    internal void ProcessRequestedLoad()
    {
        if (requested == null) return;
        var name = requested;
        var op = requestedBy;
        requested = null;
        requestedBy = null;
        LoadNow(name);
        op?.Done();
    }
}

/// <summary>Shortcuts to the current engine's scenes.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);
    public static SceneLoadOperation LoadSceneAsync(string name) => Engine.Current.Scenes.LoadAsync(name);
    public static string ActiveSceneName => Engine.Current.Scenes.ActiveSceneName;
}
