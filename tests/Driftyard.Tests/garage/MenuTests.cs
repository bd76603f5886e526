/*
 * Plays the garage menus by calling the handlers of MainGarageManager that its controls stand for,
 * then reads back panels, saved values, camera state and the active scene. A test first sets up
 * cars and a profile, because the garage is opened on top of them, and then walks from menu to
 * menu. Checks placed right after a call cover what the handler does at once; checks after Frames
 * or Seconds cover fades, camera moves, delayed titles and scene loads. Several tests end on a
 * script error count of zero, which catches failures raised in later frames rather than in the
 * call itself.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.Platform.Web;
using Driftyard.State;

namespace Driftyard.Tests.Garage;

public sealed class MenuTests : GarageTest
{
    /// <summary>
    /// Cars and profile come before OpenGarage, so the garage starts with both cars known and "150"
    /// as the profile's car. "220" is not owned here; a test that needs it owned sets the integer
    /// saved under its id to 1.
    /// </summary>
    MainGarageManager OpenOwnedGarage()
    {
        RegisterCars(new StockCarProperties { carID = "150" }, new StockCarProperties { carID = "220" });
        Profile("150");
        return OpenGarage();
    }

    /// <summary>
    /// Each row gives a level and the one expected after a single Back; an empty second value means
    /// the whole menu closes. From "Paint" it takes three steps to leave: "PaintMain", then "Main",
    /// then the garage.
    /// </summary>
    [Theory]
    [InlineData("Main", "")]
    [InlineData("PaintMain", "Main")]
    [InlineData("VinylsMain", "Main")]
    [InlineData("MetalMain", "Main")]
    [InlineData("Paint", "PaintMain")]
    [InlineData("Vinyls", "VinylsMain")]
    [InlineData("Metal", "MetalMain")]
    [InlineData("Leds", "Main")]
    [InlineData("WindowTint", "Main")]
    [InlineData("Rims", "Main")]
    [InlineData("TuningStance", "Main")]
    public void Back_in_the_customisation_menu_goes_up_one_level_and_from_its_main_level_closes_it(string level, string next)
    {
        var m = OpenOwnedGarage();
        m.OpenFirstMenu();
        m.OpenVisual();
        Assert.Equal("Visual", m.Menus.currentMenu);
        Assert.True(m.Work.visualParent!.ActiveSelf);
        // The level is written straight into the field, so a row can start anywhere without
        // opening the panels that lead there. BackButton has to find its way from this string
        // alone.
        m.Work.currentCustomizationMenu = level;

        m.BackButton();

        // Only the "Main" row takes this branch, where the car selection and the top left buttons
        // return and the back button hides.
        if (next.Length == 0)
        {
            Assert.Equal("Garage", m.Menus.currentMenu);
            Assert.False(m.Work.visualParent.ActiveSelf);
            Assert.True(m.Menus.selectCarParent!.ActiveSelf);
            Assert.True(m.Menus.topLeftButtonsParent!.ActiveSelf);
            Assert.False(m.Menus.backButtonObject!.ActiveSelf);
            Assert.True(m.Work.performanceDashboardParent!.ActiveSelf);
        }
        else
        {
            Assert.Equal("Visual", m.Menus.currentMenu);
            Assert.Equal(next, m.Work.currentCustomizationMenu);
            Assert.True(m.Work.visualParent.ActiveSelf);
        }
        // Checked for both branches: going up a level resets the orbit just as closing the menu
        // does.
        Assert.True(m.Rig.cameraRotateAround!.reset);
        // Gives animations started by Back time to run, so an error thrown in a later frame still
        // reaches the count.
        Frames(80);
        Assert.Equal(0, engine.ScriptErrorCount);
    }

    [Fact]
    public void Back_from_the_upgrade_screen_returns_to_the_garage_and_its_camera()
    {
        var m = OpenOwnedGarage();
        m.OpenFirstMenu();
        m.OpenUpgrade();
        Assert.Equal("Upgrade", m.Menus.currentMenu);
        Assert.False(m.Rig.cameraRotateButton!.ActiveSelf);
        // The camera travels to the upgrade view over time. The position is compared without a
        // tolerance, so the move must have ended exactly on its target by then.
        Seconds(1.1);
        Assert.Equal(new Vector3(-1f, 0.67f, 0f), m.Rig.cameraCenter!.Transform.Position);

        m.BackButton();
        Seconds(1.1);
        Assert.Equal("Garage", m.Menus.currentMenu);
        Assert.False(m.Work.upgradeParent!.ActiveSelf);
        Assert.True(m.Rig.cameraRotateButton.ActiveSelf);
        Assert.True(m.Work.performanceBarsParent!.ActiveSelf);
        Assert.True(m.Menus.firstMenuParent!.ActiveInHierarchy);
        Assert.Equal(m.Rig.startedCameraCenterPos, m.Rig.cameraCenter.Transform.Position);
        // Euler angles read back in the range 0 to 360, so a yaw of -145 degrees appears as 215.
        Assert.Equal(360f - 145f, m.Rig.cameraCenter.Transform.LocalEulerAngles.Y, 2);
        // The title follows with a delay, so it is read last, 1.6 seconds after Back.
        Seconds(0.5);
        Assert.Equal("GARAGE", m.TopBar.mainTitleLabel!.text);
    }

    [Fact]
    public void Back_leaves_the_drive_menu_open_and_steps_the_parts_menu_out_of_its_editor_then_closes_it()
    {
        var m = OpenOwnedGarage();
        m.OpenFirstMenu();
        m.DriveButton();
        // BackButton does nothing in the drive menu; CloseDriveMenu is the way out of it. The
        // Escape key behaves differently and does close it, as the last test here shows.
        m.BackButton();
        Assert.Equal("Drive", m.Menus.currentMenu);
        Assert.True(m.Menus.driveParent!.ActiveSelf);

        m.CloseDriveMenu();
        m.OpenParts();
        // The parts menu shares this level field with the visual menu, so the first Back only
        // turns "Rims" into "Main" and the second one closes the menu.
        m.Work.currentCustomizationMenu = "Rims";
        m.BackButton();
        Assert.Equal("Parts", m.Menus.currentMenu);
        Assert.Equal("Main", m.Work.currentCustomizationMenu);
        Assert.True(m.Work.partsParent!.ActiveSelf);

        m.BackButton();
        Assert.Equal("Garage", m.Menus.currentMenu);
        Assert.False(m.Work.partsParent.ActiveSelf);
    }

    [Fact]
    public void Back_from_the_stance_editor_restores_the_saved_stance_exactly()
    {
        RegisterCatalogue();
        var m = OpenGarage();
        // Saved after the garage has opened, so the wheel cannot have received these values when
        // the car was first set up; something has to read them again later.
        PrefStore.SetFloat("150CurrentSuspensionHeightValue", 0.02f);
        PrefStore.SetFloat("150CurrentCamberValue", -3f);
        m.OpenFirstMenu();
        m.OpenParts();
        m.Work.currentCustomizationMenu = "TuningStance";
        // Zeroed first, so that the -0.5 found after Back shows that leaving the editor sets the
        // steering.
        TheManager.vehicleController!.steerInput = 0;

        m.BackButton();
        var wheel = TheManager.vehicleController.frontLeftWheelCollider!;
        // Compared without a tolerance: the saved number has to arrive on the wheel unchanged,
        // with no rounding on the way.
        Assert.Equal(0.02f, wheel.suspensionDistance);
        Assert.Equal(-3f, wheel.camber);
        Assert.Equal(-0.5f, TheManager.vehicleController.steerInput);
        Assert.Equal("Main", m.Work.currentCustomizationMenu);
    }

    [Fact]
    public void Settings_close_first_and_show_the_menu_they_opened_over()
    {
        var m = OpenOwnedGarage();
        m.OpenFirstMenu();
        m.DriveButton();
        // Settings are tracked in currentAltMenu, apart from currentMenu. That is how Back can
        // close them and still find "Drive" as the menu to show again.
        m.OpenSettings();
        Assert.False(m.Menus.driveParent!.ActiveSelf);
        m.BackButton();
        Assert.True(m.Menus.driveParent.ActiveSelf);
        Assert.Equal("Drive", m.Menus.currentMenu);
        Assert.Equal("", m.Menus.currentAltMenu);

        m.CloseDriveMenu();
        Assert.True(m.Menus.firstMenuParent!.ActiveSelf);
        m.OpenSettings();
        Assert.False(m.Menus.firstMenuParent.ActiveSelf);
        m.BackButton();
        // The first menu comes back, not the shop over it.
        Assert.True(m.Menus.firstMenuParent.ActiveSelf);
        Assert.False(m.Menus.carsMenuParent!.ActiveSelf);
    }

    [Fact]
    public void The_settings_freeze_the_blurred_garage_in_a_picture_and_closing_them_lets_the_camera_draw_again()
    {
        var m = OpenOwnedGarage();
        m.OpenSettings();
        // The blur is on as soon as the call returns, before the frame that takes the picture, so
        // the picture is of the blurred room.
        Assert.Equal(6f, m.Rig.blurEffect!.blurSize);
        Assert.True(m.Rig.blurEffect.Enabled);
        // The freeze takes two frames. In the first the camera, still enabled, is pointed at the
        // texture that the sprite shows; in the second it is switched off and the sprite keeps the
        // last picture. Switching it off a frame earlier would leave nothing drawn in the texture.
        Frames(1);
        Assert.NotNull(m.Backdrop.renderTexture);
        Assert.Same(m.Backdrop.renderTexture, m.Rig.mainCamera!.targetTexture);
        Assert.Same(m.Backdrop.renderTexture, m.Backdrop.renderedTextureObject!.GetComponent<Sprite>()!.renderTarget);
        Assert.True(m.Backdrop.renderedTextureObject.ActiveSelf);
        Assert.True(m.Rig.mainCamera.Enabled);
        Frames(1);
        Assert.False(m.Rig.mainCamera.Enabled);

        m.BackButton();
        Assert.True(m.Rig.mainCamera.Enabled);
        // The target has to be cleared as well as the camera enabled, or the camera would go on
        // drawing into the texture instead of the screen.
        Assert.Null(m.Rig.mainCamera.targetTexture);
        Assert.False(m.Backdrop.renderedTextureObject.ActiveSelf);
        Assert.False(m.Rig.blurEffect.Enabled);
    }

    [Fact]
    public void Closing_the_settings_before_the_freeze_happened_stops_it()
    {
        var m = OpenOwnedGarage();
        // Opened twice with no frame between, so a freeze may be pending from each call. Back has
        // to stop both, and three frames are more than the two a freeze needs, so one left running
        // would show.
        m.OpenSettings();
        m.OpenSettings();
        m.BackButton();
        Frames(3);
        Assert.True(m.Rig.mainCamera!.Enabled);
        Assert.Null(m.Rig.mainCamera.targetTexture);
        Assert.False(m.Backdrop.renderedTextureObject!.ActiveSelf);
    }

    [Fact]
    public void The_title_changes_a_quarter_second_of_real_time_later_even_with_game_time_stopped()
    {
        var m = OpenOwnedGarage();
        // With game time at a standstill, a delay counted in scaled time would never end.
        Time.TimeScale = 0;
        m.ChangeTitle("UPGRADE");
        // The old title must hold after 10 frames and the new one must stand after 14, so the
        // delay has to run out between the two.
        Frames(10);
        Assert.Equal("GARAGE", m.TopBar.mainTitleLabel!.text);
        Frames(4);
        Assert.Equal("UPGRADE", m.TopBar.mainTitleLabel.text);
        Time.TimeScale = 1;
    }

    [Fact]
    public void The_drive_menu_makes_the_shown_car_current_and_the_drive_modes_go_through_the_loader()
    {
        var m = OpenOwnedGarage();
        // Marks the second car as owned. UpdateShowingCar then steps by currentDirection, from
        // "150" to "220", while the saved current car stays "150" until DriveButton changes it.
        PrefStore.SetInt("220", 1);
        m.Shop.currentDirection = 1;
        m.UpdateShowingCar();
        m.DriveButton();
        Assert.Equal("220", PrefStore.GetString("CurrentCarID"));
        Assert.Equal("Drive", m.Menus.currentMenu);
        Assert.True(m.Menus.driveParent!.ActiveSelf);
        Assert.False(m.Menus.firstMenuParent!.ActiveSelf);

        // Cleared first, so that finding it true proves the button sets it.
        TheManager.trafficMode = false;
        m.TrafficModeButton();
        Assert.True(TheManager.trafficMode);
        Assert.True(m.Menus.fadeClose!.ActiveSelf);
        // The closing fade starts with the click, but the scene changes later: after 0.2 seconds
        // the garage is still active, after 0.4 the loader holds the name of the next scene, and a
        // few frames on that scene is active.
        Seconds(0.2);
        Assert.Equal(SceneNames.MainGarage, Active);
        Seconds(0.2);
        Assert.Equal(SceneNames.Freeroam, SceneLoaderManager.sceneNameToLoad);
        Frames(3);
        Assert.Equal(SceneNames.Freeroam, Active);
        Assert.Equal(0, engine.ScriptErrorCount);
    }

    [Fact]
    public void The_map_control_starts_the_drive_at_once_in_the_mode_chosen_last()
    {
        var m = OpenOwnedGarage();
        // The map control must leave this flag as it finds it. Unlike the drive mode buttons it
        // waits for no fade, so three frames are enough to reach the drive.
        TheManager.trafficMode = true;
        m.OpenMapsButton();
        Frames(3);
        Assert.Equal(SceneNames.Freeroam, Active);
        Assert.True(TheManager.trafficMode);
    }

    [Fact]
    public void A_drive_builds_the_current_car_and_its_way_back_opens_the_garage_with_the_loading_fade()
    {
        RegisterCatalogue();
        var m = OpenGarage();
        m.FreeModeButton();
        Seconds(0.5);
        Assert.Equal(SceneNames.Freeroam, Active);
        // The null-conditional chain turns a missing car or component into a failed comparison
        // instead of an exception.
        Assert.Equal("150", TheManager.carObject?.GetComponent<StockCarProperties>()?.carID);
        Assert.False(TheManager.menu);
        Assert.NotNull(TheManager.marketParent);

        // Held for one frame and then released, so the game sees a single press and does not pause
        // and resume again.
        engine.Input.SetKey(Key.Escape, true);
        Frames(1);
        engine.Input.SetKey(Key.Escape, false);
        // Escape pauses the drive; the pause menu's way back probes again before it goes through the loader.
        Assert.True(TheManager.menuController!.Run.paused);
        TheManager.menuController.BackToGarageButton();
        // The loader takes a number of frames, so the loop waits for the scene and gives up after
        // 120; the assertion below then reports a garage that never came.
        for (int i = 0; i < 120 && Active != SceneNames.MainGarage; i++) Frames(1);
        Assert.Equal(SceneNames.MainGarage, Active);
        // Loading the scene built a new manager, so the old reference must be replaced before
        // anything is read through it.
        m = GameObject.FindObjectOfType<MainGarageManager>()!;
        Assert.True(m.fadeLoading!.ActiveSelf);
        Assert.False(m.fadeStart!.ActiveSelf);
        // Inactive objects are counted too, so a shop left over from the first visit would be
        // found even if hidden.
        Assert.Single(GameObject.FindObjectsOfType<ShopManager>(includeInactive: true));
        Assert.Equal(0, engine.ScriptErrorCount);
    }

    [Fact]
    public void The_welcome_window_comes_with_a_new_profile_and_leaves_with_or_without_its_message()
    {
        // No profile is made beforehand, so the garage creates one itself and greets the player.
        var m = OpenGarage();
        Assert.True(m.Windows.newCareerCreatedParent!.ActiveSelf);
        m.CloseCareerCreatedParent();
        Assert.False(m.Windows.newCareerCreatedParent.ActiveSelf);
        Assert.True(m.Windows.messageParent!.ActiveSelf);
        Assert.Equal("  This is your test car to help you start driving. Complete the available challenges and drive to the Car Shop to buy your first car. Good luck!", m.Windows.messageLabel!.text);
        // The message grows from a hundredth of its size to full size. This has to be read before
        // a frame runs, while it is still at its starting scale.
        Assert.Equal(new Vector3(0.01f, 0.01f, 0.01f), m.Windows.messagePivot!.Transform.LocalScale);
        Seconds(0.5);
        Assert.Equal(Vector3.One, m.Windows.messagePivot.Transform.LocalScale);

        m.CloseMessage();
        // Closing is animated as well: the parent stays active right after the call and is off
        // half a second later.
        Assert.True(m.Windows.messageParent.ActiveSelf);
        Seconds(0.5);
        Assert.False(m.Windows.messageParent.ActiveSelf);

        // The second opening finds the profile made by the first, so the welcome must not return.
        m = OpenGarage();
        Assert.False(m.Windows.newCareerCreatedParent!.ActiveSelf);
    }

    [Fact]
    public void The_reward_offer_gives_one_diamond_and_then_waits_half_an_hour()
    {
        var m = OpenOwnedGarage();
        Frames(1);
        m.AskRewarded();
        Assert.True(m.Windows.askRewardedParent!.ActiveSelf);
        Assert.True(m.Windows.rewardClaimButton!.isEnabled);
        // Calls the reward handler directly, so the payment is tested without an ad being played.
        m.OnRewardedADS();
        Assert.Equal(1, PrefStore.GetInt("Diamond"));
        Assert.Equal("1", m.TopBar.diamondLabel!.text);
        Assert.True(m.Windows.rewardAdSuccesParent!.ActiveSelf);

        // During the wait the button is disabled, and calling the handler anyway pays nothing: the
        // balance stays at 1. The handler therefore checks the wait itself and does not rely on
        // the button.
        m.AskRewarded();
        Assert.False(m.Windows.rewardClaimButton.isEnabled);
        m.OnRewardedADS();
        Assert.Equal(1, PrefStore.GetInt("Diamond"));
    }

    [Fact]
    public void The_prompts_step_through_their_windows_and_open_the_links_of_the_settings()
    {
        var opened = new List<Uri>();
        // Collects the addresses in the order they are opened instead of handing them to a
        // browser. Only two addresses are set below, which leaves the Twitter one empty for the
        // last check.
        ExternalLink.openOverride = opened.Add;
        WebSettings.Current = new WebSettings { StoreUrl = new Uri("https://example.com/store"), FacebookUrl = new Uri("https://example.com/fb") };
        var m = OpenOwnedGarage();

        m.AskForEnying();
        Assert.True(m.Windows.askForEnyingParent!.ActiveSelf);
        Assert.True(m.Windows.askForEnyingPivot!.ActiveSelf);
        m.EnyingButton();
        Assert.False(m.Windows.askForEnyingPivot.ActiveSelf);
        Assert.True(m.Windows.enyingPivot!.ActiveSelf);
        // The next window is active at once but starts fully transparent, since no frame has run
        // to fade it in.
        Assert.Equal(0f, m.Windows.enyingPivot.GetComponent<Widget>()!.alpha);
        // Opens the store page and moves on to the follow window in one step, which is why the
        // store comes first in the list.
        m.ReviewButton();
        Assert.True(m.Windows.enyingFollowPivot!.ActiveSelf);
        m.OpenFacebookFromWindow();
        Assert.True(m.Windows.thanksForEnyingPivot!.ActiveSelf);
        Assert.False(m.Windows.enyingFollowPivot.ActiveSelf);
        m.OpenTwitterFromWindowAsk();
        m.DisableEnyingAsk();
        Assert.False(m.Windows.askForEnyingParent.ActiveSelf);
        Assert.False(m.Rig.blurEffect!.Enabled);

        // The twitter address is not set: that link opens nothing.
        Assert.Equal(new[] { new Uri("https://example.com/store"), new Uri("https://example.com/fb") }, opened);
        Assert.Contains(log, l => l.Contains("no address set for the Twitter page"));
    }

    [Fact]
    public void The_exit_control_asks_first()
    {
        var m = OpenOwnedGarage();
        m.ExitGameButton();
        Assert.True(m.Windows.exitGameConfirmation!.ActiveSelf);
        m.CancelExitGame();
        Assert.False(m.Windows.exitGameConfirmation.ActiveSelf);
        // In a test run, quitting only leaves this line in the log, so the process lives on to
        // check it.
        m.ExitGame();
        Assert.Contains(log, l => l.Contains("quit requested (exit code 0)"));
    }

    [Fact]
    public void The_work_menus_open_their_panels_for_the_shown_car_and_nothing_fails_while_they_are_open()
    {
        var m = OpenOwnedGarage();
        PrefStore.SetInt("220", 1);
        m.Shop.currentDirection = 1;
        m.UpdateShowingCar();
        // The panels are passed as functions, so each field is read when it is needed, after its
        // menu has opened, and not when the array is built.
        foreach (var (open, menu, panel) in new (Action, string, Func<GameObject?>)[]
                 { (m.OpenUpgrade, "Upgrade", () => m.Work.upgradeParent), (m.OpenVisual, "Visual", () => m.Work.visualParent), (m.OpenParts, "Parts", () => m.Work.partsParent) })
        {
            open();
            Assert.Equal(menu, m.Menus.currentMenu);
            Assert.True(panel()!.ActiveSelf);
            Assert.Equal("220", PrefStore.GetString("CurrentCarID"));
            Assert.True(m.Menus.backButtonObject!.ActiveSelf);
            Assert.False(m.Menus.topLeftButtonsParent!.ActiveSelf);
            // Keeps the menu open long enough for its opening animation and camera move to finish,
            // so errors from updates with the panel open are counted too.
            Seconds(1.1);
            // Puts the level at the top, so that one Back closes the menu instead of stepping up
            // inside it.
            m.Work.currentCustomizationMenu = "Main";
            m.BackButton();
            Assert.Equal("Garage", m.Menus.currentMenu);
            Assert.False(panel()!.ActiveSelf);
        }
        Assert.Equal(0, engine.ScriptErrorCount);
    }

    [Fact]
    public void Escape_closes_what_lies_on_top_one_step_at_a_time_and_then_asks_to_quit()
    {
        // Stacks drive menu, settings, market and reward offer. Escape then closes by a fixed
        // precedence and not by the order of opening: the market goes before the reward offer
        // although it was opened earlier.
        var m = OpenOwnedGarage();
        m.OpenFirstMenu();
        m.DriveButton();
        m.OpenSettings();
        m.OpenMarket();
        m.AskRewarded();

        // The frame after the release matters: without it the key would seem held from one call to
        // the next, and the second press would not count as new.
        void Escape()
        {
            engine.Input.SetKey(Key.Escape, true);
            Frames(1);
            engine.Input.SetKey(Key.Escape, false);
            Frames(1);
        }

        Escape();
        Assert.False(TheManager.marketParent!.ActiveSelf);
        Assert.True(m.Windows.askRewardedParent!.ActiveSelf);
        Escape();
        Assert.False(m.Windows.askRewardedParent.ActiveSelf);
        Assert.Equal("SettingsMenu", m.Menus.currentAltMenu);
        Escape();
        Assert.Equal("", m.Menus.currentAltMenu);
        Assert.True(m.Menus.driveParent!.ActiveSelf);
        Escape();
        Assert.False(m.Menus.driveParent.ActiveSelf);
        Assert.True(m.Menus.firstMenuParent!.ActiveSelf);
        // Escape in the first menu leads to the car selection, and only the next press brings up
        // the quit question.
        Escape();
        Assert.True(m.Menus.carsMenuParent!.ActiveSelf);
        Assert.False(m.Windows.exitGameConfirmation!.ActiveSelf);
        Escape();
        Assert.True(m.Windows.exitGameConfirmation.ActiveSelf);
        // On the question itself Escape means no: it closes the window again.
        Escape();
        Assert.False(m.Windows.exitGameConfirmation.ActiveSelf);
    }
}
