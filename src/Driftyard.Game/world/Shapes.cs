using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// Geometry helpers on top of <see cref="MeshBuilder"/> for the map: ground surfaces with texture coordinates
/// taken from world position (so tiles line up across pieces), turned boxes without hidden bottoms, cones.
/// </summary>
public static class Shapes
{
    static Vector2 Planar(Vector3 p, float tile) => new(p.X / tile, p.Z / tile);

    /// <summary>A flat-ish quad facing up, corners in any order around its edge; texture from world x and z.</summary>
    public static void GroundQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float tile)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.Y < 0) (p1, p3) = (p3, p1);
        n = Vector3.Cross(p1 - p0, p2 - p0);
        var normal = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = b.Vertex(p0, normal, Planar(p0, tile));
        int i1 = b.Vertex(p1, normal, Planar(p1, tile));
        int i2 = b.Vertex(p2, normal, Planar(p2, tile));
        int i3 = b.Vertex(p3, normal, Planar(p3, tile));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }

    /// <summary>An axis-aligned rectangle on the ground at height y, facing up.</summary>
    public static void GroundRect(MeshBuilder b, Vector3 min, Vector3 max, float y, float tile) =>
        GroundQuad(b, new Vector3(min.X, y, min.Z), new Vector3(min.X, y, max.Z), new Vector3(max.X, y, max.Z), new Vector3(max.X, y, min.Z), tile);

    /// <summary>A strip between two edge lines given point by point (left and right of the direction of travel), facing up.</summary>
    public static void Strip(MeshBuilder b, IReadOnlyList<Vector3> left, IReadOnlyList<Vector3> right, float tile)
    {
        for (int i = 0; i + 1 < left.Count; i++)
            GroundQuad(b, left[i], left[i + 1], right[i + 1], right[i], tile);
    }

    /// <summary>A convex outline as a fan, facing up.</summary>
    public static void Polygon(MeshBuilder b, IReadOnlyList<Vector3> outline, float tile)
    {
        if (outline.Count < 3) return;
        var centre = Vector3.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        int c = b.Vertex(centre, Vector3.UnitY, Planar(centre, tile));
        var idx = outline.Select(p => b.Vertex(p, Vector3.UnitY, Planar(p, tile))).ToArray();
        for (int i = 0; i < idx.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % idx.Length];
            // Keep each triangle facing up whichever way the outline runs.
            if (Vector3.Cross(p - centre, q - centre).Y >= 0) b.Triangle(c, idx[i], idx[(i + 1) % idx.Length]);
            else b.Triangle(c, idx[(i + 1) % idx.Length], idx[i]);
        }
    }

    /// <summary>Rotation about the vertical by a heading in degrees.</summary>
    public static Quaternion Heading(float degrees) => MathUtil.Euler(0, degrees, 0);

    /// <summary>
    /// A box standing on <paramref name="baseCentre"/> (the centre of its bottom face), turned by a heading; the
    /// bottom face is left out unless asked for, since it lies on the ground.
    /// </summary>
    public static void Box(MeshBuilder b, Vector3 baseCentre, Vector3 size, float heading = 0, bool bottom = false)
    {
        var rotation = Heading(heading);
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => baseCentre + Vector3.Transform(new Vector3(x * h.X, h.Y + y * h.Y, z * h.Z), rotation);
        Vector3 N(Vector3 n) => Vector3.Transform(n, rotation);
        Face(b, P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), N(Vector3.UnitZ));
        Face(b, P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), N(-Vector3.UnitZ));
        Face(b, P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), N(Vector3.UnitX));
        Face(b, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), N(-Vector3.UnitX));
        Face(b, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY);
        if (bottom) Face(b, P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitY);
    }

    /// <summary>A box given by its centre and a full rotation (tilted parts such as crane booms).</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Quaternion rotation)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 N(Vector3 n) => Vector3.Transform(n, rotation);
        Face(b, P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), N(Vector3.UnitZ));
        Face(b, P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), N(-Vector3.UnitZ));
        Face(b, P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), N(Vector3.UnitX));
        Face(b, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), N(-Vector3.UnitX));
        Face(b, P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), N(Vector3.UnitY));
        Face(b, P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), N(-Vector3.UnitY));
    }

    /// <summary>A quad with its own normal and texture corners (a, b, c, d in order round the edge).</summary>
    public static void Face(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal,
        Vector2? uv0 = null, Vector2? uv1 = null, Vector2? uv2 = null, Vector2? uv3 = null)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) < 0)
        {
            (p1, p3) = (p3, p1);
            (uv1, uv3) = (uv3, uv1);
        }
        int i0 = b.Vertex(p0, normal, uv0 ?? Vector2.Zero);
        int i1 = b.Vertex(p1, normal, uv1 ?? new Vector2(0, 1));
        int i2 = b.Vertex(p2, normal, uv2 ?? Vector2.One);
        int i3 = b.Vertex(p3, normal, uv3 ?? new Vector2(1, 0));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }

    /// <summary>A cone standing on its base, flat-shaded; the base is left open unless it can be seen.</summary>
    public static void Cone(MeshBuilder b, Vector3 baseCentre, float radius, float height, int segments = 6, bool closed = false)
    {
        var tip = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = baseCentre + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = baseCentre + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            // Outward means the face normal points away from the axis.
            var n = Vector3.Cross(p1 - p0, tip - p0);
            var outward = (p0 + p1) * 0.5f - baseCentre;
            if (Vector3.Dot(n, outward) >= 0) b.Triangle(p0, p1, tip);
            else b.Triangle(p1, p0, tip);
            if (!closed) continue;
            if (Vector3.Dot(Vector3.Cross(p0 - baseCentre, p1 - baseCentre), -Vector3.UnitY) >= 0) b.Triangle(baseCentre, p0, p1);
            else b.Triangle(baseCentre, p1, p0);
        }
    }

    /// <summary>An open-ended upright frustum (wider at the top when <paramref name="topRadius"/> is larger), sides only.</summary>
    public static void Frustum(MeshBuilder b, Vector3 baseCentre, float baseRadius, float topRadius, float height, int segments = 8)
    {
        var top = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = baseCentre + d0 * baseRadius;
            var p1 = baseCentre + d1 * baseRadius;
            var q0 = top + d0 * topRadius;
            var q1 = top + d1 * topRadius;
            AddOutward(b, p0, p1, q0, baseCentre + new Vector3(0, height * 0.5f, 0));
            AddOutward(b, p1, q1, q0, baseCentre + new Vector3(0, height * 0.5f, 0));
        }
    }

    /// <summary>A rounded tree crown: a squat double cone, cheap and readable from far off.</summary>
    public static void Crown(MeshBuilder b, Vector3 centre, float radius, float height, int segments = 6)
    {
        var top = centre + new Vector3(0, height * 0.5f, 0);
        var bottom = centre - new Vector3(0, height * 0.5f, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var p0 = centre + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = centre + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            AddOutward(b, p0, p1, top, centre);
            AddOutward(b, p1, p0, bottom, centre);
        }
    }

    /// <summary>
    /// A rounded lump (a leafy crown, a boulder): a bottom and a top point and two rings between, squashed to its
    /// height, each corner pushed in or out a little by <paramref name="jitter"/> so no two look alike. Its corners
    /// are shared and smoothly lit, so it costs no more corners than a plain double cone.
    /// </summary>
    public static void Blob(MeshBuilder b, Vector3 centre, float radius, float height, int segments, SeededRandom jitter, float roughness = 0.12f)
    {
        var bottom = centre - new Vector3(0, height * 0.5f, 0);
        var top = centre + new Vector3(0, height * (0.5f + jitter.Range(-roughness, roughness) * 0.5f), 0);
        // Normals of a ball stretched to the lump's height point more up and down than its corners do.
        var squash = new Vector3(1f / radius, radius / MathF.Max(height * height * 0.25f, 1e-4f), 1f / radius);
        int Corner(Vector3 p) => b.Vertex(p, Vector3.Normalize((p - centre) * squash), Vector2.Zero);
        int first = Corner(bottom), last = Corner(top);
        int lower = -1, upper = -1;
        float turn = jitter.Range(0, MathF.Tau);
        for (int i = 0; i < segments; i++)
        {
            float a = turn + i * MathF.Tau / segments;
            float r0 = radius * 0.86f * (1 + jitter.Range(-roughness, roughness));
            int k = Corner(centre + new Vector3(MathF.Cos(a) * r0, -height * 0.22f, MathF.Sin(a) * r0));
            if (i == 0) lower = k;
        }
        for (int i = 0; i < segments; i++)
        {
            float a = turn + (i + 0.5f) * MathF.Tau / segments;
            float r1 = radius * (1 + jitter.Range(-roughness, roughness));
            int k = Corner(centre + new Vector3(MathF.Cos(a) * r1, height * (0.14f + jitter.Range(-roughness, roughness) * 0.3f), MathF.Sin(a) * r1));
            if (i == 0) upper = k;
        }
        // Rings run from +x towards +z: seen from outside that is clockwise from above, so faces list their corners the other way.
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            b.Triangle(first, lower + i, lower + j);
            b.Triangle(lower + i, upper + i, lower + j);
            b.Triangle(upper + i, upper + j, lower + j);
            b.Triangle(upper + i, last, upper + j);
        }
    }

    /// <summary>A random stream of its own for the shape of a thing standing at a place, so shaping it draws nothing from its caller's.</summary>
    public static SeededRandom At(Vector3 p) => new((long)(BitConverter.SingleToInt32Bits(p.X) * 73856093L ^ BitConverter.SingleToInt32Bits(p.Z) * 19349663L));

    static void AddOutward(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 apex, Vector3 centre)
    {
        var n = Vector3.Cross(p1 - p0, apex - p0);
        var outward = (p0 + p1 + apex) / 3f - centre;
        if (Vector3.Dot(n, outward) >= 0) b.Triangle(p0, p1, apex);
        else b.Triangle(p1, p0, apex);
    }

    /// <summary>A vertical pole as a thin open box (no caps), cheap in vertices.</summary>
    public static void Pole(MeshBuilder b, Vector3 foot, float thickness, float height)
    {
        float h = thickness * 0.5f;
        var c = foot + new Vector3(0, height * 0.5f, 0);
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h, y * height * 0.5f, z * h);
        Face(b, P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ);
        Face(b, P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitZ);
        Face(b, P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), Vector3.UnitX);
        Face(b, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX);
    }

    /// <summary>
    /// A flat regular polygon facing the given way: its first corner sits at <paramref name="startAngle"/> radians
    /// from the panel's right, counter-clockwise as seen from the front (3 corners from -90° is a triangle on its point).
    /// </summary>
    public static void Fan(MeshBuilder b, Vector3 centre, float radius, int corners, Vector3 facing, float startAngle = 0)
    {
        facing = Vector3.Normalize(facing);
        var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(facing.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY, facing));
        var up = Vector3.Cross(facing, right);
        int c = b.Vertex(centre, facing, new Vector2(0.5f, 0.5f));
        var rim = new int[corners];
        var points = new Vector3[corners];
        for (int i = 0; i < corners; i++)
        {
            float angle = startAngle + i * MathF.Tau / corners;
            points[i] = centre + (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * radius;
            rim[i] = b.Vertex(points[i], facing, new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle)));
        }
        for (int i = 0; i < corners; i++)
        {
            int j = (i + 1) % corners;
            if (Vector3.Dot(Vector3.Cross(points[i] - centre, points[j] - centre), facing) >= 0) b.Triangle(c, rim[i], rim[j]);
            else b.Triangle(c, rim[j], rim[i]);
        }
    }

    /// <summary>A flat quad facing the given way (a glow patch, a sign panel).</summary>
    public static void Panel(MeshBuilder b, Vector3 centre, Vector3 right, Vector3 up, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        var n = Vector3.Normalize(Vector3.Cross(up, right));
        var u0 = uvMin ?? Vector2.Zero;
        var u1 = uvMax ?? Vector2.One;
        // Corners from bottom-left, going up first: clockwise seen from the front (normal) side.
        Face(b, centre - right - up, centre - right + up, centre + right + up, centre + right - up, n,
            new Vector2(u0.X, u0.Y), new Vector2(u0.X, u1.Y), new Vector2(u1.X, u1.Y), new Vector2(u1.X, u0.Y));
    }
}
