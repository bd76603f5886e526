using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>
/// The garage's screens, built in code and wired into the controller: the top bar with the title and the
/// balances, the showroom's menus, the work menus, the settings screen, the windows and the fades. Every control
/// is named after the operation it calls, which is what scripted play clicks by. The screens are split by
/// concern over the GarageScreens.*.cs files.
/// </summary>
public static partial class GarageScreens
{
    public static void Build(MainGarageManager m)
    {
        BuildOrbitSurface(m);

        var frozenRoot = UIBuild.Root("GarageFrozenFrame", depth: -1);
        var frozen = UIBuild.Sprite(frozenRoot, "RenderedTexture", 0, 0, 0, 0, Color.white, SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        m.Backdrop.renderedTextureObject = frozen.GameObject;

        // The windows first: the work menus' help marks use them.
        BuildWindows(UIBuild.Root("GarageWindows", depth: 2), m);
        var root = UIBuild.Root("GarageUI");
        root.GameObject.AddComponent<OwnNavigationKeys>().When = () => m.WorkshopKeys.StepsSelectors;
        var main = UIBuild.Panel(root, "MainButtons");
        m.Menus.mainButtonsParent = main.GameObject;
        m.Market.mainMenuParent = main.GameObject;
        ScreenKit.Alpha(main.GameObject, 1, 0, 0.5f);
        BuildTopBar(root, main, m);
        var pivot = UIBuild.Widget<Widget>(main, "MainButtonsPivot", 0, 0, 0, 0).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        m.Menus.mainButtonsPivot = pivot.GameObject;
        BuildShowroom(pivot, m);
        BuildDriveMenu(pivot, m);
        BuildWorkMenus(root, m);
        BuildLookMenu(root, m);
        BuildSettings(root, m);
        BuildBackButton(root, m);

        BuildFades(UIBuild.Root("GarageFades", depth: 10), m);
    }

    /// <summary>The drag surface behind every screen: dragging the garage turns the camera around the car.</summary>
    static void BuildOrbitSurface(MainGarageManager m)
    {
        var orbit = m.Rig.cameraRotatePivot?.GetComponent<CameraRotateAroundObject>() ?? m.Rig.cameraRotatePivot?.AddComponent<CameraRotateAroundObject>();
        m.Rig.cameraRotateAround = orbit;
        var surfaceRoot = UIBuild.Root("GarageOrbit", depth: -2);
        var surface = UIBuild.Widget<Widget>(surfaceRoot, "CameraRotateButton", 0, 0, 0, 0).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        surface.acceptsInput = true;
        surface.GameObject.AddComponent<CameraRotateButton>().pivot = orbit;
        m.Rig.cameraRotateButton = surface.GameObject;
    }

    static void BuildTopBar(UIRoot root, Widget main, MainGarageManager m)
    {
        var top = UIBuild.Panel(root, "TopBar");
        m.TopBar.upBarParent = top.GameObject;
        var shade = UIBuild.Sprite(top, "TopShade", 0, 0, 0, 120, new Color(0, 0, 0, 0.0f), SpriteShape.Rectangle)
            .Anchor(AnchorX.Stretch, AnchorY.Top).WithPivot(Pivot.Top);
        shade.gradient = GradientDirection.Vertical;
        shade.gradientColor = new Color(0, 0, 0, 0.55f);

        m.TopBar.mainTitleLabel = UIBuild.Label(top, "TitleLabel", "GARAGE", 0, -42, 420, 48, 36, UITheme.Text, bold: true)
            .Anchor(AnchorX.Center, AnchorY.Top);
        m.TopBar.mainTitleLabel.effect = TextEffect.Shadow;
        // Nearly transparent at the moment the title changes its text, a quarter second in.
        var titleFade = ScreenKit.Alpha(m.TopBar.mainTitleLabel.GameObject, 0, 1, 0.5f);
        titleFade.easing = "easeInCubic";
        UIBuild.Sprite(top, "TitleUnderline", 0, -70, 56, 4, UITheme.Accent, SpriteShape.Rounded, 2).Anchor(AnchorX.Center, AnchorY.Top);

        // The left buttons fade away with the menus in the look mode.
        var left = UIBuild.Widget<Widget>(main, "TopLeftButtons", 32, -24, 400, 52).Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.TopLeft);
        m.Menus.topLeftButtonsParent = left.GameObject;
        m.Menus.settingsButton = UIBuild.Button(left, nameof(MainGarageManager.OpenSettings), "SETTINGS", 75, -26, 150, 52, m, nameof(MainGarageManager.OpenSettings), UITheme.Surface, 18);
        m.Shop.openMapsButton = UIBuild.Button(left, nameof(MainGarageManager.OpenMapsButton), "MAP", 215, -26, 110, 52, m, nameof(MainGarageManager.OpenMapsButton), UITheme.Surface, 18);
        UIBuild.Button(left, nameof(MainGarageManager.ExitGameButton), "EXIT", 330, -26, 100, 52, m, nameof(MainGarageManager.ExitGameButton), UITheme.Surface, 18);

        var wallet = UIBuild.Widget<Widget>(top, "Wallet", -32, -24, 480, 52).Anchor(AnchorX.Right, AnchorY.Top).WithPivot(Pivot.TopRight);
        var market = UIBuild.Button(wallet, nameof(MainGarageManager.OpenMarket), "+", -24, -26, 48, 48, m, nameof(MainGarageManager.OpenMarket), UITheme.AccentCool, 28);
        market.GetComponent<Sprite>()!.shape = SpriteShape.Circle;
        m.TopBar.diamondLabel = ScreenKit.WalletPill(wallet, "DiamondPill", -160, -26, 196, ScreenKit.DiamondGlyph, ScreenKit.Diamond);
        m.TopBar.cashLabel = ScreenKit.WalletPill(wallet, "CashPill", -370, -26, 196, "$", ScreenKit.Cash);
    }

