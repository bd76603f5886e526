using Driftyard.Platform;

namespace Driftyard.Garage.Paint;

/// <summary>A colour as hue, saturation and brightness (each 0..1) with alpha carried along unchanged.</summary>
public readonly record struct HSBColor(float h, float s, float b, float a = 1f)
{
    /// <summary>Brightness is the largest channel, saturation (largest − smallest) / largest, hue the 60° sector hue / 360.</summary>
    public static HSBColor FromColor(Color color)
    {
        var c = new Color(Unit(color.r), Unit(color.g), Unit(color.b));
        c.ToHsv(out float h, out float s, out float v);
        return new HSBColor(h, s, v, color.a);
    }

    /// <summary>The RGB colour; hue 1 is the colour of hue 0, saturation 0 a grey of the brightness.</summary>
    public Color ToColor()
    {
        var rgb = Color.FromHsv(Unit(h), Unit(s), Unit(b));
        return new Color(Unit(rgb.r), Unit(rgb.g), Unit(rgb.b), a);
    }

    static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
