/*
 * Registers the builders for a car's shared extras with the resource store: boost trail,
 * head-light, cinematic camera points, off-road rumble, wheel dust and chase camera. Each template
 * is a small function that makes a root object, adds and tunes its components and returns it. The
 * particle templates load their materials from the same store by path, so those are registered
 * alongside them. Several templates start silent or idle and depend on other code to raise a
 * volume or switch an emitter on.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>The effects, light, sound and camera templates the car builders load besides the cars themselves.</summary>
public static class MiscTemplates
{
    /// <summary>
    /// These paths are the keys under which Register files the templates, so loading code should
    /// use the constants rather than repeat the text.
    /// </summary>
    public const string NosLightEffect = "Misc/NosLightEffect";
    public const string HeadLight = "Misc/HeadLight";
    public const string CinematicCameraPositions = "Misc/CinematicCameraPositions";
    public const string OffroadSound = "Misc/OffroadSound";
    public const string VehicleWheelSandDefault = "Misc/VehicleWheelSandDefault";
    const string NosMaterial = "Misc/NosLightMaterial";
    const string DustMaterial = "Misc/SandDustMaterial";

    /// <summary>Where the cinematic camera stands round the car (local to the car, metres) and the point it looks at.</summary>
    static readonly (string name, Vector3 at, Vector3 lookAt)[] CinematicPoints =
    {
        ("FrontLow", new(2.2f, 0.1f, 4.2f), new(0, 0.4f, 0)),
        ("SideWheel", new(2.6f, 0.0f, 0.9f), new(0, 0.3f, -0.5f)),
        ("RearQuarter", new(-2.8f, 0.6f, -4.5f), new(0, 0.4f, 0)),
        ("HighFront", new(0, 3.2f, 6.5f), new(0, 0.3f, 0)),
        ("LowRear", new(0.6f, -0.2f, -5.5f), new(0, 0.5f, 0)),
        ("SideHigh", new(-4.5f, 2.0f, 0.5f), new(0, 0.4f, 0)),
    };

    /// <summary>
    /// Materials go in first, so the store already knows them whenever a particle template's
    /// builder asks for one.
    /// </summary>
    public static void Register(ResourceStore store)
    {
        store.Register(NosMaterial, () => new Material(NosMaterial, "Additive") { color = new Color(1f, 0.25f, 0.12f, 0.9f) });
        store.Register(DustMaterial, () => new Material(DustMaterial, "Transparent") { color = new Color(0.78f, 0.66f, 0.48f, 0.55f) });

        store.RegisterTemplate(NosLightEffect, () =>
        {
            // Light trails: slow particles left behind the tail lights while the car boosts.
            // The builders place it without rotation, so the emitter child turns round to trail backwards.
            var root = new GameObject("NosLightEffect");
            var trail = new GameObject("Trail");
            trail.Transform.SetParent(root.Transform, false);
            trail.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            var e = trail.AddComponent<ParticleEmitter>();
            // At 90 particles a second living 0.35 s, about 32 exist at once, well under the cap
            // of 80. Raising rate or lifetime past that product would make the cap thin the trail.
            e.emissionRate = 90;
            e.startColor = new Color(1f, 0.3f, 0.15f, 0.85f);
            e.startSpeed = 0.4f;
            e.startLifetime = 0.35f;
            e.startSize = 0.16f;
            e.endSizeFactor = 0.3f;
            e.spreadAngle = 8;
            e.shapeRadius = 0.03f;
            e.maxParticles = 80;
            e.material = store.Load<Material>(NosMaterial);
            return root;
        });

        store.RegisterTemplate(HeadLight, () =>
        {
            // The root has no offset or turn of its own, so whoever places the light decides where
            // it sits and aims.
            var root = new GameObject("HeadLight");
            var light = root.AddComponent<Light>();
            light.type = LightType.Spot;
            light.color = new Color(1f, 0.96f, 0.86f);
            light.intensity = 5f;
            light.range = 45f;
            light.spotAngle = 75f;
            return root;
        });

        // Turns each table row into an empty object whose place and rotation are the data. A row's
        // position must differ from its look-at point, or normalising the zero vector yields NaN.
        store.RegisterTemplate(CinematicCameraPositions, () =>
        {
            var root = new GameObject("CinematicCameraPositions");
            foreach (var (name, at, lookAt) in CinematicPoints)
            {
                var point = new GameObject(name);
                point.Transform.SetParent(root.Transform, false);
                // The results screen hangs the camera 3 m ahead of its point, so the point stands that far back.
                var look = Vector3.Normalize(lookAt - at);
                // For HighFront the direction is about (0, -0.41, -0.91), so the point moves from
                // (0, 3.2, 6.5) to about (0, 4.42, 9.24), and 3 m ahead along the same line is the
                // table's position again.
                point.Transform.LocalPosition = at - look * 3f;
                point.Transform.LocalRotation = MathUtil.LookRotation(look);
            }
            return root;
        });

        store.RegisterTemplate(OffroadSound, () =>
        {
            var root = new GameObject("OffroadSound");
            var source = root.AddComponent<AudioSource>();
            // Levelling comes last because the low-pass filter takes loudness out of the noise;
            // the other way round, the clip's level would depend on the filter.
            source.clip = Synth.Clip("OffroadRumble", Synth.Normalize(Synth.LowPass(Synth.Noise(2f, 0.8f, 7), 420f), 0.7f));
            source.loop = true;
            source.playOnAwake = true;
            // The loop starts playing at once but unheard, so raising the volume is enough to
            // bring the rumble in, with no start to trigger.
            source.volume = 0;
            source.spatialBlend = 1;
            source.maxDistance = 40;
            return root;
        });

        store.RegisterTemplate(VehicleWheelSandDefault, () =>
        {
            var root = new GameObject("VehicleWheelSandDefault");
            var dust = new GameObject("Dust");
            dust.Transform.SetParent(root.Transform, false);
            dust.Transform.LocalEulerAngles = new Vector3(-25, 180, 0);
            var e = dust.AddComponent<ParticleEmitter>();
            // Nothing is emitted until other code switches this on. Then 45 a second for 1.4 s
            // keeps about 63 particles alive, within the cap of 160.
            e.emitting = false;
            e.emissionRate = 45;
            e.startColor = new Color(0.7f, 0.49f, 0.35f, 0.6f);
            e.startSpeed = 2.5f;
            e.startLifetime = 1.4f;
            e.startSize = 0.5f;
            e.endSizeFactor = 4f;
            e.spreadAngle = 30;
            e.shapeRadius = 0.6f;
            // The positive y value points up, so the dust drifts upward instead of falling.
            e.gravity = new Vector3(0, 0.4f, 0);
            e.drag = 0.4f;
            e.maxParticles = 160;
            e.material = store.Load<Material>(DustMaterial);
            return root;
        });

        store.RegisterTemplate(CarContent.VehicleCameraPath, () =>
        {
            var root = new GameObject("VehicleCamera");
            var chase = root.AddComponent<VehicleCamera>();
            chase.TPSHeight = 1.9f;
            // The tag goes on the child that carries the Camera, not on the root, so a search by
            // tag lands on the object with the camera component.
            var pivot = new GameObject("Pivot") { Tag = "MainCamera" };
            pivot.Transform.SetParent(root.Transform, false);
            var camera = pivot.AddComponent<Camera>();
            camera.fieldOfView = 60;
            camera.nearClipPlane = 0.1f;
            camera.farClipPlane = 800;
            // Pivot and camera belong to the same child, so moving the pivot moves the view
            // relative to the root.
            chase.pivot = pivot.Transform;
            chase.cam = camera;
            return root;
        });
    }
}
