using System.Numerics;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Platform.Vehicle;

public class VehicleCameraTests : CarTest
{
    static VehicleCamera Chase(VehicleController car)
    {
        var holder = new GameObject("VehicleCamera");
        var camera = holder.AddComponent<VehicleCamera>();
        camera.TPSDistance = 6;
        camera.TPSHeight = 2;
        camera.SetTarget(car.Transform.Find("c")!);
        return camera;
    }

    [Fact]
    public void The_chase_view_follows_behind_and_widens_with_speed()
    {
        var car = SettledCar();
        var camera = Chase(car);
        Frames(30);
        var behind = car.Transform.Position - camera.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(behind), car.Transform.Forward) > 0.8f, "the camera stands behind the car");
        Assert.InRange(camera.Transform.Position.Y - car.Transform.Position.Y, 1.5f, 3.5f);
        float restingView = camera.cam!.fieldOfView;
        Assert.Equal(camera.TPSMinimumFOV, restingView, 1);
        DriveTo(car, 120);
        Frames(1);
        Assert.True(camera.cam.fieldOfView > restingView + 5f);
        Assert.True(camera.cam.fieldOfView <= camera.TPSMaximumFOV);
    }

    [Fact]
    public void The_chase_view_stops_short_of_a_wall_behind_the_car()
    {
        var car = SettledCar();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, -4);
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 6, 0.5f);
        var camera = Chase(car);
        Frames(5);
        Assert.True(camera.Transform.Position.Z > -3.75f, $"camera at {camera.Transform.Position} is behind the wall");
    }

    [Fact]
    public void In_first_person_the_camera_stays_on_its_anchor()
    {
        var car = SettledCar();
        var camera = Chase(car);
        var anchor = new GameObject("Hood");
        anchor.Transform.SetParent(car.Transform, false);
        anchor.Transform.LocalPosition = new Vector3(0, 1.2f, 1f);
        camera.ChangeCamera(CameraMode.FPS);
        camera.Transform.SetParent(anchor.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 0, 3);
        DriveTo(car, 40);
        Assert.Equal(anchor.Transform.TransformPoint(new Vector3(0, 0, 3)).Z, camera.Transform.Position.Z, 3);
    }
}
