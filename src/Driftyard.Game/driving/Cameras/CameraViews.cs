using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The views: the chase view, and two close views that hang the chase camera on an anchor of the car. The
/// camera button alternates chase and hood; the inside view belongs to the speed-camera flash.
/// </summary>
public sealed class CameraViews : ICameraViews
{
    readonly DrivingSounds sounds;

    public CameraViews(DrivingSounds sounds) => this.sounds = sounds;

    /// <summary>Set once the controls exist: the lens flares follow the headlights in the chase view.</summary>
    public IHeadlights? Headlights { get; set; }

    /// <summary>The chase camera's field-of-view bounds as the car was built (restored after slow-motion views).</summary>
    public float defMinFOV, defMaxFOV;

    public string currentCameraMode = "TPS";
    public int currentCameraModeNumber;

    /// <summary>The car's own chase-camera height, before the player's view distance is applied.</summary>
    public float stockTpsHeight;

    public string CurrentMode => currentCameraMode;

    public void UseTPSCamera()
    {
        var chase = TheManager.vehicleCamera;
        if (chase != null)
        {
            chase.ChangeCamera(CameraMode.TPS);
            // Off the close-view anchor first: hiding the anchor would otherwise take the camera with it.
            if (chase.Transform.Parent != null) chase.Transform.SetParent(null, true);
        }
        currentCameraMode = "TPS";
        var keeper = TheManager.carKeeper;
        keeper?.hoodCameraTransform?.GameObject.SetActive(false);
        keeper?.insideCameraTransform?.GameObject.SetActive(false);
        keeper?.wheelTransforms?.SetActive(true);
        if (Headlights?.HeadLightsOn ?? false) TheManager.headLensFlares?.SetActive(true);
        currentCameraModeNumber = 0;
    }

    public void UseHoodCamera()
    {
        var keeper = TheManager.carKeeper;
        HangCameraOn(keeper?.hoodCameraTransform);
        currentCameraMode = "Hood";
        keeper?.insideCameraTransform?.GameObject.SetActive(false);
        HideCarOutsideForCloseView();
    }

    public void UseInsideCamera()
    {
        var keeper = TheManager.carKeeper;
        HangCameraOn(keeper?.insideCameraTransform);
        currentCameraMode = "Inside";
        keeper?.hoodCameraTransform?.GameObject.SetActive(false);
        HideCarOutsideForCloseView();
    }

    /// <summary>The camera button: chase and hood view in turn.</summary>
    public void ChangeCamera()
    {
        TheManager.vehicleCamera?.cameraShakeTween.Stop();
        currentCameraModeNumber++;
        if (currentCameraModeNumber == 2) currentCameraModeNumber = 0;
        if (currentCameraModeNumber == 0) UseTPSCamera();
        else if (currentCameraModeNumber == 1) UseHoodCamera();
        sounds.Click();
    }

    /// <summary>The car's chase view as built, kept before the player's view distance changes it.</summary>
    public void KeepStockViews(VehicleCameraConfig? cameraConfig)
    {
        stockTpsHeight = cameraConfig?.height ?? TheManager.vehicleCamera?.TPSHeight ?? 0f;
    }

    public void KeepStockFieldOfView()
    {
        if (TheManager.vehicleCamera == null) return;
        defMinFOV = TheManager.vehicleCamera.TPSMinimumFOV;
        defMaxFOV = TheManager.vehicleCamera.TPSMaximumFOV;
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
        chase.TPSDistance = TheManager.stockCarViewDistance() * ((m - 0.87f) * 1.5f + 1f);
        chase.TPSHeight = stockTpsHeight * ((m - 0.9f) * 0.3f + 1f);
    }

    static void HangCameraOn(Transform? anchor)
    {
        anchor?.GameObject.SetActive(true);
        var chase = TheManager.vehicleCamera;
        if (chase == null) return;
        chase.ChangeCamera(CameraMode.FPS);
        if (anchor == null) return;
        chase.Transform.SetParent(anchor, false);
        chase.Transform.LocalPosition = new Vector3(0, 0, CarKeeper.CloseViewReach);
        chase.Transform.LocalRotation = Quaternion.Identity;
    }

    static void HideCarOutsideForCloseView()
    {
        TheManager.carKeeper?.wheelTransforms?.SetActive(false);
        TheManager.headLensFlares?.SetActive(false);
    }
}
