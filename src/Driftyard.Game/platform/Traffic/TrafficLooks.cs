using System.Numerics;

namespace Driftyard.Platform.Traffic;

/// <summary>
/// The meshes and materials every traffic car shares: one body mesh per style and paint colour (paint, glass,
/// tyres and trim in its vertex colours, drawn with one body material), and head and tail lamp meshes per style
/// drawn with shared glowing materials, so switching the night look changes three materials and nothing else.
/// The meshes a pool can show are made up front and kept on standby, so a car coming out of the pool uploads nothing.
/// </summary>
public sealed class TrafficLooks
{
    readonly TrafficSettings settings;
    readonly StandbyMeshes standby;
    readonly Dictionary<(int style, Color paint), Mesh> bodies = new();
    readonly Dictionary<(int style, Color paint), (Mesh[], float[])> coarserBodies = new();
    readonly Mesh[] headLamps, tailLamps, shadows;

    public Material Body { get; }
    public Material HeadLights { get; }
    public Material TailLights { get; }
    /// <summary>The tail lamps of a braking car.</summary>
    public Material BrakeLights { get; }
    public bool Night { get; private set; }

    public TrafficLooks(TrafficSettings settings, StandbyMeshes? standby = null)
    {
        this.settings = settings;
        this.standby = standby ?? new StandbyMeshes();
        Body = new Material("TrafficBody") { color = Color.white };
        Body.SetFloat("_Glossiness", 0.6f);
        Body.SetFloat("_Metallic", 0.15f);
        HeadLights = new Material("TrafficHeadLights") { color = settings.lights.head };
        TailLights = new Material("TrafficTailLights") { color = settings.lights.tail };
        BrakeLights = new Material("TrafficBrakeLights") { color = settings.lights.tail };
        SetNight(false);
        headLamps = new Mesh[settings.styles.Length];
        tailLamps = new Mesh[settings.styles.Length];
        shadows = new Mesh[settings.styles.Length];
    }

    public void SetNight(bool night)
    {
        Night = night;
        var l = settings.lights;
        float glow = night ? l.nightIntensity : l.dayIntensity;
        HeadLights.SetFloat("_Intensity", glow);
        TailLights.SetFloat("_Intensity", glow);
        BrakeLights.SetFloat("_Intensity", glow + l.brakeIntensity);
    }

    /// <summary>
    /// The body of a style in a paint: cars of one style whose paints are the same colour share one mesh, made with
    /// its coarser copies (<see cref="BodyCopies"/>).
    /// </summary>
    public Mesh BodyMesh(int style, int paint)
    {
        var key = (style, settings.colors[paint]);
        if (!bodies.TryGetValue(key, out var mesh))
        {
            bodies[key] = mesh = TrafficCarModel.Body(settings.styles[style], key.Item2, settings);
            standby.Add(mesh);
            var copies = coarserBodies[key] = Copies(style, key.Item2, MeshSimplifier.BoundingRadius(mesh));
            foreach (var copy in copies.Item1) standby.Add(copy);
        }
        return mesh;
    }

    /// <summary>The body's coarser copies and below how many pixels of radius each is drawn.</summary>
    public (Mesh[] copies, float[] belowPixels) BodyCopies(int style, int paint)
    {
        BodyMesh(style, paint);
        return coarserBodies[(style, settings.colors[paint])];
    }

    /// <summary>
    /// Wheels of 8 sides from where that outline stands within about 0.6 of a pixel of a round one (some 25 m off),
    /// then without hubs once a hub is under a pixel in radius. Fewer sides would lift the wheels off the road: 8
    /// keep a corner at the bottom.
    /// </summary>
    (Mesh[], float[]) Copies(int style, Color paint, float radius)
    {
        var s = settings.styles[style];
        // The car's radius on screen at which a wheel of that many sides is that close to round.
        float below = 0.6f / (1f - MathF.Cos(MathF.PI / 8)) * radius / s.wheelRadius;
        return (new[]
        {
            TrafficCarModel.Body(s, paint, settings, wheelSides: 8),
            TrafficCarModel.Body(s, paint, settings, wheelSides: 8, hubs: false),
        }, new[] { below, MathF.Min(below, 1f / (s.wheelRadius * 0.55f) * radius) });
    }

