using Driftyard.Platform;

namespace Driftyard.Driving;

/// <summary>
/// The car's contact dispatcher. It carries the ground flag the car's controller and cameras read; the
/// driving scene's trigger and contact handling belongs here too.
/// </summary>
public sealed class CarCollision : Behaviour
{
    /// <summary>All four wheels on the ground.</summary>
    public bool grounded = true;
}
