using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car.Models;

// What sets one car apart from the next beyond its proportions: bumper bands, arch trim, off-road gear, intakes,
// vents and louvres, each switched on by the car's shape data.
public sealed partial class CarBodyBuilder
{
    static readonly Color Cladding = new(0.15f, 0.15f, 0.16f);
    /// <summary>How far trim laid on the skin reaches under it, metres, so no gap shows where the skin curves away.</summary>
    const float Tuck = 0.05f;

    void BuildKit()
    {
        var s = shape;
        if (s.bumpers != "body") BumperBands();
        if (s.archTrim != "none") ArchTrim();
        if (s.fogLamps) FogLamps();
        if (s.bullBar) BullBar();
        if (s.roofRails && HasRoofPanel) RoofRails();
        if (s.spareWheel) SpareWheel();
        if (s.sideIntakes) SideIntakes();
        if (s.fenderVents) FenderVents();
        if (s.louvres && s.bodyStyle != "roadster") Louvres();
        if (s.mudFlaps) MudFlaps();
        if (s.spotLamps > 0) SpotLamps();
        if (s.canards) Canards();
        if (s.fin) Fin();
        if (s.windowTrim != "none" && s.bodyStyle != "roadster") WindowFrames();
    }

    /// <summary>A rubber flap hanging behind each wheel from the body's underside.</summary>
    void MudFlaps()
    {
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = Cladding * 0.7f;
        foreach (int k in new[] { 0, 1, 2, 3 })
        {
            var wheel = layout.Wheels[k];
            float z = wheel.Z - body.ArchRadius - 0.015f;
            float top = body.Bottom(body.T(z)) + 0.06f, bottom = 0.06f;
            float width = shape.wheelWidth + 0.04f;
            // Centred behind the tyre and a little wider, so it catches what the tread throws.
            float x = MathF.Sign(wheel.X) * (MathF.Abs(wheel.X) + 0.01f);
            trim.Box(new Vector3(width, top - bottom, 0.012f), Matrix4x4.CreateTranslation(x, (top + bottom) * 0.5f, z));
        }
        trim.CurrentColor = Color.white;
    }

    /// <summary>Round spot lamps on a bar standing off the grille, as rally cars carry for night stages.</summary>
    void SpotLamps()
    {
        var s = shape;
        float half = body.HalfWidth(0);
        float y = layout.HeadLamps[0].Y - 0.1f;
        float radius = MathF.Min(0.08f, half * 0.9f / (s.spotLamps * 1.25f));
        float spacing = radius * 2.3f;
        float zFace = body.FrontZ(0, y);
        float barZ = zFace + 0.05f;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = s.trimColor;
        float reach = (s.spotLamps - 1) * spacing * 0.5f;
        trim.Cylinder(new Vector3(-reach - radius, y - radius * 0.6f, barZ), new Vector3(reach + radius, y - radius * 0.6f, barZ), 0.014f, 6);
        foreach (var sign in new[] { -1f, 1f })
            trim.Box(new Vector3(0.03f, 0.03f, 0.14f), Matrix4x4.CreateTranslation(sign * reach * 0.8f, y - radius * 0.6f, barZ - 0.06f));
        for (int i = 0; i < s.spotLamps; i++)
        {
            float x = -reach + i * spacing;
            var back = new Vector3(x, y, barZ);
            trim.Cylinder(back, back + new Vector3(0, 0, 0.07f), radius, 10);
            S(BodySlot.HeadLamps).Cylinder(back + new Vector3(0, 0, 0.06f), back + new Vector3(0, 0, 0.078f), radius * 0.82f, 10);
        }
        trim.CurrentColor = Color.white;
    }

