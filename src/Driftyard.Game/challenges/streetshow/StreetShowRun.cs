using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>
/// The street show ("SMASH-X") of a drive: an arena of point and penalty boxes laid out for the challenge's level,
/// the car on its start, the countdown and the clock, and the score the box contacts keep. Reaching the goal wins
/// at once; the clock running out fails the run.
/// </summary>
public sealed class StreetShowRun : Script, ICourseKind
{
    public ChallengeRun? run;

    /// <summary>Points of this run (may go below zero) and of the current burst of hits.</summary>
    public int smashPoints, tempSmashPoints;
    public int requiredPointsToComplete;
    public Coroutine? smashCo;
    public GameObject? streetShowParent;

    public GameObject? streetShowDashboardParent, smashPointParent, streetShowFinishParent;
    /// <summary>The progress bar: its fill is the share of the goal reached.</summary>
    public Sprite? streetShowSlider;
    public Label? streetShowCurrentPointsLabel, streetShowRequiredPointsLabel, streetShowTimerLabel, smashPointLabel;
    /// <summary>The extra-time boost's button and labels, when boosts are built.</summary>
    public Button? extraTimeSmashButton;
    public Label? extraTimeSmashDiamondLabel, extraTimeSmashLabel;

    /// <summary>Seconds after the last hit that a burst's pop-up stays.</summary>
    public const float BurstSeconds = 2f;
    static readonly Color Green = new(0, 1, 0, 1), Red = new(1, 0, 0, 1);

    public string EventType => ChallengeKinds.StreetShow;

    public static StreetShowRun AttachTo(ChallengeRun run)
    {
        var show = run.GameObject.AddComponent<StreetShowRun>();
        show.run = run;
        StreetShowScreens.Build(show);
        run.AddCourseKind(show);
        return show;
    }

    public IEnumerator StartCourse(EventProperties challenge) => StartStreetShow(challenge);

    /// <summary>The street show's sequence: the arena laid out, the car on its start, the countdown, then the clock.</summary>
    public IEnumerator StartStreetShow(EventProperties e)
    {
        var r = run;
        if (r?.host == null) yield break;
        r.eventLoadingParent?.SetActive(true);
        yield return new WaitForSecondsRealtime(1f);

        r.CourseSetUp();
        r.host.DetailAreasParent?.SetActive(false);
        extraTimeSmashLabel?.SetText(ChallengeRules.ExtraTimeText(r.eventLevelNoZero));
        streetShowFinishParent?.SetActive(false);
        r.currentTimerLabel = streetShowTimerLabel;

        smashPoints = 0;
        tempSmashPoints = 0;
        streetShowCurrentPointsLabel?.SetText("0");
        if (streetShowCurrentPointsLabel != null) streetShowCurrentPointsLabel.color = Green;
        streetShowRequiredPointsLabel?.SetNumber(e.requiredPointsToComplete, "n0");
        requiredPointsToComplete = e.requiredPointsToComplete;
        smashPointParent?.SetActive(false);

        r.HideFreeRoam();
        streetShowDashboardParent?.SetActive(true);
        if (streetShowSlider != null) streetShowSlider.fillAmount = 0;

        if (streetShowParent != null) GameObject.Destroy(streetShowParent);
        streetShowParent = r.InstantiateCourse(e, out var keeper);
        r.eventLoadingParent?.SetActive(false);
        if (keeper == null) yield break;
        foreach (var renderer in streetShowParent!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            renderer.castShadows = ShadowMode.Off;
            renderer.receiveShadows = true;
        }

        var start = keeper.checkpoints[0].Transform;
        r.PutCarAt(start.Position, start.Rotation);
        r.host.GamePlayParent?.SetActive(true);
        var chase = TheManager.vehicleCamera;
        // The camera looks the way the trigger faces, as the player arrived.
        if (chase != null) chase.Transform.Rotation = e.Transform.Rotation;
        streetShowTimerLabel?.SetText(ChallengeRules.TimerText(e.time));
        yield return r.CountdownToGo();

        extraTimeSmashButton?.GameObject.SetActive(true);
        extraTimeSmashDiamondLabel?.SetNumber(r.boosts.eventBoostDiamond(), "f0");
        r.StartTimer(e.time);
        r.HandOverControl();
        yield return new WaitForSeconds(1f);
    }

    /// <summary>A point box was smashed: its points count, whether or not a street show runs.</summary>
    public void StreetShowPointUp(int point) => Hit(point);

