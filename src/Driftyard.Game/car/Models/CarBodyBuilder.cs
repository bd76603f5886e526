using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car.Models;

/// <summary>
/// Builds a car body from its <see cref="CarShape"/>: the lofted lower body with its wheel arches, the
/// glasshouse, then lamps, grille, exhausts and add-ons (see the Details file). Vinyl coordinates wrap the
/// car like a sleeve: u runs nose to tail, v round the section with the roof centre at 0.5, so a vinyl that
/// is symmetric about v = 0.5 looks the same on both sides.
/// </summary>
public sealed partial class CarBodyBuilder
{
    const int Stations = 76;
    const int RingPoints = 36;
    const int CabinStations = 30;

    readonly CarShape shape;
    readonly BodyProfile body;
    readonly CabinProfile cabin;
    readonly Dictionary<BodySlot, Surface> surfaces = new();
    readonly CarLayout layout = new();

    CarBodyBuilder(CarShape shape)
    {
        this.shape = shape;
        body = new BodyProfile(shape);
        cabin = new CabinProfile(body);
        foreach (var slot in Enum.GetValues<BodySlot>()) surfaces[slot] = new Surface();
    }

    public static CarBody Build(CarShape shape)
    {
        var b = new CarBodyBuilder(shape);
        b.BuildLowerBody();
        b.BuildCabin();
        b.BuildDetails();
        b.PlaceFittings();
        var meshes = new Dictionary<BodySlot, Mesh>();
        foreach (var (slot, surface) in b.surfaces)
            if (!surface.IsEmpty) meshes[slot] = surface.Build("Body" + slot);
        return new CarBody { Meshes = meshes, Layout = b.layout, Profile = b.body };
    }

    Surface S(BodySlot slot) => surfaces[slot];

    static float StationT(int s) => s / (float)Stations;

    void BuildLowerBody()
    {
        var points = new Vector3[Stations + 1, RingPoints + 1];
        var lifted = new bool[Stations + 1, RingPoints + 1];
        for (int s = 0; s <= Stations; s++)
            for (int j = 0; j <= RingPoints; j++)
            {
                float t = StationT(s), v = j / (float)RingPoints;
                points[s, j] = body.Point(t, v, out lifted[s, j]);
                if (body.InWell(t) && InWellMouth(j)) (points[s, j], lifted[s, j]) = (body.WellPoint(t, v), false);
                else if (body.HasWell && MathF.Abs(MathF.Abs(v - 0.5f) - (0.5f - BodyProfile.RailV)) < 1e-4f) points[s, j] = body.RailEdge(t, v < 0.5f ? -1 : 1);
            }

        // Normals are smoothed within groups, the painted sides, the underside and (on creased bodies) the top, so the
        // arch edges and the shoulder line stay crisp.
        var faceNormal = new Vector3[Stations, RingPoints];
        var under = new bool[Stations, RingPoints];
        var group = new int[Stations, RingPoints];
        var accum = new Vector3[4, Stations + 1, RingPoints + 1];
        for (int s = 0; s < Stations; s++)
            for (int j = 0; j < RingPoints; j++)
            {
                var a = points[s, j]; var b = points[s, j + 1]; var c = points[s + 1, j + 1]; var d = points[s + 1, j];
                // The ring runs the same way round at every station and the stations go nose to tail, so the winding
                // alone faces every panel outwards: the sides, the roof of each wheel arch (down, into the arch), its
                // walls (along the car, into the arch) and a well's walls and floor (into the well).
                var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
                n = n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitY;
                faceNormal[s, j] = n;
                if (IsWellFace(s, j))
                {
                    group[s, j] = -1;
                    continue;
                }
                bool allLifted = lifted[s, j] && lifted[s, j + 1] && lifted[s + 1, j + 1] && lifted[s + 1, j];
                // A face that reaches into an arch and faces along the car is the arch's wall: dark like the wheel well.
                bool anyLifted = lifted[s, j] || lifted[s, j + 1] || lifted[s + 1, j + 1] || lifted[s + 1, j];
                under[s, j] = allLifted || n.Y < -0.55f || (anyLifted && MathF.Abs(n.Z) > 0.6f);
                int g = group[s, j] = under[s, j] ? 1 : InTop(j) ? 2 : shape.waistTuck > 0 && BelowWaist(j) ? 3 : 0;
                accum[g, s, j] += n; accum[g, s, j + 1] += n; accum[g, s + 1, j + 1] += n; accum[g, s + 1, j] += n;
            }
        // The ring is closed: its first and last columns are the same points.
        for (int g = 0; g < 4; g++)
            for (int s = 0; s <= Stations; s++)
            {
                var sum = accum[g, s, 0] + accum[g, s, RingPoints];
                accum[g, s, 0] = accum[g, s, RingPoints] = sum;
            }

        S(BodySlot.Trim).CurrentColor = shape.trimColor * 0.6f;
        var wellVertices = new Dictionary<(int part, int s, int j), int>();
        for (int s = 0; s < Stations; s++)
            for (int j = 0; j < RingPoints; j++)
            {
                int g = group[s, j];
                if (g < 0)
                {
                    WellFace(points, s, j, wellVertices);
                    continue;
                }
                var slot = under[s, j] ? BodySlot.Trim : IsHood(s, j, points, faceNormal[s, j]) ? BodySlot.Hood : BodySlot.Paint;
                var surface = S(slot);
                int V(int ss, int jj) => surface.Vertex(points[ss, jj], accum[g, ss, jj], new Vector2(StationT(ss), jj / (float)RingPoints));
                surface.Quad(V(s, j), V(s, j + 1), V(s + 1, j + 1), V(s + 1, j));
            }
        S(BodySlot.Trim).CurrentColor = Color.white;

        Cap(points, 0, Vector3.UnitZ);
        Cap(points, Stations, -Vector3.UnitZ);
    }

