/*
 * Builds the car and the ground that the driving tests run on. Build puts a Rigidbody and a
 * VehicleController on one root object and hangs the chassis box, a camera target and four wheels
 * below it, with Wheel making each collider and its visible model. It runs no frame itself, so a
 * caller can still change settings before the first one.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Tests.Platform.Vehicle;

/// <summary>
/// A plain test car: a 1300 kg box body on four wheels, all four driven like the catalogue cars, with road-car settings. The
/// benchmark links this file too, to drive the same car in its handling report.
/// </summary>
public static class TestCar
{
    public const float Mass = 1300f;
    /// <summary>
    /// Half widths and offsets from the root: the wheels stand 1.6 m apart across the car and 2.7 m
    /// apart along it.
    /// </summary>
    public const float TrackHalfWidth = 0.8f;
    public const float AxleOffset = 1.35f;

    public static VehicleController Build(Vector3 position, float yawDegrees = 0f, WheelDrive drive = WheelDrive.AllWheels, string name = "TestCar")
    {
        var root = new GameObject(name) { Tag = "Player" };
        root.Transform.SetPositionAndRotation(position, MathUtil.Euler(0, yawDegrees, 0));
        var body = root.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.angularDrag = 0.05f;

        var chassis = new GameObject("Chassis");
        chassis.Transform.SetParent(root.Transform, false);
        // The box is 0.7 m high, so its underside is 0.4 m above the root's origin; its 4.3 m
        // length puts the nose 2.15 m ahead.
        chassis.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        chassis.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.7f, 4.3f);

        // The camera tests look this child up by its name "c" and follow it, so the name has to
        // stay.
        var follow = new GameObject("c");
        follow.Transform.SetParent(root.Transform, false);
        follow.Transform.LocalPosition = new Vector3(0, 1f, 0);

        var car = root.AddComponent<VehicleController>();
        car.chassis = chassis;
        car.driveType = drive;
        car.engineTorque = 800f;
        car.maxSpeed = 210f;
        car.brakeTorque = 6000f;
        car.gearShiftingDelay = 0.25f;
        car.steerHelperLinearVelStrength = 0.5f;
        car.steerHelperAngularVelStrength = 0.3f;
        car.frontLeftWheelCollider = Wheel(root, "FrontLeft", new Vector3(-TrackHalfWidth, 0.55f, AxleOffset), true, out car.frontLeftWheelTransform);
        car.frontRightWheelCollider = Wheel(root, "FrontRight", new Vector3(TrackHalfWidth, 0.55f, AxleOffset), false, out car.frontRightWheelTransform);
        car.rearLeftWheelCollider = Wheel(root, "RearLeft", new Vector3(-TrackHalfWidth, 0.55f, -AxleOffset), true, out car.rearLeftWheelTransform);
        car.rearRightWheelCollider = Wheel(root, "RearRight", new Vector3(TrackHalfWidth, 0.55f, -AxleOffset), false, out car.rearRightWheelTransform);
        return car;
    }

    /// <summary>
    /// Gives back two things: the collider as the result and the visible wheel through model. Both
    /// are children of the root at the same local point, siblings rather than parent and child.
    /// </summary>
    static WheelCollider Wheel(GameObject root, string name, Vector3 at, bool left, out Transform? model)
    {
        var holder = new GameObject(name + "Collider");
        holder.Transform.SetParent(root.Transform, false);
        holder.Transform.LocalPosition = at;
        var wheel = holder.AddComponent<WheelCollider>();
        wheel.radius = 0.33f;
        wheel.suspensionDistance = 0.2f;
        wheel.suspensionSpring = new JointSpring(38000f, 3000f, 0.5f);
        wheel.isLeftWheel = left;
        var visual = new GameObject(name + "Wheel");
        visual.Transform.SetParent(root.Transform, false);
        visual.Transform.LocalPosition = at;
        wheel.wheelModel = visual.Transform;
        model = visual.Transform;
        return wheel;
    }

    /// <summary>A flat, wide ground for driving tests.</summary>
    public static GameObject Ground(float size = 3000f)
    {
        var ground = new GameObject("Ground") { Tag = "ground" };
        // The slab is 1 m thick and centred at -0.5, so its top is at y 0 and heights in the tests
        // count from there.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
        return ground;
    }
}
