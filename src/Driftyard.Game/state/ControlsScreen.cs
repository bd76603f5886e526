using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>
/// The controls screen, built from the binding table: every input with its key, second key and gamepad control.
/// Clicking a control (or choosing it with the arrows or the D-pad and pressing Enter or A) asks for the new key or
/// pad control; one already in use moves from the input that had it, which takes the old one instead, and the screen
/// says so. Changes are saved at once; reset brings the defaults back. The garage's settings and the pause settings
/// each have a button that opens it.
/// </summary>
public sealed class ControlsScreen : Script, IEveryFrame, IOwnsNavigationKeys
{
    const float CardWidth = 1000, CardHeight = 680, RowHeight = 29;
    static readonly float[] ColumnX = { -60, 160, 380 };
    const float CellWidth = 200;
    /// <summary>Seconds a prompt waits for a key or a pad control before it gives up.</summary>
    public const float PromptSeconds = 8f;
    /// <summary>Stick or trigger travel that counts as moving it on purpose.</summary>
    const float AxisPress = 0.6f;

    public GameObject? screen;
    public Label? promptLabel, messageLabel;
    /// <summary>The cells by input row, then column (key, second key, pad).</summary>
    readonly List<Button[]> cells = new();
    readonly List<string> inputs = new();
    int selectedRow, selectedColumn;
    // The prompt under way: which cell waits, since when, and where the sticks and triggers rested when it began.
    int waitingRow = -1, waitingColumn;
    float waitingSince;
    long waitingFrame;
    readonly float[] restingAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    string? conflictInput;

    static readonly Color CellColor = UITheme.SurfaceRaised, SelectedColor = new(0.32f, 0.36f, 0.46f, 1f), WaitingColor = UITheme.Accent,
        MovedColor = new(0.2f, 0.45f, 0.7f, 1f);

    public bool IsOpen => screen != null && screen.ActiveSelf;

    public bool OwnsNavigationKeys => IsOpen;

    /// <summary>A button at (x, y) of the parent that opens the controls screen, which is built with it.</summary>
    public static Button AddOpener(Component parent, float x, float y, float width = 150, float height = 44)
    {
        var controls = Build();
        return UIBuild.Button(parent, nameof(OpenControls), "CONTROLS", x, y, width, height, controls, nameof(OpenControls), ScreenKit.Secondary, 17);
    }

    static ControlsScreen Build()
    {
        var root = UIBuild.Root("ControlsUI", depth: 25);
        var controls = root.GameObject.AddComponent<ControlsScreen>();
        var screen = UIBuild.Panel(root, "ControlsScreen");
        controls.screen = screen.GameObject;
        ScreenKit.Backdrop(screen, "ControlsDim", new Color(0.02f, 0.025f, 0.035f, 0.7f));
        UIBuild.Shadow(screen, "CardShadow", 0, 0, CardWidth, CardHeight, 28);
        var card = UIBuild.Sprite(screen, "ControlsCard", 0, 0, CardWidth, CardHeight, UITheme.Surface, SpriteShape.Rounded, 22);
        card.acceptsInput = true;
        float top = CardHeight / 2;
        UIBuild.Label(card, "ControlsTitle", "CONTROLS", 0, top - 36, 400, 40, 28, UITheme.Text, bold: true);
        Header(card, "INPUT", -CardWidth / 2 + 40 + 110, top - 80);
        string[] heads = { "KEY", "SECOND KEY", "GAMEPAD" };
        for (int c = 0; c < 3; c++) Header(card, heads[c], ColumnX[c], top - 80);

        var rows = InputBindings.All;
        for (int r = 0; r < rows.Count; r++)
        {
            var b = rows[r];
            float y = top - 112 - r * RowHeight;
            UIBuild.Label(card, "Caption_" + b.name, b.caption, -CardWidth / 2 + 40 + 110, y, 220, RowHeight, 16, UITheme.TextDim, TextAlign.Left, bold: true);
            var row = new Button[3];
            for (int c = 0; c < 3; c++)
            {
                int rr = r, cc = c;
                row[c] = UIBuild.Button(card, CellName(c) + "_" + b.name, "", ColumnX[c], y, CellWidth, RowHeight - 4, color: CellColor, fontSize: 15);
                UIBuild.Label(row[c], "Label", "", 0, 0, CellWidth - 10, RowHeight - 6, 15, UITheme.Text, bold: true);
                row[c].onClick = () => controls.Ask(rr, cc);
            }
            controls.cells.Add(row);
            controls.inputs.Add(b.name);
        }

        float bottom = -CardHeight / 2;
        controls.promptLabel = UIBuild.Label(card, "BindPrompt", "", 0, bottom + 122, CardWidth - 60, 28, 18, UITheme.Text, bold: true);
        controls.messageLabel = UIBuild.Label(card, "BindMessage", "", 0, bottom + 92, CardWidth - 60, 26, 16, UITheme.AccentCool, bold: true);
        UIBuild.Button(card, nameof(ResetBindings), "RESET TO DEFAULTS", -150, bottom + 44, 260, 50, controls, nameof(ResetBindings), ScreenKit.Secondary, 18);
        UIBuild.Button(card, nameof(CloseControls), "DONE  [ESC]", 150, bottom + 44, 260, 50, controls, nameof(CloseControls), UITheme.Accent, 18);
        screen.GameObject.SetActive(false);
        return controls;
    }

    static void Header(Widget card, string text, float x, float y) =>
        UIBuild.Label(card, "Header_" + text, text, x, y, CellWidth, 26, 15, UITheme.Accent, bold: true);

    static string CellName(int column) => column switch { 0 => "Key", 1 => "AltKey", _ => "Pad" };

