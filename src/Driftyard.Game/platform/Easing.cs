/*
 * Looks up easing functions by name in one fixed table. Evaluate clamps the time before applying
 * the curve, while Get hands out the bare function, so its callers must keep t within 0..1
 * themselves.
 */
namespace Driftyard.Platform;

/// <summary>Named easing curves, shared by the object tweens and the screen tweens. t and the result run 0..1.</summary>
public static class Easing
{
    /// <summary>
    /// Names are case-sensitive. Every curve starts at 0 and ends at 1, but easeOutBack overshoots
    /// on the way, peaking near 1.1 at about t = 0.58, so users of it must tolerate values above 1.
    /// </summary>
    static readonly Dictionary<string, Func<float, float>> curves = new(StringComparer.Ordinal)
    {
        ["linear"] = t => t,
        ["easeInQuad"] = t => t * t,
        ["easeOutQuad"] = t => 1 - (1 - t) * (1 - t),
        ["easeInOutQuad"] = t => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        ["easeInCubic"] = t => t * t * t,
        ["easeOutCubic"] = t => 1 - MathF.Pow(1 - t, 3),
        ["easeInOutCubic"] = t => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
        ["easeInSine"] = t => 1 - MathF.Cos(t * MathF.PI / 2),
        ["easeOutSine"] = t => MathF.Sin(t * MathF.PI / 2),
        ["easeInOutSine"] = t => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        ["easeOutBack"] = t => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        ["easeOutBounce"] = Bounce,
    };

    public static IEnumerable<string> Names => curves.Keys;

    public static bool IsKnown(string name) => curves.ContainsKey(name);

    /// <summary>The curve with that name; an unknown name is logged and eases linearly.</summary>
    public static Func<float, float> Get(string name)
    {
        if (curves.TryGetValue(name, out var curve)) return curve;
        Log.Write($"unknown easing '{name}', using linear");
        // The fallback is itself a table entry, so removing "linear" would make unknown names
        // throw.
        return curves["linear"];
    }

    public static float Evaluate(string name, float t) => Get(name)(Math.Clamp(t, 0f, 1f));

    static float Bounce(float t)
    {
        // Four parabolas of equal steepness; each shift of t centres one on its low point, and the
        // added constant lifts that low point. Neighbours meet at 1: at t = 1 / 2.75 the first
        // gives 1, and the second gives 0.25 + 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
