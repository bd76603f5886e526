namespace Driftyard.Platform;

// Drift friction and the skid sound of one wheel.
public sealed partial class WheelCollider
{
    /// <summary>Grip multiplier of the car's drift adjustment this step (1 outside drift handling).</summary>
    public float driftGripScale = 1f;

    /// <summary>Share of the drive torque the car's traction control lets through (1 without intervention).</summary>
    public float tractionFactor = 1f;

    public static readonly WheelFrictionCurve DriftForward = new(0.25f, 1f, 0.8f, 0.5f);
    public static readonly WheelFrictionCurve DriftSideways = new(0.4f, 1f, 0.5f, 0.75f);

    /// <summary>
    /// Drift friction on: the drift curves (keeping each curve's stiffness) and a force point of 0.1..1 m.
    /// Off: the curve shapes and force point the wheel was created with. Stiffness belongs to other rules
    /// (burst tyres, low-speed grip), so it stays as it is either way.
    /// </summary>
    public void ApplyFrictionBehaviour(bool driftMode)
    {
        RecordCreatedFriction();
        var forward = driftMode ? DriftForward : createdForward;
        var sideways = driftMode ? DriftSideways : createdSideways;
        forward.stiffness = forwardFriction.stiffness;
        sideways.stiffness = sidewaysFriction.stiffness;
        forwardFriction = forward;
        sidewaysFriction = sideways;
        forceAppPointDistance = driftMode ? Math.Clamp(createdForceAppPointDistance, 0.1f, 1f) : createdForceAppPointDistance;
    }

    AudioSource? skidSource;
    float skidVolume;

    internal void SetSkidClip(AudioClip? clip)
    {
        if (skidSource == null) return;
        if (skidSource.clip == clip) return;
        bool playing = skidSource.isPlaying;
        skidSource.clip = clip;
        if (playing) skidSource.Play();
    }

    internal void CreateSkidSource()
    {
        if (skidSource != null) return;
        var holder = new GameObject("SkidSound");
        holder.Transform.SetParent(Transform, false);
        skidSource = holder.AddComponent<AudioSource>();
        skidSource.loop = true;
        skidSource.spatialBlend = 1f;
        skidSource.volume = 0;
        skidSource.clip = VehicleSounds.Skid;
    }

    /// <summary>
    /// Each frame the skid volume moves towards the slip beyond <see cref="startSlipValue"/> (0 when the car
    /// barely moves) by 5 × the frame time; louder skids pitch up towards 0.9; the sound stops once faint.
    /// </summary>
    internal void UpdateSkidSound(float carSpeed, float basePitch, float frameTime)
    {
        if (skidSource == null) return;
        float step = Math.Clamp(5f * frameTime, 0f, 1f);
        bool moving = carSpeed > 1f;
        if (totalSlip > startSlipValue)
        {
            if (!skidSource.isPlaying) skidSource.Play();
            float target = moving ? Math.Clamp(totalSlip - startSlipValue, 0f, 1f) : 0f;
            skidVolume += (target - skidVolume) * step;
            if (moving) skidSource.pitch = basePitch + (0.9f - basePitch) * skidVolume;
        }
        else
        {
            skidVolume += (0f - skidVolume) * step;
            if (skidVolume <= 0.05f && skidSource.isPlaying) skidSource.Stop();
        }
        skidSource.volume = skidVolume;
    }

    public float skidSoundVolume => skidVolume;
    public AudioSource? skidAudioSource => skidSource;
}
