/*
 * Checks the scoring of drifts and jumps: the popup's words and colours, the cash bonus, bonus
 * areas, pauses within a drift and the saved best. Some tests set the score fields and call one
 * controller method, which isolates a single rule. The others feed movement frame by frame through
 * Move, so the score builds up from distance as it does in a run. A drift ends only after a second
 * without drifting, and that is when its distance and best score are stored, so these tests count
 * frames on both sides of that second.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Tests.Driving;

public sealed class ScoringTests : HudWorld
{
    /// <summary>
    /// Attribute arguments must be constants, which a Color cannot be, so the rows name a colour
    /// and this table turns the name into the value.
    /// </summary>
    static readonly Dictionary<string, Color> colors = new()
    {
        ["white"] = DriftJumpScoring.ScoreWhite, ["yellow"] = DriftJumpScoring.ScoreYellow, ["green"] = DriftJumpScoring.ScoreGreen,
        ["red"] = DriftJumpScoring.ScoreRed, ["magenta"] = DriftJumpScoring.ScoreMagenta, ["cyan"] = DriftJumpScoring.ScoreCyan,
        ["grey"] = DriftJumpScoring.ScoreGrey, ["previous"] = new Color(0.1f, 0.2f, 0.3f, 1f),
    };

    /// <summary>
    /// The limits are strict. A jump of exactly 10 is neither below nor above 10 and changes
    /// nothing, while exactly 20 is still "GOOD JUMP!". For drifts the gap runs from 5 up to and
    /// including 20.
    /// </summary>
    [Theory]
    // The popup's word for a score; "previous" is the word and colour it had, kept where no rule matches.
    [InlineData("jump", 9.99f, "JUMP", "white", false)]
    [InlineData("jump", 10f, "previous", "previous", false)]
    [InlineData("jump", 10.01f, "GOOD JUMP!", "yellow", true)]
    [InlineData("jump", 20f, "GOOD JUMP!", "yellow", true)]
    [InlineData("jump", 20.01f, "AWESOME JUMP!", "green", true)]
    [InlineData("jump", 50.01f, "AMAZING JUMP!", "red", true)]
    [InlineData("jump", 100.01f, "INSANE JUMP!", "magenta", true)]
    [InlineData("jump", 200.01f, "OUTRAGEOUS JUMP!", "cyan", true)]
    [InlineData("jump", 500.01f, "YOU ARE FLYING!", "grey", true)]
    [InlineData("drift", 4.99f, "DRIFT", "white", false)]
    [InlineData("drift", 5f, "previous", "previous", false)]
    [InlineData("drift", 20f, "previous", "previous", false)]
    [InlineData("drift", 20.01f, "GOOD DRIFT!", "yellow", true)]
    [InlineData("drift", 50.01f, "AWESOME DRIFT!", "green", true)]
    [InlineData("drift", 100.01f, "AMAZING DRIFT!", "red", true)]
    [InlineData("drift", 200.01f, "INSANE DRIFT!", "magenta", true)]
    [InlineData("drift", 500.01f, "OUTRAGEOUS DRIFT!", "cyan", true)]
    [InlineData("drift", 1000.01f, "WOW!!!", "red", true)]
    public void The_popup_words_grow_with_the_score_and_the_first_word_starts_the_cash_bonus(string kind, float score, string word, string color, bool bonus)
    {
        StartHud();
        var type = controller.Scoring.scoreTypeLabel!;
        // A marker text and a colour found in no rule make it visible when the method leaves the
        // label untouched.
        type.text = "previous";
        type.color = colors["previous"];
        controller.Scoring.scoreToShow = score;
        if (kind == "jump") controller.JumpedScore();
        else controller.DriftingScore();
        Assert.Equal(word, type.text);
        Assert.Equal(colors[color], type.color);
        Assert.Equal(UIFormatN0(score) + " m", controller.Scoring.scoreLabel!.text);
        Assert.Equal(bonus, controller.Scoring.cashBonusActive);
        // The score at which the bonus began is kept, because drift cash is counted from there.
        if (bonus) Assert.Equal(score, controller.Scoring.bonusStartedScore);
    }

    static string UIFormatN0(float v) => UIFormat.Format(v, "n0");

    /// <summary>
    /// A jump of 12.25 gives 122.5, which rounds to 122, and 12.75 gives 127.5, which rounds to
    /// 128. A drift of 25.25 from 20 gives 5.25 x 2 = 10.5, so 10. A score below its start pays 0,
    /// not a negative sum.
    /// </summary>
    [Theory]
    // Kind of score, the score and the score the bonus began at, then the bonus cash: ties go to the even number.
    [InlineData("jump", 12f, 0f, 120)]
    [InlineData("jump", 12.25f, 0f, 122)]
    [InlineData("jump", 12.75f, 0f, 128)]
    [InlineData("drift", 25.25f, 20f, 10)]
    [InlineData("drift", 25.75f, 20f, 12)]
    [InlineData("drift", 26.5f, 20f, 13)]
    [InlineData("drift", 0f, 22f, 0)]
    public void The_cash_bonus_is_10_a_metre_of_jump_and_2_a_metre_drifted_past_its_start(string kind, float score, float started, int cash)
    {
        StartHud();
        controller.Scoring.scoreType = kind;
        controller.Scoring.scoreToShow = score;
        controller.Scoring.bonusStartedScore = started;
        controller.CashBonusArea();
        Assert.Equal(cash, controller.Scoring.bonusCashTemp);
        Assert.Equal(UIFormat.Format(cash, "n0"), controller.Scoring.bonusCashLabel!.text);
    }

    [Fact]
    public void A_bonus_area_counts_from_entry_and_pays_into_the_cash_a_second_after_leaving()
    {
        StartHud();
        Freeze();
        controller.Scoring.scoreType = "drift";
        // The score on entry becomes the start of the bonus. At 29.25 the cash is (29.25 - 4) x 2
        // = 50.5, rounded to the even 50.
        controller.Scoring.scoreToShow = 4f;
        controller.CashBonusAreaEnter();
        controller.Scoring.scoreToShow = 29.25f;
        Frames(1);
        Assert.True(controller.Scoring.cashBonusParent!.ActiveSelf);
        Assert.Equal(50, controller.Scoring.bonusCashTemp);
        controller.CashBonusAreaExit();
        // 45 frames still lie within the second and nothing is paid; ten more pass it.
        Frames(45);
        Assert.Equal(0, PrefStore.GetInt("Cash"));
        Frames(10);
        Assert.Equal(50, PrefStore.GetInt("Cash"));
        Assert.False(controller.Scoring.cashBonusParent.ActiveSelf);
        Assert.Equal(0, controller.Scoring.bonusCashTemp);
    }

    [Fact]
    public void A_drift_that_resumes_within_the_second_stays_one_drift_and_counts_the_ground_of_the_pause()
    {
        StartHud();
        Freeze();
        var step = new Vector3(0.5f, 0, 0);
        // The first drifting frame only sets the starting point, so ten frames of half a metre
        // make nine steps, or 4.5 m.
        Move(step, 10, drifting: true);
        // These 25 frames are less than a second, so the drift stays open. With the first frame of
        // the next stretch they make 26 steps, the 13 m counted below.
        Move(step, 25, drifting: false);
        Move(step, 10, drifting: true);
        Assert.True(controller.Scoring.driftActivated);
        // 4.5 m, the 13 m from where drifting stopped to the next drifting frame, then 4.5 m more.
        Assert.Equal(22f, controller.Scoring.scoreToShow, 3);
        Assert.Equal("GOOD DRIFT!", controller.Scoring.scoreTypeLabel!.text);

        // A second pause that starts within a second of the first still gets its own full second.
        Move(Vector3.Zero, 30, drifting: false);
        Assert.True(controller.Scoring.driftActivated);
        // The run's drift distance is still 0 because it is added when the drift ends, not while
        // it grows.
        Assert.Equal(0f, controller.Run.driftKM);
        Move(Vector3.Zero, 25, drifting: false);
        Assert.False(controller.Scoring.driftActivated);
        // The 22 m of the finished drift are stored in kilometres.
        Assert.Equal(0.022f, controller.Run.driftKM, 5);
        Assert.Equal(22f, PrefStore.GetFloat(TheManager.currentCarID + "BestDrift"), 3);
        Assert.Equal(0f, controller.Scoring.scoreToShow);
        Assert.False(controller.Scoring.scorePopupParent!.ActiveSelf);
    }

    [Theory]
    // The car's saved best drift (-1: exactly the drift's own score), the drift, and whether it beats the best.
    [InlineData(30f, 25f, false)]
    [InlineData(-1f, 30f, false)]
    [InlineData(30f, 40f, true)]
    [InlineData(0f, 4f, true)]
    public void The_best_drift_is_saved_when_the_drift_ends_and_only_when_beaten(float saved, float drift, bool beaten)
    {
        PrefStore.SetFloat("150BestDrift", saved);
        StartHud();
        Freeze();
        // Twenty steps make the whole drift, and 21 frames are needed for them because the first
        // adds no distance. For 40 m each step is 2 m.
        var step = new Vector3(drift / 20f, 0, 0);
        Move(step, 21, drifting: true);
        if (saved < 0)
        {
            // The score is a sum of float steps and may not be exactly 30, so the tie is made by
            // copying the running score into both the field and the store.
            saved = controller.Scoring.bestDriftScore = controller.Scoring.scoreToShow;
            PrefStore.SetFloat("150BestDrift", saved);
        }
        // Even a drift already past the old best must not touch the store before it ends.
        Assert.Equal(saved, PrefStore.GetFloat("150BestDrift"));
        Assert.False(controller.Scoring.bestScoreParent!.ActiveSelf);
        float score = controller.Scoring.scoreToShow;
        // Standing still for 55 frames passes the second and ends the drift without adding any
        // distance.
        Move(Vector3.Zero, 55, drifting: false);
        float best = beaten ? score : saved;
        Assert.Equal(best, PrefStore.GetFloat("150BestDrift"));
        Assert.Equal(beaten, controller.Scoring.bestScoreParent.ActiveSelf);
        if (beaten)
        {
            Assert.Equal("BEST DRIFT!", controller.Scoring.bestScoreTextLabel!.text);
            Assert.Equal(UIFormat.Format(drift, "n0"), controller.Scoring.bestScoreLabel!.text);
        }

        // A shorter drift afterwards leaves the best alone.
        Move(step * 0.5f, 21, drifting: true);
        Move(Vector3.Zero, 55, drifting: false);
        // Half the step over the same frames gives half the distance, for example 20 m after 40 m,
        // so the best must stay as it was.
        Assert.Equal(best, PrefStore.GetFloat("150BestDrift"));
    }
}
