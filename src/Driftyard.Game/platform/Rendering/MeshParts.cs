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

    /// <summary>A piece takes parts while it has fewer corners than this.</summary>
    public const int PieceCorners = 1024;

    /// <summary>A piece may grow to this to keep a part whole; a larger part is cut.</summary>
    public const int MaxPieceCorners = 8192;

    /// <summary>
    /// A piece is cut before it grows wider than this (metres): a sparse mesh (a city's props) otherwise spreads a
    /// thousand corners over hundreds of metres, and a piece that reaches near the eye is neither culled nor
    /// coarsened. Each piece costs a draw call, so not much smaller.
    /// </summary>
    public const float MaxPieceSize = 64f;

    /// <summary>
    /// The triangles of a large merged mesh (indices into <paramref name="triangles"/> / 3) grouped into pieces that
    /// lie together: at most about <see cref="PieceCorners"/> corners and <see cref="MaxPieceSize"/> across each,
    /// every part smaller than a piece whole in one. A part wider than that (a road network, the hills) is placed
    /// and cut triangle by triangle, each counted where its middle lies, so a long triangle does not make every
    /// piece it joins too wide.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<int[]> Pieces(ReadOnlySpan<Vector3> positions, int[] triangles, int[] partOfTriangle, Vector3[] partMin, Vector3[] partMax)
    {
        var large = new bool[partMin.Length];
        for (int i = 0; i < large.Length; i++) large[i] = Wider(partMax[i] - partMin[i], MaxPieceSize);
        var pieces = new List<int[]>();
        var seen = new HashSet<int>();
        var piece = new List<int>();
        var pieceMin = new Vector3(float.MaxValue);
        var pieceMax = new Vector3(float.MinValue);
        int lastPart = -1;
        foreach (int triangle in SpatialOrder(positions, triangles, partOfTriangle, partMin, partMax, large))
        {
            int added = 0;
            for (int k = 0; k < 3; k++) if (!seen.Contains(triangles[triangle * 3 + k])) added++;
            int part = partOfTriangle.Length > 0 ? partOfTriangle[triangle] : -1;
            bool whole = part >= 0 && !large[part];
            bool startsUnit = part != lastPart || !whole;
            lastPart = part;
            var (unitMin, unitMax) = whole ? (partMin[part], partMax[part]) : (Middle(positions, triangles, triangle), Middle(positions, triangles, triangle));
            bool full = startsUnit
                ? seen.Count + added > PieceCorners || Wider(Vector3.Max(pieceMax, unitMax) - Vector3.Min(pieceMin, unitMin), MaxPieceSize)
                : seen.Count + added > MaxPieceCorners;
            if (piece.Count > 0 && full)
            {
                pieces.Add(piece.ToArray());
                piece.Clear();
                seen.Clear();
                pieceMin = new Vector3(float.MaxValue);
                pieceMax = new Vector3(float.MinValue);
            }
            for (int k = 0; k < 3; k++) seen.Add(triangles[triangle * 3 + k]);
            piece.Add(triangle);
            pieceMin = Vector3.Min(pieceMin, unitMin);
            pieceMax = Vector3.Max(pieceMax, unitMax);
        }
        if (piece.Count > 0) pieces.Add(piece.ToArray());
        return pieces;
    }

    static bool Wider(Vector3 size, float limit) => size.X > limit || size.Y > limit || size.Z > limit;

    static Vector3 Middle(ReadOnlySpan<Vector3> positions, int[] triangles, int triangle) =>
        (positions[triangles[triangle * 3]] + positions[triangles[triangle * 3 + 1]] + positions[triangles[triangle * 3 + 2]]) / 3f;

    /// <summary>
    /// The triangles ordered along a Z-order curve over a square grid on the two widest axes of the mesh's box, so that
    /// runs of them cover compact areas; by the centre of their part when that part is not large, so it stays together.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int[] SpatialOrder(ReadOnlySpan<Vector3> positions, int[] triangles, int[] partOfTriangle, Vector3[] partMin, Vector3[] partMax, bool[] large)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var size = Vector3.Max(max - min, new Vector3(1e-3f));
        // Drop the thinnest axis: cities are wide and low, walls tall and thin.
        int thin = size.X <= size.Y && size.X <= size.Z ? 0 : size.Y <= size.Z ? 1 : 2;
        int axisA = thin == 0 ? 1 : 0, axisB = thin == 2 ? 1 : 2;
        // Square cells, so that a long strip is walked along its length rather than one side after the other.
        float span = MathF.Max(size[axisA], size[axisB]);
        const int cells = 1 << 10;
        var keys = new (ulong key, int part, int triangle)[triangles.Length / 3];
        for (int i = 0; i < keys.Length; i++)
        {
            int part = partOfTriangle.Length > 0 ? partOfTriangle[i] : -1;
            var centre = (part >= 0 && !large[part] ? (partMin[part] + partMax[part]) * 0.5f : Middle(positions, triangles, i)) - min;
            uint ca = (uint)Math.Clamp((int)(centre[axisA] / span * cells), 0, cells - 1);
            uint cb = (uint)Math.Clamp((int)(centre[axisB] / span * cells), 0, cells - 1);
            keys[i] = (Interleave(ca, cb), part, i);
        }
        Array.Sort(keys);
        var order = new int[keys.Length];
        for (int i = 0; i < order.Length; i++) order[i] = keys[i].triangle;
        return order;
    }

    static ulong Interleave(uint a, uint b)
    {
        ulong key = 0;
        for (int bit = 0; bit < 16; bit++)
            key |= ((ulong)((a >> bit) & 1) << (2 * bit)) | ((ulong)((b >> bit) & 1) << (2 * bit + 1));
        return key;
    }

    /// <summary>
    /// Triangles (indices into the part list) ordered largest part first, each part's triangles together in their
    /// own order; with the part sizes (<see cref="SeenSize"/>) falling and where each part's indices end, for
    /// <see cref="IndicesShown"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (int[] order, float[] sizesFalling, int[] indexEnds) LargestFirst(ReadOnlySpan<int> trianglesInOrder, int[] partOfTriangle, Vector3[] min, Vector3[] max)
    {
        var keyed = new (float size, int part, int position, int triangle)[trianglesInOrder.Length];
        for (int i = 0; i < keyed.Length; i++)
        {
            int t = trianglesInOrder[i], part = partOfTriangle[t];
            keyed[i] = (-SeenSize(min[part], max[part]), part, i, t);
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
    /// How big a part counts for being seen: the diagonal of its box, or for a thin one (a pole, a rail) its width
    /// (the middle of the box's three sides) times <see cref="WidthWeight"/>, whichever is less; so a part is
    /// drawn while it looks at least <see cref="LevelOfDetail.SmallestPartPixels"/> across and a third of that wide.
    /// </summary>
    public static float SeenSize(Vector3 min, Vector3 max)
    {
        var size = Vector3.Abs(max - min);
        float width = MathF.Max(MathF.Min(size.X, size.Y), MathF.Min(MathF.Max(size.X, size.Y), size.Z));
        return MathF.Min(size.Length(), width * WidthWeight);
    }

    /// <summary>
    /// A line under half a pixel wide is drawn as a broken trail of single pixels, or not at all where it falls
    /// between pixel centres; leaving it out looks the same, and a city has thousands of poles and rails.
    /// </summary>
    public const float WidthWeight = 3f;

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
