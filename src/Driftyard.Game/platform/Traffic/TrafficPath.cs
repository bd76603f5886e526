using System.Numerics;

namespace Driftyard.Platform.Traffic;

/// <summary>A polyline measured by distance from its start; traffic cars ride on these.</summary>
public sealed class TrafficPath
{
    readonly Vector3[] points;
    readonly float[] distances;

    public float Length { get; }
    public IReadOnlyList<Vector3> Points => points;
    public Vector3 Start => points[0];
    public Vector3 End => points[^1];

    public TrafficPath(IReadOnlyList<Vector3> source)
    {
        if (source.Count < 2) throw new ArgumentException("a path needs at least two points", nameof(source));
        var kept = new List<Vector3> { source[0] };
        for (int i = 1; i < source.Count; i++)
            if (Vector3.DistanceSquared(source[i], kept[^1]) > 1e-6f) kept.Add(source[i]);
        if (kept.Count < 2) kept.Add(source[0] + new Vector3(0, 0, 0.01f));
        points = kept.ToArray();
        distances = new float[points.Length];
        for (int i = 1; i < points.Length; i++) distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        Length = distances[^1];
    }

    /// <summary>
    /// The point at a distance from the start (clamped to the path). <paramref name="hint"/> is the segment found
    /// last time; a car moving forward along the path finds the next one in a step or two.
    /// </summary>
    public Vector3 PointAt(float distance, ref int hint)
    {
        int i = SegmentAt(distance, ref hint);
        float span = distances[i + 1] - distances[i];
        float t = span > 0 ? Math.Clamp((distance - distances[i]) / span, 0, 1) : 0;
        return Vector3.Lerp(points[i], points[i + 1], t);
    }

    public Vector3 PointAt(float distance)
    {
        int hint = 0;
        return PointAt(distance, ref hint);
    }

    /// <summary>Unit direction of travel of the segment at a distance.</summary>
    public Vector3 DirectionAt(float distance)
    {
        int hint = 0;
        int i = SegmentAt(distance, ref hint);
        return Vector3.Normalize(points[i + 1] - points[i]);
    }

    int SegmentAt(float distance, ref int hint)
    {
        int last = points.Length - 2;
        int i = Math.Clamp(hint, 0, last);
        while (i < last && distance > distances[i + 1]) i++;
        while (i > 0 && distance < distances[i]) i--;
        hint = i;
        return i;
    }

    /// <summary>Distance along the path of the point nearest to <paramref name="p"/> on the ground, and how far off it lies.</summary>
    public float Project(Vector3 p, out float offDistance)
    {
        float best = float.MaxValue, along = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = Flat(points[i]);
            var ab = Flat(points[i + 1]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector3.Dot(Flat(p) - a, ab) / len2, 0, 1) : 0;
            float d = Vector3.DistanceSquared(a + ab * t, Flat(p));
            if (d < best)
            {
                best = d;
                along = distances[i] + t * (distances[i + 1] - distances[i]);
            }
        }
        offDistance = MathF.Sqrt(best);
        return along;
    }

    /// <summary>Smallest turning radius along the path, from the change of heading between neighbouring segments.</summary>
    public float MinimumRadius()
    {
        float smallest = float.PositiveInfinity;
        for (int i = 1; i + 1 < points.Length; i++)
        {
            var d0 = Flat(points[i] - points[i - 1]);
            var d1 = Flat(points[i + 1] - points[i]);
            float l0 = d0.Length(), l1 = d1.Length();
            if (l0 < 1e-4f || l1 < 1e-4f) continue;
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(d0, d1) / (l0 * l1), -1, 1));
            if (angle < 1e-4f) continue;
            smallest = MathF.Min(smallest, 0.5f * (l0 + l1) / angle);
        }
        return smallest;
    }

    /// <summary>The line shifted sideways by <paramref name="offset"/> metres (positive to the right of travel).</summary>
    public static Vector3[] Offset(IReadOnlyList<Vector3> line, float offset)
    {
        var result = new Vector3[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            var before = i > 0 ? Flat(line[i] - line[i - 1]) : Vector3.Zero;
            var after = i + 1 < line.Count ? Flat(line[i + 1] - line[i]) : Vector3.Zero;
            var dir = SafeNormalize(SafeNormalize(before) + SafeNormalize(after));
            var right = new Vector3(dir.Z, 0, -dir.X);
            // Keep the lane's width through bends: the corner point moves further out by the half angle.
            float cos = before != Vector3.Zero && after != Vector3.Zero ? Vector3.Dot(SafeNormalize(before), dir) : 1f;
            result[i] = line[i] + right * (offset / MathF.Max(cos, 0.5f));
        }
        return result;
    }

    /// <summary>A smooth curve from one lane's end to another's start, leaving and arriving along their directions.</summary>
    public static Vector3[] Curve(Vector3 from, Vector3 fromDirection, Vector3 to, Vector3 toDirection, int segments)
    {
        float span = Flat(to - from).Length();
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(SafeNormalize(Flat(fromDirection)), SafeNormalize(Flat(toDirection))), -1, 1));
        // Handles of a cubic that best draws a circular arc turning by this angle through the two ends.
        float handle = turn < 1e-3f ? span / 3f : span * (4f / 3f) * MathF.Tan(turn / 4f) / (2f * MathF.Sin(turn / 2f));
        var p1 = from + SafeNormalize(Flat(fromDirection)) * handle;
        var p2 = to - SafeNormalize(Flat(toDirection)) * handle;
        var result = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments, u = 1 - t;
            var p = u * u * u * from + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * to;
            result[i] = p with { Y = from.Y + (to.Y - from.Y) * t };
        }
        return result;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
