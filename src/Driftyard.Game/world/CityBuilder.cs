/*
 * Builds the visible and solid city from the map's blocks and the generated plan of buildings and
 * courtyards. Build is the entry point: it lays a raised slab per block, dresses it by kind, then
 * adds buildings, shop signs and courtyards. Geometry goes into mesh builders fetched by material
 * and position, and colliders are added beside it. A builder keeps its CurrentColor between
 * shapes, so the colour must be set before the shape that needs it. Placement draws on seeded
 * generators, which makes the order of draws part of the result.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The city's blocks: raised lots with kerbs and pavements, the generated buildings with their facades from
/// the atlas, rooftop clutter, street trees, parks, plazas and car parks, and the shop buildings.
/// </summary>
public static partial class CityBuilder
{
    public static void Build(MapPieces pieces)
    {
        var map = pieces.Map;
        var city = map.city;
        var palette = map.layout.palette;
        foreach (var block in city.blocks)
        {
            var lot = CityLayout.Lot(block, pieces.Roads, city);
            var piece = pieces.At((lot.Min + lot.Max) * 0.5f);
            // One generator serves the block's dressing, street trees and furniture in turn, so an
            // added or removed draw in an earlier step moves what the later steps place in this
            // block.
            var rng = pieces.Random("block dressing " + block.id);
            Slab(piece, lot, city, palette);
            // A Buildings block has no case here: its inside is filled by the buildings and
            // courtyards further down.
            switch (block.kind)
            {
                case BlockKind.Park: Park(pieces, piece, lot, city, rng); break;
                case BlockKind.Plaza: Plaza(pieces, piece, lot, city, rng); break;
                case BlockKind.Lot: CarPark(piece, lot, city, palette, rng); break;
                case BlockKind.Towers: TowerGrounds(pieces, piece, lot, city, rng); break;
            }
            if (block.kind is BlockKind.Buildings or BlockKind.Towers) StreetTrees(pieces, piece, lot, city, rng);
            StreetFurniture(pieces, lot, city, rng);
        }
        foreach (var f in pieces.Buildings)
        {
            var piece = pieces.At(f.Centre);
            // The modulo keeps the index inside the palette, so tint 7 with 5 colours gives colour
            // 2. An empty palette falls back to white, which also avoids a division by zero.
            var tint = palette.buildingTints.Length > 0 ? palette.buildingTints[f.Tint % palette.buildingTints.Length] : Color.white;
            // The generator is named after the building's centre, not its place in the list, so
            // reordering buildings keeps their shapes while moving one can change its shape.
            var form = BuildingShapes.Plan(f, city.shapes, pieces.Random("shape " + f.Centre));
            ShapedBuilding(piece, f, form, city, palette, tint);
        }
        // ShopSign uses the name without a null check of its own and relies on this filter.
        foreach (var t in map.triggers)
            if (t.tag == TriggerTags.ShopTrigger && t.name != null) ShopSign(pieces, t, city);
        foreach (var yard in pieces.City.Courtyards) Courtyard(pieces, yard, city);
    }

    /// <summary>A courtyard: lawn with a few trees, or a back-lot car park.</summary>
    static void Courtyard(MapPieces pieces, Courtyard yard, CityData city)
    {
        var palette = pieces.Map.layout.palette;
        var centre = (yard.Min + yard.Max) * 0.5f;
        var piece = pieces.At(centre);
        var rng = pieces.Random("courtyard " + yard.Block);
        // Slab has already laid concrete over the block's inside at kerb height. The 0.02 lift
        // keeps the lawn or asphalt from lying in the same plane and flickering against it.
        float y = city.curbHeight + 0.02f;
        if (yard.Kind == CourtyardKind.Garden)
        {
            var g = piece.Mesh(WorldMaterial.Ground, centre);
            g.CurrentColor = palette.grass;
            Shapes.GroundRect(g, yard.Min, yard.Max, y, WorldTextures.GrassTile);
            // One tree per 260 square units, rounded down: a 30 by 40 yard gives 1200 / 260, so 4
            // trees. Generate only makes yards over 16 each way, so the margin of 3 at each edge
            // below leaves a valid range.
            int trees = (int)((yard.Max.X - yard.Min.X) * (yard.Max.Z - yard.Min.Z) / 260f);
            for (int k = 0; k < trees; k++)
                Tree(piece, palette, new Vector3(rng.Range(yard.Min.X + 3, yard.Max.X - 3), city.curbHeight, rng.Range(yard.Min.Z + 3, yard.Max.Z - 3)), rng.Range(0.8f, 1.3f), rng);
            return;
        }
        var r = piece.Mesh(WorldMaterial.Road, centre);
        r.CurrentColor = palette.asphalt;
        Shapes.GroundRect(r, yard.Min, yard.Max, y, WorldTextures.AsphaltTile);
        // The kerb height is passed rather than y, because ParkedCars adds the same 0.02 itself
        // before lifting the paint.
        ParkedCars(piece, yard.Min, yard.Max, city.curbHeight, palette, rng);
    }

    /// <summary>The raised ground of a block: kerb faces round it, the pavement ring, the inside by the block's kind.</summary>
    static void Slab(AreaContent piece, BlockLot lot, CityData city, MapPalette palette)
    {
        float y = city.curbHeight;
        var centre = (lot.Min + lot.Max) * 0.5f;
        var pave = piece.Mesh(WorldMaterial.Pavement, centre);
        pave.CurrentColor = palette.pavement;
        var o = lot.Min; var O = lot.Max; var i = lot.InnerMin; var I = lot.InnerMax;
        // The two strips along x run the full width and the two along z fill only between them, so
        // the corners are not covered twice.
        Shapes.GroundRect(pave, new Vector3(o.X, 0, o.Z), new Vector3(O.X, 0, i.Z), y, WorldTextures.PavementTile);
        Shapes.GroundRect(pave, new Vector3(o.X, 0, I.Z), new Vector3(O.X, 0, O.Z), y, WorldTextures.PavementTile);
        Shapes.GroundRect(pave, new Vector3(o.X, 0, i.Z), new Vector3(i.X, 0, I.Z), y, WorldTextures.PavementTile);
        Shapes.GroundRect(pave, new Vector3(I.X, 0, i.Z), new Vector3(O.X, 0, I.Z), y, WorldTextures.PavementTile);
        switch (lot.Block.kind)
        {
            case BlockKind.Park:
            {
                var g = piece.Mesh(WorldMaterial.Ground, centre);
                g.CurrentColor = palette.grass;
                Shapes.GroundRect(g, i, I, y, WorldTextures.GrassTile);
                break;
            }
            case BlockKind.Lot:
            {
                var r = piece.Mesh(WorldMaterial.Road, centre);
                r.CurrentColor = palette.asphalt;
                Shapes.GroundRect(r, i, I, y, WorldTextures.AsphaltTile);
                break;
            }
            default:
                // Plazas, building blocks and tower blocks keep using the pavement mesh, with only
                // the colour changed.
                pave.CurrentColor = lot.Block.kind == BlockKind.Plaza ? palette.pavement * 0.92f : palette.concrete;
                Shapes.GroundRect(pave, i, I, y, WorldTextures.PavementTile);
                break;
        }
        // Set only now because the default case above draws its ground with the same builder.
        pave.CurrentColor = palette.curb;
        // The corners run round the lot in order, so each neighbouring pair is one side, and the
        // outward directions below must follow the same order: -x, +z, +x, -z.
        var c0 = new Vector3(o.X, 0, o.Z); var c1 = new Vector3(o.X, 0, O.Z); var c2 = new Vector3(O.X, 0, O.Z); var c3 = new Vector3(O.X, 0, o.Z);
        Kerb(pave, c0, c1, -Vector3.UnitX, y);
        Kerb(pave, c1, c2, Vector3.UnitZ, y);
        Kerb(pave, c2, c3, Vector3.UnitX, y);
        Kerb(pave, c3, c0, -Vector3.UnitZ, y);
        // A single box covers pavement and inside together, so a park's grass also has the
        // concrete surface for collisions.
        piece.Colliders.Add(LandscapeBuilder.GroundBox(o, O, y, WorldSurfaces.Concrete));
    }

    /// <summary>
    /// An upright face from a to c, rising by height from the points given, so both must lie at the
    /// foot of the kerb. The outward direction tells Face which way it looks.
    /// </summary>
    static void Kerb(MeshBuilder b, Vector3 a, Vector3 c, Vector3 outward, float height) =>
        Shapes.Face(b, a, a + new Vector3(0, height, 0), c + new Vector3(0, height, 0), c, outward);

    /// <summary>A tree: a trunk up into a leafy crown of two faceted clumps, with a trunk collider.</summary>
    public static void Tree(AreaContent piece, MapPalette palette, Vector3 foot, float size, SeededRandom rng, bool collider = true)
    {
        var b = piece.Mesh(WorldMaterial.Props, foot);
        // The crown's shape comes from a generator tied to the foot's position. The caller's rng
        // is used for just one draw, the leaf shade, so changes to the crown do not disturb later
        // placements.
        var shape = Shapes.At(foot);
        b.CurrentColor = palette.treeTrunk;
        Shapes.Pole(b, foot, 0.3f * size, 3.4f * size);
        var leaves = palette.treeLeaves * rng.Range(0.8f, 1.1f);
        b.CurrentColor = leaves;
        Shapes.Blob(b, foot + new Vector3(0, 3.5f * size, 0), 2.2f * size, 2.9f * size, 6, shape);
        // The upper clump is smaller and a little brighter, and is pushed 0.7 times the size off
        // the trunk in a random direction so the crown is not symmetrical.
        float side = shape.Range(0, MathF.Tau);
        b.CurrentColor = leaves * 1.12f;
        Shapes.Blob(b, foot + new Vector3(MathF.Cos(side) * 0.7f * size, 4.7f * size, MathF.Sin(side) * 0.7f * size), 1.45f * size, 2f * size, 4, shape);
        // The box reaches from the foot to 3 units up whatever the tree's size; only its width
        // follows the size.
        if (collider) piece.Colliders.Add(new StaticBox(foot + new Vector3(0, 1.5f, 0), new Vector3(0.5f * size, 3f, 0.5f * size), 0, WorldSurfaces.Building));
    }

    /// <summary>Trees along the pavement, between the lamps.</summary>
    static void StreetTrees(MapPieces pieces, AreaContent piece, BlockLot lot, CityData city, SeededRandom rng)
    {
        var palette = pieces.Map.layout.palette;
        float inset = city.sidewalkWidth * 0.55f, y = city.curbHeight;
        var o = lot.Min; var O = lot.Max;
        // Walks one side from a to d. A side of zero length makes dir invalid, but the loop then
        // never runs, since s starts at 12 or more.
        void Side(Vector3 a, Vector3 d)
        {
            float length = (d - a).Length();
            var dir = (d - a) / length;
            for (float s = 12f + rng.Range(0, 6f); s < length - 10f; s += rng.Range(18f, 28f))
            {
                // A skipped spot still advances s, so about a quarter of the places become gaps.
                // On a 60 long side the first spot falls between 12 and 18 and the last before 50.
                if (rng.Chance(0.25f)) continue;
                Tree(piece, palette, a + dir * s + new Vector3(0, y, 0), rng.Range(0.8f, 1.1f), rng);
            }
        }
        Side(new Vector3(o.X + inset, 0, o.Z + inset), new Vector3(O.X - inset, 0, o.Z + inset));
        Side(new Vector3(o.X + inset, 0, O.Z - inset), new Vector3(O.X - inset, 0, O.Z - inset));
        Side(new Vector3(o.X + inset, 0, o.Z + inset), new Vector3(o.X + inset, 0, O.Z - inset));
        Side(new Vector3(O.X - inset, 0, o.Z + inset), new Vector3(O.X - inset, 0, O.Z - inset));
    }

    /// <summary>
    /// Benches, bins and hydrants along the pavements: small things merged into the city's details, which the
    /// driving scene hides with the city.
    /// </summary>
    static void StreetFurniture(MapPieces pieces, BlockLot lot, CityData city, SeededRandom rng)
    {
        var details = pieces.Piece(MapPieces.CityDetailsName);
        var kinds = new[] { "bench", "bin", "hydrant" };
        float inset = city.sidewalkWidth * 0.8f, y = city.curbHeight;
        var o = lot.Min; var O = lot.Max;
        // Each side: from one corner to the next, with the way the furniture faces (towards the street).
        var sides = new[]
        {
            (new Vector3(o.X + inset, y, o.Z + inset), new Vector3(O.X - inset, y, o.Z + inset), 180f),
            (new Vector3(o.X + inset, y, O.Z - inset), new Vector3(O.X - inset, y, O.Z - inset), 0f),
            (new Vector3(o.X + inset, y, o.Z + inset), new Vector3(o.X + inset, y, O.Z - inset), 270f),
            (new Vector3(O.X - inset, y, o.Z + inset), new Vector3(O.X - inset, y, O.Z - inset), 90f),
        };
        foreach (var (a, d, heading) in sides)
        {
            float length = (d - a).Length();
            var dir = (d - a) / length;
            // Starting at 20 or more and stopping 15 short of the end keeps furniture off the
            // corners, and leaves sides of 35 or less empty.
            for (float s = 20f + rng.Range(0, 10f); s < length - 15f; s += rng.Range(30f, 45f))
            {
                var at = a + dir * s;
                // Rotation must come before translation: with row vectors the left matrix applies
                // first, and the other order would swing the prop round the world's origin.
                // Heading 0 looks along +z and 90 along +x.
                var placement = Matrix4x4.CreateRotationY(heading * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(at);
                details.Mesh(WorldMaterial.Props, at).Append(PropMeshes.Get(kinds[rng.Range(0, kinds.Length)]), placement);
            }
        }
    }

    static void Park(MapPieces pieces, AreaContent piece, BlockLot lot, CityData city, SeededRandom rng)
    {
        var palette = pieces.Map.layout.palette;
        float y = city.curbHeight + 0.02f;
        var i = lot.InnerMin; var I = lot.InnerMax;
        var mid = (i + I) * 0.5f;
        var pave = piece.Mesh(WorldMaterial.Pavement, mid);
        pave.CurrentColor = palette.pavement;
        // The path along z runs unbroken and the path along x is laid in two halves either side of
        // it, so the crossing is not drawn twice at one height.
        Shapes.GroundRect(pave, new Vector3(mid.X - 2.5f, 0, i.Z), new Vector3(mid.X + 2.5f, 0, I.Z), y, WorldTextures.PavementTile);
        Shapes.GroundRect(pave, new Vector3(i.X, 0, mid.Z - 2.5f), new Vector3(mid.X - 2.5f, 0, mid.Z + 2.5f), y, WorldTextures.PavementTile);
        Shapes.GroundRect(pave, new Vector3(mid.X + 2.5f, 0, mid.Z - 2.5f), new Vector3(I.X, 0, mid.Z + 2.5f), y, WorldTextures.PavementTile);
        // A fountain where the paths cross.
        var stone = piece.Mesh(WorldMaterial.Props, mid);
        stone.CurrentColor = palette.concrete;
        // The basin is centred at 0.4 and 0.8 high, so its rim is 0.8 above the kerb. The water
        // below sits at 0.82 with radius 5.6, just over that top and inside the rim's radius of 6.
        stone.Cylinder(mid + new Vector3(0, city.curbHeight + 0.4f, 0), 6f, 0.8f, 16);
        stone.Cylinder(mid + new Vector3(0, city.curbHeight + 1.6f, 0), 0.6f, 2.4f, 8);
        var water = piece.Mesh(WorldMaterial.Water, mid);
        water.CurrentColor = Color.white;
        // The minus sign runs the points from +x towards -z, which fixes the polygon's winding;
        // dropping it would reverse the side that faces up.
        Shapes.Polygon(water, Enumerable.Range(0, 16).Select(k => mid + new Vector3(MathF.Cos(-k * MathF.Tau / 16) * 5.6f, city.curbHeight + 0.82f, MathF.Sin(-k * MathF.Tau / 16) * 5.6f)).ToList(), 4);
        piece.Colliders.Add(new StaticBox(mid + new Vector3(0, city.curbHeight + 0.5f, 0), new Vector3(11f, 1f, 11f), 0, WorldSurfaces.Building));
        // This is the number of tries, not of trees: 50 by 50 gives 2500 / 220, so 11 tries, and
        // those near a path are dropped.
        int trees = (int)((I.X - i.X) * (I.Z - i.Z) / 220f);
        for (int k = 0; k < trees; k++)
        {
            var p = new Vector3(rng.Range(i.X + 3, I.X - 3), city.curbHeight, rng.Range(i.Z + 3, I.Z - 3));
            // Paths reach 2.5 from their centre lines, so 5 leaves 2.5 of grass beside them. It
            // also clears the fountain, as the nearest allowed spot is about 7.1 from the middle.
            if (MathF.Abs(p.X - mid.X) < 5 || MathF.Abs(p.Z - mid.Z) < 5) continue;
            Tree(piece, palette, p, rng.Range(0.9f, 1.5f), rng);
        }
    }

    static void Plaza(MapPieces pieces, AreaContent piece, BlockLot lot, CityData city, SeededRandom rng)
    {
        var palette = pieces.Map.layout.palette;
        var i = lot.InnerMin; var I = lot.InnerMax;
        var b = piece.Mesh(WorldMaterial.Props, (i + I) * 0.5f);
        // Planters with a tree in each, round the edge of the open square.
        for (float x = i.X + 6; x < I.X - 4; x += 16)
            foreach (float z in new[] { i.Z + 4, I.Z - 4 })
            {
                var foot = new Vector3(x, city.curbHeight, z);
                // Set again for each planter because Tree changes the colour on the props builder
                // for its own foot, which may be this same one.
                b.CurrentColor = palette.concrete * 0.9f;
                Shapes.Box(b, foot, new Vector3(3f, 0.6f, 3f));
                Tree(piece, palette, foot + new Vector3(0, 0.6f, 0), rng.Range(0.8f, 1.1f), rng);
                // StaticBox takes its centre while Shapes.Box takes its foot, hence the rise of
                // half the planter's height.
                piece.Colliders.Add(new StaticBox(foot + new Vector3(0, 0.3f, 0), new Vector3(3f, 0.6f, 3f), 0, WorldSurfaces.Concrete));
            }
    }

    /// <summary>The open ground between towers: a grid of planted trees wherever no tower or entrance stands.</summary>
    static void TowerGrounds(MapPieces pieces, AreaContent piece, BlockLot lot, CityData city, SeededRandom rng)
    {
        var palette = pieces.Map.layout.palette;
        // A shop's footprint carries the shop's name in Block instead of a block id, so shops are
        // let in by kind. Those standing elsewhere simply fail the overlap test.
        var towers = pieces.Buildings.Where(b => b.Block == lot.Block.id || b.Kind == BuildingKind.Shop).ToList();
        var clear = pieces.Map.triggers.Where(CityLayout.KeepsClear).ToList();
        var b = piece.Mesh(WorldMaterial.Props, (lot.Min + lot.Max) * 0.5f);
        for (float x = lot.InnerMin.X + 6; x < lot.InnerMax.X - 4; x += 14)
            for (float z = lot.InnerMin.Z + 6; z < lot.InnerMax.Z - 4; z += 14)
            {
                var foot = new Vector3(x, city.curbHeight, z);
                // Adding 6 to the size gives 3 of clearance on each side. Beside an unturned 20
                // wide tower, a planter's centre must be at least 10 + 3 + 1.5 = 14.5 away along x
                // or z.
                if (towers.Any(t => CityLayout.Overlaps(t.Centre, t.Size + new Vector2(6, 6), t.Heading, foot, new Vector2(3, 3), 0))) continue;
                if (clear.Any(t => CityLayout.Overlaps(t.position, new Vector2(t.size.X, t.size.Z) + new Vector2(4, 4), t.heading, foot, new Vector2(3, 3), 0))) continue;
                // Drawn only for spots that passed both tests, so moving a tower or trigger also
                // changes the planting that follows in the block.
                if (rng.Chance(0.3f)) continue;
                b.CurrentColor = palette.concrete * 0.9f;
                Shapes.Box(b, foot, new Vector3(3f, 0.5f, 3f));
                piece.Colliders.Add(new StaticBox(foot + new Vector3(0, 0.25f, 0), new Vector3(3f, 0.5f, 3f), 0, WorldSurfaces.Concrete));
                Tree(piece, palette, foot + new Vector3(0, 0.5f, 0), rng.Range(0.8f, 1.15f), rng);
            }
    }

    /// <summary>
    /// Slab has already laid the asphalt for this kind of block, so only the bays and cars are
    /// added.
    /// </summary>
    static void CarPark(AreaContent piece, BlockLot lot, CityData city, MapPalette palette, SeededRandom rng) =>
        ParkedCars(piece, lot.InnerMin, lot.InnerMax, city.curbHeight, palette, rng);

    /// <summary>Rows of painted bays facing each other across aisles, about half of them taken by parked cars.</summary>
    static void ParkedCars(AreaContent piece, Vector3 i, Vector3 I, float ground, MapPalette palette, SeededRandom rng)
    {
        var paint = piece.Mesh(WorldMaterial.Road, (i + I) * 0.5f);
        var props = piece.Mesh(WorldMaterial.Props, (i + I) * 0.5f);
        // High enough for both callers: asphalt lies at kerb height in a car park and 0.02 above
        // it in a courtyard.
        float y = ground + 0.02f + RoadBuilder.PaintLift;
        // Bays are 5 deep and rows start 16 apart, leaving aisles of 11. With 40 of depth, rows
        // start at 3 and 19; one at 35 would end exactly on the edge and is refused.
        for (float z = i.Z + 3; z + 5 < I.Z; z += 16)
            for (float x = i.X + 2; x + 2.6f < I.X; x += 2.8f)
            {
                paint.CurrentColor = palette.lineWhite;
                // Only the low x line of a bay is painted; the next bay's line, 2.8 further on,
                // closes it.
                Shapes.GroundRect(paint, new Vector3(x, 0, z), new Vector3(x + 0.12f, 0, z + 5f), y, WorldTextures.AsphaltTile);
                if (!rng.Chance(0.45f)) continue;
                // The palette must hold at least one container colour, as the index is drawn from
                // its length.
                props.CurrentColor = palette.containers[rng.Range(0, palette.containers.Length)];
                // The middle of the bay: half of 2.8 across and half of 5 deep.
                var foot = new Vector3(x + 1.4f, ground, z + 2.5f);
                Shapes.Box(props, foot, new Vector3(1.8f, 0.8f, 4.2f));
                props.CurrentColor = new Color(0.15f, 0.17f, 0.2f);
                Shapes.Box(props, foot + new Vector3(0, 0.8f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f));
                piece.Colliders.Add(new StaticBox(foot + new Vector3(0, 0.7f, 0), new Vector3(1.8f, 1.4f, 4.2f), 0, WorldSurfaces.Metal));
            }
    }

    /// <summary>The name board over a shop's entrance, lit by day and night.</summary>
    static void ShopSign(MapPieces pieces, TriggerData shop, CityData city)
    {
        // Works out the footprint with the same call that Generate uses, so sign and canopy line
        // up with the building. A change to the shop's size or offset belongs in ShopBuilding,
        // where both pick it up.
        var f = CityLayout.ShopBuilding(shop, 3);
        var piece = pieces.At(f.Centre);
        var rot = Shapes.Heading(shop.heading);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // Half the depth reaches the front wall, and the extra 0.15 holds the sign clear of it.
        var front = f.Centre + forward * (f.Size.Y * 0.5f + 0.15f);
        var (uvMin, uvMax) = pieces.Signs.Uv(MapPieces.ShopTitle(shop.name!));
        // Leaves 1 free at each end, up to 16 wide. An entrance 6 wide makes a building of 14 and
        // a sign of 12; the panel's height vector scales with the width, so the lettering keeps
        // its proportions.
        float width = MathF.Min(f.Size.X - 2, 16f);
        var at = front + new Vector3(0, city.curbHeight + f.Height(city.floorHeight) - 1.2f, 0);
        // The panel faces out of the shop: its front normal is the shop's forward.
        Shapes.Panel(piece.Mesh(WorldMaterial.Signs, at), at, -right * (width * 0.5f), new Vector3(0, width / 16f, 0), uvMin, uvMax);
        var canopy = piece.Mesh(WorldMaterial.Props, front);
        canopy.CurrentColor = pieces.Map.layout.palette.hazard;
        // Centred 2 forward and 4 deep, so its back edge meets the sign's plane and it reaches out
        // over the entrance.
        Shapes.Box(canopy, front + forward * 2f + new Vector3(0, city.curbHeight + 3.6f, 0), new Vector3(f.Size.X, 0.3f, 4f), shop.heading);
    }
}
