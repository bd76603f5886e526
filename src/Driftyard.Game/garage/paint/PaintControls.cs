using System.Globalization;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Garage.Paint;

/// <summary>Press handler of the picker's strip and square: the first touch of the picker shows the install control and the price.</summary>
public sealed class ColorPickerButton : Behaviour, IPointerPress
{
    public FinishEditor? editor;
    /// <summary>True while the pointer holds the picker.</summary>
    public bool pressing;

    public void OnPress(bool pressed)
    {
        pressing = pressed;
        if (pressed) editor?.ShowInstall(hideInstalledMark: true);
    }
}

/// <summary>One metallic preset: its colour, metallic amount and price multiplier.</summary>
public sealed class MetallicButton : Behaviour, IPointerClick
{
    public TuningColorSetter? tcs;
    public FinishEditor? editor;
    public Color metallicColor = Color.white;
    public float metallic = 1f;
    public int priceMultiplier = 1;

    public void OnClick()
    {
        if (tcs == null || editor == null) return;
        tcs.colorToSet = metallicColor;
        tcs.metallic = metallic;
        tcs.ApplyColor();
        editor.PresetChosen(this);
    }
}

/// <summary>The softness slider's value into the setter: the slider spans softness 0.75 .. 1.</summary>
public sealed class ColorSoftnessSetter : Behaviour
{
    public Slider? slider;
    public TuningColorSetter? tcs;

    public void UpdateValue()
    {
        if (slider != null && tcs != null) tcs.softness = slider.value * 0.25f + 0.75f;
    }

    /// <summary>Where the slider stands for a softness.</summary>
    public static float SliderValueOf(float softness) => (softness - 0.75f) * 4f;
}

/// <summary>Press on the softness slider: the change is for sale.</summary>
public sealed class SoftnessSliderButton : Behaviour, IPointerPress
{
    public FinishEditor? editor;

    public void OnPress(bool pressed)
    {
        if (pressed) editor?.ShowInstall(hideInstalledMark: false);
    }
}

/// <summary>The window-tint slider's value into the setter: 0 .. about 0.91 alpha.</summary>
public sealed class WindowTransparencySetter : Behaviour
{
    public Slider? slider;
    public TuningColorSetter? tcs;

    public void UpdateTransparencyValue()
    {
        if (slider != null && tcs != null) tcs.transparency = slider.value / 1.1f;
    }
}

/// <summary>Press on the tint slider: the change is for sale.</summary>
public sealed class TransparencySliderButton : Behaviour, IPointerPress
{
    public FinishEditor? editor;

    public void OnPress(bool pressed)
    {
        if (pressed) editor?.ShowInstall(hideInstalledMark: false);
    }
}

/// <summary>A slider's value as a percentage, "% 88".</summary>
public sealed class SliderPercentage : Behaviour
{
    public Label? label;
    public Slider? slider;

    public void UpdateLabel()
    {
        if (label != null && slider != null) label.text = Text(slider.value);
    }

    /// <summary>"% " and the value × 100 rounded to a whole number, halves to the even neighbour.</summary>
    public static string Text(float value)
    {
        float percent = value * 100f;
        return "% " + ((int)Math.Round((double)percent, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>A help mark: a click opens the help window with the mark's text.</summary>
public sealed class QuestionMarkButton : Behaviour, IPointerClick
{
    public string explanation = "";
    public GameObject? questionParent;
    public Label? questionLabel;

    public void OnClick()
    {
        if (questionParent == null) return;
        var widget = questionParent.GetComponent<Widget>();
        if (widget != null) widget.alpha = 0;
        questionParent.SetActive(true);
        State.TheManager.AlphaTweener(questionParent);
        if (questionLabel != null) questionLabel.text = explanation;
    }
}
