using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.World;

/// <summary>The arena scene's start: game time runs and the current car is built for driving at <see cref="carPosition"/>.</summary>
public sealed class ArenaManager : Behaviour, ICreated
{
    public GameObject? carPosition;

    public void OnCreated()
    {
        Time.TimeScale = 1f;
        if (carPosition == null) return;
        TheManager.menu = false;
        EnsureCurrentCar();
        TheManager.CreateCarForGamePlay(carPosition.Transform);
        TheManager.currentHeadLensFlareStrenght = TheManager.CurrentCarRecord()?.headLensStrenght ?? 1f;
        TheManager.cameraPosition = TheManager.vehicleCamera?.cam?.Transform ?? TheManager.vehicleCamera?.Transform;
        // The arena is lit by day; the head-light beam only shows at night.
        if (TheManager.headLight != null) TheManager.headLight.Enabled = false;
        TheManager.RefillNOSTank();
        TheManager.SetBrakeMaterial(TheManager.brakeLightsOnDefaultEmmision);
    }

    /// <summary>
    /// The arena can open before the garage ever ran: without a current car it drives the starter car, and a car
    /// without saved values gets its stock ones.
    /// </summary>
    static void EnsureCurrentCar()
    {
        var id = PrefStore.GetString("CurrentCarID");
        if (!Resources.Exists(CarContent.CarPath(id))) id = "150";
        var record = Resources.LoadTemplate(CarContent.CarPath(id))?.GetComponent<StockCarProperties>();
        if (record == null) return;
        PrefStore.SetString("CurrentCarID", id);
        if (!CarFirstValues.Written(id)) CarFirstValues.Write(id, record);
    }
}
