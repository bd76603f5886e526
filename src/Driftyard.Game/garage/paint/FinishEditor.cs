using System.Numerics;
using Driftyard.Car;
using Driftyard.Garage.Checkout;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage.Paint;

/// <summary>
/// The paint and metal editors of the customisation menu: the two button rows of six targets, the picker with
/// its softness slider for paint, the metallic presets for metal, and the install control with the price. Every
/// change shows at once on the shared materials; the checkout saves, and the back action puts the saved finish back.
/// </summary>
public sealed class FinishEditor(ICameraRig rig, IWorkMenus work, CustomizationCheckout checkout)
{
    public TuningColorSetter? tuningColorSetter;
    public FinishCatalogue catalogue = new();

    public GameObject?[] allVisualButtons = Array.Empty<GameObject?>();
    public GameObject?[] allPaintButtons = Array.Empty<GameObject?>();
    public GameObject?[] allMetalButtons = Array.Empty<GameObject?>();
    public GameObject? visualButtonsPivot;
    public GameObject? paintButtonsPivot;
    public GameObject? metalButtonsPivot;
    public GameObject? paintButtonsParent;
    public GameObject? metalButtonsParent;

    public GameObject? colorSetterParent;
    public GameObject? softnessSlider;
    public Slider? softnessSliderControl;
    public SliderPercentage? softnessPercentage;
    public ColorSoftnessSetter? softnessSetter;
    public GameObject? metalSelectorParent;
    public GameObject? installButton;
    public Label? installTextLabel;
    /// <summary>Shown while the editor shows what the part already has; hidden once the player changes something.</summary>
    public GameObject? installedSprite;
    public GameObject? paintedSprite;
    public GameObject? customizationPanel;
    public GameObject? normalCustomizationParent;
    public GameObject? customizationCostParent;
    public Label? customizationCostLabel;
    public Label? customizationNameLabel;

    public int currentMetalPrice;
    public string currentTuningType = "";

    /// <summary>Offset of a hidden button row below its place, reference units.</summary>
    const float RowHidden = -200;

    public void OpenPaint() => OpenRow(allPaintButtons, paintButtonsPivot, paintButtonsParent, "PaintMain");

    public void OpenMetal() => OpenRow(allMetalButtons, metalButtonsPivot, metalButtonsParent, "MetalMain");

    /// <summary>Slides a row of buttons in over the customisation menu's own, framing the whole car.</summary>
    public void OpenRow(GameObject?[] buttons, GameObject? pivot, GameObject? parent, string level)
    {
        currentTuningType = "Visual";
        SetAll(allVisualButtons, false);
        SetAll(buttons, true);
        Frame(catalogue.rowCamera);
        if (pivot != null) pivot.Transform.LocalPosition = new Vector3(0, RowHidden, 0);
        MoveLocalY(pivot, 0, 0.6f);
        MoveLocalY(visualButtonsPivot, RowHidden, 0.4f);
        parent?.SetActive(true);
        work.CustomizationMenu = level;
    }

    /// <summary>The colour editor for one part: the picker on the part's current colour, painting removes any metal.</summary>
    public void OpenPaintEditor(string part)
    {
        var setter = tuningColorSetter;
        if (setter == null) return;
        var target = catalogue.Target(part);
        SetAll(allPaintButtons, false);
        Frame(target.paintCamera);
        setter.paintingType = part == "Body" ? "fullBody" : "singlePart";
        var material = MaterialOf(part);
        setter.materialToSet = part == "Body" ? null : material;
        setter.colorToSet = material?.GetColor("_Color") ?? Color.white;
        setter.softness = SavedSoftness(part);
        setter.metallic = 0;
        softnessSliderControl?.SetValueWithoutNotify(ColorSoftnessSetter.SliderValueOf(setter.softness));
        MoveLocalY(paintButtonsPivot, RowHidden, 0.5f);
        colorSetterParent?.SetActive(true);
        softnessSlider?.SetActive(true);
        softnessPercentage?.UpdateLabel();
        setter.SetThumpPositions();
        installButton?.SetActive(true);
        installedSprite?.SetActive(true);
        if (installTextLabel != null) installTextLabel.text = "PAINT";
        work.CustomizationMenu = "Paint";
        Price(TheManager.paintPrice(target.paintPrice), NameOf(part, "PAINT"));
        customizationCostParent?.SetActive(true);
    }

