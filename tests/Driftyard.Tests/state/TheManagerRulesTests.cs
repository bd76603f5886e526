/*
 * Checks the rules and shared operations of the static class TheManager: leagues, level points,
 * prices, the reward offer, its reset, and the helpers for sounds, nitrous, repair and tweens. Its
 * fields are shared by the whole process, so both test classes reset the engine first, which also
 * restores those fields. The tests then set the fields or PrefStore values a method reads and call
 * it directly.
 */
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.State;

public class TheManagerRulesTests : IDisposable
{
    public TheManagerRulesTests() => Engine.Reset(new EngineSettings { RethrowScriptErrors = true });

    public void Dispose() => Engine.Current.Run.Dispose();

    /// <summary>
    /// Rows sit on both sides of a threshold: 4 cups are still UNRANKED and 5 are NOVICE, 7899 are
    /// CHAMPION and 7900 LEGEND. A negative count falls to the lowest league.
    /// </summary>
    [Theory]
    [InlineData(-3, "UNRANKED")]
    [InlineData(0, "UNRANKED")]
    [InlineData(4, "UNRANKED")]
    [InlineData(5, "NOVICE")]
    [InlineData(199, "ROOKIE")]
    [InlineData(200, "COMPETITOR")]
    [InlineData(7899, "CHAMPION")]
    [InlineData(7900, "LEGEND")]
    [InlineData(100000, "LEGEND")]
    public void League_is_the_highest_threshold_reached(int cups, string league)
    {
        Assert.Equal(league, TheManager.currentLeague(cups));
    }

    [Fact]
    public void League_tables_line_up_and_the_chain_without_cups_gives_event_level_zero()
    {
        // The two arrays belong together by index, and the thresholds must start at 0 and rise
        // strictly for the highest one reached to be well defined. Adding a league means adding to
        // both and changing this count.
        Assert.Equal(11, TheManager.leagues.Length);
        Assert.Equal(TheManager.leagues.Length, TheManager.requiredCups.Length);
        Assert.Equal(0, TheManager.requiredCups[0]);
        for (int i = 1; i < TheManager.requiredCups.Length; i++) Assert.True(TheManager.requiredCups[i] > TheManager.requiredCups[i - 1]);
        // The event level is the league's index, so the last of 11 gives 10.
        Assert.Equal(10, TheManager.currentEventLevel("LEGEND"));
        Assert.Equal(0, TheManager.currentEventLevel(TheManager.currentLeague(TheManager.currentCup())));
    }

    /// <summary>
    /// An attraction of 50 raises a multiplier of 1 to 1.5. Halves go to the even neighbour, so 2.5
    /// adds 2 and not 3.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, 3f, 4)]   // 4.5 rounds to the even 4
    [InlineData(1.5f, 0f, 5f, 8)]   // 7.5 rounds to the even 8
    [InlineData(1f, 50f, 3f, 4)]    // 1.5 x 3 = 4.5 -> 4
    [InlineData(1f, 0f, 2.5f, 2)]
    [InlineData(0f, 0f, 100f, 0)]   // a car without a stored multiplier earns nothing
    public void Level_points_are_multiplied_and_rounded_half_to_even(float multiplier, float attraction, float points, int added)
    {
        // The car's id is the prefix of the keys the multiplier and attraction are stored under,
        // so it must be set before points are added.
        TheManager.currentCarID = "150";
        PrefStore.SetFloat("150CurrentCarPointMultiplier", multiplier);
        PrefStore.SetFloat("150CurrentCarAttraction", attraction);
        PrefStore.SetInt("LevelPoint", 10);
        TheManager.AddLevelPoints(points);
        Assert.Equal(10 + added, PrefStore.GetInt("LevelPoint"));
    }

    /// <summary>
    /// The rows fit price x level for paint and price x level x level x 4 for parts: 200 at level 3
    /// gives 600 and 7200. Level 0 makes both free.
    /// </summary>
    [Theory]
    [InlineData(2, 50, 800, 100)]
    [InlineData(3, 200, 7200, 600)]
    [InlineData(0, 999, 0, 0)]
    public void Part_and_paint_prices_scale_with_the_car_class(int level, int price, int part, int paint)
    {
        TheManager.currentCarLevel = level;
        Assert.Equal(part, TheManager.partPrice(price));
        Assert.Equal(paint, TheManager.paintPrice(price));
    }

