using System.Runtime.InteropServices;
using Driftyard.Platform;
using Driftyard.Platform.UI;
using Raylib_cs;
using GameTexture = Driftyard.Platform.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Driftyard.Desktop.UI;

/// <summary>
/// Draws the widget toolkit's draw list with raylib after the 3D scene, and measures text with the same fonts.
/// Text uses DejaVu Sans (regular and bold) rasterised at the pixel size it is drawn at (rounded to a few steps),
/// so it stays crisp at every window size; without the font files it falls back to raylib's built-in font.
/// </summary>
public sealed class UiRenderer : IOverlayDrawer, IDisposable
{
    public const string RegularFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    readonly FontSet regular;
    readonly FontSet bold;
    readonly Dictionary<GameTexture, (RlTexture texture, int version)> textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The camera picture of a render target, given by the scene renderer; null until it has been drawn.</summary>
    public Func<RenderTarget, RlTexture?>? TargetTextures { get; set; }

    /// <summary>The measurer the game's layout should use while this renderer draws.</summary>
    public ITextMeasurer Measurer { get; }

    public UiRenderer(string regularPath = RegularFontPath, string boldPath = BoldFontPath, UiFontsAhead? ahead = null)
    {
        regular = new FontSet(regularPath, ahead?.Regular);
        bold = new FontSet(boldPath, ahead?.Bold);
        Measurer = new FontMeasurer(this);
    }

    // The sizes the start screen and the garage draw in their first second at 1280x720 (both references are
    // 1280x720), then the drive menu's and the driving HUD's; rasterised ahead, they cost their first frames only
    // the upload.
    static readonly int[] regularSizesAhead = { 22, 16, 15 };
    static readonly int[] boldSizesAhead = { 72, 18, 30, 16, 14, 47, 20, 38, 24, 64, 15, 46, 13, 36, 28, 52, 27, 34, 19, 17, 25, 63 };

