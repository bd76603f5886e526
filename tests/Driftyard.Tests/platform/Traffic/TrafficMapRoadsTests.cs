/*
 * Loads the default map, turns its road edges into a traffic graph and network, and checks that
 * cars can circulate on it. The first checks look at the lanes' links and heights; then a
 * simulation of 30 cars runs for two minutes without a scene. Fixed seeds choose the same spawn
 * spots on each run.
 */
using Driftyard.Platform;
using Driftyard.Platform.Traffic;
using Driftyard.World;

namespace Driftyard.Tests.Platform.Traffic;

/// <summary>Traffic on the map's own road network, as the driving scene builds it.</summary>
public class TrafficMapRoadsTests
{
    [Fact]
    public void The_map_roads_give_lanes_that_all_lead_on_and_keep_traffic_moving()
    {
        var settings = new TrafficSettings();
        var roads = new RoadNetwork(MapLoader.Load(WorldContent.DefaultMapFolder).roads);
        var graph = new MapTrafficRoads(roads);
        var network = new TrafficNetwork(graph, settings);

        Assert.DoesNotContain(roads.Edges, e => !e.Data.traffic && graph.Roads.Any(r => r.fromNode == e.Data.from && r.toNode == e.Data.to));
        Assert.All(network.Lanes, l => Assert.NotEmpty(l.Exits));
        // Exits let a car leave a lane; this is the other direction, that some connection leads
        // into it.
        Assert.All(network.Lanes, l => Assert.Contains(network.Connections, c => c.To == l));

        // On the banked curve the lane on the outside runs higher than the one on the inside.
        var banked = graph.Roads.Select((r, i) => (r, i)).Single(x => x.r.surfaceLift != null).i;
        // Road is an index into graph.Roads. The lookup above uses Single, so the map must have
        // exactly one road with a surfaceLift.
        var pair = network.Lanes.Where(l => l.Road == banked).ToList();
        Assert.True(MathF.Abs(pair[0].Path.PointAt(pair[0].Length / 2).Y - pair[1].Path.PointAt(pair[1].Length / 2).Y) > 0.5f);

        var sim = new TrafficSimulation(network, settings, 30, seed: 4);
        var random = new Random(9);
        for (int tries = 0; sim.ActiveCount < 30 && tries < 5000; tries++)
        {
            var lane = network.Lanes[random.Next(network.Lanes.Count)];
            sim.Spawn(lane, (float)random.NextDouble() * lane.Length);
        }
        Assert.Equal(30, sim.ActiveCount);
        for (int i = 0; i < 50 * 120; i++) sim.Step(0.02f);
        Assert.DoesNotContain(sim.Vehicles, v => v.StillTime > 30);
        // An average over 3 m/s rules out traffic that merely creeps.
        Assert.True(sim.Vehicles.Average(v => v.Speed) > 3f);
    }
}
