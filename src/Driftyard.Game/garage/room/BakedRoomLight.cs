using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Garage;

/// <summary>
/// The garage room's light, baked into the corners of its surfaces: the room never moves, so only the cars are lit
/// per pixel. The sky's ambient light follows the garage's hour, so the bake is made again when the hour or the
/// room's sun changes.
/// </summary>
public sealed class BakedRoomLight : Behaviour, IEveryFrame
{
    /// <summary>Each surface with its corners as built, kept here: a bake after the upload must not depend on the mesh's own copies.</summary>
    readonly List<(Mesh mesh, Vector3[] vertices, Vector3[] normals, Color[] tints, Transform place)> surfaces = new();
    readonly List<Light> lamps = new();
    Light? sun;
    float bakedHour = float.NaN;
    Color bakedSunColor;
    float bakedSunIntensity = float.NaN;

    /// <summary>A surface placed where its renderer stands, whose vertex colours are its tints; from now on they hold the tints times the light.</summary>
    public void Add(MeshRenderer renderer)
    {
        if (renderer.GetComponent<MeshFilter>()?.mesh is { } mesh) surfaces.Add((mesh, mesh.Vertices, mesh.Normals, mesh.Colors, renderer.Transform));
    }

    /// <summary>The room's own lights: its directional light and the lamps that light it.</summary>
    public void LitBy(Light? roomSun, IEnumerable<Light> roomLamps)
    {
        sun = roomSun;
        lamps.Clear();
        lamps.AddRange(roomLamps);
    }

    public void EveryFrame()
    {
        var sky = SkyCycle.Active;
        if ((sky?.Cycle.Hour ?? 12f) != bakedHour || (sun?.color ?? Color.black) != bakedSunColor || (sun?.intensity ?? 0f) != bakedSunIntensity) Bake();
    }

    public void Bake()
    {
        var sky = SkyCycle.Active;
        bakedHour = sky?.Cycle.Hour ?? 12f;
        bakedSunColor = sun?.color ?? Color.black;
        bakedSunIntensity = sun?.intensity ?? 0f;
        var lighting = Lighting(sky);
        foreach (var (mesh, vertices, normals, tints, place) in surfaces)
        {
            mesh.Colors = LightBake.Colors(vertices, normals, tints, place.LocalToWorld, lighting);
            mesh.MarkChanged();
        }
    }

    /// <summary>The light the renderer gives the room: the room's directional light, the sky's ambient and ground light, its lamps.</summary>
    BakeLighting Lighting(SkyCycle? sky)
    {
        var look = (sky?.Cycle ?? new TimeOfDay()).Look;
        var shining = new List<LocalLight>();
        foreach (var light in lamps)
            if (light.IsActiveAndEnabled && light.intensity > 0 && light.range > 0) shining.Add(LocalLight.From(light));
        var sunDirection = sun != null && sun.Transform.Forward.LengthSquared() > 0 ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var sunColor = sun != null ? Rgb(sun.color) * sun.intensity : Vector3.Zero;
        return new BakeLighting(sunDirection, sunColor, Rgb(look.Ambient), Rgb(look.Ground), shining);
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}
