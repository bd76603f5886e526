using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>Lights the brake lights while pressed without braking.</summary>
public sealed class BrakeButtonForLight : HudPressControl
{
    protected override void Pressing(bool pressing)
    {
        TheManager.SetBrakeMaterial(pressing ? 0.7f : 0f);
        TheManager.SetActiveLensFlares(pressing);
    }
}
