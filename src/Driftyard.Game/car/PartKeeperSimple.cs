using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>Where a car's body parts and wheels sit, on the car root and on its menu parts model.</summary>
public sealed class PartKeeperSimple : Component
{
    /// <summary>Parent under which body parts sit.</summary>
    public GameObject? partsParentPosition;
    /// <summary>Wheel anchors: front left, front right, rear left, rear right.</summary>
    public GameObject?[] wheelPositions = new GameObject?[4];
}
