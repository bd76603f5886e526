using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>The port: the sea and its quay walls, container yards, gantry cranes, sheds and a moored ship.</summary>
public static class PortBuilder
{
    const float ContainerLength = 12.2f, ShortLength = 6.06f, ContainerWidth = 2.45f, ContainerHeight = 2.6f, SlotGap = 0.5f, Lane = 11f;

    /// <summary>Yard paint lies just above the apron and below the roads, so a road crossing it covers it.</summary>
    public const float PaintY = 0.005f;
    const float LaneY = -0.01f, PaintWidth = 0.2f;

    public static void Build(MapPieces pieces)
    {
        var port = pieces.Map.port;
        var palette = pieces.Map.layout.palette;
        Sea(pieces, port, palette);
        foreach (var yard in port.yards) Yard(pieces, yard, palette);
        for (int i = 0; i < port.cranes.Length; i++) Crane(pieces, port.cranes[i], port.crane, palette);
        foreach (var w in port.warehouses)
        {
            var f = new BuildingFootprint
            {
                Centre = w.position, Size = new Vector2(w.size.X, w.size.Z), Heading = w.heading,
                Floors = Math.Max(1, (int)MathF.Round(w.size.Y / pieces.Map.city.floorHeight)), Style = w.style, Kind = BuildingKind.Shed,
            };
            var piece = pieces.At(w.position);
            CityBuilder.Building(piece.Mesh(WorldMaterial.Building, w.position), f, pieces.Map.city.floorHeight, Color.white);
            float h = f.Height(pieces.Map.city.floorHeight);
            piece.Colliders.Add(new StaticBox(w.position + new Vector3(0, h / 2, 0), new Vector3(w.size.X, h, w.size.Z), w.heading, WorldSurfaces.Building));
        }
        Ship(pieces, port, palette);
        PortFurniture.Build(pieces);
    }

    /// <summary>The water surface, the sea bed below it, and the quay walls round the water's edge.</summary>
    static void Sea(MapPieces pieces, PortData port, MapPalette palette)
    {
        var sea = pieces.Landscape;
        var w = sea.Mesh(WorldMaterial.Water);
        w.CurrentColor = Color.white;
        Shapes.GroundRect(w, port.waterMin, port.waterMax, port.waterLevel, 20f);
        sea.Colliders.Add(LandscapeBuilder.GroundBox(port.waterMin, port.waterMax, port.seabed, WorldSurfaces.Grass));
        var quay = sea.Mesh(WorldMaterial.Pavement);
        quay.CurrentColor = palette.concrete * 0.8f;
        var a = port.waterMin; var b = port.waterMax;
        var c0 = new Vector3(a.X, 0, a.Z); var c1 = new Vector3(a.X, 0, b.Z); var c2 = new Vector3(b.X, 0, b.Z); var c3 = new Vector3(b.X, 0, a.Z);
        var down = new Vector3(0, port.waterLevel - 1.5f, 0);
        // Walls face into the water, where a car that went over the edge sees them.
        Shapes.Face(quay, c0 + down, c0, c1, c1 + down, Vector3.UnitX);
        Shapes.Face(quay, c1 + down, c1, c2, c2 + down, -Vector3.UnitZ);
        Shapes.Face(quay, c3 + down, c3, c0, c0 + down, Vector3.UnitZ);
    }

