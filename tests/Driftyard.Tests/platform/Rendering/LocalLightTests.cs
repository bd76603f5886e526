/*
 * Checks LocalLight against one flat road box centred on the origin. Lamps feeds single cases to
 * Reaches, which answers for one lamp, and the last test gives Choose a whole list to pick from.
 * Both take the box as a centre and three half edges, so distances count from its surface, not its
 * middle.
 */
using System.Numerics;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Platform.Rendering;

/// <summary>Which lamps a draw takes: those whose light can fall inside its box.</summary>
public class LocalLightTests
{
    /// <summary>
    /// A cosine is never below -1, so limits of -2 and -1.5 let every direction through and the
    /// lamp shines all round.
    /// </summary>
    static LocalLight Point(Vector3 at, float range) => new(at, Vector3.UnitZ, Vector3.One, range, -2f, -1.5f);

    /// <summary>A spot with a 60 degree cone.</summary>
    static LocalLight Spot(Vector3 at, Vector3 towards, float range) =>
        new(at, Vector3.Normalize(towards), Vector3.One, range, MathF.Cos(30f * MathUtil.Deg2Rad), MathF.Cos(21f * MathUtil.Deg2Rad));

    // A road piece 100 m long, 10 m wide, flat: half edges along x, y and z.
    static readonly Vector3 RoadX = new(50, 0, 0), RoadY = Vector3.Zero, RoadZ = new(0, 0, 5);

    /// <summary>
    /// The road ends at x = 50 and z = 5, so the lamp at z = 16 is 11 m off with a range of 10. At
    /// z = 14.5 it is 9.5 m off, inside the range, and only the colour's brightness decides. The
    /// spot shining across has the near edge outside its cone, but the far edge, 14.3 m off, inside
    /// it.
    /// </summary>
    public static TheoryData<string, LocalLight, bool> Lamps => new()
    {
        { "a lamp over the road's far end, far from its middle", Point(new(48, 6, 0), 10), true },
        { "a lamp beside the road, just out of reach", Point(new(0, 0, 16), 10), false },
        { "a lamp high above the flat road, out of reach", Point(new(0, 12, 0), 10), false },
        { "a lamp low above the flat road", Point(new(0, 3, 0), 10), true },
        { "past the road's end", Point(new(62, 0, 0), 10), false },
        { "a dim lamp whose light has faded out before the road's edge", new(new(0, 0, 14.5f), Vector3.UnitZ, new(0.2f, 0.2f, 0.2f), 10, -2f, -1.5f), false },
        { "a bright lamp at the same place", new(new(0, 0, 14.5f), Vector3.UnitZ, new(20, 20, 20), 10, -2f, -1.5f), true },
        { "a street lamp shining down on it", Spot(new(20, 8, 0), -Vector3.UnitY, 15), true },
        { "a spot turned up to the sky", Spot(new(20, 2, 0), Vector3.UnitY, 15), false },
        { "a spot beside the road shining away from it", Spot(new(0, 3, 9), Vector3.UnitZ, 15), false },
        { "a spot beside the road shining across it", Spot(new(0, 3, 9), -Vector3.UnitZ, 15), true },
    };

    [Theory]
    [MemberData(nameof(Lamps))]
    public void A_lamp_is_taken_only_by_draws_its_light_can_reach(string place, LocalLight lamp, bool reaches)
    {
        Assert.True(reaches == lamp.Reaches(Vector3.Zero, RoadX, RoadY, RoadZ), place);
    }

    [Fact]
    public void A_draw_takes_the_reaching_lamps_in_the_views_order_up_to_its_limit()
    {
        LocalLight[] lamps =
        [
            Point(new(0, 30, 0), 5),    // out of reach
            Point(new(10, 2, 0), 10),
            Point(new(-10, 2, 0), 10),
            Point(new(200, 2, 0), 10),  // out of reach
            Point(new(20, 2, 0), 10),
        ];
        // Choose writes indices into lamps, not lamps, and the span's length is the limit: lamp 4
        // also reaches but finds no room.
        Span<int> two = stackalloc int[2];
        Assert.Equal(2, LocalLight.Choose(lamps, Vector3.Zero, RoadX, RoadY, RoadZ, two));
        Assert.Equal([1, 2], two.ToArray());
        Span<int> four = stackalloc int[4];
        Assert.Equal(3, LocalLight.Choose(lamps, Vector3.Zero, RoadX, RoadY, RoadZ, four));
        Assert.Equal([1, 2, 4], four[..3].ToArray());
    }
}
