using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The pause menu over a blurred, frozen picture of the drive: its general page (the run's distances, resume,
/// restart, the garage, the market) and its settings page (music, camera distance, the three sensitivities, the
/// HUD size, units, steering scheme and gearbox), and the market opened over the drive. The pages are built by
/// <see cref="PauseScreens"/>.
/// </summary>
public sealed class PauseMenu : IMarketHost
{
    /// <summary>Camera-distance setting at the slider's ends: 0.87 at 0, 1.37 at 1.</summary>
    public const float ViewDistanceAtZero = 0.87f, ViewDistancePerSlider = 0.5f;

    readonly IDrivingScene scene;
    readonly DrivingRun run;
    readonly DrivingControls controls;
    readonly HudReadouts hud;
    readonly DrivingSounds sounds;
    readonly Func<IChallengeRun> challenge;

    public PauseMenu(IDrivingScene scene, DrivingRun run, DrivingControls controls, HudReadouts hud, DrivingSounds sounds, Func<IChallengeRun> challenge)
    {
        this.scene = scene;
        this.run = run;
        this.controls = controls;
        this.hud = hud;
        this.sounds = sounds;
        this.challenge = challenge;
    }

    public GameObject? pauseGeneralParent, pauseSettingsParent;
    public GameObject? pauseGeneralActivatedSprite, pauseSettingsActivatedSprite;
    public Slider? audioVolumeSlider, cameraViewDistanceSlider;

    public void PauseGame()
    {
        if (run.paused || run.leaving || !challenge().CanPause) return;
        if (scene.World?.todSky != null) TheManager.theGameHour = scene.World.todSky.Cycle.Hour;
        var car = scene.Car;
        if (car != null) car.Enabled = false;

        if (run.topBarParent?.GetComponent<Widget>() is { } bar) bar.alpha = 0;
        TheManager.AlphaTweener(run.topBarParent);
        run.topBarParent?.SetActive(true);

        run.paused = true;
        TheManager.EnableCarSounds(false);
        run.gamePlayParent?.SetActive(false);
        TheManager.AlphaTweener(run.pauseParent);
        run.pauseParent?.SetActive(true);
        Time.TimeScale = 0f;

        run.SaveCurrentValues();
        challenge().ShowEntryDialog(false);
        run.UpdateTopBar();

        ShowSavedSettings();
        run.ShowRunDistances();
        OpenPauseGeneral();

        run.BlurBehindMenu();
        sounds.MuteMusic(true);
    }

    /// <summary>The sliders show the saved settings, each kept within its range.</summary>
    void ShowSavedSettings()
    {
        audioVolumeSlider?.SetValueWithoutNotify(SavedAudioVolume());
        cameraViewDistanceSlider?.SetValueWithoutNotify(ViewDistanceSliderFor(TheManager.ViewDistanceMultiplier()));
        controls.ApplyControlSensitivities();
        hud.ShowGuiSizeSlider();
    }

    public static float SavedAudioVolume() => DesktopSettings.SavedVolume(DesktopSettings.MusicVolumeKey);

    public static float ViewDistanceSliderFor(float multiplier) => (multiplier - ViewDistanceAtZero) / ViewDistancePerSlider;

    public static float ViewDistanceFor(float slider) => slider * ViewDistancePerSlider + ViewDistanceAtZero;

    public void OpenPauseGeneral() => ShowPage(general: true);

    public void OpenPauseSettings()
    {
        ShowPage(general: false);
        controls.ApplyControlSensitivities();
        hud.ShowGuiSizeSlider();
    }

    void ShowPage(bool general)
    {
        pauseGeneralParent?.SetActive(general);
        pauseGeneralActivatedSprite?.SetActive(general);
        pauseSettingsParent?.SetActive(!general);
        pauseSettingsActivatedSprite?.SetActive(!general);
    }

    public void SetAudioVolume()
    {
        if (audioVolumeSlider == null) return;
        DesktopSettings.SetVolume(DesktopSettings.MusicVolumeKey, audioVolumeSlider.value);
    }

    /// <summary>Saved, and applied to the drive's camera, sun and car shadow at once.</summary>
    public void SetGraphicsLevel(int level)
    {
        PrefStore.SetInt("CurrentGraphicsLevel", level);
        GraphicsLevels.Apply(level, TheManager.mainGamePlayCam, scene.World?.directionalLight, TheManager.carKeeper?.shadowProjector);
    }

    /// <summary>Seen when play resumes, which applies the chase distance again.</summary>
    public void SetCameraViewDistance()
    {
        if (cameraViewDistanceSlider == null) return;
        PrefStore.SetFloat("CarViewDistanceMultiplier", ViewDistanceFor(cameraViewDistanceSlider.value));
    }

    /// <summary>The market control: the reward offer, which leads on to the market.</summary>
    public void OpenMarket() => challenge().AskRewarded();

    /// <summary>The market over the drive, from the pause menu's offer or a challenge's bet page; closing it goes back there.</summary>
    public void OpenMarketScreen()
    {
        var market = MarketScreen.Ensure();
        PrefStore.SetInt("BankOpened", 1);
        run.topBarParent?.SetActive(false);
        run.pauseParent?.SetActive(false);
        if (challenge().EventMenu) challenge().ShowEntryDialog(false);
        market.SetActive(true);
    }

    /// <summary>An offer closed: drive on.</summary>
    public void CloseMarketAsk()
    {
        TheManager.EnableCarSounds(true);
        Time.TimeScale = 1f;
        run.ResetCarInputs();
        challenge().SetActiveAllButtons(true);
        run.DisableBlur();
    }

    public void CloseMarket()
    {
        var market = TheManager.marketParent;
        var shop = TheManager.shopManager;
        shop?.background?.SetActive(false);
        if (shop?.background != null && market != null) shop.background.Transform.SetParent(market.Transform, false);
        run.UpdateTopBar();
        market?.SetActive(false);
        scene.StopCoroutine(run.freezeFrameCo);

        bool eventMenu = challenge().EventMenu;
        var car = scene.Car;
        if (!run.paused && !eventMenu)
        {
            run.gamePlayParent?.SetActive(true);
            TheManager.EnableCarSounds(true);
            Time.TimeScale = 1f;
            run.ResetCarInputs();
            challenge().SetActiveAllButtons(true);
            if (car != null) car.Enabled = true;
        }
        if (run.paused)
        {
            run.topBarParent?.SetActive(true);
            run.pauseParent?.SetActive(true);
            if (car != null) car.Enabled = false;
        }
        else run.DisableBlur();
        if (eventMenu)
        {
            run.topBarParent?.SetActive(true);
            challenge().ShowEntryDialog(true);
            if (car != null) car.Enabled = false;
        }
    }

    /// <summary>The pause input closes what lies on top first (the market, then the reward offer), then the menu resumes; while driving it pauses.</summary>
    public void TogglePause()
    {
        if (run.leaving) return;
        if (TheManager.marketParent is { } market && market.ActiveSelf)
        {
            CloseMarket();
            return;
        }
        if (challenge().CloseRewardOffer()) return;
        if (run.paused) run.PlayGame();
        else PauseGame();
    }

    /// <summary>A drive whose window loses the focus pauses, so nothing happens to the car unseen.</summary>
    public void FocusChanged(bool focused)
    {
        if (!focused && !run.paused) PauseGame();
    }
}