    /// <summary>Whether ring point j lies between the well's rails, where a well station drops it to the walls and the floor.</summary>
    static bool InWellMouth(int j)
    {
        float v = j / (float)RingPoints;
        return v >= BodyProfile.RailV - 1e-4f && v <= 1 - BodyProfile.RailV + 1e-4f;
    }

    /// <summary>A face of the well's lining: its walls and floor, and the front and back walls where the well starts and ends.</summary>
    bool IsWellFace(int s, int j) =>
        (body.InWell(StationT(s)) || body.InWell(StationT(s + 1))) && InWellMouth(j) && InWellMouth(j + 1);

    /// <summary>
    /// A face of the well's dark lining. The floor and each side wall are flat, so their faces share corners (and the
    /// coarser copies can merge them); where the well starts and ends a face folds from the body's top down into the
    /// well, so each of its two triangles stands alone, facing by its own winding.
    /// </summary>
    void WellFace(Vector3[,] points, int s, int j, Dictionary<(int part, int s, int j), int> shared)
    {
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = shape.bodyStyle == "pickup" ? Cladding : Interior;
        Vector2 Uv(int ss, int jj) => new(StationT(ss), jj / (float)RingPoints);
        var (a, b, c, d) = (points[s, j], points[s, j + 1], points[s + 1, j + 1], points[s + 1, j]);
        if (body.InWell(StationT(s)) && body.InWell(StationT(s + 1)))
        {
            float v = (j + 0.5f) / RingPoints;
            int part = v < BodyProfile.FloorV ? 1 : v > 1 - BodyProfile.FloorV ? 2 : 0;
            var normal = part switch { 1 => Vector3.UnitX, 2 => -Vector3.UnitX, _ => Vector3.UnitY };
            int P(int ss, int jj)
            {
                if (!shared.TryGetValue((part, ss, jj), out int index)) shared[(part, ss, jj)] = index = trim.Vertex(points[ss, jj], normal, Uv(ss, jj));
                return index;
            }
            trim.Quad(P(s, j), P(s, j + 1), P(s + 1, j + 1), P(s + 1, j));
        }
        else
        {
            void Half(Vector3 p, Vector3 q, Vector3 r, Vector2 up, Vector2 uq, Vector2 ur)
            {
                var n = Vector3.Cross(q - p, r - p);
                if (n.LengthSquared() < 1e-14f) return;
                trim.Triangle(trim.Vertex(p, n, up), trim.Vertex(q, n, uq), trim.Vertex(r, n, ur));
            }
            Half(a, b, c, Uv(s, j), Uv(s, j + 1), Uv(s + 1, j + 1));
            Half(a, c, d, Uv(s, j), Uv(s + 1, j + 1), Uv(s + 1, j));
        }
        trim.CurrentColor = shape.trimColor * 0.6f;
    }

