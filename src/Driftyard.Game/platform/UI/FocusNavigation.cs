using System.Numerics;

namespace Driftyard.Platform.UI;

/// <summary>
/// A component that works the arrows, the D-pad and Enter itself (a row list, a rebinding grid, the drive): while
/// anything below its object is drawn, the focus navigation leaves the keys alone.
/// </summary>
public interface IOwnsNavigationKeys
{
    bool OwnsNavigationKeys { get; }
}

/// <summary>Put on a screen whose keys an object elsewhere works (photo mode's bar, the garage's stepping editors): claims them while <see cref="When"/> holds.</summary>
public sealed class OwnNavigationKeys : Behaviour, IOwnsNavigationKeys
{
    public Func<bool>? When { get; set; }

    public bool OwnsNavigationKeys => When?.Invoke() ?? true;
}

/// <summary>
/// Keyboard and gamepad on every screen: the arrows, the D-pad and the left stick move a focus ring to the
/// nearest button or slider in that direction among those the mouse could click now; Enter or the pad's A
/// presses and releases the focused button as the mouse would (the click comes with the release, so a
/// screen the click opens does not see the key go down). Left and right step a focused slider. The ring
/// shows from the first navigation key and hides when the mouse moves. Part of the <see cref="UISystem"/>.
/// </summary>
public sealed class FocusNavigation
{
    /// <summary>Mouse travel in a frame, in pixels, that counts as using the mouse (a resting hand does not).</summary>
    const float PointerMoved = 3f;

    /// <summary>Stick travel that counts as a push.</summary>
    const float StickPush = 0.6f;

    /// <summary>What one press moves a slider without steps.</summary>
    public const float SliderStep = 0.05f;

    /// <summary>Window pixels the ring stands off the control, and its thickness.</summary>
    const float RingGap = 4f, RingWidth = 3f;

    readonly UISystem ui;
    readonly List<Widget> candidates = new();
    readonly List<UIRect> bounds = new();
    Widget? focused;
    GameObject? pressedByKey;
    bool shown, confirmHeld, mouseSeen;
    Vector2 lastMouse;
    int stickX, stickY;

    internal FocusNavigation(UISystem ui) => this.ui = ui;

    /// <summary>The control the keys work, while the ring is shown.</summary>
    public GameObject? Focused => shown ? focused?.GameObject : null;

    /// <summary>The ring is on screen: Enter and A belong to the focused control, so a screen's own Enter shortcut stands back.</summary>
    public bool Shown => shown;

    internal void Update(InputState input, bool pointerHeld)
    {
        if (PointerUsed(input) || pointerHeld) Hide();
        if (shown && (focused == null || !IsCandidate(focused))) Hide();

        var (dx, dy) = Direction(input);
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool confirm = (input.GetKey(Key.Enter) && !alt) || input.GetGamepadButton(GamepadButton.South);
        bool confirmDown = confirm && !confirmHeld, confirmUp = !confirm && confirmHeld;
        confirmHeld = confirm;

        if (confirmUp && pressedByKey != null) Release();
        if (pointerHeld || (dx == 0 && dy == 0 && !confirmDown)) return;

        Gather();
        if (candidates.Count == 0 || KeysOwned())
        {
            Hide();
            return;
        }
        if (confirmDown)
        {
            if (shown && focused != null && focused.GetComponent<Button>() is { Enabled: true, isEnabled: true }) Press(focused.GameObject);
            return;
        }
        if (!shown)
        {
            // The first key only shows where the focus is.
            if (focused == null || !candidates.Contains(focused)) focused = candidates[NearestTo(bounds, new Vector2(ui.ScreenSize.X / 2, ui.ScreenSize.Y / 2))];
            shown = true;
            return;
        }
        if (focused!.GetComponent<Slider>() is { Enabled: true } slider && StepSlider(slider, dx, dy)) return;
        int from = candidates.IndexOf(focused);
        int next = Nearest(bounds, from, new Vector2(dx, dy));
        if (next >= 0) focused = candidates[next];
    }

