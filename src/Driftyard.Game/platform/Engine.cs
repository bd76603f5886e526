namespace Driftyard.Platform;

public sealed record EngineSettings
{
    /// <summary>Seconds per physics step.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Most physics steps run in one frame; a slower machine then runs in slow motion instead of spiralling.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;

    /// <summary>Longest game time one frame may advance, in seconds.</summary>
    public float MaxDeltaTime { get; init; } = 1f / 3f;

    public int Seed { get; init; } = 1;

    /// <summary>Tests set this so a failing script fails the test instead of being logged.</summary>
    public bool RethrowScriptErrors { get; init; }
}

/// <summary>The advancing physics world; the physics layer plugs in here.</summary>
public interface IPhysicsSimulation
{
    void Step(float deltaTime);
}

/// <summary>
/// The running world and the one place that owns the order of a frame (see <see cref="Tick"/>).
/// There is one current engine per flow of control: the game has one, and each test that runs in
/// parallel with others has its own (made by <see cref="Reset"/> or on first use), so no test sees
/// another's world or run state.
/// </summary>
public sealed class Engine
{
    // Flows with the test or the game's main thread and into the tasks and threads they start.
    static readonly AsyncLocal<Engine?> current = new();

    public static Engine Current => current.Value ??= new Engine(new EngineSettings());

    /// <summary>The current engine if one was made, without making one.</summary>
    internal static Engine? CurrentOrNull => current.Value;

    /// <summary>Replaces the current engine with a fresh one (empty world, time zero, first run state).</summary>
    public static Engine Reset(EngineSettings? settings = null)
    {
        var fresh = new Engine(settings ?? new EngineSettings());
        current.Value?.Run.Dispose();
        current.Value = fresh;
        return fresh;
    }

    /// <summary>The run's mutable game-wide state; a fresh engine starts it anew.</summary>
    public RunState Run { get; } = new();

    public EngineSettings Settings { get; }
    public Clock Clock { get; }
    public ObjectRegistry Objects { get; }
    public CoroutineRunner Coroutines { get; }
    public SceneDirector Scenes { get; }
    public InputState Input { get; } = new();
    public RandomSource Random { get; }
    public ResourceStore Resources { get; } = new();

    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>Window size in pixels (the headless default is 1280x720).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public int ScriptErrorCount { get; private set; }

    int templateDepth;
    public bool BuildingTemplate => templateDepth > 0;

    /// <summary>True while physics steps run; <see cref="Time.DeltaTime"/> is then the fixed step.</summary>
    public bool InPhysicsStep { get; private set; }

    Engine(EngineSettings settings)
    {
        Settings = settings;
        Clock = new Clock(settings.FixedDeltaTime);
        Objects = new ObjectRegistry(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneDirector(this);
        Random = new RandomSource(settings.Seed);
    }

    /// <summary>Objects made inside the returned scope become templates, outside every scene.</summary>
    public IDisposable TemplateScope()
    {
        templateDepth++;
        return new ScopeExit(() => templateDepth--);
    }

    /// <summary>
    /// One frame, in this order: first-frame occasions of new components; fixed physics steps as game time needs
    /// (each: physics-step scripts, then the simulation with its trigger and contact occasions); first-frame
    /// occasions again; every-frame scripts; timed sequences; after-frame scripts; end-of-frame destruction and a
    /// requested scene load. Input edges are cleared last.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds, Settings.MaxDeltaTime);
        Scenes.AdvanceAsyncLoads();
        Objects.RunPendingStarts();

        int steps = Clock.TakePhysicsSteps(Settings.MaxPhysicsStepsPerFrame);
        for (int i = 0; i < steps; i++) RunPhysicsStep();

        Objects.RunPendingStarts();
        foreach (var c in Objects.everyFrame.Snapshot())
        {
            if (!ObjectRegistry.ShouldReceive((Component)c)) continue;
            try { c.EveryFrame(); }
            catch (Exception ex) when (!Settings.RethrowScriptErrors) { ReportScriptError((Component)c, "EveryFrame", ex); }
        }

        Coroutines.Update();

        foreach (var c in Objects.afterFrame.Snapshot())
        {
            if (!ObjectRegistry.ShouldReceive((Component)c)) continue;
            try { c.AfterFrame(); }
            catch (Exception ex) when (!Settings.RethrowScriptErrors) { ReportScriptError((Component)c, "AfterFrame", ex); }
        }

        Objects.ProcessDestroyQueue();
        Scenes.ProcessRequestedLoad();
        Input.EndFrame();
        Clock.EndFrame();
    }

