using System.Numerics;

namespace Driftyard.Platform.UI;

public enum SliderDirection { Horizontal, Vertical }

/// <summary>
/// A value 0..1 set by pressing or dragging along the widget on its object: the value is where the pointer
/// lies across the widget's rect. It shows itself through a fill sprite and a thumb, and reports changes
/// to an operation by name (taking the value or nothing) and to <see cref="Changed"/>.
/// </summary>
public class Slider : Behaviour, ICreated, IPointerPress, IPointerDrag, ICopyAware
{
    /// <summary>Filled to the value (horizontal or vertical fill).</summary>
    public Sprite? foreground;

    /// <summary>Moved along the track to the value.</summary>
    public Transform? thumb;

    public SliderDirection direction = SliderDirection.Horizontal;

    /// <summary>More than 1 snaps the value to that many evenly spaced steps.</summary>
    public int numberOfSteps;

    public Component? target;
    public string operation = "";

    /// <summary>Raised after every change of the value, with the new value.</summary>
    public event Action<float>? Changed;

    float current;
    OperationBinding? binding;

    /// <summary>0..1; setting it moves the fill and thumb and reports the change.</summary>
    public float value
    {
        get => current;
        set => SetValue(value, true);
    }

    /// <summary>Moves the slider without reporting (a screen showing a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    public void Bind(Component script, string operationName)
    {
        target = script;
        operation = operationName;
        binding = OperationBinding.Resolve(script, operationName, typeof(float), GameObject.Name);
    }

    public void OnCreated()
    {
        if (binding == null && target != null && operation.Length > 0)
            binding = OperationBinding.Resolve(target, operation, typeof(float), GameObject.Name);
        Show();
    }

    public void AfterCopy()
    {
        binding = null;
        Changed = null;
    }

    public void OnPress(bool pressed)
    {
        if (pressed) FollowPointer(UISystem.Current.PointerPosition);
    }

    public void OnDrag(PointerDrag drag) => FollowPointer(drag.ScreenPosition);

    /// <summary>The value a pointer at this window point gives, from the last layout of the track.</summary>
    public float ValueAt(Vector2 screen)
    {
        var track = GetComponent<Widget>();
        if (track == null || track.ScreenToLocal(screen) is not { } local) return current;
        var r = track.LocalRect;
        return direction == SliderDirection.Horizontal
            ? (r.Width <= 0 ? 0 : (local.X - r.xMin) / r.Width)
            : (r.Height <= 0 ? 0 : (local.Y - r.yMin) / r.Height);
    }

    void FollowPointer(Vector2 screen) => SetValue(ValueAt(screen), true);

    void SetValue(float v, bool notify)
    {
        v = Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        bool changed = v != current;
        current = v;
        Show();
        // Values set while the scene is built are its starting values, not changes.
        if (!changed || !notify || !created) return;
        binding?.Invoke(v);
        Changed?.Invoke(v);
    }

    void Show()
    {
        if (foreground != null)
        {
            foreground.fillMethod ??= direction == SliderDirection.Horizontal ? FillMethod.Horizontal : FillMethod.Vertical;
            foreground.fillAmount = current;
        }
        if (thumb != null && GetComponent<Widget>() is { } track)
        {
            var r = track.LocalRect;
            var p = thumb.LocalPosition;
            thumb.LocalPosition = direction == SliderDirection.Horizontal
                ? p with { X = r.xMin + current * r.Width }
                : p with { Y = r.yMin + current * r.Height };
        }
    }
}
