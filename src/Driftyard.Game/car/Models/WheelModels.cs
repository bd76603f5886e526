using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car.Models;

/// <summary>
/// Rims, tyres, brake discs and calipers on a standard wheel (tyre radius <see cref="TireRadius"/>), axle
/// along x, the outer face towards -x (a left wheel; right wheels are turned half round). Cars scale their
/// wheel anchors to their own wheel size.
/// </summary>
public static class WheelModels
{
    public const float TireRadius = 0.34f;
    public const float TireWidth = 0.24f;
    /// <summary>Radius of the rim's lip at rim scale 1 (size "040").</summary>
    public const float RimRadius = 0.235f;
    const float FaceX = -0.1f;
    const float BarrelRadius = 0.212f;
    const float HubRadius = 0.055f;
    const float DiscRadius = 0.145f;

    static readonly Dictionary<(RimDesign, WheelDetail), Mesh> rimCache = new();
    static readonly Dictionary<(string, WheelDetail), Mesh> tireCache = new();
    static readonly Dictionary<WheelDetail, Mesh> discCache = new(), caliperCache = new();

    /// <summary>
    /// Below how many pixels of bounding-sphere radius on screen the standard tyre is drawn from each coarser copy
    /// (<see cref="WheelDetail.Near"/> onwards): where each copy's round outline stands about 0.6 of a pixel inside
    /// the full one (19, 16 and 11 segments). The chase view sees the rear tyres at 30 to 46 pixels, the front ones at
    /// 23 to 33; the garage's camera sees its car's at 43 to 53, so it keeps the near copy there. The other parts of
    /// a wheel switch at the same distance (<see cref="SwitchPixels"/>).
    /// </summary>
    public static readonly float[] TireBelowPixels = [60f, 44f, 22f];

    /// <summary>The coarser copies of a wheel part in the order of <see cref="TireBelowPixels"/>.</summary>
    public static readonly WheelDetail[] CoarserDetails = [WheelDetail.Near, WheelDetail.Chase, WheelDetail.Far];

    /// <summary>
    /// The thresholds for a wheel part's own bounding sphere, so that it changes copy at the same distance as the
    /// tyre: a part half the tyre's size covers half its pixels.
    /// </summary>
    public static float[] SwitchPixels(Mesh part)
    {
        float scale = MeshSimplifier.BoundingRadius(part) / MeshSimplifier.BoundingRadius(Tire("040", 1f));
        return TireBelowPixels.Select(p => p * scale).ToArray();
    }

    /// <summary>Sets a wheel part's coarser copies on its filter.</summary>
    public static void SetCoarser(MeshFilter filter, Func<WheelDetail, Mesh> build)
    {
        filter.coarser = CoarserDetails.Select(build).ToArray();
        filter.coarserBelowPixels = SwitchPixels(build(WheelDetail.Full));
    }

    /// <summary>The rim at that detail.</summary>
    public static Mesh Rim(RimDesign design, WheelDetail detail = WheelDetail.Full) =>
        Cached(rimCache, (design, detail), () => BuildRim(design, detail));

    /// <summary>The tyre at that detail.</summary>
    public static Mesh Tire(string sizeID, float rimScale, WheelDetail detail = WheelDetail.Full) =>
        Cached(tireCache, (sizeID, detail), () => BuildTire(rimScale, sizeID, detail));

