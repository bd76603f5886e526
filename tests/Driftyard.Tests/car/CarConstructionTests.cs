/*
 * Builds cars from saved preferences and checks the result: wheels, suspension, cameras, lights,
 * shadow, the menu model and the arena scene. A test picks a car with MakeCurrent, writes the
 * preferences it cares about, and only then calls a create method on TheManager, which reads them
 * during the build. The outcome is read back from TheManager's static fields, which a second build
 * replaces. Per-car keys are the car's id followed by the setting's name. A second class checks
 * that objects already collected are gone from a newly loaded map.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Dev;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Tests.Car;

public sealed class CarConstructionTests : CarWorld
{
    /// <summary>
    /// The scale falls as the size id rises, from 1.21 at 010 to 0.75 at 070. An id past the table,
    /// such as 080, and an empty one both give 1, which leaves the rim as modelled.
    /// </summary>
    [Theory]
    [InlineData("010", 1.21f)]
    [InlineData("020", 1.17f)]
    [InlineData("030", 1.09f)]
    [InlineData("040", 1f)]
    [InlineData("050", 0.9f)]
    [InlineData("060", 0.8f)]
    [InlineData("070", 0.75f)]
    [InlineData("080", 1f)]
    [InlineData("", 1f)]
    public void Rim_scale_follows_the_tyre_size_and_unknown_sizes_keep_scale_one(string size, float scale) =>
        Assert.Equal(scale, TheManager.CurrentRimSize(size));

    [Fact]
    public void Rims_keep_their_width_and_scale_their_diameter_and_right_side_wheels_face_outwards()
    {
        MakeCurrent("470");
        // Size 010 has the rim scale 1.21, so a rim that was left unscaled cannot pass by accident
        // as it would with 040, whose scale is 1.
        PrefStore.SetString("470CurrentTireSizeID", "010");
        PrefStore.SetString("470CurrentRimID", "090");
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        for (int k = 0; k < 4; k++)
        {
            var rim = TheManager.rims[k]!;
            Assert.Equal("Rim090(Clone)", rim.Name);
            // The axle runs along x, so x stays 1 to keep the width while y and z share the factor
            // that sets the diameter.
            Assert.Equal(new Vector3(1, 1.21f, 1.21f), rim.Transform.LocalScale);
            Assert.Equal(Vector3.One, TheManager.tires[k]!.Transform.LocalScale);
            Assert.Same(TheManager.currentWheelPositions[k]!.Transform, rim.Transform.Parent);
            // The rim's face is its -x side: outwards on the left, turned round on the right.
            float outward = Vector3.Transform(-Vector3.UnitX, rim.Transform.LocalRotation).X;
            // Wheels alternate left and right, so an even k is a left one. An unturned rim keeps
            // its face at -1, and half a turn about the vertical brings it to +1.
            Assert.Equal(k % 2 == 0 ? -1f : 1f, outward, 4);
        }
        Assert.Equal("Tire010(Clone)", TheManager.tires[0]!.Name);
    }

    /// <summary>
    /// The first two cases lie outside the allowed range of 0.06 to 0.5 and land on its nearer end;
    /// 0.3 lies inside and passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.06f)]
    [InlineData(0.7f, 0.5f)]
    [InlineData(0.3f, 0.3f)]
    public void A_saved_suspension_height_is_clamped_when_the_car_is_built(float saved, float built)
    {
        MakeCurrent("220");
        PrefStore.SetFloat("220CurrentSuspensionHeightValue", saved);
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        Assert.All(TheManager.vehicleController!.allWheelColliders, w => Assert.Equal(built, w.suspensionDistance));
    }

    /// <summary>
    /// Each multiplier has its own pair of factors, one for distance and one for height. At 1.15, a
    /// stock distance of 5 would become 5 * 1.42 = 7.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.195f, 1.006f)]
    [InlineData(1.15f, 1.42f, 1.036f)]
    [InlineData(0.87f, 1f, 0.98f)]
    public void The_chase_camera_frames_the_car_by_the_view_distance_setting(float multiplier, float distanceFactor, float heightFactor)
    {
        MakeCurrent("340");
        PrefStore.SetFloat("CarViewDistanceMultiplier", multiplier);
        // The height is read from the template because the built camera already carries the
        // factor; comparing that camera with itself would prove nothing.
        float authoredHeight = Engine.Current.Resources.LoadTemplate(CarContent.VehicleCameraPath)!.GetComponent<VehicleCamera>()!.TPSHeight;
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        Assert.Equal(Record("340").stockCarViewDistance * distanceFactor, TheManager.vehicleCamera!.TPSDistance, 4);
        Assert.Equal(authoredHeight * heightFactor, TheManager.vehicleCamera.TPSHeight, 4);
        Assert.Same(TheManager.carObject!.Transform.Find("c"), TheManager.vehicleCamera.playerCar);
    }

    [Fact]
    public void A_store_without_the_view_setting_keeps_the_camera_behind_the_car()
    {
        MakeCurrent("340");
        // A stored zero must act like the multiplier 1 and give the factor 1.195. Used as it
        // stands, it could put the camera inside the car.
        PrefStore.SetFloat("CarViewDistanceMultiplier", 0f);
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        Assert.Equal(Record("340").stockCarViewDistance * 1.195f, TheManager.vehicleCamera!.TPSDistance, 4);
    }

    [Fact]
    public void The_built_car_is_wired_into_the_state_hub()
    {
        MakeCurrent("520");
        // The spot is turned by 90 degrees and moved off the origin, so a car or camera that
        // ignored it would differ from the expected rotation.
        var spot = Spot(new Vector3(10, 0, 5), 90);
        TheManager.CreateCarForGamePlay(spot);
        var car = TheManager.carObject!;
        Assert.Equal(spot.Rotation, car.Transform.Rotation);
        Assert.Equal(spot.Rotation, TheManager.vehicleCamera!.Transform.Rotation);
        Assert.Same(spot, TheManager.carStartTransform);
        // Of the four flare groups only the back lights start active; brake, reverse and head
        // flares wait for the drive to switch them on.
        Assert.False(TheManager.brakeLensFlares!.ActiveSelf);
        Assert.True(TheManager.backLensFlares!.ActiveSelf);
        Assert.False(TheManager.reverseLensFlares!.ActiveSelf);
        Assert.False(TheManager.headLensFlares!.ActiveSelf);
        Assert.True(TheManager.carKeeper!.hoodCameraTransform!.GameObject.ActiveSelf);
        Assert.False(TheManager.offroadAudioSource!.GameObject.ActiveSelf);
        Assert.Same(Engine.Current.Resources.Load<Material>("Misc/SkidMat"), TheManager.skidMat);
        Assert.NotNull(TheManager.vehicleController!.offroadParticleObject);

        // NOS flames: one per brake light, under a hidden parent on the chassis.
        Assert.Equal(TheManager.brakeLensFlares.Transform.ChildCount, TheManager.nosLights.Length);
        Assert.False(TheManager.nosLightEffectParent!.ActiveSelf);
        Assert.Same(TheManager.vehicleController.chassis!.Transform, TheManager.nosLightEffectParent.Transform.Parent);
        Assert.Equal("HeadLight", TheManager.headLightsParent!.Name);
        Assert.Equal(0f, TheManager.headLightsParent.Transform.LocalPosition.X);
        Assert.NotNull(TheManager.headLight);
        Assert.Same(TheManager.currentPartsPosition!.Transform, TheManager.cinematicCameraPositionsParent!.Transform.Parent);

        // Calipers ride on the wheel colliders, mirrored on the right.
        var wheels = TheManager.vehicleController.allWheelColliders;
        for (int k = 0; k < 4; k++)
        {
            Assert.Same(TheManager.calipers[k], wheels[k].caliper);
            Assert.Equal(k % 2 == 0, wheels[k].isLeftWheel);
            Assert.True(wheels[k].updateCaliper);
            Assert.Equal(k % 2 == 0 ? 1f : -1f, TheManager.calipers[k].Transform.LocalScale.X);
            Assert.Equal(3000f, wheels[k].suspensionSpring.damper);
            // Compared with the first wheel instead of a number, so the four springs must match
            // but their strength can be tuned without touching this test.
            Assert.Equal(wheels[0].suspensionSpring.spring, wheels[k].suspensionSpring.spring);
        }
        // Everything below the parts parent is on the car-parts layer, except the lens pivots made after it.
        Assert.All(TheManager.currentPartsPosition.SelfAndDescendants().Where(o => !o.Name.EndsWith("LensPivot")), o => Assert.Equal(9, o.Layer));
        Assert.Same(TheManager.carKeeper.rearLensPivot, RearLensFlare.pivot);
        Assert.Same(TheManager.carKeeper.headLensPivot, FrontLens.pivot);
        // The pivot sits 4.5 behind its parent's origin and 1 above it, in the parent's own space,
        // so the car's 90 degree turn does not enter into it.
        Assert.Equal(new Vector3(0, 1, -4.5f), TheManager.carKeeper.rearLensPivot!.LocalPosition);
        // The stock track is recorded before the saved camber moves the wheels out.
        float camber = PrefStore.GetFloat("520CurrentCamberValue");
        // Camber moves the wheel out by a 400th of its value: 4 would add 0.01. Recording the
        // stock position after that move would count the offset twice and fail here.
        Assert.Equal(TheManager.stockFrontPositionX + camber / 400f, TheManager.vehicleController.frontRightWheelCollider!.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void LEDs_replace_the_shadow_with_a_wider_glow_only_when_fitted()
    {
        MakeCurrent("150");
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        Assert.True(TheManager.carKeeper!.shadowProjector != null);
        Assert.True(TheManager.carKeeper.ledProjector == null);
        // Taken from the first build, because the second one replaces carKeeper and has no shadow
        // projector left to measure.
        float shadowSize = TheManager.carKeeper.shadowProjector!.GetComponent<ShadowProjector>()!.orthographicSize;

        PrefStore.SetInt("150CarLedEnabled", 1);
        // The setting is read during the build, so the car is built anew, 20 to the side of the
        // first one.
        TheManager.CreateCarForGamePlay(Spot(new Vector3(20, 0, 0)));
        Frames(1);
        var keeper = TheManager.carKeeper!;
        Assert.True(keeper.shadowProjector == null);
        var led = keeper.ledProjector!.GetComponent<ShadowProjector>()!;
        // The glow is sized from the plain shadow: a shadow of 2 gives a glow of 2.3.
        Assert.Equal(shadowSize * 1.15f, led.orthographicSize, 4);
        Assert.Same(TheManager.carLedMat, led.material);
    }

    [Fact]
    public void A_car_without_brake_lights_gets_no_NOS_flames()
    {
        var template = Engine.Current.Resources.LoadTemplate(CarContent.CarPath("150"))!;
        var brakes = template.GetComponent<LensFlaresArray>()!.brakelights!;
        // The lights are taken out of the template, so the car made from it has none. ToArray
        // copies the list first, since destroying a child changes the collection being walked.
        foreach (var child in brakes.Transform.Children.ToArray()) GameObject.DestroyImmediate(child.GameObject);
        MakeCurrent("150");
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        // The array must be empty, not null, so code that loops over the flames needs no special
        // case for such a car.
        Assert.Empty(TheManager.nosLights);
    }

    [Fact]
    public void A_damaged_save_builds_the_starter_car_with_stock_wheels_and_keeps_the_save()
    {
        MakeCurrent("150");
        // Written after MakeCurrent, so that the unknown id is the one the build finds. The rim
        // and tyre keys belong to 150, because that is the car the build falls back to.
        PrefStore.SetString("CurrentCarID", "999");
        PrefStore.SetString("150CurrentRimID", "555");
        PrefStore.SetString("150CurrentTireSizeID", "xyz");
        TheManager.CreateCarForGamePlay(Spot(Vector3.Zero));
        Assert.Equal("150", TheManager.carObject!.GetComponent<StockCarProperties>()!.carID);
        // An unknown rim or tyre falls back to the stock id in the car's own record, so the
        // expected names are put together from that record.
        Assert.Equal("Rim" + Record("150").stockRimID + "(Clone)", TheManager.rims[0]!.Name);
        Assert.Equal("Tire" + Record("150").stockTireSizeID + "(Clone)", TheManager.tires[0]!.Name);
        Assert.Same(Engine.Current.Resources.Load<Material>("BrakeLightMaterials/150"), TheManager.brakeLightMat);
        // The fallback applies to the built car only. Writing it back would wipe out the player's
        // choice for good.
        Assert.Equal("999", PrefStore.GetString("CurrentCarID"));
        Assert.Equal("555", PrefStore.GetString("150CurrentRimID"));
    }

    [Fact]
    public void The_menu_model_gets_wheels_calipers_and_a_shadow_and_loses_its_shadow_settings()
    {
        MakeCurrent("680");
        TheManager.CreateCarForMenu(Spot(new Vector3(0, 0, 3)), true);
        Frames(1);
        var model = TheManager.carPartsSimple!;
        Assert.Equal("680", TheManager.currentCarID);
        // The shadow is a child named after the car's id, with the suffix that Instantiate adds to
        // a copy.
        Assert.NotNull(model.Transform.Find("Shadow680(Clone)"));
        Assert.True(model.GetComponent<MeshShadowEditor>() == null);
        Assert.All(model.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.receiveShadows));
        Assert.Equal(4, TheManager.calipers.Length);
        // Rims must hang somewhere below the model, at whatever depth, so that they move and
        // vanish with it.
        Assert.All(TheManager.rims, r => Assert.True(r!.Transform.IsChildOf(model.Transform)));
    }

    [Fact]
    public void The_arena_builds_the_current_car_and_drives_it_from_the_keyboard()
    {
        engine.Scenes.Register(ArenaScene.Name, ArenaScene.Build);
        // LoadNow runs the registered build function, so the scene has to be registered first. The
        // store then names 150 although this test never chose a car.
        engine.Scenes.LoadNow(ArenaScene.Name);
        Assert.Equal("150", PrefStore.GetString("CurrentCarID"));
        var car = TheManager.vehicleController!;
        var start = car.Transform.Position;
        engine.Input.SetKey(Key.W, true);
        // W is held for 150 frames so that the car has time to gather speed. Speed and distance
        // are both checked, since spinning wheels alone would not move it.
        Frames(150);
        Assert.True(car.speed > 20, $"speed {car.speed}");
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 10);

        // W is let go before the car is changed, so the next one does not set off under a held
        // key.
        engine.Input.SetKey(Key.W, false);
        engine.Input.SetKey(Key.PageDown, true);
        Frames(2);
        Assert.Equal("220", PrefStore.GetString("CurrentCarID"));
        Assert.Equal("220", TheManager.carObject!.GetComponent<StockCarProperties>()!.carID);
        // Stepping to the next car must also write its first values, because the build reads
        // per-car keys that a car never used before does not have.
        Assert.True(CarFirstValues.Written("220"));
    }
}

/// <summary>
/// Only a saved 1 counts as collected. Both 0 and 2 leave the object on the map, so a check for any
/// nonzero value would fail the last case.
/// </summary>
public sealed class WorldRecordTests : CarWorld
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_collected_item_or_diamond_is_gone_when_the_map_is_built(int saved, bool gone)
    {
        PrefStore.SetInt("CollectibleMap7", saved);
        PrefStore.SetInt("DiamondCollected3", saved);
        // The records are written before this function runs on LoadNow, because the items look
        // them up once they are in the scene. The ids 7 and 3 complete the key names above.
        engine.Scenes.Register("Map", () =>
        {
            new GameObject("Item").AddComponent(new Driftyard.Driving.ItemProperties { itemType = "CollectibleMap", itemID = "7" });
            new GameObject("Diamond").AddComponent(new Driftyard.Driving.DiamondProperties { diamondID = "3" });
        });
        engine.Scenes.LoadNow("Map");
        // One frame gives the components their chance to act before the objects are searched for
        // by name.
        Frames(1);
        Assert.Equal(gone, GameObject.Find("Item") == null);
        Assert.Equal(gone, GameObject.Find("Diamond") == null);
    }
}
