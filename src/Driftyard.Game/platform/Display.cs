namespace Driftyard.Platform;

/// <summary>
/// The window as the game may change it: its size, fullscreen, vsync and a frame-rate cap. The desktop host
/// answers it; headless runs and tests have none (<see cref="Application.Display"/> is null) or a stand-in.
/// </summary>
public interface IDisplay
{
    /// <summary>The window's size in pixels as it is now (the monitor's while fullscreen).</summary>
    (int width, int height) WindowSize { get; }

    /// <summary>The size of the monitor the window is on, in pixels.</summary>
    (int width, int height) MonitorSize { get; }

    bool Fullscreen { get; }

    /// <summary>The window's size when not fullscreen; while fullscreen it is kept for leaving it.</summary>
    void SetWindowSize(int width, int height);

    void SetFullscreen(bool fullscreen);

    void SetVsync(bool on);

    /// <summary>Frames per second at most; 0 lifts the cap (the scene's own target frame rate no longer holds).</summary>
    void SetFrameRateCap(int framesPerSecond);
}
