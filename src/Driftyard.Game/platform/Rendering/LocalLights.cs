using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// A point or spot light as the surface shaders, the per-draw light choice and the light bake see it. A point
/// light carries a cone wider than every direction, so one formula serves both.
/// </summary>
/// <param name="Color">Colour times intensity.</param>
/// <param name="CosOuter">Cosine of the cone's edge, where the light has faded out.</param>
/// <param name="CosInner">Cosine of the cone's full-strength core.</param>
public readonly record struct LocalLight(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float CosOuter, float CosInner)
{
    public bool IsSpot => CosOuter > -1f;

    /// <summary>Light too faint to change a colour: less than one step of eight bits on a white surface.</summary>
    public const float Faint = 1f / 255f;

    public static LocalLight From(Light light)
    {
        bool spot = light.type == LightType.Spot;
        float half = Math.Clamp(light.spotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
        var forward = light.Transform.Forward;
        return new LocalLight(light.Transform.Position, forward.LengthSquared() > 0 ? Vector3.Normalize(forward) : Vector3.UnitZ,
            new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity, light.range,
            spot ? MathF.Cos(half) : -2f, spot ? MathF.Cos(half * 0.7f) : -1.5f);
    }

    /// <summary>
    /// The light falling on a point with this normal: the surface shaders' formula (a smooth fall to nothing at
    /// the range, a soft cone edge), so baked and live light match.
    /// </summary>
    public Vector3 On(Vector3 point, Vector3 normal)
    {
        var toLight = Position - point;
        float d = toLight.Length();
        var ld = toLight / MathF.Max(d, 1e-4f);
        float facing = MathF.Max(Vector3.Dot(normal, ld), 0f);
        return facing <= 0f ? Vector3.Zero : Color * (facing * Attenuation(d) * Cone(Vector3.Dot(-ld, Direction)));
    }

    public float Attenuation(float distance)
    {
        float k = MathF.Min(distance / MathF.Max(Range, 1e-4f), 1f);
        float k2 = k * k;
        float att = 1f - k2 * k2;
        return att * att / (1f + 8f * k2);
    }

    float Cone(float cosAngle)
    {
        float t = Math.Clamp((cosAngle - CosOuter) / MathF.Max(CosInner - CosOuter, 1e-6f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Whether any of the light can fall inside a box (centre and three half-edge vectors): within its range of
    /// the box's nearest point and not faded below <see cref="Faint"/> there, and for a spot, part of the box in
    /// front of the lamp and the box's bounding sphere touching its cone.
    /// </summary>
    public bool Reaches(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ)
    {
        var offset = Position - center;
        // Along each edge beyond the box's face; what no edge spans (a flat box's thickness) counts whole.
        var across = offset;
        float outside = 0;
        foreach (var axis in (ReadOnlySpan<Vector3>)[axisX, axisY, axisZ])
        {
            float length = axis.Length();
            if (length < 1e-6f) continue;
            float along = Vector3.Dot(offset, axis) / length;
            across -= axis / length * along;
            float beyond = MathF.Abs(along) - length;
            if (beyond > 0) outside += beyond * beyond;
        }
        outside += across.LengthSquared();
        if (outside >= Range * Range) return false;
        // Beyond where the light has faded below a step of colour on a white surface it is not worth its pixels.
        if (MathF.Max(Color.X, MathF.Max(Color.Y, Color.Z)) * Attenuation(MathF.Sqrt(outside)) < Faint) return false;
        if (!IsSpot) return true;

        // A cone narrower than a half sphere lights nothing behind its lamp.
        float ahead = Vector3.Dot(-offset, Direction);
        float depth = MathF.Abs(Vector3.Dot(axisX, Direction)) + MathF.Abs(Vector3.Dot(axisY, Direction)) + MathF.Abs(Vector3.Dot(axisZ, Direction));
        if (CosOuter > 0 && ahead + depth < 0) return false;

        float radius = MathF.Sqrt(axisX.LengthSquared() + axisY.LengthSquared() + axisZ.LengthSquared());
        float distance = offset.Length();
        if (distance <= radius) return true;
        float coneHalf = MathF.Acos(Math.Clamp(CosOuter, -1f, 1f));
        float widened = coneHalf + MathF.Asin(Math.Clamp(radius / distance, 0f, 1f));
        return widened >= MathF.PI || Vector3.Dot(-offset / distance, Direction) >= MathF.Cos(widened);
    }

    /// <summary>
    /// The lights (in the order given, the view's nearest first) that reach a box, at most as many as
    /// <paramref name="chosen"/> holds; returns how many were chosen.
    /// </summary>
    public static int Choose(ReadOnlySpan<LocalLight> lights, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Span<int> chosen)
    {
        int count = 0;
        for (int i = 0; i < lights.Length && count < chosen.Length; i++)
            if (lights[i].Reaches(center, axisX, axisY, axisZ)) chosen[count++] = i;
        return count;
    }
}
