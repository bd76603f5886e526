using Driftyard.Platform;

namespace Driftyard.State;

// Minimal forms of the current-car operations that car construction and paint own; they are replaced by the
// full ones when those land, and do only what the scene flow and the garage start-up rely on meanwhile.
public static partial class TheManager
{
    public static void GetCurrentCarValues(bool getRealCarValues)
    {
        if (getRealCarValues) currentCarID = PrefStore.GetString("CurrentCarID");
        currentRimID = PrefStore.GetString(currentCarID + "CurrentRimID");
        currentTireSizeID = PrefStore.GetString(currentCarID + "CurrentTireSizeID");
        currentTireType = PrefStore.GetString(currentCarID + "CurrentTireType");
        currentVinylID = PrefStore.GetString(currentCarID + "CurrentVinylName");
        currentVinylType = PrefStore.GetString(currentCarID + "CurrentVinylType");
    }

    public static void GetMaterials()
    {
    }

    public static void SetBrakeMaterial(float emmissive) => brakeLightMat?.SetFloat("_Intensity", emmissive + emmissive);
}
