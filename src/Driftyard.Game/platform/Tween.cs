/*
 * Animates scene objects over time. The static Tween methods pack their arguments into a TweenArgs
 * and hand it to a TweenRunner component, which is added to the object on first use. The runner
 * holds at most one tween per kind and advances them in EveryFrame: it waits out the delay,
 * captures start and target, turns elapsed time into an eased phase and writes the pose to the
 * Transform. A tween that plays once is then dropped and its callback run; looping ones go on
 * until stopped or replaced.
 */
using System.Numerics;

namespace Driftyard.Platform;

public enum TweenLoop { Once, PingPong, Loop }

public enum TweenKind { Move, Rotate, Scale }

/// <summary>The named arguments of an object tween; unset values keep the object's current ones.</summary>
public sealed record TweenArgs
{
    /// <summary>Target position (world, or local with <see cref="IsLocal"/>).</summary>
    public Vector3? Position { get; init; }

    /// <summary>Target rotation as Euler angles in degrees.</summary>
    public Vector3? Rotation { get; init; }

    /// <summary>Target local scale.</summary>
    public Vector3? Scale { get; init; }

    /// <summary>Seconds from start to target.</summary>
    public float Time { get; init; } = 1f;

    /// <summary>Seconds before the tween starts moving.</summary>
    public float Delay { get; init; }

    /// <summary>
    /// Looked up by name once, when the tween begins.
    /// </summary>
    public string EaseType { get; init; } = "easeOutCubic";
    /// <summary>
    /// Applies to moves and rotations; scale tweens work on the local scale either way.
    /// </summary>
    public bool IsLocal { get; init; }
    public TweenLoop Loop { get; init; } = TweenLoop.Once;

    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public bool IgnoreTimeScale { get; init; }

    /// <summary>
    /// Runs after the target has been applied and the tween removed. Looping tweens do not reach
    /// it, and stopping or replacing a tween does not call it.
    /// </summary>
    public Action? OnComplete { get; init; }
}

/// <summary>Moves, rotates and scales scene objects to targets over time.</summary>
public static class Tween
{
    public static void MoveTo(GameObject target, TweenArgs args) => Start(target, TweenKind.Move, args);
    public static void RotateTo(GameObject target, TweenArgs args) => Start(target, TweenKind.Rotate, args);
    public static void ScaleTo(GameObject target, TweenArgs args) => Start(target, TweenKind.Scale, args);

    public static void MoveTo(GameObject target, Vector3 position, float time, string easeType = "easeOutCubic", bool isLocal = false) =>
        MoveTo(target, new TweenArgs { Position = position, Time = time, EaseType = easeType, IsLocal = isLocal });

    public static void RotateTo(GameObject target, Vector3 eulerDegrees, float time, string easeType = "easeOutCubic", bool isLocal = false) =>
        RotateTo(target, new TweenArgs { Rotation = eulerDegrees, Time = time, EaseType = easeType, IsLocal = isLocal });

    public static void ScaleTo(GameObject target, Vector3 scale, float time, string easeType = "easeOutCubic") =>
        ScaleTo(target, new TweenArgs { Scale = scale, Time = time, EaseType = easeType });

    /// <summary>Stops every tween on the object where it stands.</summary>
    public static void Stop(GameObject target) => target.GetComponent<TweenRunner>()?.StopAll();

    /// <summary>
    /// True during the delay as well, since a tween is listed from the moment it begins.
    /// </summary>
    public static bool IsRunning(GameObject target) => target.GetComponent<TweenRunner>()?.HasTweens ?? false;

    static void Start(GameObject target, TweenKind kind, TweenArgs args)
    {
        // The object's runner is reused, because replacing a tween of the same kind works only
        // within one runner's list.
        var runner = target.GetComponent<TweenRunner>() ?? target.AddComponent<TweenRunner>();
        runner.Begin(kind, args);
    }
}

/// <summary>Runs the tweens of one object; a new tween of a kind replaces the running one of that kind.</summary>
public sealed class TweenRunner : Behaviour, IEveryFrame
{
    sealed class Running
    {
        public TweenKind kind;
        public TweenArgs args = null!;
        public Func<float, float> ease = null!;
        /// <summary>
        /// Moves and scales use the vectors, rotations the quaternions; Capture fills in the pair
        /// its kind needs.
        /// </summary>
        public Vector3 from, to;
        public Quaternion fromRotation, toRotation;
        public float elapsed;
        public bool captured;
    }