    /// <summary>
    /// Whether ring face j lies above the shoulder crease. The crease follows one ring line from nose to tail, so it
    /// runs as one clean line; ring position 0.25 is the left waist and 0.5 the top centre.
    /// </summary>
    bool InTop(int j)
    {
        if (shape.crease <= 0) return false;
        int from = (int)MathF.Round((0.25f + 0.25f * shape.crease) * RingPoints);
        return j >= from && j < RingPoints - from;
    }

    /// <summary>Whether ring face j lies below the widest line (ring positions 0.25 and 0.75), where a waist tuck steps the side in.</summary>
    static bool BelowWaist(int j) => j < RingPoints / 4 || j >= RingPoints * 3 / 4;

    bool IsHood(int s, int j, Vector3[,] points, Vector3 normal)
    {
        float t = (StationT(s) + StationT(s + 1)) * 0.5f;
        if (t < shape.noseRound * 0.55f || t > shape.cowl - 0.004f || normal.Y < 0.5f) return false;
        float x = (points[s, j].X + points[s, j + 1].X) * 0.5f;
        return MathF.Abs(x) < body.HalfWidth(t) * 0.8f;
    }

    /// <summary>The flat face closing the nose or the tail.</summary>
    void Cap(Vector3[,] points, int s, Vector3 normal)
    {
        var surface = S(BodySlot.Paint);
        float t = StationT(s);
        int centre = surface.Vertex(new Vector3(0, body.Waist(t), body.Z(t)), normal, new Vector2(t, 0.25f));
        int first = -1, previous = -1;
        for (int j = 0; j <= RingPoints; j++)
        {
            int v = surface.Vertex(points[s, j], normal, new Vector2(t, j / (float)RingPoints));
            if (previous >= 0) surface.Triangle(centre, previous, v);
            else first = v;
            previous = v;
        }
        _ = first;
    }

    void BuildCabin()
    {
        int ring = CabinProfile.HalfPoints * 2 - 1;
        var points = new Vector3[CabinStations + 1, ring];
        for (int s = 0; s <= CabinStations; s++)
        {
            float t = CabinT(s);
            for (int i = 0; i < ring; i++)
            {
                int k = i < CabinProfile.HalfPoints ? i : ring - 1 - i;
                points[s, i] = cabin.Point(t, k, i < CabinProfile.HalfPoints ? -1 : 1);
            }
        }
        var accum = new Vector3[CabinStations + 1, ring];
        var normals = new Vector3[CabinStations, ring - 1];
        for (int s = 0; s < CabinStations; s++)
            for (int i = 0; i < ring - 1; i++)
            {
                var a = points[s, i]; var b = points[s, i + 1]; var c = points[s + 1, i + 1]; var d = points[s + 1, i];
                var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
                var centre = (a + b + c + d) * 0.25f;
                var axis = new Vector3(0, cabin.BaseY(CabinT(s)), centre.Z);
                if (Vector3.Dot(n, centre - axis) < 0) n = -n;
                if (n.LengthSquared() > 1e-14f) n = Vector3.Normalize(n);
                normals[s, i] = n;
                accum[s, i] += n; accum[s, i + 1] += n; accum[s + 1, i + 1] += n; accum[s + 1, i] += n;
            }
        S(BodySlot.Trim).CurrentColor = shape.trimColor;
        for (int s = 0; s < CabinStations; s++)
            for (int i = 0; i < ring - 1; i++)
            {
                int k = i < CabinProfile.HalfPoints - 1 ? i : ring - 2 - i;
                float t = (CabinT(s) + CabinT(s + 1)) * 0.5f;
                if (OpenAt(t, k)) continue;
                var surface = S(CabinSlot(t, k));
                float V(int ii)
                {
                    int kk = ii < CabinProfile.HalfPoints ? ii : ring - 1 - ii;
                    float q = kk / (float)(CabinProfile.HalfPoints - 1);
                    return ii < CabinProfile.HalfPoints ? 0.3f + 0.2f * q : 0.7f - 0.2f * q;
                }
                int P(int ss, int ii) => surface.Vertex(points[ss, ii], accum[ss, ii], new Vector2(CabinT(ss), V(ii)));
                surface.Quad(P(s, i), P(s, i + 1), P(s + 1, i + 1), P(s + 1, i));
            }
        S(BodySlot.Trim).CurrentColor = Color.white;
        if (shape.bodyStyle == "roadster") WindscreenFrame(points);
        else BeltTrim();
        if (shape.bodyStyle == "targa") TargaEdges(points);
    }

