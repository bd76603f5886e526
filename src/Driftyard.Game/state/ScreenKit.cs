using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.UI;

namespace Driftyard.State;

/// <summary>A modal window: the whole-window panel that is shown and hidden, its popping pivot and its card.</summary>
public sealed record ModalWindow(Panel Window, GameObject Pivot, Sprite Card)
{
    public GameObject Object => Window.GameObject;
}

/// <summary>
/// The pieces the game's screens share, in one look: dimmed backdrops, modal windows that fade and pop in,
/// captions, wallet pills and the tweens the state hub's tween starters play.
/// </summary>
public static class ScreenKit
{
    public static readonly Color Dim = new(0.02f, 0.025f, 0.035f, 0.62f);
    public static readonly Color Card = new(0.11f, 0.125f, 0.16f, 0.98f);
    public static readonly Color Secondary = new(0.22f, 0.24f, 0.3f, 1f);
    public static readonly Color Diamond = UITheme.AccentCool;
    public static readonly Color Cash = UITheme.Positive;

    public const string DiamondGlyph = "\u25C6";

    /// <summary>A dimmed layer over the whole window that takes the pointer, so nothing under it is clicked.</summary>
    public static Sprite Backdrop(Component parent, string name = "Dim", Color? color = null)
    {
        var dim = UIBuild.Sprite(parent, name, 0, 0, 0, 0, color ?? Dim, SpriteShape.Rectangle).Anchor(AnchorX.Stretch, AnchorY.Stretch);
        dim.acceptsInput = true;
        return dim;
    }

    /// <summary>A hidden modal window: backdrop, a shadowed card on a pivot, and a title when one is given.</summary>
    public static ModalWindow Modal(Component parent, string name, float width, float height, string title = "", float y = 0)
    {
        var window = UIBuild.Panel(parent, name);
        FadeIn(window.GameObject, 0.2f);
        Backdrop(window);
        var pivot = UIBuild.Node(window, name + "Pivot", 0, y);
        Pop(pivot);
        UIBuild.Shadow(pivot.Transform, "Shadow", 0, 0, width, height, 26);
        var card = UIBuild.Sprite(pivot.Transform, "Card", 0, 0, width, height, Card, SpriteShape.Rounded, 22);
        if (title.Length > 0) Title(card, title, height / 2 - 46);
        window.GameObject.SetActive(false);
        return new ModalWindow(window, pivot, card);
    }

    public static Label Title(Widget card, string text, float y, float width = 0) =>
        UIBuild.Label(card, "Title", text, 0, y, width > 0 ? width : card.width - 60, 40, 28, UITheme.Text, bold: true);

    /// <summary>Body text that wraps inside the card.</summary>
    public static Label Text(Widget card, string name, string text, float y, float height, float fontSize = 20)
    {
        var label = UIBuild.Label(card, name, text, 0, y, card.width - 70, height, fontSize, UITheme.TextDim);
        label.overflow = TextOverflow.Shrink;
        return label;
    }

    /// <summary>A button named after its operation; the main choice of a window is drawn in the accent colour.</summary>
    public static Button Action(Component parent, Component target, string operation, string caption, float x, float y,
        float width = 200, float height = 56, bool primary = false, string? name = null) =>
        UIBuild.Button(parent, name ?? operation, caption, x, y, width, height, target, operation, primary ? UITheme.Accent : Secondary, 20);

    /// <summary>A balance: a rounded pill with a coloured glyph and a right-aligned number.</summary>
    public static Label WalletPill(Component parent, string name, float x, float y, float width, string glyph, Color glyphColor, Color? face = null)
    {
        var pill = UIBuild.Sprite(parent, name, x, y, width, 48, face ?? UITheme.Surface, SpriteShape.Rounded, 24);
        var dot = UIBuild.Sprite(pill, "Icon", -width / 2 + 26, 0, 34, 34, glyphColor.WithAlpha(0.2f), SpriteShape.Circle);
        UIBuild.Label(dot, "Glyph", glyph, 0, 1, 34, 34, 20, glyphColor, bold: true);
        return UIBuild.Label(pill, name.Replace("Pill", "Label"), "0", 18, 0, width - 90, 38, 24, UITheme.Text, TextAlign.Right, bold: true);
    }

    /// <summary>A fade from transparent to shown that the alpha tween starter plays; it waits until started.</summary>
    public static TweenAlpha FadeIn(GameObject obj, float duration = 0.25f) => Alpha(obj, 0, 1, duration);

    public static TweenAlpha Alpha(GameObject obj, float from, float to, float duration)
    {
        var tween = obj.AddComponent<TweenAlpha>();
        tween.from = from;
        tween.to = to;
        tween.duration = duration;
        tween.easing = "easeOutCubic";
        tween.Enabled = false;
        return tween;
    }

    /// <summary>A pop from a little smaller than full size, overshooting slightly, for the scale tween starter.</summary>
    public static TweenScale Pop(GameObject obj, float from = 0.82f, float duration = 0.3f)
    {
        var tween = obj.AddComponent<TweenScale>();
        tween.from = new Vector3(from, from, 1);
        tween.to = Vector3.One;
        tween.duration = duration;
        tween.easing = "easeOutBack";
        tween.Enabled = false;
        return tween;
    }

    /// <summary>A slide from <paramref name="from"/> to where the object stands, for the position tween starter.</summary>
    public static TweenPosition SlideIn(GameObject obj, Vector3 from, float duration = 0.35f)
    {
        var tween = obj.AddComponent<TweenPosition>();
        tween.from = from;
        tween.to = obj.Transform.LocalPosition;
        tween.duration = duration;
        tween.easing = "easeOutCubic";
        tween.Enabled = false;
        return tween;
    }
}
