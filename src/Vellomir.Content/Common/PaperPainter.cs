using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Common;

/// <summary>
/// Rice paper: a warm ground with slow mottling, long pale and dark fibres, fine grain and the odd
/// fleck. With a period the texture tiles seamlessly (every noise lattice wraps at that size).
/// </summary>
public static class PaperPainter
{
    /// <summary>Fills the whole canvas with paper. <paramref name="period"/> &gt; 0 makes it tile at that many pixels (a power of two ≥ 256).</summary>
    public static void Paint(PixelCanvas canvas, int seed, int period = 0, float vignette = 0.7f, Color? tint = null)
    {
        var ground = tint ?? Palette.Paper;
        int w = canvas.Width, h = canvas.Height;
        float cx = w / 2f, cy = h / 2f, diag = MathF.Sqrt(cx * cx + cy * cy);
        canvas.ForRows(y =>
        {
            var p = canvas.Pixels;
            for (int x = 0; x < w; x++)
            {
                var c = Tone(x, y, seed, period, ground);
                if (vignette > 0)
                {
                    float dx = (x - cx) / diag, dy = (y - cy) / diag;
                    float v = Ease.Smooth(0.45f, 1.05f, MathF.Sqrt(dx * dx + dy * dy * 1.6f)) * vignette;
                    c = new Color(c.R * (1 - 0.10f * v), c.G * (1 - 0.13f * v), c.B * (1 - 0.19f * v));
                }
                int i = (y * w + x) * 4;
                p[i] = c.R; p[i + 1] = c.G; p[i + 2] = c.B; p[i + 3] = 1f;
            }
        });
    }

    /// <summary>The paper's colour at one pixel (opaque), for cards and panels that carry paper texture.</summary>
    public static Color Tone(int x, int y, int seed, int period, Color ground)
    {
        int P(int cellPx) => period > 0 ? period / cellPx : 0;
        float fx = x, fy = y;
        float mottle = Noise.Fbm(fx / 256f, fy / 256f, seed, 4, 2f, 0.55f, P(256), P(256));
        float cloud = Noise.Fbm(fx / 64f, fy / 64f, seed + 3, 2, 2f, 0.5f, P(64), P(64));

        float wx = Noise.Perlin(fx / 128f, fy / 128f, seed + 11, P(128), P(128)) * 30f;
        float wy = Noise.Perlin(fx / 128f, fy / 128f, seed + 12, P(128), P(128)) * 30f;
        float gx = fx + wx, gy = fy + wy;
        float f1 = Noise.Perlin(gx / 64f, gy / 4f, seed + 21, P(64), P(4));
        float f2 = Noise.Perlin(gx / 4f, gy / 64f, seed + 22, P(4), P(64));
        float f3 = Noise.Perlin((gx + gy) / 32f, (gy - gx) / 8f, seed + 23, P(32), P(8));
        float g = Noise.Perlin(fx / 32f, fy / 32f, seed + 31, P(32), P(32));
        float gate1 = Ease.Smooth(0.05f, 0.45f, g);
        float gate2 = Ease.Smooth(0.05f, 0.45f, -g);
        float fibreDark = MathF.Exp(-(f1 * f1) / 0.0025f) * gate1 + MathF.Exp(-(f2 * f2) / 0.002f) * gate2 * 0.8f;
        float fibreLight = MathF.Exp(-(f3 * f3) / 0.004f) * Ease.Smooth(0.0f, 0.5f, cloud + 0.2f);

        float grain = (Noise.White(period > 0 ? x % period : x, period > 0 ? y % period : y, seed) - 0.5f) * 0.022f
                      + Noise.Perlin(fx / 2f, fy / 2f, seed + 41, P(2), P(2)) * 0.014f;
        float fleck = Noise.White(period > 0 ? x % period : x, period > 0 ? y % period : y, seed + 77) > 0.99975f ? 0.18f : 0f;

        float l = 1f + mottle * 0.03f + cloud * 0.01f - fibreDark * 0.04f + fibreLight * 0.035f + grain - fleck;
        // Darker paper reads warmer: old rice paper browns rather than greys.
        float warm = 1f - l;
        return new Color(
            Ease.Clamp01(ground.R * l + warm * 0.02f),
            Ease.Clamp01(ground.G * (l - warm * 0.12f)),
            Ease.Clamp01(ground.B * (l - warm * 0.45f)));
    }

    private static readonly object s_cacheLock = new();
    private static WeakReference<PixelCanvas>? s_screen;
    private static (int W, int H, int Seed) s_screenKey;

    /// <summary>
    /// Paints the shared screen paper onto the canvas. Every full-screen picture is painted on the same
    /// sheet, so it is made once and copied while it is still in memory.
    /// </summary>
    public static void PaintShared(PixelCanvas canvas, int seed = 101)
    {
        PixelCanvas? sheet = null;
        lock (s_cacheLock)
        {
            if (s_screen == null || !s_screen.TryGetTarget(out sheet) || s_screenKey != (canvas.Width, canvas.Height, seed)) sheet = null;
            if (sheet == null)
            {
                sheet = new PixelCanvas(canvas.Width, canvas.Height);
                Paint(sheet, seed, 0, 0.8f);
                s_screen = new WeakReference<PixelCanvas>(sheet);
                s_screenKey = (canvas.Width, canvas.Height, seed);
            }
        }
        canvas.CopyFrom(sheet);
    }

    public static Texture Texture(string name, int width, int height, int seed, int period = 0, float vignette = 0.7f)
        => new(name, width, height, () =>
        {
            var c = new PixelCanvas(width, height);
            Paint(c, seed, period, vignette);
            return c.TakeRgba8();
        });
}
