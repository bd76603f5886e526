using System.Collections;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>Where a challenge stands: from free roam through the trigger screen and the bet page to its results.</summary>
public enum ChallengeStage { FreeRoam, TriggerScreen, BetPage, Running, Results }

/// <summary>
/// The challenges of a drive: the trigger screen and bet page, the start of a run with its bet, the course with
/// its countdown, checkpoints and timer (ChallengeRun.Course.cs), and the results with the win booked
/// (ChallengeRun.Results.cs). It owns the challenge state and screens; the driving scene reaches it through the
/// run controller's forwards, and it reaches the scene through <see cref="IChallengeHost"/>.
/// </summary>
public sealed partial class ChallengeRun : Script, IChallengeRun, IEveryFrame
{
    public IChallengeHost? host;
    /// <summary>The challenge whose trigger the car entered last; all challenge operations read it.</summary>
    public EventProperties? eventProperties;
    /// <summary>The player's event level 0..10 (updated by the league check), and the same limited to 1..10 for boosts.</summary>
    public int eventLevel, eventLevelNoZero = 1;
    readonly ChallengeLedger ledger = new();
    public readonly DriftExtremeRun driftExtreme;
    public readonly ChallengeBoosts boosts;
    /// <summary>The drive's reward offer, opened by a boost without diamonds and by the pause menu's market control.</summary>
    public readonly DriveRewardOffer rewardOffer;

    public ChallengeRun()
    {
        driftExtreme = new DriftExtremeRun(this);
        boosts = new ChallengeBoosts(this);
        rewardOffer = new DriveRewardOffer(this);
        AddCourseKind(driftExtreme);
    }

    public ChallengeStage Stage { get; private set; }
    /// <summary>Free driving with nothing held up: no challenge under way and no speed camera's panel freezing the world.</summary>
    public bool FreeToRoam => Stage == ChallengeStage.FreeRoam && speedCameras?.Captured != true;

    /// <summary>The running course reached its countdown; before it, its set-up runs on real time.</summary>
    bool countdownBegun;

    public bool CanPause => Stage switch
    {
        ChallengeStage.Results => false,
        ChallengeStage.Running => countdownBegun || eventCo is not { IsRunning: true },
        _ => true,
    };
    /// <summary>The challenge of the run that was started last; it outlives its starter until the results are left.</summary>
    public EventProperties? runChallenge;
    /// <summary>Its values, kept for the results once a won starter is gone.</summary>
    public string runEventType = "", runEventNo = "";
    public int runWinCash, runLoseCash;
    public bool runZeroLose;
    /// <summary>The level of the course being driven: the challenge's level when the run started.</summary>
    public int runLevel;

    /// <summary>The bet page is open; the in-drive market returns to it when closed while this is set.</summary>
    public bool eventMenu;
    /// <summary>The next start takes no bet.</summary>
    public bool zeroLose;
    public bool eventFinished;
    public Coroutine? eventCo, countdownCo;
    public readonly List<Button> allGamePlayButtons = new();
    /// <summary>The offer that lets the player join with no bet.</summary>
    public IBetOffer betOffer = new FreeEntryOffer();

    // Trigger screen.
    public GameObject? eventTriggerParent, firstParent, firstTitlePivot;
    public Label? eventTitleLabel, triggerWinCashLabel, triggerLoseCashLabel;
    public Button? openBetButton;
    // Bet page.
    public GameObject? acceptBetParent, acceptBetPivot;
    public Label? acceptWinCashLabel, acceptLoseCashLabel, acceptBetTipLabel;
    public Button? startEventButton, acceptButton, cancelBetButton;
    /// <summary>The offer's button and its line ("SPECIAL OFFER" when the cash does not reach the bet).</summary>
    public Button? rewardedVideoButtonBet;
    public Label? rewardedVideoBetLabel;
    public Sprite? loseBackground;
    public Color loseBackgroundColor = new(0.55f, 0.12f, 0.1f, 0.95f);
    // Top bar with the balance.
    public GameObject? topBarParent;
    public Label? cashLabel, diamondLabel;
    // Speed-camera info panel.
    public GameObject? fastEventInfoParent, fastEventObject;
    public Label? fastEventNameLabel, fastEventPurposeLabel, fastEventCashLabel;
    // While a challenge runs.
    public GameObject? eventLoadingParent, starterWaitParent, freeroamParent;
    public Label? currentDashboardTitleLabel, starterWaitLabel;
    public Button? leaveEventButton;

