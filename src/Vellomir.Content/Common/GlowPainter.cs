/*
 * Blends light into a canvas pixel by pixel, with strength falling off by distance from a centre
 * or from a circle. Both painters clip their box to the canvas, then run its rows in parallel; an
 * iteration blends only into its own row, so rows do not contend for a pixel.
 */
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Common;

/// <summary>Soft light: a round glow and a glowing ring, warm like lamplight through paper.</summary>
public static class GlowPainter
{
    public static readonly Color Warm = new(1f, 0.93f, 0.72f);

    public static void Glow(PixelCanvas canvas, float cx, float cy, float radius, Color color, float strength = 1f, int seed = 1)
    {
        // The upper bounds are exclusive, hence the + 1. A glow wholly off the canvas gives an
        // empty range and paints nothing.
        int x0 = Math.Max(0, (int)(cx - radius)), x1 = Math.Min(canvas.Width, (int)(cx + radius) + 1);
        int y0 = Math.Max(0, (int)(cy - radius)), y1 = Math.Min(canvas.Height, (int)(cy + radius) + 1);
        Parallel.For(y0, y1, y =>
        {
            for (int x = x0; x < x1; x++)
            {
                float dx = (x + 0.5f - cx) / radius, dy = (y + 0.5f - cy) / radius;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r >= 1) continue;
                float ang = MathF.Atan2(dy, dx);
                float flicker = 1f + 0.08f * Noise.Perlin(MathF.Cos(ang) * 2f + 5, MathF.Sin(ang) * 2f + 5, seed);
                // The Gaussian alone would still be about 0.015 at r = 1 and leave a faint rim, so
                // the second factor fades it out from r = 0.7.
                float a = MathF.Exp(-r * r * 4.2f * flicker) * Ease.Smooth(1f, 0.7f, r);
                canvas.Blend(x, y, color, a * strength);
            }
        });
    }

    /// <summary>A soft luminous ring (a halo round a fan or a button), radius at its brightest line.</summary>
    public static void Ring(PixelCanvas canvas, float cx, float cy, float radius, float thickness, Color color, float strength = 1f, int seed = 1)
    {
        float outer = radius + thickness * 2.5f;
        int x0 = Math.Max(0, (int)(cx - outer)), x1 = Math.Min(canvas.Width, (int)(cx + outer) + 1);
        int y0 = Math.Max(0, (int)(cy - outer)), y1 = Math.Min(canvas.Height, (int)(cy + outer) + 1);
        Parallel.For(y0, y1, y =>
        {
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float ang = MathF.Atan2(dy, dx);
                float wave = 1f + 0.25f * Noise.Perlin(MathF.Cos(ang) * 3f + 9, MathF.Sin(ang) * 3f + 9, seed);
                float d = (r - radius) / (thickness * wave);
                // A narrow core plus a wider skirt: without the wave, d = 0 gives 1.1 and d = 2
                // about 0.06. The next line fades the skirt out before the box ends.
                float a = MathF.Exp(-d * d) * 0.85f + MathF.Exp(-MathF.Abs(d) * 0.9f) * 0.25f;
                a *= Ease.Smooth(outer, outer - thickness, r);
                canvas.Blend(x, y, color, a * strength);
            }
        });
    }
}
