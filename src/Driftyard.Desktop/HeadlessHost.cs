/*
 * Steps the engine in a loop with a constant time step, so game time per frame does not depend on
 * how long the machine takes. Frame drivers run on both sides of each tick, and the base class
 * decides when to stop.
 */
using Driftyard.Platform;

namespace Driftyard.Desktop;

/// <summary>Runs the game without a window or sound: frames of exactly 1/60 s (or --frame-time), as fast as the machine allows.</summary>
sealed class HeadlessHost : HostBase
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(GameOptions options) : base(options) { }

    public override bool HasWindow => false;

    public override void RequestScreenshot(string path) => Log.Write($"headless run: no picture for {path}");

    public override int Run()
    {
        if (options.ScreenshotPath != null) Log.Write($"headless run: --screenshot {options.ScreenshotPath} is skipped (no window)");
        if (options.Frames == null && options.Seconds == null && options.ScriptPath == null)
            Log.Write("headless run without --frames, --seconds or --script: runs until stopped");
        var engine = Engine.Current;
        // Checked before the frame, so --frames 0 runs none.
        while (!LimitReached())
        {
            BeforeFrame(engine.Input);
            engine.Tick(options.FrameTime ?? FrameSeconds);
            // Taken and dropped, as nothing here plays sound.
            AudioOutput.TakeOneShots();
            framesDone++;
            AfterFrame();
        }
        Log.Write($"headless run ended after {framesDone} frames, {engine.Clock.GameTime:F2} s of game time");
        return ExitCode;
    }
}
