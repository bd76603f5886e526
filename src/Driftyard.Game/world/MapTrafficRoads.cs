using System.Numerics;
using Driftyard.Platform.Traffic;

namespace Driftyard.World;

/// <summary>
/// The map's roads as traffic sees them: every edge open to traffic, from where it leaves the junction patch at
/// its start to where it enters the one at its end, sampled along its straight or curved centre line, with the
/// rise of a banked curve.
/// </summary>
public sealed class MapTrafficRoads : ITrafficRoadGraph
{
    /// <summary>Metres between centre-line samples; arcs look round at this spacing.</summary>
    const float SampleSpacing = 4f;

    readonly List<TrafficRoad> roads = new();
    public IReadOnlyList<TrafficRoad> Roads => roads;

    public MapTrafficRoads(RoadNetwork network)
    {
        foreach (var edge in network.Edges)
        {
            if (!edge.Data.traffic) continue;
            float from = edge.StartSetback, to = edge.Length - edge.EndSetback;
            if (to - from < 1f) continue;
            int samples = edge.IsArc ? Math.Max(2, (int)MathF.Ceiling((to - from) / SampleSpacing)) : 1;
            var line = new Vector3[samples + 1];
            for (int i = 0; i <= samples; i++) line[i] = edge.PointAt(from + (to - from) * i / samples);
            var e = edge;
            roads.Add(new TrafficRoad
            {
                fromNode = edge.Data.from,
                toNode = edge.Data.to,
                centreLine = line,
                width = edge.Data.width,
                lanes = edge.Data.lanes,
                surfaceLift = edge.IsArc && edge.Data.bank != 0 ? (along, offset) => e.BankHeight(from + along, offset) : null,
            });
        }
    }

    /// <summary>The driving scene's traffic manager on the map's roads, with the settings from the content folder.</summary>
    public static TrafficManager CreateManager(RoadNetwork network)
    {
        var settings = TrafficSettings.Load();
        return TrafficManager.Create(new TrafficNetwork(new MapTrafficRoads(network), settings), settings);
    }
}
