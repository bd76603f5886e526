using System.Numerics;
using Driftyard.Platform;

namespace Driftyard.World;

/// <summary>
/// The off-road hills: a height map made from seeded noise, raised into a ridge round the region's edge,
/// smoothed along the dirt tracks and levelled where roads come in; plus a picture of the ground (grass, rock,
/// dirt tracks) laid over it. Heights are kept exactly as the height map stores them (whole steps of 1/255),
/// so things placed on the hills stand on the mesh that <see cref="MeshFromHeightMap"/> builds.
/// </summary>
public enum TreeKind { Pine, Fir, Broadleaf, Birch }

/// <summary>A cluster of trees on the hills: its centre and its main and second kind.</summary>
public readonly record struct Grove(Vector3 At, TreeKind Kind, TreeKind Other);

public sealed class OffroadTerrain
{
    public const string AreaName = "offroadParent";
    const int GroundMapSize = 512;

    readonly OffroadData data;
    readonly float[] heights;   // 0..1 by (i along z, j along x): index i + j * size
    readonly int size;
    readonly int seed;

    /// <summary>Centre of the terrain object on the ground.</summary>
    public Vector3 Centre { get; }
    public float MetresPerPixel => data.metresPerPixel;
    public float MaxHeight => data.maxHeight;
    public int Size => size;

    public OffroadTerrain(OffroadData data, AreaData area, int seed)
    {
        this.data = data;
        this.seed = seed;
        size = Math.Clamp(data.heightMapSize, 2, 1025);
        Centre = area.Center with { Y = 0 };
        heights = Generate();
        Groves = PickGroves();
    }

    /// <summary>
    /// Where the groves stand and the kinds of tree in each (firs and pines up high, broadleaves and birches lower
    /// down, some groves mixed): picked from the hills alone, so the ground map can darken the ground under them.
    /// </summary>
    public IReadOnlyList<Grove> Groves { get; }

    List<Grove> PickGroves()
    {
        var rng = SeededRandom.For(seed, "offroad groves");
        var list = new List<Grove>();
        float half = size / 2f * data.metresPerPixel - data.rimWidth * 0.5f;
        float halfTrack = data.tracks.Length == 0 ? 0 : data.tracks.Max(t => t.width) * 0.5f;
        for (int n = 0; list.Count < data.groves && n < data.groves * 10; n++)
        {
            var p = Centre + new Vector3(rng.Range(-half, half), 0, rng.Range(-half, half));
            if (DistanceToTracks(p) < halfTrack + 10 || data.flats.Any(f => RoadNetwork.Flat(p - f.position).Length() < f.radius + 10)) continue;
            float high = HeightAt(p) / MathF.Max(data.maxHeight, 1);
            var kind = high > 0.4f ? (TreeKind)rng.Range(0, 2) : (TreeKind)rng.Range(2, 4);
            var other = rng.Chance(0.4f) ? (TreeKind)rng.Range(0, 4) : kind;
            list.Add(new Grove(p, kind, other));
        }
        return list;
    }

    /// <summary>World position of grid point (i along z, j along x).</summary>
    public Vector3 GridPoint(int i, int j) =>
        Centre + new Vector3((j - size / 2f) * data.metresPerPixel, 0, (i - size / 2f) * data.metresPerPixel);

    public bool Covers(Vector3 p)
    {
        float half = size / 2f * data.metresPerPixel;
        float lastX = (size - 1 - size / 2f) * data.metresPerPixel;
        return p.X >= Centre.X - half && p.X <= Centre.X + lastX && p.Z >= Centre.Z - half && p.Z <= Centre.Z + lastX;
    }

    /// <summary>Height in metres at a ground point, interpolated the way the mesh's triangles lie.</summary>
    public float HeightAt(Vector3 p)
    {
        float gj = (p.X - Centre.X) / data.metresPerPixel + size / 2f;
        float gi = (p.Z - Centre.Z) / data.metresPerPixel + size / 2f;
        gj = Math.Clamp(gj, 0, size - 1.001f);
        gi = Math.Clamp(gi, 0, size - 1.001f);
        int j = (int)gj, i = (int)gi;
        float fx = gj - j, fz = gi - i;
        float h00 = heights[i + j * size], h10 = heights[i + (j + 1) * size];
        float h01 = heights[i + 1 + j * size], h11 = heights[i + 1 + (j + 1) * size];
        // Cells split along the diagonal from (j, i) to (j + 1, i + 1), as the mesh's triangles do.
        float h = fx >= fz ? h00 + (h10 - h00) * fx + (h11 - h10) * fz : h00 + (h01 - h00) * fz + (h11 - h01) * fx;
        return h * data.maxHeight;
    }

