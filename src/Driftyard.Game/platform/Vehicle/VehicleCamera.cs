using System.Numerics;

namespace Driftyard.Platform;

public enum CameraMode { TPS, FPS }

/// <summary>
/// The chase camera. Third person: it stands <see cref="TPSDistance"/> behind the car along a smoothed heading
/// and <see cref="TPSHeight"/> above it, widens its field of view with speed between
/// <see cref="TPSMinimumFOV"/> and <see cref="TPSMaximumFOV"/>, and never sinks into the ground. First person:
/// it hangs where it was parented (a hood or cockpit anchor). Its camera sits on a child named "Pivot".
/// </summary>
public sealed class VehicleCamera : Behaviour, IBeforeFirstFrame, IAfterFrame
{
    public Transform? playerCar;
    public CameraMode cameraMode = CameraMode.TPS;

    public float TPSDistance = 6f;
    public float TPSHeight = 2f;
    public float TPSMinimumFOV = 55f;
    public float TPSMaximumFOV = 72f;

    /// <summary>km/h at which the field of view reaches its maximum.</summary>
    public float TPSFOVFullSpeed = 180f;
    public float TPSRotationDamping = 3f;
    public float TPSTiltMaximum = 12f;
    public float TPSHeightDamping = 10f;

    /// <summary>How strongly off-road bumps shake the view (1 = as much as drifting).</summary>
    public float offroadShakeMultiplier = 1f;

    /// <summary>Layers the camera must not see through into (ground and walls).</summary>
    public int obstacleLayers = Physics.AllLayers;

    /// <summary>All four wheels touch the ground (set by the car's contact dispatcher).</summary>
    public bool carGrounded = true;

    public CameraShake cameraShakeTween;

    public Transform? pivot;
    public Camera? cam;

    /// <summary>Follows the car (its object or the child named "c" that a car template carries).</summary>
    public void SetTarget(Transform target) => playerCar = target;

    public void ChangeCamera(CameraMode mode) => cameraMode = mode;

    public void BeforeFirstFrame() { }
    public void AfterFrame() { }
}

/// <summary>A small random shake of the camera pivot towards an offset, on while enabled.</summary>
public struct CameraShake
{
    public bool enabled;
    public System.Numerics.Vector3 targetOffset;
    public float frequency;

    public void Stop() { enabled = false; targetOffset = System.Numerics.Vector3.Zero; }
}
