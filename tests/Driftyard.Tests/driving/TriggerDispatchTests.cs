/*
 * Drives a car into and out of tagged trigger volumes and checks what each tag does to the car,
 * the camera and the scene. A test starts the drive, usually lets the car settle, places zones
 * with Volume, then calls Enter or Leave itself instead of steering into them. Checks placed
 * straight after Enter cover what happens inside the call, while those after Frames cover work
 * that needs a later step, such as physics or removal of objects. The car body, controller and
 * dispatcher come from the DriveWorld base.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Tests.Driving;

public sealed class TriggerDispatchTests : DriveWorld
{
    /// <summary>
    /// Builds one object per position, in the order given. ToArray matters: the query is lazy, so
    /// reading it twice would create new objects, and the identity checks on the chosen spot could
    /// not hold.
    /// </summary>
    static Transform[] Spots(params Vector3[] at) => at.Select((p, k) =>
    {
        var spot = new GameObject("Restart" + k);
        spot.Transform.Position = p;
        return spot.Transform;
    }).ToArray();

    /// <summary>
    /// Distance counts, not sign: 30, 10 and 50 pick index 1. In the third row -25 and 25 tie at
    /// 25, so the earlier index 1 stays. The last row has a single spot two million away, which
    /// must still be chosen, so the search may not start from a smaller limit.
    /// </summary>
    [Theory]
    // Restart positions along x (the car stands at the origin) and which one is chosen.
    [InlineData("30 -10 50", 1)]
    [InlineData("-20 20", 0)]
    [InlineData("40 -25 25 -60", 1)]
    [InlineData("2000000", 0)]
    public void The_nearest_restart_position_wins_and_ties_keep_the_earlier_one(string xs, int chosen)
    {
        StartDrive();
        var spots = Spots(xs.Split(' ').Select(x => new Vector3(float.Parse(x), 0, 0)).ToArray());
        Assert.Same(spots[chosen], CarCollision.NearestRestartPosition(spots, Vector3.Zero));
    }

    [Fact]
    public void A_restart_zone_puts_the_car_above_the_nearest_position_and_a_second_zone_before_landing_is_ignored()
    {
        StartDrive();
        Settle();
        var first = Volume(TriggerTags.RestartZone, new Vector3(0, -20, 0), "Water");
        first.AddComponent<RestartCarPositions>().restartPositions = Spots(new Vector3(80, 0, 0), new Vector3(-30, 0, 10));
        var second = Volume(TriggerTags.RestartZone, new Vector3(0, -40, 0), "BelowTheWorld");
        second.AddComponent<RestartCarPositions>().restartPositions = Spots(new Vector3(5, 0, 5));
        // Gives the car forward speed to lose, so that the braking on entry can be measured.
        CarBody.velocity = new Vector3(0, 0, 12);

        Enter(first);
        Assert.True(controller.Run.restartingCar);
        Assert.True(Dispatcher.touched);
        // The forward speed has fallen from 12 to about 2 by the time Enter returns, before any
        // frame runs.
        Assert.Equal(2f, CarBody.velocity.Z, 1);
        // The restart is still under way here. If this entry counted, the car would end near (5,
        // 3, 5) instead.
        Enter(second);
        Frames(52);
        var carAt = TheManager.carObject!.Transform.Position;
        // From near the origin, (-30, 0, 10) is about 32 away and (80, 0, 0) is 80, so the former
        // wins. The car is set 3 above it.
        Assert.True(Vector3.Distance(carAt, new Vector3(-30, 3, 10)) < 0.5f, $"car at {carAt}");
        Assert.True(CarBody.velocity.Length() < 0.5f);

        // Back on its wheels, the next zone restarts again.
        Frames(100);
        Assert.True(Dispatcher.grounded);
        Assert.False(controller.Run.restartingCar);
        Enter(second);
        Frames(52);
        Assert.True(Vector3.Distance(TheManager.carObject.Transform.Position, new Vector3(5, 3, 5)) < 0.5f);
    }

    [Fact]
    public void A_boost_zone_pushes_the_car_and_leaving_it_restores_both_view_bounds()
    {
        StartDrive();
        Settle();
        var chase = TheManager.vehicleCamera!;
        float min = chase.TPSMinimumFOV, max = chase.TPSMaximumFOV;
        var zone = Volume(TriggerTags.SpeedBoost, Vector3.Zero);

        // The bounds were read before this entry because the checks are relative: each must rise
        // by exactly 7, and fall back by 7 per exit.
        Enter(zone);
        Assert.Equal(min + 7, chase.TPSMinimumFOV);
        Assert.Equal(max + 7, chase.TPSMaximumFOV);
        Assert.NotNull(Dispatcher.boosterObject);
        Assert.Same(CarBody, Dispatcher.boosterObject!.GetComponent<SpeedBooster>()!.carRigidbody);
        Frames(10);
        Assert.True(CarBody.velocity.Z > 2f, $"velocity {CarBody.velocity}");

        // A second zone entered before the first is left: still one booster, and each exit undoes one entry.
        Enter(zone);
        Frames(1);
        Assert.Single(GameObject.FindObjectsOfType<SpeedBooster>());
        Leave(zone);
        Assert.NotNull(Dispatcher.boosterObject);
        Leave(zone);
        Frames(1);
        Assert.Equal(min, chase.TPSMinimumFOV);
        Assert.Equal(max, chase.TPSMaximumFOV);
        Assert.Empty(GameObject.FindObjectsOfType<SpeedBooster>());
        // An exit with no entry left open must change nothing. If it were counted, the lower bound
        // would end at min - 7.
        Leave(zone);
        Assert.Equal(min, chase.TPSMinimumFOV);
    }

    /// <summary>
    /// The first two orders overlap and the third nests the zone inside the burn. Saving and
    /// restoring absolute bounds would fail the first: the burn would save min + 7, the zone exit
    /// would set min, and the burn's end would bring min + 7 back.
    /// </summary>
    [Theory]
    [InlineData("zone nos unzone unnos")]
    [InlineData("nos zone unnos unzone")]
    [InlineData("nos zone unzone unnos")]
    public void A_burn_inside_a_boost_zone_and_the_zone_each_undo_their_own_widening(string order)
    {
        StartDrive();
        Settle();
        var chase = TheManager.vehicleCamera!;
        float min = chase.TPSMinimumFOV, max = chase.TPSMaximumFOV;
        var zone = Volume(TriggerTags.SpeedBoost, Vector3.Zero);
        var link = (Driftyard.Car.CarGameLink)VehicleGame.Current;
        foreach (var step in order.Split(' '))
        {
            if (step == "zone") Enter(zone);
            if (step == "unzone") Leave(zone);
            if (step == "nos") link.NosStarted();
            if (step == "unnos") link.NosEnding(restoreView: true);
        }
        // Compared to three decimals, since the bounds are reached by adding and subtracting
        // floats.
        Assert.Equal(min, chase.TPSMinimumFOV, 3);
        Assert.Equal(max, chase.TPSMaximumFOV, 3);
    }

    [Fact]
    public void A_point_box_bursts_into_debris_turned_by_the_car_and_pushes_the_car_back()
    {
        engine.Resources.RegisterTemplate(CarCollision.PointBoxRigidbodyPath, () =>
        {
            var root = new GameObject("PointBoxDebris");
            var burst = new GameObject("Burst");
            // The emitter sits on a child, so the debris has to be searched through its children
            // to find it.
            burst.Transform.SetParent(root.Transform, false);
            burst.AddComponent<ParticleEmitter>();
            return root;
        });
        StartDrive();
        Settle();
        TheManager.carObject!.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        Frames(1);
        var box = Volume(TriggerTags.PointBox, new Vector3(3, 0.5f, 8));
        box.Transform.LocalScale = new Vector3(2, 2, 2);
        // Velocity follows the car's own heading, 30 degrees off the z axis. The frame after it
        // lets the controller update its speed reading, which is taken before the hit because the
        // hit slows the car.
        CarBody.velocity = Vector3.Transform(new Vector3(0, 0, 10), TheManager.carObject.Transform.Rotation);
        Frames(1);
        float speed = TheManager.vehicleController!.speed;

        Enter(box);
        var debris = Dispatcher.g!;
        Assert.Equal(box.Transform.Position, debris.Transform.Position);
        Assert.Equal(30f, debris.Transform.EulerAngles.Y, 1);
        Assert.Equal(new Vector3(2, 2, 2), debris.Transform.LocalScale);
        // The burst rises with the speed of impact: a reading of 25 gives 10.
        Assert.Equal(speed / 2.5f, debris.GetComponentInChildren<ParticleEmitter>()!.velocityOverLifetime.Y, 3);
        // Read after Enter yet still ahead of the push, which shows up in the frame that follows.
        float before = Vector3.Dot(CarBody.velocity, TheManager.carObject.Transform.Forward);
        Frames(1);
        // The local still holds its reference, so this is true only through the engine's own
        // equality for destroyed objects. Assert.Null would look at the bare reference and fail.
        Assert.True(box == null, "the box is gone");
        Assert.True(Vector3.Dot(CarBody.velocity, TheManager.carObject.Transform.Forward) < before - 1f);
    }

    [Fact]
    public void Props_barrels_pick_ups_and_detail_areas_act_on_entry()
    {
        engine.Resources.RegisterTemplate("Test/BrokenCone", () => new GameObject("BrokenCone"));
        StartDrive();
        Settle();
        var prop = Volume(TriggerTags.DestructibleProp, new Vector3(4, 0, 4));
        prop.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        prop.AddComponent<DestructibleProp>().objectToInstantiate = engine.Resources.LoadTemplate("Test/BrokenCone");
        var velocityBefore = CarBody.velocity;
        Enter(prop);
        Assert.Equal("BrokenCone(Clone)", Dispatcher.g!.Name);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), Dispatcher.g.Transform.LocalScale);
        // Unlike a point box, a prop breaks without changing the car's velocity.
        Assert.Equal(velocityBefore, CarBody.velocity);

        var area = Volume(TriggerTags.DetailArea, Vector3.Zero);
        var details = new GameObject("Details");
        details.Transform.SetParent(area.Transform, false);
        Enter(area);
        Assert.True(details.ActiveSelf);
        Leave(area);
        Assert.False(details.ActiveSelf);

        var cash = Volume(TriggerTags.Cash, Vector3.Zero);
        // The balance lives in the preference store, so the test compares with the amount before
        // the pick-up: 200 is added.
        int cashBefore = PrefStore.GetInt("Cash");
        Enter(cash);
        Assert.Equal(cashBefore + 200, PrefStore.GetInt("Cash"));

        // The barrel lies below and behind the car, so its blast has to throw the car upwards.
        var barrel = Volume(TriggerTags.BigTnt, new Vector3(0, -2, -3));
        Enter(barrel);
        Frames(1);
        Assert.True(barrel == null && prop == null && cash == null);
        Assert.True(CarBody.velocity.Y > 1f, $"the blast threw the car at {CarBody.velocity}");
    }

    [Fact]
    public void An_interactive_trigger_runs_the_named_operation_after_the_physics_and_ignores_unknown_names()
    {
        StartDrive();
        Settle();
        var zone = Volume(TriggerTags.InteractiveTrigger, Vector3.Zero);
        var names = zone.AddComponent<InteractiveTrigger>();
        // Operations are found by the text of their name. The exit name matches none, and the echo
        // object must stay as the entry left it.
        names.voidEnterName = nameof(MenuController.AudioReverbZoneEnter);
        names.voidExitName = "NoSuchOperation";
        var echo = new GameObject("Echo");
        echo.SetActive(false);
        controller.Zones.audioReverbZone = echo;

        Enter(zone);
        // Entering alone does not run the operation; it waits for the next frame.
        Assert.False(echo.ActiveSelf);
        Frames(1);
        Assert.True(echo.ActiveSelf);
        Leave(zone);
        Frames(1);
        Assert.True(echo.ActiveSelf);
    }
}
