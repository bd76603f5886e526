using System.Diagnostics;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.Traffic;
using Driftyard.Tests.Platform.Vehicle;

namespace Driftyard.Bench;

/// <summary>
/// The headless fixed step (one engine frame of one physics step) with traffic on a 10 x 10 street grid around
/// the player's car driving circles: 30 traffic cars alone, and 40 traffic cars with 100 loose boxes; median
/// and 99th percentile, single-threaded and multithreaded. Also the traffic drivers' own share of a step.
/// </summary>
static class TrafficBenchmark
{
    const int Samples = 1500;

    public static void Run()
    {
        // A first run lets the runtime finish compiling the hot paths, so the figures are of steady play.
        Measure(40, 100, multiThreaded: false, samples: 500);
        foreach (bool threads in new[] { false, true })
        {
            string mode = threads ? "multithreaded" : "single_thread";
            var alone = Measure(30, 0, threads, Samples);
            Figures.Print($"traffic.step_30_cars_{mode}_median_ms", alone.median);
            Figures.Print($"traffic.step_30_cars_{mode}_p99_ms", alone.p99);
            var busy = Measure(40, 100, threads, Samples);
            Figures.Print($"traffic.step_player_40_cars_100_boxes_{mode}_median_ms", busy.median);
            Figures.Print($"traffic.step_player_40_cars_100_boxes_{mode}_p99_ms", busy.p99);
            if (!threads) Figures.Print("traffic.drivers_40_cars_median_us", busy.driversMicroseconds);
        }
        Engine.Reset();
    }

    /// <summary>
    /// The player's test car driving circles in the middle of a 10 x 10 street grid with traffic round it and
    /// loose boxes beside it; <paramref name="first"/> runs in the fresh engine before anything else is made.
    /// </summary>
    internal static (Engine engine, TrafficSpawner spawner) Scene(int carCount, int boxCount, bool multiThreaded, Action? first = null)
    {
        var engine = Engine.Reset(new EngineSettings());
        first?.Invoke();
        VehicleGame.Current = new VehicleGame.Standalone();
        var settings = TrafficSettings.Load() with { maxCars = carCount };
        var grid = new TrafficGrid(10, 10, 72, 10);
        TestCar.Ground(2000f);
        PhysicsWorld.Ensure().MultiThreaded = multiThreaded;
        TrafficManager.Create(new TrafficNetwork(grid, settings), settings);
        TrafficTemplates.Register(engine.Resources);

        var centre = grid.Centre + new Vector3(grid.BlockSize * 0.5f, 0, grid.BlockSize * 0.5f);
        var player = TestCar.Build(centre + new Vector3(0, 0.4f, 0), name: "Player");
        player.gasInput = 0.5f;
        player.steerInput = 0.3f;
        var spawner = GameObject.Instantiate(engine.Resources.Require<GameObject>(TrafficSpawner.TemplatePath), player.Transform)
            .GetComponent<TrafficSpawner>()!;
        for (int i = 0; i < boxCount; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.Position = centre + new Vector3(-30 + (i % 10) * 6, 0.5f + (i / 10 % 2) * 1.1f, 30 + i / 10 * 4);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().mass = 20f;
        }
        return (engine, spawner);
    }

    static (double median, double p99, double driversMicroseconds) Measure(int carCount, int boxCount, bool multiThreaded, int samples)
    {
        var (engine, spawner) = Scene(carCount, boxCount, multiThreaded);
        // Settle the boxes, fill the ring and get everything moving before timing.
        for (int i = 0; i < 250; i++) engine.Tick(0.02f);

        var steps = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Tick(0.02f);
            steps[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var (median, p99) = Figures.MedianAndP99(steps);

        // The drivers alone: the same traffic stepped without the scene.
        var simulation = spawner.Simulation!;
        var drivers = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            simulation.Step(0.02f);
            drivers[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        if (simulation.ActiveCount < carCount) Console.Error.WriteLine($"traffic: only {simulation.ActiveCount} of {carCount} cars were on the road");
        return (median, p99, Figures.MedianAndP99(drivers).median);
    }
}
