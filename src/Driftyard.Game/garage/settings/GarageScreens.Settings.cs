/*
 * Builds the settings panel in code and hands its buttons, labels and slider to m.Settings, which
 * later recolours, rewrites and reads them. BuildSettings lays out the rows from top to bottom,
 * using Row for the caption and Choice or LinkButton for the buttons, whose places come from
 * RowSlot. Most controls are tied to MainGarageManager by operation name, while the display and
 * sound card uses direct callbacks. The panel and that card are both left inactive until something
 * opens them.
 */
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The settings screen: units, steering, graphics and camera distance, and the links to rate, follow and read
// the privacy policy.
public static partial class GarageScreens
{
    /// <summary>
    /// Needs m.Settings to exist already, since its fields are filled here. They have to be filled
    /// before GarageSettings.Restore runs, or the saved choices have no buttons to colour.
    /// </summary>
    static void BuildSettings(UIRoot root, MainGarageManager m)
    {
        var settings = UIBuild.Panel(root, "Settings");
        m.Settings.settingsParent = settings.GameObject;
        ScreenKit.FadeIn(settings.GameObject);
        ScreenKit.Backdrop(settings);

        UIBuild.Shadow(settings, "CardShadow", 0, -30, 780, 540, 28);
        var card = UIBuild.Sprite(settings, "SettingsCard", 0, -30, 780, 540, UITheme.Surface, SpriteShape.Rounded, 22);
        UIBuild.Label(card, "SettingsTitle", "SETTINGS", 0, 228, 400, 40, 30, UITheme.Text, bold: true);
        ControlsScreen.AddOpener(card, 290, 228);
        GhostSetting.AddToggle(card, -290, 228);
        BuildDisplaySound(settings, card, m);

        // y is a running cursor for the row centres: 160, 54, -30, -114 and -210. The first step
        // is the largest because the unit preview sits 44 below its row.
        float y = 160;
        var unitRow = Row(card, "UnitRow", "DISTANCE UNIT", y);
        m.Settings.kmButton = Choice(unitRow, nameof(MainGarageManager.UseKM), "KILOMETRES", 0, 2, m);
        m.Settings.mileButton = Choice(unitRow, nameof(MainGarageManager.UseMile), "MILES", 1, 2, m);
        var preview = UIBuild.Widget<Widget>(card, "UnitPreview", 110, y - 44, 460, 24);
        UIBuild.Label(preview, "DistanceCaption", "Distances in", -150, 0, 130, 24, 16, UITheme.TextDim, TextAlign.Right);
        var distance = UIBuild.Label(preview, "DistanceUnitLabel", "KM", -47, 0, 60, 24, 16, UITheme.Text, TextAlign.Left, bold: true);
        UIBuild.Label(preview, "SpeedCaption", "speeds in", 40, 0, 110, 24, 16, UITheme.TextDim, TextAlign.Right);
        var speed = UIBuild.Label(preview, "SpeedUnitLabel", "KMH", 138, 0, 70, 24, 16, UITheme.Text, TextAlign.Left, bold: true);
        // The distance label is appended, so labels registered earlier keep following the unit,
        // whereas the speed labels are replaced by this single one. A second build would append
        // another distance label.
        m.Settings.KMLabels = m.Settings.KMLabels.Append(distance).ToArray();
        m.Settings.KMHLabels = new Label?[] { speed };

        y -= 106;
        var steeringRow = Row(card, "SteeringRow", "STEERING", y);
        m.Settings.arrowsActivateButton = Choice(steeringRow, nameof(MainGarageManager.ActivateArrowsController), "ARROWS", 0, 3, m);
        m.Settings.steeringactivateButton = Choice(steeringRow, nameof(MainGarageManager.ActivateSteeringController), "WHEEL", 1, 3, m);
        m.Settings.tiltActivateButton = Choice(steeringRow, nameof(MainGarageManager.ActivateTiltController), "TILT", 2, 3, m);

        y -= 84;
        var graphicsRow = Row(card, "GraphicsRow", "GRAPHICS", y);
        m.Settings.lowGraphicsButton = Choice(graphicsRow, nameof(MainGarageManager.LowGraphics), "LOW", 0, 3, m);
        m.Settings.mediumGraphicsButton = Choice(graphicsRow, nameof(MainGarageManager.MediumGraphics), "MEDIUM", 1, 3, m);
        m.Settings.highGraphicsButton = Choice(graphicsRow, nameof(MainGarageManager.HighGraphics), "HIGH", 2, 3, m);

        y -= 84;
        var cameraRow = Row(card, "CameraRow", "CAMERA DISTANCE", y);
        m.Settings.cameraViewDistanceSlider = UIBuild.Slider(cameraRow, nameof(MainGarageManager.SetCameraViewDistance), 110, 0, 420, 0.4f, m, nameof(MainGarageManager.SetCameraViewDistance));

        y -= 96;
        UIBuild.Sprite(card, "LinksRule", 0, y + 44, 700, 1, UITheme.Track, SpriteShape.Rectangle);
        var links = Row(card, "LinksRow", "DRIFTYARD", y);
        LinkButton(links, nameof(MainGarageManager.AskForEnying), "RATE US", 0, m);
        LinkButton(links, nameof(MainGarageManager.AskForFollowing), "FOLLOW", 1, m);
        LinkButton(links, nameof(MainGarageManager.OpenPrivacyPolicy), "PRIVACY", 2, m);

        settings.GameObject.SetActive(false);
    }

