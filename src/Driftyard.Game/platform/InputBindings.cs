namespace Driftyard.Platform;

/// <summary>
/// Named driving inputs ("gas", "brake", ...) and the keys that work them on a keyboard. Scripted play presses
/// inputs by these names, and the driving controls read them, so a rebinding changes both.
/// </summary>
public static class InputBindings
{
    static readonly (string name, Key key)[] defaults =
    {
        ("gas", Key.Up), ("brake", Key.Down), ("left", Key.Left), ("right", Key.Right),
        ("handbrake", Key.Space), ("nos", Key.LeftShift), ("gearup", Key.E), ("geardown", Key.Q),
        ("headlights", Key.L), ("camera", Key.C), ("reset", Key.R), ("pause", Key.Escape),
    };

    static readonly Dictionary<string, Key> bindings = new(StringComparer.OrdinalIgnoreCase);

    static InputBindings() => ResetToDefaults();

    /// <summary>The driving inputs by name, with their keys.</summary>
    public static IReadOnlyDictionary<string, Key> Driving => bindings;

    public static void Bind(string input, Key key) => bindings[input] = key;

    public static void ResetToDefaults()
    {
        bindings.Clear();
        foreach (var (name, key) in defaults) bindings[name] = key;
    }

    /// <summary>A driving input's key, or a key by its own name ("Escape", "F2"), ignoring case.</summary>
    public static bool TryResolve(string name, out Key key)
    {
        if (bindings.TryGetValue(name, out key)) return true;
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)) return true;
        key = Key.None;
        return false;
    }

    /// <summary>True while the input's key is held.</summary>
    public static bool IsHeld(string input) => TryResolve(input, out var key) && Input.GetKey(key);

    public static bool WentDown(string input) => TryResolve(input, out var key) && Input.GetKeyDown(key);
}
