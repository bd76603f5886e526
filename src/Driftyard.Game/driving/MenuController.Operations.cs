/*
 * Gives buttons, triggers and scripts one flat set of operations on the controller, while the work
 * is done by the components behind it, such as Run, Controls, Scoring and Challenges. Each method
 * is a single expression that passes its arguments on and hands back what the target returns, so
 * no state is kept or checked here. Two differ slightly: EnableCarSounds goes to the shared
 * TheManager, and ExtraNos fetches the score from Scoring for Hud. Because callers find these
 * methods by name, a rename or changed parameter list can break a caller without a compile error.
 * The components must be in place before the first call, since nothing here tests them for null.
 */
using System.Collections;
using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Platform;

namespace Driftyard.Driving;

// The operations called by name (buttons, tweens' end, interactive triggers, scripted play) and by the car's
// contact dispatcher, each handed to the component that owns it.
public sealed partial class MenuController
{
    // The run.
    public void PlayGame() => Run.PlayGame();
    /// <summary>
    /// The totals are written as the value read at creation plus this run's distance, so repeated
    /// saves don't add up: with 12 km stored and 3 km driven it writes 15, and after 5 km it writes
    /// 17.
    /// </summary>
    public void SaveCurrentValues() => Run.SaveCurrentValues();
    public void UpdateTopBar() => Run.UpdateTopBar();
    /// <summary>
    /// Calling this only returns the enumerator. The caller has to run it with StartCoroutine, as
    /// with the other IEnumerator methods here, or its steps don't happen.
    /// </summary>
    public IEnumerator FreezeFrame() => Run.FreezeFrame();
    public void DisableBlur() => Run.DisableBlur();
    public IEnumerator KeepCarSamePlace() => Run.KeepCarSamePlace();
    /// <summary>
    /// Besides the pedals this ends drift mode, unless driftExtremeMode is on, and applies the
    /// friction again so the tyres match the mode.
    /// </summary>
    public void ResetCarInputs() => Run.ResetCarInputs();
    public void StopCarForVisual() => Run.StopCarForVisual();
    /// <summary>
    /// The one operation that goes to the static manager instead of a component; State is written
    /// out because this file has no using for that namespace.
    /// </summary>
    public void EnableCarSounds(bool enabledSources) => State.TheManager.EnableCarSounds(enabledSources);
    public void DestroyFader() => Run.DestroyFader();
    public void DisableRenderTexture() => Run.DisableRenderTexture();
    /// <summary>
    /// Distance is measured from the last stored position, which this call then moves up to the
    /// car, so extra calls between the regular ones don't count a stretch twice.
    /// </summary>
    public void UpdateDriveKM() => Run.UpdateDriveKM();
    public void BackToGarageButton() => Run.BackToGarageButton();
    public void RestartGameButton() => Run.RestartGame();
    /// <summary>
    /// The same full restart as RestartGameButton; both names must stay as long as callers use
    /// either. RestartZone differs in taking the transform to restart from.
    /// </summary>
    public void RestartFull() => Run.RestartGame();
    public void RestartZone(Transform restartTransform) => Run.RestartZone(restartTransform);
    public void ResetCar() => Run.ResetCar();
    /// <summary>
    /// Start-up also subscribes this method to the link's Crashed event and removes it on
    /// destruction, so its single float parameter has to keep fitting that event.
    /// </summary>
    public void CrashedCar(float intensity) => Wear.CrashedCar(intensity);
    public void PlayCrashHuman() => Sounds.PlayCrashHuman();
    public IEnumerator PlayLoop() => Sounds.PlayLoop();

    // The car's wear.
    public void BurnedTires() => Wear.BurnedTires();
    public void TireTrigger(GameObject trigger) => Wear.TireTrigger(trigger);
    public void RepairCarTrigger(GameObject trigger) => Wear.RepairCarTrigger(trigger);
    public void DoubleScoreTrigger(GameObject trigger) => Wear.DoubleScoreTrigger(trigger);
    public void CrashedCarFinished() => Wear.CrashedCarFinished();
    public void CollidedCar() => Wear.CollidedCar();
    public void RepairCar() => Wear.RepairCar();
    public void DisableEffects() => Wear.DisableEffects();

