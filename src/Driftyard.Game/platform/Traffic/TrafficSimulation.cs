using System.Numerics;

namespace Driftyard.Platform.Traffic;

/// <summary>
/// Drives the traffic cars along the network, one fixed step at a time: each driver looks along its route for
/// the car ahead, a stop line it may not cross yet and the player or a wreck in its path, picks an
/// acceleration by the intelligent-driver model, and all cars then move together. Reserved junctions let one
/// car at a time into their box. Every random choice comes from one seeded generator, and cars are handled in
/// the order of their ids, so a seed and the same inputs give the same traffic.
/// </summary>
public sealed partial class TrafficSimulation
{
    public TrafficNetwork Network { get; }
    public TrafficSettings Settings { get; }

    readonly TrafficVehicle[] vehicles;
    readonly Random random;
    readonly float[] styleWeights;
    long step;
    int nextSlot;

    /// <summary>The player's car and the wrecks, set by the owner before each step.</summary>
    public List<TrafficObstacle> Obstacles { get; } = new();

    public IReadOnlyList<TrafficVehicle> Vehicles => vehicles;
    public int DrivingCount { get; private set; }
    public int WreckedCount { get; private set; }
    public int ActiveCount => DrivingCount + WreckedCount;
    public long StepCount => step;

    /// <summary>Gap kept between a car's limit and what is ahead of it, so bodies never touch.</summary>
    const float ContactSlack = 0.2f;

    public TrafficSimulation(TrafficNetwork network, TrafficSettings settings, int capacity, int seed)
    {
        Network = network;
        Settings = settings;
        random = new Random(seed);
        vehicles = new TrafficVehicle[Math.Max(0, capacity)];
        styleWeights = settings.styles.Select(s => MathF.Max(0, s.weight)).ToArray();
        // Each car of the pool keeps its body style for good, so reusing it never reshapes its collider.
        for (int i = 0; i < vehicles.Length; i++)
        {
            var v = vehicles[i] = new TrafficVehicle(i) { Style = PickStyle() };
            var look = settings.styles[v.Style];
            v.Length = look.length;
            v.HalfWidth = look.width * 0.5f;
        }
    }

    /// <summary>Draws from the traffic's own random numbers (spots to try when placing cars).</summary>
    internal float NextFloat() => (float)random.NextDouble();
    internal int NextInt(int max) => random.Next(max);

    public void Step(float dt)
    {
        if (dt <= 0) return;
        step++;
        GrantJunctions();
        foreach (var v in vehicles)
            if (v.State == TrafficVehicleState.Driving) Plan(v);
        foreach (var v in vehicles)
        {
            if (v.State == TrafficVehicleState.Driving) Advance(v, dt);
            else if (v.State == TrafficVehicleState.Wrecked) v.WreckTime += dt;
        }
    }

    // Placing and removing cars.

    /// <summary>
    /// Puts a pooled car on a lane with its middle at <paramref name="distance"/>, if it fits there with room to
    /// the cars around it; null when it does not fit or the pool is empty.
    /// </summary>
    public TrafficVehicle? Spawn(TrafficLane lane, float distance)
    {
        var v = NextParked();
        if (v == null) return null;

        float half = v.Length * 0.5f;
        float clearance = Settings.spawn.clearance;
        if (distance < half + clearance || distance > lane.Length - half - clearance) return null;
        foreach (var other in lane.vehicles)
            if (MathF.Abs(other.Distance - distance) < half + other.Length * 0.5f + Settings.driver.minimumGap + clearance) return null;
        var spot = lane.Path.PointAt(distance);
        foreach (var o in Obstacles)
            if (FlatDistance(o.Position, spot) < half + o.HalfLength + clearance) return null;

        v.Paint = random.Next(Settings.colors.Length);
        var d = Settings.driver;
        v.SpeedFactor = d.speedFactorMin + (float)random.NextDouble() * (d.speedFactorMax - d.speedFactorMin);
        v.State = TrafficVehicleState.Driving;
        v.Segment = lane;
        v.PreviousSegment = null;
        v.Distance = distance;
        v.pathHint = 0;
        v.StillTime = v.WreckTime = 0;
        v.Acceleration = 0;
        v.Blocked = false;
        v.Braking = false;
        v.NextConnection = PickExit(lane);
        Insert(lane, v);
        DrivingCount++;

        // Start a little under cruising speed, and no faster than lets the car still stop for what lies ahead.
        float room = FindLeader(v, out _);
        if (v.NextConnection is { Junction.Reserved: true }) room = MathF.Min(room, lane.Length - distance - half - d.stopLineGap);
        float cruise = lane.SpeedLimit * v.SpeedFactor * 0.8f;
        v.Speed = MathF.Min(cruise, MathF.Sqrt(2 * d.comfortableDeceleration * MathF.Max(0, room - d.minimumGap)));
        UpdatePose(v);
        return v;
    }

