using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The drift extreme ("DRIFT-X") of a run: the car on drift friction collecting a points goal from its drifts,
/// timed (the goal anywhere before the clock runs out) or through a checkpoint course (the goal tested at the
/// last checkpoint, nothing scored while going the wrong way). The countdown, the checkpoint collider, the
/// timer and the results are the run's; this part owns the points, the course and the dashboard.
/// </summary>
public sealed class DriftExtremeRun : ICourseKind
{
    readonly ChallengeRun run;

    public DriftExtremeRun(ChallengeRun run) => this.run = run;

    /// <summary>A drift extreme runs: its drifts score points for it and the score popup is larger.</summary>
    public bool driftEventMode;
    public float currentDriftPoints;
    public int requiredPointsToComplete;
    /// <summary>The course of this run; timed mode has no checkpoint collider.</summary>
    public bool checkpointMode;
    public GameObject? driftExtremeParent;

    public GameObject? driftExtremeDashboardParent, driftExtremeTimeParent, driftExtremeCheckpointParent;
    public Slider? driftExtremeSlider;
    public Label? driftExtremeCurrentPointsLabel, driftExtremeRequiredPointsLabel, driftExtremeTimerLabel;
    public Label? driftTotalCheckpointsLabel, driftCurrentCheckpointLabel;

    public static readonly Color CheckpointMarker = new(0, 1, 0.1f, 0.2f);
    static readonly Color PointsUp = new(0, 1, 0, 1), PointsDown = new(1, 0, 0, 1);

    public string EventType => ChallengeKinds.DriftExtreme;

    public IEnumerator StartCourse(EventProperties challenge) => StartDriftExtreme();

    /// <summary>The drift extreme's sequence: the course laid out, the car on its start, the countdown, then drift friction and (timed) the clock.</summary>
    public IEnumerator StartDriftExtreme()
    {
        var e = run.runChallenge;
        var host = run.host;
        if (e == null || host == null) yield break;
        yield return new WaitForSecondsRealtime(1f);

        driftEventMode = true;
        checkpointMode = e.driftCheckpointMode;
        run.CourseSetUp();
        host.DetailAreasParent?.SetActive(false);

        currentDriftPoints = 0;
        run.currentTimerLabel = driftExtremeTimerLabel;
        driftExtremeCurrentPointsLabel?.SetText("0");
        if (driftExtremeCurrentPointsLabel != null) driftExtremeCurrentPointsLabel.color = PointsUp;
        driftExtremeRequiredPointsLabel?.SetNumber(e.requiredPointsToComplete, "n0");
        requiredPointsToComplete = e.requiredPointsToComplete;

        run.HideFreeRoam();
        run.closestDistance = 1000000f;
        driftExtremeDashboardParent?.SetActive(true);
        driftExtremeSlider?.SetValueWithoutNotify(0);
        run.wrongWay = false;

        if (driftExtremeParent != null) GameObject.Destroy(driftExtremeParent);
        driftExtremeParent = run.InstantiateCourse(e, out var keeper);
        if (keeper == null) yield break;

        driftExtremeTimeParent?.SetActive(!checkpointMode);
        driftExtremeCheckpointParent?.SetActive(checkpointMode);
        if (!checkpointMode)
        {
            var start = keeper.checkpoints[0].Transform;
            run.PutCarAt(start.Position, start.Rotation);
            driftExtremeTimerLabel?.SetText(ChallengeRules.TimerText(e.time));
        }
        else
        {
            run.PutCarAt(e.Transform.Position, e.Transform.Rotation);
            run.StartCheckpoints(keeper, 0, DriftExtremeContent.CheckpointPath);
            driftTotalCheckpointsLabel?.SetNumber(keeper.checkpoints.Length, "f0");
            driftCurrentCheckpointLabel?.SetText("0");
            run.cr?.SetColour(CheckpointMarker);
        }
        host.GamePlayParent?.SetActive(true);
        var car = host.Car;
        var chase = TheManager.vehicleCamera;
        if (chase != null && car != null) chase.Transform.Rotation = car.Transform.Rotation;
        yield return run.CountdownToGo();

        if (!checkpointMode)
        {
            run.StartTimer(e.time);
            run.activateWrongWay = false;
        }
        else run.activateWrongWay = true;
        run.HandOverControl();
        TheManager.driftExtremeMode = true;
        run.boosts.ShowDoubleDrift();
        TheManager.driftMode = true;
        car?.ApplyFrictionBehaviour();
    }

