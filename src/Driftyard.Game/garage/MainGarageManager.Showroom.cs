using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage;

// The cars on show. Until the showroom builds every catalogue car, the catalogue's templates stand in `cars`
// (in browsing order) and the current car is shown as its display model in its saved finish.
public sealed partial class MainGarageManager
{
    /// <summary>What stands on the turntable.</summary>
    public GameObject? shownCarObject;

    public void InstantiateCars()
    {
        garageLoaded = true;
        currentCarID = PrefStore.GetString("CurrentCarID");
        TheManager.currentCarID = currentCarID;
        TheManager.menu = true;

        cars = Resources.List(CarContent.CarFolder).Select(Resources.LoadTemplate).Where(t => t != null).ToArray();
        for (int i = 0; i < cars.Length; i++)
            if (cars[i]?.GetComponent<StockCarProperties>()?.carID == currentCarID) currentCarNumber = i;
        if (cars.Length == 0)
        {
            cars = new GameObject?[] { StandInCar.Build(carPosition) };
            currentCarNumber = 0;
        }
        currentCarNumber = Math.Clamp(currentCarNumber, 0, cars.Length - 1);
        scp = cars[currentCarNumber]?.GetComponent<StockCarProperties>() ?? scp;
        ShowCurrentCar();
    }

    void ShowCurrentCar()
    {
        if (carPosition == null || scp == null) return;
        TheManager.brakeLightMat = Resources.Load<Material>(CarMaterials.BrakeLightFolder + currentCarID);
        TheManager.CreateCarForMenu(carPosition.Transform, true);
        shownCarObject = TheManager.carPartsSimple;
        if (shownCarObject == null)
        {
            shownCarObject = StandInCar.Build(carPosition);
            return;
        }
        shownCarObject.Transform.SetParent(carPosition.Transform, worldPositionStays: false);
        StockFinish.Apply(scp);
        if (PrefStore.GetInt(currentCarID) == 1) TheManager.SetPartColors();
    }

    /// <summary>Enables the car arrows that lead somewhere.</summary>
    public void SetActiveArrows()
    {
        if (rightArrowCars != null) rightArrowCars.isEnabled = currentCarNumber < cars.Length - 1;
        if (leftArrowCars != null) leftArrowCars.isEnabled = currentCarNumber > 0;
    }

    /// <summary>The id of the car on show: its record's, else the current car's.</summary>
    string ShownCarID()
    {
        var shown = currentCarNumber >= 0 && currentCarNumber < cars.Length ? cars[currentCarNumber] : null;
        return shown?.GetComponent<StockCarProperties>()?.carID ?? currentCarID;
    }
}
