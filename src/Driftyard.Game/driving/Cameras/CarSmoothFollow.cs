using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>
/// A chase camera for scenes without the vehicle camera: behind the target along its smoothed heading, at a
/// damped height, pulled further back the faster <see cref="parentRigidbody"/> moves.
/// </summary>
public sealed class CarSmoothFollow : Behaviour, IBeforeFirstFrame, IAfterFrame
{
    public Transform? target;
    /// <summary>Metres behind the target at rest.</summary>
    public float distance = 20f;
    /// <summary>Metres above the target.</summary>
    public float height = 5f;
    /// <summary>Share of the height gap closed per second.</summary>
    public float heightDamping = 2f;
    /// <summary>Metres above the target the camera looks at.</summary>
    public float lookAtHeight;
    public Rigidbody? parentRigidbody;
    /// <summary>Seconds the heading takes to follow.</summary>
    public float rotationSnapTime = 0.3f;
    /// <summary>Seconds the distance takes to follow.</summary>
    public float distanceSnapTime;
    /// <summary>Extra metres of distance per metre per second of speed.</summary>
    public float distanceMultiplier;

    public Vector3 lookAtVector;
    public float usedDistance, wantedRotationAngle, wantedHeight, currentRotationAngle, currentHeight;
    float yawVelocity, distanceVelocity;

    public void BeforeFirstFrame() => lookAtVector = new Vector3(0, lookAtHeight, 0);

    public void AfterFrame()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        wantedHeight = target.Position.Y + height;
        currentHeight = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * dt);

        wantedRotationAngle = target.EulerAngles.Y;
        currentRotationAngle = MathUtil.SmoothDampAngle(Transform.EulerAngles.Y, wantedRotationAngle, ref yawVelocity, rotationSnapTime, dt);

        float speed = parentRigidbody?.velocity.Length() ?? 0f;
        usedDistance = MathUtil.SmoothDampAngle(usedDistance, distance + speed * distanceMultiplier, ref distanceVelocity, distanceSnapTime, dt);

        var at = target.Position - Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, currentRotationAngle, 0)) * usedDistance;
        Transform.Position = at with { Y = currentHeight };
        Transform.LookAt(target.Position + lookAtVector);
    }
}
