using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Challenges;

// The course of a run: the time trial's set-up, the spoken countdown, the checkpoint collider moving from
// checkpoint to checkpoint, the timer, and the wrong-way watch of checkpoint courses.
public sealed partial class ChallengeRun
{
    public const string CheckpointColliderPath = "Events/CheckpointCollider";
    public const string TimerObjectPath = "TimerObject";
    public static readonly string[] CountdownClipPaths = { "Audios/Three", "Audios/Two", "Audios/One", "Audios/Go" };

    public static readonly Color TimeTrialMarker = new(0, 1, 1, 0.2f);
    public static readonly Color LastCheckpointMarker = new(1, 0, 0, 0.1f);

    public GameObject[] checkpoints = Array.Empty<GameObject>();
    public int currentCheckpointNumber;
    public Transform? lastCheckpointPosition;
    public CheckpointRotator? cr;
    public int currentLap;
    public GameObject? checkpointCollider;
    public GameObject? timerObject;
    public TimerObject? timerClass;
    public Label? currentTimerLabel;
    /// <summary>Where the collider stands on the course and which lap is driven.</summary>
    public CheckpointSequence? sequence;

    public AudioClip? threeClip, twoClip, oneClip, goClip;
    public AudioSource? effectAudioSource;

    // Wrong way (checkpoint drift courses).
    public bool activateWrongWay, wrongWay, wrongWayStarted;
    public float distanceFromCheckpoint, closestDistance = 1000000f, wrongWayDistance;
    public Vector3 wrongWayStartedPosition;
    public GameObject? wrongWayParent;

    // Time-trial dashboard.
    public GameObject? timeTrialParent, timeTrialDashboardParent, timeTrialLapParent, timeTrialNoLapParent;
    public Label? totalLapLabel, currentLapLabel, totalCheckpointLabel, completedCheckpointLabel, timeTrialTimerLabel, extraTimeTimeLabel;
    public Button? extraTimeTrialButton;
    public Label? extraTimeTrialDiamondLabel;

    /// <summary>Seconds from the set-up to "GO!" and the hand-over of control.</summary>
    public const float CountdownSeconds = 3.5f;

    /// <summary>The time trial's sequence: the course laid out, the car on the start, the countdown, then the clock.</summary>
    public IEnumerator StartTimeTrial()
    {
        var e = runChallenge;
        if (e == null || host == null) yield break;
        yield return new WaitForSecondsRealtime(1f);

        CourseSetUp();
        extraTimeTimeLabel?.SetText(ChallengeRules.ExtraTimeText(eventLevelNoZero));

        bool lapped = e.lap != 0;
        timeTrialLapParent?.SetActive(lapped);
        timeTrialNoLapParent?.SetActive(!lapped);
        totalLapLabel?.SetNumber(e.lap, "f0");
        currentLap = 0;
        currentLapLabel?.SetText("0");
        currentTimerLabel = timeTrialTimerLabel;

        HideFreeRoam();
        timeTrialDashboardParent?.SetActive(true);

        if (timeTrialParent != null) GameObject.Destroy(timeTrialParent);
        timeTrialParent = InstantiateCourse(e, out var keeper);
        if (keeper == null) yield break;

        PutCarAt(e.Transform.Position, e.Transform.Rotation);
        StartCheckpoints(keeper, e.lap, CheckpointColliderPath);
        ghost?.CourseLaid(e, runLevel);

        host.GamePlayParent?.SetActive(true);
        cr?.SetColour(TimeTrialMarker);
        var chase = TheManager.vehicleCamera;
        if (chase != null) chase.Transform.Rotation = e.Transform.Rotation;

        timeTrialTimerLabel?.SetText(ChallengeRules.TimerText(e.time));
        yield return CountdownToGo();

        boosts.ShowExtraTime();
        StartTimer(e.time);
        ghost?.ClockStarted();
        HandOverControl();
        yield return new WaitForSeconds(1f);
    }

    // ---- what every course's start does ----

    /// <summary>The first step of a course's set-up: the menus' freeze gone, the car held still, traffic hidden, time running.</summary>
    public void CourseSetUp()
    {
        topBarParent?.SetActive(false);
        SetAlpha(host?.GamePlayParent, 1);
        host?.DisableBlur();
        host?.KeepCarSamePlace();
        host?.SetTrafficVisible(false);
        Time.TimeScale = 1f;
        host?.EnableCarSounds(true);
    }

    /// <summary>The free drive's screens and the other starters make way for a course's dashboard.</summary>
    public void HideFreeRoam()
    {
        host?.EventsParent?.SetActive(false);
        freeroamParent?.SetActive(false);
        TheManager.RefillNOSTank();
        eventTriggerParent?.SetActive(false);
        acceptBetParent?.SetActive(false);
    }

