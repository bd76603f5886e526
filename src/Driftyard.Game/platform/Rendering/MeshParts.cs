using System.Numerics;
using System.Runtime.CompilerServices;

namespace Driftyard.Platform;

/// <summary>
/// The separate parts of a merged mesh (triangles joined through corners at the same place: a bench, a lamp post,
/// a tree) with the size of each. A renderer draws a piece's parts largest first, so that from afar it can stop
/// before the ones too small to see.
/// </summary>
public static class MeshParts
{
    /// <summary>The part of each triangle (triangle i uses corners 3i..3i+2 of <paramref name="triangles"/>) and each part's box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (int[] partOfTriangle, Vector3[] min, Vector3[] max) Find(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles)
    {
        // Corners are joined by place, not by index: a flat-shaded box has separate corners per face.
        var byPlace = new Dictionary<Vector3, int>(positions.Length);
        var root = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            if (!byPlace.TryGetValue(positions[i], out int first)) byPlace[positions[i]] = first = i;
            root[i] = first;
        }
        int triangleCount = triangles.Length / 3;
        for (int t = 0; t < triangleCount; t++)
        {
            int a = Root(root, triangles[t * 3]);
            Join(root, a, triangles[t * 3 + 1]);
            Join(root, a, triangles[t * 3 + 2]);
        }

        var partOfRoot = new Dictionary<int, int>();
        var partOfTriangle = new int[triangleCount];
        var min = new List<Vector3>();
        var max = new List<Vector3>();
        for (int t = 0; t < triangleCount; t++)
        {
            int r = Root(root, triangles[t * 3]);
            if (!partOfRoot.TryGetValue(r, out int part))
            {
                part = min.Count;
                partOfRoot[r] = part;
                min.Add(new Vector3(float.MaxValue));
                max.Add(new Vector3(float.MinValue));
            }
            partOfTriangle[t] = part;
            for (int k = 0; k < 3; k++)
            {
                var p = positions[triangles[t * 3 + k]];
                min[part] = Vector3.Min(min[part], p);
                max[part] = Vector3.Max(max[part], p);
            }
        }
        return (partOfTriangle, min.ToArray(), max.ToArray());
    }

    static int Root(int[] root, int i)
    {
        while (root[i] != i)
        {
            root[i] = root[root[i]];
            i = root[i];
        }
        return i;
    }

    static void Join(int[] root, int a, int b)
    {
        a = Root(root, a);
        b = Root(root, b);
        if (a != b) root[Math.Max(a, b)] = Math.Min(a, b);
    }

    /// <summary>
    /// Triangles (indices into the part list) ordered largest part first, each part's triangles together in their
    /// own order; with the part sizes falling and where each part's indices end, for <see cref="IndicesShown"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (int[] order, float[] sizesFalling, int[] indexEnds) LargestFirst(ReadOnlySpan<int> trianglesInOrder, int[] partOfTriangle, Vector3[] min, Vector3[] max)
    {
        var keyed = new (float size, int part, int position, int triangle)[trianglesInOrder.Length];
        for (int i = 0; i < keyed.Length; i++)
        {
            int t = trianglesInOrder[i], part = partOfTriangle[t];
            keyed[i] = (-(max[part] - min[part]).Length(), part, i, t);
        }
        Array.Sort(keyed);
        var order = new int[keyed.Length];
        var sizes = new List<float>();
        var ends = new List<int>();
        for (int i = 0; i < keyed.Length; i++)
        {
            order[i] = keyed[i].triangle;
            bool lastOfPart = i + 1 == keyed.Length || keyed[i + 1].part != keyed[i].part;
            if (!lastOfPart) continue;
            sizes.Add(-keyed[i].size);
            ends.Add((i + 1) * 3);
        }
        return (order, sizes.ToArray(), ends.ToArray());
    }

    /// <summary>
    /// How many leading indices to draw so that every part at least <paramref name="smallestShown"/> across is
    /// drawn: all of them when the sizes are unknown, none when even the largest is smaller.
    /// </summary>
    public static int IndicesShown(ReadOnlySpan<float> sizesFalling, ReadOnlySpan<int> indexEnds, int allIndices, float smallestShown)
    {
        if (sizesFalling.Length == 0 || sizesFalling.Length != indexEnds.Length) return allIndices;
        int lo = 0, hi = sizesFalling.Length;
        // The first part smaller than the limit: everything before it is drawn.
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sizesFalling[mid] >= smallestShown) lo = mid + 1;
            else hi = mid;
        }
        return lo == 0 ? 0 : Math.Min(indexEnds[lo - 1], allIndices);
    }
}