    /// <summary>Sends a car back to the pool, giving up its place in any junction.</summary>
    public void Remove(TrafficVehicle v)
    {
        if (v.State == TrafficVehicleState.Parked) return;
        if (v.State == TrafficVehicleState.Driving) DrivingCount--;
        else WreckedCount--;
        LeaveRoad(v);
        v.State = TrafficVehicleState.Parked;
        v.Speed = 0;
    }

    /// <summary>The car was hit: it leaves its lane and its junction, and the physics takes it from here.</summary>
    public void Wreck(TrafficVehicle v)
    {
        if (v.State != TrafficVehicleState.Driving) return;
        DrivingCount--;
        WreckedCount++;
        LeaveRoad(v);
        v.State = TrafficVehicleState.Wrecked;
        v.WreckTime = 0;
        v.Braking = false;
    }

    void LeaveRoad(TrafficVehicle v)
    {
        v.Segment?.vehicles.Remove(v);
        v.Segment = v.PreviousSegment = null;
        v.NextConnection = null;
        if (v.held != null)
        {
            v.held.Holder = null;
            v.held = null;
        }
        Unrequest(v);
    }

    /// <summary>The parked car whose turn it is: the pool is walked round so every style gets to drive.</summary>
    TrafficVehicle? NextParked()
    {
        for (int k = 0; k < vehicles.Length; k++)
        {
            var v = vehicles[(nextSlot + k) % vehicles.Length];
            if (v.State != TrafficVehicleState.Parked) continue;
            nextSlot = (v.Id + 1) % vehicles.Length;
            return v;
        }
        return null;
    }

    int PickStyle()
    {
        float total = 0;
        foreach (var w in styleWeights) total += w;
        float pick = (float)random.NextDouble() * total;
        for (int i = 0; i < styleWeights.Length; i++)
        {
            pick -= styleWeights[i];
            if (pick < 0 && styleWeights[i] > 0) return i;
        }
        return Array.FindLastIndex(styleWeights, w => w > 0);
    }

    TrafficConnection? PickExit(TrafficLane lane) =>
        lane.exits.Count == 0 ? null : lane.exits[random.Next(lane.exits.Count)];

    /// <summary>Keeps a segment's list ordered with the car furthest along first.</summary>
    static void Insert(TrafficSegment segment, TrafficVehicle v)
    {
        var list = segment.vehicles;
        int i = list.Count;
        while (i > 0 && list[i - 1].Distance < v.Distance) i--;
        list.Insert(i, v);
    }

    // One driver's decision.

    void Plan(TrafficVehicle v)
    {
        var d = Settings.driver;
        var segment = v.Segment!;
        float half = v.Length * 0.5f;
        float toEnd = segment.Length - v.Distance;
        var next = NextOf(v);

        float wanted = segment.SpeedLimit * v.SpeedFactor;
        // Slow down in time for a sharper (slower) stretch ahead.
        if (next != null)
        {
            float nextSpeed = next.SpeedLimit * v.SpeedFactor;
            wanted = MathF.Min(wanted, MathF.Sqrt(nextSpeed * nextSpeed + 2 * d.comfortableDeceleration * MathF.Max(0, toEnd)));
        }

        float gap = FindLeader(v, out float leaderSpeed);
        float limit = gap < float.PositiveInfinity ? MathF.Max(0, gap - ContactSlack) : float.PositiveInfinity;

        if (segment is TrafficLane lane && v.NextConnection is { Junction: { Reserved: true } junction } && junction.Holder != v)
        {
            float lineGap = toEnd - half - d.stopLineGap;
            if (lineGap < gap)
            {
                gap = lineGap;
                leaderSpeed = 0;
            }
            limit = MathF.Min(limit, MathF.Max(0, lineGap));
            float stopping = v.Speed * v.Speed / (2 * d.comfortableDeceleration);
            if (lane.vehicles[0] == v && lineGap <= MathF.Max(d.junctionRequestDistance, stopping + 5f)) Request(junction, v);
        }

        float sensed = SenseObstacles(v, out float obstacleSpeed);
        if (sensed < gap)
        {
            gap = sensed;
            leaderSpeed = obstacleSpeed;
        }

        if (v.Blocked)
        {
            gap = 0;
            limit = 0;
        }
        v.Acceleration = DriverAcceleration(v.Speed, wanted, gap, v.Speed - leaderSpeed);
        v.maxAdvance = limit;
    }