    List<Running> tweens = new();

    public bool HasTweens => tweens.Count > 0;

    internal void Begin(TweenKind kind, TweenArgs args)
    {
        // A move, a rotation and a scale can run side by side. The replaced tween leaves the
        // object where it stands, and the new one starts from there.
        tweens.RemoveAll(t => t.kind == kind);
        tweens.Add(new Running { kind = kind, args = args, ease = Easing.Get(args.EaseType) });
    }

    public void StopAll() => tweens.Clear();

    public void EveryFrame()
    {
        // Works on a copy because a callback may start or stop tweens, and changing a list while
        // it is enumerated throws. A tween started by a callback takes its first step in a later
        // pass.
        foreach (var t in tweens.ToArray())
        {
            float dt = t.args.IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            t.elapsed += dt;
            if (t.elapsed < t.args.Delay) continue;
            // Captured when the delay ends and not in Begin, so whatever moved the object during
            // the delay counts towards its start.
            if (!t.captured) Capture(t);
            // The floor avoids dividing by zero; a Time of 0 finishes as soon as any measurable
            // time has passed after the delay.
            float duration = MathF.Max(t.args.Time, 1e-5f);
            float raw = (t.elapsed - t.args.Delay) / duration;
            // Frame times summed in floats fall a hair short of whole seconds.
            if (MathF.Abs(raw - MathF.Round(raw)) < 1e-4f) raw = MathF.Round(raw);
            bool finished = false;
            float phase;
            switch (t.args.Loop)
            {
                case TweenLoop.Once:
                    phase = MathF.Min(raw, 1f);
                    finished = raw >= 1f;
                    break;
                case TweenLoop.Loop:
                    // The phase falls back to 0 at each whole cycle: raw 2.25 gives 0.25, and raw
                    // 1 shows the start, not the target.
                    phase = raw % 1f;
                    break;
                default:
                    float cycle = raw % 2f;
                    // Runs out and back over two durations: raw 1.25 gives phase 0.75. Easing is
                    // applied to the phase, so the way back retraces the same curve.
                    phase = cycle <= 1f ? cycle : 2f - cycle;
                    break;
            }
            Apply(t, t.ease(phase));
            if (finished)
            {
                // Removed before the callback, so that IsRunning no longer counts this tween and
                // the callback can start the next one.
                tweens.Remove(t);
                t.args.OnComplete?.Invoke();
            }
        }
    }

    void Capture(Running t)
    {
        var tr = Transform;
        switch (t.kind)
        {
            case TweenKind.Move:
                t.from = t.args.IsLocal ? tr.LocalPosition : tr.Position;
                // A missing target falls back to the start value, so the tween holds the object
                // still for its whole time and still completes.
                t.to = t.args.Position ?? t.from;
                break;
            case TweenKind.Rotate:
                t.fromRotation = t.args.IsLocal ? tr.LocalRotation : tr.Rotation;
                t.toRotation = t.args.Rotation is { } e ? MathUtil.Euler(e) : t.fromRotation;
                break;
            case TweenKind.Scale:
                t.from = tr.LocalScale;
                t.to = t.args.Scale ?? t.from;
                break;
        }
        t.captured = true;
    }

    void Apply(Running t, float k)
    {
        var tr = Transform;
        switch (t.kind)
        {
            case TweenKind.Move:
                // Lerp does not clamp, so an easing curve that leaves 0..1 carries the object past
                // its ends.
                var p = Vector3.Lerp(t.from, t.to, k);
                if (t.args.IsLocal) tr.LocalPosition = p; else tr.Position = p;
                break;
            case TweenKind.Rotate:
                // Slerp takes the shorter arc: from 0, a target of 270 degrees turns 90 the other
                // way, and 360 shows no turn at all.
                var q = Quaternion.Slerp(t.fromRotation, t.toRotation, k);
                if (t.args.IsLocal) tr.LocalRotation = q; else tr.Rotation = q;
                break;
            case TweenKind.Scale:
                tr.LocalScale = Vector3.Lerp(t.from, t.to, k);
                break;
        }
    }
}