    float[] Generate()
    {
        var noise = new ValueNoise(unchecked(seed * 31 + 7));
        var ridgeNoise = new ValueNoise(unchecked(seed * 31 + 11));
        var h = new float[size * size];
        float step = data.metresPerPixel;
        float extent = (size - 1) * step;
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                var p = GridPoint(i, j);
                float n = noise.Fractal(p.X, p.Z, data.wavelength, data.octaves);
                float hill = Math.Clamp((n - 0.32f) / 0.5f, 0, 1);
                hill = MathF.Pow(hill, 1.5f) * 0.75f;
                float edge = MathF.Min(MathF.Min(j * step, extent - j * step), MathF.Min(i * step, extent - i * step));
                float rim = SmoothStep(1 - edge / MathF.Max(data.rimWidth, 1));
                if (data.rimHeight > hill) hill += (data.rimHeight - hill) * rim;
                // The rim is folded and banded too, so the wall round the region reads as hills, not a smooth bowl.
                hill = Shape(hill, ridgeNoise.Fractal(p.X, p.Z, data.wavelength * 0.6f, 3), data.ridges, data.terraces, data.terraceSharpness);
                h[i + j * size] = hill;
            }

        var blurred = Blur(Blur(h, 6), 6);
        var tracks = TrackDistances();
        float halfTrack = data.tracks.Length == 0 ? 0 : data.tracks.Max(t => t.width) * 0.5f;
        for (int k = 0; k < h.Length; k++)
        {
            var p = GridPoint(k % size, k / size);
            if (data.tracks.Length > 0)
            {
                // Tracks follow a smoothed, slightly sunk line through the hills, so they can be driven fast.
                float w = 1 - SmoothStep((tracks[k] - halfTrack) / 16f);
                h[k] += (blurred[k] * 0.85f - h[k]) * w;
            }
            foreach (var f in data.flats)
            {
                float d = RoadNetwork.Flat(p - f.position).Length();
                float w = 1 - SmoothStep((d - f.radius) / (f.radius * 0.6f + 10f));
                h[k] += (f.height - h[k]) * w;
            }
        }

