using System.Numerics;

namespace Driftyard.Platform;

/// <summary>An RGBA8 image; the host uploads it once per <see cref="Version"/>.</summary>
public sealed class Texture2D
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major RGBA bytes, top row first; empty once <see cref="Released"/>.</summary>
    public byte[] Pixels { get; private set; }

    public int Version { get; private set; }

    /// <summary>
    /// Whoever paints the picture allows it to drop its pixels once the host has uploaded it: nothing reads them
    /// afterwards and they cost as much memory as the upload (the building atlases, the map's ground pictures).
    /// Pictures that are edited, re-uploaded or shown in the UI (vinyls, height maps) keep theirs.
    /// </summary>
    public bool ReleaseAfterUpload { get; init; }

    /// <summary>The pixels were dropped after the upload; the picture no longer changes.</summary>
    public bool Released { get; private set; }

    /// <summary>
    /// The picture is drawn on its texel grid (window frames, bricks, letters): magnified up close, each texel stays
    /// flat with a sharp edge instead of blurring into its neighbours.
    /// </summary>
    public bool CrispTexels { get; set; }

    public Texture2D(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height || Released) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r); Pixels[i + 1] = ToByte(c.g); Pixels[i + 2] = ToByte(c.b); Pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        if (Released) return Color.clear;
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>A released picture has nothing new to upload, so it stays as it is.</summary>
    public void MarkChanged()
    {
        if (!Released) Version++;
    }

    /// <summary>The host calls this after uploading; returns whether the pixels were dropped.</summary>
    public bool Uploaded()
    {
        if (!ReleaseAfterUpload) return false;
        Pixels = [];
        Released = true;
        return true;
    }

    /// <summary>
    /// Every pixel of the picture as last marked changed is fully transparent (the empty vinyl): laid over a surface
    /// it changes nothing, so the surface need not read it. A picture released before it was asked says no.
    /// </summary>
    public bool IsClear
    {
        get
        {
            if (clearVersion != Version && !Released)
            {
                clear = true;
                for (int i = 3; i < Pixels.Length && clear; i += 4) clear = Pixels[i] == 0;
                clearVersion = Version;
            }
            return clearVersion == Version && clear;
        }
    }

    int clearVersion = -1;
    bool clear;

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// A shared material: a shader name and named properties ("_Color", "_Glossiness", "_Metallic",
/// "_ReflectionGlossiness", "_OverlayMainTex", "_OverlayColor", "_Intensity", "_Alpha", ...). Every renderer
/// that uses the same material changes with it.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public string Name { get; set; }

    /// <summary>Which look the host draws with ("Standard", "CarPaint", "Unlit", "Glass", ...).</summary>
    public string Shader { get; set; }

    /// <summary>Bumped on every change so hosts can cache uniforms.</summary>
    public int Version { get; private set; }

    /// <summary>A float above 0 marks a smooth surface lit at its corners however many it has (the hills' grid).</summary>
    public const string LitAtCornersFlag = "_LitAtCorners";

    public Material(string name, string shader = "Standard")
    {
        Name = name;
        Shader = shader;
        SetColor("_Color", Color.white);
    }

    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture2D? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public void SetColor(string property, Color value) { colors[property] = value; Version++; }
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.clear;
    public bool HasColor(string property) => colors.ContainsKey(property);

    public void SetFloat(string property, float value) { floats[property] = value; Version++; }
    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;
    public bool HasFloat(string property) => floats.ContainsKey(property);

    public void SetTexture(string property, Texture2D? value) { textures[property] = value; Version++; }
    public Texture2D? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;

    /// <summary>Texture offset and tiling of the main texture, as (scale x, scale y, offset x, offset y).</summary>
    public Vector4 MainTextureScaleOffset { get; set; } = new(1, 1, 0, 0);

    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Texture2D?> Textures => textures;

    public override string ToString() => $"{Name} ({Shader})";
}
