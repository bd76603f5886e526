using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Driftyard.Platform;

/// <summary>
/// A body moved by the physics world. Its colliders are the ones on its object and on children that have no
/// rigid body of their own. Mass in kg; drag and angular drag take that fraction of the velocity away per
/// second. Forces given between steps are summed and applied over the next step.
/// </summary>
public sealed class Rigidbody : Behaviour, IEnabled, IDisabled, ICopyAware
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;

    /// <summary>Continuous collision detection for fast, small bodies.</summary>
    public bool continuousCollision;

    internal RigidBody? body;
    internal PhysicsWorld? world;
    internal int lastSyncedVersion = -1;
    internal int physicsId;
    internal float appliedMass = float.NaN;
    internal Vector3 preStepVelocity, preStepAngularVelocity;
    internal Vector3 pendingForce, pendingTorque;
    internal (float linear, float angular) appliedDamping;
    internal bool shapesDirty = true;

    Vector3? customCenterOfMass;
    internal Vector3 computedCenterOfMass;
    Vector3 velocityWhileDetached, angularVelocityWhileDetached;

    /// <summary>Centre of mass in the body's local space; setting it overrides the one computed from the colliders.</summary>
    public Vector3 centerOfMass
    {
        get => customCenterOfMass ?? computedCenterOfMass;
        set { customCenterOfMass = value; shapesDirty = true; }
    }

    internal bool HasCustomCenterOfMass => customCenterOfMass.HasValue;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Transform.TransformPoint(centerOfMass);

    public Vector3 position => body != null ? PhysicsWorld.ToWorldPosition(this) : Transform.Position;
    public Quaternion rotation => body != null ? PhysicsWorld.ToNumerics(body.Orientation) : Transform.Rotation;

    public Vector3 velocity
    {
        get => body != null ? PhysicsWorld.ToNumerics(body.Velocity) : velocityWhileDetached;
        set
        {
            velocityWhileDetached = value;
            if (body != null && !isKinematic) { body.Velocity = PhysicsWorld.ToJitter(value); Wake(); }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? PhysicsWorld.ToNumerics(body.AngularVelocity) : angularVelocityWhileDetached;
        set
        {
            angularVelocityWhileDetached = value;
            if (body != null && !isKinematic) { body.AngularVelocity = PhysicsWorld.ToJitter(value); Wake(); }
        }
    }

    /// <summary>Velocity of the body's material at a world point (linear plus the turn about the centre of mass).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    public bool IsSleeping() => body != null && !body.IsActive;
    public void WakeUp() => Wake();
    public void Sleep() => body?.SetActivationState(false);

    void Wake()
    {
        if (body != null && !body.IsActive) body.SetActivationState(true);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsActiveAndEnabled) return;
        float m = MathF.Max(mass, 1e-6f);
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * m; break;
            case ForceMode.Impulse: velocity += force / m; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
        Wake();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Torque about world axes in N·m (or rad/s² for accelerations, rad/s for velocity changes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsActiveAndEnabled) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += ApplyInertia(torque); break;
            case ForceMode.Impulse: angularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
        Wake();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        // Mass-free modes become the matching force or impulse, so the push and the turn agree.
        if (mode == ForceMode.Acceleration) { force *= mass; mode = ForceMode.Force; }
        else if (mode == ForceMode.VelocityChange) { force *= mass; mode = ForceMode.Impulse; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A push away from an explosion: full force at the centre falling linearly to nothing at the radius,
    /// applied at the body's nearest point to the centre, shifted down by <paramref name="upwardsModifier"/>
    /// so the body is also thrown up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = worldCenterOfMass;
        var from = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var offset = center - from;
        float distance = (center - explosionPosition).Length();
        if (explosionRadius > 0 && distance > explosionRadius) return;
        float falloff = explosionRadius > 0 ? 1f - distance / explosionRadius : 1f;
        var direction = offset.LengthSquared() > 1e-8f ? Vector3.Normalize(offset) : Vector3.UnitY;
        AddForce(direction * explosionForce * falloff, mode);
    }

    /// <summary>Moves a kinematic body to a pose over the next step, pushing what it meets; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 target)
    {
        if (body != null && isKinematic)
        {
            float dt = MathF.Max(Time.FixedDeltaTime, 1e-4f);
            body.Velocity = PhysicsWorld.ToJitter((target - position) / dt);
            world?.ScheduleKinematicTarget(this, target, null);
        }
        else Transform.Position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (body != null && isKinematic)
        {
            float dt = MathF.Max(Time.FixedDeltaTime, 1e-4f);
            var delta = Quaternion.Normalize(target * Quaternion.Inverse(rotation));
            if (delta.W < 0) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            var omega = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
            body.AngularVelocity = PhysicsWorld.ToJitter(omega);
            world?.ScheduleKinematicTarget(this, null, target);
        }
        else Transform.Rotation = target;
    }

    Vector3 ApplyInertia(Vector3 angularAcceleration)
    {
        return body == null ? angularAcceleration * mass : PhysicsWorld.MultiplyInertia(body, angularAcceleration);
    }

    Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        return body == null ? angularImpulse / MathF.Max(mass, 1e-6f) : PhysicsWorld.MultiplyInverseInertia(body, angularImpulse);
    }

    internal Vector3 DetachedVelocity => velocityWhileDetached;
    internal Vector3 DetachedAngularVelocity => angularVelocityWhileDetached;

    /// <summary>A copy starts without a physics body of its own; it gets one when it is enabled.</summary>
    public void AfterCopy()
    {
        if (body != null)
        {
            velocityWhileDetached = PhysicsWorld.ToNumerics(body.Velocity);
            angularVelocityWhileDetached = PhysicsWorld.ToNumerics(body.AngularVelocity);
        }
        body = null;
        world = null;
        lastSyncedVersion = -1;
        appliedMass = float.NaN;
        pendingForce = pendingTorque = Vector3.Zero;
        shapesDirty = true;
    }

    public void OnEnabled() => PhysicsWorld.Ensure().Attach(this);


    public void OnDisabled()
    {
        if (body != null)
        {
            velocityWhileDetached = PhysicsWorld.ToNumerics(body.Velocity);
            angularVelocityWhileDetached = PhysicsWorld.ToNumerics(body.AngularVelocity);
        }
        world?.Detach(this);
    }
}
