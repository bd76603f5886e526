using System.Numerics;
using Driftyard.Garage.Paint;
using Driftyard.Garage.Upgrades;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

// The menus' screens: the first menu, the drive menu and the work menus' screens.
public static partial class GarageScreens
{
    /// <summary>The first menu of the current car: a column of five big buttons on the right.</summary>
    static void BuildFirstMenu(Widget parent, MainGarageManager m)
    {
        var menu = UIBuild.Panel(parent, "FirstMenu");
        m.Menus.firstMenuParent = menu.GameObject;
        var column = UIBuild.Widget<Widget>(menu, "FirstMenuButtons", -32, -4, 320, 420).Anchor(AnchorX.Right, AnchorY.Middle).WithPivot(Pivot.Right);
        (string op, string caption, string line)[] entries =
        {
            (nameof(MainGarageManager.OpenCars), "CARS", "Browse and buy cars"),
            (nameof(MainGarageManager.OpenUpgrade), "UPGRADE", "Engine, turbo, tyres and more"),
            (nameof(MainGarageManager.OpenVisual), "CUSTOMISE", "Paint, vinyls, tint and LEDs"),
        };
        const float tileHeight = 72, gap = 12;
        float y = 210 - tileHeight / 2;
        var buttons = new List<GameObject?>();
        foreach (var (op, caption, line) in entries)
        {
            buttons.Add(Tile(column, m, op, caption, line, -160, y, 320, tileHeight, UITheme.Surface).GameObject);
            y -= tileHeight + gap;
        }
        buttons.Add(Tile(column, m, nameof(MainGarageManager.DriveButton), "DRIVE", "Take the car out on the map", -160, y - 6, 320, tileHeight + 12, UITheme.Accent).GameObject);
        m.Menus.buttonSprites = buttons.ToArray();
        menu.GameObject.SetActive(false);
    }

    /// <summary>The drive menu: the two ways to drive the open map, sliding in from the right.</summary>
    static void BuildDriveMenu(Widget parent, MainGarageManager m)
    {
        var drive = UIBuild.Panel(parent, "DriveMenu");
        m.Menus.driveParent = drive.GameObject;
        var holder = UIBuild.Widget<Widget>(drive, "DriveModesHolder", -32, -4, 340, 420).Anchor(AnchorX.Right, AnchorY.Middle).WithPivot(Pivot.Right);
        var modes = UIBuild.Node(holder, "DriveModesPivot");
        m.Menus.driveModesPivot = modes;
        ScreenKit.SlideIn(modes, new Vector3(250, 0, 0), 0.4f);
        Caption(modes.Transform, "DriveCaption", "CHOOSE HOW TO DRIVE", -170, 182, 340, TextAlign.Center);
        Tile(modes.Transform, m, nameof(MainGarageManager.FreeModeButton), "FREE ROAM", "The open map, the road to yourself", -170, 110, 340, 110, UITheme.Accent);
        Tile(modes.Transform, m, nameof(MainGarageManager.TrafficModeButton), "TRAFFIC", "The open map with cars on the roads", -170, -14, 340, 110, UITheme.AccentCool.WithAlpha(0.9f));
        ScreenKit.Action(modes.Transform, m, nameof(MainGarageManager.CloseDriveMenu), "\u2039 BACK", -170, -122, 340, 56);
        drive.GameObject.SetActive(false);
    }


    /// <summary>
    /// The upgrade screen and the customisation menu, from their content files; a file that cannot be read keeps
    /// its menu closed (its entry disabled, the reason logged). The body-parts menu has no editors yet and is empty.
    /// </summary>
    static void BuildWorkMenus(UIRoot root, MainGarageManager m)
    {
        if (LoadContent(UpgradeTable.Load, "upgrade screen") is { } rows) UpgradeScreenBuilder.Build(root, m, rows);
        else DisableEntry(root, nameof(MainGarageManager.OpenUpgrade));
        if (LoadContent(FinishCatalogue.Load, "paint and metal editors") is { } finishes) FinishEditorBuilder.Build(root, m, finishes);
        else DisableEntry(root, nameof(MainGarageManager.OpenVisual));
        var parts = UIBuild.Panel(root, "PartsMenu");
        parts.GameObject.SetActive(false);
        m.Work.partsParent = parts.GameObject;
    }

    static T? LoadContent<T>(Func<T> load, string what) where T : class
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"Garage: the {what} stay closed: {e.Message}");
            return null;
        }
    }

    static void DisableEntry(UIRoot root, string operation)
    {
        var button = root.GameObject.SelfAndDescendants().FirstOrDefault(o => o.Name == operation)?.GetComponent<Button>();
        if (button != null) button.isEnabled = false;
    }
}
