using System.Numerics;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Challenges;

/// <summary>
/// The course autopilot's driving for a timed drift extreme: circles round a point beside the start on drift
/// friction, sliding with the gas, and straightens up for a moment every few seconds so the drift ends and its
/// points count (a drift only scores when it ends).
/// </summary>
public sealed class DriftPilot
{
    /// <summary>Radius of the circle, metres, and the speed held on it, m/s.</summary>
    public float radius = 11f, circleSpeed = 12f;
    /// <summary>Seconds of drifting before the pilot lets the drift end, and of straightening that takes.</summary>
    public float driftSeconds = 7f, straightenSeconds = 1.4f;

    Vector3? centre;
    float phase;

    public void Reset() => centre = null;

    public void Drive(VehicleController car)
    {
        var position = car.Transform.Position;
        float heading = car.Transform.EulerAngles.Y * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
        var right = new Vector3(forward.Z, 0, -forward.X);
        centre ??= position + right * radius;
        phase += Time.DeltaTime;
        float speed = car.speed / 3.6f;
        car.boostInput = 0;
        car.brakeInput = 0;
        if (phase > driftSeconds)
        {
            // Straight on along the circle's tangent until the drift has ended.
            car.steerInput = 0;
            car.handbrakeInput = 0;
            car.gasInput = speed > 8f ? 0f : 0.4f;
            if (phase > driftSeconds + straightenSeconds) phase = 0;
            return;
        }
        var r = RoadNetwork.Flat(position - centre.Value);
        float d = r.Length();
        if (d < 0.5f) r = -right;
        var radial = Vector3.Normalize(r);
        var tangent = new Vector3(-radial.Z, 0, radial.X);
        if (Vector3.Dot(tangent, forward) < 0) tangent = -tangent;
        // A point ahead on the circle: aiming there both follows it and pulls back onto it.
        var target = centre.Value + (radial * MathF.Cos(0.7f) + tangent * MathF.Sin(0.7f)) * radius;
        var to = RoadNetwork.Flat(target - position);
        float turn = Wrap(MathF.Atan2(to.X, to.Z) - heading);
        car.steerInput = Math.Clamp(turn * 2.4f, -1f, 1f);
        car.gasInput = Math.Clamp((circleSpeed - speed) * 0.3f + 0.45f, 0.2f, 1f);
        // A tug of the handbrake starts the slide when the car runs straight.
        car.handbrakeInput = !car.driftingNow && speed > 8f ? 1f : 0f;
    }

    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }
}
