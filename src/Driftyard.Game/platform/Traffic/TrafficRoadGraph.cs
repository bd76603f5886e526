using System.Numerics;

namespace Driftyard.Platform.Traffic;

/// <summary>
/// One road as traffic sees it: the centre line between two junction nodes, starting where the road leaves the
/// junction area at <see cref="fromNode"/> and ending where it enters the one at <see cref="toNode"/>.
/// </summary>
public sealed record TrafficRoad
{
    public required string fromNode { get; init; }
    public required string toNode { get; init; }
    /// <summary>Points of the centre line from the start to the end, at least two; heights follow the road surface.</summary>
    public required Vector3[] centreLine { get; init; }
    /// <summary>Full width of the carriageway, metres.</summary>
    public required float width { get; init; }
    /// <summary>Lanes in both directions together; half run each way (one lane carries traffic both ways).</summary>
    public int lanes { get; init; } = 2;
    /// <summary>m/s; 0 takes the limit for the lane count from the traffic settings.</summary>
    public float speedLimit { get; init; }
    /// <summary>
    /// Height of the surface above the centre line at a distance along it and an offset to the right of it
    /// (a banked curve rises to its outside); null for a road that is level across.
    /// </summary>
    public Func<float, float, float>? surfaceLift { get; init; }
}

/// <summary>The roads traffic may drive on. The map's road network and the test grid both provide one.</summary>
public interface ITrafficRoadGraph
{
    IReadOnlyList<TrafficRoad> Roads { get; }
}

/// <summary>
/// A square grid of two-way streets (the development scene and the tests drive on it): nodes every
/// <see cref="BlockSize"/> metres, x from the origin to the east and z to the north.
/// </summary>
public sealed class TrafficGrid : ITrafficRoadGraph
{
    public int Columns { get; }
    public int Rows { get; }
    public float BlockSize { get; }
    public float RoadWidth { get; }
    public int Lanes { get; }
    /// <summary>How far a road stops short of a node: the crossing street's half width and a little room for turns.</summary>
    public float Setback { get; }
    readonly List<TrafficRoad> roads = new();

    public IReadOnlyList<TrafficRoad> Roads => roads;

    public TrafficGrid(int columns, int rows, float blockSize, float roadWidth, int lanes = 2, float height = 0)
    {
        Columns = columns;
        Rows = rows;
        BlockSize = blockSize;
        RoadWidth = roadWidth;
        Lanes = lanes;
        Setback = roadWidth * 0.5f + 1.5f;
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < columns; x++)
            {
                if (x + 1 < columns) Add(x, z, x + 1, z);
                if (z + 1 < rows) Add(x, z, x, z + 1);
            }

        void Add(int x0, int z0, int x1, int z1)
        {
            var a = NodePosition(x0, z0) with { Y = height };
            var b = NodePosition(x1, z1) with { Y = height };
            var dir = Vector3.Normalize(b - a);
            roads.Add(new TrafficRoad
            {
                fromNode = NodeId(x0, z0),
                toNode = NodeId(x1, z1),
                centreLine = [a + dir * Setback, b - dir * Setback],
                width = roadWidth,
                lanes = lanes,
            });
        }
    }

    public Vector3 NodePosition(int x, int z) => new(x * BlockSize, 0, z * BlockSize);

    public static string NodeId(int x, int z) => $"{x},{z}";

    /// <summary>Middle of the whole grid on the ground.</summary>
    public Vector3 Centre => new((Columns - 1) * BlockSize * 0.5f, 0, (Rows - 1) * BlockSize * 0.5f);
}
