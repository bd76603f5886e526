namespace Driftyard.Platform;

/// <summary>
/// Where the authored data files (the repository's content/ folder) are found at run time: copied next to
/// the program by the build, or named by the DRIFTYARD_CONTENT environment variable.
/// </summary>
public static class ContentFolder
{
    public static string Root
    {
        get
        {
            var fromEnvironment = Environment.GetEnvironmentVariable("DRIFTYARD_CONTENT");
            if (!string.IsNullOrEmpty(fromEnvironment)) return fromEnvironment;
            return Path.Combine(AppContext.BaseDirectory, "content");
        }
    }

    /// <summary>A path below the content root, from parts joined with '/'.</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
}
