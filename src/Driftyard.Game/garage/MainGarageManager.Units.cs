/*
 * Switches the garage between kilometres and miles and refreshes the cash and diamond labels.
 * UseKM and UseMile both go through ApplyUnit, which sets the multiplier used by the drive
 * statistics, saves the choice and rewrites the captions.
 */
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// Distance units and the balance labels.
public sealed partial class MainGarageManager
{
    public const float MilesPerKilometre = 0.621371f;

    public void UseKM() => ApplyUnit(1f, kmButton, mileButton, "KM", "KM", "KM", "KMH");

    public void UseMile() => ApplyUnit(MilesPerKilometre, mileButton, kmButton, "Mile", "MI", "MI", "MPH");

    /// <summary>
    /// The stored name and the caption differ for miles: "Mile" is saved and compared at start-up,
    /// while "MI" is what the labels show.
    /// </summary>
    void ApplyUnit(float multiplier, Button? chosen, Button? other, string stored, string distanceUnit, string distanceCaption, string speedCaption)
    {
        mileMultiplier = multiplier;
        if (chosen != null) chosen.defaultColor = activeButtonColor;
        if (other != null) other.defaultColor = deactiveButtonColor;
        PrefStore.SetString(TheManager.currentPlayerName + "DistanceUnit", stored);
        TheManager.currentDistanceUnit = distanceUnit;
        foreach (var label in KMLabels)
            if (label != null) label.text = distanceCaption;
        foreach (var label in KMHLabels)
            if (label != null) label.text = speedCaption;
        UpdateMainLabels();
        UpdateKMLabels();
    }

    /// <summary>
    /// Takes its text from TheManager.currentDistanceUnit, so ApplyUnit assigns that first. The map
    /// labels may be absent as a whole.
    /// </summary>
    public void UpdateKMLabels()
    {
        if (mapKMLabels != null)
            foreach (var label in mapKMLabels)
                if (label != null) label.text = TheManager.currentDistanceUnit;
        foreach (var label in KMLabels)
            if (label != null) label.text = TheManager.currentDistanceUnit;
    }

    public void UpdateMainLabels()
    {
        cashLabel?.SetNumber(PrefStore.GetInt(TheManager.currentPlayerName + "Cash"), "n0");
        diamondLabel?.SetNumber(PrefStore.GetInt(TheManager.currentPlayerName + "Diamond"), "n0");
    }
}
