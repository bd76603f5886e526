using System.Collections;

namespace Driftyard.Platform;

/// <summary>Something a timed sequence can wait on; it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of game seconds: stalls while the time scale is 0.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
}

public sealed class WaitUntil : IYieldInstruction
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool KeepWaiting => !condition();
}

public sealed class WaitWhile : IYieldInstruction
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
    public bool KeepWaiting => condition();
}

/// <summary>A platform operation that finishes later (a scene load, a web request); sequences can wait on it.</summary>
public class AsyncOperation : IYieldInstruction
{
    public bool IsDone { get; private set; }

    /// <summary>0..1.</summary>
    public float Progress { get; protected set; }

    public event Action<AsyncOperation>? Completed;

    public bool KeepWaiting => !IsDone;

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>The handle of a running timed sequence; its owner keeps it to stop it.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal readonly Script owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double resumeAt;
    internal bool resumeInRealTime;
    internal int waitFixedStep;
    internal long lastAdvancedFrame = -1;

    internal Coroutine(Script owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsRunning { get; internal set; } = true;
    public bool KeepWaiting => IsRunning;
}

/// <summary>Runs timed sequences once per frame, after the every-frame scripts.</summary>
public sealed class CoroutineRunner
{
    readonly Engine engine;
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> batch = new();

    internal CoroutineRunner(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Coroutine Start(Script owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Write($"timed sequence not started: '{owner.GameObject.Name}' is inactive");
            co.IsRunning = false;
            return co;
        }
        running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsRunning = false;

    internal void StopAll(Script owner)
    {
        foreach (var co in running)
            if (ReferenceEquals(co.owner, owner)) co.IsRunning = false;
    }

    internal void AfterPhysicsStep()
    {
        foreach (var co in running)
            if (co.waitFixedStep > 0) co.waitFixedStep--;
    }

    internal void Update()
    {
        // A reused copy: sequences started meanwhile wait for the next frame, and no frame makes garbage.
        batch.Clear();
        batch.AddRange(running);
        foreach (var co in batch)
        {
            if (!co.IsRunning) continue;
            if (co.owner.IsDestroyed) { co.IsRunning = false; continue; }
            // A sequence that waited for "the next frame" never resumes in the frame it yielded.
            if (co.lastAdvancedFrame == engine.Clock.CurrentFrameIndex || IsWaiting(co)) continue;
            Advance(co);
        }
        batch.Clear();
        running.RemoveAll(c => !c.IsRunning);
    }

    bool IsWaiting(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null: return false;
            case WaitForSeconds or WaitForSecondsRealtime:
                double now = co.resumeInRealTime ? engine.Clock.RealTime : engine.Clock.GameTime;
                return now < co.resumeAt;
            case WaitForFixedStep: return co.waitFixedStep > 0;
            case IYieldInstruction y: return y.KeepWaiting;
            default: return false;
        }
    }

    void Advance(Coroutine co)
    {
        co.waitingOn = null;
        co.lastAdvancedFrame = engine.Clock.CurrentFrameIndex;
        while (co.IsRunning && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                engine.ReportScriptError(co.owner, "timed sequence", ex);
                co.IsRunning = false;
                return;
            }
            if (!co.IsRunning) return;
            if (!moved)
            {
                co.stack.Pop();
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.waitingOn = w;
                    co.resumeInRealTime = false;
                    co.resumeAt = engine.Clock.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.waitingOn = r;
                    co.resumeInRealTime = true;
                    co.resumeAt = engine.Clock.RealTime + r.Seconds;
                    return;
                case WaitForFixedStep f:
                    co.waitingOn = f;
                    co.waitFixedStep = 1;
                    return;
                default:
                    // null and anything else: the next frame; instructions are polled from then on.
                    co.waitingOn = yielded as IYieldInstruction;
                    return;
            }
        }
        co.IsRunning = false;
    }
}