    /// <summary>
    /// The course of the challenge at its saved level (the won level in a race against the ghost), made in the scene with its checkpoints; null (with the bet
    /// given back and the run called off) when there is none.
    /// </summary>
    public GameObject? InstantiateCourse(EventProperties e, out CheckPointKeeper? keeper)
    {
        // A race against the ghost drives the level that was won, which the save has left behind.
        int level = ghostRace ? runLevel : PrefStore.GetInt(ChallengeKinds.LevelKey(e.eventType, e.eventNo));
        string? coursePath = ChallengeKinds.CoursePath(level, e.eventType, e.eventNo);
        var template = coursePath != null ? Resources.LoadTemplate(coursePath) : null;
        var course = template != null ? GameObject.Instantiate(template) : null;
        keeper = course?.GetComponent<CheckPointKeeper>();
        if (keeper is { checkpoints.Length: > 0 }) return course;
        // Starters are only placed where their course exists, so this is a course that failed to build.
        Log.Write($"Challenges: there is no course '{coursePath}'; the run is called off and its bet given back");
        if (course != null) GameObject.Destroy(course);
        keeper = null;
        if (!ghostRace) ledger.CallOff(e, runZeroLose);
        CancelEvent();
        return null;
    }

    /// <summary>The checkpoint collider (made from <paramref name="colliderPath"/> when there is none) on the course's first checkpoint.</summary>
    public void StartCheckpoints(CheckPointKeeper keeper, int laps, string colliderPath)
    {
        PlaceCollider(colliderPath);
        checkpoints = keeper.checkpoints;
        sequence = new CheckpointSequence(checkpoints.Length, laps);
        currentCheckpointNumber = 0;
        MoveColliderTo(0);
        totalCheckpointLabel?.SetNumber(checkpoints.Length, "f0");
        completedCheckpointLabel?.SetText("0");
    }

    /// <summary>The car stands at a course's start, a little above the ground, without motion.</summary>
    public void PutCarAt(Vector3 position, Quaternion rotation)
    {
        var car = Car;
        if (car == null) return;
        car.Transform.SetPositionAndRotation(position + new Vector3(0, 0.3f, 0), rotation);
        car.StopDead();
    }

    /// <summary>The run's clock starts with this many seconds (a fresh timer object, or the existing one again).</summary>
    public void StartTimer(float seconds)
    {
        if (timerObject == null)
        {
            var template = Resources.LoadTemplate(TimerObjectPath);
            timerObject = template != null ? GameObject.Instantiate(template) : new GameObject(TimerObjectPath);
        }
        timerObject.SetActive(true);
        timerClass = timerObject.GetComponent<TimerObject>() ?? timerObject.AddComponent<TimerObject>();
        timerClass.mc = this;
        timerClass.time = seconds;
    }

    /// <summary>The countdown overlay with the car held, until "GO!" (nest it in a course's sequence).</summary>
    public IEnumerator CountdownToGo()
    {
        countdownBegun = true;
        starterWaitParent?.SetActive(true);
        host?.ResetCarInputs();
        if (Car != null) Car.canControl = false;
        countdownCo = StartCoroutine(CountDownChallenge());
        yield return new WaitForSeconds(CountdownSeconds);
    }

    /// <summary>"GO!": the player drives, the handbrake off, the gas pedal's travel to the car.</summary>
    public void HandOverControl()
    {
        if (Car is { } car)
        {
            car.canControl = true;
            car.handbrakeInput = 0;
        }
        host?.PressGas();
    }

    /// <summary>The spoken 3, 2, 1, "GO!" on the countdown overlay; control comes back with "GO!".</summary>
    public IEnumerator CountDownChallenge()
    {
        starterWaitParent?.SetActive(true);
        var car = Car;
        if (car != null) car.canControl = false;
        threeClip ??= Resources.Load<AudioClip>(CountdownClipPaths[0]);
        twoClip ??= Resources.Load<AudioClip>(CountdownClipPaths[1]);
        oneClip ??= Resources.Load<AudioClip>(CountdownClipPaths[2]);
        goClip ??= Resources.Load<AudioClip>(CountdownClipPaths[3]);
        yield return new WaitForSeconds(0.5f);
        Say(threeClip, "3");
        yield return new WaitForSeconds(1f);
        Say(twoClip, "2");
        yield return new WaitForSeconds(1f);
        Say(oneClip, "1");
        yield return new WaitForSeconds(1f);
        if (car != null)
        {
            car.canControl = true;
            car.handbrakeInput = 0;
        }
        host?.PressGas();
        Say(goClip, "GO!");
        yield return new WaitForSeconds(1f);
        starterWaitParent?.SetActive(false);
    }

    void Say(AudioClip? clip, string text)
    {
        if (clip != null) effectAudioSource?.PlayOneShot(clip);
        starterWaitLabel?.SetText(text);
        TheManager.AlphaTweener(starterWaitParent);
        TheManager.ScaleTweener(starterWaitParent);
        TheManager.AlphaTweener(starterWaitLabel?.GameObject);
        TheManager.ScaleTweener(starterWaitLabel?.GameObject);
    }

