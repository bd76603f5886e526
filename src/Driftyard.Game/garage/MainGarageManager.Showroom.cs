using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage;

// The cars on show. For now every catalogue car is placed on the turntable and the current one shown; the
// display pose, wheels and finish come with the showroom.
public sealed partial class MainGarageManager
{
    public void InstantiateCars()
    {
        garageLoaded = true;
        currentCarID = PrefStore.GetString("CurrentCarID");
        TheManager.currentCarID = currentCarID;
        TheManager.menu = true;

        var paths = Resources.List("CarPrefabs/");
        var built = new List<GameObject?>();
        foreach (var path in paths)
        {
            var template = Resources.LoadTemplate(path);
            if (template == null) continue;
            var at = carPosition?.Transform;
            var car = at != null
                ? GameObject.Instantiate(template, at.Position, at.Rotation, at)
                : GameObject.Instantiate(template);
            var record = car.GetComponent<StockCarProperties>();
            if (record?.carID == currentCarID) currentCarNumber = built.Count;
            else car.SetActive(false);
            built.Add(car);
        }
        if (built.Count == 0) built.Add(StandInCar.Build(carPosition));
        cars = built.ToArray();
        currentCarNumber = Math.Clamp(currentCarNumber, 0, cars.Length - 1);
        cars[currentCarNumber]?.SetActive(true);

        TheManager.GetCurrentCarValues(true);
        scp = cars[currentCarNumber]?.GetComponent<StockCarProperties>() ?? scp;
        TheManager.carObject = cars[currentCarNumber];
    }

    /// <summary>Enables the car arrows that lead somewhere.</summary>
    public void SetActiveArrows()
    {
        if (rightArrowCars != null) rightArrowCars.isEnabled = currentCarNumber != cars.Length - 1;
        if (leftArrowCars != null) leftArrowCars.isEnabled = currentCarNumber != 0;
    }

    /// <summary>The id of the car on show: its record's, else the current car's.</summary>
    string ShownCarID()
    {
        var shown = currentCarNumber >= 0 && currentCarNumber < cars.Length ? cars[currentCarNumber] : null;
        return shown?.GetComponent<StockCarProperties>()?.carID ?? currentCarID;
    }
}
