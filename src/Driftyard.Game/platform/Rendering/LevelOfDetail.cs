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

    /// <summary>
    /// The size in metres of the smallest part drawn at that distance. In fog (from <paramref name="fog"/>.X to .Y
    /// metres, thickening with the square of the way through it, as the shaders fade) a part shows only its
    /// share of contrast against the horizon, so it must look that much larger to count as many pixels.
    /// </summary>
    public static float SmallestPartShown(float distance, float pixelsPerRadian, Vector2 fog = default)
    {
        distance = MathF.Max(distance, 0f);
        float smallest = distance * SmallestPartPixels / MathF.Max(pixelsPerRadian, 1e-3f);
        if (fog.Y <= fog.X) return smallest;
        float through = Math.Clamp((distance - fog.X) / (fog.Y - fog.X), 0f, 1f);
        return smallest / MathF.Max(1f - through * through, LeastContrast);
    }

    /// <summary>Deep in the fog the limit grows no further, so large things (blocks, hills) still show as shapes.</summary>
    const float LeastContrast = 0.1f;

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

    /// <summary>
    /// Grid cells in metres of the coarser copies of a large merged mesh's pieces (the map's), finest first: about a
    /// pixel at 100 m and at 250 m in a view 720 pixels high with a 60 degree field of view.
    /// </summary>
    public static ReadOnlySpan<float> CoarseCells => [0.16f, 0.4f];

    /// <summary>
    /// The coarser copy to draw a piece from when its nearest point is that far: the coarsest whose cell looks at
    /// most a pixel there (cells finest first), or -1 for the piece itself.
    /// </summary>
    public static int ChooseCoarser(ReadOnlySpan<float> cells, float nearestDistance, float pixelsPerRadian)
    {
        float pixel = MathF.Max(nearestDistance, 0f) / MathF.Max(pixelsPerRadian, 1e-3f);
        int chosen = -1;
        for (int i = 0; i < cells.Length; i++)
            if (cells[i] <= pixel) chosen = i;
        return chosen;
    }

    /// <summary>Pixels per radian of a view that many pixels high with that vertical field of view in degrees.</summary>
    public static float PixelsPerRadian(int viewHeight, float fieldOfViewDegrees) =>
        viewHeight * 0.5f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f);
}
