using Driftyard.Car;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Dev;

/// <summary>
/// Drives the arena's car from the same <see cref="InputBindings"/> table the map reads, so a key means the same in
/// both. Arena-only keys: G switches the gearbox, 1..9 and 0 or PageUp/PageDown choose another catalogue car.
/// </summary>
public sealed class ArenaDriver : Behaviour, IBeforeFirstFrame, IEveryFrame
{
    /// <summary>Where R puts the car back.</summary>
    public GameObject? carPosition;

    /// <summary>How fast keyboard steering turns in and lets go, full lock per second.</summary>
    public float steerRate = 3.2f, steerReturnRate = 5f;

    float steer;
    bool braking;

    public void BeforeFirstFrame() => VehicleController.useAutomaticGear = TheManager.currentGearShiftingType() == 0;

    public void EveryFrame()
    {
        if (ChooseCar()) return;
        var car = TheManager.vehicleController;
        if (car == null) return;
        Drive(car);
        if (InputBindings.WentDown("reset")) ResetCar(car);
    }

    void Drive(VehicleController car)
    {
        // Keys ease the steering in and out; the stick already gives a proportional amount.
        float keySteer = (InputBindings.IsHeld("right") ? 1f : 0f) - (InputBindings.IsHeld("left") ? 1f : 0f);
        float rate = keySteer == 0 || MathF.Sign(keySteer) != MathF.Sign(steer) ? steerReturnRate : steerRate;
        steer = MathUtil.MoveTowards(steer, keySteer, rate * Time.DeltaTime);
        float stick = StickAmount("right") - StickAmount("left");
        car.steerInput = stick != 0 ? stick : steer;

        car.gasInput = InputBindings.Amount("gas");
        car.brakeInput = InputBindings.Amount("brake");
        car.handbrakeInput = InputBindings.Amount("handbrake");

        bool nos = InputBindings.IsHeld("nos");
        car.boostInput = nos ? 2f : 1f;
        if (nos && car.useNOS && car.NoS > 5 && car.gasInput >= 0.8f) TheManager.nosLightEffectParent?.SetActive(true);

        bool brakeNow = car.brakeInput > 0.1f;
        if (brakeNow != braking)
        {
            braking = brakeNow;
            TheManager.SetBrakeMaterial(braking ? 1f : TheManager.brakeLightsOnDefaultEmmision);
            TheManager.SetActiveLensFlares(braking);
        }

        if (Input.GetKeyDown(Key.G)) VehicleController.useAutomaticGear = !VehicleController.useAutomaticGear;
        if (!VehicleController.useAutomaticGear)
        {
            if (InputBindings.WentDown("gearup")) car.ChangeGear(Math.Min(car.currentGear + 1, car.totalGears - 1));
            if (InputBindings.WentDown("geardown")) car.ChangeGear(Math.Max(car.currentGear - 1, -1));
        }
    }

    static float StickAmount(string input) => InputBindings.Find(input) is { } b ? InputBindings.AxisAmount(b) : 0f;

    void ResetCar(VehicleController car)
    {
        if (carPosition == null || car.rigid == null) return;
        car.rigid.velocity = System.Numerics.Vector3.Zero;
        car.rigid.angularVelocity = System.Numerics.Vector3.Zero;
        car.Transform.SetPositionAndRotation(carPosition.Transform.Position + new System.Numerics.Vector3(0, 0.3f, 0), carPosition.Transform.Rotation);
    }

    /// <summary>A car key makes that catalogue car the current one and rebuilds the arena; true when a rebuild was asked for.</summary>
    static bool ChooseCar()
    {
        var cars = Resources.List(CarContent.CarFolder);
        if (cars.Length == 0) return false;
        int current = Array.IndexOf(cars, CarContent.CarPath(TheManager.currentCarID));
        int? chosen = null;
        for (int k = 0; k < 10 && k < cars.Length; k++)
            if (Input.GetKeyDown(k == 9 ? Key.Digit0 : Key.Digit1 + k)) chosen = k;
        if (Input.GetKeyDown(Key.PageDown)) chosen = (current + 1) % cars.Length;
        if (Input.GetKeyDown(Key.PageUp)) chosen = (current - 1 + cars.Length) % cars.Length;
        if (chosen is not { } index || index == current) return false;
        var template = Resources.LoadTemplate(cars[index]);
        var record = template?.GetComponent<StockCarProperties>();
        if (record == null) return false;
        PrefStore.SetString("CurrentCarID", record.carID);
        if (!CarFirstValues.Written(record.carID)) CarFirstValues.Write(record.carID, record);
        SceneManager.LoadScene(ArenaScene.Name);
        return true;
    }
}
