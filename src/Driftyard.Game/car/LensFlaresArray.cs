using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>
/// The car's light-flare groups. The children of <see cref="brakelights"/> mark where the NOS flames go; the
/// first child of <see cref="headlights"/> marks where the head-light spot goes.
/// </summary>
public sealed class LensFlaresArray : Component
{
    public GameObject? brakelights;
    public GameObject? headlights;
    public GameObject? reverselights;
    public GameObject? indicators;
    public GameObject? backlights;
}
