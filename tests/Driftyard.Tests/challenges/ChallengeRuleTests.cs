/*
 * Tests the rules of a challenge from the bet to the result: texts and limits, the ledger that
 * books bets and wins in PrefStore, the checkpoint sequence, the countdown, and the map panel. The
 * ledger expects StartRun before BookWin, and a run that was closed or did not start pays nothing.
 * CheckpointSequence keeps its own position and lap and answers each contact with an outcome.
 * PrefStore and TheManager are static, so tests set up the values they need there.
 */
using Driftyard.Challenges;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Platform;
using Driftyard.Tests.State;

namespace Driftyard.Tests.Challenges;

public sealed class ChallengeRuleTests : EngineTest, IDisposable
{
    /// <summary>
    /// The store is static and outlives the test object, so it is closed both before and after each
    /// test.
    /// </summary>
    public ChallengeRuleTests() => PrefStore.Close();

    public void Dispose() => PrefStore.Close();

    /// <summary>
    /// Builds a time trial whose number is text, because it ends the key that a win is saved under:
    /// "3" gives TimeTrialLevel3.
    /// </summary>
    static EventProperties Challenge(int bet = 300, int win = 1500, string no = "3")
    {
        var e = new GameObject("Trigger").AddComponent<EventProperties>();
        e.eventType = ChallengeKinds.TimeTrial;
        e.eventNo = no;
        e.loseCash = bet;
        e.winCash = win;
        return e;
    }

    /// <summary>
    /// Hundredths are rounded but do not carry into the seconds: 65.456 leaves 45.6, shown as 46,
    /// while 59.996 leaves 99.6, which would round to 100 and is held at 99. Times below zero show
    /// as zero.
    /// </summary>
    [Theory]
    [InlineData(65.456f, "01:05:46")]
    [InlineData(90f, "01:30:00")]
    [InlineData(0.004f, "00:00:00")]
    [InlineData(0f, "00:00:00")]
    [InlineData(-3f, "00:00:00")]
    [InlineData(59.996f, "00:59:99")]
    [InlineData(600f, "10:00:00")]
    public void The_timer_shows_minutes_seconds_and_rounded_hundredths(float time, string shown) =>
        Assert.Equal(shown, ChallengeRules.TimerText(time));

    /// <summary>
    /// A balance equal to the bet is enough, but a negative one is refused even when the bet is 0.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true)]
    [InlineData(299, 300, false)]
    [InlineData(-50, 0, false)]
    [InlineData(0, 0, true)]
    public void The_bet_can_be_accepted_with_cash_equal_to_it(int cash, int bet, bool accepted) =>
        Assert.Equal(accepted, ChallengeRules.CanAcceptBet(cash, bet));

    /// <summary>
    /// Levels below 1 count as 1 and levels above 10 as 10. Each level then adds five seconds, so
    /// level 4 gives +20 and level 11 gives +50.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "+5 secs")]
    [InlineData(1, 1, "+5 secs")]
    [InlineData(4, 4, "+20 secs")]
    [InlineData(10, 10, "+50 secs")]
    [InlineData(11, 10, "+50 secs")]
    public void The_boost_level_is_the_event_level_within_one_to_ten(int eventLevel, int noZero, string extraTime)
    {
        Assert.Equal(noZero, ChallengeRules.EventLevelNoZero(eventLevel));
        Assert.Equal(extraTime, ChallengeRules.ExtraTimeText(ChallengeRules.EventLevelNoZero(eventLevel)));
    }

    [Fact]
    public void A_start_takes_the_bet_once_and_a_win_pays_once_leaving_the_loss_count_as_it_was()
    {
        PrefStore.SetInt("Cash", 1000);
        PrefStore.SetInt("TotalLose", 4);
        var e = Challenge();
        var ledger = new ChallengeLedger();
        // The start books the loss in advance, taking the count from 4 to 5, so a run that is
        // abandoned is already counted. A win takes that loss back.
        ledger.StartRun(e, zeroLose: false);
        Assert.Equal(700, PrefStore.GetInt("Cash"));
        Assert.Equal(5, PrefStore.GetInt("TotalLose"));

        // The last checkpoint and a second report in the same step.
        Assert.True(ledger.BookWin(e, out bool saved));
        Assert.True(saved);
        // The run has been paid, so the second report is refused. The balance is 1000 - 300 + 1500
        // = 2200; a double payment would give 3700.
        Assert.False(ledger.BookWin(e, out _));
        Assert.Equal(2200, PrefStore.GetInt("Cash"));
        Assert.Equal(1, PrefStore.GetInt("TimeTrialLevel3"));
        Assert.Equal(4, PrefStore.GetInt("TotalLose"));
        Assert.Equal(1, PrefStore.GetInt("TotalWin"));
        Assert.Equal(1, PrefStore.GetInt("CurrentCompletedEventCount"));
    }

