namespace Driftyard.Platform;

/// <summary>
/// One piece of a long load. <see cref="Run"/> is called once a frame until it reports 1 (done); a step that
/// works on another thread reports 0 until its work is finished.
/// </summary>
public sealed class LoadStep(string name, float weight, Func<float> run, bool ownFrame = false)
{
    /// <summary>What the loading screen says while this step runs.</summary>
    public string Name { get; } = name;

    /// <summary>Its share of the progress bar, roughly its usual time.</summary>
    public float Weight { get; } = Math.Max(0f, weight);

    /// <summary>A long step on this thread runs at the start of a frame, so the frame before it still shows the bar.</summary>
    public bool OwnFrame { get; } = ownFrame;

    const int FrameWaitMilliseconds = 15;

    /// <summary>This step's own progress, 0..1.</summary>
    public float Run() => run();

    /// <summary>A step done at once on this thread.</summary>
    public static LoadStep Once(string name, float weight, Action action, bool ownFrame = false) =>
        new(name, weight, () => { action(); return 1f; }, ownFrame);

    /// <summary>
    /// A step whose work runs on a worker thread, started when the step is reached. Each frame waits for it up to
    /// a frame's time, so the loading screen is not drawn faster than it is seen while the workers want the cores.
    /// Without a window it is waited for at once: nothing is drawn meanwhile, and a headless run takes the same
    /// frames every time.
    /// </summary>
    public static LoadStep InBackground(string name, float weight, Func<Task> start)
    {
        Task? work = null;
        return new(name, weight, () =>
        {
            work ??= start();
            if (!work.IsCompleted)
            {
                try { work.Wait(Application.HasWindow ? FrameWaitMilliseconds : Timeout.Infinite); }
                catch (AggregateException) { }
            }
            if (!work.IsCompleted) return 0f;
            // The scene's own build meets the same fault again and handles it as it would without a loader.
            if (work.Exception is { } fault) Log.Write($"loading: {name}: {fault.GetBaseException().Message}");
            return 1f;
        });
    }
}

/// <summary>
/// Runs load steps in order over frames: as many a frame as fit its budget, a step that waits holding the rest
/// back. A step that throws is logged and counted done, so a fault never leaves the player on the loading screen.
/// </summary>
public sealed class LoadSequence
{
    readonly IReadOnlyList<LoadStep> steps;
    readonly float totalWeight;
    float doneWeight, currentShare;
    int index;

    public LoadSequence(IReadOnlyList<LoadStep> steps)
    {
        this.steps = steps;
        totalWeight = steps.Sum(s => s.Weight);
    }

    public bool IsDone => index >= steps.Count;

    /// <summary>The step running now (null once done).</summary>
    public LoadStep? Current => IsDone ? null : steps[index];

    /// <summary>0..1 by the steps' weights, with the share the running step reports.</summary>
    public float Progress => IsDone || totalWeight <= 0 ? (IsDone ? 1f : 0f)
        : Math.Clamp((doneWeight + currentShare * steps[index].Weight) / totalWeight, 0f, 1f);

    /// <summary>
    /// One frame's work: steps until one waits, the next wants a frame of its own, or <paramref name="elapsedMilliseconds"/>
    /// passes <paramref name="budgetMilliseconds"/>. True once every step is done.
    /// </summary>
    public bool Advance(Func<double> elapsedMilliseconds, double budgetMilliseconds)
    {
        bool ranOne = false;
        while (!IsDone)
        {
            var step = steps[index];
            if (ranOne && (step.OwnFrame || elapsedMilliseconds() >= budgetMilliseconds)) return false;
            ranOne = true;
            float share;
            try
            {
                share = step.Run();
            }
            catch (Exception ex)
            {
                Log.Write($"loading: {step.Name}: {ex.GetType().Name}: {ex.Message}");
                share = 1f;
            }
            if (!(share >= 1f))
            {
                currentShare = Math.Max(currentShare, Math.Clamp(float.IsNaN(share) ? 0f : share, 0f, 1f));
                return false;
            }
            doneWeight += step.Weight;
            currentShare = 0;
            index++;
        }
        return true;
    }
}
