using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>A rim or tyre fitted to one of a car's four wheel anchors (front left, front right, rear left, rear right).</summary>
public static class WheelFitting
{
    public static GameObject Fit(GameObject template, GameObject anchor, int wheel, Vector3 scale)
    {
        var part = GameObject.Instantiate(template, anchor.Transform);
        part.Transform.LocalPosition = Vector3.Zero;
        // The right-hand wheels face outwards the other way.
        part.Transform.LocalRotation = wheel % 2 == 0 ? Quaternion.Identity : MathUtil.Euler(0, 180, 0);
        part.Transform.LocalScale = scale;
        return part;
    }
}
