using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>
/// The drive's own keys: the pause input (Escape, P, the pad's menu button) pauses and resumes, and a window that
/// loses the focus pauses the drive. Driving, the camera, the headlights and the reset go through the HUD's
/// controls (<see cref="DrivingInput"/>).
/// </summary>
public sealed class FreeroamKeys : Behaviour, IEveryFrame
{
    public MenuController? menuController;

    /// <summary>The focus as last seen; a window that never had it (a virtual screen) does not pause.</summary>
    bool? focused;

    public void EveryFrame()
    {
        var controller = menuController;
        if (controller?.vehicleController == null) return;
        if (InputBindings.WentDown("pause")) controller.Pause.TogglePause();
        bool nowFocused = Engine.Current.Input.WindowFocused;
        if (focused == true && !nowFocused) controller.Pause.FocusChanged(false);
        focused = nowFocused;
    }
}
