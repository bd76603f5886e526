using System.Diagnostics;
using System.Globalization;
using Driftyard.Desktop.Rendering;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.State;
using Raylib_cs;

namespace Driftyard.Desktop;

/// <summary>
/// --bench-frames N: measures N whole frames (input, simulation, drawing, swap) of the scene the run ends in and
/// prints figures, with the moment each scene drew its first frame. The frames take turns between ways of
/// drawing the same moment, one per frame, so a busy machine weighs on each alike: in the open map every
/// graphics level; everywhere the fair floor (the game's own culled draw list with one-line shaders) without and
/// with the sun's shadow pass. The plain "frame." figures are the player's default way.
/// </summary>
static class FrameBenchmark
{
    const int WarmUpFrames = 30;
    /// <summary>Frames a run may spend in earlier scenes (a scripted way into the measured one) before it gives up.</summary>
    const int MaxFramesBeforeLastScene = 7200;

    /// <summary>The graphics level a first start saves, the one a player sees unless they change it.</summary>
    const int DefaultLevel = 1;

    sealed class Way(string name, Action<DesktopHost> apply, bool empty = false)
    {
        public readonly string Name = name;
        /// <summary>A frame that only clears the window and swaps: what any frame costs on this display.</summary>
        public readonly bool Empty = empty;
        public readonly Action<DesktopHost> Apply = apply;
        public readonly List<double> Times = new(), Cpu = new(), Tick = new(), Audio = new(), Scene = new(), SceneCpu = new(), Smoothing = new(), Ui = new(), Swap = new();
        public readonly List<double> ShadowDraws = new(), ShadowIndices = new(), MainDraws = new(), MainIndices = new();
        public int ShadowRedraws;
        public long Bytes, TickBytes, SceneBytes, UiBytes, AudioBytes;
    }

