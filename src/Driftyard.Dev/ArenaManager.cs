using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Dev;

/// <summary>The arena scene's start: game time runs and the current car is built for driving at <see cref="carPosition"/>.</summary>
public sealed class ArenaManager : Behaviour, ICreated
{
    public GameObject? carPosition;

    public void OnCreated()
    {
        Time.TimeScale = 1f;
        if (carPosition == null) return;
        TheManager.menu = false;
        CarFirstValues.EnsureCurrentCar();
        TheManager.CreateCarForGamePlay(carPosition.Transform);
        TheManager.currentHeadLensFlareStrenght = TheManager.CurrentCarRecord()?.headLensStrenght ?? 1f;
        TheManager.cameraPosition = TheManager.vehicleCamera?.cam?.Transform ?? TheManager.vehicleCamera?.Transform;
        // The arena is lit by day; the head-light beam only shows at night.
        if (TheManager.headLight != null) TheManager.headLight.Enabled = false;
        TheManager.RefillNOSTank();
        TheManager.SetBrakeMaterial(TheManager.brakeLightsOnDefaultEmmision);
    }
}
