/*
 * Creates the widgets that show speed, revs, gear and NOS, and the three announcements at the top
 * centre. DrivingHud.Build calls each method once with a parent widget and the menu controller,
 * and the methods store the widgets the controller needs in m.Hud, m.Scoring and m.Controls. No
 * animation starts here: the tweens are configured and left disabled, and the objects they belong
 * to stay hidden until other code shows them. Where a finish callback is bound, it names a
 * MenuController method.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Driving;

// The speed cluster and the score screens of the HUD.
public static partial class DrivingHud
{
    /// <summary>Radius of the rev arc; the gauge is turned so its 50° sweep (0 to 8000 rpm) stands centred over the speed.</summary>
    const float RevRadius = 250f, RevGaugeTurn = 25f, RevSweep = 50f, RpmPerDegree = 160f;

    static void BuildCluster(Widget group, MenuController m)
    {
        UIBuild.Shadow(group, "ClusterShadow", 0, 92, 420, 172, 26);
        var panel = UIBuild.Sprite(group, "ClusterPanel", 0, 92, 420, 172, new Color(0.04f, 0.045f, 0.06f, 0.72f), SpriteShape.Rounded, 30);
        panel.gradient = GradientDirection.Vertical;
        panel.gradientColor = new Color(0.1f, 0.11f, 0.14f, 0.78f);

        // The gauge's centre lies 92 below the group's pivot, so with a radius of 250 the arc's
        // top reaches 250 - 92 = 158, inside the panel's span of 6 to 178.
        var gauge = UIBuild.Node(group, "RevGauge", 0, -92);
        // Zero rpm points 25° left of vertical, and 8000 rpm, 8000 / 160 = 50° further clockwise,
        // points 25° right of it. RevSweep, RevGaugeTurn and RpmPerDegree have to change together.
        gauge.Transform.LocalRotation = MathUtil.Euler(0, 0, RevGaugeTurn);
        var arc = UIBuild.Sprite(gauge.Transform, "RevArc", 0, 0, RevRadius * 2, RevRadius * 2, new Color(1, 1, 1, 0.22f), SpriteShape.Ring);
        // The thickness is given as a fraction of the radius: 12 / 250 = 0.048.
        arc.ringThickness = 12f / RevRadius;
        arc.fillMethod = FillMethod.Radial360;
        arc.fillAmount = RevSweep / 360f;
        const float redFrom = 6500f;
        var red = UIBuild.Sprite(gauge.Transform, "Redline", 0, 0, RevRadius * 2, RevRadius * 2, Redline, SpriteShape.Ring);
        red.ringThickness = arc.ringThickness;
        red.fillMethod = FillMethod.Radial360;
        // The redline fills what is left of the sweep: 6500 / 160 = 40.625°, so 50 - 40.625 =
        // 9.375°. The turn below starts it at that same angle, which makes it end where the grey
        // arc ends.
        red.fillAmount = (RevSweep - redFrom / RpmPerDegree) / 360f;
        red.Transform.LocalRotation = MathUtil.Euler(0, 0, -redFrom / RpmPerDegree);
        for (int k = 0; k <= 8; k++)
        {
            var tick = UIBuild.Node(gauge.Transform, "Tick");
            // Each tick has its own node at the gauge's centre, so turning the node carries the
            // mark along the arc: 1000 rpm is 6.25°, and k = 8 lands on 50°.
            tick.Transform.LocalRotation = MathUtil.Euler(0, 0, -k * 1000f / RpmPerDegree);
            UIBuild.Sprite(tick.Transform, "Mark", 0, RevRadius - 20, 3, 12, new Color(1, 1, 1, 0.5f), SpriteShape.Rectangle);
        }
        var needle = UIBuild.Node(gauge.Transform, "RpmArrow");
        UIBuild.Sprite(needle.Transform, "NeedleGlow", 0, RevRadius - 6, 22, 52, UITheme.Accent.WithAlpha(0.35f), SpriteShape.Shadow, 10);
        UIBuild.Sprite(needle.Transform, "Needle", 0, RevRadius - 6, 6, 40, UITheme.Accent, SpriteShape.Rounded, 3);
        // The controller gets the pivot node, not the needle sprite: a turn of -rpm / RpmPerDegree
        // about the gauge's centre puts the needle on the same scale as the ticks.
        m.Hud.rpmArrowGui = needle.Transform;

        m.Hud.speedLabel = UIBuild.Label(group, "SpeedLabel", "0", -6, 82, 190, 70, 66, UITheme.Text, bold: true);
        m.Hud.speedLabel.effect = TextEffect.Shadow;
        var unit = UIBuild.Label(group, "SpeedUnitLabel", "KPH", -6, 38, 120, 22, 16, UITheme.TextDim, bold: true);
        // Appended rather than assigned, so unit labels already registered with the controller are
        // kept.
        m.Controls.KMHLabels = m.Controls.KMHLabels.Append(unit).ToArray();

        var gear = UIBuild.Sprite(group, "GearMarker", 136, 84, 70, 70, new Color(1, 1, 1, 0.06f), SpriteShape.Circle);
        var gearRing = UIBuild.Sprite(gear, "Ring", 0, 0, 70, 70, m.Hud.gearTriangleColor, SpriteShape.Ring);
        gearRing.ringThickness = 0.07f;
        m.Hud.gearTriangle = gearRing;
        gear.GameObject.AddComponent<GearMarkerLink>().menuController = m;
        m.Hud.gearLabel = UIBuild.Label(gear, "GearLabel", "1", 0, 1, 60, 46, 38, UITheme.Text, bold: true);
        UIBuild.Label(group, "GearCaption", "GEAR", 136, 38, 80, 20, 14, UITheme.TextDim, bold: true);

        var tanks = UIBuild.Node(group, "NosTanks", -150, 84);
        var sprites = new Sprite[3];
        for (int k = 0; k < 3; k++)
        {
            // Using k - 1 centres the row on the middle tank: x is -24, 0 and 24.
            var track = UIBuild.Sprite(tanks.Transform, "NosTank" + (k + 1), (k - 1) * 24, 0, 16, 74, new Color(1, 1, 1, 0.1f), SpriteShape.Rounded, 6);
            var fill = UIBuild.Sprite(track, "Fill", 0, 0, 16, 74, NosColor, SpriteShape.Rounded, 6);
            fill.fillMethod = FillMethod.Vertical;
            fill.gradient = GradientDirection.Vertical;
            fill.gradientColor = new Color(0.7f, 0.95f, 1f, 1f);
            sprites[k] = fill;
            track.GameObject.AddComponent<NosTankTrack>().fill = fill;
        }
        UIBuild.Label(group, "NosCaption", "NOS", -150, 38, 80, 20, 14, UITheme.TextDim, bold: true);
        // The controller gets the fills, left to right, not the tracks behind them.
        m.Hud.nosTankRate = sprites[0];
        m.Hud.nosTankRateTwo = sprites[1];
        m.Hud.nosTankRateThree = sprites[2];

        m.Hud.extraNosLabel = UIBuild.Label(group, "ExtraNosLabel", "+0", -150, 146, 120, 30, 26, NosColor, bold: true);
        m.Hud.extraNosLabel.effect = TextEffect.Shadow;
        var fade = m.Hud.extraNosLabel.GameObject.AddComponent<TweenAlpha>();
        fade.from = 1;
        fade.to = 0;
        // The 0.5 s delay and the 0.6 s fade add up to the 1.1 s of the rise below, so the
        // callback at the end of the fade does not cut the movement short. Keep the two times
        // equal.
        fade.delay = 0.5f;
        fade.duration = 0.6f;
        fade.Enabled = false;
        fade.OnFinished(m, nameof(MenuController.DisableExtraNosLabel));
        var rise = m.Hud.extraNosLabel.GameObject.AddComponent<TweenPosition>();
        // The rise starts at the label's own built position; if the label is moved, both ends must
        // move with it.
        rise.from = new Vector3(-150, 146, 0);
        rise.to = new Vector3(-150, 196, 0);
        rise.duration = 1.1f;
        rise.Enabled = false;
        m.Hud.extraNosLabel.GameObject.SetActive(false);
    }

    static void BuildScorePopup(Widget hud, MenuController m)
    {
        // Anchored to the top, so y counts down from the screen's upper edge. The popup at -128,
        // the cash bonus at -206 and the banner at -268 form one column; moving one can cover
        // another.
        var popup = UIBuild.Widget<Widget>(hud, "ScorePopup", 0, -128, 640, 130).Anchor(AnchorX.Center, AnchorY.Top);
        m.Scoring.scoreTypeLabel = UIBuild.Label(popup, "ScoreTypeLabel", "DRIFT", 0, 24, 620, 60, 50, Color.white, bold: true);
        m.Scoring.scoreTypeLabel.effect = TextEffect.Outline;
        m.Scoring.scoreTypeLabel.effectColor = new Color(0, 0, 0, 0.65f);
        m.Scoring.scoreTypeLabel.effectDistance = new Vector2(2.5f, 2.5f);
        m.Scoring.scoreLabel = UIBuild.Label(popup, "ScoreLabel", "0 m", 0, -30, 400, 44, 36, Color.white, bold: true);
        m.Scoring.scoreLabel.effect = TextEffect.Shadow;
        m.Scoring.driftMultiplierLabel = UIBuild.Label(popup, "DriftMultiplierLabel", "x2", 200, -30, 90, 40, 30, UITheme.Accent, bold: true);
        m.Scoring.driftMultiplierLabel.GameObject.SetActive(false);

        var fade = popup.GameObject.AddComponent<TweenAlpha>();
        fade.from = 1;
        fade.to = 0;
        fade.duration = 0.4f;
        fade.Enabled = false;
        fade.OnFinished(m, nameof(MenuController.DisableScorePopup));
        // Only the time and easing are set here, so the code that starts this tween decides the
        // sizes or takes the tween's defaults.
        var pop = popup.GameObject.AddComponent<TweenScale>();
        pop.duration = 0.28f;
        pop.easing = "easeOutBack";
        pop.Enabled = false;
        popup.GameObject.SetActive(false);
        m.Scoring.scorePopupParent = popup.GameObject;
    }

    static void BuildBestScore(Widget hud, MenuController m)
    {
        var banner = UIBuild.Widget<Widget>(hud, "BestScore", 0, -268, 420, 70).Anchor(AnchorX.Center, AnchorY.Top);
        // The glow is a child with its own tweens, so it can flash and grow for 0.7 s while the
        // banner is still waiting out its 2.2 s delay.
        var effect = UIBuild.Sprite(banner, "BestScoreEffect", 0, 0, 460, 110, UITheme.Accent.WithAlpha(0.55f), SpriteShape.Shadow, 50);
        var flash = effect.GameObject.AddComponent<TweenAlpha>();
        flash.from = 1;
        flash.to = 0;
        flash.duration = 0.7f;
        flash.Enabled = false;
        var burst = effect.GameObject.AddComponent<TweenScale>();
        burst.from = new Vector3(0.6f);
        burst.to = new Vector3(1.5f);
        burst.duration = 0.7f;
        burst.Enabled = false;
        m.Scoring.bestScoreEffect = effect.GameObject;

        var plate = UIBuild.Sprite(banner, "Plate", 0, 0, 380, 64, new Color(0.05f, 0.055f, 0.075f, 0.82f), SpriteShape.Rounded, 32);
        var edge = UIBuild.Sprite(plate, "Edge", 0, 0, 380, 64, UITheme.Accent, SpriteShape.Rounded, 32);
        edge.color = UITheme.Accent.WithAlpha(0.9f);
        edge.shape = SpriteShape.Rounded;
        edge.alpha = 0.0f;
        m.Scoring.bestScoreTextLabel = UIBuild.Label(plate, "BestScoreTextLabel", "BEST DRIFT!", -60, 0, 220, 40, 28, UITheme.Accent, bold: true);
        m.Scoring.bestScoreLabel = UIBuild.Label(plate, "BestScoreLabel", "0", 110, 0, 130, 40, 32, UITheme.Text, TextAlign.Right, bold: true);
        UIBuild.Sprite(plate, "Underline", 0, -30, 300, 4, UITheme.Accent, SpriteShape.Rounded, 2);

        var fade = banner.GameObject.AddComponent<TweenAlpha>();
        fade.from = 1;
        fade.to = 0;
        // The banner's time on screen is set here: 2.2 s of delay and 0.5 s of fade, so the
        // callback comes 2.7 s after the start.
        fade.delay = 2.2f;
        fade.duration = 0.5f;
        fade.Enabled = false;
        fade.OnFinished(m, nameof(MenuController.DisableBestScore));
        banner.GameObject.SetActive(false);
        m.Scoring.bestScoreParent = banner.GameObject;
    }

    static void BuildCashBonus(Widget hud, MenuController m)
    {
        var parent = UIBuild.Widget<Widget>(hud, "CashBonus", 0, -206, 300, 50).Anchor(AnchorX.Center, AnchorY.Top);
        // The parent holds the place and is hidden as a whole, while the pivot inside it moves and
        // fades. The flight can therefore run from zero, whatever the parent's own position.
        var pivot = UIBuild.Widget<Widget>(parent, "BonusCashPivot", 0, 0, 300, 50);
        var pill = UIBuild.Sprite(pivot, "Pill", 0, 0, 230, 46, new Color(0.04f, 0.12f, 0.06f, 0.8f), SpriteShape.Rounded, 23);
        UIBuild.Label(pill, "Dollar", "$", -80, 1, 30, 36, 28, UITheme.Positive, bold: true);
        m.Scoring.bonusCashLabel = UIBuild.Label(pill, "BonusCashLabel", "0", 18, 1, 150, 36, 30, UITheme.Positive, TextAlign.Center, bold: true);
        var fly = pivot.GameObject.AddComponent<TweenPosition>();
        fly.from = Vector3.Zero;
        fly.to = new Vector3(0, 70, 0);
        fly.duration = 0.8f;
        fly.easing = "easeInQuad";
        fly.Enabled = false;
        var fade = pivot.GameObject.AddComponent<TweenAlpha>();
        fade.from = 1;
        fade.to = 0;
        // As long as the flight, so the amount has faded out just when it has risen its 70 units.
        fade.duration = 0.8f;
        fade.Enabled = false;
        parent.GameObject.SetActive(false);
        m.Scoring.cashBonusParent = parent.GameObject;
        m.Scoring.bonusCashPivot = pivot.GameObject;
    }
}
