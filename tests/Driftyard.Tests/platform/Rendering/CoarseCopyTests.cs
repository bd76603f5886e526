using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Tests.Platform;

/// <summary>
/// Distant pieces of the map are drawn from copies with corners clustered at about a pixel: what is larger than a
/// cell keeps its shape, surface, texture place and colour; what is smaller goes; nothing opens up.
/// </summary>
public class CoarseCopyTests
{
    static (MeshCorner[] corners, ushort[] indices) Corners(Mesh mesh)
    {
        var corners = new MeshCorner[mesh.Vertices.Length];
        for (int i = 0; i < corners.Length; i++)
            corners[i] = new MeshCorner
            {
                Position = mesh.Vertices[i],
                Normal = mesh.Normals[i],
                Uv = mesh.Uvs[i],
                Color = mesh.Colors.Length == corners.Length ? Pack(mesh.Colors[i]) : 0xFFFFFFFFu,
            };
        return (corners, mesh.Triangles.Select(t => (ushort)t).ToArray());
    }

    static uint Pack(Color c) => (uint)(c.r * 255) | ((uint)(c.g * 255) << 8) | ((uint)(c.b * 255) << 16) | ((uint)(c.a * 255) << 24);

    [Fact]
    public void A_block_keeps_its_corners_and_faces_while_a_bolt_smaller_than_a_cell_goes()
    {
        var builder = new MeshBuilder();
        builder.Box(Vector3.Zero, new Vector3(6, 6, 6));
        builder.Box(new Vector3(20.08f, 0.08f, 0.08f), new Vector3(0.05f, 0.05f, 0.05f));
        var (corners, indices) = Corners(builder.Build());
        var (coarse, coarseIndices, _) = MeshClusters.Coarser(corners, indices, [], 0.16f);
        Assert.Equal(indices.Length / 2, coarseIndices.Length);
        Assert.All(coarse, c => Assert.Equal(new Vector3(3), Vector3.Abs(c.Position)));
        // Faces meeting at a right angle keep their own normals: the block is not shaded round.
        Assert.Equal(6, coarse.Select(c => c.Normal).Distinct().Count());
        Assert.All(coarse, c => Assert.Equal(1f, MathF.Abs(c.Normal.X) + MathF.Abs(c.Normal.Y) + MathF.Abs(c.Normal.Z), 4));
    }

    [Theory]
    [InlineData(0.16f)]
    [InlineData(0.4f)]
    public void A_closed_ball_stays_closed_though_its_corners_move(float cell)
    {
        // The ball's texture seam has two corners at each place along it: they must still meet.
        var builder = new MeshBuilder();
        builder.Sphere(new Vector3(0.05f, 0.3f, -0.1f), 1.2f, 24, 48);
        var (corners, indices) = Corners(builder.Build());
        var (coarse, coarseIndices, _) = MeshClusters.Coarser(corners, indices, [], cell);
        Assert.InRange(coarseIndices.Length, 1, indices.Length * 3 / 4);
        var edges = new HashSet<(Vector3, Vector3)>();
        for (int t = 0; t < coarseIndices.Length; t += 3)
            for (int k = 0; k < 3; k++)
                edges.Add((coarse[coarseIndices[t + k]].Position, coarse[coarseIndices[t + (k + 1) % 3]].Position));
        Assert.All(edges, e => Assert.Contains((e.Item2, e.Item1), edges));
    }

    // Two large triangles whose corners near the origin fall into one cell; the second's corner differs as given.
    [Theory]
    [InlineData(0f, 0f, 0, true)]        // the same surface: one corner
    [InlineData(15f, 0f, 0, true)]       // a gentle bend is averaged
    [InlineData(90f, 0f, 0, false)]      // a box's edge keeps both faces' light
    [InlineData(0f, 0.004f, 0, true)]    // texture positions a few texels apart
    [InlineData(0f, 0.5f, 0, false)]     // a seam between atlas tiles
    [InlineData(0f, 0f, 6, true)]        // colours alike
    [InlineData(0f, 0f, 120, false)]     // paint on asphalt
    public void Corners_in_one_cell_join_only_where_surface_texture_and_colour_agree(float degrees, float uvStep, int colourStep, bool joined)
    {
        float turn = degrees * MathF.PI / 180f;
        var first = new MeshCorner { Position = new Vector3(0.01f, 0.01f, 0.01f), Normal = Vector3.UnitY, Uv = new Vector2(0.25f, 0.25f), Color = 0xFF404040u };
        var second = first with
        {
            Position = new Vector3(0.05f, 0.02f, 0.03f),
            Normal = new Vector3(MathF.Sin(turn), MathF.Cos(turn), 0),
            Uv = first.Uv + new Vector2(uvStep, 0),
            Color = first.Color + (uint)colourStep * 0x010101u,
        };
        MeshCorner Far(float x, float z) => first with { Position = new Vector3(x, 0, z) };
        MeshCorner[] corners = [first, Far(10, 0), Far(0, 10), second, Far(-10, 0), Far(0, -10)];
        ushort[] indices = [0, 1, 2, 3, 4, 5];
        var (coarse, coarseIndices, _) = MeshClusters.Coarser(corners, indices, [], 0.16f);
        Assert.Equal(6, coarseIndices.Length);
        var nearOrigin = coarse.Where(c => c.Position.Length() < 1).ToArray();
        Assert.Equal(joined ? 1 : 2, nearOrigin.Length);
        // Either way both sit at the cell's mean, so the triangles still meet there.
        Assert.All(nearOrigin, c => Assert.Equal((first.Position + second.Position) / 2, c.Position));
        if (joined) Assert.True(Vector3.Distance(Vector3.Normalize(first.Normal + second.Normal), nearOrigin[0].Normal) < 1e-5f);
        else Assert.Contains(nearOrigin, c => c.Uv == second.Uv && c.Color == second.Color && Vector3.Distance(c.Normal, second.Normal) < 1e-5f);
    }

