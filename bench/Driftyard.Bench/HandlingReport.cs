using System.Globalization;
using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Platform.Vehicle;

namespace Driftyard.Bench;

/// <summary>
/// Drives each car headless on flat ground and prints how it performs: 0-100 km/h, top speed after 60 s
/// against its maximum speed setting, braking 100-0, steady lateral grip on a skidpad (and whether it rolls),
/// and a handbrake drift from 60 km/h held for 3 s. Every catalogue car is driven at upgrade levels 0 and 20
/// (all six upgrades), built the way the driving scene builds it; the plain test car comes first. Then each
/// upgrade alone at level 20 ("car150.engine20", "car150.tires20", ...), so what one upgrade buys can be weighed
/// against its price.
/// </summary>
static class HandlingReport
{
    const float Step = 0.02f;

    /// <summary>The cars to report: a name and a builder that puts the car on the ground at a place.</summary>
    public static readonly List<(string name, Func<Vector3, VehicleController> build)> Cars =
    [
        ("test-car", at => TestCar.Build(at)),
        ("test-car-rwd", at => TestCar.Build(at, drive: WheelDrive.RearWheels)),
        ("test-car-no-aids", at => WithoutAids(TestCar.Build(at))),
    ];

    public static void Run()
    {
        var cars = new List<(string name, Func<Vector3, VehicleController> build)>(Cars);
        var catalogue = CarContent.Register(new ResourceStore()).Cars.Cars;
        foreach (var entry in catalogue)
            foreach (int level in new[] { 0, 20 })
                cars.Add(($"car{entry.id}.level{level}", at => CatalogueCar(entry.id, new UpgradeLevels(level, level, level, level, level, level), at)));
        foreach (var entry in catalogue)
            foreach (var stat in Enum.GetValues<UpgradeStat>())
                cars.Add(($"car{entry.id}.{stat.ToString().ToLowerInvariant()}{UpgradeLevels.Top}",
                    at => CatalogueCar(entry.id, new UpgradeLevels().With(stat, UpgradeLevels.Top), at)));
        foreach (var (name, build) in cars)
        {
            var r = Measure(build);
            Print($"handling.{name}.zero_to_100_s", r.zeroTo100);
            Print($"handling.{name}.top_speed_60s_kmh", r.topSpeed);
            Print($"handling.{name}.max_speed_setting_kmh", r.maxSpeedSetting);
            Print($"handling.{name}.braking_100_0_m", r.brakingDistance);
            Print($"handling.{name}.skidpad_lateral_g", r.lateralG);
            Print($"handling.{name}.skidpad_rolled_over", r.rolledOver ? 1 : 0);
            Print($"handling.{name}.drift_drifting_share", r.driftShare);
            Print($"handling.{name}.drift_max_slip_deg", r.driftMaxSlip);
            Print($"handling.{name}.drift_spun_out", r.spunOut ? 1 : 0);
        }
    }

    /// <summary>The same car with ABS, ESP and traction control switched off, to show what they do.</summary>
    static VehicleController WithoutAids(VehicleController car)
    {
        car.ABS = car.ESP = car.TCS = false;
        return car;
    }

    /// <summary>Builds a catalogue car for driving with the given upgrade levels.</summary>
    static VehicleController CatalogueCar(string carID, UpgradeLevels levels, Vector3 at)
    {
        TheManager.ResetState();
        PrefStore.Close();
        CarContent.Register(Engine.Current.Resources);
        var record = Engine.Current.Resources.LoadTemplate(CarContent.CarPath(carID))!.GetComponent<StockCarProperties>()!;
        PrefStore.SetString("CurrentCarID", carID);
        PrefStore.SetFloat("CarViewDistanceMultiplier", 1f);
        CarFirstValues.Write(carID, record);
        foreach (var stat in Enum.GetValues<UpgradeStat>())
            PrefStore.SetInt(carID + UpgradeLevels.KeyOf(stat), levels[stat]);
        var spot = new GameObject("CarSpot");
        spot.Transform.Position = at;
        TheManager.CreateCarForGamePlay(spot.Transform);
        VehicleGame.Current = new VehicleGame.Standalone { maxNosTank = TheManager.maxNosTank, currentTurboLevel = levels.turbo, currentOffroadAbility = TheManager.currentOffroadAbility };
        return TheManager.vehicleController ?? throw new InvalidOperationException($"car {carID} has no vehicle controller");
    }

    public sealed record Result(float zeroTo100, float topSpeed, float maxSpeedSetting, float brakingDistance, float lateralG, bool rolledOver, float driftShare, float driftMaxSlip, bool spunOut);

    public static Result Measure(Func<Vector3, VehicleController> build)
    {
        var (zeroTo100, topSpeed, maxSetting) = Straight(build);
        float braking = Braking(build);
        var (lateral, rolled) = Skidpad(build);
        var (share, slip, spun) = Drift(build);
        return new Result(zeroTo100, topSpeed, maxSetting, braking, lateral, rolled, share, slip, spun);
    }

