using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftyard.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Nearest hit along a ray, skipping triggers (unless asked) and the colliders of one body.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore, bool hitTriggers)
    {
        SyncStructure();
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        var dir = Vector3.Normalize(direction);
        var ignoredBody = ignore?.body;
        bool Pre(IDynamicTreeProxy proxy)
        {
            var state = StateOf(proxy);
            if (state == null) return false;
            if (state.collider.isTrigger && !hitTriggers) return false;
            if (ignoredBody != null && proxy is RigidBodyShape s && s.RigidBody == ignoredBody) return false;
            return (layerMask & (1 << state.collider.GameObject.Layer)) != 0;
        }
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        if (!world.DynamicTree.RayCast(ToJitter(origin), ToJitter(dir), limit, Pre, null, out var proxy, out var normal, out var lambda))
        {
            // A ray exactly through a shared edge or vertex of a triangle mesh can slip between the triangles:
            // look again a couple of millimetres beside it.
            var across = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            var aside = Vector3.Normalize(across) * 0.0021f + Vector3.Normalize(Vector3.Cross(dir, across)) * 0.0013f;
            if (!world.DynamicTree.RayCast(ToJitter(origin + aside), ToJitter(dir), limit, Pre, null, out proxy, out normal, out lambda))
                return false;
        }
        var hitState = StateOf(proxy);
        if (hitState == null || lambda > limit) return false;
        var n = ToNumerics(normal);
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        hit = new RaycastHit { point = origin + dir * lambda, normal = n, distance = lambda, collider = hitState.collider };
        return true;
    }

    internal Collider[] OverlapSphere(Vector3 center, float radius, int layerMask)
    {
        SyncStructure();
        var box = new JBoundingBox(ToJitter(center - new Vector3(radius)), ToJitter(center + new Vector3(radius)));
        var candidates = new List<IDynamicTreeProxy>();
        world.DynamicTree.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var found = new HashSet<ColliderState>();
        foreach (var proxy in candidates)
        {
            var state = StateOf(proxy);
            if (state == null || state.collider.isTrigger || (layerMask & (1 << state.collider.GameObject.Layer)) == 0) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            var ownOri = JQuaternion.Identity;
            var ownPos = ToJitter(center);
            if (NarrowPhase.Overlap(in sphere, in shape, in ownOri, in ori, in ownPos, in pos)) found.Add(state);
        }
        return colliderOrder.Where(found.Contains).Select(s => s.collider).ToArray();
    }
}
