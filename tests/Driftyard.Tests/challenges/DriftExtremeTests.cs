/*
 * Checks the drift challenges from their course files to the points an autopilot earns, then the
 * run's rules for wrong way, boosts and rewards. DriftExtremeTests loads damaged and authored
 * folders, compares a starter's record with its course level and drives the levels through
 * DriftTrial. WrongWayAndBoostTests works on a live HUD instead: a test starts the HUD or the
 * drive first, attaches a ChallengeRun to the controller and then calls the run's parts directly.
 * Saved diamonds and cash go through PrefStore, which the tests both set and read.
 */
using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Dev;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Driving;
using Driftyard.Tests.World;
using Driftyard.World;

namespace Driftyard.Tests.Challenges;

/// <summary>
/// Joins the collection of the time trial drives, so these long simulations do not run beside them
/// or beside other tests.
/// </summary>
[Collection(nameof(CourseDrives))]
public sealed class DriftExtremeTests : IDisposable
{
    static readonly string AuthoredFolder = ContentFolder.PathOf(DriftExtremeCourses.Folder);

    public DriftExtremeTests() => PrefStore.Close();

    public void Dispose()
    {
        PrefStore.Close();
        Engine.Reset();
    }

    /// <summary>
    /// Returns one entry for each of the 4 drift courses, indexed by number and null where the
    /// course was refused. The reasons are added to the given list.
    /// </summary>
    static DriftExtremeCourse?[] Load(string folder, List<string> problems) =>
        DriftExtremeCourses.Load(folder, 4, new RoadNetwork(AuthoredMap.Data.roads), AuthoredMap.Data.layout.landscapeMin, AuthoredMap.Data.layout.landscapeMax, problems);

