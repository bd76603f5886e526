using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Garage;

/// <summary>
/// The garage's screens, built in code and wired into the controller: the top bar with the title and the
/// balances, the shown car's statistics, the settings screen, the fades and the permission windows. Control
/// names are what scripted play clicks by.
/// </summary>
public static class GarageScreens
{
    static readonly Color Dim = new(0.02f, 0.025f, 0.035f, 0.55f);

    public static void Build(MainGarageManager m)
    {
        var root = UIBuild.Root("GarageUI");
        BuildTopBar(root, m);
        BuildCarCard(root, m);
        BuildShopArrows(root, m);
        BuildSettings(root, m);
        BuildBackButton(root, m);
        BuildPermissionWindows(root, m);

        var frozen = UIBuild.Sprite(root, "RenderedTexture", 0, 0, 0, 0, Color.white).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        m.renderedTextureObject = frozen.GameObject;

        // The fades sit above everything else.
        var fadeRoot = UIBuild.Root("GarageFades", depth: 10);
        m.fadeStart = Fade(fadeRoot, "FadeStart", from: 1, to: 0, delay: 0.35f, duration: 1.1f, withLogo: true).GameObject;
        m.fadeLoading = Fade(fadeRoot, "FadeLoading", from: 1, to: 0, delay: 0.1f, duration: 0.6f, withLogo: false).GameObject;
        var restart = Fade(fadeRoot, "RestartFader", from: 0, to: 1, delay: 0, duration: 0.4f, withLogo: false, hideAtEnd: false);
        restart.GameObject.SetActive(false);
        m.restartSceneFirstFader = restart.GameObject;
    }

    static void BuildTopBar(UIRoot root, MainGarageManager m)
    {
        var top = UIBuild.Panel(root, "TopBar");
        var shade = UIBuild.Sprite(top, "TopShade", 0, 0, 0, 120, new Color(0, 0, 0, 0.0f), SpriteShape.Rectangle)
            .Anchor(AnchorX.Stretch, AnchorY.Top).WithPivot(Pivot.Top);
        shade.gradient = GradientDirection.Vertical;
        shade.gradientColor = new Color(0, 0, 0, 0.55f);

        m.mainTitleLabel = UIBuild.Label(top, "TitleLabel", "GARAGE", 0, -42, 420, 48, 36, UITheme.Text, bold: true)
            .Anchor(AnchorX.Center, AnchorY.Top);
        m.mainTitleLabel.effect = TextEffect.Shadow;
        var titleFade = m.mainTitleLabel.GameObject.AddComponent<TweenAlpha>();
        titleFade.from = 0;
        titleFade.to = 1;
        titleFade.duration = 0.5f;
        UIBuild.Sprite(top, "TitleUnderline", 0, -70, 56, 4, UITheme.Accent, SpriteShape.Rounded, 2).Anchor(AnchorX.Center, AnchorY.Top);

        var left = UIBuild.Widget<Widget>(top, "TopLeftButtons", 32, -24, 200, 52).Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.TopLeft);
        m.topLeftButtonsParent = left.GameObject;
        UIBuild.Button(left, nameof(MainGarageManager.OpenSettings), "SETTINGS", 100, -26, 200, 52, m, nameof(MainGarageManager.OpenSettings), UITheme.Surface, 20);


