using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// What stands on the port's apron besides the stacks and cranes: the quay edge with its kerb, bollards, fenders
/// and mooring lines, the crane rails and truck bays painted on the ground, floodlight masts, sheds, fences, and
/// parked reach stackers and forklifts. Everything solid a car can reach has a collider.
/// </summary>
public static class PortFurniture
{
    static readonly Color Rubber = new(0.07f, 0.07f, 0.08f), Rope = new(0.82f, 0.78f, 0.62f), Glass = new(0.1f, 0.14f, 0.2f);
    static readonly Color MachineRed = new(0.72f, 0.14f, 0.1f), ForkOrange = new(0.95f, 0.55f, 0.08f), Tyre = new(0.06f, 0.06f, 0.06f);
    static readonly Color Wood = new(0.6f, 0.45f, 0.28f), Cardboard = new(0.66f, 0.5f, 0.32f);

    public static void Build(MapPieces pieces)
    {
        var port = pieces.Map.port;
        var palette = pieces.Map.layout.palette;
        var area = pieces.Map.Area("portParent");
        var middle = area.Center with { Y = 0 };
        Quay(pieces, port, area, palette);
        GroundPaint(pieces, port, palette);
        // The furniture joins the merged meshes of the port's middle chunk: the apron's edges would otherwise each
        // add a mesh of their own for a few sheds and a fence (the meshes are cut into small pieces to draw anyway).
        foreach (var m in port.lampMasts) Mast(pieces, m, port.mastHeight, palette, middle);
        var rng = pieces.Random("port sheds");
        foreach (var s in port.sheds) Shed(pieces, s, palette, rng, middle);
        foreach (var f in port.fences)
            for (int i = 0; i + 1 < f.points.Length; i++)
                LandscapeBuilder.Fence(pieces, pieces.At((f.points[i] + f.points[i + 1]) * 0.5f), f.points[i], f.points[i + 1], port.fenceHeight, palette, middle);
        foreach (var v in port.vehicles)
        {
            if (v.kind == PortVehicleKind.ReachStacker) ReachStacker(pieces, v, palette, middle);
            else Forklift(pieces, v, rng, middle);
        }
    }

