using System.Diagnostics;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Tests.Platform.Vehicle;

namespace Driftyard.Bench;

/// <summary>
/// Median time of one fixed step (the physics-step scripts, then the physics world), headless, once
/// single-threaded and once multithreaded: the player car, 40 other fully simulated cars driving in circles and
/// 100 loose boxes; and the game's own mix, the player car among 40 traffic cars (steered, not simulated) with
/// 100 loose boxes.
/// </summary>
static class PhysicsBenchmark
{
    public static void Run()
    {
        // A first run lets the JIT compile the hot paths, so neither mode pays for it.
        Measure(multiThreaded: false, samples: 1000);
        foreach (bool threads in new[] { false, true })
        {
            var (step, world, jitter) = Measure(threads, samples: 400);
            string mode = threads ? "multithreaded" : "single_thread";
            Figures.Print($"physics.step_{mode}_ms", step);
            Figures.Print($"physics.world_{mode}_ms", world);
            Figures.Print($"physics.jitter_solver_{mode}_ms", jitter);
            var (trafficStep, trafficWorld) = MeasureWithTraffic(threads, samples: 400);
            Figures.Print($"physics.step_player_40_traffic_cars_100_boxes_{mode}_ms", trafficStep);
            Figures.Print($"physics.world_player_40_traffic_cars_100_boxes_{mode}_ms", trafficWorld);
        }
    }

    static (double stepMs, double worldMs) MeasureWithTraffic(bool multiThreaded, int samples)
    {
        StepClock? clock = null;
        var (engine, _) = TrafficBenchmark.Scene(40, 100, multiThreaded, () => clock = new GameObject("StepClock").AddComponent<StepClock>());
        var world = PhysicsWorld.Ensure();
        for (int i = 0; i < 250; i++) engine.Tick(0.02f);
        var stepTimes = new double[samples];
        var worldTimes = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            engine.Tick(0.02f);
            stepTimes[i] = Stopwatch.GetElapsedTime(clock!.stepStart, world.LastStepEndTimestamp).TotalMilliseconds;
            worldTimes[i] = world.LastStepMilliseconds;
        }
        return (Figures.MedianAndP99(stepTimes).median, Figures.MedianAndP99(worldTimes).median);
    }

    public static (double stepMs, double worldMs, double jitterMs) Measure(bool multiThreaded, int samples)
    {
        var engine = Engine.Reset(new EngineSettings());
        VehicleGame.Current = new VehicleGame.Standalone();
        // Made first, so its physics-step call opens each fixed step before any car's.
        var clock = new GameObject("StepClock").AddComponent<StepClock>();
        TestCar.Ground(2000f);
        var world = PhysicsWorld.Ensure();
        world.MultiThreaded = multiThreaded;
        var cars = new List<VehicleController> { TestCar.Build(new Vector3(0, 0.4f, 0), name: "Player") };
        for (int i = 0; i < 40; i++)
        {
            float angle = i * MathF.PI * 2 / 40;
            cars.Add(TestCar.Build(new Vector3(MathF.Cos(angle) * 150, 0.4f, MathF.Sin(angle) * 150), i * 9f, name: "Car" + i));
        }
        for (int i = 0; i < 100; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.Position = new Vector3(-30 + (i % 10) * 6, 0.5f + (i / 10 % 2) * 1.1f, 30 + i / 10 * 4);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().mass = 20f;
        }
        foreach (var car in cars)
        {
            car.gasInput = 0.6f;
            car.steerInput = 0.25f;
        }
        // Settle and get the cars rolling before timing.
        for (int i = 0; i < 150; i++) engine.Tick(0.02f);

        var stepTimes = new double[samples];
        var worldTimes = new double[samples];
        var jitterTimes = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            engine.Tick(0.02f);
            stepTimes[i] = Stopwatch.GetElapsedTime(clock.stepStart, world.LastStepEndTimestamp).TotalMilliseconds;
            worldTimes[i] = world.LastStepMilliseconds;
            jitterTimes[i] = world.LastJitterMilliseconds;
        }
        Array.Sort(stepTimes);
        Array.Sort(worldTimes);
        Array.Sort(jitterTimes);

        return (stepTimes[samples / 2], worldTimes[samples / 2], jitterTimes[samples / 2]);
    }

    sealed class StepClock : Behaviour, IPhysicsStep
    {
        public long stepStart;
        public void PhysicsStep() => stepStart = Stopwatch.GetTimestamp();
    }
}
