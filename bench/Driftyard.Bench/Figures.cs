using System.Diagnostics;
using System.Globalization;

namespace Driftyard.Bench;

/// <summary>Timing and printing shared by the benchmarks.</summary>
static class Figures
{
    /// <summary>Median wall time of one call of <paramref name="step"/> in microseconds, after a warm-up.</summary>
    public static double MedianMicroseconds(int samples, Action<int> step)
    {
        for (int i = 0; i < Math.Min(samples, 200); i++) step(-1 - i);
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            step(i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Median and 99th percentile of a series of timings, in their own unit.</summary>
    public static (double median, double p99) MedianAndP99(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
    }

    public static void Print(string name, double value) =>
        Console.WriteLine($"{name} {value.ToString("0.###", CultureInfo.InvariantCulture)}");
}
