using System.Collections;
using System.Numerics;

namespace Driftyard.Platform;

// Set-up and the physics step: engine, gearbox, differential, brakes, steering and the driver aids.
public sealed partial class VehicleController
{
    WheelCollider[] wheels = Array.Empty<WheelCollider>();
    float[] ratios = Array.Empty<float>();
    float previousYaw;
    bool hasPreviousYaw;
    Coroutine? gearRoutine;
    static IVehicleGame Game => VehicleGame.Current;

    public void OnCreated()
    {
        rigid = GetComponent<Rigidbody>();
        // Rule: the body's drag starts as the game's default drag.
        if (rigid != null) rigid.drag = Game.defaultRigidDrag;
        lightStrength = 0.7f;
        wheels = allWheelColliders;
        foreach (var w in wheels) w.controller = this;
    }

    public void BeforeFirstFrame()
    {
        rigid ??= GetComponent<Rigidbody>();
        wheels = allWheelColliders;
        drivenWheels = Array.Empty<WheelCollider>();
        foreach (var w in wheels)
        {
            w.controller = this;
            w.wheelsOnBody = wheels.Length;
            w.RecordCreatedFriction();
        }
        if (rigid != null)
        {
            PhysicsWorld.Ensure().SyncStructure();
            rigid.centerOfMass = rigid.computedCenterOfMass + centerOfMassOffset;
        }
        // The performance model has set the engine torque by now; drifting at low speed gets 30 % more.
        defaultEngineTorque = engineTorque;
        driftEngineTorque = engineTorque * 1.3f;
        ApplyFrictionBehaviour();
        CreateSounds();
    }

    /// <summary>A copy of a running car keeps none of its running state: a gear change, the crash detector.</summary>
    public void AfterCopy()
    {
        gearRoutine = null;
        changingGear = false;
        crashDetector = new CrashDetector();
        hasPreviousYaw = false;
    }

    public void OnEnabled() { }

    public void OnDisabled()
    {
        // A switched-off car stands: no drive, brakes held (its wheels keep their suspension on their own).
        foreach (var w in wheels) { w.motorTorque = 0; w.brakeTorque = brakeTorque * 0.5f; }
        StopSounds();
    }

    /// <summary>Forward gear ratios (gearbox only), from the authored list or laid out so top gear meets the maximum speed at the rev limit.</summary>
    float[] Ratios()
    {
        int n = Math.Max(1, totalGears);
        if (gearRatios.Length >= n) return gearRatios;
        if (ratios.Length == n && ratiosFor == (maxSpeed, maxEngineRPM, WheelRadius)) return ratios;
        ratiosFor = (maxSpeed, maxEngineRPM, WheelRadius);
        float topWheelSpeed = MathF.Max(maxSpeed, 30f) * TopGearHeadroom / 3.6f / WheelRadius;
        float engineAtLimit = maxEngineRPM * 0.98f * MathF.PI / 30f;
        float top = engineAtLimit / topWheelSpeed / finalDrive;
        // First gear pulls to about 28 % of the top speed; the steps narrow towards the top.
        float first = top / 0.28f;
        ratios = new float[n];
        for (int i = 0; i < n; i++)
        {
            float x = n == 1 ? 1f : i / (float)(n - 1);
            ratios[i] = first * MathF.Pow(top / first, MathF.Pow(x, 0.85f));
        }
        return ratios;
    }

    (float, float, float) ratiosFor;

    /// <summary>
    /// Top gear reaches the rev limit a tenth above the maximum speed: the tyres slip a little while they push
    /// against the drag, and the engine must still pull (near its power peak) when the governor takes over.
    /// </summary>
    const float TopGearHeadroom = 1.1f;

    float WheelRadius => rearLeftWheelCollider?.radius ?? frontLeftWheelCollider?.radius ?? 0.34f;

    float RatioOf(int gear) => gear < 0 ? reverseRatio : Ratios()[Math.Clamp(gear, 0, Ratios().Length - 1)];

