namespace Vellomir.Content.Painting;

/// <summary>
/// A small seeded generator (SplitMix64). Every painter owns its own instance so that a picture
/// depends only on its seed, never on what else was painted before it.
/// </summary>
public sealed class ArtRandom
{
    private ulong _state;

    public ArtRandom(int seed) => _state = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed * 0xBF58476D1CE4E5B9UL;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) * (1f / (1 << 24));

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Int(int minInclusive, int maxExclusive) => minInclusive + (int)(NextULong() % (ulong)Math.Max(1, maxExclusive - minInclusive));

    /// <summary>Roughly normal, mean 0 and deviation 1 (sum of uniforms; cheap and bounded).</summary>
    public float Gauss() => (Next() + Next() + Next() + Next() - 2f) * 1.7320508f;

    public bool Chance(float p) => Next() < p;

    /// <summary>A child seed, so that sub-painters get independent streams.</summary>
    public int Fork() => (int)(NextULong() >> 33);
}
