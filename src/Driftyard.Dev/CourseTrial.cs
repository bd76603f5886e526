using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Dev;

/// <summary>A player's car when a challenge stands at a level: the car and the level of each of its upgrades.</summary>
public readonly record struct TrialPlayer(string carID, int upgradeLevel);

/// <summary>What the autopilot did on one level of a time trial.</summary>
/// <param name="seconds">From "GO!" to the finish; null when it did not finish within the trial's cut-off.</param>
/// <param name="stoppedAt">Where the car was when a drive did not finish, and the checkpoint it was driving to.</param>
public sealed record TrialResult(int number, int level, string name, int checkpoints, int laps, float limit, float length, float? seconds, TrialPlayer player, string stoppedAt = "")
{
    public float? Margin => seconds is { } s ? limit - s : null;
}

/// <summary>
/// Development: drives one level of a time trial headless with the course autopilot, in the real open map and
/// the real challenge run (bet, countdown, checkpoints), with the car a player would have at that level. The
/// limit is lifted while it drives, so the time is measured even when it is over the limit.
/// </summary>
public static class CourseTrial
{
    /// <summary>
    /// The car a player has when a challenge has been won this many times: the starter car as bought, then with
    /// its first upgrades, then the second car once the first wins have paid for it.
    /// </summary>
    public static readonly TrialPlayer[] PlayerAtLevel = { new("150", 0), new("150", 4), new("220", 2) };

    /// <summary>Game seconds after which a drive counts as not finished.</summary>
    const float CutOff = 400f;

    public static TrialResult Run(TimeTrialCourse course, int level)
    {
        var player = PlayerAtLevel[Math.Min(level, PlayerAtLevel.Length - 1)];
        var data = course.levels[level];
        float length = 0;
        for (int i = 1; i < data.checkpoints.Length; i++) length += Vector3.Distance(data.checkpoints[i - 1].position, data.checkpoints[i].position);
        float? seconds = null;
        string stoppedAt = "";
        Drive(player, ChallengeKinds.TimeTrial, course.number, level, CutOff, (run, record) =>
        {
            length += Vector3.Distance(record.Transform.Position, data.checkpoints[0].position);
            if (data.lap > 1) length += (data.lap - 1) * Loop(data);
            record.time = CutOff;
        }, (run, car) =>
        {
            if (run.Stage == ChallengeStage.Results && run.runWon && run.timerClass != null) seconds = CutOff - run.timerClass.time;
            else if (car != null)
                stoppedAt = $"at {car.Transform.Position.X:F0},{car.Transform.Position.Y:F1},{car.Transform.Position.Z:F0} driving to checkpoint {run.currentCheckpointNumber} of lap {run.currentLap} at {run.ActiveCheckpoint}, {run.Stage}, collider {run.checkpointCollider?.ActiveSelf}";
        });
        return new TrialResult(course.number, level, course.name, data.checkpoints.Length, data.lap, data.time, length, seconds, player, stoppedAt);
    }

    /// <summary>
    /// Opens the open map headless with <paramref name="player"/>'s car and the challenge at <paramref name="level"/>,
    /// starts the challenge (<paramref name="prepare"/> may change its record first) with the autopilot engaged, and
    /// lets it run until the results open or <paramref name="cutOff"/> game seconds pass; <paramref name="finished"/>
    /// reads the run before the engine is reset.
    /// </summary>
    public static void Drive(TrialPlayer player, string eventType, int number, int level, float cutOff,
        Action<ChallengeRun, EventProperties> prepare, Action<ChallengeRun, VehicleController?> finished)
    {
        string eventNo = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameStartup.Start(new GameOptions { Headless = true, Scene = Driving.FreeroamScene.Name, Seed = 1 });
        var engine = Engine.Current;
        // The save belongs to the run that the start-up made: the player is written into it and the map opened again.
        SetPlayer(player);
        PrefStore.SetInt(ChallengeKinds.LevelKey(eventType, eventNo), level);
        PrefStore.SetInt("Cash", 1_000_000);
        engine.Scenes.LoadNow(Driving.FreeroamScene.Name);
        try
        {
            for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);
            var run = engine.Objects.All().Select(o => o.GetComponent<ChallengeRun>()).FirstOrDefault(r => r != null);
            var pilot = run?.GetComponent<CourseAutopilot>();
            var record = engine.Objects.All().Select(o => o.GetComponent<EventProperties>())
                .FirstOrDefault(e => e != null && e.eventType == eventType && e.eventNo == eventNo);
            if (run?.host is not Driving.MenuController controller || pilot == null || record == null) return;
            prepare(run, record);
            run.eventProperties = record;
            run.ActivateEventTriggerParent();
            run.ActivateAcceptBetParent();
            run.StartEvent();
            pilot.engaged = true;
            for (int frame = 0; frame < (cutOff + 10) * 60 && run.Stage != ChallengeStage.Results; frame++) engine.Tick(1f / 60f);
            finished(run, controller.vehicleController);
        }
        finally
        {
            Engine.Reset();
        }
    }

    /// <summary>The player's car and its upgrades in the save of the run under way.</summary>
    public static void SetPlayer(TrialPlayer player)
    {
        PrefStore.SetString("CurrentCarID", player.carID);
        foreach (var part in new[] { "Engine", "Transmission", "Turbo", "Tire", "Suspension" })
            PrefStore.SetInt(player.carID + "Current" + part + "Level", player.upgradeLevel);
    }

    /// <summary>Straight-line length of one lap, last checkpoint back to the first included.</summary>
    static float Loop(TimeTrialLevel data)
    {
        float loop = Vector3.Distance(data.checkpoints[^1].position, data.checkpoints[0].position);
        for (int i = 1; i < data.checkpoints.Length; i++) loop += Vector3.Distance(data.checkpoints[i - 1].position, data.checkpoints[i].position);
        return loop;
    }
}