    /// <summary>
    /// zeroLose spares only the cash. TotalLose still goes from 0 to 1.
    /// </summary>
    [Fact]
    public void With_zero_lose_no_cash_is_taken_but_the_start_still_counts_as_a_loss()
    {
        PrefStore.SetInt("Cash", 100);
        new ChallengeLedger().StartRun(Challenge(), zeroLose: true);
        Assert.Equal(100, PrefStore.GetInt("Cash"));
        Assert.Equal(1, PrefStore.GetInt("TotalLose"));
    }

    /// <summary>
    /// StartRun does not check the balance itself; that question belongs to CanAcceptBet. Two
    /// starts take 120 - 300 - 300 = -480 and count two losses.
    /// </summary>
    [Fact]
    public void A_retry_with_too_little_cash_still_starts_and_leaves_the_balance_below_zero_and_a_left_run_pays_nothing()
    {
        PrefStore.SetInt("Cash", 120);
        var ledger = new ChallengeLedger();
        var e = Challenge();
        ledger.StartRun(e, zeroLose: false);
        ledger.CloseRun();
        ledger.StartRun(e, zeroLose: false);
        Assert.Equal(-480, PrefStore.GetInt("Cash"));
        Assert.Equal(2, PrefStore.GetInt("TotalLose"));
        ledger.CloseRun();
        // CloseRun ended the run, so a win reported late changes neither the cash nor the saved
        // level.
        Assert.False(ledger.BookWin(e, out _));
        Assert.Equal(-480, PrefStore.GetInt("Cash"));
        Assert.Equal(0, PrefStore.GetInt("TimeTrialLevel3"));
    }

    [Fact]
    public void A_start_that_cannot_be_saved_takes_no_bet_opens_no_run_and_pays_no_win()
    {
        var store = new FailingStorage();
        PrefStore.Use(store);
        PrefStore.SetInt("Cash", 1000);
        // The storage is made to fail only after the opening balance has been saved, so the start
        // is the first write to be refused.
        store.full = true;
        var ledger = new ChallengeLedger();
        var e = Challenge();
        Assert.False(ledger.StartRun(e, zeroLose: false));
        Assert.False(ledger.RunOpen);
        Assert.False(ledger.BookWin(e, out _));
        // Storage works again before the values are read back. The bet and the loss must be
        // absent, and memory must agree with the file, so a failed start leaves nothing half
        // booked.
        store.full = false;
        Assert.Equal(1000, PrefStore.GetInt("Cash"));
        Assert.Equal(0, PrefStore.GetInt("TotalLose"));
        store.AssertMemoryEqualsFile();
    }

    /// <summary>
    /// Adding 1500 to a balance 10 below the largest int would overflow to a negative number; the
    /// sum stops at int.MaxValue instead. The bet is 0 so that the start does not lower the balance
    /// first.
    /// </summary>
    [Fact]
    public void An_absurd_balance_does_not_wrap_round()
    {
        PrefStore.SetInt("Cash", int.MaxValue - 10);
        var ledger = new ChallengeLedger();
        var e = Challenge(bet: 0, win: 1500);
        ledger.StartRun(e, zeroLose: false);
        ledger.BookWin(e, out _);
        Assert.Equal(int.MaxValue, PrefStore.GetInt("Cash"));
    }

    /// <summary>
    /// With laps 0 the course ends at its last checkpoint, which here is also the first. Later
    /// contacts are ignored even with time left.
    /// </summary>
    [Fact]
    public void A_course_of_one_checkpoint_is_won_at_the_first_contact_and_further_contacts_change_nothing()
    {
        var course = new CheckpointSequence(1, laps: 0);
        Assert.Equal(CheckpointOutcome.Finished, course.Reach(timeLeft: 12f));
        Assert.Equal(CheckpointOutcome.Ignored, course.Reach(timeLeft: 12f));
        Assert.True(course.IsFinished);
    }

