/*
 * Assembles the current car as live scene objects from its template and its saved choices. For
 * driving, CreateCarForGamePlay loads materials and saved values, checks the template, paints,
 * makes the camera and then the car, fits wheels and extras, and last applies performance, heading
 * and suspension. For a menu, CreateCarForMenu builds only the lighter parts model, yet shares
 * InstantiateBodyParts with the driving path. The steps pass results to each other through static
 * members, so their order matters: whichever builder ran last must have set
 * currentPartKeeperSimple before the wheels are fitted.
 */
using System.Numerics;
using Driftyard.Car;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.World;

namespace Driftyard.State;

// Car construction: the current car assembled from its template and its saved state, for driving or for a menu.
public static partial class TheManager
{
    /// <summary>
    /// These members return references into the ConstructionFields object that RunState supplies,
    /// so assigning to one writes that object's field and no static copy exists here.
    /// </summary>
    public static ref CarCollision? carCollision => ref Construction.carCollision;
    public static ref CarKeeper? carKeeper => ref Construction.carKeeper;
    public static ref PartKeeperSimple? currentPartKeeperSimple => ref Construction.currentPartKeeperSimple;
    public static ref ParticleEmitter[] nosLights => ref Construction.nosLights;

    /// <summary>Layer of a built car's parts.</summary>
    const int CarPartsLayer = 9;

    /// <summary>The chase-camera distance of the built car's catalogue record (0 without a car).</summary>
    public static float stockCarViewDistance() => carObject?.GetComponent<StockCarProperties>()?.stockCarViewDistance ?? 0f;

    /// <summary>Rim scale for a tyre size id.</summary>
    public static float CurrentRimSize(string tireSizeID) => CarContent.RimScale(tireSizeID);

    /// <summary>Builds the current car for driving at <paramref name="carPrefabPosition"/>, with its chase camera.</summary>
    public static void CreateCarForGamePlay(Transform carPrefabPosition)
    {
        // Materials come first because SetPartColors writes into them and skips a material that is
        // still null, which would leave the car unpainted without any error.
        GetMaterials();
        GetCurrentCarValues(true);
        // Runs after the id is read and before painting, since it may swap currentCarID for the
        // starter car, and the paint, the prefab and the saved upgrades are all looked up by that
        // id.
        if (!EnsureCarTemplate()) return;
        SetPartColors();
        // The camera has to exist before the car, because InstantiateCarPrefab gives it its
        // target, distance and height.
        InstantiateVehicleCamera();
        InstantiateCarPrefab(carPrefabPosition);
        if (carObject == null) return;
        CarTemplates.UseCoarserBody(carObject);
        InstantiateBodyParts(false);
        SetCarPerformance();

        // The heading is applied only now. The car is created unrotated, and earlier steps place
        // objects by mixing world X, Y and Z of different parts, which lines up with the car only
        // while its axes match the world's.
        carObject.Transform.Rotation = carPrefabPosition.Rotation;
        if (vehicleCamera != null) vehicleCamera.Transform.Rotation = carPrefabPosition.Rotation;

        if (vehicleController != null)
        {
            // Only the right wheels are measured; SetSuspension negates the value for the left
            // side. The measurement must precede that call, which moves the wheels. With X at 0.8
            // front and rear and a camber of 4, the front goes to 0.81 and the rear to 0.82.
            stockFrontPositionX = vehicleController.frontRightWheelCollider?.Transform.LocalPosition.X ?? 0;
            stockRearPositionX = vehicleController.rearRightWheelCollider?.Transform.LocalPosition.X ?? 0;
        }
        float camber = PrefStore.GetFloat(currentCarID + "CurrentCamberValue");
        // A saved 0 becomes 0.06 and a saved 0.8 becomes 0.5, so the wheels get some travel
        // whatever the save holds.
        float height = ClampSuspensionHeight(PrefStore.GetFloat(currentCarID + "CurrentSuspensionHeightValue"));
        SetSuspension(camber, height);

        if (carKeeper != null && currentPartsPosition != null)
        {
            // Needs currentPartsPosition from InstantiateBodyParts as the parent, and fills the
            // keeper's two pivots before Follow is handed the keeper.
            CreateLensPivots(carKeeper, currentPartsPosition);
            LensPivots.Follow(carKeeper);
        }
    }

