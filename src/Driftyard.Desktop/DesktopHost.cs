using System.Diagnostics;
using Driftyard.Desktop.Audio;
using Driftyard.Desktop.Rendering;
using Driftyard.Desktop.UI;
using Driftyard.Platform;
using Raylib_cs;
using Camera = Driftyard.Platform.Camera;

namespace Driftyard.Desktop;

/// <summary>Draws on top of the 3D picture each frame (the widget toolkit's screens).</summary>
public interface IOverlayDrawer
{
    void Draw(int width, int height);
}

/// <summary>
/// The windowed host: opens the window, then each frame feeds input and the real frame time into the engine,
/// draws what it holds, plays its sounds, and takes screenshots when asked.
/// </summary>
sealed class DesktopHost : HostBase, IScreenCapture
{
    public const string Title = "Driftyard";

    static readonly List<IOverlayDrawer> overlays = new();

    /// <summary>Drawers called after the scene, in the order added.</summary>
    public static void AddOverlay(IOverlayDrawer drawer) => overlays.Add(drawer);

    readonly InputMapper input = new();
    readonly AudioPlayer audio = new();
    readonly SceneRenderer renderer = new();
    readonly List<(string path, Action<string?>? done)> screenshotRequests = new();
    UiRenderer? ui;
    WindowDisplay? display;

    // Started with the host so the glyphs are rasterised while the window opens.
    readonly UiRenderer.UiFontsAhead fontsAhead;

    public DesktopHost(GameOptions options) : base(options) =>
        fontsAhead = UiRenderer.PrepareFonts(options.WindowWidth, options.WindowHeight);

    public override bool HasWindow => true;

    public SceneRenderer Renderer => renderer;

    /// <summary>Whether the overlays (the UI) are drawn over the scene; the frame benchmark leaves them out to show what they cost.</summary>
    public bool DrawsUi { get; set; } = true;

    /// <summary>Whether frames read the CPU clocks for their split (only the frame benchmark needs them).</summary>
    bool measuring => options.BenchFrames != null;

    public override void RequestScreenshot(string path) => screenshotRequests.Add((path, null));

    public void CaptureNextFrame(string path, Action<string?> done) => screenshotRequests.Add((path, done));

