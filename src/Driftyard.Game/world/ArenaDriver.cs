using Driftyard.Car;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.World;

/// <summary>
/// Drives the arena's car with <see cref="KeyboardCarInput"/>; besides, R puts the car back at the start, and 1..9
/// and 0 or PageUp/PageDown choose another catalogue car.
/// </summary>
public sealed class ArenaDriver : Behaviour, IBeforeFirstFrame, IEveryFrame
{
    /// <summary>Where R puts the car back.</summary>
    public GameObject? carPosition;
    public KeyboardCarInput keys = new();

    public void BeforeFirstFrame() => VehicleController.useAutomaticGear = TheManager.currentGearShiftingType() == 0;

    public void EveryFrame()
    {
        if (ChooseCar()) return;
        var car = TheManager.vehicleController;
        if (car == null) return;
        keys.Drive(car);
        if (Input.GetKeyDown(Key.R) || Input.GetGamepadButtonDown(GamepadButton.Back)) ResetCar(car);
    }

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
