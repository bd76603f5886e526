using Driftyard.Challenges;
using Driftyard.Driving;
using Driftyard.Platform;
using Driftyard.Tests.Platform;

namespace Driftyard.Tests.Challenges;

/// <summary>The challenges' floating icons, seen from across the map, drawn from badges of fewer sides far off.</summary>
public sealed class EventIconDetailTests : EngineTest
{
    [Theory]
    [InlineData(15f, -1)]    // driving up to a start: the round badge as built
    [InlineData(80f, 0)]     // down the street: fewer sides
    [InlineData(250f, 1)]    // across the map: fewest
    public void Every_icon_takes_the_badge_its_distance_calls_for_each_smaller_and_as_big(float distance, int expected)
    {
        DrivingContent.Register(engine.Resources);
        foreach (var kind in DrivingContent.IconNames)
        {
            var filter = engine.Resources.LoadTemplate(EventIconSpawner.IconsFolder + kind)!.GetComponent<MeshFilter>()!;
            var full = filter.mesh!;
            var shown = filter.MeshFor(LevelOfDetail.ProjectedRadius(MeshSimplifier.BoundingRadius(full), distance, LevelOfDetail.PixelsPerRadian(720, 60)));
            Assert.Same(expected < 0 ? full : filter.coarser[expected], shown);
            var before = full;
            foreach (var copy in filter.coarser)
            {
                Assert.True(copy.Triangles.Length < before.Triangles.Length, kind);
                // The outline of eight sides stands at most 10 cm inside the round one.
                Assert.InRange((full.BoundsSize - copy.BoundsSize).Length(), 0f, 0.15f);
                before = copy;
            }
        }
    }
}
