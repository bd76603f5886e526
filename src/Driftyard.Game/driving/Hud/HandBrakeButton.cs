using System.Numerics;
using Driftyard.Platform;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>
/// The handbrake lever. Pulling it switches the wheels to drift friction; letting go switches them back only when
/// the car is not drifting, so a drift keeps its friction until the drift scorer ends it. A drift challenge
/// (<see cref="TheManager.driftExtremeMode"/>) holds drift friction and the lever leaves it alone.
/// </summary>
public sealed class HandBrakeButton : HudPressControl
{
    /// <summary>The lever picture: it turns about z while pulled.</summary>
    public GameObject? handBrakeSpritePivot;

    protected override void Pressing(bool pressing)
    {
        var car = TheManager.vehicleController;
        if (pressing)
        {
            if (!TheManager.driftExtremeMode)
            {
                TheManager.driftMode = true;
                car?.ApplyFrictionBehaviour();
            }
        }
        else if (!TheManager.driftExtremeMode && !(car?.driftingNow ?? false))
        {
            TheManager.driftMode = false;
            car?.ApplyFrictionBehaviour();
        }
        if (car != null) car.handbrakeInput = pressing ? 1f : 0f;
        if (handBrakeSpritePivot != null) Tween.RotateTo(handBrakeSpritePivot, new Vector3(0, 0, pressing ? -30f : 0f), 0.1f, "easeInQuad", isLocal: true);
    }
}
