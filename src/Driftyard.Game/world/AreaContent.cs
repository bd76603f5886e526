using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>A static collider of the map, described before any scene object exists.</summary>
public abstract record StaticShape(PhysicsMaterial Surface);

/// <summary>A solid box: centre, full size, and the heading it is turned by about the vertical.</summary>
public sealed record StaticBox(Vector3 Center, Vector3 Size, float Heading, PhysicsMaterial Surface) : StaticShape(Surface);

/// <summary>Solid triangles in world space (ramps, banked curves, hills), facing where they collide from.</summary>
public sealed record StaticMesh(Mesh Mesh, PhysicsMaterial Surface) : StaticShape(Surface);

/// <summary>
/// What one area of the map (a region, a connection piece, or the land around) holds before it becomes scene
/// objects: merged geometry per material, the night-only glow, the static colliders, and the few single
/// objects that must stay separate (trigger volumes, things that break, lights).
/// </summary>
public sealed class AreaContent
{
    readonly Dictionary<(WorldMaterial material, int x, int z), MeshBuilder> meshes = new();
    readonly Dictionary<(WorldMaterial material, int x, int z), Mesh> built = new();
    readonly Dictionary<(WorldMaterial material, int x, int z), MeshBuilder> night = new();
    readonly Dictionary<(WorldMaterial material, int x, int z), Mesh> builtNight = new();
    readonly float chunkSize;

    public string Name { get; }
    public AreaData? Area { get; }


    public List<StaticShape> Colliders { get; } = new();

    /// <summary>Makers of the separate objects, run under the area's parent each time it is made.</summary>
    public List<Action<Transform, WorldMaterials>> Objects { get; } = new();

    /// <summary>Night-only lights with a reach, each shown only at night.</summary>
    public List<(Vector3 position, Color colour, float range)> NightLights { get; } = new();

    /// <param name="chunkSize">Side in metres of the squares merged geometry is grouped by, so that a camera
    /// in one part of a big area does not draw the whole of it.</param>
    public AreaContent(string name, AreaData? area, float chunkSize)
    {
        Name = name;
        Area = area;
        this.chunkSize = MathF.Max(chunkSize, 1f);
    }

    (int, int) Chunk(Vector3? near) => near is { } p ? ((int)MathF.Floor(p.X / chunkSize), (int)MathF.Floor(p.Z / chunkSize)) : (0, 0);

    /// <summary>The merged geometry of one material in the chunk of the map around a point.</summary>
    public MeshBuilder Mesh(WorldMaterial material, Vector3? near = null)
    {
        var (x, z) = Chunk(near);
        if (!meshes.TryGetValue((material, x, z), out var b)) meshes[(material, x, z)] = b = new MeshBuilder();
        return b;
    }

    /// <summary>
    /// Turns the gathered geometry into meshes; later calls return the same meshes. The builders are let go: the
    /// meshes hold the geometry now, and they drop it themselves once uploaded.
    /// </summary>
    public IReadOnlyDictionary<(WorldMaterial material, int x, int z), Mesh> BuiltMeshes()
    {
        if (built.Count == 0)
            foreach (var (key, b) in meshes.OrderBy(kv => kv.Key))
                if (b.VertexCount > 0) built[key] = b.Build($"{Name} {key.material} {key.x},{key.z}");
        meshes.Clear();
        return built;
    }

    /// <summary>Geometry that only shows at night (lamp glow, light pools); it hangs under one object tagged "no".</summary>
    public MeshBuilder Night(WorldMaterial material, Vector3? near = null)
    {
        var (x, z) = Chunk(near);
        if (!night.TryGetValue((material, x, z), out var b)) night[(material, x, z)] = b = new MeshBuilder();
        return b;
    }

    public IReadOnlyDictionary<(WorldMaterial material, int x, int z), Mesh> BuiltNightMeshes()
    {
        if (builtNight.Count == 0)
            foreach (var (key, b) in night.OrderBy(kv => kv.Key))
                if (b.VertexCount > 0) builtNight[key] = b.Build($"{Name} night {key.material} {key.x},{key.z}");
        night.Clear();
        return builtNight;
    }

