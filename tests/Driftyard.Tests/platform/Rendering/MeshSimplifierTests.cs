using System.Numerics;
using Driftyard.Car;
using Driftyard.Car.Models;
using Driftyard.Platform;

namespace Driftyard.Tests.Platform.Rendering;

/// <summary>Coarser copies by merging corners: fewer faces, no holes, the surface and its box where they were.</summary>
public class MeshSimplifierTests
{
    /// <summary>A flat square of n by n quads, one metre across, corners shared; the left half one colour, the right another when asked.</summary>
    static Mesh Grid(int n, bool twoColours = false)
    {
        var b = new MeshBuilder();
        for (int side = 0; side < (twoColours ? 2 : 1); side++)
        {
            b.CurrentColor = side == 0 ? Color.white : new Color(1, 0, 0);
            int from = twoColours ? side * n / 2 : 0, to = twoColours ? (side + 1) * n / 2 : n;
            int start = b.VertexCount;
            for (int z = 0; z <= n; z++)
                for (int x = from; x <= to; x++)
                    b.Vertex(new Vector3(x / (float)n, 0, z / (float)n), Vector3.UnitY, new Vector2(x / (float)n, z / (float)n));
            int w = to - from + 1;
            for (int z = 0; z < n; z++)
                for (int x = 0; x < w - 1; x++)
                {
                    int a = start + z * w + x;
                    b.Triangle(a, a + w, a + w + 1);
                    b.Triangle(a, a + w + 1, a + 1);
                }
        }
        return b.Build("grid");
    }

