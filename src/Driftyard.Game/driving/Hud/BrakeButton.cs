using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>The brake pedal: full brake and bright brake lights while pressed (an analogue trigger brakes as far as it is pulled).</summary>
public sealed class BrakeButton : HudPressControl
{
    /// <summary>The pedal picture: it tilts back about its x axis while pressed.</summary>
    public GameObject? brakeSpritePivot;

    protected override void Pressing(bool pressing)
    {
        var car = TheManager.vehicleController;
        if (car != null) car.brakeInput = pressing ? HeldAmount : 0f;
        TheManager.SetBrakeMaterial(pressing ? 1f : TheManager.brakeLightsOnDefaultEmmision);
        TheManager.SetActiveLensFlares(pressing);
        if (brakeSpritePivot != null) Tween.RotateTo(brakeSpritePivot, new Vector3(pressing ? 40f : 0f, 0, 0), 0.1f, "easeInQuad", isLocal: true);
    }

    protected override void AmountChanged(float amount)
    {
        var car = TheManager.vehicleController;
        if (car != null) car.brakeInput = amount;
    }
}
