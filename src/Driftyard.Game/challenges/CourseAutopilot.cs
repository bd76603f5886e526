using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.Scripting;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>
/// Development driver for challenge courses: drives the current car through the active checkpoints along the
/// map's lanes (the shortest way by road between two checkpoints on it, a straight line to one off it), braking
/// in time for the corners ahead, and backs out when it is stuck. It writes the car's inputs after each frame,
/// over the player's. F7 switches it on and off while a scenario plays; the benchmark switches it on itself.
/// </summary>
public sealed class CourseAutopilot : Behaviour, IAfterFrame
{
    public ChallengeRun? run;
    public RoadNetwork? roads;
    public bool engaged;

    /// <summary>Grip assumed in corners and braking, m/s²; below what the cars manage, so it holds on line.</summary>
    public float cornerGrip = 6.5f, braking = 7f;
    /// <summary>The fastest it drives anywhere, m/s (a course of decks and obstacles asks for less than the road).</summary>
    public float topSpeed = 80f;
    /// <summary>Distance between path points, metres.</summary>
    const float Step = 3f;
    /// <summary>How far ahead the braking looks, metres.</summary>
    const float LookAheadBraking = 140f;
    /// <summary>A turn to the point ahead sharper than this (radians) is taken at no more than this speed, m/s.</summary>
    const float SharpTurn = 1.1f, SharpTurnSpeed = 5f;

    readonly List<Vector3> path = new();
    /// <summary>Timed drift extremes have no course to follow: the drift pilot circles instead.</summary>
    readonly DriftPilot driftPilot = new();
    readonly Vector3[] upcoming = new Vector3[3];
    Vector3 plannedFor = new(float.NaN);
    int nearest;
    float stuckSeconds, reverseSeconds;

    /// <summary>The car was put somewhere else (a return to a checkpoint): the way on is planned afresh.</summary>
    public void Replan() => plannedFor = new Vector3(float.NaN);

    public void AfterFrame()
    {
        if (Input.GetKeyDown(Key.F7) && Application.FrameDrivers.OfType<ScenarioRunner>().Any()) engaged = !engaged;
        var car = TheManager.vehicleController;
        if (!engaged || run == null || car == null) return;
        var drift = run.driftExtreme;
        if (!drift.driftEventMode || !car.canControl) driftPilot.Reset();
        else if (!drift.checkpointMode)
        {
            driftPilot.Drive(car);
            return;
        }
        int count = run.UpcomingCheckpoints(upcoming);
        if (count == 0) return;
        roads ??= Resources.Load<MapPieces>(WorldContent.PiecesPath)?.Roads;
        if (upcoming[0] != plannedFor) Plan(car.Transform.Position, car.Transform.EulerAngles.Y, upcoming.AsSpan(0, count));
        if (!car.canControl || path.Count < 2) return;
        Drive(car);
    }

    // ---- planning ----