        // Quantise as the height map stores it, with a fixed dither so slopes do not show terraces.
        for (int k = 0; k < h.Length; k++)
        {
            float dither = (Hash(k) - 0.5f) * 0.9f;
            float level = MathF.Round(Math.Clamp(h[k], 0, 1) * 255f + (h[k] > 0.004f ? dither : 0));
            h[k] = Math.Clamp(level, 0, 255) / 255f;
        }
        return h;
    }

    /// <summary>
    /// Folds a round hill height (0..1) into spurs and gullies along the ridge noise's crest lines, then bands it
    /// into benches with steeper risers between them. Flat ground (0) stays flat.
    /// </summary>
    public static float Shape(float hill, float ridgeNoise, float ridges, int terraces, float sharpness)
    {
        float crest = 1 - MathF.Abs(ridgeNoise * 2 - 1);
        hill *= 1 + ridges * (crest * crest * 1.1f - 0.55f);
        if (terraces <= 0 || hill <= 0) return Math.Clamp(hill, 0, 1);
        float t = hill * terraces;
        float step = MathF.Floor(t), f = t - step;
        // Twice smoothed, a step's fraction lingers near its bench and climbs in the middle: the riser.
        float banded = SmoothStep(SmoothStep(f));
        return Math.Clamp((step + f + (banded - f) * sharpness) / terraces, 0, 1);
    }

    float Hash(int k)
    {
        uint x = (uint)k * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return (x & 0xFFFF) / 65535f;
    }

    /// <summary>Distance in metres from every grid point to the nearest track.</summary>
    float[] TrackDistances()
    {
        var d = new float[size * size];
        for (int k = 0; k < d.Length; k++) d[k] = DistanceToTracks(GridPoint(k % size, k / size));
        return d;
    }

    /// <summary>Distance to the nearest of some lines and that line's half width.</summary>
    static float DistanceTo(TrackData[] lines, Vector3 p, out float halfWidth)
    {
        float best = float.MaxValue;
        halfWidth = 0;
        foreach (var t in lines)
            for (int s = 0; s + 1 < t.points.Length; s++)
            {
                float d = SegmentDistance(p, t.points[s], t.points[s + 1]);
                if (d < best) { best = d; halfWidth = t.width * 0.5f; }
            }
        return best;
    }

    public float DistanceToTracks(Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var t in data.tracks)
            for (int s = 0; s + 1 < t.points.Length; s++)
                best = MathF.Min(best, SegmentDistance(p, t.points[s], t.points[s + 1]));
        return best;
    }

    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = RoadNetwork.Flat(b - a);
        var ap = RoadNetwork.Flat(p - a);
        float len2 = ab.LengthSquared();
        float t = len2 == 0 ? 0 : Math.Clamp(Vector3.Dot(ap, ab) / len2, 0, 1);
        return (ap - ab * t).Length();
    }

    float[] Blur(float[] src, int radius)
    {
        var tmp = new float[src.Length];
        var dst = new float[src.Length];
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                float sum = 0; int n = 0;
                for (int o = -radius; o <= radius; o++)
                {
                    int ii = i + o;
                    if (ii < 0 || ii >= size) continue;
                    sum += src[ii + j * size]; n++;
                }
                tmp[i + j * size] = sum / n;
            }
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                float sum = 0; int n = 0;
                for (int o = -radius; o <= radius; o++)
                {
                    int jj = j + o;
                    if (jj < 0 || jj >= size) continue;
                    sum += tmp[i + jj * size]; n++;
                }
                dst[i + j * size] = sum / n;
            }
        return dst;
    }

    static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    Texture2D? heightMap;

    /// <summary>The height map as a picture: red (and green and blue) is the height, row j counted from the bottom.</summary>
    public Texture2D HeightMap() => heightMap ??= PaintHeightMap();

    Texture2D PaintHeightMap()
    {
        var t = new Texture2D("OffroadHeightMap", size, size);
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
            {
                int p = (i + (size - 1 - j) * size) * 4;
                byte v = (byte)MathF.Round(heights[i + j * size] * 255f);
                t.Pixels[p] = v; t.Pixels[p + 1] = v; t.Pixels[p + 2] = v; t.Pixels[p + 3] = 255;
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>The ground's colours for the terrain's texture coordinates: grass, rock on steep or high ground, dirt on tracks.</summary>
    public Texture2D GroundMap(MapPalette palette)
    {
        var t = new Texture2D("OffroadGround", GroundMapSize, GroundMapSize) { ReleaseAfterUpload = true };
        var noise = new ValueNoise(seed + 101);
        float step = data.metresPerPixel * size / GroundMapSize;
        float widest = data.tracks.Length == 0 ? 0 : data.tracks.Max(tr => tr.width) * 0.5f;
        // Rows are painted on worker threads: each pixel depends on its place alone, and the map waits for this.
        Parallel.For(0, GroundMapSize, y =>
        {
            for (int x = 0; x < GroundMapSize; x++)
            {
                // Texture column follows i (along z), rows run down from the top, i.e. against j (along x).
                float i = (x + 0.5f) / GroundMapSize * size;
                float j = (1 - (y + 0.5f) / GroundMapSize) * size;
                var p = Centre + new Vector3((j - size / 2f) * data.metresPerPixel, 0, (i - size / 2f) * data.metresPerPixel);
                float h = HeightAt(p);
                float hx = HeightAt(p + new Vector3(step, 0, 0)) - h;
                float hz = HeightAt(p + new Vector3(0, 0, step)) - h;
                float slope = MathF.Sqrt(hx * hx + hz * hz) / step;
                float n = noise.Fractal(p.X, p.Z, 30, 3);
                float fine = noise.At(p.X / 7f + 40, p.Z / 7f - 40);
                // Hollows (higher all round) hold the lush dark grass; crests and high ground dry out.
                float hollow = (HeightAt(p - new Vector3(step * 3, 0, 0)) + HeightAt(p + new Vector3(step * 3, 0, 0))
                    + HeightAt(p - new Vector3(0, 0, step * 3)) + HeightAt(p + new Vector3(0, 0, step * 3)) - 4 * h) / (step * 3);
                var c = Color.Lerp(palette.grass * 1.06f, palette.grassDark * 0.9f, Math.Clamp(n * 2.2f - 0.7f + hollow * 1.5f + (fine - 0.5f) * 0.6f, 0, 1));
                var dry = Color.Lerp(palette.grass, palette.dirt, 0.5f) * 1.15f;
                float dryness = Math.Clamp((noise.Fractal(p.X + 500, p.Z, 60, 2) - 0.48f) * 3.5f + (h / data.maxHeight - 0.3f) - hollow * 2f, 0, 0.8f);
                c = Color.Lerp(c, dry, dryness);
                // The ground under a grove lies in the trees' shade and holds leaf litter.
                float under = 0;
                foreach (var g in Groves)
                {
                    float d = RoadNetwork.Flat(p - g.At).Length();
                    if (d < data.groveRadius * 1.3f) under = MathF.Max(under, 1 - SmoothStep((d - data.groveRadius * 0.6f + (fine - 0.5f) * 4f) / (data.groveRadius * 0.7f)));
                }
                c = Color.Lerp(c, palette.grassDark * 0.72f, under * 0.75f);
                // Shade baked by the ground's own shape, whatever the sun does: hollows and the foot of each bank
                // darker, crests and the lip of each bench lighter, steep ground a little darker, so the slopes'
                // folds and terraces read from far off where the light alone leaves them flat.
                float wide = step * 10;
                float fold = (HeightAt(p - new Vector3(wide, 0, 0)) + HeightAt(p + new Vector3(wide, 0, 0))
                    + HeightAt(p - new Vector3(0, 0, wide)) + HeightAt(p + new Vector3(0, 0, wide)) - 4 * h) / wide;
                float relief = 1 - Math.Clamp(hollow * 2.5f + fold * 3f, -0.15f, 0.25f) - Math.Clamp(slope - 0.2f, 0, 0.6f) * 0.2f;
                c *= relief;
                float rockiness = Math.Clamp((slope - 0.38f) * 3f + (h / data.maxHeight - 0.7f) * 2f + (n - 0.5f), 0, 1);
                // Bare rock shows in bands that follow the height, as layers do.
                var rock = palette.rock * (0.86f + 0.14f * MathF.Sin(h * 1.9f + n * 2f)) * (0.9f + fine * 0.2f);
                c = Color.Lerp(c, rock, rockiness);
                float path = DistanceTo(data.paths, p, out float pathHalf);
                c = Color.Lerp(c, Color.Lerp(palette.dirt, dry, 0.4f), (1 - SmoothStep((path - pathHalf + (fine - 0.5f) * 1.2f) / 1.2f)) * 0.85f);
                float track = DistanceToTracks(p);
                float dirt = 1 - SmoothStep((track - widest + (n - 0.5f) * 3f) / 2.5f);
                // Two darker ruts worn by wheels, a car's track apart, and a paler crown between them.
                float rut = 1 - SmoothStep(MathF.Abs(track - 1.5f) / 0.9f);
                var trackColour = palette.dirt * (1 - 0.22f * rut) * (track < 0.4f ? 1.05f : 1f);
                c = Color.Lerp(c, trackColour, dirt);
                foreach (var f in data.flats)
                {
                    float d = RoadNetwork.Flat(p - f.position).Length();
                    c = Color.Lerp(c, palette.dirt, (1 - SmoothStep((d - f.radius * 0.7f) / 8f)) * 0.8f);
                }
                float grain = 0.92f + ((x * 73 + y * 151) % 17) / 17f * 0.16f;
                int k = (y * GroundMapSize + x) * 4;
                t.Pixels[k] = (byte)Math.Clamp((int)(c.r * grain * 255), 0, 255);
                t.Pixels[k + 1] = (byte)Math.Clamp((int)(c.g * grain * 255), 0, 255);
                t.Pixels[k + 2] = (byte)Math.Clamp((int)(c.b * grain * 255), 0, 255);
                t.Pixels[k + 3] = 255;
            }
        });
        t.MarkChanged();
        return t;
    }
}