    /// <summary>Seconds the speed-camera info stays up.</summary>
    const float FastEventInfoSeconds = 4f;
    Coroutine? fastEventInfoCo;

    VehicleController? Car => host?.Car;

    readonly Dictionary<string, ICourseKind> courseKinds = new();
    public StreetShowRun? streetShow;
    public SpeedCameraRun? speedCameras;
    /// <summary>The kind of the run under way, when it is not a time trial.</summary>
    ICourseKind? RunKind => courseKinds.GetValueOrDefault(runEventType);

    /// <summary>A course kind's start, win and tear-down join the run; its trigger opens the card from now on.</summary>
    public void AddCourseKind(ICourseKind kind) => courseKinds[kind.EventType] = kind;

    /// <summary>Adds the challenge run, its screens and the course autopilot to a drive's controller.</summary>
    public static ChallengeRun AttachTo(MenuController controller)
    {
        var run = controller.GameObject.AddComponent<ChallengeRun>();
        run.host = controller;
        run.effectAudioSource = ((IChallengeHost)controller).EffectAudioSource;
        // The drive has one top bar with the cash and diamonds: the bet page and the results show the pause menu's.
        (run.topBarParent, run.cashLabel, run.diamondLabel) = (controller.Run.topBarParent, controller.Run.cashLabel, controller.Run.diamondLabel);
        ChallengeScreens.Build(run);
        // The driving controls that a finished run switches off together until the free drive is back.
        if (((IChallengeHost)controller).GamePlayParent is { } controls) run.allGamePlayButtons.AddRange(controls.GetComponentsInChildren<Button>(includeInactive: true));
        // Each course kind beside the time trial joins with its own screens.
        run.streetShow = StreetShowRun.AttachTo(run);
        run.speedCameras = SpeedCameraRun.AttachTo(run);
        ParkourRun.AttachTo(run);
        // The event level the player's league has reached, from the start of the drive.
        run.NextLeague();
        controller.GameObject.AddComponent<CourseAutopilot>().run = run;
        run.ghost = controller.GameObject.AddComponent<GhostRun>();
        run.ghost.run = run;
        controller.Challenges = run;
        return run;
    }

    public void EveryFrame()
    {
        // The pause menu hid the bet page and has let the drive go on: the bet page comes back.
        if (Stage == ChallengeStage.BetPage && acceptBetParent is { ActiveSelf: false } && Time.TimeScale > 0)
        {
            Stage = ChallengeStage.TriggerScreen;
            ActivateAcceptBetParent();
        }
        KeyboardAndPad();
    }

    // ---- what the driving scene hands over ----

    public bool DriftEventMode => driftExtreme.driftEventMode;
    public bool WrongWay => wrongWay;
    public void DriftFinished(float metres) => driftExtreme.DriftFinished(metres);
    public void AskRewarded() => rewardOffer.AskRewarded();

    public bool CloseRewardOffer()
    {
        if (rewardOffer.NoticeOpen) rewardOffer.CloseRewardAdSuccess();
        else if (rewardOffer.IsOpen) rewardOffer.ShowRewardedVideoDiamond();
        else return false;
        return true;
    }

    public void EnterEvent(EventProperties? properties)
    {
        // A trigger met while a run is under way (its own start, say) does not replace the run's challenge.
        if (Stage is ChallengeStage.Running or ChallengeStage.Results) return;
        eventProperties = properties;
        ActivateEventTriggerParent();
    }

    public void CheckpointReached() => MoveCheckpointCollider();

    public bool EventMenu => eventMenu;
    /// <summary>The pause menu hides the trigger screen; a market opened over it shows it again when closed.</summary>
    public void ShowEntryDialog(bool shown)
    {
        // The bet page is a screen of its own over the card: it is the one the pause menu and the market cover.
        if (Stage == ChallengeStage.BetPage) acceptBetParent?.SetActive(shown);
        else eventTriggerParent?.SetActive(shown);
    }

    public void SpeedCamera(EventProperties? properties, System.Numerics.Quaternion iconRotation, float requiredSpeed) =>
        speedCameras?.SpeedCamera(properties, iconRotation, requiredSpeed);
    public void StreetShowPointUp(int points) => streetShow?.StreetShowPointUp(points);
    public void StreetShowPointDown(int points) => streetShow?.StreetShowPointDown(points);
    public void FalledFromParkour() => parkour?.FalledFromParkour();
    public void ActivateReturnParkourAdvisor() => parkour?.ActivateReturnParkourAdvisor();
    public void DisableReturnParkourAdvisor() => parkour?.DisableReturnParkourAdvisor();
    public void ReturnParkour() => parkour?.ReturnParkour();

