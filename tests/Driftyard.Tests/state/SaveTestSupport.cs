using Driftyard.Platform;

namespace Driftyard.Tests.State;

/// <summary>A fresh folder for one test's save file, removed afterwards.</summary>
sealed class TempSaveFolder : IDisposable
{
    public string Directory { get; }
    public string StorePath => Path.Combine(Directory, SaveLocation.FileName);

    public TempSaveFolder(string name = "save")
    {
        Directory = Path.Combine(Path.GetTempPath(), $"driftyard-tests-{Guid.NewGuid():N}", name);
        System.IO.Directory.CreateDirectory(Directory);
    }

    public void Dispose()
    {
        try { System.IO.Directory.Delete(Path.GetDirectoryName(Directory)!, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the log lines that contain a marker (a key or a path unique to the test).</summary>
sealed class LogCapture : IDisposable
{
    readonly string marker;
    readonly List<string> lines = new();
    readonly Action<string> sink;

    public LogCapture(string marker)
    {
        this.marker = marker;
        sink = line => { if (line.Contains(this.marker, StringComparison.Ordinal)) lock (lines) lines.Add(line); };
        Log.AddSink(sink);
    }

    public IReadOnlyList<string> Lines { get { lock (lines) return lines.ToArray(); } }

    public void Dispose() => Log.RemoveSink(sink);
}

/// <summary>Tests that swap the static store run alone, so no other test sees their store.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PrefStoreCollection
{
    public const string Name = "PrefStore";
}
