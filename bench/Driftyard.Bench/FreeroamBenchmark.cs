namespace Driftyard.Bench;

/// <summary>
/// The open map at 1280x720 in the real window: the car drives a fixed route through the city with traffic
/// (routes/freeroam-city.txt) and the frames of that drive are measured; then a first start goes from the
/// garage to the map, timed from the loader scene's first frame to the map's first drawn frame.
/// </summary>
static class FreeroamBenchmark
{
    /// <summary>The drive's frames: 15 s of game time.</summary>
    const int RouteFrames = 900;
    const int LoadFrames = 600;

    public static void Run()
    {
        string route = Path.Combine("bench", "Driftyard.Bench", "routes", "freeroam-city.txt");
        var drive = Figures(FrameBenchmark.HostFigures("freeroam", ["--windowed", "1280x720", "--scene", "Freeroam", "--traffic", "--hour", "13", "--script", route], RouteFrames));
        if (drive.TryGetValue("bench.scene", out var scene) && scene == "Freeroam")
        {
            Console.WriteLine($"freeroam.route.frame.median_ms {drive.GetValueOrDefault("frame.median_ms", "?")}");
            Console.WriteLine($"freeroam.route.frame.p99_ms {drive.GetValueOrDefault("frame.p99_ms", "?")}");
            Console.WriteLine($"freeroam.route.frame.draw_calls {drive.GetValueOrDefault("frame.draw_calls", "?")}");
            Console.WriteLine($"freeroam.route.frame.ratio_to_bare {drive.GetValueOrDefault("frame.ratio_to_bare", "?")}");
            Console.WriteLine($"freeroam.start_to_first_frame_ms {drive.GetValueOrDefault("startup.scene_first_frame_ms", "?")}");
        }
        else Console.Error.WriteLine($"freeroam: the drive ended in '{scene}', not in Freeroam; skipped");

        string way = Path.Combine("bench", "Driftyard.Bench", "routes", "garage-to-freeroam.txt");
        // Enough frames that the measurement ends in the map: the way through the garage's menus takes about 300.
        var load = Figures(FrameBenchmark.HostFigures("freeroam", ["--windowed", "1280x720", "--script", way], LoadFrames));
        if (load.TryGetValue("scene.SceneLoader.first_frame_ms", out var loader) && load.TryGetValue("scene.Freeroam.first_frame_ms", out var map)
            && double.TryParse(loader, System.Globalization.CultureInfo.InvariantCulture, out var from)
            && double.TryParse(map, System.Globalization.CultureInfo.InvariantCulture, out var to))
            Console.WriteLine($"freeroam.load_from_garage_ms {(to - from).ToString("F0", System.Globalization.CultureInfo.InvariantCulture)}");
        else Console.Error.WriteLine("freeroam: the way from the garage did not reach the map; load time skipped");
    }

    static Dictionary<string, string> Figures(List<string> lines) => lines
        .Select(l => l.Split(' ', 2))
        .Where(p => p.Length == 2)
        .GroupBy(p => p[0])
        .ToDictionary(g => g.Key, g => g.Last()[1]);
}
