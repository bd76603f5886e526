using Driftyard.Platform;

namespace Driftyard.Desktop;

/// <summary>What the windowed and the headless host share: the frame limits, the frame drivers and quitting.</summary>
abstract class HostBase : IHostControl
{
    protected readonly GameOptions options;
    protected long framesDone;
    int? exitCode;

    protected HostBase(GameOptions options) => this.options = options;

    public abstract bool HasWindow { get; }

    public abstract void RequestScreenshot(string path);

    public void Quit(int code) => exitCode ??= code;

    protected bool QuitRequested => exitCode != null;

    protected int ExitCode => exitCode ?? 0;

    /// <summary>True once --frames or --seconds is reached, or something asked to quit.</summary>
    protected bool LimitReached()
    {
        if (exitCode != null) return true;
        if (options.Frames is { } n && framesDone >= n) return true;
        if (options.Seconds is { } s && Engine.Current.Clock.GameTime >= s - 1e-6) return true;
        return false;
    }

    // A reused copy, so drivers may add or remove drivers meanwhile and no frame makes garbage.
    readonly List<IFrameDriver> drivers = new();

    protected void BeforeFrame(InputState input)
    {
        drivers.Clear();
        drivers.AddRange(Application.FrameDrivers);
        foreach (var driver in drivers) driver.BeforeFrame(this, input);
    }

    protected void AfterFrame()
    {
        drivers.Clear();
        drivers.AddRange(Application.FrameDrivers);
        foreach (var driver in drivers) driver.AfterFrame(this);
    }

    public abstract int Run();
}
