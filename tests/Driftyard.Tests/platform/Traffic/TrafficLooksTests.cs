using Driftyard.Platform;
using Driftyard.Platform.Traffic;

namespace Driftyard.Tests.Platform.Traffic;

/// <summary>The meshes traffic cars share: one per style and paint colour, all kept on standby until withdrawn.</summary>
public class TrafficLooksTests
{
    static readonly Color Red = new(0.7f, 0.1f, 0.1f), Blue = new(0.1f, 0.2f, 0.5f);

    static TrafficSettings Settings() => new()
    {
        styles = [new TrafficBodyStyle { name = "Sedan" }, new TrafficBodyStyle { name = "Van", height = 2.1f }],
        // The third paint repeats the first's colour.
        colors = [Red, Blue, Red],
    };

    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(1, 1, 1, 1, true)]
    [InlineData(0, 0, 0, 2, true)]
    [InlineData(0, 0, 0, 1, false)]
    [InlineData(0, 0, 1, 0, false)]
    [InlineData(0, 1, 1, 1, false)]
    public void Cars_of_one_style_and_colour_share_a_body_mesh_and_any_other_car_has_its_own(int styleA, int paintA, int styleB, int paintB, bool shared)
    {
        var looks = new TrafficLooks(Settings());
        var a = looks.BodyMesh(styleA, paintA);
        var b = looks.BodyMesh(styleB, paintB);
        Assert.Equal(shared, ReferenceEquals(a, b));
    }

    [Fact]
    public void Preparing_a_style_puts_every_mesh_it_can_show_on_standby_and_withdrawing_takes_them_off()
    {
        var standby = new StandbyMeshes();
        var looks = new TrafficLooks(Settings(), standby);
        looks.Prepare(1);

        var shown = new[] { looks.BodyMesh(1, 0), looks.BodyMesh(1, 1), looks.BodyMesh(1, 2), looks.HeadLampMesh(1), looks.TailLampMesh(1), looks.ShadowMesh(1) }
            .Concat(Enumerable.Range(0, 3).SelectMany(paint => looks.BodyCopies(1, paint).copies)).ToArray();
        Assert.All(shown, m => Assert.True(standby.Contains(m), m.Name));
        // Two paints of one colour are one mesh, held once, with its two coarser copies; one shadow caster for every paint.
        Assert.Equal(9, standby.Items.Length);

        looks.Withdraw();
        Assert.Equal(0, standby.Items.Length);
    }
}
