using System.Globalization;
using Driftyard.Challenges;
using Driftyard.Dev;
using Driftyard.World;

namespace Driftyard.Bench;

/// <summary>
/// The challenges as the autopilot plays them headless, level by level with the car a player has at that level.
/// Time trials: length as the crow flies between checkpoints, checkpoints, laps, the limit, the autopilot's time
/// and the margin left. Street shows: the boxes, the points a box hunt collects in the time and when it reached
/// the goal. Speed cameras: the straight run-up, the speed asked and the top speed reached there. Limits, goals and
/// speeds are set from this so each is winnable with that car but never a walk-over.
/// </summary>
static class ChallengeReport
{
    public static void Run()
    {
        var map = MapLoader.Load(WorldContent.DefaultMapFolder);
        var courses = ChallengeContent.LoadCourses(map);
        // "challenges N" reports time trial N only, "challenges shows" the street shows, "challenges cameras" the speed cameras, "challenges drift" the drift extremes.
        var args = Environment.GetCommandLineArgs();
        string part = args.Length > 2 ? args[^1] : "";
        int? number = int.TryParse(part, out int n) ? n : null;
        string F(float? v) => v is { } x ? x.ToString("F1", CultureInfo.InvariantCulture) : "not finished";
        bool all = part is not ("shows" or "cameras" or "drift");
        if (all) TimeTrials(courses, number, F);
        if (number != null) return;
        if (all || part == "shows") StreetShows(map, F);
        if (all || part == "cameras") SpeedCameras(F);
        if (all || part == "drift") DriftExtremeReport.Run();
    }

    static void TimeTrials(TimeTrialCourse?[] courses, int? only, Func<float?, string> F)
    {
        Console.WriteLine("| course | level | name | length m | checkpoints | laps | car | upgrades | limit s | autopilot s | margin s |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var course in courses)
        {
            if (course == null || (only != null && course.number != only)) continue;
            for (int level = 0; level < course.levels.Length; level++)
            {
                var r = CourseTrial.Run(course, level);
                Console.WriteLine($"| {r.number} | {r.level} | {r.name} | {r.length:F0} | {r.checkpoints} | {r.laps} | {r.player.carID} | {r.player.upgradeLevel} | {r.limit:F0} | {F(r.seconds)} | {F(r.Margin)} |");
                if (r.stoppedAt.Length > 0) Console.Error.WriteLine($"challenges: time trial {r.number} level {r.level} did not finish: {r.stoppedAt}");
            }
        }
        ParkourReport.Run(only);
    }

    static void StreetShows(MapData map, Func<float?, string> F)
    {
        Console.WriteLine();
        Console.WriteLine("| street show | level | name | point boxes | penalty boxes | car | upgrades | time s | goal | points in the time | goal reached at s | margin |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var arena in StreetShowContent.LoadArenas(map, 2))
        {
            if (arena == null) continue;
            for (int level = 0; level < arena.levels.Length; level++)
            {
                var r = StreetShowTrial.Run(arena, level);
                string reached = r.secondsToGoal is { } s ? s.ToString("F1", CultureInfo.InvariantCulture) : "never";
                Console.WriteLine($"| {r.number} | {r.level} | {r.name} | {r.boxes} | {r.penalties} | {r.player.carID} | {r.player.upgradeLevel} | {r.time:F0} | {r.goal} | {r.points} | {reached} | {r.Margin} |");
            }
        }
    }

    static void SpeedCameras(Func<float?, string> F)
    {
        Console.WriteLine();
        Console.WriteLine("| speed camera | level | name | run-up m | car | upgrades | required km/h | reached km/h | margin km/h | paid |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var camera in SpeedCameraContent.LoadAuthored(10))
        {
            if (camera == null) continue;
            for (int level = 0; level < camera.levels.Length; level++)
            {
                var r = SpeedCameraTrial.Run(camera, level);
                Console.WriteLine($"| {r.number} | {r.level} | {r.name} | {r.approach:F0} | {r.player.carID} | {r.player.upgradeLevel} | {r.required:F0} | {F(r.reached)} | {F(r.Margin)} | {(r.paid ? "yes" : "no")} |");
            }
        }
    }
}
