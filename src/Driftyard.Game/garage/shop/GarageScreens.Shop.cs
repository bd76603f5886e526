/*
 * Builds the shop's widget tree once and hands the parts that change later to the objects that
 * drive them. BuildShop stores the groups, arrows and statistic labels in m.Shop, the price tags
 * in m.Showroom and the unit label in m.Settings. CarShop then switches the owned and locked
 * groups and fills the statistics, while Showroom.UpdateCarValues writes the price and picks its
 * tag. Those fields are null-checked there, so an assignment dropped here leaves a part that
 * silently stops updating.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The shop's screen: arrows on both sides, the dashboard of an owned car and the locked group with its price.
public static partial class GarageScreens
{
    /// <summary>The shop: arrows on both sides and, bottom right, the dashboard of an owned car or the locked group with its price.</summary>
    static void BuildShop(Widget parent, MainGarageManager m)
    {
        var menu = UIBuild.Panel(parent, "CarsMenu");
        m.Menus.carsMenuParent = menu.GameObject;

        // The x offsets are mirrored because each arrow is anchored to its own screen edge: 54 and
        // -54 both point inwards.
        m.Shop.leftArrowCars = Arrow(menu, "LeftArrowCars", "\u2039", 54, AnchorX.Left, m, left: true);
        m.Shop.rightArrowCars = Arrow(menu, "RightArrowCars", "\u203A", -54, AnchorX.Right, m, left: false);

        const float width = 420, height = 214;
        // The pivot is the bottom right corner, so the shadow and panel are centred at (-210, 107)
        // to fill the holder.
        var holder = UIBuild.Widget<Widget>(menu, "ShopPanelHolder", -32, 32, width, height).Anchor(AnchorX.Right, AnchorY.Bottom).WithPivot(Pivot.BottomRight);
        UIBuild.Shadow(holder, "PanelShadow", -width / 2, height / 2, width, height);
        var panel = UIBuild.Sprite(holder, "ShopPanel", -width / 2, height / 2, width, height, UITheme.Surface.WithAlpha(0.92f), SpriteShape.Rounded, 18);

        var dashboard = UIBuild.Widget<Widget>(panel, "CarDashboard", 0, 34, width, 140);
        m.Shop.carDashboardParent = dashboard.GameObject;
        var badge = UIBuild.Sprite(dashboard, "OwnedBadge", -width / 2 + 76, 48, 104, 28, UITheme.Positive.WithAlpha(0.18f), SpriteShape.Rounded, 14);
        UIBuild.Label(badge, "Label", "\u2713 OWNED", 0, 0, 100, 24, 14, UITheme.Positive, bold: true);
        var totalDrive = Statistic(dashboard, "TotalDrive", "TOTAL DRIVE", -134, out m.Shop.totalDriveLabel);
        var unit = UIBuild.Label(totalDrive, "UnitLabel", "KM", 0, -34, 60, 18, 13, UITheme.TextDim, bold: true);
        // Only the total drive carries a unit caption, so it is the single entry.
        m.Settings.KMLabels = new Label?[] { unit };
        Statistic(dashboard, "BestDrift", "BEST DRIFT", 0, out m.Shop.bestDriftLabel);
        Statistic(dashboard, "BestJump", "BEST JUMP", 134, out m.Shop.bestJumpLabel);

        var buttons = UIBuild.Widget<Widget>(panel, "CustomizationButtons", 0, -66, width, 70);
        m.Shop.customizationButtonsParent = buttons.GameObject;
        ScreenKit.Action(buttons, m, nameof(MainGarageManager.SelectCarButton), "SELECT CAR", 0, 0, width - 48, 60, primary: true);

        // Covers the whole panel, over the same area as the dashboard and its buttons; CarShop
        // shows one side or the other by ownership.
        var locked = UIBuild.Widget<Widget>(panel, "CarLocked", 0, 0, width, height);
        m.Shop.carLockedParent = locked.GameObject;
        ScreenKit.FadeIn(locked.GameObject);
        var lockBadge = UIBuild.Sprite(locked, "LockedBadge", -width / 2 + 88, 74, 128, 28, UITheme.Accent.WithAlpha(0.18f), SpriteShape.Rounded, 14);
        UIBuild.Label(lockBadge, "Label", "NOT OWNED", 0, 0, 124, 24, 14, UITheme.Accent, bold: true);
        Caption(locked, "PriceCaption", "PRICE", -width / 2 + 26 + 100, 34, 200);
        // Both tags sit at the same spot, and UpdateCarValues activates one by the record's
        // diamondPrice.
        m.Showroom.cashPriceParent = PriceTag(locked, "CashPrice", "$", ScreenKit.Cash, out m.Showroom.priceLabel);
        m.Showroom.diamondPriceParent = PriceTag(locked, "DiamondPrice", ScreenKit.DiamondGlyph, ScreenKit.Diamond, out m.Showroom.diamondPriceLabel);
        ScreenKit.Action(locked, m, nameof(MainGarageManager.BuyCar), "BUY", 0, -66, width - 48, 60, primary: true);
    }

    /// <summary>
    /// The click is handled by the added CarShopArrowsButton, not by an action on the button.
    /// Exactly one of its two flags is set, so a click steps by -1 or 1.
    /// </summary>
    static Button Arrow(Widget menu, string name, string glyph, float x, AnchorX side, MainGarageManager m, bool left)
    {
        var button = UIBuild.Button(menu, name, glyph, x, 20, 76, 76, color: UITheme.Surface, fontSize: 46);
        button.GetComponent<Sprite>()!.shape = SpriteShape.Circle;
        button.GetComponent<Widget>()!.Anchor(side, AnchorY.Middle);
        var arrows = button.GameObject.AddComponent<CarShopArrowsButton>();
        arrows.mg = m;
        arrows.left = left;
        arrows.right = !left;
        return button;
    }

    /// <summary>
    /// Returns the box so the caller can add to it, as the total drive does with its unit; the
    /// number label goes out through value.
    /// </summary>
    static Widget Statistic(Widget parent, string name, string caption, float x, out Label? value)
    {
        var box = UIBuild.Widget<Widget>(parent, name, x, -6, 130, 84);
        UIBuild.Label(box, "Caption", caption, 0, 22, 130, 20, 14, UITheme.TextDim, bold: true);
        value = UIBuild.Label(box, name + "Label", "0", 0, -8, 130, 40, 30, UITheme.Text, bold: true);
        return box;
    }

    static GameObject PriceTag(Widget parent, string name, string glyph, Color color, out Label? value)
    {
        var tag = UIBuild.Widget<Widget>(parent, name, 0, 10, 380, 46);
        // The glyph's left edge is -164 - 20 = -184, in line with the price caption's: -84 - 100.
        UIBuild.Label(tag, "Glyph", glyph, -164, 0, 40, 46, 34, color, bold: true);
        value = UIBuild.Label(tag, name + "Label", "0", 30, 0, 320, 46, 38, UITheme.Text, TextAlign.Left, bold: true);
        // Returning the whole tag lets glyph and number be hidden together.
        return tag.GameObject;
    }
}
