/*
 * Keeps the garage's entry points together on one manager object, so a caller needs a reference to
 * the manager and not to the components behind it. A call passes straight through to a component
 * such as Showroom, Shop, Menus or Windows, which does the work. Where several buttons share one
 * component method, the forwarder supplies the argument that tells them apart: a direction, an
 * upgrade stat or a part name. Two methods are deliberately empty so that their callers still find
 * them. State set on the manager beforehand, such as currentDirection, is not passed along as an
 * argument.
 */
using System.Collections;
using Driftyard.Car;
using Driftyard.Garage.Upgrades;
using Driftyard.Platform;

namespace Driftyard.Garage;

// The operations the garage's controls, scripts and scenarios call by name, each handed to the component that owns it.
public sealed partial class MainGarageManager
{
    // Start-up.
    public void SetFirstTimeSettings() => GarageSettings.SetFirstTimeSettings();
    /// <summary>
    /// A car purchase calls this inside its PrefStore transaction, after currentCarID has been set
    /// to the bought car, so the order of those two steps matters.
    /// </summary>
    public void SetCarPrefs() => Showroom.SetCarPrefs();
    /// <summary>Thanks the player for the storage permission and opens the garage again.</summary>
    public void PermissionGranted() => StartCoroutine(RestartAfterPermission());

    // The top bar and the distance units.
    public void UpdateMainLabels() => TopBar.UpdateMainLabels();
    public void ChangeTitle(string text) => TopBar.ChangeTitle(text);
    public void UseKM() => Settings.UseKM();
    public void UseMile() => Settings.UseMile();
    /// <summary>
    /// Closing the settings screen calls this last, so distances shown in the menu underneath
    /// follow a unit changed there.
    /// </summary>
    public void UpdateKMLabels() => Settings.UpdateKMLabels();

    // The turntable and the look mode.
    public void InstantiateCars() => Showroom.InstantiateCars();
    public void InstantiateCurrentCar() => Showroom.InstantiateCurrentCar();
    /// <summary>
    /// The scp passed on is the parameter, which hides the manager's own scp in this method.
    /// </summary>
    public void InstantiateCurrentRims(int carNumber, StockCarProperties scp) => Showroom.InstantiateCurrentRims(carNumber, scp);
    public void UpdateCarValues() => Showroom.UpdateCarValues();
    public void UpdatePerformanceBars() => Showroom.UpdatePerformanceBars();
    public void UpdateMaterials() => Showroom.UpdateMaterials();
    public void UpdateCarLeds() => Showroom.UpdateCarLeds();
    public void KeepCarSamePlace() => Showroom.KeepCarSamePlace();
    public void LookButton() => Look.LookButton();
    public void SelectCarButton() => Menus.SelectCarButton();

    // The shop.
    public void OpenCars() => Menus.OpenCars();
    public void SetActiveArrows() => Shop.SetActiveArrows();
    /// <summary>
    /// Set currentDirection first: the shop arrows write 1 or -1 to it and then call this, which
    /// has no parameter for the step.
    /// </summary>
    public void UpdateShowingCar() => Shop.UpdateShowingCar();
    /// <summary>
    /// Starts the purchase by comparing balance and price. Equal is enough: 5000 held against a
    /// price of 5000 leads on to CarBuy, while 4999 leads to NotEnoughCash.
    /// </summary>
    public void BuyCar() => Shop.BuyCar();
    /// <summary>
    /// Fills and opens the confirmation window without taking any money; the charge waits for
    /// BuyCarYes.
    /// </summary>
    public void CarBuy() => Shop.CarBuy();
    /// <summary>
    /// Checks the balance again, since it can change while the window is open, then stores charge,
    /// ownership and current car in one transaction.
    /// </summary>
    public void BuyCarYes() => Shop.BuyCarYes();
    public void NotEnoughCash() => Shop.NotEnoughCash();
    /// <summary>
    /// Leads to BuyCarYes when the current menu is "Garage", then closes the window and refreshes
    /// the top bar, so the new balance shows.
    /// </summary>
    public void ConfirmYes() => Windows.ConfirmYes();
    public void BuyNo() => Windows.CloseConfirmation();
    /// <summary>
    /// Also switches the menu buttons back on through SetActiveAllButtons(true).
    /// </summary>
    public void ClosePurchased() => Windows.ClosePurchased();

    // The menus.
    public void BackButton() => Menus.BackButton();
    public void OpenFirstMenu() => Menus.OpenFirstMenu();
    public void DriveButton() => Menus.DriveButton();
    public void CloseDriveMenu() => Menus.CloseDriveMenu();
    public void FreeModeButton() => Menus.FreeModeButton();
    public void TrafficModeButton() => Menus.TrafficModeButton();
    public void OpenMapsButton() => GarageMenus.OpenMapsButton();
    public void SetActiveAllButtons(bool active) => Menus.SetActiveAllButtons(active);
    public void DisableArrows() => Menus.DisableArrows();
    /// <summary>
    /// All five arguments are floats in an unusual order: centre Y rotation, object Z, Y, X, then
    /// centre X rotation. The compiler can't catch a swapped pair, so keep both lists in step.
    /// </summary>
    public void TweenCamera(float cameraCenterRotationY, float cameraObjectPositionZ, float cameraObjectPositionY, float cameraObjectPositionX, float cameraCenterRotationX) =>
        Rig.TweenCamera(cameraCenterRotationY, cameraObjectPositionZ, cameraObjectPositionY, cameraObjectPositionX, cameraCenterRotationX);
    public void Escape() => Keys.Escape();

