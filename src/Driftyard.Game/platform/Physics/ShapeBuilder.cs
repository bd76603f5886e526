/*
 * Converts one collider into Jitter shapes for the body that carries it. Build takes the
 * collider's pose through world space into the body frame and adds parts by collider type: one for
 * a box, sphere or capsule, a hull for convex or dynamic meshes, and one per triangle for static
 * ones. Each part also carries a volume and centre, from which a centre of mass can be worked out.
 * That has to come first, because Placed needs it to shift the part.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftyard.Platform;

/// <summary>Turns a collider into Jitter shapes placed in the frame of the body that carries it (world units, unscaled).</summary>
internal static class ShapeBuilder
{
    internal sealed class Part
    {
        public required RigidBodyShape shape;

        /// <summary>Placement of the shape's own origin in the body frame.</summary>
        public Vector3 translation;
        public Quaternion rotation = Quaternion.Identity;

        /// <summary>Volume and centroid (body frame) used to find the body's centre of mass.</summary>
        public float volume;
        public Vector3 center;

        /// <summary>
        /// Re-expresses the part relative to the centre of mass: a translation of (0, 1, 0) with
        /// the centre at (0, 0.4, 0) gives an offset of (0, 0.6, 0).
        /// </summary>
        public RigidBodyShape Placed(Vector3 centerOfMass)
        {
            var t = translation - centerOfMass;
            // W is the cosine of half the angle, so this limit ignores turns below about 0.16
            // degrees. Abs is needed because q and -q are the same rotation.
            bool turned = MathF.Abs(rotation.W) < 0.999999f;
            if (!turned && t.LengthSquared() < 1e-12f) return shape;
            return new TransformedShape(shape, PhysicsWorld.ToJitter(t), JMatrix.CreateFromQuaternion(PhysicsWorld.ToJitter(rotation)));
        }
    }

    /// <summary>The collider's parts relative to a body whose origin sits at rootPosition with rootRotation.</summary>
    public static List<Part> Build(Collider c, Vector3 rootPosition, Quaternion rootRotation, bool forDynamicBody)
    {
        var t = c.Transform;
        var inverseRoot = Quaternion.Inverse(rootRotation);
        // Mirrored (negative) scales must still give positive sizes.
        var scale = Abs(t.LossyScale);
        // The right operand applies first: collider to world, then world to body. A collider at
        // 120 degrees under a root at 90 about the same axis ends at 30.
        var relRotation = Quaternion.Normalize(inverseRoot * t.Rotation);
        Vector3 ToBody(Vector3 localPoint) => Vector3.Transform(t.TransformPoint(localPoint) - rootPosition, inverseRoot);

        var parts = new List<Part>();
        switch (c)
        {
            case BoxCollider box:
            {
                var size = Vector3.Max(Abs(box.size) * scale, new Vector3(1e-3f));
                var at = ToBody(box.center);
                parts.Add(new Part { shape = new BoxShape(size.X, size.Y, size.Z), translation = at, rotation = relRotation, volume = size.X * size.Y * size.Z, center = at });
                break;
            }
            case SphereCollider sphere:
            {
                // A sphere cannot stretch, so the largest axis scale wins: radius 0.5 at scale (1,
                // 2, 3) becomes 1.5.
                float r = MathF.Max(MathF.Abs(sphere.radius) * MaxComponent(scale), 1e-3f);
                var at = ToBody(sphere.center);
                parts.Add(new Part { shape = new SphereShape(r), translation = at, rotation = relRotation, volume = 4.18879f * r * r * r, center = at });
                break;
            }
            case CapsuleCollider capsule:
            {
                // The quarter turn lays the shape's y axis along the chosen one; its sign is
                // irrelevant because a capsule is symmetric end to end. It is applied before
                // relRotation, in the collider's own frame.
                var (axisScale, sideScale, axisTurn) = capsule.direction switch
                {
                    CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
                    CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
                    _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
                };
                float r = MathF.Max(MathF.Abs(capsule.radius) * sideScale, 1e-3f);
                // The collider's height includes both caps: height 2 with radius 0.5 leaves 1. A
                // height at or below the diameter leaves the minimum, practically a sphere.
                float length = MathF.Max(MathF.Abs(capsule.height) * axisScale - 2 * r, 1e-3f);
                var at = ToBody(capsule.center);
                // Jitter's capsule lies along its y axis; length is the straight part between the caps.
                parts.Add(new Part
                {
                    shape = new CapsuleShape(r, length), translation = at, rotation = Quaternion.Normalize(relRotation * axisTurn),
                    volume = MathF.PI * r * r * (length + 4f / 3f * r), center = at,
                });
                break;
            }
            case MeshCollider meshCollider:
            {
                var mesh = meshCollider.ResolveMesh();
                // Leaves the list empty, so callers must cope with a collider that yields no
                // parts.
                if (mesh == null || mesh.Vertices.Length < 3) break;
                var points = mesh.Vertices.Select(ToBody).ToArray();
                // A dynamic body gets a hull even when the mesh is not marked convex, which fills
                // in its hollows.
                if (meshCollider.convex || forDynamicBody) AddHull(parts, points);
                else AddTriangles(parts, points, mesh.Triangles);
                break;
            }
            case TerrainCollider terrain:
            {
                var mesh = terrain.BuildMesh();
                var points = mesh.Vertices.Select(ToBody).ToArray();
                if (forDynamicBody) AddHull(parts, points);
                else AddTriangles(parts, points, mesh.Triangles);
                break;
            }
        }
        return parts;
    }

    /// <summary>
    /// Stores the points relative to their average and puts that average back as the translation.
    /// Needs at least one point, since it divides by the count.
    /// </summary>
    static void AddHull(List<Part> parts, Vector3[] points)
    {
        var centroid = Vector3.Zero;
        foreach (var p in points) centroid += p;
        centroid /= points.Length;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var local = new JVector[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
            local[i] = PhysicsWorld.ToJitter(points[i] - centroid);
        }
        var extent = max - min;
        // Extents of (2, 0, 3) become a 2 x 0.01 x 3 box of volume 0.06, centred on the bounds
        // rather than on the vertex average.
        if (extent.X < 1e-4f || extent.Y < 1e-4f || extent.Z < 1e-4f)
        {
            // A flat mesh has no volume for a hull: give it a thin box instead.
            var size = Vector3.Max(extent, new Vector3(0.01f));
            parts.Add(new Part { shape = new BoxShape(size.X, size.Y, size.Z), translation = (min + max) / 2, volume = size.X * size.Y * size.Z, center = (min + max) / 2 });
            return;
        }
        // The volume is an estimate, 0.6 of the bounding box: 2 x 1 x 1 counts as 1.2.
        parts.Add(new Part { shape = new PointCloudShape(local), translation = centroid, volume = extent.X * extent.Y * extent.Z * 0.6f, center = centroid });
    }

    /// <summary>
    /// The vertices are already in the body frame, so these parts keep a zero translation and no
    /// rotation. Zero volume gives them no weight in a volume-weighted centre.
    /// </summary>
    static void AddTriangles(List<Part> parts, Vector3[] points, int[] triangles)
    {
        var vertices = points.Select(PhysicsWorld.ToJitter).ToArray();
        var indices = new List<int>(triangles.Length);
        // An incomplete triple at the end is ignored: 7 indices give two triangles.
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = points[triangles[i]];
            var b = points[triangles[i + 1]];
            var c = points[triangles[i + 2]];
            // The cross product's length is twice the area, so triangles under about 5e-7 square
            // units are dropped, including those that repeat a vertex.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            indices.Add(triangles[i]);
            indices.Add(triangles[i + 1]);
            indices.Add(triangles[i + 2]);
        }
        if (indices.Count == 0) return;
        var mesh = new TriangleMesh(vertices, indices.ToArray(), true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh))
            parts.Add(new Part { shape = shape, volume = 0 });
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
