using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>The buildings' walls, roofs, ledges, parapets, set-backs, roof things and shop awnings.</summary>
public static partial class CityBuilder
{
    /// <summary>
    /// A building's walls in bands of storeys (the first band starts with the atlas's ground floor, the ones
    /// above repeat the upper storeys), and its roof from a roof tile.
    /// </summary>
    public static void Building(MeshBuilder b, BuildingFootprint f, float floorHeight, Color tint)
    {
        b.CurrentColor = tint;
        Walls(b, f.Centre, f.Size, f.Heading, 0, f.Floors, floorHeight, f.Style, f.BayOffset);
        b.CurrentTransform = Placement(f);
        Roof(b, f.Size * 0.5f, f.Height(floorHeight), f.Roof);
        b.CurrentTransform = Matrix4x4.Identity;
    }

    /// <summary>From a building's own axes (x across, z along, y up from the foot of its walls) to the world.</summary>
    static Matrix4x4 Placement(BuildingFootprint f) => Matrix4x4.CreateFromQuaternion(Shapes.Heading(f.Heading)) * Matrix4x4.CreateTranslation(f.Centre);

    static Vector3[] Corners(Vector3 c, Vector2 size, float heading)
    {
        var rot = Shapes.Heading(heading);
        var hx = Vector3.Transform(new Vector3(size.X * 0.5f, 0, 0), rot);
        var hz = Vector3.Transform(new Vector3(0, 0, size.Y * 0.5f), rot);
        // Each wall runs from one corner to the next: -x, +z, +x, -z.
        return [c - hx - hz, c - hx + hz, c + hx + hz, c + hx - hz];
    }

    /// <summary>
    /// The walls of a box of storeys <paramref name="fromFloor"/> up to <paramref name="toFloor"/>; returns the bay
    /// the next part's fronts go on from, so a stepped-back top does not repeat the windows under it.
    /// </summary>
    static int Walls(MeshBuilder b, Vector3 c, Vector2 size, float heading, int fromFloor, int toFloor, float floorHeight, int style, int bayStart)
    {
        var corners = Corners(c, size, heading);
        for (int w = 0; w < 4; w++)
        {
            var (left, right, outward, bays) = Wall(corners, c, w);
            int floorAt = fromFloor;
            while (floorAt < toFloor)
            {
                bool first = floorAt == 0;
                int count = Math.Min(toFloor - floorAt, first ? BuildingAtlas.FloorsPerStrip : BuildingAtlas.FloorsPerStrip - 1);
                float s0 = first ? 0 : 1, s1 = s0 + count;
                float y0 = floorAt * floorHeight, y1 = (floorAt + count) * floorHeight;
                var uvA = BuildingAtlas.FacadeUv(style, bayStart, s0);
                var uvB = BuildingAtlas.FacadeUv(style, bayStart, s1);
                var uvC = BuildingAtlas.FacadeUv(style, bayStart + bays, s1);
                var uvD = BuildingAtlas.FacadeUv(style, bayStart + bays, s0);
                Shapes.Face(b, left + new Vector3(0, y0, 0), left + new Vector3(0, y1, 0), right + new Vector3(0, y1, 0), right + new Vector3(0, y0, 0),
                    outward, uvA, uvB, uvC, uvD);
                floorAt += count;
            }
            bayStart += bays;
        }
        return bayStart;
    }