    /// <summary>Two small fins on each of the nose's corners, rising towards the wheels.</summary>
    void Canards()
    {
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = shape.trimColor;
        float bottom = body.Bottom(0);
        float lamp = layout.HeadLamps[0].Y;
        for (int k = 0; k < 2; k++)
        {
            float y = bottom + (lamp - bottom) * (0.3f + 0.32f * k);
            float t = shape.noseRound * (0.45f + 0.2f * k);
            float z = body.Z(t);
            float x = body.HalfWidthAt(t, y);
            if (x <= 0) continue;
            foreach (var sign in new[] { -1f, 1f })
            {
                var placement = Matrix4x4.CreateRotationZ(sign * 0.22f) * Matrix4x4.CreateTranslation(sign * (x + 0.02f), y, z - 0.04f);
                trim.Box(new Vector3(0.1f, 0.012f, 0.16f - 0.04f * k), placement);
            }
        }
        trim.CurrentColor = Color.white;
    }

    /// <summary>A painted spine down the middle of the engine cover, rising from the roof's rear to its tallest at the tail.</summary>
    void Fin()
    {
        const int pieces = 8;
        float ta = shape.roofRear, tb = 1 - shape.tailRound * 1.5f;
        Span<Vector3> left = stackalloc Vector3[4];
        Span<Vector3> right = stackalloc Vector3[4];
        float Skin(float t) => t <= body.RearWindowBase ? cabin.RoofY(t) : body.SurfaceY(t, 0);
        float Top(float t) => ta >= tb ? 0 : Skin(ta) + (Skin(tb) + 0.1f - Skin(ta)) * MathF.Sqrt((t - ta) / (tb - ta));
        var paint = S(BodySlot.Paint);
        for (int i = 0; i < pieces; i++)
        {
            float t0 = ta + (tb - ta) * i / pieces, t1 = ta + (tb - ta) * (i + 1) / pieces;
            for (int side = 0; side < 2; side++)
            {
                var c = side == 0 ? left : right;
                float x = side == 0 ? -0.012f : 0.012f;
                c[0] = new Vector3(x, Skin(t0) - 0.02f, body.Z(t0));
                c[1] = new Vector3(x, MathF.Max(Skin(t0), Top(t0)) + 0.005f, body.Z(t0));
                c[2] = new Vector3(x, MathF.Max(Skin(t1), Top(t1)) + 0.005f, body.Z(t1));
                c[3] = new Vector3(x, Skin(t1) - 0.02f, body.Z(t1));
            }
            paint.Solid(left, right);
        }
    }

    /// <summary>A black or chrome frame along the top of the side glass, from the windscreen pillar to the rear glass.</summary>
    void WindowFrames()
    {
        var s = shape;
        bool chrome = s.windowTrim == "chrome";
        var surface = S(chrome ? BodySlot.Chrome : BodySlot.Trim);
        surface.CurrentColor = chrome ? Color.white : s.trimColor;
        int k = s.windowShape == "canopy" ? CanopyGlassTop : CabinProfile.SideSegments;
        const int pieces = 14;
        const float proud = 0.008f, half = 0.012f;
        float ta = cabin.Start + 0.01f, tb = cabin.End - 0.01f;
        foreach (var sign in new[] { -1f, 1f })
        {
            Vector3 P(float t) => cabin.Point(t, k, sign);
            // An outer face standing off the glass and a top face back to the roof: a strip, not a tube, for few triangles.
            for (int i = 0; i < pieces; i++)
            {
                float t0 = ta + (tb - ta) * i / pieces, t1 = ta + (tb - ta) * (i + 1) / pieces;
                Vector3 a = P(t0), b = P(t1);
                var outward = new Vector3(sign * proud, 0, 0);
                var up = new Vector3(0, half, 0);
                var inside = (a + b) * 0.5f - new Vector3(sign * 0.2f, 0.1f, 0);
                surface.FlatQuad(a + outward - up, b + outward - up, b + outward + up, a + outward + up, inside);
                surface.FlatQuad(a + outward + up, b + outward + up, b - outward * 2 + up, a - outward * 2 + up, inside);
            }
        }
        surface.CurrentColor = Color.white;
    }

