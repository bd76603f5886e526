using Driftyard.Platform;

namespace Driftyard.Challenges;

/// <summary>On a course template: its checkpoints in course order.</summary>
public sealed class CheckPointKeeper : Component
{
    public GameObject[] checkpoints = Array.Empty<GameObject>();
}

/// <summary>
/// The clock of a timed challenge (the template "TimerObject"): counts game time down, writes what is left to the
/// run's timer label and fails the run once at zero, switching itself off in the same frame.
/// </summary>
public sealed class TimerObject : Behaviour, IEveryFrame
{
    /// <summary>Seconds left.</summary>
    public float time;
    public ChallengeRun? mc;

    public void EveryFrame()
    {
        if (time > 0)
        {
            time -= Time.DeltaTime;
            if (mc?.currentTimerLabel is { } timer)
            {
                Span<char> shown = stackalloc char[ChallengeRules.TimerTextMost];
                timer.SetText(shown[..ChallengeRules.WriteTimerText(time, shown)]);
            }
        }
        if (time > 0) return;
        if (mc?.currentTimerLabel != null) mc.currentTimerLabel.text = "00:00:00";
        GameObject.SetActive(false);
        mc?.FailedEvent();
    }
}

/// <summary>
/// On the checkpoint collider: keeps the marker upright and turned to the driving camera, shows the course's
/// state in the marker's colour and pulses it at each checkpoint.
/// </summary>
public sealed class CheckpointRotator : Behaviour, IBeforeFirstFrame, IEveryFrame
{
    public Transform? ct;
    /// <summary>The coloured marker; in the world a glowing material stands for the sprite.</summary>
    public Material? mainSprite;
    /// <summary>Pulsed (alpha and scale tweens restarted) at each checkpoint.</summary>
    public GameObject? panelObject;

    /// <summary>Seconds a pulse takes to fade back to the marker's own size.</summary>
    const float PulseSeconds = 0.45f;
    float pulse;

    public void BeforeFirstFrame() => ct ??= State.TheManager.mainGamePlayCam?.Transform;

    public void EveryFrame()
    {
        if (ct != null) Transform.Rotation = MathUtil.Euler(0, ct.EulerAngles.Y, 0);
        if (pulse <= 0 || panelObject == null) return;
        pulse = MathF.Max(0, pulse - Time.DeltaTime / PulseSeconds);
        panelObject.Transform.LocalScale = new System.Numerics.Vector3(1f + 0.5f * pulse);
    }

    public void SetColour(Color colour)
    {
        if (mainSprite == null) return;
        // The marker glows: the course colour at full strength, the authored alpha kept for its sheen.
        mainSprite.color = new Color(colour.r, colour.g, colour.b, 1f);
    }

    public void Pulse() => pulse = 1f;
}
