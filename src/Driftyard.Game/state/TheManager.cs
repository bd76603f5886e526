/*
 * Keeps the values that scenes and scripts share during a run, exposing each as a static property
 * that returns a ref to a field of one HubFields object. Callers read and assign them like plain
 * static fields, but every access goes through Hub, which asks RunState for the object. ResetState
 * renews that object along with the construction and driving-link state, and the field
 * initialisers then supply the starting values. Saved data stays in PrefStore until a method loads
 * it; GetCurrentCarValues does so for the rim, tire and vinyl fields and needs currentCarID first,
 * because that ID begins their keys.
 */
using Driftyard.Platform;

namespace Driftyard.State;

/// <summary>
/// The state shared by every scene for the whole run: the working copy of the current car, references to the
/// car built in the active scene, the shared car materials, units and scene flags. Saved state lives in
/// <see cref="PrefStore"/>; these fields are refreshed from it by the parts that own them. Car construction,
/// materials and performance add their operations in car/TheManager.*.cs.
/// </summary>
public static partial class TheManager
{
    // Progression tables: the league of each index and the cups it needs.
    public static ref string[] leagues => ref Hub.leagues;
    /// <summary>
    /// Runs parallel to leagues and must stay in ascending order, because currentLeague walks the
    /// whole table and keeps the last index whose threshold is reached. With 1300 cups the last
    /// match is 1200 at index 5, which gives "RACER". An entry without a matching league name would
    /// lead to an index outside leagues.
    /// </summary>
    public static ref int[] requiredCups => ref Hub.requiredCups;

    /// <summary>Resting brake-light glow while the brake is not pressed.</summary>
    public static ref float brakeLightsOnDefaultEmmision => ref Hub.brakeLightsOnDefaultEmmision;

    /// <summary>Scales saved paint softness into the material.</summary>
    public static ref float softnessMultiplier => ref Hub.softnessMultiplier;

    /// <summary>Metallic amount of the stock-finish preview.</summary>
    public static ref float paintMetallic => ref Hub.paintMetallic;

    /// <summary>Seconds since program start of the last rewarded offer; -1800 makes the first offer available at once.</summary>
    public static ref float lastWatchedRewarded => ref Hub.lastWatchedRewarded;

    /// <summary>Rigid-body drag the vehicle controller falls back to.</summary>
    public static ref float defaultRigidDrag => ref Hub.defaultRigidDrag;

    // The current car's identity and saved values.
    public static ref string currentCarID => ref Hub.currentCarID;
    /// <summary>
    /// Enters part prices squared and paint prices once. At level 3 a base price of 100 becomes 3 *
    /// 3 * 100 * 4 = 3600 for a part and 300 for paint.
    /// </summary>
    public static ref int currentCarLevel => ref Hub.currentCarLevel;
    /// <summary>
    /// GetCurrentCarValues reloads this and the four tire and vinyl fields below from keys that
    /// start with currentCarID. When called with false it leaves the ID alone, so a caller can set
    /// another car's ID first and load that car's values.
    /// </summary>
    public static ref string currentRimID => ref Hub.currentRimID;
    public static ref string currentTireSizeID => ref Hub.currentTireSizeID;
    public static ref string currentTireType => ref Hub.currentTireType;
    public static ref string currentVinylType => ref Hub.currentVinylType;
    /// <summary>
    /// Loaded from the key that ends in "CurrentVinylName", not in "ID", so a search for the stored
    /// value has to use that suffix.
    /// </summary>
    public static ref string currentVinylID => ref Hub.currentVinylID;
    /// <summary>
    /// GetCurrentCarValues does not load this or the other five upgrade levels, nor
    /// currentCarLevel. After a change of car they still describe the previous one until they are
    /// assigned separately.
    /// </summary>
    public static ref int currentEngineLevel => ref Hub.currentEngineLevel;
    public static ref int currentTransmissionLevel => ref Hub.currentTransmissionLevel;
    public static ref int currentTurboLevel => ref Hub.currentTurboLevel;
    public static ref int currentTireLevel => ref Hub.currentTireLevel;
    public static ref int currentSuspensionLevel => ref Hub.currentSuspensionLevel;
    public static ref int currentNitroLevel => ref Hub.currentNitroLevel;

