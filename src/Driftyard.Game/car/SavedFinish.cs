using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Car;

/// <summary>
/// A car's saved finish as the game shows it. A missing key reads as the store's default; a value that is there
/// but damaged (an unreadable colour, a softness or metallic amount that is not a number within 0..1) shows the
/// car's stock finish instead and says so in the log. The save is left as it is.
/// </summary>
public static class SavedFinish
{
    /// <summary>The saved colour "Current" + part + "Color" (parts: Body, Hood, Roof, Spoiler, Caliper, Rim, Window, Vinyl, CarLed).</summary>
    public static Color PartColor(string carID, string part, Color stock)
    {
        string key = carID + "Current" + part + "Color";
        if (!PrefStore.HasKey(key)) return Color.clear;
        if (ColorText.TryDecode(PrefStore.GetString(key), out var color, out string problem) && Finite(color)) return color;
        Log.Write($"Save: colour \"{key}\" is damaged ({(problem.Length > 0 ? problem : "not a number")}); the stock finish is shown.");
        return stock;
    }

    /// <summary>The saved "Current" + part + "Softness".</summary>
    public static float Softness(string carID, string part, float stock) => Amount(carID + "Current" + part + "Softness", stock);

    /// <summary>The saved "Current" + part + "Metallic".</summary>
    public static float Metallic(string carID, string part, float stock) => Amount(carID + "Current" + part + "Metallic", stock);

    static float Amount(string key, float stock)
    {
        float value = PrefStore.GetFloat(key);
        if (value is >= 0f and <= 1f) return value;
        Log.Write($"Save: \"{key}\" = {value} is not within 0..1; the stock finish is shown.");
        return stock;
    }

    static bool Finite(Color c) => float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b) && float.IsFinite(c.a);
}
