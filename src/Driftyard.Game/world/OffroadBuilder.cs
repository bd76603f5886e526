using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The off-road region: the hills (a <see cref="MeshFromHeightMap"/> object over the generated height map, with
/// its own collider), and trees and boulders scattered over the slopes away from the tracks.
/// </summary>
public static class OffroadBuilder
{
    /// <summary>Resource paths of the height map and the ground picture of the hills.</summary>
    public const string HeightMapPath = "Misc/OffroadHeightMap";
    public const string GroundMapPath = "Misc/OffroadGroundMap";

    public static void Build(MapPieces pieces)
    {
        var terrain = pieces.Terrain;
        var data = pieces.Map.offroad;
        var piece = pieces.Piece(OffroadTerrain.AreaName);
        var heightMap = terrain.HeightMap();
        // Built once here so the collider has its triangles from the start; the script rebuilds the same grid.
        // The detail repeats every few metres; the ground map is scaled back to cover the hills once.
        float repeats = terrain.Size * terrain.MetresPerPixel / WorldTextures.TerrainDetailTile;
        var mesh = MeshFromHeightMap.BuildMesh(heightMap, terrain.MaxHeight, repeats, terrain.MetresPerPixel);
        piece.Objects.Add((parent, materials) =>
        {
            var hills = new GameObject("Terrain");
            hills.Transform.SetParent(parent, false);
            hills.Transform.LocalPosition = terrain.Centre;
            hills.AddComponent<MeshFilter>().mesh = mesh;
            var renderer = hills.AddComponent<MeshRenderer>();
            var ground = materials[WorldMaterial.Terrain];
            // The shader takes v upwards from the top row, so the offset keeps the map's first row where it was.
            ground.MainTextureScaleOffset = new Vector4(1 / repeats, 1 / repeats, 0, 1 - 1 / repeats);
            renderer.sharedMaterial = ground;
            var builder = hills.AddComponent<MeshFromHeightMap>();
            builder.HeightMap = heightMap;
            builder.UvRepeats = repeats;
            builder.Step = terrain.MetresPerPixel;
            builder.MaxHeight = terrain.MaxHeight;
            var collider = hills.AddComponent<MeshCollider>();
            collider.sharedMesh = mesh;
            collider.sharedMaterial = WorldSurfaces.Offroad;
        });

        var palette = pieces.Map.layout.palette;
        Skirt(piece, terrain, palette);
        var rng = pieces.Random("offroad scatter");
        var area = piece.Area!;
        Vector3 Anywhere() => new(rng.Range(area.min.X, area.max.X), 0, rng.Range(area.min.Z, area.max.Z));
        Trees(pieces, piece, terrain, data, palette, rng, Anywhere);
        var rocks = piece.Mesh(WorldMaterial.Props, terrain.Centre);
        for (int k = 0, n = 0; k < data.rocks && n < data.rocks * 8; n++)
        {
            var p = Anywhere();
            if (!Open(pieces, terrain, data, p, 5f)) continue;
            float r = rng.Range(0.8f, 2.8f);
            p.Y = terrain.HeightAt(p) + r * 0.2f;
            rocks.CurrentColor = palette.rock * rng.Range(0.75f, 1.05f);
            Shapes.Blob(rocks, p, r, r * 1.1f, 6, Shapes.At(p), 0.25f);
            piece.Colliders.Add(new StaticBox(p, new Vector3(r * 1.3f, r * 1.2f, r * 1.3f), rng.Range(0, 90f), WorldSurfaces.Offroad));
            k++;
        }
        for (int k = 0, n = 0; k < data.boulderClusters && n < data.boulderClusters * 8; n++)
        {
            var p = Anywhere();
            if (!Open(pieces, terrain, data, p, 9f)) continue;
            BoulderHeap(piece, terrain, palette, p, rng);
            k++;
        }
        for (int k = 0, n = 0; k < data.outcrops && n < data.outcrops * 12; n++)
        {
            var p = Anywhere();
            float slope = Slope(terrain, p);
            if (slope < 3f || slope > 12f || !Open(pieces, terrain, data, p, 6f, steep: true)) continue;
            Outcrop(piece, terrain, palette, p, rng);
            k++;
        }
        Tufts(pieces, piece, terrain, data, palette, rng, Anywhere);
    }

    /// <summary>
    /// A rock face from the hills' outer edge down to the land round them, so from outside the region the rim is a
    /// cliff instead of a sheet with sky under it; solid from outside.
    /// </summary>
    static void Skirt(AreaContent piece, OffroadTerrain terrain, MapPalette palette)
    {
        var b = new MeshBuilder();
        var wall = piece.Mesh(WorldMaterial.Props, terrain.Centre);
        int n = terrain.Size;
        var centre = terrain.GridPoint(n / 2, n / 2);
        foreach (var (di, dj, i0, j0) in new[] { (1, 0, 0, 0), (0, 1, n - 1, 0), (-1, 0, n - 1, n - 1), (0, -1, 0, n - 1) })
            for (int k = 0, i = i0, j = j0; k < n - 1; k++, i += di, j += dj)
            {
                var a = terrain.GridPoint(i, j);
                var c = terrain.GridPoint(i + di, j + dj);
                float ha = terrain.HeightAt(a), hc = terrain.HeightAt(c);
                if (ha < 0.05f && hc < 0.05f) continue;
                var outward = RoadNetwork.Flat((a + c) * 0.5f - centre);
                outward = MathF.Abs(outward.X) > MathF.Abs(outward.Z) ? new Vector3(MathF.Sign(outward.X), 0, 0) : new Vector3(0, 0, MathF.Sign(outward.Z));
                var p0 = a with { Y = -0.1f }; var p1 = a with { Y = ha }; var p2 = c with { Y = hc }; var p3 = c with { Y = -0.1f };
                foreach (var m in new[] { wall, b })
                {
                    m.CurrentColor = palette.rock * (0.75f + 0.1f * ((i + j) % 3));
                    Shapes.Face(m, p0, p1, p2, p3, outward);
                }
            }
        if (b.VertexCount > 0) piece.Colliders.Add(new StaticMesh(b.Build("hills' outer face"), WorldSurfaces.Offroad));
    }

    /// <summary>Trees in the terrain's groves, most of a grove its main kind; the rest of the count stands alone.</summary>
    static void Trees(MapPieces pieces, AreaContent piece, OffroadTerrain terrain, OffroadData data, MapPalette palette, SeededRandom rng, Func<Vector3> anywhere)
    {
        var groves = terrain.Groves;
        int placed = 0, tries = 0;
        while (placed < data.trees && tries++ < data.trees * 8)
        {
            Vector3 p;
            TreeKind kind;
            if (groves.Count > 0 && !rng.Chance(0.15f))
            {
                var g = groves[rng.Range(0, groves.Count)];
                float a = rng.Range(0, MathF.Tau), d = data.groveRadius * MathF.Sqrt(rng.Value());
                p = g.At + new Vector3(MathF.Cos(a) * d, 0, MathF.Sin(a) * d);
                kind = rng.Chance(0.7f) ? g.Kind : g.Other;
            }
            else
            {
                p = anywhere();
                kind = (TreeKind)rng.Range(0, 4);
            }
            if (!Open(pieces, terrain, data, p, 6f)) continue;
            p.Y = terrain.HeightAt(p) - 0.2f;
            switch (kind)
            {
                case TreeKind.Pine: Pine(piece, palette, p, rng.Range(0.8f, 1.4f), rng); break;
                case TreeKind.Fir: Fir(piece, palette, p, rng.Range(0.8f, 1.3f), rng); break;
                case TreeKind.Broadleaf: CityBuilder.Tree(piece, palette, p, rng.Range(0.9f, 1.4f), rng); break;
                default: Birch(piece, palette, p, rng.Range(0.8f, 1.2f), rng); break;
            }
            placed++;
        }
    }

    static float Slope(OffroadTerrain terrain, Vector3 p)
    {
        float h = terrain.HeightAt(p);
        return MathF.Abs(terrain.HeightAt(p + new Vector3(4, 0, 0)) - h) + MathF.Abs(terrain.HeightAt(p + new Vector3(0, 0, 4)) - h);
    }

    /// <summary>Two to four boulders leaning together, each solid, with small stones tucked in at their feet.</summary>
    static void BoulderHeap(AreaContent piece, OffroadTerrain terrain, MapPalette palette, Vector3 centre, SeededRandom rng)
    {
        var b = piece.Mesh(WorldMaterial.Props, centre);
        int big = rng.Range(2, 5);
        float turn = rng.Range(0, MathF.Tau);
        for (int i = 0; i < big; i++)
        {
            float r = i == 0 ? rng.Range(1.6f, 2.6f) : rng.Range(0.8f, 1.6f);
            float a = turn + i * MathF.Tau / big + rng.Range(-0.4f, 0.4f);
            var p = centre + (i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * rng.Range(1.8f, 3.2f));
            p.Y = terrain.HeightAt(p) + r * 0.25f;
            b.CurrentColor = palette.rock * rng.Range(0.7f, 1.0f);
            Shapes.Blob(b, p, r, r * rng.Range(0.8f, 1.2f), 6, Shapes.At(p), 0.3f);
            piece.Colliders.Add(new StaticBox(p, new Vector3(r * 1.3f, r * 1.2f, r * 1.3f), rng.Range(0, 90f), WorldSurfaces.Offroad));
            // Stones against the boulder's foot, inside the reach of its collider.
            for (int k = 0; k < 2; k++)
            {
                float sa = rng.Range(0, MathF.Tau), sr = rng.Range(0.2f, 0.4f);
                var s = p + new Vector3(MathF.Cos(sa), 0, MathF.Sin(sa)) * (r * 0.6f);
                s.Y = terrain.HeightAt(s) + sr * 0.1f;
                b.CurrentColor = palette.rock * rng.Range(0.8f, 1.1f);
                Shapes.Blob(b, s, sr, sr * 0.8f, 4, Shapes.At(s), 0.3f);
            }
        }
    }

    /// <summary>A wide, low slab of rock breaking out of a steep bank, half sunk into it, with a second lump on it.</summary>
    static void Outcrop(AreaContent piece, OffroadTerrain terrain, MapPalette palette, Vector3 p, SeededRandom rng)
    {
        var b = piece.Mesh(WorldMaterial.Props, p);
        float r = rng.Range(2.5f, 4.5f);
        p.Y = terrain.HeightAt(p);
        b.CurrentColor = palette.rock * rng.Range(0.8f, 1.0f);
        Shapes.Blob(b, p, r, r * 0.55f, 7, Shapes.At(p), 0.3f);
        b.CurrentColor = palette.rock * rng.Range(0.65f, 0.8f);
        var q = p + new Vector3(rng.Range(-1f, 1f) * r * 0.5f, r * 0.15f, rng.Range(-1f, 1f) * r * 0.5f);
        Shapes.Blob(b, q, r * 0.55f, r * 0.45f, 5, Shapes.At(q), 0.3f);
        piece.Colliders.Add(new StaticBox(p, new Vector3(r * 1.6f, r * 0.5f, r * 1.6f), rng.Range(0, 90f), WorldSurfaces.Offroad));
    }

    /// <summary>Clumps of grass tufts, three crossed blades each, in the grass's own shades; only drawn.</summary>
    static void Tufts(MapPieces pieces, AreaContent piece, OffroadTerrain terrain, OffroadData data, MapPalette palette, SeededRandom rng, Func<Vector3> anywhere)
    {
        var dry = Color.Lerp(palette.grass, palette.dirt, 0.5f) * 1.12f;
        for (int k = 0, n = 0; k < data.tufts && n < data.tufts * 6; n++)
        {
            var c = anywhere();
            if (!Open(pieces, terrain, data, c, 1.5f)) continue;
            var b = piece.Mesh(WorldMaterial.Props, c);
            // A shade lighter than the ground round it, since the blades stand in the sun.
            var shade = Color.Lerp(palette.grass, rng.Chance(0.35f) ? dry : palette.grassDark, rng.Range(0, 0.6f)) * 1.2f;
            int blades = rng.Range(4, 7);
            for (int i = 0; i < blades; i++)
            {
                var p = c + new Vector3(rng.Range(-0.6f, 0.6f), 0, rng.Range(-0.6f, 0.6f));
                p.Y = terrain.HeightAt(p) - 0.05f;
                b.CurrentColor = shade * rng.Range(0.9f, 1.12f);
                Shapes.Cone(b, p, rng.Range(0.14f, 0.24f), rng.Range(0.35f, 0.65f), 3);
            }
            k++;
        }
    }

    /// <summary>Away from tracks, flats, roads and features, and not on the steep ring of the region.</summary>
    static bool Open(MapPieces pieces, OffroadTerrain terrain, OffroadData data, Vector3 p, float clearance, bool steep = false)
    {
        if (!terrain.Covers(p)) return false;
        if (terrain.DistanceToTracks(p) < (data.tracks.Length == 0 ? 0 : data.tracks.Max(t => t.width)) * 0.5f + clearance) return false;
        foreach (var f in data.flats)
            if (RoadNetwork.Flat(p - f.position).Length() < f.radius + clearance) return false;
        if (pieces.Roads.DistanceToRoad(p) < clearance) return false;
        foreach (var j in pieces.Map.features.jumps)
            if (RoadNetwork.Flat(p - j.position).Length() < j.rampLength + j.gap + j.landingLength + 10) return false;
        foreach (var r in pieces.Map.features.ramps)
            if (RoadNetwork.Flat(p - r.position).Length() < r.length + 10) return false;
        foreach (var t in pieces.Map.triggers)
            if (t.tag != TriggerTags.InteractiveTrigger && t.tag != TriggerTags.RestartZone && RoadNetwork.Flat(p - t.position).Length() < MathF.Max(t.size.X, t.size.Z) + clearance) return false;
        return steep || Slope(terrain, p) < 3.5f;
    }

    /// <summary>A fir: tall and narrow, three stacked cones in a darker green than the pines.</summary>
    static void Fir(AreaContent piece, MapPalette palette, Vector3 foot, float size, SeededRandom rng)
    {
        var b = piece.Mesh(WorldMaterial.Props, foot);
        b.CurrentColor = palette.treeTrunk * 0.8f;
        Shapes.Pole(b, foot, 0.3f * size, 2.2f * size);
        var leaves = palette.treeLeaves * rng.Range(0.45f, 0.6f);
        for (int i = 0; i < 3; i++)
        {
            b.CurrentColor = leaves * (1 + i * 0.08f);
            Shapes.Cone(b, foot + new Vector3(0, (1.4f + i * 2.3f) * size, 0), (1.9f - i * 0.45f) * size, (3.6f - i * 0.5f) * size, 6);
        }
        piece.Colliders.Add(new StaticBox(foot + new Vector3(0, 1.5f, 0), new Vector3(0.45f * size, 3f, 0.45f * size), 0, WorldSurfaces.Building));
    }

    /// <summary>A birch: a pale, slim trunk with dark marks and a light, open crown of two small lumps.</summary>
    static void Birch(AreaContent piece, MapPalette palette, Vector3 foot, float size, SeededRandom rng)
    {
        var b = piece.Mesh(WorldMaterial.Props, foot);
        var shape = Shapes.At(foot);
        b.CurrentColor = new Color(0.86f, 0.85f, 0.8f);
        Shapes.Pole(b, foot, 0.22f * size, 5.2f * size);
        b.CurrentColor = new Color(0.2f, 0.2f, 0.2f);
        foreach (float y in new[] { 1.2f, 2.6f })
            Shapes.Pole(b, foot + new Vector3(0, y * size, 0), 0.25f * size, 0.14f * size);
        var leaves = Color.Lerp(palette.treeLeaves, palette.hazard, 0.18f) * rng.Range(1.05f, 1.25f);
        for (int i = 0; i < 2; i++)
        {
            float a = shape.Range(0, MathF.Tau);
            var c = foot + new Vector3(MathF.Cos(a) * 0.7f * size, (4.5f + i * 1.1f) * size, MathF.Sin(a) * 0.7f * size);
            b.CurrentColor = leaves * (0.94f + i * 0.08f);
            Shapes.Blob(b, c, (1.55f - i * 0.35f) * size, (1.8f - i * 0.3f) * size, 5, shape);
        }
        piece.Colliders.Add(new StaticBox(foot + new Vector3(0, 1.5f, 0), new Vector3(0.4f * size, 3f, 0.4f * size), 0, WorldSurfaces.Building));
    }

    /// <summary>A pine: a trunk and two stacked cones.</summary>
    static void Pine(AreaContent piece, MapPalette palette, Vector3 foot, float size, SeededRandom rng)
    {
        var b = piece.Mesh(WorldMaterial.Props, foot);
        b.CurrentColor = palette.treeTrunk;
        Shapes.Pole(b, foot, 0.35f * size, 2f * size);
        b.CurrentColor = palette.treeLeaves * rng.Range(0.6f, 0.85f);
        Shapes.Cone(b, foot + new Vector3(0, 1.6f * size, 0), 2.4f * size, 4f * size, 6);
        Shapes.Cone(b, foot + new Vector3(0, 3.8f * size, 0), 1.7f * size, 3.6f * size, 6);
        piece.Colliders.Add(new StaticBox(foot + new Vector3(0, 1.5f, 0), new Vector3(0.5f * size, 3f, 0.5f * size), 0, WorldSurfaces.Building));
    }
}
