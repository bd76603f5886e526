namespace Driftyard.Bench;

/// <summary>
/// The garage at 1280x720 in the real window: a first start from a fresh save (start scene, probe skipped,
/// profile created, garage built), timed from process start to the first drawn garage frame (its controls take
/// the pointer from that frame; the start fade lies over the picture for its first 1.45 s), then the median
/// of whole garage frames.
/// </summary>
static class GarageBenchmark
{
    public static void Run()
    {
        var lines = FrameBenchmark.HostFigures("garage", ["--windowed", "1280x720"]);
        var figures = lines
            .Select(l => l.Split(' ', 2))
            .Where(p => p.Length == 2)
            .GroupBy(p => p[0])
            .ToDictionary(g => g.Key, g => g.Last()[1]);
        if (figures.Count == 0) return;
        if (!figures.TryGetValue("bench.scene", out var scene) || scene != "MainGarage")
        {
            Console.Error.WriteLine($"garage: the run ended in '{scene}', not in the garage; skipped");
            return;
        }
        foreach (var (name, value) in figures.Where(f => f.Key.StartsWith("frame.", StringComparison.Ordinal)))
            Console.WriteLine($"garage.{name} {value}");
        Console.WriteLine($"garage.load_average {figures.GetValueOrDefault("bench.load_average", "?")}");
        Console.WriteLine($"garage.peak_memory_mb {figures.GetValueOrDefault("bench.peak_memory_mb", "?")}");
        Console.WriteLine($"garage.start_to_first_frame_ms {figures.GetValueOrDefault("startup.scene_first_frame_ms", "?")}");
        // Where the start-up's time went: its parts, then one line a frame up to the garage's first.
        foreach (var line in lines.Where(l => l.StartsWith("startup.step.", StringComparison.Ordinal) || l.StartsWith("load.frame ", StringComparison.Ordinal)))
            Console.WriteLine("garage." + line);
    }
}
