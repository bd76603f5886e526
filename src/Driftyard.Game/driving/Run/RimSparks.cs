using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>
/// Sparks where a bare rim grinds on the road: they spray back and up from the wheel's contact, more the faster
/// the car goes, and none while the wheel is in the air or the car stands.
/// </summary>
public sealed class RimSparks : Behaviour, IEveryFrame
{
    public WheelCollider? wheel;
    public Rigidbody? car;

    /// <summary>Sparks per second for each m/s of the car's speed, and the most per second.</summary>
    public float sparksPerSpeed = 9f, mostSparks = 260f;
    /// <summary>Below this speed (m/s) the rim only rolls: no sparks.</summary>
    public float leastSpeed = 1.5f;

    public void EveryFrame()
    {
        var emitter = GetComponent<ParticleEmitter>();
        if (emitter == null) return;
        float speed = car?.velocity.Length() ?? 0f;
        if (wheel == null || car == null || speed < leastSpeed || !wheel.GetGroundHit(out var hit))
        {
            emitter.emitting = false;
            return;
        }
        Transform.Position = hit.point + hit.normal * 0.04f;
        var back = -car.velocity / speed;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(back + hit.normal * 0.6f));
        emitter.emissionRate = Math.Min(speed * sparksPerSpeed, mostSparks);
        emitter.emitting = true;
    }
}