    static BindingSlot SlotOf(int column) => column switch { 0 => BindingSlot.Key, 1 => BindingSlot.AltKey, _ => BindingSlot.Pad };

    public void OpenControls()
    {
        if (screen == null) return;
        screen.SetActive(true);
        InputBindings.Capture(true);
        waitingRow = -1;
        conflictInput = null;
        if (messageLabel != null) messageLabel.text = "";
        Refresh();
    }

    public void CloseControls()
    {
        if (screen == null || !screen.ActiveSelf) return;
        waitingRow = -1;
        screen.SetActive(false);
        InputBindings.Capture(false);
    }

    public void ResetBindings()
    {
        InputBindings.ResetToDefaults();
        waitingRow = -1;
        conflictInput = null;
        if (messageLabel != null) messageLabel.text = SavedBindings.Save() ? "Every input has its default controls again." : PrefStore.WriteFailedMessage;
        Refresh();
    }

    /// <summary>The prompt for one cell: the next key (or pad control) pressed goes there.</summary>
    void Ask(int row, int column)
    {
        if (row < 0 || row >= inputs.Count) return;
        selectedRow = row;
        selectedColumn = column;
        waitingRow = row;
        waitingColumn = column;
        waitingSince = Time.RealSinceStart;
        waitingFrame = Time.FrameCount;
        foreach (var axis in Enum.GetValues<GamepadAxis>()) restingAxes[(int)axis] = Input.GetAxis(axis);
        Refresh();
    }

    public void EveryFrame()
    {
        if (!IsOpen) return;
        if (waitingRow >= 0) Listen();
        else Navigate();
    }

    void Listen()
    {
        // The press that opened the prompt (Enter, the pad's A) is not taken as the answer.
        if (Time.FrameCount == waitingFrame) return;
        string input = inputs[waitingRow];
        if (Input.GetKeyDown(Key.Escape))
        {
            Answered(new BindingChange(false, null, "Nothing changed."));
            return;
        }
        if (Input.GetKeyDown(Key.Backspace))
        {
            Answered(waitingColumn == 2 ? InputBindings.Rebind(input, PadControl.None) : InputBindings.Rebind(input, SlotOf(waitingColumn), Key.None));
            return;
        }
        if (waitingColumn < 2)
        {
            var key = InputBindings.FirstKeyDown();
            if (key != Key.None) Answered(InputBindings.Rebind(input, SlotOf(waitingColumn), key));
        }
        else if (PadPressed() is { } pad) Answered(InputBindings.Rebind(input, pad));
        if (waitingRow >= 0 && Time.RealSinceStart - waitingSince > PromptSeconds)
            Answered(new BindingChange(false, null, "Nothing was pressed; nothing changed."));
    }

    PadControl? PadPressed()
    {
        foreach (var button in Enum.GetValues<GamepadButton>())
            if (Input.GetGamepadButtonDown(button)) return PadControl.Of(button);
        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            float v = Input.GetAxis(axis);
            if (MathF.Abs(v) >= AxisPress && MathF.Abs(restingAxes[(int)axis]) < AxisPress / 2) return PadControl.Of(axis, v);
        }
        return null;
    }

    void Answered(BindingChange change)
    {
        waitingRow = -1;
        conflictInput = change.other;
        string message = change.message;
        if (change.changed && !SavedBindings.Save()) message += ". " + PrefStore.WriteFailedMessage;
        if (messageLabel != null) messageLabel.text = message;
        Refresh();
    }

    /// <summary>Arrows or the D-pad move the choice, Enter or A asks for the chosen cell, Escape or B closes.</summary>
    void Navigate()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East))
        {
            CloseControls();
            return;
        }
        int dr = Pressed(Key.Down, GamepadButton.DpadDown) - Pressed(Key.Up, GamepadButton.DpadUp);
        int dc = Pressed(Key.Right, GamepadButton.DpadRight) - Pressed(Key.Left, GamepadButton.DpadLeft);
        if (dr != 0 || dc != 0)
        {
            selectedRow = Math.Clamp(selectedRow + dr, 0, inputs.Count - 1);
            selectedColumn = Math.Clamp(selectedColumn + dc, 0, 2);
            Refresh();
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South)) Ask(selectedRow, selectedColumn);
    }

    static int Pressed(Key key, GamepadButton button) => Input.GetKeyDown(key) || Input.GetGamepadButtonDown(button) ? 1 : 0;

    void Refresh()
    {
        for (int r = 0; r < cells.Count; r++)
        {
            var b = InputBindings.Find(inputs[r]);
            if (b == null) continue;
            for (int c = 0; c < 3; c++)
            {
                bool waiting = r == waitingRow && c == waitingColumn;
                string text = waiting ? (c == 2 ? "PRESS A BUTTON" : "PRESS A KEY")
                    : c == 2 ? InputBindings.PadText(b) : InputBindings.KeyName(InputBindings.KeyAt(b, SlotOf(c)));
                if (cells[r][c].GetComponentInChildren<Label>() is { } label) label.text = text;
                cells[r][c].defaultColor = waiting ? WaitingColor
                    : inputs[r] == conflictInput ? MovedColor
                    : r == selectedRow && c == selectedColumn ? SelectedColor : CellColor;
            }
        }
        if (promptLabel == null) return;
        if (waitingRow < 0) promptLabel.text = "Click a control, or choose one with the arrows or the D-pad and press Enter or A.";
        else
        {
            string caption = InputBindings.Find(inputs[waitingRow])?.caption.ToUpperInvariant() ?? "";
            promptLabel.text = waitingColumn == 2
                ? $"Press a gamepad button, or move a stick or trigger, for {caption}   (Esc cancels, Backspace clears)"
                : $"Press the {(waitingColumn == 0 ? "key" : "second key")} for {caption}   (Esc cancels, Backspace clears)";
        }
    }
}