    /// <summary>The engine's torque at an rpm as a share of its peak: a broad hump with the peak at <see cref="peakTorqueAt"/>.</summary>
    public float TorqueCurve(float rpm)
    {
        float x = Math.Clamp(rpm / MathF.Max(maxEngineRPM, 1f), 0f, 1.05f);
        float peak = Math.Clamp(peakTorqueAt, 0.3f, 0.9f);
        float d = (x - peak) / (x < peak ? peak : 1.05f - peak);
        return Math.Clamp(1f - 0.35f * d * d, 0.4f, 1f);
    }

    public void PhysicsStep()
    {
        if (rigid == null || wheels.Length == 0) return;
        float dt = Time.FixedDeltaTime;
        PhysicsWorld.Ensure().PrepareWheelRays();
        var game = Game;
        UpdateSpeed();

        if (game.menu)
        {
            // Showroom: the springs hold the car up and the front wheels show the steering; nothing drives or sounds.
            foreach (var w in wheels) { w.motorTorque = 0; w.brakeTorque = brakeTorque; }
            float shown = Math.Clamp(steerInput, -1f, 1f) * steerAngle;
            if (frontLeftWheelCollider != null) frontLeftWheelCollider.steerAngle = shown;
            if (frontRightWheelCollider != null) frontRightWheelCollider.steerAngle = shown;
            foreach (var w in wheels) w.Simulate(dt);
            return;
        }

        if (repairNow)
        {
            GetComponent<BodyDents>()?.Repair();
            repairNow = false;
        }
        ApplyDriftTorqueRule();
        ApplyGroundRules(game);
        Drive(dt);
        foreach (var w in wheels) w.Simulate(dt);
        AntiRoll();
        Downforce();
        SteerHelper(dt);
        UpdateDrifting();
        CrashReport(game);
        Airborne(game);
        DriftAssist(game);
        WheelEffects(game);
        Nos(game, dt);
        Turbo(game, dt);
    }

    void UpdateSpeed()
    {
        var v = rigid!.velocity;
        speed = v.Length() * 3.6f;
        direction = currentGear < 0 ? -1 : 1;
    }

    float ForwardSpeed => Vector3.Dot(rigid!.velocity, Transform.Forward) * 3.6f;

