using System.Globalization;
using Driftyard.State;

namespace Driftyard.Platform.Scripting;

/// <summary>A scenario file that cannot be played; the message lists every bad line with its number.</summary>
public sealed class ScenarioFormatException(string message) : Exception(message);

/// <summary>One line of a scenario: its number in the file and its text.</summary>
public abstract record ScenarioStep(int Line, string Text);

public sealed record WaitSecondsStep(int Line, string Text, float Seconds) : ScenarioStep(Line, Text);
public sealed record WaitFramesStep(int Line, string Text, int Frames) : ScenarioStep(Line, Text);
public sealed record WaitUntilStep(int Line, string Text, ScenarioCondition Condition, float TimeoutSeconds) : ScenarioStep(Line, Text);
public sealed record ClickStep(int Line, string Text, string Target) : ScenarioStep(Line, Text);

/// <summary>Press on a control, move the mouse by <see cref="Offset"/> window pixels over <see cref="Frames"/> frames, release.</summary>
public sealed record DragStep(int Line, string Text, string Target, System.Numerics.Vector2 Offset, int Frames) : ScenarioStep(Line, Text);

/// <summary>Writes a value into the store (to set up a case: a balance, a saved choice).</summary>
public sealed record SetStoreStep(int Line, string Text, string Key, StoreValueKind Kind, string Literal) : ScenarioStep(Line, Text)
{
    public void Apply()
    {
        switch (Kind)
        {
            case StoreValueKind.Int: PrefStore.SetInt(Key, int.Parse(Literal, CultureInfo.InvariantCulture)); break;
            case StoreValueKind.Float: PrefStore.SetFloat(Key, float.Parse(Literal, CultureInfo.InvariantCulture)); break;
            default: PrefStore.SetString(Key, Literal); break;
        }
    }
}
/// <summary>"mouse down NAME": the mouse goes down on the control and stays down; "mouse up" (no target) lets it go.</summary>
public sealed record MouseStep(int Line, string Text, bool Down, string? Target) : ScenarioStep(Line, Text);

/// <summary>The mouse moves onto the centre of a control in one frame, its buttons as they are, even a control faded out.</summary>
public sealed record MouseOverStep(int Line, string Text, string Target) : ScenarioStep(Line, Text);

/// <summary>press, release, hold (with <see cref="Seconds"/>) or key (down one frame, then up).</summary>
public sealed record InputStep(int Line, string Text, InputAction Action, string Input, Key Key, float Seconds = 0) : ScenarioStep(Line, Text);
public sealed record ScreenshotStep(int Line, string Text, string Path) : ScenarioStep(Line, Text);
public sealed record ExpectStep(int Line, string Text, ScenarioCondition Condition) : ScenarioStep(Line, Text);

public enum InputAction { Press, Release, Hold, Tap }

/// <summary>Something a scenario can check now: it holds, or the answer says what was found instead.</summary>
public abstract record ScenarioCondition
{
    /// <summary>Whether it holds, and what was found, as a sentence for the failure message ("Cash is 500").</summary>
    public abstract bool Check(out string actual);

    /// <summary>What was expected, in the words of the failure message.</summary>
    public abstract string Expected { get; }
}

public enum Comparison { Equal, NotEqual, Less, Greater, LessOrEqual, GreaterOrEqual }

public enum StoreValueKind { Int, Float, String }

/// <summary>A store key compared with a value; the value's form picks the type (42 int, 0.5 float, "KM" or KM string).</summary>
public sealed record StoreCondition(string Key, Comparison Op, StoreValueKind Kind, string Literal) : ScenarioCondition
{
    static readonly string[] symbols = { "=", "!=", "<", ">", "<=", ">=" };

    public override string Expected => $"{Key} {symbols[(int)Op]} {Literal}";

