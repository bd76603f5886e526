using System.Numerics;

namespace Driftyard.Platform.UI;

/// <summary>The game's screen colours.</summary>
public static class UITheme
{
    public static readonly Color Backdrop = new(0.045f, 0.05f, 0.07f, 0.92f);
    public static readonly Color Surface = new(0.11f, 0.125f, 0.16f, 0.96f);
    public static readonly Color SurfaceRaised = new(0.17f, 0.19f, 0.24f, 1f);
    public static readonly Color Track = new(0.24f, 0.26f, 0.32f, 1f);
    public static readonly Color Accent = new(1f, 0.42f, 0.16f, 1f);
    public static readonly Color AccentCool = new(0.2f, 0.72f, 1f, 1f);
    public static readonly Color Positive = new(0.3f, 0.85f, 0.45f, 1f);
    public static readonly Color Text = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color TextDim = new(0.62f, 0.66f, 0.74f, 1f);
    public static readonly Color Shadow = new(0, 0, 0, 0.45f);
}

/// <summary>
/// Short ways to build screen trees in code. Every call makes one scene object under <c>parent</c>, named as
/// given (scripted play and look-ups find controls by that name), and returns its main component.
/// Positions and sizes are reference units of the root, y up, relative to the parent.
/// </summary>
public static class UIBuild
{
    /// <summary>A new screen root (a scene object of its own) with a reference resolution.</summary>
    public static UIRoot Root(string name, float referenceWidth = 1280, float referenceHeight = 720, int depth = 0)
    {
        var root = new GameObject(name).AddComponent<UIRoot>();
        root.referenceWidth = referenceWidth;
        root.referenceHeight = referenceHeight;
        root.depth = depth;
        return root;
    }

    /// <summary>A plain object (a pivot that groups and moves its children).</summary>
    public static GameObject Node(Component parent, string name, float x = 0, float y = 0)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = new Vector3(x, y, 0);
        return obj;
    }

    public static T Widget<T>(Component parent, string name, float x, float y, float width, float height) where T : Widget, new()
    {
        var w = Node(parent, name, x, y).AddComponent<T>();
        w.width = width;
        w.height = height;
        return w;
    }

    /// <summary>A panel covering its whole parent (or the window, under a root).</summary>
    public static Panel Panel(Component parent, string name, bool clipping = false)
    {
        var p = Widget<Panel>(parent, name, 0, 0, 0, 0);
        p.anchorX = AnchorX.Stretch;
        p.anchorY = AnchorY.Stretch;
        p.clipping = clipping;
        return p;
    }

    public static Sprite Sprite(Component parent, string name, float x, float y, float width, float height, Color color,
        SpriteShape shape = SpriteShape.Rounded, float cornerRadius = 12)
    {
        var s = Widget<Sprite>(parent, name, x, y, width, height);
        s.color = color;
        s.shape = shape;
        s.cornerRadius = cornerRadius;
        return s;
    }

    /// <summary>A soft shadow under a card of that size (draw it before the card).</summary>
    public static Sprite Shadow(Component parent, string name, float x, float y, float width, float height, float blur = 18)
    {
        var s = Sprite(parent, name, x, y - blur * 0.25f, width + blur, height + blur, UITheme.Shadow, SpriteShape.Shadow, blur + 8);
        return s;
    }

    public static Label Label(Component parent, string name, string text, float x, float y, float width, float height,
        float fontSize = 24, Color? color = null, TextAlign alignment = TextAlign.Center, bool bold = false)
    {
        var l = Widget<Label>(parent, name, x, y, width, height);
        l.text = text;
        l.fontSize = fontSize;
        l.color = color ?? UITheme.Text;
        l.alignment = alignment;
        l.font = bold ? UIFontStyle.Bold : UIFontStyle.Regular;
        return l;
    }

    /// <summary>A rounded button with a caption (child "Label"), calling <paramref name="operation"/> on <paramref name="target"/> when clicked.</summary>
    public static Button Button(Component parent, string name, string caption, float x, float y, float width, float height,
        Component? target = null, string operation = "", Color? color = null, float fontSize = 22)
    {
        var face = Sprite(parent, name, x, y, width, height, color ?? UITheme.SurfaceRaised, SpriteShape.Rounded, MathF.Min(14, height / 2));
        var button = face.GameObject.AddComponent<Button>();
        button.defaultColor = face.color;
        if (caption.Length > 0) Label(face, "Label", caption, 0, 0, width - 16, height - 8, fontSize, UITheme.Text, bold: true);
        if (target != null && operation.Length > 0) button.Bind(target, operation);
        return button;
    }

    /// <summary>A horizontal slider: a rounded track, an accent fill (child "Fill") and a round thumb (child "Thumb").</summary>
    public static Slider Slider(Component parent, string name, float x, float y, float width, float value = 0.5f,
        Component? target = null, string operation = "", Color? fill = null)
    {
        // The track's rect is taller than the bar so the thumb is easy to catch.
        var track = Widget<Widget>(parent, name, x, y, width, 36);
        Sprite(track, "Track", 0, 0, width, 8, UITheme.Track, SpriteShape.Rounded, 4);
        var bar = Sprite(track, "Fill", 0, 0, width, 8, fill ?? UITheme.Accent, SpriteShape.Rounded, 4);
        bar.fillMethod = FillMethod.Horizontal;
        var thumb = Node(track, "Thumb");
        Sprite(thumb.Transform, "Shadow", 0, -1.5f, 34, 34, UITheme.Shadow, SpriteShape.Shadow, 17);
        Sprite(thumb.Transform, "Knob", 0, 0, 26, 26, Color.white, SpriteShape.Circle);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.foreground = bar;
        slider.thumb = thumb.Transform;
        slider.SetValueWithoutNotify(value);
        if (target != null && operation.Length > 0) slider.Bind(target, operation);
        return slider;
    }

    /// <summary>A clipping viewport with a row of items under its child "Content", snapping the nearest to the centre.</summary>
    public static CenterOnChild Scroller(Component parent, string name, float x, float y, float width, float height, float spacing)
    {
        var viewport = Widget<Panel>(parent, name, x, y, width, height);
        viewport.clipping = true;
        viewport.acceptsInput = true;
        var content = Node(viewport, "Content");
        var scroller = viewport.GameObject.AddComponent<CenterOnChild>();
        scroller.content = content.Transform;
        scroller.spacing = spacing;
        return scroller;
    }

    /// <summary>A square (child "SaturationBrightness") above a hue strip (child "Hue"), wired into a picker on a new object.</summary>
    public static ColorPicker ColorPicker(Component parent, string name, float x, float y, float size = 240)
    {
        var holder = Node(parent, name, x, y);
        var square = Widget<SaturationBrightnessSquare>(holder.Transform, "SaturationBrightness", 0, 20, size, size);
        var strip = Widget<HueStrip>(holder.Transform, "Hue", 0, -size / 2 - 10, size, 22);
        var picker = holder.AddComponent<ColorPicker>();
        picker.square = square;
        picker.hueStrip = strip;
        return picker;
    }

    public static T Anchor<T>(this T widget, AnchorX x, AnchorY y) where T : Widget
    {
        widget.anchorX = x;
        widget.anchorY = y;
        return widget;
    }

    public static T WithPivot<T>(this T widget, Vector2 pivot) where T : Widget
    {
        widget.pivot = pivot;
        return widget;
    }
}
