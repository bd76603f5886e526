using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>When the driving HUD shows its touch controls (pedals, arrows, wheel, handbrake).</summary>
public enum TouchControlsMode
{
    /// <summary>While the mouse drives; they fade out once the keyboard or a gamepad does.</summary>
    Auto = 0,
    Always = 1,
    Never = 2,
}

/// <summary>
/// The desktop's display and sound settings: window size, fullscreen, vsync, frame-rate cap, the master, music
/// and effects volumes and when the touch controls show. Each is saved in the store the moment it changes and
/// applied at once; the start applies the saved ones. Saved values out of range are read as the nearest
/// allowed one, and a window larger than the monitor is brought inside it.
/// </summary>
public static class DesktopSettings
{
    public const string WindowWidthKey = "WindowWidth", WindowHeightKey = "WindowHeight", FullscreenKey = "Fullscreen";
    public const string VsyncKey = "VSync", FrameRateCapKey = "FrameRateCap", TouchControlsKey = "TouchControls";
    /// <summary>"AudioVolume" has always been the music's volume (the pause menu's slider).</summary>
    public const string MasterVolumeKey = "MasterVolume", MusicVolumeKey = "AudioVolume", EffectsVolumeKey = "EffectsVolume";

    /// <summary>The smallest window the game opens (the host's own minimum).</summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 200;

    public static DisplayChoices Choices => RunState.Of<RunFields>().choices ??= DisplayChoices.Load();

    /// <summary>Counts every change, so a screen showing the settings redraws its values only when one changed.</summary>
    public static int Version => RunState.Of<RunFields>().version;

    sealed class RunFields
    {
        public DisplayChoices? choices;
        public int version;
        public IDisplay? display;
    }

    /// <summary>The window these settings work: the host's, unless this run was given another (tests).</summary>
    public static IDisplay? Display => RunState.Of<RunFields>().display ?? Application.Display;

    /// <summary>Works <paramref name="display"/> instead of the host's window for the rest of this run.</summary>
    public static void UseDisplay(IDisplay display) => RunState.Of<RunFields>().display = display;

    static void Changed() => RunState.Of<RunFields>().version++;

    public static (int width, int height) SavedWindowSize()
    {
        if (!PrefStore.HasKey(WindowWidthKey) || !PrefStore.HasKey(WindowHeightKey))
            return (Choices.defaultWindowSize.width, Choices.defaultWindowSize.height);
        return (Math.Clamp(PrefStore.GetInt(WindowWidthKey), MinWindowWidth, 16384), Math.Clamp(PrefStore.GetInt(WindowHeightKey), MinWindowHeight, 16384));
    }

    public static bool SavedFullscreen() => PrefStore.GetInt(FullscreenKey) == 1;

    public static bool SavedVsync() => !PrefStore.HasKey(VsyncKey) || PrefStore.GetInt(VsyncKey) != 0;

    public static int SavedFrameRateCap()
    {
        if (!PrefStore.HasKey(FrameRateCapKey)) return Choices.defaultFrameRateCap;
        int cap = PrefStore.GetInt(FrameRateCapKey);
        return cap <= 0 ? 0 : Math.Clamp(cap, 15, 1000);
    }

    /// <summary>A volume 0..1; a first start hears everything at full volume.</summary>
    public static float SavedVolume(string key) => PrefStore.HasKey(key) ? Math.Clamp(Finite(PrefStore.GetFloat(key), 1f), 0f, 1f) : 1f;

    public static TouchControlsMode SavedTouchControls()
    {
        int mode = PrefStore.GetInt(TouchControlsKey);
        return mode is >= 0 and <= 2 ? (TouchControlsMode)mode : TouchControlsMode.Auto;
    }

    static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;

