using System.Numerics;

namespace Driftyard.Platform.UI;

/// <summary>
/// The screen UI of the running engine: lays out every <see cref="UIRoot"/> tree, routes the mouse to the topmost
/// widget under it (press, release, click, hover, drag) and turns the trees into a draw list for the host.
/// One exists per engine; a fresh engine gets a fresh one.
/// </summary>
public sealed class UISystem
{
    /// <summary>Widgets this transparent or less are neither drawn nor hit.</summary>
    public const float InvisibleAlpha = 0.01f;

    /// <summary>Reference units the pointer must move before a press on a scroller's item becomes a drag.</summary>
    public const float DragThreshold = 8f;

    /// <summary>Measures text for layout; the desktop host replaces it with its font's measurer before the run begins (process wiring, kept across runs).</summary>
    public static ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public static UISystem Current => RunState.Of<RunFields>().Of(Engine.Current);

    readonly struct Entry(Widget widget, float rootScale)
    {
        public readonly Widget widget = widget;
        public readonly float rootScale = rootScale;
    }

    readonly Engine engine;
    readonly List<UIRoot> roots = new();
    readonly List<Entry> entries = new();
    readonly List<Transform> childScratch = new();
    readonly UIDrawList drawList = new();
    readonly UIDrawContext drawContext = new();
    int registrations;
    long lastUpdateFrame = -1;

    GameObject? hovered, pressed, dragTarget;
    bool wasDown, dragging;
    Vector2 pressPosition, lastPointer;
    float pressRootScale = 1f;

    UISystem(Engine engine)
    {
        this.engine = engine;
        Navigation = new FocusNavigation(this);
    }

    /// <summary>The keyboard and gamepad focus over the buttons and sliders of the screens.</summary>
    public FocusNavigation Navigation { get; }

    /// <summary>Counts layout passes; a widget laid out in the latest pass is on screen.</summary>
    public long LayoutPass { get; private set; }

    /// <summary>The object under the pointer that would receive a press.</summary>
    public GameObject? Hovered => hovered;

    /// <summary>The object that received the current press, until the release.</summary>
    public GameObject? Pressed => pressed;

    /// <summary>When set, only roots this deep or deeper are laid out, drawn and hit: a clean picture of the scene.</summary>
    public int? OnlyFromDepth { get; set; }

    /// <summary>True while the pointer is over a widget that takes it (game scripts leave such clicks alone).</summary>
    public bool IsPointerOverUI => hovered != null;

    public Vector2 PointerPosition => engine.Input.MousePosition;

    internal void Register(UIRoot root)
    {
        if (roots.Contains(root)) return;
        root.registrationOrder = registrations++;
        roots.Add(root);
    }

    internal void Unregister(UIRoot root) => roots.Remove(root);

    /// <summary>Routes the pointer once per frame (called by the first root to run its every-frame step).</summary>
    public void Update()
    {
        if (lastUpdateFrame == engine.Clock.FrameCount) return;
        lastUpdateFrame = engine.Clock.FrameCount;
        Layout();

        var input = engine.Input;
        var pointer = input.MousePosition;
        bool down = input.GetMouseButton(MouseButton.Left);
        var hit = HitTest(pointer);

        if (pressed == null || !down)
        {
            if (hit != hovered)
            {
                var old = hovered;
                hovered = hit;
                Send<IPointerHover>(old, h => h.OnHover(false), "OnHover");
                Send<IPointerHover>(hit, h => h.OnHover(true), "OnHover");
            }
        }

        if (down && !wasDown)
        {
            pressed = hit;
            pressPosition = lastPointer = pointer;
            dragging = false;
            dragTarget = FindDragTarget(hit);
            pressRootScale = RootScaleOf(hit);
            Send<IPointerPress>(pressed, h => h.OnPress(true), "OnPress");
        }
        else if (down && wasDown)
        {
            if (dragTarget != null && !dragging)
            {
                // A drag handler on the pressed object itself follows at once (sliders, pickers); one further up
                // waits for a real drag so that items inside a scroller can still be clicked.
                float threshold = dragTarget == pressed ? 0 : DragThreshold * pressRootScale;
                if (Vector2.Distance(pointer, pressPosition) > threshold) dragging = true;
            }
            if (dragging && dragTarget != null && pointer != lastPointer)
            {
                var drag = new PointerDrag(pointer, pointer - lastPointer);
                Send<IPointerDrag>(dragTarget, h => h.OnDrag(drag), "OnDrag");
            }
            lastPointer = pointer;
        }
        else if (!down && wasDown)
        {
            var released = pressed;
            var dragged = dragging ? dragTarget : null;
            pressed = null;
            dragTarget = null;
            dragging = false;
            if (released is not null && !released.IsDestroyed)
            {
                Send<IPointerPress>(released, h => h.OnPress(false), "OnPress");
                if (dragged == null && hit == released) Send<IPointerClick>(released, h => h.OnClick(), "OnClick");
            }
            if (dragged != null) Send<IPointerDragEnd>(dragged, h => h.OnDragEnd(), "OnDragEnd");
            if (hit != hovered)
            {
                var old = hovered;
                hovered = hit;
                Send<IPointerHover>(old, h => h.OnHover(false), "OnHover");
                Send<IPointerHover>(hit, h => h.OnHover(true), "OnHover");
            }
        }
        wasDown = down;
        Navigation.Update(input, down);
    }

