using System.Numerics;

namespace Driftyard.Platform.UI;

public enum SpriteShape
{
    /// <summary>A plain rectangle, or the sprite's texture when it has one.</summary>
    Rectangle,

    /// <summary>A rectangle with round corners of the sprite's corner radius.</summary>
    Rounded,

    /// <summary>An ellipse filling the rect.</summary>
    Circle,

    /// <summary>An elliptic ring filling the rect; its thickness is a fraction of the radius.</summary>
    Ring,

    /// <summary>A soft-edged rounded rectangle for drop shadows and glows; the corner radius is the blur width.</summary>
    Shadow,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Keeps the points p with dot(normal, p) &gt;= offset.</summary>
public readonly record struct HalfPlane(Vector2 normal, float offset)
{
    public float Distance(Vector2 p) => Vector2.Dot(normal, p) - offset;
}

/// <summary>A colour that runs linearly from <see cref="from"/> at <see cref="origin"/> to <see cref="to"/> one <see cref="axis"/> length away.</summary>
public readonly record struct ColorRamp(Color from, Color to, Vector2 origin, Vector2 axis)
{
    public static ColorRamp Flat(Color c) => new(c, c, Vector2.Zero, Vector2.Zero);

    /// <summary>From <paramref name="start"/> at the left edge to <paramref name="end"/> at the right edge of the rect.</summary>
    public static ColorRamp Horizontal(Color start, Color end, UIRect rect) =>
        new(start, end, new Vector2(rect.xMin, 0), new Vector2(rect.Width <= 0 ? 0 : 1 / rect.Width, 0));

    /// <summary>From <paramref name="bottom"/> at the bottom edge to <paramref name="top"/> at the top edge of the rect.</summary>
    public static ColorRamp Vertical(Color bottom, Color top, UIRect rect) =>
        new(bottom, top, new Vector2(0, rect.yMin), new Vector2(0, rect.Height <= 0 ? 0 : 1 / rect.Height));

    public Color At(Vector2 p) => axis == Vector2.Zero ? from : Color.Lerp(from, to, Vector2.Dot(p - origin, axis));
}

/// <summary>
/// What a widget's <see cref="Widget.Draw"/> writes with: shapes and text in the widget's own units, turned into
/// window-pixel triangles with the widget's final alpha. One context is reused for every widget of a frame.
/// </summary>
public sealed class UIDrawContext
{
    struct PolyVertex
    {
        public Vector2 pos;
        public Vector2 uv;
    }

    UIDrawList list = null!;
    Matrix3x2 matrix;
    float alpha;

    /// <summary>The widget's final alpha (ancestors included).</summary>
    public float Alpha => alpha;

    /// <summary>Window pixels per reference unit of the widget's root, without the widget's own scaling.</summary>
    public float RootScale { get; private set; } = 1f;

    public ITextMeasurer Measurer => UISystem.TextMeasurer;

    /// <summary>Window pixels per widget unit along the widget's y axis (its scale and its root's).</summary>
    public float PixelScale => Vector2.TransformNormal(Vector2.UnitY, matrix).Length();

    internal void Begin(UIDrawList target, Matrix3x2 widgetMatrix, float widgetAlpha, float rootScale)
    {
        list = target;
        matrix = widgetMatrix;
        alpha = widgetAlpha;
        RootScale = rootScale;
    }

    public void FillRect(UIRect rect, Color color) =>
        FillShape(rect, SpriteShape.Rectangle, 0, ColorRamp.Flat(color));

    public void FillShape(UIRect rect, SpriteShape shape, float cornerRadius, ColorRamp colors, float ringThickness = 0.2f) =>
        FillShape(rect, shape, cornerRadius, colors, null, null, default, 1f, false, ringThickness, ReadOnlySpan<HalfPlane>.Empty);