    /// <summary>
    /// Unpainted (or chrome-edged) bumpers: a band round the lower nose and tail that follows the body's plan and
    /// wraps round the corners to the arches.
    /// </summary>
    void BumperBands()
    {
        var s = shape;
        bool chrome = s.bumpers == "chrome";
        foreach (bool front in new[] { true, false })
        {
            float bottom = body.Bottom(front ? 0 : 1);
            float lamp = front ? layout.HeadLamps[0].Y : layout.TailLamps[0].Y;
            float height = chrome ? 0.04f : Math.Clamp((lamp - bottom) * 0.5f, 0.1f, 0.22f);
            float y0 = chrome ? bottom + Math.Clamp((lamp - bottom) * 0.45f, 0.08f, 0.2f) : bottom + 0.015f;
            Band(front, y0, y0 + height, chrome ? 0.014f : 0.01f, chrome ? BodySlot.Chrome : BodySlot.Trim, chrome ? Color.white : Cladding);
        }
    }

    /// <summary>A strip standing proud of the nose or tail between heights y0 and y1, with a ledge on top and below.</summary>
    void Band(bool front, float y0, float y1, float proud, BodySlot slot, Color color)
    {
        const int pieces = 16;
        float ym = (y0 + y1) * 0.5f;
        // It reaches round the corner to just short of the wheel arch.
        float archT = body.T(front ? body.FrontAxleZ + body.ArchRadius + 0.03f : body.RearAxleZ - body.ArchRadius - 0.03f);
        float reach = body.HalfWidthAt(archT, ym) * 0.99f;
        var points = new Vector3[pieces + 1];
        for (int i = 0; i <= pieces; i++)
        {
            float u = i / (float)pieces * 2 - 1;
            float x = reach * MathF.Sign(u) * MathF.Pow(MathF.Abs(u), 0.7f);
            // The section rounds in below and above the middle: stand clear of its most outward point.
            float z = front
                ? MathF.Max(body.FrontZ(x, ym), MathF.Max(body.FrontZ(x, y0), body.FrontZ(x, y1)))
                : MathF.Min(body.RearZ(x, ym), MathF.Min(body.RearZ(x, y0), body.RearZ(x, y1)));
            points[i] = new Vector3(x, 0, z);
        }
        var surface = S(slot);
        surface.CurrentColor = color;
        for (int i = 0; i < pieces; i++)
        {
            var a = points[i]; var b = points[i + 1];
            var along = b - a;
            if (along.LengthSquared() < 1e-8f) continue;
            var facing = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
            if (front ? facing.Z < 0 : facing.Z > 0) facing = -facing;
            var inside = (a + b) * 0.5f + new Vector3(0, ym, 0) - facing * 0.05f;
            Vector3 P(Vector3 p, float y, float out_) => new(p.X + facing.X * out_, y, p.Z + facing.Z * out_);
            surface.FlatQuad(P(a, y0, proud), P(b, y0, proud), P(b, y1, proud), P(a, y1, proud), inside);
            // The ledges reach well into the skin, which curves away from the band at the corners.
            surface.FlatQuad(P(a, y1, proud), P(b, y1, proud), P(b, y1, -Tuck), P(a, y1, -Tuck), inside);
            surface.FlatQuad(P(a, y0, proud), P(b, y0, proud), P(b, y0, -Tuck), P(a, y0, -Tuck), inside);
            // Its ends by the arches are closed, or a look along the side sees into the band.
            if (i == 0 || i == pieces - 1)
            {
                var end = i == 0 ? a : b;
                surface.FlatQuad(P(end, y0, proud), P(end, y1, proud), P(end, y1, -Tuck), P(end, y0, -Tuck), inside);
            }
        }
        surface.CurrentColor = Color.white;
    }