    /// <summary>Suspension travel a car is driven with: 0.06..0.5 m.</summary>
    public static float ClampSuspensionHeight(float saved) => Math.Clamp(saved, 0.06f, 0.5f);

    /// <summary>Builds the light parts model of the current car for a menu screen.</summary>
    public static void CreateCarForMenu(Transform carPartsPosition, bool getCar)
    {
        // With getCar false the id is not reread from the save, so a caller can set currentCarID
        // itself and show a car other than the saved one.
        GetCurrentCarValues(getCar);
        if (!EnsureCarTemplate()) return;
        InstantiateCarPartsSimple(carPartsPosition);
        if (carPartsSimple == null) return;
        InstantiateBodyParts(true);
    }

    /// <summary>
    /// A saved car id that names no catalogue car (a damaged save) is driven as the starter car for this build; the
    /// save is left as it is.
    /// </summary>
    static bool EnsureCarTemplate()
    {
        if (Resources.Exists(CarContent.CarPath(currentCarID))) return true;
        Log.Write($"car '{currentCarID}' is not in the catalogue; building the starter car '{CarContent.StarterCarID}' instead");
        // Without even the starter template the result is false, and both builders stop before
        // creating anything.
        if (!Resources.Exists(CarContent.CarPath(CarContent.StarterCarID))) return false;
        currentCarID = CarContent.StarterCarID;
        // Passing false keeps the starter id just assigned; true would read the unusable id from
        // the save again. The rim, tyre and vinyl choices are then those saved under the starter
        // car.
        GetCurrentCarValues(false);
        // GetMaterials picked the brake-light material by the saved id, so it is loaded again to
        // match the car really built.
        brakeLightMat = Resources.Load<Material>(CarMaterials.BrakeLightFolder + CarContent.StarterCarID);
        return true;
    }

    /// <summary>
    /// Leaves vehicleCamera untouched when the template is missing, so later steps test it before
    /// use.
    /// </summary>
    public static void InstantiateVehicleCamera()
    {
        var template = Resources.LoadTemplate(CarContent.VehicleCameraPath);
        if (template == null) return;
        vehicleCamera = GameObject.Instantiate(template).GetComponent<VehicleCamera>();
    }

