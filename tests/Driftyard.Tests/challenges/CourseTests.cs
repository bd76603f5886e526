/*
 * Checks the time trials from their course files to a finished drive. The loading tests hand Load
 * a folder and a list: it returns an array indexed by course number, with null for a refused
 * course, and puts the reasons in the list. The later tests read the authored courses through
 * ChallengeContent, follow a win to the next starter and let the autopilot drive the levels.
 * PrefStore and Engine are static state shared between tests, so they are put back around each
 * one.
 */
using Driftyard.Challenges;
using Driftyard.Dev;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.World;
using Driftyard.World;

namespace Driftyard.Tests.Challenges;

/// <summary>The course drives are heavy: they run alone, so timing-sensitive tests elsewhere keep their margins.</summary>
[CollectionDefinition(nameof(CourseDrives), DisableParallelization = true)]
public sealed class CourseDrives;

[Collection(nameof(CourseDrives))]
public sealed class CourseTests : IDisposable
{
    static readonly string AuthoredFolder = ContentFolder.PathOf(TimeTrialCourses.Folder);

    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row also starts with the
    /// store closed, whatever ran before it.
    /// </summary>
    public CourseTests() => PrefStore.Close();

    public void Dispose()
    {
        PrefStore.Close();
        Engine.Reset();
    }

    /// <summary>
    /// The 7 is the number of courses expected, so a deleted 6.json is reported as missing rather
    /// than passed over. The road network and the landscape corners come from the authored map,
    /// even when the folder is a damaged copy.
    /// </summary>
    static TimeTrialCourse?[] Load(string folder, List<string> problems) =>
        TimeTrialCourses.Load(folder, 7, new RoadNetwork(AuthoredMap.Data.roads), AuthoredMap.Data.layout.landscapeMin, AuthoredMap.Data.layout.landscapeMax, problems);

    [Fact]
    public void Every_time_trial_has_a_course_of_three_levels_or_more_with_limits_and_bets_rising()
    {
        var problems = new List<string>();
        var courses = Load(AuthoredFolder, problems);
        Assert.Empty(problems);
        foreach (var course in courses)
        {
            Assert.NotNull(course);
            Assert.True(course!.levels.Length >= 3, $"time trial {course.number} has {course.levels.Length} levels");
            // Starts at 1 because each level is compared with the one before it. The comparison is
            // strict, so two levels with equal bets fail.
            for (int l = 1; l < course.levels.Length; l++)
            {
                Assert.True(course.levels[l].loseCash > course.levels[l - 1].loseCash, $"time trial {course.number} level {l}: the bet does not rise");
                Assert.True(course.levels[l].winCash > course.levels[l - 1].winCash, $"time trial {course.number} level {l}: the win does not rise");
            }
        }
    }

    [Fact]
    public void A_damaged_course_is_refused_naming_its_file_and_field_and_the_others_still_load()
    {
        var folder = Directory.CreateTempSubdirectory("courses").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(AuthoredFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            // Replace leaves the text as it is when nothing matches. If the authored file no
            // longer names airportGate, the course loads and the asserts below fail, so edit both
            // together.
            File.WriteAllText(Path.Combine(folder, "2.json"), File.ReadAllText(Path.Combine(folder, "2.json")).Replace("\"airportGate\"", "\"nowhere\""));
            File.WriteAllText(Path.Combine(folder, "4.json"), "{ \"name\": \"Broken\", \"levels\": [ { \"lap\": 9, \"time\": 5, ");
            File.WriteAllText(Path.Combine(folder, "5.json"), File.ReadAllText(Path.Combine(folder, "5.json")).Replace("\"time\": 65", "\"time\": 5000"));
            File.Delete(Path.Combine(folder, "6.json"));

            var problems = new List<string>();
            var courses = Load(folder, problems);
            Assert.Contains(problems, p => p.Contains("2.json") && p.Contains("levels[0].checkpoints[1]") && p.Contains("'nowhere'"));
            Assert.Contains(problems, p => p.Contains("4.json"));
            Assert.Contains(problems, p => p.Contains("5.json") && p.Contains("levels[0].time"));
            Assert.Contains(problems, p => p.Contains("6.json") && p.Contains("missing"));
            // Read by course number: 0, 1 and 3 were left alone and load, while 2, 4, 5 and 6 are
            // null.
            Assert.Equal(new[] { true, true, false, true, false, false, false }, courses.Select(c => c != null));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_win_at_level_0_places_the_level_1_starter_and_after_the_last_level_none()
    {
        var engine = AuthoredMap.FreshEngine();
        var events = new GameObject("EventsParent");
        var template = engine.Resources.LoadTemplate(ChallengeKinds.StarterPath(0, ChallengeKinds.TimeTrial, "3"))!;
        var won = GameObject.Instantiate(template, events.Transform).GetComponentInChildren<EventProperties>()!;

        ChallengeLedger.SaveEvent(won);
        Assert.Equal(1, PrefStore.GetInt("TimeTrialLevel3"));
        var next = ChallengeRun.PlaceNextStarter(won, events)?.GetComponentInChildren<EventProperties>();
        Assert.NotNull(next);
        var courses = ChallengeContent.LoadCourses(AuthoredMap.Data);
        Assert.Equal(courses[3]!.levels[1].time, next!.time);
        Assert.Equal(courses[3]!.levels[1].loseCash, next.loseCash);
        Assert.NotNull(engine.Resources.LoadTemplate(ChallengeKinds.CoursePath(1, ChallengeKinds.TimeTrial, "3")!)?.GetComponent<CheckPointKeeper>());

        // The saved number is set to the last level's index, so the next save moves it past the
        // end. The same level 0 record is passed again, which shows that the saved number decides
        // what comes next.
        PrefStore.SetInt("TimeTrialLevel3", courses[3]!.levels.Length - 1);
        ChallengeLedger.SaveEvent(won);
        Assert.Null(ChallengeRun.PlaceNextStarter(won, events));
    }

    public static TheoryData<int, int> CourseLevels()
    {
        var data = new TheoryData<int, int>();
        // A refused course adds no rows here, so its absence is caught by the loading test and not
        // by the drives.
        foreach (var course in ChallengeContent.LoadCourses(AuthoredMap.Data))
            for (int level = 0; course != null && level < course.levels.Length; level++) data.Add(course.number, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(CourseLevels))]
    public void The_autopilot_wins_every_course_at_every_level_within_its_limit_but_not_by_half(int number, int level)
    {
        var course = ChallengeContent.LoadCourses(AuthoredMap.Data)[number]!;
        var result = CourseTrial.Run(course, level);
        // Checked first because a comparison with a null time is false, and the messages below
        // would then hide where the car stopped.
        Assert.True(result.seconds != null, $"time trial {number} level {level} did not finish: {result.stoppedAt}");
        Assert.True(result.seconds < result.limit, $"time trial {number} level {level}: {result.seconds:F1} s over the limit of {result.limit} s");
        // With a limit of 60 s, a drive must take more than 30 s and less than 60 s to pass.
        Assert.True(result.seconds > result.limit * 0.5f, $"time trial {number} level {level}: {result.seconds:F1} s is a walk-over for the limit of {result.limit} s");
    }
}
