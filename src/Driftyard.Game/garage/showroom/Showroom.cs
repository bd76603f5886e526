using System.Collections;
using System.Numerics;
using Driftyard.Car;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Garage;

/// <summary>
/// The turntable: every catalogue car built once on it and posed for display, only the shown one active; its
/// name, class, price and performance bars, its finish and LEDs.
/// </summary>
public sealed class Showroom(Script host) : IShowroom
{
    public GameObject? carPosition;
    public GameObject?[] cars = Array.Empty<GameObject?>();
    public int currentCarNumber;
    /// <summary>The record of the car on show.</summary>
    public StockCarProperties? scp;
    public string currentCarID = "";
    public bool garageLoaded;

    public CarKeeper? carKeeper;
    public PartKeeperSimple? currentPartKeeper;
    public GameObject? currentPartsPosition;
    public GameObject? partsPivot;
    public ShadowProjector? carLedProjector;
    public GameObject? firstCarObject;

    public Label? priceLabel;
    public Label? diamondPriceLabel;
    public GameObject? cashPriceParent;
    public GameObject? diamondPriceParent;
    public GameObject? accelerationBar;
    public GameObject? handlingBar;
    public GameObject? offroadBar;
    /// <summary>Name and class of the shown car.</summary>
    public Label? carNameLabel;
    public Label? carClassLabel;

    /// <summary>Steering input that turns the front wheels half to one side for display.</summary>
    public const float DisplaySteer = -0.5f;

    /// <summary>A full performance bar is 1; upgraded cars may pass it by up to 16 %.</summary>
    public const float BarLimit = 1.16f;

    /// <summary>Freeze position x (2) plus freeze position z (8): the car settles on its springs but cannot roll away.</summary>
    const RigidbodyConstraints DisplayConstraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;

    public StockCarProperties? ShownCar => scp;
    public GameObject? ShownCarObject => cars.ElementAtOrDefault(currentCarNumber);
    public string CurrentCarID { get => currentCarID; set => currentCarID = value; }
    public int ShownIndex => currentCarNumber;
    public int CarCount => cars.Length;
    public bool Built => garageLoaded;
    public CarKeeper? ShownCarKeeper => carKeeper;
    public PartKeeperSimple? ShownPartKeeper => currentPartKeeper;

    public void InstantiateCars()
    {
        garageLoaded = true;
        currentCarID = PrefStore.GetString("CurrentCarID");
        TheManager.currentCarID = currentCarID;
        TheManager.carMainMaterial = Resources.Load<Material>(CarMaterials.Main);
        TheManager.rimMat = Resources.Load<Material>(CarMaterials.Rim);
        TheManager.menu = true;

        // Only the shown car is built before the first frame; the others follow one a frame (ShowroomBuildOrder).
        carPaths = Resources.List(CarContent.CarFolder);
        cars = new GameObject?[carPaths.Length];
        int saved = Array.IndexOf(carPaths, CarContent.CarPath(currentCarID));
        bool found = saved >= 0;
        currentCarNumber = found ? saved : 0;
        if (cars.Length > 0) cars[currentCarNumber] = BuildFromTemplate(currentCarNumber);

        TheManager.GetCurrentCarValues(true);
        if (cars.Length == 0 || cars[currentCarNumber] == null)
        {
            Log.Write("Garage: the catalogue has no cars; a stand-in stands on the turntable");
            carPaths = Array.Empty<string>();
            cars = new GameObject?[] { StandInCar.Build(carPosition) };
            currentCarNumber = 0;
            return;
        }
        ShowOnlyCar(currentCarNumber);
        if (!found)
        {
            // A damaged save: the first car is shown in its own right, and the save stays as it is until the player chooses.
            string shownID = RecordOf(currentCarNumber)?.carID ?? "";
            Log.Write($"Garage: the saved current car '{currentCarID}' is not in the catalogue; showing '{shownID}'");
            currentCarID = shownID;
            TheManager.currentCarID = shownID;
            TheManager.GetCurrentCarValues(false);
        }
        TheManager.currentHeadLensFlareStrenght = scp?.headLensStrenght ?? TheManager.currentHeadLensFlareStrenght;

        UpdateCarValues();
        UpdateMaterials();
        UpdateCarLeds();
        if (IsOwned(currentCarID)) TheManager.SetPartColors();
        KeepCarSamePlace();
        host.StartCoroutine(BuildTheOthers());
    }

