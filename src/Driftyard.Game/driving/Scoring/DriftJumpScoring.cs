using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// Drift and jump scoring: steps 3 to 6, 8 and 11 of the driving frame, the score popup with its words, the
/// best-score banner and the cash bonus.
/// </summary>
public sealed class DriftJumpScoring : IJumpScoring
{
    readonly IDrivingScene scene;
    readonly IRunProgress run;
    readonly INosReward nos;
    readonly Func<IChallengeRun> challenge;

    public DriftJumpScoring(IDrivingScene scene, IRunProgress run, INosReward nos, Func<IChallengeRun> challenge)
    {
        this.scene = scene;
        this.run = run;
        this.nos = nos;
        this.challenge = challenge;
    }

    /// <summary>The metres of the running score.</summary>
    public float scoreToShow;
    /// <summary>Where the car left the ground (set by the contact dispatcher).</summary>
    public Vector3 jumpedPoint;
    public float bestDriftScore, bestJumpScore;
    public float driftMultiplier = 1f;

    /// <summary>"drift" or "jump": the kind of the last score started (it stays after the score ends); null before the first.</summary>
    public string? scoreType;
    public bool driftActivated, jumpActivated;
    public Vector3 prevDriftPoint;
    long lastDriftingFrame = -1;

    /// <summary>A drift was just lost in a crash and "LOST!" shows: the popup stays up meanwhile.</summary>
    public bool collidedDrifting;

    public bool cashBonusActive;
    public float bonusStartedScore;

    /// <summary>The bonus cash shown and to be paid.</summary>
    public int bonusCashTemp;

    public GameObject? scorePopupParent;
    public Label? scoreLabel, scoreTypeLabel, driftMultiplierLabel;
    public GameObject? bestScoreParent, bestScoreEffect;
    public Label? bestScoreLabel, bestScoreTextLabel;
    public GameObject? cashBonusParent, bonusCashPivot;
    public Label? bonusCashLabel;

    public static readonly Color ScoreWhite = new(1f, 1f, 1f, 1f);
    public static readonly Color ScoreYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color ScoreGreen = new(0f, 1f, 0f, 1f);
    public static readonly Color ScoreRed = new(1f, 0f, 0f, 1f);
    public static readonly Color ScoreMagenta = new(1f, 0f, 1f, 1f);
    public static readonly Color ScoreCyan = new(0f, 1f, 1f, 1f);
    public static readonly Color ScoreGrey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A word of the popup: shown once the score is past <paramref name="Above"/> metres.</summary>
    public readonly record struct ScoreWord(float Above, Color Color, string Text);

    /// <summary>Under 10 m a jump shows "JUMP" in white; exactly 10 m keeps the word it had.</summary>
    public static readonly ScoreWord[] JumpWords =
    {
        new(10, ScoreYellow, "GOOD JUMP!"),
        new(20, ScoreGreen, "AWESOME JUMP!"),
        new(50, ScoreRed, "AMAZING JUMP!"),
        new(100, ScoreMagenta, "INSANE JUMP!"),
        new(200, ScoreCyan, "OUTRAGEOUS JUMP!"),
        new(500, ScoreGrey, "YOU ARE FLYING!"),
    };

    /// <summary>Under 5 m a drift shows "DRIFT" in white; 5 to 20 m keep the word they had.</summary>
    public static readonly ScoreWord[] DriftWords =
    {
        new(20, ScoreYellow, "GOOD DRIFT!"),
        new(50, ScoreGreen, "AWESOME DRIFT!"),
        new(100, ScoreRed, "AMAZING DRIFT!"),
        new(200, ScoreMagenta, "INSANE DRIFT!"),
        new(500, ScoreCyan, "OUTRAGEOUS DRIFT!"),
        new(1000, ScoreRed, "WOW!!!"),
    };

    /// <summary>Metres past which a jump's or a drift's popup opens.</summary>
    const float JumpPopupAt = 5f, DriftPopupAt = 3f;

    /// <summary>Cash per metre: of the whole jump, of the drift after its bonus began.</summary>
    const float JumpCashPerMetre = 10f, DriftCashPerMetre = 2f;

