using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// Terrain from a height map: one vertex per pixel, <see cref="Step"/> apart in the object's own space, centred
/// on the object, raised by the pixel's red channel times <see cref="MaxHeight"/>.
/// Pixel row j counts from the bottom of the image, so the texture coordinates (i / a, j / b) lay a picture of
/// the same map the right way round over the hills. A map that is not square stays centred too.
/// </summary>
public sealed class MeshFromHeightMap : Behaviour, IBeforeFirstFrame, IEveryFrame
{
    public Texture2D? HeightMap;
    /// <summary>Height of a full-red pixel in the object's units.</summary>
    public float MaxHeight = 30f;
    /// <summary>How many times the texture coordinates run from 0 to 1 across the map, for a detail that repeats.</summary>
    public float UvRepeats = 1f;
    /// <summary>
    /// Distance between neighbouring vertices in the object's units. Larger steps belong here, not in the object's
    /// scale: the renderer cuts a mesh into pieces for culling in the mesh's own units.
    /// </summary>
    public float Step = 1f;
    /// <summary>Set to rebuild on the next frame; cleared when done.</summary>
    public bool RebuildTerrain;

    public void BeforeFirstFrame() => Rebuild();

    public void EveryFrame()
    {
        if (!RebuildTerrain) return;
        RebuildTerrain = false;
        Rebuild();
    }

    /// <summary>Builds the grid into the object's mesh; without a height map nothing is built.</summary>
    public void Rebuild()
    {
        if (HeightMap == null) return;
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.mesh = BuildMesh(HeightMap, MaxHeight, UvRepeats, Step);
    }

    /// <summary>
    /// The grid of a × b vertices for a map a pixels wide and b high. Vertex k = i + j·a (i along the width,
    /// j along the height) lies at ((j − b/2)·step, MaxHeight · red, (i − a/2)·step); each cell gives the triangles
    /// (k + a, k, k + a + 1) and (k, k + 1, k + a + 1), row by row. Texture coordinates are (i / a, j / b) times
    /// <paramref name="uvRepeats"/>.
    /// </summary>
    public static Mesh BuildMesh(Texture2D heightMap, float maxHeight, float uvRepeats = 1f, float step = 1f)
    {
        int a = heightMap.Width, b = heightMap.Height;
        var vertices = new Vector3[a * b];
        var uvs = new Vector2[a * b];
        for (int j = 0; j < b; j++)
            for (int i = 0; i < a; i++)
            {
                int k = i + j * a;
                float red = Math.Clamp(heightMap.GetPixel(i, b - 1 - j).r, 0, 1);
                vertices[k] = new Vector3((-b / 2f + j) * step, maxHeight * red, (-a / 2f + i) * step);
                uvs[k] = new Vector2(i / (float)a, j / (float)b) * uvRepeats;
            }
        var triangles = new int[Math.Max(0, (a - 1) * (b - 1) * 6)];
        int t = 0;
        for (int j = 0; j + 1 < b; j++)
            for (int i = 0; i + 1 < a; i++)
            {
                int k = i + j * a;
                triangles[t++] = k + a; triangles[t++] = k; triangles[t++] = k + a + 1;
                triangles[t++] = k; triangles[t++] = k + 1; triangles[t++] = k + a + 1;
            }
        var mesh = new Mesh { Name = "terrain", Vertices = vertices, Uvs = uvs, Triangles = triangles };
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        return mesh;
    }
}
