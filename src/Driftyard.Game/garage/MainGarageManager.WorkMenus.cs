using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The entries from the first menu into the car's work menus: performance upgrades, customisation and body
// parts. They open their screens and frame the car; what the screens hold comes with their own files.
public sealed partial class MainGarageManager
{
    public GameObject? nitroUnlockedParent;
    public Label? installTextLabel;

    public void OpenUpgrade()
    {
        ChangeTitle("UPGRADE");
        nitroUnlockedParent?.SetActive(true);
        MakeShownCarCurrent();
        cameraRotateButton?.SetActive(false);
        TheManager.GetCurrentCarValues(true);
        currentMenu = "Upgrade";
        RotateCenter(-145, -10, 1f);
        if (cameraCenter != null) Tween.MoveTo(cameraCenter, new Vector3(-1f, 0.67f, 0f), 1f, "easeInOutCubic");
        ResetOrbit();
        ShowWorkMenu(upgradeParent);
        TheManager.GetCurrentPerformanceValues();
    }

    public void OpenVisual()
    {
        ChangeTitle("CUSTOMIZE");
        performanceDashboardParent?.SetActive(false);
        OpenCustomizationMenu("Visual", visualParent, "PAINT");
    }

    public void OpenParts()
    {
        ChangeTitle("PARTS");
        OpenCustomizationMenu("Parts", partsParent, "INSTALL");
    }

    void OpenCustomizationMenu(string menu, GameObject? screen, string installText)
    {
        MakeShownCarCurrent();
        currentMenu = menu;
        currentCustomizationMenu = "Main";
        MoveCenterY(1f, 1f, "easeInOutCubic");
        ShowWorkMenu(screen);
        if (installTextLabel != null) installTextLabel.text = installText;
    }

    /// <summary>The shown car becomes the current car when one of its work menus opens.</summary>
    void MakeShownCarCurrent()
    {
        if (scp == null) return;
        PrefStore.SetString("CurrentCarID", scp.carID);
        currentCarID = scp.carID;
    }

    void ShowWorkMenu(GameObject? screen)
    {
        var widget = screen?.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        TheManager.AlphaTweener(screen);
        screen?.SetActive(true);
        selectCarParent?.SetActive(false);
        topLeftButtonsParent?.SetActive(false);
        backButtonObject?.SetActive(true);
    }
}