    /// <summary>The catalogue's template paths, one per turntable place.</summary>
    string[] carPaths = Array.Empty<string>();

    /// <summary>The other catalogue cars, one a frame after the garage's first frame, nearest to the shown one first.</summary>
    IEnumerator BuildTheOthers()
    {
        foreach (int index in ShowroomBuildOrder.Order(cars.Length, currentCarNumber))
        {
            yield return null;
            EnsureBuilt(index);
        }
        // The garage is up and its drive menu leads to the map, so the map is made on workers from now on. Only with a
        // window: a headless run keeps the loader's own order of work, the same every time.
        if (Application.HasWindow) World.MapAhead.Begin(Engine.Current.Resources);
    }

    /// <summary>
    /// The car at a turntable place, built now if it is not yet. Building poses the car through the shared car
    /// state, so what the garage holds for the shown car is put back afterwards.
    /// </summary>
    GameObject? EnsureBuilt(int index)
    {
        if (index < 0 || index >= cars.Length) return null;
        if (cars[index] != null || index >= carPaths.Length) return cars[index];
        var kept = KeptCarState.Take(this);
        var car = BuildFromTemplate(index);
        kept.PutBack(this);
        cars[index] = car;
        if (car != null && index != currentCarNumber) car.SetActive(false);
        return car;
    }

    GameObject? BuildFromTemplate(int index)
    {
        var template = Resources.LoadTemplate(carPaths[index]);
        return template != null ? BuildShowroomCar(template) : null;
    }

    /// <summary>What building a car changes in the shared car state and on the turntable.</summary>
    readonly record struct KeptCarState(
        VehicleController? Controller, GameObject? CarObject, float FrontX, float RearX, string CarID, int CarLevel,
        string RimID, string TireSizeID, string TireType, string VinylID, string VinylType, Material? BrakeLight,
        CarKeeper? Keeper, GameObject? PartsPosition, ShadowProjector? LedProjector)
    {
        public static KeptCarState Take(Showroom s) => new(
            TheManager.vehicleController, TheManager.carObject, TheManager.stockFrontPositionX, TheManager.stockRearPositionX,
            TheManager.currentCarID, TheManager.currentCarLevel, TheManager.currentRimID, TheManager.currentTireSizeID,
            TheManager.currentTireType, TheManager.currentVinylID, TheManager.currentVinylType, TheManager.brakeLightMat,
            s.carKeeper, s.currentPartsPosition, s.carLedProjector);

        public void PutBack(Showroom s)
        {
            TheManager.vehicleController = Controller;
            TheManager.carObject = CarObject;
            TheManager.stockFrontPositionX = FrontX;
            TheManager.stockRearPositionX = RearX;
            TheManager.currentCarID = CarID;
            TheManager.currentCarLevel = CarLevel;
            TheManager.currentRimID = RimID;
            TheManager.currentTireSizeID = TireSizeID;
            TheManager.currentTireType = TireType;
            TheManager.currentVinylID = VinylID;
            TheManager.currentVinylType = VinylType;
            TheManager.brakeLightMat = BrakeLight;
            s.carKeeper = Keeper;
            s.currentPartsPosition = PartsPosition;
            s.carLedProjector = LedProjector;
        }
    }

