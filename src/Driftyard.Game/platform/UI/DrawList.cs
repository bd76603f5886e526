using System.Numerics;
using System.Runtime.InteropServices;

namespace Driftyard.Platform.UI;

/// <summary>An 8-bit RGBA colour, straight (not premultiplied) alpha, as the host's draw calls take it.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static Rgba32 From(Color c, float alpha = 1f) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a * alpha));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>One corner of a UI triangle: window pixels (origin top left), texture coordinates (origin top left), colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Rgba32 Color);

/// <summary>An axis-aligned rectangle by its edges. Widget rects are in UI units (y up); clip rects in window pixels (y down).</summary>
public readonly record struct UIRect(float xMin, float yMin, float xMax, float yMax)
{
    public float Width => xMax - xMin;
    public float Height => yMax - yMin;
    public Vector2 Center => new((xMin + xMax) / 2, (yMin + yMax) / 2);
    public Vector2 Size => new(Width, Height);
    public bool IsEmpty => xMax <= xMin || yMax <= yMin;

    public bool Contains(Vector2 p) => p.X >= xMin && p.X <= xMax && p.Y >= yMin && p.Y <= yMax;

    public UIRect Intersect(UIRect other) => new(
        MathF.Max(xMin, other.xMin), MathF.Max(yMin, other.yMin),
        MathF.Min(xMax, other.xMax), MathF.Min(yMax, other.yMax));

    public static UIRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2, center.Y - size.Y / 2, center.X + size.X / 2, center.Y + size.Y / 2);
}

public enum UIFontStyle { Regular, Bold }

public enum UICommandKind
{
    /// <summary>Vertices [FirstVertex, FirstVertex + VertexCount) as a triangle list, textured or plain (white).</summary>
    Triangles,

    /// <summary>One line of text; <see cref="UICommand.Position"/> is the top left of its box of height <see cref="UICommand.FontSize"/>.</summary>
    Text,

    /// <summary>Clip what follows to <see cref="UICommand.Clip"/>, or stop clipping when <see cref="UICommand.HasClip"/> is false.</summary>
    Clip,
}

/// <summary>One draw command. Triangles carry either a texture, a render target or neither (flat colour).</summary>
public readonly struct UICommand
{
    public UICommandKind Kind { get; init; }
    public Texture2D? Texture { get; init; }
    public RenderTarget? Target { get; init; }
    public int FirstVertex { get; init; }
    public int VertexCount { get; init; }
    public string? Text { get; init; }
    public UIFontStyle Font { get; init; }

    /// <summary>Text size in window pixels.</summary>
    public float FontSize { get; init; }
    public Vector2 Position { get; init; }

    /// <summary>Clockwise on screen, in degrees, about <see cref="Position"/>.</summary>
    public float Rotation { get; init; }
    public Rgba32 Color { get; init; }
    public UIRect Clip { get; init; }
    public bool HasClip { get; init; }
}

/// <summary>
/// Everything the UI draws in one frame, in order, in window pixels. The game library fills it; the desktop host
/// draws it after the 3D scene. The lists are reused from frame to frame.
/// </summary>
public sealed class UIDrawList
{
    readonly List<UIVertex> vertices = new();
    readonly List<UICommand> commands = new();
    UIRect? currentClip;

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(vertices);
    public ReadOnlySpan<UICommand> Commands => CollectionsMarshal.AsSpan(commands);
    public int VertexCount => vertices.Count;
    public int CommandCount => commands.Count;

    public void Clear()
    {
        vertices.Clear();
        commands.Clear();
        currentClip = null;
    }

    public void SetClip(UIRect? clip)
    {
        if (clip == currentClip) return;
        currentClip = clip;
        commands.Add(new UICommand { Kind = UICommandKind.Clip, Clip = clip ?? default, HasClip = clip.HasValue });
    }

    /// <summary>Appends one triangle; consecutive triangles with the same texture become one command.</summary>
    public void AddTriangle(in UIVertex a, in UIVertex b, in UIVertex c, Texture2D? texture = null, RenderTarget? target = null)
    {
        int last = commands.Count - 1;
        if (last >= 0 && commands[last] is { Kind: UICommandKind.Triangles } cmd && cmd.Texture == texture && cmd.Target == target)
        {
            commands[last] = new UICommand { Kind = UICommandKind.Triangles, Texture = texture, Target = target, FirstVertex = cmd.FirstVertex, VertexCount = cmd.VertexCount + 3 };
        }
        else
        {
            commands.Add(new UICommand { Kind = UICommandKind.Triangles, Texture = texture, Target = target, FirstVertex = vertices.Count, VertexCount = 3 });
        }
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    public void AddText(string text, UIFontStyle font, float fontSize, Vector2 position, float rotation, Rgba32 color)
    {
        if (text.Length == 0 || color.A == 0 || fontSize < 0.5f) return;
        commands.Add(new UICommand { Kind = UICommandKind.Text, Text = text, Font = font, FontSize = fontSize, Position = position, Rotation = rotation, Color = color });
    }
}
