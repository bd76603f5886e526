using Driftyard.Platform;

namespace Driftyard.Car;

/// <summary>
/// An authored vinyl: family ("Plain", "Colorful", "Camouflage"), id within the family, and the pattern with
/// its colours. The picture itself is drawn by <see cref="Textures.Vinyl"/>.
/// </summary>
public sealed record VinylDesign
{
    public string family { get; init; } = "Plain";
    public string id { get; init; } = "000";
    public string name { get; init; } = "";
    /// <summary>"none", "stripes", "sidestripe", "roundel", "flames", "fade", "checker", "bolt", "dots", "waves", "woodland", "digital", "urban", "tiger", "desert".</summary>
    public string pattern { get; init; } = "none";
    /// <summary>Colours the pattern uses, in its order; white takes the player's vinyl tint as it is.</summary>
    public Color[] colors { get; init; } = { Color.white };
    /// <summary>Seed of the pattern's noise, so two camouflages of one kind differ.</summary>
    public int seed { get; init; } = 1;

    public string path => "Vinyls/" + family + "/" + id;
}

/// <summary>
/// Pictures drawn by the game: vinyls and the soft shadow blob. Vinyls are laid out on the car's sleeve
/// (u nose to tail, v round the body with the roof centre at 0.5) and drawn symmetric about v = 0.5, so
/// both sides of the car match whichever way a renderer flips v.
/// </summary>
public static class Textures
{
    const int VinylSize = 256;

