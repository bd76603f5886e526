using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Car;

/// <summary>
/// The factory finish of a catalogue car written into the shared materials: how a car the player does not own
/// is shown. For an owned car the saved finish (<see cref="TheManager.SetPartColors"/>) follows it.
/// </summary>
public static class StockFinish
{
    public static void Apply(StockCarProperties scp)
    {
        var paints = new[] { TheManager.carMainMaterial, TheManager.hoodMat, TheManager.roofMat, TheManager.spoilerMat };
        foreach (var m in paints) m?.SetColor("_Color", scp.stockColor);
        TheManager.caliperMat?.SetColor("_Color", scp.stockCaliperColor);
        var noVinyl = Resources.Load<Texture2D>("Vinyls/Plain/000");
        foreach (var m in new[] { TheManager.carMainMaterial, TheManager.hoodMat, TheManager.roofMat }) m?.SetTexture("_OverlayMainTex", noVinyl);
        TheManager.rimMat?.SetColor("_Color", scp.stockRimColor);
        TheManager.rimMat?.SetFloat("_Glossiness", scp.stockRimSoftness);
        TheManager.rimMat?.SetFloat("_Metallic", scp.stockRimMetallic);
        foreach (var m in paints)
        {
            m?.SetFloat("_Glossiness", TheManager.softnessMultiplier * scp.stockBodySoftness);
            m?.SetFloat("_ReflectionGlossiness", scp.stockBodySoftness);
            m?.SetFloat("_Metallic", TheManager.paintMetallic);
        }
        TheManager.caliperMat?.SetFloat("_Glossiness", TheManager.softnessMultiplier * scp.stockBodySoftness);
        TheManager.caliperMat?.SetFloat("_Metallic", 0f);
        TheManager.windowMat?.SetColor("_Color", scp.stockWindowColor);
        TheManager.sideBackWindowMat?.SetColor("_Color", scp.stockWindowColor);
    }
}
