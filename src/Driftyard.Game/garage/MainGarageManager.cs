/*
 * Builds the garage's components, links them, and drives them through the scene's life. The
 * constructor creates them in dependency order and closes the circular links afterwards through
 * properties and callbacks. OnCreated then restores the sky, profile, cars and settings in a fixed
 * order, BeforeFirstFrame starts the music, and EveryFrame passes key presses to one of two
 * handlers. The flag for the first hour lives in run-wide state, so it outlasts this object.
 */
using System.Collections;
using Driftyard.Car;
using Driftyard.Garage.Checkout;
using Driftyard.Garage.Paint;
using Driftyard.Garage.Upgrades;
using Driftyard.Garage.Vinyls;
using Driftyard.Garage.Wheels;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Garage;

/// <summary>
/// The controller of the garage scene. It puts the garage's components together (the camera rig, the top bar,
/// the turntable, the shop, the menus, the work menus, the settings, the windows, the market link) and runs the
/// garage's start-up; every operation the garage's controls and scripts name is a one-line forward to the
/// component that owns it (MainGarageManager.Operations.cs).
/// </summary>
public sealed partial class MainGarageManager : Script, ICreated, IBeforeFirstFrame, IEveryFrame, IMarketHost
{
    public CameraRig Rig { get; }
    public TopBar TopBar { get; }
    public FrozenBackdrop Backdrop { get; }
    public GarageWindows Windows { get; }
    public Showroom Showroom { get; }
    public GarageMenus Menus { get; }
    public CarShop Shop { get; }
    public WorkMenus Work { get; }
    public LookMode Look { get; }
    public GarageSettings Settings { get; }
    public MarketLink Market { get; }
    public GarageKeys Keys { get; }
    public UpgradeScreen Upgrades { get; }
    public CustomizationCheckout Checkout { get; }
    public FinishEditor Finishes { get; }
    public OverlayEditors Overlays { get; }
    public WheelEditors Wheels { get; }
    public BodyParts.BodyPartEditor BodyParts { get; }
    public WorkshopKeys WorkshopKeys { get; }

    // Scene references the start-up itself uses.
    public SkyCycle? todSky;
    public Light? directionalLight;
    public GameObject? fadeStart;
    public GameObject? fadeLoading;
    public GameObject? restartSceneFirstFader;
    public AudioSource? backgroundMusicSource;
    public AudioClip? intro;
    public AudioClip? loop;

    /// <summary>
    /// 0 means no profile yet and makes OnCreated create one; CreateProfile raises it to 1, here
    /// and in the store.
    /// </summary>
    public int currentGameStatus;

    /// <summary>Spacing of the part selector dots, reference pixels.</summary>
    public float dotDistance = 80;

    /// <summary>True once the garage has set the first hour of the day in this run.</summary>
    public static ref bool hourSet => ref Fields.hourSet;

    /// <summary>
    /// A component can be passed on only after its own line, so reordering these lines would hand a
    /// null to a constructor. Those given `this` receive a half-built manager: while TopBar is
    /// constructed, for example, just Rig is set.
    /// </summary>
    public MainGarageManager()
    {
        Rig = new CameraRig();
        TopBar = new TopBar(this);
        Backdrop = new FrozenBackdrop(this, Rig);
        Windows = new GarageWindows(TopBar, Backdrop);
        Showroom = new Showroom(this);
        Menus = new GarageMenus(this, Showroom, Rig, TopBar);
        Settings = new GarageSettings(Menus, Backdrop, TopBar, Rig);
        Shop = new CarShop(Showroom, Windows, Settings);
        Work = new WorkMenus(Showroom, Rig, Menus, TopBar);
        Look = new LookMode(Menus, Rig);
        Market = new MarketLink(Backdrop, TopBar, Windows);
        Keys = new GarageKeys(Market, Windows, Menus);
        Upgrades = new UpgradeScreen(Showroom, Windows, TopBar, Settings);
        Checkout = new CustomizationCheckout(Windows, Menus);
        Finishes = new FinishEditor(Rig, Work, Checkout);
        Overlays = new OverlayEditors(Work, Showroom, Finishes, Checkout);
        Wheels = new WheelEditors(Work, Showroom, Finishes, Checkout);
        BodyParts = new BodyParts.BodyPartEditor(Work, Showroom, Finishes, Checkout);
        WorkshopKeys = new WorkshopKeys(Windows, Work, Overlays, Wheels, BodyParts, Checkout, Market);
        // These links point from an earlier component to a later one, so they cannot be
        // constructor arguments. Work, for instance, exists before BodyParts, which itself needs
        // Work.
        Work.bodyParts = BodyParts;
        Work.upgrades = Upgrades;
        Windows.Menus = Menus;
        Menus.Shop = Shop;
        Menus.Work = Work;
        // Handed over as callbacks, so the menus can close the settings and the look mode, both of
        // which were built with Menus as an argument.
        Menus.CloseSettings = Settings.CloseSettings;
        Menus.CloseLookMode = Look.CloseLookMode;
    }