    public static Texture2D SoftBlob()
    {
        const int size = 64;
        var t = new Texture2D("SoftBlob", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                // A rounded rectangle that fades out towards its edge, like the shade under a car.
                float d = MathF.Pow(MathF.Pow(MathF.Abs(dx), 4) + MathF.Pow(MathF.Abs(dy), 4), 0.25f);
                float a = Math.Clamp((1 - d) / 0.45f, 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        t.MarkChanged();
        return t;
    }

    public static Texture2D Vinyl(VinylDesign d)
    {
        var t = new Texture2D("Vinyl" + d.family + d.id, VinylSize, VinylSize);
        var noise = new ValueNoise(d.seed);
        for (int y = 0; y < VinylSize; y++)
            for (int x = 0; x < VinylSize; x++)
            {
                float u = (x + 0.5f) / VinylSize, v = (y + 0.5f) / VinylSize;
                // w: 0 along the roof centre, 0.25 at the widest line of the sides, 0.5 under the car.
                float w = MathF.Abs(v - 0.5f);
                t.SetPixel(x, y, Pattern(d, noise, u, w));
            }
        t.MarkChanged();
        return t;
    }

    static Color C(VinylDesign d, int index) => d.colors.Length == 0 ? Color.white : d.colors[Math.Min(index, d.colors.Length - 1)];

    static Color Pattern(VinylDesign d, ValueNoise n, float u, float w)
    {
        switch (d.pattern)
        {
            case "stripes":
                // Twin racing stripes over hood, roof and boot.
                return (w > 0.022f && w < 0.06f) ? C(d, 0) : Color.clear;
            case "sidestripe":
            {
                bool band = w > 0.19f && w < 0.215f && u > 0.06f && u < 0.94f;
                bool thin = w > 0.225f && w < 0.232f && u > 0.1f && u < 0.94f;
                return band ? C(d, 0) : thin ? C(d, 1) : Color.clear;
            }
            case "roundel":
            {
                float du = (u - 0.47f) * 1.15f, dw = w - 0.205f;
                float r = MathF.Sqrt(du * du + dw * dw);
                return r < 0.05f ? C(d, 0) : r < 0.06f ? C(d, 1) : Color.clear;
            }
            case "flames":
            {
                // Tongues licking back from the nose along the sides and over the hood.
                float tongue = 0.22f + 0.09f * MathF.Sin(w * 70 + 1.3f) + 0.05f * MathF.Sin(w * 151) + 0.08f * n.Fbm(w * 14, 3.1f);
                if (w > 0.4f || u > tongue) return Color.clear;
                float heat = Math.Clamp(u / MathF.Max(0.05f, tongue), 0, 1);
                return Color.Lerp(C(d, 0), C(d, 1), heat * heat);
            }
            case "fade":
            {
                float a = Math.Clamp((u - 0.3f) / 0.6f, 0, 1);
                if (w > 0.36f) return Color.clear;
                var c = Color.Lerp(C(d, 0), C(d, 1), w / 0.36f);
                return c.WithAlpha(a * a);
            }
            case "checker":
            {
                if (u < 0.5f || w > 0.32f || w < 0.12f) return Color.clear;
                int cu = (int)(u * 40), cw = (int)(w * 40);
                float fadeIn = Math.Clamp((u - 0.5f) / 0.25f, 0, 1);
                if (n.At(cu * 3.1f, cw * 2.7f) > fadeIn * 1.2f) return Color.clear;
                return ((cu + cw) & 1) == 0 ? C(d, 0) : C(d, 1);
            }
            case "bolt":
            {
                // A zigzag bolt down each side.
                float zig = MathF.Abs(((u * 9) % 1f) - 0.5f) * 2;
                float centre = 0.17f + 0.06f * zig;
                bool on = MathF.Abs(w - centre) < 0.014f + 0.01f * (1 - u) && u > 0.08f && u < 0.9f;
                return on ? C(d, 0) : Color.clear;
            }
            case "dots":
            {
                if (w > 0.34f || w < 0.1f) return Color.clear;
                float cell = 1f / 36;
                float cu = (u % cell) / cell - 0.5f, cw = (w % cell) / cell - 0.5f;
                float radius = 0.5f * Math.Clamp((u - 0.35f) / 0.6f, 0, 1);
                return cu * cu + cw * cw < radius * radius ? C(d, 0) : Color.clear;
            }
            case "waves":
            {
                float a = 0.2f + 0.035f * MathF.Sin(u * MathF.Tau * 3);
                float b = 0.25f + 0.03f * MathF.Sin(u * MathF.Tau * 3 + 1.4f);
                if (w > a - 0.012f && w < a + 0.012f) return C(d, 0);
                if (w > b - 0.01f && w < b + 0.01f) return C(d, 1);
                return Color.clear;
            }
            case "woodland":
                return Camo(d, n, n.Fbm(u * 9, w * 9), 0.42f);
            case "desert":
                return Camo(d, n, n.Fbm(u * 6, w * 6 + 10), 0.5f);
            case "digital":
            {
                // Blocky: the same noise read on a coarse grid, then again on a finer one.
                float coarse = n.Fbm(MathF.Floor(u * 48) / 5.3f, MathF.Floor(w * 48) / 5.3f);
                float fine = n.At(MathF.Floor(u * 96), MathF.Floor(w * 96));
                return Camo(d, n, coarse * 0.85f + fine * 0.15f, 0.45f);
            }
            case "urban":
            {
                float cell = n.At(MathF.Floor(u * 14 + n.At(MathF.Floor(w * 10), 3) * 2), MathF.Floor(w * 14));
                return Camo(d, n, cell, 0.5f);
            }
            case "tiger":
            {
                float stripe = MathF.Sin(u * 60 + n.Fbm(u * 4, w * 8) * 9 + w * 12);
                float width = 0.55f + 0.35f * n.Fbm(u * 3 + 5, w * 3);
                return stripe > width ? C(d, 0) : Color.clear;
            }
            default:
                return Color.clear;
        }
    }

    /// <summary>Three tones over the paint: value bands of the noise above a threshold, the paint showing below it.</summary>
    static Color Camo(VinylDesign d, ValueNoise n, float value, float threshold)
    {
        if (value < threshold) return Color.clear;
        float step = (1 - threshold) / 3;
        int band = Math.Min(2, (int)((value - threshold) / step));
        return C(d, band);
    }

    /// <summary>Smooth seeded noise in 0..1.</summary>
    sealed class ValueNoise(int seed)
    {
        public float At(float x, float y)
        {
            int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
            float fx = x - xi, fy = y - yi;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), e = Hash(xi + 1, yi + 1);
            return MathUtil.LerpUnclamped(MathUtil.LerpUnclamped(a, b, fx), MathUtil.LerpUnclamped(c, e, fx), fy);
        }

        public float Fbm(float x, float y)
        {
            float sum = 0, amplitude = 0.5f, total = 0;
            for (int o = 0; o < 4; o++)
            {
                sum += At(x, y) * amplitude;
                total += amplitude;
                x *= 2.03f; y *= 2.03f;
                amplitude *= 0.5f;
            }
            return sum / total;
        }

        float Hash(int x, int y)
        {
            unchecked
            {
                uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2246822519u);
                h = (h ^ (h >> 13)) * 1274126177u;
                h ^= h >> 16;
                return (h & 0xFFFFFF) / (float)0xFFFFFF;
            }
        }
    }
}