    void RunPhysicsStep()
    {
        InPhysicsStep = true;
        Clock.BeginPhysicsStep();
        Objects.RunPendingStarts();
        // The per-frame occasions call their scripts directly (as Call does): a delegate for each script and
        // step would be garbage every frame.
        foreach (var c in Objects.physicsStep.Snapshot())
        {
            if (!ObjectRegistry.ShouldReceive((Component)c)) continue;
            try { c.PhysicsStep(); }
            catch (Exception ex) when (!Settings.RethrowScriptErrors) { ReportScriptError((Component)c, "PhysicsStep", ex); }
        }
        Physics?.Step(Clock.FixedDeltaTime);
        Coroutines.AfterPhysicsStep();
        Clock.EndPhysicsStep();
        InPhysicsStep = false;
    }

    internal void OnBehaviourLiveChanged(Behaviour b, bool wasLive) => Objects.OnBehaviourLiveChanged(b, wasLive);

    /// <summary>Runs one occasion of a script; a failure is logged with the object's name and the game goes on.</summary>
    public void Call(Component target, string occasion, Action call)
    {
        try
        {
            call();
        }
        catch (Exception ex) when (!Settings.RethrowScriptErrors)
        {
            ReportScriptError(target, occasion, ex);
        }
    }

    internal void ReportScriptError(Component target, string occasion, Exception ex)
    {
        ScriptErrorCount++;
        Log.Write($"error in {target.GetType().Name}.{occasion} on '{(target.IsDestroyed ? "(destroyed)" : target.GameObject.Name)}': {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
        if (Settings.RethrowScriptErrors) throw new ScriptErrorException($"{target.GetType().Name}.{occasion}", ex);
    }

    sealed class ScopeExit(Action onDispose) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            onDispose();
        }
    }
}

public sealed class ScriptErrorException(string where, Exception inner) : Exception($"script error in {where}: {inner.Message}", inner);

/// <summary>Game and real time as the engine advances them.</summary>
public sealed class Clock
{
    public float FixedDeltaTime { get; set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds since start (scaled).</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since start: the sum of the frame times the host reported.</summary>
    public double RealTime { get; private set; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedTime { get; private set; }

    double physicsAccumulator;
    float frameDelta;
    bool inStep;

    internal Clock(float fixedDeltaTime) => FixedDeltaTime = fixedDeltaTime;

    internal void BeginFrame(float realDelta, float maxDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        InFrame = true;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        frameDelta = MathF.Min(realDelta, maxDelta) * MathF.Max(0f, TimeScale);
        DeltaTime = frameDelta;
        GameTime += frameDelta;
        physicsAccumulator += frameDelta;
    }

    internal int TakePhysicsSteps(int max)
    {
        if (FixedDeltaTime <= 0) return 0;
        int steps = 0;
        while (physicsAccumulator >= FixedDeltaTime - 1e-9 && steps < max)
        {
            physicsAccumulator -= FixedDeltaTime;
            steps++;
        }
        // Time the machine could not keep up with is dropped rather than owed.
        if (steps == max && physicsAccumulator > FixedDeltaTime) physicsAccumulator = 0;
        return steps;
    }

    internal void BeginPhysicsStep()
    {
        inStep = true;
        DeltaTime = FixedDeltaTime;
    }

    internal void EndPhysicsStep()
    {
        FixedTime += FixedDeltaTime;
        inStep = false;
        DeltaTime = frameDelta;
    }

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }

    /// <summary>True between the start and the end of <see cref="Engine.Tick"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The frame now running, or the last finished one between frames.</summary>
    internal long CurrentFrameIndex => InFrame ? FrameCount : FrameCount - 1;

    /// <summary>Game time as scripts see it: the fixed-step clock inside physics steps.</summary>
    public double Now => inStep ? FixedTime : GameTime;
}

/// <summary>The time values scripts read.</summary>
public static class Time
{
    static Clock C => Engine.Current.Clock;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = MathF.Max(0, value); }
    public static float SinceStart => (float)C.Now;
    public static float RealSinceStart => (float)C.RealTime;
    public static long FrameCount => C.FrameCount;
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}

/// <summary>Seeded random numbers; integers are drawn from [min, max).</summary>
public sealed class RandomSource
{
    System.Random random;

    public RandomSource(int seed) => random = new System.Random(seed);

    public void Reseed(int seed) => random = new System.Random(seed);

    /// <summary>An integer from min (included) to max (excluded); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public float Value => (float)random.NextDouble();
}

/// <summary>Shortcuts to the current engine's random numbers.</summary>
public static class GameRandom
{
    public static int Range(int min, int max) => Engine.Current.Random.Range(min, max);
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);
    public static float Value => Engine.Current.Random.Value;
}

public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;
    public static int Height => Engine.Current.ScreenHeight;
}
