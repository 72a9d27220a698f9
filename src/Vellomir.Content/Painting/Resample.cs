/*
 * Shrinks an RGBA8 picture in two passes: the first averages each row across into a float buffer
 * dstW wide and srcH high, the second averages that buffer down its columns into the result.
 * Colour is weighted by alpha until the second pass divides it out again. Both passes run rows in
 * parallel, and each row writes only its own cells.
 */
namespace Vellomir.Content.Painting;

/// <summary>Scaling finished RGBA8 pictures down by area averaging (premultiplied, so clear edges do not darken).</summary>
public static class Resample
{
    public static byte[] Down(byte[] src, int srcW, int srcH, int dstW, int dstH)
    {
        if (src.Length != srcW * srcH * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(src));
        if (dstW <= 0 || dstH <= 0 || dstW > srcW || dstH > srcH) throw new ArgumentOutOfRangeException(nameof(dstW), "the target must be smaller than the source");
        // Horizontal pass into premultiplied floats, then the vertical pass into bytes.
        var rows = new float[dstW * srcH * 4];
        float sx = srcW / (float)dstW, sy = srcH / (float)dstH;
        Parallel.For(0, srcH, y =>
        {
            for (int x = 0; x < dstW; x++)
            {
                // Target pixel x covers the source span a0 to a1, and each source pixel counts by
                // its overlap. From 3 to 2 pixels sx is 1.5, so x = 0 takes pixel 0 whole and half
                // of pixel 1.
                float a0 = x * sx, a1 = a0 + sx;
                float r = 0, g = 0, b = 0, a = 0;
                for (int k = (int)a0; k < Math.Min(srcW, (int)MathF.Ceiling(a1)); k++)
                {
                    float wgt = MathF.Min(a1, k + 1) - MathF.Max(a0, k);
                    int i = (y * srcW + k) * 4;
                    float al = src[i + 3] / 255f * wgt;
                    r += src[i] * al; g += src[i + 1] * al; b += src[i + 2] * al; a += al;
                }
                int o = (y * dstW + x) * 4;
                rows[o] = r / sx; rows[o + 1] = g / sx; rows[o + 2] = b / sx; rows[o + 3] = a / sx;
            }
        });
        var dst = new byte[dstW * dstH * 4];
        Parallel.For(0, dstH, y =>
        {
            float a0 = y * sy, a1 = a0 + sy;
            for (int x = 0; x < dstW; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int k = (int)a0; k < Math.Min(srcH, (int)MathF.Ceiling(a1)); k++)
                {
                    float wgt = MathF.Min(a1, k + 1) - MathF.Max(a0, k);
                    int i = (k * dstW + x) * 4;
                    r += rows[i] * wgt; g += rows[i + 1] * wgt; b += rows[i + 2] * wgt; a += rows[i + 3] * wgt;
                }
                a /= sy;
                int o = (y * dstW + x) * 4;
                // Nearly clear pixels stay all zero, which also keeps the division below away from
                // zero.
                if (a <= 0.0005f) continue;
                // a * sy is the undivided alpha sum, so it cancels both the alpha weight and the
                // span in r, g and b.
                float inv = 1f / (a * sy);
                dst[o] = ToByte(r * inv);
                dst[o + 1] = ToByte(g * inv);
                dst[o + 2] = ToByte(b * inv);
                dst[o + 3] = ToByte(a * 255f);
            }
        });
        return dst;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}
