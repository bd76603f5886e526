using System.Globalization;
using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Dev;

/// <summary>What the autopilot did on one level of a parkour: its time from "GO!" (null when it did not finish) and how often it went back.</summary>
public sealed record ParkourTrialResult(int number, int level, string name, int checkpoints, float length, float? seconds, int returns, TrialPlayer player, string stoppedAt = "");

/// <summary>
/// Development: drives one level of a parkour headless with the course autopilot, in the real open map and the
/// real challenge run, with the car a player would have at that level; the autopilot goes back to the last
/// checkpoint when it falls off, as a player does.
/// </summary>
public static class ParkourTrial
{
    /// <summary>Game seconds after which a drive counts as not finished.</summary>
    const float CutOff = 300f;

    /// <summary>
    /// The open map with the player's car at that level and the parkour started (the bet taken, the countdown
    /// running); null when its starter is not in the map. The engine is the caller's to reset.
    /// </summary>
    public static ChallengeRun? Begin(ParkourCourse course, int level, out EventProperties? starter)
    {
        var player = PlayerAt(level);
        string number = course.number.ToString(CultureInfo.InvariantCulture);
        GameStartup.Start(new GameOptions { Headless = true, Scene = Driving.FreeroamScene.Name, Seed = 1 });
        var engine = Engine.Current;
        PrefStore.SetString("CurrentCarID", player.carID);
        foreach (var part in new[] { "Engine", "Transmission", "Turbo", "Tire", "Suspension" })
            PrefStore.SetInt(player.carID + "Current" + part + "Level", player.upgradeLevel);
        PrefStore.SetInt(ChallengeKinds.LevelKey(ChallengeKinds.Parkour, number), level);
        PrefStore.SetInt("Cash", 1_000_000);
        engine.Scenes.LoadNow(Driving.FreeroamScene.Name);
        for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);
        var run = engine.Objects.All().Select(o => o.GetComponent<ChallengeRun>()).FirstOrDefault(r => r != null);
        starter = engine.Objects.All().Select(o => o.GetComponent<EventProperties>())
            .FirstOrDefault(e => e != null && e.eventType == ChallengeKinds.Parkour && e.eventNo == number);
        if (run == null || starter == null) return null;
        run.eventProperties = starter;
        run.ActivateEventTriggerParent();
        run.ActivateAcceptBetParent();
        run.StartEvent();
        return run;
    }

    static TrialPlayer PlayerAt(int level) => CourseTrial.PlayerAtLevel[Math.Min(level, CourseTrial.PlayerAtLevel.Length - 1)];

    public static ParkourTrialResult Run(ParkourCourse course, int level)
    {
        var data = course.levels[level];
        float? seconds = null;
        float length = 0;
        int returns = 0;
        string stoppedAt = "";
        try
        {
            var run = Begin(course, level, out var starter);
            var pilot = run?.GetComponent<CourseAutopilot>();
            if (run != null && pilot != null && starter != null)
            {
                var at = starter.Transform.Position;
                foreach (var p in data.checkpoints)
                {
                    length += Vector3.Distance(at with { Y = 0 }, p.at with { Y = 0 });
                    at = p.at;
                }
                pilot.engaged = true;
                float go = -1;
                for (int frame = 0; frame < (CutOff + 10) * 60 && run.Stage != ChallengeStage.Results; frame++)
                {
                    Engine.Current.Tick(1f / 60f);
                    if (go < 0 && TheManager.vehicleController is { canControl: true } && run.ActiveCheckpoint != null) go = Time.SinceStart;
                    returns = run.GetComponent<ParkourAutopilot>()?.returns ?? 0;
                }
                if (run.Stage == ChallengeStage.Results && run.runWon) seconds = Time.SinceStart - go;
                else if (TheManager.vehicleController is { } car)
                    stoppedAt = $"at {car.Transform.Position.X:F0},{car.Transform.Position.Y:F1},{car.Transform.Position.Z:F0} driving to checkpoint {run.currentCheckpointNumber} at {run.ActiveCheckpoint}, {run.Stage}";
            }
            else stoppedAt = "the parkour's starter is not in the map";
        }
        finally
        {
            Engine.Reset();
        }
        return new ParkourTrialResult(course.number, level, course.name, data.checkpoints.Length, length, seconds, returns, PlayerAt(level), stoppedAt);
    }
}
