/*
 * Brings a run up in two phases. OnCreated clears the run's flags, reads saved settings and
 * distance totals, sends the gameplay camera into a render target and subscribes to crashes.
 * BeforeFirstFrame then takes over the car, returns the camera to the screen, applies gears,
 * sensitivities and view, and starts the distance and music coroutines. The second phase relies on
 * the first, for example on the unit multiplier restored there. OnDestroyed drops the crash
 * subscription and the manager's reference.
 */
using System.Collections;
using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Driving;

// Start-up of a run. Creation restores the player's settings and counters; the first frame (after the world's
// creation has built the car and set gpm) hands the car its controls and sets the chase camera up.
public sealed partial class MenuController : ICreated, IBeforeFirstFrame, IDestroyed
{
    public const string GeneralClickPath = "Audios/GeneralClick";
    public const string CrashHumanFolder = "Audios/CrashHuman/";

    public void OnCreated()
    {
        driftEventMode = false;
        finished = false;
        TheManager.burnedTires = false;
        faderpanel?.SetActive(true);

        TheManager.GetCurrentCarValues(true);
        // Restoring only shows the controls; unlike ActivateScheme it writes nothing back to the
        // store.
        RestoreControllerScheme(PrefStore.GetInt("CurrentControllerType"));
        startedDriveKM = PrefStore.GetFloat("DriveKM");

        if (TheManager.vehicleCamera != null)
        {
            defMinFOV = TheManager.vehicleCamera.TPSMinimumFOV;
            defMaxFOV = TheManager.vehicleCamera.TPSMaximumFOV;
        }
        if (musicAudioSource != null) musicAudioSource.volume = PrefStore.GetFloat("AudioVolume");
        generalClick = Resources.Load<AudioClip>(GeneralClickPath);

        var car = TheManager.carObject;
        var shadowEditor = car?.GetComponent<MeshShadowEditor>();
        if (shadowEditor != null)
        {
            // The editor does its work once and is then removed from the car.
            shadowEditor.EditRenderers();
            GameObject.Destroy(shadowEditor);
        }

        headLightsOn = false;
        // Keeps the level within 1 to 10, so 0 becomes 1 and 14 becomes 10.
        eventLevelNoZero = Math.Clamp(eventLevel, 1, 10);
        DisableHeadLights();

        // Any other stored text, such as none on a first run, leaves the current units and labels
        // untouched.
        string unit = PrefStore.GetString("DistanceUnit");
        if (unit == "KM") UseKM();
        else if (unit == "Mile") UseMile();

        crashHumanClips = Resources.LoadAll<AudioClip>(CrashHumanFolder);

        var camera = TheManager.mainGamePlayCam;
        // The camera draws into this texture, which the panel shows, until BeforeFirstFrame clears
        // the camera's target.
        gameplayRenderTexture = new RenderTarget("GameplayFrame", Screen.Width, Screen.Height);
        if (camera != null) camera.targetTexture = gameplayRenderTexture;
        if (renderedTextureObject != null) renderedTextureObject.renderTarget = gameplayRenderTexture;
        renderTexturePanel?.SetActive(true);

        crashedCar = false;

        string carID = TheManager.currentCarID;
        // These bases are read once per run. Reading them again after a save would count the
        // distance driven so far twice.
        startedCarDriveKM = PrefStore.GetFloat(carID + "TotalDrive");
        startedDriftKM = PrefStore.GetFloat(carID + "TotalDrift");
        startedJumpKM = PrefStore.GetFloat(carID + "TotalJump");

        nosParent?.SetActive(TheManager.currentNitroLevel > 0);

        if (VehicleGame.Current is CarGameLink link) link.Crashed += CrashedCar;
    }

    public void OnDestroyed()
    {
        if (VehicleGame.Current is CarGameLink link) link.Crashed -= CrashedCar;
        // Clears the reference only if it is still this controller, so one registered by another
        // controller survives.
        if (TheManager.menuController == this) TheManager.menuController = null;
    }

    /// <summary>Shows the saved steering scheme's controls; a value outside 0..2 changes nothing.</summary>
    void RestoreControllerScheme(int scheme)
    {
        if (scheme is < 0 or > 2) return;
        arrowsControllerParent?.SetActive(scheme == 0);
        steeringControllerParent?.SetActive(scheme == 1);
        tiltControllerParent?.SetActive(scheme == 2);
        if (arrowsActivateButton != null) arrowsActivateButton.defaultColor = scheme == 0 ? controllerActivatedColor : controllerDefaultColor;
        if (steeringactivateButton != null) steeringactivateButton.defaultColor = scheme == 1 ? controllerActivatedColor : controllerDefaultColor;
        if (tiltActivateButton != null) tiltActivateButton.defaultColor = scheme == 2 ? controllerActivatedColor : controllerDefaultColor;
        // The arrows scheme leaves the NOS pivot where it stands; the two offsets match those
        // ActivateScheme uses.
        if (nosPivot != null && scheme == 1) nosPivot.Transform.LocalPosition = new Vector3(0, 40, 0);
        if (nosPivot != null && scheme == 2) nosPivot.Transform.LocalPosition = new Vector3(0, -100, 0);
    }

