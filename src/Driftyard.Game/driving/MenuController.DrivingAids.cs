using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

// The driver-aid switches of the HUD: ABS, ESP (with traction control) and the drift/grip handling mode.
public partial class MenuController
{
    public GameObject? absOnObject, absOffObject;
    public GameObject? espOnObject, espOffObject;
    public GameObject? driftOnObject, gripOnObject;

    public void AbsButton()
    {
        var car = vehicleController;
        if (car == null) return;
        car.ABS = !car.ABS;
        ShowSwitch(absOnObject, absOffObject, car.ABS);
    }

    /// <summary>ESP and traction control flip together, each from its own state.</summary>
    public void EspButton()
    {
        var car = vehicleController;
        if (car == null) return;
        car.ESP = !car.ESP;
        car.TCS = !car.TCS;
        ShowSwitch(espOnObject, espOffObject, car.ESP);
    }

    /// <summary>
    /// Drift handling on or off for good: while it is on, neither the handbrake, the end of a drift nor a reset of
    /// the inputs takes drift friction away.
    /// </summary>
    public void DriftGripButton()
    {
        TheManager.driftExtremeMode = !TheManager.driftExtremeMode;
        TheManager.driftMode = !TheManager.driftMode;
        vehicleController?.ApplyFrictionBehaviour();
        ShowSwitch(driftOnObject, gripOnObject, TheManager.driftExtremeMode);
    }

    /// <summary>The switches show the car as it was built (every run starts so; none of them is saved).</summary>
    public void ShowDrivingAids()
    {
        var car = vehicleController ?? TheManager.vehicleController;
        if (car != null)
        {
            ShowSwitch(absOnObject, absOffObject, car.ABS);
            ShowSwitch(espOnObject, espOffObject, car.ESP);
        }
        ShowSwitch(driftOnObject, gripOnObject, TheManager.driftExtremeMode);
    }

    static void ShowSwitch(GameObject? on, GameObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }
}
