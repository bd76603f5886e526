using System.Numerics;

namespace Driftyard.Platform;

public sealed partial class WheelCollider
{
    /// <summary>Spin is integrated in a few sub-steps per physics step: a tyre's grip reacts far faster than 20 ms.</summary>
    const int SpinSubsteps = 5;

    /// <summary>Slips are measured against at least this speed (m/s), so a car at rest does not jitter.</summary>
    const float SlipReferenceSpeed = 3f;

    /// <summary>The car's down axis, the mount point and the suspension state after <see cref="Simulate"/>.</summary>
    Vector3 up, mount;
    float centerOffset;

    /// <summary>Number of wheels sharing the body's weight (set by the car).</summary>
    internal int wheelsOnBody = 4;

    /// <summary>One physics step of the wheel: find the ground, push the body, spin the wheel.</summary>
    internal void Simulate(float dt)
    {
        body ??= GetComponentInParent<Rigidbody>();
        if (body == null || dt <= 0) return;
        var t = Transform;
        up = body.Transform.Up;
        mount = t.Position;
        float reach = suspensionDistance + radius;
        var (rayOrigin, rayDirection, rayLength) = GroundRay();
        bool hitGround = CastGround(rayOrigin, rayDirection, rayLength, out var ground);
        float distance = hitGround ? ground.distance - radius : 0f;
        if (!hitGround || distance > reach)
        {
            Airborne(dt);
            return;
        }

        // Suspension: a spring about the rest point under this wheel's share of the weight, plus a damper.
        centerOffset = Math.Clamp(distance - radius, 0f, suspensionDistance);
        float travel = MathF.Max(suspensionDistance, 1e-3f);
        float compressionDistance = suspensionDistance - (distance - radius);
        compression = Math.Clamp(compressionDistance / travel, 0f, 1f);
        float compressionSpeed = hadCompression ? (compressionDistance - lastCompressionDistance) / dt : 0f;
        lastCompressionDistance = compressionDistance;
        hadCompression = true;

        float gravity = MathF.Abs(Physics.gravity.Y);
        float share = body.mass / Math.Max(1, wheelsOnBody);
        float springForce = share * gravity + suspensionSpring.spring * (compressionDistance - suspensionSpring.targetPosition * travel);
        float damperForce = suspensionSpring.damper * compressionSpeed;
        float bumpStop = compressionDistance > travel ? (compressionDistance - travel) * suspensionSpring.spring * 10f : 0f;
        float load = MathF.Max(0f, springForce + damperForce + bumpStop);
        var normal = ground.normal;
        var contact = ground.point;

        // Tyre axes on the ground plane.
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad);
        var carForward = Vector3.Transform(body.Transform.Forward, steer);
        var forward = carForward - normal * Vector3.Dot(carForward, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : carForward;
        var across = Vector3.Cross(normal, forward);
        // A car on its side has its forward axis along the ground normal: no tyre can act then.
        if (across.LengthSquared() < 1e-6f)
        {
            Airborne(dt);
            return;
        }
        var side = Vector3.Normalize(across);

        var groundVelocity = ground.collider.attachedRigidbody?.GetPointVelocity(contact) ?? Vector3.Zero;
        var v = body.GetPointVelocity(contact) - groundVelocity;
        float vLong = Vector3.Dot(v, forward);
        float vLat = Vector3.Dot(v, side);
        float reference = MathF.Max(MathF.Abs(vLong), SlipReferenceSpeed);
        float sideSlip = vLat / reference;

        // Spin and longitudinal grip, sub-stepped; the lateral slip stays as it is within the step.
        float inertia = 0.5f * mass * radius * radius + drivetrainInertia;
        float h = dt / SpinSubsteps;
        float fxSum = 0, fySum = 0, forwardSlip = 0;
        float grip = groundGrip;
        float lateralGrip = groundGrip * driftGripScale;
        for (int i = 0; i < SpinSubsteps; i++)
        {
            // Semi-implicit: the tyre's grip is linearised in the spin, so a stiff tyre cannot make the spin oscillate.
            forwardSlip = (angularVelocity * radius - vLong) / reference;
            var (fx, fy) = TyreForce(forwardSlip, sideSlip, load * grip, load * lateralGrip);
            var (fxAhead, _) = TyreForce(forwardSlip + 0.01f, sideSlip, load * grip, load * lateralGrip);
            float stiffnessPerSpin = MathF.Max(0f, (fxAhead - fx) / 0.01f) * radius / reference;
            float torque = motorTorque - fx * radius - wheelDampingRate * angularVelocity;
            float change = h * torque / (inertia + h * stiffnessPerSpin * radius);
            angularVelocity += change;
            float brake = h * brakeTorque / inertia;
            float before = angularVelocity;
            angularVelocity = MathF.Abs(angularVelocity) <= brake ? 0f : angularVelocity - MathF.Sign(angularVelocity) * brake;
            fx += stiffnessPerSpin * (angularVelocity - (before - change));
            fxSum += fx;
            fySum += fy;
        }
        float forceLong = fxSum / SpinSubsteps;
        float forceLat = -fySum / SpinSubsteps;

        // Never let friction push harder than it takes to stop the sliding this step (no shaking at rest).
        float stopLat = share * MathF.Abs(vLat) / dt;
        forceLat = Math.Clamp(forceLat, -stopLat, stopLat);
        if (motorTorque == 0 && MathF.Abs(vLong) < 1f && brakeTorque > 0)
        {
            float stopLong = share * MathF.Abs(vLong) / dt;
            forceLong = Math.Clamp(forceLong, -stopLong, stopLong);
        }

        var at = contact + up * forceAppPointDistance;
        body.AddForceAtPosition(up * load, contact + up * (radius * 0.5f));
        body.AddForceAtPosition(forward * forceLong + side * forceLat, at);
        if (ground.collider.attachedRigidbody is { } other && other != body && !other.isKinematic)
            other.AddForceAtPosition(-(up * load + forward * forceLong + side * forceLat), contact);

        grounded = true;
        longitudinalForce = forceLong;
        lateralForce = forceLat;
        lastHit = new WheelHit
        {
            point = contact,
            normal = normal,
            forwardDir = forward,
            sidewaysDir = side,
            force = load,
            forwardSlip = forwardSlip,
            sidewaysSlip = sideSlip,
            collider = ground.collider,
        };
    }

