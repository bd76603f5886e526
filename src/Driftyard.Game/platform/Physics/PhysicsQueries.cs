using System.Numerics;

namespace Driftyard.Platform;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public Transform transform => collider.Transform;
}

/// <summary>Queries of the physics world and its global settings.</summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    public static Vector3 gravity
    {
        get => PhysicsWorld.Current?.Gravity ?? DefaultGravity;
        set => PhysicsWorld.Ensure().Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Ensure().Raycast(origin, direction, out hit, maxDistance, layerMask, null, false);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Colliders (not triggers) that overlap the sphere, in the order they were enabled.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers) =>
        PhysicsWorld.Ensure().OverlapSphere(center, radius, layerMask);

    /// <summary>Layers a and b stop (or start again) touching each other.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        var w = PhysicsWorld.Ensure();
        if (ignore) { w.ignoredLayers[a & 31] |= 1u << (b & 31); w.ignoredLayers[b & 31] |= 1u << (a & 31); }
        else { w.ignoredLayers[a & 31] &= ~(1u << (b & 31)); w.ignoredLayers[b & 31] &= ~(1u << (a & 31)); }
    }
}