    public static int Run(DesktopHost host, int frames, IReadOnlyList<(string step, double ms)> startup)
    {
        var engine = Engine.Current;
        double firstFrameMs = 0, sceneFirstFrameMs = 0;
        string drawnScene = "";
        var sceneStarts = new List<(string scene, double ms)>();
        var ways = new List<Way>();
        var watch = new Stopwatch();
        var loadFrames = new List<LoadFrame>();
        double peakBeforeLoad = 0;
        int warmedUp = 0, measured = 0;
        // Frames are measured in the scene the run ends in: a scene change (a start scene handing over, a
        // scenario driving from the garage into a drive) starts the warm-up and the measurement again.
        for (long i = 0; measured < frames && i < WarmUpFrames + frames + MaxFramesBeforeLastScene && !Raylib.WindowShouldClose(); i++)
        {
            Way? way = null;
            if (warmedUp == WarmUpFrames)
            {
                if (ways.Count == 0) ways = WaysFor(host);
                way = ways[measured % ways.Count];
                way.Apply(host);
            }
            string step = way == null ? LoaderStep() : "";
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int redraws = host.Renderer.KeptShadowRedraws;
            double cpu = CpuClock.ProcessMilliseconds();
            watch.Restart();
            if (way is { Empty: true }) EmptyFrame();
            else host.Frame(engine, 1f / 60f);
            watch.Stop();
            cpu = CpuClock.ProcessMilliseconds() - cpu;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (i == 0) firstFrameMs = sinceStart;
            if (way == null) loadFrames.Add(new LoadFrame(engine.Scenes.ActiveSceneName, step, sinceStart, host.LastFrame, Environment.WorkingSet >> 20));
            // A scene counts from its first frame shown, not from frames a loader held its picture back.
            if (engine.Scenes.ActiveSceneName != drawnScene && Application.Drawing?.Holding != true)
            {
                drawnScene = engine.Scenes.ActiveSceneName;
                sceneFirstFrameMs = sinceStart;
                sceneStarts.Add((drawnScene, sinceStart));
                if (drawnScene == SceneNames.SceneLoader) peakBeforeLoad = PeakMemoryMegabytes();
                Restore(host, ways);
                ways.Clear();
                measured = 0;
                warmedUp = 0;
                continue;
            }
            if (way == null) { warmedUp++; continue; }
            way.Cpu.Add(cpu);
            if (way.Empty) way.Times.Add(watch.Elapsed.TotalMilliseconds);
            else Record(way, host, watch.Elapsed.TotalMilliseconds, allocated, host.Renderer.KeptShadowRedraws - redraws);
            measured++;
        }
        Restore(host, ways);
        // The frames are fixed steps, so the same run gives the same picture: a before-and-after check of drawing changes.
        host.WriteExitScreenshot();
        var (scanMs, registryMs) = SceneLookups();

        Print("bench.scene", engine.Scenes.ActiveSceneName);
        Print("bench.window", $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        Print("bench.load_average", LoadAverage());
        Print("bench.peak_memory_mb", PeakMemoryMegabytes());
        Print("startup.first_frame_ms", firstFrameMs);
        Print("startup.scene_first_frame_ms", sceneFirstFrameMs);
        foreach (var (scene, ms) in sceneStarts) Print("scene." + scene + ".first_frame_ms", ms);
        foreach (var (name, ms) in startup) Print("startup.step." + name + "_ms", ms);
        if (peakBeforeLoad > 0) Print("load.peak_memory_before_mb", peakBeforeLoad);
        PrintLoadFrames(loadFrames, sceneStarts);
        foreach (var way in ways) PrintWay("frame." + way.Name + ".", way);
        if (ways.Count > 0)
        {
            var main = ways[0];
            PrintWay("frame.", main);
            foreach (var floor in ways.Where(w => w.Name.StartsWith("floor", StringComparison.Ordinal)))
            {
                double median = Percentile(floor.Times, 0.5);
                if (median > 0) Print($"frame.ratio_to_{floor.Name}", Percentile(main.Times, 0.5) / median);
                double cpu = Percentile(floor.Cpu, 0.5);
                if (cpu > 0) Print($"frame.cpu_ratio_to_{floor.Name}", Percentile(main.Cpu, 0.5) / cpu);
            }
        }
        Print("frame.scene_scan_ms", scanMs);
        Print("frame.registry_read_ms", registryMs);
        return 0;
    }

    /// <summary>The player's default first, then the other levels (in the open map) and the floors.</summary>
    static List<Way> WaysFor(DesktopHost host)
    {
        var ways = new List<Way>();
        bool driving = GameObject.FindObjectOfType<GamePlayManager>() != null;
        if (driving)
        {
            foreach (int level in new[] { DefaultLevel }.Concat(GraphicsLevels.Table.Keys.Where(k => k != DefaultLevel).Order()))
                ways.Add(new Way("level" + level, h => { Floor(h, false, false); ApplyLevel(level); }));
            const int smoothed = EdgeSmoothing.FromGraphicsLevel;
            ways.Add(new Way($"level{smoothed}_unsmoothed", h => { Floor(h, false, false); ApplyLevel(smoothed); Smoothing(false); }));
            ways.Add(new Way($"level{DefaultLevel}_full_detail", h => { Floor(h, false, false); ApplyLevel(DefaultLevel); h.Renderer.UseLevelsOfDetail = false; }));
            ways.Add(new Way($"level{DefaultLevel}_no_sky", h => { Floor(h, false, false); ApplyLevel(DefaultLevel); h.Renderer.DrawsSky = false; }));
            ways.Add(new Way($"level{DefaultLevel}_no_shadow_taps", h => { Floor(h, false, false); ApplyLevel(DefaultLevel); h.Renderer.Probe = ShadingProbe.NoShadowTaps; }));
            ways.Add(new Way($"level{DefaultLevel}_quarter_pixels", h => { Floor(h, false, false); ApplyLevel(DefaultLevel); h.Renderer.QuarterPixels = true; }));
            ways.Add(new Way($"level{DefaultLevel}_untextured", h => { Floor(h, false, false); ApplyLevel(DefaultLevel); h.Renderer.Probe = ShadingProbe.Untextured; }));
            ways.Add(new Way($"level{DefaultLevel}_flat_surfaces", h => { Floor(h, false, false); ApplyLevel(DefaultLevel); h.Renderer.Probe = ShadingProbe.Flat; }));
            ways.Add(new Way($"level{DefaultLevel}_shadows_every_frame", h => { Floor(h, false, false); ApplyLevel(DefaultLevel); h.Renderer.KeepStillShadows = false; }));
            ways.Add(new Way($"level{DefaultLevel}_no_ui", h => { Floor(h, false, false); ApplyLevel(DefaultLevel); h.DrawsUi = false; }));
            ways.Add(new Way("floor", h => { ApplyLevel(DefaultLevel); Floor(h, true, false); }));
            ways.Add(new Way("floor_shadows", h => { ApplyLevel(DefaultLevel); Floor(h, true, true); }));
        }
        else
        {
            bool smoothed = SmoothingOf(Platform.Camera.main) is { Enabled: true };
            ways.Add(new Way("game", h => { Floor(h, false, false); Smoothing(smoothed); }));
            if (smoothed) ways.Add(new Way("game_unsmoothed", h => { Floor(h, false, false); Smoothing(false); }));
            ways.Add(new Way("game_full_detail", h => { Floor(h, false, false); Smoothing(smoothed); h.Renderer.UseLevelsOfDetail = false; }));
            ways.Add(new Way("game_no_local_lights", h => { Floor(h, false, false); Smoothing(smoothed); h.Renderer.LocalLights = false; }));
            ways.Add(new Way("game_room_lit_live", h => { Floor(h, false, false); Smoothing(smoothed); h.Renderer.BakedLight = false; }));
            ways.Add(new Way("game_no_ui", h => { Floor(h, false, false); Smoothing(smoothed); h.DrawsUi = false; }));
            ways.Add(new Way("floor", h => Floor(h, true, false)));
            ways.Add(new Way("floor_shadows", h => Floor(h, true, true)));
        }
        ways.Add(new Way("empty", _ => { }, empty: true));
        return ways;
    }

    /// <summary>A frame before the measured scene showed: where its time went, for finding the load's slow steps.</summary>
    readonly record struct LoadFrame(string Scene, string Step, double EndMs, FrameSplit Split, long ResidentMb);

    /// <summary>The step the loader runs first in the coming frame; empty outside a loader.</summary>
    static string LoaderStep() => GameObject.FindObjectOfType<SceneLoaderManager>()?.CurrentStep ?? "";

    /// <summary>
    /// One line a frame of the last load, from the start (or the last loader's first frame) to the measured scene's
    /// first shown frame: when it ended, what it took, its split, the memory resident after it, the scene and the
    /// loader's step.
    /// </summary>
    static void PrintLoadFrames(List<LoadFrame> frames, List<(string scene, double ms)> sceneStarts)
    {
        if (sceneStarts.Count == 0) return;
        double shown = sceneStarts[^1].ms;
        int loader = sceneStarts.FindLastIndex(s => s.scene == SceneNames.SceneLoader);
        double from = loader >= 0 ? sceneStarts[loader].ms : 0;
        double before = from;
        int n = 0;
        foreach (var f in frames)
        {
            if (f.EndMs <= from || f.EndMs > shown) continue;
            var s = f.Split;
            string step = f.Step.Length > 0 ? f.Step.Replace(' ', '_') : "-";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load.frame {n++} end={f.EndMs:F0} took={f.EndMs - before:F0} tick={s.TickMs:F0} scene={s.SceneMs:F0} ui={s.UiMs:F0} swap={s.SwapMs:F0} rss={f.ResidentMb} {f.Scene} {step}"));
            before = f.EndMs;
        }
    }

    static void Floor(DesktopHost host, bool on, bool shadows)
    {
        host.Renderer.UseLevelsOfDetail = true;
        host.Renderer.LocalLights = true;
        host.Renderer.BakedLight = true;
        host.Renderer.KeepStillShadows = true;
        host.Renderer.DrawsSky = true;
        host.Renderer.Probe = ShadingProbe.None;
        host.Renderer.QuarterPixels = false;
        host.Renderer.FloorShaders = on;
        host.DrawsUi = true;
        host.Renderer.FloorKeepsShadowPass = shadows;
    }

    static EdgeSmoothing? SmoothingOf(Platform.Camera? camera) => camera?.GetComponent<EdgeSmoothing>();

    static void Smoothing(bool on)
    {
        if (SmoothingOf(Platform.Camera.main) is { } smoothing) smoothing.Enabled = on;
    }

    static void ApplyLevel(int level)
    {
        var sun = SkyCycle.Active?.sun;
        GraphicsLevels.Apply(level, Platform.Camera.main, sun, TheManager.carKeeper?.shadowProjector);
    }

    /// <summary>Back to the drawing and the level the player chose.</summary>
    static void Restore(DesktopHost host, List<Way> ways)
    {
        Floor(host, false, false);
        if (ways.Count > 0 && ways[0].Name == "game") ways[0].Apply(host);
        if (ways.Count > 0 && ways[0].Name.StartsWith("level", StringComparison.Ordinal)) ApplyLevel(TheManager.currentGraphicsLevel());
    }

    static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    static void Record(Way way, DesktopHost host, double ms, long allocated, int shadowRedraws)
    {
        way.ShadowRedraws += shadowRedraws;
        var split = host.LastFrame;
        way.Times.Add(ms);
        way.Tick.Add(split.TickMs);
        way.Audio.Add(split.AudioMs);
        way.Scene.Add(split.SceneMs);
        way.SceneCpu.Add(split.SceneCpuMs);
        way.Smoothing.Add(host.Renderer.SmoothingSubmitMillisecondsLastFrame);
        way.Ui.Add(split.UiMs);
        way.Swap.Add(split.SwapMs);
        var shadow = host.Renderer.ShadowPassLastFrame;
        var main = host.Renderer.MainPassLastFrame;
        way.ShadowDraws.Add(shadow.Draws);
        way.ShadowIndices.Add(shadow.Indices);
        way.MainDraws.Add(main.Draws);
        way.MainIndices.Add(main.Indices);
        way.Bytes += allocated;
        way.TickBytes += split.TickBytes;
        way.AudioBytes += split.AudioBytes;
        way.SceneBytes += split.SceneBytes;
        way.UiBytes += split.UiBytes;
    }

    static void PrintWay(string prefix, Way way)
    {
        int n = Math.Max(1, way.Times.Count);
        Print(prefix + "frames", way.Times.Count);
        Print(prefix + "median_ms", Percentile(way.Times, 0.5));
        Print(prefix + "min_ms", Percentile(way.Times, 0));
        Print(prefix + "p99_ms", Percentile(way.Times, 0.99));
        Print(prefix + "cpu_ms", Percentile(way.Cpu, 0.5));
        if (way.Empty) return;
        Print(prefix + "kept_shadow_redraws_per_100_frames", way.ShadowRedraws * 100.0 / n);
        Print(prefix + "tick_ms", Percentile(way.Tick, 0.5));
        Print(prefix + "audio_ms", Percentile(way.Audio, 0.5));
        Print(prefix + "scene_submit_ms", Percentile(way.Scene, 0.5));
        Print(prefix + "scene_submit_cpu_ms", Percentile(way.SceneCpu, 0.5));
        Print(prefix + "smoothing_submit_ms", Percentile(way.Smoothing, 0.5));
        Print(prefix + "ui_ms", Percentile(way.Ui, 0.5));
        Print(prefix + "swap_wait_ms", Percentile(way.Swap, 0.5));
        Print(prefix + "shadow_pass.draw_calls", Percentile(way.ShadowDraws, 0.5));
        Print(prefix + "shadow_pass.indices", Percentile(way.ShadowIndices, 0.5));
        Print(prefix + "main_pass.draw_calls", Percentile(way.MainDraws, 0.5));
        Print(prefix + "main_pass.indices", Percentile(way.MainIndices, 0.5));
        Print(prefix + "draw_calls", Percentile(way.ShadowDraws, 0.5) + Percentile(way.MainDraws, 0.5));
        Print(prefix + "allocated_bytes", way.Bytes / (double)n);
        Print(prefix + "allocated_bytes.tick", way.TickBytes / (double)n);
        Print(prefix + "allocated_bytes.audio", way.AudioBytes / (double)n);
        Print(prefix + "allocated_bytes.scene", way.SceneBytes / (double)n);
        Print(prefix + "allocated_bytes.ui", way.UiBytes / (double)n);
    }

    /// <summary>
    /// What finding the frame's renderers, lights, cameras, effects and sounds costs: walking the scene for each
    /// kind, as the host once did every frame, against reading the live sets it reads now (median ms of a frame's worth).
    /// </summary>
    static (double scanMs, double registryMs) SceneLookups()
    {
        var scan = new List<double>();
        var read = new List<double>();
        int found = 0;
        for (int i = 0; i < 50; i++)
        {
            long t = Stopwatch.GetTimestamp();
            found += GameObject.FindObjectsOfType<Platform.Camera>().Length + GameObject.FindObjectsOfType<MeshRenderer>().Length
                + GameObject.FindObjectsOfType<Light>().Length + GameObject.FindObjectsOfType<ShadowProjector>().Length
                + GameObject.FindObjectsOfType<ParticleEmitter>().Length + GameObject.FindObjectsOfType<LensFlare>().Length
                + GameObject.FindObjectsOfType<AudioSource>().Length + (GameObject.FindObjectOfType<SkyCycle>() != null ? 1 : 0);
            scan.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            t = Stopwatch.GetTimestamp();
            var live = Engine.Current.Objects.Live;
            foreach (var c in live.Cameras.Items) found += c.depth > 0 ? 1 : 0;
            foreach (var r in live.Renderers.Items) found += r.receiveShadows ? 1 : 0;
            found += live.Lights.Items.Length + live.Projectors.Items.Length + live.Emitters.Items.Length + live.Flares.Items.Length
                + live.AudioSources.Items.Length + (live.Skies.First != null ? 1 : 0);
            read.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        GC.KeepAlive(found);
        return (Percentile(scan, 0.5), Percentile(read, 0.5));
    }

    /// <summary>The most memory the process has held so far (its peak resident set), in MiB.</summary>
    static double PeakMemoryMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    /// <summary>The machine's one-minute load average, so a figure can be read against how busy it was.</summary>
    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        int index = (int)Math.Clamp(Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[index];
    }

    static void Print(string name, double value) => Console.WriteLine($"{name} {value.ToString("F2", CultureInfo.InvariantCulture)}");
    static void Print(string name, string value) => Console.WriteLine($"{name} {value}");
}
