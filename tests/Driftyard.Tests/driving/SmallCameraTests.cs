/*
 * Checks four small cameras, each built on its own with a bare target object and no car or HUD. A
 * test sets the camera's fields, runs frames and compares position and view direction with values
 * worked out from the target. The mirror test instead follows the order in which the frame colour
 * and the picture are switched off.
 */
using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.Tests.Platform;

namespace Driftyard.Tests.Driving;

public sealed class SmallCameraTests : EngineTest
{
    static Transform Target(Vector3 at)
    {
        var t = new GameObject("Target");
        t.Transform.Position = at;
        return t.Transform;
    }

    /// <summary>
    /// Half a degree is allowed between the view direction and the line to the point; the distance
    /// plays no part.
    /// </summary>
    static void AssertLooksAt(Transform camera, Vector3 point) =>
        Assert.True(MathUtil.Angle(camera.Forward, point - camera.Position) < 0.5f, $"camera looks along {camera.Forward}");

    [Fact]
    public void The_orbit_camera_circles_its_target_and_wraps_its_angle()
    {
        var target = Target(new Vector3(10, 0, 10));
        var orbit = new GameObject("Orbit").AddComponent<ArielCam>();
        orbit.Target = target;
        orbit.Offset = new Vector3(0, 5, -20);
        orbit.InitialAngle = 350;
        orbit.OrbitSpeed = 50;
        // At 50 degrees a second, 20 frames of 0.02 s turn the camera by 20 degrees: 350 + 20 =
        // 370, which wraps to 10.
        Frames(20);
        Assert.Equal(10f, orbit.orbitAngle, 2);
        // The offset is turned by the wrapped angle about the vertical axis and added to the
        // target's position.
        var expected = target.Position + Vector3.Transform(orbit.Offset, MathUtil.Euler(0, 10, 0));
        Assert.True(Vector3.Distance(expected, orbit.Transform.Position) < 1e-3f);
        AssertLooksAt(orbit.Transform, target.Position);
    }

    [Fact]
    public void The_still_camera_follows_its_target_only_while_tracking()
    {
        var target = Target(new Vector3(0, 0, 30));
        var still = new GameObject("Still").AddComponent<StaticCam>();
        still.target = target;
        Frames(1);
        target.Position = new Vector3(30, 0, 0);
        Frames(1);
        AssertLooksAt(still.Transform, target.Position);
        // With tracking off, the camera keeps its last view, towards (30, 0, 0), although the
        // target moves to the other side.
        still.TrackTarget = false;
        target.Position = new Vector3(-30, 0, 0);
        Frames(1);
        AssertLooksAt(still.Transform, new Vector3(30, 0, 0));
    }

    [Fact]
    public void The_smooth_follow_settles_behind_and_above_the_target_further_back_at_speed()
    {
        var target = Target(Vector3.Zero);
        // Turned by 90 degrees, the target faces along +X, so "behind" is at negative X.
        target.Rotation = MathUtil.Euler(0, 90, 0);
        var body = target.GameObject.AddComponent<Rigidbody>();
        // Without gravity the target does not fall away while the camera settles.
        body.useGravity = false;
        var follow = new GameObject("Follow").AddComponent<CarSmoothFollow>();
        follow.target = target;
        follow.parentRigidbody = body;
        follow.distanceSnapTime = 0.2f;
        follow.distanceMultiplier = 0.5f;
        follow.lookAtHeight = 1;
        Frames(300);
        Assert.True(Vector3.Distance(new Vector3(-20, 5, 0), follow.Transform.Position) < 0.1f, $"at {follow.Transform.Position}");
        AssertLooksAt(follow.Transform, new Vector3(0, 1, 0));

        body.velocity = new Vector3(10, 0, 0);
        Frames(50);
        // The speed of 10 times the multiplier 0.5 adds 5 m to the resting 20 m. The camera is
        // still following a moving target, so the check is to the whole metre.
        Assert.Equal(25f, target.Position.X - follow.Transform.Position.X, 0);
    }

    [Fact]
    public void A_mirror_lights_its_frame_while_running_and_keeps_one_last_picture_when_switched_off()
    {
        var eye = Target(new Vector3(1, 2, 3));
        var mirror = new GameObject("Mirror");
        // The object is inactive while its parts are added, so the mirror first runs with its
        // target and material already set.
        mirror.SetActive(false);
        var picture = mirror.AddComponent<Camera>();
        var cam = mirror.AddComponent<MirrorCam>();
        cam.mirrorTarget = eye;
        cam.material = new Material("MirrorFrame");
        mirror.SetActive(true);
        Frames(1);
        Assert.Equal(eye.Position, mirror.Transform.Position);
        Assert.Equal(cam.onColor, cam.material.color);

        cam.Enabled = false;
        Assert.Equal(cam.offColor, cam.material.color);
        // The frame colour changes at once, but the camera stays on until a last picture is drawn,
        // and is off within two frames.
        Assert.True(picture.Enabled, "the last picture is still to be drawn");
        Frames(2);
        Assert.False(picture.Enabled);
    }
}