    // The car built in the active scene.
    public static ref GameObject? carObject => ref Hub.carObject;
    /// <summary>
    /// RefillNOSTank and RepairCarBody do nothing while this is null, so a request made before the
    /// car is registered is dropped rather than remembered.
    /// </summary>
    public static ref VehicleController? vehicleController => ref Hub.vehicleController;
    public static ref VehicleCamera? vehicleCamera => ref Hub.vehicleCamera;
    public static ref GameObject? carPartsSimple => ref Hub.carPartsSimple;
    public static ref GameObject? currentPartsPosition => ref Hub.currentPartsPosition;
    public static ref GameObject?[] currentWheelPositions => ref Hub.currentWheelPositions;
    public static ref GameObject?[] rims => ref Hub.rims;
    public static ref GameObject?[] tires => ref Hub.tires;
    public static ref GameObject[] calipers => ref Hub.calipers;
    public static ref GameObject? brakeLensFlares => ref Hub.brakeLensFlares;
    public static ref GameObject? backLensFlares => ref Hub.backLensFlares;
    public static ref GameObject? reverseLensFlares => ref Hub.reverseLensFlares;
    public static ref GameObject? headLensFlares => ref Hub.headLensFlares;
    public static ref GameObject? indicatorLensFlares => ref Hub.indicatorLensFlares;
    public static ref Light? headLight => ref Hub.headLight;
    public static ref GameObject? headLightsParent => ref Hub.headLightsParent;
    public static ref GameObject? nosLightEffectParent => ref Hub.nosLightEffectParent;
    public static ref GameObject? cinematicCameraPositionsParent => ref Hub.cinematicCameraPositionsParent;
    public static ref AudioSource? offroadAudioSource => ref Hub.offroadAudioSource;
    public static ref Material? skidMat => ref Hub.skidMat;
    public static ref Transform? carStartTransform => ref Hub.carStartTransform;
    public static ref float stockFrontPositionX => ref Hub.stockFrontPositionX;
    public static ref float stockRearPositionX => ref Hub.stockRearPositionX;

    // Performance working values.
    public static ref float engineTorqueToSet => ref Hub.engineTorqueToSet;
    public static ref float maxSpeedToSet => ref Hub.maxSpeedToSet;
    public static ref float steerHelperToSet => ref Hub.steerHelperToSet;
    public static ref float gearDelayToSet => ref Hub.gearDelayToSet;
    public static ref float turboToSet => ref Hub.turboToSet;
    public static ref float extraNosToSet => ref Hub.extraNosToSet;
    public static ref float currentOffroadAbility => ref Hub.currentOffroadAbility;
    public static ref float transmissionBarMultiplier => ref Hub.transmissionBarMultiplier;
    public static ref float normalizedTorque => ref Hub.normalizedTorque;
    public static ref float normalizedHandling => ref Hub.normalizedHandling;
    public static ref float normalizedOffroad => ref Hub.normalizedOffroad;

    /// <summary>NOS tank size: 100, 200 or 300.</summary>
    public static ref float maxNosTank => ref Hub.maxNosTank;

    // The shared car materials.
    public static ref Material? carMainMaterial => ref Hub.carMainMaterial;
    public static ref Material? hoodMat => ref Hub.hoodMat;
    public static ref Material? roofMat => ref Hub.roofMat;
    public static ref Material? spoilerMat => ref Hub.spoilerMat;
    public static ref Material? windowMat => ref Hub.windowMat;
    public static ref Material? sideBackWindowMat => ref Hub.sideBackWindowMat;
    public static ref Material? rimMat => ref Hub.rimMat;
    public static ref Material? tireSideMat => ref Hub.tireSideMat;
    public static ref Material? caliperMat => ref Hub.caliperMat;
    public static ref Material? diskMat => ref Hub.diskMat;
    public static ref Material? diskMatDiffuse => ref Hub.diskMatDiffuse;
    public static ref Material? wheelsLOD => ref Hub.wheelsLOD;
    public static ref Material? carLedMat => ref Hub.carLedMat;
    /// <summary>
    /// SetBrakeMaterial writes twice the value it is given to "_Intensity", so the resting glow of
    /// 0.5 arrives in the material as 1. While the material is null the call has no effect.
    /// </summary>
    public static ref Material? brakeLightMat => ref Hub.brakeLightMat;
    public static ref float currentHeadLensFlareStrenght => ref Hub.currentHeadLensFlareStrenght;

