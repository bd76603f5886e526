using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.World;

/// <summary>
/// Drives the arena's car from the keyboard or a gamepad. Keyboard: arrows or WASD, Space handbrake, Shift NOS,
/// Q/E gears down/up in manual (G switches the gearbox), R back to the start, 1..9 and 0 or PageUp/PageDown
/// choose another catalogue car. Gamepad: right trigger gas, left trigger brake, left stick steering, A handbrake,
/// X or the right bumper NOS.
/// </summary>
public sealed class ArenaDriver : Behaviour, IBeforeFirstFrame, IEveryFrame
{
    /// <summary>Where R puts the car back.</summary>
    public GameObject? carPosition;
    /// <summary>How fast keyboard steering turns in and lets go, full lock per second.</summary>
    public float steerRate = 3.2f, steerReturnRate = 5f;
    public float stickDeadZone = 0.12f;

    float steer;
    bool braking;

    public void BeforeFirstFrame() => VehicleController.useAutomaticGear = TheManager.currentGearShiftingType() == 0;

    public void EveryFrame()
    {
        if (ChooseCar()) return;
        var car = TheManager.vehicleController;
        if (car == null) return;

        float keySteer = (Held(Key.Right, Key.D) ? 1f : 0f) - (Held(Key.Left, Key.A) ? 1f : 0f);
        float rate = keySteer == 0 || MathF.Sign(keySteer) != MathF.Sign(steer) ? steerReturnRate : steerRate;
        steer = MathUtil.MoveTowards(steer, keySteer, rate * Time.DeltaTime);
        float stick = Input.GetAxis(GamepadAxis.LeftX);
        car.steerInput = MathF.Abs(stick) > stickDeadZone ? stick : steer;

        car.gasInput = MathF.Max(Held(Key.Up, Key.W) ? 1f : 0f, Input.GetAxis(GamepadAxis.RightTrigger));
        car.brakeInput = MathF.Max(Held(Key.Down, Key.S) ? 1f : 0f, Input.GetAxis(GamepadAxis.LeftTrigger));
        car.handbrakeInput = Input.GetKey(Key.Space) || Input.GetGamepadButton(GamepadButton.South) ? 1f : 0f;

        bool nos = Held(Key.LeftShift, Key.RightShift) || Input.GetGamepadButton(GamepadButton.West) || Input.GetGamepadButton(GamepadButton.RightBumper);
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
            if (Input.GetKeyDown(Key.E) || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) car.ChangeGear(Math.Min(car.currentGear + 1, car.totalGears - 1));
            if (Input.GetKeyDown(Key.Q) || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) car.ChangeGear(Math.Max(car.currentGear - 1, -1));
        }
        if (Input.GetKeyDown(Key.R) || Input.GetGamepadButtonDown(GamepadButton.Back)) ResetCar(car);
    }

    static bool Held(Key a, Key b) => Input.GetKey(a) || Input.GetKey(b);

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
