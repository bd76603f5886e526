using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The car controls of a run: the on-screen steering of the three schemes (arrows, wheel, tilt) with their saved
/// sensitivities, the pedals and levers, the headlights, the gearbox mode and the manual
/// gear buttons, the driver-aid switches and the shown units. The sliders sit on the pause menu's settings page; each shows its
/// saved value plus an offset.
/// </summary>
public sealed class DrivingControls : IHeadlights, IOnScreenControls, IDistanceUnits
{
    /// <summary>What a sensitivity slider shows above its saved value.</summary>
    public const float SensitivitySliderOffset = 0.5f;

    static readonly Color HeadLightButtonOn = new(1f, 1f, 1f, 1f), HeadLightButtonOff = new(0.5f, 0.5f, 0.5f, 1f);

    readonly IDrivingScene scene;
    readonly ICameraViews cameras;

    public DrivingControls(IDrivingScene scene, ICameraViews cameras)
    {
        this.scene = scene;
        this.cameras = cameras;
    }

    /// <summary>Set once the run exists: the pause page's distances follow the units.</summary>
    public Action? UnitsChanged { get; set; }

    public Color controllerActivatedColor = new(1f, 0.42f, 0.16f, 1f);
    public Color controllerDefaultColor = new(0.17f, 0.19f, 0.24f, 1f);

    public GameObject? arrowsControllerParent, steeringControllerParent, tiltControllerParent;
    public Button? arrowsActivateButton, steeringactivateButton, tiltActivateButton;
    public GameObject? nosParent, nosPivot;
    public GameObject? manualGearShiftingParent;
    public Button? EnableManualShiftingButton, EnableAutomaticShiftingButton;
    public Button? headLightButton;
    public GameObject? headlightsOnObject, headlightsOffObject;
    public bool headLightsOn;
    public Slider? arrowSensitivitySlider, steeringWheelSensitivitySlider, tiltSensitivitySlider;

    public SteeringWheel? steeringWheelController;
    public ArrowsControlButton? leftButton, rightButton;
    public GasButton? gasButton;
    public BrakeButton? brakeButton;
    public HandBrakeButton? handBrakeButton;
    public NOSButton? nosButton;

    public GameObject? absOnObject, absOffObject;
    public GameObject? espOnObject, espOffObject;
    public GameObject? driftOnObject, gripOnObject;

    public float mileMultiplier = 1f;
    public Label?[] KMLabels = Array.Empty<Label?>();
    public Label?[] KMHLabels = Array.Empty<Label?>();
    public Button? kmButton, mileButton;

    public bool HeadLightsOn => headLightsOn;
    public float MileMultiplier => mileMultiplier;

    public void HeadLightsButton()
    {
        if (headLightsOn) DisableHeadLights();
        else EnableHeadLights();
    }

    public void EnableHeadLights()
    {
        TheManager.headLightsParent?.SetActive(true);
        if (headLightButton != null) headLightButton.defaultColor = HeadLightButtonOn;
        // The flares would glare into the close views.
        if (cameras.CurrentMode == "TPS") TheManager.headLensFlares?.SetActive(true);
        headLightsOn = true;
        headlightsOnObject?.SetActive(true);
        headlightsOffObject?.SetActive(false);
    }

    public void DisableHeadLights()
    {
        TheManager.headLightsParent?.SetActive(false);
        if (headLightButton != null) headLightButton.defaultColor = HeadLightButtonOff;
        TheManager.headLensFlares?.SetActive(false);
        headLightsOn = false;
        headlightsOnObject?.SetActive(false);
        headlightsOffObject?.SetActive(true);
    }

    public void EnableManualShifting() => ShowShifting(manual: true);

    public void EnableAutomaticShifting() => ShowShifting(manual: false);

    void ShowShifting(bool manual)
    {
        VehicleController.useAutomaticGear = !manual;
        manualGearShiftingParent?.SetActive(manual);
        if (EnableManualShiftingButton != null) EnableManualShiftingButton.defaultColor = manual ? controllerActivatedColor : controllerDefaultColor;
        if (EnableAutomaticShiftingButton != null) EnableAutomaticShiftingButton.defaultColor = manual ? controllerDefaultColor : controllerActivatedColor;
    }

    public void ManualShiftingButton()
    {
        EnableManualShifting();
        PrefStore.SetInt("CurrentGearShiftingType", 1);
    }

    public void AutomaticShiftingButton()
    {
        EnableAutomaticShifting();
        PrefStore.SetInt("CurrentGearShiftingType", 0);
    }

