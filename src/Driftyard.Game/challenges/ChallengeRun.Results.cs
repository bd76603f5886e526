using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

// The end of a run: a win booked and the next level's starter placed, the results screen that counts the
// reward up, and the ways out (continue, retry, leave) that tear the course down.
public sealed partial class ChallengeRun
{
    public int totalReward;
    public bool usingCinematicCamera;
    public int previousCinematicRandom;
    public Coroutine? cinematicCo;
    /// <summary>The results screen's sequence, stopped when the challenge is torn down under it.</summary>
    Coroutine? resultsCo;
    /// <summary>The last run was won (the results screen ends with continue) or failed (retry and leave).</summary>
    public bool runWon;
    /// <summary>The win of the last run is in the save (a failed write pays nothing and the screen says so).</summary>
    public bool winSaved = true;

    public GameObject? finishedParent, finishedTextParent, finishedTotalParent, finishedTopLeftText, finishedCashPivot;
    public Label? finishedCashLabel;
    public Sprite? cashBackground;
    public GameObject? eventFinishedScalePivot, flashEvent, finalButtonsParent, continueButtonWidgetObject;
    public Button? eventFinishedContinueButton, retryEventButton, leaveEventbutton, openMarketButton;
    public GameObject? eventFailedParent, eventFailedButtonsParent, doubleCashButtonParent, finishedEventCinematicFade, flashEventContinue;
    /// <summary>The failed banner's title: why the run failed.</summary>
    public Label? eventFailedTitleLabel;
    /// <summary>The results screen's counting cash and what it shows on the top bar.</summary>
    public Label? resultsCashLabel;

    /// <summary>The run is won: the win booked once, the next level's starter placed, the course stopped, the results opened.</summary>
    public void FinishedEvent()
    {
        if (Stage != ChallengeStage.Running || runChallenge == null || host == null) return;
        bool saved = true;
        if (!ghostRace && !ledger.BookWin(runChallenge, out saved)) return;
        if (!saved) Log.Write("Challenges: the win could not be saved; " + PrefStore.WriteFailedMessage);
        winSaved = saved;
        // A win's cups may reach the next league.
        if (saved) CheckForNextLeague();
        Stage = ChallengeStage.Results;
        runWon = true;
        eventFinished = true;
        host.DetailAreasParent?.SetActive(true);
        activateWrongWay = false;
        host.CashParent?.SetActive(true);
        SetActiveAllButtons(false);

        GhostFinished(runChallenge);
        if (!ghostRace)
        {
            PlaceNextStarter(runChallenge, host.EventsParent);
            var starterRoot = runChallenge.Transform.Parent?.GameObject;
            if (starterRoot != null) GameObject.Destroy(starterRoot);
        }
        host.GamePlayParent?.SetActive(false);
        runChallenge = null;

        checkpointCollider?.SetActive(false);
        timerObject?.SetActive(false);
        timeTrialParent?.SetActive(false);
        timeTrialDashboardParent?.SetActive(false);
        extraTimeTrialButton?.GameObject.SetActive(false);
        RunKind?.Finished();
        leaveEventButton?.GameObject.SetActive(false);
        resultsCo = StartCoroutine(FinishedGameCoroutine(true));
    }

    /// <summary>The new level's starter of a won challenge, where its template exists; none means the challenge is done for good.</summary>
    public static GameObject? PlaceNextStarter(EventProperties challenge, GameObject? eventsParent)
    {
        int level = PrefStore.GetInt(ChallengeKinds.LevelKey(challenge.eventType, challenge.eventNo));
        var template = Resources.LoadTemplate(ChallengeKinds.StarterPath(level, challenge.eventType, challenge.eventNo));
        if (template == null || eventsParent == null) return null;
        return GameObject.Instantiate(template, eventsParent.Transform);
    }

