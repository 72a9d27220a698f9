using System.Diagnostics;

namespace RelayBench;

/// <summary>
/// Counts of one-way latencies in 1 µs buckets up to 100 ms (one overflow bucket beyond). One per
/// receiving thread, merged at the end, so recording is a plain increment.
/// </summary>
internal sealed class LatencyHistogram
{
    private const int Buckets = 100_000;
    private static readonly double TicksPerMicro = Stopwatch.Frequency / 1_000_000.0;

    private readonly long[] _counts = new long[Buckets + 1];

    public long Count { get; private set; }

    public void Record(long elapsedTicks)
    {
        var micros = (long)(elapsedTicks / TicksPerMicro);
        _counts[micros < 0 ? 0 : micros >= Buckets ? Buckets : micros]++;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Count = 0;
    }

    public void AddTo(LatencyHistogram total)
    {
        for (var i = 0; i < _counts.Length; i++) total._counts[i] += _counts[i];
        total.Count += Count;
    }

    /// <summary>Latency in microseconds at or below which the given share of samples lie.</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return double.NaN;
        var rank = (long)Math.Ceiling(share * Count);
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return i + 0.5;
        }
        return Buckets;
    }
}
