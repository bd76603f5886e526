using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage.Paint;

/// <summary>
/// The colour being edited and how it reaches the shared car materials. The painting mode says what
/// <see cref="ApplyColor"/> writes: the picked colour to the body (hood, roof and spoiler with it) or to one part,
/// a metallic preset's colour to the same, the window tint, the vinyl tint, or the LED glow. Only previews: the
/// checkout saves.
/// </summary>
public sealed class TuningColorSetter : Behaviour
{
    /// <summary>The part's colour when the editor opened; in the metal modes the chosen preset's colour.</summary>
    public Color colorToSet = Color.white;
    /// <summary>"fullBody", "singlePart", "metallicFull", "metallicSingle", "windows", "vinyl" or "carLed".</summary>
    public string paintingType = "";
    /// <summary>The one material the single-part modes and the LED mode edit.</summary>
    public Material? materialToSet;
    public HSBColor color = new(0, 0, 1);
    /// <summary>Tint alpha of the window and vinyl modes.</summary>
    public float transparency = 1f;
    /// <summary>Paint softness, 0.75 .. 1 from the slider.</summary>
    public float softness = 0.97f;
    public float metallic;
    /// <summary>The picker widgets hear "SetColor" and "OnColorChange" under this object.</summary>
    public GameObject? pickerParent;

    /// <summary>Takes <see cref="colorToSet"/> as the colour to edit and moves the picker's thumbs there; the preview stays as it is.</summary>
    public void SetThumpPositions()
    {
        color = HSBColor.FromColor(colorToSet);
        UIMessages.Broadcast(pickerParent, "SetColor", color);
    }

    public void SetHue(float hue)
    {
        color = color with { h = hue };
        ApplyColor();
    }

    public void SetSaturationBrightness(Vector2 sb)
    {
        color = color with { s = sb.X, b = sb.Y };
        ApplyColor();
    }

    /// <summary>Writes the preview for the painting mode, then tells the picker widgets the colour.</summary>
    public void ApplyColor()
    {
        var paints = new[] { TheManager.carMainMaterial, TheManager.hoodMat, TheManager.roofMat, TheManager.spoilerMat };
        switch (paintingType)
        {
            case "fullBody":
                foreach (var m in paints) Finish(m, color.ToColor());
                break;
            case "singlePart":
                Finish(materialToSet, color.ToColor());
                break;
            case "metallicFull":
                foreach (var m in paints) Finish(m, colorToSet);
                break;
            case "metallicSingle":
                Finish(materialToSet, colorToSet);
                break;
            case "windows":
                color = color with { a = transparency };
                TheManager.windowMat?.SetColor("_Color", color.ToColor());
                TheManager.sideBackWindowMat?.SetColor("_Color", color.ToColor());
                break;
            case "vinyl":
                color = color with { a = transparency };
                foreach (var m in new[] { TheManager.carMainMaterial, TheManager.hoodMat, TheManager.roofMat }) m?.SetColor("_OverlayColor", color.ToColor());
                break;
            case "carLed":
                materialToSet?.SetColor("_Color", color.ToColor());
                break;
            default:
                return;
        }
        UIMessages.Broadcast(pickerParent, "OnColorChange", color);
    }

    void Finish(Material? material, Color paint)
    {
        if (material == null) return;
        material.SetColor("_Color", paint);
        material.SetFloat("_Glossiness", softness * TheManager.softnessMultiplier);
        material.SetFloat("_ReflectionGlossiness", softness);
        material.SetFloat("_Metallic", metallic);
    }
}