    /// <summary>The metal editor for one part: the presets row; the install control waits for a preset.</summary>
    public void OpenMetalEditor(string part)
    {
        var setter = tuningColorSetter;
        if (setter == null) return;
        var target = catalogue.Target(part);
        SetAll(allMetalButtons, false);
        Frame(target.metalCamera);
        MoveLocalY(metalButtonsPivot, RowHidden, 0.5f);
        setter.paintingType = part == "Body" ? "metallicFull" : "metallicSingle";
        setter.materialToSet = part == "Body" ? null : MaterialOf(part);
        setter.softness = SavedSoftness(part);
        setter.metallic = SavedFinish.Metallic(TheManager.currentCarID, part, StockMetallic(part));
        softnessSliderControl?.SetValueWithoutNotify(ColorSoftnessSetter.SliderValueOf(setter.softness));
        metalSelectorParent?.SetActive(true);
        currentMetalPrice = target.metalPrice;
        work.CustomizationMenu = "Metal";
        paintedSprite?.SetActive(true);
        if (installTextLabel != null) installTextLabel.text = "PLATE";
        Price(0, NameOf(part, "METAL"));
        customizationCostParent?.SetActive(false);
        normalCustomizationParent?.SetActive(true);
    }

    /// <summary>A metallic preset was chosen: the softness slider and the install control show, priced for the preset.</summary>
    public void PresetChosen(MetallicButton preset)
    {
        softnessSlider?.SetActive(true);
        softnessPercentage?.UpdateLabel();
        installButton?.SetActive(true);
        paintedSprite?.SetActive(false);
        Price(TheManager.paintPrice(currentMetalPrice * preset.priceMultiplier), checkout.currentCustomizationName);
        customizationCostParent?.SetActive(true);
    }

    /// <summary>The player changed something: the install control and the price show.</summary>
    public void ShowInstall(bool hideInstalledMark)
    {
        installButton?.SetActive(true);
        if (hideInstalledMark) installedSprite?.SetActive(false);
        paintedSprite?.SetActive(false);
        customizationCostParent?.SetActive(true);
    }

    /// <summary>The softness slider moved: the setter takes the value and the preview follows.</summary>
    public void SoftnessChanged()
    {
        var setter = tuningColorSetter;
        if (setter == null) return;
        softnessSetter?.UpdateValue();
        softnessPercentage?.UpdateLabel();
        setter.ApplyColor();
    }

    /// <summary>What the install control buys and its price, in the cost panel and for the checkout.</summary>
    public void Price(int price, string name)
    {
        checkout.currentCustomizationPrice = price;
        checkout.currentCustomizationName = name;
        customizationCostLabel?.SetNumber(price, "n0");
        if (customizationNameLabel != null) customizationNameLabel.text = name;
        customizationPanel?.SetActive(true);
    }

    public void Frame(float[] c)
    {
        if (c.Length == 5) rig.TweenCamera(c[0], c[1], c[2], c[3], c[4]);
    }

    float SavedSoftness(string part)
    {
        var record = TheManager.CurrentCarRecord();
        float stock = part == "Rim" ? record?.stockRimSoftness ?? 0.97f : record?.stockBodySoftness ?? 0.97f;
        return Math.Clamp(SavedFinish.Softness(TheManager.currentCarID, part, stock), 0.75f, 1f);
    }

    static float StockMetallic(string part) => part switch
    {
        "Rim" => TheManager.CurrentCarRecord()?.stockRimMetallic ?? 0f,
        "Caliper" => 0f,
        _ => TheManager.paintMetallic,
    };

    /// <summary>The name the checkout buys by: "FULL BODY PAINT", "RIMS METAL", "HOOD PAINT" ...</summary>
    public static string NameOf(string part, string kind) => part switch
    {
        "Body" => "FULL BODY " + kind,
        "Rim" => "RIMS " + kind,
        _ => part.ToUpperInvariant() + " " + kind,
    };

    public static Material? MaterialOf(string part) => part switch
    {
        "Body" => TheManager.carMainMaterial,
        "Hood" => TheManager.hoodMat,
        "Roof" => TheManager.roofMat,
        "Spoiler" => TheManager.spoilerMat,
        "Rim" => TheManager.rimMat,
        "Caliper" => TheManager.caliperMat,
        _ => null,
    };

    static void SetAll(GameObject?[] objects, bool active) => WorkMenus.SetAll(objects, active);

    static void MoveLocalY(GameObject? target, float y, float time) => WorkMenus.MoveLocalY(target, y, time);
}