    // The pause menu and the market over the drive.
    public void PauseGame() => Pause.PauseGame();
    public void OpenPauseGeneral() => Pause.OpenPauseGeneral();
    public void OpenPauseSettings() => Pause.OpenPauseSettings();
    public void SetAudioVolume() => Pause.SetAudioVolume();
    public void SetCameraViewDistance() => Pause.SetCameraViewDistance();
    public void OpenMarket() => Pause.OpenMarket();
    public void OpenMarketScreen() => Pause.OpenMarketScreen();
    public void CloseMarketAsk() => Pause.CloseMarketAsk();
    public void CloseMarket() => Pause.CloseMarket();
    public void OpenPhotoMode() => Photo.OpenPhotoMode();
    public void ClosePhotoMode() => Photo.ClosePhotoMode();
    public void TakePhoto() => Photo.TakePhoto();

    // The car controls.
    public void HeadLightsButton() => Controls.HeadLightsButton();
    public void EnableHeadLights() => Controls.EnableHeadLights();
    public void DisableHeadLights() => Controls.DisableHeadLights();
    /// <summary>
    /// Switches the gearbox without storing the choice, which is why start-up can use it to apply a
    /// saved mode. ManualShiftingButton makes the same switch and also saves it as 1, automatic as
    /// 0.
    /// </summary>
    public void EnableManualShifting() => Controls.EnableManualShifting();
    public void EnableAutomaticShifting() => Controls.EnableAutomaticShifting();
    public void ManualShiftingButton() => Controls.ManualShiftingButton();
    public void AutomaticShiftingButton() => Controls.AutomaticShiftingButton();
    /// <summary>
    /// Gears count from 0 for first, so with totalGears 6 the last change up is from gear 4 to 5;
    /// at 5 the call does nothing.
    /// </summary>
    public void GearUp() => Controls.GearUp();
    public void GearDown() => Controls.GearDown();
    public void AbsButton() => Controls.AbsButton();
    /// <summary>
    /// Each of ESP and traction control is inverted by itself, so if they start out different they
    /// stay different; the switch on screen follows ESP alone.
    /// </summary>
    public void EspButton() => Controls.EspButton();
    public void DriftGripButton() => Controls.DriftGripButton();
    public void ShowDrivingAids() => Controls.ShowDrivingAids();
    /// <summary>
    /// Choosing a scheme here also saves its number (arrows 0, wheel 1, tilt 2), which start-up
    /// reads back to show the same controls.
    /// </summary>
    public void ActivateArrowsController() => Controls.ActivateArrowsController();
    public void ActivateSteeringController() => Controls.ActivateSteeringController();
    public void ActivateTiltController() => Controls.ActivateTiltController();
    public void SetArrowSensitivity() => Controls.SetArrowSensitivity();
    public void SetSteeringWheelSensitivity() => Controls.SetSteeringWheelSensitivity();
    public void SetTiltSensitivity() => Controls.SetTiltSensitivity();
    /// <summary>
    /// Stores "KM" where UseMile stores "Mile"; start-up compares with exactly these strings to
    /// restore the unit.
    /// </summary>
    public void UseKM() => Controls.UseKM();
    public void UseMile() => Controls.UseMile();

    // The HUD.
    public void SetGuiSizes() => Hud.SetGuiSizes();
    public void SetGuiSizeValue() => Hud.SetGuiSizeValue();
    public void GearMarkerShifting(bool shifting) => Hud.GearMarkerShifting(shifting);
    /// <summary>
    /// The score is read at the moment of the call, so scoreToShow must still hold the finished
    /// score. Half of it becomes NOS, up to the room left: 80 gives 40, but only 25 if the tank has
    /// room for 25.
    /// </summary>
    public void ExtraNos() => Hud.ExtraNos(Scoring.scoreToShow);
    public void DisableExtraNosLabel() => Hud.DisableExtraNosLabel();

    // The views.
    public void UseTPSCamera() => Cameras.UseTPSCamera();
    public void UseHoodCamera() => Cameras.UseHoodCamera();
    public void UseInsideCamera() => Cameras.UseInsideCamera();
    public void ChangeCamera() => Cameras.ChangeCamera();
    /// <summary>
    /// Works from the stored view-distance setting, so call it after that setting changes for the
    /// camera to follow.
    /// </summary>
    public void ApplyChaseCameraDistance() => Cameras.ApplyChaseCameraDistance();

