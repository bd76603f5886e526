/*
 * Opens the garage scene and checks what its start leaves in the stored preferences, in
 * TheManager's static fields and in the scene itself. Preferences, screen size and car templates
 * have to be set before OpenGarage, because the garage reads them as it loads; after it the tests
 * call the manager's methods as the buttons would, or let frames and seconds pass. Opening the
 * garage twice in one test plays the next visit: preferences and static fields carry over, but the
 * scene objects are new, so the manager must be fetched again.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;
using Driftyard.Tests.Flow;

namespace Driftyard.Tests.Garage;

public sealed class GarageStartupTests : FlowTest
{
    /// <summary>
    /// The base constructor has run by now, so the engine exists. Without the registration LoadNow
    /// would not know the garage by its name.
    /// </summary>
    public GarageStartupTests() => GameScenes.Register(engine.Scenes);

    MainGarageManager OpenGarage()
    {
        engine.Scenes.LoadNow(SceneNames.MainGarage);
        return GameObject.FindObjectOfType<MainGarageManager>()!;
    }

    /// <summary>Registers car templates under "CarPrefabs/" carrying only their catalogue record.</summary>
    void RegisterCars(params StockCarProperties[] records)
    {
        foreach (var record in records)
        {
            var captured = record;
            // The factory gives each car its own copy of the record, so nothing the garage does to
            // a shown car can change the values a test compares against. The path for id 150 is
            // "CarPrefabs/150_Car".
            engine.Resources.RegisterTemplate("CarPrefabs/" + record.carID + "_Car", () =>
            {
                var car = new GameObject(captured.carID + "_Car");
                car.AddComponent(captured.Copy());
                return car;
            });
        }
    }

    /// <summary>
    /// Reads the button's resting colour, which is how the settings screen marks the chosen option.
    /// A missing button fails the test here with a null reference.
    /// </summary>
    static Color ColorOf(Button? button) => button!.defaultColor;

    [Fact]
    public void The_first_start_creates_the_profile_with_the_starter_car_and_shows_the_start_fade()
    {
        // No preference is written beforehand, and that alone makes this a first start.
        var m = OpenGarage();

        Assert.Equal(1, PrefStore.GetInt("GameStatus"));
        Assert.Equal(1, m.currentGameStatus);
        // The id is the current car's name and also a key: "150" set to 1 marks the car as owned,
        // and "150" followed by a suffix holds its own settings.
        Assert.Equal("150", PrefStore.GetString("CurrentCarID"));
        Assert.Equal(1, PrefStore.GetInt("150"));
        Assert.Equal("Standard", PrefStore.GetString("150CurrentTireType"));
        Assert.Equal(1, PrefStore.GetInt("CurrentGraphicsLevel"));
        Assert.Equal("KM", PrefStore.GetString("DistanceUnit"));
        Assert.Equal(1f, PrefStore.GetFloat("AudioVolume"));
        Assert.Equal(1f, PrefStore.GetFloat("CarViewDistanceMultiplier"));
        Assert.Equal(1, PrefStore.GetInt("MainGarageOpenedNew"));

        // Graphics level 1, stored above, lights the medium button, and at this level both ambient
        // occlusion and the sun's shadows are off.
        Assert.Equal(m.Settings.activeButtonColor, ColorOf(m.Settings.mediumGraphicsButton));
        Assert.Equal(m.Settings.deactiveButtonColor, ColorOf(m.Settings.lowGraphicsButton));
        Assert.Equal(m.Settings.deactiveButtonColor, ColorOf(m.Settings.highGraphicsButton));
        Assert.Equal(m.Settings.activeButtonColor, ColorOf(m.Settings.kmButton));
        Assert.Equal(m.Settings.activeButtonColor, ColorOf(m.Settings.arrowsActivateButton));
        Assert.False(m.Rig.myCamera!.GetComponent<AmbientOcclusionEffect>()!.Enabled);
        Assert.False(m.directionalLight!.shadows != LightShadows.None);

        // The first garage of a run shows the start fade; later ones show the loading fade
        // instead.
        Assert.True(m.fadeStart!.ActiveSelf);
        Assert.False(m.fadeLoading!.ActiveSelf);
        Assert.Equal(12f, m.todSky!.Cycle.Hour);
        Assert.Equal(12f, TheManager.theGameHour);
        Assert.Equal("GARAGE", m.TopBar.mainTitleLabel!.text);
        Assert.Equal("Garage", m.Menus.currentMenu);
        Assert.Equal(SceneNames.MainGarage, TheManager.currentScene);
        Assert.True(TheManager.menu);
        Assert.Same(m.Rig.myCamera.Transform, TheManager.cameraPosition);
    }

    [Fact]
    public void The_starter_car_gets_its_first_values_from_its_catalogue_record()
    {
        // Values of the same kind differ from one another, so one that is saved under the wrong
        // key shows up in the checks below.
        var stock = new StockCarProperties
        {
            carID = "150", stockTireSizeID = "030", stockRimID = "070", stockColor = new Color(0.1f, 0.2f, 0.3f),
            stockCaliperColor = new Color(0.9f, 0.8f, 0.1f), stockRimColor = new Color(0.4f, 0.4f, 0.45f),
            stockRimSoftness = 0.55f, stockRimMetallic = 0.8f, stockWindowColor = new Color(0, 0, 0, 0.7f),
            weight = 1234f, stockSuspensionHeight = 0.21f, stockCamber = -1.5f, stockCarViewDistance = 6.5f,
            stockLevelPointMultiplier = 1.25f,
        };
        RegisterCars(stock);
        OpenGarage();

        // Only the tyre size 030 and the rim 070 come from values set in this record; the other
        // entries are starting choices that it does not name.
        var strings = new Dictionary<string, string>
        {
            ["CurrentSpoilerID"] = "010", ["CurrentRoofScoopID"] = "010", ["CurrentTireSizeID"] = "030", ["CurrentTireType"] = "Standard",
            ["CurrentRimID"] = "070", ["CurrentVinylType"] = "Plain", ["CurrentVinylName"] = "000", ["CurrentWindowStickerID"] = "000",
            ["CurrentWindowStickerType"] = "First", ["CurrentTireSideID"] = "010", ["CurrentBuildType"] = "Street",
        };
        foreach (var (suffix, value) in strings) Assert.Equal(value, PrefStore.GetString("150" + suffix));

        // The one stock colour goes to body, hood, roof and spoiler, while vinyl and window
        // sticker start white.
        var colors = new Dictionary<string, Color>
        {
            ["CurrentBodyColor"] = stock.stockColor, ["CurrentHoodColor"] = stock.stockColor, ["CurrentRoofColor"] = stock.stockColor,
            ["CurrentSpoilerColor"] = stock.stockColor, ["CurrentCaliperColor"] = stock.stockCaliperColor, ["CurrentRimColor"] = stock.stockRimColor,
            ["CurrentVinylColor"] = Color.white, ["CurrentWindowStickerColor"] = Color.white, ["CurrentWindowColor"] = stock.stockWindowColor,
        };
        foreach (var (suffix, value) in colors) Assert.Equal(value, PrefStore.GetColor("150" + suffix));

        var floats = new Dictionary<string, float>
        {
            ["CurrentBodySoftness"] = 0.97f, ["CurrentSpoilerSoftness"] = 0.97f, ["CurrentHoodSoftness"] = 0.97f, ["CurrentRoofSoftness"] = 0.97f,
            ["CurrentCaliperSoftness"] = 0.97f, ["CurrentBodyMetallic"] = 0, ["CurrentSpoilerMetallic"] = 0, ["CurrentHoodMetallic"] = 0,
            ["CurrentRoofMetallic"] = 0, ["CurrentCaliperMetallic"] = 0, ["CurrentRimSoftness"] = 0.55f, ["CurrentRimMetallic"] = 0.8f,
            ["CurrentWeight"] = 1234f, ["CurrentSuspensionHeightValue"] = 0.21f, ["CurrentCamberValue"] = -1.5f,
            ["StockCarViewDistance"] = 6.5f, ["CurrentCarPointMultiplier"] = 1.25f,
        };
        foreach (var (suffix, value) in floats)
        {
            // Asked first because a missing number may read as zero: the five metallic values
            // expected to be 0 could otherwise pass without having been stored.
            Assert.True(PrefStore.HasKey("150" + suffix), suffix);
            Assert.Equal(value, PrefStore.GetFloat("150" + suffix));
        }
        // Upgrade levels, LEDs and statistics start missing.
        foreach (var suffix in new[] { "CurrentEngineLevel", "CarLedEnabled", "TotalDrive", "BestDrift", "CurrentCarLedColor" })
            Assert.False(PrefStore.HasKey("150" + suffix), suffix);
    }

    [Fact]
    public void A_second_garage_in_the_same_run_shows_the_loading_fade_keeps_the_hour_and_the_profile()
    {
        OpenGarage();
        // Creating the profile writes "Standard" under this key, so finding "Edited" after the
        // second opening shows that the profile was not made again.
        PrefStore.SetString("150CurrentTireType", "Edited");
        // The hour is a static field and outlives the scene. The second garage must set its sky
        // from it rather than go back to the 12 of a first start.
        TheManager.theGameHour = 19.5f;

        var m = OpenGarage();
        Assert.False(m.fadeStart!.ActiveSelf);
        Assert.True(m.fadeLoading!.ActiveSelf);
        Assert.Equal(19.5f, m.todSky!.Cycle.Hour);
        Assert.Equal(19.5f, TheManager.theGameHour);
        Assert.Equal("Edited", PrefStore.GetString("150CurrentTireType"));
        // Openings are counted twice, in the preferences and in a static field; within one run
        // that starts from nothing the two agree.
        Assert.Equal(2, PrefStore.GetInt("MainGarageOpenedNew"));
        Assert.Equal(2, TheManager.mainGarageOpenedCount);
    }

    /// <summary>
    /// The pivot moves back by half a unit when width divided by height is small. 1080 by 720 is
    /// exactly 1.5 and still counts as narrow, as does 1024 by 768 at 1.33; 1152 by 720 is 1.6 and
    /// stays at 0. The cases thus place the limit between 1.5 and 1.6, with 1.5 on the narrow side.
    /// </summary>
    [Theory]
    [InlineData(1080, 720, -0.5f)]  // exactly 1.5
    [InlineData(1024, 768, -0.5f)]  // 4:3
    [InlineData(1152, 720, 0f)]     // 1.6
    [InlineData(1280, 720, 0f)]
    public void Narrow_screens_step_the_camera_back(int width, int height, float offset)
    {
        // The size has to be set before the garage opens, since the offset is expected right after
        // loading, without a frame in between.
        engine.ScreenWidth = width;
        engine.ScreenHeight = height;
        var m = OpenGarage();
        var pivot = m.Rig.screenRatioPivot!.Transform;
        Assert.Equal(offset, pivot.LocalPosition.Z, 4);
        Assert.Equal(0f, pivot.LocalPosition.X, 4);
    }

    /// <summary>
    /// The place of the current car in the list decides. Among 150, 210 and 330 the middle one has
    /// neighbours on both sides, the first has none to its left and the last none to its right; a
    /// single car has none at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "150" }, "150", false, false)]
    [InlineData(new[] { "150", "210", "330" }, "150", false, true)]
    [InlineData(new[] { "150", "210", "330" }, "210", true, true)]
    [InlineData(new[] { "150", "210", "330" }, "330", true, false)]
    public void The_car_arrows_lead_only_where_there_is_a_car(string[] ids, string current, bool left, bool right)
    {
        RegisterCars(ids.Select(id => new StockCarProperties { carID = id }).ToArray());
        // Marks the profile as existing, so the start keeps the current car chosen here instead of
        // writing the starter car. No car is marked as owned, so the arrows follow the catalogue
        // and not the player's collection.
        PrefStore.SetInt("GameStatus", 1);
        PrefStore.SetString("CurrentCarID", current);
        var m = OpenGarage();
        Assert.Equal(ids.Length, m.Showroom.cars.Length);
        Assert.Equal(current, m.Showroom.scp!.carID);
        Assert.Equal(left, m.Shop.leftArrowCars!.isEnabled);
        Assert.Equal(right, m.Shop.rightArrowCars!.isEnabled);
    }

    [Fact]
    public void The_first_start_shows_the_catalogue_starter_car_in_its_saved_finish()
    {
        // Uses the game's own car templates in place of bare records, so the whole path from
        // catalogue to shown car is run.
        CarContent.Register(engine.Resources);
        var m = OpenGarage();
        // The expected values are read from the template itself, so the test still holds when the
        // catalogue's figures change.
        var record = Resources.LoadTemplate("CarPrefabs/150_Car")!.GetComponent<StockCarProperties>()!;
        Assert.Equal("150", m.Showroom.scp!.carID);
        Assert.Equal(record.stockRimID, PrefStore.GetString("150CurrentRimID"));
        Assert.Equal(record.stockColor, PrefStore.GetColor("150CurrentBodyColor"));
        Assert.Equal(record.stockColor, TheManager.carMainMaterial!.color);
        var shown = m.Showroom.cars[m.Showroom.currentCarNumber];
        Assert.NotNull(shown);
        Assert.True(shown!.ActiveSelf);
        Assert.Same(m.Showroom.carPosition!.Transform, shown.Transform.Parent);
        // The showroom has one slot for each template in the folder, and currentCarNumber is an
        // index into those slots.
        Assert.Equal(Resources.List("CarPrefabs/").Length, m.Showroom.cars.Length);
        Assert.Equal(m.Showroom.cars.Length > 1, m.Shop.rightArrowCars!.isEnabled);
        Assert.False(m.Shop.leftArrowCars!.isEnabled);
        // A few frames give the car's scripts a chance to run, as errors in them may appear only
        // then.
        Frames(3);
        Assert.Equal(0, engine.ScriptErrorCount);
    }

    [Fact]
    public void With_no_car_templates_a_stand_in_car_is_shown_and_both_arrows_are_off()
    {
        // Nothing is registered, so the showroom has to fill its one slot itself; with a single
        // slot there is no neighbour for either arrow.
        var m = OpenGarage();
        Assert.Single(m.Showroom.cars);
        Assert.Equal("StandInCar", m.Showroom.cars[0]!.Name);
        Assert.False(m.Shop.leftArrowCars!.isEnabled);
        Assert.False(m.Shop.rightArrowCars!.isEnabled);
    }

    [Fact]
    public void Miles_change_every_unit_caption_and_scale_the_total_drive_at_the_next_garage()
    {
        var m = OpenGarage();
        // Stored under the car's own key and in kilometres, whatever unit is shown. It is written
        // after the garage has opened, so only the next opening can display it.
        PrefStore.SetFloat("150TotalDrive", 1000f);
        Assert.All(m.Settings.KMLabels, l => Assert.Equal("KM", l!.text));
        Assert.All(m.Settings.KMHLabels, l => Assert.Equal("KMH", l!.text));

        // One choice has three spellings: "Mile" is stored, "MI" captions distances and "MPH"
        // captions speeds. Captions change at once, without a new garage.
        m.UseMile();
        Assert.Equal("Mile", PrefStore.GetString("DistanceUnit"));
        Assert.Equal("MI", TheManager.currentDistanceUnit);
        Assert.Equal(0.621371f, m.Settings.mileMultiplier);
        Assert.All(m.Settings.KMLabels, l => Assert.Equal("MI", l!.text));
        Assert.All(m.Settings.KMHLabels, l => Assert.Equal("MPH", l!.text));
        Assert.Equal(m.Settings.activeButtonColor, ColorOf(m.Settings.mileButton));
        Assert.Equal(m.Settings.deactiveButtonColor, ColorOf(m.Settings.kmButton));

        m = OpenGarage();
        // 1000 kilometres times 0.621371 is 621.371, shown without decimals.
        Assert.Equal("621", m.Shop.totalDriveLabel!.text);
        Assert.All(m.Settings.KMHLabels, l => Assert.Equal("MPH", l!.text));

        m.UseKM();
        Assert.Equal("KM", PrefStore.GetString("DistanceUnit"));
        Assert.All(m.Settings.KMLabels, l => Assert.Equal("KM", l!.text));
        Assert.All(m.Settings.KMHLabels, l => Assert.Equal("KMH", l!.text));
    }

    [Fact]
    public void An_unknown_stored_unit_calls_neither_unit_and_keeps_the_authored_captions()
    {
        // With an existing profile the start does not write its default "KM" over the odd unit. As
        // the text matches neither unit, the multiplier stays 1 and the stored value is left as it
        // is.
        PrefStore.SetInt("GameStatus", 1);
        PrefStore.SetString("DistanceUnit", "Furlong");
        PrefStore.SetFloat("TotalDrive", 0);
        var m = OpenGarage();
        Assert.Equal(1f, m.Settings.mileMultiplier);
        Assert.Equal("Furlong", PrefStore.GetString("DistanceUnit"));
        Assert.All(m.Settings.KMHLabels, l => Assert.Equal("KMH", l!.text));
    }

    [Fact]
    public void The_settings_buttons_store_their_choices_and_the_next_garage_shows_them()
    {
        var m = OpenGarage();
        // Controller 1 is steering and 2 is tilt; graphics run from 0 for low over 1 for medium to
        // 2 for high. The first garage stores the choices and the second must light the same
        // buttons from the stored numbers alone.
        m.ActivateTiltController();
        m.HighGraphics();
        Assert.Equal(2, PrefStore.GetInt("CurrentControllerType"));
        Assert.Equal(2, PrefStore.GetInt("CurrentGraphicsLevel"));
        Assert.Equal(m.Settings.activeButtonColor, ColorOf(m.Settings.tiltActivateButton));
        Assert.Equal(m.Settings.deactiveButtonColor, ColorOf(m.Settings.arrowsActivateButton));

        m = OpenGarage();
        Assert.Equal(m.Settings.activeButtonColor, ColorOf(m.Settings.tiltActivateButton));
        Assert.Equal(m.Settings.deactiveButtonColor, ColorOf(m.Settings.steeringactivateButton));
        Assert.Equal(m.Settings.activeButtonColor, ColorOf(m.Settings.highGraphicsButton));
        Assert.Equal(m.Settings.deactiveButtonColor, ColorOf(m.Settings.mediumGraphicsButton));
        // Ambient occlusion belongs to the high level: it is on after loading level 2, and
        // choosing low turns it off at once in the open garage.
        Assert.True(m.Rig.myCamera!.GetComponent<AmbientOcclusionEffect>()!.Enabled);

        m.LowGraphics();
        m.ActivateSteeringController();
        Assert.Equal(0, PrefStore.GetInt("CurrentGraphicsLevel"));
        Assert.Equal(1, PrefStore.GetInt("CurrentControllerType"));
        Assert.False(m.Rig.myCamera!.GetComponent<AmbientOcclusionEffect>()!.Enabled);

        m.OpenSettings();
        // What is stored is a multiplier worked out from the slider, not its position: 1 becomes
        // 1.15.
        m.Settings.cameraViewDistanceSlider!.value = 1f;
        Assert.Equal(1.15f, PrefStore.GetFloat("CarViewDistanceMultiplier"), 5);
    }

    [Fact]
    public void A_stored_choice_outside_the_buttons_leaves_their_colours_as_they_are()
    {
        PrefStore.SetInt("GameStatus", 1);
        // Neither 7 nor -1 belongs to a button, so no button may light and the garage must still
        // open. All six then keep the colour of an option that is not chosen.
        PrefStore.SetInt("CurrentControllerType", 7);
        PrefStore.SetInt("CurrentGraphicsLevel", -1);
        var m = OpenGarage();
        foreach (var b in new[] { m.Settings.arrowsActivateButton, m.Settings.steeringactivateButton, m.Settings.tiltActivateButton, m.Settings.lowGraphicsButton, m.Settings.mediumGraphicsButton, m.Settings.highGraphicsButton })
            Assert.Equal(m.Settings.deactiveButtonColor, ColorOf(b));
    }

    [Fact]
    public void The_settings_screen_opens_over_the_garage_and_the_back_action_closes_it()
    {
        var m = OpenGarage();
        Frames(1);
        // Opening hides the cars menu, shows the back button, blurs the view and records the
        // screen's name. BackButton has to undo all of this and empty the name, so that no other
        // menu counts as open.
        m.OpenSettings();
        Assert.True(m.Settings.settingsParent!.ActiveSelf);
        Assert.False(m.Menus.carsMenuParent!.ActiveSelf);
        Assert.True(m.Menus.backButtonObject!.ActiveSelf);
        Assert.True(m.Rig.blurEffect!.Enabled);
        Assert.Equal("SettingsMenu", m.Menus.currentAltMenu);

        m.BackButton();
        Assert.False(m.Settings.settingsParent.ActiveSelf);
        Assert.True(m.Menus.carsMenuParent.ActiveSelf);
        Assert.True(m.Menus.topLeftButtonsParent!.ActiveSelf);
        Assert.False(m.Rig.blurEffect.Enabled);
        Assert.Equal("", m.Menus.currentAltMenu);
    }

    [Fact]
    public void The_balances_show_the_stored_cash_and_diamonds_with_group_separators()
    {
        // Only the balances are set, so this is still a first start, and creating the profile must
        // not overwrite them.
        PrefStore.SetInt("Cash", 1234567);
        PrefStore.SetInt("Diamond", 42);
        var m = OpenGarage();
        Assert.Equal("1,234,567", m.TopBar.cashLabel!.text);
        Assert.Equal("42", m.TopBar.diamondLabel!.text);
    }

    [Fact]
    public void The_music_plays_the_intro_then_loops()
    {
        var m = OpenGarage();
        var source = m.backgroundMusicSource!;
        Assert.NotNull(m.intro);
        Assert.NotNull(m.loop);
        // The music does not start with the scene: it is still silent after two frames and must be
        // playing a tenth of a second later.
        Frames(2);
        Assert.False(source.isPlaying);
        Seconds(0.1);
        Assert.Same(m.intro, source.clip);
        Assert.True(source.isPlaying);
        // The intro is already under way here, so waiting its full length surely passes its end,
        // and the source must have moved on to the looping clip.
        Seconds(m.intro!.Length);
        Assert.Same(m.loop, source.clip);
        Assert.True(source.loop);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_granted_permission_thanks_the_player_and_reopens_the_garage()
    {
        var m = OpenGarage();
        m.Windows.permissionAskParent!.SetActive(true);
        // Remembered so that the reload can be told from the opening above, as both end in the
        // same scene.
        int loads = engine.Scenes.LoadCount;
        m.PermissionGranted();
        Assert.True(m.Windows.thanksForPermissionParent!.ActiveSelf);
        Assert.False(m.Windows.permissionAskParent.ActiveSelf);
        // The reload comes in two steps. After 0.22 seconds the fader covers the screen but
        // nothing has loaded; another 0.52 seconds later exactly one more load has happened. From
        // then on m belongs to the old scene, so only the engine and the active scene's name are
        // checked.
        Seconds(0.22);
        Assert.True(m.restartSceneFirstFader!.ActiveSelf);
        Assert.Equal(loads, engine.Scenes.LoadCount);
        Seconds(0.52);
        Assert.Equal(loads + 1, engine.Scenes.LoadCount);
        Assert.Equal(SceneNames.MainGarage, Active);
    }
}
