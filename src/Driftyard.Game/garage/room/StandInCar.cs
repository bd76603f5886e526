/*
 * Assembles a car from meshes made in code, one child object per material, all under a single root
 * that Build returns. For each material Build fills a MeshBuilder with boxes or cylinders, and
 * Part turns the finished mesh into a rendered child of the root. Coordinates are in the car's own
 * space: Y rises from the ground at 0, +Z is the front and X runs across. The class keeps no
 * state, so each call makes a fresh set of objects and materials.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>
/// A plain coupe of boxes and wheels that stands on the turntable when no car template exists, painted in the
/// current car's saved body colour.
/// </summary>
public static class StandInCar
{
    public static GameObject Build(GameObject? carPosition)
    {
        var car = new GameObject("StandInCar");
        // Passing false keeps the local transform, so the car takes on the turntable's position
        // and rotation. With a null carPosition the car stays without a parent.
        if (carPosition != null) car.Transform.SetParent(carPosition.Transform, false);

        var body = PrefStore.GetColor(PrefStore.GetString("CurrentCarID") + "CurrentBodyColor");
        // Zero alpha counts as no saved colour, and a red replaces it so the shell is still
        // painted.
        if (body.a <= 0) body = new Color(0.8f, 0.1f, 0.08f);
        var paint = new Material("StandInPaint", "CarPaint") { color = body };
        paint.SetFloat("_Glossiness", 0.88f);
        paint.SetFloat("_ReflectionGlossiness", 0.9f);
        paint.SetFloat("_Metallic", 0.25f);
        var shell = new MeshBuilder();
        shell.Box(new Vector3(0, 0.58f, 0), new Vector3(1.84f, 0.5f, 4.3f));
        shell.Box(new Vector3(0, 0.87f, 1.45f), new Vector3(1.8f, 0.1f, 1.3f));
        // The rear deck is tilted about its own centre: the box is added at the origin, rotated,
        // then moved into place. The transform stays on the builder, so it must return to identity
        // before the roof is added, or the roof would be tilted and shifted too.
        shell.CurrentTransform = Matrix4x4.CreateRotationX(-0.12f) * Matrix4x4.CreateTranslation(0, 0.86f, -1.6f);
        shell.Box(Vector3.Zero, new Vector3(1.82f, 0.14f, 1.1f));
        shell.CurrentTransform = Matrix4x4.Identity;
        shell.Box(new Vector3(0, 1.28f, -0.35f), new Vector3(1.5f, 0.08f, 1.55f));
        Part(car, "Body", shell.Build("stand-in body"), paint);

        var glass = new Material("StandInGlass", "Glass") { color = new Color(0.12f, 0.14f, 0.17f) };
        glass.SetFloat("_Alpha", 0.85f);
        glass.SetFloat("_Glossiness", 0.95f);
        var windows = new MeshBuilder();
        // The cabin glass tops out at 1.05 + 0.21 = 1.26, just inside the roof slab that starts at
        // 1.24, so no gap shows between them.
        windows.Box(new Vector3(0, 1.05f, -0.35f), new Vector3(1.56f, 0.42f, 1.5f));
        windows.CurrentTransform = Matrix4x4.CreateRotationX(0.55f) * Matrix4x4.CreateTranslation(0, 1.07f, 0.62f);
        windows.Box(Vector3.Zero, new Vector3(1.5f, 0.04f, 0.72f));
        windows.CurrentTransform = Matrix4x4.CreateRotationX(-0.6f) * Matrix4x4.CreateTranslation(0, 1.06f, -1.3f);
        windows.Box(Vector3.Zero, new Vector3(1.5f, 0.04f, 0.62f));
        Part(car, "Windows", windows.Build("stand-in windows"), glass);

        var trim = new Material("StandInTrim") { color = new Color(0.05f, 0.05f, 0.06f) };
        trim.SetFloat("_Glossiness", 0.3f);
        var dark = new MeshBuilder();
        dark.Box(new Vector3(0, 0.36f, 2.12f), new Vector3(1.7f, 0.16f, 0.1f));
        dark.Box(new Vector3(0, 0.36f, -2.12f), new Vector3(1.7f, 0.16f, 0.1f));
        dark.Box(new Vector3(0, 0.62f, 2.16f), new Vector3(0.8f, 0.14f, 0.03f));
        foreach (float x in new[] { -0.93f, 0.93f }) dark.Box(new Vector3(x, 0.36f, 0), new Vector3(0.04f, 0.12f, 2.2f));
        Part(car, "Trim", dark.Build("stand-in trim"), trim);

        var rubber = new Material("StandInTyre") { color = new Color(0.06f, 0.06f, 0.065f) };
        rubber.SetFloat("_Glossiness", 0.15f);
        var rim = new Material("StandInRim") { color = new Color(0.78f, 0.8f, 0.83f) };
        rim.SetFloat("_Metallic", 0.9f);
        rim.SetFloat("_Glossiness", 0.75f);
        var tyres = new MeshBuilder();
        var rims = new MeshBuilder();
        foreach (float x in new[] { -0.84f, 0.84f })
            foreach (float z in new[] { -1.35f, 1.4f })
            {
                // The centre height equals the tyre radius, 0.34, so the wheels touch the ground
                // at Y = 0. The rim is slightly longer and set 1% further out, which puts its face
                // at about 0.981 against the tyre's 0.97 and keeps it visible.
                tyres.Cylinder(new Vector3(x, 0.34f, z), 0.34f, 0.26f, 28, Vector3.UnitX);
                rims.Cylinder(new Vector3(x * 1.01f, 0.34f, z), 0.22f, 0.265f, 20, Vector3.UnitX);
            }
        Part(car, "Tyres", tyres.Build("stand-in tyres"), rubber);
        Part(car, "Rims", rims.Build("stand-in rims"), rim);

        var head = new Material("StandInHeadLights", "Unlit") { color = new Color(0.95f, 0.97f, 1f) };
        head.SetFloat("_Intensity", 2.2f);
        var tail = new Material("StandInTailLights", "Unlit") { color = new Color(0.9f, 0.05f, 0.05f) };
        tail.SetFloat("_Intensity", 1.6f);
        var headLamps = new MeshBuilder();
        var tailLamps = new MeshBuilder();
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            // The shell ends at Z = 2.15, so lamps centred at 2.151 and 0.02 thick stand about
            // 0.01 proud of it instead of being buried.
            headLamps.Box(new Vector3(x, 0.68f, 2.151f), new Vector3(0.38f, 0.1f, 0.02f));
            tailLamps.Box(new Vector3(x, 0.7f, -2.151f), new Vector3(0.42f, 0.09f, 0.02f));
        }
        Part(car, "HeadLights", headLamps.Build("stand-in head lights"), head).castShadows = ShadowMode.Off;
        Part(car, "TailLights", tailLamps.Build("stand-in tail lights"), tail).castShadows = ShadowMode.Off;

        var shadowObject = new GameObject("Shadow");
        shadowObject.Transform.SetParent(car.Transform, false);
        shadowObject.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        // The projector faces straight down, so Z has to serve as the up vector because Y would be
        // parallel to the view. The target comes from the world position, which is why the parent
        // and local position are set first.
        shadowObject.Transform.LookAt(shadowObject.Transform.Position - Vector3.UnitY, Vector3.UnitZ);
        var shadow = shadowObject.AddComponent<ShadowProjector>();
        shadow.orthographicSize = 2.5f;
        shadow.aspectRatio = 0.5f;
        var shadowMat = new Material("StandInShadow") { color = Color.black };
        shadowMat.SetFloat("_Alpha", 0.75f);
        shadow.material = shadowMat;
        return car;
    }

    /// <summary>
    /// Hangs one mesh on the car without any offset, so its vertices are read in car space. The
    /// renderer is returned so that a caller can adjust it, as the lamps do to cast no shadow.
    /// </summary>
    static MeshRenderer Part(GameObject car, string name, Mesh mesh, Material material)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(car.Transform, false);
        obj.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }
}
