using System.Numerics;

namespace Driftyard.Platform;

// The rules the game sets for its cars: drift torque, crash report, off-road and sand, airborne levelling and
// push-down, drift friction and assist, low-speed grip, wheel effects, NOS and turbo.
public sealed partial class VehicleController
{
    float defaultEngineTorque, driftEngineTorque;
    bool nosReady = true;
    bool nosBurning;
    float blowOffTimer = 10f;
    AudioClip? lastBlowOff;

    void ApplyDriftTorqueRule() => engineTorque = TorqueFor(driftingNow, speed, defaultEngineTorque, driftEngineTorque);

    /// <summary>Drift torque: the drift torque while drifting slower than 35 km/h, the default torque otherwise.</summary>
    internal static float TorqueFor(bool drifting, float speedKmh, float defaultTorque, float driftTorque) =>
        drifting && speedKmh < 35f ? driftTorque : defaultTorque;

    /// <summary>Low-speed grip on ground the car does not list: forward stiffness 1 strictly between 16 and 34 km/h.</summary>
    internal static float LowSpeedForwardStiffness(float speedKmh, float stiffnessAtCreation) =>
        speedKmh > 16f && speedKmh < 34f ? 1f : stiffnessAtCreation;

    /// <summary>The torques the drift rule switches between (recorded when the car starts).</summary>
    public float defaultTorque => defaultEngineTorque;
    public float driftTorque => driftEngineTorque;

    CrashDetector crashDetector = new();

    /// <summary>
    /// Takes the car's motion away where it stands (a reset, a restart, a course's start): a stop the game makes
    /// is no crash, so it neither wrecks the engine nor ends a jump as a crash.
    /// </summary>
    public void StopDead()
    {
        if (rigid != null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
        ForgetSpeed();
    }

    /// <summary>The game has just changed the car's speed itself: the next step reads no crash from the change.</summary>
    public void ForgetSpeed() => crashDetector.Forget();

    /// <summary>Crash report: a drop of horizontal speed of more than 5 m/s in one step, once per hit.</summary>
    void CrashReport(IVehicleGame game)
    {
        var v = rigid!.velocity;
        if (crashDetector.Step(new Vector3(v.X, 0, v.Z).Length()) is { } drop) game.CrashedCar(drop);
        lastSpeedChange = crashDetector.lastChange;
    }

    /// <summary>The ground each wheel stands on: off-road and sand shares, drag, low-speed grip, tyre grip.</summary>
    void ApplyGroundRules(IVehicleGame game)
    {
        float offroad = 0, sand = 0;
        foreach (var w in wheels)
        {
            var ground = GroundOf(w, out bool onGround, out bool listed);
            w.groundGrip = ground?.grip ?? 1f;
            if (onGround && ground != null && ground.offroad) offroad += 0.25f;
            if (onGround && IsSand(w, ground, game)) sand += 0.25f;
            if (onGround && !listed)
            {
                // Low-speed grip on unknown ground: full forward stiffness between 16 and 34 km/h.
                var curve = w.forwardFriction;
                curve.stiffness = LowSpeedForwardStiffness(speed, w.createdForwardFrictionStiffness);
                w.forwardFriction = curve;
            }
        }
        offroadValue = Math.Clamp(offroad, 0f, 1f);
        sandValue = Math.Clamp(sand, 0f, 1f);
        if (offroadValue > 0 || sandValue > 0)
        {
            rigid!.drag = game.defaultRigidDrag + offroadValue / 5f / MathF.Max(game.currentOffroadAbility, 0.05f);
            game.OffroadFeedback(true, offroadValue * Math.Clamp(speed / 50f, 0f, 1f));
        }
        else
        {
            rigid!.drag = game.defaultRigidDrag;
            game.OffroadFeedback(false, 0f);
        }
        var dust = offroadParticles ?? offroadParticleObject?.GetComponentInChildren<ParticleEmitter>(true);
        if (dust != null)
        {
            dust.emitting = sandValue > 0;
            if (sandValue > 0) dust.startColor = new Color(lightStrength, 0.7f * lightStrength, 0.5f * lightStrength, Math.Clamp(sandValue * lightStrength, 0f, 1f));
        }
    }

    GroundMaterial? GroundOf(WheelCollider w, out bool onGround, out bool listed)
    {
        onGround = w.GetGroundHit(out var hit);
        listed = false;
        if (!onGround) return null;
        string surface = hit.surfaceMaterial?.name ?? "Default";
        foreach (var g in groundMaterials)
            if (g.surface == surface) { listed = true; return g; }
        return null;
    }

    static bool IsSand(WheelCollider w, GroundMaterial? ground, IVehicleGame game)
    {
        if (ground != null && ground.sand) return true;
        if (!w.GetGroundHit(out var hit)) return false;
        if (game.dirtRoadMaterial != null && hit.surfaceMaterial?.name == game.dirtRoadMaterial) return true;
        return hit.collider is TerrainCollider terrain && (terrain.GetLayerWeight(hit.point, 8) > 0.5f || terrain.GetLayerWeight(hit.point, 11) > 0.5f);
    }

    /// <summary>In the air: turn back towards upright, and (unless a jump course asks otherwise) get pushed down.</summary>
    void Airborne(IVehicleGame game)
    {
        if (game.carGrounded != false) return;
        var w = rigid!.angularVelocity;
        var up = Transform.Up;
        float angle = w.Length() * stability / MathF.Max(stabilitySpeed, 1e-3f);
        var predictedUp = w.LengthSquared() > 1e-10f
            ? Vector3.Transform(up, Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle * MathUtil.Deg2Rad))
            : up;
        rigid.AddTorque(Vector3.Cross(predictedUp, Vector3.UnitY) * stabilitySpeed);
        if (!game.dontApplyDownforce) rigid.AddRelativeForce(new Vector3(0, 600f * Physics.gravity.Y, 0));
    }

