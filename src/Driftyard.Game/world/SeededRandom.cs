namespace Driftyard.World;

/// <summary>
/// A small random number generator of our own (SplitMix64), so a seed gives the same map on every machine and
/// runtime version. Streams for separate purposes are split off by name, so adding a tree does not move a building.
/// </summary>
public sealed class SeededRandom
{
    ulong state;

    public SeededRandom(long seed) => state = (ulong)seed ^ 0x9E3779B97F4A7C15UL;

    /// <summary>An independent stream for one purpose ("buildings", "block b_2_3", ...).</summary>
    public static SeededRandom For(int seed, string purpose) => new(Mix((ulong)(uint)seed, Hash(purpose)));

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextULong() >> 40) / (float)(1UL << 24);

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Whole number in [min, max), the upper bound excluded; min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    public bool Chance(float probability) => Value() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    static long Mix(ulong a, ulong b)
    {
        var r = new SeededRandom((long)(a * 0x100000001B3UL ^ b));
        return (long)r.NextULong();
    }

    /// <summary>FNV-1a of the text: stable across runs, unlike string.GetHashCode.</summary>
    public static ulong Hash(string text)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in text) { h ^= c; h *= 0x100000001B3UL; }
        return h;
    }
}

/// <summary>Smooth value noise on a lattice, hashed from a seed; octaves add detail at halving wavelengths.</summary>
public sealed class ValueNoise(int seed)
{
    float Lattice(int x, int z)
    {
        ulong h = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)x * 0xC2B2AE3D27D4EB4FUL ^ (ulong)(uint)z * 0x165667B19E3779F9UL;
        h = (h ^ (h >> 29)) * 0xBF58476D1CE4E5B9UL;
        h ^= h >> 32;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Noise in 0..1 at a point given in lattice units.</summary>
    public float At(float x, float z) => At(x, z, 0);

    /// <summary>
    /// Noise that repeats every <paramref name="period"/> lattice units both ways (none when 0), for pictures that
    /// tile without a seam.
    /// </summary>
    public float At(float x, float z, int period)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        float sx = fx * fx * (3 - 2 * fx), sz = fz * fz * (3 - 2 * fz);
        int x1 = x0 + 1, z1 = z0 + 1;
        if (period > 0)
        {
            x0 = ((x0 % period) + period) % period; x1 = ((x1 % period) + period) % period;
            z0 = ((z0 % period) + period) % period; z1 = ((z1 % period) + period) % period;
        }
        float a = Lattice(x0, z0), b = Lattice(x1, z0), c = Lattice(x0, z1), d = Lattice(x1, z1);
        return (a + (b - a) * sx) + ((c + (d - c) * sx) - (a + (b - a) * sx)) * sz;
    }

    /// <summary>Sum of octaves, each half the wavelength and half the weight of the last, scaled back to 0..1.</summary>
    public float Fractal(float x, float z, float wavelength, int octaves)
    {
        float sum = 0, weight = 1, total = 0, scale = 1 / MathF.Max(wavelength, 1e-3f);
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += At(x * scale + o * 17.31f, z * scale - o * 9.77f) * weight;
            total += weight;
            weight *= 0.5f;
            scale *= 2;
        }
        return sum / total;
    }
}
