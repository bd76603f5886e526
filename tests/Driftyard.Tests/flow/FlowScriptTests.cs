/*
 * Registers tiny scenes and templates with a fresh engine, loads them and steps frames until the
 * scripts in them have acted. A scene's build action runs on each load, so the tests can count
 * builds and see what a reload makes anew. Results are read from the scene objects and from shared
 * state such as the time scale, the audio pause and the preference store. Where a test needs the
 * garage, it registers an empty one.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Tests.Flow;

/// <summary>The small scripts of the scene flow: the background loader, the shop entrance's icon and map popup, the overlay menu, the retry control.</summary>
public sealed class FlowScriptTests : FlowTest
{
    /// <summary>
    /// The base constructor has already reset the engine, so the game's scenes go into the new one,
    /// and a test may then register its own.
    /// </summary>
    public FlowScriptTests() => GameScenes.Register(engine.Scenes);

    [Fact]
    public void The_background_loader_shows_its_bar_while_loading_survives_the_load_and_stays_single()
    {
        int built = 0;
        engine.Scenes.Register("Far", () => built++, () => new[] { "Test/A", "Test/B", "Test/C" });
        foreach (var path in new[] { "Test/A", "Test/B", "Test/C" }) engine.Resources.Register(path, () => new object());
        // With no time budget the three resources are spread over several frames, which leaves a
        // partly filled bar to look at after the first.
        engine.Scenes.AsyncBudgetMilliseconds = 0;
        engine.Scenes.LoadNow(SceneNames.Start);
        Frames(1);
        var loader = GameObject.FindObjectOfType<SceneLoadManagers>()!;

        // No level has been chosen yet, so the call must not start a load.
        loader.Levelsec();
        Assert.Null(loader.loadLevel);

        PrefStore.SetString("clicklevel", "Far");
        loader.Levelsec();
        Frames(1);
        Assert.True(loader.LoadScreen!.ActiveSelf);
        Assert.InRange(loader.progress!.fillAmount, 0.3f, 0.99f);
        Assert.InRange(loader.prog, 27f, 89f);
        Frames(4);
        Assert.Equal("Far", Active);
        Assert.Equal(1, built);
        Assert.False(loader.LoadScreen.ActiveSelf);
        // The loader was made in the start scene but has outlived the change to Far.
        Assert.True(loader.GameObject.ActiveInHierarchy);

        engine.Scenes.LoadNow(SceneNames.Start);
        Frames(2);
        // Opening the start scene again must not leave a second loader beside the surviving one.
        // Inactive objects are included so that a hidden duplicate would be counted too.
        Assert.Single(GameObject.FindObjectsOfType<SceneLoadManagers>(includeInactive: true));
    }

    [Fact]
    public void The_shop_icon_floats_over_its_entrance_as_a_child()
    {
        engine.Resources.RegisterTemplate("Misc/CarShopIcon", () => new GameObject("CarShopIcon"));
        engine.Scenes.Register("Roads", () =>
        {
            var shop = new GameObject("CarShop");
            shop.Transform.Position = new Vector3(5, 1, -3);
            // The entrance is turned so that the last check means something: a child that simply
            // followed it would face along the x axis, but the icon must still face along world z.
            shop.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            shop.AddComponent<ShopTriggerProperties>();
            shop.AddComponent<ShopIconSpawner>().iconNameToSpawn = "CarShopIcon";
        });
        engine.Scenes.LoadNow("Roads");
        var entrance = GameObject.Find("CarShop")!;
        var icon = entrance.Transform.Find("CarShopIcon(Clone)")!;
        Assert.True(Vector3.Distance(new Vector3(5, 1, -3), icon.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(Vector3.UnitZ, icon.Forward) < 0.01f);
    }

    [Fact]
    public void The_shop_map_button_grows_its_popup_in()
    {
        var info = new GameObject("ShopInfo");
        var body = new GameObject("Body");
        body.Transform.SetParent(info.Transform, false);
        body.AddComponent<Panel>();
        var fade = body.AddComponent<TweenAlpha>();
        fade.from = 0;
        fade.to = 1;
        fade.duration = 0.5f;
        var grow = body.AddComponent<TweenScale>();
        grow.from = new Vector3(0.1f, 0.1f, 0.1f);
        grow.to = Vector3.One;
        grow.duration = 0.5f;
        info.SetActive(false);
        var button = new GameObject("MapButton").AddComponent<ShopMapInfoButton>();
        button.infoParent = info;
        Frames(1);

        button.OnClick();
        Assert.True(info.ActiveSelf);
        // The small size is in place before any frame runs, so the popup is never drawn at full
        // size first.
        Assert.Equal(new Vector3(0.1f, 0.1f, 0.1f), body.Transform.LocalScale);
        // 30 frames of 0.02 s make 0.6 s, enough for both tweens of 0.5 s to finish.
        Frames(30);
        Assert.Equal(Vector3.One, body.Transform.LocalScale);
        Assert.Equal(1f, body.GetComponent<Panel>()!.alpha);
    }

    [Fact]
    public void The_overlay_menu_is_made_once_and_its_controls_unpause()
    {
        engine.Resources.RegisterTemplate("Test/Menu", () =>
        {
            var menu = new GameObject("OverlayMenu");
            var pause = new GameObject("Pause");
            pause.Transform.SetParent(menu.Transform, false);
            pause.AddComponent<PauseToggle>();
            menu.AddComponent<MainMenu>();
            return menu;
        });
        engine.Scenes.Register("Level", () =>
        {
            var holder = new GameObject("MenuHolder").AddComponent<Menu>();
            holder.menuTemplate = Resources.LoadTemplate("Test/Menu");
        });
        engine.Scenes.LoadNow("Level");
        Frames(1);
        var menus = GameObject.FindObjectsOfType<MainMenu>();
        var main = Assert.Single(menus);
        // The template does not set this link; the scripts have found the pause control by
        // themselves.
        Assert.NotNull(main.menuPause);

        main.menuPause!.SetOn(true);
        Assert.Equal(0, Time.TimeScale);
        Assert.True(AudioOutput.Paused);
        main.Resume();
        Assert.Equal(1, Time.TimeScale);
        Assert.False(AudioOutput.Paused);

        main.menuPause.SetOn(true);
        // The scene keeps its name across a reload, so only the load count can prove that one took
        // place.
        int loads = engine.Scenes.LoadCount;
        main.SceneLoad();
        Frames(1);
        Assert.Equal(loads + 1, engine.Scenes.LoadCount);
        Assert.Equal("Level", Active);
        Assert.Equal(1, Time.TimeScale);
        // The reload runs the scene's build again, and the new menu must be the only one left.
        Assert.Single(GameObject.FindObjectsOfType<MainMenu>());
    }

    [Fact]
    public void Opening_an_offline_page_sends_nothing_and_its_retry_control_probes_again()
    {
        int sent = 0;
        bool online = false;
        Driftyard.Platform.Web.Probe.sendOverride = () =>
        {
            sent++;
            // The flag is read at each call, so changing it later changes the next answer.
            return online ? Driftyard.Platform.Web.WebRequest.Succeeded("") : Driftyard.Platform.Web.WebRequest.Failed("down");
        };
        engine.Scenes.Register(SceneNames.MainGarage, () => { });
        engine.Scenes.LoadNow("ucuncusahne");
        Frames(3);
        // Three frames on the page pass without a request; only a click sends one.
        Assert.Equal(0, sent);

        var retry = GameObject.Find("kontrol")!.GetComponent<Button>()!;
        retry.Click();
        Frames(2);
        Assert.Equal(1, sent);
        Assert.Equal(SceneNames.FirstContentScene, Active);

        online = true;
        // The failed retry loaded another page, so the control is looked up again instead of using
        // the old one.
        GameObject.Find("kontrol")!.GetComponent<Button>()!.Click();
        Frames(2);
        Assert.Equal(SceneNames.MainGarage, Active);
    }
}
