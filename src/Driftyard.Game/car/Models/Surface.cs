using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.Car.Models;

/// <summary>
/// Collects triangles with their own vertex normals (smooth shading), fixing each triangle's winding so its
/// front faces the way its normals point. Curved car parts are built here and merged with
/// <see cref="MeshBuilder"/> primitives into one mesh per material.
/// </summary>
public sealed class Surface
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    public Color CurrentColor { get; set; } = Color.white;

    public int VertexCount => positions.Count;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(CurrentColor);
        return positions.Count - 1;
    }

    /// <summary>A triangle whose front faces the side its vertex normals point to.</summary>
    public void Triangle(int a, int b, int c)
    {
        var geometric = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (geometric.LengthSquared() < 1e-14f) return;
        var wanted = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(geometric, wanted) < 0) (b, c) = (c, b);
        triangles.Add(a); triangles.Add(b); triangles.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// A surface of revolution about the x axis: the profile lists (x, radius) points, and normals point away from
    /// <paramref name="awayFrom"/> in that plane (a point inside a tyre's cross-section, or far out for a barrel seen
    /// from the axis). A point listed twice makes a sharp crease.
    /// </summary>
    public void Lathe(IReadOnlyList<Vector2> profile, int segments, Vector2 awayFrom, float uvScaleV = 1f)
    {
        int n = profile.Count;
        if (n < 2) return;
        var profileNormals = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(n - 1, i + 1)];
            var d = next - prev;
            var perp = new Vector2(-d.Y, d.X);
            if (perp.LengthSquared() < 1e-12f) perp = profile[i] - awayFrom;
            perp = Vector2.Normalize(perp);
            var mid = i + 1 < n ? (profile[i] + profile[i + 1]) * 0.5f : (profile[i] + profile[i - 1]) * 0.5f;
            if (Vector2.Dot(perp, mid - awayFrom) < 0) perp = -perp;
            profileNormals[i] = perp;
        }
        int start = positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float angle = s * MathF.Tau / segments;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            for (int i = 0; i < n; i++)
            {
                var p = profile[i];
                var pn = profileNormals[i];
                Vertex(new Vector3(p.X, p.Y * cos, p.Y * sin), new Vector3(pn.X, pn.Y * cos, pn.Y * sin),
                    new Vector2(s / (float)segments, i / (float)(n - 1) * uvScaleV));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int i = 0; i + 1 < n; i++)
            {
                int a = start + s * n + i, b = a + 1, c = a + n + 1, d = a + n;
                Quad(a, b, c, d);
            }
    }

    /// <summary>A flat disc about the x axis at <paramref name="x"/>, its front facing <paramref name="facing"/> along x.</summary>
    public void Disc(float x, float innerRadius, float outerRadius, int segments, float facing)
    {
        var n = new Vector3(MathF.Sign(facing), 0, 0);
        int start = positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float angle = s * MathF.Tau / segments;
            float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            Vertex(new Vector3(x, innerRadius * cos, innerRadius * sin), n, new Vector2(0.5f + 0.5f * cos * innerRadius / outerRadius, 0.5f + 0.5f * sin * innerRadius / outerRadius));
            Vertex(new Vector3(x, outerRadius * cos, outerRadius * sin), n, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + s * 2;
            Quad(a, a + 1, a + 3, a + 2);
        }
    }

    /// <summary>
    /// A solid between two rectangles: corners of the near and far rectangle in the same order around. Faces are flat;
    /// their fronts face away from the solid's centre.
    /// </summary>
    public void Solid(ReadOnlySpan<Vector3> near, ReadOnlySpan<Vector3> far)
    {
        var centre = Vector3.Zero;
        foreach (var p in near) centre += p;
        foreach (var p in far) centre += p;
        centre /= near.Length + far.Length;
        int k = near.Length;
        for (int i = 0; i < k; i++)
        {
            int j = (i + 1) % k;
            FlatQuad(near[i], near[j], far[j], far[i], centre);
        }
        FlatPolygon(near, centre);
        FlatPolygon(far, centre);
    }

    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 insidePoint)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, (a + b + c + d) * 0.25f - insidePoint) < 0) n = -n;
        int ia = Vertex(a, n, new Vector2(0, 0)), ib = Vertex(b, n, new Vector2(0, 1)), ic = Vertex(c, n, new Vector2(1, 1)), id = Vertex(d, n, new Vector2(1, 0));
        Quad(ia, ib, ic, id);
    }

    void FlatPolygon(ReadOnlySpan<Vector3> corners, Vector3 insidePoint)
    {
        var mid = Vector3.Zero;
        foreach (var p in corners) mid += p;
        mid /= corners.Length;
        var n = Vector3.Zero;
        for (int i = 0; i < corners.Length; i++) n += Vector3.Cross(corners[i] - mid, corners[(i + 1) % corners.Length] - mid);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, mid - insidePoint) < 0) n = -n;
        int centre = Vertex(mid, n, new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        foreach (var p in corners) Vertex(p, n, Vector2.Zero);
        for (int i = 0; i < corners.Length; i++) Triangle(centre, first + i, first + (i + 1) % corners.Length);
    }

    /// <summary>A box turned by <paramref name="placement"/> (scale, rotation, translation of a unit-centred box of the given size).</summary>
    public void Box(Vector3 size, Matrix4x4 placement)
    {
        var h = size * 0.5f;
        Span<Vector3> near = stackalloc Vector3[4];
        Span<Vector3> far = stackalloc Vector3[4];
        near[0] = Vector3.Transform(new Vector3(-h.X, -h.Y, -h.Z), placement);
        near[1] = Vector3.Transform(new Vector3(h.X, -h.Y, -h.Z), placement);
        near[2] = Vector3.Transform(new Vector3(h.X, h.Y, -h.Z), placement);
        near[3] = Vector3.Transform(new Vector3(-h.X, h.Y, -h.Z), placement);
        far[0] = Vector3.Transform(new Vector3(-h.X, -h.Y, h.Z), placement);
        far[1] = Vector3.Transform(new Vector3(h.X, -h.Y, h.Z), placement);
        far[2] = Vector3.Transform(new Vector3(h.X, h.Y, h.Z), placement);
        far[3] = Vector3.Transform(new Vector3(-h.X, h.Y, h.Z), placement);
        Solid(near, far);
    }

    /// <summary>A closed cylinder between two points, with smooth sides and flat caps.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, int segments = 16)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return;
        axis /= length;
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Cross(axis, Vector3.UnitY) : Vector3.Cross(axis, Vector3.UnitX);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, axis);
        int start = positions.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var d = side * MathF.Cos(a) + up * MathF.Sin(a);
            Vertex(from + d * radius, d, new Vector2(s / (float)segments, 0));
            Vertex(to + d * radius, d, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + s * 2;
            Quad(a, a + 1, a + 3, a + 2);
        }
        foreach (var (centre, normal) in new[] { (from, -axis), (to, axis) })
        {
            int c = Vertex(centre, normal, new Vector2(0.5f, 0.5f));
            int ring = positions.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                Vertex(centre + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius, normal, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (int s = 0; s < segments; s++) Triangle(c, ring + s, ring + s + 1);
        }
    }

    /// <summary>Every vertex moved by a placement (normals turned with it).</summary>
    public void TransformAll(Matrix4x4 placement, int fromVertex = 0)
    {
        for (int i = fromVertex; i < positions.Count; i++)
        {
            positions[i] = Vector3.Transform(positions[i], placement);
            var n = Vector3.TransformNormal(normals[i], placement);
            normals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    /// <summary>Mirrors everything added since <paramref name="fromVertex"/> across the plane x = 0, as new geometry.</summary>
    public void MirrorX(int fromVertex, int fromTriangle)
    {
        int count = positions.Count;
        int offset = count - fromVertex;
        for (int i = fromVertex; i < count; i++)
        {
            var p = positions[i]; var n = normals[i];
            positions.Add(new Vector3(-p.X, p.Y, p.Z));
            normals.Add(new Vector3(-n.X, n.Y, n.Z));
            uvs.Add(uvs[i]);
            colors.Add(colors[i]);
        }
        int triangleCount = triangles.Count;
        for (int t = fromTriangle; t < triangleCount; t += 3)
        {
            // Mirroring reverses the winding; swap two corners to keep fronts outward.
            triangles.Add(triangles[t] + offset);
            triangles.Add(triangles[t + 2] + offset);
            triangles.Add(triangles[t + 1] + offset);
        }
    }

    public int TriangleIndexCount => triangles.Count;

    public bool IsEmpty => triangles.Count == 0;

    public Mesh Build(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }
}
