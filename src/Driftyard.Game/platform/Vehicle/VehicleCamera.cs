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

    /// <summary>Bumper to bumper, in metres: measured from the car's box colliders when it is first followed.</summary>
    public float carLength;

    /// <summary>How far the view moves in under hard braking and out under hard acceleration, as shares of <see cref="TPSDistance"/>.</summary>
    public const float BrakingCloseIn = 0.15f, AccelerationPullBack = 0.35f;

    /// <summary>Per second: how quickly the distance follows what the acceleration asks for.</summary>
    const float DistanceEasing = 2.5f;

    /// <summary>
    /// Shares of <see cref="TPSHeight"/>: the view keeps its line of sight to a point this far above the followed
    /// point, and aims this far below it, so the whole car stands clear of the speed cluster in the lower middle.
    /// </summary>
    const float SightHeight = 0.35f, AimDrop = 0.12f;

    /// <summary>
    /// Metres above the higher of the wanted place and the line of sight the ground probe starts: above the slopes
    /// the view meets, below a tunnel's roof. And the view's least height over the ground.
    /// </summary>
    const float GroundProbeHeight = 2.5f, GroundClearance = 0.6f;

    float yaw;
    float heightNow;
    float accelerationMemory;
    float distanceNow;
    bool placed;
    Vector3 shakeNow;

    /// <summary>Follows the car (its object or the child named "c" that a car template carries).</summary>
    public void SetTarget(Transform target)
    {
        playerCar = target;
        vehicle = target.GetComponentInParent<VehicleController>();
        carLength = MeasureLength(vehicle?.Transform ?? target);
        placed = false;
    }

    static float MeasureLength(Transform car)
    {
        float front = float.MinValue, rear = float.MaxValue;
        foreach (var box in car.GameObject.GetComponentsInChildren<BoxCollider>(true))
        {
            if (box.isTrigger) continue;
            float centre = car.InverseTransformPoint(box.Transform.TransformPoint(box.center)).Z;
            float half = box.size.Z * 0.5f * box.Transform.LossyScale.Z;
            front = MathF.Max(front, centre + half);
            rear = MathF.Min(rear, centre - half);
        }
        return front > rear ? front - rear : 4.5f;
    }

    /// <summary>
    /// The nearest the view comes to the car's centre: a car's length of road between the camera and the rear
    /// bumper, so braking and crashes never put the camera over the roof.
    /// </summary>
    public float DistanceFloor => (carLength > 0 ? carLength : 4.5f) * 1.5f;

    /// <summary>How far behind the car the view stands now (before walls push it in).</summary>
    public float CurrentDistance => distanceNow;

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
        if (!placed) { yaw = carYaw; heightNow = playerCar.Position.Y + TPSHeight; distanceNow = MathF.Max(TPSDistance, DistanceFloor); placed = true; }
        yaw = MathUtil.LerpAngle(yaw, carYaw, TPSRotationDamping * dt);

        // Acceleration memory: the view pulls back under hard acceleration and closes in a little under braking,
        // easing there, and never nearer than its floor: halving the distance at once hid the car under the HUD.
        accelerationMemory += vehicle?.lastSpeedChange ?? 0f;
        accelerationMemory *= Math.Clamp(1f - dt, 0f, 1f);
        float wantedDistance = TPSDistance * (1f + Math.Clamp(accelerationMemory / 19f, -BrakingCloseIn, AccelerationPullBack));
        distanceNow = MathUtil.Lerp(distanceNow, wantedDistance, Math.Clamp(DistanceEasing * dt, 0f, 1f));
        distanceNow = MathF.Max(distanceNow, DistanceFloor);
        float distance = distanceNow;

        float wantedHeight = playerCar.Position.Y + TPSHeight;
        if (carGrounded && vehicle?.rearLeftWheelCollider != null && vehicle.frontLeftWheelCollider != null)
            wantedHeight += (vehicle.rearLeftWheelCollider.wheelCenter.Y - vehicle.frontLeftWheelCollider.wheelCenter.Y) / 3f * direction;
        heightNow = MathUtil.Lerp(heightNow, wantedHeight, (carGrounded ? 15f : 8f) * dt);

        var back = MathUtil.Euler(0, yaw, 0);
        var target = playerCar.Position + Vector3.UnitY * (TPSHeight * SightHeight);
        var wanted = playerCar.Position - Vector3.Transform(Vector3.UnitZ, back) * distance;
        wanted.Y = heightNow;

        // Ground rising behind the car (a slope, a ramp's foot) lifts the view over it at its distance; only what
        // still stands between car and camera then pulls it in.
        float probeFrom = MathF.Max(wanted.Y, target.Y) + GroundProbeHeight;
        if (Physics.Raycast(wanted with { Y = probeFrom }, -Vector3.UnitY, out var below, probeFrom - wanted.Y + 3f, obstacleLayers)
            && below.rigidbody != vehicle?.rigid && wanted.Y < below.point.Y + GroundClearance)
        {
            wanted.Y = below.point.Y + GroundClearance;
            heightNow = MathF.Max(heightNow, wanted.Y);
        }
        var toCamera = wanted - target;
        float length = toCamera.Length();
        if (length > 0.01f && Physics.Raycast(target, toCamera / length, out var hit, length, obstacleLayers) && hit.rigidbody != vehicle?.rigid)
            wanted = hit.point - toCamera / length * 0.3f + hit.normal * 0.2f;

        Transform.Position = wanted;
        Transform.Rotation = MathUtil.LookRotation(playerCar.Position - Vector3.UnitY * (TPSHeight * AimDrop) - wanted);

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
