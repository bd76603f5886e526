using System.Numerics;

namespace Driftyard.Platform.Traffic;

/// <summary>
/// A traffic car in the scene: a light dynamic body without gravity that its driver steers onto the next pose of
/// its route every step (so a hit meets a real mass), its body and lamp renderers, and the rule that a hard
/// enough touch by anything moving turns it into a wreck that the physics throws about on its own.
/// A parked car waits in the pool below the world, still and unseen.
/// </summary>
public sealed class TrafficCar : Behaviour, ICollisionEnter, ICollisionExit
{
    public Rigidbody? body;
    public BoxCollider? box;
    public MeshFilter? bodyFilter;
    public MeshRenderer? bodyRenderer;
    public MeshFilter? headFilter;
    public MeshRenderer? headRenderer;
    public MeshFilter? tailFilter;
    public MeshRenderer? tailRenderer;
    /// <summary>The coarse body the car's shadow is cast from; the body itself casts none.</summary>
    public MeshFilter? shadowFilter;
    public MeshRenderer? shadowRenderer;

    /// <summary>Its driving state; null until the spawner pairs it with one.</summary>
    public TrafficVehicle? vehicle;
    internal TrafficSpawner? spawner;
    internal Vector3 parkingSpot;
    bool showingBrakes;
    int leaningOn;

    /// <summary>Something moving touches the car without hitting it hard: its driver waits rather than push it along.</summary>
    public bool IsTouched => leaningOn > 0;

    public bool IsWreck => vehicle?.State == TrafficVehicleState.Wrecked;
    public bool IsDriving => vehicle?.State == TrafficVehicleState.Driving;

    /// <summary>Builds the pooled car object of a vehicle, shaped for its body style, under <paramref name="parent"/>; it starts parked.</summary>
    internal static TrafficCar Create(Transform parent, TrafficVehicle vehicle, Vector3 parkingSpot, TrafficSettings settings, PhysicsMaterial surface)
    {
        var root = new GameObject("TrafficCar" + vehicle.Id);
        root.Transform.SetParent(parent, false);
        var car = root.AddComponent<TrafficCar>();
        car.parkingSpot = parkingSpot;
        car.bodyFilter = root.AddComponent<MeshFilter>();
        car.bodyRenderer = root.AddComponent<MeshRenderer>();
        car.box = root.AddComponent<BoxCollider>();
        car.box.sharedMaterial = surface;
        var style = settings.styles[vehicle.Style];
        float lift = settings.crash.colliderLift;
        car.box.size = new Vector3(style.width, style.height - lift, style.length);
        car.box.center = new Vector3(0, lift + car.box.size.Y * 0.5f, 0);
        car.body = root.AddComponent<Rigidbody>();
        car.body.mass = settings.crash.mass;
        car.body.angularDrag = 0;
        (car.headFilter, car.headRenderer) = Lamp(root, "HeadLights");
        (car.tailFilter, car.tailRenderer) = Lamp(root, "TailLights");
        car.bodyRenderer.castShadows = ShadowMode.Off;
        var shadow = new GameObject("ShadowCaster");
        shadow.Transform.SetParent(root.Transform, false);
        car.shadowFilter = shadow.AddComponent<MeshFilter>();
        car.shadowRenderer = shadow.AddComponent<MeshRenderer>();
        car.shadowRenderer.castShadows = ShadowMode.CastsOnly;
        car.shadowRenderer.receiveShadows = false;
        car.Park();
        return car;
    }

    static (MeshFilter, MeshRenderer) Lamp(GameObject root, string name)
    {
        var lamp = new GameObject(name);
        lamp.Transform.SetParent(root.Transform, false);
        var renderer = lamp.AddComponent<MeshRenderer>();
        renderer.castShadows = ShadowMode.Off;
        return (lamp.AddComponent<MeshFilter>(), renderer);
    }

