/*
 * Checks the parkours from their course files to a finished drive, and the movers their obstacles
 * use. ParkourTests loads authored and damaged folders through Load, looks up starter and course
 * templates, and drives through ParkourTrial, whose Begin hands back a run that the test ticks by
 * itself. MoverTests needs no course: it checks the PingPong curve as plain numbers, then a
 * platform and a hammer moving on kinematic bodies. Engine and PrefStore are static, so
 * ParkourTests resets them after each test.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Driftyard.Challenges;
using Driftyard.Dev;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Platform;
using Driftyard.Tests.World;
using Driftyard.World;

namespace Driftyard.Tests.Challenges;

[Collection(nameof(CourseDrives))]
public sealed class ParkourTests : IDisposable
{
    static readonly string AuthoredFolder = ContentFolder.PathOf(ParkourCourses.Folder);

    public ParkourTests() => PrefStore.Close();

    /// <summary>
    /// Runs after every case, failed ones included, so a run left half way by an assert does not
    /// leave its engine or saved values to the next test.
    /// </summary>
    public void Dispose()
    {
        PrefStore.Close();
        Engine.Reset();
    }

    /// <summary>
    /// Returns one entry for each of the 5 parkours, indexed by number and null where refused. It
    /// takes the landscape corners but no road network, unlike the loaders of the other challenges.
    /// </summary>
    static ParkourCourse?[] Load(string folder, List<string> problems) =>
        ParkourCourses.Load(folder, 5, AuthoredMap.Data.layout.landscapeMin, AuthoredMap.Data.layout.landscapeMax, problems);

    [Fact]
    public void Every_parkour_has_three_levels_or_more_with_moving_obstacles_and_bets_rising()
    {
        var problems = new List<string>();
        var courses = Load(AuthoredFolder, problems);
        Assert.Empty(problems);
        foreach (var course in courses)
        {
            Assert.NotNull(course);
            Assert.True(course!.levels.Length >= 3, $"parkour {course.number} has {course.levels.Length} levels");
            for (int l = 0; l < course.levels.Length; l++)
            {
                // Gathers the kinds into a set, because only their presence matters here. One ramp
                // or block and one moving kind are enough for a level.
                var kinds = course.levels[l].pieces.Select(p => p.kind).ToHashSet();
                Assert.True(kinds.Contains(ParkourPieceKind.Ramp) || kinds.Contains(ParkourPieceKind.Block), $"parkour {course.number} level {l} has no ramp or deck");
                Assert.True(kinds.Overlaps(new[] { ParkourPieceKind.Mover, ParkourPieceKind.Hammer, ParkourPieceKind.Spinner }), $"parkour {course.number} level {l} has nothing that moves");
                // Level 0 has no level before it to compare with, but its pieces are still checked
                // above.
                if (l > 0) Assert.True(course.levels[l].loseCash > course.levels[l - 1].loseCash, $"parkour {course.number} level {l}: the bet does not rise");
            }
        }
    }

    [Fact]
    public void A_damaged_parkour_is_refused_naming_its_file_and_field_and_the_others_still_load()
    {
        var folder = Directory.CreateTempSubdirectory("parkours").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(AuthoredFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            string Text(int n) => File.ReadAllText(Path.Combine(folder, n + ".json"));
            void Write(int n, string text) => File.WriteAllText(Path.Combine(folder, n + ".json"), text);
            Write(0, Text(0).Replace("\"kind\": \"hammer\"", "\"kind\": \"trampoline\""));
            // The match is on the exact text, down to 2.0 and 12.0. Writing the same size another
            // way in the authored file leaves it undamaged and fails the test.
            Write(1, Text(1).Replace("\"size\": [12, 2.0, 12.0]", "\"size\": [12, -2, 12]"));
            // The count of 1 limits the change to the first "at" in the file, which has to be that
            // of checkpoint 0 for the assert below. Only its first number changes: [120, 35] would
            // become [-9000, 35].
            Write(2, new Regex(@"""at"": \[[-0-9.]+").Replace(Text(2), "\"at\": [-9000", 1));
            Write(3, "{ \"name\": \"Broken\", \"levels\": [ { \"winCash\": 10, ");
            // This is valid JSON with nulls where objects and lists belong. Both levels must be
            // reported, so the reading has to go on after the first bad one.
            Write(4, "{ \"name\": \"Holes\", \"levels\": [ { \"checkpoints\": [null], \"pieces\": null }, null ] }");

            var problems = new List<string>();
            var courses = Load(folder, problems);
            Assert.Contains(problems, p => p.Contains("0.json") && p.Contains("pieces[") && p.Contains(".kind"));
            Assert.Contains(problems, p => p.Contains("1.json") && p.Contains(".size") && p.Contains("pieces["));
            Assert.Contains(problems, p => p.Contains("2.json") && p.Contains("checkpoints[0].at") && p.Contains("outside the map"));
            Assert.Contains(problems, p => p.Contains("3.json"));
            Assert.Contains(problems, p => p.Contains("4.json") && p.Contains("levels[0]:"));
            Assert.Contains(problems, p => p.Contains("4.json") && p.Contains("levels[1]:"));
            Assert.All(courses, c => Assert.Null(c));

            // Only the damaged one is left out; a missing one is said so.
            File.Copy(Path.Combine(AuthoredFolder, "0.json"), Path.Combine(folder, "0.json"), overwrite: true);
            File.Delete(Path.Combine(folder, "4.json"));
            // The old messages also name 4.json, so they are dropped before the missing file is
            // looked for.
            problems.Clear();
            courses = Load(folder, problems);
            Assert.Contains(problems, p => p.Contains("4.json") && p.Contains("missing"));
            // Only course 0 was restored. 1, 2 and 3 are still damaged and 4 is deleted.
            Assert.Equal(new[] { true, false, false, false, false }, courses.Select(c => c != null));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Every_parkour_level_has_its_starter_and_course_and_none_stands_past_the_last()
    {
        var engine = AuthoredMap.FreshEngine();
        Assert.NotNull(engine.Resources.LoadTemplate(ChallengeKinds.StarterPath(0, ChallengeKinds.TimeTrial, "0")));
        // Looks up level 2, the third, for each of the five parkours, by the same number for
        // starter and course.
        for (int n = 0; n < 5; n++)
        {
            var starter = engine.Resources.LoadTemplate(ChallengeKinds.StarterPath(2, ChallengeKinds.Parkour, n.ToString()));
            Assert.NotNull(starter);
            Assert.NotNull(engine.Resources.LoadTemplate(ChallengeKinds.CoursePath(2, ChallengeKinds.Parkour, n.ToString())!));
        }
        // A level past the course's last has neither starter nor course: the parkour is done.
        Assert.Null(engine.Resources.LoadTemplate(ChallengeKinds.StarterPath(3, ChallengeKinds.Parkour, "0")));
    }

    /// <summary>
    /// Runs once with no checkpoint reached, when the car goes back to the starter, and once with
    /// the first one passed, when it goes back to that checkpoint.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_return_puts_the_car_upright_and_at_rest_3_m_above_the_last_checkpoint_reached(bool pastTheFirstCheckpoint)
    {
        var course = ParkourContent.LoadCourses(AuthoredMap.Data)[0]!;
        var run = ParkourTrial.Begin(course, 0, out var starter)!;
        var engine = Engine.Current;
        var car = TheManager.vehicleController!;
        // Ticks for at most 8 s of game time and stops as soon as the car can be driven and a
        // checkpoint is active. The assert after it tells a countdown that never ended from a
        // wrong return.
        for (int i = 0; i < 60 * 8 && !(car.canControl && run.ActiveCheckpoint != null); i++) engine.Tick(1f / 60f);
        Assert.True(car.canControl && run.ActiveCheckpoint != null, "the countdown did not hand the car over");
        var expected = starter!.Transform;
        if (pastTheFirstCheckpoint)
        {
            expected = run.checkpoints[0].Transform;
            // Moves the run on as if the car had passed the first checkpoint. The current number
            // becomes 1, so the last one reached is number 0.
            run.MoveCheckpointCollider();
            Assert.Equal(1, run.currentCheckpointNumber);
        }

        // Knocked off the course: on its side, far away, tumbling.
        car.Transform.SetPositionAndRotation(new Vector3(-240, 0.6f, 930), MathUtil.Euler(80, 30, 40));
        engine.Tick(1f / 60f);
        // The speeds are set after the tick and no tick follows, so nothing but ReturnParkour can
        // bring them to zero.
        car.rigid!.velocity = new Vector3(6, 2, -4);
        car.rigid.angularVelocity = new Vector3(1, 2, 3);
        run.ReturnParkour();

        var at = car.Transform.Position;
        // Compared exactly, since no frame has passed in which the car could start to fall.
        Assert.Equal(expected.Position + new Vector3(0, ParkourRun.ReturnHeight, 0), at);
        Assert.True(Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y > 0.9999f, "the car is not upright");
        // Only the heading is taken from the checkpoint. DeltaAngle gives the shortest turn, so
        // 359.999 and 0 degrees count as the same.
        Assert.Equal(0, MathUtil.DeltaAngle(car.Transform.EulerAngles.Y, expected.EulerAngles.Y), 2);
        Assert.Equal(Vector3.Zero, car.rigid.velocity);
        Assert.Equal(Vector3.Zero, car.rigid.angularVelocity);
        // The drop back onto the course is no jump.
        Assert.True(((Driftyard.Driving.MenuController)run.host!).Run.resetingCar);
        // A return is not a loss: the run goes on from where it was.
        Assert.Equal(ChallengeStage.Running, run.Stage);
    }

    /// <summary>
    /// The levels of parkour 0, the only one driven here. They end at 2, as the starter test finds
    /// nothing at level 3.
    /// </summary>
    public static TheoryData<int> Levels() => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_wins_a_parkour_at_every_level(int level)
    {
        var course = ParkourContent.LoadCourses(AuthoredMap.Data)[0]!;
        var result = ParkourTrial.Run(course, level);
        Assert.True(result.seconds != null, $"parkour 0 level {level} did not finish: {result.stoppedAt}");
    }
}

public sealed class MoverTests : EngineTest
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.375f, 0.0625f)]
    [InlineData(1.5f, 1f)]
    [InlineData(2.25f, 0.5f)]
    [InlineData(3f, 0f)]
    [InlineData(4.5f, 1f)]
    public void A_ping_pong_reaches_its_far_end_after_its_time_and_is_back_after_twice_that_easing_in_and_out(float elapsed, float expected)
    {
        // The time folds back after 1.5 s and repeats every 3 s, then is eased. At 0.375 s a
        // quarter of the way is done, and 4 × 0.25³ = 0.0625. At 2.25 s it is half way back, so
        // 0.5, and 4.5 s falls on the far end again.
        Assert.Equal(expected, new PingPong(1.5f, "easeInOutCubic").At(elapsed), 4);
    }

    [Fact]
    public void A_platform_and_a_hammer_on_kinematic_bodies_swing_between_their_ends_in_the_physics()
    {
        var platform = new GameObject("Platform");
        platform.Transform.Position = new Vector3(0, 1, 0);
        platform.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        platform.AddComponent<Rigidbody>().isKinematic = true;
        var mover = platform.AddComponent<PlatformMover>();
        // The distance is an offset from where the platform stands, so it swings between X = 0 and
        // X = 6.
        mover.moveDistance = new Vector3(6, 0, 0);
        mover.movingTime = 1f;

        var hammer = new GameObject("Hammer");
        hammer.Transform.Position = new Vector3(0, 6, 20);
        hammer.Transform.LocalRotation = MathUtil.Euler(0, 0, -40);
        // The head is out at the end of the arm, so the body's centre of mass is far from the pivot it swings from.
        hammer.AddComponent<BoxCollider>().center = new Vector3(0, -4, 0);
        hammer.AddComponent<Rigidbody>().isKinematic = true;
        // This is the angle at the far end and not a turn to add: starting from -40, the hammer
        // swings to 40 and not to 0.
        hammer.AddComponent<HammerMover>().rotateZ = 40;

        Frames(75);
        Assert.Equal(6f, platform.Transform.Position.X, 2);
        Assert.Equal(1f, platform.Transform.Position.Y, 2);
        Frames(75);
        Assert.Equal(0f, platform.Transform.Position.X, 2);
        // The hammer needs 150 frames for one swing, the platform 75. DeltaAngle turns the reading
        // into a signed angle, so 320 and -40 degrees compare as equal.
        Assert.Equal(40f, MathUtil.DeltaAngle(0, hammer.Transform.EulerAngles.Z), 1);
        Frames(150);
        Assert.Equal(-40f, MathUtil.DeltaAngle(0, hammer.Transform.EulerAngles.Z), 1);
        // Turning the body about its centre of mass would carry the pivot along, so the pivot has
        // to be where it began, to within 1 cm.
        Assert.True(Vector3.Distance(new Vector3(0, 6, 20), hammer.Transform.Position) < 0.01f, $"the hammer's pivot wandered to {hammer.Transform.Position}");
    }
}
