using System.Numerics;

namespace Driftyard.Platform;

/// <summary>Why the kept map of still shadow casters is drawn again this frame.</summary>
public enum ShadowRedraw { None, NothingKept, SunTurned, Moved, CastersChanged }

/// <summary>
/// The sun's shadow map keeps what stands still (buildings, props, the road) in a larger map drawn only now and
/// then, and draws what moves over a copy of it every frame. These choices decide which caster is which and when
/// the kept map is drawn again.
/// </summary>
public static class ShadowCache
{
    /// <summary>Frames a renderer must stand still before it goes into the kept map; until then it is drawn every frame.</summary>
    public const int StillFrames = 60;

    /// <summary>
    /// How far the sun may turn, in degrees, before a kept map is begun along its new direction. The day's sun turns
    /// about a quarter degree a second; a step that size moves a ten-metre wall's shadow about two map texels.
    /// </summary>
    public const float SunStepDegrees = 0.25f;

    /// <summary>Whether a caster is drawn every frame: anything on a physics body (cars, traffic, loose boxes, movers) or moved lately.</summary>
    public static bool IsMoving(bool onBody, long framesStill) => onBody || framesStill < StillFrames;

    /// <summary>Whether the object or one above it carries a rigid body, so the physics may move it any frame.</summary>
    public static bool OnBody(GameObject gameObject) => gameObject.GetComponentInParent<Rigidbody>() != null;

    /// <summary>
    /// Whether a kept map must be drawn again: nothing kept yet, the sun turned more than <paramref name="sunStepDegrees"/>
    /// from the direction it was drawn for, the frame's square (its offset from the kept map's centre, in texels) moved
    /// more than <paramref name="slack"/> texels from it, or the still casters it holds changed.
    /// </summary>
    public static ShadowRedraw Decide(bool kept, Vector3 keptSun, Vector3 sun, int offsetX, int offsetY, int slack, float sunStepDegrees,
        long keptCasters, long casters)
    {
        if (!kept) return ShadowRedraw.NothingKept;
        float cos = Vector3.Dot(Vector3.Normalize(keptSun), Vector3.Normalize(sun));
        if (!(cos >= MathF.Cos(sunStepDegrees * MathF.PI / 180f))) return ShadowRedraw.SunTurned;
        if (Math.Abs(offsetX) > slack || Math.Abs(offsetY) > slack) return ShadowRedraw.Moved;
        if (keptCasters != casters) return ShadowRedraw.CastersChanged;
        return ShadowRedraw.None;
    }

    /// <summary>Frames after a kept map had to be drawn at once before another may be; in between frames draw every caster.</summary>
    public const int ForcedRedrawFrames = 30;

    /// <summary>
    /// Whether this frame draws every caster itself instead of drawing a whole kept map at once again so soon after the
    /// last: a camera flying faster than the kept map's edge, or still casters changing one after another, would
    /// otherwise make every frame draw a map larger than its own.
    /// </summary>
    public static bool DrawAllDirectly(ShadowRedraw must, bool kept, long framesSinceForced) =>
        must != ShadowRedraw.None && kept && framesSinceForced < ForcedRedrawFrames;

    /// <summary>One caster's share of the fingerprint of a set of casters: summed, so the order they come in does not matter.</summary>
    public static long Fingerprint(int identity)
    {
        ulong x = (ulong)(uint)identity * 0x9E3779B97F4A7C15UL;
        x ^= x >> 29;
        x *= 0xBF58476D1CE4E5B9UL;
        return (long)(x ^ (x >> 32));
    }
}
