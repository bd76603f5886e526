using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.Platform.Web;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The run itself: its distances and their saving, the screens of its start and end (fades, the frozen picture
/// behind menus), putting the car back (reset, restart zones), releasing the car's inputs and the way back to
/// the garage.
/// </summary>
public sealed class DrivingRun : IRunProgress
{
    /// <summary>Seconds the screen stays faded while a car that left the map is put back.</summary>
    const float RestartFadeSeconds = 1f;
    /// <summary>Height above the restart position the car is dropped from, metres.</summary>
    const float RestartDropHeight = 3f;

    readonly IDrivingScene scene;
    readonly ICameraViews cameras;
    readonly IOnScreenControls controls;
    readonly IDistanceUnits units;
    readonly DrivingSounds sounds;

    public DrivingRun(IDrivingScene scene, ICameraViews cameras, IOnScreenControls controls, IDistanceUnits units, DrivingSounds sounds)
    {
        this.scene = scene;
        this.cameras = cameras;
        this.controls = controls;
        this.units = units;
        this.sounds = sounds;
    }

    // Run distances, kilometres: this run, and the saved totals read at creation.
    public float driveKM, driftKM, jumpKM;
    public float startedDriveKM, startedCarDriveKM, startedDriftKM, startedJumpKM;
    public Vector3 lastCarPosition, currentCarPosition;

    public bool paused, finished, crashedCar;
    /// <summary>The drive is being left (for the garage or a restart): nothing starts another way out.</summary>
    public bool leaving;
    /// <summary>The saved totals were read: only then are the run's distances saved onto them.</summary>
    public bool counting;

    /// <summary>Seconds of driving between two saves of the run's distances.</summary>
    public const int SaveEverySeconds = 30;
    /// <summary>A car reset or a restart zone is under way: the fall back to the ground is not a jump.</summary>
    public bool resetingCar, restartingCar;

    public RenderTarget? gameplayRenderTexture;
    public Coroutine? freezeFrameCo;

    // Screens of the run: the start fade, the picture of the first frames, the driving and pause screens.
    public GameObject? faderpanel;
    public GameObject? faderstart;
    public GameObject? faderEvent;
    public GameObject? sceneLoadFade;
    public GameObject? renderTexturePanel;
    public Sprite? renderedTextureObject;
    public BlurEffect? constantBlurEffect;
    public GameObject? gamePlayParent;
    public GameObject? topBarParent;
    public GameObject? pauseParent;
    public Label? cashLabel, diamondLabel;
    public Label? pauseDriveLabel, pauseDriftLabel, pauseJumpLabel;

    public bool PuttingCarBack => resetingCar || restartingCar;

    public void AddDriftMetres(float metres) => driftKM += metres / 1000f;

    public void AddJumpMetres(float metres) => jumpKM += metres / 1000f;

    /// <summary>The saved totals this run adds to, read once at creation.</summary>
    public void LoadStartedDistances()
    {
        startedDriveKM = PrefStore.GetFloat("DriveKM");
        string carID = TheManager.currentCarID;
        startedCarDriveKM = PrefStore.GetFloat(carID + "TotalDrive");
        startedDriftKM = PrefStore.GetFloat(carID + "TotalDrift");
        startedJumpKM = PrefStore.GetFloat(carID + "TotalJump");
        counting = true;
    }

    /// <summary>The first frames draw into a picture shown over the scene while it settles.</summary>
    public void ShowFirstFramesPicture()
    {
        var camera = TheManager.mainGamePlayCam;
        gameplayRenderTexture = new RenderTarget("GameplayFrame", Screen.Width, Screen.Height);
        if (camera != null) camera.targetTexture = gameplayRenderTexture;
        if (renderedTextureObject != null) renderedTextureObject.renderTarget = gameplayRenderTexture;
        renderTexturePanel?.SetActive(true);
    }

    /// <summary>At the first frame: the camera draws to the screen again, the picture goes a moment later, the distance counting starts.</summary>
    public void StartDriving()
    {
        var camera = TheManager.mainGamePlayCam;
        if (camera != null) camera.targetTexture = null;
        scene.Invoke(DisableRenderTexture, 0.1f);
        var car = TheManager.carObject;
        if (car != null) lastCarPosition = currentCarPosition = car.Transform.Position;
        scene.StartCoroutine(UpdateDriveKMEverySecond());
        constantBlurEffect = camera?.GetComponent<BlurEffect>();
        if (constantBlurEffect == null && camera != null)
        {
            constantBlurEffect = camera.GameObject.AddComponent<BlurEffect>();
            constantBlurEffect.Enabled = false;
        }
    }

    /// <summary>The distance grows every second and reaches the store every half minute, so a killed game loses little.</summary>
    IEnumerator UpdateDriveKMEverySecond()
    {
        var wait = new WaitForSeconds(1f);
        for (int second = 1; ; second++)
        {
            UpdateDriveKM();
            if (second % SaveEverySeconds == 0) SaveCurrentValues();
            yield return wait;
        }
    }

    /// <summary>Back to driving from the pause menu.</summary>
    public void PlayGame()
    {
        var car = scene.Car;
        if (car != null) car.Enabled = true;
        scene.StopCoroutine(freezeFrameCo);

        topBarParent?.SetActive(false);
        pauseParent?.SetActive(false);
        Time.TimeScale = 1f;
        gamePlayParent?.SetActive(true);

        TheManager.EnableCarSounds(true);
        UpdateDriveKM();
        ResetCarInputs();
        cameras.ApplyChaseCameraDistance();

        DisableBlur();
        paused = false;
        TheManager.carObject?.SetActive(true);
        cameras.UseTPSCamera();
        sounds.MuteMusic(false);
    }

    /// <summary>
    /// Writes the run's distances onto the saved totals. The started values stay as read at creation, so a
    /// second call writes the newer sums and never counts a distance twice.
    /// </summary>
    public void SaveCurrentValues()
    {
        if (!counting) return;
        string carID = TheManager.currentCarID;
        // The four totals land together: a game killed while saving keeps either all old or all new ones.
        using var batch = PrefStore.Batch();
        PrefStore.SetFloat("DriveKM", startedDriveKM + driveKM);
        PrefStore.SetFloat(carID + "TotalDrive", startedCarDriveKM + driveKM);
        PrefStore.SetFloat(carID + "TotalDrift", startedDriftKM + driftKM);
        PrefStore.SetFloat(carID + "TotalJump", startedJumpKM + jumpKM);
    }

    public void UpdateTopBar()
    {
        cashLabel?.SetNumber(PrefStore.GetInt("Cash"), "n0");
        diamondLabel?.SetNumber(PrefStore.GetInt("Diamond"), "n0");
    }

    /// <summary>The pause page's distances in the shown units.</summary>
    public void ShowRunDistances()
    {
        float m = units.MileMultiplier;
        pauseDriveLabel?.SetNumber(driveKM * m, "n2");
        pauseDriftLabel?.SetNumber(driftKM * m, "n2");
        pauseJumpLabel?.SetNumber(jumpKM * m, "n2");
    }

    /// <summary>The 3D view is blurred and then frozen into a picture behind a menu.</summary>
    public void BlurBehindMenu()
    {
        if (constantBlurEffect != null)
        {
            constantBlurEffect.blurSize = 5;
            constantBlurEffect.Enabled = true;
        }
        scene.StopCoroutine(freezeFrameCo);
        freezeFrameCo = scene.StartCoroutine(FreezeFrame());
    }

    /// <summary>Keeps the last drawn frame on screen behind a paused screen while the 3D scene stops drawing.</summary>
    public IEnumerator FreezeFrame() => frozenFrame.Catch(TheManager.mainGamePlayCam, target =>
    {
        gameplayRenderTexture = target;
        if (renderedTextureObject != null) renderedTextureObject.renderTarget = target;
        renderTexturePanel?.SetActive(true);
    });

    readonly FrozenFrame frozenFrame = new("FrozenFrame");

    public void DisableBlur()
    {
        scene.StopCoroutine(freezeFrameCo);
        FrozenFrame.Release(TheManager.mainGamePlayCam);
        renderTexturePanel?.SetActive(false);
        if (constantBlurEffect != null) constantBlurEffect.Enabled = false;
    }

    /// <summary>Stops the car one frame later, whatever the time scale.</summary>
    public IEnumerator KeepCarSamePlace()
    {
        yield return null;
        var rigid = TheManager.carObject?.GetComponent<Rigidbody>();
        if (rigid == null) yield break;
        rigid.velocity = Vector3.Zero;
        rigid.angularVelocity = Vector3.Zero;
    }

    /// <summary>Releases every driving input (pedals, steering, handbrake, NOS) and the brake lights.</summary>
    public void ResetCarInputs()
    {
        var car = scene.Car;
        if (car != null)
        {
            car.gasInput = 0;
            car.steerInput = 0;
            car.handbrakeInput = 0;
            car.boostInput = 1;
            car.brakeInput = 0;
        }
        controls.ReleaseOnScreenControls();
        TheManager.SetActiveLensFlares(false);
        TheManager.SetBrakeMaterial(TheManager.brakeLightsOnDefaultEmmision);
        if (!TheManager.driftExtremeMode) TheManager.driftMode = false;
        car?.ApplyFrictionBehaviour();
    }

    /// <summary>Every input released, then the handbrake held: the car stands for a picture.</summary>
    public void StopCarForVisual()
    {
        ResetCarInputs();
        var car = scene.Car;
        if (car == null) return;
        car.steerInput = 0;
        car.handbrakeInput = 1;
        car.boostInput = 1;
        car.gasInput = 0;
        car.brakeInput = 0;
    }

    /// <summary>Bound to the end of the start fade.</summary>
    public void DestroyFader()
    {
        if (faderstart != null) GameObject.Destroy(faderstart);
        faderpanel?.SetActive(false);
    }

    public void DisableRenderTexture() => renderTexturePanel?.SetActive(false);

    /// <summary>Adds the straight line from the last measured position to the car's distance driven (a teleport counts too).</summary>
    public void UpdateDriveKM()
    {
        var car = TheManager.carObject;
        if (car == null) return;
        currentCarPosition = car.Transform.Position;
        driveKM += Vector3.Distance(lastCarPosition, currentCarPosition) / 1000f;
        lastCarPosition = currentCarPosition;
    }

    /// <summary>Leaves the drive for the garage (after a fresh probe, as at start-up), with the distances and the sky's hour kept.</summary>
    public void BackToGarageButton()
    {
        if (!Leave()) return;
        scene.StartCoroutine(Check3());
    }

    /// <summary>Starts the way out once: the hour and the distances are kept; false when the drive is already being left.</summary>
    bool Leave()
    {
        if (leaving) return false;
        leaving = true;
        if (scene.World?.todSky != null) TheManager.theGameHour = scene.World.todSky.Cycle.Hour;
        SaveCurrentValues();
        return true;
    }

    /// <summary>The drive starts again from scratch through the loader (both restart controls).</summary>
    public void RestartGame()
    {
        if (!Leave()) return;
        scene.StartCoroutine(RestartThroughLoader());
    }

    IEnumerator RestartThroughLoader()
    {
        faderpanel?.SetActive(true);
        sceneLoadFade?.SetActive(true);
        TheManager.AlphaTweener(sceneLoadFade);
        yield return new WaitForSecondsRealtime(0.3f);
        Time.TimeScale = 1f;
        SceneLoaderManager.LoadThroughLoader(SceneManager.ActiveSceneName);
    }

    IEnumerator Check3()
    {
        var request = Probe.Send();
        yield return request;
        faderpanel?.SetActive(true);
        sceneLoadFade?.SetActive(true);
        TheManager.AlphaTweener(sceneLoadFade);
        yield return new WaitForSecondsRealtime(0.3f);
        Time.TimeScale = 1f;
        if (ProbeLog.Report(request)) SceneLoaderManager.LoadThroughLoader(SceneNames.MainGarage);
        else
        {
            SceneLoaderManager.sceneNameToLoad = SceneNames.FirstContentScene;
            SceneManager.LoadScene(SceneNames.FirstContentScene);
        }
    }

    /// <summary>A car that left the map is put back at the restart position, faded, a second later.</summary>
    public void RestartZone(Transform restartTransform) => scene.StartCoroutine(RestartZoneCar(restartTransform));

    IEnumerator RestartZoneCar(Transform restartTransformCar)
    {
        var car = scene.Car;
        var rigid = car?.rigid;
        faderpanel?.SetActive(true);
        TheManager.AlphaTweener(faderEvent);
        car?.KillEngine();
        if (rigid != null)
        {
            rigid.velocity /= 6f;
            rigid.useGravity = false;
        }
        car?.ForgetSpeed();
        yield return new WaitForSeconds(RestartFadeSeconds);

        if (rigid != null) rigid.useGravity = true;
        cameras.UseTPSCamera();
        car?.StartEngine();
        if (car != null && restartTransformCar != null)
        {
            car.Transform.SetPositionAndRotation(restartTransformCar.Position + new Vector3(0, RestartDropHeight, 0), restartTransformCar.Rotation);
            car.StopDead();
        }
    }

    /// <summary>Jump scoring, which a reset and a crash may end (set once both exist).</summary>
    public IJumpScoring? jumps;

    /// <summary>Where a reset may put the car: the map's roads and tracks; with none the car is set upright where it is.</summary>
    public IReadOnlyList<World.RestartSpot> restartSpots = Array.Empty<World.RestartSpot>();

    /// <summary>Puts the car back upright on the nearest road, at any moment: crashed, stuck, rolling or in the air.</summary>
    public void ResetCar() => CarReset.PutBack(this, jumps, restartSpots);

    /// <summary>Puts the car upright at a point, facing along a heading (degrees), at rest.</summary>
    public void PutCarAt(Vector3 at, float heading) => CarReset.PutAt(this, jumps, at, heading);

    /// <summary>The crash report of the car (and a barrel's blast): a crash voice; in the air it may cost the jump.</summary>
    public void CrashedCar(float intensity)
    {
        jumps?.CrashDuringJump(intensity);
        sounds.PlayCrashHuman();
    }

    /// <summary>The car stands still at the start, whatever the car was built with.</summary>
    public void StopCarAtStart()
    {
        var rigid = TheManager.carObject?.GetComponent<Rigidbody>();
        if (rigid != null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
        scene.StartCoroutine(KeepCarSamePlace());
    }
}