    /// <summary>The car touched the checkpoint collider: on to the next checkpoint, a lap, or the finish.</summary>
    public void MoveCheckpointCollider()
    {
        if (Stage != ChallengeStage.Running || sequence == null || checkpoints.Length == 0) return;
        int n = currentCheckpointNumber;
        lastCheckpointPosition = checkpoints[n].Transform;
        cr?.Pulse();
        if (sequence.NextIsLast) cr?.SetColour(LastCheckpointMarker);
        var kind = RunKind;
        if (kind != null && kind.ReachCheckpoint()) return;
        if (runEventType != ChallengeKinds.TimeTrial && kind is not { FollowsCheckpoints: true }) return;
        float timeLeft = timerClass != null && timerObject != null && timerObject.ActiveSelf ? timerClass.time : 0f;
        // Before the clock starts the whole limit is left; a course without a clock always has time.
        if (timerClass == null) timeLeft = kind != null ? float.MaxValue : runChallenge?.time ?? 0f;
        switch (sequence.Reach(timeLeft))
        {
            case CheckpointOutcome.Moved:
                MoveColliderTo(sequence.Current);
                break;
            case CheckpointOutcome.LapCompleted:
                cr?.SetColour(TimeTrialMarker);
                currentLap = sequence.CurrentLap;
                currentLapLabel?.SetNumber(currentLap, "f0");
                MoveColliderTo(0);
                break;
            case CheckpointOutcome.Finished:
                currentLap = sequence.CurrentLap;
                if (sequence.Laps > 0) currentLapLabel?.SetNumber(currentLap, "f0");
                checkpointCollider?.SetActive(false);
                FinishedEvent();
                break;
        }
    }

    internal void MoveColliderTo(int index)
    {
        currentCheckpointNumber = index;
        if (checkpointCollider != null)
        {
            var at = checkpoints[index].Transform;
            checkpointCollider.Transform.Position = at.Position;
            checkpointCollider.Transform.LocalScale = at.LocalScale;
        }
        completedCheckpointLabel?.SetNumber(index, "f0");
        closestDistance = 1000000f;
        RunKind?.CheckpointMoved(index);
    }

    void PlaceCollider(string templatePath)
    {
        if (checkpointCollider == null)
        {
            var template = Resources.LoadTemplate(templatePath);
            checkpointCollider = template != null ? GameObject.Instantiate(template) : null;
        }
        checkpointCollider?.SetActive(true);
        cr = checkpointCollider?.GetComponent<CheckpointRotator>();
    }

    /// <summary>The checkpoint the car is driving to, for the autopilot and the wrong-way watch.</summary>
    public Vector3? ActiveCheckpoint => Stage == ChallengeStage.Running && checkpointCollider != null && checkpointCollider.ActiveSelf
        ? checkpointCollider.Transform.Position : null;

    /// <summary>
    /// The positions of the checkpoint the collider stands on and of those after it, as far as the course goes
    /// (round the lap when there are laps left); empty when no course runs.
    /// </summary>
    public int UpcomingCheckpoints(Span<Vector3> into)
    {
        if (Stage == ChallengeStage.Running && RunKind?.AutopilotTargets(into) is > 0 and var targets) return targets;
        if (Stage != ChallengeStage.Running || sequence == null || sequence.IsFinished || checkpoints.Length == 0) return 0;
        int count = 0, index = currentCheckpointNumber, lap = sequence.CurrentLap;
        while (count < into.Length)
        {
            into[count++] = checkpoints[index].Transform.Position;
            if (++index < checkpoints.Length) continue;
            if (sequence.Laps == 0 || ++lap >= sequence.Laps) break;
            index = 0;
        }
        return count;
    }

    /// <summary>The frame's wrong-way watch: more than 12 m away from the closest approach to the checkpoint.</summary>
    public void WrongWayStep()
    {
        if (!activateWrongWay || checkpointCollider == null || Car == null) return;
        WrongWayAt(checkpointCollider.Transform.Position, Car.Transform.Position);
    }

    /// <summary>One frame of the wrong-way watch with the checkpoint and the car where they are.</summary>
    public void WrongWayAt(Vector3 checkpoint, Vector3 car)
    {
        float d = Vector3.Distance(checkpoint, car);
        distanceFromCheckpoint = d;
        if (closestDistance > d)
        {
            closestDistance = d;
            wrongWay = false;
            wrongWayParent?.SetActive(false);
            wrongWayStarted = false;
        }
        if (d > closestDistance && !wrongWayStarted)
        {
            wrongWayStarted = true;
            wrongWayStartedPosition = car;
        }
        if (!wrongWayStarted) return;
        wrongWayDistance = Vector3.Distance(wrongWayStartedPosition, car);
        if (wrongWayDistance <= WrongWayMetres) return;
        host?.FinishedScore();
        wrongWay = true;
        wrongWayParent?.SetActive(true);
        host?.DisableScorePopup();
    }

    /// <summary>How far the car may move on from its closest approach before it is going the wrong way; exactly this far is not yet.</summary>
    public const float WrongWayMetres = 12f;

    void DestroyTimer()
    {
        if (timerObject != null) GameObject.Destroy(timerObject);
        timerObject = null;
        timerClass = null;
    }
}
