using Driftyard.World;

namespace Driftyard.Tests.World;

public class HillShapeTests
{
    [Theory]
    [InlineData(0f, 0, 0.5f)]
    [InlineData(0.7f, 0, 0.5f)]
    [InlineData(0f, 6, 0.9f)]
    [InlineData(0.7f, 6, 1f)]
    [InlineData(1f, 20, 1f)]
    public void FoldedAndBandedHillsClimbSteadilyStayInRangeAndLeaveFlatGroundFlat(float ridges, int terraces, float sharpness)
    {
        foreach (float ridge in new[] { 0f, 0.3f, 0.5f, 0.9f })
        {
            Assert.Equal(0f, OffroadTerrain.Shape(0, ridge, ridges, terraces, sharpness));
            // Higher ground never comes out lower: a dip would leave pits and walls across every slope.
            float last = 0;
            for (int k = 1; k <= 400; k++)
            {
                float h = OffroadTerrain.Shape(k / 400f, ridge, ridges, terraces, sharpness);
                Assert.InRange(h, last - 1e-5f, 1f);
                last = h;
            }
        }
    }

    [Fact]
    public void TerracesGiveFlatBenchesAndSteeperRisersBetweenThem()
    {
        const int terraces = 5;
        float Slope(float hill) => (OffroadTerrain.Shape(hill + 0.001f, 0.5f, 0, terraces, 1f) - OffroadTerrain.Shape(hill, 0.5f, 0, terraces, 1f)) / 0.001f;
        // On a step's bench the ground rises much slower than the hill under it, in the middle of the step much faster.
        Assert.InRange(Slope(2f / terraces + 0.002f), 0, 0.2f);
        Assert.InRange(Slope(2.5f / terraces), 1.5f, 10f);
    }
}
