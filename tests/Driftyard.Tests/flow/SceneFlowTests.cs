/*
 * Follows scene changes from the start scene, the shop entrances and the content pages to the
 * scene where they end. The probe's answer picks the branch: success or a skipped probe leads on
 * to the game, failure to the content pages. Loads through SceneLoaderManager take two steps,
 * first the loader scene and then the target, whose name is kept in a static field. Most probe
 * answers are set in the test and arrive at once, but one test waits in real time for a slow
 * server.
 */
using Driftyard.Platform;
using Driftyard.Platform.Web;
using Driftyard.State;

namespace Driftyard.Tests.Flow;

public sealed class SceneFlowTests : FlowTest
{
    public SceneFlowTests() => GameScenes.Register(engine.Scenes);

    [Fact]
    public void The_loader_frees_resources_and_reads_the_current_car_before_the_target_scene_builds()
    {
        int builds = 0;
        engine.Resources.Register("Test/Heavy", () => { builds++; return new object(); });
        Resources.Load<object>("Test/Heavy");
        PrefStore.SetString("CurrentCarID", "150");
        PrefStore.SetString("150CurrentRimID", "040");
        // A stale value that the loader must replace with the stored 150. The rim is stored under
        // a key that begins with the car's ID.
        TheManager.currentCarID = "999";
        string? carSeenByTarget = null, rimSeenByTarget = null;
        // The values are copied while the target builds, so a car read only afterwards would fail
        // the test.
        engine.Scenes.Register("Target", () => { carSeenByTarget = TheManager.currentCarID; rimSeenByTarget = TheManager.currentRimID; });

        SceneLoaderManager.LoadThroughLoader("Target");
        Frames(1);
        Assert.Equal(SceneNames.SceneLoader, Active);
        // After one frame the loader is open and the target has not been built; the second frame
        // opens it.
        Assert.Null(carSeenByTarget);
        Frames(1);

        Assert.Equal("Target", Active);
        Assert.Equal("150", carSeenByTarget);
        Assert.Equal("040", rimSeenByTarget);
        // The first load built the resource once. The loader freed it, so this load builds it
        // again and the count is 2.
        Resources.Load<object>("Test/Heavy");
        Assert.Equal(2, builds);
    }

    [Theory]
    [InlineData("Target", 1)]
    [InlineData("Other", 2)]
    public void The_loader_keeps_only_what_its_target_scene_had_made_ahead(string target, int builds)
    {
        int built = 0;
        engine.Resources.Register("Test/Ahead", () => { built++; return new object(); });
        Resources.Load<object>("Test/Ahead");
        // The keeps rule spares this path when Target is the destination, so its build finds the
        // resource ready and the count stays at 1. Other has no such rule, so the resource is
        // freed and built a second time.
        engine.Scenes.Register("Target", () => Resources.Load<object>("Test/Ahead"), keeps: path => path == "Test/Ahead");
        engine.Scenes.Register("Other", () => Resources.Load<object>("Test/Ahead"));

        SceneLoaderManager.LoadThroughLoader(target);
        Frames(2);

        Assert.Equal(target, Active);
        Assert.Equal(builds, built);
    }

    /// <summary>
    /// Neither target names a registered scene, and both must end in the garage.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("NoSuchScene")]
    public void A_loader_without_a_known_target_opens_the_garage_instead_of_staying_empty(string target)
    {
        engine.Scenes.Register(SceneNames.MainGarage, () => { });
        SceneLoaderManager.LoadThroughLoader(target);
        Frames(2);
        Assert.Equal(SceneNames.MainGarage, Active);
    }

    [Fact]
    public void Offline_start_opens_the_first_page_and_its_countdown_opens_the_main_page_18_seconds_later()
    {
        ProbeAnswers(online: false);
        engine.Scenes.LoadNow(SceneNames.Start);
        Frames(2);
        Assert.Equal(SceneNames.FirstContentScene, Active);
        Assert.Contains("Error .. Cannot resolve destination host", log);

        // After 17.9 s the first page is still open. Another 0.14 s, or seven frames, makes 18.04
        // s, which passes the limit with two frames to spare.
        Seconds(17.9);
        Assert.Equal("ilksahne", Active);
        Seconds(0.14);
        Assert.Equal("ikincisahne", Active);
    }

    /// <summary>
    /// The answer's text decides nothing; it only appears in the log, between the arrows.
    /// </summary>
    [Theory]
    [InlineData("hello")]
    [InlineData("")]
    public void Online_start_opens_the_garage_whatever_the_text(string text)
    {
        engine.Scenes.Register(SceneNames.MainGarage, () => { });
        ProbeAnswers(online: true, text);
        engine.Scenes.LoadNow(SceneNames.Start);
        Frames(2);
        Assert.Equal(SceneNames.MainGarage, Active);
        Assert.Contains("Found ... ==>" + text + "<==", log);
    }

