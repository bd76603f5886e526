using System.Numerics;

namespace Driftyard.Car.Models;

/// <summary>
/// The lower body of a car as a function of its shape: along the length t (0 nose .. 1 tail) a cross-section
/// that is a superellipse above its widest line and a boxier one below, cut by the wheel arches. The cabin
/// sits on top of it (see <see cref="CabinProfile"/>).
/// </summary>
public sealed class BodyProfile
{
    // Exponent of the section below the widest line: upright sides rounding into the sill.
    const float LowerExponent = 3.6f;
    // How far up the underside rises at the nose and tail (approach and departure angles), metres.
    const float NoseLift = 0.1f, TailLift = 0.1f, TailDrop = 0.05f;

    public CarShape Shape { get; }
    public float FrontAxleZ { get; }
    public float RearAxleZ { get; }
    public float ArchRadius { get; }
    public float WheelCentreY { get; }

    /// <summary>
    /// Where the top opens into a well, as stations: a pickup's bed behind the cab, an open car's cockpit
    /// under its windscreen and seats, a closed car's cabin under its glass.
    /// </summary>
    public float WellStart { get; }
    public float WellEnd { get; }
    /// <summary>Height of the well's floor where it is lowest, metres: a pickup's bed is flat at this height.</summary>
    public float WellFloorY { get; }

    /// <summary>Height of the well's floor at station t: a cabin's floor humps over the rear wheels where it reaches them.</summary>
    public float WellFloor(float t)
    {
        if (Shape.bodyStyle == "pickup") return WellFloorY;
        // Never up to the rail: on low cars the arches reach above the body's top, under the glass.
        return MathF.Min(MathF.Max(WellFloorY, ArchY(Z(t)) + 0.04f), RailEdge(t, 1).Y - 0.03f);
    }

    /// <summary>
    /// Ring positions (see <see cref="Point"/>) of the well's section: from the rail's inner edge at RailV the
    /// inner wall goes down to the floor's edge at FloorV, then the floor runs across to 1 - FloorV.
    /// </summary>
    public const float RailV = 13 / 36f, FloorV = 15 / 36f;

    /// <summary>A pickup's tailgate and cab back, metres: at least one station of the loft each.</summary>
    const float TailgateDepth = 0.07f;

    public BodyProfile(CarShape shape)
    {
        Shape = shape;
        FrontAxleZ = shape.length * 0.5f - shape.frontOverhang;
        RearAxleZ = FrontAxleZ - shape.wheelbase;
        ArchRadius = shape.wheelRadius * 1.13f + 0.01f;
        WheelCentreY = shape.wheelRadius;
        switch (shape.bodyStyle)
        {
            case "pickup":
            {
                WellStart = shape.deck + TailgateDepth / shape.length;
                WellEnd = 1 - shape.tailRound - TailgateDepth / shape.length;
                float rail = float.PositiveInfinity, lowest = float.NegativeInfinity;
                for (float t = WellStart; t <= WellEnd; t += 0.01f)
                {
                    rail = MathF.Min(rail, Top(t));
                    lowest = MathF.Max(lowest, MathF.Max(Waist(t) + 0.03f, ArchY(Z(t)) + 0.04f));
                }
                WellFloorY = MathF.Max(rail - shape.bedDepth, lowest);
                break;
            }
            default:
            {
                // Under a closed car's glass too: what shows through it is a dark cabin, not the body's paint.
                WellStart = shape.cowl + 0.45f * (shape.roofFront - shape.cowl);
                WellEnd = shape.bodyStyle is "closed" or "estate" ? RearWindowBase - 0.02f : shape.roofRear;
                float lowest = float.NegativeInfinity;
                for (float t = WellStart; t <= WellEnd; t += 0.01f) lowest = MathF.Max(lowest, Bottom(t) + (Top(t) - Bottom(t)) * 0.5f);
                WellFloorY = lowest;
                break;
            }
        }
    }

    /// <summary>Where the glasshouse meets the tail: the deck, or an estate's tailgate past it.</summary>
    public float RearWindowBase => Shape.bodyStyle == "estate" ? Shape.tailgate : Shape.deck;

    public bool HasWell => WellEnd > WellStart;

    public bool InWell(float t) => t > WellStart && t < WellEnd;

