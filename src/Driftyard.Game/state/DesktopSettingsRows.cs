using System.Globalization;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>
/// The display and sound settings as rows of a settings screen: window size, fullscreen, vsync, frame-rate cap,
/// graphics level, the three volumes and the touch controls. Each row is a caption on the left and its control on
/// the right: a value between "&lt;" and "&gt;" buttons (named after the row, "WindowSizeNext"), or a slider
/// ("MasterVolume"). The mouse works the buttons and sliders; the keyboard and a gamepad move a highlight with
/// up and down (arrow keys, D-pad, left stick) and change its row with left and right, Enter, Space or A;
/// Backspace or B leaves rows that stand on a card of their own.
/// </summary>
public sealed class DesktopSettingsRows : Behaviour, IEveryFrame, IEnabled, IDisabled, IOwnsNavigationKeys
{
    public const string ObjectName = "DesktopSettingsRows";
    public const float RowStep = 42, CaptionWidth = 190;
    /// <summary>How much one press of left or right moves a volume.</summary>
    const float VolumeStep = 0.05f;
    /// <summary>A held left or right repeats after this long, then every <see cref="RepeatEvery"/> seconds (real time: a pause stops game time).</summary>
    const float RepeatAfter = 0.4f, RepeatEvery = 0.07f;
    /// <summary>Stick travel that counts as a push.</summary>
    const float StickPush = 0.6f;

    static readonly string[] GraphicsNames = { "LOW", "MEDIUM", "HIGH" };
    static readonly string[] TouchControlNames = { "AUTO", "ALWAYS", "NEVER" };

    sealed class Row
    {
        public required string name;
        public required float y;
        public Label? value;
        public Func<string>? text;
        public Action<int>? step;
        public Slider? slider;
        public string? volumeKey;
    }

    readonly List<Row> rows = new();
    Func<int> graphicsLevel = () => 0;
    Action<int>? setGraphicsLevel;
    Action? back;
    Sprite? focusMark;
    int focus;
    int shownVersion = -1, shownGraphics = -1;
    int heldDirection;
    float heldFor;
    Vector2Sign stick;

    public bool OwnsNavigationKeys => true;

    /// <summary>
    /// The rows under <paramref name="parent"/>, the first at <paramref name="top"/>, across <paramref name="width"/>
    /// centred on <paramref name="middle"/>. The graphics row shows <paramref name="graphicsLevel"/> and sets it with
    /// <paramref name="setGraphicsLevel"/> (the scene saves and applies it); without them it is left out.
    /// <paramref name="withMusic"/> false leaves the music volume to a slider the screen has of its own;
    /// <paramref name="back"/> is what Backspace or the pad's B do (closing the card the rows stand on).
    /// </summary>
    public static DesktopSettingsRows Build(Component parent, float middle, float top, float width,
        Func<int>? graphicsLevel, Action<int>? setGraphicsLevel, bool withMusic = true, Action? back = null)
    {
        var node = UIBuild.Node(parent, ObjectName);
        var rows = node.AddComponent<DesktopSettingsRows>();
        if (graphicsLevel != null) rows.graphicsLevel = graphicsLevel;
        rows.setGraphicsLevel = setGraphicsLevel;
        rows.back = back;
        var builder = new Builder(rows, node, middle, top, width);
        rows.focusMark = UIBuild.Sprite(node.Transform, "Focus", middle, top, width + 16, RowStep - 4, UITheme.Accent.WithAlpha(0.14f), SpriteShape.Rounded, 10);

        builder.Stepper("WindowSize", "WINDOW SIZE", () => Size(DesktopSettings.SavedWindowSize()), DesktopSettings.StepWindowSize);
        builder.Stepper("Fullscreen", "FULLSCREEN  (F11)", () => OnOff(DesktopSettings.IsFullscreen), _ => DesktopSettings.ToggleFullscreen());
        builder.Stepper("VSync", "VSYNC", () => OnOff(DesktopSettings.SavedVsync()), _ => DesktopSettings.SetVsync(!DesktopSettings.SavedVsync()));
        builder.Stepper("FrameRateCap", "FRAME RATE CAP", () => CapText(DesktopSettings.SavedFrameRateCap()), DesktopSettings.StepFrameRateCap);
        if (setGraphicsLevel != null)
            builder.Stepper("Graphics", "GRAPHICS", () => GraphicsNames[Math.Clamp(rows.graphicsLevel(), 0, 2)], rows.StepGraphics);
        builder.Volume("MasterVolume", "MASTER VOLUME", DesktopSettings.MasterVolumeKey);
        if (withMusic) builder.Volume("MusicVolume", "MUSIC VOLUME", DesktopSettings.MusicVolumeKey);
        builder.Volume("EffectsVolume", "EFFECTS VOLUME", DesktopSettings.EffectsVolumeKey);
        builder.Stepper("TouchControls", "TOUCH CONTROLS", () => TouchControlNames[(int)DesktopSettings.SavedTouchControls()], DesktopSettings.StepTouchControls);
        rows.Refresh();
        return rows;
    }

