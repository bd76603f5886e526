using Driftyard.Platform;
using Driftyard.Driving;

namespace Driftyard.State;

// The driving scene's controller, reachable from the shared state while that scene runs.
public static partial class TheManager
{
    public static ref MenuController? menuController => ref DrivingLink.menuController;

    static DrivingLinkFields DrivingLink => RunState.Of<DrivingLinkFields>();

    sealed class DrivingLinkFields
    {
        public MenuController? menuController;
    }
}
