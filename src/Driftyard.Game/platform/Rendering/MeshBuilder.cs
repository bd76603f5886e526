/*
 * Collects vertices and triangles in growing lists and copies them into a Mesh on request. The
 * shapes compute corners in their own space and pass them through AddVertex and AddTriangle, which
 * apply CurrentTransform and CurrentColor as they stand at that moment. Callers therefore set
 * placement and tint before adding a shape, and changing them later leaves earlier vertices alone.
 * Cylinder and Append replace this state while they work and put it back at the end. Build comes
 * last and gives the mesh its bounds.
 */
using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// Builds meshes from primitives (box, cylinder, sphere, plane, wedge) and merges many placed parts into
/// one mesh, so content needs no model files and static scenery costs few draw calls.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The four vertex lists run in parallel: AddVertex adds one entry to each, so an index in
    /// triangles picks the same vertex from all of them.
    /// </summary>
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;

    /// <summary>Tint given to the vertices added next.</summary>
    public Color CurrentColor { get; set; } = Color.white;

    /// <summary>Placement applied to the vertices added next.</summary>
    public Matrix4x4 CurrentTransform { get; set; } = Matrix4x4.Identity;

    int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        vertices.Add(Vector3.Transform(p, CurrentTransform));
        var tn = Vector3.TransformNormal(n, CurrentTransform);
        // Scaling in the placement changes a normal's length, so it is normalised again. A zero
        // normal, or the not-a-number one that a shape without area produces, fails the comparison
        // and becomes straight up.
        normals.Add(tn.LengthSquared() > 0 ? Vector3.Normalize(tn) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(CurrentColor);
        return vertices.Count - 1;
    }

    /// <summary>
    /// A negative determinant means the placement flips handedness: a scale of (-1, 1, 1) gives -1,
    /// while (-1, -1, 1) gives 1 and is only a half turn. It is read when a triangle is added, so
    /// the transform must still have the handedness its vertices were placed with.
    /// </summary>
    bool Mirrored => CurrentTransform.GetDeterminant() < 0;

    /// <summary>Adds one vertex, placed by <see cref="CurrentTransform"/> and tinted by <see cref="CurrentColor"/>; returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv);

    /// <summary>A triangle of vertices added before, clockwise seen from its front.</summary>
    public void Triangle(int a, int b, int c) => AddTriangle(a, b, c);

    void AddTriangle(int a, int b, int c)
    {
        // A mirroring placement turns the winding round; undo it so faces stay outward.
        if (Mirrored) { triangles.Add(a); triangles.Add(c); triangles.Add(b); }
        else { triangles.Add(a); triangles.Add(b); triangles.Add(c); }
    }

    /// <summary>
    /// A quad from four corners in order around its edge. Its front faces <paramref name="normal"/> when given,
    /// else the side from which the corners run clockwise.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? normal = null, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        // In left-handed axes this product points to the side from which a, b, c run clockwise,
        // with a length that grows with the area.
        var geometric = Vector3.Cross(b - a, c - a);
        // Swapping b and d walks the same outline the other way round, which turns the front
        // towards the wanted side. The texture corners are handed out after the swap, so b and d
        // trade those too.
        if (normal is { } wanted && Vector3.Dot(geometric, wanted) < 0)
        {
            (b, d) = (d, b);
            geometric = -geometric;
        }
        var n = normal ?? Vector3.Normalize(geometric);
        var u0 = uvMin ?? Vector2.Zero;
        var u1 = uvMax ?? Vector2.One;
        int i0 = AddVertex(a, n, new Vector2(u0.X, u0.Y));
        int i1 = AddVertex(b, n, new Vector2(u0.X, u1.Y));
        int i2 = AddVertex(c, n, new Vector2(u1.X, u1.Y));
        int i3 = AddVertex(d, n, new Vector2(u1.X, u0.Y));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>
    /// Takes corners rather than indices: it adds three vertices of its own with one flat normal,
    /// so edges shared with neighbours stay hard. The order of the corners alone decides which side
    /// is the front.
    /// </summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        AddTriangle(AddVertex(a, n, Vector2.Zero), AddVertex(b, n, new Vector2(0, 1)), AddVertex(c, n, Vector2.One));
    }

    /// <summary>An axis-aligned box centred on <paramref name="center"/> with full edge lengths.</summary>
    public void Box(Vector3 center, Vector3 size)
    {
        // P turns signs of -1 or 1 into corners. Every face gets four vertices of its own, 24 in
        // all, because a shared corner could hold only one normal and the edges would shade as if
        // rounded.
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), Vector3.UnitZ, null, new Vector2(size.X, size.Y));
        Quad(P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), -Vector3.UnitZ, null, new Vector2(size.X, size.Y));
        Quad(P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), Vector3.UnitX, null, new Vector2(size.Z, size.Y));
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), -Vector3.UnitX, null, new Vector2(size.Z, size.Y));
        Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, null, new Vector2(size.X, size.Z));
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitY, null, new Vector2(size.X, size.Z));
    }

    /// <summary>A flat plane facing up, centred on <paramref name="center"/>.</summary>
    public void Plane(Vector3 center, Vector2 size, Vector2? uvTiles = null)
    {
        // The Y of the size is the depth along z. Tiles of (4, 2) make the texture coordinates run
        // from 0 to 4 along x and from 0 to 2 along z.
        var h = new Vector3(size.X * 0.5f, 0, size.Y * 0.5f);
        var tiles = uvTiles ?? Vector2.One;
        Quad(center + new Vector3(-h.X, 0, -h.Z), center + new Vector3(-h.X, 0, h.Z), center + new Vector3(h.X, 0, h.Z), center + new Vector3(h.X, 0, -h.Z), Vector3.UnitY, Vector2.Zero, tiles);
    }

    /// <summary>A ramp: full height at +z, zero at -z, base on y = center.y - height/2.</summary>
    public void Wedge(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Perpendicular to the slope, which rises by size.Y over size.Z. For a size of (2, 3, 4)
        // the slope runs along (0, 3, 4) and the normal is (0, 0.8, -0.6).
        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        Quad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), slopeNormal);
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.UnitZ);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitY);
        Triangle(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1));
        Triangle(P(-1, -1, 1), P(-1, 1, 1), P(-1, -1, -1));
    }

    /// <summary>A cylinder along the axis given (default y), centred, with caps.</summary>
    public void Cylinder(Vector3 center, float radius, float height, int segments = 24, Vector3? axis = null, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var up = Vector3.Normalize(axis ?? Vector3.UnitY);
        var saved = CurrentTransform;
        // Row-vector order: turn y onto the axis, move to the centre, then apply the caller's
        // placement. The loop can then work on an upright cylinder around the origin.
        CurrentTransform = Matrix4x4.CreateFromQuaternion(RotationFromY(up)) * Matrix4x4.CreateTranslation(center) * saved;
        float hy = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Segments share no vertices, but neighbours repeat the same outward normal at their
            // common edge, so the side still shades round. The last segment can also end at u = 1
            // where the first began at 0.
            int b0 = AddVertex(d0 * radius + new Vector3(0, -hy, 0), d0, new Vector2(i / (float)segments, 0));
            int t0 = AddVertex(d0 * radius + new Vector3(0, hy, 0), d0, new Vector2(i / (float)segments, 1));
            int t1 = AddVertex(d1 * radius + new Vector3(0, hy, 0), d1, new Vector2((i + 1) / (float)segments, 1));
            int b1 = AddVertex(d1 * radius + new Vector3(0, -hy, 0), d1, new Vector2((i + 1) / (float)segments, 0));
            AddTriangle(b0, t1, b1);
            AddTriangle(b0, t0, t1);
            if (caps)
            {
                // Caps need separate vertices because their normals point along the axis instead
                // of outward.
                int ct = AddVertex(new Vector3(0, hy, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
                int c0 = AddVertex(d0 * radius + new Vector3(0, hy, 0), Vector3.UnitY, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
                int c1 = AddVertex(d1 * radius + new Vector3(0, hy, 0), Vector3.UnitY, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
                AddTriangle(ct, c1, c0);
                int cb = AddVertex(new Vector3(0, -hy, 0), -Vector3.UnitY, new Vector2(0.5f, 0.5f));
                int e0 = AddVertex(d0 * radius + new Vector3(0, -hy, 0), -Vector3.UnitY, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f));
                int e1 = AddVertex(d1 * radius + new Vector3(0, -hy, 0), -Vector3.UnitY, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f));
                AddTriangle(cb, e0, e1);
            }
        }
        CurrentTransform = saved;
    }

    public void Sphere(Vector3 center, float radius, int rings = 12, int segments = 24)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        // The builder may already hold vertices, so the grid's indices start from here.
        int start = vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // One column more than there are segments: the last lies on the first but carries u =
            // 1 instead of 0, so the texture does not run backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                AddVertex(center + n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // With start 0 and 24 segments the stride is 25, so r = 1, s = 2 gives a = 27, b =
                // 52, c = 53, d = 28. At each pole one triangle of the pair collapses to no area,
                // as a whole row of vertices meets there.
                int a = start + r * stride + s, b = a + stride, c = b + 1, d = a + 1;
                AddTriangle(a, d, c);
                AddTriangle(a, c, b);
            }
    }

    /// <summary>Appends another mesh, placed by a matrix.</summary>
    public void Append(Mesh mesh, Matrix4x4 placement, Color? tint = null)
    {
        var saved = CurrentTransform;
        var savedColor = CurrentColor;
        // The part's own placement acts first, then the builder's current one, so nested
        // placements add up and two mirrorings cancel out.
        CurrentTransform = placement * saved;
        int start = vertices.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // Colours count only when there is one for each vertex, otherwise white is used. A
            // given tint takes the place of the builder's current colour, so savedColor must be
            // read here, not CurrentColor, which this line overwrites.
            CurrentColor = (mesh.Colors.Length == mesh.Vertices.Length ? mesh.Colors[i] : Color.white) * (tint ?? savedColor);
            AddVertex(mesh.Vertices[i], mesh.Normals.Length > i ? mesh.Normals[i] : Vector3.UnitY, mesh.Uvs.Length > i ? mesh.Uvs[i] : Vector2.Zero);
        }
        for (int i = 0; i + 2 < mesh.Triangles.Length; i += 3)
            AddTriangle(start + mesh.Triangles[i], start + mesh.Triangles[i + 1], start + mesh.Triangles[i + 2]);
        CurrentTransform = saved;
        CurrentColor = savedColor;
    }

    /// <summary>
    /// The mesh gets copies and the lists are not cleared, so shapes added afterwards leave it
    /// alone and a second call returns the old and new shapes together.
    /// </summary>
    public Mesh Build(string name = "mesh")
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// Expects a unit vector. For +x the cross product is -z and the angle 90 degrees, which
    /// carries y onto x.
    /// </summary>
    static Quaternion RotationFromY(Vector3 up)
    {
        var axis = Vector3.Cross(Vector3.UnitY, up);
        float dot = Vector3.Dot(Vector3.UnitY, up);
        // Along y the cross product vanishes and gives no axis to turn about: up needs no turn,
        // and down takes a half turn about x.
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Rounding can push the dot product just past 1, where Acos would return not-a-number,
        // hence the clamp.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1, 1)));
    }

    // One-call primitives.
    public static Mesh CreateBox(Vector3 size) { var b = new MeshBuilder(); b.Box(Vector3.Zero, size); return b.Build("box"); }
    public static Mesh CreatePlane(Vector2 size) { var b = new MeshBuilder(); b.Plane(Vector3.Zero, size); return b.Build("plane"); }
    /// <summary>
    /// The default 12 rings and 24 segments give 13 x 25 = 325 vertices.
    /// </summary>
    public static Mesh CreateSphere(float radius) { var b = new MeshBuilder(); b.Sphere(Vector3.Zero, radius); return b.Build("sphere"); }
    public static Mesh CreateCylinder(float radius, float height, int segments = 24) { var b = new MeshBuilder(); b.Cylinder(Vector3.Zero, radius, height, segments); return b.Build("cylinder"); }
    /// <summary>
    /// The origin is the middle of the enclosing box, so the base lies half the height below it.
    /// </summary>
    public static Mesh CreateWedge(Vector3 size) { var b = new MeshBuilder(); b.Wedge(Vector3.Zero, size); return b.Build("wedge"); }
}
