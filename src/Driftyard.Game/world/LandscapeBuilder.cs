using System.Numerics;

namespace Driftyard.World;

/// <summary>
/// The ground under everything: each area's own ground and collider, and the wide flat land round the play
/// areas so the view never ends in nothing.
/// </summary>
public static class LandscapeBuilder
{
    /// <summary>Heights of the ground surfaces, just under the roads so they never fight in the depth buffer.</summary>
    const float GrassY = -0.04f, ConcreteY = -0.02f, LandscapeY = -0.08f;

    public static void Build(MapPieces pieces)
    {
        var map = pieces.Map;
        var palette = map.layout.palette;
        foreach (var area in map.layout.areas)
        {
            var piece = pieces.Piece(area.name);
            switch (area.ground)
            {
                case "grass":
                {
                    var b = piece.Mesh(WorldMaterial.Ground);
                    b.CurrentColor = palette.grass;
                    Shapes.GroundRect(b, area.min, area.max, GrassY, WorldTextures.GrassTile);
                    piece.Colliders.Add(GroundBox(area.min, area.max, -0.02f, WorldSurfaces.Grass));
                    break;
                }
                case "concrete":
                {
                    var b = piece.Mesh(WorldMaterial.Pavement);
                    b.CurrentColor = palette.concrete;
                    Shapes.GroundRect(b, area.min, area.max, ConcreteY, WorldTextures.PavementTile * 2);
                    piece.Colliders.Add(GroundBox(area.min, area.max, 0, WorldSurfaces.Concrete));
                    break;
                }
                case "pavement":
                    // Roads and block lots cover it all; the collider gives their hard surface.
                    piece.Colliders.Add(GroundBox(area.min, area.max, 0, WorldSurfaces.Asphalt));
                    break;
            }
        }

        var land = pieces.Landscape;
        var g = land.Mesh(WorldMaterial.Ground);
        // The same green as the areas' own grass, so no seam shows where an area ends.
        g.CurrentColor = palette.grass;
        Shapes.GroundRect(g, map.layout.landscapeMin, map.layout.landscapeMax, LandscapeY, WorldTextures.GrassTile * 2);
        land.Colliders.Add(GroundBox(map.layout.landscapeMin, map.layout.landscapeMax, -0.04f, WorldSurfaces.Grass));
    }

    /// <summary>
    /// A wire fence from one ground point to another: posts, a mesh seen from both sides, a collider per panel;
    /// open where a road passes. Its geometry joins the merged mesh of the chunk round <paramref name="near"/>
    /// (by default where each panel stands).
    /// </summary>
    public static void Fence(MapPieces pieces, AreaContent piece, Vector3 a, Vector3 d, float height, MapPalette palette, Vector3? near = null)
    {
        const float post = 8f;
        a.Y = 0; d.Y = 0;
        float length = (d - a).Length();
        if (length < 0.1f) return;
        var dir = (d - a) / length;
        var n = Vector3.Cross(Vector3.UnitY, dir);
        float heading = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        for (float s = 0; s < length; s += post)
        {
            var p0 = a + dir * s;
            var p1 = a + dir * MathF.Min(s + post, length);
            if (pieces.Roads.DistanceToRoad(p0) < 3 || pieces.Roads.DistanceToRoad(p1) < 3) continue;
            var b = piece.Mesh(WorldMaterial.Props, near ?? p0);
            b.CurrentColor = palette.metal;
            Shapes.Pole(b, p0, 0.12f, height);
            b.CurrentColor = palette.metal * 0.8f;
            Shapes.Face(b, p0 + new Vector3(0, 0.3f, 0), p0 + new Vector3(0, height, 0), p1 + new Vector3(0, height, 0), p1 + new Vector3(0, 0.3f, 0), n);
            Shapes.Face(b, p1 + new Vector3(0, 0.3f, 0), p1 + new Vector3(0, height, 0), p0 + new Vector3(0, height, 0), p0 + new Vector3(0, 0.3f, 0), -n);
            piece.Colliders.Add(new StaticBox((p0 + p1) * 0.5f + new Vector3(0, height / 2, 0), new Vector3(0.2f, height, (p1 - p0).Length()), heading, WorldSurfaces.Metal));
        }
    }

    /// <summary>A thick box whose top face is the ground at the given height.</summary>
    public static StaticBox GroundBox(Vector3 min, Vector3 max, float top, Platform.PhysicsMaterial surface)
    {
        const float thickness = 4f;
        return new StaticBox(new Vector3((min.X + max.X) / 2, top - thickness / 2, (min.Z + max.Z) / 2),
            new Vector3(max.X - min.X, thickness, max.Z - min.Z), 0, surface);
    }
}
