using System.Reflection;
using Driftyard.Challenges;
using Driftyard.Platform;
using Driftyard.State;
using Driftyard.World;

namespace Driftyard.Driving;

/// <summary>
/// The player's car's contact dispatcher: every physics step it decides whether the car is on the ground or in
/// the air (the input of jump scoring), a solid contact in the air marks the jump as touched, and every trigger
/// volume the car enters or leaves becomes a call on the run controller or a small local effect (see
/// CarCollision.Effects.cs), chosen by the volume's tag.
/// </summary>
public sealed partial class CarCollision : Behaviour, IBeforeFirstFrame, IPhysicsStep, ICollisionEnter, ITriggerEnter, ITriggerExit
{
    /// <summary>Set by the run controller before its first frame.</summary>
    public MenuController? menuController;
    public VehicleController? vehicleController;

    /// <summary>All four wheels were on the ground at the last change; the car starts in the air until it lands.</summary>
    public bool grounded;
    /// <summary>Set at the first landing and never cleared: jump scoring waits for it.</summary>
    public bool firstTimeGrounded;
    /// <summary>The car hit something solid in the air (or entered a restart zone): the jump's distance stops growing.</summary>
    public bool touched;

    public void BeforeFirstFrame() => vehicleController ??= GetComponent<VehicleController>() ?? TheManager.vehicleController;

    public void PhysicsStep()
    {
        var car = vehicleController;
        if (car == null) return;
        int onGround = 0, wheels = 0;
        Count(car.frontLeftWheelCollider);
        Count(car.frontRightWheelCollider);
        Count(car.rearLeftWheelCollider);
        Count(car.rearRightWheelCollider);
        ApplyGroundRule(onGround, wheels);

        void Count(WheelCollider? wheel)
        {
            if (wheel == null) return;
            wheels++;
            if (wheel.isGrounded) onGround++;
        }
    }

    /// <summary>
    /// Landing needs every wheel on the ground, take-off every wheel off it; in between (two wheels up) the car
    /// keeps the state it had.
    /// </summary>
    public void ApplyGroundRule(int wheelsOnGround, int wheelCount)
    {
        if (!grounded)
        {
            if (wheelCount > 0 && wheelsOnGround == wheelCount)
            {
                grounded = true;
                firstTimeGrounded = true;
                touched = false;
                if (menuController != null)
                {
                    menuController.Run.resetingCar = false;
                    menuController.Run.restartingCar = false;
                }
                if (IsPlayerCar && TheManager.vehicleCamera != null) TheManager.vehicleCamera.carGrounded = true;
            }
            if (!grounded) return;
        }
        if (wheelsOnGround > 0) return;

        if (menuController != null) menuController.Scoring.jumpedPoint = Transform.Position;
        grounded = false;
        if (IsPlayerCar && TheManager.vehicleCamera != null) TheManager.vehicleCamera.carGrounded = false;
        // The car leaves a ramp without spinning.
        var rigid = vehicleController?.rigid ?? GetComponent<Rigidbody>();
        if (rigid != null) rigid.angularVelocity = System.Numerics.Vector3.Zero;
    }

    bool IsPlayerCar => TheManager.carCollision == this;

    /// <summary>Speed into a wall (m/s, along the contact) that ends a running drift as lost.</summary>
    const float DriftLosingImpact = 6f;

    public void OnCollisionEnter(Collision collision)
    {
        if (TheManager.menu || collision.gameObject.CompareTag(TriggerTags.DestructibleProp)) return;
        if (!grounded) touched = true;
        var controller = menuController;
        if (controller == null || !controller.Scoring.driftActivated || MathF.Abs(collision.normal.Y) > 0.7f) return;
        if (MathF.Abs(System.Numerics.Vector3.Dot(collision.relativeVelocity, collision.normal)) > DriftLosingImpact) controller.CollidedCar();
    }

