namespace Vellomir.Backend;

/// <summary>
/// Pictures are painted for the 2400 × 1080 virtual screen; a smaller window shows them scaled down.
/// A picture drawn at half its size or less is uploaded at half (a quarter, …) its resolution, each
/// texel the mean of the square it stands for: smoothed sampling at that size reads the same mean,
/// so the picture looks the same, while the graphics memory it takes and the texels each frame reads
/// fall to a quarter (or less).
/// </summary>
public static class PictureShrink
{
    /// <summary>The largest reduction a picture gets.</summary>
    public const int Max = 4;

    /// <summary>
    /// The reduction (1, 2 or 4) for a picture shown at <paramref name="windowPixelsPerTexel"/> window
    /// pixels per texel (the larger of its two directions).
    /// </summary>
    public static int For(float windowPixelsPerTexel)
    {
        const float slack = 1e-4f;
        if (!(windowPixelsPerTexel > 0)) return 1;
        int k = 1;
        while (k < Max && windowPixelsPerTexel * (k * 2) <= 1f + slack) k *= 2;
        return k;
    }

    /// <summary>The size of a picture of that size reduced by <paramref name="k"/> (a part square at the right and bottom edges counts whole).</summary>
    public static (int Width, int Height) Size(int width, int height, int k) => ((width + k - 1) / k, (height + k - 1) / k);

    /// <summary>RGBA8 pixels reduced by <paramref name="k"/>: each texel the mean of its k × k square (of what lies inside the picture).</summary>
    public static byte[] Reduce(ReadOnlySpan<byte> rgba, int width, int height, int k)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the picture has no pixels");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("the pixels do not fill the picture", nameof(rgba));
        ArgumentOutOfRangeException.ThrowIfLessThan(k, 1);
        if (k == 1) return rgba[..(width * height * 4)].ToArray();
        var (w2, h2) = Size(width, height, k);
        var result = new byte[w2 * h2 * 4];
        var sums = new int[w2 * 4];
        for (int ty = 0; ty < h2; ty++)
        {
            Array.Clear(sums);
            int y0 = ty * k, y1 = Math.Min(y0 + k, height);
            for (int y = y0; y < y1; y++)
            {
                var line = rgba.Slice(y * width * 4, width * 4);
                for (int x = 0; x < width; x++)
                {
                    int s = (x / k) * 4, p = x * 4;
                    sums[s] += line[p];
                    sums[s + 1] += line[p + 1];
                    sums[s + 2] += line[p + 2];
                    sums[s + 3] += line[p + 3];
                }
            }
            int rows = y1 - y0;
            for (int tx = 0; tx < w2; tx++)
            {
                int n = rows * (Math.Min(tx * k + k, width) - tx * k);
                int o = (ty * w2 + tx) * 4, s = tx * 4;
                for (int c = 0; c < 4; c++) result[o + c] = (byte)((sums[s + c] + n / 2) / n);
            }
        }
        return result;
    }
}
