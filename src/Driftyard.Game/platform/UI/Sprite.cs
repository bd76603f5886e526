using System.Numerics;

namespace Driftyard.Platform.UI;

public enum GradientDirection { None, Vertical, Horizontal }

/// <summary>
/// A picture or a flat shape tinted with the widget colour. With a fill method only part of it shows:
/// <see cref="fillAmount"/> of its width, its height or of a turn clockwise from twelve o'clock.
/// </summary>
public class Sprite : Widget
{
    public SpriteShape shape = SpriteShape.Rectangle;

    /// <summary>Corner radius of <see cref="SpriteShape.Rounded"/>, blur width of <see cref="SpriteShape.Shadow"/>, in reference units.</summary>
    public float cornerRadius = 12;

    /// <summary>Band of a <see cref="SpriteShape.Ring"/> as a fraction of its radius.</summary>
    public float ringThickness = 0.2f;

    /// <summary>A picture drawn instead of the shape.</summary>
    public Texture2D? texture;

    /// <summary>A camera's off-screen picture drawn instead of the shape (a frozen frame).</summary>
    public RenderTarget? renderTarget;

    /// <summary>Part of the picture shown, in 0..1 texture coordinates from its top left; empty means all of it.</summary>
    public UIRect uvRect;

    /// <summary>Null shows the whole sprite.</summary>
    public FillMethod? fillMethod;

    /// <summary>0..1; values outside show as empty or full.</summary>
    public float fillAmount = 1f;

    /// <summary>Fill from the right, the top, or counter-clockwise.</summary>
    public bool fillInvert;

    public GradientDirection gradient;

    /// <summary>The colour at the top (vertical) or right (horizontal) end of a gradient; <see cref="Widget.color"/> is the other end.</summary>
    public Color gradientColor = Color.white;

    protected internal override void Draw(UIDrawContext context)
    {
        var rect = LocalRect;
        var colors = gradient switch
        {
            GradientDirection.Vertical => ColorRamp.Vertical(color, gradientColor, rect),
            GradientDirection.Horizontal => ColorRamp.Horizontal(color, gradientColor, rect),
            _ => ColorRamp.Flat(color),
        };
        context.FillShape(rect, shape, cornerRadius, colors, fillMethod, texture, uvRect, fillAmount, fillInvert,
            ringThickness, ReadOnlySpan<HalfPlane>.Empty, renderTarget);
    }
}
