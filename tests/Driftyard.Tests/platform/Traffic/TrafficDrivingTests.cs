/*
 * Runs the traffic simulation without game objects or physics: a TrafficNetwork is built from a
 * road graph, a TrafficSimulation puts cars on its lanes, and the tests call Step themselves and
 * read the vehicles' state. A single straight road serves the following test, and a 3 by 3 grid
 * the junction and lane tests. The last test leaves driving aside and checks how settings load
 * from disk. Positions along a lane are distances from its start to the middle of the car, so
 * bumpers lie half a car length either side.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.Traffic;

namespace Driftyard.Tests.Platform.Traffic;

/// <summary>The drivers on their own, without the scene: following, junction turns, settings.</summary>
public class TrafficDrivingTests
{
    /// <summary>
    /// Seconds per step. Loops are written as 50 * seconds, so they must be changed along with this
    /// value.
    /// </summary>
    const float Step = 0.02f;
    static readonly TrafficSettings settings = new();

    sealed record RoadList(IReadOnlyList<TrafficRoad> Roads) : ITrafficRoadGraph;

    /// <summary>One long straight road north, two lanes, dead ends at both ends.</summary>
    static TrafficNetwork StraightRoad(float length = 500) => new(new RoadList(
    [
        new TrafficRoad { fromNode = "south", toNode = "north", centreLine = [new Vector3(0, 0, 0), new Vector3(0, 0, length)], width = 9, lanes = 2 },
    ]), settings);

    /// <summary>
    /// Single throws unless exactly one lane runs forward, so this suits a network with one road,
    /// such as StraightRoad.
    /// </summary>
    static TrafficLane Northbound(TrafficNetwork network) => network.Lanes.Single(l => l.Forward);

    [Theory]
    [InlineData(160f)]
    [InlineData(40f)]
    [InlineData(18f)]
    public void A_follower_stops_a_standing_gap_behind_a_stopped_car_and_never_closer(float startBehind)
    {
        var network = StraightRoad();
        var lane = Northbound(network);
        var sim = new TrafficSimulation(network, settings, 2, seed: 3);
        // Something in the road stops the leader: the player's car standing across the lane.
        var block = lane.Path.PointAt(320);
        // The obstacle faces along x, across the road, so its 1 m half-extent lies along the lane
        // and its near side is at 319.
        sim.Obstacles.Add(new TrafficObstacle(block, Vector3.UnitX, Vector3.Zero, 1f, 2.3f));
        var leader = sim.Spawn(lane, 290)!;
        for (int i = 0; i < 50 * 30; i++) sim.Step(Step);
        Assert.True(leader.Speed < 0.05f, "the leader stands behind the obstacle");
        // Free road between the obstacle's near side and the leader's front bumper, which is half
        // a car length ahead of Distance.
        Assert.InRange(320 - 1f - leader.Distance - leader.Length * 0.5f, settings.driver.minimumGap * 0.9f, settings.driver.minimumGap + 1.5f);

        // startBehind runs from middle to middle. The bumper gap at the start is shorter by half
        // of each car's length, which makes 18 the tight case.
        var follower = sim.Spawn(lane, leader.Distance - startBehind)!;
        Assert.NotNull(follower);
        float closest = float.MaxValue;
        for (int i = 0; i < 50 * 60; i++)
        {
            sim.Step(Step);
            // Sampled after each step, because a follower that came too close for a moment could
            // still end up at a proper distance.
            closest = MathF.Min(closest, Gap(follower, leader));
        }
        float final = Gap(follower, leader);
        Assert.True(follower.Speed < 0.05f, $"the follower stopped (speed {follower.Speed:F2})");
        Assert.InRange(final, settings.driver.minimumGap * 0.9f, settings.driver.minimumGap + 1.5f);
        Assert.True(closest >= settings.driver.minimumGap * 0.8f, $"closest gap {closest:F2}");
    }

    /// <summary>
    /// Bumper-to-bumper gap, negative when the cars overlap. It means something only while both
    /// cars are on the same lane, since Distance starts again on the next segment.
    /// </summary>
    static float Gap(TrafficVehicle behind, TrafficVehicle ahead) =>
        ahead.Distance - behind.Distance - (ahead.Length + behind.Length) * 0.5f;

    [Fact]
    public void A_reserved_junction_never_has_two_cars_in_its_box_while_traffic_flows_through()
    {
        var grid = new TrafficGrid(3, 3, 60, 10);
        var network = new TrafficNetwork(grid, settings);
        var sim = new TrafficSimulation(network, settings, 36, seed: 11);
        var random = new Random(5);
        // A random spot may be too close to another car and be refused, so the loop tries again,
        // up to 5000 times, and the test settles for 30 cars.
        for (int tries = 0; sim.ActiveCount < 36 && tries < 5000; tries++)
        {
            var lane = network.Lanes[random.Next(network.Lanes.Count)];
            sim.Spawn(lane, (float)random.NextDouble() * lane.Length);
        }
        Assert.True(sim.ActiveCount >= 30, $"only {sim.ActiveCount} cars fitted");

        var reserved = network.Junctions.Where(j => j.Reserved).ToList();
        // Makes sure the centre junction is among those watched; with an empty list the box check
        // below would pass without testing anything.
        Assert.Contains(reserved, j => j.Node == TrafficGrid.NodeId(1, 1));
        var lastSegment = new int[sim.Vehicles.Count];
        int crossings = 0;
        for (int i = 0; i < 50 * 180; i++)
        {
            sim.Step(Step);
            foreach (var j in reserved)
            {
                int inside = sim.Vehicles.Count(v => InBox(v, j));
                Assert.True(inside <= 1, $"{inside} cars in the box of {j} at step {i}");
            }
            foreach (var v in sim.Vehicles)
            {
                // Counts a crossing on the step a car enters a connection. On later steps the
                // stored index matches, so a car still on it is not counted again.
                if (v.Segment is TrafficConnection && lastSegment[v.Id] != v.Segment.Index) crossings++;
                lastSegment[v.Id] = v.Segment?.Index ?? -1;
            }
        }
        Assert.True(crossings > 200, $"only {crossings} junction crossings in three minutes");
        // One car at a time in the box must not lead to a deadlock: no car may have stood for over
        // a minute.
        Assert.DoesNotContain(sim.Vehicles, v => v.StillTime > 60);
    }

    /// <summary>In the box: on a connection through it, or with the front past a stop line, or the tail not yet out.</summary>
    static bool InBox(TrafficVehicle v, TrafficJunction j)
    {
        if (v.State != TrafficVehicleState.Driving) return false;
        // Distance marks the middle of the car. On a 50 m lane a 4 m car at 48.5 has its front at
        // 50.5 and is already in the box at the lane's end; at 1.5 on the next lane its tail is at
        // -0.5 and still in the box.
        float half = v.Length * 0.5f;
        return v.Segment switch
        {
            TrafficConnection c => c.Junction == j,
            TrafficLane l => (l.EndJunction == j && v.Distance + half > l.Length) || (l.StartJunction == j && v.Distance - half < 0),
            _ => false,
        };
    }

    [Fact]
    public void Lanes_keep_to_the_right_and_every_lane_of_a_grid_has_a_way_on()
    {
        var grid = new TrafficGrid(3, 3, 60, 10);
        var network = new TrafficNetwork(grid, settings);
        Assert.Equal(grid.Roads.Count * 2, network.Lanes.Count);
        foreach (var lane in network.Lanes)
        {
            Assert.NotEmpty(lane.Exits);
            var road = grid.Roads[lane.Road];
            var along = Vector3.Normalize(road.centreLine[^1] - road.centreLine[0]) * (lane.Forward ? 1 : -1);
            // The heading turned a quarter to the right: driving towards +z (0, 0, 1) gives +x (1,
            // 0, 0). The sign of the dot product below therefore tells right from left.
            var right = new Vector3(along.Z, 0, -along.X);
            var side = lane.Path.PointAt(lane.Length * 0.5f) - (road.centreLine[0] + road.centreLine[^1]) * 0.5f;
            Assert.InRange(Vector3.Dot(side, right), 2.4f, 2.6f);
        }
        var centre = network.Junctions.Single(j => j.Node == TrafficGrid.NodeId(1, 1));
        // Four roads meet here, and each way in has three ways out (right, left, straight), so 4 x
        // 3 = 12 connections and no U-turns.
        Assert.Equal(12, centre.Connections.Count);
        Assert.All(centre.Connections, c => Assert.True(c.SpeedLimit <= c.From.SpeedLimit));
        // Even the fastest right turn must be slower than the slowest way straight on.
        Assert.True(centre.Connections.Where(c => c.Turn == TrafficTurn.Right).Max(c => c.SpeedLimit)
            < centre.Connections.Where(c => c.Turn == TrafficTurn.Straight).Min(c => c.SpeedLimit));
    }

    [Fact]
    public void The_shipped_settings_load_and_a_broken_file_falls_back_to_the_built_in_values()
    {
        var shipped = TrafficSettings.Load();
        Assert.Null(shipped.Problem());
        Assert.True(shipped.styles.Length >= 3 && shipped.colors.Length >= 5);

        var folder = Directory.CreateTempSubdirectory("driftyard-traffic").FullName;
        try
        {
            // Valid JSON with impossible values: the smallest spawn distance lies above the
            // largest, so the built-in spawn settings must come back.
            File.WriteAllText(Path.Combine(folder, TrafficSettings.File), "{ \"maxCars\": 30, \"spawn\": { \"minDistance\": 200, \"maxDistance\": 100 } }");
            Assert.Equal(new TrafficSettings().spawn, TrafficSettings.Load(folder).spawn);
            // This text cannot be parsed at all, and Load must still return defaults instead of
            // throwing.
            File.WriteAllText(Path.Combine(folder, TrafficSettings.File), "{ not json");
            Assert.Equal(new TrafficSettings().maxCars, TrafficSettings.Load(folder).maxCars);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
