/*
 * Checks which input device holds the HUD and how the touch controls fade with it. The first test
 * covers the bare rule: NextDevice picks the device from this frame's input, and
 * TouchControlsShown weighs it against the setting. The others start the HUD, feed keys, axes and
 * mouse positions into the engine's input, run frames and read the fader's alpha.
 * UISystem.ScreenPointOf shows whether a control can still be reached on screen: it gives null
 * once the control has faded out.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Tests.Driving;

/// <summary>The touch controls give way while the keyboard or a gamepad drives, and come back for the mouse.</summary>
public sealed class AdaptiveHudTests : HudWorld
{
    /// <summary>
    /// When several devices are used in one frame the mouse wins, and with none used the device
    /// before stays. Always and Never settle only whether the controls show; the device is still
    /// followed.
    /// </summary>
    [Theory]
    // Setting, device before, then keyboard / pad / mouse used this frame: device after, touch controls shown.
    [InlineData(TouchControlsMode.Auto, DrivingDevice.Pointer, true, false, false, DrivingDevice.Keyboard, false)]
    [InlineData(TouchControlsMode.Auto, DrivingDevice.Pointer, false, true, false, DrivingDevice.Gamepad, false)]
    [InlineData(TouchControlsMode.Auto, DrivingDevice.Keyboard, false, true, false, DrivingDevice.Gamepad, false)]
    [InlineData(TouchControlsMode.Auto, DrivingDevice.Keyboard, false, false, true, DrivingDevice.Pointer, true)]
    [InlineData(TouchControlsMode.Auto, DrivingDevice.Gamepad, true, true, true, DrivingDevice.Pointer, true)]
    [InlineData(TouchControlsMode.Auto, DrivingDevice.Keyboard, false, false, false, DrivingDevice.Keyboard, false)]
    [InlineData(TouchControlsMode.Auto, DrivingDevice.Pointer, false, false, false, DrivingDevice.Pointer, true)]
    [InlineData(TouchControlsMode.Always, DrivingDevice.Pointer, true, false, false, DrivingDevice.Keyboard, true)]
    [InlineData(TouchControlsMode.Never, DrivingDevice.Keyboard, false, false, true, DrivingDevice.Pointer, false)]
    public void The_last_device_used_decides_whether_the_touch_controls_show(TouchControlsMode mode, DrivingDevice before,
        bool keyboard, bool gamepad, bool mouse, DrivingDevice after, bool shown)
    {
        var device = TouchControlsFader.NextDevice(before, keyboard, gamepad, mouse);
        Assert.Equal((after, shown), (device, TouchControlsFader.TouchControlsShown(mode, device)));
    }

    [Fact]
    public void The_keyboard_fades_the_touch_controls_yet_still_works_them_and_the_mouse_brings_them_back_at_once()
    {
        StartHud();
        var input = Engine.Current.Input;
        var fader = controller.Hud.touchControls!;
        var gas = controller.Controls.gasButton!.GameObject;
        Assert.NotNull(UISystem.Current.ScreenPointOf(gas));

        input.SetKey(Key.Up, true);
        Frames(10);
        // Part of the way after 10 frames and fully out after 40, so they fade instead of
        // vanishing.
        Assert.InRange(fader.ControlsAlpha, 0.01f, 0.99f);
        Frames(30);
        Assert.Equal(0f, fader.ControlsAlpha);
        Assert.Null(UISystem.Current.ScreenPointOf(gas));
        Assert.NotNull(UISystem.Current.ScreenPointOf(controller.Hud.speedLabel!.GameObject));
        // Faded, not gone: the held key still works the pedal.
        Assert.Equal(1f, Car.gasInput);

        // A mouse nudged away from the controls leaves them faded; onto the pedal, they are back.
        input.MousePosition = Centre(controller.Hud.speedLabel!.GameObject);
        Frames(2);
        Assert.Equal(0f, fader.ControlsAlpha);
        input.MousePosition = Centre(gas);
        // One frame is enough, as coming back is not faded: a pointer on its way to the pedal
        // finds it there.
        Frames(1);
        Assert.Equal(1f, fader.ControlsAlpha);
        Assert.NotNull(UISystem.Current.ScreenPointOf(gas));
        input.SetKey(Key.Up, false);
    }

    [Fact]
    public void Always_keeps_them_while_the_keyboard_drives_and_never_hides_them_from_the_mouse_too()
    {
        StartHud();
        var input = Engine.Current.Input;
        var fader = controller.Hud.touchControls!;
        // One step from the starting setting gives Always and the second, below, gives Never. That
        // setting is the "never" in the test's name.
        DesktopSettings.StepTouchControls(1);
        input.SetKey(Key.Up, true);
        Frames(40);
        Assert.Equal(1f, fader.ControlsAlpha);
        DesktopSettings.StepTouchControls(1);
        // The pointer lies right on the pedal, which would bring the controls back under Auto.
        input.MousePosition = Centre(controller.Controls.gasButton!.GameObject);
        Frames(40);
        Assert.Equal(0f, fader.ControlsAlpha);
        input.SetKey(Key.Up, false);
    }

    static Vector2 Centre(GameObject control)
    {
        // Laid out first, so that the centre read next belongs to the current layout.
        UISystem.Current.Layout();
        return control.GetComponent<Widget>()!.ScreenCenter;
    }

    [Fact]
    public void A_pulled_trigger_hands_the_hud_to_the_pad_but_a_stick_resting_off_centre_does_not()
    {
        StartHud();
        var input = Engine.Current.Input;
        var fader = controller.Hud.touchControls!;
        input.GamepadConnected = true;
        // A small drift of a stick at rest: it must not count as use, or a connected pad would
        // take the HUD from the mouse.
        input.SetAxis(GamepadAxis.LeftX, 0.15f);
        Frames(40);
        Assert.Equal((DrivingDevice.Pointer, 1f), (fader.Device, fader.ControlsAlpha));
        // A firm pull does count. The 40 frames leave time for the whole fade, and the gas shows
        // that the trigger drives the car too.
        input.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        Frames(40);
        Assert.Equal((DrivingDevice.Gamepad, 0f), (fader.Device, fader.ControlsAlpha));
        Assert.True(Car.gasInput > 0.5f);
    }
}
