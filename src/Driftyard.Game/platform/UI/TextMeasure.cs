namespace Driftyard.Platform.UI;

/// <summary>How wide a line of text is drawn; the desktop host plugs in its real font, headless runs approximate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line drawn at <paramref name="pixelSize"/> (the height of its box).</summary>
    float MeasureWidth(string text, UIFontStyle font, float pixelSize);

    /// <summary>Changes when the measurer's answers may have changed (new fonts loaded), so layouts are redone.</summary>
    int Version => 0;
}

/// <summary>
/// Width classes of a sans-serif face close to the one the host draws, so headless layout (wrapping, centring,
/// hit areas of auto-sized labels) lands within a few per cent of the window's.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, UIFontStyle font, float pixelSize)
    {
        float em = 0;
        foreach (char c in text) em += Advance(c);
        if (font == UIFontStyle.Bold) em *= 1.08f;
        // The size is the height of the line box, ascent to descent, which is 1.164 em in DejaVu Sans.
        return em * pixelSize / 1.164f;
    }

    static float Advance(char c) => c switch
    {
        ' ' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.32f,
        'i' or 'j' or 'l' or 'I' or 'f' or 't' or 'r' => 0.36f,
        'm' or 'w' or 'M' or 'W' or '%' or '@' => 0.9f,
        >= '0' and <= '9' => 0.636f,
        >= 'A' and <= 'Z' => 0.66f,
        _ => 0.6f,
    };
}
