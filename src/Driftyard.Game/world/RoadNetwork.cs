using System.Numerics;

namespace Driftyard.World;

/// <summary>
/// The road network with its geometry worked out: each edge's centre line (straight or an arc), how far it
/// stops short of a junction, and the junction patches. The road builder, the validation, the cash layouts
/// and traffic all read roads through this.
/// </summary>
public sealed class RoadNetwork
{
    readonly Dictionary<string, RoadNode> nodes;
    readonly Dictionary<string, RoadEdgeGeometry> edges;
    readonly Dictionary<string, List<RoadEdgeGeometry>> byNode = new();

    /// <summary>Acute corners would push a junction far out; no road stops further than this from its node.</summary>
    const float MaxSetback = 40f;

    /// <summary>Edges meeting at more than this angle run straight on and need no setback from each other.</summary>
    const float StraightOnDegrees = 150f;

    public RoadNetwork(RoadNetworkData data)
    {
        nodes = data.nodes.ToDictionary(n => n.id);
        edges = new Dictionary<string, RoadEdgeGeometry>();
        foreach (var e in data.edges)
        {
            var g = new RoadEdgeGeometry(e, nodes[e.from].position, nodes[e.to].position);
            edges[e.id] = g;
            Attach(e.from, g);
            Attach(e.to, g);
        }
        foreach (var g in edges.Values)
        {
            g.StartSetback = Setback(g, atStart: true);
            g.EndSetback = Setback(g, atStart: false);
        }
    }

    void Attach(string node, RoadEdgeGeometry g)
    {
        if (!byNode.TryGetValue(node, out var list)) byNode[node] = list = new List<RoadEdgeGeometry>();
        list.Add(g);
    }

    public IEnumerable<RoadNode> Nodes => nodes.Values;
    public IEnumerable<RoadEdgeGeometry> Edges => edges.Values;
    public RoadNode Node(string id) => nodes[id];
    public RoadEdgeGeometry Edge(string id) => edges[id];
    public bool TryGetEdge(string id, out RoadEdgeGeometry edge) => edges.TryGetValue(id, out edge!);

    public IReadOnlyList<RoadEdgeGeometry> EdgesAt(string node) =>
        byNode.TryGetValue(node, out var list) ? list : Array.Empty<RoadEdgeGeometry>();

    public int Degree(string node) => EdgesAt(node).Count;

    /// <summary>Direction an edge leaves the node along (flat).</summary>
    static Vector3 Leaving(RoadEdgeGeometry g, bool atStart) => atStart ? g.DirectionAt(0) : -g.DirectionAt(g.Length);

    float Setback(RoadEdgeGeometry g, bool atStart)
    {
        string node = atStart ? g.Data.from : g.Data.to;
        var u = Leaving(g, atStart);
        float a = g.Data.width * 0.5f;
        float best = 0;
        foreach (var f in EdgesAt(node))
        {
            if (ReferenceEquals(f, g)) continue;
            var v = Leaving(f, f.Data.from == node);
            float cos = Math.Clamp(Vector3.Dot(u, v), -1, 1);
            float angle = MathF.Acos(cos) * 180f / MathF.PI;
            if (angle > StraightOnDegrees) continue;
            float sin = MathF.Sqrt(1 - cos * cos);
            float b = f.Data.width * 0.5f;
            // Distance along this edge at which its side lines clear the other edge's strip.
            float need = sin < 1e-3f ? MaxSetback : (b + a * MathF.Abs(cos)) / sin;
            best = MathF.Max(best, need);
        }
        return MathF.Min(best, MathF.Min(MaxSetback, g.Length * 0.45f));
    }

    /// <summary>
    /// The patch of road surface at a node where edges meet: the convex outline of the edges' end corners,
    /// clockwise seen from above; empty for a dead end.
    /// </summary>
    public Vector3[] JunctionOutline(string node)
    {
        var list = EdgesAt(node);
        if (list.Count < 2) return Array.Empty<Vector3>();
        var points = new List<Vector3>();
        var centre = nodes[node].position;
        foreach (var g in list)
        {
            bool atStart = g.Data.from == node;
            float d = atStart ? g.StartSetback : g.Length - g.EndSetback;
            var p = g.PointAt(d);
            var side = g.RightAt(d) * (g.Data.width * 0.5f);
            points.Add(p + side);
            points.Add(p - side);
        }
        points.Add(centre);
        return ConvexHull(points, centre.Y);
    }

    /// <summary>Convex hull on the ground plane, clockwise seen from above (the front of a surface facing up).</summary>
    static Vector3[] ConvexHull(List<Vector3> points, float y)
    {
        var p = points.Select(v => new Vector2(v.X, v.Z)).Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return Array.Empty<Vector3>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var v in pass == 0 ? p : Enumerable.Reverse(p))
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], v) <= 1e-6f) hull.RemoveAt(hull.Count - 1);
                hull.Add(v);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        // The chain runs anticlockwise seen from above; an upward face wants clockwise.
        hull.Reverse();
        return hull.Select(v => new Vector3(v.X, y, v.Y)).ToArray();
    }

    /// <summary>Nodes reachable from the given one along edges.</summary>
    public HashSet<string> ReachableFrom(string start)
    {
        var seen = new HashSet<string> { start };
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            foreach (var g in EdgesAt(n))
            {
                var other = g.Data.from == n ? g.Data.to : g.Data.from;
                if (seen.Add(other)) queue.Enqueue(other);
            }
        }
        return seen;
    }

    /// <summary>The node nearest to a point.</summary>
    public RoadNode NearestNode(Vector3 p) => nodes.Values.MinBy(n => Vector3.DistanceSquared(Flat(n.position), Flat(p)))!;

    /// <summary>Shortest flat distance from a point to any road's carriageway edge; negative inside a road.</summary>
    public float DistanceToRoad(Vector3 p) => edges.Values.Min(g => g.DistanceToCentre(p) - g.Data.width * 0.5f);

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>One edge's centre line, measured by distance from its start node.</summary>
public sealed class RoadEdgeGeometry
{
    public RoadEdge Data { get; }
    public Vector3 Start { get; }
    public Vector3 End { get; }
    public float Length { get; }

