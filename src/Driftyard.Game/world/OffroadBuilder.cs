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
        var rng = pieces.Random("offroad scatter");
        var area = piece.Area!;
        int placed = 0, tries = 0;
        while (placed < data.trees && tries++ < data.trees * 8)
        {
            var p = new Vector3(rng.Range(area.min.X, area.max.X), 0, rng.Range(area.min.Z, area.max.Z));
            if (!Open(pieces, terrain, data, p, 6f)) continue;
            p.Y = terrain.HeightAt(p) - 0.2f;
            if (rng.Chance(0.6f)) Pine(piece, palette, p, rng.Range(0.8f, 1.4f), rng);
            else CityBuilder.Tree(piece, palette, p, rng.Range(0.9f, 1.4f), rng);
            placed++;
        }
        var rocks = piece.Mesh(WorldMaterial.Props, terrain.Centre);
        for (int k = 0, n = 0; k < data.rocks && n < data.rocks * 8; n++)
        {
            var p = new Vector3(rng.Range(area.min.X, area.max.X), 0, rng.Range(area.min.Z, area.max.Z));
            if (!Open(pieces, terrain, data, p, 5f)) continue;
            float r = rng.Range(0.8f, 2.8f);
            p.Y = terrain.HeightAt(p) + r * 0.2f;
            rocks.CurrentColor = palette.rock * rng.Range(0.75f, 1.05f);
            Shapes.Blob(rocks, p, r, r * 1.1f, 6, Shapes.At(p), 0.25f);
            piece.Colliders.Add(new StaticBox(p, new Vector3(r * 1.3f, r * 1.2f, r * 1.3f), rng.Range(0, 90f), WorldSurfaces.Offroad));
            k++;
        }
    }

    /// <summary>Away from tracks, flats, roads and features, and not on the steep ring of the region.</summary>
    static bool Open(MapPieces pieces, OffroadTerrain terrain, OffroadData data, Vector3 p, float clearance)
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
        float h = terrain.HeightAt(p);
        float slope = MathF.Abs(terrain.HeightAt(p + new Vector3(4, 0, 0)) - h) + MathF.Abs(terrain.HeightAt(p + new Vector3(0, 0, 4)) - h);
        return slope < 3.5f;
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
