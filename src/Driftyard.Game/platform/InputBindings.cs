namespace Driftyard.Platform;

/// <summary>
/// One driving input and what works it: up to two keys, a gamepad button and a gamepad axis. A stick half
/// (<see cref="axisSign"/> −1 or +1) or a trigger (+1) gives a proportional amount.
/// </summary>
public sealed class InputBinding
{
    /// <summary>The name scripted play and the driving controls use ("gas").</summary>
    public readonly string name;

    /// <summary>What it does, as the controls screen shows it.</summary>
    public readonly string caption;

    public Key key;
    public Key altKey;
    public GamepadButton? button;
    public GamepadAxis? axis;

    /// <summary>Which half of the axis counts: +1 (right, down, a trigger) or −1 (left, up).</summary>
    public float axisSign = 1f;

    public InputBinding(string name, string caption, Key key, Key altKey = Key.None, GamepadButton? button = null, GamepadAxis? axis = null, float axisSign = 1f)
    {
        this.name = name;
        this.caption = caption;
        this.key = key;
        this.altKey = altKey;
        this.button = button;
        this.axis = axis;
        this.axisSign = axisSign;
    }

    public InputBinding Copy() => new(name, caption, key, altKey, button, axis, axisSign);
}

/// <summary>
/// The one table of driving inputs ("gas", "brake", ...) with their keys and gamepad controls. Scripted play
/// presses inputs by these names, the driving controls and the controls screen read them, so a rebinding here
/// changes all three.
/// </summary>
public static partial class InputBindings
{
    /// <summary>Stick and trigger travel below this counts as released.</summary>
    public const float DeadZone = 0.12f;

    static readonly InputBinding[] defaults =
    {
        new("gas", "Gas", Key.Up, Key.W, axis: GamepadAxis.RightTrigger),
        new("brake", "Brake / reverse", Key.Down, Key.S, axis: GamepadAxis.LeftTrigger),
        new("left", "Steer left", Key.Left, Key.A, axis: GamepadAxis.LeftX, axisSign: -1f),
        new("right", "Steer right", Key.Right, Key.D, axis: GamepadAxis.LeftX),
        new("handbrake", "Handbrake", Key.Space, button: GamepadButton.South),
        new("nos", "NOS", Key.LeftShift, Key.RightShift, GamepadButton.West),
        new("gearup", "Gear up", Key.E, button: GamepadButton.RightBumper),
        new("geardown", "Gear down", Key.Q, button: GamepadButton.LeftBumper),
        new("headlights", "Head lights", Key.L, button: GamepadButton.DpadUp),
        new("camera", "Camera", Key.C, button: GamepadButton.North),
        new("reset", "Reset car", Key.R, button: GamepadButton.Back),
        new("pause", "Pause", Key.Escape, Key.P, GamepadButton.Start),
        new("photo", "Photo mode", Key.F8, button: GamepadButton.DpadDown),
        new("screenshot", "Screenshot", Key.F9),
    };

    // The bindings of this run: a fresh run starts from the defaults.
    static List<InputBinding> table => RunState.Of<RunFields>().table;
    static Dictionary<string, InputBinding> byName => RunState.Of<RunFields>().byName;
    static Dictionary<string, Key> keys => RunState.Of<RunFields>().keys;

    sealed class RunFields
    {
        public readonly List<InputBinding> table = new();
        public readonly Dictionary<string, InputBinding> byName = new(StringComparer.OrdinalIgnoreCase);
        public readonly Dictionary<string, Key> keys = new(StringComparer.OrdinalIgnoreCase);

        public RunFields() => Fill(this);
    }

    /// <summary>Every driving input in the order the controls screen lists them.</summary>
    public static IReadOnlyList<InputBinding> All => table;

    /// <summary>The driving inputs by name, with their first keys.</summary>
    public static IReadOnlyDictionary<string, Key> Driving => keys;

    public static InputBinding? Find(string input) => byName.GetValueOrDefault(input);

    /// <summary>Makes <paramref name="key"/> the input's first key; an input that had it gets this one's old key.</summary>
    public static void Bind(string input, Key key) => Rebind(input, BindingSlot.Key, key);

    public static void ResetToDefaults() => Engine.Current.Run.Renew<RunFields>();