    public Mesh HeadLampMesh(int style) => headLamps[style] ??= Kept(TrafficCarModel.HeadLamps(settings.styles[style]));
    public Mesh TailLampMesh(int style) => tailLamps[style] ??= Kept(TrafficCarModel.TailLamps(settings.styles[style]));
    /// <summary>What a car of the style casts its shadow from, in every paint.</summary>
    public Mesh ShadowMesh(int style) => shadows[style] ??= Kept(TrafficCarModel.ShadowCaster(settings.styles[style]));

    /// <summary>Makes every mesh a car of this style can show, in every paint.</summary>
    public void Prepare(int style)
    {
        for (int paint = 0; paint < settings.colors.Length; paint++) BodyMesh(style, paint);
        HeadLampMesh(style);
        TailLampMesh(style);
        ShadowMesh(style);
    }

    /// <summary>Takes the meshes off standby: the scene that showed them is gone.</summary>
    public void Withdraw()
    {
        foreach (var mesh in bodies.Values) standby.Remove(mesh);
        foreach (var (copies, _) in coarserBodies.Values)
            foreach (var mesh in copies) standby.Remove(mesh);
        foreach (var mesh in headLamps) if (mesh != null) standby.Remove(mesh);
        foreach (var mesh in tailLamps) if (mesh != null) standby.Remove(mesh);
        foreach (var mesh in shadows) if (mesh != null) standby.Remove(mesh);
    }

    Mesh Kept(Mesh mesh)
    {
        standby.Add(mesh);
        return mesh;
    }
}

/// <summary>
/// Procedural traffic car bodies: a side profile with a sloping hood extruded across the car, a glass cabin
/// narrowing to a painted roof, bumpers and four wheels; lamps as separate small meshes. Car axes: x right,
/// y up from the road, z forward, the middle of the car at the origin.
/// </summary>
public static class TrafficCarModel
{
    /// <summary>The body with its wheels of that many sides, and their hubs unless left out.</summary>
    public static Mesh Body(TrafficBodyStyle s, Color paint, TrafficSettings settings, int wheelSides = 12, bool hubs = true)
    {
        var b = new MeshBuilder();
        float half = s.length * 0.5f, w = s.width * 0.5f;
        float Z(float station) => -half + station * s.length;
        float noseTop = s.beltHeight - (s.beltHeight - s.rideHeight) * s.noseDrop;
        float bumper = s.rideHeight + 0.2f;

        // Lower body: rear face, flat deck, windscreen base, then the hood sloping down to the nose.
        b.CurrentColor = paint;
        var profile = new[]
        {
            new Vector2(Z(0), bumper),
            new Vector2(Z(1), bumper),
            new Vector2(Z(1), noseTop),
            new Vector2(Z(MathF.Min(s.cabinFront + 0.06f, 0.98f)), s.beltHeight),
            new Vector2(Z(0.02f), s.beltHeight),
            new Vector2(Z(0), s.beltHeight - 0.06f),
        };
        Extrude(b, profile, -w, w);
        // The skirt under the body sits a little inside the wheels' outer faces.
        Extrude(b, [new Vector2(Z(0.02f), s.rideHeight), new Vector2(Z(0.98f), s.rideHeight), new Vector2(Z(0.99f), bumper), new Vector2(Z(0.01f), bumper)], -w * 0.97f, w * 0.97f);

        // Cabin: glass all round, painted roof.
        float roofW = w * 0.8f;
        float zr = Z(s.cabinRear);
        float rr = Z(s.cabinRear + s.roofRearInset), rf = Z(s.cabinFront - s.roofFrontInset);
        b.CurrentColor = settings.glass;
        Cabin(b, s, roofW, s.height, closed: false);
        b.CurrentColor = paint;
        float roofThickness = 0.05f;
        b.Box(new Vector3(0, s.height + roofThickness * 0.5f, (rr + rf) * 0.5f), new Vector3(roofW * 2.04f, roofThickness, rf - rr + 0.06f));

        if (s.openBed)
        {
            // The load bed behind the cabin: a dark floor between painted side rails.
            b.CurrentColor = settings.trim;
            float bedRear = Z(0.03f), bedFront = zr - 0.05f;
            b.Box(new Vector3(0, s.beltHeight + 0.005f, (bedRear + bedFront) * 0.5f), new Vector3(w * 1.7f, 0.01f, bedFront - bedRear));
            b.CurrentColor = paint;
            BedRails(b, s);
        }

        b.CurrentColor = settings.trim;
        Bumpers(b, s);

        float tyreWidth = 0.24f;
        foreach (float station in new[] { s.rearAxle, s.frontAxle })
            foreach (float side in new[] { -1f, 1f })
            {
                var centre = new Vector3(side * (w - tyreWidth * 0.5f + 0.02f), s.wheelRadius, Z(station));
                b.CurrentColor = settings.tyre;
                b.Cylinder(centre, s.wheelRadius, tyreWidth, wheelSides, Vector3.UnitX);
                if (!hubs) continue;
                b.CurrentColor = settings.hub;
                b.Cylinder(centre + new Vector3(side * 0.01f, 0, 0), s.wheelRadius * 0.55f, tyreWidth + 0.01f, wheelSides == 12 ? 10 : wheelSides, Vector3.UnitX);
            }
        return b.Build("TrafficBody_" + s.name);
    }

