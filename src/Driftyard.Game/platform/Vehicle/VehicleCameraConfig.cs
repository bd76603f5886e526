namespace Driftyard.Platform;

/// <summary>The chase-camera framing a car template carries: distance behind and height above the car, metres.</summary>
public sealed class VehicleCameraConfig : Component
{
    public float distance = 6f;
    public float height = 2f;
}
