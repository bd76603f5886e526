using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The saved money and counters of challenge runs. Each start is one run: its bet is taken once and its win
/// paid once, however often a button or a checkpoint reports it. Each booking is one money transaction, so a
/// failed write leaves none of it half done.
/// </summary>
public sealed class ChallengeLedger
{
    bool betTaken, winBooked;

    /// <summary>A run is under way whose bet is booked and whose win is not.</summary>
    public bool RunOpen => betTaken && !winBooked;

    /// <summary>
    /// Starts a run: the bet leaves "Cash" unless <paramref name="zeroLose"/>, with no balance check (a retry may go
    /// below zero), and the run counts as a loss in "TotalLose" until it is won. False, with nothing changed and no
    /// run started, when it could not be saved.
    /// </summary>
    public bool StartRun(EventProperties challenge, bool zeroLose)
    {
        bool saved = PrefStore.Transaction(() =>
        {
            if (!zeroLose) PrefStore.AddInt("Cash", -(long)Math.Max(0, challenge.loseCash));
            PrefStore.AddInt("TotalLose", 1);
        });
        betTaken = saved;
        winBooked = false;
        return saved;
    }

    /// <summary>
    /// Books the win of the open run: the win cash and the challenge's next level (the booking a passed speed
    /// camera makes too), the completed count, and the loss counted at the start turned into a win. False when the
    /// run has already been paid or none was started. A win that could not be saved is not paid later either:
    /// <paramref name="saved"/> tells the results screen to say so.
    /// </summary>
    public bool BookWin(EventProperties challenge, out bool saved)
    {
        saved = false;
        if (!RunOpen) return false;
        winBooked = true;
        saved = PrefStore.Transaction(() =>
        {
            Save(challenge);
            PrefStore.AddInt("CurrentCompletedEventCount", 1);
            PrefStore.AddInt("TotalLose", -1);
            PrefStore.AddInt("TotalWin", 1);
        });
        return true;
    }

    /// <summary>Cash plus the win cash, then the challenge's level key plus one and its cups; false when it could not be saved.</summary>
    public static bool SaveEvent(EventProperties challenge) => PrefStore.Transaction(() => Save(challenge));

    static void Save(EventProperties challenge)
    {
        PrefStore.AddInt("Cash", Math.Max(0, challenge.winCash));
        PrefStore.AddInt(ChallengeKinds.LevelKey(challenge.eventType, challenge.eventNo), 1);
        // The cups a win brings are what the leagues count; without them no league would ever be reached.
        TheManager.AddCups(Math.Max(0, challenge.cupReward));
    }

    /// <summary>
    /// A passed speed camera: the win cash and the camera's next level, the level points of its cash and cups, and
    /// one more win, as one booking; false when it could not be saved (then nothing of it is).
    /// </summary>
    public static bool PassSpeedCamera(EventProperties camera) => PrefStore.Transaction(() =>
    {
        Save(camera);
        TheManager.AddLevelPoints(LevelPointsOf(camera));
        PrefStore.AddInt("TotalWin", 1);
    });

    /// <summary>The level points of a camera pass before the car's multiplier: a tenth of the cash and ten per cup.</summary>
    public static float LevelPointsOf(EventProperties camera) => camera.winCash / 10f + camera.cupReward * 10;

    /// <summary>A run that cannot be played after all (its course is missing): the bet and the loss are taken back.</summary>
    public void CallOff(EventProperties challenge, bool zeroLose)
    {
        if (!RunOpen) return;
        betTaken = false;
        PrefStore.Transaction(() =>
        {
            if (!zeroLose) PrefStore.AddInt("Cash", Math.Max(0, challenge.loseCash));
            PrefStore.AddInt("TotalLose", -1);
        });
    }

    /// <summary>The run is over without a win (left, or failed and left): nothing is booked later.</summary>
    public void CloseRun() => betTaken = false;
}
