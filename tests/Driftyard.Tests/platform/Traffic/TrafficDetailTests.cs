using System.Numerics;
using Driftyard.Platform;
using Driftyard.Platform.Traffic;

namespace Driftyard.Tests.Platform.Traffic;

/// <summary>Traffic cars drawn from coarser bodies where the difference is under a pixel.</summary>
public class TrafficDetailTests
{
    [Theory]
    [InlineData(10f, -1)]    // beside the player: as built
    [InlineData(20f, -1)]
    [InlineData(40f, 0)]     // up the road: eight-sided wheels
    [InlineData(300f, 1)]    // at the end of the view: no hubs
    public void Every_body_style_takes_the_copy_its_distance_calls_for_each_copy_smaller_and_as_big(float distance, int expected)
    {
        var settings = TrafficSettings.Load(ContentFolder.Root);
        var looks = new TrafficLooks(settings);
        for (int style = 0; style < settings.styles.Length; style++)
        {
            var full = looks.BodyMesh(style, 0);
            var (copies, below) = looks.BodyCopies(style, 0);
            var filter = new MeshFilter { mesh = full, coarser = copies, coarserBelowPixels = below };
            var shown = filter.MeshFor(LevelOfDetail.ProjectedRadius(MeshSimplifier.BoundingRadius(full), distance, LevelOfDetail.PixelsPerRadian(720, 64)));
            Assert.Same(expected < 0 ? full : copies[expected], shown);
            Assert.Same(copies[0], looks.BodyCopies(style, 0).copies[0]);
            var before = full;
            foreach (var copy in copies)
            {
                Assert.True(copy.Triangles.Length < before.Triangles.Length, settings.styles[style].name);
                // As long and tall; the hubs left out stood 1.5 cm proud of the tyres.
                Assert.InRange(MathF.Abs(copy.BoundsSize.Y - full.BoundsSize.Y) + MathF.Abs(copy.BoundsSize.Z - full.BoundsSize.Z), 0, 0.001f);
                Assert.InRange(full.BoundsSize.X - copy.BoundsSize.X, 0, 0.031f);
                before = copy;
            }
        }
    }

    [Fact]
    public void Every_body_style_casts_its_shadow_from_a_coarse_body_as_big_as_its_own()
    {
        var settings = TrafficSettings.Load(ContentFolder.Root);
        var looks = new TrafficLooks(settings);
        for (int style = 0; style < settings.styles.Length; style++)
        {
            var full = looks.BodyMesh(style, 0);
            var caster = looks.ShadowMesh(style);
            string name = settings.styles[style].name;
            Assert.Same(caster, looks.ShadowMesh(style));
            // Cheaper than the coarsest copy the view draws, and no corner of the body under two shadow-map texels from it.
            Assert.True(caster.Triangles.Length < looks.BodyCopies(style, 0).copies[^1].Triangles.Length, name);
            Assert.InRange(Platform.Rendering.MeshSimplifierTests.FurthestCorner(full, caster), 0f, 0.06f);
            Assert.InRange(Vector3.Distance(full.BoundsMin, caster.BoundsMin) + Vector3.Distance(full.BoundsMax, caster.BoundsMax), 0f, 0.03f);
        }
    }
}
