namespace Driftyard.Platform.UI;

/// <summary>
/// White alpha masks made in code that round and soft shapes are cut from (corners are quarters of the disc).
/// They are large enough to stay smooth at big radii; the host draws them with mipmaps so small radii stay smooth too.
/// </summary>
public static class UITextures
{
    const int Size = 128;

    static readonly Lazy<Texture2D> circle = new(() => Make("ui/circle", (d, r) => Math.Clamp(r - d + 0.5f, 0f, 1f)));

    static readonly Lazy<Texture2D> softDisc = new(() => Make("ui/soft", (d, r) =>
    {
        float t = Math.Clamp(1 - d / r, 0f, 1f);
        return t * t * (3 - 2 * t);
    }));

    static readonly Dictionary<int, Texture2D> rings = new();

    public static Texture2D Circle => circle.Value;
    public static Texture2D SoftDisc => softDisc.Value;

    /// <summary>A ring whose band is <paramref name="thickness"/> of the radius (kept in steps of 1/64).</summary>
    public static Texture2D Ring(float thickness)
    {
        int key = Math.Clamp((int)MathF.Round(thickness * 64), 1, 64);
        lock (rings)
        {
            if (rings.TryGetValue(key, out var ring)) return ring;
            return rings[key] = MakeRing(key);
        }
    }

    // Apart from the look-up: a lambda's captured band would be allocated on every call, found or not.
    static Texture2D MakeRing(int key)
    {
        float band = key / 64f;
        return Make($"ui/ring{key}", (d, r) =>
        {
            float inner = r * (1 - band);
            return Math.Clamp(r - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
        });
    }

    static Texture2D Make(string name, Func<float, float, float> coverage)
    {
        var tex = new Texture2D(name, Size, Size);
        float center = Size / 2f, radius = Size / 2f - 1;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - center, dy = y + 0.5f - center;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                tex.SetPixel(x, y, new Color(1, 1, 1, coverage(d, radius)));
            }
        return tex;
    }
}
