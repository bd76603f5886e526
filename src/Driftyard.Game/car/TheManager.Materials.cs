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
        brakeLightMat = Resources.Load<Material>(CarMaterials.BrakeLightFolder + PrefStore.GetString("CurrentCarID"));
        diskMat = Resources.Load<Material>(CarMaterials.Disk);
        diskMatDiffuse = Resources.Load<Material>(CarMaterials.DiskDiffuse);
        wheelsLOD = Resources.Load<Material>(CarMaterials.WheelsLOD);
        carLedMat = Resources.Load<Material>(CarMaterials.CarLed);
    }

    /// <summary>Writes the saved finish of <see cref="currentCarID"/> into the shared materials.</summary>
    public static void SetPartColors()
    {
        string id = currentCarID;
        var paints = new[] { carMainMaterial, hoodMat, roofMat, spoilerMat };
        var overlaid = new[] { carMainMaterial, hoodMat, roofMat };

        carMainMaterial?.SetColor("_Color", PrefStore.GetColor(id + "CurrentBodyColor"));
        hoodMat?.SetColor("_Color", PrefStore.GetColor(id + "CurrentHoodColor"));
        roofMat?.SetColor("_Color", PrefStore.GetColor(id + "CurrentRoofColor"));
        spoilerMat?.SetColor("_Color", PrefStore.GetColor(id + "CurrentSpoilerColor"));
        caliperMat?.SetColor("_Color", PrefStore.GetColor(id + "CurrentCaliperColor"));

        foreach (var m in overlaid) m?.SetTexture("_OverlayMainTex", Resources.Load<Texture2D>("Vinyls/" + currentVinylType + "/" + currentVinylID));
        var vinylColor = PrefStore.GetColor(id + "CurrentVinylColor");
        foreach (var m in overlaid) m?.SetColor("_OverlayColor", vinylColor);

        var windowColor = PrefStore.GetColor(id + "CurrentWindowColor");
        windowMat?.SetColor("_Color", windowColor);
        sideBackWindowMat?.SetColor("_Color", windowColor);

        rimMat?.SetColor("_Color", PrefStore.GetColor(id + "CurrentRimColor"));
        rimMat?.SetFloat("_Glossiness", PrefStore.GetFloat(id + "CurrentRimSoftness"));
        rimMat?.SetFloat("_Metallic", PrefStore.GetFloat(id + "CurrentRimMetallic"));

        string[] parts = { "Body", "Hood", "Roof", "Spoiler" };
        for (int k = 0; k < parts.Length; k++)
            paints[k]?.SetFloat("_Glossiness", PrefStore.GetFloat(id + "Current" + parts[k] + "Softness") * softnessMultiplier);
        caliperMat?.SetFloat("_Glossiness", PrefStore.GetFloat(id + "CurrentCaliperSoftness") * softnessMultiplier);
        for (int k = 0; k < parts.Length; k++)
            paints[k]?.SetFloat("_ReflectionGlossiness", PrefStore.GetFloat(id + "Current" + parts[k] + "Softness"));
        for (int k = 0; k < parts.Length; k++)
            paints[k]?.SetFloat("_Metallic", PrefStore.GetFloat(id + "Current" + parts[k] + "Metallic"));
        caliperMat?.SetFloat("_Metallic", PrefStore.GetFloat(id + "CurrentCaliperMetallic"));

        if (PrefStore.GetInt(id + "CarLedEnabled") == 1) carLedMat?.SetColor("_Color", PrefStore.GetColor(id + "CurrentCarLedColor"));
    }

    /// <summary>Brake-light glow: "_Intensity" = 2 × emmissive (1 at rest, 2 braking).</summary>
    public static void SetBrakeMaterial(float emmissive) => brakeLightMat?.SetFloat("_Intensity", emmissive + emmissive);

    /// <summary>Brake flares follow <paramref name="active"/> while driving forwards, reverse flares while reversing.</summary>
    public static void SetActiveLensFlares(bool active)
    {
        int direction = vehicleController != null ? vehicleController.direction : 0;
        if (direction == 1 && brakeLensFlares != null) brakeLensFlares.SetActive(active);
        if (reverseLensFlares != null) reverseLensFlares.SetActive(false);
        if (direction == -1)
        {
            if (reverseLensFlares != null) reverseLensFlares.SetActive(active);
            if (brakeLensFlares != null) brakeLensFlares.SetActive(false);
        }
    }
}
