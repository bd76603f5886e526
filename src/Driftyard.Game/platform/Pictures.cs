namespace Driftyard.Platform;

/// <summary>Writes the next drawn frame, at the window's full resolution, as a PNG; the windowed host answers it.</summary>
public interface IScreenCapture
{
    /// <summary><paramref name="done"/> hears null once the file is written, else what went wrong.</summary>
    void CaptureNextFrame(string path, Action<string?> done);
}

/// <summary>
/// The player's pictures (the screenshot key, photo mode): the folder they go to, the next free name, and the
/// latest note saying where a picture went or why it could not be written, which the picture note shows.
/// </summary>
public sealed class Pictures
{
    /// <summary>The game's own folder inside the player's pictures folder.</summary>
    public const string GameFolder = "Driftyard";

    public static Pictures Current => RunState.Of<Pictures>();

    /// <summary>Where pictures go: set at start-up; until then the player's pictures folder.</summary>
    public string Folder { get; set; } = DefaultFolder(Environment.GetEnvironmentVariable);

    /// <summary>What writes the pictures: the windowed host; none without a window.</summary>
    public IScreenCapture? Capture { get; set; } = Application.Host as IScreenCapture;

    /// <summary>The latest note and whether it reports a problem; <see cref="NoteCount"/> grows with every note.</summary>
    public string Note { get; private set; } = "";
    public bool NoteIsProblem { get; private set; }
    public int NoteCount { get; private set; }

    /// <summary>Takes the screenshot key's press instead of a plain screenshot (photo mode, which hides its own hints first).</summary>
    public Action? Shutter { get; set; }

    /// <summary>
    /// Counts <paramref name="count"/> up until no file named prefix + count + ".png" is in the folder, and returns
    /// that file's path, so pictures already there are never written over.
    /// </summary>
    public static string NextFreePath(string folder, string prefix, ref int count)
    {
        string path;
        do
        {
            count++;
            path = Path.Combine(folder, prefix + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        }
        while (File.Exists(path));
        return path;
    }

    /// <summary>Writes the next frame as the next free picture of that prefix; the note says where, or what went wrong.</summary>
    public void Take(string prefix, ref int count)
    {
        if (Capture is not { } capture)
        {
            Tell("Pictures need the game's window.", problem: true);
            return;
        }
        string folder = Folder;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Tell($"No picture: the folder {Shown(folder)} cannot be made ({ex.Message}).", problem: true);
            return;
        }
        string path = NextFreePath(folder, prefix, ref count);
        string name = Path.GetFileName(path);
        capture.CaptureNextFrame(path, problem =>
        {
            if (problem == null) Tell($"Saved {name} in {Shown(folder)}", problem: false);
            else Tell($"No picture: {name} cannot be written in {Shown(folder)} ({problem}).", problem: true);
        });
    }

    void Tell(string note, bool problem)
    {
        Note = note;
        NoteIsProblem = problem;
        NoteCount++;
        Log.Write("Pictures: " + note);
    }

    /// <summary>The folder as a player knows it: the home folder as "~".</summary>
    static string Shown(string folder)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return "~" + folder[home.Length..];
        return folder;
    }

    /// <summary>
    /// Driftyard/ in the player's pictures folder: the one named in the desktop's user-dirs.dirs
    /// ($XDG_CONFIG_HOME, else ~/.config), else ~/Pictures.
    /// </summary>
    public static string DefaultFolder(Func<string, string?> environment)
    {
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        string? pictures = null;
        try
        {
            string file = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(file)) pictures = PicturesFromUserDirs(File.ReadAllText(file), home);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Pictures: the desktop's folder list cannot be read ({ex.Message}); using ~/Pictures");
        }
        return Path.Combine(pictures ?? Path.Combine(home, "Pictures"), GameFolder);
    }

    /// <summary>
    /// The XDG_PICTURES_DIR line of a user-dirs.dirs text ("$HOME/Pictures" or an absolute path, in double quotes);
    /// null when it is missing or names no absolute folder.
    /// </summary>
    public static string? PicturesFromUserDirs(string text, string home)
    {
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            string value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
            value = value[1..^1];
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            else if (!value.StartsWith('/')) return null;
            // The home folder itself means the desktop has no pictures folder of its own.
            return value.TrimEnd('/') == home.TrimEnd('/') ? null : value;
        }
        return null;
    }
}
