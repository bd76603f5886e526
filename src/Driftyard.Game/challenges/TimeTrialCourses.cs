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
public sealed record TimeTrialCourse(int number, string name, TimeTrialLevel[] levels) : IStarterCourse
{
    public int LevelCount => levels.Length;

    public void Apply(int level, EventProperties record)
    {
        var l = levels[level];
        record.time = l.time;
        record.lap = l.lap;
        record.winCash = l.winCash;
        record.loseCash = l.loseCash;
    }
}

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
        var places = new CoursePlaces(roads, landscapeMin, landscapeMax);
        return CourseFiles.Load<TimeTrialCourseData, TimeTrialCourse>(folder, count, "time trial", problems,
            (path, n, data) => Check(path, n, data, places, problems));
    }

    static TimeTrialCourse Check(string path, int number, TimeTrialCourseData data, CoursePlaces places, List<string> problems)
    {
        void Problem(string field, string what) => problems.Add($"{path}: {field}: {what}");
        if (string.IsNullOrWhiteSpace(data.name)) Problem("name", "is empty");
        if (data.levels.Length == 0) Problem("levels", "a course needs at least level 0");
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
                points[c] = places.Resolve(level.checkpoints[c], $"{at}.checkpoints[{c}]", Problem);
            levels[l] = new TimeTrialLevel(level.lap, level.time, level.winCash, level.loseCash, points);
        }
        return new TimeTrialCourse(number, data.name, levels);
    }
}

/// <summary>
/// Where a course's checkpoints stand: a road node's id (the gate at the junction, as wide as its widest road and
/// a margin) or a point [x, z] on the ground off the roads (a gate of the narrowest width).
/// </summary>
public sealed class CoursePlaces
{
    readonly RoadNetwork roads;
    readonly Dictionary<string, Vector3> nodes;
    readonly Vector3 min, max;

    public CoursePlaces(RoadNetwork roads, Vector3 landscapeMin, Vector3 landscapeMax)
    {
        this.roads = roads;
        nodes = roads.Nodes.ToDictionary(n => n.id, n => n.position);
        (min, max) = (landscapeMin, landscapeMax);
    }

    /// <summary>The checkpoint an entry names; a bad entry is reported as <paramref name="field"/> and gives a default.</summary>
    public CourseCheckpoint Resolve(JsonElement entry, string field, Action<string, string> problem)
    {
        if (entry.ValueKind == JsonValueKind.String)
        {
            string id = entry.GetString()!;
            if (nodes.TryGetValue(id, out var p))
                return new CourseCheckpoint(p, id, MathF.Max(TimeTrialCourses.GateWidth, roads.EdgesAt(id).Select(e => e.Data.width).DefaultIfEmpty(0).Max() + TimeTrialCourses.GateMargin));
            problem(field, $"there is no road node '{id}'");
        }
        else if (entry.ValueKind == JsonValueKind.Array && entry.GetArrayLength() == 2
            && entry[0].TryGetSingle(out float x) && entry[1].TryGetSingle(out float z) && float.IsFinite(x) && float.IsFinite(z))
        {
            if (x < min.X || x > max.X || z < min.Z || z > max.Z) problem(field, $"[{x}, {z}] lies outside the map");
            return new CourseCheckpoint(new Vector3(x, 0, z), null, TimeTrialCourses.GateWidth);
        }
        else problem(field, "must be a road node's id or a point [x, z]");
        return default;
    }
}

/// <summary>
/// Reads a kind's course files N.json, one course each, so a damaged one is refused with a line naming the file
/// and the field and every other course still plays.
/// </summary>
public static class CourseFiles
{
    /// <summary>The courses 0 .. count-1 of <paramref name="folder"/>; a file with problems leaves its entry null.</summary>
    public static TCourse?[] Load<TData, TCourse>(string folder, int count, string kind, List<string> problems, Func<string, int, TData, TCourse> check)
        where TCourse : class
    {
        var courses = new TCourse?[count];
        for (int n = 0; n < count; n++)
        {
            string path = Path.Combine(folder, n + ".json");
            if (!File.Exists(path))
            {
                problems.Add($"{path}: missing; {kind} {n} has no course and is not placed");
                continue;
            }
            try
            {
                var data = JsonSerializer.Deserialize<TData>(File.ReadAllText(path), MapJson.Options)
                    ?? throw new JsonException("the file is empty");
                var before = problems.Count;
                var course = check(path, n, data);
                if (problems.Count == before) courses[n] = course;
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                var where = ex is JsonException { LineNumber: { } line } ? $" at line {line + 1}" : "";
                // The field the reader stopped at ("levels[0].pieces[3].kind"), when it got that far.
                var field = ex is JsonException { Path: { Length: > 1 } jsonPath } ? jsonPath.TrimStart('$', '.') + ": " : "";
                problems.Add($"{path}: {field}{ex.Message.Split(" Path:")[0]}{where}");
            }
        }
        return courses;
    }
}
