using Driftyard.Car;
using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>Passes the car's gear-change reports to the HUD's gear marker while the HUD exists.</summary>
public sealed class GearMarkerLink : Behaviour, ICreated, IDestroyed
{
    public MenuController? menuController;

    CarGameLink? link;

    public void OnCreated()
    {
        link = VehicleGame.Current as CarGameLink;
        if (link != null) link.GearMarker += Shifting;
    }

    public void OnDestroyed()
    {
        if (link != null) link.GearMarker -= Shifting;
        link = null;
    }

    void Shifting(bool shifting) => menuController?.GearMarkerShifting(shifting);
}