    [Fact]
    public void Damaged_drift_courses_are_refused_naming_file_and_field_and_the_others_still_load()
    {
        var folder = Directory.CreateTempSubdirectory("drifts").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(AuthoredFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            File.WriteAllText(Path.Combine(folder, "0.json"), File.ReadAllText(Path.Combine(folder, "0.json")).Replace("\"mode\": \"timed\"", "\"mode\": \"donuts\""));
            File.WriteAllText(Path.Combine(folder, "1.json"), File.ReadAllText(Path.Combine(folder, "1.json")).Replace("\"terminalEnd\"", "\"nowhere\""));
            File.WriteAllText(Path.Combine(folder, "2.json"), File.ReadAllText(Path.Combine(folder, "2.json")).Replace("\"points\": 16", "\"points\": 0"));
            // This text is valid JSON, unlike a file cut short, so the refusal has to come from
            // the check for the level's start.
            File.WriteAllText(Path.Combine(folder, "3.json"), "{ \"name\": \"Broken\", \"levels\": [ { \"mode\": \"timed\", \"time\": 60, \"points\": 100 } ] }");

            var problems = new List<string>();
            var courses = Load(folder, problems);
            Assert.Contains(problems, p => p.Contains("0.json") && p.Contains("levels[0].mode") && p.Contains("'donuts'"));
            Assert.Contains(problems, p => p.Contains("1.json") && p.Contains("levels[1].checkpoints[0]") && p.Contains("'nowhere'"));
            Assert.Contains(problems, p => p.Contains("2.json") && p.Contains("levels[0].points"));
            Assert.Contains(problems, p => p.Contains("3.json") && p.Contains("levels[0].start"));
            // All four files are damaged by now, so no course may come through.
            Assert.All(courses, Assert.Null);

            File.Copy(Path.Combine(AuthoredFolder, "3.json"), Path.Combine(folder, "3.json"), overwrite: true);
            // Starts again from the authored text, because the copy in the folder still has its
            // points set to 0. The swap gives a checkpoint level a time, which is refused because
            // that mode has no limit.
            File.WriteAllText(Path.Combine(folder, "2.json"), File.ReadAllText(Path.Combine(AuthoredFolder, "2.json")).Replace("\"checkpoints\": [\"quay\", [830, -30]]", "\"time\": 60, \"checkpoints\": [\"quay\"]"));
            // Clears the first round's messages, which also name 2.json, so the next assert can
            // only be met by the second load.
            problems.Clear();
            courses = Load(folder, problems);
            Assert.Contains(problems, p => p.Contains("2.json") && p.Contains("levels[0].time") && p.Contains("no time limit"));
            Assert.NotNull(courses[3]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_drift_extreme_has_timed_and_checkpoint_levels_and_its_starters_carry_the_course_values()
    {
        var problems = new List<string>();
        var courses = Load(AuthoredFolder, problems);
        Assert.Empty(problems);
        Assert.All(courses, c => Assert.True(c!.levels.Length >= 3));
        // Both modes are looked for across all the courses together, so a single course may hold
        // levels of one mode only.
        Assert.Contains(courses.SelectMany(c => c!.levels), l => l.checkpointMode);
        Assert.Contains(courses.SelectMany(c => c!.levels), l => !l.checkpointMode);

        var engine = AuthoredMap.FreshEngine();
        var record = GameObject.Instantiate(engine.Resources.LoadTemplate(ChallengeKinds.StarterPath(1, ChallengeKinds.DriftExtreme, "2"))!).GetComponentInChildren<EventProperties>()!;
        var level = courses[2]!.levels[1];
        // Compares the values as one tuple, so a failure shows the whole level beside the whole
        // record. The starter path takes the level first and the course number second: 1 and "2"
        // match courses[2].levels[1].
        Assert.Equal((level.checkpointMode, level.points, level.time, level.winCash, level.loseCash),
            (record.driftCheckpointMode, record.requiredPointsToComplete, record.time, record.winCash, record.loseCash));
    }

    /// <summary>
    /// Gives one row per course and level, so a failed drive is reported by its own numbers. A null
    /// course ends its inner loop at once and adds nothing.
    /// </summary>
    public static TheoryData<int, int> DriftLevels()
    {
        var data = new TheoryData<int, int>();
        foreach (var course in ChallengeContent.LoadAll(AuthoredMap.Data).driftExtremes)
            for (int level = 0; course != null && level < course.levels.Length; level++) data.Add(course.number, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(DriftLevels))]
    public void The_autopilot_reaches_every_drift_goal_with_the_players_car_but_not_by_double(int number, int level)
    {
        var course = ChallengeContent.LoadAll(AuthoredMap.Data).driftExtremes[number]!;
        var result = DriftTrial.Run(course, level);
        Assert.True(result.points != null, $"drift extreme {number} level {level} did not finish: {result.stoppedAt}");
        Assert.True(result.points >= result.goal, $"drift extreme {number} level {level}: {result.points:F0} points, short of the goal of {result.goal}");
        // The goal itself is enough, but twice the goal is too much: for a goal of 100, 100 to
        // just under 200 points pass.
        Assert.True(result.points < result.goal * 2, $"drift extreme {number} level {level}: {result.points:F0} points make the goal of {result.goal} a walk-over");
    }
}

public sealed class WrongWayAndBoostTests : HudWorld
{
    /// <summary>
    /// Attaches the run to the controller, so the HUD or the drive must have been started before
    /// this is called.
    /// </summary>
    ChallengeRun Run() => ChallengeRun.AttachTo(controller);

    [Theory]
    // Metres driven on from where the car first moved away from the checkpoint, and whether it is the wrong way.
    [InlineData(11.99f, false)]
    [InlineData(12f, false)]
    [InlineData(12.01f, true)]
    [InlineData(30f, true)]
    public void The_wrong_way_needs_more_than_12_metres_away_from_the_closest_approach(float metres, bool wrongWay)
    {
        StartHud();
        var run = Run();
        run.activateWrongWay = true;
        var checkpoint = Vector3.Zero;
        // The distances go 60, 50, 51 and then 51 plus the metres. The count runs from 51, where
        // the car was first seen moving away, and not from the closest point at 50. With 12 the
        // car ends at 63, exactly 12 m on, which is not yet more than 12.
        run.WrongWayAt(checkpoint, new Vector3(0, 0, 60));
        run.WrongWayAt(checkpoint, new Vector3(0, 0, 50));
        run.WrongWayAt(checkpoint, new Vector3(0, 0, 51));
        run.WrongWayAt(checkpoint, new Vector3(0, 0, 51 + metres));
        Assert.Equal(wrongWay, run.wrongWay);
        Assert.Equal(wrongWay, run.wrongWayParent!.ActiveSelf);

        // Getting closer than ever clears it at once.
        run.WrongWayAt(checkpoint, new Vector3(0, 0, 49));
        // 49 m is nearer than the closest approach so far, 50 m, so the warning goes without the
        // car first driving back the metres it lost.
        Assert.False(run.wrongWay);
    }

    [Fact]
    public void Drift_metres_count_double_while_the_boost_runs_and_single_after_it_within_one_drift()
    {
        StartHud();
        var run = Run();
        Freeze();
        run.driftExtreme.driftEventMode = true;
        run.driftExtreme.checkpointMode = true;
        // The boost is a coroutine and runs out as frames pass, so the Move calls below also carry
        // its clock forward.
        run.StartCoroutine(run.boosts.DoubleDriftPoints());
        // 0.1 m a frame of 0.02 s: 10 s of the boost (50 m, counted twice), then 2 s more of the same drift.
        Move(new Vector3(0.1f, 0, 0), 490, drifting: true);
        // 490 frames make 9.8 s, just short of the boost's 10 s. The next 110 frames cross its
        // end, and the drift goes on without a break.
        Assert.Equal(2f, controller.Scoring.driftMultiplier);
        Move(new Vector3(0.1f, 0, 0), 110, drifting: true);
        Assert.Equal(1f, controller.Scoring.driftMultiplier);
        // Standing still without drifting for 70 frames lets the drift end before its points are
        // read.
        Move(Vector3.Zero, 70, drifting: false);
        // Expects 110 for 60 m driven. Applying one multiplier to the whole drift would give 60 or
        // 120, both outside the tolerance of 0.5.
        Assert.Equal(50f * 2 + 10f, run.driftExtreme.currentDriftPoints, 0.5f);
    }

    [Theory]
    // Diamonds saved, then whether the boost is bought, the diamonds left and whether the reward offer opens.
    [InlineData(3, true, 2, false)]
    [InlineData(1, true, 0, false)]
    [InlineData(0, false, 0, true)]
    [InlineData(-4, false, -4, true)]
    public void A_boost_takes_one_diamond_once_and_without_one_opens_the_reward_offer(int diamonds, bool bought, int left, bool offer)
    {
        StartHud();
        var run = Run();
        PrefStore.SetInt("Diamond", diamonds);
        // Spend takes a diamond only when the saved count is above zero. A count of -4 is refused
        // and stays -4, so a refusal writes no change to the balance.
        Assert.Equal(bought, run.boosts.Spend());
        Assert.Equal(left, PrefStore.GetInt("Diamond"));
        Assert.Equal(offer, run.rewardOffer.IsOpen);
    }

    [Fact]
    public void The_pause_input_closes_the_reward_offer_over_the_pause_menu_first_and_then_resumes()
    {
        StartDrive(wire: m =>
        {
            DrivingHud.Build(m);
            PauseScreens.Build(m);
        });
        Settle();
        var run = Run();
        controller.PauseGame();
        // Opens the offer while the game is already paused, so two layers are up and the pause
        // input has to take them down one at a time.
        controller.OpenMarket();
        Assert.True(run.rewardOffer.IsOpen);

        controller.Pause.TogglePause();
        Assert.False(run.rewardOffer.IsOpen);
        Assert.True(controller.Run.paused);
        Assert.True(controller.Run.pauseParent!.ActiveSelf);

        controller.Pause.TogglePause();
        Assert.False(controller.Run.paused);
        // The time scale must be back at 1 as well, or the world would stand still with the menu
        // gone.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_reward_offer_grants_one_free_reward_per_half_hour_shared_with_the_garage()
    {
        StartHud();
        var run = Run();
        run.rewardOffer.AskRewarded();
        Assert.True(run.rewardOffer.diamondClaimButton!.isEnabled);
        run.rewardOffer.elmasoulu();
        Assert.Equal(1, PrefStore.GetInt("Diamond"));
        Assert.False(run.rewardOffer.IsOpen);

        // The offer opens again during the wait, but its claim button is disabled. The calls that
        // follow go past the button, to show that the grants themselves refuse too.
        run.rewardOffer.AskRewarded();
        Assert.False(run.rewardOffer.cashClaimButton!.isEnabled);
        run.rewardOffer.OnRewardedADS();
        run.rewardOffer.elmasodul(true, "test");
        Assert.Equal((1, 0), (PrefStore.GetInt("Diamond"), PrefStore.GetInt("Cash")));
        // Calls the shared claim directly: the diamond taken in the drive also blocks a claim made
        // outside the offer.
        Assert.False(FreeReward.Claim("Diamond", 1));

        // Half an hour later the cash grant may be taken.
        TheManager.lastWatchedRewarded -= 1801f;
        run.rewardOffer.odul1(true, "test");
        Assert.Equal(DriveRewardOffer.CashGrant, PrefStore.GetInt("Cash"));
    }
}
