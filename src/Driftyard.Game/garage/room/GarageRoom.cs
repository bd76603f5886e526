using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Garage;

/// <summary>The scene objects of the garage room that the garage controller holds on to.</summary>
public sealed record GarageRoomObjects(
    SkyCycle Sky,
    Light DirectionalLight,
    GameObject CarPosition,
    GameObject CameraCenter,
    GameObject CameraRotatePivot,
    GameObject ScreenRatioPivot,
    GameObject CameraAnimPivot,
    GameObject MyCamera,
    Camera MainCamera);

/// <summary>
/// Builds the garage room from its layout. Parts that share a material become one mesh, so the whole room
/// costs a handful of draw calls.
/// </summary>
public static class GarageRoom
{
    public static GarageRoomObjects Build(GarageLayout layout)
    {
        var room = new GameObject("Garage");
        var materials = layout.materials.ToDictionary(m => m.Key, m => MakeMaterial(m.Key, m.Value));

        var sunObject = new GameObject("Directional Light");
        sunObject.Transform.SetParent(room.Transform, false);
        sunObject.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(layout.sun.direction), Vector3.UnitZ);
        var sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = layout.sun.color;
        sun.intensity = layout.sun.intensity;
        sun.shadows = LightShadows.Soft;

        // The sky only keeps the hour here; the room's own directional light stays as authored.
        var sky = new GameObject("Sky").AddComponent<SkyCycle>();
        sky.dayLengthMinutes = 0;

        var lamps = new List<Light>();
        foreach (var l in layout.lights)
        {
            var obj = new GameObject(l.name);
            obj.Transform.SetParent(room.Transform, false);
            obj.Transform.Position = l.position;
            var light = obj.AddComponent<Light>();
            light.type = l.type == "Spot" ? LightType.Spot : LightType.Point;
            if (light.type == LightType.Spot && l.target != l.position) obj.Transform.LookAt(l.target);
            light.color = l.color;
            light.intensity = l.intensity;
            light.range = l.range;
            light.spotAngle = l.angle;
            lamps.Add(light);
        }

        var baked = room.AddComponent<BakedRoomLight>();
        var reach = lamps.Select(LocalLight.From).ToArray();
        // Parts carry their colour in their corners, baked together with the light.
        var groups = new Dictionary<string, MeshBuilder>(StringComparer.Ordinal);
        foreach (var part in layout.parts)
        {
            var authored = layout.materials[part.material];
            if (!groups.TryGetValue(part.material, out var builder)) groups[part.material] = builder = new MeshBuilder();
            builder.CurrentColor = part.color;
            float cell = authored.unlit ? 0 : layout.lightCell;
            int count = Math.Max(1, part.repeat?.count ?? 1);
            var step = part.repeat?.step ?? Vector3.Zero;
            for (int i = 0; i < count; i++)
                AddPart(builder, part, part.position + step * i, cell, layout.camera.center, reach, LightTolerance(part.color, authored));
        }
        foreach (var (name, builder) in groups)
        {
            bool lit = !layout.materials[name].unlit;
            if (lit) materials[name].SetFloat(LightBake.MaterialFlag, 1);
            var renderer = Place(room, "Room_" + name, builder.Build("garage " + name), materials[name]);
            if (lit) baked.Add(renderer);
        }

        BuildTurntable(room, layout.turntable, out var carPosition, layout.carHeight, baked);

        baked.LitBy(sun, lamps);
        baked.Bake();

        var rig = layout.camera;
        var cameraCenter = new GameObject("cameraCenter");
        cameraCenter.Transform.Position = rig.center;
        cameraCenter.Transform.LocalEulerAngles = rig.centerRotation;
        // The player's orbit turns this pivot; the garage's own camera moves turn the centre above it.
        var cameraRotatePivot = Child(cameraCenter, "cameraRotatePivot");
        var screenRatioPivot = Child(cameraRotatePivot, "screenRatioPivot");
        var cameraAnimPivot = Child(screenRatioPivot, "cameraAnimPivot");
        var myCamera = Child(cameraAnimPivot, "myCamera");
        myCamera.Tag = "MainCamera";
        myCamera.Transform.LocalPosition = new Vector3(0, 0, -rig.distance);
        var camera = myCamera.AddComponent<Camera>();
        camera.fieldOfView = rig.fieldOfView;
        camera.farClipPlane = rig.farClip;
        camera.nearClipPlane = 0.1f;
        camera.clearFlags = CameraClear.SolidColor;
        camera.backgroundColor = rig.background;
        myCamera.AddComponent<BlurEffect>().Enabled = false;
        myCamera.AddComponent<AmbientOcclusionEffect>();

