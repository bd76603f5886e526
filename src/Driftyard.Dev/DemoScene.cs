/*
 * Fills a scene with fixed objects that put different render paths side by side: gloss, metal,
 * overlay, transparency, lights, particles, projected shadow and positional sound. DevScenes
 * registers Build under Name, and one call to Build creates the whole scene from top to bottom.
 * Place turns a mesh and a material into a scene object, while Checker and Stripes paint the two
 * small textures in code. The class keeps no state and has no frame handler, so whatever moves or
 * sounds afterwards is driven by the components added here.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Dev;

/// <summary>
/// A small lit test scene for the renderer: a floor, matte and glossy boxes, a metal cylinder, a chrome sphere,
/// a ramp, a painted box with a stripe overlay, a glowing cube, a glass pane, a spot and a point light, smoke,
/// a flare and a blob shadow. The tall yellow post stands at +x, so it must appear on the right.
/// </summary>
public static class DemoScene
{
    public const string Name = "RenderDemo";

    public static void Build()
    {
        var sky = SkyCycle.CreateWithSun(15.5f);

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55;
        camera.farClipPlane = 300;
        // The camera stands at negative z and looks towards positive z, which puts +x on the right
        // of the picture. The yellow post only proves the image is not mirrored while this holds.
        cameraObject.Transform.Position = new Vector3(0, 4.5f, -11);
        cameraObject.Transform.LookAt(new Vector3(0, 1, 1));

        var floorMat = new Material("Floor") { color = new Color(0.55f, 0.56f, 0.58f) };
        floorMat.mainTexture = Checker("FloorTiles", new Color(1, 1, 1), new Color(0.82f, 0.82f, 0.84f));
        // Ten repeats each way with no offset; one repeat holds the two by two squares that
        // Checker paints.
        floorMat.MainTextureScaleOffset = new Vector4(10, 10, 0, 0);
        floorMat.SetFloat("_Glossiness", 0.25f);
        Place("Floor", MeshBuilder.CreatePlane(new Vector2(40, 40)), floorMat, Vector3.Zero).castShadows = ShadowMode.Off;

        // Both reds share one colour, so a visible difference between the matte and glossy shapes
        // comes from the gloss settings alone. The floating ball uses matteRed too, so a change to
        // it shows on three objects.
        var matteRed = new Material("MatteRed") { color = new Color(0.75f, 0.12f, 0.1f) };
        matteRed.SetFloat("_Glossiness", 0.05f);
        var glossyRed = new Material("GlossyRed") { color = new Color(0.75f, 0.12f, 0.1f) };
        glossyRed.SetFloat("_Glossiness", 0.92f);
        glossyRed.SetFloat("_ReflectionGlossiness", 1f);
        // The heights given to Place are half the height of the shape, which rests it on the floor
        // at y 0: 0.8 for this 1.6 box, 0.55 for a sphere of that radius, 1 for the cylinder of
        // height 2.
        Place("MatteBox", MeshBuilder.CreateBox(new Vector3(1.6f, 1.6f, 1.6f)), matteRed, new Vector3(-3.2f, 0.8f, 1), 20);
        Place("GlossyBox", MeshBuilder.CreateBox(new Vector3(1.6f, 1.6f, 1.6f)), glossyRed, new Vector3(-1.1f, 0.8f, 2.5f), -15);
        Place("MatteSphere", MeshBuilder.CreateSphere(0.55f), matteRed, new Vector3(-4.6f, 0.55f, -1.6f));
        Place("GlossySphere", MeshBuilder.CreateSphere(0.55f), glossyRed, new Vector3(-3.3f, 0.55f, -1.9f));

        var gold = new Material("Gold") { color = new Color(1f, 0.76f, 0.33f) };
        gold.SetFloat("_Metallic", 1f);
        gold.SetFloat("_Glossiness", 0.7f);
        Place("MetalCylinder", MeshBuilder.CreateCylinder(0.7f, 2f, 32), gold, new Vector3(1.4f, 1f, 2.8f));

        var chrome = new Material("Chrome") { color = new Color(0.9f, 0.9f, 0.92f) };
        chrome.SetFloat("_Metallic", 1f);
        chrome.SetFloat("_Glossiness", 0.95f);
        var sphere = Place("ChromeSphere", MeshBuilder.CreateSphere(0.9f), chrome, new Vector3(3.3f, 0.9f, 0.6f));
        sphere.Transform.LocalScale = Vector3.One;

        var rampMat = new Material("Ramp") { color = new Color(0.25f, 0.45f, 0.8f) };
        rampMat.SetFloat("_Glossiness", 0.4f);
        Place("Ramp", MeshBuilder.CreateWedge(new Vector3(3, 1.2f, 4)), rampMat, new Vector3(-5.5f, 0.6f, 6.5f), 10);

        var paint = new Material("CarPaint", "CarPaint") { color = new Color(0.1f, 0.35f, 0.85f) };
        paint.SetFloat("_Glossiness", 0.85f);
        paint.SetFloat("_ReflectionGlossiness", 0.9f);
        paint.SetFloat("_Metallic", 0.3f);
        // The stripe texture is clear outside its two bands, so its alpha separates overlay from
        // base paint.
        paint.SetTexture("_OverlayMainTex", Stripes("Stripes"));
        paint.SetColor("_OverlayColor", new Color(1, 1, 1));
        Place("PaintedBox", MeshBuilder.CreateBox(new Vector3(2.4f, 1f, 1.2f)), paint, new Vector3(0.4f, 0.5f, -1.8f), 8);

        var postMat = new Material("Post") { color = new Color(1f, 0.85f, 0.1f) };
        Place("RightPost", MeshBuilder.CreateBox(new Vector3(0.35f, 4f, 0.35f)), postMat, new Vector3(5.5f, 2f, 4f));

        var glow = new Material("Glow") { color = new Color(0.2f, 1f, 0.4f) };
        glow.SetFloat("_Intensity", 1.5f);
        var glowCube = Place("GlowCube", MeshBuilder.CreateBox(new Vector3(0.5f, 0.5f, 0.5f)), glow, new Vector3(-2.2f, 0.25f, -1.2f));
        glowCube.castShadows = ShadowMode.Off;

        var glass = new Material("Glass", "Glass") { color = new Color(0.6f, 0.85f, 1f) };
        glass.SetFloat("_Alpha", 0.35f);
        glass.SetFloat("_Glossiness", 0.95f);
        Place("GlassPane", MeshBuilder.CreateBox(new Vector3(2.2f, 1.6f, 0.06f)), glass, new Vector3(3.6f, 0.8f, -1.6f), -30).castShadows = ShadowMode.Off;

        var spotObject = new GameObject("SpotLight");
        spotObject.Transform.Position = new Vector3(-4, 4.5f, -1.5f);
        // Aims at the floor beside the matte box at x -3.2, z 1, about 5.3 units away and so well
        // inside the range of 12.
        spotObject.Transform.LookAt(new Vector3(-3.2f, 0, 1.2f));
        var spot = spotObject.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(1f, 0.85f, 0.55f);
        spot.intensity = 3f;
        spot.range = 12;
        spot.spotAngle = 45;

        var lampObject = new GameObject("Lamp");
        lampObject.Transform.Position = new Vector3(2.4f, 0.6f, -0.2f);
        // No type is set, so this light relies on the default of Light, unlike the spot above.
        var lamp = lampObject.AddComponent<Light>();
        lamp.color = new Color(0.4f, 0.6f, 1f);
        lamp.intensity = 2f;
        lamp.range = 4;
        var flare = lampObject.AddComponent<LensFlare>();
        flare.color = new Color(0.5f, 0.7f, 1f);
        flare.size = 0.5f;

        var smokeObject = new GameObject("Smoke");
        smokeObject.Transform.Position = new Vector3(1.4f, 2.1f, 2.8f);
        // LookAt takes a point, not a direction, so up is added to the position, which must
        // already be set. The emitter sits 0.1 above the cylinder's top at y 2.
        smokeObject.Transform.LookAt(smokeObject.Transform.Position + Vector3.UnitY);
        var smoke = smokeObject.AddComponent<ParticleEmitter>();
        smoke.startColor = new Color(0.85f, 0.85f, 0.85f, 0.5f);
        smoke.startSpeed = 0.8f;
        smoke.startSize = 0.4f;
        smoke.startLifetime = 3f;
        // With a lifetime of 3 seconds, 12 a second settles at about 36 live particles.
        smoke.emissionRate = 12;
        // A fixed seed keeps the random sequence the same from run to run, so pictures can be
        // compared.
        smoke.randomSeed = 7;
        smoke.material = new Material("Smoke", "Particle");

        // A quiet engine-like hum from the cylinder, to hear the sound path.
        var hum = Synth.Mix(Synth.Tone(Waveform.Saw, 55, 2f, 0.25f), Synth.LowPass(Synth.Noise(2f, 0.3f, seed: 3), 400));
        var humSource = smokeObject.AddComponent<AudioSource>();
        humSource.clip = Synth.Clip("DemoHum", hum);
        humSource.loop = true;
        humSource.volume = 0.4f;
        // Fully positional, so loudness depends on distance; the camera is about 14 units away,
        // within the maximum of 40.
        humSource.spatialBlend = 1;
        humSource.maxDistance = 40;
        humSource.playOnAwake = true;

        var floater = Place("FloatingBall", MeshBuilder.CreateSphere(0.35f), matteRed, new Vector3(-1.6f, 1.8f, -3.4f));
        // The ball's own shadow is off so that the projected blob is the only one under it.
        floater.castShadows = ShadowMode.Off;
        var blobObject = new GameObject("BlobShadow");
        // x and z must match the ball's, or the blob slides out from under it.
        blobObject.Transform.Position = new Vector3(-1.6f, 0.02f, -3.4f);
        blobObject.Transform.LookAt(blobObject.Transform.Position - Vector3.UnitY);
        var blob = blobObject.AddComponent<ShadowProjector>();
        blob.orthographicSize = 0.6f;
        var blobMat = new Material("BlobShadow") { color = Color.black };
        blobMat.SetFloat("_Alpha", 0.7f);
        blob.material = blobMat;
    }

    /// <summary>
    /// Yaw is in degrees about the vertical axis. The renderer is returned so that a caller can
    /// still change it, as the floor, glow cube, glass and ball do to turn shadows off.
    /// </summary>
    static MeshRenderer Place(string name, Mesh mesh, Material material, Vector3 position, float yaw = 0)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        obj.AddComponent<MeshFilter>().mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Integer division splits the picture into four 32-pixel squares, and an even sum picks the
    /// first colour: pixel (40, 10) gives 1 + 0 and takes b, (40, 50) gives 1 + 1 and takes a.
    /// </summary>
    static Texture2D Checker(string name, Color a, Color b)
    {
        var t = new Texture2D(name, 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 32) + (y / 32)) % 2 == 0 ? a : b);
        // Comes after the loops, once the whole picture is written.
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Only x matters: columns 26 to 29 and 34 to 37 are white, two bands mirrored about the middle
    /// of the 64 columns, and the gap at 30 to 33 stays clear.
    /// </summary>
    static Texture2D Stripes(string name)
    {
        var t = new Texture2D(name, 64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, x is >= 26 and < 30 or >= 34 and < 38 ? Color.white : Color.clear);
        t.MarkChanged();
        return t;
    }
}
