using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>Drifting bands of mist: paper-coloured veils that part the layers of a landscape.</summary>
public static class MistPainter
{
    public static void Band(PixelCanvas canvas, float centerY, float halfHeight, float density, int seed, Color? color = null, float x0 = 0, float x1 = float.MaxValue)
    {
        var c = color ?? Palette.PaperLight;
        int ya = Math.Max(0, (int)(centerY - halfHeight)), yb = Math.Min(canvas.Height, (int)(centerY + halfHeight) + 1);
        int xa = Math.Max(0, (int)x0), xb = (int)MathF.Min(canvas.Width, x1);
        Parallel.For(ya, yb, y =>
        {
            float v = (y - centerY) / halfHeight;
            float bell = MathF.Exp(-v * v * 2.5f);
            for (int x = xa; x < xb; x++)
            {
                float n = Noise.Fbm(x / 420f, y / 55f, seed, 4) + 0.35f * Noise.Fbm(x / 90f, y / 30f, seed + 1, 2);
                float a = density * bell * Ease.Smooth(-0.35f, 0.45f, n);
                if (a > 0.002f) canvas.Blend(x, y, c.R, c.G, c.B, a);
            }
        });
    }

    /// <summary>A soft vertical fade toward the paper at the bottom of a region (the foot of a painting dissolving).</summary>
    public static void Fade(PixelCanvas canvas, float yTop, float yBottom, float maxAlpha, Color? color = null)
    {
        var c = color ?? Palette.Paper;
        int ya = Math.Max(0, (int)yTop), yb = Math.Min(canvas.Height, (int)yBottom);
        Parallel.For(ya, yb, y =>
        {
            float a = maxAlpha * Ease.Smooth(yTop, yBottom, y);
            for (int x = 0; x < canvas.Width; x++) canvas.Blend(x, y, c.R, c.G, c.B, a);
        });
    }
}
