/*
 * Tests the street show from its score up to whole runs. StreetShowScoreTests works the score on a
 * bare component: how hits gather into a burst, how the bar is clamped and how the texts read.
 * StreetShowTests loads the real map, where RunningShow takes the plaza's show through bet and
 * countdown, and checks winning, single payment and boxes that count once. Its last tests let an
 * autopilot play the arena levels and give the loader damaged files. The static store is closed
 * around each test, and the map tests also reset the engine.
 */
using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Dev;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Platform;
using Driftyard.Tests.World;
using Driftyard.World;

namespace Driftyard.Tests.Challenges;

/// <summary>The street show's score on its own: bursts of hits, the bar, the texts.</summary>
public sealed class StreetShowScoreTests : EngineTest, IDisposable
{
    public StreetShowScoreTests() => PrefStore.Close();

    public void Dispose() => PrefStore.Close();

    /// <summary>
    /// Only a sum above zero gets a plus; a negative one brings its own minus, and zero has no
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(900, "Smash:  +900")]
    [InlineData(600, "Smash:  +600")]
    [InlineData(0, "Smash:  0")]
    [InlineData(-300, "Smash:  -300")]
    public void A_burst_shows_its_sum_with_a_plus_only_above_zero(int points, string shown) =>
        Assert.Equal(shown, StreetShowRun.BurstText(points));

    /// <summary>
    /// Points over goal, held between 0 and 1: 750 of 1500 is 0.5, and 1800 of 1500 stops at 1. A
    /// goal of 0 cannot be divided by: 0 points then count as full, and points below zero as empty.
    /// </summary>
    [Theory]
    [InlineData(-300, 1500, 0f)]
    [InlineData(0, 1500, 0f)]
    [InlineData(750, 1500, 0.5f)]
    [InlineData(1800, 1500, 1f)]
    [InlineData(0, 0, 1f)]
    [InlineData(-300, 0, 0f)]
    public void The_bar_shows_the_share_of_the_goal_never_below_empty_nor_past_full(int points, int goal, float progress) =>
        Assert.Equal(progress, StreetShowRun.Progress(points, goal), 4);

    [Fact]
    public void Hits_less_than_two_seconds_apart_add_up_in_one_burst_and_a_first_penalty_shows_red_below_zero()
    {
        var show = new GameObject("Controller").AddComponent<StreetShowRun>();
        show.smashPointLabel = new GameObject("SmashPointLabel").AddComponent<Driftyard.Platform.UI.Label>();
        show.streetShowCurrentPointsLabel = new GameObject("Points").AddComponent<Driftyard.Platform.UI.Label>();
        show.requiredPointsToComplete = 1500;

        show.StreetShowPointDown(300);
        Assert.Equal(-300, show.smashPoints);
        Assert.Equal("Smash:  -300", show.smashPointLabel.text);
        Assert.Equal(new Color(1, 0, 0, 1), show.smashPointLabel.color);
        Assert.Equal(new Color(1, 0, 0, 1), show.streetShowCurrentPointsLabel.color);
        // Long enough to end the penalty's burst, so the three hits that follow start from 0 and
        // reach 900, not 600.
        Frames(110);

        for (int i = 0; i < 3; i++) show.StreetShowPointUp(300);
        Assert.Equal(900, show.tempSmashPoints);
        Frames(50);
        // A penalty within the burst is taken off it: 900 - 300 = 600.
        show.StreetShowPointDown(300);
        Assert.Equal("Smash:  +600", show.smashPointLabel.text);
        // The burst still stands 90 frames after the penalty but is gone after 105. By then the
        // three hits are 140 frames old, so it is the latest hit that restarts the wait.
        Frames(90);
        Assert.Equal(600, show.tempSmashPoints);
        Frames(15);
        Assert.Equal(0, show.tempSmashPoints);
        // The total outlives the bursts: -300 + 900 - 300 = 300.
        Assert.Equal(300, show.smashPoints);
    }
}

/// <summary>Street shows in the real map and run: the goal, the boxes, the arenas' content.</summary>
[Collection(nameof(CourseDrives))]
public sealed class StreetShowTests : IDisposable
{
    static readonly string AuthoredFolder = ContentFolder.PathOf(StreetShowArenas.Folder);

    public StreetShowTests() => PrefStore.Close();

    public void Dispose()
    {
        PrefStore.Close();
        Engine.Reset();
    }

