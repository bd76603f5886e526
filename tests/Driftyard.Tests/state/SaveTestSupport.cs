using System.Diagnostics;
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

/// <summary>A store whose "file" is a dictionary and whose writes fail on demand, as on a full disk.</summary>
sealed class FailingStorage : PrefStorage
{
    public readonly Dictionary<string, PrefValue> file = new(StringComparer.Ordinal);
    readonly Dictionary<string, PrefValue> pending = new(StringComparer.Ordinal);
    /// <summary>Index of the write that fails, counting every write since the store was made; -1 for none.</summary>
    public int failAtWrite = -1;
    public bool failCommit;
    public bool failBegin;
    /// <summary>Every write and commit fails, as while the disk is full.</summary>
    public bool full;
    int writes;

    public override string Location => "failing store";

    protected override bool Persist(string key, PrefValue value)
    {
        if (writes++ == failAtWrite || full) return false;
        if (InBatch) pending[key] = value;
        else file[key] = value;
        return true;
    }

    protected override bool BeginBatch(bool durable) => !failBegin && !full;

    protected override bool CommitBatch()
    {
        bool fails = failCommit || full;
        if (!fails) foreach (var (key, value) in pending) file[key] = value;
        pending.Clear();
        return !fails;
    }

    protected override void RollbackBatch() => pending.Clear();

    public void AssertMemoryEqualsFile() => AssertEqual(file, Values);

    public static void AssertEqual(IReadOnlyDictionary<string, PrefValue> expected, IReadOnlyDictionary<string, PrefValue> actual)
    {
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach (var (key, value) in expected)
            Assert.Equal(Text(value), Text(actual[key]));
    }

    static string Text(PrefValue value) => $"{value.kind}:{value.AsInt}:{BitConverter.SingleToInt32Bits(value.AsFloat)}:{value.AsString}";
}

/// <summary>Store writer processes (tests/Driftyard.StoreWriter) of one test; any still running are killed at its end.</summary>
sealed class StoreWriters : IDisposable
{
    readonly List<Process> started = new();

    public Process Start(string mode, string path)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Driftyard.StoreWriter.dll"));
        start.ArgumentList.Add(mode);
        start.ArgumentList.Add(path);
        var writer = Process.Start(start) ?? throw new InvalidOperationException("cannot start the writer");
        started.Add(writer);
        return writer;
    }

    public void Dispose()
    {
        // A failed assertion must not leave a writer behind.
        foreach (var writer in started)
        {
            if (!writer.HasExited) writer.Kill();
            writer.Dispose();
        }
    }
}
