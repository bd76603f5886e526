using System.Numerics;
using Driftyard.Car;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Garage;

/// <summary>
/// The controller of the garage scene: one instance, holding the garage's cameras, lights, screens, labels and
/// buttons (all assigned when the scene is built). Its work is split by concern: start-up, units and labels,
/// settings, the showroom; later screens add their own files.
/// </summary>
public sealed partial class MainGarageManager : Script
{
    // Scene references.
    public SkyCycle? todSky;
    public GameObject? myCamera;
    public Camera? mainCamera;
    public GameObject? cameraCenter;
    public GameObject? cameraAnimPivot;
    public GameObject? screenRatioPivot;
    public GameObject? fadeStart;
    public GameObject? fadeLoading;
    public Light? directionalLight;
    public BlurEffect? blurEffect;
    public Label? cashLabel;
    public Label? diamondLabel;
    public Label? totalDriveLabel;
    public Label? bestDriftLabel;
    public Label? bestJumpLabel;
    public Button? kmButton;
    public Button? mileButton;
    public Label?[] KMLabels = Array.Empty<Label?>();
    public Label?[] KMHLabels = Array.Empty<Label?>();
    public Label?[]? mapKMLabels;
    public Button? arrowsActivateButton;
    public Button? steeringactivateButton;
    public Button? tiltActivateButton;
    public Button? lowGraphicsButton;
    public Button? mediumGraphicsButton;
    public Button? highGraphicsButton;
    public Color activeButtonColor = new(1f, 0.42f, 0.16f);
    public Color deactiveButtonColor = new(0.17f, 0.19f, 0.24f);
    public Button? rightArrowCars;
    public Button? leftArrowCars;
    public Label? mainTitleLabel;
    public AudioSource? backgroundMusicSource;
    public AudioClip? intro;
    public AudioClip? loop;
    public GameObject? renderedTextureObject;
    public GameObject? thanksForPermissionParent;
    public GameObject? permissionRequiredWindowParent;
    public GameObject? permissionDeniedParent;
    public GameObject? permissionAskParent;
    public GameObject? restartSceneFirstFader;
    public GameObject? carPosition;

    // Screen groups the settings screen opens over and closes back to.
    public GameObject? settingsParent;
    public GameObject? selectCarParent;
    public GameObject? carsMenuParent;
    public GameObject? driveParent;
    public GameObject? topLeftButtonsParent;
    public GameObject? backButtonObject;

    // State.
    public int currentGameStatus;
    public string currentMenu = "";
    public string currentAltMenu = "";
    public bool garageLoaded;
    public float cameraStartZ;
    public Vector3 startedCameraCenterPos;
    public Vector3 startCamCenterPosition;
    public Vector3 startCamPivotPosition;
    public Vector3 camAnimStartPosition;
    public float mileMultiplier = 1f;
    public StockCarProperties? scp;
    public string currentCarID = "";
    public GameObject?[] cars = Array.Empty<GameObject?>();
    public int currentCarNumber;

    /// <summary>True once the garage has set the first hour of the day in this run.</summary>
    public static bool hourSet;

    // Upgrade limits and price units of the performance screens.
    public int engineMaxLevel = 20;
    public int turboMaxLevel = 20;
    public int tiresMaxLevel = 20;
    public int transmissionMaxLevel = 20;
    public int nitroMaxLevel = 20;
    public int suspensionMaxLevel = 20;
    public int enginePriceUnit = 400;
    public int turboPriceUnit = 300;
    public int tiresPriceUnit = 250;
    public int transmissionPriceUnit = 300;
    public int nitroPriceUnit = 500;
    public int suspensionPriceUnit = 200;
    /// <summary>Spacing of the part selector dots, reference pixels.</summary>
    public float dotDistance = 80;

    /// <summary>Forgets the run-wide flag (a new run; tests).</summary>
    public static void ResetRunState() => hourSet = false;
}
