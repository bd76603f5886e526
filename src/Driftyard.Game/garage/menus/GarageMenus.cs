using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>
/// The menu stack every garage screen shares: which menu is current, the back action, the first menu, the shop's
/// entry, the drive menu and the start of a drive, and the main buttons the look mode and the work menus hide.
/// </summary>
public sealed class GarageMenus : IGarageMenus
{
    readonly Script host;
    readonly IShowroom showroom;
    readonly ICameraRig rig;
    readonly ITopBar topBar;

    /// <summary>Set when the garage is put together (the shop and the menus each reach the other).</summary>
    public ICarShop? Shop { get; set; }
    /// <summary>The step back out of an open work menu's editors; set when the garage is put together.</summary>
    public IWorkMenus? Work { get; set; }
    /// <summary>Closes the settings screen when it lies on top; set when the garage is put together.</summary>
    public Action? CloseSettings { get; set; }
    /// <summary>Leaves the look mode; set when the garage is put together.</summary>
    public Action? CloseLookMode { get; set; }

    public string currentMenu = "";
    public string currentAltMenu = "";

    // Screens and groups the menus show and hide.
    public GameObject? mainButtonsParent;
    public GameObject? mainButtonsPivot;
    public GameObject? selectCarParent;
    public GameObject? carsMenuParent;
    public GameObject? firstMenuParent;
    public GameObject? driveParent;
    public GameObject? driveModesPivot;
    public GameObject? topLeftButtonsParent;
    public GameObject? backButtonObject;
    public GameObject? fadeClose;
    public Button? rightArrow;
    public Button? leftArrow;
    public Button? settingsButton;
    public GameObject?[] buttonSprites = Array.Empty<GameObject?>();
    public int currentButtonNumber;

    /// <summary>Whether the settings screen hid the first menu, so closing it shows the menu again.</summary>
    bool coverHidFirstMenu;

    public GarageMenus(Script host, IShowroom showroom, ICameraRig rig, ITopBar topBar)
    {
        this.host = host;
        this.showroom = showroom;
        this.rig = rig;
        this.topBar = topBar;
    }

    public string CurrentMenu { get => currentMenu; set => currentMenu = value; }
    public string CurrentAltMenu { get => currentAltMenu; set => currentAltMenu = value; }
    public bool BackControlShown => backButtonObject != null && backButtonObject.ActiveSelf;
    public bool FirstMenuShown => firstMenuParent != null && firstMenuParent.ActiveSelf;

    /// <summary>Steps out of whichever menu or editor is open: the settings screen first, then the menu.</summary>
    public void BackButton()
    {
        Work?.LeaveEditors();
        SetActiveAllButtons(true);
        rig.StopOrbit();

        if (currentAltMenu == "SettingsMenu")
        {
            CloseSettings?.Invoke();
            return;
        }

        switch (currentMenu)
        {
            case "Upgrade" or "Visual" or "Parts":
                Work?.Back(currentMenu);
                break;
            case "LookCar":
                CloseLookMode?.Invoke();
                break;
        }
    }

    /// <summary>Closes a work menu back to the shop.</summary>
    public void CloseWorkMenu(GameObject? menu)
    {
        topBar.ChangeTitle("GARAGE");
        currentMenu = "Garage";
        rig.TweenCamera(-140, rig.StartZ, 0, 0, 5);
        menu?.SetActive(false);
        ReturnFromWorkMenu();
        rig.RotateCenter(-145, 0, 1f);
        rig.MoveCenterTo(CameraRig.ShopCameraCenter);
    }

    public void ReturnFromWorkMenu()
    {
        selectCarParent?.SetActive(true);
        topLeftButtonsParent?.SetActive(true);
        backButtonObject?.SetActive(false);
    }

    public void ShowWorkMenu(GameObject? screen)
    {
        var widget = screen?.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(screen);
        screen?.SetActive(true);
        selectCarParent?.SetActive(false);
        topLeftButtonsParent?.SetActive(false);
        backButtonObject?.SetActive(true);
    }

    /// <summary>Opens the shop and swings the camera to it.</summary>
    public void OpenCars()
    {
        firstMenuParent?.SetActive(false);
        driveParent?.SetActive(false);
        carsMenuParent?.SetActive(true);
        selectCarParent?.SetActive(true);
        rig.RotateCenter(-145, 0, 1f);
        rig.MoveCenterTo(CameraRig.ShopCameraCenter);
        rig.ResetOrbit();
        Shop?.SetActiveArrows();
        Shop?.ShowShopGroups();
        currentMenu = "Garage";
    }

