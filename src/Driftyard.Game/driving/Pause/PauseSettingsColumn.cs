using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Driving;

/// <summary>
/// One column of the pause settings page: a heading, then rows from the top down, each a caption on the left and
/// its control on the right, named after the operation it calls.
/// </summary>
public sealed class PauseSettingsColumn
{
    public const float Width = 520, RowStep = 42;
    const float CaptionWidth = 190, ControlWidth = Width - CaptionWidth - 20, ChoiceGap = 8;

    readonly GameObject page;
    readonly Component target;
    readonly Color choiceColor;
    readonly float middle;
    float y;

    public PauseSettingsColumn(GameObject page, Component target, Color choiceColor, float middle, float top, string heading)
    {
        this.page = page;
        this.target = target;
        this.choiceColor = choiceColor;
        this.middle = middle;
        y = top;
        UIBuild.Label(page.Transform, "Heading", heading, middle, y, Width, 28, 17, UITheme.Accent, TextAlign.Left, bold: true);
        y -= RowStep;
    }

    /// <summary>Where the next row goes, for rows another screen builds into this column.</summary>
    public float NextRowY => y;

    float ControlMiddle => middle - Width / 2 + CaptionWidth + 20 + ControlWidth / 2;

    public Slider Slider(string caption, string operation)
    {
        Caption(caption);
        var slider = UIBuild.Slider(page.Transform, operation, ControlMiddle, y, ControlWidth - 24, 0.5f, target, operation);
        y -= RowStep;
        return slider;
    }

    /// <summary>A row of buttons of which one is the current choice; the owner colours the chosen one.</summary>
    public Button[] Choices(string caption, params (string operation, string caption)[] choices)
    {
        Caption(caption);
        float width = (ControlWidth - ChoiceGap * (choices.Length - 1)) / choices.Length;
        float x = ControlMiddle - ControlWidth / 2 + width / 2;
        var buttons = new Button[choices.Length];
        for (int i = 0; i < choices.Length; i++, x += width + ChoiceGap)
            buttons[i] = UIBuild.Button(page.Transform, choices[i].operation, choices[i].caption, x, y, width, 36, target, choices[i].operation, choiceColor, 16);
        y -= RowStep;
        return buttons;
    }

    /// <summary>A row for a control its caller makes: the caption here, and where the control goes (its middle and width).</summary>
    public (float x, float y, float width) Row(string caption)
    {
        Caption(caption);
        var at = (ControlMiddle, y, ControlWidth);
        y -= RowStep;
        return at;
    }

    void Caption(string caption) =>
        UIBuild.Label(page.Transform, "Caption", caption, middle - Width / 2 + CaptionWidth / 2, y, CaptionWidth, 30, 15, UITheme.TextDim, TextAlign.Left, bold: true);
}