    public void BeforeFirstFrame()
    {
        string carID = TheManager.currentCarID;
        bestDriftScore = PrefStore.GetFloat(carID + "BestDrift");
        bestJumpScore = PrefStore.GetFloat(carID + "BestJump");
        defaultRange = TheManager.headLight?.range ?? 0f;

        var camera = TheManager.mainGamePlayCam;
        if (camera != null) camera.targetTexture = null;
        Invoke(DisableRenderTexture, 0.1f);
        TheManager.SetBrakeMaterial(TheManager.brakeLightsOnDefaultEmmision);

        if (TheManager.carCollision != null) TheManager.carCollision.menuController = this;
        vehicleController = TheManager.vehicleController;
        if (vehicleController != null) vehicleController.handbrakeInput = 0;

        var car = TheManager.carObject;
        // Both positions must be set before measuring starts, or the first stretch would run from
        // a stale position to the car.
        if (car != null) lastCarPosition = currentCarPosition = car.Transform.Position;
        StartCoroutine(UpdateDriveKMEverySecond());

        var cameraConfig = car?.GetComponent<VehicleCameraConfig>();
        // Scales the value in place, so a second pass on the same config would compound: 1.2 twice
        // gives 1.44.
        if (cameraConfig != null) cameraConfig.distance *= TheManager.ViewDistanceMultiplier();

        var rigid = car?.GetComponent<Rigidbody>();
        if (rigid != null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }

        // A tank sprite holds 100, so a maximum of 100 leaves one showing, 200 two and 300 all
        // three.
        if (TheManager.maxNosTank < 150) nosTankRateTwo?.GameObject.SetActive(false);
        if (TheManager.maxNosTank < 250) nosTankRateThree?.GameObject.SetActive(false);

        StartCoroutine(KeepCarSamePlace());

        if (TheManager.currentGearShiftingType() == 1) EnableManualShifting();
        else EnableAutomaticShifting();
        // The sliders are set without notifying, so restoring them doesn't trigger a save.
        ApplyControlSensitivities();

        var keeper = TheManager.carKeeper;
        keeper?.hoodCameraTransform?.GameObject.SetActive(false);
        keeper?.insideCameraTransform?.GameObject.SetActive(false);

        SetGuiSizes();

        // Must be read before ApplyChaseCameraDistance, which overwrites TPSHeight with a scaled
        // value. The car's own config wins over the camera's height.
        stockTpsHeight = cameraConfig?.height ?? TheManager.vehicleCamera?.TPSHeight ?? 0f;
        UseTPSCamera();
        ApplyChaseCameraDistance();

        constantBlurEffect = camera?.GetComponent<BlurEffect>();
        if (vehicleController != null) vehicleController.mileMultiplier = TheManager.mileMultiplier;

        // Needs vehicleController, assigned above; without it the car's own inputs would not be
        // reset.
        ResetCarInputs();
        StartCoroutine(PlayLoop());
    }

    IEnumerator UpdateDriveKMEverySecond()
    {
        while (true)
        {
            // Measures first, then waits, adding straight lines between samples, so a bend driven
            // within one second counts slightly short.
            UpdateDriveKM();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>
    /// The chase camera's distance and height from the player's view-distance setting ("CarViewDistanceMultiplier",
    /// 0.87..1.37 from the pause slider; 1 on a first run, and when the save never had it).
    /// </summary>
    public void ApplyChaseCameraDistance()
    {
        var chase = TheManager.vehicleCamera;
        if (chase == null) return;
        float m = TheManager.ViewDistanceMultiplier();
        // Starts from the stock distance, not the current one, so repeated calls don't build up:
        // 0.87 gives a factor of 1, 1 gives 1.195 and 1.37 gives 1.75.
        chase.TPSDistance = TheManager.stockCarViewDistance() * ((m - 0.87f) * 1.5f + 1f);
        // Height changes far less than distance: a multiplier of 1 gives 1.03 and 1.37 gives about
        // 1.14.
        chase.TPSHeight = stockTpsHeight * ((m - 0.9f) * 0.3f + 1f);
    }
}