    public override bool Check(out string actual)
    {
        switch (Kind)
        {
            case StoreValueKind.Int:
            {
                long value = PrefStore.GetInt(Key);
                actual = $"{Key} is {value.ToString(CultureInfo.InvariantCulture)}";
                return Compare(value.CompareTo(long.Parse(Literal, CultureInfo.InvariantCulture)));
            }
            case StoreValueKind.Float:
            {
                float value = PrefStore.GetFloat(Key);
                float wanted = float.Parse(Literal, CultureInfo.InvariantCulture);
                actual = $"{Key} is {value.ToString("R", CultureInfo.InvariantCulture)}";
                // Stored floats rarely equal a decimal literal to the last bit.
                bool close = MathF.Abs(value - wanted) <= 1e-4f * MathF.Max(1f, MathF.Abs(wanted));
                return Compare(close ? 0 : value.CompareTo(wanted));
            }
            default:
            {
                string value = PrefStore.GetString(Key);
                actual = $"{Key} is \"{value}\"";
                return Compare(string.CompareOrdinal(value, Literal));
            }
        }
    }

    bool Compare(int order) => Op switch
    {
        Comparison.Equal => order == 0,
        Comparison.NotEqual => order != 0,
        Comparison.Less => order < 0,
        Comparison.Greater => order > 0,
        Comparison.LessOrEqual => order <= 0,
        _ => order >= 0,
    };
}

/// <summary>An object of that name (or path) is active in the scene, or, when not <see cref="Shown"/>, exists and is not.</summary>
public sealed record ShownCondition(string Name, bool Shown) : ScenarioCondition
{
    public override string Expected => Shown ? $"'{Name}' shown" : $"'{Name}' hidden";

    public override bool Check(out string actual)
    {
        bool active = ScenarioObjects.Find(Name) != null;
        bool exists = active || ScenarioObjects.Find(Name, includeInactive: true) != null;
        actual = active ? $"'{Name}' is shown" : exists ? $"'{Name}' is hidden" : $"there is no object named '{Name}'";
        return Shown ? active : exists && !active;
    }
}

/// <summary>How scenarios name objects: "Name", or "Parent/Child" with as many of the nearest ancestors as needed.</summary>
public static class ScenarioObjects
{
    /// <summary>The first object made that matches (active ones only, unless asked).</summary>
    public static GameObject? Find(string name, bool includeInactive = false)
    {
        var parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var o in Engine.Current.Objects.All())
            if ((includeInactive || o.ActiveInHierarchy) && Matches(o, parts)) return o;
        return null;
    }

    static bool Matches(GameObject o, string[] parts)
    {
        Transform? t = o.Transform;
        for (int i = parts.Length - 1; i >= 0; i--, t = t.Parent)
            if (t == null || t.GameObject.Name != parts[i]) return false;
        return true;
    }
}

/// <summary>
/// An active object of that name is seen on screen (it is drawn with an alpha above the toolkit's invisible one),
/// or, when not <see cref="Visible"/>, is active but faded out to nothing.
/// </summary>
public sealed record VisibleCondition(string Name, bool Visible) : ScenarioCondition
{
    public override string Expected => Visible ? $"'{Name}' visible" : $"'{Name}' faded out";

    public override bool Check(out string actual)
    {
        var obj = ScenarioObjects.Find(Name);
        bool seen = obj != null && Platform.UI.UISystem.Current.ScreenPointOf(obj) != null;
        actual = obj == null ? $"there is no active object named '{Name}'" : seen ? $"'{Name}' is visible" : $"'{Name}' is faded out";
        return obj != null && seen == Visible;
    }
}

/// <summary>The window has a size in pixels, or is fullscreen or windowed.</summary>
public sealed record WindowCondition(int Width, int Height, bool? Fullscreen) : ScenarioCondition
{
    public static WindowCondition Parse(string word)
    {
        if (word.Equals("fullscreen", StringComparison.OrdinalIgnoreCase)) return new WindowCondition(0, 0, true);
        if (word.Equals("windowed", StringComparison.OrdinalIgnoreCase)) return new WindowCondition(0, 0, false);
        var parts = word.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is > 0 and <= 16384 && h is > 0 and <= 16384)
            return new WindowCondition(w, h, null);
        throw new FormatException($"'{word}' is not a window size (\"1024x576\"), \"fullscreen\" or \"windowed\"");
    }

    public override string Expected => Fullscreen switch { true => "a fullscreen window", false => "a window (not fullscreen)", _ => $"a {Width}x{Height} window" };

    public override bool Check(out string actual)
    {
        bool fullscreen = Application.Display?.Fullscreen ?? false;
        actual = $"the window is {Screen.Width}x{Screen.Height}{(fullscreen ? ", fullscreen" : "")}";
        return Fullscreen is { } wanted ? fullscreen == wanted : Screen.Width == Width && Screen.Height == Height;
    }
}

