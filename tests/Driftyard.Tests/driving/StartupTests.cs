/*
 * Checks what starting a drive sets up from saved settings and registered content: challenge
 * starters, graphics levels, first-run controls and camera, distance totals, and the day and night
 * looks. Each test fills PrefStore, the resources or the scene first and then calls StartDrive,
 * since start-up reads them. The before callback puts objects into the scene ahead of the start,
 * and the wire callback attaches parts to the menu controller. The last two tests go on to save
 * the run or move the sky's hour and check what follows.
 */
using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Tests.Driving;

public sealed class StartupTests : DriveWorld
{
    /// <summary>
    /// Registers a template whose name and position tell its number and level, so a placed copy
    /// shows which one was used.
    /// </summary>
    void Starter(int level, string family, int number)
    {
        engine.Resources.RegisterTemplate($"Events/EventStarters/{level}/{family}/{number}", () =>
        {
            var root = new GameObject($"{family}{number}L{level}");
            root.Transform.Position = new Vector3(number * 10, 0, level * 100);
            root.AddComponent<EventProperties>().eventType = family;
            return root;
        });
    }

    [Fact]
    public void Starters_stand_at_each_challenges_saved_level_and_a_level_without_a_template_leaves_it_out()
    {
        // The templates cover 7 + 5 + 10 + 4 = 26 challenges, each at levels 0 and 1 only.
        foreach (var (family, count) in new[] { ("TimeTrial", 7), ("Parkour", 5), ("SpeedCamera", 10), ("DriftExtreme", 4) })
            for (int n = 0; n < count; n++)
                for (int level = 0; level < 2; level++)
                    Starter(level, family, n);
        PrefStore.SetInt("TimeTrialLevel3", 1);
        // Level 2 here and level 5 for DriftExtreme0 have no template, so those two challenges are
        // left out and no lower level takes their place.
        PrefStore.SetInt("TimeTrialLevel6", 2);
        PrefStore.SetInt("SpeedCameraLevel9", 1);
        PrefStore.SetInt("DriftExtremeLevel0", 5);
        PrefStore.SetInt("ParkourLevel4", 1);
        StartDrive();

        // Copies carry "(Clone)" after the template's name; it is removed to compare plain names.
        var placed = eventsParent.Transform.Children.Select(c => c.GameObject.Name.Replace("(Clone)", "")).ToList();
        Assert.Equal(7 + 5 + 10 + 4 - 2, placed.Count);
        // A challenge with no saved level stands at level 0.
        Assert.Equal("TimeTrial0L0", placed[0]);
        Assert.Contains("TimeTrial3L1", placed);
        Assert.DoesNotContain(placed, p => p.StartsWith("TimeTrial6", StringComparison.Ordinal) || p.StartsWith("DriftExtreme0", StringComparison.Ordinal));
        Assert.Contains("SpeedCamera9L1", placed);
        Assert.Contains("Parkour4L1", placed);
        // The families in their order: time trials, parkour, speed cameras, drift extreme.
        Assert.Equal(new[] { "TimeTrial", "Parkour", "SpeedCamera", "DriftExtreme" },
            placed.Select(p => p[..p.IndexOfAny("0123456789".ToCharArray())]).Distinct());
        // The copy keeps the template's position: number 3 gives X 30 and level 1 gives Z 100.
        Assert.Equal(new Vector3(30, 0, 100), eventsParent.Transform.Find("TimeTrial3L1(Clone)")!.Position);
        Assert.Same(eventsParent, TheManager.currentEventParent);
    }

    /// <summary>
    /// The rows for 3 and -1 lie above and below the table. They keep the 800 of the camera and the
    /// hard shadows set before the start.
    /// </summary>
    [Theory]
    [InlineData(0, 250f, LightShadows.None, false)]
    [InlineData(1, 350f, LightShadows.Soft, false)]
    [InlineData(2, 400f, LightShadows.Soft, true)]
    [InlineData(3, 800f, LightShadows.Hard, true)]
    [InlineData(-1, 800f, LightShadows.Hard, true)]
    public void Graphics_levels_set_the_view_distance_sun_shadows_and_car_shadow(int level, float far, LightShadows shadows, bool carShadow)
    {
        PrefStore.SetInt("CurrentGraphicsLevel", level);
        // The sun starts with hard shadows, which none of the levels 0 to 2 ends with, so those
        // rows pass only if the level really changed them.
        StartDrive(before: () => sun.shadows = LightShadows.Hard);
        // The chase camera's own far clip plane is 800; levels outside the table keep the scene's settings.
        Assert.Equal(far, TheManager.mainGamePlayCam!.farClipPlane);
        // The zones keep the same distance as their default, so it must agree with the camera's.
        Assert.Equal(far, controller.Zones.defaultCameraFar);
        Assert.Equal(shadows, sun.shadows);
        Assert.Equal(carShadow, TheManager.carKeeper!.shadowProjector!.ActiveSelf);
    }