    /// <summary>Where the cabin has no panel: a roadster's sides (only its windscreen stands), a targa's lift-out roof.</summary>
    bool OpenAt(float t, int k) => shape.bodyStyle switch
    {
        "roadster" => k < CabinProfile.SideSegments,
        "targa" => k >= CabinProfile.SideSegments && t > TargaFrom && t < TargaTo,
        _ => false,
    };

    float TargaFrom => shape.roofFront + 0.06f * (shape.roofRear - shape.roofFront);
    float TargaTo => shape.roofFront + 0.75f * (shape.roofRear - shape.roofFront);

    int CabinStationAt(float t) => Math.Clamp((int)MathF.Round((t - cabin.Start) / (cabin.End - cabin.Start) * CabinStations), 0, CabinStations);

    /// <summary>A dark tube along cabin points, one piece per pair.</summary>
    void Tube(IReadOnlyList<Vector3> along, float radius)
    {
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = shape.trimColor;
        for (int i = 0; i + 1 < along.Count; i++) trim.Cylinder(along[i], along[i + 1], radius, 6);
        trim.CurrentColor = Color.white;
    }

    /// <summary>A roadster's windscreen frame: the top rail and the two pillars down to the cowl.</summary>
    void WindscreenFrame(Vector3[,] points)
    {
        int ring = points.GetLength(1);
        var top = new List<Vector3>();
        for (int i = CabinProfile.SideSegments; i < ring - CabinProfile.SideSegments; i++) top.Add(points[CabinStations, i]);
        Tube(top, 0.022f);
        foreach (int i in new[] { CabinProfile.SideSegments, ring - 1 - CabinProfile.SideSegments })
        {
            var pillar = new List<Vector3>();
            for (int s = 0; s <= CabinStations; s += 5) pillar.Add(points[s, i]);
            Tube(pillar, 0.02f);
        }
    }

    /// <summary>A targa's opening edged in black: the header over the windscreen, the bar behind the seats and the glass tops.</summary>
    void TargaEdges(Vector3[,] points)
    {
        int ring = points.GetLength(1);
        int from = CabinStationAt(TargaFrom), to = CabinStationAt(TargaTo);
        foreach (int s in new[] { from, to })
        {
            var across = new List<Vector3>();
            for (int i = CabinProfile.SideSegments; i < ring - CabinProfile.SideSegments; i++) across.Add(points[s, i]);
            Tube(across, 0.016f);
        }
        foreach (int i in new[] { CabinProfile.SideSegments, ring - 1 - CabinProfile.SideSegments })
        {
            var edge = new List<Vector3>();
            for (int s = from; s <= to; s++) edge.Add(points[s, i]);
            Tube(edge, 0.014f);
        }
    }

    float CabinT(int s) => cabin.Start + (cabin.End - cabin.Start) * s / CabinStations;

