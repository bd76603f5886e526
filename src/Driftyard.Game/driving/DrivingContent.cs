/*
 * Fills a ResourceStore with factories for sounds, car-damage effects, the booster and challenge
 * icons, keyed by path constants that mostly belong to the classes using them. Registering builds
 * nothing: a factory synthesises its clip or assembles its object when the store first needs that
 * path, so registration must come before a load. FreeroamScene.EnsureContent sees to that order.
 * An icon goes through a longer path, where one kind name selects the sign and colour, and the
 * same mesh code runs at several levels of detail.
 */
using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>
/// The driving scene's own resources, each made on first use: its sounds (the click, box impacts, the no-gravity
/// hum), the speed booster and the challenges' floating icons. The map's resources are the world's.
/// </summary>
public static class DrivingContent
{
    /// <summary>
    /// FreeroamScene.Build loads the clip by this same constant, after EnsureContent has registered
    /// it.
    /// </summary>
    public const string BoxImpactPath = "Audios/BoxImpact";
    /// <summary>
    /// Each name is the end of a resource path and also the key for the sign and colour switches
    /// below. A name added here without a case there still works, with a plain square sign and the
    /// yellow fallback colour.
    /// </summary>
    public static readonly string[] IconNames = { "TimeTrial", "Parkour", "SpeedCamera", "DriftExtreme", "StreetShow" };

    /// <summary>Diameter of a challenge's floating icon, metres.</summary>
    const float IconSize = 2.6f;

