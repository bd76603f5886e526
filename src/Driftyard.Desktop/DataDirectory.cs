/*
 * Picks the folder path from the option, then the environment, then the home folder, without
 * creating it.
 */
namespace Driftyard.Desktop;

/// <summary>Where the save and the log live: --data-dir, else $XDG_DATA_HOME/driftyard, else ~/.local/share/driftyard.</summary>
static class DataDirectory
{
    public static string Resolve(string? dataDir)
    {
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            if (dataDir == "~") return home;
            // Expands only the user's own "~/"; a form like "~name/x" is taken as a path relative
            // to the working directory.
            if (dataDir.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(home, dataDir[2..]);
            return Path.GetFullPath(dataDir);
        }
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, like a blank one.
        string root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "driftyard");
    }
}
