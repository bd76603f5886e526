/*
 * Lays out the upgrade card once and hands its live controls to the objects that run it
 * afterwards. Build draws the card, has Row make each upgrade's controls, and stores the resulting
 * views in the garage's UpgradeScreen, which fills in levels, prices and effects when it is shown.
 * BuildEffect adds one purchase effect that the rows share. The card and the effect both start
 * inactive, and the garage's Work object keeps the card's root.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage.Upgrades;

/// <summary>The upgrade screen's card on the right: a title and one row per upgrade, with the purchase effect.</summary>
public static class UpgradeScreenBuilder
{
    const float Width = 480, RowHeight = 74, Top = 70;

    /// <summary>Builds the screen (hidden) for the rows; controls call the garage's UpgradeEngine ... operations.</summary>
    public static void Build(UIRoot root, MainGarageManager m, UpgradeRow[] rows)
    {
        // Header strip, one slot per row and a 24 unit bottom margin: six rows give 70 + 444 + 24
        // = 538.
        float height = Top + rows.Length * RowHeight + 24;
        var panel = UIBuild.Widget<Widget>(root, "UpgradeMenu", -32, -30, Width, height).Anchor(AnchorX.Right, AnchorY.Middle).WithPivot(Pivot.Right);
        ScreenKit.FadeIn(panel.GameObject);
        // The panel's pivot is its right edge, so content centred on it sits half a width to the
        // left.
        UIBuild.Shadow(panel, "Shadow", -Width / 2, 0, Width, height, 24);
        var card = UIBuild.Sprite(panel, "Card", -Width / 2, 0, Width, height, UITheme.Surface.WithAlpha(0.94f), SpriteShape.Rounded, 20);
        float left = -Width / 2 + 24;
        UIBuild.Label(card, "Title", "PERFORMANCE", left + 150, height / 2 - 34, 300, 34, 26, UITheme.Text, TextAlign.Left, bold: true);
        UIBuild.Label(card, "Hint", "One level at a time, 20 at most", -left - 110, height / 2 - 36, 220, 22, 13, UITheme.TextDim, TextAlign.Right);
        UIBuild.Sprite(card, "Rule", 0, height / 2 - Top + 8, Width - 48, 1, UITheme.Track, SpriteShape.Rectangle);

        var screen = m.Upgrades;
        var views = new List<UpgradeRowView>();
        // Centre of the first slot, measured from the card's middle: with six rows 269 - 70 - 37 =
        // 162, and the last row lands at -208.
        float y = height / 2 - Top - RowHeight / 2;
        foreach (var row in rows)
        {
            // The nitro row hangs on a node of its own, kept by Work, so it can be switched
            // without touching the other rows. It takes the same y as they do, so that node must
            // stay at the card's origin.
            var parent = row.stat == UpgradeStat.Nitro ? (m.Work.nitroUnlockedParent = UIBuild.Node(card, "NitroUnlocked")).Transform : card.Transform;
            views.Add(Row(parent, m, row, y));
            y -= RowHeight;
        }
        screen.rows = views.ToArray();
        BuildEffect(card, screen);
        panel.GameObject.SetActive(false);
        m.Work.upgradeParent = panel.GameObject;
    }

    /// <summary>
    /// Texts start as placeholders; UpgradeScreen.ShowRow overwrites them from the saved level
    /// through the returned view.
    /// </summary>
    static UpgradeRowView Row(Component parent, MainGarageManager m, UpgradeRow row, float y)
    {
        string name = row.stat.ToString();
        var holder = UIBuild.Widget<Widget>(parent, name + "Row", 0, y, Width - 32, RowHeight - 8);
        float left = -(Width - 32) / 2;
        UIBuild.Sprite(holder, "RowFace", 0, 0, Width - 32, RowHeight - 8, UITheme.SurfaceRaised.WithAlpha(0.55f), SpriteShape.Rounded, 14);

        var ring = UIBuild.Sprite(holder, name + "Ring", left + 38, 0, 50, 50, UITheme.Track, SpriteShape.Ring);
        ring.ringThickness = 0.16f;
        var fill = UIBuild.Sprite(holder, name + "FillCircle", left + 38, 0, 50, 50, UITheme.Accent, SpriteShape.Ring);
        fill.ringThickness = 0.16f;
        // Lets fillAmount draw as an arc over the track ring: level 5 of 20 sets 0.25, a quarter
        // turn.
        fill.fillMethod = FillMethod.Radial360;
        var level = UIBuild.Label(holder, name + "LevelLabel", "0", left + 38, 0, 40, 30, 20, UITheme.Text, bold: true);

        UIBuild.Label(holder, "Caption", row.caption, left + 78 + 110, 12, 220, 24, 18, UITheme.Text, TextAlign.Left, bold: true);
        var effect = UIBuild.Label(holder, name + "EffectLabel", "", left + 78 + 110, -12, 220, 20, 13, UITheme.TextDim, TextAlign.Left);
        effect.overflow = TextOverflow.Shrink;

        float right = (Width - 32) / 2 - 76;
        // The operation is given by name, built from the stat, as in "UpgradeNitro"; renaming an
        // UpgradeStat member must go together with the garage's method.
        var button = UIBuild.Button(holder, "Upgrade" + name, "", right, 0, 136, 48, m, "Upgrade" + name, UITheme.Accent);
        var face = button.GetComponent<Widget>()!;
        UIBuild.Label(face, "Glyph", "$", -50, 0, 20, 30, 18, UITheme.Text.WithAlpha(0.8f), bold: true);
        var price = UIBuild.Label(face, name + "PriceLabel", "0", 10, 0, 100, 30, 19, UITheme.Text, TextAlign.Center, bold: true);

        // Shares the button's exact place, and ShowRow activates one or the other depending on
        // whether the level has reached maxLevel.
        var max = UIBuild.Sprite(holder, name + "Max", right, 0, 136, 48, UITheme.Positive.WithAlpha(0.16f), SpriteShape.Rounded, 14);
        UIBuild.Label(max, "Label", "\u2605 MAX", 0, 0, 120, 30, 18, UITheme.Positive, bold: true);
        max.GameObject.SetActive(false);

        return new UpgradeRowView { row = row, levelLabel = level, priceLabel = price, effectLabel = effect, maxObject = max.GameObject, button = button, fillCircle = fill };
    }

    /// <summary>A burst of light with an arrow rising from the pressed control; the arrow's end hides it.</summary>
    static void BuildEffect(Widget card, UpgradeScreen screen)
    {
        var effect = UIBuild.Widget<Widget>(card, "UpgradeEffect", 0, 0, 140, 60);
        effect.depth = 5;
        ScreenKit.Alpha(effect.GameObject, 0, 1, 0.15f);
        UIBuild.Sprite(effect, "Glow", 0, 0, 170, 80, UITheme.Positive.WithAlpha(0.35f), SpriteShape.Shadow, 34);
        var arrow = UIBuild.Label(effect, "UpgradeEffectArrow", "\u2191 +1", 0, 0, 120, 34, 22, UITheme.Positive, bold: true);
        arrow.effect = TextEffect.Shadow;
        // The positions are local to the effect, which is moved to the pressed button first, so
        // the arrow climbs 46 units from there.
        var rise = arrow.GameObject.AddComponent<TweenPosition>();
        rise.from = new Vector3(0, 0, 0);
        rise.to = new Vector3(0, 46, 0);
        rise.duration = 0.6f;
        rise.easing = "easeOutCubic";
        // Kept off while building; UpgradePerformanceVisual hands the arrow to the tweener at each
        // purchase.
        rise.Enabled = false;
        // The end of the rise deactivates the whole effect, glow included; without this it would
        // stay over the button.
        rise.Finished += screen.DisableUpgradeVisual;
        effect.GameObject.SetActive(false);
        screen.upgradeEffectParent = effect.GameObject;
        screen.upgradeEffectArrow = arrow.GameObject;
    }
}
