using System.Globalization;

namespace Murvo.Benchmarks.Browse;

/// <summary>Median, p95 and max of a series of frame times in milliseconds.</summary>
public static class FrameStats
{
    /// <summary>One line: label, median, p95, max and mean of <paramref name="ms"/>.</summary>
    public static string Line(string label, IReadOnlyList<double> ms)
    {
        ArgumentNullException.ThrowIfNull(ms);
        if (ms.Count == 0)
        {
            return label + ": no samples";
        }

        var sorted = ms.Order().ToArray();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{label,-28} median {Percentile(sorted, 0.50),8:0.000} ms   p95 {Percentile(sorted, 0.95),8:0.000} ms   max {sorted[^1],8:0.000} ms   mean {sorted.Average(),8:0.000} ms");
    }

    /// <summary>The nearest-rank percentile <paramref name="p"/> (0..1) of sorted samples.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }

    /// <summary>Milliseconds between two <see cref="System.Diagnostics.Stopwatch"/> timestamps.</summary>
    public static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
