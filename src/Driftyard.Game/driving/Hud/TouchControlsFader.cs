using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>What the player drives with, as the HUD sees it: the last device used.</summary>
public enum DrivingDevice
{
    /// <summary>The mouse (or a touch) on the on-screen controls.</summary>
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>
/// The adaptive driving HUD: while the keyboard or a gamepad drives, the touch controls (pedals, arrows, wheel,
/// handbrake, NOS and gear buttons) fade out and the speed cluster, the switches and the score screens stay; the
/// moment the mouse moves onto one of them or clicks there they are back (a mouse nudged elsewhere on the desk
/// leaves them faded). The "TouchControls" setting chooses auto, always or never.
/// The help line names the controls of the device that drives and shows again when the device changes.
/// The controls only fade: they stay active, so the keyboard and the pad keep working them.
/// </summary>
public sealed class TouchControlsFader : Behaviour, IEveryFrame
{
    /// <summary>Seconds the controls take to fade out; they come back at once.</summary>
    public const float FadeSeconds = 0.45f;

    /// <summary>Mouse travel in a frame, in pixels, that counts as using the mouse (a resting hand does not).</summary>
    const float PointerMoved = 3f;

    public MenuController? menuController;

    /// <summary>The groups that fade (the steering and pedal corners).</summary>
    public Widget[] touchGroups = Array.Empty<Widget>();

    /// <summary>The controls in them: the mouse on one of these brings the groups back.</summary>
    public Widget[] controls = Array.Empty<Widget>();

    DrivingDevice device = DrivingDevice.Pointer;
    // The drive starts with the keys' help on screen.
    DrivingDevice helpShownFor = DrivingDevice.Keyboard;
    TouchControlsMode mode;
    int modeVersion = -1;
    Vector2 lastMouse;
    bool mouseSeen;
    float alpha = 1f;

    public DrivingDevice Device => device;

    /// <summary>The touch controls' alpha now, 0..1.</summary>
    public float ControlsAlpha => alpha;

    /// <summary>The device after a frame in which these were used; the mouse wins, as the player reaches for a control.</summary>
    public static DrivingDevice NextDevice(DrivingDevice current, bool keyboard, bool gamepad, bool pointer) =>
        pointer ? DrivingDevice.Pointer : gamepad ? DrivingDevice.Gamepad : keyboard ? DrivingDevice.Keyboard : current;

    public static bool TouchControlsShown(TouchControlsMode mode, DrivingDevice device) => mode switch
    {
        TouchControlsMode.Always => true,
        TouchControlsMode.Never => false,
        _ => device == DrivingDevice.Pointer,
    };

    public void EveryFrame()
    {
        var input = Engine.Current.Input;
        bool pointer = PointerUsed(input);
        device = NextDevice(device, input.AnyKeyDown, GamepadUsed(input), pointer);
        if (modeVersion != DesktopSettings.Version)
        {
            modeVersion = DesktopSettings.Version;
            mode = DesktopSettings.SavedTouchControls();
        }
        float target = TouchControlsShown(mode, device) ? 1f : 0f;
        alpha = target >= alpha ? target : MathF.Max(target, alpha - Time.UnscaledDeltaTime / FadeSeconds);
        for (int i = 0; i < touchGroups.Length; i++)
            if (touchGroups[i] != null) touchGroups[i].alpha = alpha;
        if (device != helpShownFor && device != DrivingDevice.Pointer) ShowHelp();
    }

    /// <summary>The help line changes to the new device's controls and shows again for its time.</summary>
    void ShowHelp()
    {
        helpShownFor = device;
        var label = menuController?.Hud.keyHelpLabel;
        if (label == null) return;
        label.text = DrivingScreens.KeyHelpText(device);
        UITweener.PlayFromStart<TweenAlpha>(label.Transform.Parent?.GameObject);
    }

    bool PointerUsed(InputState input)
    {
        var p = input.MousePosition;
        bool moved = mouseSeen && Vector2.DistanceSquared(p, lastMouse) > PointerMoved * PointerMoved;
        mouseSeen = true;
        lastMouse = p;
        return (moved || input.AnyMouseButtonDown || input.MouseWheel != 0) && OnAControl(p);
    }

    /// <summary>The pointer lies on a shown control (by the last layout, which the pointer's own hit test made).</summary>
    bool OnAControl(Vector2 point)
    {
        for (int i = 0; i < controls.Length; i++)
            if (controls[i] is { } c && c.GameObject.ActiveInHierarchy && c.ContainsScreenPoint(point)) return true;
        return false;
    }

    static bool GamepadUsed(InputState input)
    {
        if (!input.GamepadConnected) return false;
        if (input.AnyGamepadButtonDown) return true;
        // Sticks rest a little off centre; a push past twice the dead zone is a hand on them.
        return MathF.Abs(input.GetAxis(GamepadAxis.LeftX)) > 2 * InputBindings.DeadZone
            || MathF.Abs(input.GetAxis(GamepadAxis.LeftY)) > 2 * InputBindings.DeadZone
            || input.GetAxis(GamepadAxis.LeftTrigger) > InputBindings.DeadZone
            || input.GetAxis(GamepadAxis.RightTrigger) > InputBindings.DeadZone;
    }
}