    /// <summary>The display and sound settings on a card of their own over the settings, opened from under them.</summary>
    static void BuildDisplaySound(Widget settings, Widget settingsCard, MainGarageManager m)
    {
        // This card has the same size and centre as the settings card and hides it completely, so
        // it is raised in depth above the rows and takes input itself.
        var card = UIBuild.Sprite(settingsCard, "DisplaySoundCard", 0, 0, 780, 540, UITheme.SurfaceRaised, SpriteShape.Rounded, 18);
        card.acceptsInput = true;
        card.depth = 12;
        UIBuild.Label(card, "Title", "DISPLAY AND SOUND", 0, 228, 500, 34, 24, UITheme.Text, bold: true);
        void Close() => card.GameObject.SetActive(false);
        // The level is passed as a method, so the rows can ask for the current value. Changes go
        // through SetGraphicsLevel, which also recolours LOW, MEDIUM and HIGH on the card beneath.
        DesktopSettingsRows.Build(card, 0, 176, 640, TheManager.currentGraphicsLevel, m.Settings.SetGraphicsLevel, back: Close);
        var done = UIBuild.Button(card, "CloseDisplaySound", "DONE", 0, -226, 200, 48, color: UITheme.Accent, fontSize: 18);
        done.onClick = Close;
        card.GameObject.SetActive(false);
        // The opener belongs to the panel rather than the card. The card's lower edge is at -30 -
        // 270 = -300 and the button's top at -326 + 23 = -303, so it sits just below.
        var open = UIBuild.Button(settings, "OpenDisplaySound", "DISPLAY & SOUND", 0, -326, 260, 46, color: ScreenKit.Secondary, fontSize: 17);
        open.onClick = () => card.GameObject.SetActive(true);
    }

    /// <summary>
    /// The caption fills -350 to -150 of the 700-wide row, which leaves the right part free for the
    /// slots that start at -110.
    /// </summary>
    static Widget Row(Widget card, string name, string caption, float y)
    {
        var row = UIBuild.Widget<Widget>(card, name, 0, y, 700, 56);
        UIBuild.Label(row, "Caption", caption, -250, 0, 200, 30, 18, UITheme.TextDim, TextAlign.Left, bold: true);
        return row;
    }

    /// <summary>One of the buttons of a choice row, spread evenly over the row's right part.</summary>
    static Button Choice(Widget row, string operation, string caption, int index, int count, MainGarageManager m)
    {
        // The operation is both the object's name and the method called on m, so callers pass
        // nameof to keep it valid after a rename. The button starts in the inactive colour until
        // ShowChoice or ApplyUnit marks the chosen one.
        var (x, width) = RowSlot(index, count);
        return UIBuild.Button(row, operation, caption, x, 0, width, 52, m, operation, m.Settings.deactiveButtonColor, 18);
    }

    static Button LinkButton(Widget row, string operation, string caption, int index, MainGarageManager m)
    {
        var (x, width) = RowSlot(index, 3);
        return UIBuild.Button(row, operation, caption, x, 0, width, 46, m, operation, ScreenKit.Secondary, 16);
    }

    /// <summary>
    /// Divides a 440-wide strip centred on x = 110 into equal slots 12 apart and returns a slot's
    /// centre and width. For count 2 the width is (440 - 12) / 2 = 214 and the centres are -3 and
    /// 223, ending at 330 inside the row's 350. The count must be at least 1 and the index below
    /// it.
    /// </summary>
    static (float x, float width) RowSlot(int index, int count)
    {
        const float span = 440, gap = 12;
        float width = (span - gap * (count - 1)) / count;
        return (110 - span / 2 + width / 2 + index * (width + gap), width);
    }
}
