/*
 * Window control for the desktop build: it applies size, fullscreen and vsync to the raylib window
 * at once, and only stores the frame-rate cap for others to read. The windowed field is the shared
 * state: the setters keep the size to return to there, and Centre reads it.
 */
using Driftyard.Platform;
using Raylib_cs;

namespace Driftyard.Desktop;

/// <summary>
/// The game's window settings on the raylib window. Fullscreen fills the monitor the window is on and keeps the
/// windowed size for when it is left. Sizes come fitted to the monitor (<c>DesktopSettings.FitToMonitor</c>).
/// </summary>
sealed class WindowDisplay : IDisplay
{
    (int width, int height) windowed;
    int? frameRateCap;

    /// <summary>
    /// Only remembers the size; the window itself is not resized or moved here.
    /// </summary>
    public WindowDisplay(int width, int height) => windowed = (width, height);

    /// <summary>The frame-rate cap chosen in the settings; null until one is (the scene's target holds).</summary>
    public int? FrameRateCap => frameRateCap;

    public (int width, int height) WindowSize => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public (int width, int height) MonitorSize
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    public bool Fullscreen => Raylib.IsWindowFullscreen();

    public void SetWindowSize(int width, int height)
    {
        // Stored before the fullscreen test, so a size chosen in fullscreen takes effect on
        // leaving it.
        windowed = (Math.Max(width, 320), Math.Max(height, 200));
        if (Fullscreen) return;
        Raylib.SetWindowSize(windowed.width, windowed.height);
        Centre();
        Log.Write($"window {windowed.width}x{windowed.height}");
    }

    public void SetFullscreen(bool fullscreen)
    {
        // Without this return, a repeated true would overwrite the remembered size with the
        // monitor's.
        if (fullscreen == Fullscreen) return;
        if (fullscreen)
        {
            // Must be read before the resize below, which changes what raylib reports.
            windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var (mw, mh) = MonitorSize;
            Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
            Log.Write($"window fullscreen {mw}x{mh}");
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.width, windowed.height);
            Centre();
            Log.Write($"window {windowed.width}x{windowed.height} (fullscreen left)");
        }
    }

    public void SetVsync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Log.Write($"vsync {(on ? "on" : "off")}");
    }

    public void SetFrameRateCap(int framesPerSecond)
    {
        // Negative input becomes 0, meaning no cap, which differs from null.
        frameRateCap = Math.Max(0, framesPerSecond);
        Log.Write(frameRateCap > 0 ? $"frame rate capped at {frameRateCap}" : "frame rate not capped");
    }

    void Centre()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        // The monitor's origin matters on a second screen: 1280 wide on a 1920 monitor starting at
        // x 1920 gives 1920 + 320 = 2240. A window larger than the monitor starts at its origin.
        int x = (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - windowed.width) / 2);
        int y = (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - windowed.height) / 2);
        Raylib.SetWindowPosition(x, y);
    }
}