    /// <summary>Seconds a drift may pause and still go on, and before the bonus is paid after a score ends.</summary>
    const float DriftEndSeconds = 1f, BonusPaySeconds = 1f;

    CarCollision? Collision => TheManager.carCollision;

    bool DriftEventMode => challenge().DriftEventMode;
    bool WrongWay => challenge().WrongWay;

    /// <summary>The saved best scores of the current car.</summary>
    public void LoadBestScores()
    {
        string carID = TheManager.currentCarID;
        bestDriftScore = PrefStore.GetFloat(carID + "BestDrift");
        bestJumpScore = PrefStore.GetFloat(carID + "BestJump");
    }

    /// <summary>The running flight's air time and crashes (see <see cref="Driving.JumpLanding"/>).</summary>
    public readonly JumpWatch jumpWatch = new();

    /// <summary>"LOST!" shows over a jump that ended badly: the popup stays up meanwhile.</summary>
    public bool jumpLostShowing;

    public bool JumpRunning => jumpActivated;

    public void CrashDuringJump(float drop) => jumpWatch.Crash(drop);

    // Step 3: in the air long enough after a clean take-off, the jump measures the straight line from the take-off point.
    public void JumpTakeOff(VehicleController car)
    {
        var collision = Collision;
        if (collision == null || !jumpWatch.InRealAir(collision.grounded, jumpActivated, Time.DeltaTime, car.Transform.Position, car.rigid)) return;
        if (!collision.firstTimeGrounded || collision.touched) return;
        if (run.PuttingCarBack || driftActivated) return;
        scoreToShow = Vector3.Distance(jumpedPoint, car.Transform.Position);
        JumpedScore();
        jumpActivated = true;
        scoreType = "jump";
        if (scoreToShow > JumpPopupAt && !PopupShowing) StartedScore();
    }

    // Step 4: the jump ends when the car is down again; only a clean landing pays.
    public void JumpLanding(VehicleController car)
    {
        var collision = Collision;
        if (!jumpActivated || driftActivated || collision == null) return;
        var ending = jumpWatch.Step(collision.grounded, collision.touched, car.Transform.Up, car.Transform.Forward, car.speed, Time.DeltaTime);
        if (ending == JumpEnding.Running) return;
        if (ending == JumpEnding.Clean) FinishedJumpScore();
        else LoseJump();
        jumpActivated = false;
        jumpWatch.Clear();
    }

    // Step 5: a drift adds the ground it covers, from the last drift point, which stays where a pause began.
    public void Drifting(VehicleController car)
    {
        if (!car.driftingNow || jumpActivated) return;
        lastDriftingFrame = Time.FrameCount;
        var at = car.Transform.Position;
        if (!driftActivated)
        {
            prevDriftPoint = at;
            driftActivated = true;
        }
        scoreToShow += Vector3.Distance(prevDriftPoint, at) * driftMultiplier;
        prevDriftPoint = at;
        if (DriftEventMode && WrongWay) scoreToShow = 0;
        else if (scoreToShow > DriftPopupAt && !PopupShowing)
        {
            StartedScore();
            scoreType = "drift";
        }
        DriftingScore();
    }

    // Step 6: every frame without drifting asks once more whether the drift is over a second later.
    public void DriftEnd(VehicleController car)
    {
        if (!car.driftingNow && driftActivated) scene.StartCoroutine(FinalizeDrifting());
    }

    /// <summary>
    /// Ends the drift a second after this frame unless the car drifted again meanwhile. Without that last check a
    /// drift that paused, resumed and paused again would end as little as a frame after the second pause, by the
    /// sequence the first pause started.
    /// </summary>
    public IEnumerator FinalizeDrifting()
    {
        long startedAt = Time.FrameCount;
        yield return new WaitForSeconds(DriftEndSeconds);
        var car = scene.Car;
        if (car == null || car.driftingNow || !driftActivated || lastDriftingFrame >= startedAt) yield break;
        FinishedScore();
        driftActivated = false;
        if (TheManager.driftExtremeMode) yield break;
        TheManager.driftMode = false;
        car.ApplyFrictionBehaviour();
    }