    /// <summary>Draws the ring round the focused control, on top of everything.</summary>
    internal void Draw(UIDrawList list, UIDrawContext context)
    {
        if (!shown || focused == null || focused.IsDestroyed) return;
        list.SetClip(focused.screenClip);
        context.Begin(list, Matrix3x2.Identity, 1f, 1f);
        var r = ScreenBounds(focused);
        float g = RingGap, t = RingWidth;
        // Window pixels are y down; the context draws them as given under an identity matrix.
        var outer = new UIRect(r.xMin - g - t, r.yMin - g - t, r.xMax + g + t, r.yMax + g + t);
        var color = UITheme.Accent;
        context.FillRect(new UIRect(outer.xMin, outer.yMin, outer.xMax, outer.yMin + t), color);
        context.FillRect(new UIRect(outer.xMin, outer.yMax - t, outer.xMax, outer.yMax), color);
        context.FillRect(new UIRect(outer.xMin, outer.yMin + t, outer.xMin + t, outer.yMax - t), color);
        context.FillRect(new UIRect(outer.xMax - t, outer.yMin + t, outer.xMax, outer.yMax - t), color);
        list.SetClip(null);
    }

    void Hide()
    {
        shown = false;
        if (pressedByKey != null) Release();
    }

    void Press(GameObject target)
    {
        pressedByKey = target;
        ui.SendPress(target, true);
    }

    void Release()
    {
        var target = pressedByKey!;
        pressedByKey = null;
        if (target.IsDestroyed) return;
        ui.SendPress(target, false);
        if (shown && focused?.GameObject == target && IsCandidate(focused)) ui.SendClick(target);
    }

    static bool StepSlider(Slider slider, int dx, int dy)
    {
        int step = slider.direction == SliderDirection.Horizontal ? dx : -dy;
        if (step == 0) return false;
        float size = slider.numberOfSteps > 1 ? 1f / (slider.numberOfSteps - 1) : SliderStep;
        slider.value += step * size;
        return true;
    }

    /// <summary>The direction pressed this frame (window axes: y down), from the arrows, the D-pad or a fresh push of the left stick.</summary>
    (int dx, int dy) Direction(InputState input)
    {
        int sx = Sign(input.GetAxis(GamepadAxis.LeftX)), sy = Sign(input.GetAxis(GamepadAxis.LeftY));
        int pushX = sx != stickX ? sx : 0, pushY = sy != stickY ? sy : 0;
        stickX = sx;
        stickY = sy;
        int dx = Pressed(input, Key.Right, GamepadButton.DpadRight) - Pressed(input, Key.Left, GamepadButton.DpadLeft) + pushX;
        int dy = Pressed(input, Key.Down, GamepadButton.DpadDown) - Pressed(input, Key.Up, GamepadButton.DpadUp) + pushY;
        // One direction at a time; a diagonal push goes the stronger way.
        if (dx != 0 && dy != 0)
        {
            if (MathF.Abs(input.GetAxis(GamepadAxis.LeftX)) >= MathF.Abs(input.GetAxis(GamepadAxis.LeftY))) dy = 0;
            else dx = 0;
        }
        return (Math.Sign(dx), Math.Sign(dy));
    }

    static int Sign(float v) => v >= StickPush ? 1 : v <= -StickPush ? -1 : 0;

    static int Pressed(InputState input, Key key, GamepadButton button) =>
        input.GetKeyDown(key) || input.GetGamepadButtonDown(button) ? 1 : 0;

    bool PointerUsed(InputState input)
    {
        var p = input.MousePosition;
        bool moved = mouseSeen && Vector2.DistanceSquared(p, lastMouse) > PointerMoved * PointerMoved;
        mouseSeen = true;
        lastMouse = p;
        return moved || input.AnyMouseButtonDown || input.MouseWheel != 0;
    }

    /// <summary>The buttons and sliders a click could reach now, with their window bounds.</summary>
    void Gather()
    {
        candidates.Clear();
        bounds.Clear();
        for (int i = 0; i < ui.DrawnCount; i++)
        {
            var w = ui.DrawnAt(i);
            if (!IsCandidate(w)) continue;
            candidates.Add(w);
            bounds.Add(ScreenBounds(w));
        }
    }

