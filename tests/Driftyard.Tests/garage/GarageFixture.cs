using Driftyard.Car;
using Driftyard.Garage;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.Tests.Flow;

namespace Driftyard.Tests.Garage;

/// <summary>A fresh world with the game's scenes registered, for opening the garage and playing its menus headless.</summary>
public abstract class GarageTest : FlowTest
{
    protected GarageTest()
    {
        GameScenes.Register(engine.Scenes);
        // The cars ask the game whether they stand in a menu, as they do in the running game.
        VehicleGame.Current = new CarGameLink();
    }

    protected MainGarageManager OpenGarage()
    {
        engine.Scenes.LoadNow(SceneNames.MainGarage);
        return GameObject.FindObjectOfType<MainGarageManager>()!;
    }

    /// <summary>The real catalogue: built car templates with wheels, lights and physics.</summary>
    protected void RegisterCatalogue() => CarContent.Register(engine.Resources);

    /// <summary>Car templates under "CarPrefabs/" carrying only their catalogue record, in the order given (ids sort that way).</summary>
    protected void RegisterCars(params StockCarProperties[] records)
    {
        foreach (var record in records)
        {
            var captured = record;
            engine.Resources.RegisterTemplate(CarContent.CarPath(record.carID), () =>
            {
                var car = new GameObject(captured.carID + "_Car");
                car.AddComponent(captured.Copy());
                return car;
            });
        }
    }

    /// <summary>A profile that exists, owning the given cars, the first of them current.</summary>
    protected static void Profile(params string[] owned)
    {
        PrefStore.SetInt("GameStatus", 1);
        PrefStore.SetString("DistanceUnit", "KM");
        foreach (var id in owned) PrefStore.SetInt(id, 1);
        if (owned.Length > 0) PrefStore.SetString("CurrentCarID", owned[0]);
    }

    /// <summary>Steps the shop's shown car as an arrow does.</summary>
    protected static void Step(MainGarageManager m, int direction)
    {
        m.Shop.currentDirection = direction;
        m.UpdateShowingCar();
    }
}
