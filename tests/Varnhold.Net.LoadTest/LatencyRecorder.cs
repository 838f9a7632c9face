/*
 * Collects latencies as microseconds and reduces many recorders to one set of percentiles. Samples
 * are added without a lock, so Summarise must run after the adding threads have stopped; LoadRun
 * joins them first.
 */
using System.Diagnostics;

namespace Varnhold.Net.LoadTest;

/// <summary>Latency samples in microseconds; one recorder per driver thread, merged at the end.</summary>
public sealed class LatencyRecorder
{
    private readonly List<double> _samples = new(1 << 16);

    public int Count => _samples.Count;

    /// <summary>
    /// At 10,000,000 ticks per second, 25,000 ticks become 2,500 microseconds.
    /// </summary>
    public void AddTicks(long ticks) => _samples.Add(ticks * 1_000_000.0 / Stopwatch.Frequency);

    public static LatencySummary Summarise(IEnumerable<LatencyRecorder> recorders)
    {
        var all = recorders.SelectMany(r => r._samples).ToArray();
        Array.Sort(all);
        if (all.Length == 0)
            return new LatencySummary(0, 0, 0, 0, 0, 0);
        // Picks a sample by rank without interpolating: with 100 samples, q = 0.999 gives 99.9,
        // cut to index 99, the largest. The Min keeps the index inside the array.
        double At(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return new LatencySummary(all.Length, At(0.50), At(0.90), At(0.99), At(0.999), all[^1]);
    }
}

/// <summary>Percentiles in microseconds.</summary>
public readonly record struct LatencySummary(int Count, double P50, double P90, double P99, double P999, double Max)
{
    public override string ToString() =>
        $"n={Count,8}  p50={P50 / 1000,7:F2} ms  p90={P90 / 1000,7:F2} ms  p99={P99 / 1000,7:F2} ms  p99.9={P999 / 1000,7:F2} ms  max={Max / 1000,7:F2} ms";
}