    bool IsCandidate(Widget w)
    {
        if (w.IsDestroyed || !w.IsVisible || !w.GameObject.ActiveInHierarchy) return false;
        bool control = false;
        foreach (var c in w.GameObject.Components)
        {
            if (c is Button { Enabled: true, isEnabled: true } || c is Slider { Enabled: true }) control = true;
        }
        if (!control) return false;
        // Reachable means what the mouse would reach at its centre: covered controls (a screen behind a window) are not.
        var hit = ui.HitTest(w.ScreenCenter);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == w.GameObject) return true;
        return false;
    }

    /// <summary>An owner of the keys has something on screen below it (the drive's HUD, an open row list).</summary>
    bool KeysOwned()
    {
        for (int i = 0; i < ui.DrawnCount; i++)
            for (var t = ui.DrawnAt(i).Transform; t != null; t = t.Parent)
                foreach (var c in t.GameObject.Components)
                    if (c is IOwnsNavigationKeys owner && !c.IsDestroyed && (c is not Behaviour b || b.Enabled) && owner.OwnsNavigationKeys)
                        return true;
        return false;
    }

    static UIRect ScreenBounds(Widget w) => UISystem.ScreenBounds(w.screenMatrix, w.LocalRect);

    /// <summary>The index of the rect whose centre lies nearest the point (window pixels).</summary>
    public static int NearestTo(IReadOnlyList<UIRect> rects, Vector2 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            float d = Vector2.DistanceSquared(rects[i].Center, point);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The rect to go to from <paramref name="from"/> in <paramref name="direction"/> (window pixels, y down), or -1
    /// when none lies that way. Only rects whose centre lies ahead count, and those in line first: overlapping across
    /// the direction or within 45 degrees of it, so left from the end of a row goes along the row rather than to a
    /// nearer corner control. The gap along the direction counts once, the offset across it (nothing while the two
    /// overlap across) three times; the distance between centres across breaks ties.
    /// </summary>
    public static int Nearest(IReadOnlyList<UIRect> rects, int from, Vector2 direction)
    {
        if (from < 0 || from >= rects.Count || direction == Vector2.Zero) return -1;
        var d = Vector2.Normalize(direction);
        var across = new Vector2(-d.Y, d.X);
        var a = rects[from];
        var (_, aEnd) = Span(a, d);
        var (aLow, aHigh) = Span(a, across);
        int best = -1;
        bool bestInLine = false;
        float bestScore = float.MaxValue, bestTie = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == from) continue;
            var b = rects[i];
            float along = Vector2.Dot(b.Center - a.Center, d);
            if (along <= 1f) continue;
            var (bStart, _) = Span(b, d);
            var (bLow, bHigh) = Span(b, across);
            float gap = MathF.Max(0, bStart - aEnd);
            float offset = MathF.Max(0, MathF.Max(bLow - aHigh, aLow - bHigh));
            float tie = MathF.Abs(Vector2.Dot(b.Center - a.Center, across));
            bool inLine = offset == 0 || tie <= along;
            float score = gap + 3 * offset;
            if (bestInLine && !inLine) continue;
            bool better = (inLine && !bestInLine) || score < bestScore - 0.01f || (MathF.Abs(score - bestScore) <= 0.01f && tie < bestTie);
            if (!better) continue;
            best = i;
            bestInLine = inLine;
            bestScore = score;
            bestTie = tie;
        }
        return best;
    }

    /// <summary>Where the rect starts and ends along a unit axis.</summary>
    static (float start, float end) Span(UIRect r, Vector2 axis)
    {
        float x0 = r.xMin * axis.X, x1 = r.xMax * axis.X, y0 = r.yMin * axis.Y, y1 = r.yMax * axis.Y;
        return (MathF.Min(x0, x1) + MathF.Min(y0, y1), MathF.Max(x0, x1) + MathF.Max(y0, y1));
    }
}
