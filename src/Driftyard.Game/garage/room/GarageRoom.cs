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

        var builders = new Dictionary<string, MeshBuilder>(StringComparer.Ordinal);
        foreach (var part in layout.parts)
        {
            if (!builders.TryGetValue(part.material, out var builder)) builders[part.material] = builder = new MeshBuilder();
            int count = Math.Max(1, part.repeat?.count ?? 1);
            var step = part.repeat?.step ?? Vector3.Zero;
            for (int i = 0; i < count; i++)
                AddPart(builder, part, part.position + step * i);
        }
        foreach (var (name, builder) in builders)
            Place(room, "Room_" + name, builder.Build("garage " + name), materials[name]);

        BuildTurntable(room, layout.turntable, out var carPosition, layout.carHeight);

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
        }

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

    static void BuildTurntable(GameObject room, TurntableLayout t, out GameObject carPosition, float carHeight)
    {
        var stand = new GameObject("Turntable");
        stand.Transform.SetParent(room.Transform, false);
        stand.Transform.Position = t.position;

        var body = new MeshBuilder { CurrentColor = t.color };
        body.Cylinder(new Vector3(0, t.height * 0.5f, 0), t.radius, t.height, 64);
        body.CurrentColor = t.topColor;
        body.Cylinder(new Vector3(0, t.height + 0.004f, 0), t.topRadius, 0.008f, 64);
        var metal = new Material("Turntable") { color = Color.white };
        metal.SetFloat("_Glossiness", 0.7f);
        metal.SetFloat("_Metallic", 0.6f);
        Place(stand, "Stand", body.Build("turntable"), metal);

        var ring = new MeshBuilder();
        ring.Cylinder(new Vector3(0, t.ringHeight * 0.5f, 0), t.ringRadius, t.ringHeight, 64);
        var glow = new Material("TurntableRing") { color = new Color(0.24f, 0.8f, 1f) };
        glow.SetFloat("_Intensity", 2.2f);
        var ringRenderer = Place(stand, "Ring", ring.Build("turntable ring"), glow);
        ringRenderer.castShadows = ShadowMode.Off;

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

    static void AddPart(MeshBuilder builder, RoomPart part, Vector3 position)
    {
        builder.CurrentColor = part.color;
        builder.CurrentTransform = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(part.rotation)) * Matrix4x4.CreateTranslation(position);
        if (part.shape == "cylinder") builder.Cylinder(Vector3.Zero, part.radius, part.height, 28);
        else builder.Box(Vector3.Zero, part.size);
        builder.CurrentTransform = Matrix4x4.Identity;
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
