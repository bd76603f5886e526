/*
 * Builds the widgets of the garage showroom and stores the ones that change later in the manager's
 * groups, such as Menus, Shop, Showroom and Look. BuildShowroom makes the shared SelectCar panel
 * and fills it with the car card, the look button, the shop and the first menu; the drive menu and
 * the look mode are built by separate calls with a parent of their own. Buttons reach the manager
 * through operation names, taken with nameof so that a renamed method is caught by the compiler.
 * The code here only lays things out and sets starting visibility; values and switching between
 * menus come from the manager's side.
 */
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The showroom's screens: the shown car's card, the shop with its arrows, locked group and dashboard, the first
// menu, the drive menu and the look mode.
public static partial class GarageScreens
{
    const float CardWidth = 470, CardHeight = 214;
    /// <summary>Length of a full (stock maximum) performance bar; upgrades may pass it by 16 %.</summary>
    const float BarWidth = 236;

    /// <summary>
    /// The card is a sibling of the shop and the first menu, not a child of either, so it can stay
    /// on screen while those two are switched.
    /// </summary>
    static void BuildShowroom(Widget pivot, MainGarageManager m)
    {
        var select = UIBuild.Panel(pivot, "SelectCar");
        m.Menus.selectCarParent = select.GameObject;
        BuildCarCard(select, m);

        var look = UIBuild.Button(select, nameof(MainGarageManager.LookButton), "LOOK", 24, 60, 150, 52, m, nameof(MainGarageManager.LookButton), UITheme.Surface, 18);
        look.GetComponent<Widget>()!.Anchor(AnchorX.Center, AnchorY.Bottom);

        BuildShop(select, m);
        BuildFirstMenu(select, m);
    }

    /// <summary>The shown car's name, class and performance bars, bottom left in the shop, the first menu and the drive menu.</summary>
    static void BuildCarCard(Widget parent, MainGarageManager m)
    {
        var holder = UIBuild.Widget<Widget>(parent, "CarCardHolder", 32, 32, CardWidth, CardHeight).Anchor(AnchorX.Left, AnchorY.Bottom).WithPivot(Pivot.BottomLeft);
        // The holder's pivot is its bottom left corner, so the shadow and the card are centred by
        // moving them half a card right and up, to 235, 107.
        UIBuild.Shadow(holder, "CardShadow", CardWidth / 2, CardHeight / 2, CardWidth, CardHeight);
        var card = UIBuild.Sprite(holder, "CarCard", CardWidth / 2, CardHeight / 2, CardWidth, CardHeight, UITheme.Surface.WithAlpha(0.92f), SpriteShape.Rounded, 18);
        // Left text margin measured from the card's centre: -235 + 26 = -209. The labels are
        // placed by their centres, so 380 wide at left + 190 starts exactly at this margin.
        float left = -CardWidth / 2 + 26;
        UIBuild.Sprite(card, "NameMark", left - 10, 78, 4, 44, UITheme.Accent, SpriteShape.Rounded, 2);
        m.Showroom.carNameLabel = UIBuild.Label(card, "CarNameLabel", "", left + 190, 86, 380, 36, 30, UITheme.Text, TextAlign.Left, bold: true);
        m.Showroom.carClassLabel = UIBuild.Label(card, "CarClassLabel", "", left + 190, 58, 380, 22, 15, UITheme.TextDim, TextAlign.Left, bold: true);

        var dashboard = UIBuild.Widget<Widget>(card, "PerformanceDashboard", 0, -36, CardWidth, 130);
        m.Work.performanceDashboardParent = dashboard.GameObject;
        var bars = UIBuild.Widget<Widget>(dashboard, "PerformanceBars", 0, 0, CardWidth, 130);
        m.Work.performanceBarsParent = bars.GameObject;
        // Rows sit 38 apart around the dashboard's centre; the three fill objects are kept so that
        // their scale can be set for the shown car.
        m.Showroom.accelerationBar = Bar(bars, "Acceleration", "ACCELERATION", 38, UITheme.Accent);
        m.Showroom.handlingBar = Bar(bars, "Handling", "HANDLING", 0, UITheme.AccentCool);
        m.Showroom.offroadBar = Bar(bars, "Offroad", "OFF-ROAD", -38, UITheme.Positive);
    }

