/*
 * Opens the garage's upgrade, customisation and parts screens for the car on show, and takes the
 * player back out of them one step at a time. Two strings hold the position: menus.CurrentMenu
 * says which work menu is open, and currentCustomizationMenu says how deep the player is inside
 * the customisation or parts menu. The open methods set these, and GarageMenus.BackButton then
 * calls LeaveEditors and, unless the settings lie on top, Back with the current menu's name. Back
 * closes the upgrade screen at once, but sends the other two through BackFromCustomization while
 * an editor or button row is open. The screen objects are public fields filled from outside, so
 * nearly every use allows for null.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>
/// The car's work menus entered from the first menu (performance upgrades, customisation, body parts): they open
/// their screens, frame the car, and step back out level by level. What the screens hold comes with their own
/// components.
/// </summary>
public sealed class WorkMenus : IWorkMenus
{
    readonly IShowroom showroom;
    readonly ICameraRig rig;
    /// <summary>
    /// The two classes call each other: BackButton there calls Back here, which calls
    /// ReturnFromWorkMenu or CloseWorkMenu there. Neither of those calls back into this class, so
    /// the chain ends.
    /// </summary>
    readonly IGarageMenus menus;
    readonly ITopBar topBar;

    /// <summary>
    /// The level the next back step starts from: "Main" is the top, "PaintMain" a row of buttons,
    /// "Paint" an editor under that row. It is empty until a menu sets it, and a value without a
    /// case in BackFromCustomization makes the back step do nothing there.
    /// </summary>
    public string currentCustomizationMenu = "";
    public bool rimEditing;
    /// <summary>Fills its rows from the saved levels when the upgrade screen opens.</summary>
    public Upgrades.UpgradeScreen? upgrades;
    public BodyParts.BodyPartEditor? bodyParts;

    public string CustomizationMenu
    {
        get => currentCustomizationMenu;
        set => currentCustomizationMenu = value;
    }

    public GameObject? upgradeParent;
    public GameObject? visualParent;
    public GameObject? partsParent;
    public GameObject? nitroUnlockedParent;
    public Label? installTextLabel;
    /// <summary>The shown car's performance bars and the dashboard around them, which the work menus hide and show.</summary>
    public GameObject? performanceBarsParent;
    public GameObject? performanceDashboardParent;

    // The customisation editors' objects, which the back action tidies up.
    public GameObject? paintedSprite;
    public GameObject? customizationPanel;
    public GameObject? normalCustomizationParent;
    public GameObject?[] selectorDots = Array.Empty<GameObject?>();
    public GameObject? selectorDotsParent;
    public GameObject? colorSetterParent;
    public GameObject? installButton;
    public GameObject? customizationCostParent;
    public GameObject? softnessSlider;
    public GameObject? tintSlider;
    public GameObject? metalSelectorParent;
    public GameObject? rimSizeSetterParent;
    public GameObject? tuningStanceParent;
    public GameObject?[] allVisualButtons = Array.Empty<GameObject?>();
    public GameObject?[] allPaintButtons = Array.Empty<GameObject?>();
    public GameObject?[] allMetalButtons = Array.Empty<GameObject?>();
    public GameObject? visualButtonsPivot;
    public GameObject? paintButtonsPivot;
    public GameObject? vinylButtonsPivot;
    public GameObject? metalButtonsPivot;
    /// <summary>
    /// The length of this array decides how many slots BackFromRims clears in the four wheel arrays
    /// below it; showingRims does the same for its own four.
    /// </summary>
    public GameObject?[] tires = Array.Empty<GameObject?>();
    public GameObject?[] tiresFL = Array.Empty<GameObject?>();
    public GameObject?[] tiresFR = Array.Empty<GameObject?>();
    public GameObject?[] tiresRL = Array.Empty<GameObject?>();
    public GameObject?[] tiresRR = Array.Empty<GameObject?>();
    public GameObject?[] showingRims = Array.Empty<GameObject?>();
    public GameObject?[] showingRimsFL = Array.Empty<GameObject?>();
    public GameObject?[] showingRimsFR = Array.Empty<GameObject?>();
    public GameObject?[] showingRimsRL = Array.Empty<GameObject?>();
    public GameObject?[] showingRimsRR = Array.Empty<GameObject?>();

    public WorkMenus(IShowroom showroom, ICameraRig rig, IGarageMenus menus, ITopBar topBar)
    {
        this.showroom = showroom;
        this.rig = rig;
        this.menus = menus;
        this.topBar = topBar;
    }

    /// <summary>
    /// The shown car is made current before its values are fetched, so that what the screen shows
    /// belongs to the car on display; the rows are filled last. The customisation level is left
    /// alone, because Back does not look at it for "Upgrade".
    /// </summary>
    public void OpenUpgrade()
    {
        topBar.ChangeTitle("UPGRADE");
        nitroUnlockedParent?.SetActive(true);
        showroom.MakeShownCarCurrent();
        // Paired with ShowOrbitSurface(true) in the "Upgrade" case of Back; the other two menus
        // leave the surface as it is.
        rig.ShowOrbitSurface(false);
        TheManager.GetCurrentCarValues(true);
        menus.CurrentMenu = "Upgrade";
        rig.RotateCenter(-145, -10, 1f);
        rig.MoveCenterTo(new Vector3(-1f, 0.67f, 0f));
        rig.ResetOrbit();
        menus.ShowWorkMenu(upgradeParent);
        TheManager.GetCurrentPerformanceValues();
        upgrades?.Show();
    }

    public void OpenVisual()
    {
        topBar.ChangeTitle("CUSTOMIZE");
        // Shown again by the "Main" case of BackFromCustomization. OpenParts does not hide the
        // dashboard, so the parts menu can close without passing through that case.
        performanceDashboardParent?.SetActive(false);
        OpenCustomizationMenu("Visual", visualParent, "PAINT");
    }

    public void OpenParts()
    {
        topBar.ChangeTitle("PARTS");
        OpenCustomizationMenu("Parts", partsParent, "INSTALL");
    }

    /// <summary>
    /// Both menus start at level "Main", so a back step taken straight after opening closes the
    /// menu.
    /// </summary>
    void OpenCustomizationMenu(string menu, GameObject? screen, string installText)
    {
        showroom.MakeShownCarCurrent();
        menus.CurrentMenu = menu;
        currentCustomizationMenu = "Main";
        rig.MoveCenterY(1f, 1f, "easeInOutCubic");
        menus.ShowWorkMenu(screen);
        if (installTextLabel != null) installTextLabel.text = installText;
    }

    /// <summary>
    /// Runs at the start of every BackButton call, even one that only closes the settings, so it
    /// must do no harm when no editor is open.
    /// </summary>
    public void LeaveEditors()
    {
        customizationPanel?.SetActive(false);
        normalCustomizationParent?.SetActive(true);
        foreach (var dot in selectorDots)
            if (dot != null) GameObject.Destroy(dot);
    }

    public void Back(string menu)
    {
        switch (menu)
        {
            // The upgrade screen has no inner levels and closes in one step. It does not use
            // CloseWorkMenu, which would move the camera centre to the shop's position instead of
            // back to its start.
            case "Upgrade":
                topBar.ChangeTitle("GARAGE");
                upgradeParent?.SetActive(false);
                menus.ReturnFromWorkMenu();
                rig.RotateCenter(-145, 0, 1f);
                rig.MoveCenterToStart();
                menus.CurrentMenu = "Garage";
                rig.ShowOrbitSurface(true);
                rig.StopOrbit();
                performanceBarsParent?.SetActive(true);
                break;
            case "Visual":
                paintedSprite?.SetActive(false);
                BackFromCustomization();
                break;
            case "Parts":
                // The body-parts menu's editors (rims, stance) step back as in the customisation menu, and its
                // main level closes it; otherwise its back control would lead nowhere.
                if (currentCustomizationMenu is "Main" or "") menus.CloseWorkMenu(partsParent);
                else BackFromCustomization();
                break;
        }
    }

    /// <summary>One level up inside the customisation menu.</summary>
    void BackFromCustomization()
    {
        // One call climbs one level. From "Paint", the first back step leads to "PaintMain", the
        // second to "Main", and the third closes the menu.
        switch (currentCustomizationMenu)
        {
            // Only the customisation menu gets here, since Back closes the parts menu itself at
            // this level; that is why visualParent is the screen to close.
            case "Main":
                performanceDashboardParent?.SetActive(true);
                menus.CloseWorkMenu(visualParent);
                break;
            case "PaintMain" or "VinylsMain" or "MetalMain":
                SetAll(allVisualButtons, true);
                // The row is picked before the level is overwritten below; after that, the switch
                // would fall through to the metal row whichever row was open.
                var row = currentCustomizationMenu switch
                {
                    "PaintMain" => paintButtonsPivot,
                    "VinylsMain" => vinylButtonsPivot,
                    _ => metalButtonsPivot,
                };
                MoveLocalY(row, -200, 0.4f);
                MoveLocalY(visualButtonsPivot, 0, 0.6f);
                currentCustomizationMenu = "Main";
                break;
            case "Paint":
                SetAll(allPaintButtons, true);
                MoveLocalY(paintButtonsPivot, 0, 0.6f);
                Hide(colorSetterParent, installButton, customizationCostParent, softnessSlider);
                TheManager.SetPartColors();
                rig.CameraReturn();
                currentCustomizationMenu = "PaintMain";
                break;
            case "Vinyls":
                MoveLocalY(vinylButtonsPivot, 0, 0.6f);
                Hide(selectorDotsParent, colorSetterParent, installButton, customizationCostParent);
                TheManager.SetPartColors();
                rig.CameraReturn();
                currentCustomizationMenu = "VinylsMain";
                break;
            case "Metal":
                SetAll(allMetalButtons, true);
                // The row is first put at y -200, so the slide to 0 starts from below wherever the
                // row was left.
                if (metalButtonsPivot != null) metalButtonsPivot.Transform.LocalPosition = new Vector3(0, -200, 0);
                MoveLocalY(metalButtonsPivot, 0, 0.6f);
                Hide(selectorDotsParent, colorSetterParent, installButton, customizationCostParent, metalSelectorParent, softnessSlider);
                TheManager.SetPartColors();
                rig.CameraReturn();
                currentCustomizationMenu = "MetalMain";
                break;
            // These two editors have no button row of their own, so they return straight to
            // "Main". The check for "Leds" must come before the level is changed.
            case "Leds" or "WindowTint":
                SetAll(allVisualButtons, true);
                MoveLocalY(visualButtonsPivot, 0, 0.6f);
                Hide(selectorDotsParent, colorSetterParent, installButton, customizationCostParent);
                if (currentCustomizationMenu == "Leds") showroom.UpdateCarLeds();
                else
                {
                    tintSlider?.SetActive(false);
                    TheManager.SetPartColors();
                }
                rig.CameraReturn();
                currentCustomizationMenu = "Main";
                break;
            case "Rims":
                BackFromRims();
                currentCustomizationMenu = "Main";
                break;
            // The body-part editor tidies up its own objects; the camera and the level step back
            // even when bodyParts is null.
            case BodyParts.BodyPartEditor.MenuName:
                bodyParts?.Back();
                rig.CameraReturn();
                currentCustomizationMenu = "Main";
                break;
            case "TuningStance":
                tuningStanceParent?.SetActive(false);
                MoveLocalY(visualButtonsPivot, 0, 0.5f);
                SetAll(allVisualButtons, true);
                installButton?.SetActive(false);
                rig.MoveCenterY(1f, 1f, "easeInOutCubic");
                // The saved stance exactly as stored: the garage shows what the player saved.
                string id = showroom.CurrentCarID;
                TheManager.SetSuspension(PrefStore.GetFloat(id + "CurrentCamberValue"), PrefStore.GetFloat(id + "CurrentSuspensionHeightValue"));
                rig.TweenCamera(-140, rig.StartZ, 0, 0, 5);
                customizationCostParent?.SetActive(false);
                // The wheels return to the showroom's display steer if there is a vehicle
                // controller; the saved suspension is applied either way.
                if (TheManager.vehicleController != null) TheManager.vehicleController.steerInput = Showroom.DisplaySteer;
                currentCustomizationMenu = "Main";
                break;
        }
    }

    /// <summary>Leaving the rims editor without buying: the car gets back the rims and tyres held in <see cref="TheManager"/>.</summary>
    void BackFromRims()
    {
        selectorDotsParent?.SetActive(false);
        MoveLocalY(visualButtonsPivot, 0, 0.5f);
        SetAll(allVisualButtons, true);
        installButton?.SetActive(false);
        rig.MoveCenterY(1f, 1f, "easeInOutCubic");
        rig.TweenCamera(-140, rig.StartZ, 0, 0, 5);
        rimEditing = false;
        Hide(customizationCostParent, rimSizeSetterParent);
        // DestroyAt checks each array's own length, so a wheel array may be shorter than tires.
        // With 3 tires and 2 entries in tiresFL, k = 2 skips tiresFL and still clears the others.
        // Entries beyond the length of tires would not be reached.
        for (int k = 0; k < tires.Length; k++)
            foreach (var set in new[] { tiresFL, tiresFR, tiresRL, tiresRR })
                DestroyAt(set, k);
        var scp = showroom.ShownCar;
        if (scp != null)
        {
            // The parts on the car go before InstantiateCurrentRims runs; in the other order this
            // loop could destroy the newly made ones.
            foreach (var part in scp.tiresFirst.Concat(scp.rimsFirst))
                if (part != null) GameObject.Destroy(part);
            showroom.InstantiateCurrentRims(showroom.ShownIndex, scp);
        }
        // Stands outside the check for a shown car, so these objects are cleared even when there
        // is none.
        for (int k = 0; k < showingRims.Length; k++)
            foreach (var set in new[] { showingRimsFL, showingRimsFR, showingRimsRL, showingRimsRR })
                DestroyAt(set, k);
    }

    /// <summary>
    /// Only the height changes: x and z are read when the call is made, so a row at (30, -200, 0)
    /// sent to 0 ends at (30, 0, 0).
    /// </summary>
    internal static void MoveLocalY(GameObject? target, float y, float time)
    {
        if (target == null) return;
        var p = target.Transform.LocalPosition;
        Tween.MoveTo(target, new Vector3(p.X, y, p.Z), time, "easeInOutCubic", isLocal: true);
    }

    /// <summary>
    /// Null entries are skipped and an empty array does nothing, but the array itself must not be
    /// null.
    /// </summary>
    internal static void SetAll(GameObject?[] objects, bool active)
    {
        foreach (var o in objects) o?.SetActive(active);
    }

    static void Hide(params GameObject?[] objects) => SetAll(objects, false);

    static void DestroyAt(GameObject?[] set, int k)
    {
        if (k < set.Length && set[k] != null) GameObject.Destroy(set[k]!);
    }
}