    /// <summary>
    /// Creates the car and publishes its components in the static members that the later steps
    /// read. Expects vehicleCamera to be set already if the camera is to follow this car.
    /// </summary>
    public static void InstantiateCarPrefab(Transform carPosition)
    {
        var template = Resources.LoadTemplate(CarContent.CarPath(currentCarID));
        if (template == null) return;
        // Only the position is taken from carPosition; the driving build turns the car once its
        // parts are in place.
        var car = GameObject.Instantiate(template, carPosition.Position, Quaternion.Identity);
        carObject = car;
        vehicleController = car.GetComponent<VehicleController>();
        carCollision = car.GetComponent<CarCollision>();
        carKeeper = car.GetComponent<CarKeeper>();
        currentPartKeeperSimple = car.GetComponent<PartKeeperSimple>();

        var target = car.Transform.Find("c");
        if (vehicleCamera != null && target != null) vehicleCamera.SetTarget(target);

        var flares = car.GetComponent<LensFlaresArray>();
        if (flares != null)
        {
            brakeLensFlares = flares.brakelights;
            backLensFlares = flares.backlights;
            reverseLensFlares = flares.reverselights;
            indicatorLensFlares = flares.indicators;
            headLensFlares = flares.headlights;
            // A new car starts with just the back lights showing. SetActiveLensFlares later
            // switches the brake and reverse groups.
            brakeLensFlares?.SetActive(false);
            backLensFlares?.SetActive(true);
            reverseLensFlares?.SetActive(false);
            indicatorLensFlares?.SetActive(false);
            headLensFlares?.SetActive(false);
        }
        carStartTransform = carPosition;

        if (vehicleCamera != null)
        {
            float m = ViewDistanceMultiplier();
            // carObject must be assigned by now, since stockCarViewDistance reads it. A multiplier
            // of 0.87 gives the stock distance, 1 gives 1.195 times it and 1.37 gives 1.75 times
            // it.
            vehicleCamera.TPSDistance = stockCarViewDistance() * ((m - 0.87f) * 1.5f + 1f);
            // Height scales far less than distance: 0.98 at a multiplier of 0.87, 1.006 at 1 and
            // 1.08 at 1.37. It multiplies the camera's own value, so running this twice on one
            // camera would compound.
            vehicleCamera.TPSHeight *= (m - 0.97f) * 0.2f + 1f;
        }

        if (carKeeper != null)
        {
            carKeeper.hoodCameraTransform?.GameObject.SetActive(true);
            carKeeper.insideCameraTransform?.GameObject.SetActive(true);
        }

        var sound = Resources.LoadTemplate(MiscTemplates.OffroadSound);
        if (sound != null)
        {
            var obj = GameObject.Instantiate(sound, car.Transform.Position, Quaternion.Identity, car.Transform);
            offroadAudioSource = obj.GetComponent<AudioSource>();
            // The object stays inactive until something enables it; its audio source is fetched
            // first and kept for that use.
            obj.SetActive(false);
        }

        var sand = Resources.LoadTemplate(MiscTemplates.VehicleWheelSandDefault);
        if (sand != null && vehicleController != null)
        {
            // Dust is centred across the car but sits at the height and depth of the rear left
            // wheel; without that wheel the car's own position is used.
            var rearLeft = vehicleController.rearLeftWheelCollider?.Transform.Position ?? car.Transform.Position;
            var obj = GameObject.Instantiate(sand, new Vector3(car.Transform.Position.X, rearLeft.Y, rearLeft.Z), Quaternion.Identity, car.Transform);
            vehicleController.offroadParticleObject = obj;
        }

        skidMat = Resources.Load<Material>(CarMaterials.SkidMat);

        // The level must index into the pitch table, otherwise the controller keeps its own pitch.
        // SetCarPerformance applies the same rule again after reading the saved levels.
        if (carKeeper != null && vehicleController != null && carKeeper.updateEnginePitch && currentEngineLevel >= 0 && currentEngineLevel < carKeeper.enginePitch.Length)
            vehicleController.maxEngineSoundPitch = carKeeper.enginePitch[currentEngineLevel];
    }

    /// <summary>
    /// "CarViewDistanceMultiplier" as the camera uses it. A store that never had it written (it is set on the first
    /// garage start) would put the camera in front of the car, so a missing value counts as 1.
    /// </summary>
    public static float ViewDistanceMultiplier()
    {
        // Zero, negative and NaN all fail the test below and give 1, while a positive value is
        // clamped: 0.5 becomes 0.87 and 2 becomes 1.37.
        float m = PrefStore.GetFloat("CarViewDistanceMultiplier");
        // A damaged save keeps the camera within what the pause slider can set.
        return m > 0 ? Math.Clamp(m, 0.87f, 1.37f) : 1f;
    }

    /// <summary>
    /// Menu counterpart of InstantiateCarPrefab: it points currentPartKeeperSimple at the parts
    /// model, which is how InstantiateBodyParts works on either kind of car.
    /// </summary>
    public static void InstantiateCarPartsSimple(Transform simplePartPosition)
    {
        var template = Resources.LoadTemplate(CarContent.PartsSimplePath(currentCarID));
        if (template == null) return;
        carPartsSimple = GameObject.Instantiate(template, simplePartPosition.Position, Quaternion.Identity);
        currentPartKeeperSimple = carPartsSimple.GetComponent<PartKeeperSimple>();
    }