    /// <summary>Depth of the well below its lowest rail, metres (0 without one).</summary>
    public float WellDepth
    {
        get
        {
            if (!HasWell) return 0;
            float depth = float.PositiveInfinity;
            for (float t = WellStart; t <= WellEnd; t += 0.01f) depth = MathF.Min(depth, UpperY(t, WellInnerX(t) / HalfWidth(t)) - WellFloor(t));
            return depth;
        }
    }

    /// <summary>Half-width of the well's opening at station t: the rail is a pickup's bed side, an open car's door top.</summary>
    public float WellInnerX(float t)
    {
        float half = HalfWidth(t);
        float x = Shape.bodyStyle == "pickup" ? half - 0.07f : MathF.Min(half - 0.06f, Shape.width * 0.5f * Shape.cabinWidth - 0.01f);
        // Between the ring points either side of the rail's edge, so the edge runs on along the closed body as one line.
        float outer = MathF.Abs(Point(t, RailV - 1 / 36f, out _).X), inner = MathF.Abs(Point(t, RailV + 1 / 36f, out _).X);
        return Math.Clamp(x, inner + 0.003f, MathF.Max(inner + 0.003f, outer - 0.003f));
    }

    /// <summary>The rail's inner edge on the body's top at station t, on the side given by sign: on the closed body too, where it is one more ring point of the section.</summary>
    public Vector3 RailEdge(float t, float sign)
    {
        float inner = WellInnerX(t);
        return new Vector3(sign * inner, UpperY(t, inner / HalfWidth(t)), Z(t));
    }

    /// <summary>A point of the well's section (v between <see cref="RailV"/> and 1 - RailV) at a station inside the well.</summary>
    public Vector3 WellPoint(float t, float v)
    {
        float inner = WellInnerX(t);
        float sign = v < 0.5f ? -1 : 1;
        float u = v < 0.5f ? v : 1 - v;
        float railY = RailEdge(t, sign).Y;
        if (u < FloorV)
        {
            float f = (u - RailV) / (FloorV - RailV);
            return new Vector3(sign * inner, railY + (WellFloor(t) - railY) * f, Z(t));
        }
        float across = (v - FloorV) / (1 - 2 * FloorV) * 2 - 1;
        return new Vector3(across * inner, WellFloor(t), Z(t));
    }

    public float Z(float t) => Shape.length * (0.5f - t);

    public float T(float z) => 0.5f - z / Shape.length;

    /// <summary>0 at the very nose rising to 1 where the nose rounding ends (a quarter circle).</summary>
    public float NoseRounding(float t) => Round(t / Shape.noseRound, Shape.noseSharpness);

    public float TailRounding(float t) => Round((1 - t) / Shape.tailRound, Shape.noseSharpness);

    /// <summary>A superellipse quarter: exponent 2 is a circle, higher values square the corner off.</summary>
    static float Round(float u, float exponent)
    {
        if (u >= 1) return 1;
        if (u <= 0) return 0;
        return MathF.Pow(1 - MathF.Pow(1 - u, exponent), 1f / exponent);
    }

    public float BeltY(float t)
    {
        var s = Shape;
        float f = Math.Clamp((t - s.cowl) / (s.deck - s.cowl), 0, 1);
        return s.beltHeight + s.beltRise * f;
    }

    /// <summary>Height of the body's top along the centre line, before the cabin.</summary>
    public float Top(float t)
    {
        var s = Shape;
        float y;
        if (t <= s.cowl)
        {
            float f = t / s.cowl;
            y = s.noseHeight + (s.beltHeight - s.noseHeight) * (1 - MathF.Pow(1 - f, s.hoodCurve));
        }
        else if (t <= RearWindowBase) y = BeltY(t);
        else
        {
            float f = (t - RearWindowBase) / (1 - RearWindowBase);
            float beltEnd = BeltY(RearWindowBase);
            float rise = SmoothStep(Math.Clamp(f * 2.5f, 0, 1));
            y = beltEnd + (s.deckHeight - beltEnd) * rise;
            float tailStart = 1 - s.tailRound * 1.6f;
            if (t > tailStart) y += (s.tailHeight - s.deckHeight) * Square((t - tailStart) / (1 - tailStart));
        }
        y -= Shape.noseDrop * (1 - NoseRounding(t));
        y -= TailDrop * (1 - TailRounding(t));
        return y;
    }

