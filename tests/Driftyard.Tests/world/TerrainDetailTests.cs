using Driftyard.World;

namespace Driftyard.Tests.World;

public class TerrainDetailTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(20240)]
    public void TheHillsDetailRepeatsWithoutASeamAndKeepsTheirColourOnAverage(int seed)
    {
        var detail = WorldTextures.TerrainDetail(seed);
        int size = detail.Width;
        float Alpha(int x, int y) => detail.Pixels[(((y + size) % size) * size + (x + size) % size) * 4 + 3];

        // Across the wrap the picture must change no more than between any two neighbours inside it, or a grid of
        // seams shows every few metres over the hills.
        double inside = 0, across = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 1; x < size; x++) inside += Math.Abs(Alpha(x, y) - Alpha(x - 1, y));
            across += Math.Abs(Alpha(0, y) - Alpha(-1, y)) + Math.Abs(Alpha(y, 0) - Alpha(y, -1));
        }
        Assert.InRange(across / (2 * size), 0, 1.5 * inside / ((size - 1) * size));

        // Darkening by the detail, then lifting by its mean, leaves the average ground as it was.
        double mean = detail.Pixels.Where((_, i) => i % 4 == 3).Average(a => a / 255.0);
        Assert.Equal(1.0, WorldTextures.DetailLift(detail) * (1 - mean), 3);
        Assert.InRange(mean, 0.02, 0.3);
    }
}
