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

    /// <summary>The car's controller (found on the target or its parents).</summary>
    public VehicleController? vehicle;

    float yaw;
    float heightNow;
    float accelerationMemory;
    bool placed;
    Vector3 shakeNow;

    /// <summary>Follows the car (its object or the child named "c" that a car template carries).</summary>
    public void SetTarget(Transform target)
    {
        playerCar = target;
        vehicle = target.GetComponentInParent<VehicleController>();
        placed = false;
    }

    public void ChangeCamera(CameraMode mode) => cameraMode = mode;

    public void BeforeFirstFrame() => EnsureCamera();

    void EnsureCamera()
    {
        pivot ??= Transform.Find("Pivot");
        if (pivot == null)
        {
            var p = new GameObject("Pivot");
            p.Transform.SetParent(Transform, false);
            pivot = p.Transform;
        }
        cam ??= pivot.GameObject.GetComponentInChildren<Camera>(true);
        if (cam == null)
        {
            var c = new GameObject("Camera") { Tag = "MainCamera" };
            c.Transform.SetParent(pivot, false);
            cam = c.AddComponent<Camera>();
        }
    }

    public void AfterFrame()
    {
        if (playerCar == null) return;
        EnsureCamera();
        vehicle ??= playerCar.GetComponentInParent<VehicleController>();
        float dt = Time.DeltaTime;
        if (cameraMode == CameraMode.FPS)
        {
            if (cam != null) cam.fieldOfView = TPSMinimumFOV;
            return;
        }
        if (Transform.Parent != null) Transform.SetParent(null, true);
        float speed = vehicle?.speed ?? 0f;
        int direction = vehicle?.direction ?? 1;

        // Heading: towards the car's, smoothly; reversing looks along the car still.
        float carYaw = playerCar.EulerAngles.Y;
        if (!placed) { yaw = carYaw; heightNow = playerCar.Position.Y + TPSHeight; placed = true; }
        yaw = MathUtil.LerpAngle(yaw, carYaw, TPSRotationDamping * dt);

        // Acceleration memory: the view pulls back under hard acceleration and closes in under braking.
        accelerationMemory += vehicle?.lastSpeedChange ?? 0f;
        accelerationMemory *= Math.Clamp(1f - dt, 0f, 1f);
        float distance = TPSDistance * (1f + Math.Clamp(accelerationMemory / 19f, -0.5f, 0.7f));

        float wantedHeight = playerCar.Position.Y + TPSHeight;
        if (carGrounded && vehicle?.rearLeftWheelCollider != null && vehicle.frontLeftWheelCollider != null)
            wantedHeight += (vehicle.rearLeftWheelCollider.wheelCenter.Y - vehicle.frontLeftWheelCollider.wheelCenter.Y) / 3f * direction;
        heightNow = MathUtil.Lerp(heightNow, wantedHeight, (carGrounded ? 15f : 8f) * dt);

        var back = MathUtil.Euler(0, yaw, 0);
        var target = playerCar.Position + Vector3.UnitY * (TPSHeight * 0.35f);
        var wanted = playerCar.Position - Vector3.Transform(Vector3.UnitZ, back) * distance;
        wanted.Y = heightNow;

        // Never behind a wall or under the ground: stop short of whatever lies between car and camera.
        var toCamera = wanted - target;
        float length = toCamera.Length();
        if (length > 0.01f && Physics.Raycast(target, toCamera / length, out var hit, length, obstacleLayers) && hit.rigidbody != vehicle?.rigid)
            wanted = hit.point - toCamera / length * 0.3f + hit.normal * 0.2f;
        if (Physics.Raycast(wanted + Vector3.UnitY * 2f, -Vector3.UnitY, out var below, 2.5f, obstacleLayers) && below.rigidbody != vehicle?.rigid && wanted.Y < below.point.Y + 0.4f)
            wanted.Y = below.point.Y + 0.4f;

        Transform.Position = wanted;
        Transform.Rotation = MathUtil.LookRotation(target - wanted);

        if (cam != null) cam.fieldOfView = MathUtil.Lerp(TPSMinimumFOV, TPSMaximumFOV, speed / MathF.Max(TPSFOVFullSpeed, 1f));
        UpdateShake(speed, dt);
    }

    void UpdateShake(float speed, float dt)
    {
        var game = VehicleGame.Current;
        var rearLeft = vehicle?.rearLeftWheelCollider;
        if (game.driftMode && vehicle != null)
        {
            float forwardSlip = 0, sidewaysSlip = 0;
            if (rearLeft != null && rearLeft.GetGroundHit(out var hit)) { forwardSlip = MathF.Abs(hit.forwardSlip); sidewaysSlip = MathF.Abs(hit.sidewaysSlip); }
            float atSpeed = Math.Clamp(speed / 10f, 0f, 1f) * (speed > 0 ? Math.Clamp(60f / speed, 0f, 1f) : 0f);
            cameraShakeTween.targetOffset = new Vector3(0.05f, 0.04f, 0f) * atSpeed * ((1f + sidewaysSlip) * (1f + forwardSlip) - 1f)
                * (vehicle.gasInput + vehicle.handbrakeInput) * offroadShakeMultiplier;
            cameraShakeTween.enabled = true;
        }
        else if (vehicle == null || vehicle.offroadValue == 0) cameraShakeTween.enabled = false;

        if (cam == null) return;
        var goal = Vector3.Zero;
        if (cameraShakeTween.enabled)
        {
            float t = Time.SinceStart * MathF.Max(cameraShakeTween.frequency, 18f);
            goal = new Vector3(cameraShakeTween.targetOffset.X * MathF.Sin(t), cameraShakeTween.targetOffset.Y * MathF.Sin(t * 1.37f + 1f), 0);
        }
        shakeNow = Vector3.Lerp(shakeNow, goal, Math.Clamp(dt * 20f, 0f, 1f));
        // The shake moves the camera inside the pivot, so scenes may place the pivot itself.
        cam.Transform.LocalPosition = shakeNow;
    }
}

/// <summary>A small shake of the camera pivot towards an offset, on while enabled.</summary>
public struct CameraShake
{
    public bool enabled;
    public Vector3 targetOffset;
    public float frequency;

    public void Stop() { enabled = false; targetOffset = Vector3.Zero; }
}
