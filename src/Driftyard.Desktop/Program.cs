using System.Runtime.InteropServices;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Desktop;

static class Program
{
    static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"driftyard: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ScriptPath != null && !File.Exists(options.ScriptPath))
        {
            Console.Error.WriteLine($"driftyard: scenario file not found: {options.ScriptPath}");
            return CommandLine.UsageExitCode;
        }
        if (!options.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("driftyard: no display found (DISPLAY and WAYLAND_DISPLAY are not set).");
            Console.Error.WriteLine("Run it under a virtual screen:");
            Console.Error.WriteLine("  xvfb-run -a -s \"-screen 0 1280x720x24\" scripts/play " + string.Join(' ', args));
            Console.Error.WriteLine("or without a window: scripts/play --headless --frames 600");
            return 1;
        }

        string dataDir;
        try
        {
            dataDir = SaveLocation.ResolveDirectory(options.DataDir);
        }
        catch (SaveUnavailableException ex)
        {
            Console.Error.WriteLine($"driftyard: {ex.Message}");
            return CommandLine.UsageExitCode;
        }
        // A folder named on the command line that cannot take the save is the caller's mistake; the
        // default folder's troubles are the player's, and the game's window explains them.
        if (options.DataDir != null && SaveLocation.WritableFolderProblem(dataDir) is { } notWritable)
        {
            Console.Error.WriteLine($"driftyard: {SaveLocation.DataDirOption}: {notWritable}.");
            return CommandLine.UsageExitCode;
        }
        using var log = HostLog.Open(dataDir, echoToConsole: true);
        Log.Write($"driftyard {typeof(Program).Assembly.GetName().Version} starting; data in {dataDir}");
        options = options with { DataDir = dataDir };
        // A polite end (kill, logout, Ctrl-C) ends the run the same way as Quit, so the save is closed whole.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, QuitOnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);

        if (options.Headless)
        {
            var host = new HeadlessHost(options);
            Application.Host = host;
            try
            {
                int started = Start(options);
                if (started != 0) return started;
                int code = host.Run();
                Application.NotifyQuitting();
                return code;
            }
            finally
            {
                CloseSave();
            }
        }

        // When each part of the start-up ended, counted from process start, for the benchmark.
        var startup = new List<(string step, double ms)> { ("main", SinceStart()) };
        // The window takes a while to open; the car data and the save's library are read meanwhile.
        var early = GameStartup.ReadAhead();
        var desktop = new DesktopHost(options);
        Application.Host = desktop;
        desktop.Open();
        startup.Add(("window_open", SinceStart()));
        try
        {
            int started = Start(options, early);
            if (started != 0) return started;
            startup.Add(("game_start", SinceStart()));
            desktop.Show();
            if (options.BenchFrames is { } frames) return FrameBenchmark.Run(desktop, frames, startup);
            return desktop.Run();
        }
        finally
        {
            Application.NotifyQuitting();
            CloseSave();
            desktop.Close();
            Application.Host = null;
        }
    }

    static double SinceStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    static void QuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        Log.Write($"driftyard: {context.Signal} received; quitting");
        Application.Quit(0);
    }

    /// <summary>Closes the save, folding its write-ahead log into the file.</summary>
    static void CloseSave()
    {
        try
        {
            PrefStore.Close();
        }
        catch (Exception ex)
        {
            Log.Write($"Save: closing failed ({ex.GetType().Name}: {ex.Message}); the next start reads what is left next to the file.");
        }
    }

    /// <summary>Starts the game; 0 when it runs, else the exit code.</summary>
    static int Start(GameOptions options, StartupReading? early = null)
    {
        try
        {
            GameStartup.Start(options, options.Scene != null ? AddDevelopmentScenes : null, early);
            return 0;
        }
        catch (UnknownSceneException ex)
        {
            Console.Error.WriteLine($"driftyard: --scene: {ex.Message}");
            return CommandLine.UsageExitCode;
        }
        catch (Driftyard.Platform.Scripting.ScenarioFormatException ex)
        {
            Console.Error.WriteLine($"driftyard: --script: {ex.Message}");
            return CommandLine.UsageExitCode;
        }
        catch (Exception ex)
        {
            Log.Write($"the game could not start: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            return 1;
        }
    }

    // Kept out of line so the development library is loaded only when a scene is asked for by name.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void AddDevelopmentScenes(SceneDirector scenes) => Driftyard.Dev.DevScenes.Register(scenes);

    static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
