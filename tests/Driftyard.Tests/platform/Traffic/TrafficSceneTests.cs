/*
 * Runs traffic inside the engine, where a TrafficSpawner carried by a watcher moves a fixed pool
 * of cars between standby and the road. Scene builds the ground, streets, manager and spawner and
 * ticks once, and the tests then step frames of 0.02 s, so 50 frames are a second. They cover lane
 * following, recycling around a moving watcher, crashes, hiding, lamps and repeatable seeds. A
 * car's vehicle is its place in the simulation and is null once the car is back in the pool, while
 * its Transform and body belong to the scene.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.Traffic;

namespace Driftyard.Tests.Platform.Traffic;

/// <summary>Traffic in a running scene: the spawner on a watcher, cars with bodies, the physics.</summary>
public class TrafficSceneTests : EngineTest
{
    /// <summary>A grid of streets on a ground, the traffic manager, and a watcher in a block carrying the spawner.</summary>
    static (TrafficGrid grid, TrafficSpawner spawner, GameObject watcher) Scene(int maxCars = 12, int seed = 0, bool spawning = true, int size = 4)
    {
        var settings = new TrafficSettings();
        var grid = new TrafficGrid(size, size, 72, 10);
        var ground = new GameObject("Ground");
        // The box is 1 m thick and centred at -0.5, so its top, the road surface, is at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(4000, 1, 4000);
        // The spawner is not handed the network in this method; the manager is the object that
        // receives it, so it has to exist before the spawner's first tick.
        TrafficManager.Create(new TrafficNetwork(grid, settings), settings);
        var resources = Engine.Current.Resources;
        TrafficTemplates.Register(resources);
        var watcher = new GameObject("Watcher");
        // Half of the 72 m spacing in both directions puts the watcher in the middle of a block,
        // clear of the lanes.
        watcher.Transform.Position = grid.NodePosition(1, 1) + new Vector3(36, 0, 36);
        // As a child of the watcher the spawner moves with it and is destroyed with it.
        var spawnerObject = GameObject.Instantiate(resources.Require<GameObject>(TrafficSpawner.TemplatePath), watcher.Transform);
        var spawner = spawnerObject.GetComponent<TrafficSpawner>()!;
        spawner.maxCars = maxCars;
        spawner.seed = seed;
        spawner.spawning = spawning;
        // The options above are set before this first tick. Callers rely on Simulation and Cars
        // being ready when Scene returns.
        Engine.Current.Tick(0.02f);
        return (grid, spawner, watcher);
    }

    /// <summary>
    /// Finds the lane that ends at a node and starts out along the given heading. A dot product
    /// above 0.99 allows about 8 degrees, and Single throws if no lane or more than one fits.
    /// </summary>
    static TrafficLane LaneInto(TrafficSpawner spawner, string node, Vector3 heading) =>
        spawner.Simulation!.Network.Lanes.Single(l => l.EndJunction.Node == node && Vector3.Dot(l.Path.DirectionAt(0), heading) > 0.99f);

    [Theory]
    [InlineData(TrafficTurn.Right)]
    [InlineData(TrafficTurn.Left)]
    [InlineData(TrafficTurn.Straight)]
    public void A_car_follows_its_lane_through_a_junction_turn_and_drives_on_along_the_new_lane(TrafficTurn turn)
    {
        var (_, spawner, _) = Scene(maxCars: 1, spawning: false);
        var lane = LaneInto(spawner, TrafficGrid.NodeId(1, 2), Vector3.UnitZ);
        var car = spawner.Put(lane, 20)!;
        var v = car.vehicle!;
        var way = lane.Exits.Single(c => c.Turn == turn);
        // Chooses the turn for the car while it is still well short of the junction.
        v.NextConnection = way;

        float worstOffset = 0;
        // Allows 25 s and stops early once the car is a car length and 5 m into the new lane,
        // where its tail has left the junction. A car that never gets there fails the Assert.Same
        // below.
        for (int i = 0; i < 50 * 25 && !(v.Segment == way.To && v.Distance > v.Length + 5); i++)
        {
            Frames(1);
            var body = car.Transform.Position;
            // Measured against whichever segment the car is on at that frame, so the old lane, the
            // turn and the new lane are held to the same 0.3 m.
            v.Segment!.Path.Project(body, out float off);
            worstOffset = MathF.Max(worstOffset, off);
            Assert.True(car.IsDriving, "the car never crashes on its own");
        }
        Assert.Same(way.To, v.Segment);
        Assert.True(worstOffset < 0.3f, $"the body strayed {worstOffset:F2} m from its lane");
        float heading = TrafficNetwork.SignedAngle(way.To.Path.DirectionAt(v.Distance), car.Transform.Forward);
        Assert.InRange(heading, -3f, 3f);
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void The_pool_keeps_the_count_bounded_and_recycles_cars_as_the_player_moves_on()
    {
        var (grid, spawner, watcher) = Scene(maxCars: 12, size: 9);
        var settings = spawner.Settings;
        var cars = spawner.CarsParent!.Transform;
        // Last frame's state of each car, by index. A change from false to true shows the frame in
        // which a car left the pool.
        var wasDriving = spawner.Cars.Select(c => c.IsDriving).ToArray();
        // A copy taken before the drive, so that a mesh first made during it would be missing from
        // the list and fail the check below.
        var standbyAtStart = Engine.Current.Objects.Live.Standby.Items.ToArray();
        // Along the middle of a row of blocks, east and back, at 25 m/s.
        float z = watcher.Transform.Position.Z, x = watcher.Transform.Position.X, dir = 1;
        for (int frame = 0; frame < 50 * 70; frame++)
        {
            // Half a metre a frame, so 70 s cover 1750 m, enough to go up and down the row and
            // leave cars behind.
            x += dir * 25 * 0.02f;
            if (x > grid.BlockSize * 7.5f || x < grid.BlockSize * 0.5f) dir = -dir;
            watcher.Transform.Position = new Vector3(x, 0, z);
            Frames(1);
            Assert.True(spawner.Simulation!.ActiveCount <= 12);
            // Cars going back to the pool stay children of this parent, so the count neither grows
            // nor shrinks.
            Assert.Equal(12, cars.ChildCount);
            for (int id = 0; id < spawner.Cars.Count; id++)
            {
                var car = spawner.Cars[id];
                bool driving = car.IsDriving;
                // This car was idle a frame ago and has just been put on the road. It must not pop
                // up near the watcher; the metre of slack covers movement within the frame.
                if (driving && !wasDriving[id])
                    Assert.True(Flat(car.vehicle!.Position - watcher.Transform.Position) >= settings.spawn.minDistance - 1, $"a car appeared {Flat(car.vehicle!.Position - watcher.Transform.Position):F1} m away at frame {frame}, spawned {spawner.SpawnCount}");
                if (driving) Assert.True(Flat(car.vehicle!.Position - watcher.Transform.Position) <= settings.spawn.despawnDistance + 10);
                // Every look a car comes out of the pool with was made before the first car, so the host had it uploaded.
                if (driving) Assert.All(new[] { car.bodyFilter!.mesh!, car.headFilter!.mesh!, car.tailFilter!.mesh!, car.shadowFilter!.mesh! }, m => Assert.Contains(m, standbyAtStart));
                // It casts a shadow from its coarse body exactly while it shows.
                Assert.Equal(car.bodyRenderer!.Enabled, car.shadowFilter!.mesh != null);
                wasDriving[id] = driving;
            }
        }
        Assert.Equal(12, spawner.Simulation!.ActiveCount);
        Assert.True(spawner.DespawnCount >= 6, $"only {spawner.DespawnCount} cars went back to the pool");
        // Each spawn is either still on the road or has been counted as a despawn, so no car is
        // lost or counted twice.
        Assert.Equal(spawner.SpawnCount - spawner.DespawnCount, spawner.Simulation.ActiveCount);

        // Put somewhere far away (a restart), the player finds a full ring around the new place within a second.
        watcher.Transform.Position = grid.NodePosition(7, 7) + new Vector3(36, 0, 36);
        Frames(50);
        Assert.Equal(12, spawner.Simulation.ActiveCount);
        Assert.All(spawner.Cars, c => Assert.InRange(Flat(c.vehicle!.Position - watcher.Transform.Position), settings.spawn.minDistance - 15, settings.spawn.maxDistance + 15));
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(0.6f, false)]
    public void A_hard_hit_makes_a_wreck_that_later_goes_back_to_the_pool_and_a_gentle_touch_only_holds_the_car(float hitSpeed, bool wrecked)
    {
        var (_, spawner, watcher) = Scene(maxCars: 2, spawning: false);
        var lane = LaneInto(spawner, TrafficGrid.NodeId(1, 2), Vector3.UnitZ);
        // The watcher stands in the lane ahead, looking on up the road, so the car waits behind it, out of sight.
        watcher.Transform.Position = lane.Path.PointAt(60);
        var car = spawner.Put(lane, 30)!;
        // Eight seconds give the car time to drive up and stop behind the watcher, so the ram
        // meets a standing car.
        Frames(50 * 8);
        Assert.True(car.vehicle!.Speed < 0.05f);
        var at = car.Transform.Position;
        var ram = new GameObject("Ram");
        // The ram starts beside the car. It is 1.8 m wide, so its near face is 1.5 m from the
        // car's middle, and its velocity along +x drives it into the car's side.
        ram.Transform.Position = at + new Vector3(-2.4f, 0.9f, 0.5f);
        ram.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 1.8f);
        var ramBody = ram.AddComponent<Rigidbody>();
        ramBody.mass = 1500;
        ramBody.velocity = new Vector3(hitSpeed, 0, 0);
        Frames(50 * 2);

        Assert.Equal(wrecked, car.IsWreck);
        if (!wrecked)
        {
            Assert.True(car.IsDriving);
            Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.3f, "a push keeps the car on its spot");
            // While something leans on it the car waits instead of pushing it along, and drives off once it is free.
            watcher.Transform.Position = lane.Path.PointAt(60) + new Vector3(25, 0, 0);
            // The ram's half width is 0.9 m, so 0.93 leaves 3 cm between it and the car's side: it
            // leans on the car without starting inside it. Moving the watcher aside first leaves
            // the ram as the reason to wait.
            ram.Transform.Position = car.Transform.Position + new Vector3(-(car.vehicle!.HalfWidth + 0.93f), 0.9f, 0.5f);
            ramBody.velocity = Vector3.Zero;
            for (int i = 0; i < 50; i++)
            {
                // Applied again before each frame to keep the pressure up; 12000 N on 1500 kg
                // would move a free ram at 8 m/s².
                ramBody.AddForce(new Vector3(12000, 0, 0));
                Frames(1);
            }
            Assert.True(car.IsTouched);
            Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.3f, "the car stays put while leaned on");
            GameObject.Destroy(ram);
            Frames(100);
            Assert.False(car.IsTouched);
            Assert.True(car.vehicle!.Speed > 1f, "the car drives on once it is free");
            return;
        }
        // A wreck is handed over to the physics: gravity acts on it, and it is no longer a
        // kinematic body moved along a lane.
        Assert.True(car.body!.useGravity);
        Assert.False(car.body.isKinematic);
        lane.Path.Project(car.Transform.Position, out float offLane);
        Assert.True(offLane > 1f, $"the wreck was knocked only {offLane:F2} m off its lane");

        // Out of sight it goes back to the pool once its time is up, not before.
        int lifetimeFrames = (int)(spawner.Settings.crash.wreckLifetime * 50);
        // 100 frames have already passed since the ram was set off, so this stops about 20 frames
        // short of the lifetime. The 40 frames after it go past the end.
        Frames(lifetimeFrames - 100 - 20);
        Assert.True(car.IsWreck);
        Frames(40);
        Assert.Null(car.vehicle);
        Assert.False(car.bodyRenderer!.Enabled);
        Assert.Equal(0, spawner.Simulation!.ActiveCount);
    }

    [Fact]
    public void Hiding_the_cars_parent_freezes_the_traffic_showing_it_resumes_and_the_pool_goes_with_the_spawner()
    {
        var (_, spawner, watcher) = Scene(maxCars: 6);
        Frames(50);
        var manager = GameObject.FindObjectOfType<TrafficManager>()!;
        var driving = spawner.Cars.First(c => c.IsDriving);
        manager.SetCarsVisible(false);
        // Read straight after hiding, with no frame in between, so the comparison below has to
        // match exactly.
        float distance = driving.vehicle!.Distance;
        long steps = spawner.Simulation!.StepCount;
        Frames(50);
        Assert.False(driving.GameObject.ActiveInHierarchy);
        Assert.Equal(steps, spawner.Simulation.StepCount);
        Assert.Equal(distance, driving.vehicle.Distance);
        manager.SetCarsVisible(true);
        Frames(50);
        Assert.True(driving.GameObject.ActiveInHierarchy);
        Assert.True(spawner.Simulation.StepCount > steps);

        // The cars hang under the manager's carsParent and not under the watcher, so they vanish
        // only if the spawner clears them away as it is destroyed. The frame after lets that take
        // effect.
        GameObject.Destroy(watcher);
        Frames(1);
        Assert.Equal(0, manager.carsParent!.Transform.ChildCount);
    }

    [Fact]
    public void The_lamps_glow_at_night_and_dim_by_day_following_the_sky()
    {
        // The sky is made before Scene so that the lamps already find night on the first tick.
        var sky = new GameObject("Sky").AddComponent<SkyCycle>();
        sky.dayLengthMinutes = 0;
        sky.Cycle.Hour = 22;
        var (_, spawner, _) = Scene(maxCars: 4);
        var lights = spawner.Settings.lights;
        var looks = spawner.Looks!;
        Assert.Equal(lights.nightIntensity, looks.HeadLights.GetFloat("_Intensity"));
        // Brake lights add their own glow to the lamps' night level instead of replacing it.
        Assert.Equal(lights.nightIntensity + lights.brakeIntensity, looks.BrakeLights.GetFloat("_Intensity"));
        sky.Cycle.Hour = 12;
        Frames(1);
        Assert.Equal(lights.dayIntensity, looks.HeadLights.GetFloat("_Intensity"));
        Assert.Equal(lights.dayIntensity, looks.TailLights.GetFloat("_Intensity"));
        var car = spawner.Cars.First(c => c.IsDriving);
        // The car uses the very material that was checked above, so changing its intensity once
        // changes this car's lamps too.
        Assert.Same(looks.HeadLights, car.headRenderer!.sharedMaterial);
    }

    [Fact]
    public void The_same_seed_gives_the_same_traffic_and_another_seed_other_traffic()
    {
        long first = Run(seed: 21), again = Run(seed: 21), other = Run(seed: 22);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);

        static long Run(int seed)
        {
            // A new engine for each run, so that no objects or random state carry over from the
            // previous one.
            Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
            var (grid, spawner, watcher) = Scene(maxCars: 16, seed: seed, size: 5);
            for (int frame = 0; frame < 50 * 25; frame++)
            {
                // The watcher drifts 0.1 m a frame, 125 m in all, so the comparison also covers
                // choices made while it moves.
                watcher.Transform.Position = grid.NodePosition(1, 1) + new Vector3(36 + frame * 0.1f, 0, 36);
                Engine.Current.Tick(0.02f);
            }
            // HashCode is seeded afresh in each process, so these values can be compared within
            // one test run but not stored as expected numbers.
            var hash = new HashCode();
            foreach (var car in spawner.Cars)
            {
                hash.Add(car.Transform.Position);
                // -1 marks a car in the pool, which has no vehicle.
                hash.Add(car.vehicle?.Style ?? -1);
                hash.Add(car.vehicle?.Paint ?? -1);
                hash.Add(car.vehicle?.Segment?.Index ?? -1);
            }
            hash.Add(spawner.SpawnCount);
            return hash.ToHashCode();
        }
    }

    /// <summary>
    /// Horizontal distance; height is left out.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
