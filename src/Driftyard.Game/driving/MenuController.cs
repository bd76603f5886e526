using System.Numerics;
using Driftyard.Challenges;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.Driving;

/// <summary>
/// The driving scene's run controller. It is split by concern: start-up (MenuController.Startup.cs), the run
/// operations other parts call (.Run.cs), the handlers the car's contact dispatcher reaches (.Dispatch.cs), the
/// region borders (.Zones.cs), the camera views (.Cameras.cs) and the car controls it owns (.Controls.cs). The
/// on-screen HUD, the drift and jump scoring and the challenges add their own files.
/// </summary>
public sealed partial class MenuController : Script
{
    // Numbers start at 0 and flags at false, except these.
    public float mileMultiplier = 1f;
    /// <summary>Nearest checkpoint distance of a running course.</summary>
    public float closestDistance = 1000000f;
    public float driftMultiplier = 1f;
    public int eventLevelTopBar = -1;

    /// <summary>The chase camera's field-of-view bounds as the car was built (restored after slow-motion views).</summary>
    public static float defMinFOV, defMaxFOV;

    public GamePlayManager? gpm;
    public VehicleController? vehicleController;

    // Run distances, kilometres: this run, and the saved totals read at creation.
    public float driveKM, driftKM, jumpKM;
    public float startedDriveKM, startedCarDriveKM, startedDriftKM, startedJumpKM;
    public Vector3 lastCarPosition, currentCarPosition;

    /// <summary>The car's own chase-camera height, before the player's view distance is applied.</summary>
    public float stockTpsHeight;
    /// <summary>The main camera's far clip plane after the graphics level (zones put it back to this).</summary>
    public float defaultCameraFar;
    /// <summary>The headlight range of the car as built.</summary>
    public float defaultRange;

    public bool headLightsOn, paused, finished, driftEventMode, crashedCar;
    /// <summary>A car reset or a restart zone is under way: the fall back to the ground is not a jump.</summary>
    public bool resetingCar, restartingCar;

    public RenderTarget? gameplayRenderTexture;
    public Coroutine? freezeFrameCo;
    public AudioClip? generalClick;
    public AudioClip[] crashHumanClips = Array.Empty<AudioClip>();

    /// <summary>The player's event level 0..10, and the same limited to 1..10.</summary>
    public int eventLevel, eventLevelNoZero;

    // Scoring state the dispatcher writes (the scoring itself comes with the HUD).
    public float scoreToShow;
    public Vector3 jumpedPoint;
    public float bestDriftScore, bestJumpScore;

    // The challenge whose trigger the car entered last, and a speed camera's values.
    public EventProperties? eventProperties;
    public Quaternion speedCameraRot = Quaternion.Identity;
    public float requiredSpeed;
    public int currentReward;

    // Cameras.
    public string currentCameraMode = "TPS";
    public int currentCameraModeNumber;

    // Sound.
    public AudioSource? musicAudioSource;
    public AudioClip? musicClip;
    public AudioSource? clickAudioSource;
    public AudioSource? effectAudioSource;
    public AudioClip? boxImpactClip;

    // Screens of the run: the start fade, the picture of the first frames, the driving and pause screens.
    public GameObject? faderpanel;
    public GameObject? faderstart;
    public GameObject? sceneLoadFade;
    public GameObject? renderTexturePanel;
    public Sprite? renderedTextureObject;
    public BlurEffect? constantBlurEffect;
    public GameObject? gamePlayParent;
    public GameObject? topBarParent;
    public GameObject? pauseParent;
    public Label? cashLabel, diamondLabel;
    public Label? pauseDriveLabel, pauseDriftLabel, pauseJumpLabel;
    public Label?[] KMLabels = Array.Empty<Label?>();
    public Label?[] KMHLabels = Array.Empty<Label?>();
    public Button? kmButton, mileButton;

    // Driving controls on screen.
    public GameObject? arrowsControllerParent, steeringControllerParent, tiltControllerParent;
    public Button? arrowsActivateButton, steeringactivateButton, tiltActivateButton;
    public Color controllerActivatedColor = new(1f, 0.42f, 0.16f, 1f);
    public Color controllerDefaultColor = new(0.17f, 0.19f, 0.24f, 1f);
    public GameObject? nosParent, nosPivot;
    public Sprite? nosTankRate, nosTankRateTwo, nosTankRateThree;
    public GameObject? manualGearShiftingParent;
    public Button? EnableManualShiftingButton, EnableAutomaticShiftingButton;
    public Button? headLightButton;
    public GameObject? headlightsOnObject, headlightsOffObject;
    public GameObject[] guiScalePivots = Array.Empty<GameObject>();
}
