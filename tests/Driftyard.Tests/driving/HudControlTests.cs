/*
 * Checks the driving HUD's readings and controls: gear, headlights, NOS, rev needle, steering
 * arrows, driving aids and handbrake. Most tests call Freeze after StartHud, so the car's own
 * simulation cannot change the values they set; they then run a frame and read the widgets, or
 * press a button and read the car. Buttons and controller methods write to the shared car and
 * TheManager, and that is where their effects are checked.
 */
using System.Globalization;
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Tests.Driving;

public sealed class HudControlTests : HudWorld
{
    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "1")]
    [InlineData(3, "4")]
    public void The_gear_label_shows_the_gear_from_1_and_R_in_reverse(int gear, string shown)
    {
        StartHud();
        Freeze();
        // Gears count from 0, so the label is the gear plus one, and -1 is shown as R.
        Car.ChangeGear(gear);
        Frames(1);
        Assert.Equal(shown, controller.Hud.gearLabel!.text);
    }

    [Theory]
    // The hour the drive starts at, then hours the sky moves to and presses of the lights switch (L).
    [InlineData("13", false)]
    [InlineData("22", false)]
    [InlineData("22 L", true)]
    [InlineData("22 L 7", true)]
    [InlineData("13 18 23", false)]
    [InlineData("2 L L 5", false)]
    public void The_headlights_start_off_at_any_hour_and_follow_only_the_switch(string steps, bool on)
    {
        var parts = steps.Split(' ');
        float Hour(string text) => float.Parse(text, CultureInfo.InvariantCulture);
        // The starting hour has to be in place before the scene is built; later hours are set on
        // the sky itself.
        TheManager.theGameHour = Hour(parts[0]);
        StartHud();
        foreach (var step in parts.Skip(1))
        {
            // In "22 L 7" the lights are switched on at 22 and stay on when morning comes; in "2 L
            // L 5" the second press turns them off again, and the hour changes nothing.
            if (step == "L") controller.HeadLightsButton();
            else sky.Cycle.Hour = Hour(step);
            Frames(1);
        }
        Assert.Equal(on, controller.Controls.headLightsOn);
        Assert.Equal(on, TheManager.headLightsParent!.ActiveSelf);
        // The HUD's LIGHTS switch shows the state: its lamp lit or dim.
        Assert.Equal(on, controller.Controls.headlightsOnObject!.ActiveSelf);
        Assert.Equal(!on, controller.Controls.headlightsOffObject!.ActiveSelf);
    }

    [Theory]
    // NOS amount, then the three tanks as drawn (each tank holds 100; the widget shows past 1 as full).
    [InlineData(250f, 1f, 1f, 0.5f)]
    [InlineData(100f, 1f, 0f, 0f)]
    [InlineData(40f, 0.4f, 0f, 0f)]
    public void The_nos_tanks_fill_a_hundred_each(float nos, float one, float two, float three)
    {
        StartHud();
        Freeze();
        Car.NoS = nos;
        Frames(1);
        var drawn = new[] { controller.Hud.nosTankRate!, controller.Hud.nosTankRateTwo!, controller.Hud.nosTankRateThree! }
            .Select(s => Math.Clamp(s.fillAmount, 0f, 1f)).ToArray();
        Assert.Equal(new[] { one, two, three }, drawn);
        // The third tank's own value is not clamped: 250 gives 0.5, but 40 gives -1.6.
        Assert.Equal(nos / 100f - 2f, controller.Hud.nosTankThree, 4);
    }

    [Fact]
    public void At_7000_rpm_the_needle_stands_43_75_degrees_clockwise()
    {
        StartHud();
        Freeze();
        Car.engineRPM = 7000;
        Frames(1);
        var turn = controller.Hud.rpmArrowGui!.LocalRotation;
        // A quaternion and its negative are the same turn, hence the absolute value. A dot above
        // 0.99999 means the two turns are within about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, MathUtil.Euler(0, 0, -43.75f))) > 0.99999f, $"needle at {controller.Hud.rpmArrowGui.LocalEulerAngles.Z}°");
    }

    [Fact]
    public void At_arrow_sensitivity_slider_1_the_right_arrow_reaches_full_lock_after_about_0_29_s_and_is_straight_0_2_s_after_release()
    {
        StartHud();
        Freeze();
        var slider = UIBuild.Slider(controller.Run.gamePlayParent!.GetComponent<Widget>()!, "ArrowSensitivitySlider", 0, 0, 200);
        controller.Controls.arrowSensitivitySlider = slider;
        // The value is set silently, so the explicit call on the next line is what applies and
        // saves it.
        slider.SetValueWithoutNotify(1);
        controller.SetArrowSensitivity();
        Assert.Equal(0.5f, PrefStore.GetFloat("ArrowSensitivity"), 4);
        Assert.Equal(3.5f, ArrowsControlButton.sensitivity, 4);

        controller.Controls.rightButton!.OnPress(true);
        // At 3.5 a second, full lock takes 1 / 3.5, about 0.286 s. With frames of 0.02 s, 14 of
        // them give 0.98, and the 15th would give 1.05 but is held at 1.
        Frames(14);
        Assert.InRange(Car.steerInput, 0.9f, 0.99f);
        Frames(1);
        Assert.Equal(1f, Car.steerInput);
        controller.Controls.rightButton.OnPress(false);
        // Release is quicker, about 0.1 a frame: some steering is left after 9 frames and none
        // after 10.
        Frames(9);
        Assert.InRange(Car.steerInput, 0.05f, 0.15f);
        Frames(1);
        Assert.Equal(0f, Car.steerInput, 4);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(5, 5)]
    public void GearUp_from_reverse_selects_first_and_in_top_gear_does_nothing(int from, int expected)
    {
        StartHud();
        Freeze();
        // Six gears make 5 the top one, as they count from 0. The row that starts there must stay
        // there.
        Car.totalGears = 6;
        Car.ChangeGear(from);
        controller.GearUp();
        Assert.Equal(expected, Car.currentGear);
        Assert.Equal(1, Car.direction);
    }

    /// <summary>
    /// The rows where the two differ show that each is flipped by itself: ESP on with TCS off
    /// becomes ESP off with TCS on. The lamp follows ESP alone.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void EspButton_flips_esp_and_tcs_each_from_its_own_state_and_AbsButton_only_abs(bool esp, bool tcs)
    {
        StartHud();
        Car.ESP = esp;
        Car.TCS = tcs;
        Car.ABS = true;
        controller.EspButton();
        Assert.Equal((!esp, !tcs, true), (Car.ESP, Car.TCS, Car.ABS));
        Assert.Equal(!esp, controller.Controls.espOnObject!.ActiveSelf);
        Assert.Equal(esp, controller.Controls.espOffObject!.ActiveSelf);
        controller.AbsButton();
        Assert.Equal((!esp, !tcs, false), (Car.ESP, Car.TCS, Car.ABS));
        Assert.False(controller.Controls.absOnObject!.ActiveSelf);
    }

    [Fact]
    public void A_handbrake_let_go_in_the_middle_of_a_drift_keeps_drift_friction_until_the_drift_has_ended()
    {
        StartHud();
        Freeze();
        var wheel = Car.rearLeftWheelCollider!;
        // Kept before the handbrake is pulled, because drift mode replaces the wheel's friction.
        // The last check expects it back.
        var grip = wheel.sidewaysFriction;

        controller.Controls.handBrakeButton!.OnPress(true);
        Assert.True(TheManager.driftMode);
        Assert.Equal(1f, Car.handbrakeInput);
        Move(new Vector3(0.5f, 0, 0), 10, drifting: true);
        controller.Controls.handBrakeButton.OnPress(false);
        Assert.Equal(0f, Car.handbrakeInput);
        Assert.True(TheManager.driftMode);
        Assert.Equal(WheelCollider.DriftSideways, wheel.sidewaysFriction);

        // The two waits lie on either side of the one second: at 0.02 s a frame, 40 frames are 0.8
        // s and 55 are 1.1 s. Drift mode must outlast the first and be over by the second.
        Move(Vector3.Zero, 40, drifting: false);
        Assert.True(TheManager.driftMode, "a paused drift goes on for a second");
        Move(Vector3.Zero, 15, drifting: false);
        Assert.False(TheManager.driftMode);
        Assert.Equal(grip, wheel.sidewaysFriction);
    }

    [Theory]
    // NOS left, then whether the NOS lights come on. The boost input rises either way.
    [InlineData(8f, false)]
    [InlineData(11f, true)]
    public void Pressing_nos_raises_the_boost_but_lights_up_only_with_more_than_10_units(float nos, bool lights)
    {
        StartHud();
        Freeze();
        // The extra boost and the gas are fixed so that the boost is the same in both rows, 1.76.
        // Letting go brings it back to 1.
        NOSButton.extraNos = 0.25f;
        Car.NoS = nos;
        Car.gasInput = 1;
        var flames = TheManager.nosLightEffectParent!;
        // Switched off by hand so that the lights can only be on because of the press.
        flames.SetActive(false);
        controller.Controls.nosButton!.OnPress(true);
        Assert.Equal(1.76f, Car.boostInput, 4);
        Assert.Equal(lights, flames.ActiveSelf);
        Assert.Equal(lights, TheManager.boosting);
        controller.Controls.nosButton.OnPress(false);
        Assert.Equal(1f, Car.boostInput);
        Assert.False(flames.ActiveSelf);
        Assert.False(TheManager.boosting);
    }

    [Theory]
    // NOS in a 100 tank, the score that ended, then the NOS after and the label ("" when none shows).
    [InlineData(100f, 30f, 100f, "")]
    [InlineData(50f, 30f, 65f, "+15")]
    [InlineData(90f, 30f, 100f, "+10")]
    public void ExtraNos_refills_half_the_metres_as_far_as_the_tank_has_room(float nos, float score, float after, string label)
    {
        StartHud();
        Freeze();
        Assert.Equal(100f, TheManager.maxNosTank);
        Car.NoS = nos;
        controller.Scoring.scoreToShow = score;
        // Half the score is added, but no more than there is room for, and the label shows what
        // was really added. A score of 30 is worth 15: from 50 the tank goes to 65, from 90 it
        // takes only 10, and a full tank takes nothing and shows no label.
        controller.ExtraNos();
        Assert.Equal(after, Car.NoS, 3);
        var shown = controller.Hud.extraNosLabel!;
        Assert.Equal(label.Length > 0, shown.GameObject.ActiveSelf);
        if (label.Length > 0) Assert.Equal(label, shown.text);
    }
}
