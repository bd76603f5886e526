namespace Driftyard.Platform;

/// <summary>
/// Grip of a tyre against its slip: the force factor rises to <see cref="extremumValue"/> at
/// <see cref="extremumSlip"/>, falls to <see cref="asymptoteValue"/> at <see cref="asymptoteSlip"/> and stays
/// there; everything is scaled by <see cref="stiffness"/>. Forward slip is the slip ratio of the spinning tyre,
/// sideways slip the tangent of the slip angle.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    /// <summary>A road tyre: full grip at 15 % slip, so at speed little of the engine's power is lost in slip; a spinning or locked tyre keeps three quarters.</summary>
    public static WheelFrictionCurve DefaultForward => new(0.15f, 1f, 0.8f, 0.75f);
    public static WheelFrictionCurve DefaultSideways => new(0.2f, 1f, 0.5f, 0.75f);

    /// <summary>Force factor (times the load) at a slip of either sign, stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        float s = MathF.Abs(slip);
        float value;
        if (s <= extremumSlip)
        {
            // A smooth rise that starts with slope 2·extremum/extremumSlip and flattens at the peak.
            float x = extremumSlip > 1e-6f ? s / extremumSlip : 1f;
            value = extremumValue * x * (2f - x);
        }
        else if (s < asymptoteSlip && asymptoteSlip > extremumSlip)
        {
            float x = (s - extremumSlip) / (asymptoteSlip - extremumSlip);
            float eased = x * x * (3f - 2f * x);
            value = extremumValue + (asymptoteValue - extremumValue) * eased;
        }
        else value = asymptoteValue;
        return value * stiffness;
    }
}

/// <summary>A suspension spring: stiffness in N/m, damper in N·s/m, rest point 0 (fully out) .. 1 (fully in).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}

/// <summary>Where and on what a wheel touches the ground this step.</summary>
public struct WheelHit
{
    public System.Numerics.Vector3 point;
    public System.Numerics.Vector3 normal;
    public System.Numerics.Vector3 forwardDir;
    public System.Numerics.Vector3 sidewaysDir;

    /// <summary>Suspension force pushing the car up, in newtons.</summary>
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
    public Collider collider;

    /// <summary>Surface of the ground collider (null for the default surface).</summary>
    public PhysicsMaterial? surfaceMaterial => collider?.sharedMaterial;
}
