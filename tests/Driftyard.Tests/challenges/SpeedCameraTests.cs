/*
 * Tests speed cameras in two settings. SpeedCameraRuleTests builds bare objects and checks the
 * rounding of speeds, league promotion, level points and bought reductions through the preference
 * store. SpeedCameraTests loads the real map, where AtCamera puts a moving car in front of a
 * chosen camera, and checks the pass, the refusal and the camera's replacement. It also runs a
 * trial for each authored camera level and feeds damaged content to the loader. Both classes close
 * the static store around a test, and the map tests reset the engine as well.
 */
using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Dev;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Platform;

namespace Driftyard.Tests.Challenges;

/// <summary>The speed cameras' texts, the league they move the player through, and a camera's reductions.</summary>
public sealed class SpeedCameraRuleTests : EngineTest, IDisposable
{
    /// <summary>
    /// Miles in a kilometre, the multiplier for speeds shown in miles; 1 leaves them in km/h.
    /// </summary>
    const float Miles = 0.621371f;

    public SpeedCameraRuleTests() => PrefStore.Close();

    public void Dispose() => PrefStore.Close();

    /// <summary>
    /// Each text rounds its own way after the multiplier. 82.5 shows as 83 when captured, 82 when
    /// needed (a half goes to the even number) and 82 when too slow, while 83.5 gives 84, 84 and
    /// 83. In miles, 120 km/h is 74.56: 75, 75 and 74.
    /// </summary>
    [Theory]
    [InlineData(99.2f, 1f, "100", "99", "99")]
    [InlineData(120f, Miles, "75", "75", "74")]
    [InlineData(74.9f, Miles, "47", "47", "46")]
    [InlineData(82.5f, 1f, "83", "82", "82")]
    [InlineData(83.5f, 1f, "84", "84", "83")]
    [InlineData(110f, 1f, "110", "110", "110")]
    [InlineData(100f, Miles, "63", "62", "62")]
    public void Speeds_show_taken_up_when_captured_rounded_to_even_when_needed_and_down_when_too_slow(
        float kmh, float multiplier, string captured, string needed, string tooSlow)
    {
        Assert.Equal(captured, SpeedCameraRun.CapturedSpeedText(kmh, multiplier));
        Assert.Equal(needed, SpeedCameraRun.TooSlowRequiredText(kmh, multiplier));
        Assert.Equal(tooSlow, SpeedCameraRun.TooSlowCapturedText(kmh, multiplier));
    }

