/*
 * An immutable colour value whose arithmetic works channel by channel and leaves results
 * unclamped, so brightness above 1 survives. Hue conversions treat the colour wheel as six sectors
 * and carry no alpha.
 */
namespace Driftyard.Platform;

/// <summary>An RGBA colour with float channels, normally 0..1 (HDR values above 1 are allowed).</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0, 1);
    public static readonly Color green = new(0, 1, 0, 1);
    public static readonly Color blue = new(0, 0, 1, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color from, Color to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    /// <summary>
    /// Alpha is scaled along with the colour; follow with WithAlpha to dim a colour without making
    /// it more transparent.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Hue, saturation and value in 0..1 to an opaque colour.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // Wraps any finite hue onto the wheel, then scales it to six sectors. Adding 1 handles
        // negative hues: -0.25 becomes 0.75, then 4.5, which is sector 4 with f at 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int sector = (int)MathF.Floor(h);
        float f = h - sector;
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        v = max;
        float delta = max - min;
        // Black has no saturation, and testing for it first avoids dividing by zero.
        s = max <= 0 ? 0 : delta / max;
        // Greys have no hue, so 0 stands in and the divisions below never see a zero delta.
        if (delta <= 0) { h = 0; return; }
        if (max == r) h = (g - b) / delta / 6f;
        else if (max == g) h = ((b - r) / delta + 2) / 6f;
        else h = ((r - g) / delta + 4) / 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.083, which wraps to 0.917.
        if (h < 0) h += 1;
    }
}