    /// <summary>
    /// Neither an answer nor an address is set here. The skipped probe counts as a success, so the
    /// garage opens.
    /// </summary>
    [Fact]
    public void Without_a_probe_address_nothing_is_sent_and_the_game_opens()
    {
        engine.Scenes.Register(SceneNames.MainGarage, () => { });
        engine.Scenes.LoadNow(SceneNames.Start);
        Frames(2);
        Assert.Equal(SceneNames.MainGarage, Active);
        Assert.Contains("Probe: no address set; skipped", log);
    }

    [Fact]
    public void The_start_switch_waits_for_a_slow_probe_and_does_nothing_meanwhile()
    {
        engine.Scenes.Register(SceneNames.MainGarage, () => { });
        using var server = new SlowServer(answerAfter: TimeSpan.FromMilliseconds(1500), body: "up");
        // With an address set and no override, the probe sends a real request.
        WebSettings.Current = new WebSettings { ProbeUrl = server.Address };
        engine.Scenes.LoadNow(SceneNames.Start);
        // Three frames take far less real time than the 1.5 s the server waits, so the start scene
        // must still be open.
        Frames(3);
        Assert.Equal(SceneNames.Start, Active);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The answer arrives in real time while frames only advance game time, so the loop sleeps
        // between frames. The deadline of 10 s turns a lost answer into a failed check instead of
        // an endless wait.
        while (Active == SceneNames.Start && DateTime.UtcNow < deadline) { Thread.Sleep(5); Frames(1); }
        Assert.Equal(SceneNames.MainGarage, Active);
        Assert.Contains("Found ... ==>up<==", log);
    }

    [Fact]
    public void A_shop_entrance_with_a_failing_probe_opens_the_main_page_in_normal_time()
    {
        ProbeAnswers(online: false);
        var button = new GameObject("CarShop").AddComponent<SceneOpenerButton>();
        button.sceneName = SceneNames.CarShop;
        // The button is pressed while time stands still, and the page must open with time running
        // again.
        Time.TimeScale = 0;
        button.OnClick();
        Frames(2);
        Assert.Equal(SceneNames.ContentMainPage, Active);
        Assert.Equal(1, Time.TimeScale);
        // The chosen shop stays recorded as the target even though the content page was opened.
        Assert.Equal(SceneNames.CarShop, SceneLoaderManager.sceneNameToLoad);
    }

    [Theory]
    [InlineData(SceneNames.CarShop)]
    [InlineData(SceneNames.TuningShop)]
    public void A_shop_entrance_with_a_working_probe_goes_through_the_loader_and_the_shop_leads_to_the_garage(string shop)
    {
        engine.Scenes.Register(SceneNames.MainGarage, () => { });
        ProbeAnswers(online: true);
        var button = new GameObject(shop).AddComponent<SceneOpenerButton>();
        button.sceneName = shop;
        var opened = new List<string>();
        // Subscribed before the click so that the first loader scene is recorded too.
        engine.Scenes.SceneLoaded += opened.Add;
        button.OnClick();
        Frames(6);
        // The shop moves on by itself, so one click gives two trips through the loader.
        Assert.Equal(new[] { SceneNames.SceneLoader, shop, SceneNames.SceneLoader, SceneNames.MainGarage }, opened);
    }

    [Fact]
    public void A_countdown_set_to_zero_opens_the_main_page_on_its_first_frame()
    {
        var timer = new GameObject("Timer").AddComponent<aciliszamanlayici>();
        // Nothing is left to count, so the first frame must already open the page.
        timer.targetTime = 0;
        Frames(1);
        Assert.Equal(SceneNames.ContentMainPage, Active);
    }

    [Fact]
    public void The_page_steps_walk_the_seven_pages_in_order_and_the_main_menu_control_returns()
    {
        engine.Scenes.LoadNow("ilksahne");
        var visited = new List<string> { Active };
        while (true)
        {
            // StepFrom hands back the move for the current page, or null on the last one, which
            // ends the walk. The object is made anew each time because each step loads another
            // scene.
            var step = new GameObject("Steps").AddComponent<buton>().StepFrom(Active);
            if (step == null) break;
            step();
            Frames(1);
            visited.Add(Active);
        }
        // Compares the order as well as the names, so a skipped or repeated page fails.
        Assert.Equal(SceneNames.ContentScenes, visited);

        Time.TimeScale = 0;
        new GameObject("Home").AddComponent<anamenugit>().anamenu();
        Frames(1);
        Assert.Equal(SceneNames.ContentMainPage, Active);
        Assert.Equal(1, Time.TimeScale);
    }
}