    /// <summary>
    /// The rows sit on both sides of a threshold: 4 + 1 cups reach the 5 of level 1 while 3 + 1 do
    /// not, 45 + 5 reach the 50 of level 2 while 44 + 5 do not, and 7899 + 1 reach the top level,
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 1, true)]
    [InlineData(3, 1, 0, false)]
    [InlineData(45, 5, 2, true)]
    [InlineData(44, 5, 1, false)]
    [InlineData(7899, 1, 10, true)]
    public void A_pass_whose_cups_reach_a_league_threshold_moves_the_player_up_and_one_short_does_not(int cupsBefore, int cupReward, int eventLevel, bool promoted)
    {
        PrefStore.SetInt("Cup", cupsBefore);
        // Stored after the cups, so the player starts on the level those cups already give and a
        // promotion can come only from this pass.
        PrefStore.SetInt("CurrentEventLevel", ChallengeRules.LeagueEventLevel());
        var run = new GameObject("Controller").AddComponent<ChallengeRun>();
        run.NextLeague();
        var camera = new GameObject("SpeedCamera4").AddComponent<EventProperties>();
        (camera.eventType, camera.eventNo, camera.winCash, camera.cupReward) = (ChallengeKinds.SpeedCamera, "4", 600, cupReward);

        // The pass must come first: it adds the cups that CheckForNextLeague then weighs.
        Assert.True(ChallengeLedger.PassSpeedCamera(camera));
        Assert.Equal(promoted, run.CheckForNextLeague());
        Assert.Equal(cupsBefore + cupReward, PrefStore.GetInt("Cup"));
        Assert.Equal(eventLevel, PrefStore.GetInt("CurrentEventLevel"));
        Assert.Equal(eventLevel, run.eventLevel);
        // Level 0 counts as 1 here: the row with 3 cups stays on event level 0, yet expects an
        // eventLevelNoZero of 1.
        Assert.Equal(Math.Clamp(eventLevel, 1, 10), run.eventLevelNoZero);
    }

    [Fact]
    public void The_top_league_stays_whatever_the_cups()
    {
        // Level 10 with no cups at all: the check must neither move the player on nor drop them to
        // the level the cups would give.
        PrefStore.SetInt("CurrentEventLevel", 10);
        PrefStore.SetInt("Cup", 0);
        var run = new GameObject("Controller").AddComponent<ChallengeRun>();
        Assert.False(run.CheckForNextLeague());
        Assert.Equal(10, PrefStore.GetInt("CurrentEventLevel"));
    }

    [Fact]
    public void A_pass_adds_a_tenth_of_its_cash_and_ten_per_cup_as_level_points_times_the_car_multiplier()
    {
        TheManager.currentCarID = "150";
        // The key begins with the car's id; that it equals the 150 points below is chance.
        PrefStore.SetFloat("150CurrentCarPointMultiplier", 1.5f);
        PrefStore.SetInt("LevelPoint", 40);
        var camera = new GameObject("SpeedCamera2").AddComponent<EventProperties>();
        (camera.eventType, camera.eventNo, camera.winCash, camera.cupReward) = (ChallengeKinds.SpeedCamera, "2", 1000, 5);
        // 1000 / 10 + 5 * 10 = 150, before the car's multiplier. The pass applies that itself: 150
        // * 1.5 = 225, added to the 40 points already stored.
        Assert.Equal(150f, ChallengeLedger.LevelPointsOf(camera));

        Assert.True(ChallengeLedger.PassSpeedCamera(camera));
        Assert.Equal(40 + 225, PrefStore.GetInt("LevelPoint"));
        Assert.Equal(1000, PrefStore.GetInt("Cash"));
        Assert.Equal(1, PrefStore.GetInt("SpeedCameraLevel2"));
        Assert.Equal(1, PrefStore.GetInt("TotalWin"));
    }

    /// <summary>
    /// 120 less 10 for each reduction: none leaves 120, one 110, three 90.
    /// </summary>
    [Theory]
    [InlineData(0, 120f)]
    [InlineData(1, 110f)]
    [InlineData(3, 90f)]
    public void Each_bought_reduction_at_the_players_event_level_takes_ten_off_the_cameras_speed(int reductions, float required)
    {
        PrefStore.SetInt(SpeedCameraKeeper.LowerSpeedKey(0, "3"), reductions);
        // Reductions bought at another event level. Were they counted too, the speed would fall by
        // a further 50.
        PrefStore.SetInt(SpeedCameraKeeper.LowerSpeedKey(1, "3"), 5);
        var camera = new GameObject("SpeedCamera3");
        (camera.AddComponent<EventProperties>().eventType, camera.GetComponent<EventProperties>()!.eventNo) = (ChallengeKinds.SpeedCamera, "3");
        var keeper = camera.AddComponent<SpeedCameraKeeper>();
        // Set before the first frame, since the reduction is taken off this value by the time that
        // frame has run.
        keeper.requiredSpeed = 120f;
        Frames(1);
        Assert.Equal("0SpeedCamera3LowerSpeed", SpeedCameraKeeper.LowerSpeedKey(0, "3"));
        Assert.Equal(required, keeper.requiredSpeed);
    }
}

/// <summary>Speed cameras in the real map: the trigger, the pay, the content and the cameras driven at every level.</summary>
[Collection(nameof(CourseDrives))]
public sealed class SpeedCameraTests : IDisposable
{
    public SpeedCameraTests() => PrefStore.Close();

    public void Dispose()
    {
        PrefStore.Close();
        Engine.Reset();
    }