    void Drive(float dt)
    {
        float gas = canControl ? Math.Clamp(gasInput, 0f, 1f) : 0f;
        float brake = canControl ? Math.Clamp(brakeInput, 0f, 1f) : 0f;
        float handbrake = canControl ? Math.Clamp(handbrakeInput, 0f, 1f) : 1f;
        float steer = canControl ? Math.Clamp(steerInput, -1f, 1f) : 0f;
        float forwardSpeed = ForwardSpeed;

        // In reverse the pedals swap: the brake pedal drives backwards and the gas pedal brakes.
        bool reversing = currentGear < 0;
        float throttle = reversing ? brake : gas;
        float service = reversing ? gas : brake;
        AutomaticGearbox(gas, brake, forwardSpeed);

        // Engine speed follows the driven wheels through the gearbox; the clutch slips below idle.
        var driven = DrivenWheels();
        float ratio = RatioOf(currentGear) * finalDrive;
        float wheelSpin = 0;
        foreach (var w in driven) wheelSpin += w.angularVelocity;
        wheelSpin /= Math.Max(1, driven.Length);
        float coupledRpm = MathF.Abs(wheelSpin * ratio) * 30f / MathF.PI;
        float launchRpm = minEngineRPM + throttle * (maxEngineRPM * 0.45f - minEngineRPM);
        float targetRpm = changingGear ? MathUtil.Lerp(engineRPM, minEngineRPM + throttle * maxEngineRPM * 0.5f, 0.2f) : MathF.Max(coupledRpm, launchRpm);
        if (!engineRunning) targetRpm = 0;
        engineRPM = MathUtil.Lerp(engineRPM, MathF.Min(targetRpm, maxEngineRPM * 1.02f), MathF.Min(1f, dt * 25f));

        float limiter = engineRPM >= maxEngineRPM ? 0f : 1f;
        float speedCap = maxSpeed * (nosBurning ? 1.15f : 1f);
        float governor = Math.Clamp((speedCap - MathF.Abs(forwardSpeed)) / MathF.Max(speedCap * 0.03f, 1f), 0f, 1f);
        if (reversing) governor = Math.Clamp((maxSpeed * 0.25f - MathF.Abs(forwardSpeed)) / 3f, 0f, 1f);
        float turboGain = useTurbo ? 1f + 0.15f * turboMultiplier * turboBoost / 30f : 1f;
        float engineOut = engineRunning && !changingGear
            ? engineTorque * TorqueCurve(engineRPM) * throttle * limiter * governor * turboGain
            : 0f;
        // Closed throttle: the engine holds the car back a little.
        if (throttle < 0.05f && !changingGear && engineRunning)
            engineOut -= engineTorque * engineBraking * Math.Clamp((engineRPM - minEngineRPM) / MathF.Max(maxEngineRPM - minEngineRPM, 1f), 0f, 1f) * MathF.Sign(wheelSpin * ratio);
        float axleTorque = engineOut * ratio;

        // Drivetrain inertia seen by each driven wheel (engine spun up through the gearbox).
        float drivetrain = changingGear ? 0f : engineInertia * ratio * ratio / 4f;
        foreach (var w in wheels) { w.motorTorque = 0; w.drivetrainInertia = 0; }
        DistributeTorque(axleTorque, drivetrain);

        // Brakes, 65 % front; the handbrake locks the rear.
        float front = brakeTorque * 0.65f * service * 0.5f;
        float rear = brakeTorque * 0.35f * service * 0.5f;
        SetBrake(frontLeftWheelCollider, front);
        SetBrake(frontRightWheelCollider, front);
        SetBrake(rearLeftWheelCollider, rear + handbrakeTorque * handbrake * 0.5f, handbrake > 0.1f);
        SetBrake(rearRightWheelCollider, rear + handbrakeTorque * handbrake * 0.5f, handbrake > 0.1f);
        // Standing still with nothing pressed: a light hold so the car does not creep.
        if (throttle < 0.05f && service < 0.05f && MathF.Abs(forwardSpeed) < 2f)
            foreach (var w in wheels) w.brakeTorque = MathF.Max(w.brakeTorque, brakeTorque * 0.05f);

        // Steering narrows with speed.
        float lockAngle = MathUtil.Lerp(steerAngle, highspeedsteerAngle, MathF.Abs(forwardSpeed) / MathF.Max(highspeedsteerAngleAtspeed, 1f));
        float angle = steer * lockAngle;
        if (frontLeftWheelCollider != null) frontLeftWheelCollider.steerAngle = angle;
        if (frontRightWheelCollider != null) frontRightWheelCollider.steerAngle = angle;

        if (ESP) Stability(steer, forwardSpeed);
    }

    WheelCollider[] drivenWheels = Array.Empty<WheelCollider>();
    WheelDrive drivenFor = (WheelDrive)(-1);

    WheelCollider[] DrivenWheels()
    {
        if (drivenFor == driveType && drivenWheels.Length > 0) return drivenWheels;
        drivenFor = driveType;
        WheelCollider?[] chosen = driveType switch
        {
            WheelDrive.FrontWheels => new[] { frontLeftWheelCollider, frontRightWheelCollider },
            WheelDrive.RearWheels => new[] { rearLeftWheelCollider, rearRightWheelCollider },
            _ => wheels,
        };
        return drivenWheels = chosen.Where(w => w != null).Select(w => w!).ToArray();
    }

    int GroundedWheels()
    {
        int count = 0;
        foreach (var w in wheels) if (w.isGrounded) count++;
        return count;
    }

    void DistributeTorque(float axleTorque, float drivetrain)
    {
        float frontShare = driveType switch { WheelDrive.FrontWheels => 1f, WheelDrive.RearWheels => 0f, _ => frontTorqueShare };
        if (frontShare > 0) Axle(frontLeftWheelCollider, frontRightWheelCollider, axleTorque * frontShare, drivetrain * frontShare * 2f);
        if (frontShare < 1) Axle(rearLeftWheelCollider, rearRightWheelCollider, axleTorque * (1f - frontShare), drivetrain * (1f - frontShare) * 2f);
    }

