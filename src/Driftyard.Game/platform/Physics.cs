using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// A collider attached to a scene object. The physics layer derives the concrete shapes and feeds the
/// trigger and contact occasions; a trigger collider reports overlaps and does not push.
/// </summary>
public abstract class Collider : Behaviour, IEnabled, IDisabled
{
    public bool isTrigger;

    /// <summary>Surface of the collider (friction, bounce, and the name wheels and sounds look up); null is the default surface.</summary>
    public PhysicsMaterial? sharedMaterial;

    internal Rigidbody? owner;

    /// <summary>The rigid body this collider moves with: its own object's or the nearest ancestor's, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    public void OnEnabled() => PhysicsWorld.Ensure().Attach(this);
    public void OnDisabled() => PhysicsWorld.Current?.Detach(this);

    /// <summary>Marks the shape as changed (size, mesh, centre) so the physics world rebuilds it before the next step.</summary>
    public void Refresh() => PhysicsWorld.Current?.Rebuild(this);
}

/// <summary>One solid contact as reported to <see cref="ICollisionEnter"/>.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public GameObject gameObject => collider.GameObject;
    public Transform transform => collider.Transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public Vector3 point { get; init; }
    public Vector3 normal { get; init; }
    public Vector3 relativeVelocity { get; init; }
}
