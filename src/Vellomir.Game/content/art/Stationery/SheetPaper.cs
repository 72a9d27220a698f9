using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Stationery;

/// <summary>
/// Rice paper for large sheets, quick to lay: the fibres and grain come from one seamless tile of
/// the shared paper texture (made once), and a slow mottle painted at a coarse grid and smoothed
/// over the sheet keeps the tile from showing its repeat. The look matches <see cref="PaperPainter"/>
/// at a small part of its cost, which matters for full-screen sheets.
/// </summary>
public static class SheetPaper
{
    private const int Tile = 512;
    private const int Grid = 16;

    private static readonly Lazy<float[]> s_lightness = new(BuildTile, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Paints paper of colour <paramref name="ground"/> over the rectangle (the whole canvas by default), opaque.</summary>
    public static void Fill(PixelCanvas c, Color ground, int seed, float vignette = 0f, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        x1 = Math.Min(x1, c.Width);
        y1 = Math.Min(y1, c.Height);
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        if (x0 >= x1 || y0 >= y1) return;
        var tile = s_lightness.Value;
        var field = Mottle(x0, y0, x1, y1, seed);
        var job = new FillJob(c, c.Width, tile, field, x0, x1, y0, y1, seed, vignette, ground);
        Parallel.For(y0, y1, job.Row);
    }

    /// <summary>One sheet's fill, row by row; its state sits in fields the row loop reads into locals.</summary>
    private sealed class FillJob(PixelCanvas canvas, int width, float[] tile, CoarseField field, int x0, int x1, int y0, int y1, int seed, float vignette, Color ground)
    {
        public void Row(int y)
        {
            var p = canvas.Pixels;
            var t = tile;
            int ox = (seed * 193) & (Tile - 1), oy = (seed * 311) & (Tile - 1);
            int trow = ((y + oy) & (Tile - 1)) * Tile;
            float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f;
            float inv = 1f / ((x1 - cx) * (x1 - cx) + (y1 - cy) * (y1 - cy));
            float dy2 = (y - cy) * (y - cy) * 1.6f;
            float vig = vignette * 0.12f;
            float gr = ground.R, gg = ground.G, gb = ground.B;
            var mottle = new float[x1 - x0];
            field.Row(y, x0, mottle);
            int i = (y * width + x0) * 4;
            for (int x = x0; x < x1; x++, i += 4)
            {
                float l = t[trow + ((x + ox) & (Tile - 1))] + mottle[x - x0];
                if (vig > 0)
                {
                    // The shared paper's vignette, darkening from about half way to the corners.
                    float r2 = ((x - cx) * (x - cx) + dy2) * inv;
                    float v = Math.Clamp((r2 - 0.2f) * 1.1111f, 0f, 1f);
                    l -= v * v * (3f - 2f * v) * vig;
                }
                float warm = 1f - l;
                p[i] = Math.Clamp(gr * l + warm * 0.02f, 0f, 1f);
                p[i + 1] = Math.Clamp(gg * (l - warm * 0.12f), 0f, 1f);
                p[i + 2] = Math.Clamp(gb * (l - warm * 0.45f), 0f, 1f);
                p[i + 3] = 1f;
            }
            GC.KeepAlive(canvas);
        }
    }

    /// <summary>
    /// The paper's colour at one pixel. <paramref name="extra"/> lightens (positive) or darkens the
    /// sheet there, as the slow mottle and the vignette do.
    /// </summary>
    public static Color At(int x, int y, Color ground, int seed, float extra = 0f)
    {
        var tile = s_lightness.Value;
        int ox = (seed * 193) & (Tile - 1), oy = (seed * 311) & (Tile - 1);
        float l = tile[((y + oy) & (Tile - 1)) * Tile + ((x + ox) & (Tile - 1))] + extra;
        // The same warm browning of darker paper as the shared paper.
        float warm = 1f - l;
        return new Color(
            Ease.Clamp01(ground.R * l + warm * 0.02f),
            Ease.Clamp01(ground.G * (l - warm * 0.12f)),
            Ease.Clamp01(ground.B * (l - warm * 0.45f)));
    }

    /// <summary>A slow lightness field (about ±0.03) for the rectangle, sampled on a coarse grid.</summary>
    public static CoarseField Mottle(int x0, int y0, int x1, int y1, int seed)
        => CoarseField.Build(x0, y0, x1, y1, Grid, (x, y) => Noise.Fbm(x / 420f, y / 420f, seed + 900, 3) * 0.028f + Noise.Perlin(x / 150f, y / 150f, seed + 901) * 0.008f);

    private static float[] BuildTile()
    {
        // The shared paper's lightness, read back through a neutral grey ground where no channel clips.
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var l = new float[Tile * Tile];
        Parallel.For(0, Tile, y =>
        {
            for (int x = 0; x < Tile; x++)
                l[y * Tile + x] = (PaperPainter.Tone(x, y, 102, Tile, grey).R - 0.02f) / 0.48f;
        });
        return l;
    }
}