    /// <summary>
    /// The size a window may take on a monitor: the wanted one when it fits; else the largest offered size that
    /// fits; else the monitor's own size (never below the smallest window).
    /// </summary>
    public static (int width, int height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight, IReadOnlyList<WindowSize> offered)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (Math.Max(width, MinWindowWidth), Math.Max(height, MinWindowHeight));
        if (width <= monitorWidth && height <= monitorHeight) return (Math.Max(width, MinWindowWidth), Math.Max(height, MinWindowHeight));
        WindowSize? best = null;
        foreach (var size in offered)
            if (size.width <= monitorWidth && size.height <= monitorHeight && (best == null || size.width * (long)size.height > best.width * (long)best.height))
                best = size;
        if (best != null) return (best.width, best.height);
        return (Math.Clamp(Math.Min(width, monitorWidth), MinWindowWidth, 16384), Math.Clamp(Math.Min(height, monitorHeight), MinWindowHeight, 16384));
    }

    /// <summary>The offered sizes that fit the monitor (all of them without a display), smallest first; never empty.</summary>
    public static List<WindowSize> WindowSizeChoices()
    {
        var monitor = Display?.MonitorSize ?? (0, 0);
        var fitting = new List<WindowSize>();
        foreach (var size in Choices.windowSizes)
            if (monitor.width <= 0 || (size.width <= monitor.width && size.height <= monitor.height)) fitting.Add(size);
        if (fitting.Count == 0)
        {
            var (w, h) = FitToMonitor(int.MaxValue, int.MaxValue, monitor.width, monitor.height, Choices.windowSizes);
            fitting.Add(new WindowSize { width = w, height = h });
        }
        return fitting;
    }

    /// <summary>
    /// Applies the saved settings as the game starts. <paramref name="keepWindow"/> leaves the window as the
    /// command line asked for it, and <paramref name="keepVsync"/> the vsync and cap (a benchmark, --no-vsync).
    /// </summary>
    public static void ApplySaved(bool keepWindow, bool keepVsync)
    {
        ApplyVolumes();
        var display = Display;
        if (display == null) return;
        if (!keepVsync)
        {
            display.SetVsync(SavedVsync());
            display.SetFrameRateCap(SavedFrameRateCap());
        }
        if (keepWindow) return;
        var (w, h) = SavedWindowSize();
        var (fw, fh) = FitToMonitor(w, h, display.MonitorSize.width, display.MonitorSize.height, Choices.windowSizes);
        if ((fw, fh) != (w, h)) Log.Write($"Settings: the saved window size {w}x{h} does not fit the monitor ({display.MonitorSize.width}x{display.MonitorSize.height}); the window opens at {fw}x{fh}.");
        display.SetWindowSize(fw, fh);
        if (SavedFullscreen()) display.SetFullscreen(true);
    }

    static void ApplyVolumes()
    {
        AudioOutput.Volume = SavedVolume(MasterVolumeKey);
        AudioOutput.MusicVolume = SavedVolume(MusicVolumeKey);
        AudioOutput.EffectsVolume = SavedVolume(EffectsVolumeKey);
    }

    /// <summary>The next (<paramref name="step"/> 1) or previous (−1) offered size that fits, round the list.</summary>
    public static void StepWindowSize(int step)
    {
        var choices = WindowSizeChoices();
        var (w, h) = SavedWindowSize();
        int at = choices.FindIndex(s => s.width == w && s.height == h);
        // A size not on the list (saved by hand) steps from the nearest smaller offered one.
        if (at < 0) at = step > 0 ? choices.FindLastIndex(s => s.width * (long)s.height < w * (long)h) : choices.FindIndex(s => s.width * (long)s.height > w * (long)h);
        int next = at < 0 ? (step > 0 ? 0 : choices.Count - 1) : ((at + step) % choices.Count + choices.Count) % choices.Count;
        SetWindowSize(choices[next].width, choices[next].height);
    }

    /// <summary>Saves the windowed size; a fullscreen window takes it when it leaves fullscreen.</summary>
    public static void SetWindowSize(int width, int height)
    {
        var display = Display;
        var (w, h) = display != null ? FitToMonitor(width, height, display.MonitorSize.width, display.MonitorSize.height, Choices.windowSizes) : (width, height);
        PrefStore.SetInt(WindowWidthKey, w);
        PrefStore.SetInt(WindowHeightKey, h);
        display?.SetWindowSize(w, h);
        Changed();
    }

    /// <summary>Fullscreen as the window is now (the saved choice without a display).</summary>
    public static bool IsFullscreen => Display?.Fullscreen ?? SavedFullscreen();

    public static void ToggleFullscreen() => SetFullscreen(!IsFullscreen);

    public static void SetFullscreen(bool fullscreen)
    {
        PrefStore.SetInt(FullscreenKey, fullscreen ? 1 : 0);
        var display = Display;
        if (display != null)
        {
            display.SetFullscreen(fullscreen);
            if (!fullscreen)
            {
                var (w, h) = SavedWindowSize();
                var (fw, fh) = FitToMonitor(w, h, display.MonitorSize.width, display.MonitorSize.height, Choices.windowSizes);
                display.SetWindowSize(fw, fh);
            }
        }
        Changed();
    }

    public static void SetVsync(bool on)
    {
        PrefStore.SetInt(VsyncKey, on ? 1 : 0);
        Display?.SetVsync(on);
        Changed();
    }

    /// <summary>The next or previous offered cap, round the list; a saved cap not on it steps from the first.</summary>
    public static void StepFrameRateCap(int step)
    {
        var caps = Choices.frameRateCaps;
        int at = Array.IndexOf(caps, SavedFrameRateCap());
        int next = at < 0 ? 0 : ((at + step) % caps.Length + caps.Length) % caps.Length;
        PrefStore.SetInt(FrameRateCapKey, caps[next]);
        Display?.SetFrameRateCap(caps[next]);
        Changed();
    }

    public static void SetVolume(string key, float value)
    {
        PrefStore.SetFloat(key, Math.Clamp(Finite(value, 1f), 0f, 1f));
        ApplyVolumes();
        Changed();
    }

    public static void StepTouchControls(int step)
    {
        int mode = (((int)SavedTouchControls() + step) % 3 + 3) % 3;
        PrefStore.SetInt(TouchControlsKey, mode);
        Changed();
    }

    /// <summary>Told to every screen that shows the graphics level; the level itself is saved by the scene's own setting.</summary>
    public static void GraphicsLevelChanged() => Changed();
}