    /// <summary>Drift handling: the car turns into the slide with steering and gas and is pushed on while steered.</summary>
    void DriftAssist(IVehicleGame game)
    {
        foreach (var w in wheels) w.driftGripScale = 1f;
        if (!game.driftMode) return;
        // Our own drift adjustment of the grip: the rear lets go with the handbrake and the throttle, the front bites.
        float rearScale = Math.Clamp(1f - 0.3f * handbrakeInput - 0.12f * gasInput, 0.55f, 1f);
        if (rearLeftWheelCollider != null) rearLeftWheelCollider.driftGripScale = rearScale;
        if (rearRightWheelCollider != null) rearRightWheelCollider.driftGripScale = rearScale;
        if (frontLeftWheelCollider != null) frontLeftWheelCollider.driftGripScale = 1.1f;
        if (frontRightWheelCollider != null) frontRightWheelCollider.driftGripScale = 1.1f;
        if (rearLeftWheelCollider == null || !rearLeftWheelCollider.isGrounded) return;
        rigid!.AddRelativeTorque(new Vector3(0, steerInput * gasInput * 1.15f, 0), ForceMode.Acceleration);
        rigid.AddRelativeForce(new Vector3(0, 0, MathF.Abs(steerInput) * speed / 30f), ForceMode.Acceleration);
    }

    /// <summary>Every wheel re-applies its friction behaviour: drift friction while drift handling is on, else its own.</summary>
    public void ApplyFrictionBehaviour()
    {
        foreach (var w in allWheelColliders) w.ApplyFrictionBehaviour(Game.driftMode);
    }

    /// <summary>Smoke, rim sparks and the skid sound's clip, per wheel.</summary>
    void WheelEffects(IVehicleGame game)
    {
        bool showEffects = game.driftMode || game.driftExtremeMode;
        bool sparks = false, anySlipping = false;
        foreach (var w in wheels)
        {
            var ground = GroundOf(w, out bool onGround, out _);
            w.SetSkidClip(game.burnedTires ? game.rimSparkleAudio : ground?.skidSound ?? VehicleSounds.Skid);
            if (!showEffects) continue;
            float threshold = ground?.slipThreshold ?? 0.35f;
            bool slipping = onGround && w.GetGroundHit(out var hit) && (MathF.Abs(hit.forwardSlip) > threshold || MathF.Abs(hit.sidewaysSlip) > threshold);
            anySlipping |= slipping;
            if (slipping)
            {
                if (game.burnedTires) sparks = true;
                else SetActive(ground?.smoke, true);
            }
            else SetActive(ground?.smoke, false);
        }
        if (showEffects && game.burnedTires)
        {
            SetActive(rearLeftRimSparks, sparks);
            SetActive(rearRightRimSparks, sparks);
        }
        smokeShown = showEffects && anySlipping && !game.burnedTires;
    }

