/*
 * Switches the buildings' texture, the lens flare's brightness and the night-only objects between
 * two looks. EveryFrame compares the sky with nightTime and calls DayLook or NightLook when the
 * two disagree; the start-up code calls the same two methods directly before the first frame.
 */
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.Driving;

// Day and night: the sky advances its own hour; the manager only follows it, and only a change applies a look.
public sealed partial class GamePlayManager : IEveryFrame
{
    /// <summary>The sun's lens flare: softer at night, when the sun light is the moon's.</summary>
    const float DayFlareBrightness = 0.5f, NightFlareBrightness = 0.2f;

    public void EveryFrame()
    {
        // Copied every frame, ahead of the sky check, so the flare keeps the light's colour even
        // in a scene without a sky.
        if (directinalLightLensFlare != null && directionalLight != null) directinalLightLensFlare.color = directionalLight.color;
        if (todSky == null) return;
        // The start applies its look without setting nightTime, so a run that begins at night
        // applies NightLook once more here.
        if (todSky.IsNight && !nightTime)
        {
            NightLook();
            nightTime = true;
        }
        if (todSky.IsDay && nightTime)
        {
            DayLook();
            nightTime = false;
        }
    }

    public void DayLook()
    {
        if (mainBuildingMaterial != null)
        {
            // Loaded on first use and kept; a load that gives null is tried again at the next
            // change.
            mainBuildingAtlasDay ??= Resources.Load<Texture2D>(WorldContent.AtlasDayPath);
            if (mainBuildingAtlasDay != null) WorldMaterials.ApplyBuildingLook(mainBuildingMaterial, mainBuildingAtlasDay, night: false);
        }
        if (directinalLightLensFlare != null) directinalLightLensFlare.brightness = DayFlareBrightness;
        SetNightObjects(false);
    }

    public void NightLook()
    {
        if (mainBuildingMaterial != null)
        {
            mainBuildingAtlasNight ??= Resources.Load<Texture2D>(WorldContent.AtlasNightPath);
            if (mainBuildingAtlasNight != null) WorldMaterials.ApplyBuildingLook(mainBuildingMaterial, mainBuildingAtlasNight, night: true);
        }
        if (directinalLightLensFlare != null) directinalLightLensFlare.brightness = NightFlareBrightness;
        SetNightObjects(true);
    }

    void SetNightObjects(bool shown)
    {
        foreach (var obj in nightObjects)
            if (obj != null) obj.SetActive(shown);
    }
}
