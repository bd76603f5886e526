namespace Driftyard.Platform.UI;

/// <summary>Fades its widget in over <see cref="duration"/> seconds of game time from the moment it is made, and stays.</summary>
public sealed class AlphaFaderClose : Behaviour, ICreated, IEveryFrame
{
    public float duration = 0.5f;
    /// <summary>The widget's alpha now, 0..1.</summary>
    public float value;
    /// <summary>The widget to fade; its object's own widget when unset.</summary>
    public Widget? widget;

    public void OnCreated()
    {
        widget ??= GetComponent<Widget>();
        value = 0;
        if (widget != null) widget.alpha = value;
    }

    public void EveryFrame()
    {
        if (value >= 1f) return;
        value = duration > 0 ? MathF.Min(1f, value + Time.DeltaTime / duration) : 1f;
        if (widget != null) widget.alpha = value;
    }
}

/// <summary>
/// Fades its widget out over <see cref="duration"/> seconds of game time from the moment it is made, then removes
/// the object: a cover over a scene's first frames.
/// </summary>
public sealed class StartAlphaFaderUpdate : Behaviour, ICreated, IEveryFrame
{
    public float duration = 0.5f;
    /// <summary>The widget's alpha now; below 0 the object goes.</summary>
    public float value;
    /// <summary>The widget to fade; its object's own widget when unset.</summary>
    public Widget? widget;

    public void OnCreated()
    {
        widget ??= GetComponent<Widget>();
        value = 1;
        if (widget != null) widget.alpha = value;
    }

    public void EveryFrame()
    {
        value = duration > 0 ? value - Time.DeltaTime / duration : -1f;
        if (widget != null) widget.alpha = MathF.Max(0f, value);
        if (value < 0) GameObject.Destroy(GameObject);
    }
}