    /// <summary>
    /// The quay along the water's western side, where it borders the port: a painted kerb on the edge, bollards
    /// behind it, black fenders down the wall, a dark wet band at the waterline, and lines from the bollards
    /// nearest the ship's bow and stern up to its deck.
    /// </summary>
    static void Quay(MapPieces pieces, PortData port, AreaData area, MapPalette palette)
    {
        float x = port.waterMin.X;
        float z0 = MathF.Max(area.min.Z, port.waterMin.Z), z1 = MathF.Min(area.max.Z, port.waterMax.Z);
        if (z1 <= z0) return;
        var q = port.quay;
        // The quay's kerb and bollards join the merged meshes of the chunk at the quay's middle.
        var chunk = new Vector3(x - 1, 0, (z0 + z1) * 0.5f);
        const float segment = 20f;
        for (float z = z0; z < z1; z += segment)
        {
            float e = MathF.Min(z + segment, z1);
            var mid = new Vector3(x - 0.3f, 0, (z + e) * 0.5f);
            var piece = pieces.At(mid);
            var b = piece.Mesh(WorldMaterial.Props, chunk);
            if (q.kerbHeight > 0)
            {
                b.CurrentColor = palette.hazard;
                Shapes.Box(b, mid, new Vector3(0.6f, q.kerbHeight, e - z - 0.05f));
                piece.Colliders.Add(new StaticBox(mid + new Vector3(0, q.kerbHeight / 2, 0), new Vector3(0.6f, q.kerbHeight, e - z), 0, WorldSurfaces.Concrete));
            }
            // The wet band a little proud of the wall, so it wins the depth test without a gap showing.
            var wall = pieces.Landscape.Mesh(WorldMaterial.Pavement);
            wall.CurrentColor = palette.concrete * 0.42f;
            var top = port.waterLevel + 0.7f;
            Shapes.Face(wall, new Vector3(x + 0.02f, port.waterLevel - 1.4f, z), new Vector3(x + 0.02f, top, z), new Vector3(x + 0.02f, top, e), new Vector3(x + 0.02f, port.waterLevel - 1.4f, e), Vector3.UnitX);
        }
        var fenders = pieces.Landscape.Mesh(WorldMaterial.Props);
        fenders.CurrentColor = Rubber;
        for (float z = z0 + q.fenderSpacing * 0.5f; z < z1; z += q.fenderSpacing)
            Shapes.Box(fenders, new Vector3(x + 0.22f, port.waterLevel + 0.3f, z), new Vector3(0.45f, 2.4f, 1.1f), 0, bottom: true);

        var ship = port.ship;
        float sz0 = ship.position.Z - ship.size.Z / 2, sz1 = ship.position.Z + ship.size.Z / 2, shipSide = ship.position.X - ship.size.X / 2;
        float deck = PortBuilder.ShipDeck(port);
        for (float z = z0 + q.bollardSpacing * 0.5f; z < z1; z += q.bollardSpacing)
        {
            var foot = new Vector3(x - 1.3f, 0, z);
            if (pieces.Roads.DistanceToRoad(foot) < 1) continue;
            var piece = pieces.At(foot);
            var b = piece.Mesh(WorldMaterial.Props, chunk);
            b.CurrentColor = Rubber * 2.2f;
            b.Cylinder(foot + new Vector3(0, 0.3f, 0), 0.22f, 0.6f, 8, caps: false);
            b.CurrentColor = Rubber * 3f;
            b.Cylinder(foot + new Vector3(0, 0.66f, 0), 0.34f, 0.12f, 8);
            piece.Colliders.Add(new StaticBox(foot + new Vector3(0, 0.4f, 0), new Vector3(0.7f, 0.8f, 0.7f), 0, WorldSurfaces.Metal));
            // Head and stern lines reach out beyond the ship's ends; springs run back along its side.
            float toBow = z - sz1, toStern = sz0 - z;
            Vector3? to = null;
            if (toBow is > -12 and < 30) to = new Vector3(shipSide + 1, deck, sz1 - 10);
            else if (toStern is > -12 and < 30) to = new Vector3(shipSide + 1, deck, sz0 + 10);
            else if (MathF.Abs(z - ship.position.Z) < q.bollardSpacing * 0.6f) to = new Vector3(shipSide + 1, deck, z + 24);
            if (to is { } end) MooringLine(b, foot + new Vector3(0, 0.6f, 0), end);
        }
    }

    /// <summary>A rope hanging in a shallow curve between two points.</summary>
    static void MooringLine(MeshBuilder b, Vector3 from, Vector3 to)
    {
        b.CurrentColor = Rope;
        const int parts = 5;
        float sag = Vector3.Distance(from, to) * 0.04f;
        Vector3 At(float t) => Vector3.Lerp(from, to, t) - new Vector3(0, sag * 4 * t * (1 - t), 0);
        for (int i = 0; i < parts; i++) PortBuilder.Beam(b, At(i / (float)parts), At((i + 1) / (float)parts), 0.09f);
    }

