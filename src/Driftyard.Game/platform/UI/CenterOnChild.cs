using System.Numerics;

namespace Driftyard.Platform.UI;

/// <summary>
/// A horizontal scroller: the active children of <see cref="content"/> stand in a row; dragging anywhere on the
/// scroller (its items included) slides the row, and on release it eases to the child nearest the centre,
/// with a flick carrying it further. The centred child is reported by name to an operation (taking the child's
/// object or nothing) and to <see cref="CenterChanged"/>. Put it on a clipping <see cref="Panel"/>.
/// </summary>
public class CenterOnChild : Behaviour, IBeforeFirstFrame, IEveryFrame, IPointerPress, IPointerDrag, IPointerDragEnd, ICopyAware
{
    /// <summary>The object whose children are the items; it moves along x.</summary>
    public Transform? content;

    /// <summary>Above 0: items are laid out this far apart along x, the first at 0. Otherwise their own positions count.</summary>
    public float spacing;

    /// <summary>Seconds the snap to a child takes (real time).</summary>
    public float snapTime = 0.3f;
    public string easing = "easeOutCubic";

    /// <summary>Seconds of the release speed added to where the row would stop, before the nearest child is chosen.</summary>
    public float momentum = 0.15f;

    public Component? target;
    public string operation = "";

    public event Action<GameObject>? CenterChanged;

    GameObject? centered;
    OperationBinding? binding;
    bool snapping;
    float snapFrom, snapTo, snapElapsed;
    float velocity;

    /// <summary>The child last chosen to stand in the centre.</summary>
    public GameObject? CenteredObject => centered;

    public bool IsSnapping => snapping;

    /// <summary>Reports the centred child to <paramref name="operationName"/> on <paramref name="script"/>; throws <see cref="MissingOperationException"/> if it has none.</summary>
    public void Bind(Component script, string operationName)
    {
        target = script;
        operation = operationName;
        binding = OperationBinding.Resolve(script, operationName, typeof(GameObject), GameObject.Name);
    }

    public void BeforeFirstFrame()
    {
        if (binding == null && target != null && operation.Length > 0)
            binding = OperationBinding.Resolve(target, operation, typeof(GameObject), GameObject.Name);
        LayOut();
        if (content != null && NearestChild(content.LocalPosition.X) is { } first) CenterOn(first, instant: true);
    }

    public void AfterCopy()
    {
        binding = null;
        centered = null;
        snapping = false;
    }

    public void EveryFrame()
    {
        LayOut();
        if (!snapping || content == null) return;
        snapElapsed += Time.UnscaledDeltaTime;
        float k = snapTime <= 0 ? 1 : MathF.Min(1, snapElapsed / snapTime);
        SetContentX(snapFrom + (snapTo - snapFrom) * Easing.Evaluate(easing, k));
        if (k >= 1) snapping = false;
    }

    public void OnPress(bool pressed)
    {
        if (!pressed) return;
        snapping = false;
        velocity = 0;
    }

    public void OnDrag(PointerDrag drag)
    {
        if (content == null) return;
        float dx = LocalDeltaX(drag);
        SetContentX(content.LocalPosition.X + dx);
        float dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        velocity = velocity * 0.5f + dx / dt * 0.5f;
    }

    public void OnDragEnd()
    {
        if (content == null) return;
        float resting = content.LocalPosition.X + velocity * momentum;
        velocity = 0;
        if (NearestChild(resting) is { } child) CenterOn(child);
    }

    /// <summary>The active item that would stand nearest the centre with the row at <paramref name="contentX"/>.</summary>
    public Transform? NearestChild(float contentX)
    {
        if (content == null) return null;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        foreach (var child in content.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            float d = MathF.Abs(contentX + child.LocalPosition.X * content.LocalScale.X);
            if (d < bestDistance) { bestDistance = d; best = child; }
        }
        return best;
    }

    /// <summary>Eases the row so that <paramref name="child"/> stands in the centre, and reports it.</summary>
    public void CenterOn(Transform child, bool instant = false)
    {
        if (content == null) return;
        float x = -child.LocalPosition.X * content.LocalScale.X;
        if (instant)
        {
            snapping = false;
            SetContentX(x);
        }
        else
        {
            snapping = true;
            snapFrom = content.LocalPosition.X;
            snapTo = x;
            snapElapsed = 0;
        }
        if (centered == child.GameObject) return;
        centered = child.GameObject;
        binding?.Invoke(centered);
        CenterChanged?.Invoke(centered);
    }

    void LayOut()
    {
        if (content == null || spacing <= 0) return;
        int i = 0;
        foreach (var child in content.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var p = child.LocalPosition;
            float x = i++ * spacing;
            if (p.X != x) child.LocalPosition = p with { X = x };
        }
    }

    void SetContentX(float x)
    {
        if (content == null) return;
        content.LocalPosition = content.LocalPosition with { X = x };
    }

    float LocalDeltaX(PointerDrag drag)
    {
        var widget = GetComponent<Widget>();
        if (widget?.ScreenToLocal(drag.ScreenPosition) is { } now && widget.ScreenToLocal(drag.ScreenPosition - drag.ScreenDelta) is { } before)
            return now.X - before.X;
        return drag.ScreenDelta.X;
    }
}