    public float Bottom(float t)
    {
        var s = Shape;
        return s.groundClearance + NoseLift * (1 - NoseRounding(t)) + TailLift * (1 - TailRounding(t));
    }

    /// <summary>Height of the widest line of the section.</summary>
    public float Waist(float t) => Bottom(t) + (Top(t) - Bottom(t)) * 0.42f;

    public float HalfWidth(float t)
    {
        var s = Shape;
        float w = s.width * 0.5f;
        float nose = s.noseWidth + (1 - s.noseWidth) * NoseRounding(t);
        float tail = s.tailWidth + (1 - s.tailWidth) * TailRounding(t);
        float flare = s.fenderFlare * (Flare((Z(t) - FrontAxleZ) / (ArchRadius * 1.5f)) + Flare((Z(t) - RearAxleZ) / (ArchRadius * 1.5f)));
        return w * nose * tail + flare;
    }

    static float Bump(float u) => MathF.Abs(u) >= 1 ? 0 : 0.5f * (1 + MathF.Cos(MathF.PI * u));

    /// <summary>A flare's share along the car: a round swell, or a box arch standing out flat over the wheel with short ends.</summary>
    float Flare(float u) => Shape.boxFlares ? Bump(MathF.Max(0, MathF.Abs(u) - BoxFlareTop) / (1 - BoxFlareTop)) : Bump(u);

    const float BoxFlareTop = 0.55f;

    /// <summary>The lowest the body may reach at this z: the top of a wheel arch, or nothing.</summary>
    public float ArchY(float z)
    {
        float best = float.NegativeInfinity;
        foreach (var axle in new[] { FrontAxleZ, RearAxleZ })
        {
            float dz = z - axle;
            if (MathF.Abs(dz) < ArchRadius) best = MathF.Max(best, WheelCentreY + MathF.Sqrt(ArchRadius * ArchRadius - dz * dz));
        }
        return best;
    }

    /// <summary>Thickness of the fender over a wheel arch, metres.</summary>
    const float FenderThickness = 0.07f;

    /// <summary>Shoulder exponent over a raised fender: nearly square, so the fender covers the whole wheel.</summary>
    const float FenderExponent = 8f;

    /// <summary>
    /// Fenders over the wheels: on low-nosed cars the outer part of the top rises (and squares off) where the hood
    /// would be lower than the top of the arch, so the fender stands proud of the hood and covers the wheel.
    /// Returns the rise in metres and how far the shoulder squares off (0..1).
    /// </summary>
    public (float rise, float square) Fender(float t)
    {
        float z = Z(t), rise = 0, square = 0;
        foreach (var axle in new[] { FrontAxleZ, RearAxleZ })
        {
            float ta = T(axle);
            float top = Top(ta), waist = Waist(ta), half = HalfWidth(ta);
            // The wheel's outer face sits just inside the body side.
            float q = Math.Clamp((half - 0.02f) / half, 0, 0.99f);
            float reach = MathF.Pow(1 - MathF.Pow(q, FenderExponent), 1f / FenderExponent);
            float need = (WheelCentreY + ArchRadius + FenderThickness - waist) / reach + waist - top;
            if (need <= 0) continue;
            float bump = Bump((z - axle) / (ArchRadius * 1.7f));
            rise = MathF.Max(rise, need * bump);
            square = MathF.Max(square, bump);
        }
        return (rise, square);
    }

    /// <summary>How much of the fender rise a point at lateral fraction q (0 centre, 1 side) gets.</summary>
    static float FenderShare(float q)
    {
        float u = Math.Clamp((q - 0.4f) / 0.42f, 0, 1);
        return u * u * (3 - 2 * u);
    }

    float UpperExponent(float square) => Shape.shoulder + MathF.Max(0, FenderExponent - Shape.shoulder) * square;

    /// <summary>Height of the upper section at lateral fraction q of the half-width.</summary>
    public float UpperY(float t, float q)
    {
        var (rise, square) = Fender(t);
        q = Math.Clamp(q, 0, 1);
        float top = Top(t) + rise * FenderShare(q), waist = Waist(t);
        float e = UpperExponent(square);
        return waist + (top - waist) * MathF.Pow(MathF.Max(0, 1 - MathF.Pow(q, e)), 1f / e);
    }