    /// <summary>Intelligent-driver model: free-road acceleration less the push back from a gap that is too short.</summary>
    float DriverAcceleration(float speed, float wanted, float gap, float closing)
    {
        var d = Settings.driver;
        float free = 1 - MathF.Pow(speed / MathF.Max(wanted, 0.1f), d.accelerationExponent);
        float interaction = 0;
        if (gap < float.PositiveInfinity)
        {
            if (gap <= 0.01f) return -d.maxDeceleration;
            float desired = d.minimumGap + MathF.Max(0, speed * d.timeHeadway + speed * closing / (2 * MathF.Sqrt(d.maxAcceleration * d.comfortableDeceleration)));
            interaction = desired / gap;
            interaction *= interaction;
        }
        return Math.Clamp(d.maxAcceleration * (free - interaction), -d.maxDeceleration, d.maxAcceleration);
    }

    /// <summary>
    /// Bumper-to-bumper distance to the nearest car ahead along the route within the look-ahead, and its speed;
    /// infinity when the way is clear. A car that has just left this lane by another exit still counts while its
    /// tail is in front of us.
    /// </summary>
    float FindLeader(TrafficVehicle v, out float leaderSpeed)
    {
        leaderSpeed = 0;
        float half = v.Length * 0.5f;
        var segment = v.Segment!;
        var list = segment.vehicles;
        int index = list.IndexOf(v);
        if (index > 0)
        {
            var ahead = list[index - 1];
            leaderSpeed = ahead.Speed;
            return ahead.Distance - v.Distance - half - ahead.Length * 0.5f;
        }

        float lookAhead = Settings.driver.lookAhead;
        float toEnd = segment.Length - v.Distance;
        float best = float.PositiveInfinity;
        TrafficVehicle? leader = null;
        if (segment is TrafficLane lane)
        {
            foreach (var exit in lane.exits)
            {
                if (exit.vehicles.Count == 0) continue;
                var last = exit.vehicles[^1];
                if (exit != v.NextConnection && last.Distance - last.Length * 0.5f > v.Length) continue;
                Consider(toEnd, last, ref best, ref leader);
            }
            if (v.NextConnection is { } planned && leader == null && toEnd + planned.Length < lookAhead && planned.To.vehicles.Count > 0)
                Consider(toEnd + planned.Length, planned.To.vehicles[^1], ref best, ref leader);
        }
        else if (segment is TrafficConnection connection && connection.To.vehicles.Count > 0)
            Consider(toEnd, connection.To.vehicles[^1], ref best, ref leader);
        if (leader == null || best > lookAhead) return float.PositiveInfinity;
        leaderSpeed = leader.Speed;
        return best;

        void Consider(float offset, TrafficVehicle other, ref float best, ref TrafficVehicle? leader)
        {
            float gap = offset + other.Distance - half - other.Length * 0.5f;
            if (gap >= best) return;
            best = gap;
            leader = other;
        }
    }

