using System.Diagnostics;

namespace RelayBench;

/// <summary>
/// Counts of one-way latencies, exact to the microsecond below 1,024 µs and to within 1/512 of the
/// value above (each power of two split into 512 buckets), up to about 10^15 µs, far beyond any run:
/// no latency falls off the end, and the largest is also kept exactly. One per receiving thread,
/// merged at the end, so recording is an increment and a comparison.
/// </summary>
internal sealed class LatencyHistogram
{
    private const int SubBits = 9;
    private const int Sub = 1 << SubBits;
    private const int Linear = 2 * Sub;
    private const int Octaves = 50;
    private static readonly double TicksPerMicro = Stopwatch.Frequency / 1_000_000.0;

    private readonly long[] _counts = new long[Linear + Octaves * Sub];

    public long Count { get; private set; }

    /// <summary>The largest latency recorded, in microseconds.</summary>
    public long MaxMicros { get; private set; }

    public void Record(long elapsedTicks) => RecordMicros((long)(elapsedTicks / TicksPerMicro));

    public void RecordMicros(long micros)
    {
        if (micros < 0) micros = 0;
        _counts[Index(micros)]++;
        if (micros > MaxMicros) MaxMicros = micros;
        Count++;
    }

    /// <summary>Bucket of a value: itself below <see cref="Linear"/>, else its octave and its next <see cref="SubBits"/> bits.</summary>
    internal static int Index(long micros)
    {
        if (micros < Linear) return (int)micros;
        int octave = 63 - System.Numerics.BitOperations.LeadingZeroCount((ulong)micros) - SubBits; // ≥ 1
        int index = Linear + (octave - 1) * Sub + (int)((micros >> octave) - Sub);
        return Math.Min(index, Linear + Octaves * Sub - 1);
    }

    /// <summary>The middle of a bucket's range, in microseconds.</summary>
    internal static double Middle(int index)
    {
        if (index < Linear) return index + 0.5;
        int octave = (index - Linear) / Sub + 1;
        long low = ((long)((index - Linear) % Sub) + Sub) << octave;
        return low + (1L << octave) / 2.0;
    }

    public void AddTo(LatencyHistogram total)
    {
        for (var i = 0; i < _counts.Length; i++) total._counts[i] += _counts[i];
        total.Count += Count;
        total.MaxMicros = Math.Max(total.MaxMicros, MaxMicros);
    }

    /// <summary>Latency in microseconds at or below which the given share of samples lie (1.0: the largest, exactly).</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return double.NaN;
        if (share >= 1.0) return MaxMicros;
        var rank = Math.Max(1, (long)Math.Ceiling(share * Count));
        long seen = 0;
        for (var i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return Math.Min(Middle(i), MaxMicros);
        }
        return MaxMicros;
    }
}
