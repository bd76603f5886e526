/*
 * Puts the saved finish of the current car into a set of shared materials and switches its lamp
 * effects. GetMaterials has to run before SetPartColors, which changes those materials in place
 * and passes over any that are null. SetBrakeMaterial and SetActiveLensFlares then act on the
 * brake material and on the flare objects collected when the car was built.
 */
using Driftyard.Car;
using Driftyard.Platform;

namespace Driftyard.State;

// Paint and materials: the shared car materials, the saved finish written into them, brake-light glow and flares.
public static partial class TheManager
{
    /// <summary>Loads the shared car materials; the brake-light material is the one of the saved current car.</summary>
    public static void GetMaterials()
    {
        carMainMaterial = Resources.Load<Material>(CarMaterials.Main);
        hoodMat = Resources.Load<Material>(CarMaterials.Hood);
        roofMat = Resources.Load<Material>(CarMaterials.Roof);
        spoilerMat = Resources.Load<Material>(CarMaterials.Spoiler);
        caliperMat = Resources.Load<Material>(CarMaterials.Caliper);
        windowMat = Resources.Load<Material>(CarMaterials.Windows);
        sideBackWindowMat = Resources.Load<Material>(CarMaterials.SideBackWindows);
        rimMat = Resources.Load<Material>(CarMaterials.Rim);
        tireSideMat = Resources.Load<Material>(CarMaterials.TireSide);
        // Uses the id in the save, not currentCarID, so it does not depend on GetCurrentCarValues
        // having run. EnsureCarTemplate replaces this material when it falls back to the starter
        // car.
        brakeLightMat = Resources.Load<Material>(CarMaterials.BrakeLightFolder + PrefStore.GetString("CurrentCarID"));
        diskMat = Resources.Load<Material>(CarMaterials.Disk);
        diskMatDiffuse = Resources.Load<Material>(CarMaterials.DiskDiffuse);
        wheelsLOD = Resources.Load<Material>(CarMaterials.WheelsLOD);
        carLedMat = Resources.Load<Material>(CarMaterials.CarLed);
    }

    /// <summary>Writes the saved finish of <see cref="currentCarID"/> into the shared materials; damaged values show the stock finish.</summary>
    public static void SetPartColors()
    {
        string id = currentCarID;
        // Without a catalogue record, a fresh StockCarProperties supplies the fallback values, so
        // the code below needs no null checks on it.
        var stock = CurrentCarRecord() ?? new StockCarProperties();
        // Index k links this array to the names in parts, so both must keep the same order and
        // length.
        var paints = new[] { carMainMaterial, hoodMat, roofMat, spoilerMat };
        // The spoiler is left out, so it gets paint but no vinyl.
        var overlaid = new[] { carMainMaterial, hoodMat, roofMat };
        string[] parts = { "Body", "Hood", "Roof", "Spoiler" };

        for (int k = 0; k < parts.Length; k++) paints[k]?.SetColor("_Color", SavedFinish.PartColor(id, parts[k], stock.stockColor));
        caliperMat?.SetColor("_Color", SavedFinish.PartColor(id, "Caliper", stock.stockCaliperColor));

        string vinylPath = "Vinyls/" + currentVinylType + "/" + currentVinylID;
        var vinyl = Resources.Load<Texture2D>(vinylPath);
        // A vinyl the game no longer has leaves the overlay empty: the car shows no vinyl.
        if (vinyl == null) Log.Write($"Save: car {id} has the vinyl \"{vinylPath}\", which does not exist; it is shown without one.");
        // A null vinyl is written as well, which clears whatever texture an earlier car left in
        // these shared materials.
        foreach (var m in overlaid) m?.SetTexture("_OverlayMainTex", vinyl);
        // The fallback is a clear colour, so a car with no usable saved vinyl colour shows no tint
        // from the overlay.
        var vinylColor = SavedFinish.PartColor(id, "Vinyl", Color.clear);
        foreach (var m in overlaid) m?.SetColor("_OverlayColor", vinylColor);

        var windowColor = SavedFinish.PartColor(id, "Window", stock.stockWindowColor);
        windowMat?.SetColor("_Color", windowColor);
        sideBackWindowMat?.SetColor("_Color", windowColor);

        rimMat?.SetColor("_Color", SavedFinish.PartColor(id, "Rim", stock.stockRimColor));
        // Rims use the softness as it is; paint and calipers multiply it by softnessMultiplier.
        rimMat?.SetFloat("_Glossiness", SavedFinish.Softness(id, "Rim", stock.stockRimSoftness));
        rimMat?.SetFloat("_Metallic", SavedFinish.Metallic(id, "Rim", stock.stockRimMetallic));

        for (int k = 0; k < parts.Length; k++)
        {
            float softness = SavedFinish.Softness(id, parts[k], stock.stockBodySoftness);
            // Only the base gloss is scaled, while the reflection layer below takes the full
            // softness, so the two differ whenever the multiplier is not 1.
            paints[k]?.SetFloat("_Glossiness", softness * softnessMultiplier);
            paints[k]?.SetFloat("_ReflectionGlossiness", softness);
            // The fallback here is the common paintMetallic, not a value from the car's record as
            // with the rims.
            paints[k]?.SetFloat("_Metallic", SavedFinish.Metallic(id, parts[k], paintMetallic));
        }
        caliperMat?.SetFloat("_Glossiness", SavedFinish.Softness(id, "Caliper", stock.stockBodySoftness) * softnessMultiplier);
        caliperMat?.SetFloat("_Metallic", SavedFinish.Metallic(id, "Caliper", 0f));

        // Only a stored 1 counts as enabled; otherwise the material keeps the colour it already
        // had.
        if (PrefStore.GetInt(id + "CarLedEnabled") == 1) carLedMat?.SetColor("_Color", SavedFinish.PartColor(id, "CarLed", Color.white));
    }

    /// <summary>Brake-light glow: "_Intensity" = 2 × emmissive (1 at rest, 2 braking).</summary>
    public static void SetBrakeMaterial(float emmissive) => brakeLightMat?.SetFloat("_Intensity", emmissive + emmissive);

    /// <summary>Brake flares follow <paramref name="active"/> while driving forwards, reverse flares while reversing.</summary>
    public static void SetActiveLensFlares(bool active)
    {
        // Without a controller the direction counts as 0: the reverse flares go off and the brake
        // flares stay as they were.
        int direction = vehicleController != null ? vehicleController.direction : 0;
        if (direction == 1 && brakeLensFlares != null) brakeLensFlares.SetActive(active);
        // Clears the reverse flares for every direction; the block below turns them on again when
        // needed. Reversing with active true therefore ends with reverse on and brake off, and
        // driving forwards with brake on and reverse off.
        if (reverseLensFlares != null) reverseLensFlares.SetActive(false);
        if (direction == -1)
        {
            if (reverseLensFlares != null) reverseLensFlares.SetActive(active);
            if (brakeLensFlares != null) brakeLensFlares.SetActive(false);
        }
    }
}
