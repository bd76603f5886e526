using System.Numerics;

namespace Driftyard.Platform.Traffic;

/// <summary>
/// Spawns and drives the traffic around the player. It rides on the player's car (the "Misc/TrafficSpawner"
/// template is placed under it), finds the scene's <see cref="TrafficManager"/> and keeps a fixed pool of cars
/// under its cars parent. A few times a second it sends far cars, wrecks and long-stuck cars out of sight back
/// to the pool and puts pooled cars on lanes in a ring around the player, never close by in sight. Every
/// physics step it drives the cars. While the cars parent is hidden, traffic stands still.
/// </summary>
public sealed partial class TrafficSpawner : Script, IBeforeFirstFrame, IPhysicsStep, IDisabled, IDestroyed
{
    public const string TemplatePath = "Misc/TrafficSpawner";

    /// <summary>Most cars at once; 0 takes the settings' count.</summary>
    public int maxCars;
    /// <summary>Seed of the traffic's choices; 0 takes the settings' seed.</summary>
    public int seed;
    /// <summary>False stops new cars from appearing (the cars on the road drive on).</summary>
    public bool spawning = true;
    /// <summary>The scene's manager; found by type when not set.</summary>
    public TrafficManager? manager;

    TrafficSimulation? simulation;
    TrafficCar[] cars = Array.Empty<TrafficCar>();
    Transform? player;
    Rigidbody? playerBody;
    Camera? viewCamera;
    float cameraLookup;
    float checkTimer;
    readonly List<TrafficLane> candidates = new();

    /// <summary>Below the world, where pooled cars wait.</summary>
    const float ParkingDepth = -1000f;
    /// <summary>Seconds between looks for the main camera (finding it walks the scene).</summary>
    const float CameraLookupInterval = 2f;
    /// <summary>A wreck that has fallen this far below the player has left the map.</summary>
    const float FallenDepth = 100f;

    public TrafficSimulation? Simulation => simulation;
    public TrafficSettings Settings => manager?.settings ?? fallbackSettings;
    public TrafficLooks? Looks => manager?.Looks;
    public GameObject? CarsParent => manager?.carsParent;
    public IReadOnlyList<TrafficCar> Cars => cars;

    /// <summary>Cars put on the road and sent back since the start.</summary>
    public int SpawnCount { get; private set; }
    public int DespawnCount { get; private set; }

    static readonly TrafficSettings fallbackSettings = new();

    public void BeforeFirstFrame()
    {
        manager ??= GameObject.FindObjectOfType<TrafficManager>();
        if (manager == null || manager.network == null || manager.carsParent == null)
        {
            Log.Write("traffic: no traffic manager with a road network in this scene; no traffic");
            return;
        }
        var settings = manager.settings;
        player = Transform.Parent ?? Transform;
        playerBody = GetComponentInParent<Rigidbody>();
        int count = maxCars > 0 ? maxCars : settings.maxCars;
        simulation = new TrafficSimulation(manager.network, settings, count, seed != 0 ? seed : settings.seed);
        // Full size from the start, so the ring's checks make no garbage however many lanes come near.
        candidates.Capacity = Math.Max(candidates.Capacity, manager.network.Lanes.Count);
        simulation.Obstacles.Capacity = Math.Max(simulation.Obstacles.Capacity, count + 1);
        var surface = new PhysicsMaterial("TrafficCar", settings.crash.friction);
        cars = new TrafficCar[count];
        for (int i = 0; i < count; i++)
        {
            // Parked cars stand apart so their bodies never touch.
            var spot = new Vector3(i * 12f, ParkingDepth, 0);
            var vehicle = simulation.Vehicles[i];
            cars[i] = TrafficCar.Create(manager.carsParent.Transform, vehicle, spot, settings, surface);
            cars[i].spawner = this;
            // Every mesh the pool can need is made now and kept uploaded, not made or uploaded in the middle of play.
            manager.Looks.Prepare(vehicle.Style);
        }
    }

    public void PhysicsStep()
    {
        if (simulation == null || manager == null || manager.carsParent == null || !manager.carsParent.ActiveInHierarchy) return;
        if (player == null) return;
        float dt = Time.FixedDeltaTime;
        GatherObstacles();
        foreach (var car in cars)
            if (car.vehicle != null) car.vehicle.Blocked = car.IsTouched;
        simulation.Step(dt);
        var looks = manager.Looks;
        foreach (var car in cars)
        {
            if (car.IsDestroyed)
            {
                // Someone removed a car object: its place on the road is freed for good.
                if (car.vehicle != null) simulation.Remove(car.vehicle);
                car.vehicle = null;
            }
            else if (car.IsDriving) car.Steer(dt, looks);
        }

        checkTimer -= dt;
        if (checkTimer <= 0)
        {
            checkTimer = Settings.spawn.checkInterval;
            RefreshCamera(Settings.spawn.checkInterval);
            SendBackFarCars();
            if (spawning) PlaceCars();
        }
    }

    /// <summary>Without their driver the floating bodies would sail on: they stop where they are until it is back.</summary>
    public void OnDisabled()
    {
        foreach (var car in cars)
            if (car != null && car.IsDriving) car.Halt();
    }

    /// <summary>The pool goes with the spawner; a new spawner on a new car brings its own.</summary>
    public void OnDestroyed()
    {
        foreach (var car in cars)
            if (car != null) GameObject.Destroy(car.GameObject);
    }

    /// <summary>The player and the wrecks, for the drivers to keep clear of.</summary>
    void GatherObstacles()
    {
        var sensor = Settings.sensor;
        var obstacles = simulation!.Obstacles;
        obstacles.Clear();
        if (player != Transform)
        {
            var velocity = playerBody != null ? playerBody.velocity : Vector3.Zero;
            obstacles.Add(new TrafficObstacle(player!.Position, player.Forward, velocity, sensor.playerHalfWidth, sensor.playerHalfLength));
        }
        foreach (var car in cars)
        {
            if (!car.IsWreck) continue;
            var v = car.vehicle!;
            var t = car.Transform;
            obstacles.Add(new TrafficObstacle(t.Position, t.Forward, car.body!.velocity, v.HalfWidth, v.Length * 0.5f));
        }
    }

    /// <summary>The hit car leaves its lane for good; the physics moves it from now on.</summary>
    internal void Wreck(TrafficCar car)
    {
        if (simulation == null || car.vehicle == null) return;
        simulation.Wreck(car.vehicle);
        car.BecomeWreck();
    }
}