    [Fact]
    public void Reward_offer_is_open_from_the_start_and_closes_for_half_an_hour_after_watching()
    {
        var engine = Engine.Current;
        engine.Tick(0.1f);
        // The last watch starts out as -1800 seconds, so after the first tick 1800.1 seconds count
        // as passed and the offer is open.
        Assert.True(TheManager.shouldRewardedVideoEnabled());
        TheManager.lastWatchedRewarded = Time.RealSinceStart;
        engine.Tick(1f);
        Assert.False(TheManager.shouldRewardedVideoEnabled());
    }

    [Fact]
    public void Reset_restores_class_initial_values_including_arrays()
    {
        TheManager.softnessMultiplier = 3;
        // Elements are changed in place, so a reset that merely kept the same arrays would be
        // caught.
        TheManager.rims[2] = new GameObject("rim");
        TheManager.leagues[0] = "changed";
        TheManager.currentCarID = "999";
        TheManager.ResetState();
        AssertFirstValues();

        // The second round goes through Engine.Reset. It also shows that the first reset did not
        // hand out its initial arrays themselves, or this change to leagues would spoil them.
        TheManager.currentCarID = "999";
        TheManager.leagues[0] = "changed";
        Engine.Reset();
        AssertFirstValues();
    }

    static void AssertFirstValues()
    {
        Assert.Equal(0.92f, TheManager.softnessMultiplier);
        Assert.Null(TheManager.rims[2]);
        Assert.Equal("UNRANKED", TheManager.leagues[0]);
        Assert.Equal("", TheManager.currentCarID);
        // Half an hour before the start, which is what leaves the reward offer open at first.
        Assert.Equal(-1800f, TheManager.lastWatchedRewarded);
        Assert.Equal(4, TheManager.rims.Length);
    }
}

/// <summary>
/// Covers helpers that act on the current car or on a panel. Several calls are made with the car,
/// controller or tween missing and have no assertion after them: they pass by not throwing.
/// </summary>
public class TheManagerSharedOperationsTests : IDisposable
{
    public TheManagerSharedOperationsTests()
    {
        Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
    }

    public void Dispose() => Engine.Current.Run.Dispose();

    [Fact]
    public void Car_sounds_switch_on_every_source_below_the_car_and_a_silent_car_is_fine()
    {
        TheManager.EnableCarSounds(false); // no car yet
        var car = new GameObject("car");
        var engineSound = car.AddComponent<AudioSource>();
        var wheel = new GameObject("wheel");
        wheel.Transform.SetParent(car.Transform);
        // The wheel is inactive, so the search for audio sources has to include inactive children.
        wheel.SetActive(false);
        var skid = wheel.AddComponent<AudioSource>();
        TheManager.carObject = car;

        TheManager.EnableCarSounds(false);
        Assert.False(engineSound.Enabled);
        Assert.False(skid.Enabled);
        TheManager.EnableCarSounds(true);
        Assert.True(engineSound.Enabled && skid.Enabled);

        // A car without any audio source must be accepted as well.
        TheManager.carObject = new GameObject("bare");
        TheManager.EnableCarSounds(false);
    }

    [Fact]
    public void Nos_refill_fills_to_the_tank_size_and_repair_is_a_request_for_the_next_update()
    {
        TheManager.RefillNOSTank(); // no car: nothing happens
        TheManager.RepairCarBody();
        var car = new GameObject("car");
        TheManager.vehicleController = car.AddComponent<VehicleController>();
        TheManager.vehicleController.NoS = 12;
        TheManager.maxNosTank = 300;
        TheManager.RefillNOSTank();
        // The tank is filled up to maxNosTank, from 12 to 300, and not by a fixed amount.
        Assert.Equal(300f, TheManager.vehicleController.NoS);
        TheManager.RepairCarBody();
        // RepairCarBody just raises this flag; the repair itself is left to the controller.
        Assert.True(TheManager.vehicleController.repairNow);
    }

    [Fact]
    public void Tween_starters_replay_the_authored_tween_of_their_kind_only()
    {
        var panel = new GameObject("panel");
        var fade = panel.AddComponent<Driftyard.Platform.UI.TweenAlpha>();
        var grow = panel.AddComponent<Driftyard.Platform.UI.TweenScale>();
        // Both tweens are switched off first, so the one that gets started can be told from the
        // other.
        fade.Enabled = grow.Enabled = false;

        TheManager.AlphaTweener(panel);
        Assert.True(fade.Enabled);
        Assert.False(grow.Enabled);
        // Progress 0 means the tween plays from its beginning.
        Assert.Equal(0f, fade.Progress);

        TheManager.PositionTweener(panel); // no position tween on it: nothing happens
        TheManager.ScaleTweener(null);
    }
}
