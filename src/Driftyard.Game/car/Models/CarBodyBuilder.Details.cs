/*
 * Adds the parts that sit on or in the finished body and cabin shapes, and records where wheels,
 * lamps, exhausts, cameras and collider boxes go. BuildDetails runs the part methods; they read
 * sizes from the shape, ask the body and cabin profiles for the surface at a spot, and add boxes,
 * cylinders and lofted solids to the surface S gives for a material slot. Nose and tail parts are
 * turned to the surface by EndFacing, parts lying on the body's top by OnTop. The lamp methods
 * write their positions into the shared layout, and the grille, rear and panel lines measure from
 * those, so lamps come first.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car.Models;

// Lamps, grille, bumpers, exhausts, mirrors, interior and the styled add-ons (hood, roof, spoiler).
public sealed partial class CarBodyBuilder
{
    static readonly Color Amber = new(1f, 0.55f, 0.08f);
    static readonly Color PlateWhite = new(0.92f, 0.92f, 0.88f);
    static readonly Color Interior = new(0.09f, 0.09f, 0.1f);

    /// <summary>
    /// The order matters at the start: Grille reads the left head lamp's height from the layout,
    /// Rear the left tail lamp's, and PanelLines both. Run before the lamps, they would measure
    /// from the layout's initial zero vectors, and the grille and seams would land near the ground.
    /// </summary>
    void BuildDetails()
    {
        HeadLamps();
        TailLamps();
        Grille();
        Rear();
        Mirrors();
        Wipers();
        DoorLines();
        PanelLines();
        DoorHandles();
        if (shape.sideSkirts) SideSkirts();
        InteriorParts();
        if (shape.bodyStyle == "roadster") RollHoops();
        HoodAddOn();
        // The scoop stands on the cabin's roof line, so a body style without a roof panel skips it
        // even when the shape asks for one.
        if (shape.roofStyle == "scoop" && HasRoofPanel) RoofScoop();
        Spoiler();
        BuildKit();
    }

    /// <summary>
    /// Fills the layout from the shape and profiles alone, with no need of the lamps. Positions are
    /// in the car's local space: x to the right, y up from the ground, z forward from mid-length.
    /// </summary>
    void PlaceFittings()
    {
        var s = shape;
        // Sets the wheel's outer face 2 cm inside the flared body side, the same 2 cm that
        // BodyProfile.Fender assumes. With width 1.8, flare 0.03 and wheel width 0.22 the centre
        // is at 0.9 + 0.03 - 0.11 - 0.02 = 0.80, so the outer face is at 0.91 under a side at
        // 0.93.
        float track = s.width * 0.5f + s.fenderFlare - s.wheelWidth * 0.5f - 0.02f;
        float y = body.WheelCentreY;
        layout.Wheels[0] = new Vector3(-track, y, body.FrontAxleZ);
        layout.Wheels[1] = new Vector3(track, y, body.FrontAxleZ);
        layout.Wheels[2] = new Vector3(-track, y, body.RearAxleZ);
        layout.Wheels[3] = new Vector3(track, y, body.RearAxleZ);
        layout.CameraTarget = new Vector3(0, s.height * 0.55f, 0);
        layout.HoodCamera = new Vector3(0, body.Top(s.cowl) + 0.2f, body.Z(s.cowl) + 0.15f);
        // The eye sits 15% of the way along the roof, ahead of the seat backs at 30%, and shares
        // the left seat's sideways place. Its height is 30 cm above the cabin's base, but at least
        // 12 cm under the car's height so a low roof does not cut the view.
        float eyeT = s.roofFront + 0.15f * (s.roofRear - s.roofFront);
        layout.InsideCamera = new Vector3(-cabin.BaseHalfWidth * 0.45f, MathF.Min(s.height - 0.12f, cabin.BaseY(eyeT) + 0.3f), body.Z(eyeT));
        // The box runs from the ground clearance up to the belt: with 0.12 and 0.92 its centre is
        // at 0.52 and it is 0.80 high. The two percent off the length leaves a little of the
        // rounded ends outside it.
        layout.LowerBox = (new Vector3(0, (s.groundClearance + s.beltHeight) * 0.5f, 0), new Vector3(s.width, s.beltHeight - s.groundClearance, s.length * 0.98f));
        float cabinMid = (s.cowl + s.deck) * 0.5f;
        // Stacked directly on the lower box, from the belt to the full height. The width is taken
        // halfway up the lean of the side glass, and the length is cut to 80% of cowl to deck
        // because the front and rear glass slope inwards towards the roof.
        layout.CabinBox = (new Vector3(0, (s.beltHeight + s.height) * 0.5f, body.Z(cabinMid)),
            new Vector3((cabin.BaseHalfWidth - s.tumblehome * 0.5f) * 2, s.height - s.beltHeight, (s.deck - s.cowl) * s.length * 0.8f));
    }

    // Frames

    /// <summary>A placement with the given right/up/forward axes (orthonormal) at a point.</summary>
    static Matrix4x4 Frame(Vector3 right, Vector3 up, Vector3 forward, Vector3 at) => new(
        right.X, right.Y, right.Z, 0,
        up.X, up.Y, up.Z, 0,
        forward.X, forward.Y, forward.Z, 0,
        at.X, at.Y, at.Z, 1);

    /// <summary>Facing direction of the nose (front) or tail surface at (x, y), in plan.</summary>
    Vector3 EndFacing(float x, float y, bool front)
    {
        // The direction comes from two surface samples 8 cm apart. FrontZ and RearZ step by 0.002
        // of the length, 9 mm on a 4.5 m car, so one step of error turns the result by about 6
        // degrees; closer samples would turn it more. Both samples need to lie on the end face,
        // since a point no section covers gives z at mid-length and swings the facing sideways.
        const float dx = 0.04f;
        float za = front ? body.FrontZ(x - dx, y) : body.RearZ(x - dx, y);
        float zb = front ? body.FrontZ(x + dx, y) : body.RearZ(x + dx, y);
        var tangent = Vector3.Normalize(new Vector3(2 * dx, 0, zb - za));
        var facing = Vector3.Cross(tangent, Vector3.UnitY);
        // The cross product with up gives a positive z for this tangent, which is outward on the
        // nose; on the tail it is turned round to point backwards.
        if (front ? facing.Z < 0 : facing.Z > 0) facing = -facing;
        return Vector3.Normalize(facing);
    }

    /// <summary>
    /// A lamp: a lens of the given slot set into a dark housing, on the nose or tail surface at (x, y). Round
    /// lamps are discs, others rounded-off rectangles. A main lamp (<paramref name="cluster"/>) shows its inside on
    /// the lens: a chrome-ringed projector and a divider in a head lamp, dark dividers across a tail lamp. Returns
    /// the lens centre.
    /// </summary>
    Vector3 Lamp(BodySlot lens, Color tint, float x, float y, float width, float height, bool front, bool round, bool cluster = false)
    {
        var facing = EndFacing(x, y, front);
        // On the nose this axis points to +x, but on the tail, where the facing is reversed, it
        // points to -x.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing));
        float z = front ? body.FrontZ(x, y) : body.RearZ(x, y);
        var surface = new Vector3(x, y, z);
        const float depth = 0.14f;
        // The lens front stands 12 mm proud of the surface, and the rest of its 14 cm depth runs
        // back into the body, so a curved nose leaves no gap behind it.
        var lensCentre = surface + facing * 0.012f;
        var lensSurface = S(lens);
        lensSurface.CurrentColor = tint;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = shape.trimColor;
        var chrome = S(BodySlot.Chrome);
        if (round)
        {
            float r = MathF.Min(width, height) * 0.5f;
            lensSurface.Cylinder(lensCentre - facing * depth, lensCentre, r, 18);
            // The housing is 16 mm wider all round but ends 8 mm behind the lens front. It
            // therefore shows as a dark rim 4 mm proud of the paint, without covering the lens.
            trim.Cylinder(lensCentre - facing * (depth + 0.01f), lensCentre - facing * 0.008f, r + 0.016f, 18);
            if (cluster)
            {
                // A bezel ring standing on the lens round a smaller glowing centre.
                (lens == BodySlot.HeadLamps ? chrome : trim).Cylinder(lensCentre, lensCentre + facing * 0.005f, r * 0.55f, 12);
                // The glowing centre starts 1 mm inside the 5 mm bezel and ends 3 mm in front of
                // it, so the two discs do not share a face and flicker.
                lensSurface.Cylinder(lensCentre + facing * 0.004f, lensCentre + facing * 0.008f, r * 0.36f, 12);
            }
        }
        else
        {
            lensSurface.Box(new Vector3(width, height, depth), Frame(right, Vector3.UnitY, facing, lensCentre - facing * depth * 0.5f));
            // The same rim as on a round lamp: 15 mm at the sides, 13 mm above and below, with its
            // front 8 mm behind the lens front.
            trim.Box(new Vector3(width + 0.03f, height + 0.026f, depth), Frame(right, Vector3.UnitY, facing, lensCentre - facing * (depth * 0.5f + 0.008f)));
            if (cluster && lens == BodySlot.HeadLamps)
            {
                // The projector sits in the lamp's outer end; a wide lamp has a divider between it and the main beam.
                float outer = MathF.Sign(x);
                // The radius is held by whichever side is tighter. A 0.36 by 0.07 lamp gives
                // min(0.028, 0.079) = 0.028, and a 0.15 by 0.085 one gives min(0.034, 0.033) =
                // 0.033.
                float radius = MathF.Min(height * 0.4f, width * 0.22f);
                // Lamps up to 20 cm wide keep the projector in the middle and get no divider. On a
                // 0.36 wide lamp the projector moves 0.36 * 0.27 = 9.7 cm towards the car's side;
                // multiplying by the sign of x works here because the right axis points to +x on
                // the nose.
                float cell = width > 0.2f ? 0.27f : 0;
                var centre = lensCentre + right * (outer * width * cell);
                chrome.Cylinder(centre, centre + facing * 0.005f, radius, 12);
                lensSurface.Cylinder(centre + facing * 0.004f, centre + facing * 0.008f, radius * 0.6f, 12);
                if (cell > 0) trim.Box(new Vector3(0.012f, height, 0.01f), Frame(right, Vector3.UnitY, facing, lensCentre + right * (outer * width * 0.02f)));
            }
            else if (cluster)
            {
                // Across the lamp's long side: an upright lamp is split in levels.
                bool upright = height > width * 1.5f;
                float along = upright ? height : width;
                // Dividers split the long side into equal cells. A lamp 0.3 long gets two, at u =
                // (1/3 - 0.5) * 0.3 = -0.05 and at +0.05; one of 0.25 or less gets a single
                // divider in the middle.
                int dividers = along > 0.25f ? 2 : 1;
                for (int i = 1; i <= dividers; i++)
                {
                    float u = (i / (float)(dividers + 1) - 0.5f) * along;
                    var at = lensCentre + (upright ? Vector3.UnitY : right) * u;
                    trim.Box(upright ? new Vector3(width, 0.01f, 0.01f) : new Vector3(0.01f, height, 0.01f), Frame(right, Vector3.UnitY, facing, at));
                }
            }
        }
        // The colour stays on the surface until it is changed, so it goes back to white for later
        // parts that set none of their own, such as the chrome exhausts and door handles.
        lensSurface.CurrentColor = Color.white;
        trim.CurrentColor = Color.white;
        // The returned point is 2 cm in front of the lens, 3.2 cm off the body. The facing is
        // level, so its y equals the y passed in, which callers rely on when they place other
        // parts below a lamp.
        return lensCentre + facing * 0.02f;
    }

    /// <summary>
    /// Hangs the lamp from the top edge of the nose, so that its upper edge stays 3.5 cm below it
    /// whatever its height h. With the top at 0.66 and h = 0.13 the centre is at 0.66 - 0.065 -
    /// 0.035 = 0.56.
    /// </summary>
    float FrontLampY(float h) => body.Top(0) - h * 0.5f - 0.035f;
    /// <summary>
    /// As at the front, but with the upper edge 4 cm below the top of the tail.
    /// </summary>
    float RearLampY(float h) => body.Top(1) - h * 0.5f - 0.04f;

    /// <summary>
    /// Places lamps as fractions of the nose's half-width, so they keep their place on narrow and
    /// wide cars. The layout gets the outer left lamp; extra inner lamps are drawn without being
    /// recorded.
    /// </summary>
    void HeadLamps()
    {
        var s = shape;
        float half = body.HalfWidth(0);
        Vector3 left;
        switch (s.headLights)
        {
            case "round":
            {
                float h = 0.15f, y = FrontLampY(h);
                left = Lamp(BodySlot.HeadLamps, s.lampColor, -half * 0.72f, y, h, h, true, true, cluster: true);
                Lamp(BodySlot.HeadLamps, s.lampColor, half * 0.72f, y, h, h, true, true, cluster: true);
                foreach (var sign in new[] { -1f, 1f }) Lamp(BodySlot.HeadLamps, s.lampColor, sign * half * 0.47f, y, 0.11f, 0.11f, true, true, cluster: true);
                break;
            }
            case "quad":
            {
                float h = 0.085f, y = FrontLampY(h);
                left = Lamp(BodySlot.HeadLamps, s.lampColor, -half * 0.72f, y, 0.15f, h, true, false, cluster: true);
                Lamp(BodySlot.HeadLamps, s.lampColor, half * 0.72f, y, 0.15f, h, true, false, cluster: true);
                foreach (var sign in new[] { -1f, 1f }) Lamp(BodySlot.HeadLamps, s.lampColor, sign * half * 0.5f, y, 0.13f, h, true, false, cluster: true);
                break;
            }
            case "wide":
            {
                float h = 0.13f, y = FrontLampY(h);
                left = Lamp(BodySlot.HeadLamps, s.lampColor, -half * 0.64f, y, 0.3f, h, true, false, cluster: true);
                Lamp(BodySlot.HeadLamps, s.lampColor, half * 0.64f, y, 0.3f, h, true, false, cluster: true);
                break;
            }
            default:
            {
                float h = 0.07f, y = FrontLampY(h) + 0.01f;
                left = Lamp(BodySlot.HeadLamps, s.lampColor, -half * 0.66f, y, 0.36f, h, true, false, cluster: true);
                Lamp(BodySlot.HeadLamps, s.lampColor, half * 0.66f, y, 0.36f, h, true, false, cluster: true);
                break;
            }
        }
        layout.HeadLamps[0] = left;
        // The right position is the left one mirrored, which matches the lamp drawn there because
        // FrontZ depends on the size of x and not on its sign.
        layout.HeadLamps[1] = new Vector3(-left.X, left.Y, left.Z);
        // Amber indicators at the front corners, under the lamps.
        float iy = left.Y - 0.1f;
        float ix = -half * 0.82f;
        // Indicators are built on the head lamps' slot, and the amber tint alone sets them apart.
        var indicator = Lamp(BodySlot.HeadLamps, Amber, ix, iy, 0.09f, 0.035f, true, false);
        Lamp(BodySlot.HeadLamps, Amber, -ix, iy, 0.09f, 0.035f, true, false);
        layout.Indicators[0] = indicator;
        layout.Indicators[1] = new Vector3(-indicator.X, indicator.Y, indicator.Z);
    }

    void TailLamps()
    {
        var s = shape;
        float half = body.HalfWidth(1);
        Vector3 left;
        switch (s.tailLights)
        {
            case "bar":
            {
                float h = 0.06f, y = RearLampY(h);
                int pieces = 9;
                float span = half * 1.7f;
                // The compiler cannot tell that the loop below runs, so the variable needs a value
                // before it.
                left = Vector3.Zero;
                for (int i = 0; i < pieces; i++)
                {
                    // Nine short lamps, each turned to the surface at its own x, let the bar
                    // follow the tail's curve. With half = 0.8 the span is 1.36, a piece is 0.151
                    // wide plus 4 mm of overlap to hide the joints, and the first centre is at
                    // -0.604; that leftmost piece is the one recorded.
                    float x = -span * 0.5f + span * (i + 0.5f) / pieces;
                    var c = Lamp(BodySlot.TailLamps, Color.white, x, y, span / pieces + 0.004f, h, false, false);
                    if (i == 0) left = c;
                }
                break;
            }
            case "round":
            {
                float h = 0.13f, y = RearLampY(h);
                left = Lamp(BodySlot.TailLamps, Color.white, -half * 0.75f, y, h, h, false, true, cluster: true);
                Lamp(BodySlot.TailLamps, Color.white, half * 0.75f, y, h, h, false, true, cluster: true);
                foreach (var sign in new[] { -1f, 1f }) Lamp(BodySlot.TailLamps, Color.white, sign * half * 0.52f, y, h, h, false, true, cluster: true);
                break;
            }
            case "tall":
            {
                // Upright lamps in the tail's corners, as on a tailgate.
                float h = MathF.Min(0.3f, (body.Top(1) - body.Bottom(1)) * 0.45f), y = RearLampY(h);
                left = Lamp(BodySlot.TailLamps, Color.white, -half * 0.86f, y, 0.1f, h, false, false, cluster: true);
                Lamp(BodySlot.TailLamps, Color.white, half * 0.86f, y, 0.1f, h, false, false, cluster: true);
                break;
            }
            case "slim":
            {
                float h = 0.05f, y = RearLampY(h);
                left = Lamp(BodySlot.TailLamps, Color.white, -half * 0.7f, y, 0.4f, h, false, false, cluster: true);
                Lamp(BodySlot.TailLamps, Color.white, half * 0.7f, y, 0.4f, h, false, false, cluster: true);
                break;
            }
            default:
            {
                float h = 0.12f, y = RearLampY(h);
                left = Lamp(BodySlot.TailLamps, Color.white, -half * 0.7f, y, 0.3f, h, false, false, cluster: true);
                Lamp(BodySlot.TailLamps, Color.white, half * 0.7f, y, 0.3f, h, false, false, cluster: true);
                break;
            }
        }
        layout.TailLamps[0] = left;
        layout.TailLamps[1] = new Vector3(-left.X, left.Y, left.Z);
        float ry = left.Y - 0.09f;
        // Reversing lamps also use the head lamps' slot, untinted.
        var reverse = Lamp(BodySlot.HeadLamps, Color.white, -half * 0.42f, ry, 0.1f, 0.04f, false, false);
        Lamp(BodySlot.HeadLamps, Color.white, half * 0.42f, ry, 0.1f, 0.04f, false, false);
        layout.ReverseLamps[0] = reverse;
        layout.ReverseLamps[1] = new Vector3(-reverse.X, reverse.Y, reverse.Z);
        var indicator = Lamp(BodySlot.HeadLamps, Amber, -half * 0.84f, ry, 0.07f, 0.035f, false, false);
        Lamp(BodySlot.HeadLamps, Amber, half * 0.84f, ry, 0.07f, 0.035f, false, false);
        layout.Indicators[2] = indicator;
        layout.Indicators[3] = new Vector3(-indicator.X, indicator.Y, indicator.Z);
    }

    /// <summary>A dark box set into the nose or tail face at (x, y).</summary>
    void EndPanel(float x, float y, float width, float height, bool front, Color color, float proud = 0.012f, BodySlot slot = BodySlot.Trim)
    {
        var facing = EndFacing(x, y, front);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing));
        float z = front ? body.FrontZ(x, y) : body.RearZ(x, y);
        var surface = S(slot);
        surface.CurrentColor = color;
        // The box is 12 cm deep and shifted so that its outer face stands exactly proud metres off
        // the surface, with the rest buried. At 0.012 it shows 12 mm and hides 108 mm. Panels laid
        // over one another need different values, or their faces would coincide.
        surface.Box(new Vector3(width, height, 0.12f), Frame(right, Vector3.UnitY, facing, new Vector3(x, y, z) + facing * (proud - 0.06f)));
        surface.CurrentColor = Color.white;
    }

    /// <summary>
    /// Fits the grille between the head lamps and the underside of the nose, then adds the lower
    /// intake, the plate and, with side skirts, a splitter. HeadLamps must have run before it.
    /// </summary>
    void Grille()
    {
        var s = shape;
        float top = body.Top(0), bottom = body.Bottom(0);
        float half = body.HalfWidth(0);
        float lampBottom = layout.HeadLamps[0].Y - 0.08f;
        // Centres the grille 4 cm above the middle of the gap and gives it 45% of the gap, 6 cm at
        // least. With the lamp at 0.56 and the bottom at 0.22, lampBottom is 0.48, the centre 0.39
        // and the height 0.117, so its upper edge at 0.449 stays clear of the lamps.
        float gy = (lampBottom + bottom) * 0.5f + 0.04f;
        float gh = MathF.Max(0.06f, (lampBottom - bottom) * 0.45f);
        var dark = s.trimColor;
        switch (s.grille)
        {
            case "split":
                EndPanel(-0.15f, gy, 0.22f, gh, true, dark);
                EndPanel(0.15f, gy, 0.22f, gh, true, dark);
                EndPanel(0, gy, 0.07f, gh * 0.9f, true, Color.white, 0.016f, BodySlot.Chrome);
                break;
            case "small":
                EndPanel(0, gy + gh * 0.2f, half * 0.6f, gh * 0.5f, true, dark);
                break;
            case "mesh":
                EndPanel(0, gy, half * 1.1f, gh, true, dark * 0.6f);
                // Four bars at -0.36, -0.12, 0.12 and 0.36 of the height, 8 mm prouder than the
                // dark panel so that they show in front of it.
                for (int i = 0; i < 4; i++)
                    EndPanel(0, gy - gh * 0.36f + i * gh * 0.24f, half * 1.08f, 0.012f, true, dark * 3f, 0.02f);
                break;
            default:
                EndPanel(0, gy, half * 0.95f, gh, true, dark);
                for (int i = 0; i < 3; i++)
                    EndPanel(0, gy - gh * 0.3f + i * gh * 0.3f, half * 0.93f, 0.01f, true, Color.white, 0.018f, BodySlot.Chrome);
                break;
        }
        // Lower intake, plate and, on sporty cars, a splitter.
        float iy = bottom + 0.07f;
        EndPanel(0, iy, half * 1.3f, 0.07f, true, dark);
        // The plate overlaps the intake, so it stands 3 cm proud against the intake's 1.2 cm.
        EndPanel(0, iy + 0.01f, 0.5f, 0.11f, true, PlateWhite, 0.03f);
        if (s.sideSkirts)
        {
            var trim = S(BodySlot.Trim);
            trim.CurrentColor = dark;
            // The splitter is 16 cm deep and centred 4 cm behind the nose, so its lip reaches 4 cm
            // ahead of the car.
            trim.Box(new Vector3(half * 1.9f, 0.02f, 0.16f), Matrix4x4.CreateTranslation(0, s.groundClearance + 0.02f, body.Z(0) - 0.04f));
            trim.CurrentColor = Color.white;
        }
        _ = top;
    }

    /// <summary>
    /// Stacks the tail's lower parts between the tail lamps and the underside: plate, lower strip,
    /// then the optional diffuser and vents, and the exhausts last. TailLamps must have run before
    /// it.
    /// </summary>
    void Rear()
    {
        var s = shape;
        float bottom = body.Bottom(1), top = body.Top(1);
        float half = body.HalfWidth(1);
        float plateY = (layout.TailLamps[0].Y + bottom) * 0.5f;
        EndPanel(0, plateY, 0.5f, 0.11f, false, PlateWhite, 0.012f);
        EndPanel(0, bottom + 0.05f, half * 1.6f, 0.06f, false, s.trimColor);
        var trim = S(BodySlot.Trim);
        if (s.diffuser)
        {
            trim.CurrentColor = s.trimColor;
            // Centred 20 cm ahead of the tail and 42 cm long, the slab ends 1 cm behind the tail
            // and otherwise lies under the car.
            float z = body.Z(1) + 0.2f;
            trim.Box(new Vector3(half * 1.3f, 0.05f, 0.42f), Matrix4x4.CreateTranslation(0, s.groundClearance + 0.03f, z));
            for (int i = 0; i < 5; i++)
            {
                float x = -half * 0.5f + i * half * 0.25f;
                trim.Box(new Vector3(0.012f, 0.1f, 0.36f), Matrix4x4.CreateTranslation(x, s.groundClearance + 0.07f, z - 0.02f));
            }
            trim.CurrentColor = Color.white;
        }
        if (s.tailVents)
        {
            // An open mesh across the tail under the lamps, its slats lighter than the dark behind them.
            float vy = (layout.TailLamps[0].Y + plateY) * 0.5f + 0.02f;
            EndPanel(0, vy, half * 1.45f, 0.09f, false, s.trimColor * 0.6f);
            for (int i = 0; i < 3; i++) EndPanel(0, vy - 0.03f + i * 0.03f, half * 1.43f, 0.01f, false, s.trimColor * 3f, 0.02f);
        }
        var tips = new List<Vector3>();
        float ey = bottom + 0.03f;
        bool centre = s.exhaustExit == "centre";
        // Centre exits sit higher, side by side in the middle of the tail.
        if (centre) ey = bottom + 0.1f;
        // The tips get x and y here; z stays 0 until the loop below finds the tail surface. A
        // single pipe that is not central goes on the left, and any count other than 1 or 4 gives
        // a pair.
        switch (s.exhausts)
        {
            case 1: tips.Add(new Vector3(centre ? 0 : -half * 0.6f, ey, 0)); break;
            case 4:
                foreach (var sign in new[] { -1f, 1f })
                    foreach (var x in centre ? new[] { 0.065f, 0.19f } : new[] { half * 0.48f, half * 0.66f }) tips.Add(new Vector3(sign * x, ey, 0));
                break;
            default:
                foreach (var sign in new[] { -1f, 1f }) tips.Add(new Vector3(sign * (centre ? 0.08f : half * 0.6f), ey, 0));
                break;
        }
        float tipRadius = centre ? 0.055f : 0.042f;
        for (int i = 0; i < tips.Count; i++)
        {
            var tip = tips[i];
            // The surface is sampled 5 cm above the pipe, where the tail is fuller than near its
            // lower edge, and the pipe then ends 4 cm behind that.
            float z = body.RearZ(tip.X, tip.Y + 0.05f) - 0.04f;
            var end = new Vector3(tip.X, tip.Y, z);
            S(BodySlot.Chrome).Cylinder(end + new Vector3(0, 0, 0.3f), end, tipRadius, 14);
            trim.CurrentColor = new Color(0.02f, 0.02f, 0.02f);
            // The dark disc is 1 cm smaller in radius and ends 2 mm past the pipe, so the closed
            // chrome cylinder looks like an open pipe with a 1 cm rim.
            trim.Cylinder(end + new Vector3(0, 0, 0.02f), end - new Vector3(0, 0, 0.002f), tipRadius - 0.01f, 14);
            trim.CurrentColor = Color.white;
            tips[i] = end;
        }
        layout.Exhausts = tips.ToArray();
        _ = top;
    }

    /// <summary>
    /// Door mirrors: a stalk from the door skin below the window to a housing that is round at its front, flat
    /// at its glass and grows towards its outer end, swept back a little, painted like the body.
    /// </summary>
    void Mirrors()
    {
        var s = shape;
        float t = s.cowl + 0.035f;
        float baseY = cabin.BaseY(t);
        float z = body.Z(t);
        // The skin is measured 3 cm below the cabin's base, on the door itself, so the stalk
        // starts from metal and not from the glass.
        float skin = body.SideX(t, baseY - 0.03f);
        // The buffers are allocated once, outside the loop, because stack memory is released only
        // when the method returns; both sides overwrite them.
        Span<Vector3> near = stackalloc Vector3[6];
        Span<Vector3> far = stackalloc Vector3[6];
        Span<Vector3> stalkNear = stackalloc Vector3[4];
        Span<Vector3> stalkFar = stackalloc Vector3[4];
        foreach (var sign in new[] { -1f, 1f })
        {
            float innerX = sign * (skin + 0.05f), outerX = sign * (skin + 0.2f);
            float y = baseY + 0.11f;
            MirrorSection(near, innerX, y, z, 0.04f, 0.07f);
            MirrorSection(far, outerX, y + 0.01f, z - 0.025f, 0.055f, 0.085f);
            S(BodySlot.Paint).Solid(near, far);
            var glass = S(BodySlot.Chrome);
            // The outer section's flat back lies 0.45 of its depth behind its centre. The glass is
            // placed from there, so its rear face ends 5 mm behind the housing's outer edge and is
            // not swallowed by it.
            float back = z - 0.025f - 0.085f * 0.45f - 0.004f;
            glass.Box(new Vector3(0.13f, 0.085f, 0.006f), Matrix4x4.CreateTranslation(sign * (skin + 0.135f), y + 0.006f, back + 0.002f));

            var trim = S(BodySlot.Trim);
            trim.CurrentColor = s.trimColor;
            // The stalk starts 1 cm inside the skin and ends 1 cm inside the housing, which begins
            // at skin + 0.05, so neither joint shows a gap.
            float sx = sign * (skin - 0.01f), ex = sign * (skin + 0.06f);
            StalkSection(stalkNear, sx, baseY - 0.02f, z, 0.022f, 0.06f);
            StalkSection(stalkFar, ex, y - 0.02f, z - 0.01f, 0.016f, 0.04f);
            trim.Solid(stalkNear, stalkFar);
            trim.CurrentColor = Color.white;
        }
    }

    /// <summary>Two wiper arms resting along the windscreen's base, lying on the glass.</summary>
    void Wipers()
    {
        // Two points of the roof line close to the windscreen's base give the slope of the glass
        // there; the arms lie along this straight line.
        float ta = cabin.Start + 0.006f, tb = ta + 0.02f;
        float ya = cabin.RoofY(ta), yb = cabin.RoofY(tb);
        // Along the glass, up its slope, and the glass's outward normal.
        var up = Vector3.Normalize(new Vector3(0, yb - ya, body.Z(tb) - body.Z(ta)));
        var normal = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up));
        if (normal.Y < 0) normal = -normal;
        float half = cabin.BaseHalfWidth;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = shape.trimColor;
        foreach (var centre in new[] { -0.42f, 0.18f })
        {
            // Centres and length are shares of the cabin's half-width. At 0.62 long the arms span
            // roughly -0.73 to -0.11 and -0.13 to 0.49, so they just overlap near the middle. The
            // 2 cm along the normal keeps them off the glass.
            var at = new Vector3(centre * half, ya, body.Z(ta)) + normal * 0.02f + up * 0.09f;
            // Each arm rises a little towards its tip, as wipers park.
            var along = Vector3.Normalize(Vector3.UnitX + up * 0.12f);
            // The arm's direction is made of x and the glass's slope, both square to the normal,
            // so this product completes the three square axes that Frame needs.
            var side = Vector3.Normalize(Vector3.Cross(normal, along));
            trim.Box(new Vector3(half * 0.62f, 0.012f, 0.018f), Frame(along, normal, side, at));
        }
        trim.CurrentColor = Color.white;
    }

    /// <summary>A mirror housing's cross-section at x: a D, flat at the back (the glass), round at the front.</summary>
    static void MirrorSection(Span<Vector3> c, float x, float y, float z, float halfHeight, float depth)
    {
        c[0] = new Vector3(x, y + halfHeight, z - depth * 0.45f);
        c[1] = new Vector3(x, y + halfHeight * 0.85f, z + depth * 0.2f);
        c[2] = new Vector3(x, y + halfHeight * 0.35f, z + depth * 0.55f);
        c[3] = new Vector3(x, y - halfHeight * 0.35f, z + depth * 0.55f);
        c[4] = new Vector3(x, y - halfHeight * 0.85f, z + depth * 0.2f);
        c[5] = new Vector3(x, y - halfHeight, z - depth * 0.45f);
    }

    /// <summary>
    /// The four corners go round the stalk's end in one fixed order, so the corners of both ends
    /// match by index when they are joined.
    /// </summary>
    static void StalkSection(Span<Vector3> c, float x, float y, float z, float halfHeight, float depth)
    {
        c[0] = new Vector3(x, y - halfHeight, z - depth * 0.5f);
        c[1] = new Vector3(x, y - halfHeight, z + depth * 0.5f);
        c[2] = new Vector3(x, y + halfHeight, z + depth * 0.5f);
        c[3] = new Vector3(x, y + halfHeight, z - depth * 0.5f);
    }

    /// <summary>
    /// Door seams: thin dark lines down the sides from the belt to the sill at each door's front and rear edge
    /// (two doors a side on saloons and hatchbacks), following the side's curve and stopping short of the arches.
    /// </summary>
    void DoorLines()
    {
        var s = shape;
        float span = s.roofRear - s.roofFront;
        // With one door a side the rear seam is at 78% of the roof span; with two, the middle seam
        // is at 47%. DoorHandles repeats the 0.47 to put the rear handle in the rear door, so
        // change both together.
        var edges = new List<float> { s.cowl + 0.012f };
        if (Doors == 2)
        {
            edges.Add(s.roofFront + 0.47f * span);
            edges.Add(RearDoorEnd);
        }
        else edges.Add(s.roofFront + 0.78f * span);
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = s.trimColor * 0.6f;
        const int pieces = 5;
        foreach (float t in edges)
        {
            float z = body.Z(t);
            float top = body.BeltY(t) - 0.02f, bottom = s.groundClearance + 0.1f;
            for (int i = 0; i < pieces; i++)
            {
                // The seam is cut into five pieces so that each can take the side's own x at its
                // height. From 0.22 to 0.90 a piece is 0.136 high, plus 4 mm to close the joints.
                float y0 = bottom + (top - bottom) * i / pieces, y1 = bottom + (top - bottom) * (i + 1) / pieces;
                float y = (y0 + y1) * 0.5f;
                // Pieces are dropped one at a time, so a seam that meets an arch loses its lower
                // part and keeps the rest.
                if (InArch(z, y)) continue;
                float x = body.SideX(t, y) + 0.002f;
                foreach (var sign in new[] { -1f, 1f })
                    trim.Box(new Vector3(0.008f, y1 - y0 + 0.004f, 0.01f), Matrix4x4.CreateTranslation(sign * x, y, z));
            }
        }
        trim.CurrentColor = Color.white;
    }

    /// <summary>
    /// The other panel lines: the bumpers' joins across the nose and the tail, the bonnet's shut lines across its
    /// front and down both sides to the screen, and a boot lid's on saloons and coupés.
    /// </summary>
    void PanelLines()
    {
        var s = shape;
        var line = s.trimColor * 0.6f;
        EndSeam(layout.HeadLamps[0].Y - 0.075f, front: true, line);
        EndSeam(layout.TailLamps[0].Y - 0.13f, front: false, line);
        // The front shut line sits 12% of the way from the end of the nose rounding to the cowl,
        // ahead of the hood add-ons, which start at 30% or later.
        float hoodFront = s.noseRound + 0.12f * (s.cowl - s.noseRound), hoodBack = s.cowl - 0.01f;
        ShutLines(hoodFront, hoodBack, line, acrossAt: hoodFront);
        if (s.windowShape is "sedan" or "coupe" && s.bodyStyle != "estate")
        {
            float lidFront = s.deck + 0.02f, lidBack = 1 - s.tailRound * 1.4f;
            // A lid shorter than 3% of the car's length gets no lines. With the deck at 0.85 and a
            // tail round of 0.06 the lid runs from 0.87 to 0.916 and is drawn; with 0.08 it would
            // end at 0.888 and is left out.
            if (lidBack - lidFront > 0.03f) ShutLines(lidFront, lidBack, line, acrossAt: lidFront);
        }
    }

    /// <summary>A thin dark line across the nose or tail face at height y, in short pieces that follow its curve in plan.</summary>
    void EndSeam(float y, bool front, Color color)
    {
        float half = body.HalfWidth(front ? 0.02f : 0.98f) * 0.9f;
        const int pieces = 8;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = color;
        for (int i = 0; i < pieces; i++)
        {
            // Both ends of a piece have the same height, so the direction between them is level
            // and square to the up axis used in the frame.
            float x0 = -half + 2 * half * i / pieces, x1 = -half + 2 * half * (i + 1) / pieces;
            var a = new Vector3(x0, y, front ? body.FrontZ(x0, y) : body.RearZ(x0, y));
            var b = new Vector3(x1, y, front ? body.FrontZ(x1, y) : body.RearZ(x1, y));
            var along = b - a;
            float length = along.Length();
            if (length < 1e-3f) continue;
            along /= length;
            var facing = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY) * (front ? -1 : 1));
            trim.Box(new Vector3(length + 0.004f, 0.01f, 0.012f), Frame(along, Vector3.UnitY, facing, (a + b) * 0.5f + facing * 0.001f));
        }
        trim.CurrentColor = Color.white;
    }

    /// <summary>Shut lines of a lid on the body's top from station ta to tb: across it at one end and down both sides.</summary>
    void ShutLines(float ta, float tb, Color color, float acrossAt)
    {
        const int across = 6, along = 5;
        float side = 0.8f;
        float halfAt = body.HalfWidth(acrossAt) * side;
        for (int i = 0; i < across; i++)
        {
            float x = -halfAt + 2 * halfAt * (i + 0.5f) / across;
            // OnTop pitches a box along the car but does not tilt it sideways, so the line takes
            // six pieces, each at its own height, to follow the crown. At 12 mm high and sunk 9
            // mm, 3 mm of it shows.
            OnTop(BodySlot.Trim, color, acrossAt, x, new Vector3(2 * halfAt / across + 0.004f, 0.012f, 0.012f), 0.009f);
        }
        for (int i = 0; i < along; i++)
        {
            // The sides are measured at each piece's middle station, at 80% of the half-width
            // there, so the lines draw together where the body narrows.
            float t0 = ta + (tb - ta) * i / along, t1 = ta + (tb - ta) * (i + 1) / along, t = (t0 + t1) * 0.5f;
            float length = MathF.Abs(body.Z(t1) - body.Z(t0)) + 0.004f;
            foreach (var sign in new[] { -1f, 1f })
                OnTop(BodySlot.Trim, color, t, sign * body.HalfWidth(t) * side, new Vector3(0.012f, 0.012f, length), 0.009f);
        }
    }

    /// <summary>
    /// Tells whether a side point lies within 4 cm of a wheel arch or inside it, by its distance
    /// from both wheel centres. With an arch radius of 0.37 points closer than 0.41 count.
    /// </summary>
    bool InArch(float z, float y)
    {
        float r = body.ArchRadius + 0.04f;
        foreach (float axle in new[] { body.FrontAxleZ, body.RearAxleZ })
        {
            float dz = z - axle, dy = y - body.WheelCentreY;
            if (dz * dz + dy * dy < r * r) return true;
        }
        return false;
    }

    /// <summary>
    /// Puts the front handle 30% of the way from the cowl to the rear of the roof, and the rear one
    /// just past the middle of the rear door, 8 cm below the belt. The boxes sink 2 mm into the
    /// side so they do not float.
    /// </summary>
    void DoorHandles()
    {
        var s = shape;
        var positions = new List<float> { s.cowl + 0.3f * (s.roofRear - s.cowl) };
        if (Doors == 2) positions.Add(s.roofFront + 0.47f * (s.roofRear - s.roofFront) + 0.55f * (RearDoorEnd - s.roofFront - 0.47f * (s.roofRear - s.roofFront)));
        foreach (var t in positions)
        {
            float y = body.BeltY(t) - 0.08f;
            float x = body.SideX(t, y) + 0.008f;
            foreach (var sign in new[] { -1f, 1f })
                S(BodySlot.Chrome).Box(new Vector3(0.02f, 0.025f, 0.13f), Matrix4x4.CreateTranslation(sign * x, y, body.Z(t)));
        }
    }

    /// <summary>
    /// Runs a strip from the back of the front arch to the front of the rear one. Because z falls
    /// towards the tail, from is the larger value and from - to is the length.
    /// </summary>
    void SideSkirts()
    {
        var s = shape;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = s.trimColor;
        float from = body.FrontAxleZ - body.ArchRadius, to = body.RearAxleZ + body.ArchRadius;
        float t = body.T((from + to) * 0.5f);
        float y = s.groundClearance + 0.04f;
        float x = body.HalfWidth(t) * 0.96f;
        foreach (var sign in new[] { -1f, 1f })
            trim.Box(new Vector3(0.05f, 0.07f, from - to), Matrix4x4.CreateTranslation(sign * x, y, (from + to) * 0.5f));
        trim.CurrentColor = Color.white;
    }

    /// <summary>
    /// Places the dashboard, two seats and the steering wheel in one dark colour, seen through the
    /// glass or from above in an open car.
    /// </summary>
    void InteriorParts()
    {
        var s = shape;
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = Interior;
        float w = cabin.BaseHalfWidth;
        float dashT = s.cowl + 0.02f;
        float baseDash = cabin.BaseY(dashT);
        trim.Box(new Vector3(w * 1.9f, 0.12f, 0.36f), Matrix4x4.CreateTranslation(0, baseDash + 0.03f, body.Z(dashT) - 0.2f));
        float seatT = s.roofFront + 0.3f * (s.roofRear - s.roofFront);
        // Where the cabin is a well the seats stand on its floor, cushion and all; a pickup's well is its bed.
        bool open = body.HasWell && s.bodyStyle != "pickup";
        // In a cabin well the backrest's centre ends up 33 cm above the floor, so its lower edge
        // just clears it and the 12 cm cushion stands on it. Otherwise the seat is set from the
        // cabin's base, no cushion is made and the body hides the lower part.
        float seatBase = open ? body.WellFloor(seatT) + 0.28f : cabin.BaseY(seatT);
        foreach (var sign in new[] { -1f, 1f })
        {
            // With row vectors the left matrix applies first: the backrest tilts about its own
            // centre and is then moved into place. The negative angle leans its top back by about
            // 14 degrees.
            var back = Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(sign * w * 0.45f, seatBase + 0.05f, body.Z(seatT) - 0.05f);
            trim.Box(new Vector3(w * 0.62f, 0.62f, 0.12f), back);
            if (open) trim.Box(new Vector3(w * 0.62f, 0.12f, 0.48f), Matrix4x4.CreateTranslation(sign * w * 0.45f, body.WellFloor(seatT) + 0.06f, body.Z(seatT) + 0.2f));
        }
        // Steering wheel on the left, where the driver sits.
        var wheelCentre = new Vector3(-w * 0.45f, baseDash + 0.12f, body.Z(dashT) - 0.42f);
        // The wheel is a short, wide cylinder whose axis rises towards the rear, so its face tilts
        // up to the driver.
        trim.Cylinder(wheelCentre + new Vector3(0, -0.03f, 0.02f), wheelCentre + new Vector3(0, 0.03f, -0.02f), 0.17f, 16);
        trim.CurrentColor = Color.white;
    }

    /// <summary>A box lying on the body's top surface at (t, x), pitched with it; sink pushes it into the surface.</summary>
    void OnTop(BodySlot slot, Color color, float t, float x, Vector3 size, float sink = 0.01f)
    {
        const float dt = 0.01f;
        // The slope is taken between two stations 1% of the length to either side. The lower t is
        // nearer the nose, so the difference points forward.
        float y0 = body.SurfaceY(t - dt, x), y1 = body.SurfaceY(t + dt, x);
        var forward = Vector3.Normalize(new Vector3(0, y0 - y1, body.Z(t - dt) - body.Z(t + dt)));
        var up = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitX));
        if (up.Y < 0) up = -up;
        // The box's underside ends sink metres below the surface. A 2 cm box with the default 1 cm
        // shows 1 cm, and a negative sink lifts the box clear of the surface.
        var at = new Vector3(x, body.SurfaceY(t, x), body.Z(t)) + up * (size.Y * 0.5f - sink);
        var surface = S(slot);
        surface.CurrentColor = color;
        surface.Box(size, Frame(Vector3.UnitX, up, forward, at));
        surface.CurrentColor = Color.white;
    }

    /// <summary>
    /// Stations are shares of the way from the end of the nose rounding to the cowl, so the add-on
    /// fits long and short hoods. A style not listed here adds nothing.
    /// </summary>
    void HoodAddOn()
    {
        var s = shape;
        float front = s.noseRound + 0.3f * (s.cowl - s.noseRound), back = s.cowl - 0.02f;
        switch (s.hoodStyle)
        {
            case "bulge":
                // The bulge grows from 4 mm to 6 cm towards the windscreen; the scoop below does
                // the opposite, with its 9 cm lip at the front falling almost to the hood.
                Wedge(BodySlot.Hood, front, back, 0.46f, 0.56f, 0.004f, 0.06f, onRoof: false);
                break;
            case "scoop":
            {
                float a = s.noseRound + 0.5f * (s.cowl - s.noseRound);
                Wedge(BodySlot.Hood, a, back, 0.42f, 0.36f, 0.09f, 0.005f, onRoof: false);
                // The negative sink holds the dark mouth 12 mm above the hood; its 65 mm height
                // takes it to 77 mm, below the scoop's 90 mm lip.
                OnTop(BodySlot.Trim, s.trimColor * 0.5f, a + 0.004f, 0, new Vector3(0.34f, 0.065f, 0.02f), -0.012f);
                break;
            }
            case "vents":
            {
                float t = (front + back) * 0.5f;
                foreach (var sign in new[] { -1f, 1f })
                {
                    OnTop(BodySlot.Trim, s.trimColor * 0.5f, t, sign * 0.3f, new Vector3(0.26f, 0.02f, 0.3f));
                    for (int i = 0; i < 4; i++)
                        OnTop(BodySlot.Trim, s.trimColor * 2f, t - 0.024f + i * 0.016f, sign * 0.3f, new Vector3(0.25f, 0.028f, 0.018f));
                }
                break;
            }
        }
    }

    /// <summary>A raised panel from station ta to tb on the hood (or roof), its width and height running from the first to the second value.</summary>
    void Wedge(BodySlot slot, float ta, float tb, float widthA, float widthB, float heightA, float heightB, bool onRoof)
    {
        Span<Vector3> near = stackalloc Vector3[4];
        Span<Vector3> far = stackalloc Vector3[4];
        Section(near, ta, widthA, heightA, onRoof);
        Section(far, tb, widthB, heightB, onRoof);
        S(slot).Solid(near, far);
    }

    /// <summary>
    /// Gives one end of a wedge, with the top 80% as wide as the base. On the hood the base is
    /// measured at the wedge's edge and the top at the centre line, since a crowned hood is lower
    /// at the edge. The base goes 12 mm below the surface to leave no slit.
    /// </summary>
    void Section(Span<Vector3> corners, float t, float width, float height, bool onRoof)
    {
        float baseY = (onRoof ? cabin.RoofY(t) : body.SurfaceY(t, width * 0.5f)) - 0.012f;
        float topY = (onRoof ? cabin.RoofY(t) : body.SurfaceY(t, 0)) + height;
        float z = body.Z(t);
        corners[0] = new Vector3(-width * 0.5f, baseY, z);
        corners[1] = new Vector3(width * 0.5f, baseY, z);
        corners[2] = new Vector3(width * 0.4f, topY, z);
        corners[3] = new Vector3(-width * 0.4f, topY, z);
    }

    /// <summary>Whether the car has a roof panel to carry a scoop, rails or a roof wing.</summary>
    bool HasRoofPanel => shape.bodyStyle is "closed" or "pickup";

    /// <summary>A roadster's roll hoops, one behind each seat, standing on the deck where the cockpit ends.</summary>
    void RollHoops()
    {
        var s = shape;
        // The hoops stand just behind the end of the well, where the body's top is closed again
        // and can carry the feet.
        float t = body.WellEnd + 0.012f;
        float z = body.Z(t);
        float w = cabin.BaseHalfWidth;
        var chrome = S(BodySlot.Chrome);
        foreach (var sign in new[] { -1f, 1f })
        {
            float centre = sign * w * 0.45f, half = w * 0.26f;
            // The feet are sunk 3 cm into the deck. The top is 10 cm below the car's height, but
            // at least 24 cm above the feet so that a low car still gets a hoop: a foot at 0.85
            // and a height of 1.2 give max(1.09, 1.10) = 1.10.
            float foot = body.SurfaceY(t, centre) - 0.03f, top = MathF.Max(foot + 0.24f, s.height - 0.1f);
            var a = new Vector3(centre - half, foot, z);
            var b = new Vector3(centre - half * 0.85f, top, z - 0.03f);
            var c = new Vector3(centre + half * 0.85f, top, z - 0.03f);
            var d = new Vector3(centre + half, foot, z);
            chrome.Cylinder(a, b, 0.024f, 8);
            // The crossbar runs 2 cm past both corners, because cylinders that meet at an angle
            // would otherwise leave a notch on the outside.
            chrome.Cylinder(b - Vector3.Normalize(c - b) * 0.02f, c + Vector3.Normalize(c - b) * 0.02f, 0.024f, 8);
            chrome.Cylinder(c, d, 0.024f, 8);
        }
    }

    /// <summary>
    /// A wedge over the front part of the roof, from 8% to 45% of its length, falling from 7.5 cm
    /// to 4 mm. The dark mouth reaches 14 mm ahead of its front face and covers 1 to 6 cm above the
    /// roof, inside the lip.
    /// </summary>
    void RoofScoop()
    {
        var s = shape;
        float a = s.roofFront + 0.08f * (s.roofRear - s.roofFront);
        float b = s.roofFront + 0.45f * (s.roofRear - s.roofFront);
        Wedge(BodySlot.Roof, a, b, 0.34f, 0.3f, 0.075f, 0.004f, onRoof: true);
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = s.trimColor * 0.5f;
        trim.Box(new Vector3(0.26f, 0.05f, 0.02f), Matrix4x4.CreateTranslation(0, cabin.RoofY(a) + 0.035f, body.Z(a) + 0.004f));
        trim.CurrentColor = Color.white;
    }
}