    /// <summary>
    /// Rows of container stacks filling a yard, with driving lanes between every two rows; the rows' footprints
    /// are painted on the apron and each lane is laid in asphalt with a dashed middle line.
    /// </summary>
    static void Yard(MapPieces pieces, ContainerYard yard, MapPalette palette)
    {
        var rng = pieces.Random($"yard {yard.min}");
        bool alongX = yard.max.X - yard.min.X >= yard.max.Z - yard.min.Z;
        float length = alongX ? yard.max.X - yard.min.X : yard.max.Z - yard.min.Z;
        float across = alongX ? yard.max.Z - yard.min.Z : yard.max.X - yard.min.X;
        int slots = (int)(length / (ContainerLength + SlotGap));
        float used = slots * (ContainerLength + SlotGap);
        float rowPitch = ContainerWidth + SlotGap;
        Vector3 W(float along, float side) => alongX ? new Vector3(yard.min.X + along, 0, yard.min.Z + side) : new Vector3(yard.min.X + side, 0, yard.min.Z + along);
        int row = 0;
        for (float r = 0; r + ContainerWidth <= across; r += rowPitch, row++)
        {
            // Rows stand in pairs with a lane wide enough to drive (and drift) through after each pair.
            if (row % 2 == 0 && row > 0)
            {
                if (r + Lane + ContainerWidth <= across) YardLane(pieces, W, used, r - SlotGap * 0.5f, r + Lane - SlotGap * 0.5f, palette);
                r += Lane;
            }
            if (r + ContainerWidth > across) break;
            // The side of the row that faces a lane or the yard's edge shows its ribs and rails; the other faces its pair.
            float shown = row % 2 == 0 ? -1 : 1;
            RowPaint(pieces, W, used, slots, r, shown, palette);
            for (int s = 0; s < slots; s++)
            {
                if (rng.Chance(yard.emptyChance)) continue;
                float start = s * (ContainerLength + SlotGap);
                float side = r + ContainerWidth * 0.5f;
                bool rowEnd = s == 0 || s == slots - 1;
                if (rng.Chance(yard.shortChance))
                {
                    float gap = ContainerLength - 2 * ShortLength;
                    Stack(pieces, yard, palette, rng, alongX, W(start + ShortLength * 0.5f, side), ShortLength, rng.Range(1, yard.maxStack + 1), shown, s == 0 ? -1 : 0);
                    Stack(pieces, yard, palette, rng, alongX, W(start + ShortLength * 1.5f + gap, side), ShortLength, rng.Range(1, yard.maxStack + 1), shown, s == slots - 1 ? 1 : 0);
                }
                else
                    Stack(pieces, yard, palette, rng, alongX, W(start + ContainerLength * 0.5f, side), ContainerLength, rng.Range(1, yard.maxStack + 1), shown, rowEnd ? (s == 0 ? -1 : 1) : 0);
            }
        }
    }

    /// <summary>One stack on its foot, with its collider.</summary>
    static void Stack(MapPieces pieces, ContainerYard yard, MapPalette palette, SeededRandom rng, bool alongX, Vector3 foot, float length, int stack, float shownSide, int doorEnd)
    {
        var size = alongX ? new Vector3(length, ContainerHeight, ContainerWidth) : new Vector3(ContainerWidth, ContainerHeight, length);
        // A pick-up, a charge or a course placed in the yard keeps its spot clear.
        foreach (var t in pieces.Map.triggers)
            if (t.tag != TriggerTags.ShopTrigger && CityLayout.KeepsClear(t)
                && CityLayout.Overlaps(foot, new Vector2(size.X + 1, size.Z + 1), 0, t.position, new Vector2(t.size.X, t.size.Z), t.heading))
                return;
        var piece = pieces.At(foot);
        // All the stacks share one mesh: the yards are cut into small pieces to draw anyway.
        var middle = pieces.Map.Area("portParent").Center with { Y = 0 };
        ContainerStack(piece.Mesh(WorldMaterial.Containers, middle), foot, size, alongX, stack, shownSide, doorEnd, yard.reeferChance, palette, rng);
        piece.Colliders.Add(new StaticBox(foot + new Vector3(0, stack * ContainerHeight / 2, 0), size with { Y = stack * ContainerHeight }, 0, WorldSurfaces.Metal));
    }