    // Step 8: a finished score has set the score to 0; "LOST!" keeps the popup up.
    public void HideFinishedPopup()
    {
        if (!collidedDrifting && !jumpLostShowing && scoreToShow < 2) scorePopupParent?.SetActive(false);
    }

    // Step 11.
    public void CashBonus()
    {
        if (!cashBonusActive) return;
        if (cashBonusParent != null && !cashBonusParent.ActiveSelf)
        {
            StopTweens(bonusCashPivot);
            cashBonusParent.SetActive(true);
            if (bonusCashPivot != null)
            {
                if (bonusCashPivot.GetComponent<Widget>() is { } widget) widget.alpha = 1;
                bonusCashPivot.Transform.LocalPosition = Vector3.Zero;
            }
        }
        CashBonusArea();
    }

    bool PopupShowing => scorePopupParent != null && scorePopupParent.ActiveSelf;

    /// <summary>Opens the popup at full opacity with a pop, larger in a drift challenge; going the wrong way there it stays shut.</summary>
    public void StartedScore()
    {
        var popup = scorePopupParent;
        if (popup == null) return;
        var fade = popup.GetComponent<TweenAlpha>();
        if (fade != null) fade.Enabled = false;
        if (popup.GetComponent<Widget>() is { } widget) widget.alpha = 1;
        popup.SetActive(true);
        var size = new Vector3(DriftEventMode ? 1.2f : 1f);
        // The pop ends at the popup's size, so the size set here is the one that stays.
        if (popup.GetComponent<TweenScale>() is { } pop)
        {
            pop.from = size * PopSize;
            pop.to = size;
        }
        popup.Transform.LocalScale = size;
        TheManager.ScaleTweener(popup);
        if (DriftEventMode && WrongWay)
        {
            popup.SetActive(false);
            scoreToShow = 0;
        }
    }

    /// <summary>How much larger the popup starts its pop than it ends.</summary>
    const float PopSize = 1.35f;

    public void JumpedScore()
    {
        if (scoreToShow < 10) SetScoreWord(ScoreWhite, "JUMP");
        ApplyWords(JumpWords);
        ShowScoreMetres();
    }

    public void DriftingScore()
    {
        if (scoreLabel != null) scoreLabel.color = ScoreWhite;
        if (scoreToShow < 5)
        {
            SetScoreWord(ScoreWhite, "DRIFT");
            driftMultiplierLabel?.GameObject.SetActive(false);
        }
        if (scoreToShow > DriftWords[0].Above) driftMultiplierLabel?.GameObject.SetActive(false);
        ApplyWords(DriftWords);
        ShowScoreMetres();
    }

    /// <summary>Each word past its distance overrides the one before; the first of them starts the cash bonus.</summary>
    void ApplyWords(ScoreWord[] words)
    {
        for (int k = 0; k < words.Length; k++)
        {
            if (!(scoreToShow > words[k].Above)) continue;
            SetScoreWord(words[k].Color, words[k].Text);
            if (k == 0 && !cashBonusActive)
            {
                cashBonusActive = true;
                bonusStartedScore = scoreToShow;
            }
        }
    }

    void SetScoreWord(Color color, string text)
    {
        if (scoreTypeLabel == null) return;
        scoreTypeLabel.color = color;
        scoreTypeLabel.text = text;
    }

    void ShowScoreMetres()
    {
        scoreLabel?.SetNumber(scoreToShow, "n0", " m");
    }

    public void FinishedJumpScore()
    {
        CloseCashBonus();
        run.AddJumpMetres(scoreToShow);
        if (scoreToShow >= 1) nos.ExtraNos(scoreToShow);
        if (scoreType == "jump" && scoreToShow > bestJumpScore)
        {
            bestJumpScore = scoreToShow;
            PrefStore.SetFloat(TheManager.currentCarID + "BestJump", scoreToShow);
            ShowBestScore(bestJumpScore, "BEST JUMP!");
        }
        scoreToShow = 0;
    }