    /// <summary>One gear up, or from reverse straight into first; nothing in top gear or while a change runs.</summary>
    public void GearUp()
    {
        var car = scene.Car;
        if (car == null || car.currentGear >= car.totalGears - 1 || car.changingGear) return;
        car.ChangeGear(car.direction == -1 ? 0 : car.currentGear + 1);
    }

    /// <summary>One gear down; from first gear this is reverse. A running change does not block it.</summary>
    public void GearDown()
    {
        var car = scene.Car;
        if (car == null || car.currentGear < 0) return;
        car.ChangeGear(car.currentGear - 1);
    }

    public void AbsButton()
    {
        var car = scene.Car;
        if (car == null) return;
        car.ABS = !car.ABS;
        ShowSwitch(absOnObject, absOffObject, car.ABS);
    }

    /// <summary>ESP and traction control flip together, each from its own state.</summary>
    public void EspButton()
    {
        var car = scene.Car;
        if (car == null) return;
        car.ESP = !car.ESP;
        car.TCS = !car.TCS;
        ShowSwitch(espOnObject, espOffObject, car.ESP);
    }

    /// <summary>
    /// Drift handling on or off for good: while it is on, neither the handbrake, the end of a drift nor a reset of
    /// the inputs takes drift friction away.
    /// </summary>
    public void DriftGripButton()
    {
        TheManager.driftExtremeMode = !TheManager.driftExtremeMode;
        TheManager.driftMode = !TheManager.driftMode;
        scene.Car?.ApplyFrictionBehaviour();
        ShowSwitch(driftOnObject, gripOnObject, TheManager.driftExtremeMode);
    }

    /// <summary>The switches show the car as it was built (every run starts so; none of them is saved).</summary>
    public void ShowDrivingAids()
    {
        var car = scene.Car ?? TheManager.vehicleController;
        if (car != null)
        {
            ShowSwitch(absOnObject, absOffObject, car.ABS);
            ShowSwitch(espOnObject, espOffObject, car.ESP);
        }
        ShowSwitch(driftOnObject, gripOnObject, TheManager.driftExtremeMode);
    }

    static void ShowSwitch(GameObject? on, GameObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }

    static readonly Vector3[] NosPositions = { Vector3.Zero, new(0, 40, 0), new(0, -100, 0) };

    public void ActivateArrowsController() => ActivateScheme(0);

    public void ActivateSteeringController() => ActivateScheme(1);

    public void ActivateTiltController() => ActivateScheme(2);

    void ActivateScheme(int scheme)
    {
        PrefStore.SetInt("CurrentControllerType", scheme);
        ShowScheme(scheme);
        if (nosPivot != null) nosPivot.Transform.LocalPosition = NosPositions[scheme];
    }

    /// <summary>Shows the saved steering scheme's controls; a value outside 0..2 changes nothing.</summary>
    public void RestoreControllerScheme(int scheme)
    {
        if (scheme is < 0 or > 2) return;
        ShowScheme(scheme);
        // The arrows' NOS position is the one the HUD was built with.
        if (nosPivot != null && scheme > 0) nosPivot.Transform.LocalPosition = NosPositions[scheme];
    }

    void ShowScheme(int scheme)
    {
        arrowsControllerParent?.SetActive(scheme == 0);
        steeringControllerParent?.SetActive(scheme == 1);
        tiltControllerParent?.SetActive(scheme == 2);
        if (arrowsActivateButton != null) arrowsActivateButton.defaultColor = scheme == 0 ? controllerActivatedColor : controllerDefaultColor;
        if (steeringactivateButton != null) steeringactivateButton.defaultColor = scheme == 1 ? controllerActivatedColor : controllerDefaultColor;
        if (tiltActivateButton != null) tiltActivateButton.defaultColor = scheme == 2 ? controllerActivatedColor : controllerDefaultColor;
    }

    public void SetArrowSensitivity() => SaveSensitivity("ArrowSensitivity", arrowSensitivitySlider);

    public void SetSteeringWheelSensitivity() => SaveSensitivity("SteeringWheelSensitivity", steeringWheelSensitivitySlider);

    public void SetTiltSensitivity() => SaveSensitivity("TiltSensitivity", tiltSensitivitySlider);

    void SaveSensitivity(string key, Slider? slider)
    {
        if (slider == null) return;
        PrefStore.SetFloat(key, slider.value - SensitivitySliderOffset);
        ApplyControlSensitivities();
    }

