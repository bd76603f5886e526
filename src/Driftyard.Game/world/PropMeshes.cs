/*
 * Builds small prop meshes in code from boxes, cylinders, cones and flat panels, and hands them
 * out by a string key. A caller normally goes through Show, which asks Get for the mesh; Get looks
 * in a locked cache and runs Make only on a miss. Make picks the recipe by key and passes road
 * signs to RoadSign, which uses Digits for the speed limit, and coloured markers to Marker. All of
 * them write into one MeshBuilder, whose current colour applies to the shapes added after it, so
 * the order of colour and shape lines matters. Sizes and heights are literal numbers that must
 * agree between the parts of a prop.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The small meshes of separate objects (barrels, cones, boxes, pick-ups), made once and shared by every
/// object that shows one. Each stands on its origin; colours are in the vertices.
/// </summary>
public static class PropMeshes
{
    /// <summary>
    /// Keyed by the whole string, compared ordinally, so "Cone" and "cone" are different kinds and
    /// each marker colour has its own entry. Nothing here removes entries, so the cache grows with
    /// the number of distinct strings asked for.
    /// </summary>
    static readonly Dictionary<string, Mesh> cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Held over both the lookup and the building, so two threads asking for the same new kind get
    /// one mesh and the dictionary is not changed while another thread reads it.
    /// </summary>
    static readonly object gate = new();

    /// <summary>
    /// The result is the cached instance, not a copy, so changing it would change what later
    /// callers get for that kind.
    /// </summary>
    public static Mesh Get(string kind)
    {
        lock (gate)
        {
            // The entry is stored only after Make returns; if Make throws on a malformed marker
            // string, nothing is cached and the next call tries again.
            if (!cache.TryGetValue(kind, out var mesh)) cache[kind] = mesh = Make(kind);
            return mesh;
        }
    }

    static readonly Color Orange = new(1f, 0.45f, 0.05f), White = new(0.95f, 0.95f, 0.95f), Red = new(0.8f, 0.08f, 0.06f);
    static readonly Color Yellow = new(1f, 0.85f, 0.1f), Wood = new(0.55f, 0.36f, 0.2f), Steel = new(0.45f, 0.47f, 0.5f);
    static readonly Color Iron = new(0.12f, 0.13f, 0.14f), BinGreen = new(0.15f, 0.35f, 0.2f);

    static Mesh Make(string kind)
    {
        var b = new MeshBuilder();
        if (kind.StartsWith("marker:", StringComparison.Ordinal))
        {
            // "marker:1,0.5,0" becomes red 1, green 0.5, blue 0. The invariant culture keeps the
            // point as decimal sign whatever the machine's language. Fewer than three values or a
            // non-number throws, and values after the third are ignored.
            var rgb = kind["marker:".Length..].Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Marker(b, new Color(rgb[0], rgb[1], rgb[2]));
            return b.Build("marker");
        }
        switch (kind)
        {
            case "cone":
                b.CurrentColor = Orange;
                // Boxes are placed by the centre of their base, cylinders by their middle. That is
                // why this plate sits at zero with the cone starting at its thickness, 0.05, while
                // an upright cylinder standing on the ground is placed at half its height.
                Shapes.Box(b, Vector3.Zero, new Vector3(0.55f, 0.05f, 0.55f));
                Shapes.Cone(b, new Vector3(0, 0.05f, 0), 0.22f, 0.75f, 8);
                b.CurrentColor = White;
                Shapes.Cone(b, new Vector3(0, 0.38f, 0), 0.13f, 0.2f, 8);
                break;
            case "barrier":
                for (int i = 0; i < 4; i++)
                {
                    b.CurrentColor = i % 2 == 0 ? Red : White;
                    // Centres fall at -0.9, -0.3, 0.3 and 0.9, one panel width apart, so the four
                    // panels meet edge to edge from -1.2 to 1.2.
                    Shapes.Box(b, new Vector3(-0.9f + i * 0.6f, 0.5f, 0), new Vector3(0.6f, 0.35f, 0.12f));
                }
                b.CurrentColor = Steel;
                Shapes.Box(b, new Vector3(-1.1f, 0, 0), new Vector3(0.08f, 0.85f, 0.5f));
                Shapes.Box(b, new Vector3(1.1f, 0, 0), new Vector3(0.08f, 0.85f, 0.5f));
                break;
            case "bench":
                // Three seat slats and two back slats on dark iron sides that make the legs and the armrests.
                b.CurrentColor = Wood;
                foreach (float z in new[] { 0.14f, 0f, -0.14f })
                    Shapes.Box(b, new Vector3(0, 0.42f, z), new Vector3(1.8f, 0.05f, 0.11f));
                foreach (float y in new[] { 0.6f, 0.78f })
                    Shapes.Box(b, new Vector3(0, y, -0.25f), new Vector3(1.8f, 0.1f, 0.04f), MathUtil.Euler(-12, 0, 0));
                b.CurrentColor = Iron;
                foreach (float x in new[] { -0.78f, 0.78f })
                {
                    // The front leg stops at 0.42, the underside of the seat slats, while the rear
                    // one runs on to 0.88 to carry the back.
                    Shapes.Box(b, new Vector3(x, 0, 0.14f), new Vector3(0.06f, 0.42f, 0.06f));
                    Shapes.Box(b, new Vector3(x, 0, -0.2f), new Vector3(0.06f, 0.88f, 0.06f));
                    Shapes.Box(b, new Vector3(x, 0.6f, -0.02f), new Vector3(0.06f, 0.05f, 0.42f));
                }
                break;
            case "bin":
                // A tapered body on a short post, a rim, a dark mouth under a domed lid; no faces that never show.
                b.CurrentColor = BinGreen;
                // The parts stack without gaps: post to 0.24, body to 0.86, rim to 0.91, mouth to
                // 0.995, and the lid from 0.99. Changing one height means moving everything above
                // it.
                b.Cylinder(new Vector3(0, 0.12f, 0), 0.09f, 0.24f, 5, caps: false);
                Shapes.Frustum(b, new Vector3(0, 0.24f, 0), 0.24f, 0.3f, 0.62f, 8);
                b.CurrentColor = BinGreen * 0.7f;
                b.Cylinder(new Vector3(0, 0.885f, 0), 0.32f, 0.05f, 8, caps: false);
                b.CurrentColor = new Color(0.05f, 0.05f, 0.05f);
                b.Cylinder(new Vector3(0, 0.95f, 0), 0.27f, 0.09f, 8, caps: false);
                b.CurrentColor = BinGreen;
                // The lid is wider than the mouth, 0.31 against 0.27, so its underside can be seen
                // and it is closed.
                Shapes.Cone(b, new Vector3(0, 0.99f, 0), 0.31f, 0.14f, 8, closed: true);
                break;
            case "hydrant":
                b.CurrentColor = Red;
                b.Cylinder(new Vector3(0, 0.35f, 0), 0.14f, 0.7f, 8);
                b.Cylinder(new Vector3(0, 0.45f, 0), 0.07f, 0.45f, 6, Vector3.UnitX, false);
                break;
            case "crate":
                b.CurrentColor = Wood;
                Shapes.Box(b, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f));
                b.CurrentColor = Wood * 0.7f;
                Shapes.Box(b, new Vector3(0, 0.55f, 0), new Vector3(1.25f, 0.1f, 1.25f));
                break;
            case "barrel":
                b.CurrentColor = Red;
                b.Cylinder(new Vector3(0, 0.55f, 0), 0.42f, 1.1f, 12);
                b.CurrentColor = Yellow;
                // The band is 0.01 wider than the barrel so the two surfaces do not coincide and
                // flicker.
                b.Cylinder(new Vector3(0, 0.55f, 0), 0.43f, 0.22f, 12, null, false);
                break;
            case "bigBarrels":
                // The first two centres are one diameter apart, so those barrels just touch; the
                // third is about 0.94 from each and sits tight against them.
                foreach (var (x, z) in new[] { (-0.5f, -0.3f), (0.5f, -0.3f), (0f, 0.5f) })
                {
                    b.CurrentColor = Red * 0.9f;
                    b.Cylinder(new Vector3(x, 0.7f, z), 0.5f, 1.4f, 12);
                    b.CurrentColor = Yellow;
                    b.Cylinder(new Vector3(x, 0.7f, z), 0.51f, 0.3f, 12, null, false);
                }
                break;
            case "pointbox":
                b.CurrentColor = new Color(0.2f, 0.75f, 0.25f);
                Shapes.Box(b, Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f));
                b.CurrentColor = White;
                // At 1.45 wide but only 0.3 deep, the bar comes 0.025 out of the two x sides and
                // is hidden inside the box elsewhere.
                Shapes.Box(b, new Vector3(0, 0.55f, 0), new Vector3(1.45f, 0.3f, 0.3f));
                break;
            case "antibox":
                b.CurrentColor = new Color(0.85f, 0.15f, 0.12f);
                Shapes.Box(b, Vector3.Zero, new Vector3(1.4f, 1.4f, 1.4f));
                b.CurrentColor = new Color(0.1f, 0.1f, 0.1f);
                Shapes.Box(b, new Vector3(0, 0.55f, 0), new Vector3(1.45f, 0.3f, 0.3f));
                break;
            case "cash":
                b.CurrentColor = new Color(0.3f, 0.75f, 0.35f);
                // It floats 0.6 above the origin, so its underside is visible and has to be drawn.
                Shapes.Box(b, new Vector3(0, 0.6f, 0), new Vector3(0.9f, 0.35f, 0.5f), 0, bottom: true);
                b.CurrentColor = new Color(0.85f, 0.95f, 0.8f);
                Shapes.Box(b, new Vector3(0, 0.6f, 0), new Vector3(0.18f, 0.36f, 0.52f), 0, bottom: true);
                break;
            case "diamond":
                b.CurrentColor = new Color(0.35f, 0.9f, 1f);
                Shapes.Crown(b, new Vector3(0, 1.2f, 0), 0.55f, 1.1f, 4);
                break;
            case "map":
                b.CurrentColor = new Color(0.95f, 0.85f, 0.55f);
                b.Cylinder(new Vector3(0, 1.1f, 0), 0.18f, 1.1f, 10, Vector3.UnitX);
                b.CurrentColor = new Color(0.7f, 0.25f, 0.15f);
                b.Cylinder(new Vector3(0, 1.1f, 0), 0.2f, 0.15f, 10, Vector3.UnitX);
                break;
            case "field":
                b.CurrentColor = White;
                // A unit cube on its base, so the scale of the object showing it equals the size
                // drawn.
                Shapes.Box(b, Vector3.Zero, Vector3.One, 0, bottom: true);
                break;
            case "speedCameraPost":
                b.CurrentColor = Steel;
                Shapes.Pole(b, Vector3.Zero, 0.25f, 5.5f);
                Shapes.Box(b, new Vector3(-0.6f, 5.2f, 0), new Vector3(1.4f, 0.12f, 0.12f));
                b.CurrentColor = new Color(0.1f, 0.1f, 0.12f);
                // The head's top, 4.7 + 0.5, meets the underside of the arm at 5.2, and it hangs
                // at the arm's far end.
                Shapes.Box(b, new Vector3(-1.3f, 4.7f, 0), new Vector3(0.5f, 0.5f, 0.8f));
                break;
            case "checkpoint":
                b.CurrentColor = new Color(0.1f, 0.9f, 1f);
                Shapes.Pole(b, new Vector3(-6, 0, 0), 0.35f, 5f);
                Shapes.Pole(b, new Vector3(6, 0, 0), 0.35f, 5f);
                Shapes.Box(b, new Vector3(0, 4.6f, 0), new Vector3(12.3f, 0.5f, 0.2f), 0, bottom: true);
                break;
            case "shard":
                b.CurrentColor = White;
                Shapes.Box(b, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), 0, bottom: true);
                break;
            // The sign kinds are listed one by one because RoadSign draws a no-entry disc for
            // names it does not know; other "sign:" strings fall to the default cube instead.
            case "sign:giveway":
            case "sign:stop":
            case "sign:limit":
            case "sign:noentry":
                RoadSign(b, kind["sign:".Length..]);
                break;
            default:
                // An unknown kind does not fail: it gives a grey unit cube, cached under that
                // name, so a misspelt kind shows up as a cube in the world.
                b.CurrentColor = Steel;
                Shapes.Box(b, Vector3.Zero, Vector3.One);
                break;
        }
        return b.Build(kind);
    }

    /// <summary>
    /// A road sign on a post, its face towards +z: a give-way triangle on its point, a stop octagon, a speed limit
    /// (red ring, "50") or a no-entry disc. The back is a plain grey plate.
    /// </summary>
    static void RoadSign(MeshBuilder b, string kind)
    {
        var centre = new Vector3(0, 2.2f, 0.06f);
        var front = Vector3.UnitZ;
        // Each layer of the sign lies 0.008 further forward than the one behind it, so flat faces
        // do not fight in the depth test.
        var step = new Vector3(0, 0, 0.008f);
        b.CurrentColor = Steel;
        Shapes.Pole(b, Vector3.Zero, 0.08f, 2.3f);
        // The start angles turn the outlines: -90 degrees puts a triangle corner straight down,
        // and 22.5 degrees gives the octagon a flat top and bottom. Sixteen corners pass for a
        // circle.
        float r = 0.36f;
        (int corners, float start) outline = kind switch
        {
            "giveway" => (3, -MathF.PI / 2),
            "stop" => (8, MathF.PI / 8),
            _ => (16, 0f),
        };
        float outer = kind == "giveway" ? r * 1.25f : r;
        b.CurrentColor = Steel * 0.8f;
        Shapes.Fan(b, centre - step, outer, outline.corners, -front, outline.start);
        switch (kind)
        {
            case "giveway":
                b.CurrentColor = Red;
                Shapes.Fan(b, centre, outer, 3, front, outline.start);
                b.CurrentColor = White;
                Shapes.Fan(b, centre + step, outer * 0.62f, 3, front, outline.start);
                break;
            case "stop":
                b.CurrentColor = White;
                Shapes.Fan(b, centre, r, 8, front, outline.start);
                b.CurrentColor = Red;
                Shapes.Fan(b, centre + step, r * 0.9f, 8, front, outline.start);
                b.CurrentColor = White;
                // A panel faces along its second half-axis crossed with its first, so the first
                // must be -x for it to face +z; with +x it would face backwards.
                Shapes.Panel(b, centre + step * 2, new Vector3(-r * 0.55f, 0, 0), new Vector3(0, r * 0.14f, 0));
                break;
            case "limit":
                b.CurrentColor = Red;
                Shapes.Fan(b, centre, r, 16, front);
                b.CurrentColor = White;
                Shapes.Fan(b, centre + step, r * 0.78f, 16, front);
                b.CurrentColor = Iron;
                Digits(b, centre + step * 2, r * 0.32f, "50");
                break;
            default:
                b.CurrentColor = Red;
                Shapes.Fan(b, centre, r, 16, front);
                b.CurrentColor = White;
                Shapes.Panel(b, centre + step, new Vector3(-r * 0.7f, 0, 0), new Vector3(0, r * 0.16f, 0));
                break;
        }
    }

    /// <summary>Digits drawn as seven-segment bars facing +z, centred on a point, each <paramref name="height"/> tall.</summary>
    static void Digits(MeshBuilder b, Vector3 centre, float height, string digits)
    {
        // Segments a..g lit for each digit, as bits from a (top) round to f, then g (middle).
        var lit = new Dictionary<char, int> { ['0'] = 0b0111111, ['5'] = 0b1101101 };
        float w = height * 0.55f, t = height * 0.13f, gap = w * 0.45f;
        // For "50" the width is 1.35 times the height, which puts the digit centres about 0.4
        // heights left and right of the middle.
        float totalWidth = digits.Length * w + (digits.Length - 1) * gap;
        for (int n = 0; n < digits.Length; n++)
        {
            // A character without an entry is left blank but still takes its place in the row.
            // Only 0 and 5 can be drawn until more entries are added.
            if (!lit.TryGetValue(digits[n], out int bits)) continue;
            // Seen from the front of a +z face, +x is to the viewer's right.
            var c = centre + new Vector3(-totalWidth * 0.5f + w * 0.5f + n * (w + gap), 0, 0);
            float h = height * 0.5f;
            // Each entry is a bar's centre and half sizes. The order must match the bits,
            // clockwise from the top and then the middle.
            var segments = new (float x, float y, float hx, float hy)[]
            {
                (0, h, w * 0.5f, t * 0.5f), (w * 0.5f, h * 0.5f, t * 0.5f, h * 0.5f), (w * 0.5f, -h * 0.5f, t * 0.5f, h * 0.5f),
                (0, -h, w * 0.5f, t * 0.5f), (-w * 0.5f, -h * 0.5f, t * 0.5f, h * 0.5f), (-w * 0.5f, h * 0.5f, t * 0.5f, h * 0.5f), (0, 0, w * 0.5f, t * 0.5f),
            };
            for (int k = 0; k < 7; k++)
            {
                // For '5', bits 0, 2, 3, 5 and 6 are set: top, lower right, bottom, upper left and
                // middle.
                if ((bits & (1 << k)) == 0) continue;
                var (x, y, hx, hy) = segments[k];
                Shapes.Panel(b, c + new Vector3(x, y, 0), new Vector3(-hx, 0, 0), new Vector3(0, hy, 0));
            }
        }
    }

    /// <summary>A challenge marker: a glowing ring on the ground, a hoop floating above it and a gem on top.</summary>
    static void Marker(MeshBuilder b, Color colour)
    {
        b.CurrentColor = colour;
        const int ring = 20;
        for (int i = 0; i < ring; i++)
        {
            float a = i * MathF.Tau / ring;
            var p = new Vector3(MathF.Cos(a) * 3.6f, 0.02f, MathF.Sin(a) * 3.6f);
            // The yaw lays each box along the circle: at angle 0 it is 90 degrees, turning the
            // long side from x to z. Twenty boxes of 1.1 nearly fill the circumference of 22.6, so
            // a larger radius needs more of them.
            Shapes.Box(b, p, new Vector3(1.1f, 0.06f, 0.25f), 90f - a * 180f / MathF.PI);
        }
        const int hoop = 14;
        for (int i = 0; i < hoop; i++)
        {
            float a = i * MathF.Tau / hoop;
            var p = new Vector3(MathF.Cos(a) * 1.4f, 4.2f + MathF.Sin(a) * 1.4f, 0);
            // The extra 90 degrees sets each box along the hoop, upright at angle 0. Spacing is
            // about 0.63 against a length of 0.65, so neighbours overlap slightly and the hoop
            // looks unbroken.
            Shapes.Box(b, p, new Vector3(0.65f, 0.18f, 0.18f), MathUtil.Euler(0, 0, a * 180f / MathF.PI + 90f));
        }
        Shapes.Crown(b, new Vector3(0, 6.4f, 0), 0.45f, 0.9f, 4);
    }

    /// <summary>Adds a child that draws one of the shared meshes.</summary>
    public static GameObject Show(Transform parent, string kind, Material material, string name = "Visual")
    {
        var visual = new GameObject(name);
        visual.Transform.SetParent(parent, false);
        // Since colours are in the vertices, objects of different kinds can be given the same
        // material.
        visual.AddComponent<MeshFilter>().mesh = Get(kind);
        visual.AddComponent<MeshRenderer>().sharedMaterial = material;
        return visual;
    }
}
