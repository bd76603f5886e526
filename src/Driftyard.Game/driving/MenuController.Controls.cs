using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

// The car controls the run controller owns: headlights, the gearbox mode, the HUD size and the car reset.
// The on-screen controls that call them come with the driving HUD.
public sealed partial class MenuController
{
    static readonly Color HeadLightButtonOn = new(1f, 1f, 1f, 1f), HeadLightButtonOff = new(0.5f, 0.5f, 0.5f, 1f);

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
        if (currentCameraMode == "TPS") TheManager.headLensFlares?.SetActive(true);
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

    public void EnableManualShifting()
    {
        VehicleController.useAutomaticGear = false;
        manualGearShiftingParent?.SetActive(true);
        if (EnableManualShiftingButton != null) EnableManualShiftingButton.defaultColor = controllerActivatedColor;
        if (EnableAutomaticShiftingButton != null) EnableAutomaticShiftingButton.defaultColor = controllerDefaultColor;
    }

    public void EnableAutomaticShifting()
    {
        VehicleController.useAutomaticGear = true;
        manualGearShiftingParent?.SetActive(false);
        if (EnableManualShiftingButton != null) EnableManualShiftingButton.defaultColor = controllerDefaultColor;
        if (EnableAutomaticShiftingButton != null) EnableAutomaticShiftingButton.defaultColor = controllerActivatedColor;
    }

    /// <summary>The saved sensitivities reach the on-screen steering controls (the driving HUD provides them).</summary>
    partial void ApplyControlSensitivities();

    /// <summary>Scales the HUD groups by the saved "GuiSizeMultiplier" (0.95 at 0).</summary>
    public void SetGuiSizes()
    {
        float scale = (PrefStore.GetFloat("GuiSizeMultiplier") * 0.2f + 1f) * 0.95f;
        foreach (var pivot in guiScalePivots)
            if (pivot != null) pivot.Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>Puts a crashed or stuck car back on its wheels, keeping its heading; never in the middle of a clean jump.</summary>
    public void ResetCar()
    {
        var collision = TheManager.carCollision;
        var car = TheManager.carObject;
        if (collision == null || car == null || !(collision.touched || collision.grounded)) return;
        resetingCar = true;
        car.Transform.Rotation = MathUtil.Euler(0, car.Transform.EulerAngles.Y, 0);
        car.Transform.Position += new Vector3(0, 3, 0);
        var rigid = car.GetComponent<Rigidbody>();
        if (rigid != null) rigid.angularVelocity = Vector3.Zero;
        collision.touched = false;
    }
}