    /// <summary>
    /// Draws a shape or a texture over <paramref name="rect"/>, keeping only the part inside every half-plane of
    /// <paramref name="clip"/>, and only the part a fill of <paramref name="fillAmount"/> (0..1) shows when
    /// <paramref name="fill"/> is given. Texture coordinates <paramref name="uv"/> have their origin at the top left.
    /// </summary>
    public void FillShape(UIRect rect, SpriteShape shape, float cornerRadius, ColorRamp colors,
        FillMethod? fill, Texture2D? texture, UIRect uv, float fillAmount, bool fillInvert, float ringThickness,
        ReadOnlySpan<HalfPlane> clip, RenderTarget? target = null)
    {
        if (rect.IsEmpty) return;
        float amount = fill.HasValue ? Math.Clamp(fillAmount, 0f, 1f) : 1f;
        if (amount <= 0f) return;

        Span<HalfPlane> planes = stackalloc HalfPlane[clip.Length + 2];
        clip.CopyTo(planes);
        int basePlanes = clip.Length;

        Texture2D? tex = texture;
        if (uv.IsEmpty) uv = new UIRect(0, 0, 1, 1);
        bool sliced = false;
        float radius = 0;
        if (texture == null && target == null)
        {
            switch (shape)
            {
                case SpriteShape.Rounded:
                    radius = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
                    if (radius > 0.01f) { tex = UITextures.Circle; sliced = true; }
                    break;
                case SpriteShape.Shadow:
                    radius = MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) / 2);
                    tex = UITextures.SoftDisc;
                    sliced = radius > 0.01f;
                    break;
                case SpriteShape.Circle:
                    tex = UITextures.Circle;
                    break;
                case SpriteShape.Ring:
                    tex = UITextures.Ring(ringThickness);
                    break;
            }
        }

        if (!fill.HasValue || amount >= 1f)
        {
            EmitShape(rect, sliced, radius, uv, tex, target, colors, planes[..basePlanes]);
            return;
        }

