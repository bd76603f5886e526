using System.Globalization;
using System.Numerics;

namespace Driftyard.Platform.UI;

public enum TextAlign { Left, Center, Right }

public enum TextVerticalAlign { Top, Middle, Bottom }

public enum TextEffect { None, Shadow, Outline }

public enum TextOverflow
{
    /// <summary>One line per line break, drawn past the rect if long.</summary>
    Overflow,

    /// <summary>Wrapped at the rect's width; extra lines run past its bottom.</summary>
    Wrap,

    /// <summary>Wrapped at the rect's width, and the size reduced until every line fits the rect.</summary>
    Shrink,
}

/// <summary>Number formats of on-screen numbers, always with the invariant culture's "," group separator and "." point.</summary>
public static class UIFormat
{
    /// <summary>"n0" 1234567 gives "1,234,567"; "f0" no decimals; "n2" two decimals with groups; "00" at least two digits.</summary>
    public static string Format(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    public static string Format(long value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    public static string N0(double value) => Format(value, "n0");

    static readonly string[] smallWholes = Enumerable.Range(0, 1000).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The value rounded as "f0" rounds it, from a table made once, when it lies in 0..999; else null.</summary>
    public static string? SmallWhole(double value)
    {
        double rounded = Math.Round(value, MidpointRounding.AwayFromZero);
        return rounded >= 0 && rounded < smallWholes.Length && !(value < 0) ? smallWholes[(int)rounded] : null;
    }
}

/// <summary>Text in one font size, colour and alignment, wrapped or shrunk to its rect.</summary>
public class Label : Widget
{
    public string text = "";

    /// <summary>Height of a line's box in reference units.</summary>
    public float fontSize = 24;
    public UIFontStyle font = UIFontStyle.Regular;
    public TextAlign alignment = TextAlign.Center;
    public TextVerticalAlign verticalAlignment = TextVerticalAlign.Middle;
    public TextOverflow overflow = TextOverflow.Shrink;

    /// <summary>Distance between line tops as a multiple of the size.</summary>
    public float lineSpacing = 1.2f;

    public TextEffect effect;
    public Color effectColor = new(0, 0, 0, 0.5f);

    /// <summary>Offset of the shadow, or thickness of the outline, in reference units (y up).</summary>
    public Vector2 effectDistance = new(1.5f, -1.5f);

    readonly List<(string text, float width)> lines = new();
    (string text, float size, float width, float height, TextOverflow overflow, float spacing, UIFontStyle font, float scale, ITextMeasurer measurer, int measureVersion)? layoutKey;
    float laidOutSize;

    public Label()
    {
        width = 200;
        height = 30;
    }

    /// <summary>Shows the number with the suffix after it (" m"); a readout updated every frame makes no garbage (<see cref="SetText"/>).</summary>
    public void SetNumber(double value, string format, string suffix = "")
    {
        if (suffix.Length == 0 && format is "f0" or "0" && UIFormat.SmallWhole(value) is { } whole)
        {
            text = whole;
            return;
        }
        Span<char> shown = stackalloc char[64];
        if (value.TryFormat(shown, out int written, format, CultureInfo.InvariantCulture) && suffix.TryCopyTo(shown[written..]))
        {
            SetText(shown[..(written + suffix.Length)]);
            return;
        }
        text = UIFormat.Format(value, format) + suffix;
    }

    public void SetText(string shown) => text = shown;

    /// <summary>Texts this label made for <see cref="SetText"/>, one per length; no one else holds them.</summary>
    string?[] ownTexts = [];

    /// <summary>
    /// Shows the characters. A readout that changes every frame (a score, a timer) is written into a text of that
    /// length the label made earlier and keeps to itself, so after its first few lengths it makes no garbage.
    /// </summary>
    public void SetText(ReadOnlySpan<char> shown)
    {
        if (shown.SequenceEqual(text)) return;
        // An empty or one-character text may be a shared one the runtime hands out; those are never written into.
        if (shown.Length is < 2 or > 64)
        {
            text = new string(shown);
            return;
        }
        if (ownTexts.Length <= shown.Length) Array.Resize(ref ownTexts, shown.Length + 1);
        var own = ownTexts[shown.Length];
        if (own == null)
        {
            text = ownTexts[shown.Length] = new string(shown);
            return;
        }
        // Only this label refers to its own texts; the layout made from the old characters is dropped.
        shown.CopyTo(System.Runtime.InteropServices.MemoryMarshal.CreateSpan(
            ref System.Runtime.InteropServices.MemoryMarshal.GetReference(own.AsSpan()), own.Length));
        text = own;
        layoutKey = null;
    }

    /// <summary>The size the text is drawn at after shrinking (as of the last layout).</summary>
    public float DrawnFontSize => laidOutSize;

    /// <summary>Width of the widest line and height of the block, in reference units, at the root scale given.</summary>
    public Vector2 MeasureText(float rootScale = 1f)
    {
        Layout(rootScale);
        float w = 0;
        foreach (var line in lines) w = MathF.Max(w, line.width);
        return new Vector2(w, BlockHeight());
    }

    protected internal override void Draw(UIDrawContext context)
    {
        if (string.IsNullOrEmpty(text)) return;
        Layout(context.RootScale);
        var rect = LocalRect;
        float lineHeight = laidOutSize * lineSpacing;
        float block = BlockHeight();
        float top = verticalAlignment switch
        {
            TextVerticalAlign.Top => rect.yMax,
            TextVerticalAlign.Bottom => rect.yMin + block,
            _ => rect.Center.Y + block / 2,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            var (line, w) = lines[i];
            float x = alignment switch
            {
                TextAlign.Left => rect.xMin,
                TextAlign.Right => rect.xMax - w,
                _ => rect.Center.X - w / 2,
            };
            var at = new Vector2(x, top - i * lineHeight);
            DrawEffect(context, line, at);
            context.AddText(line, font, laidOutSize, at, color);
        }
    }

    void DrawEffect(UIDrawContext context, string line, Vector2 at)
    {
        switch (effect)
        {
            case TextEffect.Shadow:
                context.AddText(line, font, laidOutSize, at + effectDistance, effectColor);
                break;
            case TextEffect.Outline:
                float dx = MathF.Abs(effectDistance.X), dy = MathF.Abs(effectDistance.Y);
                for (int ox = -1; ox <= 1; ox++)
                    for (int oy = -1; oy <= 1; oy++)
                        if (ox != 0 || oy != 0) context.AddText(line, font, laidOutSize, at + new Vector2(ox * dx, oy * dy), effectColor);
                break;
        }
    }

    float BlockHeight() => lines.Count == 0 ? 0 : (lines.Count - 1) * laidOutSize * lineSpacing + laidOutSize;

    void Layout(float rootScale)
    {
        var measurer = UISystem.TextMeasurer;
        var key = (text, fontSize, Width, Height, overflow, lineSpacing, font, rootScale, measurer, measurer.Version);
        if (layoutKey == key) return;
        layoutKey = key;
        float size = MathF.Max(1, fontSize);
        while (true)
        {
            BreakLines(size, rootScale, measurer);
            if (overflow != TextOverflow.Shrink || size <= 4) break;
            float widest = 0;
            foreach (var line in lines) widest = MathF.Max(widest, line.width);
            float block = (lines.Count - 1) * size * lineSpacing + size;
            if (widest <= Width + 0.01f && block <= Height + 0.01f) break;
            size *= 0.94f;
        }
        laidOutSize = size;
    }

    void BreakLines(float size, float rootScale, ITextMeasurer measurer)
    {
        lines.Clear();
        float px = size * rootScale;
        float Measure(string s) => measurer.MeasureWidth(s, font, px) / rootScale;
        string all = text ?? "";
        if (all.Contains('\r')) all = all.Replace("\r\n", "\n");
        // Paragraphs are cut out one by one, so text of one line is laid out without making garbage.
        for (int start = 0, end = 0; start >= 0; start = end < 0 ? -1 : end + 1)
        {
            end = all.IndexOf('\n', start);
            string paragraph = end < 0 ? (start == 0 ? all : all[start..]) : all[start..end];
            if (overflow == TextOverflow.Overflow || Measure(paragraph) <= Width)
            {
                lines.Add((paragraph, Measure(paragraph)));
                continue;
            }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                if (current.Length == 0) current = word;
                else if (Measure(current + " " + word) <= Width)
                {
                    current = current + " " + word;
                    continue;
                }
                else
                {
                    lines.Add((current, Measure(current)));
                    current = word;
                }
                // A word wider than the rect is cut where it stops fitting.
                while (current.Length > 1 && Measure(current) > Width)
                {
                    int cut = current.Length - 1;
                    while (cut > 1 && Measure(current[..cut]) > Width) cut--;
                    lines.Add((current[..cut], Measure(current[..cut])));
                    current = current[cut..];
                }
            }
            lines.Add((current, Measure(current)));
        }
    }
}
