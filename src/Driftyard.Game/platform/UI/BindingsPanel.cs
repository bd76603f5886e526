namespace Driftyard.Platform.UI;

/// <summary>
/// A read-only card of the driving controls: every input of <see cref="InputBindings"/> with its keys and its
/// gamepad control, as the table holds them when the card is built. Any screen can place one, or a button that
/// shows and hides one over it.
/// </summary>
public static class BindingsPanel
{
    const float RowHeight = 30, Width = 720;

    /// <summary>The card, centred at (x, y) of the parent; it blocks the pointer to what lies under it.</summary>
    public static Sprite Build(Component parent, string name, float x, float y)
    {
        var rows = InputBindings.All;
        float height = 96 + rows.Count * RowHeight;
        var card = UIBuild.Sprite(parent, name, x, y, Width, height, UITheme.SurfaceRaised, SpriteShape.Rounded, 18);
        card.acceptsInput = true;
        float top = height / 2;
        UIBuild.Label(card, "Title", "DRIVING CONTROLS", 0, top - 30, Width - 40, 30, 22, UITheme.Text, bold: true);
        Row(card, "Header", "", "KEYBOARD", "GAMEPAD", top - 68, UITheme.TextDim, bold: true);
        for (int k = 0; k < rows.Count; k++)
        {
            var b = rows[k];
            Row(card, "Binding_" + b.name, b.caption, InputBindings.KeysText(b), InputBindings.PadText(b), top - 98 - k * RowHeight, UITheme.Text, bold: false);
        }
        return card;
    }

    /// <summary>A button at (x, y) of the parent that shows the card over the parent and hides it again.</summary>
    public static Button AddToggle(Widget parent, float x, float y, float cardX = 0, float cardY = 0)
    {
        var card = Build(parent, "BindingsCard", cardX, cardY);
        card.depth = 10;
        card.GameObject.SetActive(false);
        var toggle = UIBuild.Button(parent, "ShowBindings", "CONTROLS", x, y, 150, 44, color: UITheme.Surface, fontSize: 17);
        toggle.GetComponent<Widget>()!.depth = 11;
        toggle.onClick = () => card.GameObject.SetActive(!card.GameObject.ActiveSelf);
        return toggle;
    }

    static void Row(Widget card, string name, string caption, string keys, string pad, float y, Color color, bool bold)
    {
        var row = UIBuild.Widget<Widget>(card, name, 0, y, Width - 40, RowHeight);
        UIBuild.Label(row, "Caption", caption, -230, 0, 200, RowHeight, 17, UITheme.TextDim, TextAlign.Left, bold: true);
        UIBuild.Label(row, "Keys", keys, 0, 0, 220, RowHeight, 17, color, TextAlign.Left, bold);
        UIBuild.Label(row, "Pad", pad, 230, 0, 200, RowHeight, 17, color, TextAlign.Left, bold);
    }
}
