namespace Driftyard.Platform;

/// <summary>What the running host offers to the game: quitting, screenshots, whether a window exists.</summary>
public interface IHostControl
{
    /// <summary>False in headless runs (no window, no audio, fixed frame time).</summary>
    bool HasWindow { get; }

    /// <summary>Writes a picture of the next drawn frame to the path (PNG); ignored without a window.</summary>
    void RequestScreenshot(string path);

    /// <summary>Ends the program after the current frame with the exit code.</summary>
    void Quit(int exitCode);
}

/// <summary>
/// Called by the host once per frame, before the engine advances, with the input that the frame will see;
/// a scripted scenario uses it to inject input, wait, take screenshots and end the run.
/// </summary>
public interface IFrameDriver
{
    void BeforeFrame(IHostControl host, InputState input);

    /// <summary>After the frame was simulated (and drawn, when there is a window).</summary>
    void AfterFrame(IHostControl host);
}

/// <summary>
/// The host's drawing as a loader sees it: what a new scene draws sent to the graphics card over several frames
/// while the scene's picture is held back, so its first shown frame does not stall on it.
/// </summary>
public interface IDrawingPreparation
{
    /// <summary>While true the scene is not drawn, only the screens over it (the loading screen).</summary>
    bool Holding { get; set; }

    /// <summary>Sends what the live scene draws for at most that long; the share done, 1 when nothing is left.</summary>
    float PrepareLiveScene(double budgetMilliseconds);

    /// <summary>
    /// On a worker thread: readies the upload of meshes and pictures a scene about to open will draw, as far as it
    /// goes without the drawing thread. They must not change meanwhile; the call returns when it is done.
    /// </summary>
    void PrepareAhead(IReadOnlyList<Mesh> meshes, IReadOnlyList<Texture2D> pictures);
}

/// <summary>Application services: quit, open a link, and the hooks the host calls each frame.</summary>
public static class Application
{
    /// <summary>
    /// Set by the host at start-up, before the run begins, and kept across runs (it is the process's
    /// window, not game state); null in tests, where the services do nothing.
    /// </summary>
    public static IHostControl? Host { get; set; }

    public static bool HasWindow => Host?.HasWindow ?? false;

    /// <summary>The window's size and modes, set by the desktop host with the window; null without one.</summary>
    public static IDisplay? Display { get; set; }

    /// <summary>The window's drawing preparation, set by the desktop host; null without one (nothing to prepare).</summary>
    public static IDrawingPreparation? Drawing { get; set; }

    /// <summary>The scripted players and benchmarks of this run.</summary>
    public static IReadOnlyList<IFrameDriver> FrameDrivers => Drivers;

    public static void AddFrameDriver(IFrameDriver driver) => Drivers.Add(driver);

    public static void RemoveFrameDriver(IFrameDriver driver) => Drivers.Remove(driver);

    static List<IFrameDriver> Drivers => RunState.Of<RunFields>().drivers;

    sealed class RunFields
    {
        public readonly List<IFrameDriver> drivers = new();
        public Action? quitting;
    }

    /// <summary>Raised once as the program ends (the window closed, or a quit), while the save is still open.</summary>
    public static event Action? Quitting
    {
        add => RunState.Of<RunFields>().quitting += value;
        remove => RunState.Of<RunFields>().quitting -= value;
    }

    /// <summary>Called by the host after its last frame.</summary>
    public static void NotifyQuitting()
    {
        var fields = RunState.Of<RunFields>();
        var handlers = fields.quitting;
        fields.quitting = null;
        handlers?.Invoke();
    }

    public static void Quit(int exitCode = 0)
    {
        if (Host != null) Host.Quit(exitCode);
        else Log.Write($"quit requested (exit code {exitCode}) with no host running");
    }

    /// <summary>Opens an address in the player's browser; only http and https addresses are passed on.</summary>
    public static void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Write($"not opening '{url}': only http and https links are opened");
            return;
        }
        if (!HasWindow)
        {
            Log.Write($"open link {uri} (no window: not opened)");
            return;
        }
        try
        {
            // The address is one argument of its own, never parsed by a shell or split on spaces.
            var start = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = System.Diagnostics.Process.Start(start);
        }
        catch (Exception ex)
        {
            Log.Write($"could not open link {uri}: {ex.Message}");
        }
    }

    /// <summary>Forgets the host and the frame drivers (tests).</summary>
    public static void Reset()
    {
        Host = null;
        Display = null;
        Drivers.Clear();
        RunState.Of<RunFields>().quitting = null;
    }
}