    [Fact]
    public void Parts_that_vanish_leave_their_end_where_the_part_before_ended()
    {
        // A block, a bin and a bolt, largest first as the renderer sorts them.
        var builder = new MeshBuilder();
        builder.Box(Vector3.Zero, new Vector3(6, 6, 6));
        builder.Box(new Vector3(20, 0, 0), new Vector3(0.6f, 0.6f, 0.6f));
        builder.Box(new Vector3(30.2f, 0.2f, 0.2f), new Vector3(0.12f, 0.12f, 0.12f));
        var (corners, indices) = Corners(builder.Build());
        int perBox = indices.Length / 3;
        var (_, coarseIndices, ends) = MeshClusters.Coarser(corners, indices, [perBox, 2 * perBox, 3 * perBox], 0.4f);
        Assert.Equal([perBox, 2 * perBox, 2 * perBox], ends);
        Assert.Equal(2 * perBox, coarseIndices.Length);
    }
}

/// <summary>Large merged meshes are cut into pieces small enough across that each is culled and coarsened on its own.</summary>
public class MeshPiecesTests
{
    static (Mesh mesh, int[] partOf, Vector3[] min, Vector3[] max) Found(MeshBuilder builder)
    {
        var mesh = builder.Build();
        var (partOf, min, max) = MeshParts.Find(mesh.Vertices, mesh.Triangles);
        return (mesh, partOf, min, max);
    }

    [Fact]
    public void Sparse_props_over_a_city_are_cut_into_pieces_no_wider_than_a_piece_each_prop_whole()
    {
        // Bins every 12 m over 400 m: a few thousand corners, so a cut by corners alone would make pieces 200 m wide.
        var builder = new MeshBuilder();
        for (int x = 0; x <= 400; x += 12)
            for (int z = 0; z <= 400; z += 12)
                builder.Box(new Vector3(x, 0.5f, z), new Vector3(0.6f, 1f, 0.6f));
        var (mesh, partOf, min, max) = Found(builder);
        var pieces = MeshParts.Pieces(mesh.Vertices, mesh.Triangles, partOf, min, max);
        Assert.Equal(Enumerable.Range(0, mesh.Triangles.Length / 3), pieces.SelectMany(p => p).Order());
        foreach (var piece in pieces)
        {
            var corners = piece.SelectMany(t => new[] { mesh.Vertices[mesh.Triangles[t * 3]], mesh.Vertices[mesh.Triangles[t * 3 + 1]], mesh.Vertices[mesh.Triangles[t * 3 + 2]] }).ToArray();
            var size = corners.Aggregate(Vector3.Max) - corners.Aggregate(Vector3.Min);
            Assert.True(size.X <= MeshParts.MaxPieceSize && size.Z <= MeshParts.MaxPieceSize, $"a piece {size} across");
        }
        Assert.All(pieces.SelectMany(p => p.Select(t => (part: partOf[t], piece: p))).GroupBy(x => x.part), g => Assert.Single(g.Select(x => x.piece).Distinct()));
    }

    [Fact]
    public void A_long_road_in_one_part_is_cut_into_compact_pieces()
    {
        // One strip 600 m long and 8 m wide, its corners shared all along: one part, far wider than a piece.
        var builder = new MeshBuilder();
        var left = new List<int>();
        var right = new List<int>();
        for (int i = 0; i <= 300; i++)
        {
            left.Add(builder.Vertex(new Vector3(i * 2, 0, 0), Vector3.UnitY, Vector2.Zero));
            right.Add(builder.Vertex(new Vector3(i * 2, 0, 8), Vector3.UnitY, Vector2.Zero));
        }
        for (int i = 0; i < 300; i++)
        {
            builder.Triangle(left[i], right[i], right[i + 1]);
            builder.Triangle(left[i], right[i + 1], left[i + 1]);
        }
        var (mesh, partOf, min, max) = Found(builder);
        Assert.Single(min);
        var pieces = MeshParts.Pieces(mesh.Vertices, mesh.Triangles, partOf, min, max);
        Assert.True(pieces.Count >= 600 / MeshParts.MaxPieceSize, $"{pieces.Count} pieces");
        foreach (var piece in pieces)
        {
            var xs = piece.Select(t => mesh.Vertices[mesh.Triangles[t * 3]].X).ToArray();
            Assert.InRange(xs.Max() - xs.Min(), 0, MeshParts.MaxPieceSize + 2);
        }
    }
}
