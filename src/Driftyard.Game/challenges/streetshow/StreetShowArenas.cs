using System.Numerics;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>One level of a street-show arena as authored.</summary>
public sealed record StreetShowLevelData
{
    /// <summary>Time limit, seconds.</summary>
    public float time { get; init; }
    /// <summary>Points needed to win; each point box is worth 300.</summary>
    public int requiredPointsToComplete { get; init; }
    public int winCash { get; init; }
    public int loseCash { get; init; }
    /// <summary>Cups a win adds to the player's count (the leagues follow the cups).</summary>
    public int cupReward { get; init; }
    /// <summary>Where the car starts: [x, z] and the heading it faces.</summary>
    public required float[] start { get; init; }
    public float startHeading { get; init; }
    /// <summary>The boxes, each a point [x, z] on the ground.</summary>
    public required float[][] pointBoxes { get; init; }
    public float[][] penaltyBoxes { get; init; } = Array.Empty<float[]>();
}

/// <summary>content/challenges/streetshows/N.json: street show number N, its name and its levels from 0 up.</summary>
public sealed record StreetShowArenaData
{
    public required string name { get; init; }
    public required StreetShowLevelData[] levels { get; init; }
}

/// <summary>A level of an arena, checked: its values and its boxes on the ground plane (y is the ground's, found when it is built).</summary>
public sealed record StreetShowLevel(float time, int requiredPointsToComplete, int winCash, int loseCash, int cupReward,
    Vector3 start, float startHeading, Vector3[] pointBoxes, Vector3[] penaltyBoxes);

/// <summary>A street show: its number (the challenge's eventNo), name and levels.</summary>
public sealed record StreetShowArena(int number, string name, StreetShowLevel[] levels) : IStarterCourse
{
    public int LevelCount => levels.Length;

    /// <summary>The starter takes its level's limit, goal, cash and cups from the arena.</summary>
    public void Apply(int level, EventProperties record)
    {
        var l = levels[level];
        record.time = l.time;
        record.requiredPointsToComplete = l.requiredPointsToComplete;
        record.winCash = l.winCash;
        record.loseCash = l.loseCash;
        record.cupReward = l.cupReward;
    }
}

/// <summary>
/// Reads and checks the street-show arenas. Each arena is its own file, so a damaged one is refused with a line
/// naming the file and the field, and every other challenge still plays.
/// </summary>
public static class StreetShowArenas
{
    public const string Folder = "challenges/streetshows";
    /// <summary>What one box is worth, either way.</summary>
    public const int BoxPoints = 300;
    public const int MaxBoxes = 80;
    /// <summary>Boxes closer than this to each other or to the start would be smashed in one go or from a standstill.</summary>
    public const float MinSpacing = 3f;

    static readonly Dictionary<string, ContentRanges.Range> Ranges = new()
    {
        ["time"] = new(10, 600),
        ["requiredPointsToComplete"] = new(0, 1_000_000),
        ["winCash"] = new(0, TimeTrialCourses.MaxCash),
        ["loseCash"] = new(0, TimeTrialCourses.MaxCash),
        ["cupReward"] = new(0, 1000),
        ["startHeading"] = new(-360, 360),
    };

    /// <summary>The arenas 0 .. count-1 found in <paramref name="folder"/>; refused files are named in <paramref name="problems"/>.</summary>
    public static StreetShowArena?[] Load(string folder, int count, Vector3 landscapeMin, Vector3 landscapeMax, List<string> problems) =>
        CourseFiles.Load<StreetShowArenaData, StreetShowArena>(folder, count, "street show", problems, (path, n, data) =>
        {
            var found = ContentRanges.Check(data, path, Ranges);
            problems.AddRange(found);
            return found.Count == 0 ? Check(path, n, data, landscapeMin, landscapeMax, problems) : new StreetShowArena(n, data.name, Array.Empty<StreetShowLevel>());
        });

    static StreetShowArena Check(string path, int number, StreetShowArenaData data, Vector3 min, Vector3 max, List<string> problems)
    {
        void Problem(string field, string what) => problems.Add($"{path}: {field}: {what}");
        if (string.IsNullOrWhiteSpace(data.name)) Problem("name", "is empty");
        if (data.levels.Length == 0) Problem("levels", "an arena needs at least level 0");
        var levels = new StreetShowLevel[data.levels.Length];
        for (int l = 0; l < data.levels.Length; l++)
        {
            var level = data.levels[l];
            string at = $"levels[{l}]";
            Vector3? Point(float[] xz, string field)
            {
                if (xz.Length != 2) { Problem(field, "must be a point [x, z]"); return null; }
                if (xz[0] < min.X || xz[0] > max.X || xz[1] < min.Z || xz[1] > max.Z) { Problem(field, $"[{xz[0]}, {xz[1]}] lies outside the map"); return null; }
                return new Vector3(xz[0], 0, xz[1]);
            }
            Vector3[] Boxes(float[][] list, string name)
            {
                if (list.Length > MaxBoxes) Problem($"{at}.{name}", $"{list.Length} boxes; at most {MaxBoxes}");
                return list.Select((p, i) => Point(p, $"{at}.{name}[{i}]") ?? Vector3.Zero).ToArray();
            }
            var start = Point(level.start, at + ".start") ?? Vector3.Zero;
            var points = Boxes(level.pointBoxes, nameof(level.pointBoxes));
            var penalties = Boxes(level.penaltyBoxes, nameof(level.penaltyBoxes));
            int reachable = points.Length * BoxPoints;
            if (level.requiredPointsToComplete > reachable)
                Problem($"{at}.requiredPointsToComplete", $"{level.requiredPointsToComplete} cannot be reached: the {points.Length} point boxes give {reachable}");
            var all = points.Select((p, i) => (p, $"{at}.pointBoxes[{i}]")).Concat(penalties.Select((p, i) => (p, $"{at}.penaltyBoxes[{i}]"))).ToArray();
            for (int i = 0; i < all.Length; i++)
            {
                if (RoadNetwork.Flat(all[i].p - start).Length() < MinSpacing * 2) Problem(all[i].Item2, "stands on the start");
                for (int j = 0; j < i; j++)
                    if (RoadNetwork.Flat(all[i].p - all[j].p).Length() < MinSpacing) Problem(all[i].Item2, $"stands on {all[j].Item2}");
            }
            levels[l] = new StreetShowLevel(level.time, level.requiredPointsToComplete, level.winCash, level.loseCash, level.cupReward,
                start, level.startHeading, points, penalties);
        }
        return new StreetShowArena(number, data.name, levels);
    }
}