    /// <summary>
    /// Two slots, one for each arena number; a refused arena leaves null in its own. The
    /// landscape's corners go in as the bounds for places such as an arena's start.
    /// </summary>
    static StreetShowArena?[] Load(string folder, List<string> problems) =>
        StreetShowArenas.Load(folder, 2, AuthoredMap.Data.layout.landscapeMin, AuthoredMap.Data.layout.landscapeMax, problems);

    /// <summary>The plaza's street show started from its starter, with the car on the arena and the clock running.</summary>
    static (ChallengeRun run, StreetShowRun show, EventProperties record) RunningShow(int goal)
    {
        GameStartup.Start(new GameOptions { Headless = true, Scene = global::Driftyard.Driving.FreeroamScene.Name, Seed = 1 });
        var engine = Engine.Current;
        PrefStore.SetInt("Cash", 1000);
        engine.Scenes.LoadNow(global::Driftyard.Driving.FreeroamScene.Name);
        for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);
        var run = engine.Objects.All().Select(o => o.GetComponent<ChallengeRun>()).First(r => r != null)!;
        var record = engine.Objects.All().Select(o => o.GetComponent<EventProperties>())
            .First(e => e != null && e.eventType == ChallengeKinds.StreetShow && e.eventNo == "0")!;
        // Set on the record before the run starts, so that each test chooses its own goal.
        record.requiredPointsToComplete = goal;
        run.eventProperties = record;
        run.ActivateEventTriggerParent();
        run.ActivateAcceptBetParent();
        run.StartEvent();
        // Six seconds, enough for the course to be laid out and the countdown to end; the asserts
        // that follow make sure of it.
        for (int i = 0; i < 6 * 60; i++) engine.Tick(1f / 60f);
        Assert.Equal(ChallengeStage.Running, run.Stage);
        Assert.True(run.timerObject is { ActiveSelf: true });
        return (run, run.streetShow!, record);
    }

    [Fact]
    public void A_goal_of_1500_is_won_by_the_fifth_point_box_or_with_a_penalty_between_by_the_sixth_and_paid_once()
    {
        var (run, show, record) = RunningShow(1500);
        // Read once the show is running, so the bet is already settled and the prize is the only
        // change left to see.
        int cash = PrefStore.GetInt("Cash");
        show.StreetShowPointUp(300);
        show.StreetShowPointUp(300);
        // 300 + 300 - 300 + 3 * 300 = 1200, still short of 1500 although five point boxes were
        // hit. The sixth makes up for the penalty and wins.
        show.StreetShowPointDown(300);
        for (int i = 0; i < 3; i++) show.StreetShowPointUp(300);
        Assert.Equal(ChallengeStage.Running, run.Stage);
        Assert.Equal(1200, show.smashPoints);

        show.StreetShowPointUp(300);
        Assert.Equal(ChallengeStage.Results, run.Stage);
        Assert.True(run.runWon);
        Assert.False(run.timerObject!.ActiveSelf);
        // A hit after the win still raises the score to 1800, but must not pay or count the win
        // again.
        show.StreetShowPointUp(300);
        Assert.Equal(1800, show.smashPoints);
        Assert.Equal(cash + record.winCash, PrefStore.GetInt("Cash"));
        Assert.Equal(1, PrefStore.GetInt("StreetShowLevel0"));
        Assert.Equal(1, PrefStore.GetInt("TotalWin"));
    }

    [Fact]
    public void A_box_touched_again_before_it_is_gone_counts_once()
    {
        // A goal out of reach, so the box cannot end the show.
        var (_, show, _) = RunningShow(100_000);
        var box = show.streetShowParent!.GetComponentsInChildren<Collider>().First(c => c.GameObject.CompareTag(TriggerTags.PointBox));
        var car = TheManager.carCollision!;
        // Both touches come before the next frame, while the box is still there. One scores 300,
        // and after that frame the box is inactive.
        car.OnTriggerEnter(box);
        car.OnTriggerEnter(box);
        Engine.Current.Tick(1f / 60f);
        Assert.Equal(300, show.smashPoints);
        Assert.False(box.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Free_roam_boxes_smashed_during_a_time_trial_do_not_finish_it()
    {
        GameStartup.Start(new GameOptions { Headless = true, Scene = global::Driftyard.Driving.FreeroamScene.Name, Seed = 1 });
        var engine = Engine.Current;
        engine.Scenes.LoadNow(global::Driftyard.Driving.FreeroamScene.Name);
        for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);
        var run = engine.Objects.All().Select(o => o.GetComponent<ChallengeRun>()).First(r => r != null)!;
        var record = engine.Objects.All().Select(o => o.GetComponent<EventProperties>()).First(e => e is { eventType: ChallengeKinds.TimeTrial })!;
        PrefStore.SetInt("Cash", 100_000);
        run.eventProperties = record;
        run.ActivateEventTriggerParent();
        run.ActivateAcceptBetParent();
        run.StartEvent();
        for (int i = 0; i < 6 * 60; i++) engine.Tick(1f / 60f);
        // The same call that finishes a street show once its goal is met; during a time trial it
        // must leave the stage alone.
        run.streetShow!.StreetShowPointUp(300);
        Assert.Equal(ChallengeStage.Running, run.Stage);
    }

    public static TheoryData<int, int> ArenaLevels()
    {
        // One row for each level of each arena that loads. Refused arenas are null and give no
        // rows; the loading test below reports them.
        var data = new TheoryData<int, int>();
        foreach (var arena in Load(AuthoredFolder, new List<string>()))
            for (int level = 0; arena != null && level < arena.levels.Length; level++) data.Add(arena.number, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(ArenaLevels))]
    public void The_autopilot_hunting_boxes_wins_each_street_show_at_every_level(int number, int level)
    {
        // Looked up by its number, not by its place, and the null check passes over refused
        // arenas.
        var arena = Load(AuthoredFolder, new List<string>()).First(a => a?.number == number)!;
        var result = StreetShowTrial.Run(arena, level, liftGoal: false);
        Assert.True(result.points >= result.goal, $"street show {number} level {level}: {result.points} of {result.goal} points");
    }

    [Fact]
    public void Every_arena_loads_with_goals_rising_and_a_damaged_one_is_refused_by_file_and_field_while_the_other_loads()
    {
        var problems = new List<string>();
        var arenas = Load(AuthoredFolder, problems);
        Assert.Empty(problems);
        // Starts at the second level, since each goal is compared with the one before it and must
        // be strictly higher.
        foreach (var arena in arenas)
            for (int l = 1; l < arena!.levels.Length; l++)
                Assert.True(arena.levels[l].requiredPointsToComplete > arena.levels[l - 1].requiredPointsToComplete, $"street show {arena.number} level {l}");

        var folder = Directory.CreateTempSubdirectory("arenas").FullName;
        try
        {
            string text = File.ReadAllText(Path.Combine(AuthoredFolder, "0.json"));
            void Write(string name, string content) => File.WriteAllText(Path.Combine(folder, name), content);
            // Arena 1 is copied unharmed, so each round can show that a damaged neighbour does not
            // stop it loading.
            Write("1.json", File.ReadAllText(Path.Combine(AuthoredFolder, "1.json")));
            // Each text is made from the intact one, so a round has just one fault. The last is
            // JSON cut short: no field can be named, so the file's name stands in that place. The
            // replacements rely on the authored numbers; one that finds nothing leaves a sound
            // file and fails the round.
            foreach (var (damaged, field) in new[]
            {
                (text.Replace("\"time\": 30", "\"time\": 5"), "levels[0].time"),
                (text.Replace("\"requiredPointsToComplete\": 1800", "\"requiredPointsToComplete\": 90000"), "levels[0].requiredPointsToComplete"),
                (text.Replace("\"start\": [62, -30]", "\"start\": [62, -90000]"), "levels[0].start"),
                ("{ \"name\": \"Broken\", \"levels\": [ { \"time\": ", "0.json"),
            })
            {
                Write("0.json", damaged);
                // Emptied each round, so a message from an earlier fault cannot satisfy the check.
                problems.Clear();
                var loaded = Load(folder, problems);
                Assert.Contains(problems, p => p.Contains("0.json") && p.Contains(field));
                Assert.Null(loaded[0]);
                Assert.NotNull(loaded[1]);
            }
            // An absent file must be reported as well, not silently taken for an empty slot.
            File.Delete(Path.Combine(folder, "0.json"));
            problems.Clear();
            Load(folder, problems);
            Assert.Contains(problems, p => p.Contains("0.json") && p.Contains("missing"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