    void Axle(WheelCollider? left, WheelCollider? right, float torque, float drivetrain)
    {
        if (left == null || right == null) return;
        // Limited slip: torque moves from the faster to the slower wheel.
        float locking = (left.angularVelocity - right.angularVelocity) * differentialLocking * 0.5f;
        float l = torque * 0.5f - locking;
        float r = torque * 0.5f + locking;
        left.motorTorque = TractionControl(left, l);
        right.motorTorque = TractionControl(right, r);
        left.drivetrainInertia = drivetrain;
        right.drivetrainInertia = drivetrain;
    }

    float TractionControl(WheelCollider wheel, float torque)
    {
        if (!TCS || !wheel.GetGroundHit(out var hit))
        {
            wheel.tractionFactor = 1f;
            return torque;
        }
        // Holds a driven wheel just under its grip peak, counting its sideways slip too (friction circle), so the
        // tyre keeps some sideways grip while it drives: the share of drive torque falls while the combined slip
        // is past the peak and recovers below it.
        float ex = MathF.Max(wheel.forwardFriction.extremumSlip, 1e-3f);
        float ey = MathF.Max(wheel.sidewaysFriction.extremumSlip, 1e-3f);
        float along = MathF.Max(0f, hit.forwardSlip * MathF.Sign(torque)) / ex;
        float across = hit.sidewaysSlip / ey;
        float combined = MathF.Sqrt(along * along + across * across);
        float target = 0.85f * (1f + TCSThreshold * 0.2f);
        float dt = Time.FixedDeltaTime;
        wheel.tractionFactor = combined > target && along > 0.2f
            ? MathF.Max(0.05f, wheel.tractionFactor - dt * 12f * MathF.Min((combined - target) / target + 0.2f, 2f))
            : MathF.Min(1f, wheel.tractionFactor + dt * 3f);
        return torque * wheel.tractionFactor;
    }

    void SetBrake(WheelCollider? wheel, float torque, bool locking = false)
    {
        if (wheel == null) return;
        if (ABS && !locking && torque > 0 && wheel.GetGroundHit(out var hit))
        {
            // Ease off a wheel that is about to lock, so it keeps steering and stops shorter.
            float limit = wheel.forwardFriction.extremumSlip * (1f + ABSThreshold * 0.5f);
            if (hit.forwardSlip < -limit) torque *= 0.35f;
        }
        wheel.brakeTorque = torque;
    }

    /// <summary>ESP: brakes one wheel and holds the engine back when the car turns much faster or slower than it is steered.</summary>
    void Stability(float steer, float forwardSpeed)
    {
        if (forwardSpeed < 20f || Game.driftMode || handbrakeInput > 0.1f) return;
        var body = rigid!;
        float yaw = Vector3.Dot(body.angularVelocity, Transform.Up);
        float wanted = WantedYawRate();
        float error = yaw - wanted;
        if (MathF.Abs(error) < ESPThreshold * 0.4f) return;
        // Oversteer (turning too much): brake the outer front wheel; understeer: brake the inner rear.
        bool oversteer = MathF.Abs(yaw) > MathF.Abs(wanted) && MathF.Sign(yaw) == MathF.Sign(wanted == 0 ? yaw : wanted);
        float amount = brakeTorque * 0.25f * Math.Clamp(MathF.Abs(error), 0f, 1f);
        WheelCollider? target = oversteer
            ? (yaw > 0 ? frontLeftWheelCollider : frontRightWheelCollider)
            : (yaw > 0 ? rearRightWheelCollider : rearLeftWheelCollider);
        if (target != null) target.brakeTorque += amount;
        if (oversteer) foreach (var w in DrivenWheels()) w.motorTorque *= 0.35f;
    }

    float WheelBase => frontLeftWheelCollider != null && rearLeftWheelCollider != null
        ? MathF.Abs(frontLeftWheelCollider.Transform.LocalPosition.Z - rearLeftWheelCollider.Transform.LocalPosition.Z)
        : 2.6f;

