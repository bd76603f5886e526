/*
 * Checks where the vehicle camera stands while a real car drives, brakes and crashes. Chase builds
 * a camera and points it at the car's "c" child; the tests then run frames and compare camera and
 * car positions. They cover the chase view's place and field of view, a wall in its way, the
 * first-person mode and the least distance it keeps.
 */
using System.Numerics;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Platform.Vehicle;

public class VehicleCameraTests : CarTest
{
    /// <summary>
    /// Sets distance and height before the target, so they hold from the first frame the camera
    /// follows the car. The target is the "c" child, 1 m above the root.
    /// </summary>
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
        // A dot product over 0.8 allows the camera up to about 37 degrees off the line straight
        // behind the car.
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
        // The wall's near face is at z -3.75, closer than the 6 m chase distance, so an unhindered
        // camera would end up beyond it.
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
        // Three metres ahead of the anchor, so a camera still trailing the car would land at a
        // clearly different z.
        camera.Transform.LocalPosition = new Vector3(0, 0, 3);
        DriveTo(car, 40);
        Assert.Equal(anchor.Transform.TransformPoint(new Vector3(0, 0, 3)).Z, camera.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Leaves height out, so the camera's raised position cannot hide that it came too close.
    /// </summary>
    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void Hard_braking_and_a_crash_never_bring_the_view_nearer_than_its_floor()
    {
        var car = SettledCar();
        var camera = Chase(car);
        // Asks for less than the floor: with a car length near 4.3 m the floor is at least about
        // 6.4 m, so the floor decides the distance and not this setting.
        camera.TPSDistance = 5f;
        Assert.InRange(camera.carLength, 4.2f, 4.4f);
        Assert.True(camera.DistanceFloor >= camera.carLength * 1.5f - 0.01f);
        DriveTo(car, 150);
        float nearest = float.MaxValue;
        car.brakeInput = 1;
        // Ends near standstill, since a brake held longer would back the car up.
        for (int i = 0; i < 400 && ForwardSpeed(car) > 1f; i++)
        {
            Frames(1);
            nearest = MathF.Min(nearest, FlatDistance(camera.Transform.Position, camera.playerCar!.Position));
        }
        Assert.True(nearest >= camera.DistanceFloor - 0.05f, $"came to {nearest} m, floor {camera.DistanceFloor} m");

        // Into a wall at speed: the speed drops at once, the view eases and keeps its floor.
        car.brakeInput = 0;
        Wall(car.Transform.Position + car.Transform.Forward * 60f + new Vector3(0, 2, 0), new Vector3(30, 4, 1));
        car.gasInput = 1;
        // Starts the minimum again, so the braking phase cannot decide the crash check.
        nearest = float.MaxValue;
        for (int i = 0; i < 400; i++)
        {
            Frames(1);
            nearest = MathF.Min(nearest, FlatDistance(camera.Transform.Position, camera.playerCar!.Position));
        }
        Assert.True(nearest >= camera.DistanceFloor - 0.05f, $"came to {nearest} m in the crash, floor {camera.DistanceFloor} m");
    }
}