    /// <summary>A drive with the car just before camera <paramref name="number"/>, moving its way (or against it) at 20 m/s.</summary>
    static (SpeedCameraRun cameras, EventProperties camera, VehicleController car) AtCamera(string number, bool itsWay = true)
    {
        GameStartup.Start(new GameOptions { Headless = true, Scene = global::Driftyard.Driving.FreeroamScene.Name, Seed = 1 });
        var engine = Engine.Current;
        engine.Scenes.LoadNow(global::Driftyard.Driving.FreeroamScene.Name);
        // Half a second of frames for the loaded scene to start up before its objects are looked
        // for.
        for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);
        var run = engine.Objects.All().Select(o => o.GetComponent<ChallengeRun>()).First(r => r != null)!;
        var camera = engine.Objects.All().Select(o => o.GetComponent<EventProperties>())
            .First(e => e is { eventType: ChallengeKinds.SpeedCamera } && e.eventNo == number)!;
        var car = TheManager.vehicleController!;
        // The camera's own way is its local Z axis. Against it, the vector is negated, which puts
        // the car 20 metres beyond the camera and moving back towards it.
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation) * (itsWay ? 1 : -1);
        // The car keeps the camera's rotation both ways; only its place and velocity turn round.
        // Half a metre of height keeps it from starting in the road.
        car.Transform.SetPositionAndRotation(camera.Transform.Position - forward * 20f + new Vector3(0, 0.5f, 0), camera.Transform.Rotation);
        car.rigid!.velocity = forward * 20f;
        // Five frames at 20 m/s cover under two metres, so the car's speed is up to date while the
        // camera still lies well ahead.
        for (int i = 0; i < 5; i++) engine.Tick(1f / 60f);
        // 20 m/s is 72 km/h, so a reading over 60 shows that the car really moves; the tests below
        // depend on it.
        Assert.True(car.speed > 60f, $"the car runs at {car.speed} km/h");
        return (run.speedCameras!, camera, car);
    }

    [Fact]
    public void A_camera_crossed_twice_before_it_is_gone_pays_once_and_its_next_level_stands_at_once()
    {
        var (cameras, camera, car) = AtCamera("1");
        PrefStore.SetInt("Cash", 0);
        // Far below the car's 72 km/h or so, so the pass succeeds whatever speed was authored.
        camera.GetComponent<SpeedCameraKeeper>()!.requiredSpeed = 30f;
        var trigger = camera.GetComponent<Collider>()!;
        // Entered twice by hand with no frame between, while the camera still stands. The asserts
        // below then show one payment, one level and one win.
        TheManager.carCollision!.OnTriggerEnter(trigger);
        TheManager.carCollision!.OnTriggerEnter(trigger);
        Assert.True(cameras.Captured);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(camera.winCash, PrefStore.GetInt("Cash"));
        Assert.Equal(1, PrefStore.GetInt("SpeedCameraLevel1"));
        Assert.Equal(1, PrefStore.GetInt("TotalWin"));

        // Closing the captured panel and ticking one frame set time going again. By then exactly
        // one camera 1 may stand, a new object with a higher prize.
        cameras.DisableCapturedSpeed();
        Engine.Current.Tick(1f / 60f);
        Assert.Equal(1f, Time.TimeScale);
        var standing = Engine.Current.Objects.All().Select(o => o.GetComponent<EventProperties>())
            .Where(e => e is { eventType: ChallengeKinds.SpeedCamera } && e.eventNo == "1").ToList();
        Assert.Single(standing);
        Assert.NotSame(camera, standing[0]!);
        Assert.True(standing[0]!.winCash > camera.winCash);
        _ = car;
    }

    /// <summary>
    /// The first number is how far the asked speed lies above the car's own: 0 asks for exactly
    /// that speed and passes, 0.01 asks for slightly more and fails.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(0.01f, false, true)]
    public void Exactly_the_speed_asked_passes_and_a_little_less_shows_the_too_slow_panel_saving_nothing(float above, bool passed, bool tooSlow)
    {
        var (cameras, camera, car) = AtCamera("0");
        PrefStore.SetInt("Cash", 0);
        // Called directly, with no frame since the speed was read, so the two speeds differ by
        // just the row's amount.
        cameras.SpeedCamera(camera, Quaternion.Identity, car.speed + above);
        Assert.Equal(passed, cameras.Captured);
        Assert.Equal(tooSlow, cameras.tooSlowParent!.ActiveSelf);
        Assert.Equal(passed ? 1 : 0, PrefStore.GetInt("SpeedCameraLevel0"));
        Assert.Equal(passed ? camera.winCash : 0, PrefStore.GetInt("Cash"));
    }

    [Fact]
    public void A_car_driving_the_other_way_through_a_camera_is_not_taken()
    {
        var (cameras, camera, car) = AtCamera("0", itsWay: false);
        // 30 km/h is well under the car's speed, so its direction is the only ground for refusal.
        // It brings up neither the captured state nor the too-slow panel.
        cameras.SpeedCamera(camera, Quaternion.Identity, 30f);
        Assert.False(cameras.Captured);
        Assert.False(cameras.tooSlowParent!.ActiveSelf);
        Assert.Equal(0, PrefStore.GetInt("SpeedCameraLevel0"));
        _ = car;
    }

    public static TheoryData<int, int> CameraLevels()
    {
        // One row for each level of each camera. A refused camera loads as null and adds no rows;
        // the content test further down fails in that case, so the gap does not pass unseen.
        var data = new TheoryData<int, int>();
        foreach (var camera in SpeedCameraContent.LoadAuthored(10))
            for (int level = 0; camera != null && level < camera.levels.Length; level++) data.Add(camera.number, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(CameraLevels))]
    public void Flat_out_on_its_straight_the_car_of_each_level_is_taken_by_every_camera(int number, int level)
    {
        // The number doubles as the index into the loaded cameras, so a camera has to stand at its
        // own number.
        var result = SpeedCameraTrial.Run(SpeedCameraContent.LoadAuthored(10)[number]!, level);
        // A null speed means the car missed the camera altogether, a different failure from
        // arriving too slowly, so it is reported first.
        Assert.True(result.reached != null, $"speed camera {number} level {level}: the car never reached it");
        Assert.True(result.paid, $"speed camera {number} level {level}: {result.reached:F1} km/h for {result.required} km/h");
    }

    [Fact]
    public void The_cameras_levels_rise_and_damaged_entries_are_refused_by_file_and_field_while_the_rest_stand()
    {
        var authored = new List<string>();
        var cameras = SpeedCameraContent.Load(ContentFolder.PathOf(SpeedCameraContent.File), 10, authored);
        Assert.Empty(authored);
        Assert.All(cameras, c => Assert.True(c!.levels.Length >= 3));

        var file = Path.GetTempFileName();
        try
        {
            string text = File.ReadAllText(ContentFolder.PathOf(SpeedCameraContent.File));
            // Only the first requiredSpeed of 120 is lowered, by its position, as Replace would
            // change every match. This leans on the authored numbers: if that text goes, IndexOf
            // gives -1 and Remove throws.
            int second = text.IndexOf("\"requiredSpeed\": 120,", StringComparison.Ordinal);
            var damaged = text.Remove(second, "\"requiredSpeed\": 120,".Length).Insert(second, "\"requiredSpeed\": 90,");
            // The prize is part of the search text, to pick out the one entry meant. If the
            // authored numbers change, nothing is replaced and the check on cameras[4] fails.
            damaged = damaged.Replace("{ \"requiredSpeed\": 115, \"winCash\": 800", "{ \"requiredSpeed\": 10, \"winCash\": 800");
            File.WriteAllText(file, damaged);
            var problems = new List<string>();
            var loaded = SpeedCameraContent.Load(file, 10, problems);
            Assert.Contains(problems, p => p.Contains(file) && p.Contains("cameras[1].levels[1].requiredSpeed"));
            Assert.Contains(problems, p => p.Contains(file) && p.Contains("cameras[4].levels[0].requiredSpeed"));
            Assert.Null(loaded[1]);
            Assert.Null(loaded[4]);
            // A single bad level refuses its whole camera, and only that one: 10 slots less 2
            // leave 8.
            Assert.Equal(8, loaded.Count(c => c != null));

            // JSON cut off in the middle: nothing can be read, so all the slots are null and the
            // problem says so for the file as a whole.
            File.WriteAllText(file, "{ \"cameras\": [ { \"name\": ");
            problems.Clear();
            Assert.All(SpeedCameraContent.Load(file, 10, problems), Assert.Null);
            Assert.Contains(problems, p => p.Contains(file) && p.Contains("no speed camera is placed"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
