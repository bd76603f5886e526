using System.Collections;
using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>What every part of the driving scene shares: the car, the world and the scene's script for timed sequences.</summary>
public interface IDrivingScene
{
    VehicleController? Car { get; }
    GamePlayManager? World { get; }
    Coroutine StartCoroutine(IEnumerator routine);
    void StopCoroutine(Coroutine? handle);
    Coroutine Invoke(Action action, float delaySeconds);
}

/// <summary>The views as other parts see them.</summary>
public interface ICameraViews
{
    /// <summary>"TPS", "Hood" or "Inside".</summary>
    string CurrentMode { get; }
    void UseTPSCamera();
    void ApplyChaseCameraDistance();
}

public interface IHeadlights
{
    bool HeadLightsOn { get; }
}

/// <summary>The on-screen pedals, arrows and levers.</summary>
public interface IOnScreenControls
{
    /// <summary>Lets go of every on-screen control at once.</summary>
    void ReleaseOnScreenControls();
}

/// <summary>The NOS a finished score earns.</summary>
public interface INosReward
{
    void ExtraNos(float score);
}

/// <summary>What scoring reads from and adds to the run.</summary>
public interface IRunProgress
{
    /// <summary>A car reset or a restart zone is under way: the fall back to the ground is not a jump.</summary>
    bool PuttingCarBack { get; }
    void AddDriftMetres(float metres);
    void AddJumpMetres(float metres);
}

/// <summary>
/// The running challenge as the driving scene reaches it: the frame's wrong-way step, the drift challenge's
/// points, and the challenge triggers and checkpoints the car's dispatcher meets.
/// </summary>
public interface IChallengeRun
{
    /// <summary>A drift challenge runs: its drifts score points for it and the score popup is larger.</summary>
    bool DriftEventMode { get; }
    /// <summary>A drift challenge's car is going the wrong way: its drifts score nothing.</summary>
    bool WrongWay { get; }

    /// <summary>Step 9 of the driving frame: a checkpoint challenge's wrong-way rule.</summary>
    void WrongWayStep();
    /// <summary>A drift of a drift challenge ended with this many metres.</summary>
    void DriftFinished(float metres);
    /// <summary>The reward offer (the pause menu's market control).</summary>
    void AskRewarded();
    /// <summary>Closes the reward offer or its notice if one is open, without a grant; false when none was.</summary>
    bool CloseRewardOffer();

    void EventInfo(GameObject eventPropertiesObject);
    /// <summary>The car entered a challenge's start trigger.</summary>
    void EnterEvent(EventProperties? properties);
    void CancelEventTrigger();
    void SpeedCamera(EventProperties? properties, Quaternion iconRotation, float requiredSpeed);
    /// <summary>The car touched the running course's checkpoint.</summary>
    void CheckpointReached();
    void StreetShowPointUp(int points);
    void StreetShowPointDown(int points);
    void FalledFromParkour();
    void ActivateReturnParkourAdvisor();
    void DisableReturnParkourAdvisor();

    /// <summary>The challenge entry dialog (with its bet) is open.</summary>
    bool EventMenu { get; }
    /// <summary>
    /// The run may stand still under the pause menu now: not while a course is laid out in real time before its
    /// countdown (it would set the clock going under the menu), nor over the results screen, which runs on.
    /// </summary>
    bool CanPause { get; }
    /// <summary>Shows or hides the entry dialog: the pause menu hides it, a market opened from it returns to it.</summary>
    void ShowEntryDialog(bool shown);
    /// <summary>The challenge screens' buttons answer again (true) or not, as a market over them closes.</summary>
    void SetActiveAllButtons(bool enabled);
}

/// <summary>The free drive with no challenge: triggers only say that they were reached.</summary>
public sealed class NoChallengeRun : IChallengeRun
{
    public bool DriftEventMode => false;
    public bool WrongWay => false;
    public void WrongWayStep() { }
    public void DriftFinished(float metres) { }
    public void AskRewarded() => Reached(nameof(AskRewarded));
    public bool CloseRewardOffer() => false;
    public void EventInfo(GameObject eventPropertiesObject) => Reached($"{nameof(EventInfo)}({eventPropertiesObject.Name})");
    public void EnterEvent(EventProperties? properties) => Reached($"ActivateEventTriggerParent {properties?.eventType}{properties?.eventNo}");
    public void CancelEventTrigger() => Reached(nameof(CancelEventTrigger));
    public void SpeedCamera(EventProperties? properties, Quaternion iconRotation, float requiredSpeed) =>
        Reached($"{nameof(SpeedCamera)} {properties?.eventNo} at {requiredSpeed} km/h");
    public void CheckpointReached() => Reached("MoveCheckpointCollider");
    public void StreetShowPointUp(int points) => Reached($"{nameof(StreetShowPointUp)}({points})");
    public void StreetShowPointDown(int points) => Reached($"{nameof(StreetShowPointDown)}({points})");
    public void FalledFromParkour() => Reached(nameof(FalledFromParkour));
    public void ActivateReturnParkourAdvisor() => Reached(nameof(ActivateReturnParkourAdvisor));
    public void DisableReturnParkourAdvisor() => Reached(nameof(DisableReturnParkourAdvisor));
    public bool EventMenu => false;
    public bool CanPause => true;
    public void ShowEntryDialog(bool shown) { }
    public void SetActiveAllButtons(bool enabled) { }

    /// <summary>A trace line, so a drive shows which challenge triggers it reached.</summary>
    public static void Reached(string call) => Log.Write("MenuController: " + call);
}

/// <summary>Kilometres or miles, as the player chose.</summary>
public interface IDistanceUnits
{
    /// <summary>Shown units per kilometre: 1, or miles per kilometre.</summary>
    float MileMultiplier { get; }
}
