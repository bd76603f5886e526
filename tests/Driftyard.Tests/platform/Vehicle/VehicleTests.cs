/*
 * Tests the vehicle controller, its wheels and the crash detector, mostly by driving a real car in
 * the physics world. CarTest supplies the shared tools: it installs a stand-alone game state,
 * settles a car on the ground and drives it up to a speed. A test typically sets inputs or game
 * flags, runs frames and reads the car or what the game state recorded. A frame counts as 0.02 s,
 * so 50 frames make a second. A few tests call pure functions such as TorqueFor directly and need
 * no car.
 */
using System.Numerics;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Platform.Vehicle;

/// <summary>A test car on flat ground with a stand-alone game state that records what the car reports.</summary>
public abstract class CarTest : EngineTest
{
    /// <summary>
    /// xUnit creates the class anew for each test, so recorded crashes and counters start empty.
    /// Tests also write its flags to steer the car's behaviour.
    /// </summary>
    protected readonly VehicleGame.Standalone game = new();

    protected CarTest() => VehicleGame.Current = game;

    /// <summary>
    /// Lays the ground itself, so a test that calls this needs no Ground call. Without a position
    /// the car starts 0.4 m above the origin and gets 75 frames (1.5 s) to come to rest.
    /// </summary>
    protected VehicleController SettledCar(Vector3? at = null, float yaw = 0)
    {
        TestCar.Ground();
        var car = TestCar.Build(at ?? new Vector3(0, 0.4f, 0), yaw);
        Frames(75);
        return car;
    }

    /// <summary>
    /// Velocity along the car's nose in km/h, negative when it rolls backwards. Sideways sliding
    /// does not count: 20 m/s straight ahead gives 72, the same speed square to the nose gives 0.
    /// </summary>
    protected static float ForwardSpeed(VehicleController car) => Vector3.Dot(car.rigid!.velocity, car.Transform.Forward) * 3.6f;

    /// <summary>A solid box standing across the way, centred at a point.</summary>
    protected static GameObject Wall(Vector3 centre, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    /// <summary>
    /// Holds full gas until the speed is reached, then releases it, so the car coasts afterwards.
    /// It gives up quietly after 2000 frames (40 s); a test that depends on the speed has to check
    /// it.
    /// </summary>
    protected void DriveTo(VehicleController car, float kmh)
    {
        car.gasInput = 1;
        for (int i = 0; i < 2000 && ForwardSpeed(car) < kmh; i++) Frames(1);
        car.gasInput = 0;
    }
}

public class VehicleTests : CarTest
{
    [Fact]
    public void A_car_dropped_on_the_ground_comes_to_rest_level_on_its_four_wheels()
    {
        TestCar.Ground();
        var car = TestCar.Build(new Vector3(0, 1.2f, 0));
        Frames(150);
        Assert.All(car.allWheelColliders, w => Assert.True(w.isGrounded, $"{w.Name} should touch the ground"));
        Assert.True(car.rigid!.velocity.Length() < 0.05f, $"still moving at {car.rigid.velocity}");
        Assert.True(MathUtil.Angle(car.Transform.Up, Vector3.UnitY) < 1f, $"tilted: up is {car.Transform.Up}");
        // Resting near the middle of the suspension travel, not on the bump stops.
        Assert.All(car.allWheelColliders, w => Assert.InRange(w.compression, 0.25f, 0.8f));
        // The landing from 1.2 m must not count as a crash.
        Assert.Empty(game.crashes);
    }

    [Fact]
    public void The_car_accelerates_shifts_up_and_brakes_to_a_stop_in_a_straight_line()
    {
        var car = SettledCar();
        DriveTo(car, 100);
        // Index 2 is third gear.
        Assert.True(car.currentGear >= 2, $"gear {car.currentGear} at 100 km/h");
        Assert.InRange(car.engineRPM, car.minEngineRPM, car.maxEngineRPM * 1.02f);
        float drift = MathF.Abs(car.Transform.Position.X);
        Assert.True(drift < 1f, $"wandered {drift} m sideways");
        car.brakeInput = 1;
        int steps = 0;
        // The limit of 300 keeps a car that never stops from hanging the test, and lies above the
        // 250 asserted next so that the message can give a time.
        while (ForwardSpeed(car) > 0.5f && steps < 300) { Frames(1); steps++; }
        Assert.True(steps < 250, $"took {steps * 0.02f} s to stop from 100 km/h");
        Assert.True(MathF.Abs(car.Transform.Position.X) < 1.5f, "stopped straight");
        // Holding the brake once stopped backs the car up, as the brake pedal drives the reverse gear.
        Frames(150);
        Assert.Equal(-1, car.direction);
        Assert.True(ForwardSpeed(car) < -3f);
    }

