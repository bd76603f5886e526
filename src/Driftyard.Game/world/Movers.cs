using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// A back-and-forth tween on physics time: 0 at the start, 1 at the far end, back to 0 after twice the duration,
/// eased on each leg. Obstacles move by it in the physics step, so a car meets them where the physics has them.
/// </summary>
public readonly record struct PingPong(float seconds, string easing)
{
    /// <summary>How far along (0..1) the tween stands <paramref name="elapsed"/> seconds after it started.</summary>
    public float At(float elapsed)
    {
        if (!(seconds > 0)) return 0;
        float cycle = elapsed / seconds % 2f;
        if (cycle < 0) cycle += 2f;
        return Easing.Evaluate(easing, cycle <= 1f ? cycle : 2f - cycle);
    }
}

/// <summary>
/// Moves its object to and fro in its parent's space, from where it stands to there plus <see cref="moveDistance"/>,
/// taking <see cref="movingTime"/> × 1.5 seconds each way. A kinematic rigid body on it is moved by the physics, so
/// the platform pushes and carries what it meets.
/// </summary>
public sealed class PlatformMover : Behaviour, IBeforeFirstFrame, IPhysicsStep
{
    public Vector3 moveDistance;
    public float movingTime = 2f;

    Vector3 from;
    float elapsed;
    Rigidbody? rb;
    PingPong tween;

    public void BeforeFirstFrame()
    {
        from = Transform.LocalPosition;
        rb = GetComponent<Rigidbody>();
        tween = new PingPong(movingTime * 1.5f, "easeInOutCubic");
    }

    public void PhysicsStep()
    {
        elapsed += Time.FixedDeltaTime;
        var local = from + moveDistance * tween.At(elapsed);
        if (rb is { isKinematic: true }) rb.MovePosition(Transform.Parent?.TransformPoint(local) ?? local);
        else Transform.LocalPosition = local;
    }
}

/// <summary>
/// Swings its object about its own z axis from the angle it stands at to <see cref="rotateZ"/> degrees and back,
/// three seconds each way: a hammer hung from a frame, which knocks aside what it meets on its kinematic body.
/// </summary>
public sealed class HammerMover : Behaviour, IBeforeFirstFrame, IPhysicsStep
{
    public float rotateZ;

    public const float SwingSeconds = 3f;
    Vector3 fromAngles, pivot;
    float elapsed;
    Rigidbody? rb;
    readonly PingPong tween = new(SwingSeconds, "easeInOutQuad");

    public void BeforeFirstFrame()
    {
        fromAngles = Transform.LocalEulerAngles;
        pivot = Transform.LocalPosition;
        rb = GetComponent<Rigidbody>();
    }

    /// <summary>The swing's angle about z, degrees, <paramref name="elapsed"/> seconds in.</summary>
    public float AngleAt(float elapsed) => fromAngles.Z + MathUtil.DeltaAngle(fromAngles.Z, rotateZ) * tween.At(elapsed);

    public void PhysicsStep()
    {
        elapsed += Time.FixedDeltaTime;
        var local = MathUtil.Euler(fromAngles.X, fromAngles.Y, AngleAt(elapsed));
        var world = Transform.Parent is { } parent ? parent.Rotation * local : local;
        if (rb is { isKinematic: true })
        {
            rb.MoveRotation(world);
            // The body turns about its centre of mass (out in the head); held at the pivot, it swings from there.
            rb.MovePosition(Transform.Parent?.TransformPoint(pivot) ?? pivot);
        }
        else Transform.LocalRotation = local;
    }
}

/// <summary>Turns a rigid body by <see cref="velocity"/> × 0.7 degrees per second about its own axes each physics step, so it sweeps what it touches.</summary>
public sealed class RigidbodyRotator : Behaviour, IPhysicsStep
{
    public Rigidbody? rb;
    public Vector3 velocity;
    /// <summary>The turn of the last step.</summary>
    public Quaternion dr = Quaternion.Identity;

    public void PhysicsStep()
    {
        rb ??= GetComponent<Rigidbody>();
        if (rb == null) return;
        var step = velocity * (0.7f * Time.FixedDeltaTime);
        dr = MathUtil.Euler(step.X, step.Y, step.Z);
        rb.MoveRotation(Quaternion.Normalize(rb.rotation * dr));
    }
}

/// <summary>Turns its object <see cref="speed"/> degrees about its own x axis every physics step (a fan, a rolling drum).</summary>
public sealed class BasicTurner : Behaviour, IPhysicsStep
{
    /// <summary>Degrees per physics step.</summary>
    public float speed;

    public void PhysicsStep() => Transform.Rotate(new Vector3(speed, 0, 0));
}

/// <summary>
/// Turns its object by <see cref="rot_speed"/> degrees per second after every frame, about its own axes when
/// <see cref="local"/> and the world's otherwise; on real time with <see cref="useUnscaledTime"/>, so it turns on through a pause.
/// </summary>
public sealed class RotateSceneObject : Behaviour, IAfterFrame
{
    public Vector3 rot_speed;
    public bool local;
    public bool useUnscaledTime;

    public void AfterFrame()
    {
        float dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt == 0) return;
        var a = rot_speed * dt;
        var turn = MathUtil.Euler(a.X, a.Y, a.Z);
        Transform.Rotation = Quaternion.Normalize(local ? Transform.Rotation * turn : turn * Transform.Rotation);
    }
}
