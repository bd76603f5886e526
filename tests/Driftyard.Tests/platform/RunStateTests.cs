/*
 * Checks that the static-looking game state (pedal, chosen car, saved cash, next scene) belongs to
 * a run that Engine.Reset begins. Both tests read it through Sample, so a comparison covers all
 * four values at once. One test sets two runs side by side, the other starts a second run after
 * the first.
 */
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.State;

namespace Driftyard.Tests.Platform;

public sealed class RunStateTests
{
    static (bool gas, string car, int cash, string scene) Sample() =>
        (GasButton.pressed, TheManager.currentCarID, PrefStore.GetInt("Cash"), SceneLoaderManager.sceneNameToLoad);

    [Fact]
    public async Task Runs_side_by_side_each_see_only_their_own_state()
    {
        using var bothWrote = new Barrier(2);
        Task<(bool, string, int, string)> Run(bool gas, string car, int cash) => Task.Run(() =>
        {
            Engine.Reset();
            GasButton.pressed = gas;
            TheManager.currentCarID = car;
            PrefStore.SetInt("Cash", cash);
            SceneLoaderManager.sceneNameToLoad = car;
            // Neither task samples until both have written, so state shared between the runs would
            // show the other's values here. The ten-second limit keeps a task that failed early
            // from hanging its partner.
            bothWrote.SignalAndWait(TimeSpan.FromSeconds(10));
            return Sample();
        });

        var results = await Task.WhenAll(Run(true, "150", 700), Run(false, "220", 9));
        Assert.Equal((true, "150", 700, "150"), results[0]);
        Assert.Equal((false, "220", 9, "220"), results[1]);
    }

    [Fact]
    public void A_new_run_starts_from_first_values_and_closes_the_save_of_the_one_before()
    {
        using var folder = new TempSaveFolder();
        Engine.Reset();
        PrefStore.Open(folder.StorePath);
        PrefStore.SetInt("Cash", 1234);
        GasButton.pressed = true;
        TheManager.currentCarID = "220";

        Engine.Reset();
        Assert.Equal((false, "", 0, ""), Sample());
        // The old run's file is closed: it opens again at once, with what was written.
        PrefStore.Open(folder.StorePath);
        Assert.Equal(1234, PrefStore.GetInt("Cash"));
        // Disposed before the folder goes, as this run still has the store file open.
        Engine.Current.Run.Dispose();
    }
}
