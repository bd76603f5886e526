using System.Numerics;

namespace Driftyard.World;

public enum BuildingKind { Street, Tower, Shop, Shed }

/// <summary>One generated building: its footprint on the ground, storeys, facade style, tint and roof.</summary>
public sealed record BuildingFootprint
{
    /// <summary>Centre of the footprint at the foot of the walls.</summary>
    public required Vector3 Centre { get; init; }
    /// <summary>Width across (x) and depth (z) before the heading turns it.</summary>
    public required Vector2 Size { get; init; }
    public float Heading { get; init; }
    public required int Floors { get; init; }
    public required int Style { get; init; }
    public int Tint { get; init; }
    public int Roof { get; init; }
    /// <summary>Bay offset into the facade pattern, so neighbours do not repeat the same windows.</summary>
    public int BayOffset { get; init; }
    public BuildingKind Kind { get; init; }
    public string Block { get; init; } = "";
    /// <summary>The walls that face a street (see <see cref="BuildingShapes.StreetSides"/>), where shop awnings hang.</summary>
    public int StreetSides { get; init; }

    public float Height(float floorHeight) => Floors * floorHeight;
}

public enum CourtyardKind { Garden, Parking }

/// <summary>The open ground inside a block's ring of buildings, dressed as a garden or a back-lot car park.</summary>
public sealed record Courtyard(string Block, CourtyardKind Kind, Vector3 Min, Vector3 Max);

/// <summary>The generated city: its buildings and the courtyards left open among them.</summary>
public sealed record CityPlan(IReadOnlyList<BuildingFootprint> Buildings, IReadOnlyList<Courtyard> Courtyards);

/// <summary>The ground of one city block: the raised lot inside the kerbs and, inside the pavement, the ground to build on.</summary>
public sealed record BlockLot(BlockData Block, Vector3 Min, Vector3 Max, Vector3 InnerMin, Vector3 InnerMax);

/// <summary>
/// Where the city's buildings stand: rows of street buildings along each side of a block (a courtyard left in
/// the middle), a few towers on tower blocks, none in parks, plazas and car parks. Buildings never stand on
/// anything the triggers need (shop forecourts, zones) and shops get their own building behind their entrance.
/// </summary>
public static class CityLayout
{
    /// <summary>Depth of a shop building behind its entrance volume, and the spare width at each side.</summary>
    const float ShopDepth = 18f, ShopMargin = 4f;