    /// <summary>
    /// A stack of shipping containers standing on its foot, each its own colour with ribbed walls, and darker
    /// corner posts standing proud at the stack's upright edges (the containers' posts line up, so one post a
    /// corner does). An end that can be seen gets the doors and their locking bars; a refrigerated container is
    /// white with its cooling unit at the other end. All of it is in the containers' material, so a yard draws
    /// as one mesh a piece: the doors and units take a plain stretch of its texture.
    /// </summary>
    static void ContainerStack(MeshBuilder b, Vector3 foot, Vector3 size, bool alongX, int stack, float shownSide, int doorEnd, float reeferChance, MapPalette palette, SeededRandom rng)
    {
        var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var side = alongX ? Vector3.UnitZ : Vector3.UnitX;
        float length = alongX ? size.X : size.Z, width = alongX ? size.Z : size.X;
        const float proud = 0.025f;
        var darkest = Color.white;
        for (int k = 0; k < stack; k++)
        {
            bool reefer = rng.Chance(reeferChance);
            var color = reefer ? new Color(0.88f, 0.89f, 0.9f) : palette.containers[rng.Range(0, palette.containers.Length)] * rng.Range(0.85f, 1.05f);
            var bottom = foot + new Vector3(0, k * ContainerHeight, 0);
            // The texture's mean is a little under white; the paint is lifted to keep the yard's colours.
            b.CurrentColor = color * 1.08f;
            // The top of a container under another is never seen.
            ContainerBox(b, bottom, size - new Vector3(0.02f, 0.02f, 0.02f), top: k == stack - 1);
            if (k == 0) darkest = color * 0.6f;
            if (doorEnd != 0) Doors(b, bottom + along * (doorEnd * (length * 0.5f + proud)), along * doorEnd, width, color);
            if (reefer)
            {
                // The cooling unit: a grey panel with a dark grille at the end away from the doors.
                var end = bottom + along * (-(doorEnd == 0 ? 1 : doorEnd) * (length * 0.5f + proud));
                var facing = -along * (doorEnd == 0 ? 1 : doorEnd);
                var right = Vector3.Cross(facing, Vector3.UnitY);
                b.CurrentColor = new Color(0.55f, 0.57f, 0.6f);
                Shapes.Panel(b, end + new Vector3(0, ContainerHeight * 0.5f, 0), right * (width * 0.42f), new Vector3(0, ContainerHeight * 0.42f, 0), Plain, Plain);
                b.CurrentColor = new Color(0.12f, 0.13f, 0.14f);
                Shapes.Panel(b, end + facing * 0.01f + new Vector3(0, ContainerHeight * 0.6f, 0), right * (width * 0.3f), new Vector3(0, ContainerHeight * 0.17f, 0), Plain, Plain);
            }
        }
        b.CurrentColor = darkest;
        const float post = 0.16f;
        float ha = length * 0.5f - post * 0.5f + 0.03f, hs = width * 0.5f - post * 0.5f + 0.03f;
        // The posts on the side facing the row's pair only show where the row ends.
        foreach (float a in new[] { -ha, ha })
            foreach (float sd in new[] { -hs, hs })
                if (doorEnd != 0 || MathF.Sign(sd) == MathF.Sign(shownSide))
                    Shapes.Pole(b, foot + along * a + side * sd, post, stack * ContainerHeight - 0.02f);
    }

    /// <summary>A spot of the corrugated texture on a rib's outer face, away from the rails: it leaves the paint as it is.</summary>
    static readonly Vector2 Plain = new(0.2f, 0.5f);

