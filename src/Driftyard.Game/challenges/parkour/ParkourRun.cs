using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The parkour's part of a run: the course of ramps, platforms and moving obstacles laid out for the challenge's
/// level, the closed gates and hidden detail areas while it runs, the checkpoints with no clock, and the way back
/// to the last checkpoint reached (<see cref="ReturnParkour"/>), free and as often as the player likes.
/// </summary>
public sealed class ParkourRun : Behaviour, ICourseKind, IEveryFrame
{
    public const string CheckpointColliderParkourPath = "Events/CheckpointColliderParkour";
    public static readonly Color ParkourMarker = new(0.3f, 0, 1, 0.2f);
    /// <summary>Metres above the last checkpoint the car is let go on a return.</summary>
    public const float ReturnHeight = 3f;

    public ChallengeRun? run;
    /// <summary>The course in the scene; kept across a retry, destroyed when the challenge is left.</summary>
    public GameObject? parkourParent;
    public Button? returnParkourButton, nextCheckpointParkourButton;
    public Label? nextCheckpointDiamondLabel;
    public GameObject? parkourDashboardParent, returnParkourAdvisorParent;
    public Label? parkourTotal, parkourCompleted;
    /// <summary>Whether the gates stood before the run, so its end leaves them as it found them.</summary>
    bool? gatesShownBefore;
    GameObject? hiddenRestartButton;

    public string EventType => ChallengeKinds.Parkour;
    public bool FollowsCheckpoints => true;

    bool Running => run is { Stage: ChallengeStage.Running, runEventType: ChallengeKinds.Parkour };

    /// <summary>Adds the parkour to a run, with its dashboard and return control.</summary>
    public static ParkourRun AttachTo(ChallengeRun run)
    {
        var parkour = run.GameObject.AddComponent<ParkourRun>();
        parkour.run = run;
        run.parkour = parkour;
        run.GameObject.AddComponent<ParkourAutopilot>().parkour = parkour;
        run.boosts.returnParkour = parkour.ReturnParkour;
        ParkourScreens.Build(parkour);
        run.AddCourseKind(parkour);
        return parkour;
    }

    public void EveryFrame()
    {
        // The drive's reset input is the way back while the course runs (its reset control is hidden then).
        if (Running && InputBindings.WentDown("reset")) ReturnParkour();
    }

    /// <summary>The parkour's sequence: gates closed, the course laid out, the car on the start, the countdown, then the course is the player's.</summary>
    public IEnumerator StartCourse(EventProperties e) => StartParkour(e);

    public IEnumerator StartParkour(EventProperties e)
    {
        var host = run?.host;
        if (run == null || host == null) yield break;
        yield return new WaitForSecondsRealtime(1f);

        if (host.GatesParent is { } gates)
        {
            gatesShownBefore ??= gates.ActiveSelf;
            gates.SetActive(true);
        }
        run.CourseSetUp();
        host.DetailAreasParent?.SetActive(false);
        parkourDashboardParent?.SetActive(true);
        run.HideFreeRoam();
        parkourCompleted?.SetText("0");

        run.lastCheckpointPosition = e.Transform;
        hiddenRestartButton = host.RestartCarButton;
        hiddenRestartButton?.SetActive(false);
        returnParkourButton?.GameObject.SetActive(true);
        DisableReturnParkourAdvisor();

        CheckPointKeeper? keeper;
        if (parkourParent != null) keeper = parkourParent.GetComponent<CheckPointKeeper>();
        else parkourParent = run.InstantiateCourse(e, out keeper);
        if (parkourParent == null || keeper == null) yield break;
        parkourParent.SetActive(true);
        parkourParent.Transform.Position = Vector3.Zero;
        foreach (var renderer in parkourParent.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.castShadows = ShadowMode.Off;
            renderer.receiveShadows = true;
        }

        run.PutCarAt(e.Transform.Position, e.Transform.Rotation);
        run.StartCheckpoints(keeper, 0, CheckpointColliderParkourPath);
        host.GamePlayParent?.SetActive(true);
        run.cr?.SetColour(ParkourMarker);
        if (TheManager.vehicleCamera is { } chase) chase.Transform.Rotation = e.Transform.Rotation;
        parkourTotal?.SetNumber(keeper.checkpoints.Length, "f0");
        TheManager.dontApplyDownforce = true;

        yield return run.CountdownToGo();
        nextCheckpointParkourButton?.GameObject.SetActive(true);
        nextCheckpointDiamondLabel?.SetNumber(run.boosts.eventBoostDiamond(), "f0");
        run.HandOverControl();
        yield return new WaitForSeconds(1f);
    }

    public void CheckpointMoved(int index) => parkourCompleted?.SetNumber(index, "f0");

    public void Finished()
    {
        parkourCompleted?.SetNumber(run?.checkpoints.Length ?? 0, "f0");
        // The results say what was won: a parkour has no clock to beat.
        if (ResultsSubtitle is { } subtitle)
        {
            subtitleBefore ??= subtitle.text;
            subtitle.text = "THE COURSE IS CLEARED";
        }
        EndOfRun();
    }

    string? subtitleBefore;
    Label? ResultsSubtitle => run?.finishedTextParent?.GetComponentsInChildren<Label>(includeInactive: true).FirstOrDefault(l => l.Name == "Subtitle");

    public void TearDown()
    {
        EndOfRun();
        if (subtitleBefore != null && ResultsSubtitle is { } subtitle) subtitle.text = subtitleBefore;
        subtitleBefore = null;
        if (parkourParent != null) GameObject.Destroy(parkourParent);
        parkourParent = null;
    }

    /// <summary>What the end of a parkour gives back, won or left: the gates as they were, the free drive's reset, downforce.</summary>
    void EndOfRun()
    {
        if (gatesShownBefore is { } shown) run?.host?.GatesParent?.SetActive(shown);
        gatesShownBefore = null;
        returnParkourButton?.GameObject.SetActive(false);
        nextCheckpointParkourButton?.GameObject.SetActive(false);
        parkourDashboardParent?.SetActive(false);
        DisableReturnParkourAdvisor();
        hiddenRestartButton?.SetActive(true);
        hiddenRestartButton = null;
        TheManager.dontApplyDownforce = false;
    }

    /// <summary>The car back above the last checkpoint reached (the start before the first), upright, facing on, at rest.</summary>
    public void ReturnParkour()
    {
        if (!Running || run?.lastCheckpointPosition is not { } at) return;
        if (returnParkourButton?.GetComponent<TweenScale>() is { } pulse)
        {
            pulse.Enabled = false;
            returnParkourButton.Transform.LocalScale = Vector3.One;
        }
        float heading = at.EulerAngles.Y;
        run.host?.PutCarAt(at.Position + new Vector3(0, ReturnHeight, 0), heading);
        if (TheManager.vehicleCamera is { } chase) chase.Transform.Rotation = MathUtil.Euler(0, heading, 0);
        DisableReturnParkourAdvisor();
    }

    /// <summary>A fall zone under the course: the return control pulses.</summary>
    public void FalledFromParkour()
    {
        if (!Running) return;
        UITweener.PlayFromStart<TweenScale>(returnParkourButton?.GameObject);
    }

    public void ActivateReturnParkourAdvisor()
    {
        if (Running) returnParkourAdvisorParent?.SetActive(true);
    }

    public void DisableReturnParkourAdvisor() => returnParkourAdvisorParent?.SetActive(false);
}
