using System.Numerics;
using Driftyard.Car;
using Driftyard.Car.Models;
using Driftyard.Platform;

namespace Driftyard.Tests.Car;

/// <summary>Which copy of a car's parts a view draws: every detail close by, only what shows from the chase view and beyond.</summary>
public sealed class CarDetailTests : CarWorld
{
    /// <summary>
    /// Takes the build function rather than a mesh, because SetCoarser calls for the coarser copies
    /// through it while the full one is set directly.
    /// </summary>
    static MeshFilter WheelFilter(Func<WheelDetail, Mesh> build)
    {
        var filter = new MeshFilter { mesh = build(WheelDetail.Full) };
        WheelModels.SetCoarser(filter, build);
        return filter;
    }

    /// <summary>The detail a filter of wheel copies draws at that distance through a view of that many pixels per radian.</summary>
    static WheelDetail Shown(MeshFilter filter, Func<WheelDetail, Mesh> build, float scale, float distance, float pixelsPerRadian)
    {
        // Size on screen decides, not distance alone: twice the distance halves the radius in
        // pixels, and a view with more pixels per radian raises it again. The scale turns the
        // model's radius into that of the fitted wheel.
        var shown = filter.MeshFor(LevelOfDetail.ProjectedRadius(MeshSimplifier.BoundingRadius(filter.mesh!) * scale, distance, pixelsPerRadian));
        // Finds the detail by building each one and comparing, which needs build to return the
        // same mesh for the same detail. Where two details share a mesh the first is named, and
        // First throws if none matches.
        return Enum.GetValues<WheelDetail>().First(d => build(d) == shown);
    }

    // Views 720 pixels high: the chase camera between its narrowest and widest view, the garage's camera, photo mode.
    const float Chase = 575f, ChaseFast = 517f, Garage = 938f;

    [Theory]
    [InlineData(2f, Chase, WheelDetail.Full)]          // photo mode beside the wheel
    [InlineData(7.6f, Garage, WheelDetail.Near)]       // the garage's car, its nearer wheels
    [InlineData(6.0f, Chase, WheelDetail.Chase)]       // the chase view's rear wheels
    [InlineData(8.3f, Chase, WheelDetail.Chase)]       // and its front ones
    [InlineData(7.7f, ChaseFast, WheelDetail.Chase)]
    [InlineData(30f, Chase, WheelDetail.Far)]          // a car up the road
    public void Every_part_of_a_wheel_is_drawn_at_the_detail_its_distance_calls_for(float distance, float pixelsPerRadian, WheelDetail expected)
    {
        var car = content.Cars.Cars[0];
        // Wheel parts are modelled for one common tyre radius, so the car's own radius divided by
        // it gives the scale at which they are drawn.
        float scale = car.shape.wheelRadius / WheelModels.TireRadius;
        var parts = new List<Func<WheelDetail, Mesh>>
        {
            d => WheelModels.Tire("040", 1f, d),
            d => WheelModels.BrakeDisc(d),
            d => WheelModels.Caliper(d),
        };
        // The loop variable is new on each pass, so every lambda keeps its own rim.
        foreach (var rim in content.Wheels.Rims) parts.Add(d => WheelModels.Rim(rim, d));
        foreach (var build in parts)
            Assert.Equal(expected, Shown(WheelFilter(build), build, scale, distance, pixelsPerRadian));
    }

    [Fact]
    public void Each_copy_of_a_wheel_is_smaller_than_the_one_before_and_as_wide_and_tall()
    {
        var parts = new List<Func<WheelDetail, Mesh>> { d => WheelModels.Tire("040", 1f, d), d => WheelModels.Tire("070", 0.6f, d), d => WheelModels.BrakeDisc(d) };
        foreach (var rim in content.Wheels.Rims) parts.Add(d => WheelModels.Rim(rim, d));
        foreach (var build in parts)
        {
            var full = build(WheelDetail.Full);
            // The wheel turns about x, so the distance from the axle is measured in y and z; the
            // width is checked on its own below.
            float Reach(Mesh m) => m.Vertices.Max(v => new Vector2(v.Y, v.Z).Length());
            Mesh before = full;
            foreach (var detail in WheelModels.CoarserDetails)
            {
                var copy = build(detail);
                // Equal counts are let through, since a simple part may have nothing left to
                // remove between two steps. The real saving is asked for after the loop.
                Assert.True(copy.Triangles.Length <= before.Triangles.Length, $"{copy.Name}: {copy.Triangles.Length / 3} triangles against {before.Triangles.Length / 3}");
                // A copy may lose 1 % of its radius but hardly gain any, or the wheel would
                // visibly change size as the copies swap.
                Assert.InRange(Reach(copy), Reach(full) * 0.99f, Reach(full) * 1.001f);
                Assert.InRange(copy.BoundsSize.X, full.BoundsSize.X * 0.97f, full.BoundsSize.X * 1.001f);
                before = copy;
            }
            // By now this is the coarsest copy, which may have at most a third of the full
            // triangles: 3000 allow 1000.
            Assert.True(before.Triangles.Length * 3 <= full.Triangles.Length, $"{before.Name}: {before.Triangles.Length / 3} triangles against {full.Triangles.Length / 3}");
        }
    }

