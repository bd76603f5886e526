using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>The name a catalogue car is shown by, on the root of its template.</summary>
public sealed class CarName : Component
{
    public string text = "";

    /// <summary>The car's shown name; a template without one is named by its id.</summary>
    public static string Of(GameObject? car, string carID)
    {
        string name = car?.GetComponent<CarName>()?.text ?? "";
        return name.Length > 0 ? name.ToUpperInvariant() : "CAR " + carID;
    }

    /// <summary>The car's class and body type, as the shop shows them ("CLASS 3 · COUPE").</summary>
    public static string ClassLine(StockCarProperties record) =>
        record.carType.Length > 0
            ? $"CLASS {record.requiredLevel} \u00b7 {record.carType.ToUpperInvariant()}"
            : $"CLASS {record.requiredLevel}";
}
