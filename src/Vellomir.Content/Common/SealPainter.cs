/*
 * Builds a seal in layers: a rough-edged body mask, cinnabar paste composited through it by Stamp,
 * then paper-coloured marks on top. The marks must come last, because they are painted over the
 * paste, not cut from the mask. With text and a rasterizer, Letter turns glyph alpha into a mask
 * of its own; otherwise a plain frame or ring usually takes the text's place. The seed offsets
 * keep the noise of the layers apart while the same seed repeats the same seal.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Content.Common;

/// <summary>
/// Cinnabar seals as a stamp leaves them: a ragged edge, paste that took unevenly, specks where the
/// paper did not take it, and (when a rasterizer is given) the name cut out in paper-white.
/// </summary>
public static class SealPainter
{
    /// <summary>A square seal centred at (cx, cy). Characters are laid in columns read right to left.</summary>
    public static void Square(PixelCanvas canvas, float cx, float cy, float size, int seed, string? text = null, ITextRasterizer? raster = null)
    {
        float half = size / 2;
        float rough = MathF.Max(1f, size * 0.012f);
        var body = Shapes.FromDistance(cx - half, cy - half, cx + half, cy + half,
            (x, y) => Shapes.RoundedRectDistance(x, y, cx - half, cy - half, size, size, size * 0.06f), 1f, rough, seed, 0.06f);
        Stamp(canvas, body, size, seed);
        if (text != null && raster != null && text.Length > 0)
        {
            // Two or more characters go in two columns, with the row count rounded up. Three
            // characters give 2 columns and 2 rows: the first two fill the right column downwards,
            // the third stands top left and the last cell stays empty.
            int cols = text.Length <= 1 ? 1 : 2;
            int rows = (text.Length + cols - 1) / cols;
            float inner = size * 0.78f;
            float cellW = inner / cols, cellH = inner / rows;
            for (int i = 0; i < text.Length; i++)
            {
                int col = i / rows, row = i % rows;
                // Measured back from the right edge, so column 0 is the rightmost.
                float x = cx + inner / 2 - (col + 0.5f) * cellW;
                float y = cy - inner / 2 + (row + 0.5f) * cellH;
                Letter(canvas, raster, text[i].ToString(), x, y, cellW, cellH, seed + i);
            }
        }
        else if (text == null || raster == null)
        {
            // Reached when the text or the rasterizer is null. An empty string with a rasterizer
            // gets neither letters nor frame.
            InnerFrame(canvas, cx, cy, size, seed);
        }
    }

    /// <summary>A round seal centred at (cx, cy).</summary>
    public static void Round(PixelCanvas canvas, float cx, float cy, float radius, int seed, string? text = null, ITextRasterizer? raster = null)
    {
        var body = Shapes.Ellipse(cx, cy, radius, radius, 1f, MathF.Max(1f, radius * 0.025f), seed);
        Stamp(canvas, body, radius * 2, seed);
        if (text != null && raster != null && text.Length > 0)
        {
            // The text is drawn as a single run, in a cell one unit wide for one character and two
            // units for more; Letter shrinks longer text to fit.
            float cell = radius * 1.05f;
            Letter(canvas, raster, text, cx, cy, cell * Math.Min(2, text.Length), cell, seed);
        }
        else
        {
            // Taking the absolute distance from the circle at 0.78 radius and subtracting 0.035
            // radius leaves a band 0.07 radius thick.
            var ring = Shapes.FromDistance(cx - radius, cy - radius, cx + radius, cy + radius,
                (x, y) => MathF.Abs(Vector2.Distance(new(x, y), new(cx, cy)) - radius * 0.78f) - radius * 0.035f, 1f, radius * 0.015f, seed + 1);
            canvas.Composite(ring, Palette.PaperLight, 0.85f);
        }
    }

    /// <summary>A tall seal with the characters stacked in one column, top-left corner at (x, y).</summary>
    public static Vector2 Column(PixelCanvas canvas, float x, float y, float cell, string text, int seed, ITextRasterizer? raster)
    {
        // Empty text still gets a body one cell tall, which then holds the frame.
        int n = Math.Max(1, text.Length);
        float pad = cell * 0.16f;
        float w = cell + pad * 2, h = cell * n + pad * 2;
        var body = Shapes.FromDistance(x, y, x + w, y + h, (px, py) => Shapes.RoundedRectDistance(px, py, x, y, w, h, cell * 0.08f),
            1f, MathF.Max(0.8f, cell * 0.02f), seed, 0.09f);
        // The width is passed as the size, so the mottling keeps its scale however many characters
        // make the seal taller.
        Stamp(canvas, body, w, seed);
        if (raster != null && text.Length > 0)
        {
            for (int i = 0; i < text.Length; i++)
                Letter(canvas, raster, text[i].ToString(), x + w / 2, y + pad + cell * (i + 0.5f), cell, cell, seed + i);
        }
        else
        {
            InnerFrame(canvas, x + w / 2, y + h / 2, MathF.Min(w, h), seed, w, h);
        }
        // The outer size, padding included: a cell of 50 with three characters gives pad 8 and
        // returns 66 by 166.
        return new Vector2(w, h);
    }

    private static void Stamp(PixelCanvas canvas, CoverageMask body, float size, int seed)
    {
        // Scales the noise to the seal: six noise units span its size, so small and large seals
        // show similar patches.
        float s = 6f / size;
        canvas.Composite(body, (x, y) =>
        {
            float n = Noise.Fbm(x * s, y * s, seed + 3, 4);
            float fine = Noise.Perlin(x * 0.35f, y * 0.35f, seed + 4);
            var c = Color.Lerp(Palette.Cinnabar, Palette.CinnabarDark, Ease.Clamp01(0.35f + n * 0.9f));
            // Where the combined noise is low the paste is thinner: opacity runs from 0.78 up to
            // 1, and a speck cuts it to 0.45 of that.
            float take = Ease.Smooth(-0.75f, -0.35f, n + fine * 0.35f);
            float speck = Noise.White(x, y, seed + 5) > 0.985f ? 0.45f : 1f;
            return c.WithAlpha(Ease.Clamp01((0.78f + 0.22f * take) * speck));
        });
    }

    private static void InnerFrame(PixelCanvas canvas, float cx, float cy, float size, int seed, float w = 0, float h = 0)
    {
        if (w <= 0) { w = size; h = size; }
        float iw = w - size * 0.16f, ih = h - size * 0.16f, t = size * 0.014f;
        var frame = Shapes.FromDistance(cx - iw / 2, cy - ih / 2, cx + iw / 2, cy + ih / 2,
            (x, y) => MathF.Abs(Shapes.RoundedRectDistance(x, y, cx - iw / 2, cy - ih / 2, iw, ih, size * 0.03f)) - t, 1f, t * 0.5f, seed + 2);
        canvas.Composite(frame, Palette.PaperLight, 0.8f);
    }

    /// <summary>Cuts one run of text out of the seal, centred in a cell, scaled to fit.</summary>
    private static void Letter(PixelCanvas canvas, ITextRasterizer raster, string text, float cx, float cy, float cellW, float cellH, int seed)
    {
        (int Width, int Height, byte[] Pixels)? glyph;
        try
        {
            glyph = raster.Rasterize(text, MathF.Round(cellH * 0.95f), Color.White);
        }
        catch (Exception)
        {
            return; // a backend without the glyph leaves the seal blank rather than failing the picture
        }
        // The length check keeps the indexing in InkBounds and SampleAlpha within the buffer, at
        // four bytes a pixel.
        if (glyph is not { } g || g.Width <= 0 || g.Height <= 0 || g.Pixels.Length < g.Width * g.Height * 4) return;
        var bounds = InkBounds(g);
        // A run without ink, such as a space, has zero bounds and must stop here, before the
        // division by them.
        if (bounds.W <= 0) return;
        // The smaller ratio keeps both sides within 90% of the cell. Ink of 40 by 50 in a 39 by 39
        // cell gives 0.8775 and 0.702, so 0.702 is used.
        float scale = MathF.Min(cellW * 0.9f / bounds.W, cellH * 0.9f / bounds.H);
        float dw = bounds.W * scale, dh = bounds.H * scale;
        var m = CoverageMask.Around(cx - dw / 2, cy - dh / 2, cx + dw / 2, cy + dh / 2, 1);
        for (int ly = 0; ly < m.Height; ly++)
        {
            for (int lx = 0; lx < m.Width; lx++)
            {
                // Goes back from the centre of a mask pixel to glyph coordinates. The first 0.5
                // picks the pixel's centre and the last one returns to sample positions, where
                // whole numbers are glyph pixels.
                float gx = bounds.X + (m.X + lx + 0.5f - (cx - dw / 2)) / scale - 0.5f;
                float gy = bounds.Y + (m.Y + ly + 0.5f - (cy - dh / 2)) / scale - 0.5f;
                float a = SampleAlpha(g, gx, gy);
                if (a > 0) m.Values[ly * m.Width + lx] = a * (0.88f + 0.12f * Noise.Perlin(m.X + lx, m.Y + ly, seed));
            }
        }
        canvas.Composite(m, Palette.PaperLight, 0.96f);
    }

    /// <summary>
    /// Box of the pixels with alpha above 24, so that letters are centred by their visible ink, not
    /// by the margins the rasterizer leaves.
    /// </summary>
    private static (int X, int Y, int W, int H) InkBounds((int Width, int Height, byte[] Pixels) g)
    {
        int x0 = g.Width, y0 = g.Height, x1 = -1, y1 = -1;
        for (int y = 0; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++)
                if (g.Pixels[(y * g.Width + x) * 4 + 3] > 24)
                {
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    if (y > y1) y1 = y;
                }
        // x1 is still -1 when no pixel passed. The + 1 turns inclusive ends into sizes.
        return x1 < 0 ? (0, 0, 0, 0) : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>
    /// Bilinear alpha from 0 to 1. Floor is needed rather than a plain cast, which would turn -0.3
    /// into 0 instead of -1.
    /// </summary>
    private static float SampleAlpha((int Width, int Height, byte[] Pixels) g, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Casting to uint makes negatives huge, so one comparison checks both ends; pixels outside
        // count as clear and the glyph's edges fade out.
        float A(int px, int py) => (uint)px < (uint)g.Width && (uint)py < (uint)g.Height ? g.Pixels[(py * g.Width + px) * 4 + 3] / 255f : 0f;
        float a = A(x0, y0) + (A(x0 + 1, y0) - A(x0, y0)) * fx;
        float b = A(x0, y0 + 1) + (A(x0 + 1, y0 + 1) - A(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }
}
