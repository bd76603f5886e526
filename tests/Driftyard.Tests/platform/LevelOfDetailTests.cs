using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

/// <summary>What a view draws of a thing: culled when behind, beyond or beside it, coarser or nothing when small.</summary>
public class LevelOfDetailTests
{
    // A camera at the origin looking along +z, 60 degrees high, 16:9, from 0.3 m to 100 m.
    static Vector4[] Planes()
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        var viewProj = view * ViewMath.MirrorZ * ViewMath.Perspective(60, 16f / 9f, 0.3f, 100f);
        var planes = new Vector4[6];
        ViewMath.FrustumPlanes(viewProj, planes);
        return planes;
    }

    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(0, 0, -10, false)]    // behind the camera
    [InlineData(0, 0, 150, false)]    // beyond the far plane
    [InlineData(0, 0, 99.5, true)]    // its near half still inside the far plane
    [InlineData(40, 0, 10, false)]    // far off to the side
    [InlineData(0, 0, 0.1, true)]     // around the eye
    public void A_box_is_drawn_only_where_the_view_reaches(float x, float y, float z, bool drawn)
    {
        var half = new Vector3(1, 1, 1);
        Assert.Equal(drawn, ViewMath.BoxVisible(Planes(), new Vector3(x, y, z), Vector3.UnitX * half.X, Vector3.UnitY * half.Y, Vector3.UnitZ * half.Z));
    }

    [Theory]
    [InlineData(0.5f, 10f, false)]    // a bin close by: plenty of pixels
    [InlineData(0.5f, 300f, false)]   // 1 pixel across at the end of the view: still drawn
    [InlineData(0.05f, 300f, true)]   // a bolt far away: less than a pixel
    [InlineData(2f, 1f, false)]       // the eye inside it
    public void Things_narrower_than_a_pixel_are_left_out(float radius, float distance, bool skipped)
    {
        float pixelsPerRadian = LevelOfDetail.PixelsPerRadian(720, 60);
        Assert.Equal(skipped, LevelOfDetail.TooSmall(radius, distance, pixelsPerRadian));
    }

    [Theory]
    [InlineData(200f, -1)]  // close up: the full mesh
    [InlineData(60f, -1)]   // exactly at the first threshold: still full
    [InlineData(59f, 0)]
    [InlineData(20f, 1)]
    [InlineData(1f, 1)]
    public void The_coarsest_copy_whose_threshold_the_size_lies_below_is_chosen(float projectedRadius, int expected)
    {
        Assert.Equal(expected, LevelOfDetail.Choose([60f, 25f], projectedRadius));
    }

    [Fact]
    public void A_wheel_is_full_in_the_garage_close_up_and_coarse_behind_the_car_and_beyond()
    {
        var full = new Mesh { Name = "full" };
        var coarse = new Mesh { Name = "coarse" };
        var filter = new MeshFilter { mesh = full }.SetCoarser(coarse, 60f);
        float pixelsPerRadian = LevelOfDetail.PixelsPerRadian(720, 60);
        Assert.Same(full, filter.MeshFor(LevelOfDetail.ProjectedRadius(0.37f, 2f, pixelsPerRadian)));
        Assert.Same(coarse, filter.MeshFor(LevelOfDetail.ProjectedRadius(0.37f, 6.5f, pixelsPerRadian)));
        Assert.Same(coarse, filter.MeshFor(LevelOfDetail.ProjectedRadius(0.37f, 80f, pixelsPerRadian)));
        Assert.Same(full, new MeshFilter { mesh = full }.MeshFor(1f));
    }
}

public class CoarseWheelTests
{
    [Fact]
    public void The_coarse_tyre_and_rim_keep_their_size_with_at_most_two_thirds_of_the_triangles()
    {
        var wheels = Driftyard.Car.WheelCatalogue.LoadFolder(Path.Combine(ContentFolder.Root, "wheels"));
        var pairs = new List<(Mesh full, Mesh coarse)> { (Driftyard.Car.Models.WheelModels.Tire("040", 1f), Driftyard.Car.Models.WheelModels.Tire("040", 1f, coarse: true)) };
        foreach (var design in wheels.Rims)
            pairs.Add((Driftyard.Car.Models.WheelModels.Rim(design), Driftyard.Car.Models.WheelModels.Rim(design, coarse: true)));
        Assert.True(pairs.Count > 1, "no rims in the content");
        foreach (var (full, coarse) in pairs)
        {
            Assert.True(coarse.Triangles.Length * 3 <= full.Triangles.Length * 2, $"{coarse.Name}: {coarse.Triangles.Length / 3} triangles against {full.Triangles.Length / 3}");
            float Reach(Mesh m) => m.Vertices.Max(v => new Vector2(v.Y, v.Z).Length());
            Assert.InRange(Reach(coarse), Reach(full) * 0.99f, Reach(full) * 1.001f);
        }
    }
}