    internal Vector2 ScreenSize => new(engine.ScreenWidth, engine.ScreenHeight);

    /// <summary>The widgets of the latest layout in draw order (topmost last).</summary>
    internal int DrawnCount => entries.Count;

    internal Widget DrawnAt(int index) => entries[index].widget;

    internal void SendPress(GameObject obj, bool down) => Send<IPointerPress>(obj, h => h.OnPress(down), "OnPress");

    internal void SendClick(GameObject obj) => Send<IPointerClick>(obj, h => h.OnClick(), "OnClick");

    /// <summary>The topmost visible, active, enabled widget under the window point that takes the pointer, as its object.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        if (screen.X < 0 || screen.Y < 0 || screen.X >= engine.ScreenWidth || screen.Y >= engine.ScreenHeight) return null;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var w = entries[i].widget;
            if (w.IsDestroyed || !w.Enabled || w.finalAlpha <= InvisibleAlpha || !w.GameObject.ActiveInHierarchy) continue;
            if (!w.TakesPointer()) continue;
            if (w.ContainsScreenPoint(screen)) return w.GameObject;
        }
        return null;
    }

    /// <summary>Lays the trees out now and returns the hit object at the point (what a click there would reach).</summary>
    public GameObject? HitTestNow(Vector2 screen)
    {
        Layout();
        return HitTest(screen);
    }

    /// <summary>The window point at the centre of the object's widget after a fresh layout, or null when it is not on screen.</summary>
    public Vector2? ScreenPointOf(GameObject obj)
    {
        Layout();
        var w = obj.GetComponent<Widget>();
        if (w == null || !w.IsVisible) return null;
        return w.ScreenCenter;
    }

    /// <summary>The frame's draw commands in window pixels, topmost last. The list is reused by the next call.</summary>
    public UIDrawList BuildDrawList()
    {
        Layout();
        drawList.Clear();
        foreach (var e in entries)
        {
            var w = e.widget;
            if (w.finalAlpha <= 0.002f) continue;
            drawList.SetClip(w.screenClip);
            drawContext.Begin(drawList, w.screenMatrix, w.finalAlpha, e.rootScale);
            try
            {
                w.Draw(drawContext);
            }
            catch (Exception ex) when (!engine.Settings.RethrowScriptErrors)
            {
                engine.ReportScriptError(w, "Draw", ex);
            }
        }
        drawList.SetClip(null);
        Navigation.Draw(drawList, drawContext);
        return drawList;
    }

    /// <summary>Computes every widget's window matrix, final alpha and clip, and the draw order.</summary>
    public void Layout()
    {
        LayoutPass++;
        entries.Clear();
        int sw = engine.ScreenWidth, sh = engine.ScreenHeight;
        roots.RemoveAll(r => r.IsDestroyed);
        roots.Sort((a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.registrationOrder.CompareTo(b.registrationOrder));
        foreach (var root in roots)
        {
            if (!root.IsActiveAndEnabled || root.depth < OnlyFromDepth) continue;
            float s = root.ScaleFor(sw, sh);
            var rect = UIRect.FromCenter(Vector2.Zero, new Vector2(sw / s, sh / s));
            var toScreen = Matrix4x4.CreateScale(s, -s, 1) * Matrix4x4.CreateTranslation(sw / 2f, sh / 2f, 0);
            VisitChildren(root.Transform, toScreen, rect, 1f, null, s);
        }
    }

    void Visit(Transform t, Matrix4x4 parentMatrix, UIRect parentRect, float parentAlpha, UIRect? clip, float rootScale)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var widget = obj.GetComponent<Widget>();
        var offset = widget != null ? widget.ApplyAnchors(parentRect) : Vector2.Zero;
        float extra = widget?.renderScale ?? 1f;
        var local = Matrix4x4.CreateScale(t.LocalScale * extra)
            * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition + new Vector3(offset, 0));
        var matrix = local * parentMatrix;
        float alpha = parentAlpha;
        UIRect rect;
        if (widget != null)
        {
            if (widget.Enabled) alpha *= Math.Clamp(widget.alpha, 0f, 1f) * widget.renderAlpha;
            widget.screenMatrix = new Matrix3x2(matrix.M11, matrix.M12, matrix.M21, matrix.M22, matrix.M41, matrix.M42);
            widget.finalAlpha = alpha;
            widget.screenClip = clip;
            widget.layoutPass = LayoutPass;
            rect = widget.LocalRect;
            if (widget.Enabled) entries.Add(new Entry(widget, rootScale));
            if (widget is Panel { clipping: true, Enabled: true })
            {
                var bounds = ScreenBounds(widget.screenMatrix, rect);
                clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
            }
        }
        else
        {
            // A plain object passes its parent's rect on, seen from its own origin, so children can anchor to it.
            var p = t.LocalPosition;
            var s = t.LocalScale;
            float sx = MathF.Abs(s.X) < 1e-6f ? 1 : s.X, sy = MathF.Abs(s.Y) < 1e-6f ? 1 : s.Y;
            rect = new UIRect((parentRect.xMin - p.X) / sx, (parentRect.yMin - p.Y) / sy, (parentRect.xMax - p.X) / sx, (parentRect.yMax - p.Y) / sy);
        }
        VisitChildren(t, matrix, rect, alpha, clip, rootScale);
    }

    void VisitChildren(Transform t, Matrix4x4 matrix, UIRect rect, float alpha, UIRect? clip, float rootScale)
    {
        var children = t.Children;
        if (children.Count == 0) return;
        bool ordered = true;
        for (int i = 1; i < children.Count && ordered; i++)
            ordered = DepthOf(children[i - 1]) <= DepthOf(children[i]);
        if (ordered)
        {
            for (int i = 0; i < children.Count; i++) Visit(children[i], matrix, rect, alpha, clip, rootScale);
            return;
        }
        int start = childScratch.Count;
        for (int i = 0; i < children.Count; i++) childScratch.Add(children[i]);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(childScratch).Slice(start, children.Count);
        // Insertion sort keeps equal depths in child order.
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int d = DepthOf(item), j = i - 1;
            while (j >= 0 && DepthOf(span[j]) > d) { span[j + 1] = span[j]; j--; }
            span[j + 1] = item;
        }
        for (int i = 0; i < children.Count; i++) Visit(childScratch[start + i], matrix, rect, alpha, clip, rootScale);
        childScratch.RemoveRange(start, children.Count);
    }

    static int DepthOf(Transform t) => t.GameObject.GetComponent<Widget>()?.depth ?? 0;

    internal static UIRect ScreenBounds(Matrix3x2 m, UIRect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        return new UIRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    static GameObject? FindDragTarget(GameObject? start)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IPointerDrag && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) return t.GameObject;
        return null;
    }

    static float RootScaleOf(GameObject? obj)
    {
        var root = obj?.GetComponentInParent<UIRoot>();
        return root == null ? 1f : root.ScaleFor(Screen.Width, Screen.Height);
    }

    void Send<T>(GameObject? obj, Action<T> call, string occasion) where T : class
    {
        if (obj is null || obj.IsDestroyed) return;
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not T handler || c.IsDestroyed) continue;
            if (c is Behaviour b && !b.Enabled) continue;
            engine.Call(c, occasion, () => call(handler));
        }
    }

    sealed class RunFields
    {
        UISystem? system;

        public UISystem Of(Engine engine) => system ??= new UISystem(engine);
    }
}
