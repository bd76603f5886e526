using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The small tiling textures of the ground, painted by code: light greys with grain that the vertex colours
/// tint (asphalt, pavement slabs, grass), and the picture of sign texts.
/// </summary>
public static class WorldTextures
{
    /// <summary>Metres covered by one repeat of each ground texture.</summary>
    public const float AsphaltTile = 8f;
    public const float PavementTile = 4f;
    public const float GrassTile = 12f;

    static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x27D4EB2Du ^ (uint)y * 0x165667B1u ^ (uint)seed * 0x9E3779B9u;
        h ^= h >> 15; h *= 0x85EBCA6Bu; h ^= h >> 13; h *= 0xC2B2AE35u; h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    static void Put(Texture2D t, int x, int y, float r, float g, float b)
    {
        int i = (y * t.Width + x) * 4;
        t.Pixels[i] = (byte)Math.Clamp((int)(r * 255 + 0.5f), 0, 255);
        t.Pixels[i + 1] = (byte)Math.Clamp((int)(g * 255 + 0.5f), 0, 255);
        t.Pixels[i + 2] = (byte)Math.Clamp((int)(b * 255 + 0.5f), 0, 255);
        t.Pixels[i + 3] = 255;
    }

    /// <summary>Asphalt grain: near-white with dark and light specks, so the vertex colour sets the shade.</summary>
    public static Texture2D Asphalt(int seed)
    {
        var t = new Texture2D("Asphalt", 256, 256) { ReleaseAfterUpload = true };
        var noise = new ValueNoise(seed);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float speck = Hash(x, y, seed);
                float blotch = noise.Fractal(x, y, 48, 3);
                float v = 0.86f + (blotch - 0.5f) * 0.16f + (speck - 0.5f) * 0.14f;
                if (speck > 0.985f) v += 0.12f;
                Put(t, x, y, v, v, v * 1.01f);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>Metres of container wall one repeat of <see cref="Corrugated"/> covers across its ribs.</summary>
    public const float RibPitch = 0.3f;

    /// <summary>
    /// A container's corrugated wall, one rib across and the wall's height up: outer and inner faces of the ribs
    /// lit apart with darker slopes between, and the darker top and bottom rails; near white, so the vertex colour
    /// gives the paint. The same at both ends of its height, whichever way v runs.
    /// </summary>
    public static Texture2D Corrugated()
    {
        var t = new Texture2D("Corrugated", 32, 64) { ReleaseAfterUpload = true };
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float u = (x + 0.5f) / t.Width;
                float v = u < 0.4f ? 1f : u < 0.5f ? 0.8f : u < 0.9f ? 0.9f : 0.74f;
                int edge = Math.Min(y, t.Height - 1 - y);
                if (edge < 3) v = 0.62f;
                else if (edge == 3) v = 1f;
                Put(t, x, y, v, v, v);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>Square paving slabs with darker joints.</summary>
    public static Texture2D Pavement(int seed)
    {
        var t = new Texture2D("Pavement", 256, 256) { ReleaseAfterUpload = true };
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int sx = x / 64, sy = y / 64;
                float slab = 0.9f + Hash(sx, sy, seed) * 0.1f;
                float grain = (Hash(x, y, seed + 1) - 0.5f) * 0.08f;
                bool joint = x % 64 < 2 || y % 64 < 2;
                float v = joint ? 0.68f : slab + grain;
                Put(t, x, y, v, v, v);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>Grass: patchy light and dark blades; the vertex colour gives the green.</summary>
    public static Texture2D Grass(int seed)
    {
        var t = new Texture2D("Grass", 256, 256) { ReleaseAfterUpload = true };
        var noise = new ValueNoise(seed + 3);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                // Soft patches and fine grain only: any streak or row pattern turns into stripes in the distance.
                float patch = noise.Fractal(x, y, 64, 3);
                float grain = Hash(x, y, seed);
                float v = 0.8f + (patch - 0.5f) * 0.3f + (grain - 0.5f) * 0.1f;
                Put(t, x, y, v * 0.97f, v, v * 0.9f);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>Metres covered by one repeat of the hills' detail.</summary>
    public const float TerrainDetailTile = 8f;

    /// <summary>
    /// Fine detail laid over the hills' ground map, which is about a metre a texel and smears up close: black,
    /// its alpha the share by which it darkens (soft clods and small stones), tiling without a seam.
    /// </summary>
    public static Texture2D TerrainDetail(int seed)
    {
        const int size = 256;
        var t = new Texture2D("TerrainDetail", size, size) { ReleaseAfterUpload = true };
        var noise = new ValueNoise(seed + 17);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Lattices of 8 and 16 cells across the tile, so both repeat with it.
                float clods = noise.At(x / 32f, y / 32f, 8) * 0.65f + noise.At(x / 16f + 5.3f, y / 16f + 1.7f, 16) * 0.35f;
                float a = Math.Clamp((clods - 0.35f) * 0.3f, 0, 0.2f);
                float stone = Hash(x / 2, y / 2, seed + 29);
                if (stone > 0.97f) a += 0.18f;
                a += (Hash(x, y, seed + 31) - 0.5f) * 0.06f;
                int i = (y * size + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 0;
                t.Pixels[i + 3] = (byte)Math.Clamp((int)(a * 255 + 0.5f), 0, 255);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// How much brighter the ground map must be drawn under a darkening detail so that, averaged over a few
    /// metres as in the distance, the hills keep their colour.
    /// </summary>
    public static float DetailLift(Texture2D detail)
    {
        long sum = 0;
        for (int i = 3; i < detail.Pixels.Length; i += 4) sum += detail.Pixels[i];
        float mean = sum / 255f / Math.Max(1, detail.Width * detail.Height);
        return 1f / MathF.Max(1f - mean, 0.5f);
    }

    /// <summary>Rows of sign texts, light letters on a dark panel, each row a sign.</summary>
    public sealed class SignSheet
    {
        public const int RowPixels = 64;
        public const int WidthPixels = 512;
        readonly Dictionary<string, int> rows = new(StringComparer.Ordinal);

        public Texture2D Texture { get; }

        public SignSheet(GlyphFont font, IEnumerable<string> texts)
        {
            var list = texts.Distinct(StringComparer.Ordinal).ToList();
            for (int i = 0; i < list.Count; i++) rows[list[i]] = i;
            Texture = new Texture2D("Signs", WidthPixels, Math.Max(1, list.Count) * RowPixels) { CrispTexels = true, ReleaseAfterUpload = true };
            for (int i = 0; i < list.Count; i++) PaintRow(font, list[i], i);
            Texture.MarkChanged();
        }

        /// <summary>Texture coordinates (min, max) of a sign's row; the whole sheet for an unknown text.</summary>
        public (Vector2 min, Vector2 max) Uv(string text)
        {
            if (!rows.TryGetValue(text, out int row)) return (Vector2.Zero, Vector2.One);
            float h = Texture.Height;
            return (new Vector2(0, 1 - (row + 1) * RowPixels / h), new Vector2(1, 1 - row * RowPixels / h));
        }

        void PaintRow(GlyphFont font, string text, int row)
        {
            int top = row * RowPixels;
            for (int y = 0; y < RowPixels; y++)
                for (int x = 0; x < WidthPixels; x++)
                {
                    bool border = y < 3 || y >= RowPixels - 3 || x < 3 || x >= WidthPixels - 3;
                    float v = border ? 0.85f : 0.1f;
                    Put(Texture, x, top + y, v * (border ? 1 : 0.8f), v * (border ? 0.75f : 0.9f), v * (border ? 0.1f : 1.6f));
                }
            // Letters scaled to fill the row's height, centred across.
            int glyphW = font.width, glyphH = font.height;
            int scale = Math.Max(1, Math.Min((RowPixels - 16) / glyphH, (WidthPixels - 24) / Math.Max(1, text.Length * (glyphW + 1))));
            int textWidth = text.Length * (glyphW + 1) * scale - scale;
            int left = (WidthPixels - textWidth) / 2, baseTop = top + (RowPixels - glyphH * scale) / 2;
            for (int n = 0; n < text.Length; n++)
            {
                if (!font.glyphs.TryGetValue(text[n].ToString(), out var glyph)) continue;
                for (int gy = 0; gy < Math.Min(glyphH, glyph.Length); gy++)
                    for (int gx = 0; gx < Math.Min(glyphW, glyph[gy].Length); gx++)
                    {
                        if (glyph[gy][gx] != '#') continue;
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                            {
                                // A text too long for the row is cut at its edges rather than painted into the next row.
                                int px = left + (n * (glyphW + 1) + gx) * scale + sx;
                                if (px >= 0 && px < WidthPixels) Put(Texture, px, baseTop + gy * scale + sy, 1f, 0.97f, 0.85f);
                            }
                    }
            }
        }
    }
}