    /// <summary>Where the edge's own surface begins and ends, as distances from either node.</summary>
    public float StartSetback { get; internal set; }
    public float EndSetback { get; internal set; }

    readonly Vector3 arcCentre;
    readonly float radius, startAngle, sweep;

    public bool IsArc => Data.arcCenter != null;

    public RoadEdgeGeometry(RoadEdge data, Vector3 start, Vector3 end)
    {
        Data = data;
        Start = start;
        End = end;
        if (data.arcCenter is { } c)
        {
            arcCentre = c with { Y = start.Y };
            radius = RoadNetwork.Flat(start - c).Length();
            startAngle = MathF.Atan2(start.Z - c.Z, start.X - c.X);
            float endAngle = MathF.Atan2(end.Z - c.Z, end.X - c.X);
            sweep = endAngle - startAngle;
            while (sweep > MathF.PI) sweep -= MathF.Tau;
            while (sweep <= -MathF.PI) sweep += MathF.Tau;
            Length = radius * MathF.Abs(sweep);
        }
        else Length = RoadNetwork.Flat(end - start).Length();
    }

    /// <summary>Radius of an arc's centre line; 0 for a straight edge.</summary>
    public float Radius => IsArc ? radius : 0;

    /// <summary>A point on the centre line at a distance from the start (clamped to the edge).</summary>
    public Vector3 PointAt(float distance)
    {
        float t = Length <= 0 ? 0 : Math.Clamp(distance / Length, 0, 1);
        if (!IsArc) return Vector3.Lerp(Start, End, t);
        float a = startAngle + sweep * t;
        var p = arcCentre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
        return p with { Y = Start.Y + (End.Y - Start.Y) * t };
    }

    /// <summary>Flat unit direction of travel (from start to end) at a distance.</summary>
    public Vector3 DirectionAt(float distance)
    {
        if (!IsArc)
        {
            var d = RoadNetwork.Flat(End - Start);
            return d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
        float t = Length <= 0 ? 0 : Math.Clamp(distance / Length, 0, 1);
        float a = startAngle + sweep * t;
        var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(sweep);
        return Vector3.Normalize(tangent);
    }

    /// <summary>Flat unit vector to the right of travel (x right, z forward: right of +z is +x).</summary>
    public Vector3 RightAt(float distance)
    {
        var d = DirectionAt(distance);
        return new Vector3(d.Z, 0, -d.X);
    }

    /// <summary>Heading of travel in degrees from +z towards +x.</summary>
    public float HeadingAt(float distance)
    {
        var d = DirectionAt(distance);
        return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    }

    /// <summary>
    /// Height of the surface above the centre line's height at a sideways offset (positive to the right):
    /// a banked arc rises towards its outside, eased in over the first and last fifth of its length.
    /// </summary>
    public float BankHeight(float distance, float offset)
    {
        if (!IsArc || Data.bank == 0) return 0;
        float t = Length <= 0 ? 0 : Math.Clamp(distance / Length, 0, 1);
        float ease = SmoothStep(MathF.Min(t, 1 - t) / 0.2f);
        // The centre lies to the left when the arc turns left (positive sweep in x-z is anticlockwise from above: a left turn).
        float outward = sweep > 0 ? offset : -offset;
        float fromInner = outward + Data.width * 0.5f;
        return fromInner * MathF.Tan(Data.bank * MathF.PI / 180f) * ease;
    }

    static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Flat distance from a point to the centre line.</summary>
    public float DistanceToCentre(Vector3 p)
    {
        var q = RoadNetwork.Flat(p);
        if (IsArc)
        {
            // Nearest point on the arc: project the angle and clamp it to the swept range.
            float a = MathF.Atan2(q.Z - arcCentre.Z, q.X - arcCentre.X) - startAngle;
            while (a > MathF.PI) a -= MathF.Tau;
            while (a <= -MathF.PI) a += MathF.Tau;
            float t = sweep == 0 ? 0 : Math.Clamp(a / sweep, 0, 1);
            if (a * sweep < 0) t = 0;
            float best = MathF.Min(RoadNetwork.Flat(PointAt(t * Length) - q).Length(), RoadNetwork.Flat(End - q).Length());
            return MathF.Min(best, RoadNetwork.Flat(Start - q).Length());
        }
        var s = RoadNetwork.Flat(Start);
        var e = RoadNetwork.Flat(End);
        var se = e - s;
        float len2 = se.LengthSquared();
        float u = len2 == 0 ? 0 : Math.Clamp(Vector3.Dot(q - s, se) / len2, 0, 1);
        return (s + se * u - q).Length();
    }
}