    public void OnEnabled()
    {
        shownVersion = -1;
        Refresh();
    }

    /// <summary>Rows on a card of their own close it when the screen under it closes, so it does not come back with it.</summary>
    public void OnDisabled() => back?.Invoke();

    public void EveryFrame()
    {
        Refresh();
        Navigate();
    }

    /// <summary>Shows the saved values; only when one changed, so an open screen makes no garbage.</summary>
    void Refresh()
    {
        int level = graphicsLevel();
        if (shownVersion == DesktopSettings.Version && shownGraphics == level) return;
        shownVersion = DesktopSettings.Version;
        shownGraphics = level;
        foreach (var row in rows)
        {
            if (row.value != null && row.text != null) row.value.text = row.text();
            if (row.slider != null && row.volumeKey != null) row.slider.SetValueWithoutNotify(DesktopSettings.SavedVolume(row.volumeKey));
        }
        PlaceFocus();
    }

    void Navigate()
    {
        var input = Engine.Current.Input;
        var pad = new Vector2Sign(Sign(input.GetAxis(GamepadAxis.LeftX)), Sign(input.GetAxis(GamepadAxis.LeftY)));
        bool padLeft = pad.x < 0 && stick.x >= 0, padRight = pad.x > 0 && stick.x <= 0;
        bool padUp = pad.y < 0 && stick.y >= 0, padDown = pad.y > 0 && stick.y <= 0;
        stick = pad;

        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DpadUp) || padUp) MoveFocus(-1);
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DpadDown) || padDown) MoveFocus(1);

        int direction = 0;
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DpadLeft) || padLeft) direction = -1;
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DpadRight) || padRight) direction = 1;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool activate = (input.GetKeyDown(Key.Enter) && !alt) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South);
        if (back != null && (input.GetKeyDown(Key.Backspace) || input.GetGamepadButtonDown(GamepadButton.East)))
        {
            back();
            return;
        }
        if (direction != 0)
        {
            heldDirection = direction;
            heldFor = 0;
            Change(direction);
        }
        else if (activate) Change(1);
        else Repeat(input);
    }

    /// <summary>A volume keeps moving while left or right stays held.</summary>
    void Repeat(InputState input)
    {
        bool held = heldDirection < 0
            ? input.GetKey(Key.Left) || input.GetGamepadButton(GamepadButton.DpadLeft) || stick.x < 0
            : heldDirection > 0 && (input.GetKey(Key.Right) || input.GetGamepadButton(GamepadButton.DpadRight) || stick.x > 0);
        if (!held || rows.Count == 0 || rows[focus].slider == null)
        {
            heldDirection = 0;
            return;
        }
        heldFor += Time.UnscaledDeltaTime;
        if (heldFor < RepeatAfter + RepeatEvery) return;
        heldFor -= RepeatEvery;
        Change(heldDirection);
    }

    void MoveFocus(int step)
    {
        if (rows.Count == 0) return;
        focus = Math.Clamp(focus + step, 0, rows.Count - 1);
        PlaceFocus();
    }

    /// <summary>What left (−1) or right (1) does to the highlighted row.</summary>
    void Change(int direction)
    {
        if (rows.Count == 0) return;
        var row = rows[focus];
        if (row.step != null) row.step(direction);
        else if (row.slider != null && row.volumeKey != null)
            DesktopSettings.SetVolume(row.volumeKey, MathF.Round((DesktopSettings.SavedVolume(row.volumeKey) + direction * VolumeStep) * 20f) / 20f);
        Refresh();
    }

    void PlaceFocus()
    {
        if (focusMark == null || rows.Count == 0) return;
        var p = focusMark.Transform.LocalPosition;
        focusMark.Transform.LocalPosition = p with { Y = rows[focus].y };
    }

    void StepGraphics(int step)
    {
        int level = Math.Clamp(graphicsLevel() + step, 0, 2);
        setGraphicsLevel?.Invoke(level);
        DesktopSettings.GraphicsLevelChanged();
    }

    static int Sign(float axis) => axis > StickPush ? 1 : axis < -StickPush ? -1 : 0;

    static string Size((int width, int height) size) => size.width.ToString(CultureInfo.InvariantCulture) + " x " + size.height.ToString(CultureInfo.InvariantCulture);

    static string OnOff(bool on) => on ? "ON" : "OFF";

    static string CapText(int cap) => cap <= 0 ? "NO CAP" : cap.ToString(CultureInfo.InvariantCulture) + " FPS";

    readonly record struct Vector2Sign(int x, int y);

    /// <summary>Lays the rows out from the top down.</summary>
    sealed class Builder(DesktopSettingsRows rows, GameObject node, float middle, float top, float width)
    {
        float y = top;
        float ControlWidth => width - CaptionWidth - 20;
        float ControlMiddle => middle - width / 2 + CaptionWidth + 20 + ControlWidth / 2;

        public void Stepper(string name, string caption, Func<string> text, Action<int> step)
        {
            var row = Start(name, caption).Transform;
            const float arrow = 44;
            float left = ControlMiddle - ControlWidth / 2 + arrow / 2, right = ControlMiddle + ControlWidth / 2 - arrow / 2;
            UIBuild.Button(row, name + "Previous", "<", left - ControlMiddle, 0, arrow, 36, color: ScreenKit.Secondary, fontSize: 20).onClick = () => rows.Pick(name, -1);
            UIBuild.Button(row, name + "Next", ">", right - ControlMiddle, 0, arrow, 36, color: ScreenKit.Secondary, fontSize: 20).onClick = () => rows.Pick(name, 1);
            var value = UIBuild.Label(row, name + "Value", "", 0, 0, ControlWidth - 2 * arrow - 16, 30, 17, UITheme.Text, bold: true);
            rows.rows.Add(new Row { name = name, y = y, value = value, text = text, step = step });
            y -= RowStep;
        }

        public void Volume(string name, string caption, string key)
        {
            var row = Start(name + "Row", caption).Transform;
            var slider = UIBuild.Slider(row, name, 0, 0, ControlWidth - 24, DesktopSettings.SavedVolume(key));
            slider.Changed += v =>
            {
                rows.focus = rows.rows.FindIndex(r => r.volumeKey == key);
                DesktopSettings.SetVolume(key, v);
            };
            rows.rows.Add(new Row { name = name, y = y, slider = slider, volumeKey = key });
            y -= RowStep;
        }

        /// <summary>The row's caption; its controls go on the returned object, centred on the control area.</summary>
        GameObject Start(string name, string caption)
        {
            UIBuild.Label(node.Transform, name + "Caption", caption, middle - width / 2 + CaptionWidth / 2, y, CaptionWidth, 30, 15, UITheme.TextDim, TextAlign.Left, bold: true);
            return UIBuild.Node(node.Transform, name, ControlMiddle, y);
        }
    }

    /// <summary>A click on a row's arrow: the row takes the highlight and steps.</summary>
    void Pick(string name, int direction)
    {
        int at = rows.FindIndex(r => r.name == name);
        if (at < 0) return;
        focus = at;
        Change(direction);
    }
}
