namespace Driftyard.Bench;

/// <summary>
/// Runs the benchmark named by the first argument, or every one for "all". Each benchmark lives in
/// its own file and prints one "name value" line per figure.
/// </summary>
static class Program
{
    static readonly (string name, Action run)[] benchmarks =
    [
        ("store", StoreBenchmark.Run),
        ("engine", EngineBenchmark.Run),
        ("frame", FrameBenchmark.Run),
        ("handling", HandlingReport.Run),
        ("physics", PhysicsBenchmark.Run),
        ("ui", UiBenchmark.Run),
        ("garage", GarageBenchmark.Run),
        ("content", ContentBenchmark.Run),
        ("traffic", TrafficBenchmark.Run),
        ("freeroam", FreeroamBenchmark.Run),
        ("challenges", ChallengeReport.Run),
    ];

    static int Main(string[] args)
    {
        string wanted = args.Length > 0 ? args[0] : "all";
        var chosen = benchmarks.Where(b => wanted == "all" || b.name == wanted).ToArray();
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine($"Unknown benchmark \"{wanted}\"; choose one of: all, {string.Join(", ", benchmarks.Select(b => b.name))}.");
            return 2;
        }
        foreach (var (_, run) in chosen) run();
        return 0;
    }
}
