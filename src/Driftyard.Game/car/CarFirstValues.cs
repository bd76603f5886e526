using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Car;

/// <summary>
/// The saved values a car starts with when it becomes the player's: its stock wheels, finish and stance, taken
/// from its catalogue record. Written in one store batch, so a car is never left half set up.
/// </summary>
public static class CarFirstValues
{
    public const float StockPaintSoftness = 0.97f;

    /// <summary>
    /// A scene opened before the garage ever ran (development starts, a save without a profile): without a current
    /// car it drives the starter car, and a car without saved values gets its stock ones.
    /// </summary>
    public static void EnsureCurrentCar()
    {
        var id = PrefStore.GetString("CurrentCarID");
        if (!Resources.Exists(CarContent.CarPath(id))) id = CarContent.StarterCarID;
        var record = Resources.LoadTemplate(CarContent.CarPath(id))?.GetComponent<StockCarProperties>();
        if (record == null) return;
        PrefStore.SetString("CurrentCarID", id);
        if (!Written(id)) Write(id, record);
    }

    public static void Write(string carID, StockCarProperties scp)
    {
        using var batch = PrefStore.Batch();
        string k = carID;
        PrefStore.SetString(k + "CurrentSpoilerID", "010");
        PrefStore.SetString(k + "CurrentRoofScoopID", "010");
        PrefStore.SetString(k + "CurrentTireSizeID", scp.stockTireSizeID);
        PrefStore.SetString(k + "CurrentTireType", CarContent.TireType);
        PrefStore.SetString(k + "CurrentRimID", scp.stockRimID);
        foreach (var part in new[] { "Body", "Hood", "Roof", "Spoiler" }) PrefStore.SetColor(k + "Current" + part + "Color", scp.stockColor);
        PrefStore.SetColor(k + "CurrentCaliperColor", scp.stockCaliperColor);
        PrefStore.SetString(k + "CurrentVinylType", "Plain");
        PrefStore.SetString(k + "CurrentVinylName", "000");
        PrefStore.SetColor(k + "CurrentVinylColor", Color.white);
        PrefStore.SetColor(k + "CurrentWindowStickerColor", Color.white);
        PrefStore.SetString(k + "CurrentWindowStickerID", "000");
        PrefStore.SetString(k + "CurrentWindowStickerType", "First");
        PrefStore.SetColor(k + "CurrentRimColor", scp.stockRimColor);
        PrefStore.SetString(k + "CurrentTireSideID", "010");
        foreach (var part in new[] { "Body", "Spoiler", "Hood", "Roof", "Caliper" })
        {
            PrefStore.SetFloat(k + "Current" + part + "Softness", StockPaintSoftness);
            PrefStore.SetFloat(k + "Current" + part + "Metallic", 0f);
        }
        PrefStore.SetFloat(k + "CurrentRimSoftness", scp.stockRimSoftness);
        PrefStore.SetFloat(k + "CurrentRimMetallic", scp.stockRimMetallic);
        PrefStore.SetColor(k + "CurrentWindowColor", scp.stockWindowColor);
        PrefStore.SetString(k + "CurrentBuildType", "Street");
        PrefStore.SetFloat(k + "CurrentWeight", scp.weight);
        PrefStore.SetFloat(k + "CurrentSuspensionHeightValue", scp.stockSuspensionHeight);
        PrefStore.SetFloat(k + "CurrentCamberValue", scp.stockCamber);
        PrefStore.SetFloat(k + "StockCarViewDistance", scp.stockCarViewDistance);
        PrefStore.SetFloat(k + "CurrentCarPointMultiplier", scp.stockLevelPointMultiplier);
    }

    /// <summary>True when the car has had its first values written (its rim choice is always among them).</summary>
    public static bool Written(string carID) => PrefStore.GetString(carID + "CurrentRimID").Length > 0;
}
