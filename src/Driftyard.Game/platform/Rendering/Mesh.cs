using System.Numerics;

namespace Driftyard.Platform;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates, optional vertex colours and triangle indices
/// (clockwise seen from the front, in the game's left-handed axes). The host uploads it once per
/// <see cref="Version"/>; a mesh built with <see cref="ReleaseAfterUpload"/> then lets go of its arrays.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; } = "mesh";
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();

    /// <summary>Per-vertex tint multiplied with the material colour; empty means white.</summary>
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public int[] Triangles { get; set; } = Array.Empty<int>();

    public int Version { get; private set; }

    /// <summary>
    /// Set by a builder whose mesh is only drawn: no collider, dent, edit or merge reads its arrays later. The host
    /// drops them once the mesh is on the graphics card (a city's are tens of MB) and keeps its own copy while the
    /// mesh lives; bounds and <see cref="VertexCount"/> stay.
    /// </summary>
    public bool ReleaseAfterUpload { get; set; }

    /// <summary>Whether the arrays were dropped after the upload (they are empty until new ones are given).</summary>
    public bool Released { get; private set; }

    int releasedVertexCount;

    /// <summary>Corners of the mesh, also once its arrays are dropped.</summary>
    public int VertexCount => Released ? releasedVertexCount : Vertices.Length;

    /// <summary>Told by the host that this version is uploaded: drops the arrays when allowed; true when it did.</summary>
    public bool Uploaded()
    {
        if (!ReleaseAfterUpload || Released || Vertices.Length == 0) return false;
        releasedVertexCount = Vertices.Length;
        Released = true;
        Vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        Uvs = Array.Empty<Vector2>();
        Colors = Array.Empty<Color>();
        Triangles = Array.Empty<int>();
        return true;
    }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Call after changing the arrays: recomputes the bounds and tells the host to upload again.</summary>
    public void MarkChanged()
    {
        // Dropped arrays are no change: the upload and the bounds stay as they were.
        if (Released && Vertices.Length == 0) return;
        Released = false;
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; }
        else
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            BoundsMin = min; BoundsMax = max;
        }
        Version++;
    }

    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            // Clockwise front faces in left-handed axes: (b - a) x (c - a) points out of the front.
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }
}
