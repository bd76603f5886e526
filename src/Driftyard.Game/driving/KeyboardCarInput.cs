using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// Drives a car from the keyboard or a gamepad. Keyboard: the driving inputs of <see cref="InputBindings"/> (arrows
/// by default) or WASD, Space handbrake, Shift NOS, Q/E gears down/up in manual (G switches the gearbox).
/// Gamepad: right trigger gas, left trigger brake, left stick steering, A handbrake, X or the right bumper NOS,
/// the d-pad gears.
/// </summary>
public sealed class KeyboardCarInput
{
    /// <summary>How fast keyboard steering turns in and lets go, full lock per second.</summary>
    public float steerRate = 3.2f, steerReturnRate = 5f;
    public float stickDeadZone = 0.12f;

    float steer;
    bool braking;

    public void Drive(VehicleController car)
    {
        float keySteer = (Held("right", Key.D) ? 1f : 0f) - (Held("left", Key.A) ? 1f : 0f);
        float rate = keySteer == 0 || MathF.Sign(keySteer) != MathF.Sign(steer) ? steerReturnRate : steerRate;
        steer = MathUtil.MoveTowards(steer, keySteer, rate * Time.DeltaTime);
        float stick = Input.GetAxis(GamepadAxis.LeftX);
        car.steerInput = MathF.Abs(stick) > stickDeadZone ? stick : steer;

        car.gasInput = MathF.Max(Held("gas", Key.W) ? 1f : 0f, Input.GetAxis(GamepadAxis.RightTrigger));
        car.brakeInput = MathF.Max(Held("brake", Key.S) ? 1f : 0f, Input.GetAxis(GamepadAxis.LeftTrigger));
        car.handbrakeInput = InputBindings.IsHeld("handbrake") || Input.GetGamepadButton(GamepadButton.South) ? 1f : 0f;

        bool nos = Held("nos", Key.RightShift) || Input.GetGamepadButton(GamepadButton.West) || Input.GetGamepadButton(GamepadButton.RightBumper);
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
            if (InputBindings.WentDown("gearup") || Input.GetGamepadButtonDown(GamepadButton.DpadUp)) car.ChangeGear(Math.Min(car.currentGear + 1, car.totalGears - 1));
            if (InputBindings.WentDown("geardown") || Input.GetGamepadButtonDown(GamepadButton.DpadDown)) car.ChangeGear(Math.Max(car.currentGear - 1, -1));
        }
    }

    static bool Held(string input, Key alternative) => InputBindings.IsHeld(input) || Input.GetKey(alternative);
}
