using System.Numerics;

namespace Driftyard.Platform.Traffic;

public enum TrafficVehicleState
{
    /// <summary>In the pool, not on the road.</summary>
    Parked,
    /// <summary>Following its lanes.</summary>
    Driving,
    /// <summary>Hit and left to the physics until it goes back to the pool.</summary>
    Wrecked,
}

/// <summary>
/// The driving state of one traffic car: where it is along its route, how fast it goes and what it waits for.
/// Distances are of the car's middle along its segment.
/// </summary>
public sealed class TrafficVehicle
{
    public int Id { get; }
    public TrafficVehicleState State { get; internal set; }

    public TrafficSegment? Segment { get; internal set; }
    /// <summary>The segment it came from, where its tail may still be.</summary>
    public TrafficSegment? PreviousSegment { get; internal set; }
    public float Distance { get; internal set; }
    /// <summary>m/s along the route.</summary>
    public float Speed { get; internal set; }
    /// <summary>m/s² of the last step (negative when braking).</summary>
    public float Acceleration { get; internal set; }

    /// <summary>The way it will take at the end of its lane.</summary>
    public TrafficConnection? NextConnection { get; internal set; }

    public float Length { get; internal set; } = 4.4f;
    public float HalfWidth { get; internal set; } = 0.9f;
    /// <summary>This driver's share of the speed limit.</summary>
    public float SpeedFactor { get; internal set; } = 1f;
    public int Style { get; internal set; }
    public int Paint { get; internal set; }

    /// <summary>Pose at the end of the last step: the middle of the car on the road, and its heading.</summary>
    public Vector3 Position { get; internal set; }
    public Vector3 Forward { get; internal set; } = Vector3.UnitZ;

    /// <summary>Seconds standing still; seconds since the crash.</summary>
    public float StillTime { get; internal set; }
    public float WreckTime { get; internal set; }

    internal TrafficJunction? requested;
    internal long requestStep;
    internal TrafficJunction? held;
    internal int pathHint;
    internal float maxAdvance;

    public TrafficJunction? HeldJunction => held;
    /// <summary>Something touches the car: it stands until it is free.</summary>
    public bool Blocked { get; set; }
    public bool Braking { get; internal set; }

    internal TrafficVehicle(int id) => Id = id;

    public override string ToString() => $"traffic car {Id} ({State}) on segment {Segment?.Index} at {Distance:F1}";
}

/// <summary>Something in the road that traffic must not drive into: the player's car or a wreck.</summary>
public readonly record struct TrafficObstacle(Vector3 Position, Vector3 Forward, Vector3 Velocity, float HalfWidth, float HalfLength);