    /// <summary>Gap to the nearest obstacle in the corridor straight ahead of the car, and its speed along our way.</summary>
    float SenseObstacles(TrafficVehicle v, out float obstacleSpeed)
    {
        obstacleSpeed = 0;
        var s = Settings.sensor;
        var forward = Flat(v.Forward);
        if (forward == Vector3.Zero) return float.PositiveInfinity;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0, -forward.X);
        float half = v.Length * 0.5f;
        float best = float.PositiveInfinity;
        foreach (var o in Obstacles)
        {
            var rel = Flat(o.Position - v.Position);
            float along = Vector3.Dot(rel, forward);
            if (along <= 0 || along > s.range + half) continue;
            var oForward = Flat(o.Forward);
            oForward = oForward == Vector3.Zero ? forward : Vector3.Normalize(oForward);
            var oRight = new Vector3(oForward.Z, 0, -oForward.X);
            float across = MathF.Abs(Vector3.Dot(oForward, right)) * o.HalfLength + MathF.Abs(Vector3.Dot(oRight, right)) * o.HalfWidth;
            if (MathF.Abs(Vector3.Dot(rel, right)) > v.HalfWidth + across + s.margin) continue;
            float depth = MathF.Abs(Vector3.Dot(oForward, forward)) * o.HalfLength + MathF.Abs(Vector3.Dot(oRight, forward)) * o.HalfWidth;
            float gap = along - half - depth;
            if (gap < best)
            {
                best = gap;
                obstacleSpeed = MathF.Max(0, Vector3.Dot(o.Velocity, forward));
            }
        }
        return best;
    }

    // Moving.

    void Advance(TrafficVehicle v, float dt)
    {
        float speed = MathF.Max(0, v.Speed + v.Acceleration * dt);
        float advance = 0.5f * (v.Speed + speed) * dt;
        if (advance > v.maxAdvance)
        {
            advance = v.maxAdvance;
            speed = MathF.Min(speed, advance / dt);
        }
        v.Braking = v.Acceleration < -Settings.lights.brakeThreshold || (speed < 0.05f && v.Speed < 0.05f);
        v.Speed = speed;
        v.Distance += advance;
        v.StillTime = speed < 0.1f ? v.StillTime + dt : 0;

        while (v.Distance > v.Segment!.Length)
        {
            var next = NextOf(v);
            bool mayEnter = next != null && !(next is TrafficConnection c && c.Junction.Reserved && c.Junction.Holder != v);
            if (!mayEnter)
            {
                v.Distance = v.Segment.Length;
                v.Speed = 0;
                break;
            }
            float over = v.Distance - v.Segment.Length;
            v.Segment.vehicles.Remove(v);
            v.PreviousSegment = v.Segment;
            v.Segment = next;
            v.Distance = over;
            v.pathHint = 0;
            next!.vehicles.Add(v);
            v.NextConnection = next is TrafficLane lane ? PickExit(lane) : null;
        }

        if (v.held is { } held)
        {
            bool stillNeeded = v.Segment switch
            {
                TrafficConnection c => c.Junction == held,
                TrafficLane l when l.EndJunction == held => true,
                TrafficLane l when l.StartJunction == held => v.Distance - v.Length * 0.5f < 0,
                _ => false,
            };
            if (!stillNeeded)
            {
                held.Holder = null;
                v.held = null;
            }
        }
        UpdatePose(v);
    }

    TrafficSegment? NextOf(TrafficVehicle v) => v.Segment switch
    {
        TrafficLane => v.NextConnection,
        TrafficConnection c => c.To,
        _ => null,
    };

    void UpdatePose(TrafficVehicle v)
    {
        float reach = v.Length * 0.3f;
        int hint = v.pathHint;
        v.Position = v.Segment!.Path.PointAt(v.Distance, ref hint);
        v.pathHint = hint;
        var front = PointOnRoute(v, v.Distance + reach);
        var rear = PointOnRoute(v, v.Distance - reach);
        var forward = front - rear;
        if (forward.LengthSquared() > 1e-8f) v.Forward = Vector3.Normalize(forward);
    }

    /// <summary>A point of the route at a distance along the car's segment, running on into the next or back into the last one.</summary>
    Vector3 PointOnRoute(TrafficVehicle v, float distance)
    {
        var segment = v.Segment!;
        if (distance > segment.Length && NextOf(v) is { } next) return next.Path.PointAt(distance - segment.Length);
        if (distance < 0 && v.PreviousSegment is { } previous) return previous.Path.PointAt(previous.Length + distance);
        return segment.Path.PointAt(distance);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static float FlatDistance(Vector3 a, Vector3 b) => Flat(a - b).Length();
}
