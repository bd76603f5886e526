namespace Driftyard.Platform.UI;

/// <summary>
/// Makes the widget on its object a button: it tints a widget with its default, hover, pressed and disabled
/// colours, shrinks a little while pressed, and on a click calls its operation by name on <see cref="target"/>
/// (resolved once, when the button is created or bound) and its <see cref="onClick"/> delegate.
/// A disabled button lets the pointer through to what lies below it.
/// </summary>
public class Button : Behaviour, ICreated, IEveryFrame, IPointerPress, IPointerClick, IPointerHover, ICopyAware
{
    /// <summary>The script whose operation a click calls.</summary>
    public Component? target;

    /// <summary>Name of the operation, a method taking nothing (for example "FreeModeButton").</summary>
    public string operation = "";

    /// <summary>Called on every click after the operation.</summary>
    public Action? onClick;

    /// <summary>The widget the button tints; the widget on the button's own object when not set.</summary>
    public Widget? tweenTarget;

    /// <summary>When set, hover, pressed and disabled looks are worked out from the default colour.</summary>
    public bool autoColors = true;
    public Color hoverColor = Color.white;
    public Color pressedColor = Color.white;
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.6f);

    /// <summary>Scale of the button while it is held down.</summary>
    public float pressedScale = 0.96f;

    /// <summary>Seconds a change of look takes (real time, so paused menus respond).</summary>
    public float fadeTime = 0.08f;

    /// <summary>Played on a click; the root's click sound when not set.</summary>
    public AudioClip? clickSound;

    Color restColor = Color.white;
    bool enabledForInput = true;
    bool hovered, pressed;
    OperationBinding? binding;
    Color lookFrom, lookTo, lookApplied;
    float lookTime = float.MaxValue;
    bool lookStarted;

    /// <summary>The colour of the button at rest; setting it shows it at once unless the button is hovered or held.</summary>
    public Color defaultColor
    {
        get => restColor;
        set
        {
            restColor = value;
            if (!lookStarted || (!hovered && !pressed)) SnapLook();
            // Under the pointer the hover or pressed look follows the new colour.
            else StartLook();
        }
    }

    /// <summary>A disabled button shows its disabled look and ignores the pointer.</summary>
    public bool isEnabled
    {
        get => enabledForInput;
        set
        {
            if (enabledForInput == value) return;
            enabledForInput = value;
            if (!value) { hovered = false; pressed = false; }
            StartLook();
        }
    }

    public bool IsHovered => hovered;
    public bool IsPressed => pressed;

    /// <summary>The bound operation, once resolved.</summary>
    public OperationBinding? Binding => binding;

    Widget? Look => tweenTarget != null ? tweenTarget : GetComponent<Widget>();

    /// <summary>Binds the click to <paramref name="operationName"/> on <paramref name="script"/>; throws <see cref="MissingOperationException"/> if it has none.</summary>
    public void Bind(Component script, string operationName)
    {
        target = script;
        operation = operationName;
        binding = OperationBinding.Resolve(script, operationName, null, GameObject.Name);
    }

    public void OnCreated()
    {
        if (!lookStarted)
        {
            if (Look is { } look && restColor == Color.white && look.color != Color.white) restColor = look.color;
            SnapLook();
        }
        if (binding == null && target != null && operation.Length > 0)
            binding = OperationBinding.Resolve(target, operation, null, GameObject.Name);
    }

    public void AfterCopy()
    {
        // The copy's target was re-pointed by the copier; its method is looked up again for the copy.
        binding = null;
        lookStarted = false;
        hovered = pressed = false;
    }

    /// <summary>What a click does, also callable from code (scripted play clicks through the real pointer instead).</summary>
    public void Click()
    {
        if (!enabledForInput) return;
        GetComponentInParent<UIRoot>()?.PlayClick(clickSound);
        binding?.Invoke();
        onClick?.Invoke();
    }

    public void OnClick() => Click();

    public void OnPress(bool down)
    {
        if (!enabledForInput && down) return;
        pressed = down && enabledForInput;
        StartLook();
    }

    public void OnHover(bool over)
    {
        hovered = over && enabledForInput;
        StartLook();
    }

    public void EveryFrame()
    {
        var look = Look;
        if (look == null) return;
        float target = pressed ? pressedScale : 1f;
        var own = GetComponent<Widget>();
        if (own != null && own.renderScale != target)
            own.renderScale = MathUtil.MoveTowards(own.renderScale, target, Time.UnscaledDeltaTime * 2f);
        float fade = enabledForInput ? 1f : 0.5f;
        if (own != null && own.renderAlpha != fade)
            own.renderAlpha = MathUtil.MoveTowards(own.renderAlpha, fade, Time.UnscaledDeltaTime * 8f);
        if (lookTime >= fadeTime) return;
        lookTime += Time.UnscaledDeltaTime;
        lookApplied = lookTime >= fadeTime ? lookTo : Color.Lerp(lookFrom, lookTo, lookTime / fadeTime);
        look.color = lookApplied;
    }

    Color CurrentLook()
    {
        if (!enabledForInput) return autoColors ? Disabled(defaultColor) : disabledColor;
        if (pressed) return autoColors ? Shade(defaultColor, 0.8f) : pressedColor;
        if (hovered) return autoColors ? Lighten(defaultColor, 0.14f) : hoverColor;
        return defaultColor;
    }

    void StartLook()
    {
        var look = Look;
        var to = CurrentLook();
        if (look == null || to == lookTo && lookStarted) return;
        lookFrom = look.color;
        lookTo = to;
        lookTime = 0;
        lookStarted = true;
    }

    void SnapLook()
    {
        lookTo = lookApplied = CurrentLook();
        lookTime = float.MaxValue;
        lookStarted = true;
        if (Look is { } look) look.color = lookTo;
    }

    static Color Lighten(Color c, float k) => new(c.r + (1 - c.r) * k, c.g + (1 - c.g) * k, c.b + (1 - c.b) * k, c.a);

    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    static Color Disabled(Color c)
    {
        float grey = (c.r + c.g + c.b) / 3;
        return Color.Lerp(c, new Color(grey, grey, grey, c.a), 0.7f);
    }
}