    /// <summary>The first menu of the saved current car: cars, upgrade, customise, parts, drive.</summary>
    public void OpenFirstMenu()
    {
        firstMenuParent?.SetActive(true);
        carsMenuParent?.SetActive(false);
        rig.RotateCenter(-140, 0, 1f);
        rig.MoveCenterToStart();
        driveParent?.SetActive(false);
        showroom.ShowSavedCar();
        Shop?.SetActiveArrows();
    }

    /// <summary>Makes the shown car the current car and opens its first menu.</summary>
    public void SelectCarButton()
    {
        var scp = showroom.ShownCar;
        if (scp == null) return;
        // Only a car the player owns can become the one they drive.
        if (!Showroom.IsOwned(scp.carID)) return;
        showroom.MakeShownCarCurrent();
        OpenFirstMenu();
    }

    /// <summary>The drive menu: the shown car becomes the current car and the two drive modes slide in.</summary>
    public void DriveButton()
    {
        if (showroom.ShownCar == null) return;
        showroom.MakeShownCarCurrent();
        firstMenuParent?.SetActive(false);
        carsMenuParent?.SetActive(false);
        driveParent?.SetActive(true);
        rig.RotateCenter(40, 0, 1f);
        rig.MoveCenterTo(new Vector3(0, rig.StartCenter.Y, 0.1f));
        rig.ResetOrbit();
        TheManager.PositionTweener(driveModesPivot);
        if (driveModesPivot != null) driveModesPivot.Transform.LocalPosition = new Vector3(250, 0, 0);
        currentMenu = "Drive";
    }

    /// <summary>The drive menu's own way back to the first menu (the back action leaves the drive menu open).</summary>
    public void CloseDriveMenu()
    {
        currentMenu = "Garage";
        rig.ResetOrbit();
        OpenFirstMenu();
    }

    public void FreeModeButton()
    {
        TheManager.trafficMode = false;
        host.StartCoroutine(StartDrive());
    }

    public void TrafficModeButton()
    {
        TheManager.trafficMode = true;
        host.StartCoroutine(StartDrive());
    }

    IEnumerator StartDrive()
    {
        TheManager.AlphaTweener(fadeClose);
        fadeClose?.SetActive(true);
        yield return new WaitForSeconds(0.3f);
        SceneLoaderManager.LoadThroughLoader(SceneNames.Freeroam);
    }

    /// <summary>The map control: the drive starts at once, in the mode chosen last.</summary>
    public static void OpenMapsButton() => SceneLoaderManager.LoadThroughLoader(SceneNames.Freeroam);

    /// <summary>Enables or disables the main arrows and the settings button; the car arrows then follow the list.</summary>
    public void SetActiveAllButtons(bool active)
    {
        if (rightArrow != null) rightArrow.isEnabled = active;
        if (leftArrow != null) leftArrow.isEnabled = active;
        if (settingsButton != null) settingsButton.isEnabled = active;
        Shop?.SetActiveArrows();
    }

    /// <summary>The main carousel's arrows at its ends.</summary>
    public void DisableArrows()
    {
        if (rightArrow != null) rightArrow.isEnabled = currentButtonNumber < buttonSprites.Length - 1;
        if (leftArrow != null) leftArrow.isEnabled = currentButtonNumber > 0;
    }

    public void CoverMenus()
    {
        carsMenuParent?.SetActive(false);
        driveParent?.SetActive(false);
        // The first menu would show through the dimmed backdrop; it comes back when the cover goes.
        coverHidFirstMenu = firstMenuParent != null && firstMenuParent.ActiveSelf;
        firstMenuParent?.SetActive(false);
        topLeftButtonsParent?.SetActive(false);
        backButtonObject?.SetActive(true);
    }

    public void UncoverMenus()
    {
        if (currentMenu == "Garage")
        {
            if (coverHidFirstMenu) firstMenuParent?.SetActive(true);
            else
            {
                selectCarParent?.SetActive(true);
                carsMenuParent?.SetActive(true);
            }
        }
        if (currentMenu == "Drive") driveParent?.SetActive(true);
        coverHidFirstMenu = false;
        topLeftButtonsParent?.SetActive(true);
        backButtonObject?.SetActive(false);
    }

    public void HideMainButtons(bool hidden)
    {
        if (mainButtonsPivot != null)
        {
            var p = mainButtonsPivot.Transform.LocalPosition;
            Tween.MoveTo(mainButtonsPivot, new Vector3(p.X, hidden ? -300 : 0, p.Z), 0.5f, "easeInOutCubic", isLocal: true);
        }
        var fade = mainButtonsParent?.GetComponent<TweenAlpha>();
        if (fade != null)
        {
            fade.from = hidden ? 1 : 0;
            fade.to = hidden ? 0 : 1;
        }
        TheManager.AlphaTweener(mainButtonsParent);
    }
}