    static void Fill(RunFields run)
    {
        foreach (var d in defaults)
        {
            var b = d.Copy();
            run.table.Add(b);
            run.byName[b.name] = b;
            run.keys[b.name] = FirstKey(b);
        }
    }

    /// <summary>A driving input's first key, or a key by its own name ("Escape", "F2"), ignoring case.</summary>
    public static bool TryResolve(string name, out Key key)
    {
        if (keys.TryGetValue(name, out key)) return true;
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)) return true;
        key = Key.None;
        return false;
    }

    /// <summary>True while a key or the gamepad button of the input is held (its axis does not count here).</summary>
    public static bool IsHeld(string input)
    {
        if (Captured) return false;
        if (!byName.TryGetValue(input, out var b)) return TryResolve(input, out var key) && Input.GetKey(key);
        return KeyHeld(b) || (b.button is { } pad && Input.GetGamepadButton(pad));
    }

    /// <summary>True in the frame a key or the gamepad button of the input went down.</summary>
    public static bool WentDown(string input)
    {
        if (Captured) return false;
        if (!byName.TryGetValue(input, out var b)) return TryResolve(input, out var key) && Input.GetKeyDown(key);
        return Input.GetKeyDown(b.key) || (b.altKey != Key.None && Input.GetKeyDown(b.altKey)) || (b.button is { } pad && Input.GetGamepadButtonDown(pad));
    }

    /// <summary>How far the input is worked, 0..1: 1 for a held key or button, else the travel of its axis past the dead zone.</summary>
    public static float Amount(string input)
    {
        if (!byName.TryGetValue(input, out var b)) return IsHeld(input) ? 1f : 0f;
        if (IsHeld(input)) return 1f;
        return AxisAmount(b);
    }

    /// <summary>The axis travel of the input beyond the dead zone, rescaled to 0..1 (0 without a pad).</summary>
    public static float AxisAmount(InputBinding b)
    {
        if (b.axis is not { } axis || Captured) return 0f;
        float v = Input.GetAxis(axis) * b.axisSign;
        return v <= DeadZone ? 0f : Math.Clamp((v - DeadZone) / (1f - DeadZone), 0f, 1f);
    }

    static Key FirstKey(InputBinding b) => b.key != Key.None ? b.key : b.altKey;

    static bool KeyHeld(InputBinding b) => Input.GetKey(b.key) || (b.altKey != Key.None && Input.GetKey(b.altKey));

    /// <summary>"Up / W", "RT", as the controls screen and the README show them.</summary>
    public static string KeysText(InputBinding b) => b.altKey == Key.None || b.key == Key.None ? KeyName(FirstKey(b)) : $"{KeyName(b.key)} / {KeyName(b.altKey)}";

    public static string PadText(InputBinding b)
    {
        var parts = new List<string>();
        if (b.axis is { } axis) parts.Add(axis switch
        {
            GamepadAxis.RightTrigger => "RT",
            GamepadAxis.LeftTrigger => "LT",
            GamepadAxis.LeftX => b.axisSign < 0 ? "Left stick left" : "Left stick right",
            GamepadAxis.LeftY => b.axisSign < 0 ? "Left stick up" : "Left stick down",
            GamepadAxis.RightX => b.axisSign < 0 ? "Right stick left" : "Right stick right",
            _ => b.axisSign < 0 ? "Right stick up" : "Right stick down",
        });
        if (b.button is { } button) parts.Add(button switch
        {
            GamepadButton.South => "A",
            GamepadButton.East => "B",
            GamepadButton.West => "X",
            GamepadButton.North => "Y",
            GamepadButton.LeftBumper => "LB",
            GamepadButton.RightBumper => "RB",
            GamepadButton.Back => "View",
            GamepadButton.Start => "Menu",
            GamepadButton.DpadUp => "D-pad up",
            GamepadButton.DpadDown => "D-pad down",
            GamepadButton.DpadLeft => "D-pad left",
            GamepadButton.DpadRight => "D-pad right",
            GamepadButton.LeftStick => "Left stick press",
            _ => "Right stick press",
        });
        return parts.Count == 0 ? "-" : string.Join(" / ", parts);
    }

    public static string KeyName(Key key) => key switch
    {
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.None => "-",
        Key.Escape => "Esc",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };
}