    /// <summary>One bar row: caption, track, the fill scaled along x, and a tick where the stock maximum ends.</summary>
    static GameObject Bar(Widget parent, string name, string caption, float y, Color color)
    {
        var row = UIBuild.Widget<Widget>(parent, name + "Row", 0, y, CardWidth, 30);
        // The centre is -139 and the width 140, so the caption starts at -209, in line with the
        // car's name on the card.
        Caption(row, "Caption", caption, -CardWidth / 2 + 26 + 70, 0, 140);
        float trackLeft = -CardWidth / 2 + 176;
        // The track is longer than a full bar by Showroom.BarLimit, which leaves room for an
        // upgraded car's fill to run past the stock mark.
        float trackWidth = BarWidth * Showroom.BarLimit;
        UIBuild.Sprite(row, "Track", trackLeft + trackWidth / 2, 0, trackWidth, 10, UITheme.Track, SpriteShape.Rounded, 5);
        // The left pivot keeps the fill's start at trackLeft (-59) while x scaling stretches it to
        // the right. At scale 1 it ends at -59 + 236 = 177, where the stock mark is drawn; another
        // pivot would make the bar grow both ways.
        var fill = UIBuild.Sprite(row, name + "Bar", trackLeft, 0, BarWidth, 10, color, SpriteShape.Rounded, 5).WithPivot(Pivot.Left);
        UIBuild.Sprite(row, "StockMark", trackLeft + BarWidth, 0, 2, 18, UITheme.TextDim.WithAlpha(0.6f), SpriteShape.Rectangle);
        return fill.GameObject;
    }

    /// <summary>The shop: arrows on both sides and, bottom right, the dashboard of an owned car or the locked group with its price.</summary>
    static void BuildShop(Widget parent, MainGarageManager m)
    {
        var menu = UIBuild.Panel(parent, "CarsMenu");
        m.Menus.carsMenuParent = menu.GameObject;

        // The offsets are from the screen sides: a 76 wide arrow centred 54 in leaves 16 free at
        // the edge.
        m.Shop.leftArrowCars = Arrow(menu, "LeftArrowCars", "\u2039", 54, AnchorX.Left, m, left: true);
        m.Shop.rightArrowCars = Arrow(menu, "RightArrowCars", "\u203A", -54, AnchorX.Right, m, left: false);

        const float width = 420, height = 214;
        // Pivoted at the bottom right corner, so children are centred with a negative half width,
        // the mirror of the car card.
        var holder = UIBuild.Widget<Widget>(menu, "ShopPanelHolder", -32, 32, width, height).Anchor(AnchorX.Right, AnchorY.Bottom).WithPivot(Pivot.BottomRight);
        UIBuild.Shadow(holder, "PanelShadow", -width / 2, height / 2, width, height);
        var panel = UIBuild.Sprite(holder, "ShopPanel", -width / 2, height / 2, width, height, UITheme.Surface.WithAlpha(0.92f), SpriteShape.Rounded, 18);

        // The dashboard and the customization buttons share the panel's area with the locked group
        // below, and SELECT CAR and BUY both sit at -66. All three are created active here, so the
        // shop has to show either the owned pair or the locked group for each car.
        var dashboard = UIBuild.Widget<Widget>(panel, "CarDashboard", 0, 34, width, 140);
        m.Shop.carDashboardParent = dashboard.GameObject;
        var badge = UIBuild.Sprite(dashboard, "OwnedBadge", -width / 2 + 76, 48, 104, 28, UITheme.Positive.WithAlpha(0.18f), SpriteShape.Rounded, 14);
        UIBuild.Label(badge, "Label", "\u2713 OWNED", 0, 0, 100, 24, 14, UITheme.Positive, bold: true);
        // The returned box is needed only for this statistic, to hang the unit under its value;
        // the other two discard it. Columns 134 apart with 130 wide boxes leave 4 between them.
        var totalDrive = Statistic(dashboard, "TotalDrive", "TOTAL DRIVE", -134, out m.Shop.totalDriveLabel);
        var unit = UIBuild.Label(totalDrive, "UnitLabel", "KM", 0, -34, 60, 18, 13, UITheme.TextDim, bold: true);
        // The unit label is registered with the settings group as the whole list; this assignment
        // replaces any list set before it.
        m.Settings.KMLabels = new Label?[] { unit };
        Statistic(dashboard, "BestDrift", "BEST DRIFT", 0, out m.Shop.bestDriftLabel);
        Statistic(dashboard, "BestJump", "BEST JUMP", 134, out m.Shop.bestJumpLabel);

        var buttons = UIBuild.Widget<Widget>(panel, "CustomizationButtons", 0, -66, width, 70);
        m.Shop.customizationButtonsParent = buttons.GameObject;
        ScreenKit.Action(buttons, m, nameof(MainGarageManager.SelectCarButton), "SELECT CAR", 0, 0, width - 48, 60, primary: true);

        var locked = UIBuild.Widget<Widget>(panel, "CarLocked", 0, 0, width, height);
        m.Shop.carLockedParent = locked.GameObject;
        ScreenKit.FadeIn(locked.GameObject);
        var lockBadge = UIBuild.Sprite(locked, "LockedBadge", -width / 2 + 88, 74, 128, 28, UITheme.Accent.WithAlpha(0.18f), SpriteShape.Rounded, 14);
        UIBuild.Label(lockBadge, "Label", "NOT OWNED", 0, 0, 124, 24, 14, UITheme.Accent, bold: true);
        // The centre works out at -84 with a width of 200, so the caption starts at -184, the same
        // left edge as the currency glyph in the tags below.
        Caption(locked, "PriceCaption", "PRICE", -width / 2 + 26 + 100, 34, 200);
        // Both price tags are made at the same position, so only the one for the car's currency
        // should be visible at a time.
        m.Showroom.cashPriceParent = PriceTag(locked, "CashPrice", "$", ScreenKit.Cash, out m.Showroom.priceLabel);
        m.Showroom.diamondPriceParent = PriceTag(locked, "DiamondPrice", ScreenKit.DiamondGlyph, ScreenKit.Diamond, out m.Showroom.diamondPriceLabel);
        ScreenKit.Action(locked, m, nameof(MainGarageManager.BuyCar), "BUY", 0, -66, width - 48, 60, primary: true);
    }