    // The work menus.
    public void OpenUpgrade() => Work.OpenUpgrade();
    public void OpenVisual() => Work.OpenVisual();
    public void OpenParts() => Work.OpenParts();

    // The upgrade screen, the paint and metal editors and the customisation checkout.
    public void UpgradeEngine() => Upgrades.Upgrade(UpgradeStat.Engine);
    /// <summary>
    /// The six upgrade buttons share one Upgrade method and differ just in the stat they pass.
    /// </summary>
    public void UpgradeTurbo() => Upgrades.Upgrade(UpgradeStat.Turbo);
    public void UpgradeTires() => Upgrades.Upgrade(UpgradeStat.Tires);
    public void UpgradeTransmission() => Upgrades.Upgrade(UpgradeStat.Transmission);
    public void UpgradeNitro() => Upgrades.Upgrade(UpgradeStat.Nitro);
    public void UpgradeSuspension() => Upgrades.Upgrade(UpgradeStat.Suspension);
    public void UpgradePerformanceVisual(GameObject pos) => Upgrades.UpgradePerformanceVisual(pos);
    public void DisableUpgradeVisual() => Upgrades.DisableUpgradeVisual();
    public void OpenPaint() => Finishes.OpenPaint();
    public void OpenMetal() => Finishes.OpenMetal();
    /// <summary>
    /// Full paint goes under the key "Body". Part keys are plain strings, so a misspelt one still
    /// compiles; the metal editor takes the same six.
    /// </summary>
    public void OpenFullPaint() => Finishes.OpenPaintEditor("Body");
    public void OpenHoodPaint() => Finishes.OpenPaintEditor("Hood");
    public void OpenRoofPaint() => Finishes.OpenPaintEditor("Roof");
    public void OpenSpoilerPaint() => Finishes.OpenPaintEditor("Spoiler");
    public void OpenRimPaint() => Finishes.OpenPaintEditor("Rim");
    public void OpenCaliperPaint() => Finishes.OpenPaintEditor("Caliper");
    public void OpenFullMetal() => Finishes.OpenMetalEditor("Body");
    public void OpenHoodMetal() => Finishes.OpenMetalEditor("Hood");
    public void OpenRoofMetal() => Finishes.OpenMetalEditor("Roof");
    public void OpenSpoilerMetal() => Finishes.OpenMetalEditor("Spoiler");
    public void OpenRimMetal() => Finishes.OpenMetalEditor("Rim");
    public void OpenCaliperMetal() => Finishes.OpenMetalEditor("Caliper");
    public void SoftnessChanged() => Finishes.SoftnessChanged();
    public void OpenVinyls() => Overlays.OpenVinyls();
    public void OpenPlainVinyls() => Overlays.OpenVinylFamily("Plain");
    public void OpenColorfulVinyls() => Overlays.OpenVinylFamily("Colorful");
    public void OpenCamouflageVinyls() => Overlays.OpenVinylFamily("Camouflage");
    public void UpdateShowingTexture() => Overlays.UpdateShowingTexture();
    public void DisableSelectorArrow() => Overlays.DisableSelectorArrow();
    public void OpenWindowTint() => Overlays.OpenWindowTint();
    public void TintChanged() => Overlays.TintChanged();
    public void OpenLeds() => Overlays.OpenLeds();
    public void OpenRims() => Wheels.OpenRims();
    /// <summary>
    /// The sign is the direction: -1 steps back and 1 steps forward.
    /// </summary>
    public void PreviousRim() => Wheels.StepRim(-1);
    public void NextRim() => Wheels.StepRim(1);
    public void LargerRimButton() => Wheels.LargerRimButton();
    public void SmallerRimButton() => Wheels.SmallerRimButton();
    public void OpenTuningStance() => Wheels.OpenTuningStance();
    /// <summary>
    /// Forwards to a method with another name, so look for UpdateStanceLabels when tracing a stance
    /// change.
    /// </summary>
    public void StanceChanged() => Wheels.UpdateStanceLabels();
    public void OpenSpoilers() => BodyParts.OpenSpoilers();
    public void OpenHoods() => BodyParts.OpenHoods();
    /// <summary>
    /// Spoilers and hoods share these two steppers, and just the direction is passed, not which
    /// kind of part is open.
    /// </summary>
    public void PreviousBodyPart() => BodyParts.Step(-1);
    public void NextBodyPart() => BodyParts.Step(1);
    public void ConfirmationAskCustomization() => Checkout.ConfirmationAskCustomization();
    public void ApplyChanges() => Checkout.ApplyChanges();
    public void BuyCustomizationYes() => Checkout.BuyCustomizationYes();
    public void CloseQuestion() => Windows.CloseQuestion();

