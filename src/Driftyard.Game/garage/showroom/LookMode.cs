using Driftyard.Platform;

namespace Driftyard.Garage;

/// <summary>The look mode: the menus slide away and the camera moves close to the car; its back control returns.</summary>
public sealed class LookMode(IGarageMenus menus, ICameraRig rig)
{
    public GameObject? cameraAroundButton;
    public GameObject? lookMenuParent;

    /// <summary>The menu the look mode was entered from; its back action returns there.</summary>
    string menuBeforeLook = "Garage";

    public void LookButton()
    {
        cameraAroundButton?.SetActive(true);
        menuBeforeLook = menus.CurrentMenu;
        menus.CurrentMenu = "LookCar";
        menus.SetActiveAllButtons(false);
        menus.HideMainButtons(true);
        lookMenuParent?.SetActive(true);
        rig.MoveCloseToCar(true);
    }

    public void CloseLookMode()
    {
        cameraAroundButton?.SetActive(false);
        lookMenuParent?.SetActive(false);
        menus.CurrentMenu = menuBeforeLook;
        menus.HideMainButtons(false);
        rig.MoveCloseToCar(false);
    }
}