    /// <summary>A closed sphere: its seam's corners rounded onto each other (sine and cosine of a full turn are not exactly those of none).</summary>
    static Mesh Sphere()
    {
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 1f, 24, 48);
        var mesh = b.Build("sphere");
        mesh.Vertices = mesh.Vertices.Select(v => new Vector3(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5))).ToArray();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Edges, by their end positions, used by other than two faces over all the meshes together: where a surface is open.</summary>
    static HashSet<(Vector3, Vector3)> OpenEdges(IEnumerable<Mesh> meshes)
    {
        var uses = new Dictionary<(Vector3, Vector3), int>();
        foreach (var m in meshes)
            for (int t = 0; t < m.Triangles.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    var p = m.Vertices[m.Triangles[t + k]];
                    var q = m.Vertices[m.Triangles[t + (k + 1) % 3]];
                    if (p == q) continue;
                    var key = p.X < q.X || (p.X == q.X && (p.Y < q.Y || (p.Y == q.Y && p.Z < q.Z))) ? (p, q) : (q, p);
                    uses[key] = uses.GetValueOrDefault(key) + 1;
                }
        return uses.Where(kv => kv.Value != 2).Select(kv => kv.Key).ToHashSet();
    }

    static float DistanceToTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() > 1e-20f)
        {
            n = Vector3.Normalize(n);
            var onPlane = p - n * Vector3.Dot(p - a, n);
            // Inside when the point lies on the inner side of all three edges.
            if (Vector3.Dot(Vector3.Cross(b - a, onPlane - a), n) >= 0 && Vector3.Dot(Vector3.Cross(c - b, onPlane - b), n) >= 0
                && Vector3.Dot(Vector3.Cross(a - c, onPlane - c), n) >= 0)
                return MathF.Abs(Vector3.Dot(p - a, n));
        }
        return MathF.Min(DistanceToSegment(p, a, b), MathF.Min(DistanceToSegment(p, b, c), DistanceToSegment(p, c, a)));
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The furthest any corner of the original lies from the copy's surface.</summary>
    internal static float FurthestCorner(Mesh original, Mesh copy)
    {
        float furthest = 0;
        foreach (var p in original.Vertices.Distinct())
        {
            float nearest = float.MaxValue;
            for (int t = 0; t < copy.Triangles.Length && nearest > 0; t += 3)
                nearest = MathF.Min(nearest, DistanceToTriangle(p, copy.Vertices[copy.Triangles[t]], copy.Vertices[copy.Triangles[t + 1]], copy.Vertices[copy.Triangles[t + 2]]));
            furthest = MathF.Max(furthest, nearest);
        }
        return furthest;
    }

    static Mesh Fixture(string name) => name switch
    {
        "grid" => Grid(20),
        "two colours" => Grid(20, twoColours: true),
        "sphere" => Sphere(),
        _ => CarBody.For(CarCatalogue.LoadFolder(Path.Combine(ContentFolder.Root, "cars")).Cars[0].shape).Meshes[Enum.Parse<BodySlot>(name)],
    };

    [Theory]
    [InlineData("grid", 0.001f, 0.3f)]        // flat: only its rim is left to hold it
    [InlineData("two colours", 0.001f, 0.35f)]
    [InlineData("sphere", 0.03f, 0.6f)]
    [InlineData("Paint", 0.004f, 0.6f)]
    [InlineData("Trim", 0.004f, 0.8f)]
    public void A_copy_has_fewer_faces_its_surface_within_the_error_and_its_box_kept(string fixture, float error, float mostKept)
    {
        var mesh = Fixture(fixture);
        var copy = MeshSimplifier.Simplify(mesh, error, maxUvDistance: float.PositiveInfinity);
        Assert.InRange(copy.Triangles.Length, 3, mesh.Triangles.Length * mostKept);
        Assert.InRange(FurthestCorner(mesh, copy), 0, error * 1.5f);
        Assert.True(Vector3.Distance(copy.BoundsMin, mesh.BoundsMin) <= error && Vector3.Distance(copy.BoundsMax, mesh.BoundsMax) <= error,
            $"{copy.BoundsMin}..{copy.BoundsMax} against {mesh.BoundsMin}..{mesh.BoundsMax}");
        // No face turned over: each faces the way the surface's own normals say.
        for (int t = 0; t < copy.Triangles.Length; t += 3)
        {
            var a = copy.Vertices[copy.Triangles[t]];
            var face = Vector3.Cross(copy.Vertices[copy.Triangles[t + 1]] - a, copy.Vertices[copy.Triangles[t + 2]] - a);
            var normals = copy.Normals[copy.Triangles[t]] + copy.Normals[copy.Triangles[t + 1]] + copy.Normals[copy.Triangles[t + 2]];
            Assert.True(Vector3.Dot(face, normals) > 0, $"face {t / 3} turned over");
        }
    }

    [Fact]
    public void Open_edges_stay_where_they_were_so_meshes_that_meet_stay_closed()
    {
        // The grid's rim, the sphere (closed) and a whole car body, whose panels meet along their edges.
        var grid = Grid(20);
        Assert.Equal(OpenEdges([grid]), OpenEdges([MeshSimplifier.Simplify(grid, 0.01f)]));
        Assert.Empty(OpenEdges([MeshSimplifier.Simplify(Sphere(), 0.01f)]));
        var body = CarBody.For(CarCatalogue.LoadFolder(Path.Combine(ContentFolder.Root, "cars")).Cars[0].shape);
        var before = OpenEdges(body.Meshes.Values);
        foreach (float error in CarBody.CoarserErrors)
        {
            var after = OpenEdges(body.Meshes.Select(kv => MeshSimplifier.Simplify(kv.Value, error)));
            Assert.Empty(after.Except(before));
        }
    }

    [Fact]
    public void Colour_seams_are_not_smeared_and_both_sides_still_meet()
    {
        var mesh = Grid(20, twoColours: true);
        var copy = MeshSimplifier.Simplify(mesh, 0.01f, maxUvDistance: float.PositiveInfinity);
        Assert.True(copy.Triangles.Length < mesh.Triangles.Length / 3, $"{copy.Triangles.Length / 3} of {mesh.Triangles.Length / 3} faces kept");
        for (int t = 0; t < copy.Triangles.Length; t += 3)
            Assert.True(copy.Colors[copy.Triangles[t]] == copy.Colors[copy.Triangles[t + 1]] && copy.Colors[copy.Triangles[t]] == copy.Colors[copy.Triangles[t + 2]], $"face {t / 3} mixes colours");
        // The seam down the middle is merged along itself on both sides alike, so the halves still share it edge for edge.
        float[] OnSeam(Mesh m, Color side) => m.Triangles.Where(i => m.Colors[i] == side && MathF.Abs(m.Vertices[i].X - 0.5f) < 1e-6f).Select(i => m.Vertices[i].Z).Distinct().Order().ToArray();
        Assert.Equal(OnSeam(copy, Color.white), OnSeam(copy, new Color(1, 0, 0)));
        Assert.Equal([0f, 1f], new[] { OnSeam(copy, Color.white).First(), OnSeam(copy, Color.white).Last() });
        Assert.Empty(OpenEdges([copy]).Except(OpenEdges([mesh])));
    }

    [Fact]
    public void Empty_and_broken_meshes_give_a_copy_without_failing()
    {
        Assert.Empty(MeshSimplifier.Simplify(new Mesh(), 0.01f).Triangles);
        var broken = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Triangles = [0, 1, 2, 0, 1, 7, 2, 2, 1] };
        var copy = MeshSimplifier.Simplify(broken, 0.01f);
        Assert.Equal(3, copy.Triangles.Length);
        Assert.All(copy.Triangles, i => Assert.InRange(i, 0, copy.Vertices.Length - 1));
    }

    [Theory]
    [InlineData(2.3f, 0.004f, 287.5f)]    // a car body's first copy: drawn from the chase view on
    [InlineData(2.3f, 0.02f, 57.5f)]
    [InlineData(1f, 0f, float.PositiveInfinity)]
    public void A_copy_is_drawn_where_its_error_is_under_half_a_pixel(float radius, float error, float belowPixels)
    {
        Assert.Equal(belowPixels, MeshSimplifier.ShownBelowPixels(radius, error), 3);
        // At its threshold the error covers exactly the allowed share of a pixel.
        if (error > 0) Assert.Equal(MeshSimplifier.AllowedPixels, error * belowPixels / radius, 4);
    }
}
