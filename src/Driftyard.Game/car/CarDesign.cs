using System.Text.Json;

namespace Driftyard.Car;

/// <summary>One catalogue car as authored in content/cars: its record, its shape and its vehicle settings.</summary>
public sealed class CarDesign
{
    /// <summary>Name shown to the player.</summary>
    public required string name { get; init; }
    /// <summary>The catalogue record; every template of this car gets its own copy.</summary>
    public required StockCarProperties record { get; init; }
    public required CarShape shape { get; init; }
    /// <summary>Skid pitch and engine pitches per engine level; every template gets its own copy.</summary>
    public required CarKeeper keeper { get; init; }
    /// <summary>Field values for the car's vehicle controller, by field name (gears, rpm, stability ...).</summary>
    public IReadOnlyDictionary<string, JsonElement> vehicle { get; init; } = new Dictionary<string, JsonElement>();

    public string id => record.carID;
}