    void AutomaticGearbox(float gas, float brake, float forwardSpeed)
    {
        if (!useAutomaticGear || !canControl) return;
        if (changingGear)
        {
            // A crash or a landing can stop the car while a change runs (one started in the air, say): that change
            // ends in first instead, within the cut already running.
            if (speed < StuckKmh && pendingGear > 0 && gearRoutine != null) pendingGear = 0;
            return;
        }
        int top = Math.Max(1, totalGears) - 1;
        if (currentGear >= 0)
        {
            // Stopped and pressing only the brake: back into reverse.
            if (brake > 0.5f && gas < 0.05f && forwardSpeed < 2f) { ChangeGear(-1); return; }
            bool grounded = GroundedWheels() >= 2;
            float up = UpShiftRpm;
            // Shifting up follows the road speed, so wheels spinning on the spot never climb the gears.
            if (engineRPM > up && RoadRpm(currentGear, forwardSpeed) > up * 0.85f && currentGear < top && gas > 0.1f && grounded && forwardSpeed > 5f)
                ChangeGear(currentGear + 1);
            else
            {
                // The engine's own speed cannot tell: with the gas held the slipping clutch keeps it up at any
                // road speed. A car slowed, stuck or blocked drops straight to the gear its speed supports.
                int supported = HighestGearFor(forwardSpeed);
                if (currentGear > supported) ChangeGear(supported);
            }
        }
        else if (gas > 0.5f && forwardSpeed > -2f) ChangeGear(0);
    }

    /// <summary>Shift points follow the engine: a low-revving engine shifts below its own limit.</summary>
    float UpShiftRpm => MathF.Min(gearShiftUpRPM, maxEngineRPM * 0.92f);
    float DownShiftRpm => MathF.Min(gearShiftDownRPM, maxEngineRPM * 0.45f);

    /// <summary>The engine speed the wheels would turn it at in a gear, rolling at a road speed in km/h.</summary>
    float RoadRpm(int gear, float kmh) => MathF.Abs(kmh) / 3.6f / WheelRadius * RatioOf(gear) * finalDrive * 30f / MathF.PI;

    /// <summary>The highest forward gear in which a road speed (km/h) keeps the engine above its down-shift point; first at a standstill.</summary>
    public int HighestGearFor(float kmh)
    {
        float down = DownShiftRpm;
        for (int gear = Math.Max(1, totalGears) - 1; gear > 0; gear--)
            if (RoadRpm(gear, kmh) >= down) return gear;
        return 0;
    }

    /// <summary>Below this speed (km/h) a car is stopped, stuck or blocked as far as the gearbox goes.</summary>
    const float StuckKmh = 3f;

    /// <summary>The gear a running change engages.</summary>
    int pendingGear;

    /// <summary>
    /// The gear the HUD shows: a change down shows the lower gear from its start, so a car slowed, stuck or blocked
    /// never shows a gear its speed does not support while the change runs.
    /// </summary>
    public int shownGear => changingGear && pendingGear >= 0 && pendingGear < currentGear ? pendingGear : currentGear;

    /// <summary>Changes gear after the shifting delay (no drive meanwhile); -1 is reverse.</summary>
    public Coroutine? ChangeGear(int gear)
    {
        gear = Math.Clamp(gear, -1, Math.Max(1, totalGears) - 1);
        if (gearRoutine != null) StopCoroutine(gearRoutine);
        gearRoutine = null;
        changingGear = true;
        pendingGear = gear;
        Game.GearMarkerShifting(true);
        if (gearShiftingDelay <= 0 || !IsActiveAndEnabled)
        {
            EngageGear(gear);
            return null;
        }
        gearRoutine = StartCoroutine(ChangingGear());
        return gearRoutine;
    }

    IEnumerator ChangingGear()
    {
        yield return new WaitForSeconds(gearShiftingDelay);
        gearRoutine = null;
        EngageGear(pendingGear);
    }

    void EngageGear(int gear)
    {
        Game.GearMarkerShifting(false);
        currentGear = gear;
        changingGear = false;
        direction = gear < 0 ? -1 : 1;
        if (gear < 0) Game.ReverseLights(true);
        else if (speed < 10f) Game.ReverseLights(false);
    }

    public void StartEngine() => engineRunning = true;
    public void KillEngine() => engineRunning = false;

    /// <summary>Anti-roll bars: a wheel pressed in more than its partner on the axle lifts its side.</summary>
    void AntiRoll()
    {
        Bar(frontLeftWheelCollider, frontRightWheelCollider, antiRollFrontHorizontal);
        Bar(rearLeftWheelCollider, rearRightWheelCollider, antiRollRearHorizontal);
    }

