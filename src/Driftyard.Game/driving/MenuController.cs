using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Driving;

/// <summary>
/// The driving scene's run controller. It is made of components that each own one concern and its fields: the
/// run (<see cref="Run"/>), the HUD readouts (<see cref="Hud"/>), the car controls (<see cref="Controls"/>), drift
/// and jump scoring (<see cref="Scoring"/>), the zones (<see cref="Zones"/>), the views (<see cref="Cameras"/>),
/// the pick-ups (<see cref="Pickups"/>) and the running challenge (<see cref="Challenges"/>). The operations that
/// buttons, tweens, triggers and scripted play call by name are one-line forwards in MenuController.Operations.cs.
/// </summary>
public sealed partial class MenuController : Script, IDrivingScene, IMarketHost, ICreated, IBeforeFirstFrame, IEveryFrame, IDestroyed
{
    public GamePlayManager? gpm;
    public VehicleController? vehicleController;

    public DrivingSounds Sounds { get; } = new();
    public CameraViews Cameras { get; }
    public DrivingControls Controls { get; }
    public HudReadouts Hud { get; }
    public DrivingRun Run { get; }
    public DriftJumpScoring Scoring { get; }
    public RegionZones Zones { get; }
    public Collectibles Pickups { get; } = new();
    public PauseMenu Pause { get; }
    public PhotoMode Photo { get; }
    public CarWear Wear { get; }

    /// <summary>The running challenge; the free drive has none.</summary>
    public IChallengeRun Challenges { get; set; } = new NoChallengeRun();

    public MenuController()
    {
        Cameras = new CameraViews(Sounds);
        Controls = new DrivingControls(this, Cameras);
        Cameras.Headlights = Controls;
        Hud = new HudReadouts(this, Controls);
        Run = new DrivingRun(this, Cameras, Controls, Controls, Sounds);
        Controls.UnitsChanged = Run.ShowRunDistances;
        Scoring = new DriftJumpScoring(this, Run, Hud, () => Challenges);
        Run.jumps = Scoring;
        Zones = new RegionZones(this, Sounds);
        Pickups.BalancesChanged = Run.UpdateTopBar;
        Wear = new CarWear(this, Run, Scoring, Sounds);
        Pause = new PauseMenu(this, Run, Controls, Hud, Sounds, () => Challenges);
        Photo = new PhotoMode(this, Run, Pause, Cameras, () => Challenges);
    }

    public VehicleController? Car => vehicleController;
    public GamePlayManager? World => gpm;

    /// <summary>Creation restores the player's settings and counters.</summary>
    public void OnCreated()
    {
        Run.finished = false;
        TheManager.burnedTires = false;
        Run.faderpanel?.SetActive(true);

        TheManager.GetCurrentCarValues(true);
        Controls.RestoreControllerScheme(PrefStore.GetInt("CurrentControllerType"));
        Run.LoadStartedDistances();
        Cameras.KeepStockFieldOfView();
        Sounds.Load();

        var shadowEditor = TheManager.carObject?.GetComponent<MeshShadowEditor>();
        if (shadowEditor != null)
        {
            shadowEditor.EditRenderers();
            GameObject.Destroy(shadowEditor);
        }

        Controls.DisableHeadLights();
        Controls.RestoreUnits();
        Run.ShowFirstFramesPicture();
        Run.crashedCar = false;
        Controls.nosParent?.SetActive(TheManager.currentNitroLevel > 0);

        if (VehicleGame.Current is CarGameLink link) link.Crashed += CrashedCar;
        Application.Quitting += Run.SaveCurrentValues;
    }

    /// <summary>However the drive ends (the garage, a shop, a restart), its distances are in the store.</summary>
    public void OnDestroyed()
    {
        Run.SaveCurrentValues();
        Photo.Forget();
        Application.Quitting -= Run.SaveCurrentValues;
        if (VehicleGame.Current is CarGameLink link) link.Crashed -= CrashedCar;
        if (TheManager.menuController == this) TheManager.menuController = null;
    }

    /// <summary>The first frame, after the world's creation has built the car and set gpm: the car gets its controls and the chase camera is set up.</summary>
    public void BeforeFirstFrame()
    {
        Scoring.LoadBestScores();
        Zones.defaultRange = TheManager.headLight?.range ?? 0f;
        Run.StartDriving();
        TheManager.SetBrakeMaterial(TheManager.brakeLightsOnDefaultEmmision);

        if (TheManager.carCollision != null) TheManager.carCollision.menuController = this;
        vehicleController = TheManager.vehicleController;
        if (vehicleController != null) vehicleController.handbrakeInput = 0;

        var cameraConfig = TheManager.carObject?.GetComponent<VehicleCameraConfig>();
        if (cameraConfig != null) cameraConfig.distance *= TheManager.ViewDistanceMultiplier();
        Run.StopCarAtStart();
        Hud.ShowNosCapacity();

        if (TheManager.currentGearShiftingType() == 1) Controls.EnableManualShifting();
        else Controls.EnableAutomaticShifting();
        Controls.ApplyControlSensitivities();

        var keeper = TheManager.carKeeper;
        keeper?.hoodCameraTransform?.GameObject.SetActive(false);
        keeper?.insideCameraTransform?.GameObject.SetActive(false);

        Hud.SetGuiSizes();
        Cameras.KeepStockViews(cameraConfig);
        Cameras.UseTPSCamera();
        Cameras.ApplyChaseCameraDistance();

        if (vehicleController != null) vehicleController.mileMultiplier = TheManager.mileMultiplier;
        Run.ResetCarInputs();
        StartCoroutine(Sounds.PlayLoop());
    }

    /// <summary>The one place that orders everything the run does each frame.</summary>
    public void EveryFrame()
    {
        var car = vehicleController;
        if (car == null) return;
        Hud.ShowSpeed(car);              // 1
        Hud.ShowGear(car);               // 2
        Scoring.JumpTakeOff(car);        // 3
        Scoring.JumpLanding(car);        // 4
        Scoring.Drifting(car);           // 5
        Scoring.DriftEnd(car);           // 6
        Hud.ShowNosTanks(car);           // 7
        Scoring.HideFinishedPopup();     // 8
        Challenges.WrongWayStep();       // 9
        Hud.ShowRevNeedle(car);          // 10
        Scoring.CashBonus();             // 11
    }
}