public sealed record SceneCondition(string Scene) : ScenarioCondition
{
    public override string Expected => $"scene '{Scene}'";

    public override bool Check(out string actual)
    {
        actual = $"the scene is '{SceneManager.ActiveSceneName}'";
        return SceneManager.ActiveSceneName == Scene;
    }
}

/// <summary>A parsed scenario: its steps in file order.</summary>
public sealed class Scenario
{
    public string Source { get; }
    public IReadOnlyList<ScenarioStep> Steps { get; }

    Scenario(string source, IReadOnlyList<ScenarioStep> steps)
    {
        Source = source;
        Steps = steps;
    }

    /// <summary>Default time a "wait until" line waits before it fails, in real seconds.</summary>
    public const float DefaultTimeoutSeconds = 10;
    public const float MaxWaitSeconds = 24 * 60 * 60;

    /// <summary>Longest scenario file read; far above any real one, and small enough that a device or a huge file cannot fill memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    public static Scenario Load(string path)
    {
        byte[] bytes;
        try
        {
            // Read with a limit rather than by the reported length: a device such as /dev/zero reports 0 and never ends.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
            bytes = new byte[MaxFileBytes + 1];
            int read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > MaxFileBytes) throw new ScenarioFormatException($"scenario {path}: larger than {MaxFileBytes / 1024} KB; a scenario is a short text file");
            Array.Resize(ref bytes, read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ScenarioFormatException($"scenario {path}: cannot be read: {ex.Message}");
        }
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (ArgumentException)
        {
            throw new ScenarioFormatException($"scenario {path}: not UTF-8 text");
        }
        if (text.Contains('\0')) throw new ScenarioFormatException($"scenario {path}: not a text file (it holds NUL bytes)");
        return Parse(text.TrimStart('\uFEFF'), path);
    }