    void Plan(Vector3 from, float heading, ReadOnlySpan<Vector3> targets)
    {
        plannedFor = targets[0];
        path.Clear();
        path.Add(from);
        nearest = 0;
        var at = from;
        var forward = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0, MathF.Cos(heading * MathF.PI / 180f));
        // Two checkpoints ahead, so the corner behind the next one is braked for in time.
        for (int i = 0; i < targets.Length && i < 2; i++)
        {
            AddLeg(at, forward, targets[i]);
            var last = path[^1];
            var before = path.Count > 1 ? path[^2] : at;
            forward = RoadNetwork.Flat(last - before);
            forward = forward.LengthSquared() > 0 ? Vector3.Normalize(forward) : forward;
            at = targets[i];
        }
    }

    void AddLeg(Vector3 from, Vector3 forward, Vector3 to)
    {
        var start = roads == null ? null : NearestEdge(from, out float along);
        var goal = roads?.Nodes.FirstOrDefault(n => RoadNetwork.Flat(n.position - to).LengthSquared() < 1f);
        if (roads == null || start == null || goal == null || roads.DistanceToRoad(from) > 12f)
        {
            Line(from, to);
            return;
        }
        NearestEdge(from, out along);
        // Either end of the car's road, whichever is shorter by road; turning round costs a block's length.
        var dir = start.DirectionAt(along);
        bool facingEnd = Vector3.Dot(dir, forward) >= 0;
        var (toEnd, toStart) = (start.Length - along, along);
        var viaEnd = ShortestWay(start.Data.to, goal.id, out float costEnd);
        var viaStart = ShortestWay(start.Data.from, goal.id, out float costStart);
        costEnd += toEnd + (facingEnd ? 0 : 150f);
        costStart += toStart + (facingEnd ? 150f : 0);
        bool useEnd = viaEnd != null && (viaStart == null || costEnd <= costStart);
        var route = useEnd ? viaEnd : viaStart;
        if (route == null)
        {
            Line(from, to);
            return;
        }
        SampleEdge(start, along, useEnd ? start.Length : 0);
        string node = useEnd ? start.Data.to : start.Data.from;
        foreach (var edge in route)
        {
            bool forwards = edge.Data.from == node;
            SampleEdge(edge, forwards ? 0 : edge.Length, forwards ? edge.Length : 0);
            node = forwards ? edge.Data.to : edge.Data.from;
        }
        path.Add(to);
    }

    void Line(Vector3 from, Vector3 to)
    {
        float length = Vector3.Distance(from, to);
        int steps = Math.Max(1, (int)(length / Step));
        for (int i = 1; i <= steps; i++) path.Add(Vector3.Lerp(from, to, i / (float)steps));
    }

    /// <summary>Points along an edge from one distance to another, on the lane to the right of travel.</summary>
    void SampleEdge(RoadEdgeGeometry edge, float from, float to)
    {
        float sign = to >= from ? 1 : -1;
        // Keep right: a lane's width in from the centre, and well over on a runway-wide road (clear of what stands on its middle).
        float lane = edge.Data.width >= 30f ? edge.Data.width * 0.3f : MathF.Min(edge.Data.width * 0.25f, 3.5f);
        int steps = Math.Max(1, (int)(MathF.Abs(to - from) / Step));
        for (int i = 1; i <= steps; i++)
        {
            float d = from + (to - from) * i / steps;
            path.Add(edge.PointAt(d) + edge.RightAt(d) * (lane * sign));
        }
    }

    RoadEdgeGeometry? NearestEdge(Vector3 p, out float along)
    {
        along = 0;
        RoadEdgeGeometry? best = null;
        float bestDistance = float.MaxValue;
        foreach (var edge in roads!.Edges)
        {
            float d = edge.DistanceToCentre(p);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = edge;
        }
        if (best == null) return null;
        // The distance along it: the nearest of its sampled points.
        float bestAlong = 0, nearestSq = float.MaxValue;
        for (float d = 0; d <= best.Length; d += 1f)
        {
            float sq = RoadNetwork.Flat(best.PointAt(d) - p).LengthSquared();
            if (sq < nearestSq) { nearestSq = sq; bestAlong = d; }
        }
        along = bestAlong;
        return best;
    }

    /// <summary>Dijkstra over the road nodes; the edges to drive from <paramref name="from"/> to <paramref name="to"/>.</summary>
    List<RoadEdgeGeometry>? ShortestWay(string from, string to, out float cost)
    {
        var distance = new Dictionary<string, float> { [from] = 0 };
        var via = new Dictionary<string, RoadEdgeGeometry>();
        var open = new PriorityQueue<string, float>();
        open.Enqueue(from, 0);
        while (open.TryDequeue(out var node, out float d))
        {
            if (d > distance[node]) continue;
            if (node == to) break;
            foreach (var edge in roads!.EdgesAt(node))
            {
                string next = edge.Data.from == node ? edge.Data.to : edge.Data.from;
                float nd = d + edge.Length;
                if (distance.TryGetValue(next, out float known) && known <= nd) continue;
                distance[next] = nd;
                via[next] = edge;
                open.Enqueue(next, nd);
            }
        }
        if (!distance.TryGetValue(to, out cost)) return null;
        var edges = new List<RoadEdgeGeometry>();
        for (string node = to; node != from;)
        {
            var edge = via[node];
            edges.Add(edge);
            node = edge.Data.from == node ? edge.Data.to : edge.Data.from;
        }
        edges.Reverse();
        return edges;
    }

    // ---- driving ----

    void Drive(VehicleController car)
    {
        var position = car.Transform.Position;
        float speed = car.speed / 3.6f;
        // Follow the path forwards from the last nearest point.
        float best = float.MaxValue;
        int from = nearest;
        for (int i = from; i < Math.Min(path.Count, from + 30); i++)
        {
            float sq = RoadNetwork.Flat(path[i] - position).LengthSquared();
            if (sq < best) { best = sq; nearest = i; }
        }

        float lookAhead = Math.Clamp(5f + speed * 0.45f, 6f, 24f);
        var target = PointAhead(nearest, lookAhead);
        float heading = car.Transform.EulerAngles.Y * MathF.PI / 180f;
        var to = RoadNetwork.Flat(target - position);
        float wanted = MathF.Atan2(to.X, to.Z);
        float turn = WrapAngle(wanted - heading);

        // A drift course is driven on drift friction, which slides through the corners by itself.
        bool drifting = run?.driftExtreme.driftEventMode == true;
        float limit = SpeedLimitAhead(nearest, speed);
        // A target far round to the side would be circled for ever at speed: slow enough to turn in to it.
        if (!drifting && MathF.Abs(turn) > SharpTurn) limit = MathF.Min(limit, SharpTurnSpeed);
        if (reverseSeconds > 0)
        {
            reverseSeconds -= Time.DeltaTime;
            car.steerInput = -Math.Clamp(turn * 2f, -1f, 1f);
            car.gasInput = 0;
            car.brakeInput = 1;
            car.handbrakeInput = 0;
            return;
        }
        stuckSeconds = speed < 0.8f ? stuckSeconds + Time.DeltaTime : 0;
        if (stuckSeconds > 2.5f)
        {
            stuckSeconds = 0;
            reverseSeconds = 1.6f;
        }

        car.steerInput = Math.Clamp(turn * 2.4f, -1f, 1f);
        car.handbrakeInput = 0;
        car.boostInput = 1;
        if (speed > limit + 1.5f)
        {
            car.gasInput = 0;
            car.brakeInput = Math.Clamp((speed - limit) * 0.25f, 0.2f, 1f);
        }
        else
        {
            car.brakeInput = 0;
            car.gasInput = Math.Clamp((limit - speed) * 0.35f + 0.3f, 0f, 1f);
        }
    }

    Vector3 PointAhead(int index, float distance)
    {
        for (int i = index; i + 1 < path.Count; i++)
        {
            float step = Vector3.Distance(path[i], path[i + 1]);
            if (distance <= step) return Vector3.Lerp(path[i], path[i + 1], step > 0 ? distance / step : 0);
            distance -= step;
        }
        return path[^1];
    }

    /// <summary>The fastest speed (m/s) from which every corner ahead can still be taken after braking.</summary>
    float SpeedLimitAhead(int index, float speed)
    {
        float limit = topSpeed, travelled = 0;
        for (int i = Math.Max(index, 1); i + 2 < path.Count && travelled < LookAheadBraking; i++)
        {
            var a = RoadNetwork.Flat(path[i] - path[i - 1]);
            var b = RoadNetwork.Flat(path[i + 2] - path[i]);
            float la = a.Length(), lb = b.Length();
            travelled += la;
            if (la < 0.01f || lb < 0.01f) continue;
            float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
            float angle = MathF.Acos(cos);
            if (angle < 0.02f) continue;
            float radius = (la + lb) * 0.5f / angle;
            float corner = MathF.Sqrt(cornerGrip * radius);
            limit = MathF.Min(limit, MathF.Sqrt(corner * corner + 2f * braking * travelled));
        }
        return MathF.Max(limit, 6f);
    }

    static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
