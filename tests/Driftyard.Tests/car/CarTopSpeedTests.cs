using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Platform.Vehicle;

namespace Driftyard.Tests.Car;

public sealed class CarTopSpeedTests : CarWorld
{
    /// <summary>
    /// The body's drag takes a tenth of the speed away every second, so an engine short of power or a gearbox
    /// that hits the rev limit early leaves a car far below its setting; the setting itself stays the limit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    public void Every_catalogue_car_nears_its_maximum_speed_on_flat_ground_within_a_minute_and_stays_under_it(int level)
    {
        var problems = new List<string>();
        foreach (var entry in content.Cars.Cars)
        {
            var (reached, highest, limit) = FullThrottle(entry.id, level);
            if (reached < 0.95f * limit || highest > 1.01f * limit)
                problems.Add($"{entry.id}: {reached:0.0} km/h at the end, at most {highest:0.0}, setting {limit:0.0}");
        }
        Assert.Empty(problems);
    }

    (float reached, float highest, float limit) FullThrottle(string carID, int level)
    {
        // A fresh world per car, so no car meets another.
        var frames = Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        CarContent.Register(frames.Resources);
        TestCar.Ground(20000f);
        PrefStore.SetString("CurrentCarID", carID);
        CarFirstValues.Write(carID, frames.Resources.LoadTemplate(CarContent.CarPath(carID))!.GetComponent<StockCarProperties>()!);
        foreach (var key in new[] { "CurrentEngineLevel", "CurrentTransmissionLevel", "CurrentTurboLevel", "CurrentTireLevel", "CurrentSuspensionLevel", "CurrentNitroLevel" })
            PrefStore.SetInt(carID + key, level);
        TheManager.CreateCarForGamePlay(Spot(new Vector3(0, 0.2f, 0)));
        VehicleGame.Current = new VehicleGame.Standalone { maxNosTank = TheManager.maxNosTank, currentTurboLevel = level, currentOffroadAbility = TheManager.currentOffroadAbility };
        var car = TheManager.vehicleController!;
        for (int i = 0; i < 50; i++) frames.Tick(0.02f);
        car.gasInput = 1;
        // A minute at most; once near the setting, a few seconds more show whether it holds there.
        float speed = 0, highest = 0;
        int near = -1;
        for (int i = 0; i < 3000 && (near < 0 || i < near + 250); i++)
        {
            frames.Tick(0.02f);
            speed = Vector3.Dot(car.rigid!.velocity, car.Transform.Forward) * 3.6f;
            highest = MathF.Max(highest, speed);
            if (near < 0 && speed >= 0.95f * car.maxSpeed) near = i;
        }
        return (speed, highest, car.maxSpeed);
    }
}