    /// <summary>A finished drift of this run: its metres become points.</summary>
    public void DriftFinished(float metres)
    {
        if (!driftEventMode) return;
        currentDriftPoints += metres;
        SetDriftExtremeDashboard();
    }

    /// <summary>The points on the dashboard; in timed mode reaching the goal wins at once.</summary>
    public void SetDriftExtremeDashboard()
    {
        float goal = Math.Max(1, requiredPointsToComplete);
        driftExtremeSlider?.SetValueWithoutNotify(Math.Clamp(currentDriftPoints / goal, 0f, 1f));
        driftExtremeCurrentPointsLabel?.SetNumber(currentDriftPoints, "n0");
        if (driftExtremeCurrentPointsLabel != null) driftExtremeCurrentPointsLabel.color = currentDriftPoints >= 0 ? PointsUp : PointsDown;
        if (checkpointMode || run.eventFinished || currentDriftPoints < requiredPointsToComplete) return;
        run.FinishedEvent();
        run.eventFinished = true;
    }

    /// <summary>
    /// The car reached the checkpoint collider of a checkpoint course: the wrong-way watch starts afresh, and at
    /// the last checkpoint the running drift is added before the points decide the run.
    /// </summary>
    public bool ReachCheckpoint()
    {
        var sequence = run.sequence;
        if (!checkpointMode || sequence == null) return false;
        run.closestDistance = 1000000f;
        run.wrongWay = false;
        run.wrongWayParent?.SetActive(false);
        var outcome = sequence.Reach(float.MaxValue);
        if (outcome == CheckpointOutcome.Moved)
        {
            run.MoveColliderTo(sequence.Current);
            driftCurrentCheckpointLabel?.SetNumber(sequence.Current, "f0");
            return true;
        }
        // A second contact in the step that ended the course decides nothing more.
        if (outcome != CheckpointOutcome.Finished) return true;
        run.host?.FinishedScore();
        driftCurrentCheckpointLabel?.SetNumber(run.checkpoints.Length, "f0");
        if (currentDriftPoints >= requiredPointsToComplete)
        {
            run.checkpointCollider?.SetActive(false);
            run.FinishedEvent();
        }
        else run.FailedEvent();
        return true;
    }

    public void Finished() => EndDrifting();

    /// <summary>Continue after a win, leave or cancel: grip again, and the course and dashboard gone.</summary>
    public void TearDown()
    {
        if (driftEventMode || TheManager.driftExtremeMode) EndDrifting();
        DestroyCourse();
    }

    /// <summary>A win, a leave or a cancel: grip friction again and the boost stopped.</summary>
    public void EndDrifting()
    {
        run.timerObject?.SetActive(false);
        TheManager.driftExtremeMode = false;
        TheManager.driftMode = false;
        run.host?.Car?.ApplyFrictionBehaviour();
        run.wrongWayParent?.SetActive(false);
        run.activateWrongWay = false;
        driftEventMode = false;
        run.boosts.StopDoubleDrift();
    }

    /// <summary>The course and its dashboard go once the results are left or the run is cancelled.</summary>
    public void DestroyCourse()
    {
        if (driftExtremeParent != null) GameObject.Destroy(driftExtremeParent);
        driftExtremeParent = null;
        driftExtremeDashboardParent?.SetActive(false);
    }
}
