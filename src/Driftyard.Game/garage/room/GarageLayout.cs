using System.Numerics;
using System.Text.Json;
using Driftyard.Car;
using Driftyard.Platform;

namespace Driftyard.Garage;

/// <summary>The garage room as authored in content/garage/room.json: materials, parts, turntable, lights and camera rig.</summary>
public sealed class GarageLayout
{
    public const string File = "garage/room.json";

    public Dictionary<string, RoomMaterial> materials = new();
    public RoomPart[] parts = Array.Empty<RoomPart>();
    public TurntableLayout turntable = new();
    /// <summary>Height of the car's stand above the floor, metres.</summary>
    public float carHeight = 0.12f;
    public RoomLight[] lights = Array.Empty<RoomLight>();
    /// <summary>
    /// Largest edge of the cells the room's faces towards the camera are cut into, metres: the room's light is
    /// baked into their corners, so the lamps' pools need corners to land on.
    /// </summary>
    public float lightCell = 0.75f;
    public SunLayout sun = new();
    public CameraRigLayout camera = new();

    /// <summary>Reads the layout; throws <see cref="FormatException"/> naming the source and the fault.</summary>
    public static GarageLayout Parse(string json, string source)
    {
        GarageLayout layout;
        try
        {
            layout = JsonSerializer.Deserialize<GarageLayout>(json, Json.Options) ?? throw new FormatException("the file is empty");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            throw new FormatException($"{source}: {e.Message}", e);
        }
        foreach (var part in layout.parts)
        {
            if (!layout.materials.ContainsKey(part.material))
                throw new FormatException($"{source}: part '{part.name}' uses the unknown material '{part.material}'");
            if (part.shape is not ("box" or "cylinder"))
                throw new FormatException($"{source}: part '{part.name}' has the unknown shape '{part.shape}' (box or cylinder)");
        }
        foreach (var (name, material) in layout.materials)
            if (material.tiles is { Length: not 2 })
                throw new FormatException($"{source}: material '{name}': tiles are two numbers, across and along");
        var problems = ContentRanges.Check(layout, source, new Dictionary<string, ContentRanges.Range> { ["tiles"] = new(0.01, 1000), ["lightCell"] = new(0.1, 100) });
        if (problems.Count > 0) throw new FormatException(string.Join("; ", problems.Take(3)));
        return layout;
    }

    public static GarageLayout Load(string path) => Parse(System.IO.File.ReadAllText(path), path);
}

public sealed class RoomMaterial
{
    public Color color = Color.white;
    /// <summary>0 rough .. 1 mirror-smooth.</summary>
    public float glossiness;
    public float reflectionGlossiness;
    /// <summary>0 plastic .. 1 metal.</summary>
    public float metallic;
    /// <summary>Glow strength; 0 for surfaces that only reflect light.</summary>
    public float intensity;
    /// <summary>Drawn at its own colour, unaffected by the lights (light panels, neon).</summary>
    public bool unlit;
    /// <summary>Floor tiles across and along the part; none for a plain surface.</summary>
    public float[]? tiles;
}

/// <summary>One piece of the room; its colour tints its material.</summary>
public sealed class RoomPart
{
    public string name = "";
    public string material = "";
    /// <summary>"box" (size) or "cylinder" (radius, height, upright).</summary>
    public string shape = "box";
    /// <summary>Centre, metres.</summary>
    public Vector3 position;
    /// <summary>Turn in degrees.</summary>
    public Vector3 rotation;
    /// <summary>Full edge lengths of a box, metres.</summary>
    public Vector3 size = Vector3.One;
    public float radius = 0.5f;
    public float height = 1f;
    public Color color = Color.white;
    public RoomRepeat? repeat;
}

public sealed class RoomRepeat
{
    public int count = 1;
    /// <summary>Offset from one copy to the next, metres.</summary>
    public Vector3 step;
}

/// <summary>The round stand the shown car sits on, with a glowing ring around its foot.</summary>
public sealed class TurntableLayout
{
    public Vector3 position;
    public float radius = 3f;
    public float height = 0.12f;
    public Color color = Color.gray;
    public float topRadius = 2.6f;
    public Color topColor = Color.gray;
    public float ringRadius = 3.1f;
    public float ringHeight = 0.05f;
}

public sealed class RoomLight
{
    public string name = "";
    /// <summary>"Spot" or "Point".</summary>
    public string type = "Point";
    public Vector3 position;
    /// <summary>Where a spot light points.</summary>
    public Vector3 target;
    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Reach in metres.</summary>
    public float range = 10f;
    /// <summary>Full cone of a spot light, degrees.</summary>
    public float angle = 45f;
}

/// <summary>The garage's directional light: indoor light from above, without shadows.</summary>
public sealed class SunLayout
{
    public Color color = Color.white;
    public float intensity = 0.5f;
    /// <summary>Direction the light travels.</summary>
    public Vector3 direction = new(0.3f, -1f, 0.2f);
}

/// <summary>The camera rig: a centre that turns, and the camera at a distance behind it looking at it.</summary>
public sealed class CameraRigLayout
{
    /// <summary>World position of the point the camera turns around, metres.</summary>
    public Vector3 center = new(0, 1, 0);
    /// <summary>Turn of the centre in degrees: tilt (x) and heading (y).</summary>
    public Vector3 centerRotation;
    /// <summary>Distance of the camera behind the centre, metres.</summary>
    public float distance = 7f;
    public float fieldOfView = 45f;
    public float farClip = 150f;
    public Color background = Color.black;
}
