using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>
/// The drive's own keys: the pause input (Escape, P, the pad's menu button) pauses and resumes, the photo key opens
/// photo mode (whose controls then have the keys), and a window that loses the focus pauses the drive. Driving, the
/// camera, the headlights and the reset go through the HUD's controls (<see cref="DrivingInput"/>).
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
        if (controller.Photo.Active)
        {
            controller.Photo.Step();
            return;
        }
        if (InputBindings.WentDown("pause")) controller.Pause.TogglePause();
        else if (InputBindings.WentDown("photo")) controller.Photo.TogglePhotoMode();
        bool nowFocused = Engine.Current.Input.WindowFocused;
        if (focused == true && !nowFocused) controller.Pause.FocusChanged(false);
        focused = nowFocused;
    }
}