    /// <summary>
    /// A rim round each wheel arch on the body side: a painted lip, or wide black cladding that carries on along the
    /// sills between the arches.
    /// </summary>
    void ArchTrim()
    {
        var s = shape;
        bool cladding = s.archTrim == "cladding";
        float width = cladding ? 0.09f : 0.03f, proud = cladding ? 0.03f : 0.014f;
        var slot = cladding ? BodySlot.Trim : BodySlot.Paint;
        var surface = S(slot);
        surface.CurrentColor = cladding ? Cladding : Color.white;
        const int pieces = 14;
        float r = body.ArchRadius;
        // Down to where the sill starts to tuck under: below that the skin runs far inside the rim.
        float axleT = body.T(body.FrontAxleZ);
        float lowest = MathF.Max(s.groundClearance + 0.02f, body.Waist(axleT) - 0.7f * (body.Waist(axleT) - body.Bottom(axleT)));
        float reachAngle = MathF.Asin(Math.Clamp((body.WheelCentreY - lowest) / r, 0, 1));
        foreach (float axle in new[] { body.FrontAxleZ, body.RearAxleZ })
            foreach (float sign in new[] { -1f, 1f })
            {
                Vector3 Rim(float angle, float radius, float out_)
                {
                    float z = axle + radius * MathF.Cos(angle), y = body.WheelCentreY + radius * MathF.Sin(angle);
                    float t = Math.Clamp(body.T(z), 0.001f, 0.999f);
                    float skin = body.SideX(t, MathF.Max(y, body.Bottom(t) + 0.01f));
                    if (skin <= 0) skin = body.HalfWidth(t) * 0.9f;
                    return new Vector3(sign * (skin + out_), y, z);
                }
                var centre = new Vector3(sign * (s.width * 0.5f - 0.2f), body.WheelCentreY, axle);
                for (int i = 0; i < pieces; i++)
                {
                    float a0 = -reachAngle + (MathF.PI + 2 * reachAngle) * i / pieces;
                    float a1 = -reachAngle + (MathF.PI + 2 * reachAngle) * (i + 1) / pieces;
                    var i0 = Rim(a0, r, proud); var i1 = Rim(a1, r, proud);
                    var o0 = Rim(a0, r + width, proud); var o1 = Rim(a1, r + width, proud);
                    surface.FlatQuad(i0, i1, o1, o0, centre);
                    surface.FlatQuad(o0, o1, Rim(a1, r + width, -Tuck), Rim(a0, r + width, -Tuck), centre);
                    // The inner face looks into the arch, towards the wheel.
                    surface.FlatQuad(i0, i1, Rim(a1, r, -Tuck), Rim(a0, r, -Tuck), Vector3.Lerp(i0, i1, 0.5f) + (Vector3.Lerp(i0, i1, 0.5f) - new Vector3(i0.X, body.WheelCentreY, axle)) * 0.3f);
                    // The rim's two ends, down by the sill, are closed.
                    if (i == 0 || i == pieces - 1)
                    {
                        float end = i == 0 ? a0 : a1, inward = i == 0 ? a1 : a0;
                        surface.FlatQuad(Rim(end, r, proud), Rim(end, r + width, proud), Rim(end, r + width, 0), Rim(end, r, 0), Rim(inward, r + width * 0.5f, proud * 0.3f));
                    }
                }
            }
        surface.CurrentColor = Color.white;
        if (cladding)
        {
            var trim = S(BodySlot.Trim);
            trim.CurrentColor = Cladding;
            float from = body.FrontAxleZ - r - width * 0.5f, to = body.RearAxleZ + r + width * 0.5f;
            float y = s.groundClearance + 0.08f;
            float t = body.T((from + to) * 0.5f);
            float x = body.HalfWidthAt(t, y) + proud * 0.5f;
            foreach (var sign in new[] { -1f, 1f })
                trim.Box(new Vector3(proud + 0.02f, 0.13f, from - to), Matrix4x4.CreateTranslation(sign * x, y, (from + to) * 0.5f));
            trim.CurrentColor = Color.white;
        }
    }

    /// <summary>Two round lamps low in the front bumper.</summary>
    void FogLamps()
    {
        float half = body.HalfWidth(0);
        float y = body.Bottom(0) + 0.1f;
        foreach (var sign in new[] { -1f, 1f }) Lamp(BodySlot.HeadLamps, shape.lampColor, sign * half * 0.66f, y, 0.085f, 0.085f, true, true);
    }