    /// <summary>A penalty box was smashed: its points are taken away.</summary>
    public void StreetShowPointDown(int point) => Hit(-point);

    void Hit(int points)
    {
        smashPointParent?.SetActive(true);
        smashPoints = ClampedAdd(smashPoints, points);
        tempSmashPoints = ClampedAdd(tempSmashPoints, points);
        if (smashPointLabel != null)
        {
            smashPointLabel.text = BurstText(tempSmashPoints);
            smashPointLabel.color = tempSmashPoints > 0 ? Green : Red;
        }
        SetStreetShowSliderValue();
        if (smashCo != null) StopCoroutine(smashCo);
        smashCo = StartCoroutine(SmashPointsCoroutine());
    }

    /// <summary>Hits far beyond any arena's boxes stay at the ends of the range instead of wrapping round.</summary>
    static int ClampedAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The burst pop-up: "Smash:  +900", or "Smash:  -300" with the number's own sign.</summary>
    public static string BurstText(int points) =>
        "Smash:  " + (points > 0 ? "+" : "") + points.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The share of the goal the bar shows, 0..1; a goal of 0 is full from the first point on.</summary>
    public static float Progress(int points, int goal) =>
        Math.Clamp(goal == 0 ? (points >= 0 ? 1f : 0f) : (float)points / goal, 0f, 1f);

    public IEnumerator SmashPointsCoroutine()
    {
        yield return new WaitForSeconds(BurstSeconds);
        smashPointParent?.SetActive(false);
        tempSmashPoints = 0;
    }

    /// <summary>The dashboard follows the points; reaching the goal in a running show wins it once.</summary>
    public void SetStreetShowSliderValue()
    {
        if (streetShowSlider != null) streetShowSlider.fillAmount = Progress(smashPoints, requiredPointsToComplete);
        if (streetShowCurrentPointsLabel != null)
        {
            streetShowCurrentPointsLabel.SetNumber(smashPoints, "n0");
            streetShowCurrentPointsLabel.color = smashPoints < 0 ? Red : Green;
        }
        if (run == null || run.eventFinished || !Running) return;
        if (smashPoints < requiredPointsToComplete) return;
        run.FinishedEvent();
        run.eventFinished = true;
    }

    bool Running => run is { Stage: ChallengeStage.Running, runEventType: ChallengeKinds.StreetShow } && run.timerObject is { ActiveSelf: true };

    public void Finished()
    {
        run?.timerObject?.SetActive(false);
        extraTimeSmashButton?.GameObject.SetActive(false);
    }

    public void TearDown()
    {
        if (streetShowParent != null) GameObject.Destroy(streetShowParent);
        streetShowParent = null;
        streetShowFinishParent?.SetActive(false);
        streetShowDashboardParent?.SetActive(false);
        smashPointParent?.SetActive(false);
        extraTimeSmashButton?.GameObject.SetActive(false);
    }

    /// <summary>The box hunt: the point box cheapest to reach from where the car is and the way it faces, then the next from there.</summary>
    public int AutopilotTargets(Span<Vector3> into)
    {
        var car = TheManager.vehicleController;
        if (streetShowParent == null || car == null || into.Length == 0) return 0;
        var boxes = streetShowParent.GetComponentsInChildren<Collider>()
            .Where(c => c.GameObject.CompareTag(TriggerTags.PointBox) && c.GameObject.ActiveInHierarchy)
            .Select(c => c.GameObject.Transform.Position).ToList();
        int count = 0;
        var at = car.Transform.Position;
        float heading = car.Transform.EulerAngles.Y * MathF.PI / 180f;
        var facing = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
        while (count < into.Length && count < 2 && boxes.Count > 0)
        {
            var from = at;
            var dir = facing;
            var next = boxes.MinBy(b => ReachCost(from, dir, b));
            into[count++] = next;
            boxes.Remove(next);
            facing = RoadNetwork.Flat(next - at) is { } d && d.LengthSquared() > 0.01f ? Vector3.Normalize(d) : facing;
            at = next;
        }
        return count;
    }

    /// <summary>Metres to a box, with a box behind the car costing the turn it takes to get round to it.</summary>
    static float ReachCost(Vector3 from, Vector3 facing, Vector3 box)
    {
        var to = RoadNetwork.Flat(box - from);
        float distance = to.Length();
        if (distance < 0.01f) return 0;
        float cos = Vector3.Dot(facing, to / distance);
        return distance + (1 - cos) * 14f;
    }
}
