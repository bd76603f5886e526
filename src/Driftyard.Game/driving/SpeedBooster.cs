using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>Pushes the car forward along itself every physics step for as long as it exists (inside a boost zone).</summary>
public sealed class SpeedBooster : Behaviour, IPhysicsStep
{
    /// <summary>Newtons along the car's forward axis.</summary>
    public static readonly Vector3 Push = new(0, 0, 50000f);

    public Rigidbody? carRigidbody;

    public void PhysicsStep() => carRigidbody?.AddRelativeForce(Push);
}