    /// <summary>Dresses the car for its vehicle's style and paint and puts it on the road at the vehicle's pose.</summary>
    internal void Place(TrafficVehicle v, TrafficLooks looks)
    {
        vehicle = v;
        leaningOn = 0;
        bodyFilter!.mesh = looks.BodyMesh(v.Style, v.Paint);
        (bodyFilter.coarser, bodyFilter.coarserBelowPixels) = looks.BodyCopies(v.Style, v.Paint);
        bodyRenderer!.sharedMaterial = looks.Body;
        headFilter!.mesh = looks.HeadLampMesh(v.Style);
        headRenderer!.sharedMaterial = looks.HeadLights;
        tailFilter!.mesh = looks.TailLampMesh(v.Style);
        tailRenderer!.sharedMaterial = looks.TailLights;
        shadowFilter!.mesh = looks.ShadowMesh(v.Style);
        shadowRenderer!.sharedMaterial = looks.Body;
        showingBrakes = false;
        SetVisible(true);
        body!.isKinematic = false;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.None;
        // The pose is already the one for the end of this step; the next step's steering gives it its speed.
        Transform.SetPositionAndRotation(v.Position, PoseRotation(v.Forward));
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>Back to the pool: still, unseen, out of everyone's way.</summary>
    internal void Park()
    {
        vehicle = null;
        SetVisible(false);
        // Still first, then kinematic: a kinematic body keeps moving at whatever velocity it had.
        body!.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        body.isKinematic = true;
        body.useGravity = false;
        Transform.SetPositionAndRotation(parkingSpot, Quaternion.Identity);
    }

    void SetVisible(bool visible)
    {
        bodyRenderer!.Enabled = visible;
        headRenderer!.Enabled = visible;
        tailRenderer!.Enabled = visible;
        // Left on with no mesh while parked: switching it too would churn the renderers' live set with every spawn.
        if (!visible) shadowFilter!.mesh = null;
    }

    /// <summary>Sets the velocities that carry the body onto its vehicle's pose by the end of this step.</summary>
    internal void Steer(float dt, TrafficLooks looks)
    {
        var v = vehicle!;
        var b = body!;
        var target = v.Position;
        var rotation = PoseRotation(v.Forward);
        // The transform, not the body: a car placed between steps has not reached its body yet.
        var velocity = (target - Transform.Position) / dt;
        // A standing car is left to sleep instead of being woken every step.
        if (v.Speed > 0 || velocity.LengthSquared() > 1e-4f || !b.IsSleeping())
        {
            b.velocity = velocity;
            b.angularVelocity = AngularVelocityTowards(Transform.Rotation, rotation, dt);
        }
        if (v.Braking != showingBrakes)
        {
            showingBrakes = v.Braking;
            tailRenderer!.sharedMaterial = showingBrakes ? looks.BrakeLights : looks.TailLights;
        }
    }

    /// <summary>Stops the body on the spot (its driver is away).</summary>
    internal void Halt()
    {
        body!.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    /// <summary>The crash: gravity back on, the road forgotten; the body keeps the push it just got.</summary>
    internal void BecomeWreck()
    {
        body!.useGravity = true;
        if (showingBrakes && spawner?.Looks is { } looks)
        {
            showingBrakes = false;
            tailRenderer!.sharedMaterial = looks.TailLights;
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!IsDriving || spawner == null || !Counts(collision)) return;
        if (collision.relativeVelocity.Length() < spawner.Settings.crash.knockSpeed) leaningOn++;
        else spawner.Wreck(this);
    }

    public void OnCollisionExit(Collision collision)
    {
        if (leaningOn > 0 && Counts(collision)) leaningOn--;
    }

    /// <summary>A touch by a moving body; two driving cars brushing each other are the drivers' business, not a crash.</summary>
    static bool Counts(Collision collision)
    {
        var other = collision.rigidbody;
        if (other == null || other.isKinematic) return false;
        return other.GetComponent<TrafficCar>() is not { IsDriving: true };
    }

    internal static Quaternion PoseRotation(Vector3 forward) => MathUtil.LookRotation(forward, Vector3.UnitY);

    static Vector3 AngularVelocityTowards(Quaternion current, Quaternion target, float dt)
    {
        var delta = Quaternion.Normalize(target * Quaternion.Inverse(current));
        if (delta.W < 0) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        return axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
    }
}