    [Fact]
    public void Reverse_is_engaged_after_the_gear_delay_and_lights_the_reverse_lamps()
    {
        var car = SettledCar();
        car.gearShiftingDelay = 0.2f;
        car.ChangeGear(-1);
        Assert.True(car.changingGear);
        // The old gear stays in force while the change runs.
        Assert.Equal(0, car.currentGear);
        // The delay of 0.2 s is 10 frames; 12 leave a margin of two.
        Frames(12);
        Assert.False(car.changingGear);
        Assert.Equal(-1, car.currentGear);
        Assert.Equal(-1, car.direction);
        Assert.True(game.lastReverseLights);
        // One completed change is expected to notify the marker twice.
        Assert.Equal(2, game.gearMarkerChanges);
        car.ChangeGear(0);
        Frames(12);
        Assert.False(game.lastReverseLights);
        Assert.Equal(1, car.direction);
    }

    /// <summary>
    /// The 35 km/h limit is exclusive: while drifting, 34.9 still gives the drift torque of 520 and
    /// 35 falls back to 400. Without a drift the speed makes no difference, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 520f)]
    [InlineData(true, 34.9f, 520f)]
    [InlineData(true, 35f, 400f)]
    [InlineData(false, 20f, 400f)]
    public void Drift_torque_applies_only_while_drifting_below_35_kmh(bool drifting, float speed, float expected)
    {
        Assert.Equal(expected, VehicleController.TorqueFor(drifting, speed, 400f, 520f));
    }

    [Fact]
    public void The_torque_set_before_the_start_becomes_the_default_and_drift_torque()
    {
        TestCar.Ground();
        var car = TestCar.Build(new Vector3(0, 0.4f, 0));
        // Replaces the 800 that Build set. No frame has run yet, so this value is the one taken as
        // default, and the drift torque follows as 700 * 1.3 = 910.
        car.engineTorque = 700f;
        Frames(1);
        Assert.Equal(700f, car.defaultTorque);
        Assert.Equal(910f, car.driftTorque, 3);
        Assert.Equal(700f, car.engineTorque);
    }

