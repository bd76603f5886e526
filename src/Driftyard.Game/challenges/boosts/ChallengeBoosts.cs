using System.Collections;
using System.Globalization;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The boosts a running challenge sells for diamonds: extra time in a time trial or street show, a skip to the
/// next checkpoint of a parkour, doubled drift points for a while in a drift extreme. Each costs
/// <see cref="eventBoostDiamond"/>, taken in one transaction before the boost applies; without the diamonds the
/// drive's reward offer opens and nothing is spent.
/// </summary>
public sealed class ChallengeBoosts
{
    readonly ChallengeRun run;

    public ChallengeBoosts(ChallengeRun run) => this.run = run;

    /// <summary>The note that tells what a boost did.</summary>
    public GameObject? extraTimeParent, extraTimePivot;
    public Label? extraTimeLabel;
    public Button? doubleDriftButton;
    public Label? doubleDriftDiamondLabel;
    public GameObject? doubleDriftParent;
    public Slider? doubleDriftSlider;
    public SliderDecreaseValueOverTime? doubleDriftSliderDecrease;
    public Coroutine? doubleDriftCo;
    /// <summary>The parkour's return to its last checkpoint, which the skip ends with.</summary>
    public Action? returnParkour;
    /// <summary>Every kind's boost control; B (the pad's Y) presses the one shown.</summary>
    public readonly List<Button> boostButtons = new();

    /// <summary>Seconds the doubled points last per diamond of the price.</summary>
    public const float DoubleDriftSecondsPerDiamond = 10f;

    public int eventBoostDiamond() => 1;

    /// <summary>The time trial's hand-over: its boost button with the price.</summary>
    public void ShowExtraTime()
    {
        run.extraTimeTrialButton?.GameObject.SetActive(true);
        run.extraTimeTrialDiamondLabel?.SetNumber(eventBoostDiamond(), "f0");
    }

    /// <summary>The drift extreme's hand-over: single points and the boost button with the price.</summary>
    public void ShowDoubleDrift()
    {
        // A boost bought in a failed run does not run on into its retry.
        StopDoubleDrift();
        doubleDriftButton?.GameObject.SetActive(true);
        doubleDriftDiamondLabel?.SetNumber(eventBoostDiamond(), "f0");
    }

    /// <summary>Extra time for a timed run: 5 s per event level, each press buying more.</summary>
    public void ExtraTime()
    {
        var timer = run.timerClass;
        if (run.Stage != ChallengeStage.Running || timer == null || run.timerObject is not { ActiveSelf: true } || timer.time <= 0) return;
        if (!Spend()) return;
        float seconds = run.eventLevelNoZero * 5f;
        timer.time += seconds;
        Note("EXTRA TIME:  +" + seconds.ToString(CultureInfo.InvariantCulture) + " SECONDS!");
    }

    /// <summary>The street show's extra time, the same boost.</summary>
    public void ExtraTimeSmash() => ExtraTime();

    /// <summary>A parkour's skip: the checkpoint the collider stands on counts as reached and the car is put back on it.</summary>
    public void NextParkourCheckpoint()
    {
        if (run.Stage != ChallengeStage.Running || run.runEventType != ChallengeKinds.Parkour || run.ActiveCheckpoint == null) return;
        if (!Spend()) return;
        run.MoveCheckpointCollider();
        returnParkour?.Invoke();
        Note("MOVED TO THE NEXT CHECKPOINT!");
    }

    /// <summary>Doubled drift points for <see cref="DoubleDriftSecondsPerDiamond"/> s a diamond; it cannot overlap itself.</summary>
    public void DoubleDrift()
    {
        if (run.Stage != ChallengeStage.Running || !run.driftExtreme.driftEventMode || doubleDriftCo != null) return;
        if (!Spend()) return;
        doubleDriftCo = run.StartCoroutine(DoubleDriftPoints());
    }

    public IEnumerator DoubleDriftPoints()
    {
        doubleDriftSlider?.SetValueWithoutNotify(1);
        if (run.host != null) run.host.DriftMultiplier = 2f;
        doubleDriftButton?.GameObject.SetActive(false);
        doubleDriftParent?.SetActive(true);
        float seconds = eventBoostDiamond() * DoubleDriftSecondsPerDiamond;
        if (doubleDriftSliderDecrease != null) doubleDriftSliderDecrease.time = seconds;
        yield return new WaitForSeconds(seconds);
        doubleDriftButton?.GameObject.SetActive(true);
        doubleDriftParent?.SetActive(false);
        if (run.host != null) run.host.DriftMultiplier = 1f;
        doubleDriftCo = null;
    }

    /// <summary>A win or a cancel ends the doubled points and takes the button away.</summary>
    public void StopDoubleDrift()
    {
        if (doubleDriftCo != null) run.StopCoroutine(doubleDriftCo);
        doubleDriftCo = null;
        if (run.host != null) run.host.DriftMultiplier = 1f;
        doubleDriftParent?.SetActive(false);
        doubleDriftButton?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Takes the price from "Diamond" in one transaction. Without enough diamonds (a damaged save may even hold
    /// fewer than none) the reward offer opens and nothing changes; a write that fails spends nothing and says so.
    /// </summary>
    public bool Spend()
    {
        int price = eventBoostDiamond();
        if (PrefStore.GetInt("Diamond") < price)
        {
            run.rewardOffer.AskRewarded();
            return false;
        }
        if (!PrefStore.Transaction(() => PrefStore.AddInt("Diamond", -price)))
        {
            Note(PrefStore.WriteFailedMessage);
            return false;
        }
        run.UpdateTopBar();
        return true;
    }

    void Note(string text)
    {
        extraTimeLabel?.SetText(text);
        extraTimeParent?.SetActive(true);
        TheManager.AlphaTweener(extraTimePivot);
        TheManager.PositionTweener(extraTimePivot);
    }

    /// <summary>The end of the note's tween.</summary>
    public void DisableExtraTimeParent() => extraTimeParent?.SetActive(false);
}

/// <summary>Empties a slider over <see cref="time"/> seconds of game time: the boost's time left.</summary>
public sealed class SliderDecreaseValueOverTime : Behaviour, IEveryFrame
{
    public Slider? slider;
    public float time = 10f;

    public void EveryFrame()
    {
        if (slider == null || time <= 0) return;
        slider.SetValueWithoutNotify(Math.Clamp(slider.value - Time.DeltaTime / time, 0f, 1f));
    }
}
