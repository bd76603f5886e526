using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftyard.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>Nearest hit along a ray, skipping triggers (unless asked) and the colliders of one body.</summary>
    /// <summary>The ray filter, kept so a cast allocates nothing.</summary>
    internal sealed class RayFilter(PhysicsWorld owner)
    {
        public int layerMask;
        public Jitter2.Dynamics.RigidBody? ignoredBody;
        public bool hitTriggers;
        public readonly DynamicTree.RayCastFilterPre pre = null!;

        public RayFilter(PhysicsWorld owner, bool _) : this(owner) => pre = Accept;

        bool Accept(IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape shape) return false;
            if (ignoredBody != null && shape.RigidBody == ignoredBody) return false;
            var state = owner.StateOf(proxy);
            if (state == null) return false;
            if (state.collider.isTrigger && !hitTriggers) return false;
            return (layerMask & (1 << state.collider.GameObject.Layer)) != 0;
        }
    }

    RayFilter? rayFilter;

    /// <summary>Nearest hit along a ray, skipping triggers (unless asked) and the colliders of one body.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? ignore, bool hitTriggers)
    {
        SyncStructure();
        var filter = rayFilter ??= new RayFilter(this, true);
        filter.layerMask = layerMask;
        filter.ignoredBody = ignore?.body;
        filter.hitTriggers = hitTriggers;
        return RaycastWith(filter, origin, direction, maxDistance, out hit);
    }

    bool RaycastWith(RayFilter filter, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float lengthSquared = direction.LengthSquared();
        if (lengthSquared < 1e-12f || !(maxDistance > 0)) return false;
        var dir = MathF.Abs(lengthSquared - 1f) < 1e-6f ? direction : direction / MathF.Sqrt(lengthSquared);
        float limit = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        if (!world.DynamicTree.RayCast(ToJitter(origin), ToJitter(dir), limit, filter.pre, null, out var proxy, out var normal, out var lambda))
        {
            // A ray exactly through a shared edge or vertex of a triangle mesh can slip between the triangles:
            // look again a couple of millimetres beside it.
            var across = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            var aside = Vector3.Normalize(across) * 0.0021f + Vector3.Normalize(Vector3.Cross(dir, across)) * 0.0013f;
            if (!world.DynamicTree.RayCast(ToJitter(origin + aside), ToJitter(dir), limit, filter.pre, null, out proxy, out normal, out lambda))
                return false;
        }
        var hitState = StateOf(proxy);
        if (hitState == null || lambda > limit) return false;
        var n = ToNumerics(normal);
        if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
        hit = new RaycastHit { point = origin + dir * lambda, normal = n, distance = lambda, collider = hitState.collider };
        return true;
    }

    // Wheel rays of all cars, cast together once per step, one after another: a ray costs well under a
    // microsecond, far less than waking threads to share them out.

    readonly List<WheelCollider> wheelColliders = new();
    long preparedStep = -1;

    /// <summary>Number of completed steps.</summary>
    public long StepCount { get; private set; }

    internal void Register(WheelCollider wheel)
    {
        if (!wheelColliders.Contains(wheel)) wheelColliders.Add(wheel);
    }

    internal void Unregister(WheelCollider wheel) => wheelColliders.Remove(wheel);

    /// <summary>Casts every wheel's ground ray for this step, unless done already.</summary>
    internal void PrepareWheelRays()
    {
        if (preparedStep == StepCount) return;
        preparedStep = StepCount;
        SyncStructure();
        var filter = rayFilter ??= new RayFilter(this, true);
        foreach (var w in wheelColliders) w.PrepareGroundRay(this, filter);
    }

    internal bool CastForWheel(RayFilter filter, Rigidbody body, Vector3 origin, Vector3 direction, float length, out RaycastHit hit)
    {
        filter.layerMask = Physics.AllLayers;
        filter.ignoredBody = body.body;
        filter.hitTriggers = false;
        return RaycastWith(filter, origin, direction, length, out hit);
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