    /// <summary>Builds one catalogue car on the turntable, posed for display with its saved or stock wheels, LED projector and lens pivots.</summary>
    GameObject BuildShowroomCar(GameObject template)
    {
        var at = carPosition?.Transform;
        var car = at != null
            ? GameObject.Instantiate(template, at.Position, at.Rotation, at)
            : GameObject.Instantiate(template);
        var record = car.GetComponent<StockCarProperties>() ?? car.AddComponent<StockCarProperties>();
        carKeeper = car.GetComponent<CarKeeper>();
        currentPartsPosition = car.GetComponent<PartKeeperSimple>()?.partsParentPosition;
        var controller = car.GetComponent<VehicleController>();
        TheManager.vehicleController = controller;
        TheManager.carObject = car;
        TheManager.EnableCarSounds(false);

        if (controller != null)
        {
            record.stockFrontPositionX = controller.frontRightWheelCollider?.Transform.LocalPosition.X ?? 0;
            record.stockRearPositionX = controller.rearRightWheelCollider?.Transform.LocalPosition.X ?? 0;
        }
        TheManager.stockFrontPositionX = record.stockFrontPositionX;
        TheManager.stockRearPositionX = record.stockRearPositionX;

        float camber, height;
        if (IsOwned(record.carID))
        {
            TheManager.currentCarID = record.carID;
            TheManager.GetCurrentCarValues(false);
            camber = PrefStore.GetFloat(record.carID + "CurrentCamberValue");
            height = PrefStore.GetFloat(record.carID + "CurrentSuspensionHeightValue");
        }
        else
        {
            TheManager.currentTireSizeID = record.stockTireSizeID;
            TheManager.currentRimID = record.stockRimID;
            camber = record.stockCamber;
            height = record.stockSuspensionHeight;
        }
        TheManager.SetSuspension(camber, height);

        PoseForDisplay(car, controller);
        InstantiateCurrentRims(car, record);
        if (carKeeper != null) carLedProjector = CarLeds.MakeProjector(carKeeper) ?? carLedProjector;

        TheManager.brakeLightMat = Resources.Load<Material>(CarMaterials.BrakeLightFolder + currentCarID);
        TheManager.SetBrakeMaterial(0.5f);
        car.GetComponent<LensFlaresArray>()?.brakelights?.SetActive(true);

        MakeLensPivots();
        return car;
    }

    /// <summary>Front wheels turned, head lights on, no contact reports, and the body held in place sideways.</summary>
    static void PoseForDisplay(GameObject car, VehicleController? controller)
    {
        var rigid = car.GetComponent<Rigidbody>();
        if (rigid != null) rigid.constraints = DisplayConstraints;
        if (controller != null)
        {
            controller.steerInput = DisplaySteer;
            // In the showroom the controller only holds the car on its springs, so the wheels are turned here.
            float angle = DisplaySteer * controller.steerAngle;
            if (controller.frontLeftWheelCollider != null) controller.frontLeftWheelCollider.steerAngle = angle;
            if (controller.frontRightWheelCollider != null) controller.frontRightWheelCollider.steerAngle = angle;
        }
        var collision = car.GetComponent<CarCollision>();
        if (collision != null) collision.Enabled = false;
        var flares = car.GetComponent<LensFlaresArray>();
        if (flares == null) return;
        flares.reverselights?.SetActive(false);
        flares.backlights?.SetActive(false);
        flares.brakelights?.SetActive(false);
        flares.indicators?.SetActive(false);
        flares.headlights?.SetActive(true);
    }

    /// <summary>The points the lens-flare scripts measure the camera's distance from.</summary>
    void MakeLensPivots()
    {
        if (carKeeper != null && currentPartsPosition != null) TheManager.CreateLensPivots(carKeeper, currentPartsPosition);
    }

    /// <summary>Shows car <paramref name="index"/>, hides the others, and makes it the car the garage works on.</summary>
    public void ShowOnlyCar(int index)
    {
        for (int i = 0; i < cars.Length; i++)
            if (i != index) cars[i]?.SetActive(false);
        currentCarNumber = index;
        var car = EnsureBuilt(index);
        if (car == null) return;
        car.SetActive(true);
        scp = car.GetComponent<StockCarProperties>();
        TheManager.vehicleController = car.GetComponent<VehicleController>();
        TheManager.carObject = car;
        currentPartKeeper = car.GetComponent<PartKeeperSimple>();
        carKeeper = car.GetComponent<CarKeeper>();
        LensPivots.Follow(carKeeper);
        partsPivot = currentPartKeeper?.partsParentPosition;
    }

