using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Painting;

/// <summary>
/// A picture being painted: float RGBA with premultiplied alpha, so that layers of translucent ink
/// composite without fringes. Turned into straight-alpha RGBA8 for a <see cref="Texture"/> at the end.
/// </summary>
public sealed class PixelCanvas
{
    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas size must be positive");
        Width = width;
        Height = height;
        Pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public float[] Pixels { get; }

    public void Fill(Color c)
    {
        float r = c.R * c.A, g = c.G * c.A, b = c.B * c.A;
        var p = Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = c.A;
        }
    }

    /// <summary>Runs <paramref name="row"/> for every row, spread over the cores.</summary>
    public void ForRows(Action<int> row) => Parallel.For(0, Height, row);

    /// <summary>Straight colour with coverage <paramref name="a"/> laid over the pixel.</summary>
    public void Blend(int x, int y, float r, float g, float b, float a)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || a <= 0) return;
        if (a > 1) a = 1;
        int i = (y * Width + x) * 4;
        float ia = 1 - a;
        var p = Pixels;
        p[i] = r * a + p[i] * ia;
        p[i + 1] = g * a + p[i + 1] * ia;
        p[i + 2] = b * a + p[i + 2] * ia;
        p[i + 3] = a + p[i + 3] * ia;
    }

    public void Blend(int x, int y, Color c, float a) => Blend(x, y, c.R, c.G, c.B, a * c.A);

    /// <summary>Lays <paramref name="color"/> through the mask.</summary>
    public void Composite(CoverageMask mask, Color color, float opacity = 1f)
    {
        int x0 = Math.Max(0, mask.X), y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Width, mask.X + mask.Width), y1 = Math.Min(Height, mask.Y + mask.Height);
        if (x0 >= x1 || y0 >= y1) return;
        float k = opacity * color.A;
        void Row(int y)
        {
            int mi = (y - mask.Y) * mask.Width + (x0 - mask.X);
            for (int x = x0; x < x1; x++, mi++)
            {
                float a = mask.Values[mi];
                if (a > 0) Blend(x, y, color.R, color.G, color.B, a * k);
            }
        }
        // Small dabs are cheaper painted in place than handed out to the thread pool.
        if ((x1 - x0) * (y1 - y0) < 16384) for (int y = y0; y < y1; y++) Row(y);
        else Parallel.For(y0, y1, Row);
    }

    /// <summary>Lays a colour field through the mask; the field is asked only where the mask covers.</summary>
    public void Composite(CoverageMask mask, Func<int, int, Color> colorAt, float opacity = 1f)
    {
        int x0 = Math.Max(0, mask.X), y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Width, mask.X + mask.Width), y1 = Math.Min(Height, mask.Y + mask.Height);
        if (x0 >= x1 || y0 >= y1) return;
        void Row(int y)
        {
            int mi = (y - mask.Y) * mask.Width + (x0 - mask.X);
            for (int x = x0; x < x1; x++, mi++)
            {
                float a = mask.Values[mi];
                if (a <= 0) continue;
                var c = colorAt(x, y);
                Blend(x, y, c.R, c.G, c.B, a * opacity * c.A);
            }
        }
        if ((x1 - x0) * (y1 - y0) < 16384) for (int y = y0; y < y1; y++) Row(y);
        else Parallel.For(y0, y1, Row);
    }

    /// <summary>Draws another canvas over this one with its top-left at (dx, dy).</summary>
    public void Draw(PixelCanvas src, int dx, int dy, float opacity = 1f)
    {
        int x0 = Math.Max(0, dx), y0 = Math.Max(0, dy);
        int x1 = Math.Min(Width, dx + src.Width), y1 = Math.Min(Height, dy + src.Height);
        if (x0 >= x1 || y0 >= y1) return;
        Parallel.For(y0, y1, y =>
        {
            var s = src.Pixels;
            var d = Pixels;
            for (int x = x0; x < x1; x++)
            {
                int si = ((y - dy) * src.Width + (x - dx)) * 4, di = (y * Width + x) * 4;
                float a = s[si + 3] * opacity;
                if (a <= 0) continue;
                float ia = 1 - a;
                d[di] = s[si] * opacity + d[di] * ia;
                d[di + 1] = s[si + 1] * opacity + d[di + 1] * ia;
                d[di + 2] = s[si + 2] * opacity + d[di + 2] * ia;
                d[di + 3] = a + d[di + 3] * ia;
            }
        });
    }

    /// <summary>Keeps the picture only where the mask covers (a cut-out); outside the mask becomes clear.</summary>
    public void ClipTo(CoverageMask mask)
    {
        ForRows(y =>
        {
            var p = Pixels;
            for (int x = 0; x < Width; x++)
            {
                float m = mask.At(x, y);
                if (m >= 1) continue;
                int i = (y * Width + x) * 4;
                p[i] *= m; p[i + 1] *= m; p[i + 2] *= m; p[i + 3] *= m;
            }
        });
    }

    /// <summary>Removes coverage through the mask (as if the paint were lifted).</summary>
    public void Erase(CoverageMask mask, float strength = 1f)
    {
        int x0 = Math.Max(0, mask.X), y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Width, mask.X + mask.Width), y1 = Math.Min(Height, mask.Y + mask.Height);
        Parallel.For(y0, Math.Max(y0, y1), y =>
        {
            var p = Pixels;
            for (int x = x0; x < x1; x++)
            {
                float k = 1 - Ease.Clamp01(mask.At(x, y) * strength);
                int i = (y * Width + x) * 4;
                p[i] *= k; p[i + 1] *= k; p[i + 2] *= k; p[i + 3] *= k;
            }
        });
    }

    /// <summary>Copies another canvas of the same size into this one.</summary>
    public void CopyFrom(PixelCanvas src)
    {
        if (src.Width != Width || src.Height != Height) throw new ArgumentException("canvas sizes differ", nameof(src));
        Array.Copy(src.Pixels, Pixels, Pixels.Length);
    }

    public Color Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = Pixels[i + 3];
        return a <= 0 ? Color.Clear : new Color(Pixels[i] / a, Pixels[i + 1] / a, Pixels[i + 2] / a, a);
    }

    /// <summary>
    /// Straight-alpha RGBA8. A sub-level dither keeps soft mist gradients from banding into steps.
    /// </summary>
    public byte[] ToRgba8(int ditherSeed = 17)
    {
        var outp = new byte[Width * Height * 4];
        ForRows(y =>
        {
            var p = Pixels;
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = p[i + 3];
                float dither = Noise.White(x, y, ditherSeed) - 0.5f;
                if (a <= 0.0005f)
                {
                    outp[i] = outp[i + 1] = outp[i + 2] = outp[i + 3] = 0;
                    continue;
                }
                float inv = 1f / a;
                outp[i] = ToByte(p[i] * inv, dither);
                outp[i + 1] = ToByte(p[i + 1] * inv, dither);
                outp[i + 2] = ToByte(p[i + 2] * inv, dither);
                outp[i + 3] = ToByte(a, dither);
            }
        });
        return outp;
    }

    private static byte ToByte(float v, float dither)
    {
        int b = (int)(v * 255f + 0.5f + dither);
        return (byte)(b < 0 ? 0 : b > 255 ? 255 : b);
    }
}
