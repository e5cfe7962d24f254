/*
 * Keeps each sample in memory and sorts a copy only when a percentile is asked for, so recording
 * adds little work while a benchmark runs.
 */
using System.Diagnostics;

namespace Glimmet.Bench;

/// <summary>Collects timings and prints median, p95 and max in milliseconds.</summary>
public sealed class Stats(string label)
{
    private readonly List<double> _ms = [];

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    public double Time(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _ms.Add(ms);
        return ms;
    }

    public double Percentile(double p)
    {
        if (_ms.Count == 0) return double.NaN;
        var sorted = _ms.OrderBy(x => x).ToArray();
        // Nearest rank, with no interpolation: 5 samples at p 0.5 give ceil(2.5) - 1 = index 2,
        // and at 0.95 ceil(4.75) - 1 = index 4, the largest.
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public double Median => Percentile(0.5);

    public void Print() =>
        Console.WriteLine($"{label,-48} median {Median,8:F3} ms   p95 {Percentile(0.95),8:F3} ms   max {Percentile(1.0),8:F3} ms   (n={_ms.Count})");
}
