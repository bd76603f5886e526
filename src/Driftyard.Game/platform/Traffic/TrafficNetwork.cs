using System.Numerics;

namespace Driftyard.Platform.Traffic;

/// <summary>A stretch a traffic car can be on: a lane along a road, or a connection through a junction.</summary>
public abstract class TrafficSegment
{
    public int Index { get; internal set; }
    public TrafficPath Path { get; }
    public float Length => Path.Length;

    /// <summary>m/s.</summary>
    public float SpeedLimit { get; internal set; }

    // Room for a few from the start, so the first car on a piece of road makes no garbage mid-drive.
    /// <summary>The cars on it, the one furthest along first.</summary>
    internal readonly List<TrafficVehicle> vehicles = new(4);
    public IReadOnlyList<TrafficVehicle> Vehicles => vehicles;

    protected TrafficSegment(TrafficPath path) => Path = path;
}

/// <summary>One lane of a road in one direction, from the junction area at its start to the one at its end.</summary>
public sealed class TrafficLane : TrafficSegment
{
    /// <summary>Index of the road in the graph it was built from.</summary>
    public int Road { get; }
    /// <summary>True when the lane runs along the road's centre line, false when against it.</summary>
    public bool Forward { get; }
    /// <summary>0 is the lane next to the middle of the road; higher numbers lie further right.</summary>
    public int Position { get; }

    public TrafficJunction StartJunction { get; internal set; } = null!;
    public TrafficJunction EndJunction { get; internal set; } = null!;

    /// <summary>Where a car may go at the lane's end.</summary>
    internal readonly List<TrafficConnection> exits = new();
    public IReadOnlyList<TrafficConnection> Exits => exits;

    internal readonly List<TrafficConnection> entries = new();

    /// <summary>Flat bounds of the lane, for quick distance tests.</summary>
    public Vector2 BoundsMin { get; }
    public Vector2 BoundsMax { get; }

