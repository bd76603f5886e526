/*
 * Builds the boost and reward widgets once, hidden or waiting, and stores references to them on
 * the run, its boosts and its reward offer, which later show, fill and hide them. Clicks go the
 * other way: each control is bound by name to an operation on the run. The run's boosts and reward
 * offer must therefore exist before the build starts, and renaming a bound operation has to go
 * through its nameof.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The boost controls under the dashboards (each with its diamond price), the doubled points' time bar, the
/// note that tells what a boost did, and the drive's reward offer with its grant notice.
/// </summary>
public static class BoostScreens
{
    public static void Build(UIRoot root, ChallengeRun run)
    {
        var b = run.boosts;
        run.extraTimeTrialButton = BoostButton(root, run, nameof(ChallengeRun.ExtraTime), "EXTRA TIME", out run.extraTimeTrialDiamondLabel);
        // Display text only: the seconds granted are worked out in ExtraTime as 5 times
        // eventLevelNoZero, so level 3 adds 15.
        run.extraTimeTimeLabel = UIBuild.Label(run.extraTimeTrialButton, "ExtraTimeTimeLabel", "+5 secs", -40, -12, 150, 20, 14, UITheme.TextDim, TextAlign.Left, bold: true);
        b.doubleDriftButton = BoostButton(root, run, nameof(ChallengeRun.DoubleDrift), "2X POINTS", out b.doubleDriftDiamondLabel);
        // Fixed text that mirrors a price of 1 diamond times DoubleDriftSecondsPerDiamond, 10 s; a
        // change to either number needs this caption changed too.
        UIBuild.Label(b.doubleDriftButton, "Duration", "FOR 10 SECONDS", -40, -12, 150, 20, 14, UITheme.TextDim, TextAlign.Left, bold: true);

        // Takes the same place and size as the boost button, because DoubleDriftPoints hides the
        // button while this bar shows and swaps them back when the time is up.
        var doubled = UIBuild.Sprite(root, "DoubleDriftParent", 220, -335, 400, 52, new Color(0.32f, 0.12f, 0.02f, 0.9f), SpriteShape.Rounded, 16)
            .Anchor(AnchorX.Left, AnchorY.Top);
        UIBuild.Label(doubled, "Caption", "2X POINTS!", -100, 8, 180, 26, 20, DriftExtremeScreens.Orange, TextAlign.Left, bold: true);
        b.doubleDriftSlider = DriftExtremeScreens.Bar(doubled, "DoubleDriftSlider", 0, -14, 360, DriftExtremeScreens.Orange);
        // DoubleDriftPoints sets this component's time at each purchase; with 10 s, a frame of
        // 0.02 s takes 0.002 off the full value of 1.
        b.doubleDriftSliderDecrease = doubled.GameObject.AddComponent<SliderDecreaseValueOverTime>();
        b.doubleDriftSliderDecrease.slider = b.doubleDriftSlider;
        b.doubleDriftParent = doubled.GameObject;
        doubled.GameObject.SetActive(false);

        var note = UIBuild.Panel(root, "ExtraTimeParent");
        var pivot = UIBuild.Node(note, "ExtraTimePivot", 0, 120);
        var card = UIBuild.Sprite(pivot.Transform, "Card", 0, 0, 620, 64, new Color(0.05f, 0.06f, 0.08f, 0.85f), SpriteShape.Rounded, 18);
        b.extraTimeLabel = UIBuild.Label(card, "ExtraTimeLabel", "", 0, 0, 600, 50, 30, UITheme.Positive, bold: true);
        // The tweens sit on the pivot while the panel above it is what gets switched on and off,
        // so Note can replay both tweens for each new message.
        var fade = ScreenKit.Alpha(pivot, 1f, 0f, 0.6f);
        fade.delay = 1.6f;
        fade.OnFinished(run, nameof(ChallengeRun.DisableExtraTimeParent));
        // The target repeats the pivot's own y of 120; move one without the other and the note
        // settles away from its laid-out place.
        ScreenKit.SlideIn(pivot, new Vector3(0, 60, 0), 0.3f).to = new Vector3(0, 120, 0);
        b.extraTimeParent = note.GameObject;
        b.extraTimePivot = pivot;
        note.GameObject.SetActive(false);

        // Over the pause menu, which opens it from its market control.
        RewardOffer(UIBuild.Root("RewardOfferUI", depth: 6), run);
    }

    /// <summary>Under the dashboards on the left: the boost's name and key, its price in diamonds.</summary>
    public static Button BoostButton(UIRoot root, ChallengeRun run, string operation, string caption, out Label? priceLabel)
    {
        var button = ScreenKit.Action(root, run, operation, "", 220, -335, 400, 52, primary: true);
        // The shared key press looks through this list for the button that is shown. All of them
        // share one position, so only one kind's button should be active at a time.
        run.boosts.boostButtons.Add(button);
        button.GetComponent<Widget>()!.Anchor(AnchorX.Left, AnchorY.Top);
        UIBuild.Label(button, "Caption", caption + "  [B]", -40, 8, 260, 26, 20, UITheme.Text, TextAlign.Left, bold: true);
        var price = UIBuild.Sprite(button, "Price", 140, 0, 90, 38, new Color(0, 0, 0, 0.35f), SpriteShape.Rounded, 19);
        UIBuild.Label(price, "Glyph", ScreenKit.DiamondGlyph, -22, 1, 30, 30, 20, ScreenKit.Diamond, bold: true);
        // The "1" stands until ShowDoubleDrift or ShowExtraTime writes the price from
        // eventBoostDiamond.
        priceLabel = UIBuild.Label(price, operation + "DiamondLabel", "1", 14, 0, 40, 30, 22, UITheme.Text, bold: true);
        button.GameObject.SetActive(false);
        return button;
    }

    static void RewardOffer(UIRoot root, ChallengeRun run)
    {
        var o = run.rewardOffer;
        var offer = ScreenKit.Modal(root, "AskRewardedParent", 600, 360, "FREE REWARD");
        o.askRewardedParent = offer.Object;
        // Left empty because AskRewarded writes the tip at each opening, depending on whether a
        // free reward is available.
        o.askRewardedTipLabel = ScreenKit.Text(offer.Card, "AskRewardedTipLabel", "", 86, 60);
        ScreenKit.Text(offer.Card, "Message", "Boosts cost diamonds; the market swaps diamonds for cash.", 40, 40, 17);
        o.diamondClaimButton = ScreenKit.Action(offer.Card, run, nameof(ChallengeRun.elmasoulu), ScreenKit.DiamondGlyph + " FREE DIAMOND  [ENTER]", -140, -40, 260, 56, primary: true);
        o.cashClaimButton = ScreenKit.Action(offer.Card, run, nameof(ChallengeRun.OnRewardedADS), "$ 1,000 FREE", 140, -40, 260, 56);
        o.marketButton = ScreenKit.Action(offer.Card, run, nameof(ChallengeRun.OpenMarketFromOffer), "MARKET", -140, -120, 260, 48);
        // Despite its name, the bound operation only closes the offer and grants nothing.
        ScreenKit.Action(offer.Card, run, nameof(ChallengeRun.ShowRewardedVideoDiamond), "CLOSE  [BKSP]", 140, -120, 260, 48);

        // A modal of its own, since a claim closes the offer first and opens this notice only if
        // the grant succeeded.
        var success = ScreenKit.Modal(root, "RewardAdSuccessParent", 480, 220, "REWARD");
        o.rewardAdSuccessParent = success.Object;
        o.rewardAdSuccessLabel = UIBuild.Label(success.Card, "RewardAdSuccessLabel", "", 0, 10, 420, 50, 36, UITheme.Positive, bold: true);
        ScreenKit.Action(success.Card, run, nameof(ChallengeRun.CloseRewardAdSuccess), "OK  [ENTER]", 0, -66, 200, 52, primary: true);
    }
}
