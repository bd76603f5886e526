/*
 * Builds the two panels of the wheel editors, the rim selector with its size row and the stance
 * sliders, and leaves both hidden. Build fills the widget fields of WheelEditors, which later
 * shows the panels and writes their texts, bar and arrow states. Presses go to MainGarageManager
 * by method name, not straight to the editor. The panel objects and the stance setter are also
 * handed to Work and Checkout, so those hold the same instances as the editor.
 */
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage.Wheels;

/// <summary>The rims editor's selector and size panel along the bottom, and the stance panel on the right.</summary>
public static class WheelEditorsBuilder
{
    const float ColumnWidth = 320;

    public static void Build(Widget menu, MainGarageManager m)
    {
        var editor = m.Wheels;
        BuildRimPanel(menu, m, editor);
        BuildStancePanel(menu, m, editor);
        // Has to follow BuildRimPanel, which sets the field read here; earlier it would copy null.
        m.Work.rimSizeSetterParent = editor.rimSizeSetterParent;
    }

    static void BuildRimPanel(Widget menu, MainGarageManager m, WheelEditors editor)
    {
        const float width = 560, height = 150;
        // Shifted left by half the stance column plus 16, so x is -320 / 2 - 16 = -176.
        var panel = UIBuild.Widget<Widget>(menu, "RimSizeSetter", -ColumnWidth / 2 - 16, 28, width, height).Anchor(AnchorX.Center, AnchorY.Bottom).WithPivot(Pivot.Bottom);
        UIBuild.Shadow(panel, "Shadow", 0, height / 2, width, height);
        var card = UIBuild.Sprite(panel, "Card", 0, height / 2, width, height, UITheme.Surface.WithAlpha(0.94f), SpriteShape.Rounded, 18);
        editor.rimPreviousButton = UIBuild.Button(card, nameof(MainGarageManager.PreviousRim), "\u2039", -width / 2 + 44, 32, 60, 52, m, nameof(MainGarageManager.PreviousRim), UITheme.SurfaceRaised, 34);
        editor.rimNextButton = UIBuild.Button(card, nameof(MainGarageManager.NextRim), "\u203A", width / 2 - 44, 32, 60, 52, m, nameof(MainGarageManager.NextRim), UITheme.SurfaceRaised, 34);
        UIBuild.Label(card, "RimCaption", "RIM", 0, 50, 200, 18, 13, UITheme.TextDim, bold: true);
        editor.rimNameLabel = UIBuild.Label(card, "RimNameLabel", "", 0, 24, width - 180, 32, 24, UITheme.Text, bold: true);

        editor.smallerRimButton = UIBuild.Button(card, nameof(MainGarageManager.SmallerRimButton), "-", -width / 2 + 44, -36, 60, 44, m, nameof(MainGarageManager.SmallerRimButton), UITheme.SurfaceRaised, 28);
        editor.largerRimButton = UIBuild.Button(card, nameof(MainGarageManager.LargerRimButton), "+", width / 2 - 44, -36, 60, 44, m, nameof(MainGarageManager.LargerRimButton), UITheme.SurfaceRaised, 28);
        // Spans 180 to each side of the centre, clear of the size buttons, whose inner edges lie
        // at 206. The starting 0.5 matches size level 3, as SetRimSize computes 3 * 0.166666.
        var bar = UIBuild.Slider(card, "RimSizeBar", 0, -44, width - 200, 0.5f);
        // The bar shows the size; the two controls change it.
        bar.Enabled = false;
        editor.rimSizeBar = bar;
        editor.rimSizeLabel = UIBuild.Label(card, "RimSizeLabel", "", 0, -18, 200, 18, 13, UITheme.TextDim, bold: true);
        editor.rimSizeSetterParent = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    static void BuildStancePanel(Widget menu, MainGarageManager m, WheelEditors editor)
    {
        const float height = 190;
        var column = UIBuild.Widget<Widget>(menu, "StanceColumn", -32, -96, ColumnWidth, height).Anchor(AnchorX.Right, AnchorY.Top).WithPivot(Pivot.TopRight);
        // The column's pivot is its top right corner, so its content takes negative offsets: the
        // card's centre is at -160, -95.
        float cx = -ColumnWidth / 2;
        var panel = UIBuild.Widget<Widget>(column, "TuningStance", 0, 0, 0, 0);
        UIBuild.Shadow(panel, "Shadow", cx, -height / 2, ColumnWidth, height);
        var card = UIBuild.Sprite(panel, "Card", cx, -height / 2, ColumnWidth, height, UITheme.Surface.WithAlpha(0.94f), SpriteShape.Rounded, 18);
        // The setter sits on the object that is shown and hidden, so the sliders drive the car
        // only while the panel is open. OpenTuningStance calls UpdateSliders before showing it;
        // otherwise the initial 0.5 would set 7.5 degrees of camber and 0.12 m of travel.
        var setter = panel.GameObject.AddComponent<TuningStanceSetter>();
        setter.camberSlider = StanceSlider(card, m, "Camber", "CAMBER", 58, out editor.camberPercentage);
        setter.heightSlider = StanceSlider(card, m, "Height", "RIDE HEIGHT", -30, out editor.heightPercentage);
        editor.tuningStanceSetter = setter;
        m.Checkout.stance = setter;
        m.Work.tuningStanceParent = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    static Slider StanceSlider(Widget card, MainGarageManager m, string name, string caption, float y, out Label? percentage)
    {
        UIBuild.Label(card, name + "Caption", caption, -ColumnWidth / 2 + 80, y, 140, 20, 14, UITheme.TextDim, TextAlign.Left, bold: true);
        percentage = UIBuild.Label(card, name + "Percentage", "% 0", ColumnWidth / 2 - 56, y, 80, 24, 18, UITheme.Text, TextAlign.Right, bold: true);
        // Only a notifying change reaches StanceChanged. UpdateSliders sets the value without
        // notifying, which is why OpenTuningStance refreshes the percentage labels itself.
        return UIBuild.Slider(card, name + "Slider", 0, y - 34, ColumnWidth - 56, 0.5f, m, nameof(MainGarageManager.StanceChanged));
    }
}
