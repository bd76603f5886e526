using System.Numerics;
using Driftyard.Platform;
using Driftyard.Tests.Platform;
using Driftyard.World;

namespace Driftyard.Tests.World;

public class MeshFromHeightMapTests : EngineTest
{
    /// <summary>A map whose red rises along the width (i) and is 1 at the top-right pixel.</summary>
    static Texture2D Ramp(int width, int height)
    {
        var t = new Texture2D("ramp", width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.SetPixel(x, y, new Color(x / (float)(width - 1), 0, 0));
        t.SetPixel(width - 1, 0, new Color(1, 0, 0));
        return t;
    }

    [Theory]
    [InlineData(5, 5, 1f, 1f)]
    [InlineData(9, 4, 1f, 1f)]
    [InlineData(9, 4, 80.75f, 1f)]
    [InlineData(9, 4, 80.75f, 6.4f)]   // the hills: a step of 6.4 m, heights still in metres
    public void TheGridHasAVertexPerPixelHeightsFromRedAndTwoUpwardTrianglesPerCell(int a, int b, float uvRepeats, float step)
    {
        var mesh = MeshFromHeightMap.BuildMesh(Ramp(a, b), 30f, uvRepeats, step);
        Assert.Equal(a * b, mesh.Vertices.Length);
        Assert.Equal((a - 1) * (b - 1) * 6, mesh.Triangles.Length);
        // Vertex k = i + j·a: i runs along the width and lies along z; j runs up the rows and lies along x.
        Assert.Equal(new Vector3(-b / 2f * step, 0, -a / 2f * step), mesh.Vertices[0]);
        Assert.Equal(30f, mesh.Vertices[a - 1].Y, 4);
        Assert.Equal((-a / 2f + a - 1) * step, mesh.Vertices[a - 1].Z, 4);
        // Row j counts from the bottom of the picture, so the top-right pixel is the last vertex.
        Assert.Equal(30f, mesh.Vertices[a * b - 1].Y, 4);
        Assert.Equal(new Vector2((a - 1f) / a, (b - 1f) / b) * uvRepeats, mesh.Uvs[a * b - 1]);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var p0 = mesh.Vertices[mesh.Triangles[t]];
            var n = Vector3.Cross(mesh.Vertices[mesh.Triangles[t + 1]] - p0, mesh.Vertices[mesh.Triangles[t + 2]] - p0);
            Assert.True(n.Y > 0, $"triangle {t / 3} faces down");
        }
        Assert.Equal(30f, mesh.BoundsMax.Y, 4);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0));
    }

    [Fact]
    public void ItBuildsBeforeTheFirstFrameAgainWhenAskedAndNothingWithoutAMap()
    {
        var terrain = new GameObject("Terrain");
        terrain.Transform.Position = new Vector3(100, 0, 50);
        var builder = terrain.AddComponent<MeshFromHeightMap>();
        builder.HeightMap = Ramp(4, 4);
        var empty = new GameObject("Empty").AddComponent<MeshFromHeightMap>();
        Frames(1);
        var first = terrain.GetComponent<MeshFilter>()!.mesh!;
        Assert.Equal(16, first.Vertices.Length);
        // Vertices stay in the object's own space; the object's place is applied once, by its transform.
        Assert.Equal(-2f, first.Vertices[0].X);
        Assert.Null(empty.GetComponent<MeshFilter>());

        builder.MaxHeight = 10;
        builder.RebuildTerrain = true;
        Frames(1);
        var second = terrain.GetComponent<MeshFilter>()!.mesh!;
        Assert.False(builder.RebuildTerrain);
        Assert.NotSame(first, second);
        Assert.Equal(10f, second.BoundsMax.Y, 4);
        Frames(2);
        Assert.Same(second, terrain.GetComponent<MeshFilter>()!.mesh);
    }
}
