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

    [Theory]
    [InlineData(50f, -1)]     // near: the piece itself
    [InlineData(95f, -1)]     // a pixel is still finer than the first copy's cell
    [InlineData(110f, 0)]
    [InlineData(240f, 0)]
    [InlineData(300f, 1)]
    [InlineData(5000f, 1)]
    [InlineData(-20f, -1)]    // the eye inside the piece
    public void A_distant_piece_is_drawn_from_the_coarsest_copy_whose_cell_looks_at_most_a_pixel(float nearest, int expected)
    {
        Assert.Equal(expected, LevelOfDetail.ChooseCoarser(LevelOfDetail.CoarseCells, nearest, LevelOfDetail.PixelsPerRadian(720, 60)));
    }

    [Theory]
    [InlineData(110f, -1)]    // a piece with only the far copy stays whole until that copy fits
    [InlineData(300f, 0)]
    public void A_piece_with_fewer_copies_chooses_among_its_own(float nearest, int expected)
    {
        Assert.Equal(expected, LevelOfDetail.ChooseCoarser([0.4f], nearest, LevelOfDetail.PixelsPerRadian(720, 60)));
    }

    [Fact]
    public void A_higher_window_uses_the_coarse_copies_from_farther_away()
    {
        Assert.Equal(0, LevelOfDetail.ChooseCoarser(LevelOfDetail.CoarseCells, 140f, LevelOfDetail.PixelsPerRadian(720, 60)));
        Assert.Equal(-1, LevelOfDetail.ChooseCoarser(LevelOfDetail.CoarseCells, 140f, LevelOfDetail.PixelsPerRadian(1080, 60)));
    }

    [Theory]
    [InlineData(100f, 1f)]        // before the fog: a pixel and a half
    [InlineData(190f, 1f)]
    [InlineData(271.25f, 1f / 0.75f)]  // half way through: a quarter of the contrast gone
    [InlineData(349f, 10f)]       // deep in it the limit stops growing
    [InlineData(500f, 10f)]
    public void Parts_in_fog_must_look_larger_to_be_drawn(float distance, float times)
    {
        float pixelsPerRadian = LevelOfDetail.PixelsPerRadian(720, 60);
        var fog = new Vector2(192.5f, 350f);
        Assert.Equal(LevelOfDetail.SmallestPartShown(distance, pixelsPerRadian) * times, LevelOfDetail.SmallestPartShown(distance, pixelsPerRadian, fog), 3);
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
        var pairs = new List<(Mesh full, Mesh coarse)> { (Driftyard.Car.Models.WheelModels.Tire("040", 1f), Driftyard.Car.Models.WheelModels.Tire("040", 1f, Driftyard.Car.Models.WheelDetail.Near)) };
        foreach (var design in wheels.Rims)
            pairs.Add((Driftyard.Car.Models.WheelModels.Rim(design), Driftyard.Car.Models.WheelModels.Rim(design, Driftyard.Car.Models.WheelDetail.Near)));
        Assert.True(pairs.Count > 1, "no rims in the content");
        foreach (var (full, coarse) in pairs)
        {
            Assert.True(coarse.Triangles.Length * 3 <= full.Triangles.Length * 2, $"{coarse.Name}: {coarse.Triangles.Length / 3} triangles against {full.Triangles.Length / 3}");
            float Reach(Mesh m) => m.Vertices.Max(v => new Vector2(v.Y, v.Z).Length());
            Assert.InRange(Reach(coarse), Reach(full) * 0.99f, Reach(full) * 1.001f);
        }
    }
}

/// <summary>A merged mesh's parts drawn largest first, so that from afar the draw stops before the ones too small to see.</summary>
public class MeshPartsTests
{
    // A 10 m block, a 1 m bin and a 0.2 m bolt merged into one mesh, the small ones first as a builder may add them.
    static Mesh Street()
    {
        var builder = new MeshBuilder();
        builder.Box(new Vector3(30, 0, 0), new Vector3(0.12f, 0.12f, 0.12f));
        builder.Box(new Vector3(20, 0, 0), new Vector3(0.6f, 0.6f, 0.6f));
        builder.Box(Vector3.Zero, new Vector3(6, 6, 6));
        return builder.Build("street");
    }