        return new GarageRoomObjects(sky, sun, carPosition, cameraCenter, cameraRotatePivot, screenRatioPivot, cameraAnimPivot, myCamera, camera);
    }

    static void BuildTurntable(GameObject room, TurntableLayout t, out GameObject carPosition, float carHeight, BakedRoomLight baked)
    {
        var stand = new GameObject("Turntable");
        stand.Transform.SetParent(room.Transform, false);
        stand.Transform.Position = t.position;

        var metal = new Material("Turntable") { color = Color.white };
        metal.SetFloat("_Glossiness", 0.7f);
        metal.SetFloat("_Metallic", 0.6f);
        metal.SetFloat(LightBake.MaterialFlag, 1);
        // The top is a disc in rings, so the lamps' light and highlights have corners to fall on.
        var body = new MeshBuilder { CurrentColor = t.color };
        body.Cylinder(new Vector3(0, t.height * 0.5f, 0), t.radius, t.height, 64);
        body.CurrentColor = t.topColor;
        body.Cylinder(new Vector3(0, t.height + 0.004f, 0), t.topRadius, 0.008f, 64, caps: false);
        Disc(body, new Vector3(0, t.height + 0.008f, 0), t.topRadius, 64, 4);
        baked.Add(Place(stand, "Stand", body.Build("turntable"), metal));

        var ring = new MeshBuilder();
        ring.Cylinder(new Vector3(0, t.ringHeight * 0.5f, 0), t.ringRadius, t.ringHeight, 64);
        var glow = new Material("TurntableRing") { color = new Color(0.24f, 0.8f, 1f) };
        glow.SetFloat("_Intensity", 2.2f);
        glow.SetFloat(LightBake.MaterialFlag, 1);
        var ringRenderer = Place(stand, "Ring", ring.Build("turntable ring"), glow);
        ringRenderer.castShadows = ShadowMode.Off;
        baked.Add(ringRenderer);

        // The showroom cars stand on their springs, so the stand needs a solid top.
        var top = new GameObject("StandCollider");
        top.Transform.SetParent(stand.Transform, false);
        var box = top.AddComponent<BoxCollider>();
        box.size = new Vector3(t.radius * 2, t.height, t.radius * 2);
        box.center = new Vector3(0, t.height * 0.5f, 0);

        carPosition = new GameObject("carPosition");
        carPosition.Transform.SetParent(stand.Transform, false);
        carPosition.Transform.LocalPosition = new Vector3(0, carHeight, 0);
    }

    /// <summary>A flat disc facing up, in rings.</summary>
    static void Disc(MeshBuilder builder, Vector3 center, float radius, int segments, int rings)
    {
        int middle = builder.Vertex(center, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        int inner = -1;
        for (int r = 1; r <= rings; r++)
        {
            float part = r / (float)rings;
            int first = builder.VertexCount;
            for (int i = 0; i < segments; i++)
            {
                var d = new Vector3(MathF.Cos(i * MathF.Tau / segments), 0, MathF.Sin(i * MathF.Tau / segments));
                builder.Vertex(center + d * (radius * part), Vector3.UnitY, new Vector2(0.5f + d.X * 0.5f * part, 0.5f + d.Z * 0.5f * part));
            }
            for (int i = 0; i < segments; i++)
            {
                int next = (i + 1) % segments;
                if (inner < 0) builder.Triangle(middle, first + next, first + i);
                else
                {
                    builder.Triangle(inner + i, first + next, first + i);
                    builder.Triangle(inner + i, inner + next, first + next);
                }
            }
            inner = first;
        }
    }

    static void AddPart(MeshBuilder builder, RoomPart part, Vector3 position, float cell, Vector3 eye, LocalLight[] lamps, float tolerance)
    {
        builder.CurrentTransform = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(part.rotation)) * Matrix4x4.CreateTranslation(position);
        if (part.shape == "cylinder") builder.Cylinder(Vector3.Zero, part.radius, part.height, RoundSegments(part.radius));
        else CutBox(builder, part.size, cell, eye, lamps, tolerance);
        builder.CurrentTransform = Matrix4x4.Identity;
    }

    /// <summary>
    /// A box as <see cref="MeshBuilder.Box"/> makes it (same corners, normals and texture positions), with the
    /// faces that look towards the eye and that a lamp reaches cut into cells of at most <paramref name="cell"/>
    /// metres, so lamp light baked into corners shows its pools and falls. The sun and the sky light a flat face
    /// evenly, so the other faces (the walls' outsides, what no lamp reaches) stay whole.
    /// </summary>
    static void CutBox(MeshBuilder builder, Vector3 size, float cell, Vector3 eye, LocalLight[] lamps, float tolerance)
    {
        var place = builder.CurrentTransform;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvMax)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, d) = (d, b);
            var corner = Vector3.Transform(a, place);
            var along = Vector3.TransformNormal(b - a, place);
            var across = Vector3.TransformNormal(d - a, place);
            var facing = Vector3.TransformNormal(normal, place);
            var cells = (1, 1);
            if (cell > 0 && Vector3.Dot(facing, eye - (corner + (along + across) * 0.5f)) > 0)
                cells = LightBake.CellsFor(lamps, corner, across, along, facing, Cells(across.Length(), cell), Cells(along.Length(), cell), tolerance);
            CutQuad(builder, a, b, c, d, normal, uvMax, cells);
        }
        Face(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ, new Vector2(size.X, size.Y));
        Face(P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitZ, new Vector2(size.X, size.Y));
        Face(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), Vector3.UnitX, new Vector2(size.Z, size.Y));
        Face(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, new Vector2(size.Z, size.Y));
        Face(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, new Vector2(size.X, size.Z));
        Face(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitY, new Vector2(size.X, size.Z));
    }

    /// <summary>
    /// Segments enough for a round part's outline to stay within a pixel of the circle seen from the nearest the
    /// garage camera comes to the room's things (about 4 m: a pixel is 4 mm there).
    /// </summary>
    static int RoundSegments(float radius)
    {
        const float Sagitta = 0.004f;
        if (radius <= Sagitta * 2) return 8;
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - Sagitta / radius)), 8, 28);
    }

    /// <summary>How far baked corners may miss a lamp's pool between them, in steps of the surface's colour (0..1).</summary>
    const float ColorTolerance = 4f / 255f;

    /// <summary>The same in light: a dark surface shows less of a miss, so it needs fewer cells.</summary>
    static float LightTolerance(Color tint, RoomMaterial material)
    {
        float brightest = MathF.Max(tint.r * material.color.r, MathF.Max(tint.g * material.color.g, tint.b * material.color.b));
        return ColorTolerance / MathF.Max(brightest * (1f - Math.Clamp(material.metallic, 0f, 1f)), 0.05f);
    }

    static int Cells(float length, float cell) => Math.Clamp((int)MathF.Ceiling(length / cell), 1, 64);

    /// <summary>
    /// The quad <see cref="MeshBuilder.Quad"/> makes of four corners (a to b is texture v, a to d texture u; b and d
    /// already in front order), cut into a grid of cells.
    /// </summary>
    static void CutQuad(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvMax, (int across, int along) cells)
    {
        var (across, along) = cells;
        int first = builder.VertexCount;
        for (int j = 0; j <= along; j++)
            for (int i = 0; i <= across; i++)
            {
                float u = i / (float)across, v = j / (float)along;
                builder.Vertex(a + (d - a) * u + (b - a) * v, normal, new Vector2(u * uvMax.X, v * uvMax.Y));
            }
        int row = across + 1;
        for (int j = 0; j < along; j++)
            for (int i = 0; i < across; i++)
            {
                int i0 = first + j * row + i, i1 = i0 + row, i2 = i1 + 1, i3 = i0 + 1;
                builder.Triangle(i0, i1, i2);
                builder.Triangle(i0, i2, i3);
            }
    }

    static Material MakeMaterial(string name, RoomMaterial m)
    {
        var material = new Material("Garage " + name, m.unlit ? "Unlit" : "Standard") { color = m.color };
        material.SetFloat("_Glossiness", m.glossiness);
        material.SetFloat("_ReflectionGlossiness", m.reflectionGlossiness);
        material.SetFloat("_Metallic", m.metallic);
        if (m.intensity > 0) material.SetFloat("_Intensity", m.intensity);
        if (m.tiles is { } tiles)
        {
            material.mainTexture = FloorTiles();
            material.MainTextureScaleOffset = new Vector4(tiles[0], tiles[1], 0, 0);
        }
        return material;
    }

    // Large square tiles with thin grout lines; the texture repeats over the floor.
    static Texture2D FloorTiles()
    {
        const int size = 128;
        var texture = new Texture2D("GarageFloorTiles", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool grout = x < 2 || y < 2;
                float speckle = ((x * 73 + y * 151) % 17) / 17f * 0.04f;
                float v = grout ? 0.62f : 0.96f - speckle;
                texture.SetPixel(x, y, new Color(v, v, v));
            }
        texture.MarkChanged();
        return texture;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    static MeshRenderer Place(GameObject parent, string name, Mesh mesh, Material material)
    {
        var obj = Child(parent, name);
        obj.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}
