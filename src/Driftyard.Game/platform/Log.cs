namespace Driftyard.Platform;

/// <summary>
/// The game's plain trace log: one line per call, no levels. Lines go to the process's sinks (the
/// desktop host's log file next to the save) and to the listeners of the current run (tests that
/// capture lines see only their own run's). A sink that throws is dropped from that line only.
/// </summary>
public static class Log
{
    static readonly List<Action<string>> processSinks = new();
    static readonly object gate = new();

    public static void Write(string line)
    {
        lock (gate)
        {
            foreach (var sink in processSinks) Deliver(sink, line);
        }
        if (Engine.CurrentOrNull?.Run.Get<RunFields>() is { } run)
        {
            lock (run.listeners)
            {
                foreach (var listener in run.listeners) Deliver(listener, line);
            }
        }
    }

    static void Deliver(Action<string> sink, string line)
    {
        // Logging is how failures are reported, so it must never become one.
        try { sink(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }

    /// <summary>Hears the lines of the current run until removed or the run ends.</summary>
    public static void AddSink(Action<string> sink)
    {
        var run = RunState.Of<RunFields>();
        lock (run.listeners) run.listeners.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        var run = RunState.Of<RunFields>();
        lock (run.listeners) run.listeners.Remove(sink);
    }

    /// <summary>Hears every line of the process, across runs: the host's log file.</summary>
    public static void AddProcessSink(Action<string> sink)
    {
        lock (gate) processSinks.Add(sink);
    }

    public static void RemoveProcessSink(Action<string> sink)
    {
        lock (gate) processSinks.Remove(sink);
    }

    sealed class RunFields
    {
        public readonly List<Action<string>> listeners = new();
    }
}