        switch (fill.Value)
        {
            case FillMethod.Horizontal:
                planes[basePlanes] = fillInvert
                    ? new HalfPlane(new Vector2(1, 0), rect.xMax - amount * rect.Width)
                    : new HalfPlane(new Vector2(-1, 0), -(rect.xMin + amount * rect.Width));
                EmitShape(rect, sliced, radius, uv, tex, target, colors, planes[..(basePlanes + 1)]);
                break;
            case FillMethod.Vertical:
                planes[basePlanes] = fillInvert
                    ? new HalfPlane(new Vector2(0, 1), rect.yMax - amount * rect.Height)
                    : new HalfPlane(new Vector2(0, -1), -(rect.yMin + amount * rect.Height));
                EmitShape(rect, sliced, radius, uv, tex, target, colors, planes[..(basePlanes + 1)]);
                break;
            case FillMethod.Radial360:
                // Clockwise from twelve o'clock (counter-clockwise when inverted), one quarter at a time so every
                // piece of the wedge is convex and two half-planes through the centre describe it.
                var c = rect.Center;
                float hw = rect.Width / 2, hh = rect.Height / 2;
                float end = amount * MathF.Tau;
                float side = fillInvert ? -1 : 1;
                for (int k = 0; k < 4; k++)
                {
                    float a0 = k * MathF.PI / 2;
                    if (a0 >= end) break;
                    float a1 = MathF.Min((k + 1) * MathF.PI / 2, end);
                    var d0 = new Vector2(side * MathF.Sin(a0) * hw, MathF.Cos(a0) * hh);
                    var d1 = new Vector2(side * MathF.Sin(a1) * hw, MathF.Cos(a1) * hh);
                    var n0 = side * new Vector2(d0.Y, -d0.X);
                    var n1 = side * new Vector2(-d1.Y, d1.X);
                    planes[basePlanes] = new HalfPlane(n0, Vector2.Dot(n0, c));
                    planes[basePlanes + 1] = new HalfPlane(n1, Vector2.Dot(n1, c));
                    EmitShape(rect, sliced, radius, uv, tex, target, colors, planes[..(basePlanes + 2)]);
                }
                break;
        }
    }

    /// <summary>A shape as quads: one for a plain or textured rect, nine for a shape with round corners.</summary>
    void EmitShape(UIRect rect, bool sliced, float radius, UIRect uv, Texture2D? tex, RenderTarget? target, ColorRamp colors, ReadOnlySpan<HalfPlane> planes)
    {
        if (!sliced)
        {
            EmitQuad(rect, uv, tex, target, colors, planes);
            return;
        }
        Span<float> xs = stackalloc float[] { rect.xMin, rect.xMin + radius, rect.xMax - radius, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.yMax, rect.yMax - radius, rect.yMin + radius, rect.yMin };
        Span<float> us = stackalloc float[] { 0, 0.5f, 0.5f, 1 };
        for (int row = 0; row < 3; row++)
        {
            if (ys[row] - ys[row + 1] <= 1e-4f) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 1e-4f) continue;
                EmitQuad(new UIRect(xs[col], ys[row + 1], xs[col + 1], ys[row]),
                    new UIRect(us[col], us[row], us[col + 1], us[row + 1]), tex, target, colors, planes);
            }
        }
    }

    void EmitQuad(UIRect r, UIRect uv, Texture2D? tex, RenderTarget? target, ColorRamp colors, ReadOnlySpan<HalfPlane> planes)
    {
        Span<PolyVertex> a = stackalloc PolyVertex[12];
        Span<PolyVertex> b = stackalloc PolyVertex[12];
        a[0] = new PolyVertex { pos = new Vector2(r.xMin, r.yMax), uv = new Vector2(uv.xMin, uv.yMin) };
        a[1] = new PolyVertex { pos = new Vector2(r.xMax, r.yMax), uv = new Vector2(uv.xMax, uv.yMin) };
        a[2] = new PolyVertex { pos = new Vector2(r.xMax, r.yMin), uv = new Vector2(uv.xMax, uv.yMax) };
        a[3] = new PolyVertex { pos = new Vector2(r.xMin, r.yMin), uv = new Vector2(uv.xMin, uv.yMax) };
        int count = 4;
        foreach (var plane in planes)
        {
            count = Clip(a, count, plane, b);
            if (count < 3) return;
            b[..count].CopyTo(a);
        }
        var v0 = ToVertex(a[0], colors);
        for (int i = 1; i + 1 < count; i++)
            list.AddTriangle(v0, ToVertex(a[i], colors), ToVertex(a[i + 1], colors), tex, target);
    }

    static int Clip(Span<PolyVertex> src, int count, HalfPlane plane, Span<PolyVertex> dst)
    {
        int n = 0;
        for (int i = 0; i < count && n < dst.Length - 1; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % count];
            float dp = plane.Distance(p.pos), dq = plane.Distance(q.pos);
            if (dp >= 0) dst[n++] = p;
            if ((dp >= 0) != (dq >= 0))
            {
                float t = dp / (dp - dq);
                dst[n++] = new PolyVertex { pos = Vector2.Lerp(p.pos, q.pos, t), uv = Vector2.Lerp(p.uv, q.uv, t) };
            }
        }
        return n;
    }

    UIVertex ToVertex(in PolyVertex v, ColorRamp colors) =>
        new(Vector2.Transform(v.pos, matrix), v.uv, Rgba32.From(colors.At(v.pos), alpha));

    /// <summary>One line of text whose box (height <paramref name="size"/>) has its top left at <paramref name="topLeft"/>.</summary>
    public void AddText(string text, UIFontStyle font, float size, Vector2 topLeft, Color color)
    {
        var xAxis = Vector2.TransformNormal(Vector2.UnitX, matrix);
        float rotation = MathF.Atan2(xAxis.Y, xAxis.X) * MathUtil.Rad2Deg;
        if (MathF.Abs(rotation) < 0.01f) rotation = 0;
        list.AddText(text, font, size * PixelScale, Vector2.Transform(topLeft, matrix), rotation, Rgba32.From(color, alpha));
    }
}
