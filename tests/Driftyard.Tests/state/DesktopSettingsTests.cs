/*
 * Runs the display and sound settings against a fake window and a real save file in a temporary
 * folder. A test changes settings through DesktopSettings or plants raw values in PrefStore, then
 * calls Restart, which reopens the file and applies what was saved to a new FakeDisplay. Engine,
 * PrefStore, AudioOutput and DesktopSettings are static state shared by the tests, so the
 * constructor resets the engine and opens the store, and Dispose closes the store before the
 * folder goes. The last test needs no display and checks how the file of display choices is
 * parsed.
 */
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Tests.State;

/// <summary>A window on a monitor of a given size that does what it is told, as the desktop host's does.</summary>
sealed class FakeDisplay(int monitorWidth, int monitorHeight) : IDisplay
{
    (int width, int height) windowed = (1280, 720);
    public bool vsync = true;
    /// <summary>
    /// Starts at -1 so that the 60 expected after a first start proves the cap was really sent to
    /// the display.
    /// </summary>
    public int frameRateCap = -1;

    /// <summary>
    /// Full screen reports the monitor's size but leaves the windowed size untouched, so leaving
    /// full screen shows the window's own size again.
    /// </summary>
    public (int width, int height) WindowSize => Fullscreen ? MonitorSize : windowed;
    public (int width, int height) MonitorSize => (monitorWidth, monitorHeight);
    public bool Fullscreen { get; private set; }
    /// <summary>
    /// While in full screen this changes only the size kept for later; WindowSize goes on reporting
    /// the monitor.
    /// </summary>
    public void SetWindowSize(int width, int height) => windowed = (width, height);
    public void SetFullscreen(bool fullscreen) => Fullscreen = fullscreen;
    public void SetVsync(bool on) => vsync = on;
    public void SetFrameRateCap(int framesPerSecond) => frameRateCap = framesPerSecond;
}

