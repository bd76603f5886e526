using System.Globalization;
using Driftyard.Challenges;
using Driftyard.Dev;
using Driftyard.World;

namespace Driftyard.Bench;

/// <summary>
/// The drift extremes as the autopilot drives them headless, for each course and level: the mode, the car a
/// player has at that level, the goal and the points the autopilot reached (in the time, or at the last
/// checkpoint). Goals are set from this so each is winnable with that car but never a walk-over.
/// </summary>
static class DriftExtremeReport
{
    public static void Run()
    {
        var courses = ChallengeContent.LoadAll(MapLoader.Load(WorldContent.DefaultMapFolder)).driftExtremes;
        Console.WriteLine();
        Console.WriteLine("| drift extreme | level | name | mode | checkpoints | time s | car | upgrades | goal | autopilot points | margin |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var course in courses)
        {
            if (course == null) continue;
            for (int level = 0; level < course.levels.Length; level++)
            {
                var r = DriftTrial.Run(course, level);
                string F(float? v) => v is { } x ? x.ToString("F0", CultureInfo.InvariantCulture) : "not finished";
                Console.WriteLine($"| {r.number} | {r.level} | {r.name} | {(r.checkpointMode ? "checkpoints" : "timed")} | {(r.checkpointMode ? r.checkpoints : "-")} | {(r.checkpointMode ? "-" : r.limit.ToString("F0", CultureInfo.InvariantCulture))} | {r.player.carID} | {r.player.upgradeLevel} | {r.goal} | {F(r.points)} | {F(r.Margin)} |");
                if (r.stoppedAt.Length > 0) Console.Error.WriteLine($"challenges: drift extreme {r.number} level {r.level} did not finish: {r.stoppedAt}");
            }
        }
    }
}