    /// <summary>
    /// Opens the window hidden, and the audio device, and prepares the renderer. The window is shown by
    /// <see cref="Show"/> once the save's display settings have sized it, so it does not jump from the default size.
    /// </summary>
    public void Open()
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (!options.NoVsync && options.BenchFrames == null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Fullscreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        display = new WindowDisplay(options.WindowWidth, options.WindowHeight);
        Application.Display = display;
        renderer.Initialize();
        Application.Drawing = renderer;
        ui = new UiRenderer(ahead: fontsAhead) { TargetTextures = t => renderer.TryGetTargetTexture(t, out var texture) ? texture : null };
        Driftyard.Platform.UI.UISystem.TextMeasurer = ui.Measurer;
        AddOverlay(ui);
        AssetFiles.ImageDecoder = new RaylibImageDecoder();
        audio.Initialize();
        Log.Write($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, vsync {(flags.HasFlag(ConfigFlags.VSyncHint) ? "on" : "off")}");
    }

    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    public override int Run()
    {
        var engine = Engine.Current;
        bool capped = !options.NoVsync && options.BenchFrames == null;
        bool firstFrame = true;
        while (!LimitReached())
        {
            if (Raylib.WindowShouldClose()) break;
            if (capped) Raylib.SetTargetFPS(display?.FrameRateCap ?? Math.Max(0, Time.TargetFrameRate));
            float delta = options.FrameTime ?? (firstFrame ? 1f / 60f : Raylib.GetFrameTime());
            Frame(engine, delta);
            if (firstFrame)
            {
                Log.Write($"first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start");
                firstFrame = false;
            }
        }
        WriteExitScreenshot();
        return ExitCode;
    }

    /// <summary>--screenshot: the last frame is already on screen; it is drawn once more into the back buffer to read it.</summary>
    public void WriteExitScreenshot()
    {
        if (options.ScreenshotPath == null) return;
        screenshotRequests.Add((options.ScreenshotPath, null));
        DrawFrame();
    }

    /// <summary>One whole frame: input, frame drivers, simulation, sound, drawing.</summary>
    public void Frame(Engine engine, float delta)
    {
        var split = new FrameSplit();
        long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
        engine.ScreenWidth = Raylib.GetScreenWidth();
        engine.ScreenHeight = Raylib.GetScreenHeight();
        input.Poll(engine.Input);
        BeforeFrame(engine.Input);
        engine.Tick(delta);
        long t1 = Stopwatch.GetTimestamp(), a1 = GC.GetAllocatedBytesForCurrentThread();
        split.TickMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        split.TickBytes = a1 - a0;
        audio.Update(ListenerPosition());
        long t2 = Stopwatch.GetTimestamp(), a2 = GC.GetAllocatedBytesForCurrentThread();
        split.AudioMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        split.AudioBytes = a2 - a1;
        DrawFrame(ref split);
        LastFrame = split;
        framesDone++;
        AfterFrame();
    }

    /// <summary>Where the last frame's time and garbage went, for the frame benchmark.</summary>
    public FrameSplit LastFrame { get; private set; }

    void DrawFrame()
    {
        var ignored = new FrameSplit();
        DrawFrame(ref ignored);
    }

    void DrawFrame(ref FrameSplit split)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
        double cpu0 = measuring ? CpuClock.ThreadMilliseconds() : 0;
        Raylib.BeginDrawing();
        renderer.Draw(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        long t1 = Stopwatch.GetTimestamp(), a1 = GC.GetAllocatedBytesForCurrentThread();
        split.SceneMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        if (measuring) split.SceneCpuMs = CpuClock.ThreadMilliseconds() - cpu0;
        split.SceneBytes = a1 - a0;
        if (DrawsUi) foreach (var overlay in overlays)
        {
            try
            {
                overlay.Draw(w, h);
            }
            catch (Exception ex)
            {
                Log.Write($"error drawing {overlay.GetType().Name}: {ex.Message}");
            }
        }
        if (screenshotRequests.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            // The list is copied first: a caller told of its picture may ask for the next one.
            var requests = screenshotRequests.ToArray();
            screenshotRequests.Clear();
            foreach (var (path, done) in requests)
            {
                string? problem = SaveScreenshot(image, path);
                try
                {
                    done?.Invoke(problem);
                }
                catch (Exception ex)
                {
                    Log.Write($"error after writing {path}: {ex.Message}");
                }
            }
            Raylib.UnloadImage(image);
        }
        long t2 = Stopwatch.GetTimestamp(), a2 = GC.GetAllocatedBytesForCurrentThread();
        split.UiMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        split.UiBytes = a2 - a1;
        Raylib.EndDrawing();
        split.SwapMs = Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
    }

    /// <summary>Writes the picture; null when written, else the reason it was not.</summary>
    static string? SaveScreenshot(Image image, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder != null) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, full) && File.Exists(full))
            {
                Log.Write($"screenshot written: {full}");
                return null;
            }
            Log.Write($"screenshot could not be written: {full}");
            return "the folder does not take new files";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Write($"screenshot could not be written to {path}: {ex.Message}");
            return ex.Message;
        }
    }

    static System.Numerics.Vector3 ListenerPosition()
    {
        var camera = Camera.main ?? Engine.Current.Objects.Live.Cameras.First;
        return camera != null ? camera.Transform.Position : System.Numerics.Vector3.Zero;
    }

    public void Close()
    {
        audio.Dispose();
        ui?.Dispose();
        renderer.Dispose();
        Application.Drawing = null;
        Application.Display = null;
        Raylib.CloseWindow();
    }
}

/// <summary>
/// One frame's time by part: the game's tick (input, scenario, scripts, physics), sound, the scene submitted on
/// the drawing thread (culling and, in a software renderer, the vertex work), the UI and the wait at the swap
/// (the rasterizer's threads finishing the pixels), with the bytes each part allocated.
/// </summary>
public struct FrameSplit
{
    public double TickMs, AudioMs, SceneMs, UiMs, SwapMs;

    /// <summary>The drawing thread's own CPU time in the scene's submission: <see cref="SceneMs"/> without its waits.</summary>
    public double SceneCpuMs;
    public long TickBytes, AudioBytes, SceneBytes, UiBytes;
}
