/*
 * Drives the pause menu through the controller and checks the frozen state, the settings pages,
 * the market and the saving of distances. Each test builds its world with StartWithPause, after
 * writing any saved values it needs to PrefStore. The controller's calls then change the run
 * state, the global time scale and the store, which the tests read back. Saved distances are the
 * stored total plus the run's own, so the tests save repeatedly to show that a run is added once.
 */
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Driving;

public sealed class PauseMenuTests : HudWorld
{
    /// <summary>
    /// The HUD and the pause screens are built in the wire callback, on the same controller the
    /// tests later call. Settle then runs before the test takes over.
    /// </summary>
    void StartWithPause()
    {
        StartDrive(wire: m =>
        {
            DrivingHud.Build(m);
            PauseScreens.Build(m);
        });
        Settle();
    }

    [Fact]
    public void Pausing_freezes_the_drive_and_saves_the_distances_and_pausing_again_counts_them_once()
    {
        // These totals are in the store before the drive starts. Saving must give 10 + 1.5 = 11.5
        // and 2 + 0.25 = 2.25.
        PrefStore.SetFloat("DriveKM", 10f);
        PrefStore.SetFloat("150TotalDrift", 2f);
        StartWithPause();
        var run = controller.Run;
        run.driveKM = 1.5f;
        run.driftKM = 0.25f;
        // With both positions equal, no leftover movement can be added to the distances set above.
        run.lastCarPosition = run.currentCarPosition = TheManager.carObject!.Transform.Position;

        controller.PauseGame();
        Assert.True(run.paused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Car.Enabled);
        Assert.True(run.pauseParent!.ActiveSelf);
        Assert.True(run.topBarParent!.ActiveSelf);
        Assert.False(run.gamePlayParent!.ActiveSelf);
        Assert.Equal("1.50", run.pauseDriveLabel!.text);
        Assert.Equal(11.5f, PrefStore.GetFloat("DriveKM"), 3);
        Assert.Equal(2.25f, PrefStore.GetFloat("150TotalDrift"), 3);

        controller.PlayGame();
        Assert.False(run.paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Car.Enabled);
        Assert.False(run.pauseParent.ActiveSelf);
        controller.PauseGame();
        // This is the third save of the same run. Adding the run each time would have passed 11.5
        // and 2.25 at the second one.
        controller.SaveCurrentValues();
        Assert.Equal(11.5f, PrefStore.GetFloat("DriveKM"), 2);
        Assert.Equal(2.25f, PrefStore.GetFloat("150TotalDrift"), 3);
    }

    /// <summary>
    /// The stored value is 0.87 plus half the slider: 0.26 gives 0.87 + 0.13 = 1.0, and the full
    /// slider gives 1.37.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.87f)]
    [InlineData(0.26f, 1.0f)]
    [InlineData(1f, 1.37f)]
    public void The_camera_distance_slider_stores_its_setting_and_shows_it_again(float slider, float stored)
    {
        StartWithPause();
        controller.PauseGame();
        controller.Pause.cameraViewDistanceSlider!.value = slider;
        controller.SetCameraViewDistance();
        Assert.Equal(stored, PrefStore.GetFloat("CarViewDistanceMultiplier"), 3);
        // Closing and reopening the menu makes it set the slider from the stored multiplier, which
        // tests the way back from 1.37 to 1.
        controller.PlayGame();
        controller.PauseGame();
        Assert.Equal(slider, controller.Pause.cameraViewDistanceSlider.value, 2);
    }