    internal TrafficLane(TrafficPath path, int road, bool forward, int position) : base(path)
    {
        Road = road;
        Forward = forward;
        Position = position;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in path.Points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Flat distance from a point to the lane's bounds (0 inside them).</summary>
    public float BoundsDistance(Vector3 p)
    {
        float dx = MathF.Max(0, MathF.Max(BoundsMin.X - p.X, p.X - BoundsMax.X));
        float dz = MathF.Max(0, MathF.Max(BoundsMin.Y - p.Z, p.Z - BoundsMax.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Flat distance from a point to the bounds' furthest corner.</summary>
    public float BoundsFarDistance(Vector3 p)
    {
        float dx = MathF.Max(MathF.Abs(p.X - BoundsMin.X), MathF.Abs(p.X - BoundsMax.X));
        float dz = MathF.Max(MathF.Abs(p.Z - BoundsMin.Y), MathF.Abs(p.Z - BoundsMax.Y));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

public enum TrafficTurn { Straight, Right, Left, UTurn }

/// <summary>A path through a junction from the end of one lane to the start of another.</summary>
public sealed class TrafficConnection : TrafficSegment
{
    public TrafficLane From { get; }
    public TrafficLane To { get; }
    public TrafficJunction Junction { get; }
    public TrafficTurn Turn { get; }

    internal TrafficConnection(TrafficPath path, TrafficLane from, TrafficLane to, TrafficJunction junction, TrafficTurn turn) : base(path)
    {
        From = from;
        To = to;
        Junction = junction;
        Turn = turn;
    }
}

/// <summary>
/// Where roads meet. A junction where paths merge or cross is reserved: one car at a time is let into its box,
/// the area between the stop lines of its lanes.
/// </summary>
public sealed class TrafficJunction
{
    public int Index { get; }
    public string Node { get; }
    public Vector3 Centre { get; internal set; }
    /// <summary>Flat distance from the centre to the furthest stop line.</summary>
    public float Radius { get; internal set; }
    public bool Reserved { get; internal set; }

    internal readonly List<TrafficLane> incoming = new();
    internal readonly List<TrafficLane> outgoing = new();
    internal readonly List<TrafficConnection> connections = new();
    public IReadOnlyList<TrafficLane> Incoming => incoming;
    public IReadOnlyList<TrafficLane> Outgoing => outgoing;
    public IReadOnlyList<TrafficConnection> Connections => connections;

    /// <summary>The car let in, until its tail has left the box.</summary>
    public TrafficVehicle? Holder { get; internal set; }
    internal readonly List<TrafficVehicle> requests = new(4);

    internal TrafficJunction(int index, string node)
    {
        Index = index;
        Node = node;
    }

    public override string ToString() => $"junction {Node}";
}

/// <summary>
/// The lanes, junctions and connections traffic drives on, built from a road graph: lanes keep to the right,
/// each junction joins every incoming lane to the roads it may turn into, and speed limits come from the road
/// (or its lane count) and, through junctions, from the sharpness of the turn.
/// </summary>
public sealed class TrafficNetwork
{
    readonly List<TrafficLane> lanes = new();
    readonly List<TrafficConnection> connections = new();
    readonly List<TrafficJunction> junctions = new();
    readonly List<TrafficSegment> segments = new();

    public IReadOnlyList<TrafficLane> Lanes => lanes;
    public IReadOnlyList<TrafficConnection> Connections => connections;
    public IReadOnlyList<TrafficJunction> Junctions => junctions;
    public IReadOnlyList<TrafficSegment> Segments => segments;

    /// <summary>Points along a junction curve.</summary>
    const int CurveSegments = 10;

    /// <summary>Within this angle (degrees) of the incoming direction a road counts as straight on.</summary>
    const float StraightDegrees = 35f;

    /// <summary>Beyond this angle a way back counts as a U-turn, only taken at a dead end.</summary>
    const float UTurnDegrees = 150f;

    public TrafficNetwork(ITrafficRoadGraph graph, TrafficSettings settings)
    {
        float shortestLane = settings.styles.Max(s => s.length) + settings.driver.minimumGap + settings.driver.stopLineGap + 1f;
        var byNode = new Dictionary<string, TrafficJunction>(StringComparer.Ordinal);
        TrafficJunction JunctionAt(string node)
        {
            if (!byNode.TryGetValue(node, out var j))
            {
                j = new TrafficJunction(junctions.Count, node);
                byNode[node] = j;
                junctions.Add(j);
            }
            return j;
        }

        var roadsAtNode = new Dictionary<TrafficJunction, List<int>>();
        for (int r = 0; r < graph.Roads.Count; r++)
        {
            var road = graph.Roads[r];
            if (road.centreLine.Length < 2 || road.fromNode == road.toNode) continue;
            // A road too short to hold a stopped car between its junctions would jam both of them: traffic keeps off it.
            if (new TrafficPath(road.centreLine).Length < shortestLane) continue;
            int total = Math.Max(2, road.lanes);
            int forward = (total + 1) / 2, backward = total / 2;
            float laneWidth = road.width / total;
            float limit = road.speedLimit > 0 ? road.speedLimit : settings.SpeedLimit(road.lanes);
            var start = JunctionAt(road.fromNode);
            var end = JunctionAt(road.toNode);
            for (int k = 0; k < forward; k++)
            {
                var line = LaneLine(road, -road.width * 0.5f + (backward + k + 0.5f) * laneWidth);
                AddLane(new TrafficLane(new TrafficPath(line), r, true, k), start, end, limit);
            }
            for (int k = 0; k < backward; k++)
            {
                var line = LaneLine(road, -road.width * 0.5f + (backward - 1 - k + 0.5f) * laneWidth);
                Array.Reverse(line);
                AddLane(new TrafficLane(new TrafficPath(line), r, false, k), end, start, limit);
            }
            Remember(start, r);
            Remember(end, r);
        }

        void Remember(TrafficJunction j, int road)
        {
            if (!roadsAtNode.TryGetValue(j, out var list)) roadsAtNode[j] = list = new List<int>();
            if (!list.Contains(road)) list.Add(road);
        }

        foreach (var j in junctions)
        {
            PlaceJunction(j);
            Connect(j, roadsAtNode.TryGetValue(j, out var roads) ? roads.Count : 0, settings);
        }
        foreach (var c in connections) segments.Add(c);
        for (int i = 0; i < segments.Count; i++) segments[i].Index = i;
    }

    /// <summary>The centre line shifted to a lane's middle, lifted onto a banked surface.</summary>
    static Vector3[] LaneLine(TrafficRoad road, float offset)
    {
        var line = TrafficPath.Offset(road.centreLine, offset);
        if (road.surfaceLift is { } lift)
        {
            float along = 0;
            for (int i = 0; i < line.Length; i++)
            {
                if (i > 0) along += Vector3.Distance(road.centreLine[i - 1], road.centreLine[i]);
                line[i].Y += lift(along, offset);
            }
        }
        return line;
    }

    void AddLane(TrafficLane lane, TrafficJunction start, TrafficJunction end, float limit)
    {
        lane.SpeedLimit = limit;
        lane.StartJunction = start;
        lane.EndJunction = end;
        start.outgoing.Add(lane);
        end.incoming.Add(lane);
        lanes.Add(lane);
        segments.Add(lane);
    }

    static void PlaceJunction(TrafficJunction j)
    {
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var l in j.incoming) { sum += l.Path.End; count++; }
        foreach (var l in j.outgoing) { sum += l.Path.Start; count++; }
        j.Centre = count > 0 ? sum / count : Vector3.Zero;
        float radius = 0;
        foreach (var l in j.incoming) radius = MathF.Max(radius, FlatDistance(l.Path.End, j.Centre));
        foreach (var l in j.outgoing) radius = MathF.Max(radius, FlatDistance(l.Path.Start, j.Centre));
        j.Radius = radius;
    }

    void Connect(TrafficJunction j, int roadCount, TrafficSettings settings)
    {
        foreach (var from in j.incoming)
        {
            var inDirection = from.Path.DirectionAt(from.Length);
            int inCount = j.incoming.Count(l => l.Road == from.Road && l.Forward == from.Forward);
            var options = new List<(int road, bool forward, float angle)>();
            foreach (var to in j.outgoing)
            {
                if (options.Any(o => o.road == to.Road && o.forward == to.Forward)) continue;
                if (to.Road == from.Road && roadCount > 1) continue;
                options.Add((to.Road, to.Forward, SignedAngle(inDirection, to.Path.DirectionAt(0))));
            }
            int made = 0;
            foreach (var (road, forward, angle) in options)
            {
                var targets = j.outgoing.Where(l => l.Road == road && l.Forward == forward).OrderBy(l => l.Position).ToList();
                var turn = roadCount <= 2 && MathF.Abs(angle) < UTurnDegrees ? TrafficTurn.Straight : Classify(angle);
                int outCount = targets.Count;
                TrafficLane? target = turn switch
                {
                    TrafficTurn.Straight => targets[Math.Min(from.Position, outCount - 1)],
                    TrafficTurn.Right when from.Position == inCount - 1 => targets[outCount - 1],
                    TrafficTurn.Left when from.Position == 0 => targets[0],
                    TrafficTurn.UTurn when roadCount == 1 => targets[Math.Min(from.Position, outCount - 1)],
                    _ => null,
                };
                if (target == null) continue;
                AddConnection(from, target, j, turn, settings);
                made++;
            }
            if (made == 0 && options.Count > 0)
            {
                // A middle lane with no way by the rules still needs one: the road nearest to straight on.
                var (road, forward, angle) = options.MinBy(o => MathF.Abs(o.angle));
                var targets = j.outgoing.Where(l => l.Road == road && l.Forward == forward).OrderBy(l => l.Position).ToList();
                AddConnection(from, targets[Math.Min(from.Position, targets.Count - 1)], j, Classify(angle), settings);
            }
        }
        // A merge or a crossing needs a turn-taking rule; a plain bend or a dead end does not.
        j.Reserved = roadCount >= 3 || j.outgoing.Any(l => l.entries.Count > 1);
    }

    void AddConnection(TrafficLane from, TrafficLane to, TrafficJunction j, TrafficTurn turn, TrafficSettings settings)
    {
        var curve = TrafficPath.Curve(from.Path.End, from.Path.DirectionAt(from.Length), to.Path.Start, to.Path.DirectionAt(0), CurveSegments);
        var path = new TrafficPath(curve);
        var c = new TrafficConnection(path, from, to, j, turn);
        float radius = path.MinimumRadius();
        float turnSpeed = float.IsFinite(radius) ? MathF.Max(settings.driver.minTurnSpeed, MathF.Sqrt(settings.driver.lateralAcceleration * radius)) : float.PositiveInfinity;
        c.SpeedLimit = MathF.Min(MathF.Min(from.SpeedLimit, to.SpeedLimit), turnSpeed);
        from.exits.Add(c);
        to.entries.Add(c);
        j.connections.Add(c);
        connections.Add(c);
    }

    static TrafficTurn Classify(float angleDegrees) =>
        MathF.Abs(angleDegrees) < StraightDegrees ? TrafficTurn.Straight
        : MathF.Abs(angleDegrees) > UTurnDegrees ? TrafficTurn.UTurn
        : angleDegrees > 0 ? TrafficTurn.Right : TrafficTurn.Left;

    /// <summary>Flat angle in degrees from one direction to another, positive turning right (+z towards +x).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) / MathUtil.Deg2Rad;
    }

    static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
