/*
 * Links the drive's controller to its challenge run in both directions. Calls from outside come in
 * through the public methods, which pass straight to the run or to its drift, boost and reward
 * helpers and hold no challenge state themselves. The run reaches back through IChallengeHost,
 * whose explicit members hand it scene objects, the camera, the car and the drift multiplier from
 * the controller's other parts. The run has to be attached before a forwarding method is called,
 * while the host members do not look it up.
 */
using System.Collections;
using Driftyard.Challenges;
using Driftyard.Platform;
using Driftyard.Platform.Traffic;
using Driftyard.State;

namespace Driftyard.Driving;

// The challenges of a drive live in ChallengeRun; the controller keeps the operation names the screens, the
// scenarios and the other parts use, and gives the run what it needs of the scene.
public sealed partial class MenuController : IChallengeHost
{
    /// <summary>
    /// The cast is repeated on each access, so a replaced run is picked up at once. Both a null and
    /// an object of another type end in the exception, which makes a missing attach fail at the
    /// first call instead of being skipped silently.
    /// </summary>
    ChallengeRun Challenge => Challenges as ChallengeRun
        ?? throw new InvalidOperationException("the drive has no challenge run; ChallengeRun.AttachTo builds it with the scene");

    public void ActivateAcceptBetParent() => Challenge.ActivateAcceptBetParent();
    public void DisableAcceptBetParent() => Challenge.DisableAcceptBetParent();
    /// <summary>
    /// Only returns the enumerator: nothing is started here, so the caller must run it as a
    /// coroutine. The other IEnumerator forwards work the same way.
    /// </summary>
    public IEnumerator ReduceLoseText() => Challenge.ReduceLoseText();
    public void StartEvent() => Challenge.StartEvent();
    public void SaveEvent() => Challenge.SaveEvent();
    public void SetActiveAllButtons(bool activated) => Challenge.SetActiveAllButtons(activated);
    public IEnumerator CountDownChallenge() => Challenge.CountDownChallenge();
    public IEnumerator StartTimeTrial() => Challenge.StartTimeTrial();
    public void ReturnParkour() => Challenge.ReturnParkour();
    public IEnumerator StartParkour() => Challenge.StartParkour();
    public void FinishedEvent() => Challenge.FinishedEvent();
    public void FailedEvent() => Challenge.FailedEvent();
    public IEnumerator FinishedGameCoroutine(bool finished) => Challenge.FinishedGameCoroutine(finished);
    public void FinishedContinue() => Challenge.FinishedContinue();
    public void RetryButton() => Challenge.RetryButton();
    public void LeaveButton() => Challenge.LeaveButton();
    public void CancelEvent() => Challenge.CancelEvent();
    public void CheckForNextLeague() => Challenge.CheckForNextLeague();
    public void NextLeague() => Challenge.NextLeague();
    public void UseCinematicCamera() => Challenge.UseCinematicCamera();
    public IEnumerator ChangeCinematicCameraPosition() => Challenge.ChangeCinematicCameraPosition();
    public void DisableCinematicFade() => Challenge.DisableCinematicFade();
    public IEnumerator StartDriftExtreme() => Challenge.driftExtreme.StartDriftExtreme();
    public void SetDriftExtremeDashboard() => Challenge.driftExtreme.SetDriftExtremeDashboard();
    public void ExtraTime() => Challenge.boosts.ExtraTime();
    public void ExtraTimeSmash() => Challenge.boosts.ExtraTimeSmash();
    public void NextParkourCheckpoint() => Challenge.boosts.NextParkourCheckpoint();
    public void DoubleDrift() => Challenge.boosts.DoubleDrift();
    public IEnumerator DoubleDriftPoints() => Challenge.boosts.DoubleDriftPoints();
    public int eventBoostDiamond() => Challenge.boosts.eventBoostDiamond();
    public void DisableExtraTimeParent() => Challenge.boosts.DisableExtraTimeParent();
    public void elmasoulu() => Challenge.rewardOffer.elmasoulu();
    public void elmasodul(bool completed, string source) => Challenge.rewardOffer.elmasodul(completed, source);
    public void ShowRewardedVideoDiamond() => Challenge.rewardOffer.ShowRewardedVideoDiamond();
    public void OnRewardedADS() => Challenge.rewardOffer.OnRewardedADS();
    public void odul1(bool completed, string source) => Challenge.rewardOffer.odul1(completed, source);

    AudioSource? IChallengeHost.EffectAudioSource => Sounds.effectAudioSource;
    GameObject? IChallengeHost.GamePlayParent => Run.gamePlayParent;
    GameObject? IChallengeHost.FaderPanel => Run.faderpanel;
    GameObject? IChallengeHost.FaderEvent => Run.faderEvent;
    GameObject? IChallengeHost.EventsParent => gpm?.eventsParent;
    GameObject? IChallengeHost.CashParent => gpm?.cashParent;
    GameObject? IChallengeHost.DetailAreasParent => gpm?.detailAreasParent;
    GameObject? IChallengeHost.GatesParent => gpm?.allGatesLockedParent;
    /// <summary>
    /// Each read searches the scene, inactive objects included, so the button is found even while
    /// the HUD is hidden. Without a DrivingInput or a "reset" entry the result is null.
    /// </summary>
    GameObject? IChallengeHost.RestartCarButton => GameObject.FindObjectOfType<DrivingInput>(includeInactive: true)?.tapButtons.GetValueOrDefault("reset")?.GameObject;

    void IChallengeHost.SetTrafficVisible(bool visible)
    {
        // Outside traffic mode the call does nothing, whichever value is passed.
        if (TheManager.trafficMode) gpm?.trafficManager?.GetComponent<TrafficManager>()?.SetCarsVisible(visible);
    }

    void IChallengeHost.FreezeBehindMenu()
    {
        // The blur is optional, but the frame freeze starts either way.
        if (Run.constantBlurEffect != null)
        {
            Run.constantBlurEffect.blurSize = 3f;
            Run.constantBlurEffect.Enabled = true;
        }
        // The handle is kept on Run so that the running freeze can be reached later;
        // KeepCarSamePlace below keeps none.
        Run.freezeFrameCo = StartCoroutine(Run.FreezeFrame());
    }

    void IChallengeHost.KeepCarSamePlace() => StartCoroutine(Run.KeepCarSamePlace());

    string IChallengeHost.CameraView => Cameras.CurrentMode;

    void IChallengeHost.UseCameraView(string mode)
    {
        // Only the two close views are handled: "TPS", like any other name, matches neither branch
        // and leaves the current view as it is.
        if (mode == "Hood") Cameras.UseHoodCamera();
        else if (mode == "Inside") Cameras.UseInsideCamera();
    }
    void IChallengeHost.PutCarAt(System.Numerics.Vector3 position, float heading) => Run.PutCarAt(position, heading);
    void IChallengeHost.PressGas() => Controls.gasButton?.Pressed();
    /// <summary>
    /// Reads and writes go straight to the scoring's own field, so there is no second copy to keep
    /// in step.
    /// </summary>
    float IChallengeHost.DriftMultiplier { get => Scoring.driftMultiplier; set => Scoring.driftMultiplier = value; }
}
