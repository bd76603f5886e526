namespace Driftyard.Challenges;

/// <summary>What one contact with the checkpoint collider did to a course.</summary>
public enum CheckpointOutcome
{
    /// <summary>The collider moved on to the next checkpoint.</summary>
    Moved,
    /// <summary>A lap was completed and the collider went back to checkpoint 0.</summary>
    LapCompleted,
    /// <summary>The course is won; the collider is switched off.</summary>
    Finished,
    /// <summary>Nothing changed: the course is over, or the last checkpoint was reached with no time left.</summary>
    Ignored,
}

/// <summary>
/// Where the checkpoint collider stands on a time-trial course and which lap is being driven. One contact
/// moves it on; a course that is finished ignores every later contact, so two contacts in one physics step
/// cannot finish it twice.
/// </summary>
public sealed class CheckpointSequence
{
    /// <summary>Checkpoints of the course, at least one.</summary>
    public int Count { get; }
    /// <summary>Laps to drive; 0 for a point-to-point course.</summary>
    public int Laps { get; }
    /// <summary>Index of the checkpoint the collider stands on.</summary>
    public int Current { get; private set; }
    public int CurrentLap { get; private set; }
    public bool IsFinished { get; private set; }

    public CheckpointSequence(int count, int laps)
    {
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count), "a course needs a checkpoint");
        Count = count;
        Laps = Math.Max(0, laps);
    }

    /// <summary>The collider is about to stand on the last checkpoint of a lap: the marker turns red.</summary>
    public bool NextIsLast => Count == Current + 2;

    /// <summary>A contact with the collider while <paramref name="timeLeft"/> seconds remain on the clock.</summary>
    public CheckpointOutcome Reach(float timeLeft)
    {
        if (IsFinished) return CheckpointOutcome.Ignored;
        if (Current < Count - 1)
        {
            Current++;
            return CheckpointOutcome.Moved;
        }
        // The timer has already failed the run: the last checkpoint neither finishes nor moves.
        if (timeLeft <= 0) return CheckpointOutcome.Ignored;
        if (Laps == 0)
        {
            IsFinished = true;
            return CheckpointOutcome.Finished;
        }
        CurrentLap++;
        if (CurrentLap >= Laps)
        {
            IsFinished = true;
            return CheckpointOutcome.Finished;
        }
        Current = 0;
        return CheckpointOutcome.LapCompleted;
    }
}
