/*
 * Checks the camera orbit on two levels: the static limit functions with plain numbers, and the
 * whole path from pointer to camera pivot with simulated drags. A drag changes the target angles
 * in rotateTo, and the pivot follows them over the next frames, so tests wait before they read the
 * pivot. The drags are given in pixels and depend on the window size that Garage sets.
 */
using System.Numerics;
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Tests.Garage;

public sealed class OrbitTests : GarageTest
{
    /// <summary>
    /// Pitch is an Euler angle from 0 to 360, so 3 degrees above the horizon reads as 357. The
    /// allowed band wraps through zero, from 357 up to 360 and from 0 to 50, and both ends belong
    /// to it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(49.9f, false)]
    [InlineData(50f, false)]
    [InlineData(50.1f, true)]
    [InlineData(149f, true)]
    [InlineData(356.9f, true)]
    [InlineData(357f, false)]
    [InlineData(359f, false)]
    public void The_camera_may_look_from_3_degrees_above_the_horizon_to_50_below(float pitch, bool outside) =>
        Assert.Equal(outside, CameraRotateAroundObject.OutsideLimits(pitch));

    /// <summary>
    /// The choice flips at 150 degrees: 149.9 goes to 49.9, 150 goes to 357.1. Both stops lie a
    /// tenth of a degree inside the limits, so a corrected pitch does not count as outside again.
    /// </summary>
    [Theory]
    [InlineData(60f, 49.9f)]
    [InlineData(149.9f, 49.9f)]
    [InlineData(150f, 357.1f)]
    [InlineData(300f, 357.1f)]
    public void A_pitch_past_a_limit_goes_back_to_the_nearer_end(float pitch, float stop) =>
        Assert.Equal(stop, CameraRotateAroundObject.StopPitch(pitch));

    MainGarageManager Garage()
    {
        engine.ScreenWidth = 1280;
        engine.ScreenHeight = 720;
        Profile();
        var m = OpenGarage();
        Frames(2);
        return m;
    }

    /// <summary>
    /// The pointer rests at the start for a frame before the press, so the jump there is not part
    /// of the drag. The cast keeps the division from being done in whole numbers, which would give
    /// 0 until the last step.
    /// </summary>
    void Drag(Vector2 from, Vector2 to, int steps)
    {
        engine.Input.MousePosition = from;
        Frames(1);
        engine.Input.SetMouseButton(MouseButton.Left, true);
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            engine.Input.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            Frames(1);
        }
        engine.Input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    [Fact]
    public void Dragging_sideways_turns_the_pivot_towards_fifty_degrees_per_unit()
    {
        var m = Garage();
        var orbit = m.Rig.cameraRotateAround!;
        // A fifth of the window's height across is 0.4 units: 20 degrees of yaw.
        Drag(new Vector2(500, 400), new Vector2(500 + 144, 400), 10);
        Assert.False(orbit.touched);
        Assert.Equal(20f, orbit.rotateTo.Y, 3);
        Frames(120);
        Assert.Equal(20f, m.Rig.cameraRotatePivot!.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(0f, m.Rig.cameraRotatePivot.Transform.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Dragging_far_down_stops_at_49_9_degrees_and_far_up_at_357_1()
    {
        var m = Garage();
        var pivot = m.Rig.cameraRotatePivot!.Transform;
        Drag(new Vector2(640, 30), new Vector2(640, 710), 40);
        Frames(120);
        Assert.Equal(49.9f, pivot.LocalEulerAngles.X, 2);

        Drag(new Vector2(640, 710), new Vector2(640, 10), 40);
        Frames(120);
        Assert.Equal(357.1f, pivot.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void The_orbit_rests_while_the_garage_moves_the_camera_and_outside_the_main_menus()
    {
        var m = Garage();
        var pivot = m.Rig.cameraRotatePivot!.Transform;
        m.OpenCars();
        Assert.True(m.Rig.cameraRotateAround!.reset);
        Frames(60);
        Assert.Equal(Quaternion.Identity, pivot.LocalRotation);

        Drag(new Vector2(500, 400), new Vector2(700, 400), 10);
        Assert.False(m.Rig.cameraRotateAround.reset);
        m.OpenMarket();
        // Taken straight after the market opens. The later comparison is exact, so any smoothing
        // left over from the drag must stop too.
        var turn = pivot.LocalRotation;
        Frames(30);
        Assert.Equal(turn, pivot.LocalRotation);
    }
}
