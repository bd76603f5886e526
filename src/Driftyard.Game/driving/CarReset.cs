using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Driving;

/// <summary>
/// The car reset: at any moment (stuck, on its roof, rolling, in the air) the car is put back upright on the
/// nearest way it can drive on, facing along it, and dropped gently onto its wheels. A jump running at that
/// moment is lost; the drop back to the ground is no jump.
/// </summary>
public static class CarReset
{
    /// <summary>Metres above the ground the car is let go, and the highest a probe for the ground starts above a spot (under a tunnel's roof).</summary>
    const float DropHeight = 0.8f, ProbeHeight = 6.5f;

    public static void PutBack(DrivingRun run, IJumpScoring? jumps, IReadOnlyList<RestartSpot> spots)
    {
        var car = TheManager.carObject;
        if (car == null || TheManager.carCollision == null) return;
        var rigid = car.GetComponent<Rigidbody>();

        float heading = car.Transform.EulerAngles.Y;
        var at = car.Transform.Position;
        if (RestartSpots.Nearest(spots, at, heading) is { } spot)
        {
            at = spot.Position;
            heading = spot.Heading;
        }
        float ground = GroundBelow(new Vector3(at.X, at.Y + ProbeHeight, at.Z), rigid) ?? at.Y;
        PutAt(run, jumps, new Vector3(at.X, ground + DropHeight, at.Z), heading);
    }

    /// <summary>The car upright at a point facing along a heading (degrees), without motion; the drop from there is no jump.</summary>
    public static void PutAt(DrivingRun run, IJumpScoring? jumps, Vector3 at, float heading)
    {
        var car = TheManager.carObject;
        var collision = TheManager.carCollision;
        if (car == null || collision == null) return;
        if (jumps != null && jumps.JumpRunning) jumps.LoseJump();
        var rigid = car.GetComponent<Rigidbody>();
        run.resetingCar = true;
        collision.touched = false;
        car.Transform.SetPositionAndRotation(at, MathUtil.Euler(0, heading, 0));
        if (car.GetComponent<VehicleController>() is { } controller) controller.StopDead();
        else if (rigid != null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The height of the first surface below a point that is not the car itself (within 60 m), or null.</summary>
    public static float? GroundBelow(Vector3 from, Rigidbody? self)
    {
        for (int tries = 0; tries < 4; tries++)
        {
            if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, 60f)) return null;
            if (self == null || hit.rigidbody != self) return hit.point.Y;
            from = hit.point - Vector3.UnitY * 0.05f;
        }
        return null;
    }
}
