namespace Driftyard.Platform;

/// <summary>
/// Where the save lives: the folder given with --data-dir, else $XDG_DATA_HOME/driftyard, else
/// ~/.local/share/driftyard.
/// </summary>
public static class SaveLocation
{
    public const string FileName = "driftyard.db";
    public const string DataDirOption = "--data-dir";

    /// <summary>The value of "--data-dir DIR" or "--data-dir=DIR", or null when the option is absent.</summary>
    public static string? DataDirArgument(IReadOnlyList<string> args)
    {
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == DataDirOption)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new SaveUnavailableException($"{DataDirOption} needs a folder after it, for example {DataDirOption} ~/driftyard-save.");
                found = args[++i];
            }
            else if (arg.StartsWith(DataDirOption + "=", StringComparison.Ordinal))
            {
                found = arg[(DataDirOption.Length + 1)..];
            }
        }
        if (found is not null && string.IsNullOrWhiteSpace(found))
            throw new SaveUnavailableException($"{DataDirOption} was given an empty folder name.");
        return found;
    }

    /// <summary>The absolute save folder, without touching the disk.</summary>
    public static string ResolveDirectory(string? dataDir, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string home = environment("HOME") is { Length: > 0 } fromEnvironment
            ? fromEnvironment
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            // The shell expands "~" only at the start of a word, not after "--data-dir=".
            if (dataDir == "~") dataDir = home;
            else if (dataDir.StartsWith("~/", StringComparison.Ordinal)) dataDir = Path.Combine(home, dataDir[2..]);
            return Path.GetFullPath(dataDir);
        }
        // The XDG rules say a relative value is invalid and must be ignored.
        if (environment("XDG_DATA_HOME") is { Length: > 0 } dataHome && Path.IsPathRooted(dataHome))
            return Path.GetFullPath(Path.Combine(dataHome, "driftyard"));
        if (string.IsNullOrEmpty(home))
            throw new SaveUnavailableException($"No home folder is known for the save; pass {DataDirOption} with a folder.");
        return Path.GetFullPath(Path.Combine(home, ".local", "share", "driftyard"));
    }

    /// <summary>Resolves the folder, creates it if needed and returns the path of the save file in it.</summary>
    public static string PrepareStorePath(string? dataDir, Func<string, string?>? environment = null)
    {
        string directory = ResolveDirectory(dataDir, environment);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new SaveUnavailableException($"Cannot create the save folder {directory} ({e.Message}). Pass {DataDirOption} with a writable folder.", e);
        }
        return Path.Combine(directory, FileName);
    }

    /// <summary>
    /// Creates the folder if needed and proves it takes a file; null when it does, else what is wrong,
    /// as one sentence naming the folder.
    /// </summary>
    public static string? WritableFolderProblem(string directory)
    {
        if (File.Exists(directory)) return $"{directory} is a file, not a folder";
        string probe = Path.Combine(directory, $".driftyard-write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(directory);
            File.WriteAllBytes(probe, [0]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"{directory} is not a folder the game can write in ({e.Message})";
        }
    }
}
