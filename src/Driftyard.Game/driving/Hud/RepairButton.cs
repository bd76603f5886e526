using Driftyard.Platform.UI;
using Driftyard.State;

namespace Driftyard.Driving;

/// <summary>Repairs the car's dents at once when clicked.</summary>
public sealed class RepairButton : Platform.Behaviour, IPointerClick
{
    public void OnClick() => TheManager.RepairCarBody();
}