    /// <summary>
    /// A container's box: its four walls, ribbed across by the texture (u counts ribs, v runs up the wall), and
    /// its top, a plain stretch of the texture, only when nothing stands on it.
    /// </summary>
    static void ContainerBox(MeshBuilder b, Vector3 baseCentre, Vector3 size, bool top)
    {
        var h = size * 0.5f;
        float ux = size.X / WorldTextures.RibPitch, uz = size.Z / WorldTextures.RibPitch;
        Vector3 P(float x, float y, float z) => baseCentre + new Vector3(x * h.X, h.Y + y * h.Y, z * h.Z);
        void Wall(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, float u) =>
            Shapes.Face(b, p0, p1, p2, p3, n, new Vector2(0, 0), new Vector2(0, 1), new Vector2(u, 1), new Vector2(u, 0));
        Wall(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ, ux);
        Wall(P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitZ, ux);
        Wall(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), Vector3.UnitX, uz);
        Wall(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, uz);
        if (top) Shapes.Face(b, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, Plain, Plain, Plain, Plain);
    }

    /// <summary>A container's two doors at one end: a darker leaf each side of the middle seam, two locking bars on each.</summary>
    static void Doors(MeshBuilder b, Vector3 bottomCentre, Vector3 facing, float width, Color color)
    {
        var right = Vector3.Cross(facing, Vector3.UnitY);
        var mid = bottomCentre + new Vector3(0, ContainerHeight * 0.5f, 0);
        b.CurrentColor = color * 0.8f;
        Shapes.Panel(b, mid, right * (width * 0.45f), new Vector3(0, ContainerHeight * 0.44f, 0), Plain, Plain);
        b.CurrentColor = color * 0.45f;
        foreach (float t in new[] { -0.34f, -0.12f, 0.12f, 0.34f })
            Shapes.Panel(b, mid + facing * 0.01f + right * (t * width), right * 0.03f, new Vector3(0, ContainerHeight * 0.42f, 0), Plain, Plain);
    }

    /// <summary>Yellow lines along both long sides of a row's footprint and a tick between every two slots.</summary>
    static void RowPaint(MapPieces pieces, Func<float, float, Vector3> w, float used, int slots, float r, float shownSide, MapPalette palette)
    {
        var mid = w(used * 0.5f, r);
        var b = pieces.At(mid).Mesh(WorldMaterial.Road, mid);
        b.CurrentColor = palette.lineYellow * 0.9f;
        // Each pair is outlined once: the outer line of each row, the shared one drawn by the first of the pair.
        float outer = shownSide < 0 ? r - SlotGap * 0.5f : r + ContainerWidth + SlotGap * 0.5f;
        Line(pieces, b, w(0, outer), w(used, outer));
        if (shownSide < 0) Line(pieces, b, w(0, r + ContainerWidth + SlotGap * 0.5f), w(used, r + ContainerWidth + SlotGap * 0.5f));
        // The ticks between slots cross both rows of a pair at once.
        if (shownSide < 0)
            for (int s = 0; s <= slots; s++)
            {
                float along = Math.Clamp(s * (ContainerLength + SlotGap) - SlotGap * 0.5f, 0, used);
                Line(pieces, b, w(along, r - SlotGap * 0.5f), w(along, r + 2 * ContainerWidth + SlotGap * 1.5f));
            }
    }

    /// <summary>A yard lane: asphalt between two rows of stacks, with a dashed white line down its middle.</summary>
    static void YardLane(MapPieces pieces, Func<float, float, Vector3> w, float used, float from, float to, MapPalette palette)
    {
        const float piece = 40f, dash = 3f, gap = 5f;
        for (float s = 0; s < used; s += piece)
        {
            float e = MathF.Min(s + piece, used);
            var centre = w((s + e) * 0.5f, (from + to) * 0.5f);
            var b = pieces.At(centre).Mesh(WorldMaterial.Road, centre);
            b.CurrentColor = palette.asphalt * 1.12f;
            var p0 = w(s, from + 0.3f); var p1 = w(e, from + 0.3f); var p2 = w(e, to - 0.3f); var p3 = w(s, to - 0.3f);
            if (pieces.Roads.DistanceToRoad(centre) > (to - from)) Shapes.GroundQuad(b, p0 with { Y = LaneY }, p1 with { Y = LaneY }, p2 with { Y = LaneY }, p3 with { Y = LaneY }, WorldTextures.AsphaltTile);
            b.CurrentColor = palette.lineWhite * 0.9f;
            for (float d = s + gap * 0.5f; d + dash <= e; d += dash + gap)
                Line(pieces, b, w(d, (from + to) * 0.5f), w(d + dash, (from + to) * 0.5f));
        }
    }

    /// <summary>A painted line on the apron between two ground points; left out where it would run under a road.</summary>
    public static void Line(MapPieces pieces, MeshBuilder b, Vector3 start, Vector3 end, float width = PaintWidth)
    {
        var d = RoadNetwork.Flat(end - start);
        float len = d.Length();
        if (len < 1e-3f) return;
        if (pieces.Roads.DistanceToRoad(start) < 0.5f || pieces.Roads.DistanceToRoad(end) < 0.5f || pieces.Roads.DistanceToRoad((start + end) * 0.5f) < 0.5f) return;
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)) * (width * 0.5f);
        var lift = new Vector3(0, PaintY, 0);
        var a = (start with { Y = 0 }) + lift; var c = (end with { Y = 0 }) + lift;
        Shapes.GroundQuad(b, a - across, c - across, c + across, a + across, WorldTextures.AsphaltTile);
    }

    /// <summary>
    /// A ship-to-shore gantry crane: four legs on wheeled bogies astride the quay, braced side frames, a portal
    /// beam, an A-frame with stays holding a boom out over the water, the machinery house at the boom's back end,
    /// and the trolley with the driver's cabin under it and the spreader hanging on its cables.
    /// </summary>
    static void Crane(MapPieces pieces, Placement at, CraneShape shape, MapPalette palette)
    {
        var piece = pieces.At(at.position);
        var b = piece.Mesh(WorldMaterial.Props, at.position);
        var rot = at.Rotation;
        Vector3 P(float x, float y, float z) => at.position + Vector3.Transform(new Vector3(x, y, z), rot);
        float span = shape.span, gauge = shape.gauge, height = shape.liftHeight;
        float front = gauge / 2 + shape.outreach, back = -gauge / 2 - 10f, boomY = height + 3f;
        var steel = palette.metal * 0.55f;
        foreach (float x in new[] { -span / 2, span / 2 })
            foreach (float z in new[] { -gauge / 2, gauge / 2 })
            {
                b.CurrentColor = palette.hazard;
                Shapes.Box(b, P(x, height / 2, z), new Vector3(1.2f, height, 1.2f), rot);
                // The bogie: a long low truck on the rail under the leg.
                b.CurrentColor = steel;
                Shapes.Box(b, P(x, 0.7f, z), new Vector3(5f, 1.4f, 1.5f), rot);
                piece.Colliders.Add(new StaticBox(P(x, height / 2, z), new Vector3(1.3f, height, 1.3f), at.heading, WorldSurfaces.Metal));
                piece.Colliders.Add(new StaticBox(P(x, 0.75f, z), new Vector3(5.1f, 1.5f, 1.6f), at.heading, WorldSurfaces.Metal));
            }
        b.CurrentColor = palette.hazard;
        float low = height * 0.4f;
        foreach (float x in new[] { -span / 2, span / 2 })
        {
            Shapes.Box(b, P(x, height, 0), new Vector3(1.4f, 1.6f, gauge + 1.4f), rot);
            // Each side frame is braced crosswise above the height of anything driving under it.
            Shapes.Box(b, P(x, low, 0), new Vector3(1f, 1f, gauge), rot);
            Beam(b, P(x, low, -gauge / 2), P(x, height, gauge / 2), 0.6f);
            Beam(b, P(x, low, gauge / 2), P(x, height, -gauge / 2), 0.6f);
        }
        foreach (float z in new[] { -gauge / 2, gauge / 2 })
            Shapes.Box(b, P(0, height + 1.2f, z), new Vector3(span + 1.4f, 1.6f, 1.4f), rot);
        // The boom as two girders with cross members, so the sky shows through it.
        foreach (float x in new[] { -1.3f, 1.3f })
            Shapes.Box(b, P(x, boomY, (front + back) / 2), new Vector3(0.6f, 2.2f, front - back), rot);
        for (float z = back + 2; z < front; z += 6f)
            Shapes.Box(b, P(0, boomY + 0.9f, z), new Vector3(2.6f, 0.3f, 0.4f), rot);
        // The A-frame over the water-side legs and its stays to the boom's tip and back end.
        var apexL = P(-1.8f, height + 18f, gauge / 2 - 2f);
        var apexR = P(1.8f, height + 18f, gauge / 2 - 2f);
        Beam(b, P(-span / 2, height + 2f, gauge / 2), apexL, 0.9f);
        Beam(b, P(span / 2, height + 2f, gauge / 2), apexR, 0.9f);
        Beam(b, P(-span / 2, height + 2f, -gauge / 2), apexL, 0.7f);
        Beam(b, P(span / 2, height + 2f, -gauge / 2), apexR, 0.7f);
        Beam(b, apexL, apexR, 0.8f);
        b.CurrentColor = steel;
        foreach (var (apex, x) in new[] { (apexL, -1.3f), (apexR, 1.3f) })
        {
            Beam(b, apex, P(x, boomY + 1.1f, front - 1f), 0.25f);
            Beam(b, apex, P(x, boomY + 1.1f, gauge / 2 + shape.outreach * 0.5f), 0.2f);
            Beam(b, apex, P(x, boomY + 1.1f, back + 1f), 0.25f);
        }
        b.CurrentColor = palette.concrete * 1.25f;
        Shapes.Box(b, P(0, boomY + 1.1f, back + 5f), new Vector3(6f, 3.6f, 9f), rot);
        // Trolley, cabin and spreader stand out over the quay's edge, where the crane works.
        float trolleyZ = gauge / 2 + 4f;
        b.CurrentColor = steel;
        Shapes.Box(b, P(0, boomY - 1.9f, trolleyZ), new Vector3(3.4f, 1f, 4f), rot);
        b.CurrentColor = palette.concrete * 1.3f;
        var cabin = P(-1.9f, boomY - 4.6f, trolleyZ + 0.5f);
        Shapes.Box(b, cabin, new Vector3(2.4f, 2.4f, 3f), rot);
        b.CurrentColor = new Color(0.1f, 0.14f, 0.2f);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        Shapes.Panel(b, cabin + new Vector3(0, 1.5f, 0) + fwd * 1.51f, -right * 1.05f, new Vector3(0, 0.7f, 0));
        Shapes.Panel(b, cabin + new Vector3(0, 1.5f, 0) - right * 1.21f, -fwd * 1.3f, new Vector3(0, 0.6f, 0));
        b.CurrentColor = steel;
        float spreaderY = height * 0.5f;
        foreach (float x in new[] { -1.2f, 1.2f })
            foreach (float dz in new[] { -0.6f, 0.6f })
                Shapes.Box(b, P(x, (spreaderY + boomY - 2.4f) * 0.5f, trolleyZ + dz), new Vector3(0.08f, boomY - 2.4f - spreaderY, 0.08f), rot);
        b.CurrentColor = palette.hazard * 0.9f;
        Shapes.Box(b, P(0, spreaderY - 0.3f, trolleyZ), new Vector3(ContainerLength, 0.6f, 2.4f), rot);
    }

    /// <summary>A square bar from one point to another (a brace, a stay, a rope), without end caps.</summary>
    public static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-3f) return;
        var rot = MathUtil.LookRotation(d / len);
        var h = thickness * 0.5f;
        var c = (from + to) * 0.5f;
        Vector3 P(float x, float y, float z) => c + Vector3.Transform(new Vector3(x * h, y * h, z * len * 0.5f), rot);
        Vector3 N(Vector3 n) => Vector3.Transform(n, rot);
        Shapes.Face(b, P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(Vector3.UnitX));
        Shapes.Face(b, P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), N(-Vector3.UnitX));
        Shapes.Face(b, P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), N(Vector3.UnitY));
        Shapes.Face(b, P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), N(-Vector3.UnitY));
    }

    /// <summary>A cargo ship alongside the quay: hull, deck containers and a bridge at the stern.</summary>
    static void Ship(MapPieces pieces, PortData port, MapPalette palette)
    {
        var s = port.ship;
        var piece = pieces.Landscape;
        var b = piece.Mesh(WorldMaterial.Props);
        var rot = Shapes.Heading(s.heading);
        Vector3 P(float x, float y, float z) => s.position + Vector3.Transform(new Vector3(x, y, z), rot);
        float hullBottom = port.waterLevel - 6f, deck = s.size.Y + hullBottom;
        b.CurrentColor = new Color(0.55f, 0.12f, 0.1f);
        Shapes.Box(b, P(0, hullBottom, 0), new Vector3(s.size.X, s.size.Y * 0.55f, s.size.Z), s.heading);
        b.CurrentColor = new Color(0.12f, 0.14f, 0.18f);
        Shapes.Box(b, P(0, hullBottom + s.size.Y * 0.55f, 0), new Vector3(s.size.X, s.size.Y * 0.45f, s.size.Z), s.heading);
        b.CurrentColor = new Color(0.85f, 0.86f, 0.84f);
        Shapes.Box(b, P(0, deck, -s.size.Z * 0.4f), new Vector3(s.size.X * 0.8f, 14f, 14f), s.heading);
        var rng = pieces.Random("ship");
        for (float z = -s.size.Z * 0.28f; z < s.size.Z * 0.42f; z += ContainerLength + 1)
            for (float x = -s.size.X * 0.4f; x < s.size.X * 0.4f; x += ContainerWidth + 0.2f)
            {
                int stack = rng.Range(1, 4);
                for (int k = 0; k < stack; k++)
                {
                    b.CurrentColor = palette.containers[rng.Range(0, palette.containers.Length)];
                    Shapes.Box(b, P(x + ContainerWidth / 2, deck + k * ContainerHeight, z + ContainerLength / 2), new Vector3(ContainerWidth, ContainerHeight - 0.02f, ContainerLength), s.heading);
                }
            }
        piece.Colliders.Add(new StaticBox(P(0, (hullBottom + deck) / 2, 0), new Vector3(s.size.X, deck - hullBottom, s.size.Z), s.heading, WorldSurfaces.Metal));
    }

    /// <summary>Where the ship's deck lies, for the mooring lines.</summary>
    public static float ShipDeck(PortData port) => port.ship.size.Y + port.waterLevel - 6f;
}
