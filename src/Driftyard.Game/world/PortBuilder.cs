using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>The port: the sea and its quay walls, container yards, gantry cranes, sheds and a moored ship.</summary>
public static class PortBuilder
{
    const float ContainerLength = 12.2f, ContainerWidth = 2.45f, ContainerHeight = 2.6f, SlotGap = 0.5f, Lane = 11f;

    public static void Build(MapPieces pieces)
    {
        var port = pieces.Map.port;
        var palette = pieces.Map.layout.palette;
        Sea(pieces, port, palette);
        foreach (var yard in port.yards) Yard(pieces, yard, palette);
        for (int i = 0; i < port.cranes.Length; i++) Crane(pieces, port.cranes[i], palette);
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
        // Bollards along the western quay, the one the port's roads meet.
        var props = pieces.At(c0 + new Vector3(-2, 0, 1)).Mesh(WorldMaterial.Props);
        props.CurrentColor = palette.metal * 0.6f;
        for (float z = a.Z + 8; z < b.Z - 8; z += 16)
            if (pieces.AreaAt(new Vector3(a.X - 1.5f, 0, z)) != null) props.Cylinder(new Vector3(a.X - 1.2f, 0.45f, z), 0.35f, 0.9f, 8);
    }

    /// <summary>Rows of container stacks filling a yard, with driving lanes between every two rows.</summary>
    static void Yard(MapPieces pieces, ContainerYard yard, MapPalette palette)
    {
        var rng = pieces.Random($"yard {yard.min}");
        bool alongX = yard.max.X - yard.min.X >= yard.max.Z - yard.min.Z;
        float length = alongX ? yard.max.X - yard.min.X : yard.max.Z - yard.min.Z;
        float across = alongX ? yard.max.Z - yard.min.Z : yard.max.X - yard.min.X;
        int slots = (int)(length / (ContainerLength + SlotGap));
        float rowPitch = ContainerWidth + SlotGap;
        int row = 0;
        for (float r = 0; r + ContainerWidth <= across; r += rowPitch, row++)
        {
            // Rows stand in pairs with a lane wide enough to drive (and drift) through after each pair.
            if (row % 2 == 0 && row > 0) r += Lane;
            if (r + ContainerWidth > across) break;
            for (int s = 0; s < slots; s++)
            {
                if (rng.Chance(yard.emptyChance)) continue;
                int stack = rng.Range(1, yard.maxStack + 1);
                float along = (s + 0.5f) * (ContainerLength + SlotGap);
                float side = r + ContainerWidth * 0.5f;
                var foot = alongX ? new Vector3(yard.min.X + along, 0, yard.min.Z + side) : new Vector3(yard.min.X + side, 0, yard.min.Z + along);
                var piece = pieces.At(foot);
                var size = alongX ? new Vector3(ContainerLength, ContainerHeight, ContainerWidth) : new Vector3(ContainerWidth, ContainerHeight, ContainerLength);
                var b = piece.Mesh(WorldMaterial.Props, foot);
                ContainerStack(b, foot, size, stack, palette, rng);
                piece.Colliders.Add(new StaticBox(foot + new Vector3(0, stack * ContainerHeight / 2, 0), size with { Y = stack * ContainerHeight }, 0, WorldSurfaces.Metal));
            }
        }
    }

    /// <summary>
    /// A stack of shipping containers standing on its foot, each its own colour, with darker corner posts standing
    /// proud at the stack's four upright edges (the containers' posts line up, so one post a corner does).
    /// </summary>
    static void ContainerStack(MeshBuilder b, Vector3 foot, Vector3 size, int stack, MapPalette palette, SeededRandom rng)
    {
        var darkest = Color.white;
        for (int k = 0; k < stack; k++)
        {
            var color = palette.containers[rng.Range(0, palette.containers.Length)] * rng.Range(0.85f, 1.05f);
            b.CurrentColor = color;
            Shapes.Box(b, foot + new Vector3(0, k * ContainerHeight, 0), size - new Vector3(0.02f, 0.02f, 0.02f));
            if (k == 0) darkest = color * 0.6f;
        }
        b.CurrentColor = darkest;
        const float post = 0.16f, proud = 0.03f;
        float hx = size.X * 0.5f - post * 0.5f + proud, hz = size.Z * 0.5f - post * 0.5f + proud;
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
            Shapes.Pole(b, foot + new Vector3(x, 0, z), post, stack * ContainerHeight - 0.02f);
    }

    /// <summary>A ship-to-shore gantry crane: four legs astride the quay, a portal beam and a boom out over the water.</summary>
    static void Crane(MapPieces pieces, Placement at, MapPalette palette)
    {
        var piece = pieces.At(at.position);
        var b = piece.Mesh(WorldMaterial.Props, at.position);
        var rot = at.Rotation;
        Vector3 P(float x, float y, float z) => at.position + Vector3.Transform(new Vector3(x, y, z), rot);
        const float span = 18f, gauge = 14f, height = 36f;
        b.CurrentColor = palette.hazard;
        foreach (float x in new[] { -span / 2, span / 2 })
            foreach (float z in new[] { -gauge / 2, gauge / 2 })
            {
                Shapes.Box(b, P(x, height / 2, z), new Vector3(1.2f, height, 1.2f), rot);
                piece.Colliders.Add(new StaticBox(P(x, height / 2, z), new Vector3(1.3f, height, 1.3f), at.heading, WorldSurfaces.Metal));
            }
        foreach (float x in new[] { -span / 2, span / 2 })
            Shapes.Box(b, P(x, height, 0), new Vector3(1.4f, 1.6f, gauge + 1.4f), rot);
        foreach (float z in new[] { -gauge / 2, gauge / 2 })
            Shapes.Box(b, P(0, height + 1.2f, z), new Vector3(span + 1.4f, 1.6f, 1.4f), rot);
        // The boom reaches forward (along the crane's heading) over the water, and a little back over land.
        Shapes.Box(b, P(0, height + 3f, 14f), new Vector3(3f, 2.2f, gauge + 44f), rot);
        b.CurrentColor = palette.concrete;
        Shapes.Box(b, P(0, height + 5f, -2f), new Vector3(6f, 4f, 8f), rot);
        b.CurrentColor = palette.metal * 0.5f;
        Shapes.Box(b, P(0, height - 6f, 30f), new Vector3(0.2f, 14f, 0.2f), rot);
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
}