    /// <summary>The saved sensitivities reach the on-screen steering controls and their sliders.</summary>
    public void ApplyControlSensitivities()
    {
        float arrows = SavedSensitivity("ArrowSensitivity");
        float wheel = SavedSensitivity("SteeringWheelSensitivity");
        float tilt = SavedSensitivity("TiltSensitivity");
        ArrowsControlButton.sensitivity = ArrowSensitivityFor(arrows);
        if (steeringWheelController != null) steeringWheelController.maxAngle = WheelLockFor(wheel);
        AccelerometerInputSetter.sensitivity = TiltSensitivityFor(tilt);
        arrowSensitivitySlider?.SetValueWithoutNotify(arrows + SensitivitySliderOffset);
        steeringWheelSensitivitySlider?.SetValueWithoutNotify(wheel + SensitivitySliderOffset);
        tiltSensitivitySlider?.SetValueWithoutNotify(tilt + SensitivitySliderOffset);
    }

    /// <summary>A saved sensitivity within what its slider can store; a damaged save could otherwise give the wheel no lock at all.</summary>
    static float SavedSensitivity(string key) =>
        Math.Clamp(PrefStore.GetFloat(key), -SensitivitySliderOffset, 1f - SensitivitySliderOffset);

    /// <summary>Arrow input rise per second for a saved sensitivity (2 at 0).</summary>
    public static float ArrowSensitivityFor(float saved) => (saved * 1.5f + 1f) * 2f;

    /// <summary>Steering-wheel lock in degrees for a saved sensitivity (300 at 0): more sensitive, less to turn.</summary>
    public static float WheelLockFor(float saved) => 300f / (saved * 1.5f + 1f);

    /// <summary>Tilt steering per g for a saved sensitivity (0.8 at 0).</summary>
    public static float TiltSensitivityFor(float saved) => saved * 1.5f + 0.8f;

    /// <summary>Lets go of every on-screen control at once: the pedals ease back, the arrows fall back by their gravity.</summary>
    public void ReleaseOnScreenControls()
    {
        if (gasButton != null)
        {
            gasButton.ForgetHolds();
            gasButton.input = 0;
            gasButton.direction = -10f;
            var pedal = gasButton.gasSpritePivot;
            if (pedal != null)
            {
                Tween.Stop(pedal);
                pedal.Transform.LocalRotation = MathUtil.Euler(0, 0, pedal.Transform.LocalEulerAngles.Z);
            }
        }
        StraightenPicture(handBrakeButton?.handBrakeSpritePivot);
        // Not among the released inputs' pictures, but a brake let go here would otherwise stay pressed down.
        StraightenPicture(brakeButton?.brakeSpritePivot);
        handBrakeButton?.ForgetHolds();
        brakeButton?.ForgetHolds();
        nosButton?.ForgetHolds();
        NOSButton.pressed = false;
        leftButton?.Release();
        rightButton?.Release();
        GasButton.pressed = false;
        gasButton?.Pressed();
    }

    static void StraightenPicture(GameObject? picture)
    {
        if (picture == null) return;
        Tween.Stop(picture);
        picture.Transform.LocalRotation = Quaternion.Identity;
    }

    public void UseKM() => UseUnits(miles: false);

    public void UseMile() => UseUnits(miles: true);

    void UseUnits(bool miles)
    {
        TheManager.currentSpeedUnit = miles ? "MPH" : "KPH";
        TheManager.currentDistanceUnit = miles ? "MI" : "KM";
        mileMultiplier = TheManager.mileMultiplier = miles ? Units.MilesPerKilometre : 1f;
        ShowUnitChoice(miles);
        PrefStore.SetString("DistanceUnit", miles ? "Mile" : "KM");
        foreach (var label in KMLabels)
            if (label != null) label.text = miles ? "MI" : "KM";
        foreach (var label in KMHLabels)
            if (label != null) label.text = miles ? "MPH" : "KPH";
        UnitsChanged?.Invoke();
    }

    /// <summary>The saved unit; any other saved text keeps the units as they are.</summary>
    public void RestoreUnits()
    {
        string unit = PrefStore.GetString("DistanceUnit");
        if (unit == "KM") UseKM();
        else if (unit == "Mile") UseMile();
        else ShowUnitChoice(TheManager.currentDistanceUnit == "MI");
    }

    void ShowUnitChoice(bool miles)
    {
        var (on, off) = miles ? (mileButton, kmButton) : (kmButton, mileButton);
        if (on != null) on.defaultColor = controllerActivatedColor;
        if (off != null) off.defaultColor = controllerDefaultColor;
    }
}
