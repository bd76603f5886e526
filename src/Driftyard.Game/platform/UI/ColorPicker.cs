using System.Numerics;

namespace Driftyard.Platform.UI;

/// <summary>
/// A picker area: pressing or dragging picks the value under the pointer, reports it to an operation by name and to
/// <see cref="Changed"/>, and tells the colour picker it belongs to.
/// </summary>
public abstract class PickerArea<TValue> : Widget, ICreated, IPointerPress, IPointerDrag, ICopyAware
{
    public float cornerRadius = 8;
    public Component? target;
    public string operation = "";

    public event Action<TValue>? Changed;

    OperationBinding? binding;

    public void OnCreated()
    {
        if (binding == null && target != null && operation.Length > 0)
            binding = OperationBinding.Resolve(target, operation, typeof(TValue), GameObject.Name);
    }

    /// <summary>Reports to <paramref name="operationName"/> on <paramref name="script"/>, looked up now (a missing one throws).</summary>
    public void Bind(Component script, string operationName)
    {
        target = script;
        operation = operationName;
        binding = OperationBinding.Resolve(script, operationName, typeof(TValue), GameObject.Name);
    }

    public void AfterCopy()
    {
        binding = null;
        Changed = null;
    }

    public void OnPress(bool pressed)
    {
        if (pressed) Follow(UISystem.Current.PointerPosition);
    }

    public void OnDrag(PointerDrag drag) => Follow(drag.ScreenPosition);

    void Follow(Vector2 screen)
    {
        if (ScreenToLocal(screen) is not { } local) return;
        var value = PickAt(local, LocalRect);
        binding?.Invoke(value);
        Changed?.Invoke(value);
        if (GetComponentInParent<ColorPicker>() is { } picker) TellPicker(picker, value);
    }

    /// <summary>Takes the value under a point of the area (local units) as the area's own.</summary>
    protected abstract TValue PickAt(Vector2 local, UIRect rect);

    protected abstract void TellPicker(ColorPicker picker, TValue value);

    protected static float Fraction(float value, float min, float size) => size <= 0 ? 0 : Math.Clamp((value - min) / size, 0f, 1f);
}

/// <summary>
/// A rainbow strip with a thumb: reports the hue under the pointer (0 at the left end, 1 at the right end, which
/// is the same red) to an operation taking a float, for example "SetHue".
/// </summary>
public class HueStrip : PickerArea<float>
{
    float hue;

    public HueStrip()
    {
        width = 300;
        height = 24;
    }

    public float Hue => hue;

    /// <summary>Moves the thumb without reporting.</summary>
    public void ShowHue(float h) => hue = Math.Clamp(h, 0f, 1f);

    protected override float PickAt(Vector2 local, UIRect r) => hue = Fraction(local.X, r.xMin, r.Width);

    protected override void TellPicker(ColorPicker picker, float value)
    {
        if (picker.hueStrip == this) picker.OnHue(value);
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var r = LocalRect;
        Span<HalfPlane> band = stackalloc HalfPlane[2];
        for (int i = 0; i < 6; i++)
        {
            float x0 = r.xMin + r.Width * i / 6f, x1 = r.xMin + r.Width * (i + 1) / 6f;
            band[0] = new HalfPlane(new Vector2(1, 0), x0);
            band[1] = new HalfPlane(new Vector2(-1, 0), -x1);
            var ramp = ColorRamp.Horizontal(Color.FromHsv(i / 6f, 1, 1), Color.FromHsv((i + 1) / 6f, 1, 1), new UIRect(x0, r.yMin, x1, r.yMax));
            context.FillShape(r, SpriteShape.Rounded, cornerRadius, ramp, null, null, default, 1, false, 0, band);
        }
        PickerThumb.Draw(context, new Vector2(r.xMin + hue * r.Width, r.Center.Y), r.Height * 0.62f, Color.FromHsv(hue, 1, 1));
    }
}

/// <summary>
/// The saturation-brightness square of one hue: saturation grows to the right, brightness upwards. It reports
/// (saturation, brightness) as a <see cref="Vector2"/> to an operation, for example "SetSaturationBrightness".
/// </summary>
public class SaturationBrightnessSquare : PickerArea<Vector2>
{
    float hue, saturation = 1, brightness = 1;

    public SaturationBrightnessSquare()
    {
        width = 240;
        height = 240;
        cornerRadius = 10;
    }

    public float Saturation => saturation;
    public float Brightness => brightness;

    /// <summary>The hue whose shades the square shows.</summary>
    public void ShowHue(float h) => hue = Math.Clamp(h, 0f, 1f);