    /// <summary>A tubular guard in front of the nose: two uprights, a top hoop and a lower bar.</summary>
    void BullBar()
    {
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = shape.trimColor * 2.2f;
        float bottom = body.Bottom(0) + 0.03f;
        float top = MathF.Min(layout.HeadLamps[0].Y - 0.05f, body.Top(0) - 0.05f);
        float xs = body.HalfWidth(0) * 0.36f;
        float z = body.FrontZ(0, (bottom + top) * 0.5f) + 0.1f;
        const float tube = 0.03f;
        foreach (var sign in new[] { -1f, 1f })
        {
            trim.Cylinder(new Vector3(sign * xs, bottom, z - 0.03f), new Vector3(sign * xs, top, z), tube, 8);
            // Back to the body so the bar is held, not floating.
            trim.Cylinder(new Vector3(sign * xs, bottom + 0.05f, z - 0.03f), new Vector3(sign * xs, bottom + 0.05f, z - 0.16f), tube * 0.8f, 6);
        }
        trim.Cylinder(new Vector3(-xs - tube, top, z), new Vector3(xs + tube, top, z), tube, 8);
        trim.Cylinder(new Vector3(-xs, (bottom + top) * 0.45f, z - 0.015f), new Vector3(xs, (bottom + top) * 0.45f, z - 0.015f), tube * 0.8f, 8);
        trim.CurrentColor = Color.white;
    }

    /// <summary>Rails along both roof edges on three feet each.</summary>
    void RoofRails()
    {
        var s = shape;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = s.trimColor * 2f;
        float ta = s.roofFront + 0.04f * (s.roofRear - s.roofFront), tb = s.roofRear - 0.02f * (s.roofRear - s.roofFront);
        int edge = CabinProfile.SideSegments + CabinProfile.EdgeSegments - 1;
        const int pieces = 4;
        foreach (var sign in new[] { -1f, 1f })
        {
            Vector3 Rail(float t) => cabin.Point(t, edge, sign) + new Vector3(-sign * 0.02f, 0.07f, 0);
            for (int i = 0; i < pieces; i++)
                trim.Cylinder(Rail(ta + (tb - ta) * i / pieces), Rail(ta + (tb - ta) * (i + 1) / pieces), 0.018f, 6);
            foreach (float f in new[] { 0f, 0.5f, 1f })
            {
                var top = Rail(ta + (tb - ta) * f);
                trim.Box(new Vector3(0.04f, 0.08f, 0.08f), Matrix4x4.CreateTranslation(top - new Vector3(0, 0.04f, 0)));
            }
        }
        trim.CurrentColor = Color.white;
    }

    /// <summary>A spare wheel on the tailgate under a painted cover.</summary>
    void SpareWheel()
    {
        var s = shape;
        float radius = MathF.Min(s.wheelRadius * 0.85f, (body.Top(1) - body.Bottom(1)) * 0.42f);
        float plateTop = (layout.TailLamps[0].Y + body.Bottom(1)) * 0.5f + 0.07f;
        float y = plateTop + radius;
        float z = body.RearZ(0, MathF.Min(y, body.Top(1) - 0.05f)) + 0.01f;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = new Color(0.05f, 0.05f, 0.05f);
        trim.Cylinder(new Vector3(0, y, z), new Vector3(0, y, z - s.wheelWidth * 0.9f), radius, 16);
        trim.CurrentColor = Color.white;
        S(BodySlot.Paint).Cylinder(new Vector3(0, y, z - s.wheelWidth * 0.85f), new Vector3(0, y, z - s.wheelWidth * 0.95f), radius * 0.8f, 16);
    }

