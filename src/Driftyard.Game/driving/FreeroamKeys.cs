using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// Keyboard and gamepad driving in the open map until the on-screen HUD takes over: the arena's bindings
/// (<see cref="KeyboardCarInput"/>), plus the camera button (C), headlights (L), the car reset (R or the gamepad's
/// back button) and Escape back to the garage, with the run's distances and the sky's hour kept.
/// </summary>
public sealed class FreeroamKeys : Behaviour, IEveryFrame
{
    public MenuController? menuController;
    public KeyboardCarInput keys = new();

    bool leaving;

    public void EveryFrame()
    {
        var controller = menuController;
        var car = TheManager.vehicleController;
        if (controller == null || car == null || leaving) return;
        if (car.Enabled) keys.Drive(car);
        if (InputBindings.WentDown("camera") || Input.GetGamepadButtonDown(GamepadButton.North)) controller.ChangeCamera();
        if (InputBindings.WentDown("headlights")) controller.HeadLightsButton();
        if (InputBindings.WentDown("reset") || Input.GetGamepadButtonDown(GamepadButton.Back)) controller.ResetCar();
        if (InputBindings.WentDown("pause") || Input.GetGamepadButtonDown(GamepadButton.Start)) BackToGarage();
    }

    /// <summary>The way back (Escape and the garage control): the run's distances and the sky's hour are kept.</summary>
    public void BackToGarage()
    {
        var controller = menuController;
        if (controller == null || leaving) return;
        leaving = true;
        if (controller.gpm?.todSky != null) TheManager.theGameHour = controller.gpm.todSky.Cycle.Hour;
        controller.SaveCurrentValues();
        controller.BackToGarageButton();
    }
}
