/*
 * Assembles the pause UI once and hides it; PauseMenu later only switches the finished pieces on
 * and off. Build makes two separate panels, the top bar and the pause card with its pages, and
 * stores their objects, labels and sliders in the controller's Run, Pause, Controls and Hud
 * components. Those components reach the widgets through these fields, so a control that is built
 * but not stored cannot be updated by them. Buttons and sliders carry the name of a MenuController
 * operation, so renaming an operation must keep that name resolvable.
 */
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// Builds the pause menu over the frozen drive: the top bar with cash and diamonds, the two tabs, the general page
/// (the run's distances, resume, restart, the garage, the market) and the settings page. Every control is named
/// after the operation it calls, which scripted play clicks by.
/// </summary>
public static class PauseScreens
{
    const float CardWidth = 1120, CardHeight = 600, CardY = -30;
    /// <summary>Where the first settings row stands, under the tabs.</summary>
    const float RowsTop = CardHeight / 2 - 150;

    /// <summary>
    /// Needs a controller whose components exist, which its constructor sees to. The root panels
    /// are left inactive until PauseMenu.PauseGame activates them.
    /// </summary>
    public static void Build(MenuController m)
    {
        // Over the HUD and every challenge screen (a countdown, a dashboard), under the fades.
        var root = UIBuild.Root("PauseUI", depth: 5);
        // The bar is kept outside the pause panel because CloseMarket also shows it over a
        // challenge's entry dialog, when the pause panel stays hidden.
        BuildTopBar(root, m);

        var pause = UIBuild.Panel(root, "Pause");
        ScreenKit.FadeIn(pause.GameObject, 0.2f);
        ScreenKit.Backdrop(pause, "PauseDim", new Color(0.02f, 0.025f, 0.035f, 0.45f));
        UIBuild.Shadow(pause, "CardShadow", 0, CardY, CardWidth, CardHeight, 28);
        var card = UIBuild.Sprite(pause, "PauseCard", 0, CardY, CardWidth, CardHeight, ScreenKit.Card, SpriteShape.Rounded, 24);
        ScreenKit.Title(card, "PAUSED", CardHeight / 2 - 40);

        // Both highlights start visible; ShowPage leaves only the open page's one on, and
        // PauseGame runs it for the general page at each pause.
        var p = m.Pause;
        (p.pauseGeneralActivatedSprite, _) = Tab(card, m, nameof(MenuController.OpenPauseGeneral), "GENERAL", -110);
        (p.pauseSettingsActivatedSprite, _) = Tab(card, m, nameof(MenuController.OpenPauseSettings), "SETTINGS", 110);

        p.pauseGeneralParent = BuildGeneral(card, m);
        p.pauseSettingsParent = BuildSettings(card, m);
        pause.GameObject.SetActive(false);
        m.Run.pauseParent = pause.GameObject;
        PhotoMode.Build(m);
    }

    static void BuildTopBar(UIRoot root, MenuController m)
    {
        var bar = UIBuild.Panel(root, "TopBar");
        ScreenKit.FadeIn(bar.GameObject, 0.25f);
        m.Run.cashLabel = ScreenKit.WalletPill(bar, "CashPill", -395, -44, 230, "$", ScreenKit.Cash);
        m.Run.diamondLabel = ScreenKit.WalletPill(bar, "DiamondPill", -145, -44, 230, ScreenKit.DiamondGlyph, ScreenKit.Diamond);
        // Each label's parent is its pill, and the pill is what must be anchored; its negative
        // offsets then count from the top right corner.
        foreach (var label in new[] { m.Run.cashLabel, m.Run.diamondLabel })
            label.Transform.Parent!.GetComponent<Widget>()!.Anchor(AnchorX.Right, AnchorY.Top);
        bar.GameObject.SetActive(false);
        m.Run.topBarParent = bar.GameObject;
    }

    static (GameObject highlight, Button button) Tab(Widget card, MenuController m, string operation, string caption, float x)
    {
        // The highlight sits 26 below the button's middle, just past the 46 high button's lower
        // edge at 23, so it reads as an underline.
        var button = UIBuild.Button(card, operation, caption, x, CardHeight / 2 - 96, 200, 46, m, operation, ScreenKit.Secondary, 18);
        var highlight = UIBuild.Sprite(button.GetComponent<Widget>()!, "Activated", 0, -26, 160, 5, UITheme.Accent, SpriteShape.Rounded, 2);
        return (highlight.GameObject, button);
    }

    static GameObject BuildGeneral(Widget card, MenuController m)
    {
        var page = UIBuild.Node(card, "PauseGeneral");
        var run = m.Run;
        // Stat adds each box's unit label to this list while returning only the number label.
        var units = new List<Label?>();
        run.pauseDriveLabel = Stat(page, "Drive", "DRIVEN", -250, units);
        run.pauseDriftLabel = Stat(page, "Drift", "DRIFTED", 0, units);
        run.pauseJumpLabel = Stat(page, "Jump", "JUMPED", 250, units);
        // Concat keeps the labels registered earlier; assigning the three new ones alone would
        // drop the others from KMLabels.
        m.Controls.KMLabels = m.Controls.KMLabels.Concat(units).ToArray();

        ScreenKit.Action(page.Transform, m, nameof(MenuController.PlayGame), "RESUME", 0, -60, 360, 62, primary: true);
        ScreenKit.Action(page.Transform, m, nameof(MenuController.RestartGameButton), "RESTART", -285, -140, 170, 56);
        ScreenKit.Action(page.Transform, m, nameof(MenuController.OpenPhotoMode), "PHOTO", -95, -140, 170, 56);
        // This leads to the reward offer first, through PauseMenu.OpenMarket, and not straight to
        // the market screen.
        ScreenKit.Action(page.Transform, m, nameof(MenuController.OpenMarket), "MARKET", 95, -140, 170, 56);
        ScreenKit.Action(page.Transform, m, nameof(MenuController.BackToGarageButton), "GARAGE", 285, -140, 170, 56);
        // The key's text is read once, while building, and a binding called "pause" must exist.
        UIBuild.Label(page.Transform, "PauseHint", InputBindings.KeysText(InputBindings.Find("pause")!) + " to resume", 0, -210, 400, 24, 16, UITheme.TextDim);
        return page;
    }