    // Scene and run state.
    public static ref string currentPlayerName => ref Hub.currentPlayerName;
    /// <summary>
    /// The market's close control looks for an IMarketHost only when this equals
    /// SceneNames.MainGarage or "Gameplay". With any other value it hides marketParent directly, so
    /// a new scene that closes the market in its own way must be added to that test.
    /// </summary>
    public static ref string currentScene => ref Hub.currentScene;
    public static ref bool menu => ref Hub.menu;
    public static ref int mainGarageOpenedCount => ref Hub.mainGarageOpenedCount;
    public static ref float theGameHour => ref Hub.theGameHour;
    public static ref bool trafficMode => ref Hub.trafficMode;
    public static ref bool driftMode => ref Hub.driftMode;
    public static ref bool driftExtremeMode => ref Hub.driftExtremeMode;
    public static ref bool dontApplyDownforce => ref Hub.dontApplyDownforce;
    public static ref Camera? mainGamePlayCam => ref Hub.mainGamePlayCam;
    public static ref GameObject? currentEventParent => ref Hub.currentEventParent;
    public static ref Transform? cameraPosition => ref Hub.cameraPosition;
    /// <summary>
    /// Assigned when the market's root is created, which is also when that object is marked to
    /// survive scene loads. It can therefore be used from later scenes, but stays null until the
    /// root exists.
    /// </summary>
    public static ref GameObject? marketParent => ref Hub.marketParent;
    /// <summary>The market's controller, registered when the market is made.</summary>
    public static ref ShopManager? shopManager => ref Hub.shopManager;
    public static ref float mileMultiplier => ref Hub.mileMultiplier;
    public static ref string currentSpeedUnit => ref Hub.currentSpeedUnit;
    public static ref string currentDistanceUnit => ref Hub.currentDistanceUnit;
    public static ref bool burnedTires => ref Hub.burnedTires;
    public static ref bool boosting => ref Hub.boosting;
    public static ref float lastFov => ref Hub.lastFov;

    // Read by the driving scene but never assigned, so they keep these values.
    public static ref bool useBlurEffect => ref Hub.useBlurEffect;
    public static ref MotionBlurEffect? motionBlurEffect => ref Hub.motionBlurEffect;
    public static ref bool rewardedGameplayWatched => ref Hub.rewardedGameplayWatched;
    public static ref GameObject? mapChallengeInfoParent => ref Hub.mapChallengeInfoParent;
    /// <summary>The map's challenge info panel labels: the win and the challenge's name (the map screen sets them).</summary>
    public static ref Platform.UI.Label? mapChallengeBetLabel => ref Hub.mapChallengeBetLabel;
    public static ref Platform.UI.Label? mapChallengeNameLabel => ref Hub.mapChallengeNameLabel;

    /// <summary>Loop counter shared by the hub's operations; each loop resets it.</summary>
    public static ref int i => ref Hub.i;

    /// <summary>Puts every field back to its class-initialisation value (a new run).</summary>
    public static void ResetState()
    {
        // Renewing replaces in-memory state only; nothing in this method changes PrefStore, so the
        // wallet, cups and saved car parts outlast it.
        Engine.Current.Run.Renew<HubFields>();
        // Only the state types named in this method are renewed. Another state class added to
        // TheManager needs its own call here, or its values carry over into the next run.
        Engine.Current.Run.Renew<ConstructionFields>();
        Engine.Current.Run.Renew<DrivingLinkFields>();
    }

    /// <summary>
    /// Looked up on each property access instead of being cached, so code that reads a property
    /// after a reset gets the renewed state. A ref local taken before the reset still points into
    /// the object it was taken from, so do not hold one across ResetState.
    /// </summary>
    static HubFields Hub => RunState.Of<HubFields>();

