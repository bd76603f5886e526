using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>
/// The ghost car setting of time trials: one button that turns the ghost off and on again, saved in the store;
/// the garage's and the pause menu's settings each place one, and the ghost follows it at once.
/// </summary>
public sealed class GhostSetting : Script
{
    /// <summary>1 = the player turned the ghost car off.</summary>
    public const string HiddenKey = "GhostCarHidden";

    public Label? caption;

    public static bool Shown => PrefStore.GetInt(HiddenKey) != 1;

    /// <summary>The button at (x, y) of the parent, named after its operation.</summary>
    public static GhostSetting AddToggle(Component parent, float x, float y, float width = 150, float height = 44)
    {
        var button = UIBuild.Button(parent, nameof(ToggleGhostCar), "", x, y, width, height, color: ScreenKit.Secondary, fontSize: 17);
        var setting = button.GameObject.AddComponent<GhostSetting>();
        setting.caption = UIBuild.Label(button, "Label", Caption(), 0, 0, width - 10, height - 8, 16, UITheme.Text, bold: true);
        button.Bind(setting, nameof(ToggleGhostCar));
        return setting;
    }

    public void ToggleGhostCar()
    {
        PrefStore.SetInt(HiddenKey, Shown ? 1 : 0);
        if (caption != null) caption.text = Caption();
    }

    static string Caption() => Shown ? "GHOST: ON" : "GHOST: OFF";
}