    /// <summary>One wall's ends as seen from outside (left, right), its outward normal and its window bays.</summary>
    static (Vector3 left, Vector3 right, Vector3 outward, int bays) Wall(Vector3[] corners, Vector3 c, int w)
    {
        var a = corners[w];
        var d = corners[(w + 1) % 4];
        var edge = d - a;
        int bays = Math.Max(1, (int)MathF.Round(edge.Length() / BuildingAtlas.MetresPerBay));
        var outward = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, edge));
        if (Vector3.Dot(outward, (a + d) * 0.5f - c) < 0) outward = -outward;
        // Seen from outside (looking along -outward) the wall must run left to right, or the shop fronts
        // and window frames would read mirrored.
        var viewerRight = Vector3.Cross(Vector3.UnitY, -outward);
        bool flip = Vector3.Dot(edge, viewerRight) < 0;
        return (flip ? d : a, flip ? a : d, outward, bays);
    }

    static void Roof(MeshBuilder b, Vector2 half, float y, int tile) =>
        Shapes.Face(b, new Vector3(-half.X, y, -half.Y), new Vector3(-half.X, y, half.Y), new Vector3(half.X, y, half.Y), new Vector3(half.X, y, -half.Y), Vector3.UnitY,
            BuildingAtlas.RoofUv(tile, 0, 0), BuildingAtlas.RoofUv(tile, 0, 1), BuildingAtlas.RoofUv(tile, 1, 1), BuildingAtlas.RoofUv(tile, 1, 0));

    /// <summary>
    /// A building with its shape: ledges over the ground floor (and up a masonry front when the data asks), a
    /// cornice and parapet round each flat roof or a hipped roof on a low one, and the storeys above a set-back stepped in on a
    /// terrace. The colliders follow the two boxes; nothing juts out at street level.
    /// </summary>
    static void ShapedBuilding(AreaContent piece, BuildingFootprint f, BuildingForm form, CityData city, MapPalette palette, Color tint)
    {
        var s = city.shapes;
        float fh = city.floorHeight;
        var b = piece.Mesh(WorldMaterial.Building, f.Centre);
        b.CurrentColor = tint;
        int nextBay = Walls(b, f.Centre, f.Size, f.Heading, 0, form.LowerFloors, fh, f.Style, f.BayOffset);
        var place = Placement(f);
        b.CurrentTransform = place;
        var half = f.Size * 0.5f;
        var trim = BuildingAtlas.TrimUv(f.Style);
        foreach (int storey in form.Ledges)
            Ledge(b, half, f.Kind == BuildingKind.Street ? f.StreetSides : 15, storey * fh, s.ledgeDepth, s.ledgeHeight, trim);
        float lowerTop = form.LowerFloors * fh;
        // A shop's name board hangs just under its roof line, so its parapet stays flush with the wall; glass
        // fronts have their panes close under the roof.
        bool shop = f.Kind == BuildingKind.Shop;
        float depth = shop ? 0 : s.corniceDepth;
        float drop = shop ? 0 : BuildingAtlas.Glazed(f.Style) ? MathF.Min(s.corniceDrop, 0.2f) : s.corniceDrop;
        // Painted things (a hipped roof, what stands on the roof) in their own colours, joined to the building below.
        var plain = new MeshBuilder { CurrentTransform = place };
        if (form.Pitched)
        {
            plain.CurrentColor = s.roofColours[(int)(Shapes.At(f.Centre).Value() * s.roofColours.Length) % s.roofColours.Length];
            HippedRoof(plain, half, lowerTop, s.eaves, s.pitchSlope);
        }
        else
        {
            Cornice(b, half, lowerTop, depth, drop, s.parapetHeight, trim);
            Roof(b, half + new Vector2(depth), lowerTop + s.parapetHeight, f.Roof);
        }
        piece.Colliders.Add(new StaticBox(f.Centre + new Vector3(0, lowerTop / 2, 0), new Vector3(f.Size.X, lowerTop, f.Size.Y), f.Heading, WorldSurfaces.Building));
        if (form.SteppedBack(f))
        {
            b.CurrentTransform = Matrix4x4.Identity;
            Walls(b, f.Centre, form.UpperSize, f.Heading, form.LowerFloors, f.Floors, fh, f.Style, nextBay);
            b.CurrentTransform = place;
            float top = f.Height(fh);
            Cornice(b, form.UpperSize * 0.5f, top, depth, drop, s.parapetHeight, trim);
            Roof(b, form.UpperSize * 0.5f + new Vector2(depth), top + s.parapetHeight, f.Roof);
            float h = top - lowerTop;
            piece.Colliders.Add(new StaticBox(f.Centre + new Vector3(0, lowerTop + h / 2, 0), new Vector3(form.UpperSize.X, h, form.UpperSize.Y), f.Heading, WorldSurfaces.Building));
        }
        b.CurrentTransform = Matrix4x4.Identity;
        Awnings(b, f, city);
        RoofProps(plain, f, form, city, palette);
        JoinPlain(b, plain);
    }

    /// <summary>
    /// Joins plainly coloured geometry to a building's mesh on the atlas's plain texel, so it is drawn with the
    /// building's own pieces: as props it would make far pieces of the props' mesh worth drawing again.
    /// </summary>
    static void JoinPlain(MeshBuilder building, MeshBuilder plain)
    {
        if (plain.VertexCount == 0) return;
        var mesh = plain.Build();
        Array.Fill(mesh.Uvs, BuildingAtlas.PlainUv);
        float lift = 1f / BuildingAtlas.PlainLevel;
        building.Append(mesh, Matrix4x4.Identity, new Color(lift, lift, lift));
    }

    /// <summary>The four walls of a box ring in a building's own axes, facing out.</summary>
    static void RingWalls(MeshBuilder b, Vector2 half, float y0, float y1, Vector2 uv)
    {
        float x = half.X, z = half.Y;
        Shapes.Face(b, new(-x, y0, -z), new(-x, y1, -z), new(-x, y1, z), new(-x, y0, z), -Vector3.UnitX, uv, uv, uv, uv);
        Shapes.Face(b, new(-x, y0, z), new(-x, y1, z), new(x, y1, z), new(x, y0, z), Vector3.UnitZ, uv, uv, uv, uv);
        Shapes.Face(b, new(x, y0, z), new(x, y1, z), new(x, y1, -z), new(x, y0, -z), Vector3.UnitX, uv, uv, uv, uv);
        Shapes.Face(b, new(x, y0, -z), new(x, y1, -z), new(-x, y1, -z), new(-x, y0, -z), -Vector3.UnitZ, uv, uv, uv, uv);
    }

    /// <summary>The flat ring between two rectangles at one height, facing down (a cornice's underside).</summary>
    static void Underside(MeshBuilder b, Vector2 outer, Vector2 inner, float y, Vector2 uv)
    {
        var n = -Vector3.UnitY;
        Vector3 O(float sx, float sz) => new(sx * outer.X, y, sz * outer.Y);
        Vector3 I(float sx, float sz) => new(sx * inner.X, y, sz * inner.Y);
        Shapes.Face(b, O(-1, -1), O(-1, 1), I(-1, 1), I(-1, -1), n, uv, uv, uv, uv);
        Shapes.Face(b, O(-1, 1), O(1, 1), I(1, 1), I(-1, 1), n, uv, uv, uv, uv);
        Shapes.Face(b, O(1, 1), O(1, -1), I(1, -1), I(1, 1), n, uv, uv, uv, uv);
        Shapes.Face(b, O(1, -1), O(-1, -1), I(-1, -1), I(1, -1), n, uv, uv, uv, uv);
    }

    /// <summary>
    /// A band standing out of the walls just above a storey line: its face and its underside, which is what the
    /// street sees of it (its top is above every eye but a photo camera's). It runs round the walls in
    /// <paramref name="sides"/> (bit w for wall w: -x, +z, +x, -z), a street row's only along its street fronts,
    /// with its ends closed where it stops at a corner.
    /// </summary>
    static void Ledge(MeshBuilder b, Vector2 half, int sides, float y, float depth, float height, Vector2 uv)
    {
        if (depth <= 0 || sides == 0) return;
        float y1 = y + height;
        for (int w = 0; w < 4; w++)
        {
            if ((sides & (1 << w)) == 0) continue;
            // The wall's outward axis and its run, in the building's own axes.
            var n = w switch { 0 => -Vector2.UnitX, 1 => Vector2.UnitY, 2 => Vector2.UnitX, _ => -Vector2.UnitY };
            var t = new Vector2(-n.Y, n.X);
            float face = MathF.Abs(n.X) > 0 ? half.X : half.Y, run = MathF.Abs(n.X) > 0 ? half.Y : half.X;
            bool before = (sides & (1 << ((w + 3) % 4))) != 0, after = (sides & (1 << ((w + 1) % 4))) != 0;
            // Where the next wall's ledge carries on, this one reaches out to meet it at the corner.
            float from = -run - (before ? depth : 0), to = run + (after ? depth : 0);
            Vector3 P(float along, float outward, float height) { var p = n * (face + outward) + t * along; return new Vector3(p.X, height, p.Y); }
            var normal = new Vector3(n.X, 0, n.Y);
            Shapes.Face(b, P(from, depth, y), P(from, depth, y1), P(to, depth, y1), P(to, depth, y), normal, uv, uv, uv, uv);
            Shapes.Face(b, P(from, 0, y), P(from, depth, y), P(to, depth, y), P(to, 0, y), -Vector3.UnitY, uv, uv, uv, uv);
            var end = new Vector3(t.X, 0, t.Y);
            if (!before) Shapes.Face(b, P(from, 0, y), P(from, 0, y1), P(from, depth, y1), P(from, depth, y), -end, uv, uv, uv, uv);
            if (!after) Shapes.Face(b, P(to, 0, y), P(to, 0, y1), P(to, depth, y1), P(to, depth, y), end, uv, uv, uv, uv);
        }
    }

    /// <summary>
    /// The cornice band from just under the roof line up to the parapet's coping, with its underside. The roof
    /// itself lies level with the coping, inside the roof tile's painted edge: from the street it reads the same
    /// as a parapet round a sunken roof, at half the corners.
    /// </summary>
    static void Cornice(MeshBuilder b, Vector2 half, float roof, float depth, float drop, float height, Vector2 trim)
    {
        var outer = half + new Vector2(depth);
        RingWalls(b, outer, roof - drop, roof + height, trim);
        if (depth > 0 && drop > 0) Underside(b, outer, half, roof - drop, trim);
    }

    /// <summary>A hipped roof over the walls' top with its eaves reaching out: two sloped sides meeting at a ridge along the longer way, two sloped ends.</summary>
    static void HippedRoof(MeshBuilder b, Vector2 half, float y, float eaves, float slope)
    {
        float a = half.X + eaves, c = half.Y + eaves;
        bool alongX = a >= c;
        float ridge = MathF.Abs(a - c);
        var top = new Vector3(0, y + MathF.Min(a, c) * slope, 0);
        var centre = new Vector3(0, y, 0);
        Vector3 R(float sign) => top + (alongX ? new Vector3(sign * ridge, 0, 0) : new Vector3(0, 0, sign * ridge));
        Vector3 P(float sx, float sz) => new(sx * a, y, sz * c);
        Vector3 p0 = P(-1, -1), p1 = P(-1, 1), p2 = P(1, 1), p3 = P(1, -1);
        if (alongX)
        {
            Slope(b, p1, p2, R(1), R(-1), centre);
            Slope(b, p3, p0, R(-1), R(1), centre);
            Slope(b, p0, p1, R(-1), R(-1), centre);
            Slope(b, p2, p3, R(1), R(1), centre);
        }
        else
        {
            Slope(b, p0, p1, R(1), R(-1), centre);
            Slope(b, p2, p3, R(-1), R(1), centre);
            Slope(b, p1, p2, R(1), R(1), centre);
            Slope(b, p3, p0, R(-1), R(-1), centre);
        }
        // The eaves' underside, seen from the street.
        Shapes.Face(b, p0, p1, p2, p3, -Vector3.UnitY);
    }

    /// <summary>One sloped side from an eave edge (e0, e1) up to the ridge (r1 over e1's end, r0 over e0's); a triangle where the ridge's ends meet.</summary>
    static void Slope(MeshBuilder b, Vector3 e0, Vector3 e1, Vector3 r1, Vector3 r0, Vector3 centre)
    {
        var n = Vector3.Normalize(Vector3.Cross(e1 - e0, r1 - e0));
        if (Vector3.Dot(n, (e0 + e1) * 0.5f - centre) < 0) n = -n;
        if (Vector3.DistanceSquared(r0, r1) < 1e-6f)
        {
            Facet(b, e0, e1, r0, n);
            return;
        }
        Shapes.Face(b, e0, e1, r1, r0, n);
    }

    /// <summary>A triangle facing <paramref name="n"/>, whichever way its corners are given.</summary>
    static void Facet(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 n)
    {
        int i0 = b.Vertex(p0, n, Vector2.Zero), i1 = b.Vertex(p1, n, Vector2.Zero), i2 = b.Vertex(p2, n, Vector2.Zero);
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), n) >= 0) b.Triangle(i0, i1, i2);
        else b.Triangle(i0, i2, i1);
    }

    /// <summary>What stands on a building's top roof: a tower's plant room with its coping, stair huts with a door, air units, water tanks on a frame, masts.</summary>
    static void RoofProps(MeshBuilder b, BuildingFootprint f, BuildingForm form, CityData city, MapPalette palette)
    {
        var s = city.shapes;
        float top = f.Height(city.floorHeight) + s.parapetHeight;
        var dark = new Color(0.16f, 0.17f, 0.19f);
        foreach (var p in form.Props)
        {
            var foot = new Vector3(p.Offset.X, top, p.Offset.Y);
            var size = p.Size;
            switch (p.Kind)
            {
                case RoofPropKind.StairHut:
                    b.CurrentColor = s.hutColour;
                    Shapes.Box(b, foot, size);
                    b.CurrentColor = dark;
                    Shapes.Panel(b, foot + new Vector3(0, 1.05f, size.Z * 0.5f + 0.02f), new Vector3(-0.45f, 0, 0), new Vector3(0, 1.05f, 0));
                    break;
                case RoofPropKind.PlantRoom:
                    b.CurrentColor = s.hutColour * 0.92f;
                    Shapes.Box(b, foot, size);
                    b.CurrentColor = s.hutColour;
                    Shapes.Box(b, foot + new Vector3(0, size.Y, 0), new Vector3(size.X + 0.5f, 0.4f, size.Z + 0.5f), bottom: true);
                    break;
                case RoofPropKind.AirUnit:
                    b.CurrentColor = s.unitColour;
                    Shapes.Box(b, foot, size);
                    break;
                case RoofPropKind.WaterTank:
                {
                    // A barrel with a pointed lid up on a steel frame: the old roof-top water tank.
                    float radius = size.X * 0.5f, legs = size.Y * 0.3f, body = size.Y * 0.5f;
                    b.CurrentColor = palette.metal;
                    Shapes.Pole(b, foot, radius * 1.1f, legs);
                    b.CurrentColor = s.tankColour;
                    var bottom = foot + new Vector3(0, legs, 0);
                    Barrel(b, bottom, radius, body, 6);
                    Shapes.Fan(b, bottom, radius, 6, -Vector3.UnitY);
                    b.CurrentColor = s.tankColour * 0.8f;
                    Shapes.Cone(b, bottom + new Vector3(0, body, 0), radius * 1.06f, size.Y - legs - body, 6);
                    break;
                }
                case RoofPropKind.Mast:
                    b.CurrentColor = palette.metal;
                    Shapes.Pole(b, foot, 0.16f, size.Y);
                    break;
            }
        }
    }

    /// <summary>The flat-shaded sides of an upright prism, one quad a side.</summary>
    static void Barrel(MeshBuilder b, Vector3 foot, float radius, float height, int sides)
    {
        var up = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = foot + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = foot + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            float mid = (a0 + a1) * 0.5f;
            Shapes.Face(b, p0, p0 + up, p1 + up, p1, new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid)));
        }
    }

    /// <summary>
    /// Awnings over runs of shop bays on a street building's street walls, sloping out over the pavement well
    /// above a car's roof. They wear the striped fascia painted on the wall behind them (so by night they dim
    /// with it) and share the building's mesh.
    /// </summary>
    static void Awnings(MeshBuilder b, BuildingFootprint f, CityData city)
    {
        var s = city.shapes;
        if (f.StreetSides == 0 || f.Kind != BuildingKind.Street || f.Style == BuildingAtlas.Industrial || s.awningChance <= 0) return;
        var rng = Shapes.At(f.Centre + new Vector3(0.5f, 0, 0.5f));
        var corners = Corners(f.Centre, f.Size, f.Heading);
        float y = BuildingShapes.AwningTop(city);
        int bayStart = f.BayOffset;
        for (int w = 0; w < 4; w++)
        {
            var (left, right, outward, bays) = Wall(corners, f.Centre, w);
            if ((f.StreetSides & (1 << w)) != 0)
            {
                var along = (right - left) / bays;
                // Runs of two to four shop bays under one awning, its stripes changing colour where the fascia's do.
                for (int i = rng.Range(0, 2); i < bays;)
                {
                    int span = Math.Min(rng.Range(2, 5), bays - i);
                    if (rng.Chance(s.awningChance))
                        Awning(b, left + along * (i + 0.08f), left + along * (i + span - 0.08f), outward, y, s.awningDepth, s.awningDrop,
                            f.Style, bayStart + i + 0.08f, bayStart + i + span - 0.08f);
                    i += span + rng.Range(1, 3);
                }
            }
            bayStart += bays;
        }
    }

    /// <summary>
    /// One awning from the wall between <paramref name="a0"/> and <paramref name="a1"/>: a sloped cover seen from
    /// above and below and a front valance, textured from the fascia between bays
    /// <paramref name="bay0"/> and <paramref name="bay1"/>.
    /// </summary>
    static void Awning(MeshBuilder b, Vector3 a0, Vector3 a1, Vector3 outward, float y, float depth, float drop, int style, float bay0, float bay1)
    {
        // The fascia is the top five texel rows of the ground floor's 32; half a texel in from its edges.
        const float fasciaTop = 1f - 0.5f / 32f, fasciaLow = 1f - 4.5f / 32f;
        Vector2 Uv(float bay, float storey) => BuildingAtlas.FacadeUv(style, bay, storey);
        var up = new Vector3(0, y, 0);
        var lip = outward * depth + new Vector3(0, y - drop, 0);
        var hem = lip - new Vector3(0, BuildingShapes.Valance, 0);
        var slope = Vector3.Normalize(Vector3.Cross(a1 - a0, lip - up));
        if (slope.Y < 0) slope = -slope;
        Vector2 w0 = Uv(bay0, fasciaTop), w1 = Uv(bay1, fasciaTop), l0 = Uv(bay0, fasciaLow), l1 = Uv(bay1, fasciaLow);
        Shapes.Face(b, a0 + up, a1 + up, a1 + lip, a0 + lip, slope, w0, w1, l1, l0);
        Shapes.Face(b, a0 + up, a1 + up, a1 + lip, a0 + lip, -slope, w0, w1, l1, l0);
        Shapes.Face(b, a0 + lip, a1 + lip, a1 + hem, a0 + hem, outward, w0, w1, l1, l0);
    }
}