    /// <summary>Parses the whole text; every bad line is reported at once, by number, in one exception.</summary>
    public static Scenario Parse(string text, string source = "scenario")
    {
        var steps = new List<ScenarioStep>();
        var errors = new List<string>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            try
            {
                steps.Add(ParseLine(i + 1, line));
            }
            catch (FormatException ex)
            {
                errors.Add($"{source} line {i + 1}: {ex.Message} in \"{line}\"");
            }
        }
        if (errors.Count > 0) throw new ScenarioFormatException(string.Join("\n", errors));
        return new Scenario(source, steps);
    }

    static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') quoted = !quoted;
            else if (line[i] == '#' && !quoted) return line[..i];
        }
        return line;
    }

    static ScenarioStep ParseLine(int n, string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string command = words[0].ToLowerInvariant();
        switch (command)
        {
            case "wait":
                if (words.Length >= 2 && words[1].Equals("until", StringComparison.OrdinalIgnoreCase))
                {
                    string condition = AfterWords(line, 2);
                    float timeout = DefaultTimeoutSeconds;
                    var parts = condition.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    int bare = parts.Length > 0 && parts[0].Equals("store", StringComparison.OrdinalIgnoreCase) ? 4 : 2;
                    if (parts.Length > bare && TryDuration(parts[^1], out var t))
                    {
                        timeout = t;
                        condition = condition[..condition.LastIndexOf(parts[^1], StringComparison.Ordinal)].TrimEnd();
                    }
                    return new WaitUntilStep(n, line, ParseCondition(condition), timeout);
                }
                if (words.Length == 3 && (words[2] is "frames" or "frame") && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                    return new WaitFramesStep(n, line, frames);
                if (words.Length == 2 && TryDuration(words[1], out var seconds)) return new WaitSecondsStep(n, line, seconds);
                throw new FormatException("wait needs a time (\"1.5s\", \"200ms\"), a number of frames (\"30 frames\") or \"until\" and a condition");
            case "click":
                Expect(words, 2, "click needs one object name");
                return new ClickStep(n, line, words[1]);
            case "drag":
                return ParseDrag(n, line, words);
            case "set":
                if (words.Length < 2 || !words[1].Equals("store", StringComparison.OrdinalIgnoreCase))
                    throw new FormatException("set needs \"store\", a key, \"=\" and a value, as in \"set store Cash = 500\"");
                return ParseSetStore(n, line);
            case "mouse":
                if (words.Length == 3 && words[1].Equals("down", StringComparison.OrdinalIgnoreCase)) return new MouseStep(n, line, true, words[2]);
                if (words.Length == 2 && words[1].Equals("up", StringComparison.OrdinalIgnoreCase)) return new MouseStep(n, line, false, null);
                if (words.Length == 3 && words[1].Equals("over", StringComparison.OrdinalIgnoreCase)) return new MouseOverStep(n, line, words[2]);
                throw new FormatException("mouse needs \"down\" and an object name, \"up\", or \"over\" and an object name");
            case "press" or "release" or "key":
            {
                Expect(words, 2, $"{command} needs an input or key name");
                var action = command == "press" ? InputAction.Press : command == "release" ? InputAction.Release : InputAction.Tap;
                return new InputStep(n, line, action, words[1], ResolveInput(words[1]));
            }
            case "hold":
                Expect(words, 3, "hold needs an input and a time, as in \"hold gas 2s\"");
                if (!TryDuration(words[2], out var held)) throw new FormatException($"'{words[2]}' is not a time (use \"2s\" or \"500ms\")");
                return new InputStep(n, line, InputAction.Hold, words[1], ResolveInput(words[1]), held);
            case "screenshot":
            {
                string path = line[words[0].Length..].Trim().Trim('"');
                if (path.Length == 0) throw new FormatException("screenshot needs a file name");
                return new ScreenshotStep(n, line, path);
            }
            case "expect":
                return new ExpectStep(n, line, ParseCondition(AfterWords(line, 1)));
            default:
                throw new FormatException($"unknown command '{words[0]}' (known: wait, click, drag, mouse, press, release, hold, key, screenshot, expect, set)");
        }
    }

    /// <summary>"drag NAME DX DY" or "drag NAME DX DY over N frames".</summary>
    static DragStep ParseDrag(int n, string line, string[] words)
    {
        const string usage = "drag needs an object name and a move in pixels, as in \"drag CameraRotateButton 300 -80\" (optionally \"over 30 frames\")";
        if (words.Length != 4 && words.Length != 7) throw new FormatException(usage);
        if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float dx)
            || !float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float dy)
            || !float.IsFinite(dx) || !float.IsFinite(dy) || MathF.Abs(dx) > 100_000 || MathF.Abs(dy) > 100_000)
            throw new FormatException(usage);
        int frames = 20;
        if (words.Length == 7 && (!words[4].Equals("over", StringComparison.OrdinalIgnoreCase) || words[6] is not ("frames" or "frame")
            || !int.TryParse(words[5], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1))
            throw new FormatException(usage);
        return new DragStep(n, line, words[1], new System.Numerics.Vector2(dx, dy), frames);
    }

    /// <summary>"set store KEY = VALUE": the value's form picks the type as in a store condition.</summary>
    static SetStoreStep ParseSetStore(int n, string line)
    {
        var condition = ParseStore(AfterWords(line, 1).Split(' ', StringSplitOptions.RemoveEmptyEntries), AfterWords(line, 1));
        if (condition.Op != Comparison.Equal) throw new FormatException("set store writes a value with \"=\", as in \"set store Cash = 500\"");
        return new SetStoreStep(n, line, condition.Key, condition.Kind, condition.Literal);
    }

    /// <summary>The line after its first <paramref name="count"/> words, as written.</summary>
    static string AfterWords(string line, int count)
    {
        int at = 0;
        for (int i = 0; i < count; i++)
        {
            while (at < line.Length && line[at] == ' ') at++;
            while (at < line.Length && line[at] != ' ') at++;
        }
        return line[at..].Trim();
    }

    static ScenarioCondition ParseCondition(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) throw new FormatException("a condition is missing (store, shown, hidden, visible, faded, window or scene)");
        switch (words[0].ToLowerInvariant())
        {
            case "shown" or "hidden":
                Expect(words, 2, $"{words[0]} needs one object name");
                return new ShownCondition(words[1], words[0].Equals("shown", StringComparison.OrdinalIgnoreCase));
            case "scene":
                Expect(words, 2, "scene needs one scene name");
                return new SceneCondition(words[1]);
            case "visible" or "faded":
                Expect(words, 2, $"{words[0]} needs one object name");
                return new VisibleCondition(words[1], words[0].Equals("visible", StringComparison.OrdinalIgnoreCase));
            case "window":
                Expect(words, 2, "window needs a size (\"1024x576\"), \"fullscreen\" or \"windowed\"");
                return WindowCondition.Parse(words[1]);
            case "store":
                return ParseStore(words, text);
            default:
                throw new FormatException($"unknown condition '{words[0]}' (known: store, shown, hidden, visible, faded, window, scene)");
        }
    }

    static StoreCondition ParseStore(string[] words, string text)
    {
        if (words.Length < 4) throw new FormatException("store needs a key, a comparison (=, !=, <, >, <=, >=) and a value, as in \"store Cash = 0\"");
        var op = words[2] switch
        {
            "=" or "==" => Comparison.Equal,
            "!=" => Comparison.NotEqual,
            "<" => Comparison.Less,
            ">" => Comparison.Greater,
            "<=" => Comparison.LessOrEqual,
            ">=" => Comparison.GreaterOrEqual,
            _ => throw new FormatException($"'{words[2]}' is not a comparison (use =, !=, <, >, <= or >=)"),
        };
        // The value is the rest of the condition as written, so quoted text may hold spaces.
        string literal = AfterWords(text, 3);
        StoreValueKind kind;
        if (literal.Length >= 2 && literal[0] == '"' && literal[^1] == '"')
        {
            kind = StoreValueKind.String;
            literal = literal[1..^1];
        }
        else if (long.TryParse(literal, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole))
        {
            // Store ints are 32-bit: a wider literal could never be met or stored.
            if (whole is < int.MinValue or > int.MaxValue) throw new FormatException($"'{literal}' is too large for a stored whole number ({int.MinValue} to {int.MaxValue})");
            kind = StoreValueKind.Int;
        }
        else if (float.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out float number))
        {
            if (!float.IsFinite(number)) throw new FormatException($"'{literal}' is not a finite number; NaN and infinities cannot be compared or stored");
            kind = StoreValueKind.Float;
        }
        else if (literal.Contains(' ')) throw new FormatException("a text value with spaces needs quotes");
        else kind = StoreValueKind.String;
        if (kind == StoreValueKind.String && op is not (Comparison.Equal or Comparison.NotEqual))
            throw new FormatException($"'{words[2]}' compares numbers, but '{literal}' is text");
        return new StoreCondition(words[1], op, kind, literal);
    }

    static Key ResolveInput(string name)
    {
        if (InputBindings.TryResolve(name, out var key)) return key;
        throw new FormatException($"unknown input '{name}' (driving inputs: {string.Join(", ", InputBindings.Driving.Keys)}; or a key such as Escape, Enter, A, F2)");
    }

    static bool TryDuration(string word, out float seconds)
    {
        seconds = 0;
        string number;
        float scale;
        if (word.EndsWith("ms", StringComparison.OrdinalIgnoreCase)) { number = word[..^2]; scale = 0.001f; }
        else if (word.EndsWith('s') || word.EndsWith('S')) { number = word[..^1]; scale = 1f; }
        else return false;
        if (!float.TryParse(number, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value)) return false;
        seconds = value * scale;
        // "NaNs" and "Infinitys" parse as floats; a wait must end, within a day.
        return float.IsFinite(seconds) && seconds <= MaxWaitSeconds;
    }

    static void Expect(string[] words, int count, string message)
    {
        if (words.Length != count) throw new FormatException(message);
    }
}