    /// <summary>Rims, tyres and calipers on the built car or parts model; for driving also NOS flames, head light and cinematic points.</summary>
    public static void InstantiateBodyParts(bool menu)
    {
        if (currentPartKeeperSimple == null) return;
        currentPartsPosition = currentPartKeeperSimple.partsParentPosition;
        currentWheelPositions = currentPartKeeperSimple.wheelPositions;

        // Comes after the two assignments above, because the extras read the parts parent and the
        // wheel anchors.
        if (!menu) DrivingExtras();
        CarBodyParts.FitSaved(currentPartKeeperSimple.GameObject, currentCarID);

        if (carKeeper != null && carKeeper.shadowProjector != null && PrefStore.GetInt(currentCarID + "CarLedEnabled") == 1)
        {
            // The glow takes the shadow's place.
            var shadow = carKeeper.shadowProjector;
            // The old projector is held in a local first, so it is the one destroyed even if this
            // call changes the keeper's field.
            CarLeds.MakeProjector(carKeeper);
            GameObject.Destroy(shadow);
        }

        // The stock path is passed as a function, so the catalogue record is looked up only if
        // WheelFitting asks for the fallback.
        var rimTemplate = WheelTemplate(CarContent.RimPath(currentRimID), record => CarContent.RimPath(record.stockRimID), "rim");
        var tireTemplate = WheelTemplate(CarContent.TirePath(currentTireType, currentTireSizeID), record => CarContent.TirePath(CarContent.TireType, record.stockTireSizeID), "tyre");
        float s = CurrentRimSize(currentTireSizeID);
        for (i = 0; i < 4; i++)
        {
            var anchor = currentWheelPositions.Length > i ? currentWheelPositions[i] : null;
            if (anchor == null) continue;
            // The size scale goes on Y and Z only, leaving X at 1; the tyre is fitted unscaled. A
            // missing anchor skips that corner, and a missing template skips just its own part.
            if (rimTemplate != null) rims[i] = WheelFitting.Fit(rimTemplate, anchor, i, new Vector3(1, s, s));
            if (tireTemplate != null) tires[i] = WheelFitting.Fit(tireTemplate, anchor, i, Vector3.One);
        }

        // Calipers are found by tag instead of through the part keeper. The driving branch pairs
        // them with wheels by index, so they must come in the order front left, front right, rear
        // left, rear right.
        calipers = GameObject.FindGameObjectsWithTag("caliper");
        if (!menu) WheelShadows.StandIn(tires, rims, calipers);

        if (menu)
        {
            var shadowTemplate = Resources.LoadTemplate(CarContent.ShadowPath(currentCarID));
            if (carPartsSimple != null)
            {
                if (shadowTemplate != null) GameObject.Instantiate(shadowTemplate, carPartsSimple.Transform.Position, Quaternion.Identity, carPartsSimple.Transform);
                var editor = carPartsSimple.GetComponent<MeshShadowEditor>();
                if (editor != null)
                {
                    // The editor does its work once on the finished model and is then removed.
                    editor.EditRenderers();
                    GameObject.Destroy(editor);
                }
            }
        }
        else if (vehicleController != null && calipers.Length >= 4)
        {
            // Left and right alternate in this order, so an even index is a left wheel and an odd
            // one a right wheel. The right-hand calipers are mirrored by a scale of -1 on X.
            var wheels = new[] { vehicleController.frontLeftWheelCollider, vehicleController.frontRightWheelCollider, vehicleController.rearLeftWheelCollider, vehicleController.rearRightWheelCollider };
            for (i = 0; i < 4; i++)
            {
                var wheel = wheels[i];
                if (wheel == null) continue;
                wheel.caliper = calipers[i];
                wheel.isLeftWheel = i % 2 == 0;
                wheel.updateCaliper = true;
                if (i % 2 == 1) calipers[i].Transform.LocalScale = new Vector3(-1, 1, 1);
            }
        }

        // Done after fitting, so that parts newly hung under this parent get the layer too.
        if (currentPartsPosition != null)
            foreach (var obj in currentPartsPosition.SelfAndDescendants()) obj.Layer = CarPartsLayer;

        if (vehicleController?.frontLeftWheelCollider is { } frontLeft)
        {
            // The front left wheel sets the spring and target position for all wheels, replacing
            // their own; the middle value is fixed at 3000.
            var spring = frontLeft.suspensionSpring;
            foreach (var wheel in vehicleController.allWheelColliders)
                wheel.suspensionSpring = new JointSpring(spring.spring, 3000f, spring.targetPosition);
        }
    }

    /// <summary>A rim or tyre template; a saved id without one (a damaged save) falls back to the car's stock part, with a log line.</summary>
    static GameObject? WheelTemplate(string path, Func<StockCarProperties, string> stockPath, string what) =>
        WheelFitting.TemplateOrStock(path, () => CurrentCarRecord() is { } record ? stockPath(record) : null, what);