    /// <summary>Dark intakes cut into the sides ahead of the rear wheels, with painted strakes across them.</summary>
    void SideIntakes()
    {
        var s = shape;
        float zb = body.RearAxleZ + body.ArchRadius + 0.06f;
        float length = MathF.Min(0.55f, (body.FrontAxleZ - body.RearAxleZ) * 0.25f);
        const int slices = 6;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = Interior;
        // The opening deepens towards the wheel, so its front edge slants.
        (Vector3 top, Vector3 bottom) Edge(int i, float sign)
        {
            float f = i / (float)slices;
            float z = zb + length * (1 - f);
            float t = body.T(z);
            // Below the shoulder, which on low cars is already under the glass.
            float waist = body.Waist(t), top = waist + (body.BeltY(t) - waist) * 0.45f;
            float bottom = top - (top - waist + 0.1f) * (0.2f + 0.8f * f);
            return (new Vector3(sign * (body.SideX(t, top) + 0.004f), top, z), new Vector3(sign * (body.SideX(t, bottom) + 0.004f), bottom, z));
        }
        foreach (var sign in new[] { -1f, 1f })
            for (int i = 0; i < slices; i++)
            {
                var (a, b) = Edge(i, sign);
                var (c, d) = Edge(i + 1, sign);
                trim.FlatQuad(a, b, d, c, new Vector3(0, (a.Y + b.Y) * 0.5f, a.Z));
            }
        trim.CurrentColor = Color.white;
        for (int k = 0; k < 2; k++)
        {
            float z = zb + length * 0.45f;
            float t = body.T(z);
            float waist = body.Waist(t), top = waist + (body.BeltY(t) - waist) * 0.45f;
            float y = top - (k + 1) * (top - waist + 0.1f) * 0.3f;
            float x = body.SideX(t, y) + 0.01f;
            foreach (var sign in new[] { -1f, 1f })
                S(BodySlot.Paint).Box(new Vector3(0.016f, 0.018f, length * (0.9f - k * 0.2f)), Matrix4x4.CreateTranslation(sign * x, y, z - length * k * 0.1f));
        }
    }

    /// <summary>Three slots behind each front wheel.</summary>
    void FenderVents()
    {
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = Interior;
        float z = body.FrontAxleZ - body.ArchRadius - 0.16f;
        float t = body.T(z);
        float top = body.BeltY(t) - 0.09f;
        for (int k = 0; k < 3; k++)
        {
            float y = top - k * 0.045f;
            float x = body.SideX(t, y) + 0.003f;
            foreach (var sign in new[] { -1f, 1f })
                trim.Box(new Vector3(0.01f, 0.022f, 0.2f - k * 0.03f), Matrix4x4.CreateTranslation(sign * x, y, z + k * 0.015f));
        }
        trim.CurrentColor = Color.white;
    }

    /// <summary>Black slats across the rear window.</summary>
    void Louvres()
    {
        var s = shape;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = s.trimColor;
        const int slats = 6;
        float width = (cabin.BaseHalfWidth - s.tumblehome) * 1.8f;
        for (int i = 0; i < slats; i++)
        {
            float t = s.roofRear + (body.RearWindowBase - s.roofRear) * (0.12f + 0.76f * i / (slats - 1));
            const float dt = 0.01f;
            var forward = Vector3.Normalize(new Vector3(0, cabin.RoofY(t - dt) - cabin.RoofY(t + dt), body.Z(t - dt) - body.Z(t + dt)));
            var up = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitX));
            if (up.Y < 0) up = -up;
            // Each slat stands a little more upright than the glass, like a blind.
            var tilt = Matrix4x4.CreateFromAxisAngle(Vector3.UnitX, -0.15f);
            var at = new Vector3(0, cabin.RoofY(t) + 0.018f, body.Z(t));
            trim.Box(new Vector3(width, 0.008f, 0.06f), tilt * Frame(Vector3.UnitX, up, forward, at));
        }
        foreach (var sign in new[] { -1f, 1f })
        {
            float t0 = s.roofRear + (body.RearWindowBase - s.roofRear) * 0.08f, t1 = s.roofRear + (body.RearWindowBase - s.roofRear) * 0.92f;
            var a = new Vector3(sign * width * 0.5f, cabin.RoofY(t0) + 0.015f, body.Z(t0));
            var b = new Vector3(sign * width * 0.5f, cabin.RoofY(t1) + 0.015f, body.Z(t1));
            trim.Cylinder(a, b, 0.012f, 6);
        }
        trim.CurrentColor = Color.white;
    }
}
