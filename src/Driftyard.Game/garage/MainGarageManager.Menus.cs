/*
 * Runs the garage's navigation as a small state machine over three strings: currentAltMenu for an
 * overlay, currentMenu for the open menu and currentCustomizationMenu for the level inside an
 * editor. BackButton tidies the editors' objects, then hands the step down in that order, to
 * BackFromCustomization and from there to BackFromRims or CloseWorkMenu. The state strings change
 * at once, while the panels and the camera are still gliding on tweens nobody waits for.
 * DriveButton saves the shown car before the drive menu opens, and OpenFirstMenu reads that saved
 * id to put the same car back on show.
 */
using System.Collections;
using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Garage;

// Navigation shared by every garage screen: the back action, the first menu, the drive menu and the start of a
// drive, the camera framing and the title change.
public sealed partial class MainGarageManager
{
    // Menu state.
    public string currentCustomizationMenu = "";
    public bool rimEditing;

    // Screens and groups the menus show and hide.
    public GameObject? driveModesPivot;
    /// <summary>
    /// Also read by Escape: while this is active, Escape goes back to the car list, and otherwise
    /// it may end in the quit question.
    /// </summary>
    public GameObject? firstMenuParent;
    public GameObject? upgradeParent;
    public GameObject? visualParent;
    public GameObject? partsParent;
    public GameObject? performanceBarsParent;
    public GameObject? performanceDashboardParent;
    /// <summary>
    /// Built inactive by BuildFades, with an alpha tween from 0 to 1 over 0.3 s that leaves the
    /// object on screen at its end; StartDrive plays it.
    /// </summary>
    public GameObject? fadeClose;
    public Button? rightArrow;
    public Button? leftArrow;
    public Button? settingsButton;
    /// <summary>
    /// The code here uses only the length, as the upper bound for currentButtonNumber in
    /// DisableArrows.
    /// </summary>
    public GameObject?[] buttonSprites = Array.Empty<GameObject?>();
    public int currentButtonNumber;

    // The camera rig.
    public GameObject? cameraRotatePivot;
    public CameraRotateAroundObject? cameraRotateAround;
    public GameObject? cameraRotateButton;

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
    /// <summary>
    /// These button rows slide on local y: 0 is on show, and -200 is where a paint, vinyl or metal
    /// row is sent when its menu closes.
    /// </summary>
    public GameObject? visualButtonsPivot;
    public GameObject? paintButtonsPivot;
    public GameObject? vinylButtonsPivot;
    public GameObject? metalButtonsPivot;
    /// <summary>
    /// The length of this array sets how many indices BackFromRims clears in the four per-wheel
    /// arrays below; showingRims does the same for its own four.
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

    /// <summary>Where the shop frames the car, world metres.</summary>
    public static readonly Vector3 ShopCameraCenter = new(-0.818f, 1.25f, 0.5f);

    /// <summary>Steps out of whichever menu or editor is open: the settings screen first, then the menu.</summary>
    public void BackButton()
    {
        // This tidying runs before the state is looked at, so it happens on a back step from the
        // settings or any menu, even when no editor was open.
        customizationPanel?.SetActive(false);
        normalCustomizationParent?.SetActive(true);
        foreach (var dot in selectorDots)
            if (dot != null) GameObject.Destroy(dot);
        SetActiveAllButtons(true);
        StopOrbit();

        // The settings lie over a menu, so this returns with currentMenu untouched. With settings
        // open over "Upgrade", the first back closes the settings and the next one reaches the
        // "Upgrade" case.
        if (currentAltMenu == "SettingsMenu")
        {
            CloseSettings();
            return;
        }

        // "Garage" and "Drive" have no case, so for them only the tidying above takes effect.
        // Escape leaves the drive menu through CloseDriveMenu instead.
        switch (currentMenu)
        {
            case "Upgrade":
                ChangeTitle("GARAGE");
                upgradeParent?.SetActive(false);
                selectCarParent?.SetActive(true);
                topLeftButtonsParent?.SetActive(true);
                backButtonObject?.SetActive(false);
                RotateCenter(-145, 0, 1f);
                // The upgrade menu returns the centre to its starting position, whereas
                // CloseWorkMenu sends it to ShopCameraCenter, so the two ways out are not
                // interchangeable.
                if (cameraCenter != null) Tween.MoveTo(cameraCenter, startedCameraCenterPos, 1f, "easeInOutCubic");
                currentMenu = "Garage";
                cameraRotateButton?.SetActive(true);
                StopOrbit();
                performanceBarsParent?.SetActive(true);
                break;
            case "Visual":
                paintedSprite?.SetActive(false);
                BackFromCustomization();
                break;
            case "Parts":
                // The body-parts menu's editors (rims, stance) step back as in the customisation menu, and its
                // main level closes it; otherwise its back control would lead nowhere.
                if (currentCustomizationMenu is "Main" or "") CloseWorkMenu(partsParent);
                else BackFromCustomization();
                break;
            case "LookCar":
                CloseLookMode();
                break;
        }
    }

