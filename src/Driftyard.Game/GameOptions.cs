using System.Globalization;

namespace Driftyard;

/// <summary>How the program was asked to run, from its command line.</summary>
public sealed record GameOptions
{
    /// <summary>Folder of the save and the log; null means the default per-user folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>No window and no audio; frames of exactly 1/60 s, run as fast as possible.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Quit after this many seconds of game time.</summary>
    public double? Seconds { get; init; }

    /// <summary>Picture of the last frame, written at exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Folder the screenshot key and photo mode write to instead of the player's pictures folder.</summary>
    public string? PicturesDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>Start in this scene instead of the first one (development).</summary>
    public string? Scene { get; init; }

    /// <summary>Address of the start-up probe; none means the probe is skipped.</summary>
    public string? ProbeUrl { get; init; }

    /// <summary>Window size in pixels; the default is 1280x720.</summary>
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>--windowed was given: this run keeps its window size and mode instead of the saved ones.</summary>
    public bool Windowed { get; init; }

    /// <summary>A scenario file to play (see docs/).</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Measure this many frames and print frame-time figures.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Draw without waiting for the screen's refresh.</summary>
    public bool NoVsync { get; init; }

    /// <summary>
    /// Seconds of game time each frame advances, however long it took: a scenario that drives by the clock then
    /// plays the same on a busy machine as on an idle one (by default a frame advances by the time it took).
    /// </summary>
    public float? FrameTime { get; init; }

    /// <summary>Hour of the day (0 to below 24) a drive opened directly starts at; the garage starts its first visit at noon.</summary>
    public float? Hour { get; init; }

    /// <summary>A drive opened directly has traffic, as if started from the garage's traffic mode.</summary>
    public bool Traffic { get; init; }

    /// <summary>Where a drive opened directly puts the car instead of the map's start: x and z in metres, heading in degrees.</summary>
    public (float x, float z, float heading)? Start { get; init; }

    /// <summary>Graphics level (0 low, 1 medium, 2 high) saved as the settings screen would before the first scene.</summary>
    public int? GraphicsLevel { get; init; }

    public bool Help { get; init; }
}

/// <summary>The outcome of reading a command line: options, or the reason they could not be read.</summary>
public sealed record CommandLineResult(GameOptions? Options, string? Error)
{
    public bool Ok => Options != null;
}