    static void DrivingExtras()
    {
        // Everything below hangs from the chassis or belongs to driving, so without a chassis none
        // of it is made.
        var chassis = vehicleController?.chassis;
        if (chassis == null) return;

        var nosParent = new GameObject("NosLightEffectParent");
        nosParent.Transform.SetParent(chassis.Transform, false);
        nosParent.Transform.Position = Vector3.Zero;
        // Switched off before the flames are added, so they stay hidden until this one parent is
        // enabled.
        nosParent.SetActive(false);
        nosParent.Transform.Translate(new Vector3(0, 0, 0.2f), Space.Self);
        nosLightEffectParent = nosParent;
        var nosTemplate = Resources.LoadTemplate(MiscTemplates.NosLightEffect);
        var brakeChildren = brakeLensFlares != null ? brakeLensFlares.Transform.Children.ToArray() : Array.Empty<Transform>();
        // One slot per child of the brake flares, in child order, so slot i belongs to lamp i; a
        // car without brake flares gets an empty array.
        nosLights = new ParticleEmitter[brakeChildren.Length];
        for (i = 0; i < brakeChildren.Length; i++)
        {
            if (nosTemplate == null) break;
            var flame = GameObject.Instantiate(nosTemplate, brakeChildren[i].Position, Quaternion.Identity, nosParent.Transform);
            // The parent is inactive at this point, so a search limited to active objects would
            // miss the emitter.
            nosLights[i] = flame.GetComponentInChildren<ParticleEmitter>(includeInactive: true)!;
        }

        var headTemplate = Resources.LoadTemplate(MiscTemplates.HeadLight);
        if (headTemplate != null && headLensFlares != null && headLensFlares.Transform.ChildCount > 0)
        {
            var light = GameObject.Instantiate(headTemplate, headLensFlares.Transform.GetChild(0).Position, Quaternion.Identity, chassis.Transform);
            light.Name = "HeadLight";
            var p = light.Transform.LocalPosition;
            // One light serves both lamps: it is created at the first head flare, then its local X
            // is zeroed to centre it on the chassis while height and depth stay.
            light.Transform.LocalPosition = new Vector3(0, p.Y, p.Z);
            light.Transform.LocalRotation = MathUtil.Euler(10, 0, 0);
            headLightsParent = light;
            headLight = light.GetComponent<Light>();
        }

        var cinematic = Resources.LoadTemplate(MiscTemplates.CinematicCameraPositions);
        var anchor0 = currentWheelPositions.Length > 0 ? currentWheelPositions[0] : null;
        if (cinematic != null && currentPartsPosition != null && anchor0 != null)
        {
            var parts = currentPartsPosition.Transform;
            // Centred on the parts but 0.5 above the first wheel anchor, so an anchor at height
            // 0.35 gives 0.85. Being parented to the parts, the points then move with the car.
            var at = new Vector3(parts.Position.X, anchor0.Transform.Position.Y + 0.5f, parts.Position.Z);
            cinematicCameraPositionsParent = GameObject.Instantiate(cinematic, at, parts.Rotation, parts);
        }
    }

    /// <summary>The points in front of and behind a car that its lens-flare scripts measure the camera's distance from.</summary>
    internal static void CreateLensPivots(CarKeeper keeper, GameObject partsPosition)
    {
        var head = new GameObject("HeadLensPivot");
        var rear = new GameObject("RearLensPivot");
        head.Transform.SetParent(partsPosition.Transform, false);
        rear.Transform.SetParent(partsPosition.Transform, false);
        // Local offsets, set after parenting, keep both pivots 4.5 from the parts' origin along
        // their own Z axis, whatever the car's heading.
        head.Transform.LocalPosition = new Vector3(0, 1, 4.5f);
        rear.Transform.LocalPosition = new Vector3(0, 1, -4.5f);
        keeper.headLensPivot = head.Transform;
        keeper.rearLensPivot = rear.Transform;
    }

    static ConstructionFields Construction => RunState.Of<ConstructionFields>();

    sealed class ConstructionFields
    {
        public CarCollision? carCollision;
        public CarKeeper? carKeeper;
        public PartKeeperSimple? currentPartKeeperSimple;
        /// <summary>
        /// Starts empty instead of null, so code looping over the flames before a car is built
        /// simply finds none.
        /// </summary>
        public ParticleEmitter[] nosLights = Array.Empty<ParticleEmitter>();
    }
}