    /// <summary>Starts rasterising the first screens' font sizes on workers, for a window of this size.</summary>
    public static UiFontsAhead PrepareFonts(int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / 1280f, windowHeight / 720f);
        int[] Scaled(int[] sizes) => sizes.Select(s => Math.Clamp((int)MathF.Round(s * scale), 1, FontSet.MaxSize)).ToArray();
        return new UiFontsAhead(
            File.Exists(RegularFontPath) ? new FontAtlasPreparation(RegularFontPath, Scaled(regularSizesAhead), FontSet.Codepoints) : null,
            File.Exists(BoldFontPath) ? new FontAtlasPreparation(BoldFontPath, Scaled(boldSizesAhead), FontSet.Codepoints) : null);
    }

    /// <summary>Builds this frame's list from the running UI and draws it over the window.</summary>
    public void Draw(int width, int height) => Draw(UISystem.Current.BuildDrawList());

    public void Draw(UIDrawList list)
    {
        if (list.CommandCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool clipping = false;
        var vertices = list.Vertices;
        foreach (ref readonly var cmd in list.Commands)
        {
            switch (cmd.Kind)
            {
                case UICommandKind.Clip:
                    if (clipping) Raylib.EndScissorMode();
                    clipping = cmd.HasClip;
                    if (clipping)
                    {
                        var c = cmd.Clip;
                        int x = (int)MathF.Floor(c.xMin), y = (int)MathF.Floor(c.yMin);
                        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.xMax) - x), Math.Max(0, (int)MathF.Ceiling(c.yMax) - y));
                    }
                    break;
                case UICommandKind.Triangles:
                    DrawTriangles(cmd, vertices.Slice(cmd.FirstVertex, cmd.VertexCount));
                    break;
                case UICommandKind.Text:
                    DrawText(cmd);
                    break;
            }
        }
        if (clipping) Raylib.EndScissorMode();
        regular.EndFrame();
        bold.EndFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    void DrawTriangles(in UICommand cmd, ReadOnlySpan<UIVertex> vertices)
    {
        uint textureId = Rlgl.GetTextureIdDefault();
        bool flipV = false;
        if (cmd.Texture != null) textureId = Upload(cmd.Texture).Id;
        else if (cmd.Target != null)
        {
            // An undrawn target shows nothing rather than a white block.
            if (TargetTextures?.Invoke(cmd.Target) is not { } picture) return;
            textureId = picture.Id;
            flipV = true;
        }
        // Quads mode, as raylib's own text and shapes use, so the batch keeps the texture: a change of mode
        // would reset it. Every triangle becomes a quad whose last corner repeats.
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(textureId);
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            Corner(vertices[i], flipV);
            Corner(vertices[i + 1], flipV);
            Corner(vertices[i + 2], flipV);
            Corner(vertices[i + 2], flipV);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(in UIVertex v, bool flipV)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        Rlgl.TexCoord2f(v.Uv.X, flipV ? 1 - v.Uv.Y : v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    void DrawText(in UICommand cmd)
    {
        var set = cmd.Font == UIFontStyle.Bold ? bold : regular;
        var (font, size) = set.Pick(cmd.FontSize);
        var position = cmd.Position;
        // Whole pixels keep glyphs drawn at their own size sharp.
        if (cmd.Rotation == 0) position = new System.Numerics.Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        var tint = new Raylib_cs.Color(cmd.Color.R, cmd.Color.G, cmd.Color.B, cmd.Color.A);
        DrawUtf8(font, cmd.Text!, position, cmd.Rotation, size, tint);
    }

    /// <summary>The text handed over as UTF-8 from the stack: the string overload makes garbage for every text every frame.</summary>
    static unsafe void DrawUtf8(Font font, string text, System.Numerics.Vector2 position, float rotation, float size, Raylib_cs.Color tint)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> bytes = most <= 1024 ? stackalloc byte[most] : new byte[most];
        int length = System.Text.Encoding.UTF8.GetBytes(text, bytes);
        bytes[length] = 0;
        fixed (byte* p = bytes) Raylib.DrawTextPro(font, (sbyte*)p, position, System.Numerics.Vector2.Zero, rotation, size, 0, tint);
    }

    static unsafe float MeasureUtf8(Font font, string text, float size)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        Span<byte> bytes = most <= 1024 ? stackalloc byte[most] : new byte[most];
        int length = System.Text.Encoding.UTF8.GetBytes(text, bytes);
        bytes[length] = 0;
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(font, (sbyte*)p, size, 0).X;
    }

    RlTexture Upload(GameTexture source)
    {
        if (textures.TryGetValue(source, out var known) && known.version == source.Version) return known.texture;
        // A scene picture that dropped its pixels after its upload has none to send here.
        if (source.Released) return known.texture;
        RlTexture texture;
        if (known.texture.Id != 0 && known.texture.Width == source.Width && known.texture.Height == source.Height)
        {
            texture = known.texture;
            Rendering.MipmappedTextures.Update(texture, source.Pixels);
        }
        else
        {
            if (known.texture.Id != 0) Raylib.UnloadTexture(known.texture);
            // Mask shapes are drawn far smaller than they are stored; mipmaps keep their edges smooth.
            texture = Rendering.MipmappedTextures.Load(source.Pixels, source.Width, source.Height);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[source] = (texture, source.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in textures.Values) Raylib.UnloadTexture(texture);
        textures.Clear();
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>
    /// One face rasterised at the pixel sizes it is drawn at. A size seen for a few frames running (static text)
    /// gets an atlas of its own, so it is drawn texel for pixel; sizes that keep changing (text in a scale tween)
    /// use the nearest of a few fixed atlases instead of loading a font every frame.
    /// </summary>
    sealed class FontSet : IDisposable
    {
        static readonly int[] steps = { 10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 42, 47, 52, 58, 64, 72, 80, 90, 100, 112, 128 };
        static readonly int[] codepoints = BuildCodepoints();
        const int StableFrames = 6;
        const int MaxExactLoadsPerFrame = 2;
        public const int MaxSize = 160;

        public static int[] Codepoints => codepoints;

        readonly string path;
        readonly Dictionary<int, Font> loaded = new();
        readonly Dictionary<int, int> streaks = new();
        readonly HashSet<int> seenThisFrame = new();
        readonly bool available;
        readonly FontAtlasPreparation? ahead;

        public int Version { get; private set; }

        public FontSet(string path, FontAtlasPreparation? ahead)
        {
            this.path = path;
            this.ahead = ahead;
            available = File.Exists(path);
            if (!available) Log.Write($"font not found: {path}; using raylib's built-in font");
        }

        /// <summary>The font to draw a size with, and the size to draw it at (whole when it has its own atlas).</summary>
        public (Font font, float size) Pick(float pixelSize)
        {
            if (!available) return (Raylib.GetFontDefault(), pixelSize);
            int exact = Math.Clamp((int)MathF.Round(pixelSize), 1, MaxSize);
            seenThisFrame.Add(exact);
            if (loaded.TryGetValue(exact, out var font)) return (font, exact);
            int step = steps[^1];
            foreach (int s in steps)
                if (s >= pixelSize - 0.25f) { step = s; break; }
            return (Load(step), pixelSize);
        }

        /// <summary>Gives sizes that stayed the same for a few frames their own atlas.</summary>
        public void EndFrame()
        {
            if (!available) return;
            // Removing while enumerating is allowed for a dictionary and spares a copy each frame.
            foreach (var size in streaks.Keys)
                if (!seenThisFrame.Contains(size)) streaks.Remove(size);
            int loads = 0;
            foreach (int size in seenThisFrame)
            {
                int streak = streaks.TryGetValue(size, out var n) ? n + 1 : 1;
                streaks[size] = streak;
                if (streak >= StableFrames && !loaded.ContainsKey(size) && loads < MaxExactLoadsPerFrame)
                {
                    Load(size);
                    loads++;
                }
            }
            if (loads > 0) Version++;
            seenThisFrame.Clear();
        }

        Font Load(int size)
        {
            if (loaded.TryGetValue(size, out var font)) return font;
            if (ahead == null || !ahead.TryTake(size, out font))
                font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font))
            {
                Log.Write($"font could not be loaded: {path}; using raylib's built-in font");
                font = Raylib.GetFontDefault();
            }
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded[size] = font;
            return font;
        }

        static int[] BuildCodepoints()
        {
            var list = new List<int>();
            for (int c = 32; c < 127; c++) list.Add(c);
            for (int c = 160; c < 256; c++) list.Add(c);
            // Turkish letters, and the symbols the screens use.
            list.AddRange(new[] { 0x011E, 0x011F, 0x0130, 0x0131, 0x015E, 0x015F, 0x2022, 0x2026, 0x2013, 0x2014, 0x2190, 0x2192, 0x2191, 0x2193, 0x2039, 0x203A, 0x25C6, 0x2605, 0x2713, 0x00D7, 0x20AC });
            return list.ToArray();
        }

        public void Dispose()
        {
            ahead?.Dispose();
            if (!available) return;
            var fallback = Raylib.GetFontDefault();
            foreach (var font in loaded.Values)
                if (font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
            loaded.Clear();
        }
    }

    /// <summary>The two faces' atlases being rasterised ahead; either is null when its file is missing.</summary>
    public sealed record UiFontsAhead(FontAtlasPreparation? Regular, FontAtlasPreparation? Bold);

    sealed class FontMeasurer(UiRenderer owner) : ITextMeasurer
    {
        public int Version => owner.regular.Version + owner.bold.Version;

        public float MeasureWidth(string text, UIFontStyle font, float pixelSize)
        {
            if (text.Length == 0 || pixelSize <= 0) return 0;
            var set = font == UIFontStyle.Bold ? owner.bold : owner.regular;
            var (f, size) = set.Pick(pixelSize);
            return MeasureUtf8(f, text, size);
        }
    }
}
