using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Garage.Checkout;

/// <summary>One saved value of a purchase under a car's key: a colour, a float, a text or a whole number.</summary>
public readonly record struct SavedValue(string key, Color? color = null, float? number = null, string? text = null, int? whole = null)
{
    public void Write()
    {
        if (color is { } c) PrefStore.SetColor(key, c);
        else if (number is { } f) PrefStore.SetFloat(key, f);
        else if (text is { } s) PrefStore.SetString(key, s);
        else if (whole is { } i) PrefStore.SetInt(key, i);
    }
}

/// <summary>What the editors leave for the checkout: the picked colour (with the tint alpha in the tint and vinyl modes), a metal preset's colour, softness and metallic amount, and the vinyl on show.</summary>
public readonly record struct CheckoutChoice(Color picked, Color preset, float softness, float metallic, string vinylName = "",
    string rimID = "", string tireSizeID = "", float camber = 0, float height = 0, string partID = "");

/// <summary>What a customisation writes into the car's saved keys, by the name the install control buys.</summary>
public static class CheckoutWrites
{
    static readonly string[] BodyParts = { "Body", "Hood", "Roof", "Spoiler" };

    /// <summary>
    /// The keys a purchase writes, prefixed with <paramref name="carID"/>; null for a name this checkout does not
    /// sell. Paint saves the picked colour, metal the preset's, each with softness and metallic amount; full-body
    /// paint and metal never touch the calipers or rims.
    /// </summary>
    public static IReadOnlyList<SavedValue>? For(string name, string carID, CheckoutChoice choice)
    {
        switch (name)
        {
            case "WINDOW TINT":
                return new[] { new SavedValue(carID + "CurrentWindowColor", color: choice.picked) };
            case "LEDS":
                return new[] { new SavedValue(carID + "CurrentCarLedColor", color: choice.picked), new SavedValue(carID + "CarLedEnabled", whole: 1) };
            case "RIMS":
                return new[] { new SavedValue(carID + "CurrentRimID", text: choice.rimID), new SavedValue(carID + "CurrentTireSizeID", text: choice.tireSizeID) };
            case "SPOILER":
                return new[] { new SavedValue(Car.CarBodyParts.SavedKey(carID, Car.CarBodyParts.SpoilerKind), text: choice.partID) };
            case "HOOD":
                return new[] { new SavedValue(Car.CarBodyParts.SavedKey(carID, Car.CarBodyParts.HoodKind), text: choice.partID) };
            case "TUNING STANCE":
                return new[] { new SavedValue(carID + "CurrentCamberValue", number: choice.camber), new SavedValue(carID + "CurrentSuspensionHeightValue", number: choice.height) };
            case "PLAIN VINYLS" or "COLORFUL VINYLS" or "CAMOUFLAGE VINYLS":
                string family = name switch { "PLAIN VINYLS" => "Plain", "COLORFUL VINYLS" => "Colorful", _ => "Camouflage" };
                return new[]
                {
                    new SavedValue(carID + "CurrentVinylType", text: family),
                    new SavedValue(carID + "CurrentVinylName", text: choice.vinylName),
                    new SavedValue(carID + "CurrentVinylColor", color: choice.picked),
                };
        }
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
        var color = name.EndsWith(" METAL", StringComparison.Ordinal) ? choice.preset : choice.picked;
        var writes = new List<SavedValue>();
        foreach (var part in parts) writes.Add(new SavedValue(carID + "Current" + part + "Color", color: color));
        foreach (var part in parts) writes.Add(new SavedValue(carID + "Current" + part + "Softness", number: choice.softness));
        foreach (var part in parts) writes.Add(new SavedValue(carID + "Current" + part + "Metallic", number: choice.metallic));
        return writes;
    }
}
