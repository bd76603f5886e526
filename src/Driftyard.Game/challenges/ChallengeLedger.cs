using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The saved money and counters of challenge runs. Each start is one run: its bet is taken once and its win
/// paid once, however often a button or a checkpoint reports it. Each booking is written in one batch, so a
/// failed write leaves none of it half done.
/// </summary>
public sealed class ChallengeLedger
{
    bool betTaken, winBooked;

    /// <summary>A run is under way whose bet is booked and whose win is not.</summary>
    public bool RunOpen => betTaken && !winBooked;

    /// <summary>
    /// Starts a run: the bet leaves "Cash" unless <paramref name="zeroLose"/>, with no balance check (a retry may go
    /// below zero), and the run counts as a loss in "TotalLose" until it is won.
    /// </summary>
    public void StartRun(EventProperties challenge, bool zeroLose)
    {
        betTaken = true;
        winBooked = false;
        using (PrefStore.Batch())
        {
            if (!zeroLose) PrefStore.SetInt("Cash", SafeAdd(PrefStore.GetInt("Cash"), -Math.Max(0, challenge.loseCash)));
            PrefStore.SetInt("TotalLose", PrefStore.GetInt("TotalLose") + 1);
        }
    }

    /// <summary>
    /// Books the win of the open run: the win cash and the challenge's next level (the booking a passed speed
    /// camera makes too), the completed count, and the loss counted at the start turned into a win. False when the
    /// run has already been paid or none was started.
    /// </summary>
    public bool BookWin(EventProperties challenge)
    {
        if (!RunOpen) return false;
        winBooked = true;
        using (PrefStore.Batch())
        {
            SaveEvent(challenge);
            PrefStore.SetInt("CurrentCompletedEventCount", PrefStore.GetInt("CurrentCompletedEventCount") + 1);
            PrefStore.SetInt("TotalLose", PrefStore.GetInt("TotalLose") - 1);
            PrefStore.SetInt("TotalWin", PrefStore.GetInt("TotalWin") + 1);
        }
        return true;
    }

    /// <summary>Cash plus the win cash, then the challenge's level key plus one. Cups are not changed.</summary>
    public static void SaveEvent(EventProperties challenge)
    {
        using (PrefStore.Batch())
        {
            PrefStore.SetInt("Cash", SafeAdd(PrefStore.GetInt("Cash"), Math.Max(0, challenge.winCash)));
            string key = ChallengeKinds.LevelKey(challenge.eventType, challenge.eventNo);
            PrefStore.SetInt(key, PrefStore.GetInt(key) + 1);
        }
    }

    /// <summary>The run is over without a win (left, or failed and left): nothing is booked later.</summary>
    public void CloseRun() => betTaken = false;

    /// <summary>An absurd saved balance must not wrap round to the other end.</summary>
    static int SafeAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
