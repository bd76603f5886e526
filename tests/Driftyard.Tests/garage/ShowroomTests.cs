/*
 * Runs the garage showroom headless and checks what a player would see: which car stands on show,
 * its pose, lamps, bars, glow and menus. A test fills the car catalogue or the saved profile where
 * it needs them, calls OpenGarage, and lets frames or seconds pass where building or animation
 * takes time. Saved values must be in PrefStore before OpenGarage, or be followed by an explicit
 * refresh such as UpdateCarLeds. Opening the garage also fills static fields of TheManager, so
 * some checks compare those with the shown car.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Driving;
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Garage;

public sealed class ShowroomTests : GarageTest
{
    [Fact]
    public void Every_catalogue_car_stands_built_and_posed_with_only_the_current_one_shown()
    {
        RegisterCatalogue();
        var m = OpenGarage();
        // The first frame waits only for the shown car; the others follow one a frame.
        Assert.Single(m.Showroom.cars, c => c != null);
        // Captured while just the shown car exists. Building the hidden cars later must not leave
        // their values in these shared fields, or the shown car would be driven by another car's
        // data.
        var shownState = (TheManager.carObject, TheManager.vehicleController, TheManager.currentCarID, TheManager.currentRimID,
            TheManager.currentTireSizeID, TheManager.stockFrontPositionX, m.Showroom.carKeeper);
        // With one car standing and one more built per frame, Length - 1 frames would do; the two
        // extra ones show that nothing changes once the row is full.
        Frames(m.Showroom.cars.Length + 1);

        Assert.Equal(shownState, (TheManager.carObject, TheManager.vehicleController, TheManager.currentCarID, TheManager.currentRimID,
            TheManager.currentTireSizeID, TheManager.stockFrontPositionX, m.Showroom.carKeeper));
        Assert.Equal(Resources.List(CarContent.CarFolder).Length, m.Showroom.cars.Length);
        Assert.Single(m.Showroom.cars, c => c!.ActiveSelf);
        Assert.True(m.Showroom.cars[m.Showroom.currentCarNumber]!.ActiveSelf);
        Assert.Same(m.Showroom.cars[m.Showroom.currentCarNumber], TheManager.carObject);
        foreach (var car in m.Showroom.cars)
        {
            var record = car!.GetComponent<StockCarProperties>()!;
            var controller = car.GetComponent<VehicleController>()!;
            // In Unity's numbering 10 is 2 + 8, the X and Z position locks, so the car can still
            // sink on its springs.
            Assert.Equal((RigidbodyConstraints)10, car.GetComponent<Rigidbody>()!.constraints);
            Assert.Equal(-0.5f, controller.steerInput);
            Assert.Equal(-0.5f * controller.steerAngle, controller.frontLeftWheelCollider!.steerAngle);
            Assert.False(car.GetComponent<CarCollision>()!.Enabled);
            if (car.ActiveSelf)
            {
                // The front wheels are drawn turned, the rear ones straight.
                var anchors = car.GetComponent<PartKeeperSimple>()!.wheelPositions;
                // Multiplying by the inverse of the car's rotation leaves the anchor's yaw
                // relative to the car, whatever way the car itself faces.
                float Yaw(int k) => MathUtil.ToEuler(Quaternion.Inverse(car.Transform.Rotation) * anchors[k]!.Transform.Rotation).Y;
                // Euler angles come back within one positive turn, so a left turn reads as 360
                // minus the angle: a steerAngle of 40 at input -0.5 is -20, read as 340.
                Assert.Equal(360f - 0.5f * controller.steerAngle, Yaw(0), 1);
                Assert.Equal(360f - 0.5f * controller.steerAngle, Yaw(1), 1);
                // A straight wheel may read 0.1 or 359.9. Adding 1 before wrapping turns these
                // into 1.1 and 0.9, so one range allows a degree either way.
                Assert.InRange(MathUtil.Wrap360(Yaw(2) + 1f), 0f, 2f);
            }
            var flares = car.GetComponent<LensFlaresArray>()!;
            Assert.True(flares.headlights!.ActiveSelf);
            Assert.True(flares.brakelights!.ActiveSelf);
            Assert.False(flares.reverselights!.ActiveSelf || flares.backlights!.ActiveSelf || flares.indicators!.ActiveSelf);
            // The recorded track is the built one; the stock camber then widens it.
            Assert.Equal(record.stockFrontPositionX + record.stockCamber / 400f, controller.frontRightWheelCollider!.Transform.LocalPosition.X, 4);

            // The stock wheels of a car not owned, scaled by the tyre size's rim scale.
            Assert.All(record.rimsFirst, rim => Assert.NotNull(rim));
            Assert.All(record.tiresFirst, tire => Assert.NotNull(tire));
            float s = CarContent.RimScale(record.stockTireSizeID);
            // The tyre size scales Y and Z alone and X stays at 1. The second rim is the same part
            // turned half round, which the 180 degree yaw below checks.
            Assert.Equal(new Vector3(1, s, s), record.rimsFirst[0]!.Transform.LocalScale);
            Assert.Equal(180f, record.rimsFirst[1]!.Transform.LocalEulerAngles.Y, 3);

            var keeper = car.GetComponent<CarKeeper>()!;
            Assert.Equal(new Vector3(0, 1, 4.5f), keeper.headLensPivot!.LocalPosition);
            Assert.Equal(new Vector3(0, 1, -4.5f), keeper.rearLensPivot!.LocalPosition);
            float shadow = keeper.shadowProjector!.GetComponent<ShadowProjector>()!.orthographicSize;
            Assert.Equal(shadow * 1.15f, keeper.ledProjector!.GetComponent<ShadowProjector>()!.orthographicSize, 4);
        }
        // Silent: a showroom car never starts its engine sound.
        Assert.DoesNotContain(m.Showroom.cars[m.Showroom.currentCarNumber]!.GetComponentsInChildren<AudioSource>(), a => a.isPlaying);
        Assert.Equal(0, engine.ScriptErrorCount);
    }

    [Fact]
    public void A_saved_car_id_that_names_no_catalogue_car_shows_the_first_car_and_keeps_the_store()
    {
        RegisterCatalogue();
        Profile("220");
        CarFirstValues.Write("220", Resources.LoadTemplate(CarContent.CarPath("220"))!.GetComponent<StockCarProperties>()!);
        // Replaces the current car set up by the profile, so the store holds a valid owned car as
        // well as a current id that matches nothing.
        PrefStore.SetString("CurrentCarID", "999");

        var m = OpenGarage();

        Assert.Equal(0, m.Showroom.currentCarNumber);
        Assert.True(m.Showroom.cars[0]!.ActiveSelf);
        // Cars are built one a frame and no frames have been run here, so slots may still be null;
        // the null-conditional test counts those as not shown.
        Assert.Single(m.Showroom.cars, c => c?.ActiveSelf == true);
        var first = m.Showroom.cars[0]!.GetComponent<StockCarProperties>()!;
        Assert.Same(first, m.Showroom.scp);
        Assert.Equal("999", PrefStore.GetString("CurrentCarID"));
        // Falling back to the first car is display only: the unknown id must gain neither a value
        // under its own key nor a paint key.
        Assert.Equal(0, PrefStore.GetInt("999"));
        Assert.False(PrefStore.HasKey("999CurrentBodyColor"));
        // Shown in its factory paint, not in the empty finish of a car nobody owns.
        Assert.Equal(first.stockColor, TheManager.carMainMaterial!.color);
        Assert.Contains(log, l => l.Contains("'999' is not in the catalogue"));
        Frames(3);
        Assert.Equal(0, engine.ScriptErrorCount);
    }

    /// <summary>
    /// The length is the value clamped to 0 through 1.16: 1.3 is cut to 1.16, -0.2 is raised to 0,
    /// and values between pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1.16f)]
    [InlineData(-0.2f, 0f)]
    public void A_performance_bar_shows_its_value_up_to_116_percent(float value, float length) =>
        Assert.Equal(length, Showroom.BarLength(value));

    [Fact]
    public void The_bars_follow_the_shown_cars_upgrades_and_stop_at_116_percent()
    {
        RegisterCars(new StockCarProperties { carID = "150", stockTopSpeed = 500, stockHandling = 0.6f, stockOffroadAbility = 6f });
        Profile("150");
        var m = OpenGarage();
        // At stock level each bar is a scaled record value below the cap: 350 / 400 = 0.875 here,
        // then 0.6 / 1.5 = 0.4 and 5.2 / 6, about 0.867.
        Assert.Equal((500 - 150) / 400f, m.Showroom.accelerationBar!.Transform.LocalScale.X, 4);
        Assert.Equal(0.6f / 1.5f, m.Showroom.handlingBar!.Transform.LocalScale.X, 4);
        Assert.Equal((6f - 0.8f) / 6f, m.Showroom.offroadBar!.Transform.LocalScale.X, 4);

        foreach (var stat in new[] { "Engine", "Turbo", "Transmission", "Nitro", "Tire", "Suspension" })
            PrefStore.SetInt("150Current" + stat + "Level", 20);
        // Writing levels to the store does not move the bars; this call reads them again. At level
        // 20 the three values pass the cap, so the scales can be compared exactly.
        m.UpdatePerformanceBars();
        Assert.Equal(1.16f, m.Showroom.accelerationBar.Transform.LocalScale.X);
        Assert.Equal(1.16f, m.Showroom.handlingBar.Transform.LocalScale.X);
        Assert.Equal(new Vector3(1.16f, 1, 1), m.Showroom.offroadBar.Transform.LocalScale);
    }

    [Fact]
    public void Leds_on_shrink_the_shadow_to_0_805_of_its_size_and_off_restore_it_exactly()
    {
        RegisterCatalogue();
        var m = OpenGarage();
        var shadow = m.Showroom.carKeeper!.shadowProjector!.GetComponent<ShadowProjector>()!;
        // Both later checks refer to this first size. Scaling from the current size instead would
        // let the shadow drift a little with every switch.
        float first = shadow.orthographicSize;
        Assert.False(m.Showroom.carKeeper.ledProjector!.ActiveSelf);

        // No profile was written, so the keys use 150, the id of the car shown by default.
        PrefStore.SetInt("150CarLedEnabled", 1);
        PrefStore.SetColor("150CurrentCarLedColor", new Color(0.2f, 1f, 0.4f));
        m.UpdateCarLeds();
        Assert.True(m.Showroom.carKeeper.ledProjector.ActiveSelf);
        Assert.Equal(first * 0.805f, shadow.orthographicSize, 4);
        Assert.Equal(new Color(0.2f, 1f, 0.4f), TheManager.carLedMat!.color);

        PrefStore.SetInt("150CarLedEnabled", 0);
        m.UpdateCarLeds();
        Assert.False(m.Showroom.carKeeper.ledProjector.ActiveSelf);
        Assert.Equal(first, shadow.orthographicSize, 5);
    }

    [Fact]
    public void The_shown_car_settles_on_its_springs_without_rolling_away()
    {
        RegisterCatalogue();
        var m = OpenGarage();
        var car = m.Showroom.cars[m.Showroom.currentCarNumber]!;
        var start = car.Transform.Position;
        Seconds(2);
        var end = car.Transform.Position;
        // Held sideways and lengthways; settling only tilts it a little about its centre of mass.
        Assert.Equal(start.X, end.X, 2);
        Assert.Equal(start.Z, end.Z, 2);
        // The ride height may drop by 0.3 or rise by 0.1 while the springs find their balance; the
        // speed check below then shows that the car has come to rest.
        Assert.InRange(end.Y, start.Y - 0.3f, start.Y + 0.1f);
        Assert.InRange(car.GetComponent<Rigidbody>()!.velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Look_mode_moves_the_camera_close_and_the_back_action_brings_the_menus_back()
    {
        var m = OpenGarage();
        m.LookButton();
        Assert.Equal("LookCar", m.Menus.currentMenu);
        Assert.True(m.Look.lookMenuParent!.ActiveSelf);
        Assert.True(m.Look.cameraAroundButton!.ActiveSelf);
        Assert.False(m.Menus.settingsButton!.isEnabled);
        // Waits out the camera and button slides. The camera position is compared exactly, so the
        // move has to end on its target and not merely near it.
        Seconds(1.1);
        Assert.Equal(CameraRig.LookCameraOffset, m.Rig.cameraAnimPivot!.Transform.LocalPosition);
        Assert.Equal(-300f, m.Menus.mainButtonsPivot!.Transform.LocalPosition.Y, 3);

        m.BackButton();
        Seconds(1.1);
        Assert.Equal("Garage", m.Menus.currentMenu);
        Assert.False(m.Look.lookMenuParent.ActiveSelf);
        Assert.True(m.Menus.settingsButton.isEnabled);
        Assert.Equal(m.Rig.camAnimStartPosition, m.Rig.cameraAnimPivot.Transform.LocalPosition);
        Assert.Equal(0f, m.Menus.mainButtonsPivot.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Selecting_an_owned_car_makes_it_current_and_opens_its_first_menu_but_a_car_not_owned_stays_unselected()
    {
        // The registration order gives the indices used below: 150 is 0, 220 is 1 and 280 is 2.
        // Leaving 220 out of the profile makes the middle car the one not owned.
        RegisterCars(new StockCarProperties { carID = "150" }, new StockCarProperties { carID = "220" }, new StockCarProperties { carID = "280" });
        Profile("150", "280");
        var m = OpenGarage();

        Step(m, 1);
        // Refused: the saved id stays 150 and the first menu stays closed, though the car on the
        // turntable is already 220.
        m.SelectCarButton();
        Assert.Equal("150", PrefStore.GetString("CurrentCarID"));
        Assert.False(m.Menus.firstMenuParent!.ActiveSelf);

        Step(m, 1);
        m.SelectCarButton();
        Assert.Equal("280", PrefStore.GetString("CurrentCarID"));
        Assert.True(m.Menus.firstMenuParent.ActiveSelf);
        Assert.False(m.Menus.carsMenuParent!.ActiveSelf);
        Assert.Equal(2, m.Showroom.currentCarNumber);
        Assert.Single(m.Showroom.cars, c => c!.ActiveSelf);
    }

    /// <summary>
    /// Order works outward from the shown index, the higher neighbour first, and skips indices
    /// outside the row. For 5 cars with 2 shown, distance 1 gives 3 and 1, distance 2 gives 4 and
    /// 0. The shown index is left out because that car is already built.
    /// </summary>
    [Theory]
    [InlineData(5, 2, new[] { 3, 1, 4, 0 })]
    [InlineData(4, 0, new[] { 1, 2, 3 })]
    [InlineData(4, 3, new[] { 2, 1, 0 })]
    [InlineData(1, 0, new int[0])]
    [InlineData(0, 0, new int[0])]
    public void The_other_cars_are_built_nearest_the_shown_one_first_each_once(int count, int shown, int[] expected) =>
        Assert.Equal(expected, ShowroomBuildOrder.Order(count, shown));
}
