/*
 * Assembles, from one car design, the object trees that stand for that car in the game: the
 * driving car, a menu model and a flat shadow patch. The car and the menu model share BodyVisuals
 * for the painted shell and PartsAndWheels for wheel anchors and brakes, so both take their
 * geometry from the CarBody made for the design's shape. Wheel arrays run front left, front right,
 * rear left, rear right throughout, and even indexes are the left side. Some objects are found
 * again by name or tag, so the strings given to Child are part of the contract. UseCoarserBody
 * works on a finished car and relies on the Chassis/Body nesting made here.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Driftyard.Car.Models;
using Driftyard.Platform;
using Driftyard.Driving;
using Driftyard.World;

namespace Driftyard.Car;

/// <summary>
/// Builds the templates of one catalogue car from its design: the driveable car, the light parts model for
/// menus and its ground shadow. Every visible part is drawn with a shared car material, so paint reaches the
/// car through the materials alone.
/// </summary>
public static class CarTemplates
{
    /// <summary>Suspension rest point as a share of its travel (0 extended, 1 compressed).</summary>
    const float SpringTarget = 0.5f;
    /// <summary>Spring rate per kilogram of car, N/m: about 1.8 Hz on each corner.</summary>
    const float SpringRatePerKilogram = 125f;
    /// <summary>Suspension damping, N·s/m; the car builders set every wheel to this.</summary>
    const float SpringDamper = 3000f;

    /// <summary>
    /// Builds the tree from the root down: components that hold values first, then chassis, wheels,
    /// colliders and shadow projector, each handed to the keeper or controller that needs it. The
    /// references are filled in as the objects come into being, so a step that reads parts or
    /// anchors has to stay after PartsAndWheels.
    /// </summary>
    public static GameObject Car(CarDesign d, ResourceStore store)
    {
        var body = CarBody.For(d.shape);
        var layout = body.Layout;
        var root = new GameObject(d.id + "_Car");
        // The design's record is copied before it is attached, so this root has its own instance.
        // The rest of the method reads weight, view distance and suspension height from that
        // attached copy.
        var record = (StockCarProperties)root.AddComponent(d.record.Copy());
        root.AddComponent<CarName>().text = d.name;
        var keeper = (CarKeeper)root.AddComponent(d.keeper.CopyAuthored());
        var partKeeper = root.AddComponent<PartKeeperSimple>();
        var flares = root.AddComponent<LensFlaresArray>();
        root.AddComponent<CarCollision>();
        root.AddComponent<propcollision>();
        var cameraConfig = root.AddComponent<VehicleCameraConfig>();
        cameraConfig.distance = record.stockCarViewDistance;
        // Taller cars raise the camera by half their height: a shape 1.4 high gives 1.2 + 0.7 =
        // 1.9.
        cameraConfig.height = 1.2f + d.shape.height * 0.5f;
        var shadowEditor = root.AddComponent<MeshShadowEditor>();
        shadowEditor.callManually = true;
        shadowEditor.editCastingShadows = true;
        shadowEditor.castShadows = true;
        var rigid = root.AddComponent<Rigidbody>();
        rigid.mass = record.weight;
        rigid.drag = 0.1f;
        rigid.angularDrag = 0.05f;
        var controller = root.AddComponent<VehicleController>();
        // Runs before the chassis and wheel references are assigned below, so a design value
        // naming one of those fields cannot replace the objects built here.
        ApplyVehicleValues(controller, d);

        var target = Child(root, "c");
        target.Transform.LocalPosition = layout.CameraTarget;

        var chassis = Child(root, "Chassis");
        controller.chassis = chassis;
        BodyVisuals(chassis, body, d, store);
        BuildFlares(chassis, layout, flares);
        var hood = Child(chassis, "HoodCamera");
        // The pivot lies CloseViewReach behind the layout's camera point along the car's length,
        // so a camera held that far ahead of the pivot ends up exactly on the point. The inside
        // view uses the same offset, and both must change together with that constant.
        hood.Transform.LocalPosition = layout.HoodCamera - new Vector3(0, 0, CarKeeper.CloseViewReach);
        hood.SetActive(false);
        var inside = Child(chassis, "InsideCamera");
        inside.Transform.LocalPosition = layout.InsideCamera - new Vector3(0, 0, CarKeeper.CloseViewReach);
        inside.SetActive(false);
        keeper.hoodCameraTransform = hood.Transform;
        keeper.insideCameraTransform = inside.Transform;

        // The anchors come back in wheel order, and the collider loop and the controller
        // assignments below index them on that understanding.
        var (parts, anchors) = PartsAndWheels(root, d, layout, store);
        partKeeper.partsParentPosition = parts;
        partKeeper.wheelPositions = anchors;
        // Depends on the child name given in PartsAndWheels. If that name changes, the lookup
        // finds nothing and this line throws.
        keeper.wheelTransforms = parts.Transform.Find("Wheels")!.GameObject;

        var wheelParent = Child(root, "WheelColliders");
        var colliders = new WheelCollider[4];
        string[] names = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };
        for (int k = 0; k < 4; k++)
        {
            var w = Child(wheelParent, names[k]).AddComponent<WheelCollider>();
            var centre = layout.Wheels[k];
            // Lifts the collider by the part of the travel left below the rest point, so that a
            // wheel at rest hangs at the modelled centre. With 0.2 m of travel and a target of 0.5
            // the collider sits 0.1 m above the centre, and the wheel settles 0.1 m below the
            // collider.
            w.Transform.LocalPosition = centre + new Vector3(0, record.stockSuspensionHeight * (1 - SpringTarget), 0);
            w.radius = d.shape.wheelRadius;
            w.suspensionDistance = record.stockSuspensionHeight;
            // The rate covers the whole car and is split over four wheels: 1200 kg gives 1200 ×
            // 125 / 4 = 37500 N/m each. Because it grows with weight, heavy and light cars settle
            // by a similar amount, while the damper stays the same for both.
            w.suspensionSpring = new JointSpring(record.weight * SpringRatePerKilogram / 4f, SpringDamper, SpringTarget);
            // Links the collider to the visible anchor at the same index; a different order in
            // either array would make one wheel's physics drive another wheel's model.
            w.wheelModel = anchors[k]!.Transform;
            w.isLeftWheel = k % 2 == 0;
            colliders[k] = w;
        }
        controller.frontLeftWheelCollider = colliders[0];
        controller.frontRightWheelCollider = colliders[1];
        controller.rearLeftWheelCollider = colliders[2];
        controller.rearRightWheelCollider = colliders[3];
        controller.frontLeftWheelTransform = anchors[0]!.Transform;
        controller.frontRightWheelTransform = anchors[1]!.Transform;
        controller.rearLeftWheelTransform = anchors[2]!.Transform;
        controller.rearRightWheelTransform = anchors[3]!.Transform;

        var bodyColliders = Child(root, "BodyColliders");
        AddBox(bodyColliders, "Lower", layout.LowerBox);
        AddBox(bodyColliders, "Cabin", layout.CabinBox);

        var projector = Child(root, "ShadowProjector");
        projector.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        // A quarter turn about x makes the projector's forward axis vertical, so the projection's
        // height runs along the car and its width across it.
        projector.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var shadow = projector.AddComponent<ShadowProjector>();
        // This is half the covered length, which is why the aspect ratio divides by 1.12, twice
        // 0.56. A car 4.5 m long gets 2.52, covering 5.04 m; if it is 1.9 m wide with its flares,
        // the ratio is 2.09 / 5.04, about 0.41. Change both factors together or the shadow's width
        // drifts.
        shadow.orthographicSize = d.shape.length * 0.56f;
        shadow.aspectRatio = (d.shape.width + d.shape.fenderFlare * 2) * 1.1f / (d.shape.length * 1.12f);
        shadow.material = store.Load<Material>(CarMaterials.Shadow);
        keeper.shadowProjector = projector;
        return root;
    }

    /// <summary>The menu model: the same body and wheel anchors, no physics.</summary>
    public static GameObject PartsSimple(CarDesign d, ResourceStore store)
    {
        var body = CarBody.For(d.shape);
        var root = new GameObject(d.id + "_PartsSimple");
        var keeper = root.AddComponent<PartKeeperSimple>();
        var shadowEditor = root.AddComponent<MeshShadowEditor>();
        shadowEditor.callManually = true;
        shadowEditor.editCastingShadows = true;
        shadowEditor.castShadows = true;
        // Unlike the driving car, the menu model also has its received shadows edited, and set to
        // off.
        shadowEditor.editReceivingShadows = true;
        shadowEditor.receiveShadows = false;
        BodyVisuals(Child(root, "Chassis"), body, d, store);
        var (parts, anchors) = PartsAndWheels(root, d, body.Layout, store);
        keeper.partsParentPosition = parts;
        keeper.wheelPositions = anchors;
        return root;
    }

    /// <summary>A soft dark patch under the car, for menu scenes without a projector.</summary>
    public static GameObject Shadow(CarDesign d, ResourceStore store)
    {
        var root = new GameObject("Shadow" + d.id);
        var b = new MeshBuilder();
        // The patch is raised 1 cm so it does not coincide with a floor at the root's height,
        // where the two surfaces would flicker. Its margins are 15 % across and 10 % along the
        // car: 1.9 by 4.5 m becomes about 2.19 by 4.95 m.
        b.Plane(new Vector3(0, 0.01f, 0), new Vector2((d.shape.width + d.shape.fenderFlare * 2) * 1.15f, d.shape.length * 1.1f));
        var renderer = WheelTemplates.Attach(root, b.Build("CarShadow"), store.Load<Material>(CarMaterials.Shadow));
        renderer.castShadows = ShadowMode.Off;
        renderer.receiveShadows = false;
        return root;
    }

    /// <summary>
    /// Parents without keeping the world placement, so the new object starts at its parent's origin
    /// and callers need to set only local values.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    static void BodyVisuals(GameObject parent, CarBody body, CarDesign d, ResourceStore store)
    {
        var holder = Child(parent, "Body");
        foreach (var (slot, mesh) in body.Meshes)
        {
            var part = Child(holder, slot.ToString());
            var renderer = WheelTemplates.Attach(part, mesh, store.Load<Material>(MaterialPath(slot, d.id)));
            // Glass and lamps are left out of the shadow pass; otherwise windows would throw
            // shadows as solid as the panels do.
            if (slot is BodySlot.Windscreen or BodySlot.SideWindows or BodySlot.HeadLamps or BodySlot.TailLamps)
                renderer.castShadows = ShadowMode.Off;
        }
    }

    /// <summary>
    /// Gives a car built for driving its body's coarser copies, for the chase view and further, once a worker has
    /// made them (the car is drawn whole until then). Only here: the garage reads every car's template and looks at
    /// its own car from close by, so templates keep the body whole.
    /// </summary>
    public static void UseCoarserBody(GameObject car)
    {
        if (car.Transform.Find("Chassis/Body") is not { } body) return;
        var parts = new List<(MeshFilter, CarBody, BodySlot)>();
        // Keeps only the children whose mesh a CarBody recognises as its own; a child with no
        // filter, no mesh or a foreign mesh is passed over, since no owner could supply its
        // copies.
        foreach (var part in body.Children)
            if (part.GameObject.GetComponent<MeshFilter>() is { mesh: { } mesh } filter && CarBody.Owning(mesh) is var (owner, slot))
                parts.Add((filter, owner, slot));
        if (parts.Count == 0) return;
        var waiter = car.AddComponent<CoarserBodyWhenMade>();
        waiter.parts = parts.ToArray();
        // BodyVisuals takes a car's parts from a single CarBody, so the first part's owner
        // prepares the copies for them all.
        waiter.made = parts[0].Item2.PrepareCoarser();
        waiter.shadowCaster = parts[0].Item2.PrepareShadowCaster();
    }

    /// <summary>
    /// Most slots lead to a path shared between cars. Whatever is not listed, tail lamps included,
    /// falls to the last arm, whose path ends in the car's id, so one car's brake lights can change
    /// without lighting another's.
    /// </summary>
    public static string MaterialPath(BodySlot slot, string carID) => slot switch
    {
        BodySlot.Paint => CarMaterials.Main,
        BodySlot.Hood => CarMaterials.Hood,
        BodySlot.Roof => CarMaterials.Roof,
        BodySlot.Spoiler => CarMaterials.Spoiler,
        BodySlot.Windscreen => CarMaterials.Windows,
        BodySlot.SideWindows => CarMaterials.SideBackWindows,
        BodySlot.Trim => CarMaterials.Trim,
        BodySlot.Chrome => CarMaterials.Chrome,
        BodySlot.HeadLamps => CarMaterials.HeadLamp,
        _ => CarMaterials.BrakeLightFolder + carID,
    };

    /// <summary>The parts parent with the wheel anchors (scaled to this car's wheels) and the four tagged calipers.</summary>
    static (GameObject parts, GameObject?[] anchors) PartsAndWheels(GameObject root, CarDesign d, CarLayout layout, ResourceStore store)
    {
        var parts = Child(root, "Parts");
        var wheels = Child(parts, "Wheels");
        var brakes = Child(parts, "Brakes");
        // Wheel models have one standard size, and these ratios fit them to the car: a wheel
        // radius 10 % over the model's gives 1.1. Width applies to x, the axle direction, and
        // radius to y and z, which keeps the wheel round.
        float radiusScale = d.shape.wheelRadius / WheelModels.TireRadius;
        float widthScale = d.shape.wheelWidth / WheelModels.TireWidth;
        string[] names = { "FrontLeft", "FrontRight", "RearLeft", "RearRight" };
        var anchors = new GameObject?[4];
        var caliperMat = store.Load<Material>(CarMaterials.Caliper);
        var diskMat = store.Load<Material>(CarMaterials.Disk);
        for (int k = 0; k < 4; k++)
        {
            var anchor = Child(wheels, "Wheel" + names[k]);
            anchor.Transform.LocalPosition = layout.Wheels[k];
            anchor.Transform.LocalScale = new Vector3(widthScale, radiusScale, radiusScale);
            anchors[k] = anchor;

            // Calipers are found by tag in creation order, so they are made front left, front right, rear left, rear right.
            var caliper = Child(brakes, "Caliper" + names[k]);
            caliper.Tag = "caliper";
            caliper.Transform.LocalPosition = layout.Wheels[k];
            // Odd indexes are the right side, where the caliper is mirrored across x. The size
            // scale sits on the children instead, so the two multiply: a width scale of 1.2
            // becomes -1.2 on the right.
            if (k % 2 == 1) caliper.Transform.LocalScale = new Vector3(-1, 1, 1);
            var caliperBody = Child(caliper, "CaliperBody");
            caliperBody.Transform.LocalScale = new Vector3(widthScale, radiusScale, radiusScale);
            var caliperRenderer = WheelTemplates.Attach(caliperBody, WheelModels.Caliper(), caliperMat);
            // Takes the builder method itself rather than a finished mesh, so other versions of
            // the shape can be made from it.
            WheelModels.SetCoarser(caliperRenderer.GetComponent<MeshFilter>()!, WheelModels.Caliper);
            var disc = Child(caliper, "Disc");
            disc.Transform.LocalScale = new Vector3(widthScale, radiusScale, radiusScale);
            var discRenderer = WheelTemplates.Attach(disc, WheelModels.BrakeDisc(), diskMat);
            WheelModels.SetCoarser(discRenderer.GetComponent<MeshFilter>()!, WheelModels.BrakeDisc);
        }
        return (parts, anchors);
    }

    /// <summary>
    /// Brake lights and back lights share the tail lamp points; the back lights are smaller and
    /// half as bright. They are also the one group left active, while the other four start switched
    /// off.
    /// </summary>
    static void BuildFlares(GameObject chassis, CarLayout layout, LensFlaresArray flares)
    {
        var holder = Child(chassis, "LensFlares");
        var white = new Color(1f, 0.97f, 0.9f);
        var red = new Color(1f, 0.08f, 0.04f);
        var amber = new Color(1f, 0.55f, 0.08f);
        flares.headlights = FlareGroup(holder, "Headlights", layout.HeadLamps, white, 0.55f, 1f, front: true);
        flares.brakelights = FlareGroup(holder, "Brakelights", layout.TailLamps, red, 0.5f, 1f, front: false);
        flares.reverselights = FlareGroup(holder, "Reverselights", layout.ReverseLamps, white, 0.35f, 1f, front: false);
        flares.indicators = FlareGroup(holder, "Indicators", layout.Indicators, amber, 0.3f, 1f, front: null);
        flares.backlights = FlareGroup(holder, "Backlights", layout.TailLamps, red, 0.32f, 0.5f, front: false);
        flares.headlights.SetActive(false);
        flares.brakelights.SetActive(false);
        flares.reverselights.SetActive(false);
        flares.indicators.SetActive(false);
    }

    /// <summary>A group of flares at the given points; front and rear flares fade with the camera's distance from the car's lens pivots.</summary>
    static GameObject FlareGroup(GameObject parent, string name, Vector3[] points, Color color, float size, float brightness, bool? front)
    {
        var group = Child(parent, name);
        // Children follow the order of the points, so the first head lamp point becomes the first
        // child, which marks the head-light spot. An empty array leaves an empty group.
        for (int i = 0; i < points.Length; i++)
        {
            var flare = Child(group, name + i);
            flare.Transform.LocalPosition = points[i];
            var lf = flare.AddComponent<LensFlare>();
            lf.color = color;
            lf.size = size;
            lf.brightness = brightness;
            // A null front, as the indicators pass, matches neither branch, so those flares get no
            // distance component and keep the brightness set above.
            if (front == true) flare.AddComponent<FrontLens>().lf = lf;
            else if (front == false) flare.AddComponent<RearLensFlare>().lf = lf;
        }
        return group;
    }

    /// <summary>
    /// The offset goes into the collider's centre while the object stays at its parent's origin;
    /// moving the object as well would count the offset twice.
    /// </summary>
    static void AddBox(GameObject parent, string name, (Vector3 centre, Vector3 size) box)
    {
        var obj = Child(parent, name);
        var collider = obj.AddComponent<BoxCollider>();
        collider.center = box.centre;
        collider.size = box.size;
    }

    /// <summary>Sets the controller fields the car's "vehicle" section names; an unknown field or bad value is logged and skipped.</summary>
    static void ApplyVehicleValues(VehicleController controller, CarDesign d)
    {
        foreach (var (fieldName, value) in d.vehicle)
        {
            // Finds public instance fields only, with the exact letter case, so a property or a
            // differently cased name is reported as unknown.
            var field = typeof(VehicleController).GetField(fieldName, BindingFlags.Public | BindingFlags.Instance);
            if (field == null)
            {
                Log.Write($"car {d.id}: the vehicle controller has no field '{fieldName}'");
                continue;
            }
            try
            {
                // The value is read as the field's own type before anything is assigned, so text
                // given for a float is logged, the field keeps its earlier value and the loop goes
                // on. Exceptions outside the filter below still stop the build.
                field.SetValue(controller, value.Deserialize(field.FieldType, Json.Options));
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
            {
                Log.Write($"car {d.id}: vehicle value '{fieldName}' is not a {field.FieldType.Name}: {ex.Message}");
            }
        }
    }
}
