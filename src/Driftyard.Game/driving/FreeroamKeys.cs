using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The pause input leaves the open map for the garage, with the run's distances and the sky's hour kept, while the
/// scene has no pause menu. Driving, the camera, the headlights and the reset go through the HUD's controls
/// (<see cref="DrivingInput"/>).
/// </summary>
public sealed class FreeroamKeys : Behaviour, IEveryFrame
{
    public MenuController? menuController;

    bool leaving;

    public void EveryFrame()
    {
        var controller = menuController;
        var car = TheManager.vehicleController;
        if (controller == null || car == null || leaving) return;
        if (InputBindings.WentDown("pause")) BackToGarage();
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
