using System.Numerics;
using System.Text.Json;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>One level of a time-trial course as authored.</summary>
public sealed record TimeTrialLevelData
{
    /// <summary>Laps to drive, 0 for point to point; 0..5.</summary>
    public int lap { get; init; }
    /// <summary>Time limit, seconds; 10..600.</summary>
    public float time { get; init; }
    /// <summary>Cash won and cash bet at this level; 0..10000000.</summary>
    public int winCash { get; init; }
    public int loseCash { get; init; }
    /// <summary>The checkpoints in order: a road node's id ("c23"), or a point [x, z] off the roads.</summary>
    public required JsonElement[] checkpoints { get; init; }
}

/// <summary>content/challenges/timetrials/N.json: time trial number N, its name and its levels from 0 up.</summary>
public sealed record TimeTrialCourseData
{
    public required string name { get; init; }
    public required TimeTrialLevelData[] levels { get; init; }
}

/// <summary>A checkpoint of a course: where it stands, the road node it is (when it is one), and how wide its gate is, metres.</summary>
public readonly record struct CourseCheckpoint(Vector3 position, string? node, float width);

/// <summary>A level of a course, checked and resolved to places on the map.</summary>
public sealed record TimeTrialLevel(int lap, float time, int winCash, int loseCash, CourseCheckpoint[] checkpoints);

/// <summary>A time-trial course: its number (the challenge's eventNo), name and levels.</summary>
public sealed record TimeTrialCourse(int number, string name, TimeTrialLevel[] levels);

/// <summary>
/// Reads and checks the time-trial courses. Each course is its own file, so a damaged one is refused with a line
/// naming the file and the field, and every other course still plays.
/// </summary>
public static class TimeTrialCourses
{
    public const string Folder = "challenges/timetrials";
    public const int MaxLaps = 5;
    public const float MinTime = 10f, MaxTime = 600f;
    public const int MaxCash = 10_000_000;
    /// <summary>The narrowest gate, metres; a junction's gate is as wide as its widest road and a margin.</summary>
    public const float GateWidth = 20f, GateMargin = 6f;

    /// <summary>The courses 0 .. count-1 found in <paramref name="folder"/>; refused files are named in <paramref name="problems"/>.</summary>
    public static TimeTrialCourse?[] Load(string folder, int count, RoadNetwork roads, Vector3 landscapeMin, Vector3 landscapeMax, List<string> problems)
    {
        var courses = new TimeTrialCourse?[count];
        for (int n = 0; n < count; n++)
        {
            string path = Path.Combine(folder, n + ".json");
            if (!File.Exists(path))
            {
                problems.Add($"{path}: missing; time trial {n} has no course and is not placed");
                continue;
            }
            try
            {
                var data = JsonSerializer.Deserialize<TimeTrialCourseData>(File.ReadAllText(path), MapJson.Options)
                    ?? throw new JsonException("the file is empty");
                var before = problems.Count;
                var course = Check(path, n, data, roads, landscapeMin, landscapeMax, problems);
                if (problems.Count == before) courses[n] = course;
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                var where = ex is JsonException { LineNumber: { } line } ? $" at line {line + 1}" : "";
                problems.Add($"{path}: {ex.Message.Split(" Path:")[0]}{where}");
            }
        }
        return courses;
    }

    static TimeTrialCourse Check(string path, int number, TimeTrialCourseData data, RoadNetwork roads, Vector3 min, Vector3 max, List<string> problems)
    {
        void Problem(string field, string what) => problems.Add($"{path}: {field}: {what}");
        if (string.IsNullOrWhiteSpace(data.name)) Problem("name", "is empty");
        if (data.levels.Length == 0) Problem("levels", "a course needs at least level 0");
        var nodes = roads.Nodes.ToDictionary(n => n.id, n => n.position);
        var levels = new TimeTrialLevel[data.levels.Length];
        for (int l = 0; l < data.levels.Length; l++)
        {
            var level = data.levels[l];
            string at = $"levels[{l}]";
            if (level.lap is < 0 or > MaxLaps) Problem(at + ".lap", $"{level.lap} is outside 0..{MaxLaps}");
            if (!(level.time >= MinTime && level.time <= MaxTime)) Problem(at + ".time", $"{level.time} s is outside {MinTime}..{MaxTime}");
            if (level.winCash is < 0 or > MaxCash) Problem(at + ".winCash", $"{level.winCash} is outside 0..{MaxCash}");
            if (level.loseCash is < 0 or > MaxCash) Problem(at + ".loseCash", $"{level.loseCash} is outside 0..{MaxCash}");
            if (level.checkpoints.Length == 0) Problem(at + ".checkpoints", "a course needs a checkpoint");
            if (level.lap > 0 && level.checkpoints.Length < 2) Problem(at + ".checkpoints", "a lapped course needs two checkpoints or more");
            var points = new CourseCheckpoint[level.checkpoints.Length];
            for (int c = 0; c < level.checkpoints.Length; c++)
            {
                var entry = level.checkpoints[c];
                string field = $"{at}.checkpoints[{c}]";
                if (entry.ValueKind == JsonValueKind.String)
                {
                    string id = entry.GetString()!;
                    if (nodes.TryGetValue(id, out var p))
                        points[c] = new CourseCheckpoint(p, id, MathF.Max(GateWidth, roads.EdgesAt(id).Select(e => e.Data.width).DefaultIfEmpty(0).Max() + GateMargin));
                    else Problem(field, $"there is no road node '{id}'");
                }
                else if (entry.ValueKind == JsonValueKind.Array && entry.GetArrayLength() == 2
                    && entry[0].TryGetSingle(out float x) && entry[1].TryGetSingle(out float z) && float.IsFinite(x) && float.IsFinite(z))
                {
                    if (x < min.X || x > max.X || z < min.Z || z > max.Z) Problem(field, $"[{x}, {z}] lies outside the map");
                    points[c] = new CourseCheckpoint(new Vector3(x, 0, z), null, GateWidth);
                }
                else Problem(field, "must be a road node's id or a point [x, z]");
            }
            levels[l] = new TimeTrialLevel(level.lap, level.time, level.winCash, level.loseCash, points);
        }
        return new TimeTrialCourse(number, data.name, levels);
    }
}