    /// <summary>
    /// The button gets no operation name; the attached CarShopArrowsButton carries the manager and
    /// the direction instead. left and right are always set as opposites.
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
    /// The value label goes out through the parameter for later updates and starts at "0"; the box
    /// is returned so a caller can add to it.
    /// </summary>
    static Widget Statistic(Widget parent, string name, string caption, float x, out Label? value)
    {
        var box = UIBuild.Widget<Widget>(parent, name, x, -6, 130, 84);
        UIBuild.Label(box, "Caption", caption, 0, 22, 130, 20, 14, UITheme.TextDim, bold: true);
        value = UIBuild.Label(box, name + "Label", "0", 0, -8, 130, 40, 30, UITheme.Text, bold: true);
        return box;
    }

    /// <summary>
    /// Returns the whole tag so glyph and amount are shown or hidden together, while the label
    /// alone goes out for the amount.
    /// </summary>
    static GameObject PriceTag(Widget parent, string name, string glyph, Color color, out Label? value)
    {
        var tag = UIBuild.Widget<Widget>(parent, name, 0, 10, 380, 46);
        UIBuild.Label(tag, "Glyph", glyph, -164, 0, 40, 46, 34, color, bold: true);
        value = UIBuild.Label(tag, name + "Label", "0", 30, 0, 320, 46, 38, UITheme.Text, TextAlign.Left, bold: true);
        return tag.GameObject;
    }