    /// <summary>
    /// The second number is an index into the coarser copies, with -1 for the mesh as built.
    /// </summary>
    [Theory]
    [InlineData(3f, -1)]     // photo mode's close look: the body as built
    [InlineData(7f, 0)]      // the chase view
    [InlineData(60f, 1)]     // far up the road
    public void The_driven_cars_body_is_drawn_coarser_from_the_chase_view_on(float distance, int copy)
    {
        var car = GameObject.Instantiate(Engine.Current.Resources.LoadTemplate(CarContent.CarPath("150"))!);
        // Works on an instance, not on the template, which has to keep its whole body for the
        // other users of it.
        CarTemplates.UseCoarserBody(car);
        var paint = car.Transform.FindDeep(nameof(BodySlot.Paint))!.GameObject.GetComponent<MeshFilter>()!;
        // Drawn whole until the worker is done, then from its copies.
        var waiter = car.GetComponent<CoarserBodyWhenMade>()!;
        // Both tasks must be finished, as EveryFrame is called only once here and would otherwise
        // find nothing to put in place.
        SpinWait.SpinUntil(() => waiter.made!.IsCompleted && waiter.shadowCaster!.IsCompleted);
        waiter.EveryFrame();
        // The waiter switches itself off once its work is done, so it costs nothing in later
        // frames.
        Assert.False(waiter.Enabled);
        var shown = paint.MeshFor(LevelOfDetail.ProjectedRadius(MeshSimplifier.BoundingRadius(paint.mesh!), distance, Chase));
        Assert.Same(copy < 0 ? paint.mesh : paint.coarser[copy], shown);
    }

    [Fact]
    public void The_garage_model_and_the_templates_keep_their_whole_body()
    {
        foreach (var path in new[] { CarContent.PartsSimplePath("150"), CarContent.CarPath("220") })
        {
            var body = Engine.Current.Resources.LoadTemplate(path)!.Transform.FindDeep("Body")!;
            // Without this check the next line would pass on a body with no parts at all, since
            // Assert.All accepts an empty list.
            Assert.NotEmpty(body.Children);
            Assert.All(body.Children, part => Assert.Empty(part.GameObject.GetComponent<MeshFilter>()!.coarser));
        }
    }

    [Fact]
    public void The_driven_cars_shadow_comes_from_one_coarse_stand_in_until_the_body_is_dented()
    {
        var car = GameObject.Instantiate(Engine.Current.Resources.LoadTemplate(CarContent.CarPath("150"))!);
        var body = car.Transform.FindDeep("Body")!;
        var dents = car.AddComponent<BodyDents>();
        dents.body = body;
        CarTemplates.UseCoarserBody(car);
        var waiter = car.GetComponent<CoarserBodyWhenMade>()!;
        var parts = body.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()!).ToArray();
        var built = parts.Select(p => p.castShadows).ToArray();
        SpinWait.SpinUntil(() => waiter.made!.IsCompleted && waiter.shadowCaster!.IsCompleted);
        waiter.EveryFrame();

        var standIn = car.GetComponentInChildren<ShadowStandIn>()!;
        var caster = standIn.GetComponent<MeshRenderer>()!;
        // The yardstick is the outline of the full body, found through the mesh of one of its
        // parts.
        var outline = CarBody.Outline(CarBody.Owning(parts[0].GetComponent<MeshFilter>()!.mesh!)!.Value.body.Meshes);
        var mesh = standIn.GetComponent<MeshFilter>()!.mesh!;
        Assert.True(mesh.Triangles.Length * 3 < outline.Triangles.Length, $"{mesh.Triangles.Length / 3} of {outline.Triangles.Length / 3} faces");
        Assert.InRange(Platform.Rendering.MeshSimplifierTests.FurthestCorner(outline, mesh), 0f, CarBody.ShadowCasterError * 1.5f);
        // Switching the car's shadow on, as the drive's start does, keeps one shadow.
        car.GetComponent<Driftyard.World.MeshShadowEditor>()!.EditRenderers();
        Assert.Equal(ShadowMode.CastsOnly, caster.castShadows);
        Assert.All(parts, p => Assert.Equal(ShadowMode.Off, p.castShadows));

        var nose = car.Transform.Position + car.Transform.Forward * 2.2f + new Vector3(0, 0.6f, 0);
        // Dent must report true, or the point missed the body and the checks below would say
        // nothing about dented cars.
        Assert.True(dents.Dent(nose, 20f));
        Assert.Equal(ShadowMode.Off, caster.castShadows);
        Assert.Equal(built, parts.Select(p => p.castShadows));
        dents.Repair();
        Assert.Equal(ShadowMode.CastsOnly, caster.castShadows);
        Assert.All(parts, p => Assert.Equal(ShadowMode.Off, p.castShadows));
    }

    [Theory]
    [InlineData(ShadowMode.On, true, false, ShadowMode.On)]
    [InlineData(ShadowMode.Off, true, false, ShadowMode.On)]
    [InlineData(ShadowMode.On, true, true, ShadowMode.Off)]      // a part the stand-in casts for
    [InlineData(ShadowMode.Off, true, true, ShadowMode.Off)]
    [InlineData(ShadowMode.CastsOnly, true, false, ShadowMode.CastsOnly)]
    [InlineData(ShadowMode.CastsOnly, false, false, ShadowMode.Off)]
    [InlineData(ShadowMode.On, false, true, ShadowMode.Off)]
    public void Switching_a_trees_shadow_keeps_stand_ins_and_their_parts_apart(ShadowMode current, bool on, bool covered, ShadowMode expected) =>
        Assert.Equal(expected, ShadowStandIn.Switched(current, on, covered));
}
