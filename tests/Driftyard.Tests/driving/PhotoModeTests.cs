/*
 * Checks photo mode: how it opens and closes, what it freezes and hides, how far its camera may go
 * and what the shutter does. The tests enter it by the controller or by key, then send simulated
 * keyboard, mouse and gamepad input and advance frames so that it is read. While the mode is
 * active, the chase camera's component is off and photo mode places that camera's transform around
 * Photo.Focus. Leaving goes back to where the mode was opened from, the pause menu or the drive.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Tests.Driving;

public sealed class PhotoModeTests : HudWorld
{
    void StartWithPause()
    {
        StartDrive(wire: m =>
        {
            DrivingHud.Build(m);
            PauseScreens.Build(m);
            // The key component is tied to the same controller, so a simulated key press and a
            // direct call act on one run.
            m.GameObject.AddComponent<FreeroamKeys>().menuController = m;
        });
        Settle();
    }

    PhotoMode Photo => controller.Photo;
    VehicleCamera Chase => TheManager.vehicleCamera!;

    /// <summary>
    /// One frame down and one frame up make a complete press. Without the frame after release, a
    /// second tap of the same key could look like one long hold.
    /// </summary>
    void Tap(Key key)
    {
        engine.Input.SetKey(key, true);
        Frames(1);
        engine.Input.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void Opened_from_the_pause_menu_the_run_stays_frozen_without_screens_and_back_returns_to_the_menu()
    {
        StartWithPause();
        var run = controller.Run;
        controller.PauseGame();
        Frames(2);
        controller.OpenPhotoMode();
        Frames(2);
        Assert.True(Photo.Active);
        Assert.True(run.paused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Car.Enabled);
        Assert.False(run.pauseParent!.ActiveSelf);
        Assert.False(run.topBarParent!.ActiveSelf);
        // The panel may not exist in this world; a missing one counts as hidden.
        Assert.False(run.renderTexturePanel?.ActiveSelf ?? false);
        Assert.True(Photo.photoModeParent!.ActiveSelf);
        // Only screens from this depth upwards are shown, which keeps photo mode's own bar while
        // the rest is hidden. Leaving sets the limit back to null.
        Assert.Equal(TakeScreenshot.Depth, UISystem.Current.OnlyFromDepth);
        Assert.False(Chase.Enabled);

        // Escape closes photo mode alone. The run must not resume, so the time scale is still 0
        // afterwards.
        Tap(Key.Escape);
        Assert.False(Photo.Active);
        Assert.True(run.paused);
        Assert.True(run.pauseParent.ActiveSelf);
        Assert.True(Chase.Enabled);
        Assert.Null(UISystem.Current.OnlyFromDepth);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_photo_key_while_driving_freezes_the_run_with_its_distances_saved_and_again_drives_on()
    {
        PrefStore.SetFloat("DriveKM", 4f);
        StartWithPause();
        var run = controller.Run;
        run.driveKM = 0.5f;
        Tap(Key.F8);
        Assert.True(Photo.Active);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Car.Enabled);
        Assert.False(run.gamePlayParent!.ActiveSelf);
        Assert.False(run.pauseParent!.ActiveSelf);
        // Opening photo mode from the drive saves like a pause: 4 + 0.5 = 4.5, though the pause
        // menu is never shown.
        Assert.Equal(4.5f, PrefStore.GetFloat("DriveKM"), 3);

        // Opened from the drive, the mode closes back to the drive, not to the pause menu.
        Tap(Key.F8);
        Assert.False(Photo.Active);
        Assert.False(run.paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Car.Enabled);
        Assert.True(run.gamePlayParent.ActiveSelf);
    }

    [Fact]
    public void Photo_mode_from_the_hood_view_shows_the_car_from_outside()
    {
        StartWithPause();
        controller.UseHoodCamera();
        // The hood view hangs the camera on another transform. This confirms the starting state,
        // or the null parent below would prove nothing.
        Assert.NotNull(Chase.Transform.Parent);
        controller.OpenPhotoMode();
        Assert.Null(Chase.Transform.Parent);
        // The wheels must be visible, since the car is now seen from outside.
        Assert.True(TheManager.carKeeper!.wheelTransforms!.ActiveSelf);
        Assert.True(Vector3.Distance(Chase.Transform.Position, TheManager.carObject!.Transform.Position) > 1f);
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.A)]
    [InlineData(Key.E)]
    [InlineData(Key.PageDown)]
    public void However_long_a_control_is_held_the_camera_stays_within_the_radius_of_the_car(Key key)
    {
        StartWithPause();
        controller.OpenPhotoMode();
        var before = Chase.Transform.Position;
        engine.Input.SetKey(key, true);
        Frames(300);
        engine.Input.SetKey(key, false);
        Frames(1);
        var car = TheManager.carObject!.Transform.Position;
        // A key that did nothing would pass the range checks below, so the camera must first be
        // seen to have moved.
        Assert.NotEqual(before, Chase.Transform.Position);
        // The limit holds for the point looked at and for the camera itself. The extra 1e-3 allows
        // for rounding.
        Assert.InRange(Vector3.Distance(Photo.Focus, car), 0f, Photo.radius + 1e-3f);
        Assert.InRange(Vector3.Distance(Chase.Transform.Position, car), 0f, Photo.radius + 1e-3f);
        // Above the ground the car stands on, looking at its point.
        Assert.True(Chase.Transform.Position.Y > 0.2f);
        var look = Vector3.Transform(Vector3.UnitZ, Chase.Transform.Rotation);
        var toFocus = Vector3.Normalize(Photo.Focus - Chase.Transform.Position);
        // A dot product above 0.99 means the view is within about 8 degrees of the point.
        Assert.True(Vector3.Dot(look, toFocus) > 0.99f);
    }

    [Fact]
    public void The_mouse_and_the_gamepad_orbit_and_move_the_view()
    {
        StartWithPause();
        controller.OpenPhotoMode();
        var input = engine.Input;
        // The pointer is put in place a frame before the button goes down, so the jump to this
        // position is not part of the drag.
        input.MousePosition = new Vector2(900, 300);
        Frames(1);
        var start = Chase.Transform.Position;
        // A left drag across the picture (clear of the hint bar) turns the view round the point.
        input.SetMouseButton(MouseButton.Left, true);
        for (int k = 1; k <= 10; k++)
        {
            input.MousePosition = new Vector2(900 + k * 20, 300);
            Frames(1);
        }
        input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
        var dragged = Chase.Transform.Position;
        Assert.True(Vector3.Distance(start, dragged) > 1f);
        // The camera moved but its distance to the point did not, which tells an orbit from a
        // shift or a zoom.
        Assert.Equal(Vector3.Distance(start, Photo.Focus), Vector3.Distance(dragged, Photo.Focus), 1);

        // The left stick pushed forward moves the point; the right stick turns the view.
        var focus = Photo.Focus;
        input.GamepadConnected = true;
        input.SetAxis(GamepadAxis.LeftY, -1f);
        Frames(30);
        input.SetAxis(GamepadAxis.LeftY, 0f);
        Assert.True(Vector3.Distance(focus, Photo.Focus) > 1f);
        // Measuring from the point leaves out any movement of the point itself, so only a turn of
        // the view can change this offset.
        var before = Chase.Transform.Position - Photo.Focus;
        input.SetAxis(GamepadAxis.RightX, 1f);
        Frames(30);
        input.SetAxis(GamepadAxis.RightX, 0f);
        var after = Chase.Transform.Position - Photo.Focus;
        Assert.True(Vector3.Distance(before, after) > 1f);
        input.SetGamepadButton(GamepadButton.East, true);
        Frames(1);
        Assert.False(Photo.Active);
    }

    [Fact]
    public void The_shutter_without_a_window_says_so_and_photo_mode_goes_on_with_its_bar_back()
    {
        StartWithPause();
        controller.OpenPhotoMode();
        // No window exists here to take a picture from, so the shutter must end in a problem note
        // and not close the mode.
        Tap(Key.Enter);
        Assert.True(Pictures.Current.NoteIsProblem);
        Assert.True(Photo.Active);
        // One more frame gives the bar time to return after the attempt.
        Frames(1);
        Assert.Equal(TakeScreenshot.Depth, UISystem.Current.OnlyFromDepth);
    }
}
