using System.Globalization;
using Driftyard.Challenges;
using Driftyard.Dev;
using Driftyard.World;

namespace Driftyard.Bench;

/// <summary>
/// The time trials as the autopilot drives them headless, for each course and level: its length as the crow
/// flies between checkpoints, checkpoints, laps, the limit, the autopilot's time with the car a player has at
/// that level, and the margin left (limit minus time). Limits are set from this so every course is winnable
/// with that car but never a walk-over.
/// </summary>
static class ChallengeReport
{
    public static void Run()
    {
        var courses = ChallengeContent.LoadCourses(MapLoader.Load(WorldContent.DefaultMapFolder));
        Console.WriteLine("| course | level | name | length m | checkpoints | laps | car | upgrades | limit s | autopilot s | margin s |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        // "challenges N" reports course N only.
        var args = Environment.GetCommandLineArgs();
        int? only = args.Length > 2 && int.TryParse(args[^1], out int n) ? n : null;
        foreach (var course in courses)
        {
            if (course == null || (only != null && course.number != only)) continue;
            for (int level = 0; level < course.levels.Length; level++)
            {
                var r = CourseTrial.Run(course, level);
                string F(float? v) => v is { } x ? x.ToString("F1", CultureInfo.InvariantCulture) : "not finished";
                Console.WriteLine($"| {r.number} | {r.level} | {r.name} | {r.length:F0} | {r.checkpoints} | {r.laps} | {r.player.carID} | {r.player.upgradeLevel} | {r.limit:F0} | {F(r.seconds)} | {F(r.Margin)} |");
                if (r.stoppedAt.Length > 0) Console.Error.WriteLine($"challenges: time trial {r.number} level {r.level} did not finish: {r.stoppedAt}");
            }
        }
    }
}
