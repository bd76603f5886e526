using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

// The views: the chase view, and two close views that hang the chase camera on an anchor of the car. The
// camera button alternates chase and hood; the inside view belongs to the speed-camera flash.
public sealed partial class MenuController
{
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
        if (headLightsOn) TheManager.headLensFlares?.SetActive(true);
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
        clickAudioSource?.PlayOneShot(generalClick);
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