    // Drift and jump scoring.
    public IEnumerator FinalizeDrifting() => Scoring.FinalizeDrifting();
    public void StartedScore() => Scoring.StartedScore();
    public void JumpedScore() => Scoring.JumpedScore();
    public void DriftingScore() => Scoring.DriftingScore();
    public void FinishedJumpScore() => Scoring.FinishedJumpScore();
    public void FinishedScore() => Scoring.FinishedScore();
    public void CashBonusArea() => Scoring.CashBonusArea();
    public void CashBonusAreaEnter() => Scoring.CashBonusAreaEnter();
    public void CashBonusAreaExit() => Scoring.CashBonusAreaExit();
    public IEnumerator ExitCashBonus() => Scoring.ExitCashBonus();
    public void DisableScorePopup() => Scoring.DisableScorePopup();
    public void DisableBestScore() => Scoring.DisableBestScore();

    // The zones.
    public void EnableCity() => Zones.EnableCity();
    public void DisableCity() => Zones.DisableCity();
    public void EnablePort() => Zones.EnablePort();
    public void DisablePort() => Zones.DisablePort();
    public void EnableOffroad() => Zones.EnableOffroad();
    public void DisableOffroad() => Zones.DisableOffroad();
    public void EnableAirport() => Zones.EnableAirport();
    public void DisableAirport() => Zones.DisableAirport();
    public void ActivateTerrain() => Zones.ActivateTerrain();
    public void DisableTerrain() => Zones.DisableTerrain();
    public void ActivateCityProps() => Zones.ActivateCityProps();
    public void DisableCityProps() => Zones.DisableCityProps();
    public void EnterNoGravityZone() => Zones.EnterNoGravityZone();
    public void ExitNoGravityZone() => Zones.ExitNoGravityZone();
    public void DisableGravityEffect() => Zones.DisableGravityEffect();
    public void AudioReverbZoneEnter() => Zones.AudioReverbZoneEnter();
    public void AudioReverbZoneExit() => Zones.AudioReverbZoneExit();

    // Pick-ups, shops and signs.
    public void ShopTrigger(string shopName, bool stayingInside) => Pickups.ShopTrigger(shopName, stayingInside);
    public void GeneralCash(int cash) => Pickups.GeneralCash(cash);
    public void GeneralItem(string itemType, string itemID) => Pickups.GeneralItem(itemType, itemID);
    public void DiamondCollect(string diamondID) => Pickups.DiamondCollect(diamondID);
    /// <summary>
    /// A null map name is accepted and passed on unchanged, leaving the decision about it to
    /// Pickups.
    /// </summary>
    public void LockedMapInfo(string? mapName) => Pickups.LockedMapInfo(mapName);
    public void DisableLockedMapInfo() => Pickups.DisableLockedMapInfo();
    public void MapCollected() => Pickups.MapCollected();
    public void OpenMessage(string messageText) => Pickups.OpenMessage(messageText);
    public IEnumerator OpenMessageYield(float waitTime, string messageTextYield) => Pickups.OpenMessageYield(waitTime, messageTextYield);
    public void DisableMessage() => Pickups.DisableMessage();
    public void InstantiateNavArrow(Transform lookTarget, Transform carPosition) => Pickups.InstantiateNavArrow(lookTarget, carPosition);
    public void DisableGeneralCash() => Pickups.DisableGeneralCash();
    public void DisableDiamond() => Pickups.DisableDiamond();
    public void DisableMapCollected() => Pickups.DisableMapCollected();

    // The challenges.
    public void EventInfo(GameObject eventPropertiesObject) => Challenges.EventInfo(eventPropertiesObject);
    /// <summary>
    /// Entering an event's trigger arrives under this name but is handled as EnterEvent; null
    /// properties are passed through as they are.
    /// </summary>
    public void ActivateEventTriggerParent(EventProperties? properties) => Challenges.EnterEvent(properties);
    public void CancelEventTrigger() => Challenges.CancelEventTrigger();
    public void SpeedCamera(EventProperties? properties, Quaternion iconRotation, float requiredSpeed) => Challenges.SpeedCamera(properties, iconRotation, requiredSpeed);
    /// <summary>
    /// Despite the name, nothing is moved here: the call reports a reached checkpoint, and what
    /// follows from it is decided by Challenges.
    /// </summary>
    public void MoveCheckpointCollider() => Challenges.CheckpointReached();
    public void StreetShowPointUp(int points) => Challenges.StreetShowPointUp(points);
    public void StreetShowPointDown(int points) => Challenges.StreetShowPointDown(points);
    public void FalledFromParkour() => Challenges.FalledFromParkour();
    public void ActivateReturnParkourAdvisor() => Challenges.ActivateReturnParkourAdvisor();
    public void DisableReturnParkourAdvisor() => Challenges.DisableReturnParkourAdvisor();
}