    public void ShowSavedCar()
    {
        string saved = PrefStore.GetString("CurrentCarID");
        int index = Array.IndexOf(carPaths, CarContent.CarPath(saved));
        if (index < 0) index = Array.FindIndex(cars, c => c?.GetComponent<StockCarProperties>()?.carID == saved);
        if (index >= 0) ShowOnlyCar(index);
        else if (cars.Length > 0) ShowOnlyCar(Math.Clamp(currentCarNumber, 0, cars.Length - 1));
        TheManager.GetCurrentCarValues(true);
        if (index < 0) TheManager.currentCarID = ShownCarID();
        UpdateCarValues();
        UpdateMaterials();
        UpdateCarLeds();
        if (IsOwned(TheManager.currentCarID)) TheManager.SetPartColors();
        KeepCarSamePlace();
    }

    public bool StepShownCar(int direction)
    {
        if (!garageLoaded) InstantiateCars();
        if (cars.Length == 0) return false;
        int next = Math.Clamp(currentCarNumber + direction, 0, cars.Length - 1);
        cars[currentCarNumber]?.SetActive(false);
        currentCarNumber = next;
        var car = EnsureBuilt(currentCarNumber);
        if (car == null) return false;

        carKeeper = car.GetComponent<CarKeeper>();
        scp = car.GetComponent<StockCarProperties>();
        if (scp == null) return false;
        TheManager.currentCarID = scp.carID;
        currentCarID = scp.carID;
        car.SetActive(true);
        car.Transform.LocalPosition = Vector3.Zero;
        TheManager.vehicleController = car.GetComponent<VehicleController>();
        currentPartKeeper = car.GetComponent<PartKeeperSimple>();
        UpdateCarValues();
        TheManager.currentHeadLensFlareStrenght = scp.headLensStrenght;
        return true;
    }

    public void MakeShownCarCurrent()
    {
        if (scp == null) return;
        PrefStore.SetString("CurrentCarID", scp.carID);
        currentCarID = scp.carID;
    }

    /// <summary>Fits the rims and tyres held in <see cref="TheManager"/> to car <paramref name="carNumber"/>.</summary>
    public void InstantiateCurrentRims(int carNumber, StockCarProperties record)
    {
        var car = EnsureBuilt(carNumber);
        if (car != null) InstantiateCurrentRims(car, record);
    }

    void InstantiateCurrentRims(GameObject car, StockCarProperties record)
    {
        var anchors = car.GetComponent<PartKeeperSimple>()?.wheelPositions ?? Array.Empty<GameObject?>();
        var rim = WheelFitting.TemplateOrStock(CarContent.RimPath(TheManager.currentRimID), () => CarContent.RimPath(record.stockRimID), "rim");
        var tire = WheelFitting.TemplateOrStock(CarContent.TirePath(CarContent.TireType, TheManager.currentTireSizeID), () => CarContent.TirePath(CarContent.TireType, record.stockTireSizeID), "tyre");
        float s = TheManager.CurrentRimSize(TheManager.currentTireSizeID);
        for (int k = 0; k < 4 && k < anchors.Length; k++)
        {
            var anchor = anchors[k];
            if (anchor == null) continue;
            if (rim != null) record.rimsFirst[k] = WheelFitting.Fit(rim, anchor, k, new Vector3(1, s, s));
            if (tire != null) record.tiresFirst[k] = WheelFitting.Fit(tire, anchor, k, Vector3.One);
        }
    }

