using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The NOS button: it raises the car's boost input while held. The NOS lights (and the motion blur, where used)
/// come on only when there is NOS to burn and the gas is more than half down.
/// </summary>
public sealed class NOSButton : HudPressControl
{
    /// <summary>Shared: the NOS power bonus of the car's NOS upgrade (set with the car's performance).</summary>
    public static ref float extraNos => ref Fields.extraNos;

    /// <summary>Shared: the button is held.</summary>
    public static ref bool pressed => ref Fields.pressed;

    protected override void Pressing(bool pressing)
    {
        var car = TheManager.vehicleController;
        pressed = pressing;
        if (pressing)
        {
            if (car != null) car.boostInput = extraNos + 1.51f;
            if (car == null || !(car.NoS > 10f && car.gasInput > 0.5f)) return;
            TheManager.boosting = true;
            if (TheManager.useBlurEffect && TheManager.motionBlurEffect != null) TheManager.motionBlurEffect.Enabled = true;
            if (TheManager.mainGamePlayCam != null) TheManager.lastFov = TheManager.mainGamePlayCam.fieldOfView;
            TheManager.nosLightEffectParent?.SetActive(true);
            return;
        }
        if (car != null) car.boostInput = 1f;
        TheManager.boosting = false;
        if (TheManager.useBlurEffect && TheManager.motionBlurEffect != null) TheManager.motionBlurEffect.Enabled = false;
        TheManager.nosLightEffectParent?.SetActive(false);
    }

    static RunFields Fields => RunState.Of<RunFields>();

    sealed class RunFields
    {
        public float extraNos;
        public bool pressed;
    }
}