    public static BlockLot Lot(BlockData block, RoadNetwork roads, CityData city)
    {
        var a = roads.Node(block.from).position;
        var b = roads.Node(block.to).position;
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), z0 = MathF.Min(a.Z, b.Z), z1 = MathF.Max(a.Z, b.Z);
        float west = SideHalfWidth(roads, vertical: true, x0, z0, z1);
        float east = SideHalfWidth(roads, vertical: true, x1, z0, z1);
        float south = SideHalfWidth(roads, vertical: false, z0, x0, x1);
        float north = SideHalfWidth(roads, vertical: false, z1, x0, x1);
        var min = new Vector3(x0 + west, 0, z0 + south);
        var max = new Vector3(x1 - east, 0, z1 - north);
        var sw = new Vector3(city.sidewalkWidth, 0, city.sidewalkWidth);
        return new BlockLot(block, min, max, min + sw, max - sw);
    }

    /// <summary>Half the width of the widest straight road running along one side line of a block.</summary>
    static float SideHalfWidth(RoadNetwork roads, bool vertical, float line, float from, float to)
    {
        float best = 0;
        foreach (var e in roads.Edges)
        {
            if (e.IsArc) continue;
            float s0 = vertical ? e.Start.X : e.Start.Z, s1 = vertical ? e.End.X : e.End.Z;
            if (MathF.Abs(s0 - line) > 0.5f || MathF.Abs(s1 - line) > 0.5f) continue;
            float r0 = vertical ? e.Start.Z : e.Start.X, r1 = vertical ? e.End.Z : e.End.X;
            if (MathF.Max(r0, r1) <= from + 0.5f || MathF.Min(r0, r1) >= to - 0.5f) continue;
            best = MathF.Max(best, e.Data.width * 0.5f);
        }
        return best;
    }

    /// <summary>The footprint of the building behind a shop entrance volume.</summary>
    public static BuildingFootprint ShopBuilding(TriggerData shop, int style)
    {
        var rotation = Shapes.Heading(shop.heading);
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        float width = shop.size.X + 2 * ShopMargin;
        return new BuildingFootprint
        {
            Centre = shop.position + back * (shop.size.Z * 0.5f + ShopDepth * 0.5f),
            Size = new Vector2(width, ShopDepth),
            Heading = shop.heading,
            Floors = 2,
            Style = style,
            Kind = BuildingKind.Shop,
            Roof = 3,
            Block = shop.name ?? "",
        };
    }

    /// <summary>
    /// Whether a trigger's volume must stay free of buildings: everything the car drives into does, except the
    /// large volumes that only mark where an area is (region borders, restart zones, detail areas).
    /// </summary>
    public static bool KeepsClear(TriggerData t) => t.tag switch
    {
        TriggerTags.RestartZone or TriggerTags.DetailArea => false,
        TriggerTags.InteractiveTrigger => !IsRegionOperation(t.enter) && !IsRegionOperation(t.exit),
        _ => true,
    };

    static bool IsRegionOperation(string? name) =>
        name != null && (name.StartsWith("Enable", StringComparison.Ordinal) || name.StartsWith("Disable", StringComparison.Ordinal));

    public static CityPlan Generate(MapData map, RoadNetwork roads)
    {
        var city = map.city;
        var result = new List<BuildingFootprint>();
        var courtyards = new List<Courtyard>();
        var reserved = new List<(Vector3 centre, Vector2 size, float heading)>();
        foreach (var t in map.triggers)
        {
            if (!KeepsClear(t)) continue;
            reserved.Add((t.position, new Vector2(t.size.X, t.size.Z), t.heading));
            if (t.tag == TriggerTags.ShopTrigger)
            {
                var shop = ShopBuilding(t, 3);
                result.Add(shop);
                reserved.Add((shop.Centre, shop.Size, shop.Heading));
            }
        }
        foreach (var block in city.blocks)
        {
            var lot = Lot(block, roads, city);
            var rng = SeededRandom.For(map.layout.seed, "block " + block.id);
            var candidates = new List<(Vector3, Vector2)>();
            if (block.kind == BlockKind.Towers) candidates = Towers(lot, rng);
            if (block.kind == BlockKind.Buildings)
            {
                var (rows, yardMin, yardMax) = StreetRows(lot, city, rng);
                candidates = rows;
                // The middle of a block: a low building or two, a garden, or a car park behind the street fronts.
                float yw = yardMax.X - yardMin.X, yd = yardMax.Z - yardMin.Z;
                if (yw > 16 && yd > 16)
                {
                    float pick = rng.Value();
                    if (pick < 0.4f) candidates.AddRange(Infill(yardMin, yardMax, rng));
                    else courtyards.Add(new Courtyard(block.id, pick < 0.75f ? CourtyardKind.Garden : CourtyardKind.Parking, yardMin, yardMax));
                }
            }
            foreach (var (centre, size) in candidates)
            {
                if (reserved.Any(r => Overlaps(centre, size, 0, r.centre, r.size + new Vector2(2, 2), r.heading))) continue;
                int styleCount = block.styles.Length;
                int style = styleCount > 0 ? block.styles[rng.Range(0, styleCount)] : rng.Range(0, BuildingAtlas.Industrial);
                int floors = rng.Range((int)block.floors.X, (int)block.floors.Y + 1);
                result.Add(new BuildingFootprint
                {
                    Centre = centre with { Y = city.curbHeight },
                    Size = size,
                    Floors = Math.Max(1, floors),
                    Style = style,
                    Tint = rng.Range(0, Math.Max(1, map.layout.palette.buildingTints.Length)),
                    Roof = rng.Range(0, BuildingAtlas.RoofTiles),
                    BayOffset = rng.Range(0, BuildingAtlas.BaysPerWidth),
                    Kind = block.kind == BlockKind.Towers ? BuildingKind.Tower : BuildingKind.Street,
                    Block = block.id,
                    StreetSides = block.kind == BlockKind.Buildings ? BuildingShapes.StreetSides(centre, size, lot.InnerMin, lot.InnerMax) : 0,
                });
            }
        }
        return new CityPlan(result, courtyards);
    }

    /// <summary>One or two smaller buildings in a courtyard, with room left to walk round them.</summary>
    static IEnumerable<(Vector3, Vector2)> Infill(Vector3 min, Vector3 max, SeededRandom rng)
    {
        float w = max.X - min.X, d = max.Z - min.Z;
        bool split = rng.Chance(0.5f) && w > 40;
        int count = split ? 2 : 1;
        for (int k = 0; k < count; k++)
        {
            float cellW = w / count;
            var size = new Vector2(cellW * rng.Range(0.5f, 0.75f), d * rng.Range(0.45f, 0.7f));
            var centre = new Vector3(min.X + cellW * (k + 0.5f), 0, (min.Z + max.Z) / 2);
            yield return (centre, size);
        }
    }

    /// <summary>Buildings along the four sides of a block, each row of one depth, with random frontages and gaps.</summary>
    static (List<(Vector3, Vector2)> rows, Vector3 yardMin, Vector3 yardMax) StreetRows(BlockLot lot, CityData city, SeededRandom rng)
    {
        var list = new List<(Vector3, Vector2)>();
        var min = lot.InnerMin;
        var max = lot.InnerMax;
        float w = max.X - min.X, d = max.Z - min.Z;
        if (w < 8 || d < 8) return (list, min, min);
        float Depth() => MathF.Min(rng.Range(city.depth.X, city.depth.Y), MathF.Min(w, d) * 0.5f - 0.5f);
        float south = Depth(), north = Depth(), west = Depth(), east = Depth();
        // Rows along x (south and north) run the full width; rows along z fill between them.
        Row(list, rng, city, min.X, max.X, alongX: true, fixedAt: min.Z, depth: south, outward: -1);
        Row(list, rng, city, min.X, max.X, alongX: true, fixedAt: max.Z, depth: north, outward: 1);
        Row(list, rng, city, min.Z + south, max.Z - north, alongX: false, fixedAt: min.X, depth: west, outward: -1);
        Row(list, rng, city, min.Z + south, max.Z - north, alongX: false, fixedAt: max.X, depth: east, outward: 1);
        const float yardMargin = 4f;
        return (list, new Vector3(min.X + west + yardMargin, 0, min.Z + south + yardMargin), new Vector3(max.X - east - yardMargin, 0, max.Z - north - yardMargin));
    }

    static void Row(List<(Vector3, Vector2)> list, SeededRandom rng, CityData city, float from, float to, bool alongX, float fixedAt, float depth, int outward)
    {
        if (depth < 6 || to - from < city.frontage.X * 0.5f) return;
        float at = from;
        while (to - at > 1)
        {
            float frontage = rng.Range(city.frontage.X, city.frontage.Y);
            // A stub too narrow for a building joins the one before it.
            if (to - (at + frontage) < city.frontage.X * 0.6f) frontage = to - at;
            float buildingDepth = depth * rng.Range(0.75f, 1f);
            float mid = at + frontage * 0.5f;
            // The building's street face sits on the pavement's inner line; it reaches into the block.
            float inward = fixedAt - outward * buildingDepth * 0.5f;
            var centre = alongX ? new Vector3(mid, 0, inward) : new Vector3(inward, 0, mid);
            var size = alongX ? new Vector2(frontage, buildingDepth) : new Vector2(buildingDepth, frontage);
            list.Add((centre, size));
            at += frontage + rng.Range(city.gap.X, city.gap.Y);
        }
    }

    /// <summary>One to four towers on a two by two grid of the block, each on a good share of its cell.</summary>
    static List<(Vector3, Vector2)> Towers(BlockLot lot, SeededRandom rng)
    {
        var list = new List<(Vector3, Vector2)>();
        var min = lot.InnerMin;
        var max = lot.InnerMax;
        float cw = (max.X - min.X) / 2, cd = (max.Z - min.Z) / 2;
        for (int cx = 0; cx < 2; cx++)
            for (int cz = 0; cz < 2; cz++)
            {
                if (rng.Chance(0.25f)) continue;
                var size = new Vector2(cw * rng.Range(0.55f, 0.8f), cd * rng.Range(0.55f, 0.8f));
                var centre = new Vector3(min.X + cw * (cx + 0.5f), 0, min.Z + cd * (cz + 0.5f));
                list.Add((centre, size));
            }
        return list;
    }

    /// <summary>Whether two turned rectangles on the ground overlap (separating axes).</summary>
    public static bool Overlaps(Vector3 ca, Vector2 sa, float ha, Vector3 cb, Vector2 sb, float hb)
    {
        var axes = new[] { Axis(ha, 0), Axis(ha, 1), Axis(hb, 0), Axis(hb, 1) };
        var ra = Corners(ca, sa, ha);
        var rb = Corners(cb, sb, hb);
        foreach (var axis in axes)
        {
            float amin = float.MaxValue, amax = float.MinValue, bmin = float.MaxValue, bmax = float.MinValue;
            foreach (var p in ra) { float v = Vector2.Dot(p, axis); amin = MathF.Min(amin, v); amax = MathF.Max(amax, v); }
            foreach (var p in rb) { float v = Vector2.Dot(p, axis); bmin = MathF.Min(bmin, v); bmax = MathF.Max(bmax, v); }
            if (amax <= bmin + 1e-3f || bmax <= amin + 1e-3f) return false;
        }
        return true;
    }

    static Vector2 Axis(float heading, int which)
    {
        float r = heading * MathF.PI / 180f;
        // Heading turns +z towards +x: the turned z axis is (sin, cos), the turned x axis is (cos, -sin).
        return which == 0 ? new Vector2(MathF.Cos(r), -MathF.Sin(r)) : new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    public static Vector2[] Corners(Vector3 c, Vector2 size, float heading)
    {
        var x = Axis(heading, 0) * (size.X * 0.5f);
        var z = Axis(heading, 1) * (size.Y * 0.5f);
        var o = new Vector2(c.X, c.Z);
        return new[] { o - x - z, o - x + z, o + x + z, o + x - z };
    }

    /// <summary>Whether a footprint reaches onto any road's carriageway.</summary>
    public static bool OnRoad(BuildingFootprint b, RoadNetwork roads)
    {
        foreach (var e in roads.Edges)
        {
            if (!e.IsArc)
            {
                var mid = (e.Start + e.End) * 0.5f;
                if (Overlaps(b.Centre, b.Size, 0 + b.Heading, mid, new Vector2(e.Data.width, e.Length), e.HeadingAt(0))) return true;
                continue;
            }
            for (float s = 0; s <= e.Length; s += 2f)
            {
                var p = e.PointAt(s);
                if (Overlaps(b.Centre, b.Size, b.Heading, p, new Vector2(e.Data.width, 2.5f), e.HeadingAt(s))) return true;
            }
        }
        return false;
    }
}
