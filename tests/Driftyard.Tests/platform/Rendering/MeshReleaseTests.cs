/*
 * Follows a box mesh through Uploaded, which returns true when it drops the arrays, and
 * MarkChanged, which takes in new ones. Bounds, vertex count and version must outlive the arrays.
 * The first test covers one upload with and without permission, the second a release, a refill and
 * a second release.
 */
using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Tests.Platform.Rendering;

/// <summary>A mesh lets go of its arrays after its upload only when its builder allowed it, and keeps what drawing reads.</summary>
public class MeshReleaseTests
{
    static Mesh Box(bool release)
    {
        var mesh = MeshBuilder.CreateBox(new Vector3(2, 1, 4));
        mesh.ReleaseAfterUpload = release;
        return mesh;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_upload_drops_the_arrays_only_of_a_mesh_built_to_release_them_keeping_bounds_count_and_version(bool allowed, bool dropped)
    {
        var mesh = Box(allowed);
        // Taken before the upload, while the arrays are still there to compare with.
        var (min, max, corners, version) = (mesh.BoundsMin, mesh.BoundsMax, mesh.VertexCount, mesh.Version);

        Assert.Equal(dropped, mesh.Uploaded());

        Assert.Equal(dropped, mesh.Released);
        Assert.Equal(dropped, mesh.Vertices.Length == 0 && mesh.Triangles.Length == 0 && mesh.Normals.Length == 0 && mesh.Colors.Length == 0);
        Assert.Equal((min, max, corners, version), (mesh.BoundsMin, mesh.BoundsMax, mesh.VertexCount, mesh.Version));
        // False in both cases: either the arrays have gone already or they may not go.
        Assert.False(mesh.Uploaded());
    }

    [Fact]
    public void A_released_mesh_asks_for_no_new_upload_until_it_gets_new_arrays_which_it_drops_again_once_uploaded()
    {
        var mesh = Box(release: true);
        mesh.Uploaded();
        var (min, version) = (mesh.BoundsMin, mesh.Version);

        // With no arrays to measure, this must leave the bounds and version alone.
        mesh.MarkChanged();
        Assert.Equal((min, version), (mesh.BoundsMin, mesh.Version));
        Assert.True(mesh.VertexCount > 0);

        // A box 6 wide around the origin starts at x = -3, which shows the bounds were measured
        // afresh.
        var bigger = MeshBuilder.CreateBox(new Vector3(6, 1, 4));
        mesh.Vertices = bigger.Vertices;
        mesh.Triangles = bigger.Triangles;
        mesh.MarkChanged();
        Assert.False(mesh.Released);
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(-3f, mesh.BoundsMin.X, 4);
        Assert.True(mesh.Uploaded());
        Assert.Equal(bigger.Vertices.Length, mesh.VertexCount);
    }
}
