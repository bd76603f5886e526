using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// How much of a thing to draw for how big it looks. A software renderer shades every corner on the one thread
/// that draws, so what is small on screen is drawn from a coarser copy, and what covers less than a pixel not at all.
/// </summary>
public static class LevelOfDetail
{
    /// <summary>Things whose bounding sphere looks narrower than this many pixels across are left out.</summary>
    public const float SmallestPixels = 1f;

    /// <summary>The radius in pixels a sphere looks from that distance; as large as the view when the eye is inside it.</summary>
    public static float ProjectedRadius(float radius, float distance, float pixelsPerRadian) =>
        distance <= radius ? float.PositiveInfinity : radius / distance * pixelsPerRadian;

    /// <summary>Parts of a merged mesh (<see cref="MeshParts"/>) that look smaller than this many pixels across are left out.</summary>
    public const float SmallestPartPixels = 1.5f;

    /// <summary>The size in metres of the smallest part drawn at that distance.</summary>
    public static float SmallestPartShown(float distance, float pixelsPerRadian) =>
        MathF.Max(distance, 0f) * SmallestPartPixels / MathF.Max(pixelsPerRadian, 1e-3f);

    /// <summary>Whether a sphere at that distance looks too small to draw.</summary>
    public static bool TooSmall(float radius, float distance, float pixelsPerRadian) =>
        ProjectedRadius(radius, distance, pixelsPerRadian) * 2 < SmallestPixels;

    /// <summary>
    /// The coarser copy to draw for a projected radius: the last whose threshold the radius lies below (thresholds
    /// finest first, falling), or -1 for the full mesh.
    /// </summary>
    public static int Choose(ReadOnlySpan<float> belowPixels, float projectedRadius)
    {
        int chosen = -1;
        for (int i = 0; i < belowPixels.Length; i++)
            if (projectedRadius < belowPixels[i]) chosen = i;
        return chosen;
    }

    /// <summary>Pixels per radian of a view that many pixels high with that vertical field of view in degrees.</summary>
    public static float PixelsPerRadian(int viewHeight, float fieldOfViewDegrees) =>
        viewHeight * 0.5f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
}