    /// <summary>Which material a cabin panel gets, from where it lies along the car and round the section.</summary>
    BodySlot CabinSlot(float t, int k)
    {
        bool canopy = shape.windowShape == "canopy";
        // A canopy's glass wraps up over the roof's edges, leaving a painted spine.
        bool side = k < (canopy ? CanopyGlassTop : CabinProfile.SideSegments);
        bool pillarLine = !canopy && k == CabinProfile.SideSegments;
        if (t < shape.roofFront)
            return side ? (canopy && k >= CabinProfile.SideSegments ? BodySlot.Windscreen : BodySlot.SideWindows) : pillarLine ? BodySlot.Paint : BodySlot.Windscreen;
        if (t < shape.roofRear)
        {
            if (!side) return shape.bodyStyle == "targa" && t >= TargaTo ? BodySlot.Trim : BodySlot.Roof;
            float f = (t - shape.roofFront) / (shape.roofRear - shape.roofFront);
            return InBPillar(f) ? BPillarSlot : BodySlot.SideWindows;
        }
        {
            float f = (t - shape.roofRear) / (body.RearWindowBase - shape.roofRear);
            // A hatch's glass stops short of its tail: the tailgate's painted panel carries the lamps and the plate.
            if (!side) return pillarLine || (HatchBack && f > HatchGlassEnds) ? BodySlot.Paint : BodySlot.SideWindows;
            float glassEnds = shape.windowShape switch
            {
                "fastback" or "canopy" => 0.05f,
                "coupe" => 0.3f,
                "hatch" => 0.7f,
                _ => 0.45f,
            };
            // An estate's side glass ends in a pillar at the tailgate.
            if (shape.bodyStyle == "estate") glassEnds = 0.2f;
            return f < glassEnds ? BodySlot.SideWindows : BodySlot.Paint;
        }
    }

    /// <summary>The cabin ring segment a canopy's glass reaches up to: most of the way round the roof's edge.</summary>
    const int CanopyGlassTop = CabinProfile.SideSegments + CabinProfile.EdgeSegments - 1;

    const float HatchGlassEnds = 0.7f;

    bool HatchBack => shape.windowShape == "hatch" || shape.bodyStyle == "estate";

    /// <summary>An estate's third side window, over its load space, starts behind this pillar (fraction of the roof's span).</summary>
    const float EstateCPillar = 0.74f;

    bool InBPillar(float f)
    {
        float centre = shape.windowShape switch
        {
            "coupe" => 0.92f,
            "fastback" or "canopy" => 0.8f,
            "hatch" => 0.5f,
            _ => 0.48f,
        };
        float span = MathF.Max(0.1f, (shape.roofRear - shape.roofFront) * shape.length);
        if (shape.bodyStyle == "estate")
            return MathF.Abs(f - 0.42f) < 0.045f / span || MathF.Abs(f - EstateCPillar) < 0.07f / span;
        return MathF.Abs(f - centre) < 0.045f / span;
    }

    // Sporty glasshouses read better with blacked-out B-pillars.
    BodySlot BPillarSlot => shape.windowShape is "coupe" or "fastback" or "canopy" ? BodySlot.Trim : BodySlot.Paint;

    /// <summary>Doors a side: as the data says, or two on saloons, hatchbacks and estates.</summary>
    int Doors => shape.doors > 0 ? shape.doors : shape.windowShape is "sedan" or "hatch" || shape.bodyStyle == "estate" ? 2 : 1;

    /// <summary>Where the rear door ends, as a station: short of the roof's end, or at an estate's C-pillar.</summary>
    float RearDoorEnd => shape.bodyStyle == "estate" ? shape.roofFront + EstateCPillar * (shape.roofRear - shape.roofFront) : shape.roofRear - 0.02f;

    /// <summary>A thin black strip where the side glass meets the body.</summary>
    void BeltTrim()
    {
        var trim = S(BodySlot.Trim);
        trim.CurrentColor = shape.trimColor;
        foreach (var sign in new[] { -1f, 1f })
            for (int s = 0; s < CabinStations; s++)
            {
                var a = cabin.Point(CabinT(s), 0, sign);
                var b = cabin.Point(CabinT(s + 1), 0, sign);
                var o = new Vector3(sign * 0.006f, 0, 0);
                var up = new Vector3(0, 0.03f, 0);
                var n = new Vector3(sign, 0.2f, 0);
                // Both faces: where the cabin ends the strip is seen from behind.
                foreach (var facing in new[] { n, -n })
                {
                    int i0 = trim.Vertex(a + o, facing, Vector2.Zero), i1 = trim.Vertex(a + o + up, facing, Vector2.Zero);
                    int i2 = trim.Vertex(b + o + up, facing, Vector2.Zero), i3 = trim.Vertex(b + o, facing, Vector2.Zero);
                    trim.Quad(i0, i1, i2, i3);
                }
            }
        trim.CurrentColor = Color.white;
    }
}
