using Driftyard.Platform;

namespace Driftyard.Tests.Platform.Rendering;

public sealed class TextureMipsTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(256, 256, 9)]
    [InlineData(512, 192, 10)]
    [InlineData(512, 1664, 11)]
    [InlineData(1, 7, 3)]
    public void Levels_go_down_to_one_texel_by_halving_rounded_down(int width, int height, int levels)
    {
        Assert.Equal(levels, TextureMips.LevelCount(width, height));
        int bytes = 0;
        for (int l = 1, w = width, h = height; l < levels; l++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += w * h * 4;
        }
        Assert.Equal(bytes, TextureMips.SmallerLength(width, height));
        Assert.Equal(bytes, TextureMips.Smaller(new byte[width * height * 4], width, height)!.Length);
    }

    /// <summary>Each level's texel (x, y) from a picture of columns by rows; the red channel carries the values.</summary>
    [Theory]
    // An even halving is the mean of 2x2, rounded to nearest.
    [InlineData(2, 2, "0 10 20 31", 1, "15")]
    [InlineData(4, 2, "0 100 200 255 0 100 200 255", 1, "50 228")]
    // An odd side reads between texels: 3 -> 1 takes the middle one.
    [InlineData(3, 1, "10 70 250", 1, "70")]
    // 5 -> 2: centres at 0.75 and 3.25 of the row.
    [InlineData(5, 1, "0 40 80 120 160", 1, "30 130")]
    // The smallest level of a 4x1 row is the mean of its half.
    [InlineData(4, 1, "0 100 200 255", 2, "139")]
    public void A_level_samples_the_one_above_at_its_texel_centres(int width, int height, string reds, int level, string expected)
    {
        var pixels = new byte[width * height * 4];
        var values = reds.Split(' ').Select(byte.Parse).ToArray();
        for (int i = 0; i < values.Length; i++) { pixels[i * 4] = values[i]; pixels[i * 4 + 3] = 255; }
        var smaller = TextureMips.Smaller(pixels, width, height)!;
        int offset = 0, w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        for (int l = 1; l < level; l++) { offset += w * h * 4; w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); }
        var got = Enumerable.Range(0, w * h).Select(i => smaller[offset + i * 4].ToString());
        Assert.Equal(expected, string.Join(' ', got));
        Assert.All(Enumerable.Range(0, w * h), i => Assert.Equal(255, smaller[offset + i * 4 + 3]));
    }

    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, 4, 63)]
    public void Pixels_that_do_not_fit_the_size_give_no_chain(int width, int height, int bytes) =>
        Assert.Null(TextureMips.Smaller(new byte[bytes], width, height));
}