    /// <summary>
    /// A point of the section at station t; v runs from the bottom centre (0) over the left side (0.25), the top
    /// (0.5) and the right side (0.75) back to the bottom (1). <paramref name="lifted"/> tells whether a wheel arch
    /// moved it up.
    /// </summary>
    public Vector3 Point(float t, float v, out bool lifted)
    {
        float a = v * MathF.Tau;
        float sx = -MathF.Sin(a), sy = -MathF.Cos(a);
        float half = HalfWidth(t), top = Top(t), bottom = Bottom(t), waist = Waist(t);
        var (rise, square) = Fender(t);
        float e = sy >= 0 ? UpperExponent(square) : LowerExponent;
        float px = MathF.Sign(sx) * MathF.Pow(MathF.Abs(sx), 2f / e);
        float py = MathF.Sign(sy) * MathF.Pow(MathF.Abs(sy), 2f / e);
        float y = sy >= 0 ? waist + (top + rise * FenderShare(MathF.Abs(px)) - waist) * py : waist + (waist - bottom) * py;
        // The sill tucks in under the car, so the tyres show below it from behind; the waist may step in below the widest line.
        // The widest line itself (v 0.25 and 0.75) belongs to the side above, on both sides alike.
        bool belowWaist = v < 0.25f - 1e-4f || v > 0.75f + 1e-4f;
        float x = half * px * (sy < 0 ? 1 - 0.1f * MathF.Pow(MathF.Abs(py), 3) : 1) * (belowWaist ? 1 - Shape.waistTuck : 1);
        float z = Z(t);
        float arch = ArchY(z);
        lifted = y < arch;
        if (lifted)
        {
            // Cut straight up into the arch: nothing below the cut may stick out past the side above it.
            float limit = half * UpperFractionAt(t, arch);
            x = Math.Clamp(x, -limit, limit);
            y = arch;
        }
        return new Vector3(x, y, z);
    }

    /// <summary>Lateral fraction (0..1) at which the upper section comes down to height y; 0 when it never reaches that high.</summary>
    float UpperFractionAt(float t, float y)
    {
        if (UpperY(t, 1) >= y) return 1;
        float lo = 0, hi = 1;
        if (UpperY(t, 0) < y && UpperY(t, 0.75f) < y) return 0;
        // Bisection on the outer slope, where the height falls with q.
        for (int i = 0; i < 14; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (UpperY(t, mid) >= y) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>Half-width of the section at height y (0 outside the section), ignoring the arches.</summary>
    public float HalfWidthAt(float t, float y)
    {
        float top = Top(t), bottom = Bottom(t), waist = Waist(t);
        if (y > top || y < bottom) return 0;
        float e = y >= waist ? Shape.shoulder : LowerExponent;
        float q = y >= waist ? (y - waist) / MathF.Max(1e-4f, top - waist) : (waist - y) / MathF.Max(1e-4f, waist - bottom);
        return HalfWidth(t) * (y >= waist ? 1 : 1 - Shape.waistTuck) * MathF.Pow(MathF.Max(0, 1 - MathF.Pow(q, e)), 1f / e);
    }

    /// <summary>Height of the body's upper surface at station t and lateral offset x.</summary>
    public float SurfaceY(float t, float x) => UpperY(t, MathF.Abs(x) / HalfWidth(t));

    /// <summary>z of the body's front surface at (x, y): where, coming from the nose, the section first covers that point.</summary>
    public float FrontZ(float x, float y)
    {
        for (float t = 0; t < 0.5f; t += 0.002f)
            if (HalfWidthAt(t, y) >= MathF.Abs(x)) return Z(t);
        return Z(0.5f);
    }

    public float RearZ(float x, float y)
    {
        for (float t = 1; t > 0.5f; t -= 0.002f)
            if (HalfWidthAt(t, y) >= MathF.Abs(x)) return Z(t);
        return Z(0.5f);
    }

    /// <summary>x of the body's side at station t and height y, raised fenders included.</summary>
    public float SideX(float t, float y)
    {
        if (y <= Waist(t) || Fender(t).rise <= 0) return HalfWidthAt(t, y);
        return HalfWidth(t) * UpperFractionAt(t, y);
    }

    static float SmoothStep(float u) => u * u * (3 - 2 * u);
    static float Square(float u) => u * u;
}