    /// <summary>The parkour's start sequence for the run's challenge (<c>StartEvent</c> runs it as the run's eventCo).</summary>
    public IEnumerator StartParkour()
    {
        if (parkour != null && runChallenge != null) yield return parkour.StartParkour(runChallenge);
    }

    /// <summary>The parkour's part of the run (<see cref="ParkourRun.AttachTo"/>).</summary>
    public ParkourRun? parkour;

    // ---- trigger screen and bet page ----

    /// <summary>The car entered a challenge's start trigger: the trigger screen with its title and win.</summary>
    public void ActivateEventTriggerParent()
    {
        var e = eventProperties;
        if (e == null || Stage is ChallengeStage.Running or ChallengeStage.Results) return;
        if (ChallengeKinds.Find(e.eventType)?.triggerTitle is not { } title) return;
        // A kind without its course built stands in the map but offers no start.
        if (e.eventType != ChallengeKinds.TimeTrial && !courseKinds.ContainsKey(e.eventType))
        {
            NoChallengeRun.Reached($"{nameof(ActivateEventTriggerParent)} {e.eventType}{e.eventNo}");
            return;
        }
        if (startEventButton != null) startEventButton.isEnabled = true;
        acceptWinCashLabel?.SetNumber(e.winCash, "n0");
        triggerWinCashLabel?.SetNumber(e.winCash, "n0");
        triggerLoseCashLabel?.SetNumber(e.loseCash, "n0");
        SetAlpha(eventTriggerParent, 0);
        TheManager.AlphaTweener(eventTriggerParent);
        eventTriggerParent?.SetActive(true);
        firstParent?.SetActive(true);
        if (firstTitlePivot != null) firstTitlePivot.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        SetAlpha(firstParent, 1);
        if (eventTitleLabel != null) eventTitleLabel.text = title;
        Stage = ChallengeStage.TriggerScreen;
    }

    /// <summary>The car left the start trigger.</summary>
    public void CancelEventTrigger()
    {
        // The trigger disappears under a car that has just started its run: that is no leaving.
        if (Stage is ChallengeStage.Running or ChallengeStage.Results) return;
        eventTriggerParent?.SetActive(false);
        topBarParent?.SetActive(false);
        zeroLose = false;
        if (Stage == ChallengeStage.BetPage) CloseBetPage();
        Stage = ChallengeStage.FreeRoam;
    }

    /// <summary>A speed camera's info trigger: its name, speed and reward for a moment.</summary>
    public void EventInfo(GameObject eventPropertiesObject)
    {
        var e = eventPropertiesObject.GetComponent<EventProperties>();
        if (e == null || e.eventName != ChallengeKinds.SpeedCamera) return;
        if (fastEventNameLabel != null) fastEventNameLabel.text = "SPEED CAMERA";
        if (fastEventPurposeLabel != null) fastEventPurposeLabel.text = SpeedText(eventPropertiesObject.GetComponent<SpeedCameraKeeper>()?.requiredSpeed ?? 0);
        if (fastEventCashLabel != null) fastEventCashLabel.text = e.winCash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        fastEventInfoParent?.SetActive(true);
        fastEventObject = eventPropertiesObject;
        if (fastEventInfoCo != null) StopCoroutine(fastEventInfoCo);
        fastEventInfoCo = Invoke(() => fastEventInfoParent?.SetActive(false), FastEventInfoSeconds);
    }

    /// <summary>A speed in the player's unit, taken up to the next whole number: 120 KPH.</summary>
    public static string SpeedText(float kmh) =>
        MathF.Ceiling(kmh * SpeedCameraRun.MileMultiplier).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + SpeedCameraRun.SpeedUnit;