    [Fact]
    public void Settings_from_a_damaged_save_show_within_the_sliders_and_keep_the_hud_and_camera_in_range()
    {
        MakeCurrent("150");
        // All four values lie outside what their sliders can show: one far below and three above.
        // They are written before the start, so loading them is tested too.
        PrefStore.SetFloat("AudioVolume", -4f);
        PrefStore.SetFloat("GuiSizeMultiplier", 99f);
        PrefStore.SetFloat("CarViewDistanceMultiplier", 1e6f);
        PrefStore.SetFloat("ArrowSensitivity", 7f);
        StartWithPause();
        controller.PauseGame();
        controller.OpenPauseSettings();
        var p = controller.Pause;
        Assert.Equal(0f, p.audioVolumeSlider!.value);
        Assert.Equal(1f, p.cameraViewDistanceSlider!.value);
        Assert.Equal(1f, controller.Hud.guiSizeSlider!.value);
        Assert.Equal(1f, controller.Controls.arrowSensitivitySlider!.value);
        // The HUD at its largest setting, not 99.
        Assert.Equal((0.4f * 0.2f + 1f) * 0.95f, controller.Hud.guiScalePivots[0].Transform.LocalScale.X, 3);
        // The range also holds where the camera reads its setting: 1e6 comes back as 1.37, the
        // value of a full slider.
        Assert.Equal(1.37f, TheManager.ViewDistanceMultiplier(), 3);
    }

    [Fact]
    public void The_market_opened_from_the_pause_menu_closes_back_to_it_with_the_car_still_frozen()
    {
        StartWithPause();
        controller.PauseGame();
        controller.OpenMarketScreen();
        var market = TheManager.marketParent!;
        Assert.True(market.ActiveSelf);
        Assert.False(controller.Run.pauseParent!.ActiveSelf);

        // Closing must remember where the market was opened from. Here that is the pause menu, so
        // the car and the run stay stopped.
        controller.CloseMarket();
        Assert.False(market.ActiveSelf);
        Assert.True(controller.Run.pauseParent.ActiveSelf);
        Assert.True(controller.Run.topBarParent!.ActiveSelf);
        Assert.False(Car.Enabled);
        Assert.True(controller.Run.paused);

        // The same two calls made while driving must lead back to the drive, with the clock at
        // normal speed.
        controller.PlayGame();
        controller.OpenMarketScreen();
        controller.CloseMarket();
        Assert.True(Car.Enabled);
        Assert.True(controller.Run.gamePlayParent!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Manual_gears_chosen_on_the_settings_page_show_the_gear_buttons_and_are_kept()
    {
        StartWithPause();
        controller.PauseGame();
        controller.ManualShiftingButton();
        controller.PlayGame();
        // ActiveInHierarchy also needs the parents of the buttons to be active, so the check comes
        // after PlayGame has left the menu.
        Assert.True(controller.Controls.manualGearShiftingParent!.ActiveInHierarchy);
        Assert.False(VehicleController.useAutomaticGear);
        Assert.Equal(1, PrefStore.GetInt("CurrentGearShiftingType"));
    }

    [Fact]
    public void Restarting_during_a_restart_leaving_meanwhile_and_closing_the_window_mid_fade_count_the_distances_once()
    {
        PrefStore.SetFloat("DriveKM", 10f);
        PrefStore.SetFloat("150TotalJump", 1f);
        StartWithPause();
        var run = controller.Run;
        run.driveKM = 1f;
        run.jumpKM = 0.5f;
        run.lastCarPosition = run.currentCarPosition = TheManager.carObject!.Transform.Position;

        // The calls follow each other with no frame between them, so each later one arrives while
        // the first restart is still under way.
        controller.RestartGameButton();
        controller.RestartGameButton();
        controller.BackToGarageButton();
        // Pausing is refused by now, as the next check shows; a pause here would be one more save
        // of the same run.
        controller.PauseGame();
        Assert.False(run.paused);
        // Quitting and the direct save are two more chances to count the run again. The totals
        // must still be 10 + 1 and 1 + 0.5.
        Application.NotifyQuitting();
        controller.SaveCurrentValues();
        Assert.Equal(11f, PrefStore.GetFloat("DriveKM"), 3);
        Assert.Equal(1.5f, PrefStore.GetFloat("150TotalJump"), 3);
        Assert.True(run.leaving);
    }
}
