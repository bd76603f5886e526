/*
 * Tests how upgrade levels turn into performance figures, and how those figures reach the car
 * controller, the NOS tank and the normalized bars. Levels go into PrefStore under the car ID,
 * TheManager computes its static "ToSet" and normalized values from them, and creating a car
 * passes the results to its VehicleController. Tests of the arithmetic alone set currentCarID and
 * skip the car; the others go through BuildCar. The expected numbers depend on the stock record of
 * the car, so changing that record changes them too.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Car;

public sealed class PerformanceModelTests : CarWorld
{
    // Car "150" stock: torque 420, top speed 175, handling 0.45, gear delay 0.45 s, off-road 1.2.
    static void Levels(int engine, int transmission, int turbo, int tires, int suspension, int nitro)
    {
        // All six levels are written on each call, so a case does not rely on defaults. The keys
        // are fixed to car 150 and have no effect on another car.
        PrefStore.SetInt("150CurrentEngineLevel", engine);
        PrefStore.SetInt("150CurrentTransmissionLevel", transmission);
        PrefStore.SetInt("150CurrentTurboLevel", turbo);
        PrefStore.SetInt("150CurrentTireLevel", tires);
        PrefStore.SetInt("150CurrentSuspensionLevel", suspension);
        PrefStore.SetInt("150CurrentNitroLevel", nitro);
    }

    /// <summary>
    /// The effects are linear and add up. In the last row, torque is 420 + 10 * 90 + 7 * 40 = 1600
    /// and top speed is 175 + 10 * 3 + 6 * 1 + 7 * 2 = 225. The gear delay loses 1/30 s per
    /// transmission level and is not clamped here, so level 20 gives -0.21667.
    /// </summary>
    [Theory]
    //          E   T  Tu  Ti   S   N   torque  top    steer   delay    offroad  turbo  extraNos
    [InlineData(0, 0, 0, 0, 0, 0, 420f, 175f, 0.45f, 0.45f, 1.2f, 0f, 0f)]
    [InlineData(20, 0, 0, 0, 0, 0, 2220f, 235f, 0.45f, 0.45f, 1.2f, 0f, 0f)]
    [InlineData(0, 20, 0, 0, 0, 0, 420f, 195f, 0.78333f, -0.21667f, 2.2f, 0f, 0f)]
    [InlineData(0, 0, 14, 0, 0, 0, 980f, 203f, 0.45f, 0.45f, 1.2f, 1f, 0f)]
    [InlineData(0, 0, 0, 15, 14, 0, 420f, 175f, 0.9f, 0.45f, 2.76f, 0f, 0f)]
    [InlineData(0, 0, 0, 0, 0, 20, 420f, 175f, 0.45f, 0.45f, 1.2f, 0f, 0.5f)]
    [InlineData(10, 6, 7, 3, 5, 4, 1600f, 225f, 0.67143f, 0.25f, 1.9f, 0.5f, 0.1f)]
    public void Upgrade_levels_add_their_effects_to_the_stock_values(int e, int t, int tu, int ti, int s, int n,
        float torque, float top, float steer, float delay, float offroad, float turbo, float extraNos)
    {
        TheManager.currentCarID = "150";
        Levels(e, t, tu, ti, s, n);
        // Stock values come first because the upgrade effects are added to them.
        TheManager.GetStockPerformanceValues();
        TheManager.GetPerformanceValues();
        Assert.Equal(torque, TheManager.engineTorqueToSet, 2);
        Assert.Equal(top, TheManager.maxSpeedToSet, 3);
        Assert.Equal(steer, TheManager.steerHelperToSet, 4);
        Assert.Equal(delay, TheManager.gearDelayToSet, 4);
        Assert.Equal(offroad, TheManager.currentOffroadAbility, 4);
        Assert.Equal(turbo, TheManager.turboToSet, 4);
        Assert.Equal(extraNos, TheManager.extraNosToSet, 4);
        // The transmission adds 0.01 per level to the handling bar on top of its effect on
        // steering: level 6 gives 0.06.
        Assert.Equal(t * 0.01f, TheManager.transmissionBarMultiplier, 5);
    }

    /// <summary>
    /// The cases sit on both sides of each step: 7 and 8 around the first, 14 and 15 around the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(0, 100f)]
    [InlineData(7, 100f)]
    [InlineData(8, 200f)]
    [InlineData(14, 200f)]
    [InlineData(15, 300f)]
    [InlineData(20, 300f)]
    public void The_NOS_tank_grows_in_steps_with_the_NOS_level(int nitro, float tank)
    {
        TheManager.currentCarID = "150";
        Levels(0, 0, 0, 0, 0, nitro);
        TheManager.SetCarPerformance();
        Assert.Equal(tank, TheManager.maxNosTank);
    }

    /// <summary>
    /// The controller gets torque divided by 1.4 and top speed divided by 1.2: 420 becomes 300 and
    /// 175 becomes about 145.83. Steering help and gear delay arrive unscaled.
    /// </summary>
    [Fact]
    public void Stock_values_reach_the_controller_scaled_with_turbo_and_NOS_off()
    {
        var car = BuildCar("150");
        Assert.Equal(420f / 1.4f, car.engineTorque, 3);
        Assert.Equal(175f / 1.2f, car.maxSpeed, 3);
        Assert.Equal(0.45f, car.steerHelperLinearVelStrength, 5);
        Assert.Equal(0.45f, car.gearShiftingDelay, 5);
        Assert.Equal(6000f, car.brakeTorque);
        Assert.False(car.useTurbo);
        Assert.False(car.useNOS);
        Assert.Equal(WheelDrive.AllWheels, car.driveType);
        Assert.Equal(100f, TheManager.maxNosTank);
        // Refilling sets the controller's NoS to the tank size, which is 100 at nitro level 0.
        TheManager.RefillNOSTank();
        Assert.Equal(100f, car.NoS);
    }

    /// <summary>
    /// The controller value is held within 0 to 1, while the working value and the bar are not. In
    /// the first row, 0.9 plus 1/60 for each of 20 transmission and 20 tire levels gives 1.567. The
    /// bar is that divided by 1.5, plus 20 * 0.01, which is 1.2444.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 20, 20, 1f, 1.567f, 1.2444f)]
    [InlineData(0.3f, 0, 0, 0.3f, 0.3f, 0.2f)]
    [InlineData(-0.2f, 0, 0, 0f, -0.2f, -0.1333f)]
    public void Steering_help_is_clamped_on_the_controller_but_not_on_the_handling_bar(float stock, int transmission, int tires, float onController, float working, float bar)
    {
        // The record on the template has to be changed before the car is built, because the build
        // works from it.
        Record("150").stockHandling = stock;
        var car = BuildCar("150", () => Levels(0, transmission, 0, tires, 0, 0));
        Assert.Equal(onController, car.steerHelperLinearVelStrength, 4);
        Assert.Equal(working, TheManager.steerHelperToSet, 3);
        TheManager.GetNormalizedPerformanceValues(false);
        Assert.Equal(bar, TheManager.normalizedHandling, 3);
    }

    /// <summary>
    /// The bar called torque follows top speed: (top - 150) / 400 plus 0.02 per nitro level. With
    /// all three at 20, top speed is 255, giving 0.2625 + 0.4. Handling is steering help / 1.5 plus
    /// 0.01 per transmission level, and off-road is (ability - 0.8) / 6, so stock 1.2 gives
    /// 0.06667.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0.0625f, 0.3f, 0.06667f)]
    [InlineData(20, 20, 20, 0.2625f + 0.4f, 0.52222f + 0.2f, 0.23333f)]
    [InlineData(5, 0, 10, 0.1f + 0.2f, 0.3f, 0.06667f)]
    public void Performance_bars_follow_top_speed_and_NOS_handling_and_off_road(int engine, int transmission, int nitro, float torqueBar, float handlingBar, float offroadBar)
    {
        TheManager.currentCarID = "150";
        Levels(engine, transmission, 0, 0, 0, nitro);
        // The call with true runs first; the call with false that follows must reproduce the same
        // three bars.
        TheManager.GetNormalizedPerformanceValues(true);
        var withStock = (TheManager.normalizedTorque, TheManager.normalizedHandling, TheManager.normalizedOffroad);
        TheManager.GetNormalizedPerformanceValues(false);
        Assert.Equal(withStock, (TheManager.normalizedTorque, TheManager.normalizedHandling, TheManager.normalizedOffroad));
        Assert.Equal(torqueBar, TheManager.normalizedTorque, 4);
        Assert.Equal(handlingBar, TheManager.normalizedHandling, 4);
        Assert.Equal(offroadBar, TheManager.normalizedOffroad, 4);
    }

    /// <summary>
    /// Camber 2 moves each front wheel out by 0.005 and each rear wheel by 0.01; a negative camber
    /// moves them inwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(2f, 0.35f)]
    [InlineData(-1.5f, 0.06f)]
    public void Camber_widens_the_track_the_rear_twice_as_much_and_height_sets_the_travel(float camber, float height)
    {
        var car = BuildCar("280");
        float front = TheManager.stockFrontPositionX, rear = TheManager.stockRearPositionX;
        // ToArray takes the positions now, before SetSuspension moves the wheels; Y and Z must
        // stay as they were.
        var before = car.allWheelColliders.Select(w => w.Transform.LocalPosition).ToArray();
        TheManager.SetSuspension(camber, height);
        // Wheel order is the front pair and then the rear pair, each with its negative X side
        // first.
        float[] expectedX = { -front - camber / 400f, front + camber / 400f, -rear - camber / 200f, rear + camber / 200f };
        var wheels = car.allWheelColliders;
        for (int k = 0; k < 4; k++)
        {
            var p = wheels[k].Transform.LocalPosition;
            Assert.Equal(expectedX[k], p.X, 5);
            Assert.Equal(before[k].Y, p.Y, 5);
            Assert.Equal(before[k].Z, p.Z, 5);
            Assert.Equal(camber, wheels[k].camber);
            Assert.Equal(height, wheels[k].suspensionDistance);
        }
        // Zero camber must restore the stock X exactly, which shows that offsets start from the
        // stock position and do not pile up over repeated calls.
        TheManager.SetSuspension(0, height);
        for (int k = 0; k < 4; k++) Assert.Equal(k % 2 == 0 ? -(k < 2 ? front : rear) : (k < 2 ? front : rear), wheels[k].Transform.LocalPosition.X);
    }

    [Fact]
    public void Engine_pitch_follows_the_engine_level_only_when_the_car_asks_for_it()
    {
        var car = BuildCar("150", () => Levels(12, 0, 0, 0, 0, 0));
        // The level is the index into the pitch table, so level 12 reads entry 12.
        Assert.Equal(Record("150").GetComponent<CarKeeper>()!.enginePitch[12], car.maxEngineSoundPitch);

        // The second half starts from a fresh engine with the content registered again, so the car
        // built above plays no part in it.
        Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
        CarContent.Register(Engine.Current.Resources);
        var template = Engine.Current.Resources.LoadTemplate(CarContent.CarPath("150"))!;
        // With the update switched off, the pitch set on the template must reach the car
        // unchanged. Both edits have to precede the build.
        template.GetComponent<CarKeeper>()!.updateEnginePitch = false;
        template.GetComponent<VehicleController>()!.maxEngineSoundPitch = 1.33f;
        var plain = BuildCar("150");
        Assert.Equal(1.33f, plain.maxEngineSoundPitch);
    }

    /// <summary>
    /// The callback runs after the first values are written, so they cannot overwrite what it
    /// stores, and before the car is created, so the build sees it.
    /// </summary>
    VehicleController BuildCar(string carID, Action? before = null)
    {
        MakeCurrent(carID);
        before?.Invoke();
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        return TheManager.vehicleController!;
    }
}
