using System.Globalization;
using Driftyard.Challenges;
using Driftyard.Dev;
using Driftyard.World;

namespace Driftyard.Bench;

/// <summary>
/// The parkours as the autopilot drives them headless, for each course and level: its length as the crow flies
/// between checkpoints, checkpoints, the car a player has at that level, the autopilot's time from "GO!" and how
/// often it went back to the last checkpoint. A parkour has no clock; the returns show how hard a level is.
/// </summary>
static class ParkourReport
{
    public static void Run(int? only)
    {
        var courses = ParkourContent.LoadCourses(MapLoader.Load(WorldContent.DefaultMapFolder));
        Console.WriteLine();
        Console.WriteLine("| parkour | level | name | length m | checkpoints | car | upgrades | autopilot s | returns |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var course in courses)
        {
            if (course == null || (only != null && course.number != only)) continue;
            for (int level = 0; level < course.levels.Length; level++)
            {
                var r = ParkourTrial.Run(course, level);
                string time = r.seconds is { } s ? s.ToString("F1", CultureInfo.InvariantCulture) : "not finished";
                Console.WriteLine($"| {r.number} | {r.level} | {r.name} | {r.length:F0} | {r.checkpoints} | {r.player.carID} | {r.player.upgradeLevel} | {time} | {r.returns} |");
                if (r.stoppedAt.Length > 0) Console.Error.WriteLine($"challenges: parkour {r.number} level {r.level} did not finish: {r.stoppedAt}");
            }
        }
    }
}