    /// <summary>One level up inside the customisation menu.</summary>
    void BackFromCustomization()
    {
        // Each case undoes one level and then names the level above, which the next back step
        // reads. From "Paint" the steps are "PaintMain", "Main", then the garage. The "Parts" menu
        // shares the "Rims" and "TuningStance" cases; both end at "Main", where BackButton closes
        // partsParent. A level not listed here changes nothing.
        switch (currentCustomizationMenu)
        {
            case "Main":
                performanceDashboardParent?.SetActive(true);
                CloseWorkMenu(visualParent);
                break;
            case "PaintMain" or "VinylsMain" or "MetalMain":
                SetAll(allVisualButtons, true);
                // Picked before currentCustomizationMenu is overwritten below. The case label
                // admits just three values, so the default arm stands for "MetalMain".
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
                CameraReturn();
                currentCustomizationMenu = "PaintMain";
                break;
            case "Vinyls":
                MoveLocalY(vinylButtonsPivot, 0, 0.6f);
                Hide(selectorDotsParent, colorSetterParent, installButton, customizationCostParent);
                TheManager.SetPartColors();
                CameraReturn();
                currentCustomizationMenu = "VinylsMain";
                break;
            case "Metal":
                SetAll(allMetalButtons, true);
                // Placed at -200 first so the row rises from below wherever it was left;
                // MoveLocalY takes its x and z from the position set here.
                if (metalButtonsPivot != null) metalButtonsPivot.Transform.LocalPosition = new Vector3(0, -200, 0);
                MoveLocalY(metalButtonsPivot, 0, 0.6f);
                Hide(selectorDotsParent, colorSetterParent, installButton, customizationCostParent, metalSelectorParent, softnessSlider);
                TheManager.SetPartColors();
                CameraReturn();
                currentCustomizationMenu = "MetalMain";
                break;
            case "Leds" or "WindowTint":
                SetAll(allVisualButtons, true);
                MoveLocalY(visualButtonsPivot, 0, 0.6f);
                Hide(selectorDotsParent, colorSetterParent, installButton, customizationCostParent);
                // The two editors share their layout but not what they changed on the car: "Leds"
                // refreshes the lights, and "WindowTint" hides its slider and sets the part
                // colours again.
                if (currentCustomizationMenu == "Leds") UpdateCarLeds();
                else
                {
                    tintSlider?.SetActive(false);
                    TheManager.SetPartColors();
                }
                CameraReturn();
                currentCustomizationMenu = "Main";
                break;
            case "Rims":
                BackFromRims();
                currentCustomizationMenu = "Main";
                break;
            case "TuningStance":
                tuningStanceParent?.SetActive(false);
                MoveLocalY(visualButtonsPivot, 0, 0.5f);
                SetAll(allVisualButtons, true);
                installButton?.SetActive(false);
                MoveCenterY(1f, 1f, "easeInOutCubic");
                // The saved stance exactly as stored: the garage shows what the player saved.
                TheManager.SetSuspension(PrefStore.GetFloat(currentCarID + "CurrentCamberValue"), PrefStore.GetFloat(currentCarID + "CurrentSuspensionHeightValue"));
                TweenCamera(-140, cameraStartZ, 0, 0, 5);
                customizationCostParent?.SetActive(false);
                if (TheManager.vehicleController != null) TheManager.vehicleController.steerInput = DisplaySteer;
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
        MoveCenterY(1f, 1f, "easeInOutCubic");
        TweenCamera(-140, cameraStartZ, 0, 0, 5);
        rimEditing = false;
        Hide(customizationCostParent, rimSizeSetterParent);
        // Counts by tires, while DestroyAt skips an index past the end of a shorter wheel array or
        // an empty slot.
        for (int k = 0; k < tires.Length; k++)
            foreach (var set in new[] { tiresFL, tiresFR, tiresRL, tiresRR })
                DestroyAt(set, k);
        if (scp != null)
        {
            // The parts now on the car go before InstantiateCurrentRims fits the held set; without
            // this the old rims and tyres would be left alongside the new ones. With no car
            // record, neither step runs.
            foreach (var part in scp.tiresFirst.Concat(scp.rimsFirst))
                if (part != null) GameObject.Destroy(part);
            InstantiateCurrentRims(currentCarNumber, scp);
        }
        for (int k = 0; k < showingRims.Length; k++)
            foreach (var set in new[] { showingRimsFL, showingRimsFR, showingRimsRL, showingRimsRR })
                DestroyAt(set, k);
    }

    /// <summary>Closes the customisation or body-parts menu back to the garage.</summary>
    void CloseWorkMenu(GameObject? menu)
    {
        ChangeTitle("GARAGE");
        currentMenu = "Garage";
        TweenCamera(-140, cameraStartZ, 0, 0, 5);
        menu?.SetActive(false);
        selectCarParent?.SetActive(true);
        topLeftButtonsParent?.SetActive(true);
        backButtonObject?.SetActive(false);
        // TweenCamera above already turns the same centre, towards -140 rather than -145, so keep
        // these calls in this order when changing the framing.
        RotateCenter(-145, 0, 1f);
        if (cameraCenter != null) Tween.MoveTo(cameraCenter, ShopCameraCenter, 1f, "easeInOutCubic");
    }

    /// <summary>The camera's way back from an editor's close-up.</summary>
    void CameraReturn()
    {
        // Only the camera's local place and the centre's height are restored; the centre's turn
        // stays as it is, unlike with TweenCamera.
        if (myCamera != null) Tween.MoveTo(myCamera, new Vector3(0, 0, cameraStartZ), 2f, "easeOutCubic", isLocal: true);
        MoveCenterY(1f, 1f, "easeOutCubic");
    }

    /// <summary>The first menu of the saved current car: cars, upgrade, customise, parts, drive.</summary>
    public void OpenFirstMenu()
    {
        firstMenuParent?.SetActive(true);
        carsMenuParent?.SetActive(false);
        RotateCenter(-140, 0, 1f);
        if (cameraCenter != null) Tween.MoveTo(cameraCenter, startedCameraCenterPos, 1f, "easeInOutCubic");
        driveParent?.SetActive(false);

        string saved = PrefStore.GetString("CurrentCarID");
        // Gives -1 when no catalogue car carries the saved id; empty slots and objects without a
        // record are passed over.
        int index = Array.FindIndex(cars, c => c?.GetComponent<StockCarProperties>()?.carID == saved);
        if (index >= 0) ShowOnlyCar(index);
        else if (cars.Length > 0) ShowOnlyCar(Math.Clamp(currentCarNumber, 0, cars.Length - 1));
        TheManager.GetCurrentCarValues(true);
        // Without a match, the manager's id is moved to the car actually on show, before the
        // ownership check below uses it.
        if (index < 0) TheManager.currentCarID = ShownCarID();
        UpdateCarValues();
        UpdateMaterials();
        UpdateCarLeds();
        if (IsOwned(TheManager.currentCarID)) TheManager.SetPartColors();
        KeepCarSamePlace();
        SetActiveArrows();
    }

    /// <summary>The drive menu: the shown car becomes the current car and the two drive modes slide in.</summary>
    public void DriveButton()
    {
        // Without a shown car nothing is saved and the menu stays as it was.
        if (scp == null) return;
        PrefStore.SetString("CurrentCarID", scp.carID);
        currentCarID = scp.carID;
        firstMenuParent?.SetActive(false);
        carsMenuParent?.SetActive(false);
        driveParent?.SetActive(true);
        RotateCenter(40, 0, 1f);
        if (cameraCenter != null) Tween.MoveTo(cameraCenter, new Vector3(0, startedCameraCenterPos.Y, 0.1f), 1f, "easeInOutCubic");
        ResetOrbit();
        TheManager.PositionTweener(driveModesPivot);
        if (driveModesPivot != null) driveModesPivot.Transform.LocalPosition = new Vector3(250, 0, 0);
        currentMenu = "Drive";
    }

    /// <summary>The drive menu's own way back to the first menu (the back action leaves the drive menu open).</summary>
    public void CloseDriveMenu()
    {
        // OpenFirstMenu hides driveParent and finds the car by the id DriveButton saved, so the
        // player returns to the car they were about to drive.
        currentMenu = "Garage";
        ResetOrbit();
        OpenFirstMenu();
    }

    public void FreeModeButton()
    {
        // Set before the scene loads; OpenMapsButton leaves this flag alone, which is how it
        // repeats the last choice.
        TheManager.trafficMode = false;
        StartCoroutine(StartDrive());
    }

    public void TrafficModeButton()
    {
        TheManager.trafficMode = true;
        StartCoroutine(StartDrive());
    }

    IEnumerator StartDrive()
    {
        TheManager.AlphaTweener(fadeClose);
        fadeClose?.SetActive(true);
        // Matches the 0.3 s of the FadeClose tween, so the screen is covered when the loader scene
        // opens. Change both together.
        yield return new WaitForSeconds(0.3f);
        SceneLoaderManager.LoadThroughLoader(SceneNames.Freeroam);
    }

    /// <summary>The map control: the drive starts at once, in the mode chosen last.</summary>
    public void OpenMapsButton() => SceneLoaderManager.LoadThroughLoader(SceneNames.Freeroam);

    /// <summary>Frames the car: the centre's turn, the camera's place behind it, and the orbit back at rest.</summary>
    public void TweenCamera(float cameraCenterRotationY, float cameraObjectPositionZ, float cameraObjectPositionY, float cameraObjectPositionX, float cameraCenterRotationX)
    {
        if (cameraCenter != null)
        {
            // The offsets arrive in z, y, x order: TweenCamera(-140, cameraStartZ, 0, 0, 5) turns
            // the centre to (5, -140, current z) and puts the camera at local (0, 0,
            // cameraStartZ).
            var r = cameraCenter.Transform.LocalEulerAngles;
            Tween.RotateTo(cameraCenter, new Vector3(cameraCenterRotationX, cameraCenterRotationY, r.Z), 1f, "easeInOutCubic");
        }
        if (myCamera != null)
            Tween.MoveTo(myCamera, new Vector3(cameraObjectPositionX, cameraObjectPositionY, cameraObjectPositionZ), 1f, "easeInOutCubic", isLocal: true);
        ResetOrbit();
    }

    /// <summary>Fades the title out and in, and changes its text in the middle.</summary>
    public void ChangeTitle(string text) => StartCoroutine(ChangeTitleNow(text));

    IEnumerator ChangeTitleNow(string text)
    {
        TheManager.AlphaTweener(mainTitleLabel?.GameObject);
        // Halfway through the title's 0.5 s tween from 0 to 1. With easeInCubic the alpha is then
        // about 0.5 cubed, or 0.125, so the swap of text hardly shows.
        yield return new WaitForSecondsRealtime(0.25f);
        if (mainTitleLabel != null) mainTitleLabel.text = text;
    }

    /// <summary>Enables or disables the main arrows and the settings button; the car arrows then follow the list.</summary>
    public void SetActiveAllButtons(bool active)
    {
        if (rightArrow != null) rightArrow.isEnabled = active;
        if (leftArrow != null) leftArrow.isEnabled = active;
        if (settingsButton != null) settingsButton.isEnabled = active;
        SetActiveArrows();
    }

    /// <summary>The main carousel's arrows at its ends.</summary>
    public void DisableArrows()
    {
        // With four entries, index 0 enables only the right arrow and index 3 only the left. With
        // none, 0 < -1 fails and both are off.
        if (rightArrow != null) rightArrow.isEnabled = currentButtonNumber < buttonSprites.Length - 1;
        if (leftArrow != null) leftArrow.isEnabled = currentButtonNumber > 0;
    }

    /// <summary>The orbit stops following the last drag, so the garage's own camera moves are not fought.</summary>
    void StopOrbit()
    {
        if (cameraRotateAround != null) cameraRotateAround.reset = true;
    }

    /// <summary>The orbit stops and turns back to its rest pose.</summary>
    void ResetOrbit()
    {
        StopOrbit();
        if (cameraRotatePivot != null) Tween.RotateTo(cameraRotatePivot, Vector3.Zero, 1f, "easeInOutCubic", isLocal: true);
    }

    /// <summary>
    /// Turns the centre to absolute y and z angles, keeping the x tilt it has at the moment of the
    /// call.
    /// </summary>
    void RotateCenter(float y, float z, float time)
    {
        if (cameraCenter == null) return;
        var r = cameraCenter.Transform.LocalEulerAngles;
        Tween.RotateTo(cameraCenter, new Vector3(r.X, y, z), time, "easeInOutCubic");
    }

    /// <summary>
    /// Works on the world position; x and z are read once, at the call, and become part of the
    /// target.
    /// </summary>
    void MoveCenterY(float y, float time, string ease)
    {
        if (cameraCenter == null) return;
        var p = cameraCenter.Transform.Position;
        Tween.MoveTo(cameraCenter, new Vector3(p.X, y, p.Z), time, ease);
    }

    static void MoveLocalY(GameObject? target, float y, float time)
    {
        if (target == null) return;
        var p = target.Transform.LocalPosition;
        Tween.MoveTo(target, new Vector3(p.X, y, p.Z), time, "easeInOutCubic", isLocal: true);
    }

    /// <summary>
    /// Empty slots are skipped, so a partly filled array is fine, but the array itself must not be
    /// null; the fields start as empty arrays for that reason.
    /// </summary>
    static void SetAll(GameObject?[] objects, bool active)
    {
        foreach (var o in objects) o?.SetActive(active);
    }

    static void Hide(params GameObject?[] objects) => SetAll(objects, false);

    static void DestroyAt(GameObject?[] set, int k)
    {
        if (k < set.Length && set[k] != null) GameObject.Destroy(set[k]!);
    }
}
