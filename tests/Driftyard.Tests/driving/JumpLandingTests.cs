/*
 * Checks how a jump is judged on landing, what does not count as a jump, and what a reset does to
 * one in the air. The landing cases call JumpLanding.Judge directly with vectors, and the restart
 * spot cases call RestartSpots.Nearest with a small list, so neither needs a running game. The
 * kerb and reset cases start the HUD world, advance it with Frames and then read the controller's
 * scoring and run state. Saved values in PrefStore show whether a jump was paid.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;
using Xunit;

namespace Driftyard.Tests.Driving;

public sealed class JumpLandingTests : HudWorld
{
    [Theory]
    // The car's roll and pitch in degrees (pitch positive: nose down), the hardest crash since take-off, and how the jump ends.
    [InlineData(0f, 0f, 0f, JumpEnding.Clean)]
    [InlineData(12f, -8f, 3f, JumpEnding.Clean)]
    [InlineData(38f, 0f, 0f, JumpEnding.Clean)]
    [InlineData(180f, 0f, 0f, JumpEnding.UpsideDown)]
    [InlineData(120f, 10f, 0f, JumpEnding.UpsideDown)]
    [InlineData(75f, 0f, 0f, JumpEnding.OnSide)]
    [InlineData(-50f, 5f, 0f, JumpEnding.OnSide)]
    [InlineData(0f, 60f, 0f, JumpEnding.OnNose)]
    [InlineData(5f, -70f, 0f, JumpEnding.OnNose)]
    [InlineData(0f, 0f, 25f, JumpEnding.HardCrash)]
    [InlineData(10f, 5f, JumpLanding.HardCrashDrop, JumpEnding.HardCrash)]
    public void A_jump_pays_only_on_its_wheels_near_upright_and_without_a_hard_crash(float roll, float pitch, float crash, JumpEnding ending)
    {
        // The fixed yaw of 30 degrees turns the car away from the world axes, so a verdict that
        // leaned on the heading would show up here.
        var rotation = MathUtil.Euler(pitch, 30f, roll);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(ending, JumpLanding.Judge(up, forward, crash));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(120f)]
    public void Driving_up_a_kerb_hops_the_car_but_is_no_jump(float kmh)
    {
        StartHud(() =>
        {
            // The box is centred at 0.075 m and is 0.15 m high, so it stands on the road with its
            // top at 0.15 m. It runs from Z 120 to Z 180.
            var kerb = new GameObject("Kerb");
            kerb.Transform.Position = new Vector3(0, 0.075f, 150);
            kerb.AddComponent<BoxCollider>().size = new Vector3(40, 0.15f, 60);
        });
        var car = Car;
        bool flew = false, jumped = false;
        // The loop stops at Z 170, while the car is still on the kerb, so driving off its far end
        // is not part of the test. The 3000 frames only bound a car that gets stuck.
        for (int i = 0; i < 3000 && car.Transform.Position.Z < 170; i++)
        {
            // Full gas below the wanted speed and none above it. Forward speed is in metres a
            // second, so 60 km/h is reached at about 16.7.
            car.gasInput = Vector3.Dot(car.rigid!.velocity, car.Transform.Forward) * 3.6f < kmh ? 1 : 0;
            Frames(1);
            // Both flags are gathered on each frame, because a hop may be over long before the
            // loop ends.
            flew |= !Dispatcher.grounded;
            jumped |= controller.Scoring.jumpActivated;
        }
        // Without this check, a car that never got there would pass the "no jump" checks below.
        Assert.True(car.Transform.Position.Z > 150, "the car never reached the kerb");
        if (kmh >= 60) Assert.True(flew, "the kerb should hop the car off its wheels");
        Assert.False(jumped);
        Assert.Equal(0f, PrefStore.GetFloat("150BestJump"));
        Assert.False(controller.Scoring.scorePopupParent!.ActiveSelf);
    }

    [Fact]
    public void A_reset_mid_roll_loses_the_jump_and_sets_the_car_upright_on_the_nearest_road()
    {
        StartHud();
        controller.Run.restartSpots = new[] { new RestartSpot(new Vector3(-40, 0, 0), 270f), new RestartSpot(new Vector3(25, 0, 5), 90f) };
        var car = TheManager.carObject!;
        car.Transform.Position += new Vector3(0, 9, 0);
        Frames(2);
        CarBody.velocity = new Vector3(0, 4, 12);
        // The spin about Z rolls the car in flight, so the reset has a tilt to undo.
        CarBody.angularVelocity = new Vector3(0, 0, 5);
        for (int i = 0; i < 60 && !controller.Scoring.jumpActivated; i++) Frames(1);
        Assert.True(controller.Scoring.jumpActivated, "the flight should be a jump");
        Frames(10);
        Assert.True(controller.Scoring.scorePopupParent!.ActiveSelf);

        // Listening starts just before the reset, so the list holds only crashes reported from
        // here on.
        var crashes = new List<float>();
        ((CarGameLink)VehicleGame.Current).Crashed += crashes.Add;
        controller.ResetCar();
        // No frame has run since ResetCar, so the jump must be lost and the car moved within that
        // call itself.
        Assert.False(controller.Scoring.jumpActivated);
        Assert.Equal("LOST!", controller.Scoring.scoreTypeLabel!.text);
        Assert.Equal(0f, controller.Scoring.scoreToShow);
        Assert.True(MathUtil.Angle(car.Transform.Up, Vector3.UnitY) < 0.5f, $"not upright: up {car.Transform.Up}");
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 1);
        Assert.True(new Vector2(car.Transform.Position.X - 25, car.Transform.Position.Z - 5).Length() < 0.1f, $"at {car.Transform.Position}");
        Assert.True(car.Transform.Position.Y < 1.5f, "dropped from just above the road");

        // The frames let the car drop onto its wheels, the reset finish and the "LOST!" popup time
        // out.
        Frames(120);
        Assert.True(Dispatcher.grounded);
        Assert.False(controller.Run.resetingCar);
        Assert.False(controller.Scoring.jumpActivated);
        Assert.True(MathUtil.Angle(car.Transform.Up, Vector3.UnitY) < 3f);
        Assert.Equal(0f, PrefStore.GetFloat("150BestJump"));
        Assert.Equal(0, PrefStore.GetInt("Cash"));
        Assert.False(controller.Scoring.scorePopupParent.ActiveSelf, "\"LOST!\" clears");
        // Taking the car's speed away is the game's doing, not a crash: nothing reports one, nothing is wrecked.
        Assert.Empty(crashes);
        Assert.False(controller.Run.crashedCar, "the reset wrecked the engine");
    }

    [Fact]
    public void The_nearest_restart_spot_faces_the_cars_way_among_the_two_lanes()
    {
        var spots = new[]
        {
            new RestartSpot(new Vector3(0, 0, 2), 90f), new RestartSpot(new Vector3(0, 0, -2), 270f),
            new RestartSpot(new Vector3(50, 0, 0), 0f),
        };
        // The car is 1.8 m from the first lane and 2.7 m from the second, yet the second wins: its
        // 270 is 20 degrees from the car's 250, while 90 is 160 degrees away.
        Assert.Equal(270f, RestartSpots.Nearest(spots, new Vector3(1, 3, 0.5f), 250f)!.Value.Heading);
        Assert.Equal(90f, RestartSpots.Nearest(spots, new Vector3(1, 3, -0.5f), 80f)!.Value.Heading);
        // Five metres away beats some 45, even though this spot faces opposite to the car. Heading
        // decides between close neighbours, not against a far nearer spot.
        Assert.Equal(0f, RestartSpots.Nearest(spots, new Vector3(45, 0, 0), 180f)!.Value.Heading);
        Assert.Null(RestartSpots.Nearest(Array.Empty<RestartSpot>(), Vector3.Zero, 0));
    }
}