/// <summary>Reads the program's command line. Every bad value is refused with a message; nothing is guessed.</summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that could not be read.</summary>
    public const int UsageExitCode = 2;

    public const string Usage =
        """
        Usage: driftyard [options]

          --data-dir DIR      folder for the save and the log (default: $XDG_DATA_HOME/driftyard
                              or ~/.local/share/driftyard)
          --headless          no window and no sound; frames of 1/60 s as fast as possible
          --frames N          quit after N frames
          --seconds S         quit after S seconds of game time
          --screenshot PATH   write a PNG picture of the last frame at exit
          --pictures-dir DIR  folder for the pictures of F9 and photo mode (default: the pictures
                              folder of user-dirs.dirs, else ~/Pictures, then Driftyard/ in it)
          --seed N            seed of the game's random numbers
          --scene NAME        start in the named scene (development)
          --hour H            hour of the day, 0 to below 24, a drive opened with --scene starts at
          --traffic           a drive opened with --scene has traffic
          --start X,Z,H       a drive opened with --scene puts the car at X, Z (metres) heading H (degrees)
          --graphics N        save graphics level N (0 low, 1 medium, 2 high) before starting
          --probe-url URL     address of the start-up probe (https); without it the probe is skipped
          --windowed WxH      window size in pixels, for example 1280x720, instead of the saved one
          --fullscreen        fill the screen (this run; the settings save their own choice)
          --script FILE       play a scenario file
          --bench-frames N    measure N frames and print frame-time figures
          --no-vsync          do not wait for the screen's refresh
          --frame-time S      every frame advances the game by S seconds (0.005 to 0.1), however
                              long it took: scripted drives play the same on a busy machine
          --help              show this text

        Without a display, run under a virtual screen:
          xvfb-run -a -s "-screen 0 1280x720x24" scripts/play [options]
        """;

    /// <summary>
    /// Range of --frame-time: below it a drive crawls through its frames; above it a frame takes several physics
    /// steps, and what the game checks once a frame (a jump's landing) would be seen late.
    /// </summary>
    public const float MinFrameTime = 0.005f, MaxFrameTime = 0.1f;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        bool windowed = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? error = null;
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{arg} needs a value";
                    return "";
                }
                return args[++i];
            }

            void Flag()
            {
                if (inlineValue != null) error = $"{arg} takes no value";
            }

            switch (arg)
            {
                case "--help" or "-h": Flag(); o = o with { Help = true }; break;
                case "--headless": Flag(); o = o with { Headless = true }; break;
                case "--fullscreen": Flag(); o = o with { Fullscreen = true }; break;
                case "--no-vsync": Flag(); o = o with { NoVsync = true }; break;
                case "--traffic": Flag(); o = o with { Traffic = true }; break;
                case "--data-dir":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--data-dir needs a folder name";
                    o = o with { DataDir = v };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    if (error == null && (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1))
                        error = $"--frames needs a whole number of frames above 0, not '{v}'";
                    else if (error == null) o = o with { Frames = long.Parse(v, CultureInfo.InvariantCulture) };
                    break;
                }
                case "--bench-frames":
                {
                    var v = Value();
                    if (error == null && (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1))
                        error = $"--bench-frames needs a whole number of frames above 0, not '{v}'";
                    else if (error == null) o = o with { BenchFrames = int.Parse(v, CultureInfo.InvariantCulture) };
                    break;
                }
                case "--seconds":
                {
                    var v = Value();
                    if (error == null && (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s)))
                        error = $"--seconds needs a number of seconds above 0, not '{v}'";
                    else if (error == null) o = o with { Seconds = double.Parse(v, CultureInfo.InvariantCulture) };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    if (error == null && !int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                        error = $"--seed needs a whole number, not '{v}'";
                    else if (error == null) o = o with { Seed = int.Parse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--screenshot needs a file name";
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--pictures-dir":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--pictures-dir needs a folder";
                    o = o with { PicturesDir = v };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--scene needs a scene name";
                    o = o with { Scene = v };
                    break;
                }
                case "--hour":
                {
                    var v = Value();
                    if (error == null && (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var h) || !(h >= 0 && h < 24)))
                        error = $"--hour needs an hour from 0 to below 24, not '{v}'";
                    else if (error == null) o = o with { Hour = float.Parse(v, CultureInfo.InvariantCulture) };
                    break;
                }
                case "--frame-time":
                {
                    var v = Value();
                    if (error == null && (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var t) || !(t >= MinFrameTime && t <= MaxFrameTime)))
                        error = $"--frame-time needs seconds from {MinFrameTime} to {MaxFrameTime}, not '{v}'";
                    else if (error == null) o = o with { FrameTime = float.Parse(v, CultureInfo.InvariantCulture) };
                    break;
                }
                case "--graphics":
                {
                    var v = Value();
                    if (error == null && (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var g) || g > 2))
                        error = $"--graphics needs a level of 0, 1 or 2, not '{v}'";
                    else if (error == null) o = o with { GraphicsLevel = int.Parse(v, CultureInfo.InvariantCulture) };
                    break;
                }
                case "--start":
                {
                    var v = Value();
                    var parts = v?.Split(',') ?? Array.Empty<string>();
                    var numbers = new float[3];
                    bool ok = parts.Length == 3;
                    for (int k = 0; ok && k < 3; k++)
                        ok = float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[k]) && float.IsFinite(numbers[k]);
                    if (error == null && !ok) error = $"--start needs x,z,heading as three numbers, as in 60,-118,0, not '{v}'";
                    else if (error == null) o = o with { Start = (numbers[0], numbers[1], numbers[2]) };
                    break;
                }
                case "--script":
                {
                    var v = Value();
                    if (error == null && string.IsNullOrWhiteSpace(v)) error = "--script needs a file name";
                    o = o with { ScriptPath = v };
                    break;
                }
                case "--probe-url":
                {
                    var v = Value();
                    if (error == null && !Platform.Web.WebRequest.TryParseAddress(v, out _, out _))
                        error = $"--probe-url needs an http or https address, not '{v}'";
                    o = o with { ProbeUrl = v };
                    break;
                }
                case "--windowed":
                {
                    var v = Value();
                    if (error == null)
                    {
                        if (TryParseSize(v, out int w, out int h)) { o = o with { WindowWidth = w, WindowHeight = h, Windowed = true }; windowed = true; }
                        else error = $"--windowed needs a size like 1280x720 (each side 320..16384), not '{v}'";
                    }
                    break;
                }
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    break;
            }
            if (error != null) return new CommandLineResult(null, error);
        }
        if (windowed && o.Fullscreen) return new CommandLineResult(null, "--windowed and --fullscreen cannot be used together");
        return new CommandLineResult(o, null);
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 16384 && height is >= 200 and <= 16384;
    }
}
