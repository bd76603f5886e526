using Driftyard.Driving;

namespace Driftyard.State;

// The driving scene's controller, reachable from the shared state while that scene runs.
public static partial class TheManager
{
    public static MenuController? menuController;
}
