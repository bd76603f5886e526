using System.Collections;
using System.Numerics;

namespace Driftyard.Challenges;

/// <summary>
/// A course kind's own part of a run (street shows, parkours, drift extremes; the time trial's is the run's own):
/// its start sequence, what a win stops and what the way back to free roam takes down. The bet, the countdown,
/// the timer and the results stay with <see cref="ChallengeRun"/>; a kind registers with <see cref="ChallengeRun.AddCourseKind"/>.
/// </summary>
public interface ICourseKind
{
    /// <summary>The kind's exact eventType ("StreetShow", ...).</summary>
    string EventType { get; }
    /// <summary>The start sequence, run as the run's eventCo once <c>StartEvent</c> has taken the bet.</summary>
    IEnumerator StartCourse(EventProperties challenge);
    /// <summary>A win is booked: the kind stops what must not go on under the results (its clock, its boosts).</summary>
    void Finished();
    /// <summary>The course and its dashboard go: continue after a win, leave, cancel.</summary>
    void TearDown();
    /// <summary>The run's checkpoint collider leads this course: each contact moves it on and the last one wins, with no clock to beat.</summary>
    bool FollowsCheckpoints => false;
    /// <summary>A contact with the run's checkpoint collider that the kind decides itself (a drift course tests its points at the last); false leaves it to the run.</summary>
    bool ReachCheckpoint() => false;
    /// <summary>The collider moved on to checkpoint <paramref name="index"/> (0 at the start).</summary>
    void CheckpointMoved(int index) { }
    /// <summary>Where the course autopilot should drive next, nearest first; 0 to follow the checkpoints.</summary>
    int AutopilotTargets(Span<Vector3> into) => 0;
}
