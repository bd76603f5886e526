using System.Numerics;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>What a course piece is: how it is built and whether it moves.</summary>
public enum ParkourPieceKind
{
    /// <summary>A wedge rising along its heading from its foot.</summary>
    Ramp,
    /// <summary>A slab or wall; raised above the ground it stands on pillars.</summary>
    Block,
    /// <summary>A slab that slides to and fro by <c>move</c> (<see cref="World.PlatformMover"/>).</summary>
    Mover,
    /// <summary>A frame across the way with a hammer swinging across it (<see cref="World.HammerMover"/>).</summary>
    Hammer,
    /// <summary>A bar turning about a post (<see cref="World.RigidbodyRotator"/>).</summary>
    Spinner,
    /// <summary>An arch over the way, its posts solid.</summary>
    Gate,
    /// <summary>A volume where a car has fallen off: the return control pulses and the advisor shows.</summary>
    Fall,
}

/// <summary>One piece of a parkour level as authored; the fields a kind does not use are left out.</summary>
public sealed record ParkourPieceData
{
    public ParkourPieceKind kind { get; init; }
    /// <summary>Where it stands on the map [x, z]; a ramp's foot, every other piece's centre.</summary>
    public Vector3 at { get; init; }
    /// <summary>Height of its base above the ground, metres.</summary>
    public float y { get; init; }
    /// <summary>Degrees from +z towards +x: the way the course runs over it.</summary>
    public float heading { get; init; }
    /// <summary>Across, up, along the heading, metres.</summary>
    public Vector3 size { get; init; }
    /// <summary>A mover's travel in its own frame (across, up, along), metres.</summary>
    public Vector3 move { get; init; }
    /// <summary>A mover's <c>movingTime</c>, seconds (each way takes 1.5 times this).</summary>
    public float time { get; init; }
    /// <summary>A hammer's swing either side of hanging straight down, degrees.</summary>
    public float angle { get; init; }
    /// <summary>A spinner's turn, degrees per second as authored on its rotator.</summary>
    public float speed { get; init; }
}

/// <summary>A checkpoint of a parkour level: where the gate stands, how high above the ground, which way the car faces after a return.</summary>
public sealed record ParkourPointData
{
    public Vector3 at { get; init; }
    public float y { get; init; }
    public float heading { get; init; }
    /// <summary>Width of the gate, metres; the collider's width when left out.</summary>
    public float width { get; init; } = TimeTrialCourses.GateWidth;
}

public sealed record ParkourLevelData
{
    public int winCash { get; init; }
    public int loseCash { get; init; }
    public required ParkourPointData[] checkpoints { get; init; }
    public required ParkourPieceData[] pieces { get; init; }
}

/// <summary>content/challenges/parkours/N.json: parkour number N, its name and its levels from 0 up.</summary>
public sealed record ParkourCourseData
{
    public required string name { get; init; }
    public required ParkourLevelData[] levels { get; init; }
}

/// <summary>A checked parkour course; positions are on the map with heights above the ground there.</summary>
public sealed record ParkourCourse(int number, string name, ParkourLevelData[] levels);

/// <summary>
/// Reads and checks the parkour courses, one file each, so a damaged one is refused with a line naming the file
/// and the field, and every other course (and the rest of the map) still plays.
/// </summary>
public static class ParkourCourses
{
    public const string Folder = "challenges/parkours";
    public const float MaxHeight = 40f, MinSize = 0.2f, MaxSize = 200f;

    public static ParkourCourse?[] Load(string folder, int count, Vector3 landscapeMin, Vector3 landscapeMax, List<string> problems) =>
        CourseFiles.Load<ParkourCourseData, ParkourCourse>(folder, count, "parkour", problems, (path, n, data) =>
        {
            Check(path, data, landscapeMin, landscapeMax, problems);
            return new ParkourCourse(n, data.name, data.levels);
        });

    static void Check(string path, ParkourCourseData data, Vector3 min, Vector3 max, List<string> problems)
    {
        void Problem(string field, string what) => problems.Add($"{path}: {field}: {what}");
        void Range(string field, float v, float lo, float hi, string unit = "")
        {
            if (!(v >= lo && v <= hi)) Problem(field, $"{v}{unit} is outside {lo}..{hi}");
        }
        void OnMap(string field, Vector3 p)
        {
            if (!(p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z)) Problem(field, $"[{p.X}, {p.Z}] lies outside the map");
        }

        if (string.IsNullOrWhiteSpace(data.name)) Problem("name", "is empty");
        if (data.levels is not { Length: > 0 }) Problem("levels", "a course needs at least level 0");
        for (int l = 0; l < (data.levels?.Length ?? 0); l++)
        {
            var level = data.levels![l];
            string at = $"levels[{l}]";
            if (level?.checkpoints == null || level.pieces == null || level.checkpoints.Contains(null) || level.pieces.Contains(null))
            {
                Problem(at, "needs its checkpoints and pieces, none of them null");
                continue;
            }
            if (level.winCash is < 0 or > TimeTrialCourses.MaxCash) Problem(at + ".winCash", $"{level.winCash} is outside 0..{TimeTrialCourses.MaxCash}");
            if (level.loseCash is < 0 or > TimeTrialCourses.MaxCash) Problem(at + ".loseCash", $"{level.loseCash} is outside 0..{TimeTrialCourses.MaxCash}");
            if (level.checkpoints.Length == 0) Problem(at + ".checkpoints", "a course needs a checkpoint");
            for (int c = 0; c < level.checkpoints.Length; c++)
            {
                var p = level.checkpoints[c];
                string field = $"{at}.checkpoints[{c}]";
                OnMap(field + ".at", p.at);
                Range(field + ".y", p.y, 0, MaxHeight, " m");
                Range(field + ".heading", p.heading, -360, 360);
                Range(field + ".width", p.width, 4, 60, " m");
            }
            for (int i = 0; i < level.pieces.Length; i++)
            {
                var piece = level.pieces[i];
                string field = $"{at}.pieces[{i}]";
                OnMap(field + ".at", piece.at);
                Range(field + ".y", piece.y, 0, MaxHeight, " m");
                Range(field + ".heading", piece.heading, -360, 360);
                var s = piece.size;
                if (!(MathF.Min(s.X, MathF.Min(s.Y, s.Z)) >= MinSize && MathF.Max(s.X, MathF.Max(s.Y, s.Z)) <= MaxSize))
                    Problem(field + ".size", $"[{s.X}, {s.Y}, {s.Z}] must be {MinSize}..{MaxSize} m each way");
                switch (piece.kind)
                {
                    case ParkourPieceKind.Mover:
                        Range(field + ".move", piece.move.Length(), 0.5f, 100, " m");
                        Range(field + ".time", piece.time, 0.3f, 30, " s");
                        break;
                    case ParkourPieceKind.Hammer:
                        Range(field + ".angle", piece.angle, 5, 85, "°");
                        if (s.Y < 3) Problem(field + ".size", $"a hammer's frame of {s.Y} m is too low to swing under (3 m at least)");
                        break;
                    case ParkourPieceKind.Spinner:
                        Range(field + ".speed", MathF.Abs(piece.speed), 5, 360, "°/s");
                        break;
                }
            }
        }
    }
}