    /// <summary>
    /// A jump that ended on the roof, side or nose, in a hard crash or in a reset: "LOST!" in red over the metres
    /// for a second, and nothing is paid, counted or refilled. Paying for a tumble would reward wrecking the car.
    /// </summary>
    public void LoseJump()
    {
        cashBonusActive = false;
        bonusCashTemp = 0;
        cashBonusParent?.SetActive(false);
        SetScoreWord(ScoreRed, "LOST!");
        scoreToShow = 0;
        jumpActivated = false;
        jumpWatch.Clear();
        if (PopupShowing)
        {
            jumpLostShowing = true;
            scene.Invoke(() => jumpLostShowing = false, LostShowSeconds);
        }
    }

    /// <summary>Seconds "LOST!" stays up.</summary>
    const float LostShowSeconds = 1f;

    /// <summary>Ends the running score (a drift, or from a restart zone or a challenge whatever runs): totals, drift points, best drift, NOS.</summary>
    public void FinishedScore()
    {
        CloseCashBonus();
        if (scoreType == "drift")
        {
            run.AddDriftMetres(scoreToShow);
            if (DriftEventMode) challenge().DriftFinished(scoreToShow);
            if (scoreToShow > bestDriftScore)
            {
                bestDriftScore = scoreToShow;
                PrefStore.SetFloat(TheManager.currentCarID + "BestDrift", scoreToShow);
                ShowBestScore(bestDriftScore, "BEST DRIFT!");
            }
        }
        if (scoreToShow >= 1) nos.ExtraNos(scoreToShow);
        scoreToShow = 0;
    }

    void CloseCashBonus()
    {
        if (!cashBonusActive) return;
        cashBonusActive = false;
        scene.StartCoroutine(ExitCashBonus());
    }

    void ShowBestScore(float best, string text)
    {
        bestScoreParent?.SetActive(true);
        TheManager.AlphaTweener(bestScoreParent);
        TheManager.AlphaTweener(bestScoreEffect);
        TheManager.ScaleTweener(bestScoreEffect);
        bestScoreLabel?.SetNumber(best, "n0");
        if (bestScoreTextLabel != null) bestScoreTextLabel.text = text;
    }

    /// <summary>
    /// The bonus of the running score: 2 cash per metre drifted since the bonus began, or 10 per metre of the whole
    /// jump, to the nearest whole cash (halves to even). A drift score lost in a crash or on the wrong way falls
    /// below the bonus start; the bonus then stays at 0 rather than taking cash away.
    /// </summary>
    public void CashBonusArea()
    {
        if (scoreType == "drift") bonusCashTemp = Math.Max(0, TheManager.RoundMoney((scoreToShow - bonusStartedScore) * DriftCashPerMetre));
        else if (scoreType == "jump") bonusCashTemp = TheManager.RoundMoney(scoreToShow * JumpCashPerMetre);
        bonusCashLabel?.SetNumber(bonusCashTemp, "n0");
    }

    /// <summary>A bonus area starts the bonus at once, counting from the current score.</summary>
    public void CashBonusAreaEnter()
    {
        cashBonusActive = true;
        bonusStartedScore = scoreToShow;
    }

    public void CashBonusAreaExit()
    {
        cashBonusActive = false;
        scene.StartCoroutine(ExitCashBonus());
    }

    /// <summary>
    /// The amount flies off and fades, and a second of game time later it is paid into "Cash". The amount is the
    /// one shown when the bonus ended, so a new bonus starting meanwhile (a bonus area left and entered again)
    /// neither loses it nor is paid twice.
    /// </summary>
    public IEnumerator ExitCashBonus()
    {
        int amount = bonusCashTemp;
        TheManager.PositionTweener(bonusCashPivot);
        TheManager.AlphaTweener(bonusCashPivot);
        yield return new WaitForSeconds(BonusPaySeconds);
        if (!cashBonusActive)
        {
            cashBonusParent?.SetActive(false);
            bonusCashTemp = 0;
        }
        PrefStore.AddInt("Cash", amount);
    }

    public void DisableScorePopup() => scorePopupParent?.SetActive(false);

    public void DisableBestScore() => bestScoreParent?.SetActive(false);

    static void StopTweens(GameObject? target)
    {
        if (target == null) return;
        foreach (var tween in target.GetComponents<UITweener>()) tween.Enabled = false;
    }
}
