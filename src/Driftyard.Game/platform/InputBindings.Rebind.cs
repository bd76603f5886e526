namespace Driftyard.Platform;

/// <summary>The three places an input can be worked from: its key, its second key and its gamepad control.</summary>
public enum BindingSlot { Key, AltKey, Pad }

/// <summary>A gamepad control: a button, or one half of a stick or a trigger (sign +1 or −1).</summary>
public readonly record struct PadControl(GamepadButton? button, GamepadAxis? axis, float sign = 1f)
{
    public static readonly PadControl None = default;

    public static PadControl Of(GamepadButton button) => new(button, null);
    public static PadControl Of(GamepadAxis axis, float sign) => new(null, axis, sign < 0 ? -1f : 1f);

    public bool IsNone => button == null && axis == null;
}

/// <summary>What a rebinding did: whether anything changed, the input that lost or swapped its control (if any), and a line for the player.</summary>
public readonly record struct BindingChange(bool changed, string? other, string message);

// Rebinding: a key or pad control given to an input moves away from the input that had it, which takes this input's
// old one instead, so no control ever works two inputs and none is lost without the player being told.
public static partial class InputBindings
{
    /// <summary>Gives <paramref name="key"/> to the input's key or second key (<see cref="Key.None"/> clears it).</summary>
    public static BindingChange Rebind(string input, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Pad) throw new ArgumentException("a key goes to the key or the second key", nameof(slot));
        if (!byName.TryGetValue(input, out var b)) return new(false, null, $"there is no input '{input}'");
        Key old = KeyAt(b, slot);
        if (old == key) return new(false, null, $"{b.caption} keeps {KeyName(key)}");
        InputBinding? holder = null;
        BindingSlot holderSlot = BindingSlot.Key;
        if (key != Key.None)
            foreach (var other in table)
                foreach (var s in KeySlots)
                    if ((other != b || s != slot) && KeyAt(other, s) == key) (holder, holderSlot) = (other, s);
        SetKey(b, slot, key);
        if (holder == null) return new(true, null, key == Key.None ? $"{b.caption} has no {SlotName(slot)} now" : $"{b.caption}: {KeyName(key)}");
        SetKey(holder, holderSlot, old);
        string gave = old == Key.None ? $"{holder.caption} has no {SlotName(holderSlot)} now" : $"{holder.caption} takes {KeyName(old)} instead";
        return new(true, holder.name, $"{KeyName(key)} was {holder.caption}'s {SlotName(holderSlot)}: {gave}");
    }

    /// <summary>Gives a gamepad control to the input (<see cref="PadControl.None"/> clears it).</summary>
    public static BindingChange Rebind(string input, PadControl pad)
    {
        if (!byName.TryGetValue(input, out var b)) return new(false, null, $"there is no input '{input}'");
        var old = PadOf(b);
        if (old == pad) return new(false, null, $"{b.caption} keeps {PadText(b)}");
        var holder = pad.IsNone ? null : table.FirstOrDefault(other => other != b && PadOf(other) == pad);
        SetPad(b, pad);
        if (holder == null) return new(true, null, pad.IsNone ? $"{b.caption} has no gamepad control now" : $"{b.caption}: {PadText(b)}");
        SetPad(holder, old);
        string gave = old.IsNone ? $"{holder.caption} has no gamepad control now" : $"{holder.caption} takes {PadText(holder)} instead";
        return new(true, holder.name, $"{PadText(b)} was {holder.caption}'s: {gave}");
    }

    static readonly BindingSlot[] KeySlots = { BindingSlot.Key, BindingSlot.AltKey };

    public static Key KeyAt(InputBinding b, BindingSlot slot) => slot == BindingSlot.AltKey ? b.altKey : b.key;

    public static PadControl PadOf(InputBinding b) =>
        b.axis is { } axis ? PadControl.Of(axis, b.axisSign) : b.button is { } button ? PadControl.Of(button) : PadControl.None;

    static void SetKey(InputBinding b, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.AltKey) b.altKey = key;
        else b.key = key;
        keys[b.name] = FirstKey(b);
    }

    static void SetPad(InputBinding b, PadControl pad)
    {
        b.button = pad.button;
        b.axis = pad.axis;
        b.axisSign = pad.axis == null ? 1f : pad.sign;
    }

    static string SlotName(BindingSlot slot) => slot switch
    {
        BindingSlot.Key => "key",
        BindingSlot.AltKey => "second key",
        _ => "gamepad control",
    };

    /// <summary>The defaults of one input, for a saved binding that cannot be read.</summary>
    public static InputBinding? DefaultOf(string input) => defaults.FirstOrDefault(d => d.name.Equals(input, StringComparison.OrdinalIgnoreCase));

    // ---- the saved form: "Up|W|RightTrigger+", "Space|None|South" ----

    /// <summary>The input's controls as saved text: key, second key and pad control, each by name ("None" for nothing).</summary>
    public static string SavedText(InputBinding b) => $"{b.key}|{b.altKey}|{PadName(PadOf(b))}";

    static string PadName(PadControl pad) =>
        pad.axis is { } axis ? axis + (pad.sign < 0 ? "-" : "+") : pad.button is { } button ? button.ToString() : "None";

    /// <summary>
    /// Puts saved text back on the input. A part that names no key or pad control keeps the default there and is
    /// named in <paramref name="problems"/>; false when the input is unknown or nothing of the text could be used.
    /// </summary>
    public static bool Restore(string input, string saved, List<string> problems)
    {
        if (!byName.TryGetValue(input, out var b) || DefaultOf(input) is not { } d) return false;
        var parts = saved.Split('|');
        if (parts.Length != 3)
        {
            problems.Add($"{b.caption}: \"{saved}\" is not a key, a second key and a gamepad control; it keeps its default {KeysText(d)} and {PadText(d)}");
            return false;
        }
        Key key = ParseKey(parts[0], d.key, b, "key", problems);
        Key alt = ParseKey(parts[1], d.altKey, b, "second key", problems);
        var pad = ParsePad(parts[2], PadOf(d), b, problems);
        // Saved text is the player's own choice and was free of clashes when written; edited text may not be.
        if (key != Key.None && key == alt) alt = Key.None;
        SetKey(b, BindingSlot.Key, key);
        SetKey(b, BindingSlot.AltKey, alt);
        SetPad(b, pad);
        return true;
    }

    static Key ParseKey(string text, Key fallback, InputBinding b, string slot, List<string> problems)
    {
        if (text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse(text, ignoreCase: false, out Key key) && Enum.IsDefined(key)) return key;
        problems.Add($"{b.caption}: the saved {slot} \"{text}\" names no key; it uses {KeyName(fallback)} again");
        return fallback;
    }

    static PadControl ParsePad(string text, PadControl fallback, InputBinding b, List<string> problems)
    {
        if (text == "None") return PadControl.None;
        if (text.Length > 1 && (text[^1] == '+' || text[^1] == '-') && Enum.TryParse(text[..^1], ignoreCase: false, out GamepadAxis axis) && Enum.IsDefined(axis))
            return PadControl.Of(axis, text[^1] == '-' ? -1f : 1f);
        if (text.Length > 0 && char.IsLetter(text[0]) && Enum.TryParse(text, ignoreCase: false, out GamepadButton button) && Enum.IsDefined(button)) return PadControl.Of(button);
        var shown = new InputBinding(b.name, b.caption, Key.None, button: fallback.button, axis: fallback.axis, axisSign: fallback.sign);
        problems.Add($"{b.caption}: the saved gamepad control \"{text}\" names no button or stick; it uses {PadText(shown)} again");
        return fallback;
    }

    // ---- the controls screen has the devices to itself while it is open ----

    sealed class CaptureFields
    {
        public bool open;
        public long closedFrame = -1;
    }

    /// <summary>
    /// While the controls screen is open (and in the frame it closes) no input of the table works, so the key that
    /// cancels a prompt or closes the screen does not also pause the drive or leave the garage's settings.
    /// </summary>
    public static bool Captured
    {
        get
        {
            var c = RunState.Of<CaptureFields>();
            return c.open || c.closedFrame == Time.FrameCount;
        }
    }

    public static void Capture(bool open)
    {
        var c = RunState.Of<CaptureFields>();
        if (c.open && !open) c.closedFrame = Time.FrameCount;
        c.open = open;
    }

    /// <summary>The first key that went down this frame, if any.</summary>
    public static Key FirstKeyDown()
    {
        foreach (var key in AllKeys)
            if (Input.GetKeyDown(key)) return key;
        return Key.None;
    }

    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
}
