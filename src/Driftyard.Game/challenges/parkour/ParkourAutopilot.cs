using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Challenges;

/// <summary>
/// The course autopilot's parkour habits: it drives slowly enough to stay on the decks, and takes the way back
/// to the last checkpoint as a player would when the car has fallen off, is stuck or lies on its side.
/// </summary>
public sealed class ParkourAutopilot : Behaviour, IEveryFrame
{
    public ParkourRun? parkour;
    /// <summary>Top speed on a course, m/s: fast enough for every ramp, slow enough to brake on a deck.</summary>
    public float courseSpeed = 13f;
    /// <summary>How often it went back during the run under way.</summary>
    public int returns;

    /// <summary>Metres a checkpoint must stand above the ground for the ground beneath it to count as a fall.</summary>
    const float DeckHeight = 1.5f;
    /// <summary>Seconds without a metre closer to the checkpoint, on a deck fallen from and on the side, before it goes back.</summary>
    const float StuckSeconds = 6f, FallenSeconds = 0.6f, OverturnedSeconds = 1.5f;
    float stuck, fallen, overturned, closest = float.MaxValue;
    Vector3 target;
    float? usualTopSpeed;

    public void EveryFrame()
    {
        var pilot = GetComponent<CourseAutopilot>();
        var run = parkour?.run;
        var car = TheManager.vehicleController;
        bool driving = pilot is { engaged: true } && run is { Stage: ChallengeStage.Running, runEventType: ChallengeKinds.Parkour } && car != null;
        if (!driving)
        {
            if (usualTopSpeed is { } usual && pilot != null) pilot.topSpeed = usual;
            usualTopSpeed = null;
            stuck = fallen = overturned = 0;
            closest = float.MaxValue;
            return;
        }
        if (usualTopSpeed == null)
        {
            usualTopSpeed = pilot!.topSpeed;
            returns = 0;
        }
        pilot!.topSpeed = courseSpeed;
        if (!car!.canControl) return;

        float dt = Time.DeltaTime;
        var position = car.Transform.Position;
        var last = run!.lastCheckpointPosition?.Position ?? position;
        var next = run.ActiveCheckpoint ?? position;
        bool onDecks = MathF.Min(last.Y, next.Y) >= DeckHeight;
        fallen = onDecks && position.Y < MathF.Min(last.Y, next.Y) - DeckHeight ? fallen + dt : 0;
        float distance = Vector3.Distance(position, next);
        if (next != target)
        {
            target = next;
            closest = float.MaxValue;
        }
        if (distance < closest - 1f)
        {
            closest = distance;
            stuck = 0;
        }
        else stuck += dt;
        overturned = Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y < 0.4f ? overturned + dt : 0;
        if (fallen < FallenSeconds && stuck < StuckSeconds && overturned < OverturnedSeconds) return;
        stuck = fallen = overturned = 0;
        closest = float.MaxValue;
        returns++;
        parkour!.ReturnParkour();
        pilot.Replan();
    }
}
