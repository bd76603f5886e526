using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Garage.BodyParts;

/// <summary>The body-part browser's selector card along the bottom: the kind, the part's name and two arrows.</summary>
public static class BodyPartEditorBuilder
{
    /// <summary>
    /// The variants the car content read at start-up; without car content, the variants' file. A faulty one keeps the
    /// browser's entries out of the menu, the reason logged.
    /// </summary>
    public static BodyPartCatalogue? LoadCatalogue()
    {
        if (Resources.Exists(CarBodyParts.CataloguePath))
        {
            var read = Resources.Load<BodyPartCatalogue>(CarBodyParts.CataloguePath);
            if (read == null) Log.Write("Garage: the body-part browser stays closed: its file was refused at start-up");
            return read;
        }
        try
        {
            return BodyPartCatalogue.Load();
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"Garage: the body-part browser stays closed: {e.Message}");
            return null;
        }
    }

    public static void Build(Widget menu, MainGarageManager m, BodyPartCatalogue catalogue)
    {
        var editor = m.BodyParts;
        editor.catalogue = catalogue;
        const float width = 560, height = 110;
        var panel = UIBuild.Widget<Widget>(menu, "BodyPartSelector", -160 - 16, 28, width, height).Anchor(AnchorX.Center, AnchorY.Bottom).WithPivot(Pivot.Bottom);
        UIBuild.Shadow(panel, "Shadow", 0, height / 2, width, height);
        var card = UIBuild.Sprite(panel, "Card", 0, height / 2, width, height, UITheme.Surface.WithAlpha(0.94f), SpriteShape.Rounded, 18);
        editor.previousButton = UIBuild.Button(card, nameof(MainGarageManager.PreviousBodyPart), "\u2039", -width / 2 + 44, 0, 60, 52, m, nameof(MainGarageManager.PreviousBodyPart), UITheme.SurfaceRaised, 34);
        editor.nextButton = UIBuild.Button(card, nameof(MainGarageManager.NextBodyPart), "\u203A", width / 2 - 44, 0, 60, 52, m, nameof(MainGarageManager.NextBodyPart), UITheme.SurfaceRaised, 34);
        editor.captionLabel = UIBuild.Label(card, "BodyPartCaption", "", 0, 24, 200, 18, 13, UITheme.TextDim, bold: true);
        editor.partNameLabel = UIBuild.Label(card, "BodyPartNameLabel", "", 0, -6, width - 180, 32, 24, UITheme.Text, bold: true);
        editor.panel = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}
