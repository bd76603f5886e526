using System.Diagnostics;

namespace Driftyard.Bench;

/// <summary>
/// Frame figures of the real window: builds the desktop host and runs its --bench-frames measurement (under
/// a virtual screen when there is no display), passing its figure lines on. The host owns the drawing, so
/// the measurement lives there; this only makes it one command with the others.
/// </summary>
static class FrameBenchmark
{
    const int Frames = 300;

    public static void Run()
    {
        var hostArgs = new List<string>();
        string? scene = Environment.GetEnvironmentVariable("DRIFTYARD_BENCH_SCENE");
        if (!string.IsNullOrEmpty(scene)) hostArgs.AddRange(["--scene", scene]);
        foreach (var line in HostFigures("frame", hostArgs))
            if (line.StartsWith("frame.", StringComparison.Ordinal)
                || line.StartsWith("startup.", StringComparison.Ordinal) || line.StartsWith("bench.", StringComparison.Ordinal))
                Console.WriteLine(line);
    }

    /// <summary>
    /// Builds the desktop host, runs its --bench-frames measurement of that many frames with a fresh data folder
    /// and the extra arguments, and returns its output lines; empty (with a note on stderr) when it cannot run.
    /// </summary>
    public static List<string> HostFigures(string benchmark, IEnumerable<string> extraArgs, int frames = Frames)
    {
        var lines = new List<string>();
        string? root = FindRepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine($"{benchmark}: repository root not found; skipped");
            return lines;
        }
        var build = Start("dotnet", ["build", Path.Combine(root, "src", "Driftyard.Desktop"), "-c", "Release", "-v", "q", "-nologo"], root, captureOutput: true);
        build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            Console.Error.WriteLine($"{benchmark}: the desktop host did not build; skipped");
            return lines;
        }
        string host = Path.Combine(root, "src", "Driftyard.Desktop", "bin", "Release", "net10.0", "driftyard.dll");
        string dataDir = Directory.CreateTempSubdirectory("driftyard-bench").FullName;
        var hostArgs = new List<string> { host, "--bench-frames", frames.ToString(), "--data-dir", dataDir };
        hostArgs.AddRange(extraArgs);

        Process run;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            run = Start("dotnet", hostArgs, root, captureOutput: true);
        else if (File.Exists("/usr/bin/xvfb-run"))
            run = Start("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", .. hostArgs], root, captureOutput: true);
        else
        {
            Console.Error.WriteLine($"{benchmark}: no display and no xvfb-run (scripts/ensure-xvfb installs it); skipped");
            return lines;
        }
        string? line;
        while ((line = run.StandardOutput.ReadLine()) != null) lines.Add(line);
        run.WaitForExit();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return lines;
    }

    static Process Start(string file, IEnumerable<string> args, string workingDirectory, bool captureOutput = false)
    {
        var info = new ProcessStartInfo(file) { WorkingDirectory = workingDirectory, UseShellExecute = false, RedirectStandardOutput = captureOutput, RedirectStandardError = captureOutput };
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        if (captureOutput) process.ErrorDataReceived += (_, _) => { };
        if (captureOutput) process.BeginErrorReadLine();
        return process;
    }

    internal static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Driftyard.sln"))) return dir.FullName;
        return null;
    }
}