    /// <summary>Tyre forces of the last step along and across the wheel, newtons.</summary>
    public float longitudinalForce { get; private set; }
    public float lateralForce { get; private set; }

    /// <summary>Friction circle: the two slips are measured against their own peaks and share one grip.</summary>
    internal (float longitudinal, float lateral) TyreForce(float forwardSlip, float sideSlip, float load, float lateralLoad)
    {
        float ex = MathF.Max(forwardFriction.extremumSlip, 1e-3f);
        float ey = MathF.Max(sidewaysFriction.extremumSlip, 1e-3f);
        float nx = forwardSlip / ex;
        float ny = sideSlip / ey;
        float combined = MathF.Sqrt(nx * nx + ny * ny);
        if (combined < 1e-6f) return (0, 0);
        float fx = load * forwardFriction.Evaluate(combined * ex) * nx / combined;
        float fy = lateralLoad * sidewaysFriction.Evaluate(combined * ey) * ny / combined;
        return (fx, fy);
    }

    void Airborne(float dt)
    {
        grounded = false;
        hadCompression = false;
        compression = 0;
        centerOffset = suspensionDistance;
        lastHit = default;
        float inertia = 0.5f * mass * radius * radius + drivetrainInertia;
        angularVelocity += dt * (motorTorque - wheelDampingRate * angularVelocity) / inertia;
        float brake = dt * brakeTorque / inertia;
        angularVelocity = MathF.Abs(angularVelocity) <= brake ? 0f : angularVelocity - MathF.Sign(angularVelocity) * brake;
    }

    // The ground ray of this step, cast ahead with every other wheel's (see PhysicsWorld.PrepareWheelRays).
    long preparedStep = -1;
    Vector3 preparedOrigin, preparedDirection;
    float preparedLength;
    bool preparedHit;
    RaycastHit preparedGround;

    (Vector3 origin, Vector3 direction, float length) GroundRay()
    {
        var carUp = body!.Transform.Up;
        return (Transform.Position + carUp * radius, -carUp, suspensionDistance + 3f * radius);
    }

    internal void PrepareGroundRay(PhysicsWorld world, PhysicsWorld.RayFilter filter)
    {
        body ??= GetComponentInParent<Rigidbody>();
        if (body == null || !IsActiveAndEnabled) return;
        var (origin, direction, length) = GroundRay();
        preparedHit = world.CastForWheel(filter, body, origin, direction, length, out preparedGround);
        preparedOrigin = origin;
        preparedDirection = direction;
        preparedLength = length;
        preparedStep = world.StepCount;
    }

    bool CastGround(Vector3 origin, Vector3 direction, float length, out RaycastHit hit)
    {
        var world = PhysicsWorld.Ensure();
        if (preparedStep == world.StepCount && preparedOrigin == origin && preparedDirection == direction && preparedLength == length)
        {
            hit = preparedGround;
            // The ground may have been destroyed since the rays were cast.
            if (!preparedHit || hit.collider == null) return preparedHit && hit.collider != null;
            return true;
        }
        return world.Raycast(origin, direction, out hit, length, Physics.AllLayers, body, false);
    }

    void UpdateVisuals()
    {
        if (body == null) return;
        var t = Transform;
        var carUp = body.Transform.Up;
        var center = t.Position - carUp * centerOffset;
        spinAngle = MathUtil.Wrap360(spinAngle + angularVelocity * MathUtil.Rad2Deg * Time.DeltaTime);
        float camberSign = isLeftWheel ? -1f : 1f;
        var steerRotation = body.Transform.Rotation * MathUtil.Euler(0, steerAngle, camber * camberSign);
        if (wheelModel != null)
        {
            wheelModel.Position = center;
            wheelModel.Rotation = steerRotation * MathUtil.Euler(spinAngle, 0, 0);
        }
        if (updateCaliper && caliper != null)
        {
            caliper.Transform.Position = center;
            caliper.Transform.Rotation = steerRotation;
        }
    }

    /// <summary>Where the wheel centre is this step, for cameras and effects.</summary>
    public Vector3 wheelCenter => Transform.Position - (body?.Transform.Up ?? Vector3.UnitY) * centerOffset;
}
