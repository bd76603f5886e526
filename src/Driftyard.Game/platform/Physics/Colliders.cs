using System.Numerics;

namespace Driftyard.Platform;

/// <summary>A named surface: friction, bounce, and the name that wheels and sounds use to tell grounds apart.</summary>
public sealed class PhysicsMaterial
{
    public string name = "Default";
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;

    /// <summary>Restitution 0..1.</summary>
    public float bounciness;

    public PhysicsMaterial() { }

    public PhysicsMaterial(string name, float friction = 0.6f, float bounciness = 0f)
    {
        this.name = name;
        dynamicFriction = staticFriction = friction;
        this.bounciness = bounciness;
    }

    public override string ToString() => name;
}

/// <summary>A box of <see cref="size"/> (full lengths, local units) around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule whose <see cref="height"/> includes both end caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleAxis direction = CapsuleAxis.Y;
}

/// <summary>
/// A collider from a mesh: its convex hull when <see cref="convex"/> (needed on moving bodies), otherwise the
/// triangles themselves (static scenery only). Without a mesh of its own it takes the object's <see cref="MeshFilter"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    public bool convex;

    internal Mesh? ResolveMesh() => sharedMesh ?? GetComponent<MeshFilter>()?.mesh;
}

/// <summary>
/// Ground from a height grid: <see cref="heights"/> holds <see cref="samplesX"/> × <see cref="samplesZ"/> values
/// 0..1, row by row along x, scaled by <see cref="size"/>.y and spread over <see cref="size"/>.x by
/// <see cref="size"/>.z from the object's position. Collides from above only.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public float[] heights = Array.Empty<float>();
    public int samplesX;
    public int samplesZ;
    public Vector3 size = new(100, 10, 100);

    /// <summary>Weight 0..1 of a texture layer at a world point (ground kinds such as sand); null when the terrain has no layers.</summary>
    public Func<Vector3, int, float>? layerWeight;

    public float SampleHeight(int x, int z) =>
        heights.Length == 0 ? 0 : heights[Math.Clamp(z, 0, samplesZ - 1) * samplesX + Math.Clamp(x, 0, samplesX - 1)] * size.Y;

    public float GetLayerWeight(Vector3 worldPoint, int layer) => layerWeight?.Invoke(worldPoint, layer) ?? 0f;

    /// <summary>The grid as a mesh in the object's local space, triangles facing up.</summary>
    public Mesh BuildMesh()
    {
        int nx = Math.Max(samplesX, 2), nz = Math.Max(samplesZ, 2);
        var vertices = new Vector3[nx * nz];
        float dx = size.X / (nx - 1), dz = size.Z / (nz - 1);
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
                vertices[z * nx + x] = new Vector3(x * dx, samplesX >= 2 && samplesZ >= 2 ? SampleHeight(x, z) : 0, z * dz);
        var triangles = new List<int>((nx - 1) * (nz - 1) * 6);
        for (int z = 0; z + 1 < nz; z++)
            for (int x = 0; x + 1 < nx; x++)
            {
                int k = z * nx + x;
                // Clockwise seen from above in the game's left-handed axes.
                triangles.AddRange(new[] { k, k + nx, k + 1, k + 1, k + nx, k + nx + 1 });
            }
        var mesh = new Mesh { Name = "terrain", Vertices = vertices, Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }
}