    /// <summary>True while the wheels are making smoke this step (for tests and the HUD).</summary>
    public bool smokeShown { get; private set; }

    static void SetActive(ParticleEmitter? emitter, bool emitting)
    {
        if (emitter != null) emitter.emitting = emitting;
    }

    /// <summary>NOS: burn while the button is held with the gas down, regenerate slowly while released.</summary>
    void Nos(IVehicleGame game, float dt)
    {
        nosBurning = false;
        if (!useNOS) return;
        // With the button held and 3 < NoS <= 5 the burn has ended and does not restart: nothing burns and
        // nothing refills until the button is released.
        bool ending = boostInput <= 1.5f || NoS <= 5f;
        bool burning = boostInput > 1.5f && gasInput >= 0.8f && NoS > 3f && !ending;
        if (burning)
        {
            nosBurning = true;
            NoS -= NoSConsumption * dt;
            PlayIfStopped(nosSound);
            PlayIfStopped(nosLoopSound);
            if (nosReady)
            {
                nosReady = false;
                nosStartSound?.PlayOneShot(VehicleSounds.NosStart);
                game.NosStarted();
            }
            // The push grows with the NOS power bonus carried in the boost input.
            float push = rigid!.mass * 9.81f * NoSMultiplier * Math.Clamp(boostInput - 1.01f, 0.2f, 1.5f);
            if (GroundedWheels() > 0) rigid.AddForce(Transform.Forward * push);
        }
        else
        {
            if (NoS < game.maxNosTank && boostInput < 1.1f)
                NoS = MathF.Min(game.maxNosTank, NoS + NoSConsumption / 50f * dt);
            if (nosSound != null && nosSound.isPlaying)
            {
                nosSound.Stop();
                if (blowOffTimer > 5f) PlayBlowOff(blowoffClips.Length > 0 ? blowoffClips[0] : VehicleSounds.BlowOff);
            }
        }
        if (ending)
        {
            nosLoopSound?.Stop();
            game.NosEnding(restoreView: !nosReady);
            nosReady = true;
        }
    }

    /// <summary>Turbo: boost builds with throttle and revs; a falling boost near the top blows off.</summary>
    void Turbo(IVehicleGame game, float dt)
    {
        if (!useTurbo) { turboBoost = 0; return; }
        float target = Math.Clamp(30f * MathF.Pow(Math.Clamp(gasInput, 0f, 1f), 10f) + 30f * MathF.Pow(Math.Clamp(engineRPM / MathF.Max(maxEngineRPM, 1f), 0f, 1f), 10f), 0f, 30f);
        float fraction = Math.Clamp(10f * dt, 0f, 1f);
        float before = turboBoost;
        turboBoost += (target - turboBoost) * fraction;
        // The whistle's volume carries the engine's loudness as well, so the fall is read from the boost itself; a
        // lift from full boost can fall below 25 in one step, so the boost before the fall is what must have been built.
        bool falling = turboBoost < before;
        if (before >= 25f && falling && (blowOffSound == null || !blowOffSound.isPlaying) && blowOffTimer > 5f)
        {
            var clip = ChooseBlowOff(game.currentTurboLevel);
            if (clip != null) PlayBlowOff(clip);
            blowOffTimer = 0f;
        }
        if (turboSound != null) turboSound.volume = turboBoost / 30f * maxEngineSoundVolume * 0.6f;
    }

    AudioClip? ChooseBlowOff(int turboLevel)
    {
        var clips = blowoffClips.Length > 0 ? blowoffClips : new[] { VehicleSounds.BlowOff };
        if (turboLevel <= 1) return lastBlowOff = clips[0];
        if (engineRPM > 4000f)
            return lastBlowOff = currentGear < 2 ? clips[0] : clips[GameRandom.Range(0, clips.Length)];
        return lastBlowOff;
    }

    void PlayBlowOff(AudioClip clip)
    {
        blowOffTimer = 0f;
        if (blowOffSound == null) return;
        blowOffSound.clip = clip;
        blowOffSound.Play();
    }

    static void PlayIfStopped(AudioSource? source)
    {
        if (source != null && !source.isPlaying) source.Play();
    }
}
