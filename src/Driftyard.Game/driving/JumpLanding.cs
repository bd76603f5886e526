using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>How a jump ended: only a clean landing pays.</summary>
public enum JumpEnding { Running, Clean, UpsideDown, OnSide, OnNose, HardCrash, Stuck }

/// <summary>
/// The rule that ends a jump. A jump pays only when the car comes down on its wheels, near upright and without
/// a hard crash; a tumble, a landing on the side, nose or roof, or a car stuck off its wheels scores nothing.
/// </summary>
public static class JumpLanding
{
    /// <summary>
    /// Seconds in the air, and metres the car's base must have been over the ground below it, before a flight is a
    /// jump (the base rests on the ground). Measured with the starter car: driving up a 15 cm kerb at 30 to
    /// 120 km/h hops it off all four wheels for 0.15 to 0.35 s (0.43 s up a 25 cm step) but never 0.5 m over the
    /// ground; the square's planter ramp at 50 to 90 km/h keeps it up 0.5 to 0.6 s, 2.4 m over the ground at once.
    /// Air time alone cannot tell a hop from a jump; the height can.
    /// </summary>
    public const float MinAirSeconds = 0.25f, MinClearanceMetres = 1f;

    /// <summary>Degrees from upright past which the car is on its side or its nose rather than its wheels.</summary>
    public const float TiltLimitDegrees = 40f;

    /// <summary>
    /// A drop of the car's ground speed in one physics step (the crash report, m/s: 12 is 43 km/h) at or above which
    /// the landing is a crash. Measured: no clean landing (the planter ramp, the big jump) reported any crash; the
    /// big jump's landing face met at 80 to 90 km/h reports 19 to 23, a nose-first landing 15.
    /// </summary>
    public const float HardCrashDrop = 12f;

    /// <summary>A car off its wheels and slower than this for <see cref="StuckSeconds"/> has come to rest: the jump is over.</summary>
    public const float StuckKmh = 3f, StuckSeconds = 1f;

    /// <summary>How a car that has come down ends its jump, from its up and forward axes and the hardest crash since take-off.</summary>
    public static JumpEnding Judge(Vector3 up, Vector3 forward, float hardestCrash)
    {
        if (up.Y < 0f) return JumpEnding.UpsideDown;
        if (MathUtil.Angle(up, Vector3.UnitY) > TiltLimitDegrees)
        {
            // Tilted past the limit: nose (or tail) down when the car's length points more steeply than its width.
            var right = Vector3.Cross(up, forward);
            return MathF.Abs(forward.Y) >= MathF.Abs(right.Y) ? JumpEnding.OnNose : JumpEnding.OnSide;
        }
        return hardestCrash >= HardCrashDrop ? JumpEnding.HardCrash : JumpEnding.Clean;
    }
}

/// <summary>What a car reset and the crash report ask of jump scoring.</summary>
public interface IJumpScoring
{
    bool JumpRunning { get; }
    /// <summary>Ends the running jump without paying it: "LOST!".</summary>
    void LoseJump();
    /// <summary>A crash report (the drop of ground speed in one step, m/s) while the car may be in the air.</summary>
    void CrashDuringJump(float drop);
}

/// <summary>The jump scoring's record of one flight: air time, the hardest crash, how long the car has stood still off its wheels.</summary>
public sealed class JumpWatch
{
    public float airTime, hardestCrash, stillTime, clearance;

    /// <summary>
    /// Counts the air time and the greatest height of the car's base over the ground below it; true once the
    /// flight is a jump. Touching down clears the record of a flight that was not one.
    /// </summary>
    public bool InRealAir(bool grounded, bool jumpRunning, float dt, Vector3 at, Rigidbody? self)
    {
        if (grounded)
        {
            if (!jumpRunning) Clear();
            return false;
        }
        if (jumpRunning) return true;
        airTime += dt;
        if (CarReset.GroundBelow(at, self) is { } ground) clearance = MathF.Max(clearance, at.Y - ground);
        return airTime >= JumpLanding.MinAirSeconds && clearance >= JumpLanding.MinClearanceMetres;
    }

    public void Crash(float drop) => hardestCrash = MathF.Max(hardestCrash, drop);

    /// <summary>
    /// Whether a running jump has ended, and how: on all four wheels it is judged at once; a body that hit
    /// something in the air ends it there unless the car is still upright and unhurt (it then waits for its
    /// wheels); a car at rest off its wheels ends it after a second.
    /// </summary>
    public JumpEnding Step(bool grounded, bool touched, Vector3 up, Vector3 forward, float speedKmh, float dt)
    {
        if (grounded) return JumpLanding.Judge(up, forward, hardestCrash);
        var verdict = JumpLanding.Judge(up, forward, hardestCrash);
        if (touched && verdict != JumpEnding.Clean) return verdict;
        stillTime = speedKmh < JumpLanding.StuckKmh ? stillTime + dt : 0f;
        if (stillTime >= JumpLanding.StuckSeconds) return verdict == JumpEnding.Clean ? JumpEnding.Stuck : verdict;
        return JumpEnding.Running;
    }

    public void Clear()
    {
        airTime = 0;
        clearance = 0;
        hardestCrash = 0;
        stillTime = 0;
    }
}
