using Driftyard.World;

namespace Driftyard.Car;

/// <summary>The lens flares measure the camera's distance from the pivots of the car on show or on the road.</summary>
public static class LensPivots
{
    public static void Follow(CarKeeper? keeper)
    {
        RearLensFlare.pivot = keeper?.rearLensPivot;
        FrontLens.pivot = keeper?.headLensPivot;
    }
}
