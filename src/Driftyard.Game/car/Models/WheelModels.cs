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

    static readonly Dictionary<(RimDesign, bool), Mesh> rimCache = new();
    static readonly Dictionary<(string, bool), Mesh> tireCache = new();

    /// <summary>
    /// Below this many pixels of radius on screen (the chase view's distance and beyond) a wheel is drawn from its
    /// coarse copy: round parts with fewer segments, which there differ from the full ones by under a pixel.
    /// </summary>
    public const float CoarseBelowPixels = 60f;

    /// <summary>The rim; <paramref name="coarse"/> gives the copy for a wheel seen small.</summary>
    public static Mesh Rim(RimDesign design, bool coarse = false)
    {
        lock (rimCache)
        {
            if (!rimCache.TryGetValue((design, coarse), out var mesh)) rimCache[(design, coarse)] = mesh = BuildRim(design, coarse);
            return mesh;
        }
    }

    /// <summary>The tyre; <paramref name="coarse"/> gives the copy for a wheel seen small.</summary>
    public static Mesh Tire(string sizeID, float rimScale, bool coarse = false)
    {
        lock (tireCache)
        {
            if (!tireCache.TryGetValue((sizeID, coarse), out var mesh)) tireCache[(sizeID, coarse)] = mesh = BuildTire(rimScale, sizeID, coarse);
            return mesh;
        }
    }

    /// <summary>Segments of a round part: fewer in the coarse copy, never so few that the outline shows corners.</summary>
    static int Round(int segments, bool coarse) => coarse ? Math.Max(6, segments * 9 / 20) : segments;

    static Mesh BuildRim(RimDesign d, bool coarse)
    {
        var s = new Surface();
        // Polished lip, then the darker barrel seen through the spokes.
        s.Lathe(new[] { new Vector2(FaceX - 0.004f, BarrelRadius), new Vector2(FaceX - 0.016f, 0.224f), new Vector2(FaceX - 0.014f, RimRadius), new Vector2(FaceX + 0.002f, RimRadius + 0.004f) },
            Round(48, coarse), new Vector2(FaceX + 0.02f, 0.2f));
        s.CurrentColor = new Color(0.5f, 0.5f, 0.52f);
        s.Lathe(new[] { new Vector2(FaceX - 0.004f, BarrelRadius), new Vector2(0.1f, BarrelRadius) }, Round(40, coarse), new Vector2(0, 1));
        s.CurrentColor = Color.white;
        Hub(s, d, coarse);
        switch (d.style)
        {
            case "split":
                for (int i = 0; i < d.spokes; i++)
                {
                    float a = i * MathF.Tau / d.spokes;
                    float spread = MathF.PI / d.spokes * 0.28f;
                    Spoke(s, a, -spread * 0.15f, -spread, d.spokeWidth * 0.55f, d.spokeWidth * 0.45f, d.concave);
                    Spoke(s, a, spread * 0.15f, spread, d.spokeWidth * 0.55f, d.spokeWidth * 0.45f, d.concave);
                }
                break;
            case "mesh":
                for (int i = 0; i < d.spokes; i++)
                {
                    float a = i * MathF.Tau / d.spokes;
                    float cross = MathF.Tau / d.spokes * 0.7f;
                    Spoke(s, a, 0, cross, d.spokeWidth, d.spokeWidth * 0.8f, d.concave, depth: 0.016f);
                    Spoke(s, a, 0, -cross, d.spokeWidth, d.spokeWidth * 0.8f, d.concave - 0.008f, depth: 0.016f);
                }
                break;
            case "twist":
                for (int i = 0; i < d.spokes; i++)
                    Spoke(s, i * MathF.Tau / d.spokes, 0, 0.5f, d.spokeWidth, d.spokeWidth * 0.7f, d.concave);
                break;
            case "y":
                for (int i = 0; i < d.spokes; i++)
                {
                    float a = i * MathF.Tau / d.spokes;
                    Spoke(s, a, 0, 0, d.spokeWidth, d.spokeWidth * 0.9f, d.concave * 0.5f, outer: 0.14f);
                    float fork = MathF.PI / d.spokes * 0.42f;
                    Spoke(s, a, 0, fork, d.spokeWidth * 0.6f, d.spokeWidth * 0.5f, d.concave * 0.5f, inner: 0.13f, innerX: -d.concave * 0.5f, concaveTo: 0);
                    Spoke(s, a, 0, -fork, d.spokeWidth * 0.6f, d.spokeWidth * 0.5f, d.concave * 0.5f, inner: 0.13f, innerX: -d.concave * 0.5f, concaveTo: 0);
                }
                break;
            case "turbine":
                for (int i = 0; i < d.spokes; i++)
                    Spoke(s, i * MathF.Tau / d.spokes, 0, 0.32f, d.spokeWidth, d.spokeWidth * 1.6f, d.concave, depth: 0.045f);
                s.Disc(FaceX + 0.004f, 0.16f, BarrelRadius + 0.002f, Round(48, coarse), -1);
                break;
            case "dish":
            case "disc":
                Dish(s, d, coarse);
                break;
            default:
                for (int i = 0; i < d.spokes; i++)
                    Spoke(s, i * MathF.Tau / d.spokes, 0, 0, d.spokeWidth, d.spokeWidth * 0.75f, d.concave);
                break;
        }
        return s.Build("Rim" + d.id + (coarse ? "Coarse" : ""));
    }

    static void Hub(Surface s, RimDesign d, bool coarse)
    {
        float x = FaceX + d.concave;
        s.Lathe(new[] { new Vector2(x - 0.012f, 0), new Vector2(x - 0.012f, 0.025f), new Vector2(x - 0.006f, HubRadius), new Vector2(x + 0.03f, HubRadius + 0.004f) },
            Round(28, coarse), new Vector2(x + 0.05f, 0));
        s.CurrentColor = new Color(1.3f, 1.3f, 1.35f);
        for (int i = 0; i < d.lugs; i++)
        {
            float a = i * MathF.Tau / d.lugs + 0.3f;
            var at = new Vector3(x - 0.01f, 0.036f * MathF.Cos(a), 0.036f * MathF.Sin(a));
            s.Cylinder(at, at - new Vector3(0.016f, 0, 0), 0.008f, coarse ? 4 : 8);
        }
        s.CurrentColor = new Color(0.25f, 0.25f, 0.27f);
        s.Cylinder(new Vector3(x - 0.012f, 0, 0), new Vector3(x - 0.02f, 0, 0), 0.017f, Round(14, coarse));
        s.CurrentColor = Color.white;
    }

    /// <summary>
    /// One spoke from the hub (radius <paramref name="inner"/>) to the barrel, starting at angle a + twistIn and
    /// ending at a + twistOut; the hub end sits <paramref name="concave"/> deeper than the face.
    /// </summary>
    static void Spoke(Surface s, float a, float twistIn, float twistOut, float widthIn, float widthOut, float concave,
        float depth = 0.024f, float inner = HubRadius - 0.004f, float outer = BarrelRadius + 0.004f, float? innerX = null, float concaveTo = 0)
    {
        float xIn = innerX.HasValue ? FaceX + concave + innerX.Value : FaceX + concave;
        float xOut = FaceX + concaveTo;
        Span<Vector3> near = stackalloc Vector3[4];
        Span<Vector3> far = stackalloc Vector3[4];
        Rect(near, a + twistIn, inner, widthIn, xIn, depth);
        Rect(far, a + twistOut, outer, widthOut, xOut, depth);
        s.Solid(near, far);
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
    static void Dish(Surface s, RimDesign d, bool coarse)
    {
        bool steel = d.style == "dish";
        float x = FaceX + (steel ? d.concave : 0.006f);
        float holeIn = steel ? 0.11f : 0.15f, holeOut = steel ? 0.15f : 0.18f;
        s.Disc(x, HubRadius, holeIn, Round(40, coarse), -1);
        s.Disc(x + 0.002f, holeIn, holeOut, Round(40, coarse), 1);
        s.Disc(FaceX + 0.002f, holeOut, BarrelRadius + 0.003f, Round(48, coarse), -1);
        if (steel)
            s.Lathe(new[] { new Vector2(x, holeOut), new Vector2(FaceX + 0.002f, BarrelRadius - 0.01f) }, Round(40, coarse), new Vector2(x + 0.1f, 0.3f));
        float bridge = (MathF.Tau * (holeIn + holeOut) * 0.5f / d.spokes) * (steel ? 0.55f : 0.72f);
        for (int i = 0; i < d.spokes; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / d.spokes;
            Spoke(s, a, 0, 0, bridge, bridge * 1.1f, x - FaceX, depth: 0.01f, inner: holeIn - 0.003f, outer: holeOut + 0.003f, concaveTo: steel ? x - FaceX : 0.006f);
        }
    }

    /// <summary>A tyre whose bead fits a rim of the given scale; the outer radius is the same for every size.</summary>
    static Mesh BuildTire(float rimScale, string sizeID, bool coarse)
    {
        int round = Round(44, coarse);
        var s = new Surface();
        float bead = RimRadius * rimScale + 0.002f;
        float wall = TireRadius - bead;
        float w = TireWidth * 0.5f;
        float bulge = w + MathF.Min(0.012f, wall * 0.1f);
        var sidewall = new List<Vector2>
        {
            new(-w * 0.86f, bead), new(-w * 0.96f, bead + wall * 0.2f), new(-bulge, bead + wall * 0.55f),
            new(-w * 0.98f, TireRadius - MathF.Min(0.03f, wall * 0.3f)), new(-w * 0.86f, TireRadius - 0.004f),
        };
        var tread = new List<Vector2> { new(-w * 0.86f, TireRadius - 0.004f), new(-w * 0.78f, TireRadius) };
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
        s.CurrentColor = new Color(0.6f, 0.6f, 0.6f);
        s.Lathe(new[] { new Vector2(w * 0.86f, bead), new Vector2(-w * 0.86f, bead) }, round, centre);
        // A lighter lettering band on the outer wall.
        s.CurrentColor = new Color(2.2f, 2.2f, 2.2f);
        float band = bead + wall * 0.62f;
        s.Disc(-bulge - 0.0015f, band - MathF.Min(0.006f, wall * 0.08f), band + MathF.Min(0.006f, wall * 0.08f), round, -1);
        s.CurrentColor = Color.white;
        return s.Build("Tire" + sizeID + (coarse ? "Coarse" : ""));
    }

    static Mesh? disc, caliper;

    /// <summary>The brake disc of a left wheel, centred on the wheel.</summary>
    public static Mesh BrakeDisc()
    {
        lock (rimCache)
        {
            if (disc != null) return disc;
            var s = new Surface();
            s.Lathe(new[] { new Vector2(-0.014f, 0.06f), new Vector2(-0.014f, DiscRadius), new Vector2(0.014f, DiscRadius), new Vector2(0.014f, 0.06f) }, 36, new Vector2(0, 0.1f));
            s.CurrentColor = new Color(0.6f, 0.6f, 0.6f);
            s.Lathe(new[] { new Vector2(-0.03f, 0), new Vector2(-0.03f, 0.065f), new Vector2(0.01f, 0.065f) }, 24, new Vector2(0.02f, 0));
            return disc = s.Build("BrakeDisc");
        }
    }

    /// <summary>A caliper gripping the disc behind and above the axle, for a left wheel (outer face at -x).</summary>
    public static Mesh Caliper()
    {
        lock (rimCache)
        {
            if (caliper != null) return caliper;
            var s = new Surface();
            const int steps = 6;
            float from = MathF.PI * 0.55f, to = MathF.PI * 0.95f;
            Span<Vector3> near = stackalloc Vector3[4];
            Span<Vector3> far = stackalloc Vector3[4];
            for (int i = 0; i < steps; i++)
            {
                float a0 = from + (to - from) * i / steps, a1 = from + (to - from) * (i + 1) / steps;
                Block(near, a0);
                Block(far, a1);
                s.Solid(near, far);
            }
            return caliper = s.Build("Caliper");
        }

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
}
