using System.Numerics;

namespace Driftyard.Platform.UI;

/// <summary>Where a widget's pivot sits on its parent's rect, per axis. Stretch makes the widget as wide (tall) as the parent.</summary>
public enum AnchorX { None, Left, Center, Right, Stretch }

public enum AnchorY { None, Bottom, Middle, Top, Stretch }

/// <summary>Pivots as fractions of a widget's rect, y up: (0, 0) is the bottom left corner.</summary>
public static class Pivot
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
}

/// <summary>
/// A rectangle of the screen UI on a scene object below a <see cref="UIRoot"/>. Units are reference pixels of the
/// root, y up, origin at the parent's origin; the object's transform places, turns and scales it. Its alpha
/// multiplies the alpha of every widget below it. A plain widget draws nothing: it is a container, an anchor
/// frame for its children, or an input area.
/// </summary>
public class Widget : Behaviour
{
    public float width = 100;
    public float height = 100;

    /// <summary>The point of the rect that sits at the object's position.</summary>
    public Vector2 pivot = Pivot.Center;

    public AnchorX anchorX;
    public AnchorY anchorY;

    /// <summary>On stretched axes: the distance kept from each edge of the parent's rect.</summary>
    public Vector2 inset;

    public Color color = Color.white;

    /// <summary>0..1; inherited: children are drawn with the product of their ancestors' alphas.</summary>
    public float alpha = 1f;

    /// <summary>Draw order among siblings: higher is drawn later (on top); equal depths keep child order.</summary>
    public int depth;

    /// <summary>Catches the pointer even without a pointer handler on the object (a backdrop that blocks clicks).</summary>
    public bool acceptsInput;

    // Results of the last layout pass.
    float stretchedWidth, stretchedHeight;
    internal Matrix3x2 screenMatrix = Matrix3x2.Identity;
    internal float finalAlpha = 1f;
    internal UIRect? screenClip;
    internal long layoutPass = -1;

    /// <summary>Extra scale that only affects drawing and hit testing (a pressed button shrinks a little).</summary>
    internal float renderScale = 1f;

    /// <summary>Extra alpha that only affects drawing (a disabled button fades with its caption).</summary>
    internal float renderAlpha = 1f;

    public float Width => anchorX == AnchorX.Stretch ? stretchedWidth : width;
    public float Height => anchorY == AnchorY.Stretch ? stretchedHeight : height;
    public Vector2 Size => new(Width, Height);

    /// <summary>The rect in the widget's own units, relative to its pivot.</summary>
    public UIRect LocalRect
    {
        get
        {
            float w = Width, h = Height;
            float x = -pivot.X * w, y = -pivot.Y * h;
            return new UIRect(x, y, x + w, y + h);
        }
    }

    /// <summary>Alpha as drawn, after the ancestors' alphas (as of the last layout).</summary>
    public float FinalAlpha => finalAlpha;

    /// <summary>Laid out, enabled, active and not fully transparent.</summary>
    public bool IsVisible => IsActiveAndEnabled && layoutPass == UISystem.Current.LayoutPass && finalAlpha > UISystem.InvisibleAlpha;

    /// <summary>From window pixels to this widget's units, using the last layout; null if the widget is squashed flat.</summary>
    public Vector2? ScreenToLocal(Vector2 screen)
    {
        if (!Matrix3x2.Invert(screenMatrix, out var inverse)) return null;
        return Vector2.Transform(screen, inverse);
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, screenMatrix);

    /// <summary>The centre of the rect in window pixels, as of the last layout.</summary>
    public Vector2 ScreenCenter => LocalToScreen(LocalRect.Center);

    /// <summary>True when the window point lies on the rect and inside every clipping panel above it.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (screenClip is { } clip && !clip.Contains(screen)) return false;
        return ScreenToLocal(screen) is { } local && LocalRect.Contains(local);
    }

    /// <summary>Adds this widget's triangles and text; the base widget draws nothing.</summary>
    protected internal virtual void Draw(UIDrawContext context) { }

    /// <summary>Where the pivot sits relative to the parent's origin before the object's own position is added.</summary>
    internal Vector2 ApplyAnchors(UIRect parent)
    {
        if (anchorX == AnchorX.Stretch) stretchedWidth = MathF.Max(0, parent.Width - 2 * inset.X);
        if (anchorY == AnchorY.Stretch) stretchedHeight = MathF.Max(0, parent.Height - 2 * inset.Y);
        float x = anchorX switch
        {
            AnchorX.Left => parent.xMin,
            AnchorX.Center => parent.Center.X,
            AnchorX.Right => parent.xMax,
            AnchorX.Stretch => parent.Center.X + (pivot.X - 0.5f) * stretchedWidth,
            _ => 0,
        };
        float y = anchorY switch
        {
            AnchorY.Bottom => parent.yMin,
            AnchorY.Middle => parent.Center.Y,
            AnchorY.Top => parent.yMax,
            AnchorY.Stretch => parent.Center.Y + (pivot.Y - 0.5f) * stretchedHeight,
            _ => 0,
        };
        return new Vector2(x, y);
    }

    /// <summary>Whether the pointer can land on this widget: asked for, or a live handler on the object, and no disabled button there.</summary>
    internal bool TakesPointer()
    {
        bool handler = acceptsInput;
        foreach (var c in GameObject.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is Button b && !b.isEnabled) return false;
            if (c is IPointerHandler && (c is not Behaviour behaviour || behaviour.Enabled)) handler = true;
        }
        return handler;
    }
}

/// <summary>
/// A container whose alpha fades everything below it; with <see cref="clipping"/> it also cuts its children off
/// at its rect (a scroller's viewport).
/// </summary>
public class Panel : Widget
{
    public bool clipping;
}