    /// <summary>
    /// Ground paint away from the stacks: the crane rails along the quay, a white line inside the bollards, and
    /// a row of truck bays along the apron between the yards.
    /// </summary>
    static void GroundPaint(MapPieces pieces, PortData port, MapPalette palette)
    {
        if (port.cranes.Length == 0) return;
        var area = pieces.Map.Area("portParent");
        float x = port.waterMin.X;
        float z0 = MathF.Max(area.min.Z, port.waterMin.Z) + 1, z1 = MathF.Min(area.max.Z, port.waterMax.Z) - 1;
        float craneX = port.cranes.Average(c => c.position.X);
        const float piece = 40f;
        for (float z = z0; z < z1; z += piece)
        {
            float e = MathF.Min(z + piece, z1);
            var mid = new Vector3(craneX, 0, (z + e) * 0.5f);
            var b = pieces.At(mid).Mesh(WorldMaterial.Road, mid);
            b.CurrentColor = palette.metal * 0.55f;
            foreach (float rail in new[] { craneX - port.crane.gauge / 2, craneX + port.crane.gauge / 2 })
                PortBuilder.Line(pieces, b, new Vector3(rail, 0, z), new Vector3(rail, 0, e), 0.35f);
            b.CurrentColor = palette.lineWhite * 0.9f;
            PortBuilder.Line(pieces, b, new Vector3(x - 2.4f, 0, z), new Vector3(x - 2.4f, 0, e), 0.25f);
        }
        // Truck bays along the south side of the apron that lies between the two yards.
        if (port.yards.Length < 2) return;
        var south = port.yards.MinBy(y => y.max.Z)!;
        var north = port.yards.MaxBy(y => y.min.Z)!;
        if (north.min.Z - south.max.Z < 30) return;
        float bz = south.max.Z + 5f;
        var bm = pieces.At(new Vector3((south.min.X + south.max.X) / 2, 0, bz)).Mesh(WorldMaterial.Road, new Vector3((south.min.X + south.max.X) / 2, 0, bz));
        bm.CurrentColor = palette.lineWhite * 0.9f;
        float bx0 = MathF.Max(south.min.X, north.min.X) + 10, bx1 = MathF.Min(south.max.X, north.max.X) - 10;
        PortBuilder.Line(pieces, bm, new Vector3(bx0, 0, bz + 16), new Vector3(bx1, 0, bz + 16), 0.2f);
        for (float bx = bx0; bx <= bx1 + 0.01f; bx += 4.5f)
            PortBuilder.Line(pieces, bm, new Vector3(bx, 0, bz), new Vector3(bx, 0, bz + 16), 0.15f);
    }