    /// <summary>
    /// Both limits are exclusive. In 20, 14, 13, 7 the drop of 6 is reported, the step of -1 rearms
    /// the detector and the second drop of 6 is reported too. In 20, 14, 10, 4 the middle step is
    /// exactly -4, which does not rearm, so the last drop stays silent. Drops of exactly 5 report
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20f, 20f, 14f }, new[] { 6f })]
    [InlineData(new[] { 20f, 14.5f, 9f, 2f }, new[] { 5.5f })]
    [InlineData(new[] { 20f, 14f, 10f, 4f }, new[] { 6f })]
    [InlineData(new[] { 20f, 14f, 13f, 7f }, new[] { 6f, 6f })]
    [InlineData(new[] { 20f, 14f, 10f, 10f, 4f }, new[] { 6f, 6f })]
    [InlineData(new[] { 20f, 15f, 10f }, new float[0])]
    public void The_crash_detector_reports_a_drop_over_5_once_until_a_step_above_minus_4_rearms_it(float[] speeds, float[] reported)
    {
        var detector = new CrashDetector();
        var crashes = new List<float>();
        // Step returns null when there is nothing to report, and a positive drop otherwise.
        foreach (var s in speeds)
            if (detector.Step(s) is { } drop) crashes.Add(drop);
        Assert.Equal(reported, crashes.Select(c => MathF.Round(c, 3)).ToArray());
    }

    [Fact]
    public void Hitting_a_wall_reports_one_crash_and_the_camera_reads_the_speed_change()
    {
        var car = SettledCar();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 40);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 3, 1);
        car.gasInput = 1;
        // Stops at the first frame that reports a crash, so the check for a single one covers the
        // run up to and including that frame.
        for (int i = 0; i < 400 && game.crashes.Count == 0; i++) Frames(1);
        Assert.Single(game.crashes);
        Assert.True(game.crashes[0] > 5f);
        // The crash is recorded as a positive drop, while the car keeps the same event as a
        // negative change.
        Assert.True(car.lastSpeedChange < -5f);
    }

    /// <summary>
    /// The direction is -1 for burning, 1 for refilling and 0 for no change. Burning fails with the
    /// gas at 0.79 or with only 3 or 4 left in the tank. Refilling fails with the boost at 1.2,
    /// between released and held, and with the tank already full at 100.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 1.0f, 50f, -1)]
    [InlineData(2.0f, 0.79f, 50f, 0)]
    [InlineData(2.0f, 1.0f, 4f, 0)]
    [InlineData(2.0f, 1.0f, 3f, 0)]
    [InlineData(1.0f, 0.0f, 50f, 1)]
    [InlineData(1.2f, 0.0f, 50f, 0)]
    [InlineData(1.0f, 0.0f, 100f, 0)]
    public void NOS_burns_while_held_with_gas_and_regenerates_while_released(float boost, float gas, float start, int direction)
    {
        game.maxNosTank = 100;
        var car = SettledCar();
        car.useNOS = true;
        car.NoSConsumption = 25;
        car.NoS = start;
        car.boostInput = boost;
        car.gasInput = gas;
        Frames(1);
        float change = car.NoS - start;
        // One frame burns 25 * 0.02 = 0.5 and refills a fiftieth of that, 0.01.
        if (direction < 0) Assert.Equal(-25f * 0.02f, change, 4);
        else if (direction > 0) Assert.Equal(25f / 50f * 0.02f, change, 4);
        else Assert.Equal(0f, change);
    }

    [Fact]
    public void NOS_regenerates_up_to_the_tank_size_and_starts_and_ends_each_burn_once()
    {
        game.maxNosTank = 200;
        var car = SettledCar();
        car.useNOS = true;
        // Starts just 0.005 below the tank size; the exact comparison then shows that refilling
        // ends on the limit and not past it.
        car.NoS = 199.995f;
        Frames(5);
        Assert.Equal(200f, car.NoS);

        car.gasInput = 1;
        car.boostInput = 2f;
        // Ten frames of burning must count as one start, and the three released frames as one
        // restore.
        Frames(10);
        car.boostInput = 1f;
        Frames(3);
        Assert.Equal(1, game.nosStarts);
        Assert.Equal(1, game.nosViewRestores);
        Assert.True(car.NoS < 200f);
    }

    /// <summary>
    /// Both ends of the band are exclusive: 16 and 34 keep the given 1.4, while 20 and 33.9 give 1.
    /// </summary>
    [Theory]
    [InlineData(15.9f, 1.4f)]
    [InlineData(16f, 1.4f)]
    [InlineData(20f, 1f)]
    [InlineData(33.9f, 1f)]
    [InlineData(34f, 1.4f)]
    public void Low_speed_grip_band_sets_forward_stiffness_1_strictly_between_16_and_34(float speed, float expected)
    {
        Assert.Equal(expected, VehicleController.LowSpeedForwardStiffness(speed, 1.4f));
    }

    [Fact]
    public void Low_speed_grip_applies_on_unlisted_ground_only()
    {
        TestCar.Ground();
        var car = TestCar.Build(new Vector3(0, 0.4f, 0));
        foreach (var w in car.allWheelColliders) w.forwardFriction.stiffness = 1.4f;
        Frames(75);
        // 25 km/h, converted to m/s, lies inside the band from 16 to 34.
        car.rigid!.velocity = car.Transform.Forward * (25f / 3.6f);
        Frames(1);
        Assert.All(car.allWheelColliders, w => Assert.Equal(1f, w.forwardFriction.stiffness));
        car.groundMaterials = new[] { new GroundMaterial { surface = "Default" } };
        // The first half left 1 on the wheels, so 1.4 is written again; it survives the next frame
        // only if the listed ground switches the rule off.
        foreach (var w in car.allWheelColliders) w.forwardFriction.stiffness = 1.4f;
        Frames(1);
        Assert.All(car.allWheelColliders, w => Assert.Equal(1.4f, w.forwardFriction.stiffness));
    }

    [Fact]
    public void Drift_friction_is_applied_and_the_created_friction_restored_keeping_stiffness()
    {
        var car = SettledCar();
        var wheel = car.rearLeftWheelCollider!;
        var createdForward = wheel.forwardFriction;
        var createdSideways = wheel.sidewaysFriction;
        wheel.forceAppPointDistance = 1.5f;
        var holder = new GameObject("Fresh");
        var fresh = holder.AddComponent<WheelCollider>();
        // Set before the wheel's first frame; drift friction replaces it with 1, and the restore
        // has to bring this 1.5 back.
        fresh.forceAppPointDistance = 1.5f;
        Frames(1);

        game.driftMode = true;
        // Changed after that first frame, so it differs from the stiffness the wheel was created
        // with. It has to survive the switch to drift friction and the switch back.
        fresh.sidewaysFriction.stiffness = 0.5f;
        fresh.ApplyFrictionBehaviour(true);
        Assert.Equal(new WheelFrictionCurve(0.25f, 1f, 0.8f, 0.5f, fresh.forwardFriction.stiffness), fresh.forwardFriction);
        Assert.Equal(new WheelFrictionCurve(0.4f, 1f, 0.5f, 0.75f, 0.5f), fresh.sidewaysFriction);
        Assert.Equal(1f, fresh.forceAppPointDistance);

        game.driftMode = false;
        fresh.ApplyFrictionBehaviour(false);
        Assert.Equal(WheelFrictionCurve.DefaultForward, fresh.forwardFriction);
        Assert.Equal(WheelFrictionCurve.DefaultSideways with { stiffness = 0.5f }, fresh.sidewaysFriction);
        Assert.Equal(1.5f, fresh.forceAppPointDistance);

        game.driftMode = true;
        // The car's own method takes no mode; between the two calls only game.driftMode changes,
        // and the car's wheel follows it.
        car.ApplyFrictionBehaviour();
        Assert.Equal(WheelCollider.DriftSideways.extremumSlip, wheel.sidewaysFriction.extremumSlip);
        game.driftMode = false;
        car.ApplyFrictionBehaviour();
        Assert.Equal(createdForward, wheel.forwardFriction);
        Assert.Equal(createdSideways, wheel.sidewaysFriction);
    }

    [Fact]
    public void A_handbrake_turn_in_drift_handling_drifts_and_can_be_held_without_spinning()
    {
        var car = SettledCar();
        DriveTo(car, 60);
        game.driftMode = true;
        car.ApplyFrictionBehaviour();
        int drifting = 0;
        float worstSlip = 0;
        for (int i = 0; i < 150; i++)
        {
            // Half a second of full steering with the handbrake throws the car into the slide.
            if (i < 25) { car.steerInput = 1; car.handbrakeInput = 1; car.gasInput = 0.3f; }
            else
            {
                car.handbrakeInput = 0;
                float slip = SlipAngle(car);
                // Steers for a slide of moderate angle. At a slip of 40 degrees it gives -0.75 -
                // 0.67, clamped to full opposite lock; at 10 it gives 0.75 - 0.17 = 0.58, back
                // into the turn. The two terms cancel at 18.75 degrees, where the wheels point
                // straight.
                car.steerInput = Math.Clamp(-(slip - 25f * MathF.Sign(slip)) / 20f - slip / 60f, -1f, 1f);
                car.gasInput = 0.7f;
            }
            Frames(1);
            if (car.driftingNow) drifting++;
            worstSlip = MathF.Max(worstSlip, MathF.Abs(SlipAngle(car)));
        }
        Assert.True(drifting > 40, $"drifting only {drifting} of 150 steps");
        // Under 15 degrees there was no real slide, and over 90 the car would be travelling tail
        // first.
        Assert.InRange(worstSlip, 15f, 90f);
        Assert.True(car.Transform.Up.Y > 0.9f, "stays on its wheels");
    }

    /// <summary>
    /// Signed angle in degrees between nose and travel on the ground plane. It is positive when the
    /// car moves to the left of its nose, as when the tail slides out in a right turn: nose along
    /// +Z and travel along (-1, 0, 1) give 45.
    /// </summary>
    static float SlipAngle(VehicleController car)
    {
        var v = car.rigid!.velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        // Near standstill the direction of travel means nothing, and normalizing a zero vector
        // would give NaN.
        if (flat.Length() < 1f) return 0;
        var f = car.Transform.Forward;
        var heading = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        float angle = MathUtil.Angle(heading, flat);
        return Vector3.Dot(Vector3.Cross(heading, Vector3.Normalize(flat)), Vector3.UnitY) < 0 ? angle : -angle;
    }

    [Fact]
    public void In_the_garage_a_car_stands_still_and_silent()
    {
        // Set before the car is built, so the garage state holds from its first frame.
        game.menu = true;
        var car = SettledCar();
        car.gasInput = 1;
        car.steerInput = -0.5f;
        Frames(50);
        Assert.True(car.speed < 0.5f);
        // The front wheels still follow the steering input, though the gas moves nothing.
        Assert.Equal(-0.5f * car.steerAngle, car.frontLeftWheelCollider!.steerAngle);
        Assert.False(car.engineSound!.isPlaying);
        Assert.All(car.allWheelColliders, w => Assert.True(w.isGrounded));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_air_the_car_is_pushed_down_unless_a_jump_course_asks_otherwise(bool dontApplyDownforce)
    {
        // No ground is laid, so the car falls freely from 50 m throughout.
        var car = TestCar.Build(new Vector3(0, 50, 0));
        Frames(2);
        game.carGrounded = false;
        game.dontApplyDownforce = dontApplyDownforce;
        var before = car.rigid!.velocity.Y;
        Frames(10);
        float fallen = before - car.rigid.velocity.Y;
        float gravityOnly = 9.81f * 0.2f;
        // Gravity alone adds 9.81 * 0.2 = 1.96 m/s over the ten frames. The push adds about 0.91
        // for the car's 1300 kg, of which nine tenths are asked for, so the pushed car must gain
        // more than about 2.78.
        if (dontApplyDownforce) Assert.InRange(fallen, gravityOnly * 0.9f, gravityOnly * 1.05f);
        else Assert.True(fallen > gravityOnly + 5886f / TestCar.Mass * 0.2f * 0.9f, $"fell only {fallen} m/s");
    }

    [Fact]
    public void Two_runs_of_the_same_drive_end_in_the_same_pose()
    {
        string Run(bool threads)
        {
            // Each run gets a new engine and a new game state, so nothing carries over from the
            // run before or from the fixture.
            Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
            VehicleGame.Current = new VehicleGame.Standalone();
            PhysicsWorld.Ensure().MultiThreaded = threads;
            // A scene this small would run on one thread anyway: make the threaded solver do it.
            if (threads) PhysicsWorld.Ensure().ThreadedFrom = 0;
            TestCar.Ground();
            var car = TestCar.Build(new Vector3(0, 0.5f, 0));
            var other = TestCar.Build(new Vector3(3, 0.5f, 12), 180, name: "Other");
            for (int i = 0; i < 20; i++)
            {
                var box = new GameObject("Box" + i);
                // The integer division stacks the boxes: four to a row from x -2 to 1, in five
                // layers one metre apart. Box 19 lands at x 1, y 4.5.
                box.Transform.Position = new Vector3(-2 + i % 4, 0.5f + i / 4, 20);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>().mass = 30;
            }
            car.gasInput = 1;
            other.gasInput = 0.5f;
            for (int i = 0; i < 250; i++)
            {
                car.steerInput = MathF.Sin(i * 0.05f) * 0.6f;
                Engine.Current.Tick(0.02f);
            }
            var p = car.Transform.Position;
            var q = car.Transform.Rotation;
            // Guards the comparison: if the solver had quietly stayed on one thread, equal results
            // would prove nothing.
            if (threads) Assert.True(PhysicsWorld.Ensure().LastStepThreaded);
            // The R format writes floats so that they read back exactly, which makes the string
            // comparison catch the smallest difference.
            return $"{p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R} {other.Transform.Position.X:R}";
        }
        Assert.Equal(Run(false), Run(false));
        Assert.Equal(Run(true), Run(true));
        // The world switches to threads only once enough is awake, which must not change where anything goes.
        Assert.Equal(Run(false), Run(true));
    }

    [Fact]
    public void Frames_of_driving_cars_among_resting_boxes_make_next_to_no_garbage()
    {
        TestCar.Ground();
        var cars = new[] { TestCar.Build(new Vector3(0, 0.4f, 0)), TestCar.Build(new Vector3(10, 0.4f, 0), name: "Other") };
        for (int i = 0; i < 10; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.Position = new Vector3(-20 + i * 2, 0.5f, 30);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().mass = 20;
        }
        foreach (var car in cars) { car.gasInput = 0.5f; car.steerInput = 0.3f; }
        // These frames run before the count starts, so one-time start-up allocations stay out of
        // it.
        Frames(100);
        // Counts this thread only; allocations made on worker threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(50);
        // An average over 50 frames, so a single frame may allocate more as long as the total
        // stays under 25,600 bytes.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        // A delegate per script call or a boxed flag per body would make kilobytes each frame.
        Assert.True(perFrame < 512, $"{perFrame} bytes a frame");
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Burst_rear_tyres_spark_only_in_drift_handling_and_never_smoke(bool driftMode, bool sparks, bool smoke)
    {
        var car = SettledCar();
        ParticleEmitter Emitter(string name)
        {
            var holder = new GameObject(name);
            var emitter = holder.AddComponent<ParticleEmitter>();
            // Starts switched off, so an emitter found emitting at the end was turned on by the
            // car.
            emitter.emitting = false;
            return emitter;
        }
        car.rearLeftRimSparks = Emitter("SparksLeft");
        car.rearRightRimSparks = Emitter("SparksRight");
        var asphaltSmoke = Emitter("Smoke");
        car.groundMaterials = new[] { new GroundMaterial { surface = "Default", smoke = asphaltSmoke, slipThreshold = 0.2f } };
        game.burnedTires = true;
        game.driftMode = driftMode;
        // Sliding sideways fast: every tyre slips far past the threshold.
        car.rigid!.velocity = car.Transform.Right * 12f;
        Frames(2);
        Assert.Equal(sparks, car.rearLeftRimSparks.emitting);
        Assert.Equal(sparks, car.rearRightRimSparks.emitting);
        Assert.Equal(smoke, asphaltSmoke.emitting);
    }

    [Fact]
    public void The_skid_sound_rises_with_slip_and_stops_once_the_car_grips_again()
    {
        var car = SettledCar();
        var wheel = car.rearLeftWheelCollider!;
        car.rigid!.velocity = car.Transform.Right * 10f;
        Frames(3);
        Assert.True(wheel.skidAudioSource!.isPlaying);
        Assert.True(wheel.skidSoundVolume > 0.05f);
        Assert.InRange(wheel.skidAudioSource.pitch, car.skidAudioPitch, 0.9f);
        // Four seconds without gas let the sideways slide die out.
        Frames(200);
        Assert.False(wheel.skidAudioSource.isPlaying);
    }

    [Fact]
    public void A_switched_off_controller_leaves_the_car_standing_on_its_brakes()
    {
        var car = SettledCar();
        DriveTo(car, 30);
        // The gas is pressed before the controller goes off, so the test also shows that a held
        // input no longer drives the car.
        car.gasInput = 1;
        car.Enabled = false;
        Frames(150);
        Assert.True(car.rigid!.velocity.Length() < 0.3f, $"still moving at {car.rigid.velocity.Length()} m/s");
        Assert.All(car.allWheelColliders, w => Assert.True(w.isGrounded));
    }
}
