namespace Driftyard.Platform;

/// <summary>
/// The game's plain trace log: one line per call, no levels. Lines go to every attached sink
/// (the desktop host adds a log file next to the save; tests may capture them).
/// </summary>
public static class Log
{
    static readonly List<Action<string>> sinks = new();
    static readonly object gate = new();

    public static void Write(string line)
    {
        lock (gate)
        {
            foreach (var sink in sinks) sink(line);
        }
    }

    public static void AddSink(Action<string> sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (gate) sinks.Remove(sink);
    }
}
