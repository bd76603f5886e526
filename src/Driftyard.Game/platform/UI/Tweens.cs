using System.Numerics;

namespace Driftyard.Platform.UI;

public enum TweenStyle { Once, Loop, PingPong }

/// <summary>
/// An authored animation of one property of a screen object, from a start value to an end value. It plays from
/// its start each time it is enabled (on an active object), or when <see cref="ResetToBeginning"/> and
/// <see cref="PlayForward"/> are called; a tween that plays once switches itself off at the end and reports it.
/// </summary>
public abstract class UITweener : Behaviour, IEnabled, IEveryFrame, ICopyAware
{
    /// <summary>Seconds from start to end.</summary>
    public float duration = 0.3f;

    /// <summary>Seconds before it starts moving (the start value shows meanwhile).</summary>
    public float delay;

    /// <summary>A curve name of <see cref="Easing"/>.</summary>
    public string easing = "easeOutCubic";

    public TweenStyle style = TweenStyle.Once;

    /// <summary>Runs on real time, so it animates while the game is paused (time scale 0).</summary>
    public bool ignoreTimeScale = true;

    /// <summary>Called by name when a tween that plays once has finished (for example "DisableExtraNosLabel").</summary>
    public Component? finishedTarget;
    public string finishedOperation = "";

    /// <summary>Raised when a tween that plays once has finished.</summary>
    public event Action? Finished;

    float elapsed;
    bool forward = true;
    OperationBinding? finishedBinding;
    Func<float, float>? curve;
    string? curveName;

    /// <summary>Linear progress 0..1 before easing (towards 1 when playing forward).</summary>
    public float Progress { get; private set; }

    public bool IsPlayingForward => forward;

    /// <summary>Enables the tween of that kind on the object and plays it from its start; false when the object has none.</summary>
    public static bool PlayFromStart(GameObject? target, Type kind)
    {
        if (target == null) return false;
        foreach (var c in target.Components)
        {
            if (c is UITweener tween && kind.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                tween.PlayFromStart();
                return true;
            }
        }
        return false;
    }

    public static bool PlayFromStart<T>(GameObject? target) where T : UITweener => PlayFromStart(target, typeof(T));

    /// <summary>Switches the tween on and plays it from its start.</summary>
    public void PlayFromStart()
    {
        forward = true;
        Enabled = true;
        ResetToBeginning();
    }

    public void OnEnabled() => ResetToBeginning();

    public void AfterCopy() => finishedBinding = null;

    /// <summary>Calls <paramref name="operationName"/> on <paramref name="script"/> when the tween has played once; throws <see cref="MissingOperationException"/> if it has none.</summary>
    public void OnFinished(Component script, string operationName)
    {
        finishedTarget = script;
        finishedOperation = operationName;
        finishedBinding = OperationBinding.Resolve(script, operationName, null, GameObject.Name);
    }

    /// <summary>Back to the start of the current direction, with the start value shown at once.</summary>
    public void ResetToBeginning()
    {
        elapsed = -delay;
        Progress = forward ? 0 : 1;
        Sample(Progress);
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Plays towards the end (forward) or the start from where it stands.</summary>
    public void Play(bool towardsEnd)
    {
        if (forward != towardsEnd)
        {
            forward = towardsEnd;
            elapsed = (towardsEnd ? Progress : 1 - Progress) * MathF.Max(duration, 1e-5f);
        }
        Enabled = true;
    }

    public void EveryFrame()
    {
        float dt = ignoreTimeScale ? MathF.Min(Time.UnscaledDeltaTime, Engine.Current.Settings.MaxDeltaTime) : Time.DeltaTime;
        elapsed += dt;
        if (elapsed < 0) return;
        float length = MathF.Max(duration, 1e-5f);
        float raw = elapsed / length;
        bool finished = false;
        float phase;
        switch (style)
        {
            case TweenStyle.Loop:
                phase = raw % 1f;
                break;
            case TweenStyle.PingPong:
                float cycle = raw % 2f;
                phase = cycle <= 1f ? cycle : 2f - cycle;
                break;
            default:
                phase = MathF.Min(raw, 1f);
                finished = raw >= 1f;
                break;
        }
        Progress = forward ? phase : 1 - phase;
        Sample(Progress);
        if (!finished) return;
        Enabled = false;
        if (finishedBinding == null && finishedTarget != null && finishedOperation.Length > 0)
            finishedBinding = OperationBinding.Resolve(finishedTarget, finishedOperation, null, GameObject.Name);
        finishedBinding?.Invoke();
        Finished?.Invoke();
    }

    /// <summary>Shows the value at linear progress <paramref name="t"/> (eased here).</summary>
    public void Sample(float t)
    {
        if (curve == null || curveName != easing)
        {
            curveName = easing;
            curve = Easing.Get(easing);
        }
        Apply(curve(Math.Clamp(t, 0f, 1f)));
    }

    /// <summary>Writes the value at eased progress <paramref name="k"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float k);
}

/// <summary>Fades the alpha of the object's widget or panel (inherited by everything below it).</summary>
public sealed class TweenAlpha : UITweener
{
    public float from = 1f;
    public float to = 1f;

    protected override void Apply(float k)
    {
        if (GetComponent<Widget>() is { } w) w.alpha = from + (to - from) * k;
    }
}

/// <summary>Moves the object's local position.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 from;
    public Vector3 to;

    protected override void Apply(float k) => Transform.LocalPosition = Vector3.Lerp(from, to, k);
}

/// <summary>Scales the object.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    protected override void Apply(float k) => Transform.LocalScale = Vector3.Lerp(from, to, k);
}

/// <summary>Turns the object through Euler angles in degrees (0 to 360 makes a full turn).</summary>
public sealed class TweenRotation : UITweener
{
    public Vector3 from;
    public Vector3 to;

    protected override void Apply(float k) => Transform.LocalEulerAngles = Vector3.Lerp(from, to, k);
}

/// <summary>Changes the colour of the object's widget.</summary>
public sealed class TweenColor : UITweener
{
    public Color from = Color.white;
    public Color to = Color.white;

    protected override void Apply(float k)
    {
        if (GetComponent<Widget>() is not { } w) return;
        w.color = new Color(from.r + (to.r - from.r) * k, from.g + (to.g - from.g) * k, from.b + (to.b - from.b) * k, from.a + (to.a - from.a) * k);
    }
}
