namespace Driftyard.Platform;

/// <summary>
/// A picture's smaller levels made on the CPU the way the graphics driver makes them: each level is read from the
/// one above it bilinearly at its texel centres (the mean of 2x2 texels where a size halves evenly). A software
/// driver makes them by drawing on the drawing thread, which costs 5-90 ms a picture; made here they can be made
/// on a worker and sent with the picture.
/// </summary>
public static class TextureMips
{
    /// <summary>Levels down to 1x1, each side halved and rounded down (never below 1), as OpenGL counts them.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>The bytes of the levels below the full size, RGBA, one after another from the largest down.</summary>
    public static int SmallerLength(int width, int height)
    {
        int total = 0;
        for (int level = 1, w = width, h = height; level < LevelCount(width, height); level++)
        {
            w = Math.Max(1, w >> 1);
            h = Math.Max(1, h >> 1);
            total += w * h * 4;
        }
        return total;
    }

    /// <summary>
    /// The levels below an RGBA picture of that size, from half its size down to 1x1 (the picture itself is not
    /// copied). Null when the pixels do not match the size (the caller falls back to the driver's own levels).
    /// </summary>
    public static byte[]? Smaller(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) return null;
        var levels = new byte[SmallerLength(width, height)];
        int w = width, h = height;
        byte[] source = rgba;
        int from = 0, to = 0;
        for (int level = 1; level < LevelCount(width, height); level++)
        {
            int dw = Math.Max(1, w >> 1), dh = Math.Max(1, h >> 1);
            Shrink(source, from, w, h, levels, to, dw, dh);
            source = levels;
            from = to;
            to += dw * dh * 4;
            w = dw;
            h = dh;
        }
        return levels;
    }

    /// <summary>One level from the one above: bilinear at each new texel's centre, edges clamped, rounded to nearest.</summary>
    static void Shrink(byte[] source, int from, int sw, int sh, byte[] target, int to, int dw, int dh)
    {
        var (x0, x1, wx) = Taps(sw, dw);
        var (y0, y1, wy) = Taps(sh, dh);
        for (int y = 0; y < dh; y++)
        {
            int rowA = from + y0[y] * sw * 4, rowB = from + y1[y] * sw * 4;
            float fy = wy[y];
            int o = to + y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int a = x0[x] * 4, b = x1[x] * 4;
                float fx = wx[x];
                for (int c = 0; c < 4; c++)
                {
                    float top = source[rowA + a + c] + (source[rowA + b + c] - source[rowA + a + c]) * fx;
                    float bottom = source[rowB + a + c] + (source[rowB + b + c] - source[rowB + a + c]) * fx;
                    target[o++] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }

    /// <summary>For each new texel along one side: the two texels it reads and the second one's weight.</summary>
    static (int[] first, int[] second, float[] weight) Taps(int source, int target)
    {
        var first = new int[target];
        var second = new int[target];
        var weight = new float[target];
        double scale = source / (double)target;
        for (int i = 0; i < target; i++)
        {
            double at = Math.Clamp((i + 0.5) * scale - 0.5, 0, source - 1);
            int lo = (int)Math.Floor(at);
            first[i] = lo;
            second[i] = Math.Min(lo + 1, source - 1);
            weight[i] = (float)(at - lo);
        }
        return (first, second, weight);
    }
}
