using System.Collections;
using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.Platform.Web;
using Driftyard.State;

namespace Driftyard.Driving;

// The run operations other parts call: resume, saving the distances, the frozen picture behind menus, music,
// releasing the car's inputs, car sounds and the shown units.
public sealed partial class MenuController
{
    public const float MilesPerKilometre = 0.621371f;

    /// <summary>Back to driving from the pause menu.</summary>
    public void PlayGame()
    {
        if (vehicleController != null) vehicleController.Enabled = true;
        if (freezeFrameCo != null) StopCoroutine(freezeFrameCo);

        topBarParent?.SetActive(false);
        pauseParent?.SetActive(false);
        Time.TimeScale = 1f;
        gamePlayParent?.SetActive(true);

        EnableCarSounds(true);
        UpdateDriveKM();
        ResetCarInputs();
        ApplyChaseCameraDistance();

        DisableBlur();
        paused = false;
        TheManager.carObject?.SetActive(true);
        UseTPSCamera();
        if (musicAudioSource != null) musicAudioSource.mute = false;
    }

    /// <summary>
    /// Writes the run's distances onto the saved totals. The started values stay as read at creation, so a
    /// second call writes the newer sums and never counts a distance twice.
    /// </summary>
    public void SaveCurrentValues()
    {
        string carID = TheManager.currentCarID;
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

    /// <summary>Keeps the last drawn frame on screen behind a paused screen while the 3D scene stops drawing.</summary>
    public IEnumerator FreezeFrame()
    {
        yield return null;
        var camera = TheManager.mainGamePlayCam;
        gameplayRenderTexture = new RenderTarget("FrozenFrame", Screen.Width, Screen.Height);
        if (camera != null) camera.targetTexture = gameplayRenderTexture;
        if (renderedTextureObject != null) renderedTextureObject.renderTarget = gameplayRenderTexture;
        renderTexturePanel?.SetActive(true);
        yield return null;
        if (camera != null) camera.Enabled = false;
    }

    public void DisableBlur()
    {
        if (freezeFrameCo != null) StopCoroutine(freezeFrameCo);
        var camera = TheManager.mainGamePlayCam;
        if (camera != null)
        {
            camera.targetTexture = null;
            camera.Enabled = true;
        }
        renderTexturePanel?.SetActive(false);
        if (constantBlurEffect != null) constantBlurEffect.Enabled = false;
    }

    public IEnumerator PlayLoop()
    {
        yield return new WaitForSeconds(0.1f);
        if (musicAudioSource == null) yield break;
        musicAudioSource.clip = musicClip;
        musicAudioSource.loop = true;
        if (musicClip != null) musicAudioSource.Play();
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
        var car = vehicleController;
        if (car != null)
        {
            car.gasInput = 0;
            car.steerInput = 0;
            car.handbrakeInput = 0;
            car.boostInput = 1;
            car.brakeInput = 0;
        }
        ReleaseOnScreenControls();
        TheManager.SetActiveLensFlares(false);
        TheManager.SetBrakeMaterial(TheManager.brakeLightsOnDefaultEmmision);
        if (!TheManager.driftExtremeMode) TheManager.driftMode = false;
        car?.ApplyFrictionBehaviour();
    }

    /// <summary>The on-screen pedals, arrows and levers let go as well (the driving HUD provides them).</summary>
    partial void ReleaseOnScreenControls();

    /// <summary>Every input released, then the handbrake held: the car stands for a picture.</summary>
    public void StopCarForVisual()
    {
        ResetCarInputs();
        var car = vehicleController;
        if (car == null) return;
        car.steerInput = 0;
        car.handbrakeInput = 1;
        car.boostInput = 1;
        car.gasInput = 0;
        car.brakeInput = 0;
    }

    public void EnableCarSounds(bool enabledSources)
    {
        var car = TheManager.carObject;
        if (car == null) return;
        foreach (var source in car.GetComponentsInChildren<AudioSource>(includeInactive: true)) source.Enabled = enabledSources;
    }

    public void UseKM() => UseUnits(miles: false);

    public void UseMile() => UseUnits(miles: true);

    void UseUnits(bool miles)
    {
        TheManager.currentSpeedUnit = miles ? "MPH" : "KPH";
        TheManager.currentDistanceUnit = miles ? "MI" : "KM";
        mileMultiplier = TheManager.mileMultiplier = miles ? MilesPerKilometre : 1f;
        var (on, off) = miles ? (mileButton, kmButton) : (kmButton, mileButton);
        if (on != null) on.defaultColor = controllerActivatedColor;
        if (off != null) off.defaultColor = controllerDefaultColor;
        PrefStore.SetString("DistanceUnit", miles ? "Mile" : "KM");
        foreach (var label in KMLabels)
            if (label != null) label.text = miles ? "MI" : "KM";
        foreach (var label in KMHLabels)
            if (label != null) label.text = miles ? "MPH" : "KPH";
        pauseDriveLabel?.SetNumber(driveKM * mileMultiplier, "n2");
        pauseDriftLabel?.SetNumber(driftKM * mileMultiplier, "n2");
        pauseJumpLabel?.SetNumber(jumpKM * mileMultiplier, "n2");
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

    /// <summary>Leaves the drive for the garage (after a fresh probe, as at start-up).</summary>
    public void BackToGarageButton() => StartCoroutine(Check3());

    IEnumerator Check3()
    {
        var request = Probe.Send();
        yield return request;
        faderpanel?.SetActive(true);
        sceneLoadFade?.SetActive(true);
        TheManager.AlphaTweener(sceneLoadFade);
        yield return new WaitForSecondsRealtime(0.3f);
        if (ProbeLog.Report(request)) SceneLoaderManager.LoadThroughLoader(SceneNames.MainGarage);
        else
        {
            SceneLoaderManager.sceneNameToLoad = SceneNames.FirstContentScene;
            SceneManager.LoadScene(SceneNames.FirstContentScene);
        }
    }
}