/// <summary>The display and sound settings reach the store as they change, and the next start finds them.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    readonly TempSaveFolder folder = new();

    public DesktopSettingsTests()
    {
        Engine.Reset(new EngineSettings());
        PrefStore.Open(folder.StorePath);
    }

    public void Dispose()
    {
        PrefStore.Close();
        folder.Dispose();
    }

    /// <summary>The game ends and starts again on the same save, with a new window on the monitor.</summary>
    FakeDisplay Restart(int monitorWidth = 1920, int monitorHeight = 1080, bool keepWindow = false)
    {
        // The store is closed and reopened so that what the new display gets comes from the file
        // and not from values still in memory.
        PrefStore.Close();
        Engine.Reset(new EngineSettings());
        PrefStore.Open(folder.StorePath);
        var display = new FakeDisplay(monitorWidth, monitorHeight);
        // The display must be in place before ApplySaved, which sends the saved values to it.
        DesktopSettings.UseDisplay(display);
        DesktopSettings.ApplySaved(keepWindow, keepVsync: false);
        return display;
    }

    [Fact]
    public void Every_setting_changed_is_found_again_after_a_restart()
    {
        var first = Restart();
        Assert.Equal((1280, 720), first.WindowSize);
        // With nothing saved yet these are the defaults: vsync on and a cap of 60.
        Assert.Equal((true, 60), (first.vsync, first.frameRateCap));
        Assert.Equal((1f, 1f, 1f), (AudioOutput.Volume, AudioOutput.MusicVolume, AudioOutput.EffectsVolume));

        DesktopSettings.StepWindowSize(1);
        DesktopSettings.StepWindowSize(1);
        DesktopSettings.SetFullscreen(true);
        DesktopSettings.SetVsync(false);
        // One step down from the default cap of 60 gives 30.
        DesktopSettings.StepFrameRateCap(-1);
        DesktopSettings.SetVolume(DesktopSettings.MasterVolumeKey, 0.5f);
        DesktopSettings.SetVolume(DesktopSettings.MusicVolumeKey, 0.25f);
        DesktopSettings.SetVolume(DesktopSettings.EffectsVolumeKey, 0f);
        // One step back from the default mode gives Never, which the second start must read from
        // the file.
        DesktopSettings.StepTouchControls(-1);
        // Applied at once, not only at the next start.
        Assert.Equal((true, false, 30), (first.Fullscreen, first.vsync, first.frameRateCap));
        Assert.Equal((0.5f, 0.25f, 0f), (AudioOutput.Volume, AudioOutput.MusicVolume, AudioOutput.EffectsVolume));

        var second = Restart();
        Assert.True(second.Fullscreen);
        Assert.Equal((false, 30), (second.vsync, second.frameRateCap));
        Assert.Equal((0.5f, 0.25f, 0f), (AudioOutput.Volume, AudioOutput.MusicVolume, AudioOutput.EffectsVolume));
        Assert.Equal(TouchControlsMode.Never, DesktopSettings.SavedTouchControls());
        // The second display was created with a 1280x720 window, so the size seen after leaving
        // full screen can only come from the saved setting.
        DesktopSettings.ToggleFullscreen();
        // Two steps up the list from 1280x720.
        Assert.Equal((false, (1366, 768)), (second.Fullscreen, second.WindowSize));
    }

    [Fact]
    public void A_window_size_given_on_the_command_line_is_kept_and_the_saved_one_stays_saved()
    {
        Restart();
        DesktopSettings.SetWindowSize(1024, 576);
        DesktopSettings.SetFullscreen(true);
        // The fake's own 1280x720 plays the part of the size from the command line. With
        // keepWindow neither the saved 1024x576 nor the saved full screen reaches the window, yet
        // the saved size must still be there afterwards.
        var display = Restart(keepWindow: true);
        Assert.Equal(((1280, 720), false), (display.WindowSize, display.Fullscreen));
        Assert.Equal((1024, 576), DesktopSettings.SavedWindowSize());
    }

    /// <summary>
    /// The rows agree with holding the width between 320 and the monitor's width and the height
    /// between 200 and the monitor's height: -40 by 0 opens as 320 by 200, and 99999 by 99999 on a
    /// 1920x1200 monitor opens as 1920 by 1200.
    /// </summary>
    [Theory]
    // Saved width and height, the monitor, the window that opens.
    [InlineData(1024, 576, 1920, 1080, 1024, 576)]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(1920, 1080, 1366, 768, 1366, 768)]
    [InlineData(1600, 900, 1280, 720, 1280, 720)]
    [InlineData(99999, 99999, 1920, 1200, 1920, 1200)]
    [InlineData(-40, 0, 1920, 1080, 320, 200)]
    // No offered size fits a small screen: the window takes the screen.
    [InlineData(1280, 720, 800, 480, 800, 480)]
    public void A_saved_window_larger_than_the_monitor_or_absurd_opens_inside_it(int savedWidth, int savedHeight, int monitorWidth, int monitorHeight, int width, int height)
    {
        Restart();
        // The numbers go straight into the store, past DesktopSettings, so that the next start
        // meets them as a damaged or hand-edited save would present them.
        PrefStore.SetInt(DesktopSettings.WindowWidthKey, savedWidth);
        PrefStore.SetInt(DesktopSettings.WindowHeightKey, savedHeight);
        var display = Restart(monitorWidth, monitorHeight);
        Assert.Equal((width, height), display.WindowSize);
    }

    /// <summary>
    /// Finite values go to the nearer end of the range, so 40 is heard as 1 and -3 as 0. Both
    /// infinities are heard as 1: negative infinity counts as unusable and not as very quiet.
    /// </summary>
    [Theory]
    [InlineData("MasterVolume", 40f, 1f)]
    [InlineData("MasterVolume", -3f, 0f)]
    [InlineData("EffectsVolume", float.NegativeInfinity, 1f)]
    [InlineData("AudioVolume", float.PositiveInfinity, 1f)]
    public void Absurd_saved_volumes_are_heard_within_0_to_1(string key, float saved, float heard)
    {
        Restart();
        PrefStore.SetFloat(key, saved);
        Restart();
        Assert.Equal(heard, DesktopSettings.SavedVolume(key));
        // Both the value DesktopSettings reports and the one the audio output received are
        // checked; the last arm serves EffectsVolume.
        float applied = key switch { "MasterVolume" => AudioOutput.Volume, "AudioVolume" => AudioOutput.MusicVolume, _ => AudioOutput.EffectsVolume };
        Assert.Equal(heard, applied);
    }

    /// <summary>
    /// Each number moves to the near end of its own range: a cap of 5000 becomes 1000 and -8
    /// becomes 0, touch mode 7 becomes 2, and the two switches end at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData("FrameRateCap", 5000, 1000)]
    [InlineData("FrameRateCap", -8, 0)]
    [InlineData("TouchControls", 7, 2)]
    [InlineData("Fullscreen", 3, 1)]
    [InlineData("VSync", -1, 0)]
    public void Absurd_saved_choices_are_read_as_the_nearest_one(string key, int saved, int read)
    {
        Restart();
        PrefStore.SetInt(key, saved);
        Restart();
        // Asks the store itself, so after a restart the corrected number must be what any reader
        // of the key gets, not just what the display was given.
        Assert.Equal(read, PrefStore.GetInt(key));
    }

    [Fact]
    public void The_size_list_offers_only_what_the_monitor_fits_and_steps_round_it()
    {
        Restart(1280, 720);
        Assert.Equal(new[] { "960 x 540", "1024 x 576", "1280 x 720" }, DesktopSettings.WindowSizeChoices().Select(s => s.ToString()));
        // The default 1280x720 is the last entry here, so a step up wraps to 960x540. The two
        // steps down then wrap back to 1280x720 and go on to 1024x576.
        DesktopSettings.StepWindowSize(1);
        Assert.Equal((960, 540), DesktopSettings.SavedWindowSize());
        DesktopSettings.StepWindowSize(-1);
        DesktopSettings.StepWindowSize(-1);
        Assert.Equal((1024, 576), DesktopSettings.SavedWindowSize());
    }

    [Fact]
    public void A_broken_display_file_is_named_and_the_built_in_choices_are_offered()
    {
        // The message has to name both the file and the field, since that is what lets someone
        // find the bad entry.
        var problem = Assert.Throws<FormatException>(() => DisplayChoices.Parse("""{ "windowSizes": [ { "width": 10, "height": 720 } ] }""", "display.json"));
        Assert.Contains("display.json", problem.Message);
        Assert.Contains("width", problem.Message);
        // An empty list is refused, while a list left out altogether, as in the next check, falls
        // back to the built-in choices.
        Assert.Throws<FormatException>(() => DisplayChoices.Parse("""{ "frameRateCaps": [] }""", "display.json"));
        Assert.NotEmpty(DisplayChoices.Parse("{}", "display.json").windowSizes);
    }
}
