namespace Vellomir.Content.Synthesis;

/// <summary>
/// SplitMix64 pseudo-random numbers. Sounds are made from fixed seeds with our own generator
/// because System.Random's sequence is not promised to stay the same across runtime versions,
/// and a clip must come out bit-identical every time it is made.
/// </summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    /// <summary>A seed taken from a name (FNV-1a), stable across processes unlike string.GetHashCode.</summary>
    public static Rng ForName(string name, ulong salt = 0)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new Rng(h ^ (salt * 0x9E3779B97F4A7C15UL));
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => 2.0 * NextDouble() - 1.0;

    public double Range(double low, double high) => low + (high - low) * NextDouble();

    public int Next(int count) => (int)(NextDouble() * count);

    /// <summary>A new generator whose sequence does not overlap this one's in practice.</summary>
    public Rng Fork() => new(NextULong());
}
