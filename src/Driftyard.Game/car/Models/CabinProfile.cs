using System.Numerics;

namespace Driftyard.Car.Models;

/// <summary>
/// The glasshouse on top of the body: from the windscreen base (cowl) over the roof to the rear-window base
/// (deck). Its section runs from the left base up the side glass, round the roof edge, over the roof and down
/// the right side; each part of the section becomes glass, pillar or roof.
/// </summary>
public sealed class CabinProfile
{
    /// <summary>Section points on one side, base to roof centre.</summary>
    public const int HalfPoints = 10;
    /// <summary>Segments of the side glass, the roof edge and the roof, counted from the base on one side.</summary>
    public const int SideSegments = 3, EdgeSegments = 3;

    readonly BodyProfile body;
    public CarShape Shape => body.Shape;

    public CabinProfile(BodyProfile body) => this.body = body;

    public float Start => Shape.cowl;
    /// <summary>A roadster's cabin is its windscreen alone.</summary>
    public float End => Shape.bodyStyle == "roadster" ? Shape.roofFront : body.RearWindowBase;

    public float BaseHalfWidth => Shape.width * 0.5f * Shape.cabinWidth;

    /// <summary>
    /// Height at which the cabin meets the body at station t: just under the body's surface at the cabin's edge, or
    /// at the centre where raised fenders make the edge the higher of the two.
    /// </summary>
    public float BaseY(float t) => MathF.Min(body.SurfaceY(t, BaseHalfWidth), body.SurfaceY(t, 0)) - 0.015f;

    /// <summary>
    /// The roof's height, or a roadster's windscreen top: lower than the car's height, which its roll hoops
    /// reach, as the cabin's collider does.
    /// </summary>
    public float TopY => Shape.bodyStyle == "roadster" ? Shape.beltHeight + 0.62f * (Shape.height - Shape.beltHeight) : Shape.height;

    /// <summary>Height of the roof line along the centre.</summary>
    public float RoofY(float t)
    {
        var s = Shape;
        float edge = TopY - 0.02f;
        if (t <= s.roofFront)
        {
            float f = (t - s.cowl) / (s.roofFront - s.cowl);
            float start = BaseY(s.cowl);
            return start + (edge - start) * (1 - MathF.Pow(1 - Math.Clamp(f, 0, 1), 1.35f));
        }
        if (t <= s.roofRear)
        {
            float f = (t - s.roofFront) / (s.roofRear - s.roofFront);
            float c = 2 * f - 1;
            return TopY - 0.02f * c * c;
        }
        {
            float f = Math.Clamp((t - s.roofRear) / (End - s.roofRear), 0, 1);
            float end = BaseY(End);
            return edge + (end - edge) * MathF.Pow(f, 1.25f);
        }
    }

    /// <summary>Section point k (0 at the base .. HalfPoints - 1 at the roof centre) on the side given by sign (-1 left, 1 right).</summary>
    public Vector3 Point(float t, int k, float sign)
    {
        float baseY = BaseY(t);
        float h = MathF.Max(0, RoofY(t) - baseY);
        float full = MathF.Max(0.05f, Shape.height - Shape.beltHeight);
        float lean = Shape.tumblehome * Math.Clamp(h / full, 0, 1);
        float wb = BaseHalfWidth, wt = wb - lean;
        float radius = MathF.Min(0.14f, wt * 0.25f);
        float x, y;
        if (k <= SideSegments)
        {
            float q = k / (float)SideSegments;
            x = wb + (wt - wb) * q;
            y = baseY + h * 0.72f * q;
        }
        else if (k <= SideSegments + EdgeSegments)
        {
            float phi = (k - SideSegments) / (float)EdgeSegments * MathF.PI * 0.5f;
            x = wt - radius + radius * MathF.Cos(phi);
            y = baseY + h * 0.72f + h * 0.25f * MathF.Sin(phi);
        }
        else
        {
            int roofSegments = HalfPoints - 1 - SideSegments - EdgeSegments;
            float q = (k - SideSegments - EdgeSegments) / (float)roofSegments;
            float x0 = wt - radius;
            x = x0 * (1 - q);
            y = baseY + h * (0.97f + 0.03f * (1 - (1 - q) * (1 - q)));
        }
        return new Vector3(sign * x, y, body.Z(t));
    }
}