    /// <summary>A floodlight mast: a tapering pole, a square head frame with four lamps, and their light at night.</summary>
    static void Mast(MapPieces pieces, Vector3 foot, float height, MapPalette palette, Vector3 chunk)
    {
        foot.Y = 0;
        var piece = pieces.At(foot);
        var b = piece.Mesh(WorldMaterial.Props, chunk);
        b.CurrentColor = palette.metal * 1.05f;
        b.Cylinder(foot + new Vector3(0, 0.4f, 0), 0.55f, 0.8f, 8, caps: false);
        Shapes.Frustum(b, foot + new Vector3(0, 0.8f, 0), 0.38f, 0.2f, height - 0.8f, 8);
        Shapes.Box(b, foot + new Vector3(0, height - 0.2f, 0), new Vector3(3.6f, 0.25f, 3.6f));
        piece.Colliders.Add(new StaticBox(foot + new Vector3(0, height / 2, 0), new Vector3(1.1f, height, 1.1f), 0, WorldSurfaces.Metal));
        var glow = piece.Night(WorldMaterial.NightGlow, chunk);
        glow.CurrentColor = palette.lampGlow;
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var lamp = foot + new Vector3(0, height + 0.05f, 0) + outward * 1.4f;
            b.CurrentColor = palette.metal * 0.7f;
            Shapes.Box(b, lamp, new Vector3(1.1f, 0.7f, 1.1f), a * 180f / MathF.PI);
            var side = Vector3.Cross(outward, Vector3.UnitY);
            // Lamp faces tilt down and out over the apron.
            Shapes.Panel(glow, lamp + new Vector3(0, 0.35f, 0) + outward * 0.57f, side * 0.5f, new Vector3(0, 0.3f, 0) - outward * 0.05f);
            Shapes.Panel(glow, lamp - new Vector3(0, 0.02f, 0), side * 0.5f, outward * 0.5f);
        }
        RoadBuilder.LightPool(piece.Night(WorldMaterial.LightPools, chunk), foot + new Vector3(0, 0.06f, 0), height * 0.9f, palette.lampGlow, 16);
        piece.NightLights.Add((foot + new Vector3(0, height - 1, 0), palette.lampGlow, height * 1.8f));
    }

    /// <summary>A shed: walls, a shallow pitched roof with its ridge along the depth, a roller door, a door and windows at the front.</summary>
    static void Shed(MapPieces pieces, BoxPlacement s, MapPalette palette, SeededRandom rng, Vector3 chunk)
    {
        var piece = pieces.At(s.position);
        var b = piece.Mesh(WorldMaterial.Props, chunk);
        float w = s.size.X, h = s.size.Y, d = s.size.Z, rise = w * 0.12f;
        b.CurrentTransform = Matrix4x4.CreateFromQuaternion(Shapes.Heading(s.heading)) * Matrix4x4.CreateTranslation(s.position with { Y = 0 });
        var wallColour = Color.Lerp(palette.concrete * 1.2f, palette.containers[rng.Range(0, palette.containers.Length)], 0.25f);
        b.CurrentColor = wallColour;
        Shapes.Box(b, Vector3.Zero, new Vector3(w, h, d));
        // Gable ends above the walls, front and back.
        foreach (float z in new[] { d / 2, -d / 2 })
        {
            var n = new Vector3(0, 0, MathF.Sign(z));
            var p0 = new Vector3(-w / 2, h, z); var p1 = new Vector3(w / 2, h, z); var apex = new Vector3(0, h + rise, z);
            int i0 = b.Vertex(p0, n, Vector2.Zero), i1 = b.Vertex(p1, n, Vector2.One), i2 = b.Vertex(apex, n, Vector2.UnitY);
            if (Vector3.Dot(Vector3.Cross(p1 - p0, apex - p0), n) >= 0) b.Triangle(i0, i2, i1); else b.Triangle(i0, i1, i2);
        }
        b.CurrentColor = palette.metal * 0.75f;
        const float eave = 0.4f;
        foreach (float sgn in new[] { -1f, 1f })
        {
            var lo = new Vector3(sgn * (w / 2 + eave), h - eave * rise / (w / 2), 0);
            var hi = new Vector3(0, h + rise, 0);
            var n = Vector3.Normalize(new Vector3(sgn * rise, w / 2, 0));
            Shapes.Face(b, lo + new Vector3(0, 0.02f, -d / 2 - eave), hi + new Vector3(0, 0.02f, -d / 2 - eave), hi + new Vector3(0, 0.02f, d / 2 + eave), lo + new Vector3(0, 0.02f, d / 2 + eave), n);
        }
        // The front: a roller door with its slats, a side door, and a window.
        var front = new Vector3(0, 0, d / 2 + 0.02f);
        float doorW = MathF.Min(w * 0.45f, 6f), doorH = MathF.Min(h * 0.8f, 5f);
        var doorC = front + new Vector3(-w * 0.12f, doorH / 2, 0);
        b.CurrentColor = palette.metal * 0.9f;
        Shapes.Panel(b, doorC, new Vector3(-doorW / 2, 0, 0), new Vector3(0, doorH / 2, 0));
        b.CurrentColor = palette.metal * 0.65f;
        for (float y = 0.5f; y < doorH - 0.2f; y += 0.5f)
            Shapes.Panel(b, front + new Vector3(-w * 0.12f, y, 0.01f), new Vector3(-doorW / 2, 0, 0), new Vector3(0, 0.03f, 0));
        b.CurrentColor = palette.hazard;
        Shapes.Panel(b, front + new Vector3(-w * 0.12f, doorH + 0.15f, 0), new Vector3(-doorW / 2 - 0.2f, 0, 0), new Vector3(0, 0.15f, 0));
        b.CurrentColor = Glass;
        float rest = w / 2 - (w * 0.12f - doorW / 2);
        var side = front + new Vector3(w / 2 - rest / 2, 0, 0);
        Shapes.Panel(b, side + new Vector3(-0.6f, 1.05f, 0), new Vector3(-0.45f, 0, 0), new Vector3(0, 1.05f, 0));
        if (rest > 3.5f) Shapes.Panel(b, side + new Vector3(0.9f, 1.7f, 0), new Vector3(-0.6f, 0, 0), new Vector3(0, 0.45f, 0));
        b.CurrentTransform = Matrix4x4.Identity;
        piece.Colliders.Add(new StaticBox(s.position with { Y = (h + rise) / 2 }, new Vector3(w, h + rise, d), s.heading, WorldSurfaces.Building));
    }

    /// <summary>
    /// A reach stacker holding a short container out front: chassis, counterweight, big tyres, the cabin at the
    /// side and the boom from the back end to the spreader.
    /// </summary>
    static void ReachStacker(MapPieces pieces, PortVehicle v, MapPalette palette, Vector3 chunk)
    {
        var piece = pieces.At(v.position);
        var b = piece.Mesh(WorldMaterial.Props, chunk);
        var foot = v.position with { Y = 0 };
        b.CurrentTransform = Matrix4x4.CreateFromQuaternion(Shapes.Heading(v.heading)) * Matrix4x4.CreateTranslation(foot);
        b.CurrentColor = MachineRed;
        Shapes.Box(b, new Vector3(0, 0.7f, -0.5f), new Vector3(3.4f, 1.2f, 8.6f));
        b.CurrentColor = MachineRed * 0.7f;
        Shapes.Box(b, new Vector3(0, 1.9f, -4.2f), new Vector3(3.4f, 1.5f, 1.4f));
        Wheels(b, 1.75f, 2.6f, -3.2f, 0.8f, 0.75f, 10);
        b.CurrentColor = palette.concrete * 1.3f;
        Shapes.Box(b, new Vector3(-1.05f, 1.9f, -0.6f), new Vector3(1.3f, 1.9f, 1.9f));
        b.CurrentColor = Glass;
        Shapes.Panel(b, new Vector3(-1.05f, 3.2f, 0.36f), new Vector3(-0.58f, 0, 0), new Vector3(0, 0.5f, 0));
        Shapes.Panel(b, new Vector3(-1.71f, 3.2f, -0.6f), new Vector3(0, 0, -0.8f), new Vector3(0, 0.5f, 0));
        b.CurrentColor = palette.hazard;
        var pivot = new Vector3(0.55f, 2.9f, -3.6f);
        var tip = new Vector3(0.55f, 5.6f, 5.4f);
        PortBuilder.Beam(b, pivot, tip, 0.9f);
        b.CurrentColor = palette.metal * 0.6f;
        PortBuilder.Beam(b, new Vector3(0.55f, 1.4f, 1.2f), Vector3.Lerp(pivot, tip, 0.55f), 0.35f);
        Shapes.Box(b, tip + new Vector3(-0.55f, -0.9f, 0.6f), new Vector3(6.2f, 0.45f, 1f));
        b.CurrentColor = palette.containers[(int)(MathF.Abs(v.position.X + v.position.Z)) % palette.containers.Length];
        Shapes.Box(b, tip + new Vector3(-0.55f, -3.55f, 0.6f), new Vector3(6.06f, 2.6f, 2.44f), 0, bottom: true);
        b.CurrentTransform = Matrix4x4.Identity;
        var rot = Shapes.Heading(v.heading);
        piece.Colliders.Add(new StaticBox(foot + Vector3.Transform(new Vector3(0, 1.6f, -0.5f), rot), new Vector3(3.8f, 3.2f, 9.2f), v.heading, WorldSurfaces.Metal));
        piece.Colliders.Add(new StaticBox(foot + Vector3.Transform(new Vector3(0, tip.Y - 2.3f, tip.Z + 0.6f), rot), new Vector3(6.1f, 3.2f, 2.5f), v.heading, WorldSurfaces.Metal));
    }

    /// <summary>Four tyres standing on the ground, on axles at two distances along the machine, a track apart.</summary>
    static void Wheels(MeshBuilder b, float halfTrack, float front, float back, float radius, float width, int segments)
    {
        b.CurrentColor = Tyre;
        foreach (float z in new[] { front, back })
            foreach (float x in new[] { -halfTrack, halfTrack })
                b.Cylinder(new Vector3(x, radius, z), radius, width, segments, Vector3.UnitX);
    }

    /// <summary>A forklift with a loaded pallet raised a little on its forks, and a few pallet stacks beside it.</summary>
    static void Forklift(MapPieces pieces, PortVehicle v, SeededRandom rng, Vector3 chunk)
    {
        var piece = pieces.At(v.position);
        var b = piece.Mesh(WorldMaterial.Props, chunk);
        var foot = v.position with { Y = 0 };
        var rot = Shapes.Heading(v.heading);
        b.CurrentTransform = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(foot);
        b.CurrentColor = ForkOrange;
        Shapes.Box(b, new Vector3(0, 0.35f, -0.1f), new Vector3(1.2f, 0.85f, 2.1f));
        b.CurrentColor = ForkOrange * 0.6f;
        Shapes.Box(b, new Vector3(0, 0.9f, -1.0f), new Vector3(1.2f, 0.6f, 0.5f));
        Wheels(b, 0.55f, 0.65f, -0.8f, 0.32f, 0.28f, 8);
        b.CurrentColor = Tyre;
        Shapes.Box(b, new Vector3(0, 1.2f, -0.35f), new Vector3(0.5f, 0.5f, 0.5f));
        foreach (float x in new[] { -0.52f, 0.52f })
            foreach (float z in new[] { -0.75f, 0.45f })
                Shapes.Pole(b, new Vector3(x, 1.2f, z), 0.07f, 1.0f);
        Shapes.Box(b, new Vector3(0, 2.2f, -0.15f), new Vector3(1.15f, 0.06f, 1.35f));
        b.CurrentColor = new Color(0.2f, 0.2f, 0.22f);
        foreach (float x in new[] { -0.38f, 0.38f })
            Shapes.Pole(b, new Vector3(x, 0.1f, 1.05f), 0.12f, 2.5f);
        Shapes.Box(b, new Vector3(0, 0.45f, 1.15f), new Vector3(0.95f, 0.5f, 0.06f));
        foreach (float x in new[] { -0.3f, 0.3f })
            Shapes.Box(b, new Vector3(x, 0.45f, 1.7f), new Vector3(0.12f, 0.05f, 1.1f));
        b.CurrentColor = Wood;
        Shapes.Box(b, new Vector3(0, 0.5f, 1.7f), new Vector3(1.1f, 0.14f, 1.1f));
        b.CurrentColor = Cardboard;
        Shapes.Box(b, new Vector3(0, 0.64f, 1.7f), new Vector3(1f, 0.8f, 1f));
        // Pallet stacks beside it, on its left, each its own height.
        for (int i = 0; i < 3; i++)
        {
            var p = new Vector3(-2.4f - i * 1.5f, 0, 0.6f - rng.Range(0, 1.2f));
            int layers = rng.Range(1, 4);
            for (int k = 0; k < layers; k++)
            {
                b.CurrentColor = Wood * rng.Range(0.85f, 1.05f);
                Shapes.Box(b, p + new Vector3(0, k * 0.95f, 0), new Vector3(1.2f, 0.14f, 1.1f));
                b.CurrentColor = Cardboard * rng.Range(0.8f, 1.1f);
                Shapes.Box(b, p + new Vector3(0, k * 0.95f + 0.14f, 0), new Vector3(1.1f, 0.8f, 1f));
            }
            piece.Colliders.Add(new StaticBox(foot + Vector3.Transform(p + new Vector3(0, layers * 0.95f / 2, 0), rot), new Vector3(1.2f, layers * 0.95f, 1.1f), v.heading, WorldSurfaces.Building));
        }
        b.CurrentTransform = Matrix4x4.Identity;
        piece.Colliders.Add(new StaticBox(foot + Vector3.Transform(new Vector3(0, 1.1f, 0.3f), rot), new Vector3(1.3f, 2.2f, 3.3f), v.heading, WorldSurfaces.Metal));
    }
}
