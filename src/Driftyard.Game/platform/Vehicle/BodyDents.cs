using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// Dents the car's body where it hits something hard: the vertices round the contact are pushed towards the
/// car's middle by the impact's strength, each never further than <see cref="maxDent"/> from where it was built,
/// so the car keeps its shape. The body's meshes are shared by every car of a shape, so the first dent gives this
/// car copies of its own; <see cref="Repair"/> puts the shared ones back at once.
/// </summary>
public sealed class BodyDents : Behaviour, ICollisionEnter
{
    /// <summary>The object whose mesh children are the body (every part dents with the same push, so seams stay shut).</summary>
    public Transform? body;

    /// <summary>Impact speeds (m/s, along the contact's normal) below this leave no mark.</summary>
    public float minImpactSpeed = 4f;
    /// <summary>Depth of one dent per m/s above <see cref="minImpactSpeed"/>, and the deepest single dent, metres.</summary>
    public float depthPerImpactSpeed = 0.012f, maxHitDepth = 0.12f;
    /// <summary>How far from where it was built any vertex may be pushed, metres.</summary>
    public float maxDent = 0.18f;
    /// <summary>Seconds between two dents: a scrape along a wall is one dent, not one every physics step.</summary>
    public float minSecondsBetweenDents = 0.2f;

    sealed class Part
    {
        public required MeshFilter filter;
        public required Mesh shared;
        /// <summary>The filter's coarser copies of the shared mesh: a dented part is drawn whole, or its dents would vanish from afar.</summary>
        public required Mesh[] coarser;
        public required float[] coarserBelowPixels;
        public Mesh? own;
        public Vector3[] rest => shared.Vertices;
    }

    Part[]? parts;
    Vector3 middle;
    float lastDentTime = float.NegativeInfinity;

    public bool Dented => parts != null && parts.Any(p => p.own != null && p.filter.mesh == p.own);

    public void OnCollisionEnter(Collision collision)
    {
        // Landings and the road are not dents; what the car drives into is.
        if (MathF.Abs(collision.normal.Y) > 0.7f) return;
        float impact = collision.normal.LengthSquared() > 0
            ? MathF.Abs(Vector3.Dot(collision.relativeVelocity, Vector3.Normalize(collision.normal)))
            : collision.relativeVelocity.Length();
        if (Time.SinceStart - lastDentTime < minSecondsBetweenDents) return;
        if (Dent(collision.point, impact)) lastDentTime = Time.SinceStart;
    }

    /// <summary>Dents the body round a world point for an impact speed in m/s; false when it was too soft.</summary>
    public bool Dent(Vector3 worldPoint, float impactSpeed)
    {
        float depth = Math.Clamp((impactSpeed - minImpactSpeed) * depthPerImpactSpeed, 0f, maxHitDepth);
        if (depth <= 0 || body == null) return false;
        var all = Parts();
        if (all.Length == 0) return false;
        float radius = Math.Clamp(0.35f + impactSpeed * 0.03f, 0.35f, 1.1f);
        var at = body.InverseTransformPoint(worldPoint);
        var push = middle - at;
        push = push.LengthSquared() > 1e-6f ? Vector3.Normalize(push) : -Vector3.UnitZ;
        foreach (var part in all)
        {
            var mesh = part.own ??= Copy(part.shared);
            var rest = part.rest;
            var vertices = mesh.Vertices;
            bool moved = false;
            for (int i = 0; i < vertices.Length; i++)
            {
                float distance = Vector3.Distance(rest[i], at);
                if (distance >= radius) continue;
                float weight = 1f - distance / radius;
                var offset = vertices[i] - rest[i] + push * (depth * weight * weight);
                if (offset.Length() > maxDent) offset = Vector3.Normalize(offset) * maxDent;
                vertices[i] = rest[i] + offset;
                moved = true;
            }
            if (!moved) continue;
            mesh.RecalculateNormals();
            mesh.MarkChanged();
            part.filter.mesh = mesh;
            part.filter.coarser = [];
            part.filter.coarserBelowPixels = [];
        }
        body.Parent?.GetComponentInChildren<ShadowStandIn>()?.GiveBack();
        return true;
    }

    /// <summary>
    /// Coarser copies of a part's shared mesh that came after the body was first dented: a repair hands them back.
    /// </summary>
    public void KeepCoarser(MeshFilter filter, Mesh[] copies, float[] belowPixels)
    {
        if (parts == null) return;
        foreach (var part in parts)
            if (part.filter == filter) (part.coarser, part.coarserBelowPixels) = (copies, belowPixels);
    }

    /// <summary>The body as it was built, at once.</summary>
    public void Repair()
    {
        if (parts == null) return;
        foreach (var part in parts)
        {
            part.filter.mesh = part.shared;
            (part.filter.coarser, part.filter.coarserBelowPixels) = (part.coarser, part.coarserBelowPixels);
            part.own = null;
        }
        body?.Parent?.GetComponentInChildren<ShadowStandIn>()?.Take();
    }

    Part[] Parts()
    {
        if (parts != null) return parts;
        var found = new List<Part>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var child in body!.Children)
        {
            var filter = child.GameObject.GetComponent<MeshFilter>();
            if (filter?.mesh is not { } mesh || mesh.Vertices.Length == 0) continue;
            found.Add(new Part { filter = filter, shared = mesh, coarser = filter.coarser, coarserBelowPixels = filter.coarserBelowPixels });
            min = Vector3.Min(min, mesh.BoundsMin);
            max = Vector3.Max(max, mesh.BoundsMax);
        }
        middle = found.Count > 0 ? (min + max) * 0.5f : Vector3.Zero;
        return parts = found.ToArray();
    }

    static Mesh Copy(Mesh shared)
    {
        var copy = new Mesh
        {
            Name = shared.Name + " (dented)",
            Vertices = (Vector3[])shared.Vertices.Clone(),
            Normals = (Vector3[])shared.Normals.Clone(),
            Uvs = shared.Uvs,
            Colors = shared.Colors,
            Triangles = shared.Triangles,
        };
        copy.MarkChanged();
        return copy;
    }
}
