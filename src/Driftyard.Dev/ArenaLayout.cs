using System.Numerics;
using System.Text.Json;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Dev;

/// <summary>A placed piece of the arena: position on the ground (metres), full size and heading (degrees).</summary>
public sealed record ArenaPiece
{
    public Vector3 position { get; init; }
    public Vector3 size { get; init; } = Vector3.One;
    public float yaw { get; init; }
}

public sealed record ArenaCurve
{
    public Vector3 centre { get; init; }
    /// <summary>Radius of the inner edge, metres.</summary>
    public float radius { get; init; } = 35;
    public float width { get; init; } = 12;
    /// <summary>Bank angle in the middle of the curve, degrees; it eases in from flat at both ends.</summary>
    public float bank { get; init; } = 20;
    /// <summary>Start and end of the arc, degrees about the centre (0 is +z).</summary>
    public float from { get; init; } = -90;
    public float to { get; init; } = 90;
}

public sealed record ArenaBoxes
{
    public Vector3 origin { get; init; }
    public int rows { get; init; } = 3;
    public int columns { get; init; } = 4;
    public int layers { get; init; } = 1;
    /// <summary>Edge length of one box, metres.</summary>
    public float size { get; init; } = 0.9f;
    /// <summary>kg per box.</summary>
    public float mass { get; init; } = 25;
}

public sealed record ArenaPillar
{
    public Vector3 position { get; init; }
    public float radius { get; init; } = 0.6f;
    public float height { get; init; } = 3;
}

public sealed record ArenaStart
{
    public Vector3 position { get; init; }
    public float yaw { get; init; }
}

/// <summary>The arena's layout, read from content/arena.json.</summary>
public sealed record ArenaLayout
{
    /// <summary>Side of the square ground, metres.</summary>
    public float groundSize { get; init; } = 300;
    public Color groundColor { get; init; } = new(0.45f, 0.47f, 0.45f);
    public ArenaStart carStart { get; init; } = new();
    public ArenaPiece[] ramps { get; init; } = Array.Empty<ArenaPiece>();
    /// <summary>A down ramp facing the big ramp, so long jumps land on a slope.</summary>
    public ArenaPiece? landing { get; init; }
    public ArenaCurve? bankedCurve { get; init; }
    public ArenaBoxes? boxes { get; init; }
    public ArenaPillar[] pillars { get; init; } = Array.Empty<ArenaPillar>();
    public ArenaPiece[] walls { get; init; } = Array.Empty<ArenaPiece>();
    public Vector3[] cones { get; init; } = Array.Empty<Vector3>();

    public const string File = "arena.json";

    /// <summary>The layout file, or a plain flat arena (with the reason logged) when it cannot be read.</summary>
    public static ArenaLayout Load(string? contentRoot = null)
    {
        var path = Path.Combine(contentRoot ?? ContentFolder.Root, File);
        try
        {
            return JsonSerializer.Deserialize<ArenaLayout>(System.IO.File.ReadAllText(path), Json.Options) ?? new ArenaLayout();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"arena layout '{path}' could not be read ({ex.Message}); using a flat arena");
            return new ArenaLayout();
        }
    }
}
