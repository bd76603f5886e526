using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

// The three steering schemes (arrows, on-screen wheel, tilt), their saved sensitivities and the HUD size.
// The sliders sit on the pause menu's settings page; each shows its saved value plus an offset.
public partial class MenuController
{
    public Slider? arrowSensitivitySlider, steeringWheelSensitivitySlider, tiltSensitivitySlider, guiSizeSlider;

    /// <summary>What a sensitivity slider shows above its saved value, and the HUD-size slider above its own.</summary>
    public const float SensitivitySliderOffset = 0.5f, GuiSizeSliderOffset = 0.6f;

    public void ActivateArrowsController() => ActivateScheme(0, arrowsControllerParent, arrowsActivateButton, Vector3.Zero);

    public void ActivateSteeringController() => ActivateScheme(1, steeringControllerParent, steeringactivateButton, new Vector3(0, 40, 0));

    public void ActivateTiltController() => ActivateScheme(2, tiltControllerParent, tiltActivateButton, new Vector3(0, -100, 0));

    void ActivateScheme(int scheme, GameObject? shown, Button? button, Vector3 nosPosition)
    {
        PrefStore.SetInt("CurrentControllerType", scheme);
        foreach (var parent in new[] { arrowsControllerParent, steeringControllerParent, tiltControllerParent })
            parent?.SetActive(parent == shown);
        foreach (var b in new[] { arrowsActivateButton, steeringactivateButton, tiltActivateButton })
            if (b != null) b.defaultColor = b == button ? controllerActivatedColor : controllerDefaultColor;
        if (nosPivot != null) nosPivot.Transform.LocalPosition = nosPosition;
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

    partial void ApplyControlSensitivities()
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

    public void SetGuiSizeValue()
    {
        if (guiSizeSlider == null) return;
        PrefStore.SetFloat("GuiSizeMultiplier", guiSizeSlider.value - GuiSizeSliderOffset);
        SetGuiSizes();
    }
}