    /// <summary>
    /// Members must be fields, since the properties above return refs to them and a property cannot
    /// be returned by ref. The initialiser of each field doubles as its reset value. A new shared
    /// value needs a field here and a ref property above.
    /// </summary>
    sealed class HubFields
    {
        /// <summary>
        /// currentEventLevel finds a league's number by exact match in this array, so "ROOKIE"
        /// gives 2 and an unknown or differently cased name gives -1. Reordering the names changes
        /// those numbers and their pairing with requiredCups.
        /// </summary>
        public string[] leagues = { "UNRANKED", "NOVICE", "ROOKIE", "COMPETITOR", "CHALLENGER", "RACER", "PRO", "SUPERIOR", "MASTER", "CHAMPION", "LEGEND" };
        /// <summary>
        /// The first threshold is 0, so a player without cups is matched by the table itself and
        /// lands on "UNRANKED".
        /// </summary>
        public int[] requiredCups = { 0, 5, 50, 200, 500, 1200, 2000, 3100, 4500, 6000, 7900 };
        public float brakeLightsOnDefaultEmmision = 0.5f;
        public float softnessMultiplier = 0.92f;
        public float paintMetallic;
        /// <summary>
        /// shouldRewardedVideoEnabled needs strictly more than 1800 seconds since this time. Half a
        /// second into the program the difference is 0.5 + 1800 = 1800.5, so the offer is
        /// available; after one watched at 600 seconds it returns once the clock has passed 2400.
        /// </summary>
        public float lastWatchedRewarded = -1800f;
        public float defaultRigidDrag = 0.1f;
        public string currentCarID = "";
        /// <summary>
        /// Both partPrice and paintPrice multiply by the level, so they return 0 for any base price
        /// until a level is assigned.
        /// </summary>
        public int currentCarLevel;
        public string currentRimID = "";
        public string currentTireSizeID = "";
        public string currentTireType = "";
        public string currentVinylType = "";
        public string currentVinylID = "";
        public int currentEngineLevel;
        public int currentTransmissionLevel;
        public int currentTurboLevel;
        public int currentTireLevel;
        public int currentSuspensionLevel;
        public int currentNitroLevel;
        /// <summary>
        /// EnableCarSounds searches this object and its children, inactive ones included, so a
        /// sound source must sit below it to be switched with the rest. With no car the call
        /// returns at once.
        /// </summary>
        public GameObject? carObject;
        public VehicleController? vehicleController;
        public VehicleCamera? vehicleCamera;
        public GameObject? carPartsSimple;
        public GameObject? currentPartsPosition;
        /// <summary>
        /// This array and the two below start with four empty slots. Indexes 0 to 3 are valid from
        /// the start, but each element is null until it is filled and has to be checked.
        /// </summary>
        public GameObject?[] currentWheelPositions = new GameObject?[4];
        public GameObject?[] rims = new GameObject?[4];
        public GameObject?[] tires = new GameObject?[4];
        /// <summary>
        /// Starts with no elements, unlike the four-slot wheel arrays, so indexing it fails until
        /// an array is assigned; loops over its length simply do nothing.
        /// </summary>
        public GameObject[] calipers = Array.Empty<GameObject>();
        public GameObject? brakeLensFlares;
        public GameObject? backLensFlares;
        public GameObject? reverseLensFlares;
        public GameObject? headLensFlares;
        public GameObject? indicatorLensFlares;
        public Light? headLight;
        public GameObject? headLightsParent;
        public GameObject? nosLightEffectParent;
        public GameObject? cinematicCameraPositionsParent;
        public AudioSource? offroadAudioSource;
        public Material? skidMat;
        public Transform? carStartTransform;
        public float stockFrontPositionX;
        public float stockRearPositionX;
        public float engineTorqueToSet;
        public float maxSpeedToSet;
        public float steerHelperToSet;
        public float gearDelayToSet;
        public float turboToSet;
        public float extraNosToSet;
        public float currentOffroadAbility;
        public float transmissionBarMultiplier;
        public float normalizedTorque;
        public float normalizedHandling;
        public float normalizedOffroad;
        /// <summary>
        /// Zero until a tank size is assigned. RefillNOSTank copies this value as it stands, so
        /// calling it earlier sets the car's NoS to 0.
        /// </summary>
        public float maxNosTank;
        public Material? carMainMaterial;
        public Material? hoodMat;
        public Material? roofMat;
        public Material? spoilerMat;
        public Material? windowMat;
        public Material? sideBackWindowMat;
        public Material? rimMat;
        public Material? tireSideMat;
        public Material? caliperMat;
        public Material? diskMat;
        public Material? diskMatDiffuse;
        public Material? wheelsLOD;
        public Material? carLedMat;
        public Material? brakeLightMat;
        public float currentHeadLensFlareStrenght;
        /// <summary>
        /// Separate from the stored "CurrentPlayerName" that prefixes the level-point and cup keys.
        /// Assigning this field does not change which keys those methods use.
        /// </summary>
        public string currentPlayerName = "";
        public string currentScene = "";
        public bool menu;
        public int mainGarageOpenedCount;
        public float theGameHour;
        public bool trafficMode;
        public bool driftMode;
        public bool driftExtremeMode;
        public bool dontApplyDownforce;
        public Camera? mainGamePlayCam;
        public GameObject? currentEventParent;
        public Transform? cameraPosition;
        public GameObject? marketParent;
        /// <summary>
        /// Written only by ShopManager.OnCreated, so after a reset it stays null until a controller
        /// is created again.
        /// </summary>
        public ShopManager? shopManager;
        public float mileMultiplier;
        public string currentSpeedUnit = "";
        public string currentDistanceUnit = "";
        public bool burnedTires;
        public bool boosting;
        public float lastFov;
        public bool useBlurEffect;
        public MotionBlurEffect? motionBlurEffect;
        public bool rewardedGameplayWatched;
        public GameObject? mapChallengeInfoParent;
        public Platform.UI.Label? mapChallengeBetLabel, mapChallengeNameLabel;
        /// <summary>
        /// Shared by loops in different methods, so a loop that uses it must not call another such
        /// method from its body. A call to currentLeague, for example, leaves it at
        /// requiredCups.Length, which is 11 with the starting table, and would end or derail the
        /// caller's loop.
        /// </summary>
        public int i;
    }
}
