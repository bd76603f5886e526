using System.Numerics;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.Driving;

/// <summary>
/// The small driving scene with the driving HUD built in; the controls' shared values start at their first-run
/// state with the test's fresh engine. <see cref="Freeze"/> takes the car out of its physics, so a test moves it and sets its readings.
/// </summary>
public abstract class HudWorld : DriveWorld
{
    protected VehicleController Car => TheManager.vehicleController!;

    protected void StartHud(Action? before = null)
    {
        StartDrive(before, wire: m => DrivingHud.Build(m));
        Settle();
    }

    /// <summary>The car stops simulating itself and its body follows what the test sets.</summary>
    protected void Freeze()
    {
        Car.Enabled = false;
        CarBody.isKinematic = true;
        CarBody.velocity = Vector3.Zero;
    }

    /// <summary>Moves the frozen car by <paramref name="step"/> every frame for <paramref name="frames"/> frames, drifting or not.</summary>
    protected void Move(Vector3 step, int frames, bool drifting)
    {
        Car.driftingNow = drifting;
        for (int k = 0; k < frames; k++)
        {
            Car.Transform.Position += step;
            Frames(1);
        }
    }
}
