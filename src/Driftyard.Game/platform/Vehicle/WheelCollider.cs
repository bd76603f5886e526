using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// A wheel on a ray-cast suspension. Its object's position is the top of the suspension; the wheel centre
/// hangs up to <see cref="suspensionDistance"/> below along the car's down axis and rests at
/// <see cref="JointSpring.targetPosition"/> of that travel under its share of the car's weight. The tyre
/// pushes the car's rigid body with spring, damper and friction forces, spins from motor and brake torque,
/// and moves the visible <see cref="wheelModel"/> (spin, steer, suspension travel, camber).
/// </summary>
public sealed partial class WheelCollider : Behaviour, IBeforeFirstFrame, IPhysicsStep, IEveryFrame, IEnabled, IDisabled
{
    /// <summary>kg; with the radius it gives the wheel's spin inertia.</summary>
    public float mass = 20f;
    public float radius = 0.34f;

    /// <summary>Spin lost per second while the wheel turns freely, in N·m per rad/s.</summary>
    public float wheelDampingRate = 0.25f;

    /// <summary>Full suspension travel in metres.</summary>
    public float suspensionDistance = 0.2f;

    /// <summary>Where the tyre's grip acts, in metres above the contact point: higher means less body roll.</summary>
    public float forceAppPointDistance = 0.3f;

    public JointSpring suspensionSpring = new(35000f, 3000f, 0.5f);
    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;

    /// <summary>Tilt of the wheel in degrees; positive leans the top of the wheel inwards (mirrored on the left).</summary>
    public float camber;

    /// <summary>N·m driving the wheel forwards (negative backwards).</summary>
    public float motorTorque;

    /// <summary>N·m slowing the wheel's spin, always positive.</summary>
    public float brakeTorque;

    /// <summary>Degrees about the car's up axis; positive turns right.</summary>
    public float steerAngle;

    /// <summary>The visible wheel this collider moves.</summary>
    public Transform? wheelModel;

    /// <summary>Brake caliper that follows the wheel's position and steering but not its spin.</summary>
    public GameObject? caliper;
    public bool isLeftWheel;
    public bool updateCaliper;

    /// <summary>Slip above which the skid sound plays.</summary>
    public float startSlipValue = 0.25f;

    /// <summary>Extra spin inertia of the engine and gearbox seen by this wheel while it is driven (set by the car).</summary>
    public float drivetrainInertia;

    /// <summary>Multiplier on grip from the ground (set by the car from its ground materials; 1 elsewhere).</summary>
    public float groundGrip = 1f;

    public float rpm => angularVelocity * 60f / (2f * MathF.PI);
    public bool isGrounded => grounded;

    /// <summary>Spin in rad/s.</summary>
    public float angularVelocity { get; private set; }

    /// <summary>Length of the slip vector (forward and sideways); the skid sound and smoke follow it.</summary>
    public float totalSlip => grounded ? MathF.Sqrt(lastHit.forwardSlip * lastHit.forwardSlip + lastHit.sidewaysSlip * lastHit.sidewaysSlip) : 0f;

    /// <summary>0 fully extended .. 1 fully compressed.</summary>
    public float compression { get; private set; }

    // The friction behaviour the wheel had when it was created; drift friction is applied on top and undone.
    WheelFrictionCurve createdForward, createdSideways;
    float createdForceAppPointDistance;
    float createdForwardStiffness;
    bool createdRecorded;

    bool grounded;
    WheelHit lastHit;
    float lastCompressionDistance;
    bool hadCompression;
    float spinAngle;
    Rigidbody? body;
    internal VehicleController? controller;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = lastHit;
        return grounded;
    }

    public void BeforeFirstFrame()
    {
        RecordCreatedFriction();
        body = GetComponentInParent<Rigidbody>();
        controller = GetComponentInParent<VehicleController>();
        ApplyFrictionBehaviour(VehicleGame.Current.driftMode);
    }

    /// <summary>Remembers the authored friction as the one to come back to after drift friction.</summary>
    internal void RecordCreatedFriction()
    {
        if (createdRecorded) return;
        createdRecorded = true;
        createdForward = forwardFriction;
        createdSideways = sidewaysFriction;
        createdForceAppPointDistance = forceAppPointDistance;
        createdForwardStiffness = forwardFriction.stiffness;
    }

    public float createdForwardFrictionStiffness { get { RecordCreatedFriction(); return createdForwardStiffness; } }

    public void PhysicsStep()
    {
        // A wheel on a car is simulated by its controller, in order with the engine.
        if (controller != null && controller.IsActiveAndEnabled) return;
        PhysicsWorld.Ensure().PrepareWheelRays();
        Simulate(Time.FixedDeltaTime);
    }

    public void OnEnabled() => PhysicsWorld.Ensure().Register(this);
    public void OnDisabled() => PhysicsWorld.Current?.Unregister(this);

    public void EveryFrame() => UpdateVisuals();
}