    [Fact]
    public void A_first_run_starts_with_arrows_kilometres_a_full_tank_and_the_chase_camera_framed_by_the_view_setting()
    {
        MakeCurrent("340");
        PrefStore.SetString("DistanceUnit", "KM");
        PrefStore.SetInt("CurrentGraphicsLevel", 1);
        var arrows = new GameObject("Arrows");
        var wheel = new GameObject("SteeringWheel");
        // Both control parents are handed over active, so the start itself must hide the wheel and
        // leave the arrows.
        StartDrive(wire: m =>
        {
            m.Controls.arrowsControllerParent = arrows;
            m.Controls.steeringControllerParent = wheel;
        });
        Frames(1);
        Assert.True(arrows.ActiveSelf);
        Assert.False(wheel.ActiveSelf);

        Assert.Equal("KPH", TheManager.currentSpeedUnit);
        Assert.Equal(1f, controller.Controls.mileMultiplier);
        Assert.Equal(TheManager.maxNosTank, TheManager.vehicleController!.NoS);
        // The expected framing comes from the car's own data: the height from its config component
        // and the distance from its record.
        float stockHeight = TheManager.carObject!.GetComponent<VehicleCameraConfig>()!.height;
        Assert.Equal(Record("340").stockCarViewDistance * 1.195f, TheManager.vehicleCamera!.TPSDistance, 4);
        Assert.Equal(stockHeight * 1.03f, TheManager.vehicleCamera.TPSHeight, 4);
        Assert.Equal("TPS", controller.Cameras.currentCameraMode);
        Assert.False(TheManager.carKeeper!.hoodCameraTransform!.GameObject.ActiveSelf);
        Assert.False(controller.Controls.headLightsOn);
        Assert.False(TheManager.headLightsParent!.ActiveSelf);
        Assert.Same(controller, Dispatcher.menuController);
        Assert.Same(controller, TheManager.menuController);
        Assert.Same(world, controller.gpm);
        Assert.Null(TheManager.mainGamePlayCam!.targetTexture);
        Assert.Equal("Gameplay", TheManager.currentScene);
        Assert.True(world.trafficManager == null, "without traffic the traffic manager is gone");
    }

    [Fact]
    public void Saving_the_run_twice_writes_the_latest_sums_and_counts_nothing_twice()
    {
        PrefStore.SetFloat("DriveKM", 10f);
        PrefStore.SetFloat("150TotalDrive", 4f);
        StartDrive();
        // The first save gives 10 + 1.5 = 11.5. The second must give 10 + 2 = 12, counted from the
        // total at the start; adding to the last saved sum would give 13.5.
        controller.Run.driveKM = 1.5f;
        controller.Run.driftKM = 0.25f;
        controller.SaveCurrentValues();
        controller.Run.driveKM = 2f;
        controller.SaveCurrentValues();
        Assert.Equal(12f, PrefStore.GetFloat("DriveKM"));
        Assert.Equal(6f, PrefStore.GetFloat("150TotalDrive"));
        // The drift was set once and saved twice, and is still 0.25.
        Assert.Equal(0.25f, PrefStore.GetFloat("150TotalDrift"));
    }

    [Fact]
    public void The_sky_starts_at_the_carried_hour_and_the_looks_follow_it_across_dusk_and_dawn()
    {
        var day = new Texture2D("Day", 2, 2);
        var night = new Texture2D("Night", 2, 2);
        engine.Resources.RegisterAsset(WorldContent.AtlasDayPath, day);
        engine.Resources.RegisterAsset(WorldContent.AtlasNightPath, night);
        var building = new Material("MainBuilding");
        GameObject lamp = null!, hiddenRegionLamp = null!;
        // The hour is carried into the drive by TheManager. At 17.9 it is still day, and 18.5
        // further down is night.
        TheManager.theGameHour = 17.9f;
        StartDrive(before: () =>
        {
            // The lamps exist before the start, so start-up can find them by their tag.
            lamp = new GameObject("StreetLightGlow") { Tag = WorldTags.NightOnly };
            var region = new GameObject("portParent");
            hiddenRegionLamp = new GameObject("PortLightGlow") { Tag = WorldTags.NightOnly };
            hiddenRegionLamp.Transform.SetParent(region.Transform, false);
            // The region is switched off after its lamp is attached. This covers a night object
            // that sits under an inactive parent.
            region.SetActive(false);
        });
        // The building material is handed over after the start, so the next frame has to bring it
        // to the day look.
        world.mainBuildingMaterial = building;
        Frames(1);
        Assert.Equal(17.9f, sky.Cycle.Hour, 2);
        Assert.Same(day, building.mainTexture);
        Assert.Equal(WorldMaterials.DayBuildingShader, building.Shader);
        Assert.False(lamp.ActiveSelf);
        Assert.False(hiddenRegionLamp.ActiveSelf);

        sky.Cycle.Hour = 18.5f;
        Frames(1);
        Assert.True(world.nightTime);
        Assert.Same(night, building.mainTexture);
        Assert.Equal(WorldMaterials.NightBuildingShader, building.Shader);
        Assert.True(lamp.ActiveSelf);
        // ActiveSelf is the lamp's own switch and ignores the inactive region above it. The lamp
        // will therefore be lit as soon as the region is shown.
        Assert.True(hiddenRegionLamp.ActiveSelf);

        // Setting the hour straight to 6.5 skips the night between, so the looks must follow the
        // current hour and not a passing of dawn.
        sky.Cycle.Hour = 6.5f;
        Frames(1);
        Assert.False(world.nightTime);
        Assert.Same(day, building.mainTexture);
        Assert.False(lamp.ActiveSelf);
    }
}