    static (Engine engine, VehicleController car) Fresh(Func<Vector3, VehicleController> build)
    {
        var engine = Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        VehicleGame.Current = new VehicleGame.Standalone();
        TestCar.Ground(20000f);
        var car = build(new Vector3(0, 0.2f, 0));
        for (int i = 0; i < 60; i++) engine.Tick(Step);
        return (engine, car);
    }

    static (float zeroTo100, float top, float maxSetting) Straight(Func<Vector3, VehicleController> build)
    {
        var (engine, car) = Fresh(build);
        car.gasInput = 1;
        float zeroTo100 = float.NaN;
        for (int i = 1; i <= 3000; i++)
        {
            engine.Tick(Step);
            if (float.IsNaN(zeroTo100) && Forward(car) >= 100f) zeroTo100 = i * Step;
        }
        return (zeroTo100, Forward(car), car.maxSpeed);
    }

    static float Braking(Func<Vector3, VehicleController> build)
    {
        var (engine, car) = Fresh(build);
        car.gasInput = 1;
        for (int i = 0; i < 3000 && Forward(car) < 100f; i++) engine.Tick(Step);
        car.gasInput = 0;
        car.brakeInput = 1;
        var start = car.Transform.Position;
        for (int i = 0; i < 1500 && Forward(car) > 0.5f; i++) engine.Tick(Step);
        return Vector3.Distance(start, car.Transform.Position);
    }

    /// <summary>
    /// Fixed steering, speed raised slowly by a throttle controller: the highest lateral acceleration reached
    /// while the body still points where it goes (slip angle under 6°).
    /// </summary>
    static (float lateralG, bool rolledOver) Skidpad(Func<Vector3, VehicleController> build)
    {
        var (engine, car) = Fresh(build);
        car.steerInput = 0.3f;
        float best = 0;
        bool rolled = false;
        for (int i = 0; i < 4000; i++)
        {
            float target = 20f + i * Step * 1.5f;
            float speed = Forward(car);
            car.gasInput = Math.Clamp((target - speed) * 0.3f, 0f, 1f);
            engine.Tick(Step);
            if (car.Transform.Up.Y < 0.3f) { rolled = true; break; }
            var body = car.rigid!;
            float yawRate = Vector3.Dot(body.angularVelocity, car.Transform.Up);
            float v = body.velocity.Length();
            float lateral = MathF.Abs(v * yawRate) / 9.81f;
            if (i <= 150) continue;
            if (SlipAngle(car) > 6f) break;
            best = MathF.Max(best, lateral);
        }
        return (best, rolled);
    }

    /// <summary>Handbrake turn at 60 km/h, then a simple driver counter-steers for 3 s with part throttle.</summary>
    static (float share, float maxSlip, bool spunOut) Drift(Func<Vector3, VehicleController> build)
    {
        var (engine, car) = Fresh(build);
        var game = (VehicleGame.Standalone)VehicleGame.Current;
        car.gasInput = 1;
        for (int i = 0; i < 3000 && Forward(car) < 60f; i++) engine.Tick(Step);
        game.driftMode = true;
        car.ApplyFrictionBehaviour();
        int drifting = 0, steps = 0;
        float maxSlip = 0, turned = 0;
        float lastYaw = car.Transform.EulerAngles.Y;
        bool spun = false;
        for (int i = 0; i < 150; i++)
        {
            float t = i * Step;
            if (t < 0.5f)
            {
                car.steerInput = 1;
                car.handbrakeInput = 1;
                car.gasInput = 0.3f;
            }
            else
            {
                car.handbrakeInput = 0;
                float slip = SignedSlipAngle(car);
                car.steerInput = Math.Clamp(-(slip - 25f * MathF.Sign(slip)) / 20f - slip / 60f, -1f, 1f);
                car.gasInput = 0.7f;
            }
            engine.Tick(Step);
            float yaw = car.Transform.EulerAngles.Y;
            turned += MathUtil.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            float angle = SlipAngle(car);
            maxSlip = MathF.Max(maxSlip, angle);
            if (angle > 100f && car.speed > 5f) spun = true;
            steps++;
            if (car.driftingNow) drifting++;
        }
        return (drifting / (float)steps, maxSlip, spun);
    }

    static float Forward(VehicleController car) => Vector3.Dot(car.rigid!.velocity, car.Transform.Forward) * 3.6f;

    static float SlipAngle(VehicleController car) => MathF.Abs(SignedSlipAngle(car));

    /// <summary>Angle in degrees between where the car points and where it goes, positive when it slides to the left of its heading.</summary>
    static float SignedSlipAngle(VehicleController car)
    {
        var v = car.rigid!.velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        if (flat.Length() < 1f) return 0;
        var f = car.Transform.Forward;
        var heading = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        float angle = MathUtil.Angle(heading, flat);
        float side = Vector3.Dot(Vector3.Cross(heading, Vector3.Normalize(flat)), Vector3.UnitY);
        return side < 0 ? angle : -angle;
    }

    static void Print(string name, double value) =>
        Console.WriteLine($"{name} {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