    /// <summary>One of the run's distances: caption, number and unit.</summary>
    static Label Stat(GameObject page, string name, string caption, float x, List<Label?> units)
    {
        var box = UIBuild.Sprite(page.Transform, name + "Stat", x, 70, 220, 120, UITheme.SurfaceRaised, SpriteShape.Rounded, 18);
        UIBuild.Label(box, "Caption", caption, 0, 36, 200, 24, 16, UITheme.TextDim, bold: true);
        var value = UIBuild.Label(box, "Pause" + name + "Label", "0.00", 0, -4, 200, 48, 40, UITheme.Text, bold: true);
        units.Add(UIBuild.Label(box, "Unit", "KM", 0, -40, 200, 22, 16, UITheme.Accent, bold: true));
        return value;
    }

    /// <summary>
    /// Two columns of rows: the car and its controls on the left, sound and picture on the right. A new setting is
    /// one more row in the column it belongs to.
    /// </summary>
    static GameObject BuildSettings(Widget card, MenuController m)
    {
        var page = UIBuild.Node(card, "PauseSettings");
        var c = m.Controls;
        // The middle is -1120 / 4 + 6 = -274, so the 520 wide column spans -534 to -14. The right
        // column mirrors it, leaving 28 between them and 26 to each card edge.
        var controls = new PauseSettingsColumn(page, m, c.controllerDefaultColor, -CardWidth / 4 + 6, RowsTop, "DRIVING");
        // Call order is screen order, as each call moves the column down 42. The ten rows here run
        // from 108 to -270; an eleventh would stand at -312, below the card's edge at -300.
        // Sliders are built at 0.5 and PauseGame sets this one from the saved multiplier, for
        // example 1.12 gives (1.12 - 0.87) / 0.5 = 0.5.
        m.Pause.cameraViewDistanceSlider = controls.Slider("CAMERA DISTANCE", nameof(MenuController.SetCameraViewDistance));
        c.arrowSensitivitySlider = controls.Slider("ARROWS SENSITIVITY", nameof(MenuController.SetArrowSensitivity));
        c.steeringWheelSensitivitySlider = controls.Slider("WHEEL SENSITIVITY", nameof(MenuController.SetSteeringWheelSensitivity));
        c.tiltSensitivitySlider = controls.Slider("TILT SENSITIVITY", nameof(MenuController.SetTiltSensitivity));
        m.Hud.guiSizeSlider = controls.Slider("HUD SIZE", nameof(MenuController.SetGuiSizeValue));
        // Choices returns its buttons in argument order, so reordering the options here means
        // changing the indexes assigned below too.
        var units = controls.Choices("UNITS", (nameof(MenuController.UseKM), "KM"), (nameof(MenuController.UseMile), "MILES"));
        (c.kmButton, c.mileButton) = (units[0], units[1]);
        var steering = controls.Choices("STEERING", (nameof(MenuController.ActivateArrowsController), "ARROWS"),
            (nameof(MenuController.ActivateSteeringController), "WHEEL"), (nameof(MenuController.ActivateTiltController), "TILT"));
        (c.arrowsActivateButton, c.steeringactivateButton, c.tiltActivateButton) = (steering[0], steering[1], steering[2]);
        var gears = controls.Choices("GEARS", (nameof(MenuController.AutomaticShiftingButton), "AUTOMATIC"), (nameof(MenuController.ManualShiftingButton), "MANUAL"));
        (c.EnableAutomaticShiftingButton, c.EnableManualShiftingButton) = (gears[0], gears[1]);
        // Row only writes the caption and reserves the space; the toggle is placed at the returned
        // middle and width, and its height of 36 fits the step of 42.
        var ghost = controls.Row("TIME TRIALS");
        GhostSetting.AddToggle(page.Transform, ghost.x, ghost.y, ghost.width, 36);
        var keys = controls.Row("KEYS AND PAD");
        ControlsScreen.AddOpener(page.Transform, keys.x, keys.y, keys.width, 36);

        var sound = new PauseSettingsColumn(page, m, c.controllerDefaultColor, CardWidth / 4 - 6, RowsTop, "SOUND AND PICTURE");
        m.Pause.audioVolumeSlider = sound.Slider("MUSIC VOLUME", nameof(MenuController.SetAudioVolume));
        // These rows continue under the music slider, from 150 - 2 * 42 = 66. Music is left out
        // because that slider already covers it, and the graphics level goes through a delegate,
        // not an operation name.
        DesktopSettingsRows.Build(page.Transform, CardWidth / 4 - 6, sound.NextRowY, PauseSettingsColumn.Width,
            TheManager.currentGraphicsLevel, m.Pause.SetGraphicsLevel, withMusic: false);
        // Only the general page is left active inside the card.
        page.SetActive(false);
        return page;
    }
}
