using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Driftyard.Platform;

/// <summary>
/// The physics world of the running engine, on Jitter2. It keeps one Jitter body per <see cref="Rigidbody"/>
/// and one static body per collider without a rigid body, moves them in fixed steps, writes the poses back
/// to the transforms and raises the trigger and contact occasions. Structural changes (colliders and bodies
/// coming and going) are gathered and applied before the next step or query.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    /// <summary>Substeps of one fixed step: a 0.02 s step is solved as two of 10 ms, short enough for Jitter to stay stable.</summary>
    public const int DefaultSubsteps = 2;

    readonly Jitter2.World world;
    readonly List<Rigidbody> bodies = new();
    readonly Dictionary<Collider, ColliderState> colliders = new(ReferenceEqualityComparer.Instance);
    readonly List<ColliderState> colliderOrder = new();
    readonly Dictionary<ulong, ColliderState> byShape = new();
    readonly HashSet<Rigidbody> bodiesToRebuild = new(ReferenceEqualityComparer.Instance);
    bool structureDirty;
    readonly List<ColliderState> staticStates = new();
    int nextColliderId;
    readonly Dictionary<Rigidbody, (Vector3? position, Quaternion? rotation)> kinematicTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Lets the solver use several threads once enough is awake to share out (<see cref="ThreadedFrom"/>); results
    /// are the same either way (deterministic solve mode).
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>
    /// Awake bodies plus active contacts from which threads pay: below it, waking them costs more than they save
    /// (a few cars and resting boxes solve in well under a tenth of a millisecond on one thread).
    /// </summary>
    public int ThreadedFrom { get; set; } = 256;

    /// <summary>Whether the last step ran on several threads.</summary>
    public bool LastStepThreaded { get; private set; }

    /// <summary>Bit per layer pair that does not collide (<see cref="Physics.IgnoreLayerCollision"/>).</summary>
    internal readonly uint[] ignoredLayers = new uint[32];

    public static PhysicsWorld? Current => Engine.Current.Physics as PhysicsWorld;

    /// <summary>The engine's physics world, made and plugged in on first use.</summary>
    public static PhysicsWorld Ensure()
    {
        if (Engine.Current.Physics is PhysicsWorld w) return w;
        var created = new PhysicsWorld();
        Engine.Current.Physics = created;
        return created;
    }

    public PhysicsWorld()
    {
        world = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = DefaultSubsteps,
            Gravity = ToJitter(Physics.DefaultGravity),
        };
        world.BroadPhaseFilter = new LayerAndTriggerFilter(this);
        world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
    }

    public Vector3 Gravity
    {
        get => ToNumerics(world.Gravity);
        set => world.Gravity = ToJitter(value);
    }

    internal Jitter2.World Jitter => world;

    public int BodyCount => bodies.Count;

    public void Dispose() => world.Dispose();

    // Registration, called from the components' enable and disable occasions.

    internal sealed class ColliderState
    {
        public required Collider collider;
        public int id;
        public Rigidbody? owner;
        public JitterBody? staticBody;
        public readonly List<RigidBodyShape> shapes = new();
        public bool dirty = true;
        public int staticVersion = -1;

        public JitterBody? Holder => owner?.body ?? staticBody;
    }

    internal void Attach(Collider c)
    {
        if (colliders.ContainsKey(c)) return;
        var state = new ColliderState { collider = c, id = nextColliderId++ };
        colliders[c] = state;
        colliderOrder.Add(state);
        structureDirty = true;
    }

    internal void Detach(Collider c)
    {
        if (!colliders.Remove(c, out var state)) return;
        colliderOrder.Remove(state);
        EndPairsOf(state);
        RemoveShapes(state);
        if (state.owner != null) bodiesToRebuild.Add(state.owner);
        c.owner = null;
        structureDirty = true;
    }

    internal void Rebuild(Collider c)
    {
        if (!colliders.TryGetValue(c, out var state)) return;
        state.dirty = true;
        structureDirty = true;
    }

    internal void Attach(Rigidbody rb)
    {
        if (rb.body != null) return;
        var body = world.CreateRigidBody();
        rb.body = body;
        rb.world = this;
        rb.physicsId = nextColliderId++;
        body.Tag = rb;
        body.Damping = (0f, 0f);
        rb.appliedDamping = (0f, 0f);
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = ToJitter(rb.Transform.Position);
        body.Orientation = ToJitter(rb.Transform.Rotation);
        body.Velocity = ToJitter(rb.DetachedVelocity);
        body.AngularVelocity = ToJitter(rb.DetachedAngularVelocity);
        bodies.Add(rb);
        bodiesToRebuild.Add(rb);
        rb.lastSyncedVersion = -1;
        // Colliders below it that were static scenery now move with it.
        foreach (var state in colliderOrder)
            if (state.collider.Transform.IsChildOf(rb.Transform)) state.dirty = true;
        structureDirty = true;
    }

    internal void Detach(Rigidbody rb)
    {
        if (rb.body == null) return;
        EndPairsOf(rb);
        foreach (var state in colliderOrder)
            if (state.owner == rb)
            {
                foreach (var shape in state.shapes) byShape.Remove(shape.ShapeId);
                state.shapes.Clear();
                state.owner = null;
                state.collider.owner = null;
                state.dirty = true;
            }
        world.Remove(rb.body);
        rb.body = null;
        rb.world = null;
        bodies.Remove(rb);
        bodiesToRebuild.Remove(rb);
        kinematicTargets.Remove(rb);
        structureDirty = true;
    }

    internal void ScheduleKinematicTarget(Rigidbody rb, Vector3? position, Quaternion? rotation)
    {
        kinematicTargets.TryGetValue(rb, out var current);
        kinematicTargets[rb] = (position ?? current.position, rotation ?? current.rotation);
    }

    /// <summary>Applies gathered structural changes so that queries and the next step see every collider.</summary>
    public void SyncStructure()
    {
        if (!structureDirty && bodiesToRebuild.Count == 0) return;
        structureDirty = false;
        foreach (var state in colliderOrder.ToArray())
        {
            var desired = ResolveOwner(state.collider);
            if (desired != state.owner || state.dirty)
            {
                RemoveShapes(state);
                if (state.owner != null) bodiesToRebuild.Add(state.owner);
                state.owner = desired;
                state.collider.owner = desired;
                state.dirty = false;
                if (desired != null) bodiesToRebuild.Add(desired);
                else BuildStatic(state);
            }
        }
        foreach (var rb in bodies)
            if (bodiesToRebuild.Contains(rb)) BuildBodyShapes(rb);
        bodiesToRebuild.Clear();
        staticStates.Clear();
        foreach (var state in colliderOrder)
            if (state.staticBody != null) staticStates.Add(state);
    }

    Rigidbody? ResolveOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb.body != null ? rb : null;
        }
        return null;
    }

    void RemoveShapes(ColliderState state)
    {
        var holder = state.Holder;
        foreach (var shape in state.shapes)
        {
            byShape.Remove(shape.ShapeId);
            if (holder != null && holder.IsValid && shape.RigidBody == holder) holder.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        state.shapes.Clear();
        if (state.staticBody != null)
        {
            if (state.staticBody.IsValid) world.Remove(state.staticBody);
            state.staticBody = null;
        }
    }

    void BuildStatic(ColliderState state)
    {
        var t = state.collider.Transform;
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = ToJitter(t.Position);
        body.Orientation = ToJitter(t.Rotation);
        body.Tag = state.collider;
        ApplySurface(body, state.collider);
        state.staticBody = body;
        state.staticVersion = t.Version;
        var parts = ShapeBuilder.Build(state.collider, t.Position, t.Rotation, forDynamicBody: false);
        foreach (var part in parts)
        {
            var shape = part.Placed(Vector3.Zero);
            state.shapes.Add(shape);
            byShape[shape.ShapeId] = state;
        }
        if (state.shapes.Count > 0) body.AddShapes(state.shapes, MassInertiaUpdateMode.Preserve);
        // Scenery that never moves is kept inactive, so the broad phase stops tracking its pairs with other
        // scenery; a map of thousands of static shapes otherwise costs many milliseconds every step.
        body.SetActivationState(false);
    }

    void BuildBodyShapes(Rigidbody rb)
    {
        var body = rb.body!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var rootPos = rb.Transform.Position;
        var rootRot = rb.Transform.Rotation;
        var parts = new List<(ColliderState state, ShapeBuilder.Part part)>();
        foreach (var state in colliderOrder)
        {
            if (state.owner != rb) continue;
            foreach (var shape in state.shapes) byShape.Remove(shape.ShapeId);
            state.shapes.Clear();
            foreach (var part in ShapeBuilder.Build(state.collider, rootPos, rootRot, forDynamicBody: true))
                parts.Add((state, part));
        }

        Vector3 com = Vector3.Zero;
        float total = 0;
        foreach (var (state, part) in parts)
        {
            if (state.collider.isTrigger) continue;
            total += part.volume;
            com += part.center * part.volume;
        }
        rb.computedCenterOfMass = total > 0 ? com / total : Vector3.Zero;
        var usedCom = rb.centerOfMass;

        var shapes = new List<RigidBodyShape>();
        foreach (var (state, part) in parts)
        {
            var shape = part.Placed(usedCom);
            state.shapes.Add(shape);
            byShape[shape.ShapeId] = state;
            shapes.Add(shape);
        }
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        if (shapes.Count > 0 && !rb.isKinematic) body.SetMassInertia(MathF.Max(rb.mass, 1e-3f));
        rb.appliedMass = rb.mass;
        ApplySurface(body, parts.Count > 0 ? parts[0].state.collider : null);
        // The body's origin is the centre of mass; the transform keeps the object's own origin.
        body.Position = ToJitter(rootPos + Vector3.Transform(usedCom, rootRot));
        body.Orientation = ToJitter(rootRot);
        rb.lastSyncedVersion = rb.Transform.Version;
        rb.shapesDirty = false;
    }

    static void ApplySurface(JitterBody body, Collider? c)
    {
        var m = c?.sharedMaterial;
        body.Friction = m?.dynamicFriction ?? 0.6f;
        body.Restitution = m?.bounciness ?? 0f;
    }

    internal ColliderState? StateOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape shape && byShape.TryGetValue(shape.ShapeId, out var s) ? s : null;

    internal ColliderState? StateOf(Collider c) => colliders.TryGetValue(c, out var s) ? s : null;

    // The step.

    /// <summary>Wall time of the last <see cref="Step"/> in milliseconds (for the benchmark).</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Stopwatch timestamp of the end of the last step.</summary>
    public long LastStepEndTimestamp { get; private set; }

    /// <summary>The part of <see cref="LastStepMilliseconds"/> spent inside Jitter's own step.</summary>
    public double LastJitterMilliseconds { get; private set; }

    public void Step(float deltaTime)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        StepWorld(deltaTime);
        StepCount++;
        LastStepEndTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started, LastStepEndTimestamp).TotalMilliseconds;
    }

    void StepWorld(float deltaTime)
    {
        SyncStructure();
        foreach (var rb in bodies) BeforeStep(rb, deltaTime);
        foreach (var state in staticStates) MoveStaticIfChanged(state);
        long jitterStart = System.Diagnostics.Stopwatch.GetTimestamp();
        LastStepThreaded = MultiThreaded && world.RigidBodies.ActiveCount + world.RawData.ActiveContacts.Length >= ThreadedFrom;
        world.Step(deltaTime, LastStepThreaded);
        LastJitterMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(jitterStart).TotalMilliseconds;
        foreach (var rb in bodies) AfterStep(rb);
        kinematicTargets.Clear();
        UpdateTriggers();
        UpdateContacts();
    }

    void BeforeStep(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        if (rb.shapesDirty) BuildBodyShapes(rb);
        var wantedType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wantedType)
        {
            body.MotionType = wantedType;
            if (!rb.isKinematic) body.SetMassInertia(MathF.Max(rb.mass, 1e-3f));
        }
        else if (!rb.isKinematic && rb.mass != rb.appliedMass && body.Shapes.Count > 0)
        {
            body.SetMassInertia(MathF.Max(rb.mass, 1e-3f));
            rb.appliedMass = rb.mass;
        }

        if (rb.Transform.Version != rb.lastSyncedVersion)
        {
            // Someone moved the object: the body jumps there.
            body.Position = ToJitter(rb.Transform.Position + Vector3.Transform(rb.centerOfMass, rb.Transform.Rotation));
            body.Orientation = ToJitter(rb.Transform.Rotation);
            if (!body.IsActive) body.SetActivationState(true);
        }

        if (body.AffectedByGravity != rb.useGravity) body.AffectedByGravity = rb.useGravity;
        var axes = ToMotionAxes(rb.constraints);
        if (body.AllowedMotion != axes) body.AllowedMotion = axes;
        if (body.EnableCcd != rb.continuousCollision) body.EnableCcd = rb.continuousCollision;

        // Drag is Jitter's own damping (v *= 1 - drag·dt once a step): scaling the velocity ourselves would
        // wake a resting body every step, so nothing at rest could ever sleep.
        var damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
        if (rb.appliedDamping != damping)
        {
            body.Damping = damping;
            rb.appliedDamping = damping;
        }
        // Forces become velocity changes now: Jitter's own force accumulator would act one step late.
        if (!rb.isKinematic && (rb.pendingForce != Vector3.Zero || rb.pendingTorque != Vector3.Zero))
        {
            if (!body.IsActive) body.SetActivationState(true);
            body.Velocity += ToJitter(rb.pendingForce * (dt / MathF.Max(body.Mass, 1e-6f)));
            body.AngularVelocity += ToJitter(MultiplyInverseInertia(body, rb.pendingTorque * dt));
            if (rb.constraints != RigidbodyConstraints.None) ApplyConstraints(rb);
        }
        rb.pendingForce = Vector3.Zero;
        rb.pendingTorque = Vector3.Zero;
        rb.preStepVelocity = ToNumerics(body.Velocity);
        rb.preStepAngularVelocity = ToNumerics(body.AngularVelocity);
    }

    void AfterStep(Rigidbody rb)
    {
        var body = rb.body!;
        if (rb.isKinematic && kinematicTargets.TryGetValue(rb, out var target))
        {
            // Land exactly on the asked pose; the velocity only served to push others this step.
            if (target.rotation is { } r) body.Orientation = ToJitter(r);
            if (target.position is { } p) body.Position = ToJitter(p + Vector3.Transform(rb.centerOfMass, ToNumerics(body.Orientation)));
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        if (body.IsActive || rb.isKinematic)
        {
            var rot = ToNumerics(body.Orientation);
            rb.Transform.SetPositionAndRotation(ToNumerics(body.Position) - Vector3.Transform(rb.centerOfMass, rot), rot);
        }
        rb.lastSyncedVersion = rb.Transform.Version;
    }

    void MoveStaticIfChanged(ColliderState state)
    {
        if (state.staticBody == null) return;
        var t = state.collider.Transform;
        if (t.Version == state.staticVersion) return;
        state.staticVersion = t.Version;
        state.staticBody.Position = ToJitter(t.Position);
        state.staticBody.Orientation = ToJitter(t.Rotation);
    }

    static void ApplyConstraints(Rigidbody rb)
    {
        var body = rb.body!;
        var v = ToNumerics(body.Velocity);
        var w = ToNumerics(body.AngularVelocity);
        var c = rb.constraints;
        if (Has(c, RigidbodyConstraints.FreezePositionX)) v.X = 0;
        if (Has(c, RigidbodyConstraints.FreezePositionY)) v.Y = 0;
        if (Has(c, RigidbodyConstraints.FreezePositionZ)) v.Z = 0;
        if (Has(c, RigidbodyConstraints.FreezeRotationX)) w.X = 0;
        if (Has(c, RigidbodyConstraints.FreezeRotationY)) w.Y = 0;
        if (Has(c, RigidbodyConstraints.FreezeRotationZ)) w.Z = 0;
        body.Velocity = ToJitter(v);
        body.AngularVelocity = ToJitter(w);
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if (Has(c, RigidbodyConstraints.FreezePositionX)) axes &= ~MotionAxes.LinearX;
        if (Has(c, RigidbodyConstraints.FreezePositionY)) axes &= ~MotionAxes.LinearY;
        if (Has(c, RigidbodyConstraints.FreezePositionZ)) axes &= ~MotionAxes.LinearZ;
        if (Has(c, RigidbodyConstraints.FreezeRotationX)) axes &= ~MotionAxes.AngularX;
        if (Has(c, RigidbodyConstraints.FreezeRotationY)) axes &= ~MotionAxes.AngularY;
        if (Has(c, RigidbodyConstraints.FreezeRotationZ)) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>A flag test without boxing (HasFlag boxed here, every body every step).</summary>
    static bool Has(RigidbodyConstraints c, RigidbodyConstraints flag) => (c & flag) == flag;

    internal bool LayersCollide(int a, int b) => (ignoredLayers[a & 31] & (1u << (b & 31))) == 0;

    /// <summary>Skips pairs that never make solid contact: triggers (tested on their own), ignored layers, parts of one body.</summary>
    sealed class LayerAndTriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Two pieces of scenery never touch; saying so before any look-up keeps a big map's pairs cheap.
            if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb
                && sa.RigidBody.MotionType == MotionType.Static && sb.RigidBody.MotionType == MotionType.Static) return false;
            var a = owner.StateOf(proxyA);
            var b = owner.StateOf(proxyB);
            if (a == null || b == null) return true;
            if (a.collider.isTrigger || b.collider.isTrigger) return false;
            return owner.LayersCollide(a.collider.GameObject.Layer, b.collider.GameObject.Layer);
        }
    }

    // Conversions between System.Numerics and Jitter (both rotate vectors by q v q*).

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion ToNumerics(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    internal static Vector3 ToWorldPosition(Rigidbody rb)
    {
        var rot = ToNumerics(rb.body!.Orientation);
        return ToNumerics(rb.body.Position) - Vector3.Transform(rb.centerOfMass, rot);
    }

    internal static Vector3 MultiplyInverseInertia(JitterBody body, Vector3 v)
    {
        var m = body.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
            m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
            m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);
    }

    internal static Vector3 MultiplyInertia(JitterBody body, Vector3 v)
    {
        var m = body.Data.InverseInertiaWorld;
        var inv = new Matrix4x4(m.M11, m.M12, m.M13, 0, m.M12, m.M22, m.M23, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1);
        return Matrix4x4.Invert(inv, out var inertia) ? Vector3.TransformNormal(v, inertia) : v * body.Mass;
    }
}