    void Bar(WheelCollider? left, WheelCollider? right, float stiffness)
    {
        if (left == null || right == null || stiffness <= 0) return;
        float travel = (left.compression - right.compression) * MathF.Max(left.suspensionDistance, 0.05f);
        float force = travel * stiffness;
        var up = Transform.Up;
        if (left.isGrounded) rigid!.AddForceAtPosition(-up * force, left.Transform.Position);
        if (right.isGrounded) rigid!.AddForceAtPosition(up * force, right.Transform.Position);
    }

    void Downforce()
    {
        if (downForce <= 0 || GroundedWheels() == 0) return;
        float v = Vector3.Dot(rigid!.velocity, Transform.Forward);
        rigid.AddForce(-Transform.Up * downForce * v * v);
    }

    /// <summary>
    /// Steering help: the velocity turns with the car's heading by the linear-velocity strength, and yaw the
    /// driver did not ask for is damped by the angular strength.
    /// </summary>
    void SteerHelper(float dt)
    {
        float yaw = Transform.EulerAngles.Y;
        if (!steeringHelper || GroundedWheels() < wheels.Length)
        {
            previousYaw = yaw;
            hasPreviousYaw = true;
            return;
        }
        if (hasPreviousYaw)
        {
            float delta = MathUtil.DeltaAngle(previousYaw, yaw);
            if (MathF.Abs(delta) < 10f)
            {
                // At full strength the velocity follows a third of the heading change, and the help never adds
                // more than 0.35 g of cornering: the tyres still do most of the work and can still slide.
                float strength = Math.Clamp(steerHelperLinearVelStrength, 0f, 1f) * HelperShare * (Game.driftMode ? 0.4f : 1f);
                float v = rigid!.velocity.Length();
                float maxTurn = v > 0.5f ? 0.35f * 9.81f * dt / v : 0f;
                float turnAngle = Math.Clamp(delta * MathUtil.Deg2Rad * strength, -maxTurn, maxTurn);
                var turn = Quaternion.CreateFromAxisAngle(Transform.Up, turnAngle);
                rigid.velocity = Vector3.Transform(rigid.velocity, turn);
            }
        }
        previousYaw = yaw;
        hasPreviousYaw = true;
        // Yaw the driver did not ask for (more or less than the steering and the grip allow) is damped; the more
        // the velocity is helped round, the more the yaw must be held, or the car would wander at speed.
        if (!Game.driftMode && handbrakeInput < 0.1f)
        {
            var up = Transform.Up;
            var w = rigid!.angularVelocity;
            float yawRate = Vector3.Dot(w, up);
            float error = yawRate - WantedYawRate();
            float rate = (Math.Clamp(steerHelperAngularVelStrength, 0f, 1f) + 0.5f * Math.Clamp(steerHelperLinearVelStrength, 0f, 1f)) * 5f;
            rigid.angularVelocity = w - up * error * Math.Clamp(rate * dt, 0f, 1f);
        }
    }

    /// <summary>The yaw rate the front wheels ask for at this speed, limited to what the grip can give (rad/s).</summary>
    float WantedYawRate()
    {
        float v = Vector3.Dot(rigid!.velocity, Transform.Forward);
        float steerRad = (frontLeftWheelCollider?.steerAngle ?? 0f) * MathUtil.Deg2Rad;
        float wanted = v * MathF.Tan(steerRad) / MathF.Max(WheelBase, 1f);
        float limit = 1.2f * 9.81f / MathF.Max(MathF.Abs(v), 1f);
        return Math.Clamp(wanted, -limit, limit);
    }

    /// <summary>Share of the heading change the steering help passes to the velocity at strength 1.</summary>
    const float HelperShare = 0.33f;

    void UpdateDrifting()
    {
        var rl = rearLeftWheelCollider;
        var rr = rearRightWheelCollider;
        if (rl == null || rr == null) { driftingNow = false; return; }
        bool grounded = rl.GetGroundHit(out var left) & rr.GetGroundHit(out var right);
        float slip = (MathF.Abs(left.sidewaysSlip) + MathF.Abs(right.sidewaysSlip)) * 0.5f;
        driftingNow = grounded && speed > 12f && slip > 0.3f;
    }
}