    static (int[] order, float[] sizes, int[] ends) Sorted(Mesh mesh)
    {
        var (partOf, min, max) = MeshParts.Find(mesh.Vertices, mesh.Triangles);
        return MeshParts.LargestFirst(Enumerable.Range(0, mesh.Triangles.Length / 3).ToArray(), partOf, min, max);
    }

    [Fact]
    public void Faces_with_their_own_corners_are_one_part_and_parts_come_largest_first_each_whole()
    {
        var mesh = Street();
        var (partOf, _, _) = MeshParts.Find(mesh.Vertices, mesh.Triangles);
        Assert.Equal(3, partOf.Distinct().Count());
        var (order, sizes, ends) = Sorted(mesh);
        Assert.Equal(3, sizes.Length);
        Assert.True(sizes[0] > 10 && sizes[1] is > 1 and < 2 && sizes[2] < 0.3f, string.Join(", ", sizes));
        int perBox = mesh.Triangles.Length / 3;
        Assert.Equal([perBox, 2 * perBox, 3 * perBox], ends);
        // The block was added last: its triangles now lead, the bolt's (added first) come last, each in its own order.
        int trianglesPerBox = perBox / 3;
        Assert.Equal(Enumerable.Range(2 * trianglesPerBox, trianglesPerBox), order.Take(trianglesPerBox));
        Assert.Equal(Enumerable.Range(trianglesPerBox, trianglesPerBox), order.Skip(trianglesPerBox).Take(trianglesPerBox));
        Assert.Equal(Enumerable.Range(0, trianglesPerBox), order.Skip(2 * trianglesPerBox));
    }

    [Theory]
    [InlineData(5f, 3)]       // close by: all three
    [InlineData(80f, 3)]      // the bolt still a pixel and a half across
    [InlineData(120f, 2)]     // the bolt under it
    [InlineData(1000f, 1)]    // only the block is left
    [InlineData(10000f, 0)]   // nothing
    [InlineData(-3f, 3)]      // the eye inside the piece
    public void A_piece_seen_from_afar_stops_before_the_parts_too_small_to_see(float distance, int partsDrawn)
    {
        var mesh = Street();
        var (_, sizes, ends) = Sorted(mesh);
        float smallest = LevelOfDetail.SmallestPartShown(distance, LevelOfDetail.PixelsPerRadian(720, 60));
        int shown = MeshParts.IndicesShown(sizes, ends, mesh.Triangles.Length, smallest);
        Assert.Equal(partsDrawn == 0 ? 0 : ends[partsDrawn - 1], shown);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1.732f)]      // a bin: its diagonal
    [InlineData(2f, 1f, 0.05f, 2.237f)]   // a sign panel: thin but wide, its diagonal
    [InlineData(0.2f, 8f, 0.2f, 0.6f)]    // a pole: three times its width
    [InlineData(3f, 0f, 0.15f, 0.45f)]    // a painted dash: three times its width
    [InlineData(30f, 0.15f, 0.15f, 0.45f)] // a rail
    public void A_thin_part_counts_by_its_width(float x, float y, float z, float seen)
    {
        Assert.Equal(seen, MeshParts.SeenSize(new Vector3(5, 0, -2), new Vector3(5 + x, y, -2 + z)), 3);
    }

    [Fact]
    public void Without_sizes_everything_is_drawn_and_a_mismatch_draws_everything_too()
    {
        Assert.Equal(36, MeshParts.IndicesShown([], [], 36, 100f));
        Assert.Equal(36, MeshParts.IndicesShown([2f, 1f], [12], 36, 1.5f));
        Assert.Equal(0, MeshParts.IndicesShown([2f, 1f], [12, 24], 36, 3f));
    }
}
