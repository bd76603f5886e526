/*
 * Checks when a street show may be paused: not while its course is laid out nor on its results
 * screen, but during the countdown and again once the drive is free. StartedShow boots a headless
 * game, sets the show's goal and takes it through the bet, then hands back the run and the menu
 * that the tests work. Game time passes only through Tick, which steps the shared Engine.Current.
 * The engine and the preference store are static, so Dispose closes one and resets the other, and
 * the shared collection keeps xUnit from running these tests beside other course drives.
 */
using Driftyard.Challenges;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Challenges;

/// <summary>Pausing while a challenge starts, counts down and shows its results, on the open map without a window.</summary>
[Collection(nameof(CourseDrives))]
public sealed class PauseInChallengeTests : IDisposable
{
    public PauseInChallengeTests() => PrefStore.Close();

    public void Dispose()
    {
        PrefStore.Close();
        Engine.Reset();
    }

    static void Tick(float seconds)
    {
        // Rounds to whole frames of a sixtieth, so 0.5 gives 30 and 1f / 60f exactly one. The
        // count ignores the time scale: a paused game is still ticked.
        for (int i = 0, n = (int)MathF.Round(seconds * 60); i < n; i++) Engine.Current.Tick(1f / 60f);
    }

    /// <summary>The plaza's street show with the goal given, its bet accepted: the course is being laid out.</summary>
    static (ChallengeRun run, MenuController menu) StartedShow(int goal)
    {
        GameStartup.Start(new GameOptions { Headless = true, Scene = FreeroamScene.Name, Seed = 1 });
        var engine = Engine.Current;
        PrefStore.SetInt("Cash", 1000);
        engine.Scenes.LoadNow(FreeroamScene.Name);
        Tick(0.5f);
        var run = engine.Objects.All().Select(o => o.GetComponent<ChallengeRun>()).First(r => r != null)!;
        var record = engine.Objects.All().Select(o => o.GetComponent<EventProperties>())
            .First(e => e != null && e.eventType == ChallengeKinds.StreetShow && e.eventNo == "0")!;
        // The goal goes into the record before the run is given it and started.
        record.requiredPointsToComplete = goal;
        run.eventProperties = record;
        run.ActivateEventTriggerParent();
        run.ActivateAcceptBetParent();
        run.StartEvent();
        return (run, TheManager.menuController!);
    }

    [Fact]
    public void The_course_laid_out_is_not_paused_and_the_countdown_paused_waits_with_the_car_held_and_the_distances_saved()
    {
        var (run, menu) = StartedShow(100_000);
        menu.PauseGame();
        menu.Pause.FocusChanged(false);
        Assert.False(menu.Run.paused);
        Assert.False(menu.Run.pauseParent!.ActiveSelf);

        // Into the countdown: now the pause menu stands it still.
        for (int i = 0; i < 600 && !(run.starterWaitParent?.ActiveSelf ?? false); i++) Tick(1f / 60f);
        Assert.True(run.starterWaitParent!.ActiveSelf);
        Assert.Null(run.timerObject);
        menu.Run.driveKM = 0.25f;
        menu.PauseGame();
        Assert.True(menu.Run.paused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.25f, PrefStore.GetFloat("DriveKM"), 4);
        // Longer than the five seconds that finish the countdown after PlayGame, so only the pause
        // can be holding it.
        Tick(6f);
        Assert.True(run.starterWaitParent.ActiveSelf);
        Assert.True(run.timerObject is not { ActiveSelf: true });
        Assert.False(menu.vehicleController!.canControl);

        menu.PlayGame();
        Tick(5f);
        Assert.True(run.timerObject is { ActiveSelf: true });
        Assert.True(menu.vehicleController.canControl);
        Assert.Equal(ChallengeStage.Running, run.Stage);
    }

    [Fact]
    public void The_results_screen_is_not_paused_and_after_it_the_drive_pauses_again()
    {
        var (run, menu) = StartedShow(300);
        Tick(6f);
        // Read after the bet, so the later difference is the prize alone.
        int cash = PrefStore.GetInt("Cash");
        run.streetShow!.StreetShowPointUp(300);
        Assert.Equal(ChallengeStage.Results, run.Stage);
        Tick(0.5f);
        // Pausing, losing focus and photo mode are three ways to stop the drive; the results
        // screen must refuse them all.
        menu.PauseGame();
        menu.Pause.FocusChanged(false);
        menu.Photo.TogglePhotoMode();
        Assert.False(menu.Run.paused);
        Assert.False(menu.Photo.Active);
        Assert.False(menu.Run.pauseParent!.ActiveSelf);

        Tick(6f);
        run.FinishedContinue();
        Tick(2f);
        Assert.Equal(ChallengeStage.FreeRoam, run.Stage);
        Assert.Equal(cash + run.runWinCash, PrefStore.GetInt("Cash"));
        menu.PauseGame();
        Assert.True(menu.Run.paused);
        Assert.True(menu.Run.pauseParent.ActiveSelf);
    }
}
