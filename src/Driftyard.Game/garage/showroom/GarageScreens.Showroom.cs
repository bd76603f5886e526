using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The showroom's screens: the shown car's card with its performance bars, the look button and the look mode.
public static partial class GarageScreens
{
    const float CardWidth = 470, CardHeight = 214;
    /// <summary>Length of a full (stock maximum) performance bar; upgrades may pass it by 16 %.</summary>
    const float BarWidth = 236;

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
        UIBuild.Shadow(holder, "CardShadow", CardWidth / 2, CardHeight / 2, CardWidth, CardHeight);
        var card = UIBuild.Sprite(holder, "CarCard", CardWidth / 2, CardHeight / 2, CardWidth, CardHeight, UITheme.Surface.WithAlpha(0.92f), SpriteShape.Rounded, 18);
        float left = -CardWidth / 2 + 26;
        UIBuild.Sprite(card, "NameMark", left - 10, 78, 4, 44, UITheme.Accent, SpriteShape.Rounded, 2);
        m.Showroom.carNameLabel = UIBuild.Label(card, "CarNameLabel", "", left + 190, 86, 380, 36, 30, UITheme.Text, TextAlign.Left, bold: true);
        m.Showroom.carClassLabel = UIBuild.Label(card, "CarClassLabel", "", left + 190, 58, 380, 22, 15, UITheme.TextDim, TextAlign.Left, bold: true);

        var dashboard = UIBuild.Widget<Widget>(card, "PerformanceDashboard", 0, -36, CardWidth, 130);
        m.Work.performanceDashboardParent = dashboard.GameObject;
        var bars = UIBuild.Widget<Widget>(dashboard, "PerformanceBars", 0, 0, CardWidth, 130);
        m.Work.performanceBarsParent = bars.GameObject;
        m.Showroom.accelerationBar = Bar(bars, "Acceleration", "ACCELERATION", 38, UITheme.Accent);
        m.Showroom.handlingBar = Bar(bars, "Handling", "HANDLING", 0, UITheme.AccentCool);
        m.Showroom.offroadBar = Bar(bars, "Offroad", "OFF-ROAD", -38, UITheme.Positive);
    }

    /// <summary>One bar row: caption, track, the fill scaled along x, and a tick where the stock maximum ends.</summary>
    static GameObject Bar(Widget parent, string name, string caption, float y, Color color)
    {
        var row = UIBuild.Widget<Widget>(parent, name + "Row", 0, y, CardWidth, 30);
        Caption(row, "Caption", caption, -CardWidth / 2 + 26 + 70, 0, 140);
        float trackLeft = -CardWidth / 2 + 176;
        float trackWidth = BarWidth * Showroom.BarLimit;
        UIBuild.Sprite(row, "Track", trackLeft + trackWidth / 2, 0, trackWidth, 10, UITheme.Track, SpriteShape.Rounded, 5);
        var fill = UIBuild.Sprite(row, name + "Bar", trackLeft, 0, BarWidth, 10, color, SpriteShape.Rounded, 5).WithPivot(Pivot.Left);
        UIBuild.Sprite(row, "StockMark", trackLeft + BarWidth, 0, 2, 18, UITheme.TextDim.WithAlpha(0.6f), SpriteShape.Rectangle);
        return fill.GameObject;
    }


    /// <summary>The look mode: the menus slide away; a back control and a hint stay.</summary>
    static void BuildLookMenu(UIRoot root, MainGarageManager m)
    {
        var look = UIBuild.Panel(root, "LookMenu");
        m.Look.lookMenuParent = look.GameObject;
        var back = UIBuild.Button(look, nameof(MainGarageManager.BackButton), "\u2039 BACK", 0, 64, 220, 56, m, nameof(MainGarageManager.BackButton), UITheme.Surface, 20);
        back.GetComponent<Widget>()!.Anchor(AnchorX.Center, AnchorY.Bottom);
        var hint = UIBuild.Sprite(look, "CameraAroundButton", 0, -104, 340, 36, new Color(0, 0, 0, 0.45f), SpriteShape.Rounded, 18).Anchor(AnchorX.Center, AnchorY.Top);
        UIBuild.Label(hint, "Label", "DRAG TO LOOK AROUND", 0, 0, 330, 30, 16, UITheme.Text, bold: true);
        m.Look.cameraAroundButton = hint.GameObject;
        look.GameObject.SetActive(false);
    }
}
