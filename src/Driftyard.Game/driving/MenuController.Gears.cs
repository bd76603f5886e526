using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

// The gearbox mode buttons and the two manual gear buttons.
public partial class MenuController
{
    public void ManualShiftingButton()
    {
        EnableManualShifting();
        PrefStore.SetInt("CurrentGearShiftingType", 1);
    }

    public void AutomaticShiftingButton()
    {
        EnableAutomaticShifting();
        PrefStore.SetInt("CurrentGearShiftingType", 0);
    }

    /// <summary>One gear up, or from reverse straight into first; nothing in top gear or while a change runs.</summary>
    public void GearUp()
    {
        var car = vehicleController;
        if (car == null || car.currentGear >= car.totalGears - 1 || car.changingGear) return;
        car.ChangeGear(car.direction == -1 ? 0 : car.currentGear + 1);
    }

    /// <summary>One gear down; from first gear this is reverse. A running change does not block it.</summary>
    public void GearDown()
    {
        var car = vehicleController;
        if (car == null || car.currentGear < 0) return;
        car.ChangeGear(car.currentGear - 1);
    }
}