    /// <summary>The run failed (the clock ran out): the results screen with retry and leave; no key changes.</summary>
    public void FailedEvent()
    {
        if (Stage != ChallengeStage.Running) return;
        ghost?.Stop();
        Stage = ChallengeStage.Results;
        runWon = false;
        // Only a timed run fails on the clock; a drift course fails short of its points.
        eventFailedTitleLabel?.SetText(runEventType == ChallengeKinds.DriftExtreme && driftExtreme.checkpointMode ? "GOAL MISSED" : "TIME IS UP");
        resultsCo = StartCoroutine(FinishedGameCoroutine(false));
    }

    /// <summary>The results screen: a flash, the verdict, then (won) the reward counted up or (failed) retry and leave.</summary>
    public IEnumerator FinishedGameCoroutine(bool finished)
    {
        doubleCashButtonParent?.SetActive(false);
        finishedTopLeftText?.SetActive(false);
        finishedCashLabel?.SetText("0");
        if (finishedCashPivot != null) finishedCashPivot.Transform.LocalPosition = new Vector3(0, -1000, 0);
        continueButtonWidgetObject?.SetActive(false);
        finalButtonsParent?.SetActive(false);
        finishedTotalParent?.SetActive(false);
        Enable(eventFinishedContinueButton, retryEventButton, leaveEventbutton);
        if (openMarketButton != null) openMarketButton.isEnabled = false;
        host?.GamePlayParent?.SetActive(false);
        finishedEventCinematicFade?.SetActive(false);
        totalReward = finished && !winSaved ? 0 : runWinCash;
        if (finishedTopLeftText?.GetComponent<Label>() is { } topLeft)
            topLeft.text = finished && !winSaved ? PrefStore.WriteFailedMessage : (ChallengeKinds.Find(runEventType)?.dashboardTitle ?? "") + (finished ? " COMPLETE" : " FAILED");
        Flash(flashEvent);
        yield return new WaitForSecondsRealtime(0.1f);

        host?.ResetCarInputs();
        if (Car != null) Car.handbrakeInput = 1;
        TheManager.ScaleTweener(eventFinishedScalePivot);
        finishedTextParent?.SetActive(finished);
        eventFailedParent?.SetActive(!finished);
        finishedParent?.SetActive(true);
        UseCinematicCamera();
        yield return new WaitForSecondsRealtime(3f);

        GameObject? shown;
        if (!finished) shown = finalButtonsParent;
        else
        {
            Flash(flashEvent);
            yield return new WaitForSecondsRealtime(0.1f);
            finishedTextParent?.SetActive(false);
            finishedTotalParent?.SetActive(true);
            TheManager.ScaleTweener(eventFinishedScalePivot);
            finishedTopLeftText?.SetActive(true);
            topBarParent?.SetActive(true);
            int cash = PrefStore.GetInt("Cash");
            // The reward is already saved: the bar starts from the balance before it.
            cashLabel?.SetNumber(cash - (long)totalReward, "n0");
            diamondLabel?.SetNumber(PrefStore.GetInt("Diamond"), "n0");
            yield return new WaitForSecondsRealtime(0.2f);
            TheManager.PositionTweener(finishedCashPivot);
            yield return new WaitForSecondsRealtime(1f);
            if (totalReward != 0)
            {
                TheManager.ScaleTweener(finishedCashPivot);
                TheManager.ColorTweener(cashBackground?.GameObject);
                for (float f = 0; f < 1f; f += Time.UnscaledDeltaTime * 0.5f)
                {
                    int shownReward = ChallengeRules.CountUpValue(f, totalReward);
                    finishedCashLabel?.SetNumber(shownReward, "n0");
                    cashLabel?.SetNumber(cash - (long)totalReward + shownReward, "n0");
                    yield return null;
                }
                finishedCashLabel?.SetNumber(totalReward, "n0");
                cashLabel?.SetNumber(cash, "n0");
            }
            shown = continueButtonWidgetObject;
        }
        SetAlpha(shown, 0);
        shown?.SetActive(true);
        TheManager.AlphaTweener(shown);
    }

    /// <summary>Continue after a win: back to free roam with the new starter among the others.</summary>
    public void FinishedContinue()
    {
        if (Stage != ChallengeStage.Results || !runWon) return;
        StartCoroutine(FinishedContinueCo());
    }