    // Drawn over the screens it closes, so it sits where the settings button was.
    static void BuildBackButton(UIRoot root, MainGarageManager m)
    {
        var layer = UIBuild.Panel(root, "BackLayer");
        var back = UIBuild.Widget<Widget>(layer, "BackButtonParent", 32, -24, 150, 52).Anchor(AnchorX.Left, AnchorY.Top).WithPivot(Pivot.TopLeft);
        UIBuild.Button(back, nameof(MainGarageManager.BackButton), "\u2039 BACK", 75, -26, 150, 52, m, nameof(MainGarageManager.BackButton), UITheme.Surface, 18);
        back.GameObject.SetActive(false);
        m.Menus.backButtonObject = back.GameObject;
    }

    static void BuildFades(UIRoot root, MainGarageManager m)
    {
        m.fadeStart = Fade(root, "FadeStart", from: 1, to: 0, delay: 0.35f, duration: 1.1f, withLogo: true).GameObject;
        m.fadeLoading = Fade(root, "FadeLoading", from: 1, to: 0, delay: 0.1f, duration: 0.6f, withLogo: false).GameObject;
        var restart = Fade(root, "RestartFader", from: 0, to: 1, delay: 0, duration: 0.4f, withLogo: false, hideAtEnd: false);
        restart.GameObject.SetActive(false);
        m.restartSceneFirstFader = restart.GameObject;
        // Played by the drive start before the loader scene opens.
        var close = Fade(root, "FadeClose", from: 0, to: 1, delay: 0, duration: 0.3f, withLogo: false, hideAtEnd: false);
        close.GetComponent<TweenAlpha>()!.Enabled = false;
        close.GameObject.SetActive(false);
        m.Menus.fadeClose = close.GameObject;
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

    /// <summary>A caption in small bold capitals.</summary>
    static Label Caption(Component parent, string name, string text, float x, float y, float width, TextAlign align = TextAlign.Left) =>
        UIBuild.Label(parent, name, text, x, y, width, 20, 14, UITheme.TextDim, align, bold: true);

    /// <summary>A big menu button with a caption and a line under it saying what it opens.</summary>
    static Button Tile(Component parent, MainGarageManager m, string operation, string caption, string line, float x, float y, float width, float height, Color color)
    {
        var button = UIBuild.Button(parent, operation, "", x, y, width, height, m, operation, color);
        var face = button.GetComponent<Widget>()!;
        UIBuild.Label(face, "Label", caption, 0, 10, width - 44, 30, 24, UITheme.Text, TextAlign.Left, bold: true);
        UIBuild.Label(face, "Line", line, 0, -16, width - 44, 22, 15, UITheme.Text.WithAlpha(0.7f), TextAlign.Left);
        return button;
    }
}
