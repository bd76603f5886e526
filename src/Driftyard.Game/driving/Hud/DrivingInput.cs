using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Driving;

/// <summary>
/// The keyboard and the gamepad work the HUD's own controls, so every rule of a control (pedal travel, arrow
/// rise and fall, the wheel's lock, the handbrake's drift friction) holds whatever the device. A held input
/// holds its control; a tapped one clicks its button. A device works only the controls that are shown: the gear
/// buttons with manual shifting, the NOS button with a NOS upgrade, the steering of the chosen scheme.
/// For tilt steering it stands in for the accelerometer: the steering keys, else the gamepad's left stick, else
/// (without a pad) the mouse's horizontal offset from the window's centre.
/// </summary>
public sealed class DrivingInput : Behaviour, IBeforeFirstFrame, IEveryFrame, IOwnsNavigationKeys
{
    public MenuController? menuController;

    /// <summary>The HUD buttons a tapped input clicks, by input name ("gearup", "camera", ...).</summary>
    public readonly Dictionary<string, Button> tapButtons = new();

    float mouseTilt;

    /// <summary>While the HUD is up the arrows and the pad drive; the pause menu and photo mode take it down.</summary>
    public bool OwnsNavigationKeys => true;

    /// <summary>The switches show the built car's driver aids once the car exists.</summary>
    public void BeforeFirstFrame() => menuController?.ShowDrivingAids();

    public void EveryFrame()
    {
        var m = menuController;
        if (m == null) return;
        Hold(m.Controls.gasButton, InputBindings.Amount("gas"));
        Hold(m.Controls.brakeButton, InputBindings.Amount("brake"));
        Hold(m.Controls.handBrakeButton, InputBindings.IsHeld("handbrake") ? 1f : 0f);
        Hold(m.Controls.nosButton, InputBindings.IsHeld("nos") ? 1f : 0f);
        Steer(m);
        foreach (var (input, button) in tapButtons)
            if (InputBindings.WentDown(input) && button != null && button.GameObject.ActiveInHierarchy && button.isEnabled) button.Click();
    }

    static void Hold(HudPressControl? control, float amount)
    {
        if (control == null) return;
        control.SetDeviceHeld(control.GameObject.ActiveInHierarchy ? amount : 0f);
    }

    void Steer(MenuController m)
    {
        float left = InputBindings.Amount("left"), right = InputBindings.Amount("right");
        Hold(m.Controls.leftButton, left);
        Hold(m.Controls.rightButton, right);
        var wheel = m.Controls.steeringWheelController;
        if (wheel != null) wheel.SteerFromDevice(wheel.GameObject.ActiveInHierarchy ? right - left : 0f);
        if (m.Controls.tiltControllerParent != null && m.Controls.tiltControllerParent.ActiveInHierarchy)
        {
            var state = Engine.Current.Input;
            float keys = (InputBindings.IsHeld("right") ? 1f : 0f) - (InputBindings.IsHeld("left") ? 1f : 0f);
            float tilt = keys != 0 ? keys : state.GamepadConnected ? state.GetAxis(GamepadAxis.LeftX) : MouseTilt(state);
            state.Acceleration = state.Acceleration with { X = tilt };
        }
    }

    /// <summary>
    /// −1 at the window's left edge to 1 at its right. While the pointer is on a control (pressing the gas, say) the
    /// tilt stays where it was, so reaching for a button does not swing the car.
    /// </summary>
    float MouseTilt(InputState state)
    {
        var ui = UISystem.Current;
        if (ui.IsPointerOverUI || ui.Pressed != null || Screen.Width <= 0) return mouseTilt;
        var p = state.MousePosition;
        if (p.X < 0 || p.Y < 0 || p.X >= Screen.Width || p.Y >= Screen.Height) return mouseTilt;
        mouseTilt = Math.Clamp((p.X - Screen.Width * 0.5f) / (Screen.Width * 0.5f), -1f, 1f);
        return mouseTilt;
    }
}
