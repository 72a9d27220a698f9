/*
 * Produces repeatable noise from integer hashes instead of stored random state. Hash turns a
 * lattice point and seed into 32 bits; White scales them directly, while Perlin and Perlin1 use
 * them to pick gradients and blend between lattice points. Fbm, Fbm1 and Ridged add octaves of
 * those, each with its own seed offset, and divide by the summed amplitudes. The only shared data
 * are two gradient tables that are read and not written, so a change to the hash or tables alters
 * every picture drawn from a given seed.
 */
using System.Runtime.CompilerServices;

namespace Vellomir.Content.Painting;

/// <summary>
/// Hash-based gradient noise (Perlin-like, quintic fade) and fractal sums of it. Stateless and
/// thread-safe, so rows of a picture can be filled in parallel with the same result every time.
/// A period (in lattice cells) wraps the lattice, which makes tileable textures.
/// </summary>
public static class Noise
{
    /// <summary>
    /// Eight directions read pairwise with s_gy: four diagonals, then four along the axes. The
    /// 1.4142 gives the axis ones the diagonals' length of √2, so no direction is stronger.
    /// </summary>
    private static readonly float[] s_gx = { 1f, -1f, 1f, -1f, 1.4142f, -1.4142f, 0f, 0f };
    private static readonly float[] s_gy = { 1f, 1f, -1f, -1f, 0f, 0f, 1.4142f, -1.4142f };

    /// <summary>
    /// Negative coordinates simply wrap to large unsigned values. The shifts carry high bits down
    /// into the low ones, which matters because Dot picks its gradient from the lowest three.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return h;
        }
    }

    /// <summary>Per-pixel white noise in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float White(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / (1 << 24));

    /// <summary>
    /// Slope and curvature are both 0 at t = 0 and t = 1, so neighbouring cells meet without
    /// visible creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the second step: −1 with period
    /// 4 becomes −1 + 4 = 3. A period of 0 or less means no wrapping.
    /// </summary>
    private static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    /// <summary>2D gradient noise, about −1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Perlin(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        // Floor, not a plain cast, keeps the fraction in the cell for negative input: −0.25 lies
        // in cell −1 at 0.75.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Each corner is wrapped on its own, so with period 4 the right corner of cell 3 is cell 0
        // and the edges match.
        int xa = Wrap(x0, periodX), xb = Wrap(x0 + 1, periodX), ya = Wrap(y0, periodY), yb = Wrap(y0 + 1, periodY);
        float g00 = Dot(Hash(xa, ya, seed), fx, fy);
        float g10 = Dot(Hash(xb, ya, seed), fx - 1, fy);
        float g01 = Dot(Hash(xa, yb, seed), fx, fy - 1);
        float g11 = Dot(Hash(xb, yb, seed), fx - 1, fy - 1);
        float u = Fade(fx), v = Fade(fy);
        float a = g00 + (g10 - g00) * u, b = g01 + (g11 - g01) * u;
        // At a cell's centre four diagonal gradients can add up to 1, so the result may slightly
        // pass 1, up to 1.1 there.
        return (a + (b - a) * v) * 1.1f;
    }

    /// <summary>
    /// Height at offset (x, y) of the plane sloping along the chosen gradient; it is 0 at the
    /// corner itself, so the noise is 0 at lattice points.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    private static float Dot(uint h, float x, float y)
    {
        int i = (int)(h & 7);
        return s_gx[i] * x + s_gy[i] * y;
    }

    /// <summary>1D gradient noise, about −1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Perlin1(float x, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        float f = x - x0;
        // The hash becomes a slope in [−1, 1). Opposed slopes meet at 0.5 halfway, which the final
        // doubling brings to 1.
        float g0 = ((Hash(x0, 7, seed) >> 8) * (2f / (1 << 24)) - 1f) * f;
        float g1 = ((Hash(x0 + 1, 7, seed) >> 8) * (2f / (1 << 24)) - 1f) * (f - 1);
        return (g0 + (g1 - g0) * Fade(f)) * 2f;
    }

    /// <summary>Fractal sum of <see cref="Perlin"/>, normalised to about −1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, int seed, int octaves = 5, float lacunarity = 2f, float gain = 0.5f, int periodX = 0, int periodY = 0)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Perlin(x, y, seed + o * 1013, periodX, periodY);
            norm += amp;
            amp *= gain;
            x *= lacunarity;
            y *= lacunarity;
            // The period must grow with the frequency for each octave to tile: 4 becomes 8, then
            // 16. The cast drops fractions, so the product with lacunarity should be whole.
            periodX = (int)(periodX * lacunarity);
            periodY = (int)(periodY * lacunarity);
        }
        return sum / norm;
    }

    /// <summary>
    /// Like Fbm along a line, but the frequency doubles at each octave and nothing wraps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Fbm1(float x, int seed, int octaves = 5, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Perlin1(x, seed + o * 131);
            norm += amp;
            amp *= gain;
            x *= 2f;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal: sharp creases where the noise crosses zero, 0..1.</summary>
    public static float Ridged(float x, float y, int seed, int octaves = 4)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            // A zero crossing gives 1, and squaring narrows the crest around it: 0.5 drops to
            // 0.25.
            float n = 1f - MathF.Abs(Perlin(x, y, seed + o * 977));
            sum += n * n * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2f;
            y *= 2f;
        }
        return sum / norm;
    }
}
