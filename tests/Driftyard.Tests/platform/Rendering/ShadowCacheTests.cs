using System.Numerics;
using Driftyard.Platform;
using Xunit;

namespace Driftyard.Tests.Platform.Rendering;

/// <summary>Which casters the sun's kept shadow map holds, and when it is drawn again.</summary>
public class ShadowCacheTests : EngineTest
{
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    /// <summary>The sun turned up or down by that many degrees.</summary>
    static Vector3 Turned(float degrees) => Vector3.Transform(Sun, Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Sun, Vector3.UnitY)), degrees * MathF.PI / 180f));

    [Theory]
    [InlineData(false, 0f, 0, 0, 7L, ShadowRedraw.NothingKept)]
    [InlineData(true, 0f, 0, 0, 7L, ShadowRedraw.None)]
    [InlineData(true, 0.1f, 0, 0, 7L, ShadowRedraw.None)]              // the sun crept on less than a step
    [InlineData(true, 0.4f, 0, 0, 7L, ShadowRedraw.SunTurned)]
    [InlineData(true, -0.4f, 0, 0, 7L, ShadowRedraw.SunTurned)]
    [InlineData(true, 0f, 512, -512, 7L, ShadowRedraw.None)]           // the frame's square at the kept map's edge
    [InlineData(true, 0f, 513, 0, 7L, ShadowRedraw.Moved)]             // a texel past it
    [InlineData(true, 0f, 0, -900, 7L, ShadowRedraw.Moved)]
    [InlineData(true, 0f, 10, 10, 8L, ShadowRedraw.CastersChanged)]    // a still caster came or went
    [InlineData(true, 1f, 600, 0, 8L, ShadowRedraw.SunTurned)]         // several reasons: one redraw
    public void The_kept_map_is_drawn_again_only_when_it_no_longer_fits_the_frame(bool kept, float sunTurn, int offsetX, int offsetY, long casters, ShadowRedraw expected)
    {
        Assert.Equal(expected, ShadowCache.Decide(kept, Sun, Turned(sunTurn), offsetX, offsetY, 512, ShadowCache.SunStepDegrees, 7L, casters));
    }

    [Fact]
    public void A_sun_without_a_direction_redraws_rather_than_keeping_a_stale_map()
    {
        Assert.Equal(ShadowRedraw.SunTurned, ShadowCache.Decide(true, Sun, Vector3.Zero, 0, 0, 512, ShadowCache.SunStepDegrees, 1, 1));
        Assert.Equal(ShadowRedraw.SunTurned, ShadowCache.Decide(true, Sun, new Vector3(float.NaN, -1, 0), 0, 0, 512, ShadowCache.SunStepDegrees, 1, 1));
    }

    [Theory]
    [InlineData(ShadowRedraw.Moved, true, 5, true)]                                   // flying on past the edge again
    [InlineData(ShadowRedraw.CastersChanged, true, 0, true)]
    [InlineData(ShadowRedraw.Moved, true, ShadowCache.ForcedRedrawFrames, false)]      // calm again: draw the kept map
    [InlineData(ShadowRedraw.NothingKept, false, 0, false)]                           // the first map is always drawn
    [InlineData(ShadowRedraw.None, true, 0, false)]
    public void A_kept_map_needed_again_straight_after_the_last_gives_way_to_drawing_every_caster(ShadowRedraw must, bool kept, long framesSinceForced, bool direct)
    {
        Assert.Equal(direct, ShadowCache.DrawAllDirectly(must, kept, framesSinceForced));
    }

    [Theory]
    [InlineData(true, 100_000, true)]                          // a parked car may drive off any frame
    [InlineData(false, 0, true)]                               // moved this frame
    [InlineData(false, ShadowCache.StillFrames - 1, true)]
    [InlineData(false, ShadowCache.StillFrames, false)]        // stood still long enough to be kept
    public void Casters_on_bodies_or_moved_lately_are_drawn_every_frame(bool onBody, long framesStill, bool moving)
    {
        Assert.Equal(moving, ShadowCache.IsMoving(onBody, framesStill));
    }

    [Fact]
    public void A_wheel_rides_on_its_cars_body_and_a_lamp_post_on_nothing()
    {
        var car = new GameObject("Car");
        car.AddComponent<Rigidbody>();
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(car.Transform, false);
        var rim = new GameObject("Rim");
        rim.Transform.SetParent(wheel.Transform, false);
        var lamp = new GameObject("Lamp");

        Assert.True(ShadowCache.OnBody(car));
        Assert.True(ShadowCache.OnBody(rim));
        Assert.False(ShadowCache.OnBody(lamp));
    }

    [Fact]
    public void The_fingerprint_of_the_still_casters_changes_when_one_is_swapped_or_left_out_but_not_with_their_order()
    {
        static long Of(params int[] ids)
        {
            long sum = 0;
            foreach (int id in ids) sum += ShadowCache.Fingerprint(id);
            return sum;
        }
        long kept = Of(11, 12, 13, 14);
        Assert.Equal(kept, Of(14, 12, 11, 13));
        Assert.NotEqual(kept, Of(11, 12, 13));
        Assert.NotEqual(kept, Of(11, 12, 13, 15));
        Assert.NotEqual(kept, Of(11, 12, 13, 14, 14));
    }
}