    /// <summary>The first menu of the current car: a column of five big buttons on the right.</summary>
    static void BuildFirstMenu(Widget parent, MainGarageManager m)
    {
        var menu = UIBuild.Panel(parent, "FirstMenu");
        m.Menus.firstMenuParent = menu.GameObject;
        // With the pivot at the right edge, a 320 wide tile is centred at -160 to fill the column.
        var column = UIBuild.Widget<Widget>(menu, "FirstMenuButtons", -32, -4, 320, 420).Anchor(AnchorX.Right, AnchorY.Middle).WithPivot(Pivot.Right);
        (string op, string caption, string line)[] entries =
        {
            (nameof(MainGarageManager.OpenCars), "CARS", "Browse and buy cars"),
            (nameof(MainGarageManager.OpenUpgrade), "UPGRADE", "Engine, turbo, tyres and more"),
            (nameof(MainGarageManager.OpenVisual), "CUSTOMISE", "Paint, vinyls, tint and LEDs"),
        };
        const float tileHeight = 72, gap = 12;
        // Tiles are placed by their centres from the column's top edge at 210: 174, then 90, then
        // 6, each step being 72 + 12.
        float y = 210 - tileHeight / 2;
        var buttons = new List<GameObject?>();
        foreach (var (op, caption, line) in entries)
        {
            buttons.Add(Tile(column, m, op, caption, line, -160, y, 320, tileHeight, UITheme.Surface).GameObject);
            y -= tileHeight + gap;
        }
        // DRIVE is 12 taller than the others, so its centre drops 6 further: y is -78 after the
        // loop and the tile sits at -84. Its top is then -42, which keeps the 12 gap below the
        // third tile's bottom at -30.
        buttons.Add(Tile(column, m, nameof(MainGarageManager.DriveButton), "DRIVE", "Take the car out on the map", -160, y - 6, 320, tileHeight + 12, UITheme.Accent).GameObject);
        // The order is that of the screen, three table entries and then DRIVE at index 3; a new
        // entry in the table moves DRIVE's index.
        m.Menus.buttonSprites = buttons.ToArray();
        menu.GameObject.SetActive(false);
    }

    /// <summary>The drive menu: the two ways to drive the open map, sliding in from the right.</summary>
    static void BuildDriveMenu(Widget parent, MainGarageManager m)
    {
        var drive = UIBuild.Panel(parent, "DriveMenu");
        m.Menus.driveParent = drive.GameObject;
        var holder = UIBuild.Widget<Widget>(drive, "DriveModesHolder", -32, -4, 340, 420).Anchor(AnchorX.Right, AnchorY.Middle).WithPivot(Pivot.Right);
        // The content hangs on an inner node so that the slide moves it while the anchored holder
        // stays put.
        var modes = UIBuild.Node(holder, "DriveModesPivot");
        m.Menus.driveModesPivot = modes;
        ScreenKit.SlideIn(modes, new Vector3(250, 0, 0), 0.4f);
        Caption(modes.Transform, "DriveCaption", "CHOOSE HOW TO DRIVE", -170, 182, 340, TextAlign.Center);
        // The two tiles are 110 high at 110 and -14, which leaves 14 between them. Their x of -170
        // is half the holder's width, again because of the right pivot.
        Tile(modes.Transform, m, nameof(MainGarageManager.FreeModeButton), "FREE ROAM", "The open map, the road to yourself", -170, 110, 340, 110, UITheme.Accent);
        Tile(modes.Transform, m, nameof(MainGarageManager.TrafficModeButton), "TRAFFIC", "The open map with cars on the roads", -170, -14, 340, 110, UITheme.AccentCool.WithAlpha(0.9f));
        ScreenKit.Action(modes.Transform, m, nameof(MainGarageManager.CloseDriveMenu), "\u2039 BACK", -170, -122, 340, 56);
        // Hidden only after its children and the slide are in place; the manager shows it through
        // driveParent.
        drive.GameObject.SetActive(false);
    }

    /// <summary>The look mode: the menus slide away; a back control and a hint stay.</summary>
    static void BuildLookMenu(UIRoot root, MainGarageManager m)
    {
        // Hung on the root, not on the SelectCar panel, so it can stay visible when that panel is
        // hidden.
        var look = UIBuild.Panel(root, "LookMenu");
        m.Look.lookMenuParent = look.GameObject;
        var back = UIBuild.Button(look, nameof(MainGarageManager.BackButton), "\u2039 BACK", 0, 64, 220, 56, m, nameof(MainGarageManager.BackButton), UITheme.Surface, 20);
        back.GetComponent<Widget>()!.Anchor(AnchorX.Center, AnchorY.Bottom);
        // Despite its name this is a plain sprite with a label and no operation, kept in the
        // manager so that the hint can be switched separately from the back button.
        var hint = UIBuild.Sprite(look, "CameraAroundButton", 0, -104, 340, 36, new Color(0, 0, 0, 0.45f), SpriteShape.Rounded, 18).Anchor(AnchorX.Center, AnchorY.Top);
        UIBuild.Label(hint, "Label", "DRAG TO LOOK AROUND", 0, 0, 330, 30, 16, UITheme.Text, bold: true);
        m.Look.cameraAroundButton = hint.GameObject;
        look.GameObject.SetActive(false);
    }
}
