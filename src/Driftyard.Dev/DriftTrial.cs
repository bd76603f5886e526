using Driftyard.Challenges;

namespace Driftyard.Dev;

/// <summary>What the autopilot collected on one level of a drift extreme.</summary>
/// <param name="points">Points when the clock ran out (timed) or at the last checkpoint; null when the course was not driven to its end.</param>
public sealed record DriftTrialResult(int number, int level, string name, bool checkpointMode, int checkpoints, float limit, int goal, float? points, TrialPlayer player, string stoppedAt = "")
{
    public float? Margin => points is { } p ? p - goal : null;
}

/// <summary>
/// Development: drives one level of a drift extreme headless with the course autopilot, in the real map and
/// run, with the car a player has at that level. The goal is lifted so the run goes to its end (the clock, or
/// the last checkpoint) and the points reached are measured.
/// </summary>
public static class DriftTrial
{
    /// <summary>Game seconds after which a checkpoint course counts as not driven to its end.</summary>
    const float CutOff = 300f;

    public static DriftTrialResult Run(DriftExtremeCourse course, int level)
    {
        var player = CourseTrial.PlayerAtLevel[Math.Min(level, CourseTrial.PlayerAtLevel.Length - 1)];
        var data = course.levels[level];
        float? points = null;
        string stoppedAt = "";
        CourseTrial.Drive(player, ChallengeKinds.DriftExtreme, course.number, level, data.checkpointMode ? CutOff : data.time,
            (run, record) => record.requiredPointsToComplete = int.MaxValue,
            (run, car) =>
            {
                if (run.Stage == ChallengeStage.Results) points = run.driftExtreme.currentDriftPoints;
                else if (car != null)
                    stoppedAt = $"at {car.Transform.Position.X:F0},{car.Transform.Position.Y:F1},{car.Transform.Position.Z:F0} with {run.driftExtreme.currentDriftPoints:F0} points, driving to checkpoint {run.currentCheckpointNumber} at {run.ActiveCheckpoint}, {run.Stage}";
            });
        return new DriftTrialResult(course.number, level, course.name, data.checkpointMode, data.checkpoints.Length, data.time, data.points, points, player, stoppedAt);
    }
}