    /// <summary>The shown car's name, class, price and performance bars.</summary>
    public void UpdateCarValues()
    {
        if (scp == null) return;
        if (scp.diamondPrice)
        {
            diamondPriceLabel?.SetNumber(scp.price, "n0");
            diamondPriceParent?.SetActive(true);
            cashPriceParent?.SetActive(false);
        }
        else
        {
            priceLabel?.SetNumber(scp.price, "n0");
            cashPriceParent?.SetActive(true);
            diamondPriceParent?.SetActive(false);
        }
        if (carNameLabel != null) carNameLabel.text = CarName.Of(cars.ElementAtOrDefault(currentCarNumber), scp.carID);
        if (carClassLabel != null) carClassLabel.text = CarName.ClassLine(scp);
        UpdatePerformanceBars();
    }

    public void UpdatePerformanceBars()
    {
        TheManager.GetNormalizedPerformanceValues(true);
        SetBar(accelerationBar, TheManager.normalizedTorque);
        SetBar(handlingBar, TheManager.normalizedHandling);
        SetBar(offroadBar, TheManager.normalizedOffroad);
    }

    /// <summary>A bar's length for a normalised performance value.</summary>
    public static float BarLength(float value) => Math.Clamp(value, 0f, BarLimit);

    static void SetBar(GameObject? bar, float value)
    {
        if (bar != null) bar.Transform.LocalScale = new Vector3(BarLength(value), 1, 1);
    }

    /// <summary>The stock finish of the shown car in the shared materials.</summary>
    public void UpdateMaterials()
    {
        if (scp != null) StockFinish.Apply(scp);
    }

    /// <summary>LED projector on or off by the shown car's saved LED choice, with the shadow sized to match.</summary>
    public void UpdateCarLeds() => CarLeds.Show(carKeeper, currentCarID);

    /// <summary>Holds the freshly shown car still for ten frames while it settles on its springs.</summary>
    public void KeepCarSamePlace() => host.StartCoroutine(HoldCarStill());

    static IEnumerator HoldCarStill()
    {
        for (int frame = 0; frame < 10; frame++)
        {
            yield return null;
            var rigid = TheManager.carObject?.GetComponent<Rigidbody>();
            if (rigid == null) continue;
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Builds only the saved current car (the one-car variant of <see cref="InstantiateCars"/>).</summary>
    public void InstantiateCurrentCar()
    {
        TheManager.GetCurrentCarValues(true);
        currentCarID = PrefStore.GetString("CurrentCarID");
        TheManager.currentCarID = currentCarID;
        TheManager.carMainMaterial = Resources.Load<Material>(CarMaterials.Main);
        TheManager.rimMat = Resources.Load<Material>(CarMaterials.Rim);
        var template = Resources.LoadTemplate(CarContent.CarPath(currentCarID));
        if (template == null)
        {
            Log.Write($"Garage: the current car '{currentCarID}' is not in the catalogue; nothing is built");
            return;
        }
        firstCarObject = BuildShowroomCar(template);
        TheManager.GetCurrentCarValues(true);
        scp = firstCarObject.GetComponent<StockCarProperties>();
        TheManager.vehicleController = firstCarObject.GetComponent<VehicleController>();
        TheManager.carObject = firstCarObject;
        currentPartKeeper = firstCarObject.GetComponent<PartKeeperSimple>();
        LensPivots.Follow(carKeeper);
        partsPivot = currentPartKeeper?.partsParentPosition;
        UpdateCarValues();
        UpdateMaterials();
        UpdateCarLeds();
        TheManager.SetPartColors();
        KeepCarSamePlace();
    }

    /// <summary>Writes the first saved values of the newly owned car <see cref="currentCarID"/> from the shown car's record.</summary>
    public void SetCarPrefs()
    {
        if (scp != null) CarFirstValues.Write(currentCarID, scp);
    }

    public static bool IsOwned(string carID) => carID.Length > 0 && PrefStore.GetInt(carID) == 1;

    StockCarProperties? RecordOf(int index) =>
        index >= 0 && index < cars.Length ? cars[index]?.GetComponent<StockCarProperties>() : null;

    /// <summary>The id of the car on show: its record's, else the current car's.</summary>
    public string ShownCarID() => RecordOf(currentCarNumber)?.carID ?? currentCarID;
}
