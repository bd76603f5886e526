using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>A camera that circles its target: it stands at the target's position plus <see cref="Offset"/>, turned round the target's vertical axis, and looks at it.</summary>
public sealed class ArielCam : Behaviour, IBeforeFirstFrame, IAfterFrame
{
    public Transform? Target;
    public Vector3 Offset = Vector3.Zero;
    /// <summary>Degrees round the target at the start.</summary>
    public float InitialAngle;
    /// <summary>Degrees per second.</summary>
    public float OrbitSpeed;
    public float orbitAngle;

    public void BeforeFirstFrame()
    {
        if (Target == null) Log.Write($"ArielCam on '{Name}': a Target must be assigned");
        orbitAngle = InitialAngle;
    }

    public void AfterFrame()
    {
        if (Target == null) return;
        orbitAngle = MathUtil.Wrap360(orbitAngle + OrbitSpeed * Time.DeltaTime);
        var centre = Target.Position;
        Transform.Position = centre + Vector3.Transform(Offset, MathUtil.Euler(0, orbitAngle, 0));
        if (Transform.Position != centre) Transform.LookAt(centre);
    }
}