    /// <summary>
    /// Makes the area's parent object with one child per material mesh, the night-only objects, the colliders
    /// and the separate objects.
    /// </summary>
    public GameObject Materialize(WorldMaterials materials, Transform? parent)
    {
        var root = new GameObject(Name);
        if (parent != null) root.Transform.SetParent(parent, false);
        foreach (var ((material, cx, cz), mesh) in BuiltMeshes())
        {
            var part = new GameObject($"{material} {cx},{cz}");
            part.Transform.SetParent(root.Transform, false);
            // Only drawn: the area's colliders are shapes of their own.
            mesh.ReleaseAfterUpload = true;
            part.AddComponent<MeshFilter>().mesh = mesh;
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = materials[material];
            // Flat ground and paint would only shadow themselves; leaving them out keeps the shadow pass cheap.
            if (material is WorldMaterial.Road or WorldMaterial.Ground or WorldMaterial.Water or WorldMaterial.NightGlow or WorldMaterial.Lamp)
                renderer.castShadows = ShadowMode.Off;
        }
        var nightMeshes = BuiltNightMeshes();
        if (nightMeshes.Count > 0 || NightLights.Count > 0)
        {
            var nightRoot = new GameObject("NightLights") { Tag = WorldTags.NightOnly };
            nightRoot.Transform.SetParent(root.Transform, false);
            foreach (var ((material, cx, cz), mesh) in nightMeshes)
            {
                var part = new GameObject($"{material} {cx},{cz}");
                part.Transform.SetParent(nightRoot.Transform, false);
                mesh.ReleaseAfterUpload = true;
                part.AddComponent<MeshFilter>().mesh = mesh;
                var r = part.AddComponent<MeshRenderer>();
                r.sharedMaterial = materials[material];
                r.castShadows = ShadowMode.Off;
                r.receiveShadows = false;
            }
            foreach (var (position, colour, range) in NightLights)
            {
                var lamp = new GameObject("Lamp");
                lamp.Transform.SetParent(nightRoot.Transform, false);
                lamp.Transform.Position = position;
                var light = lamp.AddComponent<Light>();
                light.type = LightType.Point;
                light.color = colour;
                light.range = range;
                light.intensity = 1.4f;
            }
        }
        if (Colliders.Count > 0) MaterializeColliders(root.Transform);
        foreach (var make in Objects) make(root.Transform, materials);
        return root;
    }

    void MaterializeColliders(Transform parent)
    {
        var holder = new GameObject("Colliders");
        holder.Transform.SetParent(parent, false);
        // Boxes that share a heading share one object; each box is its own collider component on it.
        var byHeading = new Dictionary<float, Transform>();
        foreach (var shape in Colliders)
        {
            switch (shape)
            {
                case StaticBox box:
                {
                    float heading = MathF.Round(box.Heading, 3);
                    if (!byHeading.TryGetValue(heading, out var t))
                    {
                        var turned = new GameObject($"Boxes {heading:0.###}");
                        turned.Transform.SetParent(holder.Transform, false);
                        turned.Transform.LocalRotation = MathUtil.Euler(0, heading, 0);
                        byHeading[heading] = t = turned.Transform;
                    }
                    var c = t.GameObject.AddComponent<BoxCollider>();
                    c.center = t.InverseTransformPoint(box.Center);
                    c.size = box.Size;
                    c.sharedMaterial = box.Surface;
                    break;
                }
                case StaticMesh mesh:
                {
                    var part = new GameObject(mesh.Mesh.Name);
                    part.Transform.SetParent(holder.Transform, false);
                    var c = part.AddComponent<MeshCollider>();
                    c.sharedMesh = mesh.Mesh;
                    c.sharedMaterial = mesh.Surface;
                    break;
                }
            }
        }
    }
}

/// <summary>Tags of the world's objects that are not trigger tags.</summary>
public static class WorldTags
{
    /// <summary>Night-only objects (street-light glow), shown by the night look and hidden by the day look.</summary>
    public const string NightOnly = "no";
    /// <summary>Loose objects that become physical when something solid touches them.</summary>
    public const string Prop = "prop";
}

/// <summary>The ground surfaces of the map, by the names the wheels and sounds tell apart.</summary>
public static class WorldSurfaces
{
    public static readonly PhysicsMaterial Asphalt = new("Asphalt", 1.0f);
    public static readonly PhysicsMaterial Concrete = new("Concrete", 0.95f);
    public static readonly PhysicsMaterial Grass = new("Grass", 0.7f);
    /// <summary>Dirt roads and the hills of the off-road region.</summary>
    public static readonly PhysicsMaterial DirtRoad = new("DirtRoad", 0.75f);
    public static readonly PhysicsMaterial Offroad = new("Offroad", 0.7f);
    public static readonly PhysicsMaterial Building = new("Building", 0.5f);
    public static readonly PhysicsMaterial Metal = new("Metal", 0.6f);
}
