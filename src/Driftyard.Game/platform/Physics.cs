using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// A collider attached to a scene object. The physics layer derives the concrete shapes and feeds the
/// trigger and contact occasions; a trigger collider reports overlaps and does not push.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
}

/// <summary>One solid contact as reported to <see cref="ICollisionEnter"/>.</summary>
public sealed class Collision
{
    public required Collider collider { get; init; }
    public GameObject gameObject => collider.GameObject;
    public Transform transform => collider.Transform;
    public Vector3 point { get; init; }
    public Vector3 normal { get; init; }
    public Vector3 relativeVelocity { get; init; }
}