        var wallet = UIBuild.Widget<Widget>(top, "Wallet", -32, -24, 430, 52).Anchor(AnchorX.Right, AnchorY.Top).WithPivot(Pivot.TopRight);
        m.diamondLabel = WalletPill(wallet, "DiamondPill", 0, "\u25C6", UITheme.AccentCool);
        m.cashLabel = WalletPill(wallet, "CashPill", -222, "$", UITheme.Positive);
    }

    // Drawn over the screens it closes, so it sits where the settings button was.
    static void BuildBackButton(UIRoot root, MainGarageManager m)
    {
        var layer = UIBuild.Panel(root, "BackLayer");
        var back = UIBuild.Widget<Widget>(layer, "BackButtonParent", 32, -24, 200, 52).Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.TopLeft);
        UIBuild.Button(back, nameof(MainGarageManager.BackButton), "BACK", 100, -26, 200, 52, m, nameof(MainGarageManager.BackButton), UITheme.Surface, 20);
        back.GameObject.SetActive(false);
        m.backButtonObject = back.GameObject;
    }

    static Label WalletPill(Widget wallet, string name, float x, string icon, Color iconColor)
    {
        var pill = UIBuild.Sprite(wallet, name, x, -26, 206, 48, UITheme.Surface, SpriteShape.Rounded, 24)
            .WithPivot(Pivot.Right).Anchor(AnchorX.Right, AnchorY.Top);
        var dot = UIBuild.Sprite(pill, "Icon", -180, 0, 34, 34, iconColor.WithAlpha(0.2f), SpriteShape.Circle);
        UIBuild.Label(dot, "Glyph", icon, 0, 1, 34, 34, 20, iconColor, bold: true);
        return UIBuild.Label(pill, name.Replace("Pill", "Label"), "0", -88, 0, 136, 38, 24, UITheme.Text, TextAlign.Right, bold: true);
    }

    static void BuildCarCard(UIRoot root, MainGarageManager m)
    {
        var menu = UIBuild.Panel(root, "CarsMenu");
        m.carsMenuParent = menu.GameObject;
        var select = UIBuild.Panel(menu, "SelectCar");
        m.selectCarParent = select.GameObject;

        var holder = UIBuild.Widget<Widget>(select, "CarCardHolder", 32, 32, 440, 150).Anchor(AnchorX.Left, AnchorY.Bottom).WithPivot(Pivot.BottomLeft);
        UIBuild.Shadow(holder, "CardShadow", 220, 75, 440, 150);
        var card = UIBuild.Sprite(holder, "CarCard", 0, 0, 440, 150, UITheme.Surface.WithAlpha(0.9f), SpriteShape.Rounded, 18).WithPivot(Pivot.BottomLeft);
        UIBuild.Label(card, "CarCaption", "YOUR CAR", 24, 128, 300, 24, 16, UITheme.TextDim, TextAlign.Left, bold: true).WithPivot(Pivot.TopLeft);
        UIBuild.Sprite(card, "CaptionMark", 16, 116, 4, 22, UITheme.Accent, SpriteShape.Rounded, 2);

        var totalDrive = Statistic(card, "TotalDrive", "TOTAL DRIVE", 90, out m.totalDriveLabel);
        var unit = UIBuild.Label(totalDrive, "UnitLabel", "KM", 44, -10, 60, 24, 16, UITheme.TextDim, TextAlign.Left, bold: true);
        m.KMLabels = new Label?[] { unit };
        Statistic(card, "BestDrift", "BEST DRIFT", 230, out m.bestDriftLabel);
        Statistic(card, "BestJump", "BEST JUMP", 350, out m.bestJumpLabel);
    }

    static Widget Statistic(Widget card, string name, string caption, float x, out Label? value)
    {
        var box = UIBuild.Widget<Widget>(card, name, x, 56, 120, 80);
        UIBuild.Label(box, "Caption", caption, 0, 20, 120, 20, 14, UITheme.TextDim, bold: true);
        value = UIBuild.Label(box, name + "Label", "0", 0, -10, 120, 40, 30, UITheme.Text, bold: true);
        return box;
    }

    // The car arrows belong to the car shop; the garage keeps them ready but hidden.
    static void BuildShopArrows(UIRoot root, MainGarageManager m)
    {
        var arrows = UIBuild.Panel(root, "ShopArrows");
        m.leftArrowCars = UIBuild.Button(arrows, "LeftArrowCars", "<", 60, 0, 72, 72, color: UITheme.Surface, fontSize: 34);
        m.leftArrowCars.GetComponent<Widget>()!.Anchor(AnchorX.Left, AnchorY.Middle);
        m.rightArrowCars = UIBuild.Button(arrows, "RightArrowCars", ">", -60, 0, 72, 72, color: UITheme.Surface, fontSize: 34);
        m.rightArrowCars.GetComponent<Widget>()!.Anchor(AnchorX.Right, AnchorY.Middle);
        arrows.GameObject.SetActive(false);
    }

    static void BuildSettings(UIRoot root, MainGarageManager m)
    {
        var settings = UIBuild.Panel(root, "Settings");
        m.settingsParent = settings.GameObject;
        var fade = settings.GameObject.AddComponent<TweenAlpha>();
        fade.from = 0;
        fade.to = 1;
        fade.duration = 0.25f;
        UIBuild.Sprite(settings, "Dim", 0, 0, 0, 0, Dim, SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch).acceptsInput = true;

        UIBuild.Shadow(settings, "CardShadow", 0, -30, 780, 460, 28);
        var card = UIBuild.Sprite(settings, "SettingsCard", 0, -30, 780, 460, UITheme.Surface, SpriteShape.Rounded, 22);
        UIBuild.Label(card, "SettingsTitle", "SETTINGS", 0, 190, 400, 40, 30, UITheme.Text, bold: true);

        float y = 122;
        var unitRow = Row(card, "UnitRow", "DISTANCE UNIT", y);
        m.kmButton = Choice(unitRow, nameof(MainGarageManager.UseKM), "KILOMETRES", 0, 2, m);
        m.mileButton = Choice(unitRow, nameof(MainGarageManager.UseMile), "MILES", 1, 2, m);
        var preview = UIBuild.Widget<Widget>(card, "UnitPreview", 110, y - 44, 460, 24);
        UIBuild.Label(preview, "DistanceCaption", "Distances in", -150, 0, 130, 24, 16, UITheme.TextDim, TextAlign.Right);
        var distance = UIBuild.Label(preview, "DistanceUnitLabel", "KM", -47, 0, 60, 24, 16, UITheme.Text, TextAlign.Left, bold: true);
        UIBuild.Label(preview, "SpeedCaption", "speeds in", 40, 0, 110, 24, 16, UITheme.TextDim, TextAlign.Right);
        var speed = UIBuild.Label(preview, "SpeedUnitLabel", "KMH", 138, 0, 70, 24, 16, UITheme.Text, TextAlign.Left, bold: true);
        m.KMLabels = m.KMLabels.Append(distance).ToArray();
        m.KMHLabels = new Label?[] { speed };

        y -= 110;
        var steeringRow = Row(card, "SteeringRow", "STEERING", y);
        m.arrowsActivateButton = Choice(steeringRow, nameof(MainGarageManager.ActivateArrowsController), "ARROWS", 0, 3, m);
        m.steeringactivateButton = Choice(steeringRow, nameof(MainGarageManager.ActivateSteeringController), "WHEEL", 1, 3, m);
        m.tiltActivateButton = Choice(steeringRow, nameof(MainGarageManager.ActivateTiltController), "TILT", 2, 3, m);

        y -= 90;
        var graphicsRow = Row(card, "GraphicsRow", "GRAPHICS", y);
        m.lowGraphicsButton = Choice(graphicsRow, nameof(MainGarageManager.LowGraphics), "LOW", 0, 3, m);
        m.mediumGraphicsButton = Choice(graphicsRow, nameof(MainGarageManager.MediumGraphics), "MEDIUM", 1, 3, m);
        m.highGraphicsButton = Choice(graphicsRow, nameof(MainGarageManager.HighGraphics), "HIGH", 2, 3, m);

        y -= 90;
        var cameraRow = Row(card, "CameraRow", "CAMERA DISTANCE", y);
        m.cameraViewDistanceSlider = UIBuild.Slider(cameraRow, nameof(MainGarageManager.SetCameraViewDistance), 110, 0, 420, 0.4f, m, nameof(MainGarageManager.SetCameraViewDistance));

        settings.GameObject.SetActive(false);
    }

    static Widget Row(Widget card, string name, string caption, float y)
    {
        var row = UIBuild.Widget<Widget>(card, name, 0, y, 700, 56);
        UIBuild.Label(row, "Caption", caption, -250, 0, 200, 30, 18, UITheme.TextDim, TextAlign.Left, bold: true);
        return row;
    }

    /// <summary>One of the buttons of a choice row, spread evenly over the row's right part.</summary>
    static Button Choice(Widget row, string operation, string caption, int index, int count, MainGarageManager m)
    {
        const float span = 440, gap = 12;
        float width = (span - gap * (count - 1)) / count;
        float x = 110 - span / 2 + width / 2 + index * (width + gap);
        return UIBuild.Button(row, operation, caption, x, 0, width, 52, m, operation, m.deactiveButtonColor, 18);
    }

    static void BuildPermissionWindows(UIRoot root, MainGarageManager m)
    {
        m.permissionAskParent = Window(root, "PermissionAsk", "Driftyard keeps your garage on this computer.").GameObject;
        m.permissionRequiredWindowParent = Window(root, "PermissionRequired", "Your progress needs a place to be saved.").GameObject;
        m.permissionDeniedParent = Window(root, "PermissionDenied", "Without a save place your progress is lost when you quit.").GameObject;
        m.thanksForPermissionParent = Window(root, "ThanksForPermission", "Thank you! The garage opens again.").GameObject;
    }

    static Widget Window(UIRoot root, string name, string message)
    {
        var window = UIBuild.Panel(root, name);
        UIBuild.Sprite(window, "Dim", 0, 0, 0, 0, Dim, SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        var card = UIBuild.Sprite(window, "Card", 0, 0, 620, 200, UITheme.Surface, SpriteShape.Rounded, 20);
        UIBuild.Label(card, "Message", message, 0, 0, 560, 120, 24, UITheme.Text).overflow = TextOverflow.Shrink;
        window.GameObject.SetActive(false);
        return window;
    }

    static Sprite Fade(UIRoot root, string name, float from, float to, float delay, float duration, bool withLogo, bool hideAtEnd = true)
    {
        var fade = UIBuild.Sprite(root, name, 0, 0, 0, 0, new Color(0.02f, 0.022f, 0.03f), SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        fade.alpha = from;
        if (withLogo)
        {
            UIBuild.Label(fade, "Logo", "DRIFTYARD", 0, 16, 600, 80, 64, UITheme.Text, bold: true);
            UIBuild.Sprite(fade, "LogoBar", 0, -34, 120, 5, UITheme.Accent, SpriteShape.Rounded, 2);
        }
        var tween = fade.GameObject.AddComponent<TweenAlpha>();
        tween.from = from;
        tween.to = to;
        tween.delay = delay;
        tween.duration = duration;
        tween.easing = "easeInOutCubic";
        if (hideAtEnd)
        {
            var obj = fade.GameObject;
            tween.Finished += () => obj.SetActive(false);
        }
        return fade;
    }
}
