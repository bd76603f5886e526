using System.Globalization;
using Driftyard.Platform;

namespace Driftyard.Desktop;

/// <summary>The log file next to the save ("driftyard.log"; the run before is kept as "driftyard.previous.log").</summary>
sealed class HostLog : IDisposable
{
    public const string FileName = "driftyard.log";
    public const string PreviousFileName = "driftyard.previous.log";

    readonly StreamWriter? writer;
    readonly Action<string> sink;
    readonly bool echo;

    public string? Path { get; }

    HostLog(StreamWriter? writer, string? path, bool echo)
    {
        this.writer = writer;
        this.echo = echo;
        Path = path;
        sink = Write;
        Log.AddProcessSink(sink);
    }

    /// <summary>Opens the log in the folder; if that fails, the game logs to the console only and says why.</summary>
    public static HostLog Open(string folder, bool echoToConsole)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = System.IO.Path.Combine(folder, FileName);
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(folder, PreviousFileName), overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            return new HostLog(writer, path, echoToConsole);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"driftyard: cannot write the log in {folder}: {ex.Message}; logging to the console only");
            return new HostLog(null, null, true);
        }
    }

    void Write(string line)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        try
        {
            writer?.WriteLine($"{stamp} {line}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk must not stop the game; the console still gets the line.
        }
        try
        {
            if (echo || writer == null) Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Log.RemoveProcessSink(sink);
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The last lines are lost on a full disk; the game still ends as it should.
        }
    }
}