    static Mesh Cached<TKey>(Dictionary<TKey, Mesh> cache, TKey key, Func<Mesh> build) where TKey : notnull
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var mesh)) cache[key] = mesh = build();
            return mesh;
        }
    }

    /// <summary>Segments of a round part: fewer the smaller it is seen, never so few that the outline shows corners.</summary>
    static int Round(int segments, WheelDetail detail) => detail switch
    {
        WheelDetail.Near => Math.Max(6, segments * 9 / 20),
        WheelDetail.Chase => Math.Max(6, segments * 3 / 8),
        WheelDetail.Far => Math.Max(6, segments / 4),
        _ => segments,
    };

    static Mesh BuildRim(RimDesign d, WheelDetail detail)
    {
        var s = new Surface();
        // Polished lip, then the darker barrel seen through the spokes.
        s.Lathe(new[] { new Vector2(FaceX - 0.004f, BarrelRadius), new Vector2(FaceX - 0.016f, 0.224f), new Vector2(FaceX - 0.014f, RimRadius), new Vector2(FaceX + 0.002f, RimRadius + 0.004f) },
            Round(48, detail), new Vector2(FaceX + 0.02f, 0.2f));
        s.CurrentColor = new Color(0.5f, 0.5f, 0.52f);
        s.Lathe(new[] { new Vector2(FaceX - 0.004f, BarrelRadius), new Vector2(0.1f, BarrelRadius) }, Round(40, detail), new Vector2(0, 1));
        s.CurrentColor = Color.white;
        Hub(s, d, detail);
        switch (d.style)
        {
            case "split":
                for (int i = 0; i < d.spokes; i++)
                {
                    float a = i * MathF.Tau / d.spokes;
                    float spread = MathF.PI / d.spokes * 0.28f;
                    Spoke(s, detail, a, -spread * 0.15f, -spread, d.spokeWidth * 0.55f, d.spokeWidth * 0.45f, d.concave);
                    Spoke(s, detail, a, spread * 0.15f, spread, d.spokeWidth * 0.55f, d.spokeWidth * 0.45f, d.concave);
                }
                break;
            case "mesh":
                for (int i = 0; i < d.spokes; i++)
                {
                    float a = i * MathF.Tau / d.spokes;
                    float cross = MathF.Tau / d.spokes * 0.7f;
                    Spoke(s, detail, a, 0, cross, d.spokeWidth, d.spokeWidth * 0.8f, d.concave, depth: 0.016f);
                    Spoke(s, detail, a, 0, -cross, d.spokeWidth, d.spokeWidth * 0.8f, d.concave - 0.008f, depth: 0.016f);
                }
                break;
            case "twist":
                for (int i = 0; i < d.spokes; i++)
                    Spoke(s, detail, i * MathF.Tau / d.spokes, 0, 0.5f, d.spokeWidth, d.spokeWidth * 0.7f, d.concave);
                break;
            case "y":
                for (int i = 0; i < d.spokes; i++)
                {
                    float a = i * MathF.Tau / d.spokes;
                    Spoke(s, detail, a, 0, 0, d.spokeWidth, d.spokeWidth * 0.9f, d.concave * 0.5f, outer: 0.14f);
                    float fork = MathF.PI / d.spokes * 0.42f;
                    Spoke(s, detail, a, 0, fork, d.spokeWidth * 0.6f, d.spokeWidth * 0.5f, d.concave * 0.5f, inner: 0.13f, innerX: -d.concave * 0.5f, concaveTo: 0);
                    Spoke(s, detail, a, 0, -fork, d.spokeWidth * 0.6f, d.spokeWidth * 0.5f, d.concave * 0.5f, inner: 0.13f, innerX: -d.concave * 0.5f, concaveTo: 0);
                }
                break;
            case "turbine":
                for (int i = 0; i < d.spokes; i++)
                    Spoke(s, detail, i * MathF.Tau / d.spokes, 0, 0.32f, d.spokeWidth, d.spokeWidth * 1.6f, d.concave, depth: 0.045f);
                s.Disc(FaceX + 0.004f, 0.16f, BarrelRadius + 0.002f, Round(48, detail), -1);
                break;
            case "dish":
            case "disc":
                Dish(s, d, detail);
                break;
            default:
                for (int i = 0; i < d.spokes; i++)
                    Spoke(s, detail, i * MathF.Tau / d.spokes, 0, 0, d.spokeWidth, d.spokeWidth * 0.75f, d.concave);
                break;
        }
        return s.Build("Rim" + d.id + Suffix(detail));
    }

    static string Suffix(WheelDetail detail) => detail == WheelDetail.Full ? "" : detail.ToString();

    static void Hub(Surface s, RimDesign d, WheelDetail detail)
    {
        float x = FaceX + d.concave;
        s.Lathe(new[] { new Vector2(x - 0.012f, 0), new Vector2(x - 0.012f, 0.025f), new Vector2(x - 0.006f, HubRadius), new Vector2(x + 0.03f, HubRadius + 0.004f) },
            Round(28, detail), new Vector2(x + 0.05f, 0));
        s.CurrentColor = new Color(1.3f, 1.3f, 1.35f);
        // From the chase view on, a lug nut is under a pixel across.
        if (detail is WheelDetail.Full or WheelDetail.Near)
            for (int i = 0; i < d.lugs; i++)
            {
                float a = i * MathF.Tau / d.lugs + 0.3f;
                var at = new Vector3(x - 0.01f, 0.036f * MathF.Cos(a), 0.036f * MathF.Sin(a));
                s.Cylinder(at, at - new Vector3(0.016f, 0, 0), 0.008f, detail == WheelDetail.Near ? 4 : 8);
            }
        s.CurrentColor = new Color(0.25f, 0.25f, 0.27f);
        s.Cylinder(new Vector3(x - 0.012f, 0, 0), new Vector3(x - 0.02f, 0, 0), 0.017f, Round(14, detail));
        s.CurrentColor = Color.white;
    }

    /// <summary>
    /// One spoke from the hub (radius <paramref name="inner"/>) to the barrel, starting at angle a + twistIn and
    /// ending at a + twistOut; the hub end sits <paramref name="concave"/> deeper than the face. From the chase view
    /// on, only the faces that can be seen from outside the wheel are built: the front and the two sides.
    /// </summary>
    static void Spoke(Surface s, WheelDetail detail, float a, float twistIn, float twistOut, float widthIn, float widthOut, float concave,
        float depth = 0.024f, float inner = HubRadius - 0.004f, float outer = BarrelRadius + 0.004f, float? innerX = null, float concaveTo = 0)
    {
        float xIn = innerX.HasValue ? FaceX + concave + innerX.Value : FaceX + concave;
        float xOut = FaceX + concaveTo;
        Span<Vector3> near = stackalloc Vector3[4];
        Span<Vector3> far = stackalloc Vector3[4];
        Rect(near, a + twistIn, inner, widthIn, xIn, depth);
        Rect(far, a + twistOut, outer, widthOut, xOut, depth);
        if (detail is WheelDetail.Full or WheelDetail.Near)
        {
            s.Solid(near, far);
            return;
        }
        var inside = (near[0] + near[2] + far[0] + far[2]) * 0.25f;
        foreach (int i in (ReadOnlySpan<int>)[0, 1, 3])
            s.FlatQuad(near[i], near[(i + 1) % 4], far[(i + 1) % 4], far[i], inside);
    }

    static void Rect(Span<Vector3> c, float angle, float radius, float width, float x, float depth)
    {
        var radial = new Vector3(0, MathF.Cos(angle), MathF.Sin(angle));
        var tangent = new Vector3(0, -MathF.Sin(angle), MathF.Cos(angle));
        var centre = radial * radius + new Vector3(x, 0, 0);
        var axle = new Vector3(depth * 0.5f, 0, 0);
        c[0] = centre - tangent * width * 0.5f - axle;
        c[1] = centre + tangent * width * 0.5f - axle;
        c[2] = centre + tangent * width * 0.5f + axle;
        c[3] = centre - tangent * width * 0.5f + axle;
    }

    /// <summary>A closed face (steel dish or aero disc) with a ring of holes: two solid rings joined by wide bridges.</summary>
    static void Dish(Surface s, RimDesign d, WheelDetail detail)
    {
        bool steel = d.style == "dish";
        float x = FaceX + (steel ? d.concave : 0.006f);
        float holeIn = steel ? 0.11f : 0.15f, holeOut = steel ? 0.15f : 0.18f;
        s.Disc(x, HubRadius, holeIn, Round(40, detail), -1);
        s.Disc(x + 0.002f, holeIn, holeOut, Round(40, detail), 1);
        s.Disc(FaceX + 0.002f, holeOut, BarrelRadius + 0.003f, Round(48, detail), -1);
        if (steel)
            s.Lathe(new[] { new Vector2(x, holeOut), new Vector2(FaceX + 0.002f, BarrelRadius - 0.01f) }, Round(40, detail), new Vector2(x + 0.1f, 0.3f));
        float bridge = (MathF.Tau * (holeIn + holeOut) * 0.5f / d.spokes) * (steel ? 0.55f : 0.72f);
        for (int i = 0; i < d.spokes; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / d.spokes;
            Spoke(s, detail, a, 0, 0, bridge, bridge * 1.1f, x - FaceX, depth: 0.01f, inner: holeIn - 0.003f, outer: holeOut + 0.003f, concaveTo: steel ? x - FaceX : 0.006f);
        }
    }

    /// <summary>
    /// A tyre whose bead fits a rim of the given scale; the outer radius is the same for every size. From the chase
    /// view on, the tread's grooves are under a pixel deep and the band inside the bead hides behind the rim's lip:
    /// those copies keep only the tyre's outline and its lettering band.
    /// </summary>
    static Mesh BuildTire(float rimScale, string sizeID, WheelDetail detail)
    {
        int round = Round(44, detail);
        bool outline = detail is WheelDetail.Chase or WheelDetail.Far;
        var s = new Surface();
        float bead = RimRadius * rimScale + 0.002f;
        float wall = TireRadius - bead;
        float w = TireWidth * 0.5f;
        float bulge = w + MathF.Min(0.012f, wall * 0.1f);
        var sidewall = outline
            ? new List<Vector2> { new(-w * 0.86f, bead), new(-bulge, bead + wall * 0.55f), new(-w * 0.98f, TireRadius - MathF.Min(0.03f, wall * 0.3f)), new(-w * 0.86f, TireRadius - 0.004f) }
            : new List<Vector2>
            {
                new(-w * 0.86f, bead), new(-w * 0.96f, bead + wall * 0.2f), new(-bulge, bead + wall * 0.55f),
                new(-w * 0.98f, TireRadius - MathF.Min(0.03f, wall * 0.3f)), new(-w * 0.86f, TireRadius - 0.004f),
            };
        var tread = new List<Vector2> { new(-w * 0.86f, TireRadius - 0.004f), new(-w * 0.78f, TireRadius) };
        if (!outline)
            foreach (var g in new[] { -0.42f, 0f, 0.42f })
            {
                float gx = g * w;
                tread.Add(new Vector2(gx - 0.012f, TireRadius));
                tread.Add(new Vector2(gx - 0.01f, TireRadius - 0.007f));
                tread.Add(new Vector2(gx + 0.01f, TireRadius - 0.007f));
                tread.Add(new Vector2(gx + 0.012f, TireRadius));
            }
        tread.Add(new Vector2(w * 0.78f, TireRadius));
        tread.Add(new Vector2(w * 0.86f, TireRadius - 0.004f));
        var centre = new Vector2(0, bead + wall * 0.5f);
        s.CurrentColor = Color.white;
        s.Lathe(sidewall, round, centre);
        s.CurrentColor = new Color(0.72f, 0.72f, 0.72f);
        s.Lathe(tread, round, centre);
        s.CurrentColor = Color.white;
        s.Lathe(sidewall.Select(p => new Vector2(-p.X, p.Y)).Reverse().ToList(), round, centre);
        if (!outline)
        {
            s.CurrentColor = new Color(0.6f, 0.6f, 0.6f);
            s.Lathe(new[] { new Vector2(w * 0.86f, bead), new Vector2(-w * 0.86f, bead) }, round, centre);
        }
        // A lighter lettering band on the outer wall.
        s.CurrentColor = new Color(2.2f, 2.2f, 2.2f);
        float band = bead + wall * 0.62f;
        s.Disc(-bulge - 0.0015f, band - MathF.Min(0.006f, wall * 0.08f), band + MathF.Min(0.006f, wall * 0.08f), round, -1);
        s.CurrentColor = Color.white;
        return s.Build("Tire" + sizeID + Suffix(detail));
    }

    /// <summary>Sides of a wheel's shadow cylinder: its outline stays within a centimetre of round, under a shadow-map texel.</summary>
    public const int ShadowSides = 12;

    static readonly Lazy<Mesh> tireShadow = new(() => ShadowCylinder(TireWidth * 0.5f + 0.008f, -(TireWidth * 0.5f + 0.008f), TireRadius, "TireShadow"));
    static readonly Lazy<Mesh> rimShadow = new(() => ShadowCylinder(FaceX - 0.02f, 0.1f, RimRadius + 0.004f, "RimShadow"));

    /// <summary>What a tyre's shadow is cast from: a closed cylinder as round and wide as the tyre, in the tyre's own space.</summary>
    public static Mesh TireShadow() => tireShadow.Value;

    /// <summary>
    /// What a rim's shadow is cast from, with the disc and caliper inside it: a closed cylinder as round as the rim's
    /// lip, from its face to the barrel's back, in the rim's own space.
    /// </summary>
    public static Mesh RimShadow() => rimShadow.Value;

    /// <summary>
    /// A closed cylinder along x with one normal for every corner, so its corners weld and cost the shadow pass
    /// nothing but their places. Its corners stand out of the circle as far as its edges cut in.
    /// </summary>
    static Mesh ShadowCylinder(float fromX, float toX, float radius, string name)
    {
        float corner = 2f * radius / (1f + MathF.Cos(MathF.PI / ShadowSides));
        var b = new MeshBuilder();
        b.Cylinder(new Vector3((fromX + toX) * 0.5f, 0, 0), corner, MathF.Abs(toX - fromX), ShadowSides, Vector3.UnitX);
        var mesh = b.Build(name);
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, mesh.Vertices.Length).ToArray();
        mesh.Uvs = new Vector2[mesh.Vertices.Length];
        return mesh;
    }

    /// <summary>The brake disc of a left wheel, centred on the wheel.</summary>
    public static Mesh BrakeDisc(WheelDetail detail = WheelDetail.Full) => Cached(discCache, detail, () =>
    {
        var s = new Surface();
        s.Lathe(new[] { new Vector2(-0.014f, 0.06f), new Vector2(-0.014f, DiscRadius), new Vector2(0.014f, DiscRadius), new Vector2(0.014f, 0.06f) }, Round(36, detail), new Vector2(0, 0.1f));
        s.CurrentColor = new Color(0.6f, 0.6f, 0.6f);
        s.Lathe(new[] { new Vector2(-0.03f, 0), new Vector2(-0.03f, 0.065f), new Vector2(0.01f, 0.065f) }, Round(24, detail), new Vector2(0.02f, 0));
        return s.Build("BrakeDisc" + Suffix(detail));
    });

    /// <summary>A caliper gripping the disc behind and above the axle, for a left wheel (outer face at -x).</summary>
    public static Mesh Caliper(WheelDetail detail = WheelDetail.Full) => Cached(caliperCache, detail, () =>
    {
        var s = new Surface();
        int steps = detail switch { WheelDetail.Full => 6, WheelDetail.Near => 4, _ => 2 };
        const float from = MathF.PI * 0.55f, to = MathF.PI * 0.95f;
        Span<Vector3> near = stackalloc Vector3[4];
        Span<Vector3> far = stackalloc Vector3[4];
        for (int i = 0; i < steps; i++)
        {
            float a0 = from + (to - from) * i / steps, a1 = from + (to - from) * (i + 1) / steps;
            Block(near, a0);
            Block(far, a1);
            s.Solid(near, far);
        }
        return s.Build("Caliper" + Suffix(detail));
    });

    static void Block(Span<Vector3> c, float angle)
    {
        var radial = new Vector3(0, MathF.Cos(angle), MathF.Sin(angle));
        float rIn = DiscRadius - 0.035f, rOut = DiscRadius + 0.01f;
        c[0] = radial * rIn + new Vector3(-0.045f, 0, 0);
        c[1] = radial * rOut + new Vector3(-0.045f, 0, 0);
        c[2] = radial * rOut + new Vector3(0.035f, 0, 0);
        c[3] = radial * rIn + new Vector3(0.035f, 0, 0);
    }
}

/// <summary>
/// How much of a wheel is built: everything for the garage's close look, fewer segments for the near copy, and
/// for the chase view and beyond only what shows at that size.
/// </summary>
public enum WheelDetail { Full, Near, Chase, Far }
