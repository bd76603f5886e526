/*
 * Checks the content of the whole catalogue instead of one chosen car: that the paths the builders
 * load exist, and that each car can be built, driven and shown. The second test gives every car a
 * new engine, lets it settle on flat ground, then builds its menu model beside it.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Car;

public sealed class CarContentTests : CarWorld
{
    [Fact]
    public void Every_path_the_car_builders_load_exists_for_every_car_rim_and_tyre()
    {
        var problems = CarContentCheck.Run(engine.Resources, content);
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_car_builds_for_driving_and_for_the_menu_and_settles_on_its_four_wheels()
    {
        foreach (var car in content.Cars.Cars)
        {
            // A new engine per car keeps earlier cars out of the physics. Content and ground go
            // with the old one, so both are set up again before the build.
            Engine.Reset(new EngineSettings { RethrowScriptErrors = true });
            CarContent.Register(Engine.Current.Resources);
            MakeCurrent(car.id);
            Ground();
            TheManager.CreateCarForGamePlay(Spot(new Vector3(0, 0.05f, 0), 30));
            Assert.True(TheManager.carObject != null, car.id);
            Assert.Equal(4, TheManager.calipers.Length);
            Assert.All(TheManager.rims, r => Assert.True(r != null));
            // 150 steps of 0.02 make 3 seconds, time for the drop of 0.05 and the springs to
            // settle.
            for (int i = 0; i < 150; i++) Engine.Current.Tick(0.02f);
            var up = TheManager.carObject!.Transform.Up;
            Assert.True(up.Y > 0.98f, $"car {car.id} rests tilted (up {up})");
            Assert.True(TheManager.vehicleController!.allWheelColliders.All(w => w.isGrounded), $"car {car.id} is not on all four wheels");

            TheManager.CreateCarForMenu(Spot(new Vector3(20, 0, 0)), true);
            Assert.True(TheManager.carPartsSimple != null, car.id);
            Engine.Current.Tick(0.02f);
            Assert.True(TheManager.carPartsSimple!.GetComponent<Driftyard.World.MeshShadowEditor>() == null, "the shadow settings stay on the menu model");
        }
    }

    static void Ground()
    {
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200, 1, 200);
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0.
        box.center = new Vector3(0, -0.5f, 0);
    }
}