    public void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        var controller = menuController;
        switch (obj.Tag)
        {
            case TriggerTags.EventInfoTrigger:
                if (controller != null && obj.Transform.Parent != null) controller.EventInfo(obj.Transform.Parent.GameObject);
                break;
            case TriggerTags.InteractiveTrigger:
                RunNamedOperation(obj.GetComponent<InteractiveTrigger>()?.voidEnterName);
                break;
            case TriggerTags.DestructibleProp:
                BreakProp(obj);
                break;
            case TriggerTags.PointBox:
                if (BreakBox(obj, PointBoxRigidbodyPath, ref pointBoxRigidbody)) controller?.StreetShowPointUp(300);
                break;
            case TriggerTags.AntiBox:
                if (BreakBox(obj, AntiBoxRigidbodyPath, ref antiBoxRigidbody)) controller?.StreetShowPointDown(300);
                break;
            case TriggerTags.ShopTrigger:
                controller?.ShopTrigger(obj.Name, true);
                break;
            case TriggerTags.Event:
                controller?.ActivateEventTriggerParent(obj.GetComponent<EventProperties>());
                break;
            case TriggerTags.SpeedCamera:
                var icon = obj.GetComponentInChildren<EventIconRotator>(includeInactive: true);
                controller?.SpeedCamera(obj.GetComponent<EventProperties>(), icon?.Transform.Rotation ?? System.Numerics.Quaternion.Identity,
                    obj.GetComponent<SpeedCameraKeeper>()?.requiredSpeed ?? 0f);
                break;
            case TriggerTags.Checkpoint:
                controller?.MoveCheckpointCollider();
                break;
            case TriggerTags.SpeedBoost:
                StartBooster();
                break;
            case TriggerTags.Tnt:
                controller?.CrashedCar(50);
                Explode(obj, 1000000f);
                break;
            case TriggerTags.BigTnt:
                Explode(obj, 3000000f);
                break;
            case TriggerTags.RestartZone:
                if (controller != null && !controller.Run.restartingCar) RestartAtNearest(obj.GetComponent<RestartCarPositions>(), controller);
                break;
            case TriggerTags.Cash:
                GameObject.Destroy(obj);
                controller?.GeneralCash(200);
                break;
            case TriggerTags.Item:
                var item = obj.GetComponent<ItemProperties>();
                if (item != null) controller?.GeneralItem(item.itemType, item.itemID);
                GameObject.Destroy(obj);
                break;
            case TriggerTags.Diamond:
                var diamond = obj.GetComponent<DiamondProperties>();
                if (diamond != null) controller?.DiamondCollect(diamond.diamondID);
                GameObject.Destroy(obj);
                break;
            case TriggerTags.DetailArea:
                SetFirstChildActive(obj, true);
                break;
            case TriggerTags.LockedMap:
                controller?.LockedMapInfo(obj.GetComponent<LockedMapKeeper>()?.mapName);
                break;
            case TriggerTags.Spikes:
                controller?.BurnedTires();
                break;
            case TriggerTags.Tires:
                controller?.TireTrigger(obj);
                break;
            case TriggerTags.RepairKit:
                controller?.RepairCarTrigger(obj);
                break;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var obj = other.GameObject;
        var controller = menuController;
        switch (obj.Tag)
        {
            case TriggerTags.InteractiveTrigger:
                RunNamedOperation(obj.GetComponent<InteractiveTrigger>()?.voidExitName);
                break;
            case TriggerTags.ShopTrigger:
                controller?.ShopTrigger(obj.Name, false);
                break;
            case TriggerTags.Event:
                controller?.CancelEventTrigger();
                break;
            case TriggerTags.SpeedBoost:
                StopBooster();
                break;
            case TriggerTags.DetailArea:
                SetFirstChildActive(obj, false);
                break;
            case TriggerTags.LockedMap:
                controller?.DisableLockedMapInfo();
                break;
        }
    }

    static void SetFirstChildActive(GameObject obj, bool active)
    {
        if (obj.Transform.ChildCount > 0) obj.Transform.GetChild(0).GameObject.SetActive(active);
    }

    /// <summary>
    /// An interactive trigger names a parameterless public operation of the controller; it runs a moment later
    /// (after the physics callbacks). A name the controller does not have does nothing.
    /// </summary>
    void RunNamedOperation(string? name)
    {
        var controller = menuController;
        if (controller == null || string.IsNullOrEmpty(name) || !NamedOperations.TryGetValue(name, out var operation)) return;
        controller.Invoke(() => operation(controller), 0f);
    }

    /// <summary>The controller's parameterless operations by name, bound once.</summary>
    static readonly Dictionary<string, Action<MenuController>> NamedOperations = typeof(MenuController)
        .GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        .Where(m => m.ReturnType == typeof(void) && m.GetParameters().Length == 0 && !m.IsSpecialName)
        .ToDictionary(m => m.Name, m => m.CreateDelegate<Action<MenuController>>());
}
