using System.Globalization;
using Driftyard.Challenges;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Dev;

/// <summary>What the box-hunting autopilot did in one level of a street show.</summary>
/// <param name="points">Points when the clock ran out (the goal is lifted for the drive, so it hunts the whole time).</param>
/// <param name="secondsToGoal">From "GO!" until the points first reached the goal; null when they never did.</param>
public sealed record ShowResult(int number, int level, string name, int boxes, int penalties, float time, int goal, int points, float? secondsToGoal, TrialPlayer player)
{
    public int Margin => points - goal;
}

/// <summary>
/// Development: plays one level of a street show headless with the course autopilot hunting the point boxes, in
/// the real open map and run (bet, countdown, clock), with the car a player has at that level.
/// </summary>
public static class StreetShowTrial
{
    public static ShowResult Run(StreetShowArena arena, int level, bool liftGoal = true)
    {
        var player = CourseTrial.PlayerAtLevel[Math.Min(level, CourseTrial.PlayerAtLevel.Length - 1)];
        var data = arena.levels[level];
        string no = arena.number.ToString(CultureInfo.InvariantCulture);
        GameStartup.Start(new GameOptions { Headless = true, Scene = Driving.FreeroamScene.Name, Seed = 1 });
        var engine = Engine.Current;
        CourseTrial.SetPlayer(player);
        PrefStore.SetInt(ChallengeKinds.LevelKey(ChallengeKinds.StreetShow, no), level);
        PrefStore.SetInt("Cash", 1_000_000);
        engine.Scenes.LoadNow(Driving.FreeroamScene.Name);
        int points = 0;
        float? toGoal = null;
        try
        {
            for (int i = 0; i < 30; i++) engine.Tick(1f / 60f);
            var run = engine.Objects.All().Select(o => o.GetComponent<ChallengeRun>()).FirstOrDefault(r => r != null);
            var pilot = run?.GetComponent<CourseAutopilot>();
            var record = engine.Objects.All().Select(o => o.GetComponent<EventProperties>())
                .FirstOrDefault(e => e != null && e.eventType == ChallengeKinds.StreetShow && e.eventNo == no);
            if (run?.streetShow is { } show && pilot != null && record != null)
            {
                if (liftGoal) record.requiredPointsToComplete = int.MaxValue;
                run.eventProperties = record;
                run.ActivateEventTriggerParent();
                run.ActivateAcceptBetParent();
                run.StartEvent();
                pilot.engaged = true;
                for (int frame = 0; frame < (data.time + 10) * 60 && run.Stage != ChallengeStage.Results; frame++)
                {
                    engine.Tick(1f / 60f);
                    if (toGoal == null && show.smashPoints >= data.requiredPointsToComplete && run.timerClass != null)
                        toGoal = data.time - run.timerClass.time;
                }
                points = show.smashPoints;
            }
        }
        finally
        {
            Engine.Reset();
        }
        return new ShowResult(arena.number, level, arena.name, data.pointBoxes.Length, data.penaltyBoxes.Length, data.time,
            data.requiredPointsToComplete, points, toGoal, player);
    }
}