    /// <summary>The bet page: the game stops behind it and the accept control waits for enough cash.</summary>
    public void ActivateAcceptBetParent()
    {
        var e = eventProperties;
        if (e == null || host == null || Stage != ChallengeStage.TriggerScreen) return;
        if (Car != null) Car.Enabled = false;
        bool offer = betOffer.Available;
        rewardedVideoButtonBet?.GameObject.SetActive(eventLevel != 0 && offer);
        acceptBetTipLabel?.SetText(eventLevel != 0 && offer ? "TAKE THE FREE ENTRY TO ACCEPT WITH ZERO CASH!" : "BIGGER RISKS MEANS BIGGER REWARDS!");
        zeroLose = false;
        SetAlpha(acceptBetParent, 0);
        acceptBetParent?.SetActive(true);
        TheManager.AlphaTweener(acceptBetParent);
        TheManager.PositionTweener(acceptBetPivot);
        firstParent?.SetActive(false);
        acceptWinCashLabel?.SetNumber(e.winCash, "n0");
        acceptLoseCashLabel?.SetNumber(e.loseCash, "n0");

        host.FreezeBehindMenu();
        host.EnableCarSounds(false);
        Time.TimeScale = 0f;
        host.GamePlayParent?.SetActive(false);

        bool enough = ChallengeRules.CanAcceptBet(PrefStore.GetInt("Cash"), e.loseCash);
        if (acceptButton != null) acceptButton.isEnabled = enough;
        if (!enough)
        {
            // Without the offer the page says plainly what is missing.
            rewardedVideoButtonBet?.GameObject.SetActive(offer);
            rewardedVideoBetLabel?.SetText("SPECIAL OFFER");
            acceptBetTipLabel?.SetText(offer ? "TAKE THE FREE ENTRY TO JOIN THE CHALLENGE!" : "YOU NEED MORE CASH FOR THIS BET");
        }
        else rewardedVideoBetLabel?.SetText("ONCE EVERY HALF HOUR");
        if (rewardedVideoButtonBet != null) rewardedVideoButtonBet.isEnabled = offer;

        if (cancelBetButton != null) cancelBetButton.isEnabled = true;
        SetAlpha(topBarParent, 0);
        TheManager.AlphaTweener(topBarParent);
        topBarParent?.SetActive(true);
        UpdateTopBar();
        eventMenu = true;
        if (loseBackground != null) loseBackground.color = loseBackgroundColor;
        Stage = ChallengeStage.BetPage;
    }

    /// <summary>The offer on the bet page: this start takes no bet (once per half hour of play); the shown bet counts down to 0.</summary>
    public void AcceptWithOffer()
    {
        if (Stage != ChallengeStage.BetPage || zeroLose || !betOffer.Available) return;
        betOffer.Use();
        zeroLose = true;
        rewardedVideoButtonBet?.GameObject.SetActive(false);
        if (acceptButton != null) acceptButton.isEnabled = true;
        acceptBetTipLabel?.SetText("THIS RUN IS ON THE HOUSE!");
        StartCoroutine(ReduceLoseText());
    }

    /// <summary>Cancel on the bet page: back to driving with time running.</summary>
    public void DisableAcceptBetParent()
    {
        if (Stage != ChallengeStage.BetPage) return;
        CloseBetPage();
        eventTriggerParent?.SetActive(false);
        topBarParent?.SetActive(false);
        Stage = ChallengeStage.FreeRoam;
    }

    void CloseBetPage()
    {
        if (Car != null) Car.Enabled = true;
        host?.DisableBlur();
        acceptBetParent?.SetActive(false);
        Time.TimeScale = 1f;
        host?.GamePlayParent?.SetActive(true);
        host?.EnableCarSounds(true);
        host?.ResetCarInputs();
        eventMenu = false;
        zeroLose = false;
    }

    /// <summary>The bet shown falling to 0 over about a hundred frames.</summary>
    public IEnumerator ReduceLoseText()
    {
        int bet = eventProperties?.loseCash ?? 0;
        float x = bet;
        while (x > 0)
        {
            acceptLoseCashLabel?.SetNumber(Math.Clamp(x, 0, bet), "n0");
            yield return null;
            x -= bet / 100f;
        }
        acceptLoseCashLabel?.SetText("0");
    }

