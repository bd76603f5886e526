using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The roads: carriageways and junction patches, lane paint (centre lines, lane dividers, edge lines, zebra
/// crossings and stop lines at city junctions, runway and taxiway markings), street lights, and the colliders
/// of roads that do not lie on paved ground.
/// </summary>
public static class RoadBuilder
{
    /// <summary>Paint floats this far above the asphalt so it never fights with it in the depth buffer.</summary>
    public const float PaintLift = 0.03f;
    const float ArcStep = 4f;
    const float DashLength = 3f, DashGap = 6f, LineWidth = 0.15f;

    public static void Build(MapPieces pieces)
    {
        var roads = pieces.Roads;
        var palette = pieces.Map.layout.palette;
        foreach (var e in roads.Edges)
        {
            var mid = e.PointAt(e.Length * 0.5f);
            var piece = pieces.At(mid);
            Carriageway(piece, e, SurfaceColour(e.Data.surface, palette));
            Markings(pieces, piece, e, palette);
            if (e.Data.lightSpacing > 0) StreetLights(pieces, e);
            RoadCollider(pieces, piece, e);
        }
        foreach (var node in roads.Nodes)
        {
            var outline = roads.JunctionOutline(node.id);
            if (outline.Length < 3) continue;
            var piece = pieces.At(node.position);
            var widest = roads.EdgesAt(node.id).MaxBy(g => g.Data.width)!;
            var b = piece.Mesh(WorldMaterial.Road, node.position);
            b.CurrentColor = SurfaceColour(widest.Data.surface, palette);
            Shapes.Polygon(b, outline, WorldTextures.AsphaltTile);
            if (!OnPavedGround(piece))
            {
                var min = new Vector3(outline.Min(p => p.X), 0, outline.Min(p => p.Z));
                var max = new Vector3(outline.Max(p => p.X), 0, outline.Max(p => p.Z));
                piece.Colliders.Add(new StaticBox(new Vector3((min.X + max.X) / 2, node.position.Y - 0.5f, (min.Z + max.Z) / 2),
                    new Vector3(max.X - min.X, 1f, max.Z - min.Z), 0, Surface(widest.Data.surface)));
            }
        }
    }

    public static Color SurfaceColour(RoadSurface s, MapPalette palette) => s switch
    {
        RoadSurface.Dirt => palette.dirtRoad,
        RoadSurface.Runway or RoadSurface.Taxiway => palette.runway,
        _ => palette.asphalt,
    };

    public static PhysicsMaterial Surface(RoadSurface s) => s == RoadSurface.Dirt ? WorldSurfaces.DirtRoad : WorldSurfaces.Asphalt;

    /// <summary>Areas whose whole ground collider is already road-hard at road height.</summary>
    static bool OnPavedGround(AreaContent piece) => piece.Area?.ground is "pavement" or "concrete";

    /// <summary>Distances along the edge at which its surface is sampled: both ends, and every few metres on arcs.</summary>
    static List<float> Samples(RoadEdgeGeometry e, float from, float to)
    {
        var list = new List<float> { from };
        if (e.IsArc)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling((to - from) / ArcStep));
            for (int i = 1; i < steps; i++) list.Add(from + (to - from) * i / steps);
        }
        list.Add(to);
        return list;
    }

    /// <summary>A point beside the centre line, raised onto a banked surface.</summary>
    public static Vector3 Beside(RoadEdgeGeometry e, float distance, float offset, float lift = 0)
    {
        var p = e.PointAt(distance) + e.RightAt(distance) * offset;
        return p with { Y = p.Y + e.BankHeight(distance, offset) + lift };
    }

    static void Carriageway(AreaContent piece, RoadEdgeGeometry e, Color colour)
    {
        float from = e.StartSetback, to = e.Length - e.EndSetback;
        if (to <= from) return;
        var samples = Samples(e, from, to);
        float half = e.Data.width * 0.5f;
        var left = samples.Select(s => Beside(e, s, -half)).ToList();
        var right = samples.Select(s => Beside(e, s, half)).ToList();
        var b = piece.Mesh(WorldMaterial.Road, e.PointAt(e.Length / 2));
        b.CurrentColor = colour;
        Shapes.Strip(b, left, right, WorldTextures.AsphaltTile);
        if (e.Data.bank != 0) BankedSides(piece, e, samples, half);
    }

    /// <summary>A banked curve stands on a wall down to the ground at its raised edge.</summary>
    static void BankedSides(AreaContent piece, RoadEdgeGeometry e, List<float> samples, float half)
    {
        var b = piece.Mesh(WorldMaterial.Pavement, e.PointAt(e.Length / 2));
        b.CurrentColor = new Color(0.75f, 0.74f, 0.72f);
        foreach (float side in new[] { -half, half })
            for (int i = 0; i + 1 < samples.Count; i++)
            {
                var top0 = Beside(e, samples[i], side);
                var top1 = Beside(e, samples[i + 1], side);
                if (top0.Y < 0.05f && top1.Y < 0.05f) continue;
                var out0 = e.RightAt(samples[i]) * MathF.Sign(side);
                Shapes.Face(b, top0 with { Y = 0 }, top0, top1, top1 with { Y = 0 }, out0);
            }
    }

    static void RoadCollider(MapPieces pieces, AreaContent piece, RoadEdgeGeometry e)
    {
        var surface = Surface(e.Data.surface);
        if (e.IsArc)
        {
            // Curves collide as their own surface, which also carries a banked curve's tilt.
            var b = new MeshBuilder();
            float half = e.Data.width * 0.5f;
            var samples = Samples(e, 0, e.Length);
            Shapes.Strip(b, samples.Select(s => Beside(e, s, -half)).ToList(), samples.Select(s => Beside(e, s, half)).ToList(), 1);
            piece.Colliders.Add(new StaticMesh(b.Build($"{e.Data.id} surface"), surface));
            return;
        }
        if (OnPavedGround(piece)) return;
        var mid = (e.Start + e.End) * 0.5f;
        piece.Colliders.Add(new StaticBox(mid - new Vector3(0, 0.5f, 0), new Vector3(e.Data.width, 1f, e.Length), e.HeadingAt(0), surface));
    }

    /// <summary>Paint on one edge: what lines it gets follows its surface and lane count.</summary>
    static void Markings(MapPieces pieces, AreaContent piece, RoadEdgeGeometry e, MapPalette palette)
    {
        var b = piece.Mesh(WorldMaterial.Road, e.PointAt(e.Length / 2));
        var roads = pieces.Roads;
        float w = e.Data.width, half = w * 0.5f;
        bool cityStart = IsCrossing(roads, e.Data.from) && e.Data.surface == RoadSurface.Asphalt;
        bool cityEnd = IsCrossing(roads, e.Data.to) && e.Data.surface == RoadSurface.Asphalt;
        float from = e.StartSetback + (cityStart ? 6f : 0.5f);
        float to = e.Length - e.EndSetback - (cityEnd ? 6f : 0.5f);
        if (to <= from) return;

        switch (e.Data.surface)
        {
            case RoadSurface.Asphalt:
                if (e.Data.lanes >= 4)
                {
                    b.CurrentColor = palette.lineYellow;
                    Line(b, e, from, to, -0.2f, LineWidth);
                    Line(b, e, from, to, 0.2f, LineWidth);
                    int perSide = e.Data.lanes / 2;
                    float lane = half / perSide;
                    b.CurrentColor = palette.lineWhite;
                    for (int k = 1; k < perSide; k++)
                    {
                        Dashes(b, e, from, to, -k * lane, LineWidth, DashLength, DashGap);
                        Dashes(b, e, from, to, k * lane, LineWidth, DashLength, DashGap);
                    }
                }
                else if (e.Data.lanes >= 2)
                {
                    b.CurrentColor = palette.lineWhite;
                    Dashes(b, e, from, to, 0, LineWidth, DashLength, DashGap);
                }
                if (e.Data.edgeLines)
                {
                    b.CurrentColor = palette.lineWhite;
                    Line(b, e, e.StartSetback, e.Length - e.EndSetback, -half + 0.4f, LineWidth);
                    Line(b, e, e.StartSetback, e.Length - e.EndSetback, half - 0.4f, LineWidth);
                }
                b.CurrentColor = palette.lineWhite;
                if (cityStart) Crossing(b, e, e.StartSetback, entering: -1);
                if (cityEnd) Crossing(b, e, e.Length - e.EndSetback, entering: 1);
                break;
            case RoadSurface.Runway:
                b.CurrentColor = palette.lineWhite;
                Dashes(b, e, e.StartSetback + 70, e.Length - e.EndSetback - 70, 0, 0.9f, 30f, 20f);
                Line(b, e, e.StartSetback + 2, e.Length - e.EndSetback - 2, -half + 1.2f, 0.9f);
                Line(b, e, e.StartSetback + 2, e.Length - e.EndSetback - 2, half - 1.2f, 0.9f);
                Threshold(b, e, e.StartSetback + 6, 1);
                Threshold(b, e, e.Length - e.EndSetback - 6, -1);
                break;
            case RoadSurface.Taxiway:
                b.CurrentColor = palette.lineYellow;
                Line(b, e, from, to, 0, 0.3f);
                Line(b, e, from, to, -half + 0.5f, 0.2f);
                Line(b, e, from, to, half - 0.5f, 0.2f);
                break;
        }
    }

    /// <summary>City crossings: junctions of three or more asphalt roads get zebras and stop lines.</summary>
    static bool IsCrossing(RoadNetwork roads, string node) => roads.Degree(node) >= 3;

    /// <summary>A solid line along the edge at a sideways offset.</summary>
    public static void Line(MeshBuilder b, RoadEdgeGeometry e, float from, float to, float offset, float width)
    {
        if (to <= from) return;
        var samples = Samples(e, from, to);
        Shapes.Strip(b, samples.Select(s => Beside(e, s, offset - width / 2, PaintLift)).ToList(),
            samples.Select(s => Beside(e, s, offset + width / 2, PaintLift)).ToList(), WorldTextures.AsphaltTile);
    }

    static void Dashes(MeshBuilder b, RoadEdgeGeometry e, float from, float to, float offset, float width, float dash, float gap)
    {
        for (float s = from; s + dash <= to; s += dash + gap) Line(b, e, s, s + dash, offset, width);
    }

    /// <summary>A zebra crossing just outside the junction, and the stop line for traffic coming in on the right-hand lanes.</summary>
    static void Crossing(MeshBuilder b, RoadEdgeGeometry e, float at, int entering)
    {
        float half = e.Data.width * 0.5f;
        // 'entering' is +1 when traffic along the edge's direction enters the junction at this end.
        float near = at - entering * 1f, far = at - entering * 4f;
        float s0 = MathF.Min(near, far), s1 = MathF.Max(near, far);
        for (float x = -half + 0.6f; x + 0.5f <= half - 0.4f; x += 1.1f) Line(b, e, s0, s1, x + 0.25f, 0.5f);
        float stop = at - entering * 5f;
        float laneFrom = entering > 0 ? 0.2f : -half + 0.3f, laneTo = entering > 0 ? half - 0.3f : -0.2f;
        var a0 = Beside(e, stop - 0.2f, laneFrom, PaintLift);
        var a1 = Beside(e, stop + 0.2f, laneFrom, PaintLift);
        var a2 = Beside(e, stop + 0.2f, laneTo, PaintLift);
        var a3 = Beside(e, stop - 0.2f, laneTo, PaintLift);
        Shapes.GroundQuad(b, a0, a1, a2, a3, WorldTextures.AsphaltTile);
    }

    /// <summary>Runway threshold bars: two groups of long stripes either side of the centre line.</summary>
    static void Threshold(MeshBuilder b, RoadEdgeGeometry e, float at, int inward)
    {
        float half = e.Data.width * 0.5f;
        float s0 = MathF.Min(at, at + inward * 30f), s1 = MathF.Max(at, at + inward * 30f);
        for (int k = 0; k < 6; k++)
        {
            float x = 3f + k * ((half - 5f) / 6f);
            Line(b, e, s0, s1, x + 0.9f, 1.8f);
            Line(b, e, s0, s1, -x - 0.9f, 1.8f);
        }
    }

    /// <summary>Lamps on both sides of an edge, kept clear of its junction ends.</summary>
    static void StreetLights(MapPieces pieces, RoadEdgeGeometry e)
    {
        float spacing = e.Data.lightSpacing;
        float offset = e.Data.width * 0.5f + pieces.Map.roads.lightOffset;
        float from = e.StartSetback + 4, to = e.Length - e.EndSetback - 4;
        if (to <= from) return;
        int count = Math.Max(1, (int)((to - from) / spacing) + 1);
        float step = count > 1 ? (to - from) / (count - 1) : 0;
        for (int i = 0; i < count; i++)
        {
            float s = from + step * i;
            // Alternate sides so that a lamp lights each stretch from one side or the other.
            foreach (int side in new[] { -1, 1 })
            {
                if ((i + (side > 0 ? 1 : 0)) % 2 != 0 && count > 2) continue;
                var foot = e.PointAt(s) + e.RightAt(s) * (side * offset);
                var towardsRoad = -e.RightAt(s) * side;
                StreetLight(pieces, pieces.At(foot), foot, towardsRoad, pieces.Map.roads.lightHeight, withLight: i % 2 == 0);
            }
        }
    }

    /// <summary>
    /// One street lamp: pole, arm and head by day; at night a glowing head, a soft pool of light on the
    /// ground below, and (for some lamps) a real light for what passes close by.
    /// </summary>
    public static void StreetLight(MapPieces pieces, AreaContent piece, Vector3 foot, Vector3 towardsRoad, float height, bool withLight)
    {
        var palette = pieces.Map.layout.palette;
        var props = piece.Mesh(WorldMaterial.Props, foot);
        props.CurrentColor = palette.metal;
        Shapes.Pole(props, foot, 0.22f, height);
        piece.Colliders.Add(new StaticBox(foot + new Vector3(0, height / 2, 0), new Vector3(0.3f, height, 0.3f), 0, WorldSurfaces.Metal));
        // Arm and lamp head in one piece reaching out over the road.
        float reach = 2.2f;
        float heading = MathF.Atan2(towardsRoad.X, towardsRoad.Z) * 180f / MathF.PI;
        var armMid = foot + new Vector3(0, height - 0.28f, 0) + towardsRoad * (reach * 0.5f + 0.2f);
        Shapes.Box(props, armMid, new Vector3(0.4f, 0.22f, reach + 0.6f), heading);
        var head = foot + new Vector3(0, height - 0.2f, 0) + towardsRoad * reach;

        var glow = piece.Night(WorldMaterial.NightGlow, foot);
        glow.CurrentColor = palette.lampGlow;
        var right = Vector3.Normalize(new Vector3(towardsRoad.Z, 0, -towardsRoad.X));
        Shapes.Panel(glow, head - new Vector3(0, 0.12f, 0), right * 0.2f, towardsRoad * 0.42f);
        Shapes.Panel(glow, head - new Vector3(0, 0.12f, 0), -right * 0.2f, towardsRoad * 0.42f);
        // Seen from the side the head shows as a bright blob too.
        Shapes.Panel(glow, head - new Vector3(0, 0.05f, 0), right * 0.3f, new Vector3(0, 0.12f, 0));
        Shapes.Panel(glow, head - new Vector3(0, 0.05f, 0), -right * 0.3f, new Vector3(0, 0.12f, 0));

        var ground = head with { Y = pieces.GroundHeight(head) + 0.06f };
        LightPool(piece.Night(WorldMaterial.LightPools, foot), ground, 8f, palette.lampGlow);
        if (withLight) piece.NightLights.Add((head - new Vector3(0, 0.4f, 0), palette.lampGlow, 16f));
    }

    /// <summary>A disc of light on the ground, bright in the middle and fading to nothing at its rim.</summary>
    public static void LightPool(MeshBuilder b, Vector3 centre, float radius, Color colour, int segments = 12)
    {
        b.CurrentColor = colour.WithAlpha(0.5f);
        int c = b.Vertex(centre, Vector3.UnitY, Vector2.Zero);
        b.CurrentColor = colour.WithAlpha(0f);
        var rim = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            rim[i] = b.Vertex(centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius, Vector3.UnitY, Vector2.One);
        }
        // Angles increase anticlockwise seen from above; clockwise (facing up) is centre, next, this.
        for (int i = 0; i < segments; i++) b.Triangle(c, rim[(i + 1) % segments], rim[i]);
    }
}
