using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Garage;

/// <summary>
/// The garage camera rig (<c>cameraCenter</c> > <c>cameraRotatePivot</c> > <c>screenRatioPivot</c> >
/// <c>cameraAnimPivot</c> > <c>myCamera</c>), the drag orbit on it, and the framings the menus move it to.
/// </summary>
public sealed class CameraRig : ICameraRig
{
    public GameObject? myCamera;
    public Camera? mainCamera;
    public GameObject? cameraCenter;
    public GameObject? cameraAnimPivot;
    public GameObject? screenRatioPivot;
    public GameObject? cameraRotatePivot;
    public CameraRotateAroundObject? cameraRotateAround;
    /// <summary>The drag surface behind the screens; hidden where the orbit would fight a menu's framing.</summary>
    public GameObject? cameraRotateButton;
    public BlurEffect? blurEffect;

    public float cameraStartZ;
    public Vector3 startedCameraCenterPos;
    public Vector3 startCamCenterPosition;
    public Vector3 startCamPivotPosition;
    public Vector3 camAnimStartPosition;

    /// <summary>Where the shop frames the car, world metres.</summary>
    public static readonly Vector3 ShopCameraCenter = new(-0.818f, 1.25f, 0.5f);

    /// <summary>
    /// Where the look mode puts the camera pivot. The garage camera sits behind its centre on −z, so moving
    /// close means moving it forwards: 3.4 m leaves it about 5 m from the car's middle, close but whole.
    /// </summary>
    public static readonly Vector3 LookCameraOffset = new(0, 0.1f, 3.4f);

    public Camera? MainCamera => mainCamera;
    public BlurEffect? Blur => blurEffect;
    public float StartZ => cameraStartZ;
    public Vector3 StartCenter => startedCameraCenterPos;

    /// <summary>Remembers the rig's authored pose, which the menus return to.</summary>
    public void RememberStartPose()
    {
        if (myCamera != null) cameraStartZ = myCamera.Transform.LocalPosition.Z;
        if (cameraCenter != null) startedCameraCenterPos = cameraCenter.Transform.Position;
    }

    /// <summary>Narrow screens (4:3 and the like) see less of the car from the side: the camera steps back a little.</summary>
    public void FitScreenRatio()
    {
        if (mainCamera != null && screenRatioPivot != null && mainCamera.aspect <= 1.5f)
            screenRatioPivot.Transform.Translate(new Vector3(0, 0, -0.5f), Space.Self);
    }

    public void RememberAnimationPose()
    {
        if (cameraCenter != null) startCamCenterPosition = cameraCenter.Transform.Position;
        if (cameraAnimPivot != null)
        {
            startCamPivotPosition = cameraAnimPivot.Transform.Position;
            camAnimStartPosition = cameraAnimPivot.Transform.LocalPosition;
        }
    }

    /// <summary>Frames the car: the centre's turn, the camera's place behind it, and the orbit back at rest.</summary>
    public void TweenCamera(float cameraCenterRotationY, float cameraObjectPositionZ, float cameraObjectPositionY, float cameraObjectPositionX, float cameraCenterRotationX)
    {
        if (cameraCenter != null)
        {
            var r = cameraCenter.Transform.LocalEulerAngles;
            Tween.RotateTo(cameraCenter, new Vector3(cameraCenterRotationX, cameraCenterRotationY, r.Z), 1f, "easeInOutCubic");
        }
        if (myCamera != null)
            Tween.MoveTo(myCamera, new Vector3(cameraObjectPositionX, cameraObjectPositionY, cameraObjectPositionZ), 1f, "easeInOutCubic", isLocal: true);
        ResetOrbit();
    }

    /// <summary>The orbit stops following the last drag, so the garage's own camera moves are not fought.</summary>
    public void StopOrbit()
    {
        if (cameraRotateAround != null) cameraRotateAround.reset = true;
    }

    /// <summary>The orbit stops and turns back to its rest pose.</summary>
    public void ResetOrbit()
    {
        StopOrbit();
        if (cameraRotatePivot != null) Tween.RotateTo(cameraRotatePivot, Vector3.Zero, 1f, "easeInOutCubic", isLocal: true);
    }

    public void ShowOrbitSurface(bool shown) => cameraRotateButton?.SetActive(shown);

    public void RotateCenter(float y, float z, float time)
    {
        if (cameraCenter == null) return;
        var r = cameraCenter.Transform.LocalEulerAngles;
        Tween.RotateTo(cameraCenter, new Vector3(r.X, y, z), time, "easeInOutCubic");
    }

    public void MoveCenterTo(Vector3 position)
    {
        if (cameraCenter != null) Tween.MoveTo(cameraCenter, position, 1f, "easeInOutCubic");
    }

    /// <summary>The centre back where the scene placed it (the first menu's framing).</summary>
    public void MoveCenterToStart() => MoveCenterTo(startedCameraCenterPos);

    public void MoveCenterY(float y, float time, string ease)
    {
        if (cameraCenter == null) return;
        var p = cameraCenter.Transform.Position;
        Tween.MoveTo(cameraCenter, new Vector3(p.X, y, p.Z), time, ease);
    }

    /// <summary>The camera's way back from an editor's close-up.</summary>
    public void CameraReturn()
    {
        if (myCamera != null) Tween.MoveTo(myCamera, new Vector3(0, 0, cameraStartZ), 2f, "easeOutCubic", isLocal: true);
        MoveCenterY(1f, 1f, "easeOutCubic");
    }

    /// <summary>The look mode's close-up, or back to the authored pose.</summary>
    public void MoveCloseToCar(bool close)
    {
        if (cameraAnimPivot != null)
            Tween.MoveTo(cameraAnimPivot, close ? LookCameraOffset : camAnimStartPosition, 1f, "easeInOutCubic", isLocal: true);
    }

    /// <summary>Low and medium graphics go without ambient occlusion; high keeps it as authored. Medium and high smooth edges.</summary>
    public void ApplyGraphicsLevel(int level)
    {
        EdgeSmoothing.Apply(myCamera?.GetComponentInChildren<Camera>(true), level);
        if (level is not (0 or 1)) return;
        var occlusion = myCamera?.GetComponent<AmbientOcclusionEffect>();
        if (occlusion != null) occlusion.Enabled = false;
    }
}
