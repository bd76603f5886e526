using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage.Checkout;

/// <summary>One saved value of a purchase: a colour or a number under a car's key.</summary>
public readonly record struct SavedValue(string key, Color? color, float number)
{
    public void Write()
    {
        if (color is { } c) PrefStore.SetColor(key, c);
        else PrefStore.SetFloat(key, number);
    }
}

/// <summary>What a customisation writes into the car's saved keys, by the name the install control buys.</summary>
public static class CheckoutWrites
{
    static readonly string[] BodyParts = { "Body", "Hood", "Roof", "Spoiler" };

    /// <summary>
    /// The keys a purchase writes, prefixed with <paramref name="carID"/>: the picked colour for paint, the preset
    /// colour for metal, with the softness and metallic amount; null for a name this checkout does not sell.
    /// Full-body paint and metal never touch the calipers or rims.
    /// </summary>
    public static IReadOnlyList<SavedValue>? For(string name, string carID, Color picked, Color preset, float softness, float metallic)
    {
        string[]? parts = name switch
        {
            "FULL BODY PAINT" or "FULL BODY METAL" => BodyParts,
            "HOOD PAINT" or "HOOD METAL" => new[] { "Hood" },
            "ROOF PAINT" or "ROOF METAL" => new[] { "Roof" },
            "SPOILER PAINT" or "SPOILER METAL" => new[] { "Spoiler" },
            "RIMS PAINT" or "RIMS METAL" => new[] { "Rim" },
            "CALIPER PAINT" or "CALIPER METAL" => new[] { "Caliper" },
            _ => null,
        };
        if (parts == null) return null;
        var color = name.EndsWith(" METAL", StringComparison.Ordinal) ? preset : picked;
        var writes = new List<SavedValue>();
        foreach (var part in parts) writes.Add(new SavedValue(carID + "Current" + part + "Color", color, 0));
        foreach (var part in parts) writes.Add(new SavedValue(carID + "Current" + part + "Softness", null, softness));
        foreach (var part in parts) writes.Add(new SavedValue(carID + "Current" + part + "Metallic", null, metallic));
        return writes;
    }
}