    IEnumerator FinishedContinueCo()
    {
        host?.FaderPanel?.SetActive(true);
        host?.FaderEvent?.SetActive(false);
        Flash(flashEventContinue);
        if (eventFinishedContinueButton != null) eventFinishedContinueButton.isEnabled = false;
        yield return new WaitForSecondsRealtime(0.2f);

        eventMenu = false;
        zeroLose = false;
        if (cinematicCo != null) StopCoroutine(cinematicCo);
        host?.EnableCarSounds(true);
        LeaveCinematicCamera();
        topBarParent?.SetActive(false);

        Time.TimeScale = 1f;
        host?.SetTrafficVisible(true);
        SetActiveAllButtons(true);
        DestroyCollider();
        host?.GamePlayParent?.SetActive(true);
        if (Car != null) Car.handbrakeInput = 0;
        finishedParent?.SetActive(false);
        host?.EventsParent?.SetActive(true);
        freeroamParent?.SetActive(true);

        DestroyCourse();
        host?.ResetCarInputs();
        host?.FaderPanel?.SetActive(false);
        ledger.CloseRun();
        EndGhostRaces();
        Stage = ChallengeStage.FreeRoam;
    }

    /// <summary>The same challenge again at once: the bet is taken again, without the bet page or a balance check.</summary>
    public void RetryButton()
    {
        if (Stage != ChallengeStage.Results || runWon || runChallenge == null) return;
        Time.TimeScale = 0f;
        host?.EnableCarSounds(true);
        LeaveCinematicCamera();
        if (retryEventButton != null) retryEventButton.isEnabled = false;
        if (leaveEventbutton != null) leaveEventbutton.isEnabled = false;
        eventFailedParent?.SetActive(false);
        eventFailedButtonsParent?.SetActive(false);
        finishedParent?.SetActive(false);
        firstParent?.SetActive(false);
        ledger.CloseRun();
        StartEvent();
    }

    /// <summary>Leave the challenge (during the run, or from a failed run's results): the bet stays lost.</summary>
    public void LeaveButton()
    {
        if (Stage is not (ChallengeStage.Running or ChallengeStage.Results)) return;
        // The clock stops at once: a run that is being left cannot fail and open its results during the fade.
        timerObject?.SetActive(false);
        StartCoroutine(LeaveChallenge());
    }

    IEnumerator LeaveChallenge()
    {
        host?.FaderPanel?.SetActive(true);
        host?.FaderEvent?.SetActive(false);
        Flash(flashEventContinue);
        if (retryEventButton != null) retryEventButton.isEnabled = false;
        if (leaveEventbutton != null) leaveEventbutton.isEnabled = false;
        if (leaveEventButton != null) leaveEventButton.isEnabled = false;
        yield return new WaitForSecondsRealtime(0.2f);

        if (Car != null) Car.Enabled = true;
        eventFailedParent?.SetActive(false);
        eventFailedButtonsParent?.SetActive(false);
        finishedParent?.SetActive(false);
        if (cinematicCo != null) StopCoroutine(cinematicCo);
        host?.EnableCarSounds(true);
        LeaveCinematicCamera();
        CancelEvent();
        eventMenu = false;
        host?.FaderPanel?.SetActive(false);
    }

    /// <summary>Tears a running or finished challenge down and gives free roam back.</summary>
    public void CancelEvent()
    {
        if (Car != null) Car.Enabled = true;
        eventMenu = false;
        zeroLose = false;
        Time.TimeScale = 1f;
        host?.DetailAreasParent?.SetActive(true);
        activateWrongWay = false;
        host?.SetTrafficVisible(true);
        host?.CashParent?.SetActive(true);
        SetActiveAllButtons(true);

        if (countdownCo != null) StopCoroutine(countdownCo);
        if (resultsCo != null) StopCoroutine(resultsCo);
        DestroyCollider();
        starterWaitParent?.SetActive(false);
        host?.GamePlayParent?.SetActive(true);
        host?.EventsParent?.SetActive(true);
        if (Car != null) Car.handbrakeInput = 0;
        finishedParent?.SetActive(false);
        freeroamParent?.SetActive(true);
        if (eventCo != null) StopCoroutine(eventCo);

        DestroyCourse();
        extraTimeTrialButton?.GameObject.SetActive(false);
        leaveEventButton?.GameObject.SetActive(false);
        if (leaveEventButton != null) leaveEventButton.isEnabled = true;
        host?.ResetCarInputs();
        if (Car != null) Car.canControl = true;
        eventTriggerParent?.SetActive(false);
        topBarParent?.SetActive(false);
        ledger.CloseRun();
        ghost?.Stop();
        EndGhostRaces();
        runChallenge = null;
        Stage = ChallengeStage.FreeRoam;
    }

