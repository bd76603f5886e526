using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Driftyard.Platform;

/// <summary>One corner as the renderer uploads it: position, normal, texture position and packed colour (RGBA, red lowest).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct MeshCorner
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;
}

/// <summary>
/// Coarser copies of a piece of a merged mesh for drawing from afar: corners closer together than a grid cell are
/// clustered into one, where their surface, texture place and colour agree. A piece seen from where the cell is
/// about a pixel looks the same, with far fewer corners for the drawing thread to shade.
/// </summary>
public static class MeshClusters
{
    /// <summary>Normals within this angle of a cluster's first are averaged into it; wider ones (a box's edges) keep their own.</summary>
    const float SameSurfaceCos = 0.9f;

    /// <summary>
    /// Texture positions further apart than this stay apart: two corners at one place with different texture
    /// positions are a seam between tiles of an atlas, and joining them would smear a tile across its neighbour.
    /// </summary>
    public const float UvTolerance = 1f / 64f;

    /// <summary>Colour channels (0..255) further apart than this stay apart, so paint keeps its edge on the asphalt.</summary>
    const int ColorTolerance = 12;

    /// <summary>
    /// The copy with corners clustered on a grid of that cell: every corner of one cell moves to the mean of the
    /// cell (so surfaces that met still meet), and takes the mean normal, texture position and colour of the
    /// corners there it agrees with. Triangles whose corners fall into fewer than three cells are dropped, in
    /// their order; <paramref name="partEnds"/> (where each part's indices end) come back counted in the copy.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (MeshCorner[] corners, ushort[] indices, int[] partEnds) Coarser(ReadOnlySpan<MeshCorner> corners, ReadOnlySpan<ushort> indices,
        ReadOnlySpan<int> partEnds, float cell)
    {
        float inverse = 1f / MathF.Max(cell, 1e-6f);
        var cellOf = new Dictionary<(int, int, int), int>(corners.Length);
        var cellCorner = new int[corners.Length];
        var cellSum = new List<Vector3>();
        var cellCount = new List<int>();
        var cellFirstCluster = new List<int>();
        var clusters = new List<Cluster>();
        var clusterOf = new int[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            ref readonly var corner = ref corners[i];
            var p = corner.Position * inverse;
            var key = ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z));
            if (!cellOf.TryGetValue(key, out int c))
            {
                c = cellSum.Count;
                cellOf[key] = c;
                cellSum.Add(Vector3.Zero);
                cellCount.Add(0);
                cellFirstCluster.Add(-1);
            }
            cellSum[c] += corner.Position;
            cellCount[c]++;
            cellCorner[i] = c;

            int found = -1, last = -1;
            for (int k = cellFirstCluster[c]; k >= 0; k = clusters[k].Next)
            {
                last = k;
                if (clusters[k].Agrees(corner)) { found = k; break; }
            }
            if (found < 0)
            {
                found = clusters.Count;
                clusters.Add(new Cluster(c, corner));
                if (last < 0) cellFirstCluster[c] = found;
                else CollectionsMarshal.AsSpan(clusters)[last].Next = found;
            }
            CollectionsMarshal.AsSpan(clusters)[found].Add(corner);
            clusterOf[i] = found;
        }

        var number = new int[clusters.Count];
        Array.Fill(number, -1);
        var kept = new List<ushort>(indices.Length / 2);
        var output = new List<MeshCorner>();
        var seen = new HashSet<(int, int, int)>();
        var ends = new int[partEnds.Length];
        int part = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            while (part < partEnds.Length && partEnds[part] <= t) ends[part++] = kept.Count;
            int a = clusterOf[indices[t]], b = clusterOf[indices[t + 1]], c = clusterOf[indices[t + 2]];
            int ca = cellCorner[indices[t]], cb = cellCorner[indices[t + 1]], cc = cellCorner[indices[t + 2]];
            if (ca == cb || cb == cc || ca == cc) continue;
            // The same triangle turned round is the same triangle; turned over it faces the other way and stays.
            var rotated = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(rotated)) continue;
            kept.Add(Number(a)); kept.Add(Number(b)); kept.Add(Number(c));
        }
        while (part < partEnds.Length) ends[part++] = kept.Count;
        return (output.ToArray(), kept.ToArray(), ends);

        ushort Number(int cluster)
        {
            if (number[cluster] < 0)
            {
                number[cluster] = output.Count;
                var k = clusters[cluster];
                output.Add(k.Mean(cellSum[k.Cell] / cellCount[k.Cell]));
            }
            return (ushort)number[cluster];
        }
    }

    /// <summary>Corners of one cell that agree: sums for their mean, and the next cluster of the same cell.</summary>
    struct Cluster(int cell, in MeshCorner first)
    {
        public readonly int Cell = cell;
        public int Next = -1;
        readonly Vector3 firstNormal = first.Normal;
        readonly Vector2 firstUv = first.Uv;
        readonly uint firstColor = first.Color;
        Vector3 normals;
        Vector2 uvs;
        Vector4 colors;
        int count;

        public readonly bool Agrees(in MeshCorner corner)
        {
            if (Vector3.Dot(corner.Normal, firstNormal) < SameSurfaceCos * corner.Normal.Length() * firstNormal.Length()) return false;
            if (MathF.Abs(corner.Uv.X - firstUv.X) > UvTolerance || MathF.Abs(corner.Uv.Y - firstUv.Y) > UvTolerance) return false;
            for (int shift = 0; shift < 32; shift += 8)
                if (Math.Abs((int)((corner.Color >> shift) & 0xFF) - (int)((firstColor >> shift) & 0xFF)) > ColorTolerance) return false;
            return true;
        }

        public void Add(in MeshCorner corner)
        {
            normals += corner.Normal;
            uvs += corner.Uv;
            colors += new Vector4(corner.Color & 0xFF, (corner.Color >> 8) & 0xFF, (corner.Color >> 16) & 0xFF, corner.Color >> 24);
            count++;
        }

        public readonly MeshCorner Mean(Vector3 position)
        {
            var color = colors / count;
            static uint Channel(float v) => (uint)Math.Clamp((int)MathF.Round(v), 0, 255);
            return new MeshCorner
            {
                Position = position,
                Normal = normals.LengthSquared() > 1e-12f ? Vector3.Normalize(normals) : firstNormal,
                Uv = uvs / count,
                Color = Channel(color.X) | (Channel(color.Y) << 8) | (Channel(color.Z) << 16) | (Channel(color.W) << 24),
            };
        }
    }
}
