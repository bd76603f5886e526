using System.Diagnostics;
using System.Globalization;
using Driftyard.Platform;

namespace Driftyard.Bench;

/// <summary>
/// The open map. In the real window at 1280x720 the car drives a fixed route through the city with traffic
/// (routes/freeroam-city.txt) and the frames of that drive are measured; a first start goes from the garage to
/// the map, timed from the loader scene's first frame (the end of the drive button's 0.3 s fade) to the first
/// frame that shows the map, its picture no longer held behind the loading screen. Headless, the same route
/// gives the game's own share of a frame (scripts, physics with the traffic, no drawing) and the map's build time.
/// </summary>
static class FreeroamBenchmark
{
    /// <summary>The drive's frames: 15 s of game time.</summary>
    const int RouteFrames = 900;
    /// <summary>Enough frames that the measurement ends in the map: the way through the garage's menus takes about 300.</summary>
    const int LoadFrames = 600;
    const int WarmUpFrames = 30;

    static readonly string Route = Path.Combine("bench", "Driftyard.Bench", "routes", "freeroam-city.txt");
    static readonly string[] RouteOptions = ["--scene", "Freeroam", "--traffic", "--hour", "13", "--graphics", "1", "--script", Route];

    public static void Run()
    {
        var drive = Figures(FrameBenchmark.HostFigures("freeroam", ["--windowed", "1280x720", .. RouteOptions], RouteFrames));
        if (drive.TryGetValue("bench.scene", out var scene) && scene == "Freeroam")
        {
            foreach (var (name, value) in drive.Where(f => f.Key.StartsWith("frame.", StringComparison.Ordinal)))
                Console.WriteLine($"freeroam.route.{name} {value}");
            Console.WriteLine($"freeroam.load_average {drive.GetValueOrDefault("bench.load_average", "?")}");
            Console.WriteLine($"freeroam.peak_memory_mb {drive.GetValueOrDefault("bench.peak_memory_mb", "?")}");
            Console.WriteLine($"freeroam.start_to_first_frame_ms {drive.GetValueOrDefault("startup.scene_first_frame_ms", "?")}");
        }
        else Console.Error.WriteLine($"freeroam: the drive ended in '{scene}', not in Freeroam; skipped");

        string way = Path.Combine("bench", "Driftyard.Bench", "routes", "garage-to-freeroam.txt");
        var loadLines = FrameBenchmark.HostFigures("freeroam", ["--windowed", "1280x720", "--script", way], LoadFrames);
        var load = Figures(loadLines);
        if (load.TryGetValue("scene.SceneLoader.first_frame_ms", out var loader) && load.TryGetValue("scene.Freeroam.first_frame_ms", out var map)
            && double.TryParse(loader, CultureInfo.InvariantCulture, out var from)
            && double.TryParse(map, CultureInfo.InvariantCulture, out var to))
        {
            Console.WriteLine($"freeroam.load_from_garage_ms {(to - from).ToString("F0", CultureInfo.InvariantCulture)}");
            // Where the load's time went: one line a frame from the loader's first to the map's first shown.
            foreach (var line in loadLines.Where(l => l.StartsWith("load.", StringComparison.Ordinal)))
                Console.WriteLine("freeroam." + line);
        }
        else Console.Error.WriteLine("freeroam: the way from the garage did not reach the map; load time skipped");

        Headless();
    }

    /// <summary>The route without a window: every frame is one fixed step of 1/60 s, timed from input to the end of the frame.</summary>
    static void Headless()
    {
        string? root = FrameBenchmark.FindRepositoryRoot();
        if (root == null) return;
        var options = CommandLine.Parse([.. RouteOptions]).Options! with { ScriptPath = Path.Combine(root, Route) };
        var host = new BenchHost();
        long started = Stopwatch.GetTimestamp();
        GameStartup.Start(options);
        double buildMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var engine = Engine.Current;
        var times = new List<double>(RouteFrames);
        long allocated = 0;
        for (int i = 0; i < WarmUpFrames + RouteFrames; i++)
        {
            if (i == WarmUpFrames) allocated = GC.GetAllocatedBytesForCurrentThread();
            long frame = Stopwatch.GetTimestamp();
            foreach (var driver in Application.FrameDrivers.ToArray()) driver.BeforeFrame(host, engine.Input);
            engine.Tick(1f / 60f);
            foreach (var driver in Application.FrameDrivers.ToArray()) driver.AfterFrame(host);
            if (i >= WarmUpFrames) times.Add(Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        foreach (var driver in Application.FrameDrivers.ToArray()) Application.RemoveFrameDriver(driver);
        var (median, p99) = Bench.Figures.MedianAndP99(times.ToArray());
        Bench.Figures.Print("freeroam.headless.build_ms", buildMs);
        Bench.Figures.Print("freeroam.headless.frame_median_ms", median);
        Bench.Figures.Print("freeroam.headless.frame_p99_ms", p99);
        // The route drives through zones, gear changes and traffic coming and going, so a little is made here.
        Bench.Figures.Print("freeroam.headless.allocated_bytes_per_frame", allocated / (double)RouteFrames);
        Engine.Reset();
    }

    static Dictionary<string, string> Figures(List<string> lines) => lines
        .Select(l => l.Split(' ', 2))
        .Where(p => p.Length == 2)
        .GroupBy(p => p[0])
        .ToDictionary(g => g.Key, g => g.Last()[1]);

    sealed class BenchHost : IHostControl
    {
        public bool HasWindow => false;
        public void RequestScreenshot(string path) { }
        public void Quit(int code) { }
    }
}