    /// <summary>
    /// Current starts at 0, so four contacts bring it to 4, the last of five. The fifth contact
    /// completes the lap, puts Current back to 0 and raises CurrentLap to 1. On the second round
    /// the same contact finishes the course with CurrentLap at 2.
    /// </summary>
    [Fact]
    public void Two_laps_of_five_checkpoints_go_round_once_and_finish_at_the_second_pass_of_the_last()
    {
        var course = new CheckpointSequence(5, laps: 2);
        for (int i = 1; i <= 4; i++) Assert.Equal(CheckpointOutcome.Moved, course.Reach(30f));
        Assert.Equal(4, course.Current);
        Assert.Equal(CheckpointOutcome.LapCompleted, course.Reach(30f));
        Assert.Equal((0, 1), (course.Current, course.CurrentLap));
        for (int i = 1; i <= 3; i++) Assert.Equal(CheckpointOutcome.Moved, course.Reach(30f));
        // Current is 3 here. NextIsLast looks one checkpoint ahead, so it is already true before
        // the move to 4.
        Assert.True(course.NextIsLast);
        Assert.Equal(CheckpointOutcome.Moved, course.Reach(30f));
        Assert.Equal(CheckpointOutcome.Finished, course.Reach(30f));
        Assert.Equal(2, course.CurrentLap);
    }

    [Fact]
    public void The_last_checkpoint_reached_with_no_time_left_neither_finishes_nor_moves()
    {
        var course = new CheckpointSequence(2, laps: 0);
        Assert.True(course.NextIsLast);
        Assert.Equal(CheckpointOutcome.Moved, course.Reach(5f));
        // Current is on the last checkpoint, but a time of 0 does not count as time left, so the
        // contact is ignored and the position stays.
        Assert.Equal(CheckpointOutcome.Ignored, course.Reach(0f));
        Assert.Equal(1, course.Current);
        Assert.False(course.IsFinished);
    }

    /// <summary>
    /// One frame of 1/60 s, about 0.017, is longer than the 0.004 s left, so a single tick ends the
    /// countdown and deactivates the object. Three more frames must not bring the time back above
    /// zero.
    /// </summary>
    [Fact]
    public void The_timer_fails_the_run_once_in_the_frame_it_reaches_zero_and_stops()
    {
        var timer = new GameObject("TimerObject").AddComponent<TimerObject>();
        timer.time = 0.004f;
        Frames(1, 1f / 60f);
        Assert.False(timer.GameObject.ActiveSelf);
        Frames(3, 1f / 60f);
        Assert.True(timer.time <= 0);
    }

    /// <summary>
    /// Level 1 starts at 5 cups, since 4 still gives 0, and the level is 10 at 100000 cups.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(7899, 9)]
    [InlineData(100000, 10)]
    public void The_league_event_level_follows_the_cups(int cups, int eventLevel)
    {
        PrefStore.SetInt("Cup", cups);
        Assert.Equal(eventLevel, ChallengeRules.LeagueEventLevel());
    }

    [Fact]
    public void A_map_cursor_shows_the_info_panel_at_itself_with_its_challenge_name_and_win()
    {
        var panel = new GameObject("MapChallengeInfoParent");
        new GameObject("InfoCard").Transform.SetParent(panel.Transform, false);
        // The panel starts hidden, so the click itself has to show it.
        panel.SetActive(false);
        // The click reaches the panel and labels through these static fields, so they must be set
        // beforehand.
        TheManager.mapChallengeInfoParent = panel;
        TheManager.mapChallengeNameLabel = new GameObject("Name").AddComponent<Driftyard.Platform.UI.Label>();
        TheManager.mapChallengeBetLabel = new GameObject("Bet").AddComponent<Driftyard.Platform.UI.Label>();
        var cursor = new GameObject("ChallengeCursor3");
        cursor.Transform.LocalPosition = new System.Numerics.Vector3(120, -40, 0);
        var properties = cursor.AddComponent<CursorProperties>();
        properties.eventProperties = Challenge(win: 12500);
        properties.cursorEventName = "TIME TRIAL 4";
        var button = new GameObject("ChallengeMapInfoButton").AddComponent<ChallengeMapInfoButton>();
        // The button hangs under the cursor, and the panel must take the position of the cursor,
        // (120, -40, 0), not the button's own local one.
        button.Transform.SetParent(cursor.Transform, false);

        button.OnClick();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(cursor.Transform.LocalPosition, panel.Transform.LocalPosition);
        // The label named for the bet shows the win, 12500 with a thousands separator, and not the
        // bet of 300.
        Assert.Equal("12,500", TheManager.mapChallengeBetLabel!.text);
        Assert.Equal("TIME TRIAL 4", TheManager.mapChallengeNameLabel!.text);
    }
}
