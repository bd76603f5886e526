/*
 * Creates the widgets for time-trial and speed-camera challenges in code and stores the handles in
 * fields of ChallengeRun, which shows, fills and animates them later. Build makes one shared root
 * and passes it with the run through the builder methods, then to the drift and boost screens, and
 * finishes with the map. Buttons are bound to a target object and an operation name, so a press
 * goes straight to ChallengeRun or ChallengeMap and nothing here handles input. Banner is the
 * helper behind both result headlines. The class keeps no state beyond its colours; the map's info
 * labels go into fields of TheManager instead of the run.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// Builds the challenge screens of a drive and wires them into the run: the trigger card, the bet page, the
/// speed-camera info, the countdown, the time-trial dashboard with its leave control, and the results
/// screen. Controls are named after the operations they call, which scripted play clicks by.
/// </summary>
public static class ChallengeScreens
{
    public const string RootName = "ChallengeUI";

    /// <summary>
    /// Win colours money to be gained and the winning banner, Bet the stake on the trigger card and
    /// the losing banner, so a change here shows on several screens at once.
    /// </summary>
    static readonly Color Win = UITheme.Positive;
    static readonly Color Bet = new(1f, 0.36f, 0.3f, 1f);
    static readonly Color Cyan = new(0.2f, 0.95f, 1f, 1f);

    /// <summary>
    /// Needs a run whose GameObject exists, because Map adds a component to it, and whose
    /// loseBackgroundColor is already set, because BetPage reads it. Meant for one call per run: a
    /// second would build another set of widgets and point the run's fields at those, leaving the
    /// first set on screen without an owner.
    /// </summary>
    public static void Build(ChallengeRun run)
    {
        // Above the driving HUD, below the fades.
        var root = UIBuild.Root(RootName, depth: 3);
        TriggerCard(root, run);
        BetPage(root, run);
        SpeedCameraInfo(root, run);
        Dashboard(root, run);
        Countdown(root, run);
        Results(root, run);
        DriftExtremeScreens.Build(root, run);
        BoostScreens.Build(root, run);
        Map(root, run);
    }

    /// <summary>
    /// The fade sits on the outer panel and the slide on the inner pivot, so the two animations
    /// work on different objects. The run gets a handle to each level: the whole screen, its first
    /// part and the moving pivot.
    /// </summary>
    static void TriggerCard(UIRoot root, ChallengeRun run)
    {
        var screen = UIBuild.Panel(root, "EventTriggerParent");
        ScreenKit.FadeIn(screen.GameObject);
        run.eventTriggerParent = screen.GameObject;
        var first = UIBuild.Panel(screen, "FirstParent");
        run.firstParent = first.GameObject;
        var pivot = UIBuild.Node(first, "FirstTitlePivot");
        ScreenKit.SlideIn(pivot, new Vector3(0, 40, 0));
        run.firstTitlePivot = pivot;
        // Under the key help and the switches, clear of the car.
        var card = UIBuild.Sprite(pivot.Transform, "TriggerCard", 0, -250, 460, 200, ScreenKit.Card, SpriteShape.Rounded, 22)
            .Anchor(AnchorX.Center, AnchorY.Top);
        // Offsets inside the card count from its centre: the card is 200 high, so its top edge is
        // at 100, and this 6-high stripe at 94 covers 91 to 97, just inside it.
        UIBuild.Sprite(card, "Stripe", 0, 94, 420, 6, Cyan, SpriteShape.Rectangle);
        run.eventTitleLabel = UIBuild.Label(card, "EventTitleLabel", "TIME TRIAL", 0, 52, 420, 46, 34, UITheme.Text, bold: true);
        UIBuild.Label(card, "WinCaption", "WIN", -110, 8, 180, 24, 16, UITheme.TextDim, bold: true);
        run.triggerWinCashLabel = UIBuild.Label(card, "TriggerWinCashLabel", "0", -110, -20, 200, 36, 30, Win, bold: true);
        UIBuild.Label(card, "BetCaption", "BET", 110, 8, 180, 24, 16, UITheme.TextDim, bold: true);
        run.triggerLoseCashLabel = UIBuild.Label(card, "TriggerLoseCashLabel", "0", 110, -20, 200, 36, 30, Bet, bold: true);
        // The operation is passed as text, and nameof keeps that text in step when the method is
        // renamed. A rename therefore also changes the name scripted play has to click.
        run.openBetButton = ScreenKit.Action(card, run, nameof(ChallengeRun.ActivateAcceptBetParent), "PLAY   [ENTER]", 0, -72, 260, 48, primary: true);
        // Hidden last, once the children are in place; the run activates the screen through
        // eventTriggerParent.
        screen.GameObject.SetActive(false);
    }

    static void BetPage(UIRoot root, ChallengeRun run)
    {
        var window = ScreenKit.Modal(root, "AcceptBetParent", 640, 480, "ENTER THE CHALLENGE");
        run.acceptBetParent = window.Object;
        run.acceptBetPivot = window.Pivot;
        ScreenKit.SlideIn(window.Pivot, new Vector3(0, -60, 0));
        var card = window.Card;
        var win = UIBuild.Sprite(card, "WinBackground", -150, 80, 260, 120, new Color(0.12f, 0.32f, 0.18f, 0.95f), SpriteShape.Rounded, 16);
        UIBuild.Label(win, "Caption", "YOU WIN", 0, 34, 240, 26, 18, UITheme.Text, bold: true);
        run.acceptWinCashLabel = UIBuild.Label(win, "AcceptWinCashLabel", "0", 0, -12, 240, 56, 44, Win, bold: true);
        // The colour comes from the run, not from a literal as on the win side, so the run holds
        // the normal colour of this box as well as the box itself.
        var lose = UIBuild.Sprite(card, "LoseBackground", 150, 80, 260, 120, run.loseBackgroundColor, SpriteShape.Rounded, 16);
        run.loseBackground = lose;
        UIBuild.Label(lose, "Caption", "YOUR BET", 0, 34, 240, 26, 18, UITheme.Text, bold: true);
        run.acceptLoseCashLabel = UIBuild.Label(lose, "AcceptLoseCashLabel", "0", 0, -12, 240, 56, 44, UITheme.Text, bold: true);
        run.acceptBetTipLabel = ScreenKit.Text(card, "AcceptBetTipLabel", "BIGGER RISKS MEANS BIGGER REWARDS!", -25, 36, 20);
        // The button's own text is left empty because two labels are laid over it below: a 20-high
        // line at 9 and a 24-high line at -10, which together stay within the 25 units either side
        // of the centre of a 50-high button.
        var offer = ScreenKit.Action(card, run, nameof(ChallengeRun.AcceptWithOffer), "", 0, -88, 340, 50);
        // The colour lives in two places, the button's resting colour and the sprite that is
        // drawn. Both are set so that the button looks right before its first change of state.
        offer.defaultColor = new Color(0.16f, 0.42f, 0.62f, 1f);
        offer.GetComponent<Sprite>()!.color = offer.defaultColor;
        run.rewardedVideoBetLabel = UIBuild.Label(offer, "RewardedVideoBetLabel", "SPECIAL OFFER", 0, 9, 320, 20, 14, UITheme.TextDim, bold: true);
        UIBuild.Label(offer, "Caption", "FREE ENTRY", 0, -10, 320, 24, 20, UITheme.Text, bold: true);
        run.rewardedVideoButtonBet = offer;
        // The offer starts hidden on its own, apart from the window, so the bet page can be shown
        // without it.
        offer.GameObject.SetActive(false);
        run.cancelBetButton = ScreenKit.Action(card, run, nameof(ChallengeRun.DisableAcceptBetParent), "CANCEL  [BKSP]", -140, -175, 240, 56);
        run.acceptButton = ScreenKit.Action(card, run, nameof(ChallengeRun.StartEvent), "ACCEPT  [ENTER]", 140, -175, 240, 56, primary: true);
        // Both fields hold the same button, so disabling or hiding it through one affects the
        // other.
        run.startEventButton = run.acceptButton;
    }

    static void SpeedCameraInfo(UIRoot root, ChallengeRun run)
    {
        // With the pivot at the top, child offsets run downwards from the upper edge: the labels
        // at -24 and -70 lie inside a height of 110. Removing the pivot would shift the whole
        // content.
        var panel = UIBuild.Sprite(root, "FastEventInfoParent", 0, -150, 360, 110, ScreenKit.Card, SpriteShape.Rounded, 18)
            .Anchor(AnchorX.Center, AnchorY.Top).WithPivot(Pivot.Top);
        run.fastEventNameLabel = UIBuild.Label(panel, "FastEventNameLabel", "SPEED CAMERA", 0, -24, 330, 30, 22, UITheme.Text, bold: true);
        run.fastEventPurposeLabel = UIBuild.Label(panel, "FastEventPurposeLabel", "", -80, -70, 160, 34, 26, Cyan, bold: true);
        run.fastEventCashLabel = UIBuild.Label(panel, "FastEventCashLabel", "", 80, -70, 160, 34, 26, Win, bold: true);
        run.fastEventInfoParent = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    static void Dashboard(UIRoot root, ChallengeRun run)
    {
        // Top left under the garage and leave controls: clear of the switches and of the road ahead.
        var dash = UIBuild.Sprite(root, "TimeTrialDashboard", 220, -150, 400, 150, new Color(0.05f, 0.06f, 0.08f, 0.78f), SpriteShape.Rounded, 18)
            .Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.Top);
        run.timeTrialDashboardParent = dash.GameObject;
        run.currentDashboardTitleLabel = UIBuild.Label(dash, "CurrentDashboardTitleLabel", "TIME TRIAL", 0, -20, 360, 24, 17, Cyan, bold: true);
        run.timeTrialTimerLabel = UIBuild.Label(dash, "TimeTrialTimerLabel", "00:00:00", 0, -62, 380, 56, 50, UITheme.Text, bold: true);
        // A second handle to the same label: text written through either field appears on this
        // timer.
        run.currentTimerLabel = run.timeTrialTimerLabel;
        UIBuild.Label(dash, "CheckpointCaption", "CHECKPOINT", -80, -112, 150, 24, 15, UITheme.TextDim, bold: true);
        // The reached count is aligned right and the total left, with the slash between them in
        // its own label. Going from 9 to 10 therefore grows the number away from the slash, which
        // stays where it is.
        run.completedCheckpointLabel = UIBuild.Label(dash, "CompletedCheckpointLabel", "0", -98, -134, 60, 26, 22, UITheme.Text, TextAlign.Right, bold: true);
        UIBuild.Label(dash, "CheckpointSlash", "/", -62, -134, 16, 26, 22, UITheme.TextDim, bold: true);
        run.totalCheckpointLabel = UIBuild.Label(dash, "TotalCheckpointLabel", "0", -28, -134, 50, 26, 22, UITheme.TextDim, TextAlign.Left, bold: true);
        // The lap counter and the SPRINT caption further down occupy the same spot around x 90,
        // and neither is hidden here. Whoever shows the dashboard must leave just one of the two
        // nodes active, or the texts overlap.
        var lap = UIBuild.Node(dash, "TimeTrialLapParent");
        run.timeTrialLapParent = lap;
        UIBuild.Label(lap.Transform, "LapCaption", "LAP", 90, -112, 120, 24, 15, UITheme.TextDim, bold: true);
        run.currentLapLabel = UIBuild.Label(lap.Transform, "CurrentLapLabel", "0", 72, -134, 50, 26, 22, UITheme.Text, TextAlign.Right, bold: true);
        UIBuild.Label(lap.Transform, "LapSlash", "/", 104, -134, 16, 26, 22, UITheme.TextDim, bold: true);
        run.totalLapLabel = UIBuild.Label(lap.Transform, "TotalLapLabel", "0", 132, -134, 40, 26, 22, UITheme.TextDim, TextAlign.Left, bold: true);
        var noLap = UIBuild.Node(dash, "TimeTrialNoLapParent");
        run.timeTrialNoLapParent = noLap;
        UIBuild.Label(noLap.Transform, "SprintCaption", "SPRINT", 90, -123, 120, 26, 17, UITheme.TextDim, bold: true);
        dash.GameObject.SetActive(false);

        // Hangs on the root and not on the dashboard, so each is shown and hidden separately.
        // Centred at 110 and 180 wide, it starts 20 from the left edge, in line with the
        // dashboard, and ends at -142, 8 above the dashboard's top at -150.
        var leave = ScreenKit.Action(root, run, nameof(ChallengeRun.LeaveButton), "LEAVE", 110, -116, 180, 52);
        leave.GetComponent<Widget>()!.Anchor(AnchorX.Left, AnchorY.Top);
        run.leaveEventButton = leave;
        leave.GameObject.SetActive(false);
    }

    static void Countdown(UIRoot root, ChallengeRun run)
    {
        var wait = UIBuild.Panel(root, "StarterWaitParent");
        ScreenKit.Alpha(wait.GameObject, 0.4f, 1f, 0.2f);
        run.starterWaitParent = wait.GameObject;
        var label = UIBuild.Label(wait, "StarterWaitLabel", "3", 0, 90, 600, 200, 170, UITheme.Text, bold: true);
        label.effect = TextEffect.Outline;
        // The number has its own pop and fade besides the fade on the parent, so they can be
        // replayed for a new number without replaying the parent's.
        ScreenKit.Pop(label.GameObject, 1.8f, 0.35f).easing = "easeOutCubic";
        ScreenKit.Alpha(label.GameObject, 0, 1, 0.15f);
        run.starterWaitLabel = label;
        UIBuild.Label(wait, "StarterWaitHint", "GET READY", 0, 205, 400, 40, 26, Cyan, bold: true).effect = TextEffect.Shadow;
        wait.GameObject.SetActive(false);
    }

    static void Results(UIRoot root, ChallengeRun run)
    {
        var screen = UIBuild.Panel(root, "FinishedParent");
        run.finishedParent = screen.GameObject;
        // Light enough to show the car under the cinematic camera.
        ScreenKit.Backdrop(screen, "Dim", new Color(0.02f, 0.025f, 0.035f, 0.35f));
        // The size is zero because the stretch anchors take the extent from the screen; the same
        // goes for the two black sheets below.
        var flash = UIBuild.Sprite(screen, "FlashEvent", 0, 0, 0, 0, Color.white, SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        ScreenKit.Alpha(flash.GameObject, 0.85f, 0f, 0.45f);
        // The tween begins at 0.85, so the resting alpha is set to 0 by hand; otherwise a white
        // sheet would cover the results whenever the flash is not playing.
        flash.alpha = 0;
        run.flashEvent = flash.GameObject;

        var topLeft = UIBuild.Label(screen, "FinishedTopLeftText", "TIME TRIAL COMPLETE", 40, -40, 520, 40, 28, UITheme.Text, TextAlign.Left, bold: true)
            .Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.TopLeft);
        run.finishedTopLeftText = topLeft.GameObject;

        // Won banner, failed banner and reward total all sit around this pivot and share its pop.
        // They overlap and none is hidden here, so the run has to choose which of them is active.
        var scale = UIBuild.Node(screen, "EventFinishedScalePivot", 0, 150);
        ScreenKit.Pop(scale, 0.6f, 0.4f);
        run.eventFinishedScalePivot = scale;
        var won = UIBuild.Node(scale.Transform, "FinishedTextParent");
        Banner(won, "CHALLENGE COMPLETE", "YOU BEAT THE CLOCK", Win);
        run.finishedTextParent = won;
        var failed = UIBuild.Node(scale.Transform, "EventFailedParent");
        // The title label is kept only for the failed banner, so the run can change that headline;
        // the winning one stays as built.
        run.eventFailedTitleLabel = Banner(failed, "TIME IS UP", "THE BET IS LOST", Bet);
        run.eventFailedParent = failed;

        var total = UIBuild.Node(scale.Transform, "FinishedTotalParent");
        run.finishedTotalParent = total;
        UIBuild.Label(total.Transform, "RewardCaption", "REWARD", 0, 40, 400, 36, 26, UITheme.TextDim, bold: true);
        var cashPivot = UIBuild.Node(total.Transform, "FinishedCashPivot", 0, -30);
        var slide = ScreenKit.SlideIn(cashPivot, new Vector3(0, -1000, 0), 0.5f);
        // The end point repeats the pivot's own position of (0, -30), so the cash box comes to
        // rest where it was laid out. Move the node and this value must move with it.
        slide.to = new Vector3(0, -30, 0);
        ScreenKit.Pop(cashPivot, 1.15f, 0.3f);
        run.finishedCashPivot = cashPivot;
        var cashBack = UIBuild.Sprite(cashPivot.Transform, "CashBackground", 0, 0, 420, 100, new Color(0.12f, 0.32f, 0.18f, 0.95f), SpriteShape.Rounded, 20);
        var glow = cashBack.GameObject.AddComponent<TweenColor>();
        glow.from = new Color(0.3f, 0.8f, 0.45f, 1f);
        // Ends on the background's own colour, read from the sprite, so the glow settles without a
        // jump even if that colour is changed above.
        glow.to = cashBack.color;
        glow.duration = 2f;
        // Kept off so that the glow does not play by itself; it has to be enabled when the cash is
        // shown.
        glow.Enabled = false;
        run.cashBackground = cashBack;
        run.finishedCashLabel = UIBuild.Label(cashBack, "FinishedCashLabel", "0", 0, 0, 400, 80, 64, Win, bold: true);

        var continueWidget = UIBuild.Panel(screen, "ContinueButtonWidget");
        ScreenKit.FadeIn(continueWidget.GameObject);
        run.continueButtonWidgetObject = continueWidget.GameObject;
        run.eventFinishedContinueButton = ScreenKit.Action(continueWidget, run, nameof(ChallengeRun.FinishedContinue), "CONTINUE  [ENTER]", 0, -220, 300, 60, primary: true);
        // Given an explicit name, unlike the other controls here, so scripted play finds it as
        // RaceGhostButton and not by its operation.
        run.raceGhostButton = ScreenKit.Action(continueWidget, run, nameof(ChallengeRun.RaceGhost), "RACE YOUR GHOST  [G]", 0, -290, 300, 50, name: "RaceGhostButton");
        run.ghostResultLabel = UIBuild.Label(continueWidget, "GhostResultLabel", "", 0, -160, 700, 30, 20, UITheme.Text, bold: true);

        var final = UIBuild.Panel(screen, "FinalButtons");
        ScreenKit.FadeIn(final.GameObject);
        run.finalButtonsParent = final.GameObject;
        // Both endings share one panel of leave and retry buttons, so hiding it through either
        // field hides it for both. Its buttons overlap CONTINUE on the row at -220, so the two
        // panels should not be shown together.
        run.eventFailedButtonsParent = final.GameObject;
        // A different field from leaveEventButton, the control beside the dashboard: the names
        // differ only in the case of one letter. Both buttons call LeaveButton, so a change to
        // that operation affects leaving during a run and after it.
        run.leaveEventbutton = ScreenKit.Action(final, run, nameof(ChallengeRun.LeaveButton), "LEAVE  [BKSP]", -170, -220, 300, 60);
        run.retryEventButton = ScreenKit.Action(final, run, nameof(ChallengeRun.RetryButton), "RETRY  [ENTER]", 170, -220, 300, 60, primary: true);

        var cinematicFade = UIBuild.Sprite(screen, "FinishedEventCinematicFade", 0, 0, 0, 0, Color.black, SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        ScreenKit.Alpha(cinematicFade.GameObject, 1f, 0f, 1.2f);
        run.finishedEventCinematicFade = cinematicFade.GameObject;
        // Hidden by its object and not by alpha, so it needs no resting alpha of 0 as the flash
        // does.
        cinematicFade.GameObject.SetActive(false);

        // Has a root of its own at depth 11, above the challenge screens at depth 3, and so can
        // still cover the picture after FinishedParent is switched off.
        var continueFlash = UIBuild.Sprite(UIBuild.Root("ChallengeFlash", depth: 11), "FlashEventContinue", 0, 0, 0, 0, Color.black, SpriteShape.Rectangle)
            .Anchor(AnchorX.Stretch, AnchorY.Stretch);
        ScreenKit.Alpha(continueFlash.GameObject, 1f, 0f, 0.5f).delay = 0.2f;
        // This object stays active after building, so the zero alpha alone keeps the black sheet
        // from covering the game until its tween plays.
        continueFlash.alpha = 0;
        run.flashEventContinue = continueFlash.GameObject;
        screen.GameObject.SetActive(false);
    }

    static void Map(UIRoot root, ChallengeRun run)
    {
        // The map logic lives on the run's own object and is the target of the map's buttons,
        // which is why they name operations of ChallengeMap.
        var map = run.GameObject.AddComponent<ChallengeMap>();
        map.run = run;
        var open = ScreenKit.Action(root, map, nameof(ChallengeMap.OpenMap), "MAP", 75, -50, 110, 52);
        open.GetComponent<Widget>()!.Anchor(AnchorX.Left, AnchorY.Top);
        // The button is a child of the root, outside MapParent, and stays active when the map
        // screen is hidden below; otherwise nothing on screen could open the map.
        map.openButton = open;

        var screen = UIBuild.Panel(root, "MapParent");
        ScreenKit.FadeIn(screen.GameObject);
        ScreenKit.Backdrop(screen);
        map.mapParent = screen.GameObject;
        var card = UIBuild.Sprite(screen, "Card", 0, -10, 1020, 640, ScreenKit.Card, SpriteShape.Rounded, 22);
        UIBuild.Label(card, "Title", "MAP", -440, 290, 200, 36, 26, UITheme.Text, TextAlign.Left, bold: true);
        UIBuild.Label(card, "Hint", "PICK A TIME TRIAL TO SEE ITS PRIZE", 0, 290, 600, 30, 17, UITheme.TextDim, bold: true);
        var ground = UIBuild.Sprite(card, "Ground", 0, -14, 980, 560, new Color(0.16f, 0.2f, 0.17f, 1f), SpriteShape.Rounded, 14);
        // No field keeps this node, so other code can reach it only through the hierarchy; its
        // name and its place under Ground matter.
        UIBuild.Node(ground, "Roads");
        var car = UIBuild.Sprite(ground, "CarMarker", 0, 0, 14, 22, UITheme.Accent, SpriteShape.Rounded, 5);
        map.carMarker = car;
        map.cursorsParent = UIBuild.Node(ground, "Cursors");

        var info = UIBuild.Node(ground, "MapChallengeInfoParent");
        // The card is 76 high and centred 56 above its node, so it spans 18 to 94. Placing the
        // node on a point of the map leaves that point visible under the card.
        var infoCard = UIBuild.Sprite(info.Transform, "InfoCard", 0, 56, 300, 76, new Color(0.05f, 0.06f, 0.08f, 0.95f), SpriteShape.Rounded, 14);
        ScreenKit.Alpha(infoCard.GameObject, 0, 1, 0.2f);
        ScreenKit.Pop(infoCard.GameObject, 0.1f, 0.25f);
        // These labels are stored on the type TheManager, not on the map, so building again
        // replaces them for all users.
        TheManager.mapChallengeNameLabel = UIBuild.Label(infoCard, "MapChallengeNameLabel", "", 0, 16, 280, 26, 17, UITheme.Text, bold: true);
        UIBuild.Label(infoCard, "WinCaption", "WIN", -70, -16, 60, 26, 16, UITheme.TextDim, TextAlign.Right, bold: true);
        TheManager.mapChallengeBetLabel = UIBuild.Label(infoCard, "MapChallengeBetLabel", "0", 40, -16, 140, 30, 22, Win, TextAlign.Left, bold: true);
        TheManager.mapChallengeInfoParent = info;
        info.SetActive(false);

        LeagueTable.Build(card.Transform, -404, 117);
        ScreenKit.Action(card, map, nameof(ChallengeMap.CloseMap), "CLOSE  [M]", 400, 290, 180, 44);
        screen.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds a headline band under the given node and returns only the title label, for callers
    /// that change its text later; the subtitle is fixed once built.
    /// </summary>
    static Label Banner(GameObject parent, string title, string subtitle, Color colour)
    {
        var band = UIBuild.Sprite(parent.Transform, "Band", 0, 0, 760, 150, new Color(0.05f, 0.06f, 0.08f, 0.85f), SpriteShape.Rounded, 24);
        // At 71 and 8 high, the stripe reaches 75, flush with the top edge of the 150-high band.
        UIBuild.Sprite(band, "Stripe", 0, 71, 760, 8, colour, SpriteShape.Rectangle);
        var t = UIBuild.Label(band, "Title", title, 0, 18, 720, 70, 60, colour, bold: true);
        t.effect = TextEffect.Shadow;
        UIBuild.Label(band, "Subtitle", subtitle, 0, -42, 720, 30, 22, UITheme.Text, bold: true);
        return t;
    }
}