    public void OnCreated()
    {
        // On the run's first garage the hour becomes 12 and is recorded in TheManager; on later
        // visits the recorded hour goes back into the sky.
        if (hourSet)
        {
            if (todSky != null) todSky.Cycle.Hour = TheManager.theGameHour;
        }
        else
        {
            if (todSky != null) todSky.Cycle.Hour = 12;
            TheManager.theGameHour = 12;
            hourSet = true;
        }

        TheManager.menu = true;
        Showroom.garageLoaded = false;
        // Noted at the start so that CloseIfLeftOpen, called at the end of PlayMusic, can tell a
        // market left open from one opened since.
        Market.NoteOpenAtStart();
        // Comes before FitScreenRatio, so the remembered pose is taken ahead of the screen
        // fitting.
        Rig.RememberStartPose();
        Menus.currentMenu = "Garage";

        TheManager.currentPlayerName = "";
        Time.TargetFrameRate = 60;
        TheManager.currentScene = SceneNames.MainGarage;
        TheManager.GetMaterials();

        currentGameStatus = PrefStore.GetInt("GameStatus");
        PrefStore.SetInt("MainGarageOpenedNew", PrefStore.GetInt("MainGarageOpenedNew") + 1);
        Rig.FitScreenRatio();

        // A new profile must exist before InstantiateCars runs, since that reads the current car's
        // id from the store.
        if (currentGameStatus == 0)
        {
            CreateProfile();
            Windows.ShowWelcome();
        }

        // Holds the count before this visit: the first garage gets fadeStart, and any later one,
        // with 1 or more, gets fadeLoading.
        int openedBefore = TheManager.mainGarageOpenedCount++;
        fadeStart?.SetActive(openedBefore == 0);
        fadeLoading?.SetActive(openedBefore != 0);

        AudioOutput.Paused = false;

        Showroom.InstantiateCars();
        Rig.RememberAnimationPose();
        Settings.Restore();

        TheManager.SetBrakeMaterial(0.5f);
        if (directionalLight != null) directionalLight.shadows = LightShadows.None;
        Rig.blurEffect = Rig.myCamera?.GetComponent<BlurEffect>();

        // The shop works on the Showroom it was built with, so its arrows, groups and statistics
        // wait until the cars are loaded.
        Shop.SetActiveArrows();
        Shop.ShowShopGroups();
        TopBar.SetTitleNow("GARAGE");
        TheManager.cameraPosition = Rig.myCamera?.Transform;

        Shop.ShowCarStatistics();
        Settings.SetGraphicsQuality();
    }

    public void BeforeFirstFrame()
    {
        StartCoroutine(PlayMusic());
        Backdrop.renderedTextureObject?.SetActive(false);
    }

    public void EveryFrame()
    {
        // The controls screen has the keys to itself while it is open.
        if (InputBindings.Captured) return;
        // A pause press goes to the back action alone; the workshop keys are skipped for that
        // frame, so one frame cannot both step back and install.
        if (InputBindings.WentDown("pause")) Keys.Escape();
        else WorkshopKeys.EveryFrame();
    }

    /// <summary>The first run: settings, the starter car with its first values, and the profile mark, in one write.</summary>
    void CreateProfile()
    {
        // Stays open until the method returns, so the GameStatus mark is grouped with the values
        // it vouches for.
        using var batch = PrefStore.Batch();
        GarageSettings.SetFirstTimeSettings();
        PrefStore.SetString("CurrentCarID", CarContent.StarterCarID);
        PrefStore.SetInt(CarContent.StarterCarID, 1);
        Showroom.currentCarID = CarContent.StarterCarID;
        CarFirstValues.Write(CarContent.StarterCarID, StarterCarRecord());
        PrefStore.SetInt("GameStatus", 1);
        currentGameStatus = 1;
    }

    /// <summary>
    /// A missing template is logged and replaced by a record with just the starter id set, so the
    /// first run still gets a usable set of values.
    /// </summary>
    static StockCarProperties StarterCarRecord()
    {
        string path = CarContent.CarPath(CarContent.StarterCarID);
        var record = Resources.LoadTemplate(path)?.GetComponent<StockCarProperties>();
        if (record != null) return record;
        Log.Write($"Garage: the starter car template {path} is missing; its first values are the default stock values");
        return new StockCarProperties { carID = CarContent.StarterCarID };
    }

    IEnumerator PlayMusic()
    {
        yield return new WaitForSeconds(0.1f);
        // The coroutine resumes once the player routine has finished, and the market check comes
        // after it. With no audio source the check follows the first 0.1 s directly.
        if (backgroundMusicSource != null) yield return MusicPlayer.IntroThenLoop(backgroundMusicSource, intro, loop);
        Market.CloseIfLeftOpen();
    }

    /// <summary>
    /// The waits pace the change: thanks at once, the fader after 0.2 s, and the reload 0.5 s
    /// later, when the fader has had time to show.
    /// </summary>
    IEnumerator RestartAfterPermission()
    {
        Windows.ShowPermissionThanks();
        yield return new WaitForSeconds(0.2f);
        restartSceneFirstFader?.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        SceneManager.LoadScene(SceneNames.MainGarage);
    }

    /// <summary>
    /// Looked up by type in the run's state instead of being held by this object. hourSet is a
    /// reference into it, so assigning hourSet in OnCreated changes the shared value.
    /// </summary>
    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        /// <summary>
        /// Starts as false, which sends the run's first garage down the 12 o'clock branch.
        /// </summary>
        public bool hourSet;
    }
}