    void DestroyCourse()
    {
        RunKind?.TearDown();
        DestroyTimer();
        if (timeTrialParent != null) GameObject.Destroy(timeTrialParent);
        timeTrialParent = null;
        timeTrialDashboardParent?.SetActive(false);
        sequence = null;
        checkpoints = Array.Empty<GameObject>();
    }

    void DestroyCollider()
    {
        if (checkpointCollider != null) GameObject.Destroy(checkpointCollider);
        checkpointCollider = null;
        cr = null;
    }

    // ---- the results screen's cinematic camera ----

    /// <summary>The chase camera hangs on one of the car's cinematic positions, picked at random (never the last).</summary>
    public void UseCinematicCamera()
    {
        var positions = TheManager.cinematicCameraPositionsParent;
        var chase = TheManager.vehicleCamera;
        if (positions == null || chase == null || positions.Transform.ChildCount < 2) return;
        usingCinematicCamera = true;
        positions.SetActive(true);
        chase.ChangeCamera(Platform.CameraMode.FPS);
        previousCinematicRandom = GameRandom.Range(0, positions.Transform.ChildCount - 1);
        HangCamera(positions.Transform.GetChild(previousCinematicRandom));
        var keeper = TheManager.carKeeper;
        keeper?.hoodCameraTransform?.GameObject.SetActive(false);
        keeper?.insideCameraTransform?.GameObject.SetActive(false);
        keeper?.wheelTransforms?.SetActive(true);
    }

    /// <summary>Fades and moves the cinematic camera on to another of the car's positions.</summary>
    public IEnumerator ChangeCinematicCameraPosition()
    {
        var positions = TheManager.cinematicCameraPositionsParent;
        var chase = TheManager.vehicleCamera;
        finishedEventCinematicFade?.SetActive(true);
        TheManager.AlphaTweener(finishedEventCinematicFade);
        yield return new WaitForSecondsRealtime(1f);
        if (positions == null || chase == null) yield break;
        int n = positions.Transform.ChildCount - 1;
        // A single position leaves no other to go to.
        if (n < 1) yield break;
        chase.Transform.Parent?.GameObject.SetActive(false);
        int a = GameRandom.Range(1, 4);
        int index = (a + previousCinematicRandom) % n;
        previousCinematicRandom = a;
        var child = positions.Transform.GetChild(index);
        HangCamera(child);
        Platform.UI.UITweener.PlayFromStart<Platform.UI.TweenPosition>(child.GameObject);
    }

    public void DisableCinematicFade() => finishedEventCinematicFade?.SetActive(false);

    static void HangCamera(Transform child)
    {
        var chase = TheManager.vehicleCamera;
        if (chase == null) return;
        child.GameObject.SetActive(true);
        chase.Transform.SetParent(child, false);
        chase.Transform.LocalPosition = new Vector3(0, 0, 3);
        chase.Transform.LocalRotation = Quaternion.Identity;
    }

    void LeaveCinematicCamera()
    {
        if (!usingCinematicCamera) { host?.UseTPSCamera(); return; }
        usingCinematicCamera = false;
        host?.UseTPSCamera();
    }

    static void Flash(GameObject? flash)
    {
        flash?.SetActive(true);
        TheManager.AlphaTweener(flash);
    }

    static void Enable(params Button?[] buttons)
    {
        foreach (var button in buttons)
            if (button != null) button.isEnabled = true;
    }
}