    /// <summary>
    /// What a car of the style casts its shadow from, as big as its body: the body and its skirt as one prism, the
    /// cabin and roof as one, bumpers, load bed rails and wheels of eight sides; no hubs and one normal for every
    /// corner, so corners weld. Its shadow is redrawn every frame the car moves.
    /// </summary>
    public static Mesh ShadowCaster(TrafficBodyStyle s)
    {
        var b = new MeshBuilder();
        float half = s.length * 0.5f, w = s.width * 0.5f;
        float Z(float station) => -half + station * s.length;
        float noseTop = s.beltHeight - (s.beltHeight - s.rideHeight) * s.noseDrop;
        float bumper = s.rideHeight + 0.2f;
        Extrude(b,
        [
            new Vector2(Z(0.02f), s.rideHeight), new Vector2(Z(0.98f), s.rideHeight), new Vector2(Z(1), bumper), new Vector2(Z(1), noseTop),
            new Vector2(Z(MathF.Min(s.cabinFront + 0.06f, 0.98f)), s.beltHeight), new Vector2(Z(0.02f), s.beltHeight),
            new Vector2(Z(0), s.beltHeight - 0.06f), new Vector2(Z(0), bumper),
        ], -w, w);

        // The cabin reaches over the roof's lip.
        Cabin(b, s, w * 0.8f * 1.02f, s.height + 0.05f, closed: true);
        if (s.openBed) BedRails(b, s);
        Bumpers(b, s);
        const float tyreWidth = 0.24f;
        foreach (float station in new[] { s.rearAxle, s.frontAxle })
            foreach (float side in new[] { -1f, 1f })
                b.Cylinder(new Vector3(side * (w - tyreWidth * 0.5f + 0.02f), s.wheelRadius, Z(station)), s.wheelRadius, tyreWidth, 8, Vector3.UnitX);
        var mesh = b.Build("TrafficShadow_" + s.name);
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, mesh.Vertices.Length).ToArray();
        mesh.Uvs = new Vector2[mesh.Vertices.Length];
        mesh.Colors = Enumerable.Repeat(Color.white, mesh.Vertices.Length).ToArray();
        return mesh;
    }

    /// <summary>The cabin from the belt line up to a roof of that half width at that height; closed, with its top and floor.</summary>
    static void Cabin(MeshBuilder b, TrafficBodyStyle s, float roofW, float top, bool closed)
    {
        float half = s.length * 0.5f, baseW = s.width * 0.5f * 0.95f;
        float Z(float station) => -half + station * s.length;
        float zr = Z(s.cabinRear), zf = Z(s.cabinFront);
        float rr = Z(s.cabinRear + s.roofRearInset), rf = Z(s.cabinFront - s.roofFrontInset);
        var lowRearL = new Vector3(-baseW, s.beltHeight, zr);
        var lowRearR = new Vector3(baseW, s.beltHeight, zr);
        var lowFrontL = new Vector3(-baseW, s.beltHeight, zf);
        var lowFrontR = new Vector3(baseW, s.beltHeight, zf);
        var topRearL = new Vector3(-roofW, top, rr);
        var topRearR = new Vector3(roofW, top, rr);
        var topFrontL = new Vector3(-roofW, top, rf);
        var topFrontR = new Vector3(roofW, top, rf);
        Face(b, lowFrontL, lowFrontR, topFrontR, topFrontL, new Vector3(0, zf - rf, top - s.beltHeight));
        Face(b, lowRearR, lowRearL, topRearL, topRearR, new Vector3(0, rr - zr, -(top - s.beltHeight)));
        Face(b, lowRearL, lowFrontL, topFrontL, topRearL, new Vector3(-(top - s.beltHeight), baseW - roofW, 0));
        Face(b, lowFrontR, lowRearR, topRearR, topFrontR, new Vector3(top - s.beltHeight, baseW - roofW, 0));
        if (!closed) return;
        Face(b, topRearL, topFrontL, topFrontR, topRearR, Vector3.UnitY);
        Face(b, lowRearL, lowRearR, lowFrontR, lowFrontL, -Vector3.UnitY);
    }

    /// <summary>An open bed's side rails and tailgate.</summary>
    static void BedRails(MeshBuilder b, TrafficBodyStyle s)
    {
        float half = s.length * 0.5f, w = s.width * 0.5f;
        float bedRear = -half + 0.03f * s.length, bedFront = -half + s.cabinRear * s.length - 0.05f;
        b.Box(new Vector3(-w + 0.05f, s.beltHeight + 0.09f, (bedRear + bedFront) * 0.5f), new Vector3(0.1f, 0.18f, bedFront - bedRear));
        b.Box(new Vector3(w - 0.05f, s.beltHeight + 0.09f, (bedRear + bedFront) * 0.5f), new Vector3(0.1f, 0.18f, bedFront - bedRear));
        b.Box(new Vector3(0, s.beltHeight + 0.09f, -half + 0.06f), new Vector3(w * 2f, 0.18f, 0.1f));
    }

    static void Bumpers(MeshBuilder b, TrafficBodyStyle s)
    {
        float half = s.length * 0.5f;
        b.Box(new Vector3(0, s.rideHeight + 0.12f, half + 0.04f), new Vector3(s.width * 0.98f, 0.2f, 0.14f));
        b.Box(new Vector3(0, s.rideHeight + 0.12f, -half - 0.04f), new Vector3(s.width * 0.98f, 0.2f, 0.14f));
    }

    public static Mesh HeadLamps(TrafficBodyStyle s)
    {
        var b = new MeshBuilder();
        float half = s.length * 0.5f, w = s.width * 0.5f;
        float noseTop = s.beltHeight - (s.beltHeight - s.rideHeight) * s.noseDrop;
        float y = MathF.Max(s.rideHeight + 0.32f, noseTop - 0.1f);
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (w - 0.3f), y, half + 0.015f), new Vector3(0.38f, 0.12f, 0.04f));
        return b.Build("TrafficHeadLamps_" + s.name);
    }

    public static Mesh TailLamps(TrafficBodyStyle s)
    {
        var b = new MeshBuilder();
        float half = s.length * 0.5f, w = s.width * 0.5f;
        float y = s.beltHeight - 0.16f;
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * (w - 0.22f), y, -half - 0.015f), new Vector3(0.3f, 0.14f, 0.04f));
        return b.Build("TrafficTailLamps_" + s.name);
    }

    /// <summary>A convex side profile (z, y), extruded from x0 to x1: two caps and the faces around its edge.</summary>
    static void Extrude(MeshBuilder b, Vector2[] profile, float x0, float x1)
    {
        Vector3 P(Vector2 p, float x) => new(x, p.Y, p.X);
        var centre = Vector2.Zero;
        foreach (var p in profile) centre += p;
        centre /= profile.Length;
        for (int i = 0; i < profile.Length; i++)
        {
            var a = profile[i];
            var c = profile[(i + 1) % profile.Length];
            var edge = c - a;
            var outward = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(outward, (a + c) * 0.5f - centre) < 0) outward = -outward;
            Face(b, P(a, x0), P(c, x0), P(c, x1), P(a, x1), new Vector3(0, outward.Y, outward.X));
            Fan(b, P(centre, x0), P(a, x0), P(c, x0), -Vector3.UnitX);
            Fan(b, P(centre, x1), P(a, x1), P(c, x1), Vector3.UnitX);
        }
    }

    static void Face(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 outward) =>
        b.Quad(a, c, d, e, Vector3.Normalize(outward));

    /// <summary>One triangle of a cap, wound so its front faces <paramref name="outward"/>.</summary>
    static void Fan(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(c - a, d - a), outward) >= 0) b.Triangle(a, c, d);
        else b.Triangle(a, d, c);
    }
}