    // The settings.
    public void OpenSettings() => Settings.OpenSettings();
    /// <summary>
    /// Returns a coroutine to be run with StartCoroutine; calling it alone does not play its steps.
    /// It waits a frame before redirecting the camera into a picture and another before stopping
    /// the camera, so the picture gets drawn.
    /// </summary>
    public IEnumerator FreezeFrame() => Backdrop.FreezeFrame();
    /// <summary>
    /// Stops a freeze still in progress before restoring the camera; otherwise its last step could
    /// switch the camera off again.
    /// </summary>
    public void DisableBlur() => Backdrop.Unfreeze();
    /// <summary>
    /// Controller choices are stored as numbers: arrows 0, steering 1, tilt 2.
    /// </summary>
    public void ActivateArrowsController() => Settings.ActivateArrowsController();
    public void ActivateSteeringController() => Settings.ActivateSteeringController();
    public void ActivateTiltController() => Settings.ActivateTiltController();
    /// <summary>
    /// Levels are stored as 0, 1 and 2 from low to high, and SetGraphicsQuality then applies the
    /// stored level.
    /// </summary>
    public void LowGraphics() => Settings.LowGraphics();
    public void MediumGraphics() => Settings.MediumGraphics();
    public void HighGraphics() => Settings.HighGraphics();
    public void SetGraphicsQuality() => Settings.SetGraphicsQuality();
    /// <summary>
    /// Maps the 0 to 1 slider to a multiplier of value * 0.25 + 0.9: 0 gives 0.9, 0.5 gives 1.025
    /// and 1 gives 1.15.
    /// </summary>
    public void SetCameraViewDistance() => Settings.SetCameraViewDistance();
    /// <summary>The garage's audio slider changes nothing; the volume is set while driving.</summary>
    public void SetAudioVolume() { }

    // The windows.
    public void OpenMessage(string message) => Windows.OpenMessage(message);
    public void CloseMessage() => Windows.CloseMessage();
    public void DisableMessage() => Windows.DisableMessage();
    /// <summary>
    /// Also tells the player when a purchase could not be saved.
    /// </summary>
    public void MainWarning(string warningMessage) => Windows.MainWarning(warningMessage);
    public void CloseMainWarning() => Windows.CloseMainWarning();
    public void CloseCareerCreatedParent() => Windows.CloseCareerCreatedParent();
    public void DisableCareerCreatedParent() => Windows.DisableCareerCreatedParent();
    /// <summary>
    /// NotEnoughCash ends here, after closing the confirmation window.
    /// </summary>
    public void AskRewarded() => Windows.AskRewarded();
    public void CloseAskRewarded() => Windows.CloseAskRewarded();
    /// <summary>There are no videos in this game; the offer's reward is <see cref="OnRewardedADS"/>.</summary>
    public void ShowRewardedVideo() { }
    public void OnRewardedADS() => Windows.OnRewardedADS();
    public void CloseRewardedAdSucces() => Windows.CloseRewardedAdSucces();
    public void AskForEnying() => Windows.AskForEnying();
    public void AskForFollowing() => Windows.AskForFollowing();
    public void EnyingButton() => Windows.EnyingButton();
    public void NotEnyingButton() => Windows.NotEnyingButton();
    public void ReviewButton() => Windows.ReviewButton();
    public void NoReviewButton() => Windows.NoReviewButton();
    public void OpenFacebookFromWindow() => Windows.OpenFacebookFromWindow();
    public void OpenTwitterFromWindow() => Windows.OpenTwitterFromWindow();
    public void OpenFacebookFromWindowAsk() => Windows.OpenFacebookFromWindowAsk();
    public void OpenTwitterFromWindowAsk() => Windows.OpenTwitterFromWindowAsk();
    public void DisableEnyingAsk() => Windows.DisableEnyingAsk();
    public void DisableFollowAsk() => Windows.DisableFollowAsk();
    public void OpenFacebook() => GarageWindows.OpenFacebook();
    public void OpenTwitter() => GarageWindows.OpenTwitter();
    public void OpenStore() => GarageWindows.OpenStore();
    public void OpenPrivacyPolicy() => GarageWindows.OpenPrivacyPolicy();
    public void ExitGameButton() => Windows.ExitGameButton();
    public void CancelExitGame() => Windows.CancelExitGame();
    /// <summary>
    /// Quits at once with exit code 0, the usual sign of a normal end, without going through
    /// Windows.
    /// </summary>
    public void ExitGame() => Application.Quit(0);

    // The market.
    public void OpenMarket() => Market.OpenMarket();
    public void CloseMarket() => Market.CloseMarket();
}
