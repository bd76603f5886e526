using System.Numerics;
using System.Text.Json;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>One level of a drift-extreme course as authored.</summary>
public sealed record DriftExtremeLevelData
{
    /// <summary>"timed" (collect the points before the clock runs out) or "checkpoints" (through the course, tested at its end).</summary>
    public string mode { get; init; } = "";
    /// <summary>The points goal; 1..1000000.</summary>
    public int points { get; init; }
    /// <summary>Timed mode: the limit in seconds, 10..600.</summary>
    public float time { get; init; }
    public int winCash { get; init; }
    public int loseCash { get; init; }
    /// <summary>Timed mode: where the car is put (a road node's id or a point [x, z]) and which way it faces, degrees from +z towards +x.</summary>
    public JsonElement? start { get; init; }
    public float heading { get; init; }
    /// <summary>Checkpoint mode: the checkpoints in order, from the starter on.</summary>
    public JsonElement[]? checkpoints { get; init; }
}

/// <summary>content/challenges/driftextremes/N.json: drift extreme number N, its name and its levels from 0 up.</summary>
public sealed record DriftExtremeCourseData
{
    public required string name { get; init; }
    public required DriftExtremeLevelData[] levels { get; init; }
}

/// <summary>
/// A level of a drift extreme, checked and resolved: in timed mode its one checkpoint is the start (facing
/// <paramref name="heading"/>), in checkpoint mode the course driven from the starter.
/// </summary>
public sealed record DriftExtremeLevel(bool checkpointMode, int points, float time, int winCash, int loseCash, CourseCheckpoint[] checkpoints, float heading);

public sealed record DriftExtremeCourse(int number, string name, DriftExtremeLevel[] levels) : IStarterCourse
{
    public int LevelCount => levels.Length;

    public void Apply(int level, EventProperties record)
    {
        var l = levels[level];
        record.driftCheckpointMode = l.checkpointMode;
        record.requiredPointsToComplete = l.points;
        record.time = l.time;
        record.winCash = l.winCash;
        record.loseCash = l.loseCash;
    }
}

/// <summary>Reads and checks the drift-extreme courses, each its own file, so a damaged one leaves only itself out.</summary>
public static class DriftExtremeCourses
{
    public const string Folder = "challenges/driftextremes";
    public const string Timed = "timed", Checkpoints = "checkpoints";
    public const int MaxPoints = 1_000_000;

    public static DriftExtremeCourse?[] Load(string folder, int count, RoadNetwork roads, Vector3 landscapeMin, Vector3 landscapeMax, List<string> problems)
    {
        var places = new CoursePlaces(roads, landscapeMin, landscapeMax);
        return CourseFiles.Load<DriftExtremeCourseData, DriftExtremeCourse>(folder, count, "drift extreme", problems,
            (path, n, data) => Check(path, n, data, places, problems));
    }

    static DriftExtremeCourse Check(string path, int number, DriftExtremeCourseData data, CoursePlaces places, List<string> problems)
    {
        void Problem(string field, string what) => problems.Add($"{path}: {field}: {what}");
        if (string.IsNullOrWhiteSpace(data.name)) Problem("name", "is empty");
        if (data.levels.Length == 0) Problem("levels", "a course needs at least level 0");
        var levels = new DriftExtremeLevel[data.levels.Length];
        for (int l = 0; l < data.levels.Length; l++)
        {
            var level = data.levels[l];
            string at = $"levels[{l}]";
            bool checkpointMode = level.mode == Checkpoints;
            if (level.mode is not (Timed or Checkpoints)) Problem(at + ".mode", $"'{level.mode}' is neither \"{Timed}\" nor \"{Checkpoints}\"");
            if (level.points is < 1 or > MaxPoints) Problem(at + ".points", $"{level.points} is outside 1..{MaxPoints}");
            if (level.winCash is < 0 or > TimeTrialCourses.MaxCash) Problem(at + ".winCash", $"{level.winCash} is outside 0..{TimeTrialCourses.MaxCash}");
            if (level.loseCash is < 0 or > TimeTrialCourses.MaxCash) Problem(at + ".loseCash", $"{level.loseCash} is outside 0..{TimeTrialCourses.MaxCash}");
            CourseCheckpoint[] points;
            if (checkpointMode)
            {
                // The course ends with the points test, with no clock.
                if (level.time != 0) Problem(at + ".time", "a checkpoint course has no time limit");
                var entries = level.checkpoints ?? Array.Empty<JsonElement>();
                if (entries.Length == 0) Problem(at + ".checkpoints", "a checkpoint course needs a checkpoint");
                points = new CourseCheckpoint[entries.Length];
                for (int c = 0; c < entries.Length; c++) points[c] = places.Resolve(entries[c], $"{at}.checkpoints[{c}]", Problem);
            }
            else
            {
                if (!(level.time >= TimeTrialCourses.MinTime && level.time <= TimeTrialCourses.MaxTime))
                    Problem(at + ".time", $"{level.time} s is outside {TimeTrialCourses.MinTime}..{TimeTrialCourses.MaxTime}");
                if (level.checkpoints != null) Problem(at + ".checkpoints", "a timed course has a start, not checkpoints");
                if (!(level.heading >= 0 && level.heading < 360)) Problem(at + ".heading", $"{level.heading} is outside 0..360");
                points = new CourseCheckpoint[1];
                if (level.start is { } start) points[0] = places.Resolve(start, at + ".start", Problem);
                else Problem(at + ".start", "a timed course needs a start");
            }
            levels[l] = new DriftExtremeLevel(checkpointMode, level.points, checkpointMode ? 0 : level.time, level.winCash, level.loseCash, points, level.heading);
        }
        return new DriftExtremeCourse(number, data.name, levels);
    }
}
