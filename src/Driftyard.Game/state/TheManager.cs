using System.Reflection;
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
    public static string[] leagues = { "UNRANKED", "NOVICE", "ROOKIE", "COMPETITOR", "CHALLENGER", "RACER", "PRO", "SUPERIOR", "MASTER", "CHAMPION", "LEGEND" };
    public static int[] requiredCups = { 0, 5, 50, 200, 500, 1200, 2000, 3100, 4500, 6000, 7900 };

    /// <summary>Resting brake-light glow while the brake is not pressed.</summary>
    public static float brakeLightsOnDefaultEmmision = 0.5f;

    /// <summary>Scales saved paint softness into the material.</summary>
    public static float softnessMultiplier = 0.92f;

    /// <summary>Metallic amount of the stock-finish preview.</summary>
    public static float paintMetallic;

    /// <summary>Seconds since program start of the last rewarded offer; -1800 makes the first offer available at once.</summary>
    public static float lastWatchedRewarded = -1800f;

    /// <summary>Rigid-body drag the vehicle controller falls back to.</summary>
    public static float defaultRigidDrag = 0.1f;

    // The current car's identity and saved values.
    public static string currentCarID = "";
    public static int currentCarLevel;
    public static string currentRimID = "";
    public static string currentTireSizeID = "";
    public static string currentTireType = "";
    public static string currentVinylType = "";
    public static string currentVinylID = "";
    public static int currentEngineLevel;
    public static int currentTransmissionLevel;
    public static int currentTurboLevel;
    public static int currentTireLevel;
    public static int currentSuspensionLevel;
    public static int currentNitroLevel;

    // The car built in the active scene.
    public static GameObject? carObject;
    public static VehicleController? vehicleController;
    public static VehicleCamera? vehicleCamera;
    public static GameObject? carPartsSimple;
    public static GameObject? currentPartsPosition;
    public static GameObject?[] currentWheelPositions = new GameObject?[4];
    public static GameObject?[] rims = new GameObject?[4];
    public static GameObject?[] tires = new GameObject?[4];
    public static GameObject[] calipers = Array.Empty<GameObject>();
    public static GameObject? brakeLensFlares;
    public static GameObject? backLensFlares;
    public static GameObject? reverseLensFlares;
    public static GameObject? headLensFlares;
    public static GameObject? indicatorLensFlares;
    public static Light? headLight;
    public static GameObject? headLightsParent;
    public static GameObject? nosLightEffectParent;
    public static GameObject? cinematicCameraPositionsParent;
    public static AudioSource? offroadAudioSource;
    public static Material? skidMat;
    public static Transform? carStartTransform;
    public static float stockFrontPositionX;
    public static float stockRearPositionX;

    // Performance working values.
    public static float engineTorqueToSet;
    public static float maxSpeedToSet;
    public static float steerHelperToSet;
    public static float gearDelayToSet;
    public static float turboToSet;
    public static float extraNosToSet;
    public static float currentOffroadAbility;
    public static float transmissionBarMultiplier;
    public static float normalizedTorque;
    public static float normalizedHandling;
    public static float normalizedOffroad;

    /// <summary>NOS tank size: 100, 200 or 300.</summary>
    public static float maxNosTank;

    // The shared car materials.
    public static Material? carMainMaterial;
    public static Material? hoodMat;
    public static Material? roofMat;
    public static Material? spoilerMat;
    public static Material? windowMat;
    public static Material? sideBackWindowMat;
    public static Material? rimMat;
    public static Material? tireSideMat;
    public static Material? caliperMat;
    public static Material? diskMat;
    public static Material? diskMatDiffuse;
    public static Material? wheelsLOD;
    public static Material? carLedMat;
    public static Material? brakeLightMat;
    public static float currentHeadLensFlareStrenght;

    // Scene and run state.
    public static string currentPlayerName = "";
    public static string currentScene = "";
    public static bool menu;
    public static int mainGarageOpenedCount;
    public static float theGameHour;
    public static bool trafficMode;
    public static bool driftMode;
    public static bool driftExtremeMode;
    public static bool dontApplyDownforce;
    public static Camera? mainGamePlayCam;
    public static GameObject? currentEventParent;
    public static Transform? cameraPosition;
    public static GameObject? marketParent;
    /// <summary>The market's controller, registered when the market is made.</summary>
    public static ShopManager? shopManager;
    public static float mileMultiplier;
    public static string currentSpeedUnit = "";
    public static string currentDistanceUnit = "";
    public static bool burnedTires;
    public static bool boosting;
    public static float lastFov;

    // Read by the driving scene but never assigned, so they keep these values.
    public static bool useBlurEffect;
    public static MotionBlurEffect? motionBlurEffect;
    public static bool rewardedGameplayWatched;
    public static GameObject? mapChallengeInfoParent;

    /// <summary>Loop counter shared by the hub's operations; each loop resets it.</summary>
    public static int i;

    static readonly Lazy<(FieldInfo field, object? value)[]> initialValues = new(() =>
        typeof(TheManager).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            .Where(f => !f.IsInitOnly && !f.IsLiteral)
            .Select(f => (f, CopyOf(f.GetValue(null))))
            .ToArray());

    /// <summary>Puts every field back to its class-initialisation value (a new run; tests).</summary>
    public static void ResetState()
    {
        foreach (var (field, value) in initialValues.Value) field.SetValue(null, CopyOf(value));
    }

    // Field initialisers of every part of the class have run by now: remember them before anything changes.
    static TheManager() => _ = initialValues.Value;

    static object? CopyOf(object? value) => value is Array array ? array.Clone() : value;
}