    /// <summary>
    /// Starts the challenge whose trigger the car is in (the bet page's accept) or the same one again (retry):
    /// the bet is taken once for this start, the run counts as a loss until won, and its kind's sequence begins.
    /// </summary>
    public void StartEvent()
    {
        var e = Stage == ChallengeStage.Results ? runChallenge : eventProperties;
        if (e == null || host == null) return;
        if (Stage is not (ChallengeStage.BetPage or ChallengeStage.Results)) return;

        // A race against the ghost of a won level takes no bet and books nothing.
        if (!ghostRace && !ledger.StartRun(e, zeroLose))
        {
            acceptBetTipLabel?.SetText(PrefStore.WriteFailedMessage);
            return;
        }
        if (startEventButton != null) startEventButton.isEnabled = false;
        if (acceptButton != null) acceptButton.isEnabled = false;
        if (Car != null) Car.Enabled = true;
        host.UseTPSCamera();
        eventMenu = false;
        eventFinished = false;
        starterWaitParent?.SetActive(false);
        if (eventCo != null) StopCoroutine(eventCo);

        runChallenge = e;
        runEventType = e.eventType;
        runEventNo = e.eventNo;
        if (!ghostRace) runLevel = PrefStore.GetInt(ChallengeKinds.LevelKey(e.eventType, e.eventNo));
        runWinCash = ghostRace ? 0 : e.winCash;
        runLoseCash = e.loseCash;
        runZeroLose = zeroLose;
        // The offer covers one start: a retry takes the bet again.
        zeroLose = false;
        Stage = ChallengeStage.Running;
        countdownBegun = false;

        SetActiveAllButtons(true);
        host.CashParent?.SetActive(false);
        host.FaderPanel?.SetActive(true);
        host.FaderEvent?.SetActive(true);
        TheManager.AlphaTweener(host.FaderEvent);

        DestroyTimer();
        eventLoadingParent?.SetActive(false);
        if (currentDashboardTitleLabel != null) currentDashboardTitleLabel.text = ChallengeKinds.Find(e.eventType)?.dashboardTitle ?? "";
        eventCo = StartCoroutine(courseKinds.TryGetValue(e.eventType, out var kind) ? kind.StartCourse(e) : StartTimeTrial());
        leaveEventButton?.GameObject.SetActive(true);
    }

    /// <summary>Books a win: the win cash and the challenge's next level.</summary>
    public void SaveEvent()
    {
        if (eventProperties is { } e) ChallengeLedger.SaveEvent(e);
    }

    public void SetActiveAllButtons(bool activated)
    {
        foreach (var button in allGamePlayButtons) button.isEnabled = activated;
    }

    public void UpdateTopBar() => host?.UpdateTopBar();

    // ---- keyboard and gamepad ----

    /// <summary>Enter or the pad's A takes the screen's main action; Backspace or B goes back. A on the card also pulls the handbrake, which the bet page does not mind.</summary>
    void KeyboardAndPad()
    {
        if (InputBindings.Captured) return;
        // With the focus ring up, Enter and A press the focused button instead.
        bool confirm = !UISystem.Current.Navigation.Shown && (Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South));
        bool back = Input.GetKeyDown(Key.Backspace) || Input.GetGamepadButtonDown(GamepadButton.East);
        if (Stage == ChallengeStage.Results && runWon && (Input.GetKeyDown(Key.G) || Input.GetGamepadButtonDown(GamepadButton.North))) Press(raceGhostButton);
        // The reward offer and its notice answer first: Enter or A takes the free diamond, Backspace or B closes.
        if (rewardOffer.IsOpen || rewardOffer.NoticeOpen)
        {
            if (rewardOffer.NoticeOpen) { if (confirm || back) rewardOffer.CloseRewardAdSuccess(); }
            else if (back || (confirm && !Press(rewardOffer.diamondClaimButton))) rewardOffer.ShowRewardedVideoDiamond();
            return;
        }
        // B or the pad's Y buys the running challenge's boost.
        if (Stage == ChallengeStage.Running && (Input.GetKeyDown(Key.B) || Input.GetGamepadButtonDown(GamepadButton.North)))
        {
            foreach (var button in boosts.boostButtons)
                if (Press(button)) break;
        }
        if (!confirm && !back) return;
        switch (Stage)
        {
            case ChallengeStage.TriggerScreen when confirm: Press(openBetButton); break;
            case ChallengeStage.BetPage: Press(confirm ? acceptButton : cancelBetButton); break;
            case ChallengeStage.Running when back: Press(leaveEventButton); break;
            case ChallengeStage.Results when confirm: if (!Press(eventFinishedContinueButton)) Press(retryEventButton); break;
            case ChallengeStage.Results when back: Press(leaveEventbutton); break;
        }
    }

    static bool Press(Button? button)
    {
        if (button == null || !button.GameObject.ActiveInHierarchy || !button.isEnabled) return false;
        button.Click();
        return true;
    }

    static void SetAlpha(GameObject? obj, float alpha)
    {
        var widget = obj?.GetComponent<Widget>();
        if (widget != null) widget.alpha = alpha;
    }
}

/// <summary>An offer that lets the player join a challenge without a bet (granting it sets <c>zeroLose</c>).</summary>
public interface IBetOffer
{
    bool Available { get; }
    void Use();
}

/// <summary>A free entry, like the garage's reward: at most once per half hour of play.</summary>
public sealed class FreeEntryOffer : IBetOffer
{
    public bool Available => TheManager.shouldRewardedVideoEnabled();
    public void Use() => TheManager.lastWatchedRewarded = Time.RealSinceStart;
}