    /// <summary>
    /// EnsureContent looks for the click's path to decide whether to call this, so that path must
    /// stay among those registered here.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.Register(DrivingSounds.GeneralClickPath, () => Synth.Clip("GeneralClick",
            Synth.Envelope(Synth.Mix(Synth.Tone(Waveform.Square, 1800, 0.03f, 0.25f), Synth.Noise(0.03f, 0.15f, 3)), 0.001f, 0.02f, 0f, 0.008f)));
        // Two loud layers (0.9 and 0.8) could add up past full scale, so the level is set to 0.8
        // last, after the filter and the envelope have changed the peak.
        store.Register(BoxImpactPath, () => Synth.Clip("BoxImpact", Synth.Normalize(Synth.Envelope(
            Synth.Mix(Synth.LowPass(Synth.Noise(0.35f, 0.9f, 11), 900f), Synth.Sweep(Waveform.Sine, 140, 55, 0.35f, 0.8f)), 0.002f, 0.12f, 0.2f, 0.2f), 0.8f)));
        store.Register(RegionZones.GravityLoopUpPath, () => Synth.Clip("GravityLoopUp",
            Synth.Envelope(Synth.Sweep(Waveform.Triangle, 90, 420, 0.9f, 0.5f), 0.05f, 0.3f, 0.7f, 0.3f)));
        store.Register(RegionZones.GravityDownPath, () => Synth.Clip("GravityDown",
            Synth.Envelope(Synth.Sweep(Waveform.Triangle, 420, 80, 0.7f, 0.5f), 0.02f, 0.2f, 0.6f, 0.3f)));
        store.RegisterTemplate(RegionZones.GravitySoundPath, () =>
        {
            var root = new GameObject("GravitySound");
            var hum = root.AddComponent<AudioSource>();
            // At 110 and 165 Hz, two seconds hold 220 and 330 whole cycles, so the end meets the
            // start without a jump when the clip loops. Keep whole cycles if the pitch or length
            // changes.
            hum.clip = Synth.Clip("GravityHum", Synth.Mix(Synth.Tone(Waveform.Sine, 110, 2f, 0.3f), Synth.Tone(Waveform.Sine, 165, 2f, 0.15f)));
            hum.loop = true;
            hum.playOnAwake = true;
            hum.volume = 0.5f;
            return root;
        });

        store.RegisterTemplate(CarWear.EngineCrashedSmokePath, () =>
        {
            var root = new GameObject("EngineCrashedSmoke");
            var smoke = new GameObject("Smoke");
            // Out of the bonnet, a little ahead of the car's middle.
            smoke.Transform.SetParent(root.Transform, false);
            smoke.Transform.LocalPosition = new Vector3(0, 0.9f, 1.2f);
            var e = smoke.AddComponent<ParticleEmitter>();
            // 18 puffs a second, each living 2.2 seconds, keep about 40 alive at once; each grows
            // from 0.45 to about 1.6 as it fades out of life.
            e.emissionRate = 18f;
            e.startColor = new Color(0.22f, 0.22f, 0.24f, 0.55f);
            e.startSpeed = 1.6f;
            e.startLifetime = 2.2f;
            e.startSize = 0.45f;
            e.endSizeFactor = 3.5f;
            e.spreadAngle = 20f;
            e.velocityOverLifetime = new Vector3(0, 0.6f, 0);
            return root;
        });
        store.RegisterTemplate(CarWear.RimSparklePath, () =>
        {
            var root = new GameObject("RimSparkle");
            var e = root.AddComponent<ParticleEmitter>();
            // Starts switched off, so a new rim effect throws no sparks until its emitter is
            // turned on.
            e.emitting = false;
            e.startColor = new Color(1f, 0.86f, 0.42f, 1f);
            e.startSpeed = 6f;
            e.startLifetime = 0.45f;
            e.startSize = 0.11f;
            e.endSizeFactor = 0.35f;
            e.spreadAngle = 28f;
            e.shapeRadius = 0.08f;
            e.gravity = new Vector3(0, -9.81f, 0);
            e.drag = 0.6f;
            e.maxParticles = 200;
            // Glowing: the sparks add light to what lies behind them.
            e.material = new Material("RimSparkle", "Additive") { color = new Color(1f, 0.62f, 0.22f, 1f) };
            root.AddComponent<RimSparks>();
            return root;
        });
        store.RegisterTemplate(CarWear.TireExplodePath, () =>
        {
            // Shreds of rubber and a puff of dust, once, as the tyre goes.
            var root = new GameObject("TireExplode");
            var shreds = root.AddComponent<ParticleEmitter>();
            // A zero rate gives no steady stream, here and for the dust below.
            shreds.emissionRate = 0;
            shreds.startColor = new Color(0.06f, 0.06f, 0.07f, 1f);
            shreds.startSpeed = 5f;
            shreds.startLifetime = 0.9f;
            shreds.startSize = 0.12f;
            shreds.endSizeFactor = 0.8f;
            shreds.spreadAngle = 80f;
            shreds.shapeRadius = 0.25f;
            shreds.gravity = new Vector3(0, -9.81f, 0);
            shreds.maxParticles = 40;
            var dust = new GameObject("Dust");
            dust.Transform.SetParent(root.Transform, false);
            var puff = dust.AddComponent<ParticleEmitter>();
            puff.emissionRate = 0;
            puff.startColor = new Color(0.55f, 0.53f, 0.5f, 0.5f);
            puff.startSpeed = 1.5f;
            puff.startLifetime = 1.4f;
            puff.startSize = 0.5f;
            puff.endSizeFactor = 3f;
            puff.spreadAngle = 70f;
            puff.shapeRadius = 0.3f;
            puff.maxParticles = 30;
            // Three seconds outlast the longest particle life here, the dust's 1.4, so the object
            // is not removed under visible particles. Raise this with the lifetimes.
            root.AddComponent<World.TimedDestroyer>().time = 3f;
            return root;
        });
        store.RegisterTemplate(CarCollision.SpeedBoosterPath, () =>
        {
            var root = new GameObject("SpeedBooster");
            root.AddComponent<SpeedBooster>();
            return root;
        });

        foreach (var name in IconNames)
        {
            // The factory runs long after the loop has ended, so it captures a local that belongs
            // to its own pass.
            var kind = name;
            store.RegisterTemplate(EventIconSpawner.IconsFolder + kind, () => Icon(kind));
        }
    }

    /// <summary>Sides of an icon's round badge: drawn whole, then from copies of fewer sides once their outline is within half a pixel.</summary>
    static readonly int[] IconSides = [28, 14, 8];

    /// <summary>
    /// A glowing badge with the family's sign on it, turned to the camera by its rotator. Icons are seen from across
    /// the map, so the badge has copies of fewer sides for where its outline stays within half a pixel of round.
    /// </summary>
    static GameObject Icon(string kind)
    {
        var root = new GameObject(kind + "Icon");
        root.AddComponent<EventIconRotator>();
        var filter = root.AddComponent<MeshFilter>();
        filter.mesh = IconMesh(kind, IconSides[0]);
        // This array and coarserBelowPixels are matched by index, so both come from the same slice
        // of IconSides, in falling order of sides.
        filter.coarser = IconSides[1..].Select(sides => IconMesh(kind, sides)).ToArray();
        float radius = MeshSimplifier.BoundingRadius(filter.mesh);
        // The length passed is how far the middle of a flat side falls inside the true circle:
        // with a radius of 1.3, about 0.033 m for 14 sides and 0.099 m for 8. The larger error of
        // 8 sides only suits a smaller picture.
        filter.coarserBelowPixels = IconSides[1..]
            .Select(sides => MeshSimplifier.ShownBelowPixels(radius, IconSize / 2 * (1 - MathF.Cos(MathF.PI / sides)))).ToArray();
        var renderer = root.AddComponent<MeshRenderer>();
        // The tint is white, so the colours come from the mesh alone.
        renderer.sharedMaterial = new Material(kind + "Icon", "Unlit") { color = Color.white };
        renderer.castShadows = ShadowMode.Off;
        return root;
    }

    /// <summary>
    /// Builds rim, dark face and sign as one mesh, each layer set further towards negative Z (0,
    /// -0.04, -0.12) so that the later one shows in front. The colour set last applies to the
    /// shapes that follow.
    /// </summary>
    static Mesh IconMesh(string kind, int sides)
    {
        var b = new MeshBuilder();
        float r = IconSize / 2;
        b.CurrentColor = IconColour(kind);
        b.Cylinder(Vector3.Zero, r, 0.12f, sides, Vector3.UnitZ);
        b.CurrentColor = new Color(0.08f, 0.09f, 0.12f);
        b.Cylinder(new Vector3(0, 0, -0.04f), r * 0.8f, 0.1f, sides, Vector3.UnitZ);
        b.CurrentColor = Color.white;
        var glyph = new Vector3(0, 0, -0.12f);
        switch (kind)
        {
            case "TimeTrial":
                // The two hands both start 0.0325 beyond the centre, so they overlap there and
                // form a clock's corner.
                b.Box(glyph + new Vector3(0, r * 0.25f, 0), new Vector3(0.12f, r * 0.55f, 0.06f));
                b.Box(glyph + new Vector3(r * 0.2f, 0, 0), new Vector3(r * 0.45f, 0.12f, 0.06f));
                break;
            case "Parkour":
                for (int step = 0; step < 3; step++)
                {
                    // Heights are 0.325, 0.65 and 0.975; raising each centre by half its height
                    // puts all three steps on one base line at -0.35 r.
                    float height = (step + 1) * r * 0.25f;
                    b.Box(glyph + new Vector3((step - 1) * r * 0.4f, -r * 0.35f + height / 2, 0), new Vector3(r * 0.38f, height, 0.06f));
                }
                break;
            case "SpeedCamera":
                b.Box(glyph, new Vector3(r * 0.9f, r * 0.55f, 0.06f));
                b.CurrentColor = IconColour(kind);
                // The lens is small, so it takes 16 sides at most: 28 becomes 16, while 14 and 8
                // stay as they are.
                b.Cylinder(glyph + new Vector3(0, 0, -0.02f), r * 0.18f, 0.06f, Math.Min(16, sides), Vector3.UnitZ);
                break;
            case "DriftExtreme":
                b.CurrentTransform = Matrix4x4.CreateRotationZ(0.6f);
                b.Box(glyph + new Vector3(-r * 0.25f, 0, 0), new Vector3(r * 0.18f, r * 0.9f, 0.06f));
                b.Box(glyph + new Vector3(r * 0.25f, 0, 0), new Vector3(r * 0.18f, r * 0.9f, 0.06f));
                // The tilt of 0.6 radians stays on the builder until reset, and would turn any
                // shape added later.
                b.CurrentTransform = Matrix4x4.Identity;
                break;
            // StreetShow has no case of its own and gets this square.
            default:
                b.Box(glyph, new Vector3(r * 0.8f, r * 0.8f, 0.06f));
                break;
        }
        // The finest mesh keeps the plain name and the others add their sides: ParkourIcon,
        // ParkourIcon14, ParkourIcon8.
        return b.Build(kind + "Icon" + (sides == IconSides[0] ? "" : sides.ToString()));
    }

    /// <summary>
    /// SpeedCamera takes the fallback yellow, as does an unknown kind, so no name throws.
    /// </summary>
    static Color IconColour(string kind) => kind switch
    {
        "TimeTrial" => new Color(0.1f, 0.85f, 1f),
        "Parkour" => new Color(0.6f, 0.35f, 1f),
        "DriftExtreme" => new Color(1f, 0.4f, 0.1f),
        "StreetShow" => new Color(0.25f, 1f, 0.35f),
        _ => new Color(1f, 0.85f, 0.2f),
    };
}