    /// <summary>Moves the thumb without reporting.</summary>
    public void ShowSaturationBrightness(float s, float v)
    {
        saturation = Math.Clamp(s, 0f, 1f);
        brightness = Math.Clamp(v, 0f, 1f);
    }

    protected override Vector2 PickAt(Vector2 local, UIRect r)
    {
        saturation = Fraction(local.X, r.xMin, r.Width);
        brightness = Fraction(local.Y, r.yMin, r.Height);
        return new Vector2(saturation, brightness);
    }

    protected override void TellPicker(ColorPicker picker, Vector2 value)
    {
        if (picker.square == this) picker.OnSaturationBrightness(value);
    }

    protected internal override void Draw(UIDrawContext context)
    {
        var r = LocalRect;
        context.FillShape(r, SpriteShape.Rounded, cornerRadius, ColorRamp.Horizontal(Color.white, Color.FromHsv(hue, 1, 1), r));
        // Black fading out towards the top scales the brightness of the colours beneath it.
        context.FillShape(r, SpriteShape.Rounded, cornerRadius, ColorRamp.Vertical(Color.black, Color.black.WithAlpha(0), r));
        PickerThumb.Draw(context, new Vector2(r.xMin + saturation * r.Width, r.yMin + brightness * r.Height), 13, Color.FromHsv(hue, saturation, brightness));
    }
}

/// <summary>
/// A hue strip and a saturation-brightness square (on this object or below it) working as one colour picker; the
/// chosen colour goes to an operation taking a <see cref="Color"/> and to <see cref="Changed"/>, and a preview shows it.
/// </summary>
public class ColorPicker : Behaviour, ICreated, ICopyAware
{
    public HueStrip? hueStrip;
    public SaturationBrightnessSquare? square;

    /// <summary>Tinted with the chosen colour.</summary>
    public Widget? preview;

    public Component? target;
    public string operation = "";

    public event Action<Color>? Changed;

    float hue, saturation = 1, brightness = 1;
    OperationBinding? binding;

    /// <summary>The chosen colour, opaque.</summary>
    public Color Color => Color.FromHsv(hue, saturation, brightness);
    public float Hue => hue;
    public float Saturation => saturation;
    public float Brightness => brightness;

    /// <summary>Reports the chosen colour to <paramref name="operationName"/> on <paramref name="script"/>; throws <see cref="MissingOperationException"/> if it has none.</summary>
    public void Bind(Component script, string operationName)
    {
        target = script;
        operation = operationName;
        binding = OperationBinding.Resolve(script, operationName, typeof(Color), GameObject.Name);
    }

    public void OnCreated()
    {
        if (binding == null && target != null && operation.Length > 0)
            binding = OperationBinding.Resolve(target, operation, typeof(Color), GameObject.Name);
        Show();
    }

    public void AfterCopy()
    {
        binding = null;
        Changed = null;
    }

    /// <summary>Puts both thumbs on the colour without reporting it.</summary>
    public void SetColor(Color rgb)
    {
        rgb.ToHsv(out hue, out saturation, out brightness);
        Show();
    }

    public void SetHsv(float h, float s, float v)
    {
        hue = Math.Clamp(h, 0f, 1f);
        saturation = Math.Clamp(s, 0f, 1f);
        brightness = Math.Clamp(v, 0f, 1f);
        Show();
    }

    internal void OnHue(float h)
    {
        hue = h;
        Report();
    }

    internal void OnSaturationBrightness(Vector2 sv)
    {
        saturation = sv.X;
        brightness = sv.Y;
        Report();
    }

    void Report()
    {
        Show();
        var c = Color;
        binding?.Invoke(c);
        Changed?.Invoke(c);
    }

    void Show()
    {
        hueStrip?.ShowHue(hue);
        square?.ShowHue(hue);
        square?.ShowSaturationBrightness(saturation, brightness);
        if (preview != null) preview.color = Color;
    }
}

/// <summary>The round thumb of the picker widgets: a soft shadow, a white ring and the picked colour inside.</summary>
static class PickerThumb
{
    public static void Draw(UIDrawContext context, Vector2 center, float radius, Color fill)
    {
        var shadow = UIRect.FromCenter(center + new Vector2(0, -1.5f), new Vector2(radius * 2 + 8, radius * 2 + 8));
        context.FillShape(shadow, SpriteShape.Shadow, radius + 4, ColorRamp.Flat(new Color(0, 0, 0, 0.35f)));
        context.FillShape(UIRect.FromCenter(center, new Vector2(radius * 2, radius * 2)), SpriteShape.Circle, 0, ColorRamp.Flat(Color.white));
        float inner = radius * 2 - 6;
        context.FillShape(UIRect.FromCenter(center, new Vector2(inner, inner)), SpriteShape.Circle, 0, ColorRamp.Flat(fill));
    }
}
