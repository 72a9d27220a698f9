using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Summer;

/// <summary>
/// A garden pavilion (亭) seen side-on: a stone platform, lacquered pillars with a low railing, and a
/// roof whose eaves sag between upturned corners and rise to a finial. Painted at any size, so the
/// same pavilion stands near (a prop) and far (in the scenery).
/// </summary>
public static class PavilionPainter
{
    /// <summary>Paints the pavilion with its foot at <paramref name="foot"/>, <paramref name="width"/> across the eaves; <paramref name="fade"/> 0 near, up to 1 lost in haze.</summary>
    public static void Paint(PixelCanvas c, Vector2 foot, float width, int seed, float fade = 0f)
    {
        var rng = new ArtRandom(seed);
        float W = width, H = width * 1.05f;
        var ink = Color.Lerp(Palette.Ink, Palette.InkFar, fade);
        var soft = Color.Lerp(Palette.InkSoft, Palette.InkFar, fade);
        var lacquer = Color.Lerp(Color.Lerp(Palette.CinnabarDark, Palette.InkSoft, 0.35f), Palette.InkFar, fade * 0.9f);
        float line = MathF.Max(1.4f, W * 0.012f);

        // Platform of dressed stone, with two steps at the front.
        float baseH = H * 0.08f, baseW = W * 0.78f;
        var plat = Shapes.RoundedRect(new()
        {
            Left = foot.X - baseW / 2, Top = foot.Y - baseH, Width = baseW, Height = baseH, Radius = 2, Feather = 1f, Ragged = 0.6f, Seed = seed,
        });
        c.Composite(plat, (x, y) => Color.Lerp(Color.Lerp(Palette.PaperShadow, Palette.InkFar, 0.45f + fade * 0.2f), soft, Noise.Fbm(x / 18f, y / 10f, seed + 1, 2) * 0.25f + 0.15f), 0.95f);
        Brush.Stroke(c, new[] { foot + new Vector2(-baseW / 2, -baseH), foot + new Vector2(baseW / 2, -baseH) }, BrushStyle.Ink(line * 1.3f, 0.4f, seed + 2) with { Color = ink, TaperIn = 0.05f, TaperOut = 0.1f });
        Brush.Stroke(c, new[] { foot + new Vector2(-baseW / 2 - 4, 0), foot + new Vector2(baseW / 2 + 4, 0) }, BrushStyle.Ink(line * 1.6f, 0.55f, seed + 3) with { Color = soft, Opacity = 0.8f });
        for (int k = 0; k < 2; k++)
        {
            float sw = W * (0.2f + 0.06f * k), sy = foot.Y - baseH * (k + 1) / 3f;
            Brush.Stroke(c, new[] { new Vector2(foot.X - sw / 2, sy), new Vector2(foot.X + sw / 2, sy) }, BrushStyle.Ink(line, 0.5f, seed + 4 + k) with { Color = soft, Opacity = 0.7f });
        }

        // Pillars and the railing between them.
        float eaveY = foot.Y - H * 0.62f;
        float[] px = { -0.33f, -0.12f, 0.12f, 0.33f };
        for (int i = 0; i < px.Length; i++)
        {
            float x = foot.X + px[i] * W;
            Brush.Stroke(c, new[] { new Vector2(x, foot.Y - baseH), new Vector2(x + rng.Range(-1f, 1f), eaveY + H * 0.04f) },
                new BrushStyle { Width = MathF.Max(2f, W * (i is 0 or 3 ? 0.03f : 0.024f)), Color = lacquer, Dryness = 0.3f, TaperIn = 0, TaperOut = 0.02f, InkFade = 0.05f, Ragged = 0.3f, Seed = rng.Fork() });
        }
        float railY = foot.Y - baseH - H * 0.12f;
        Brush.Stroke(c, new[] { new Vector2(foot.X - 0.33f * W, railY), new Vector2(foot.X - 0.12f * W, railY + 1) }, BrushStyle.Ink(line * 1.2f, 0.4f, seed + 8) with { Color = ink });
        Brush.Stroke(c, new[] { new Vector2(foot.X + 0.12f * W, railY + 1), new Vector2(foot.X + 0.33f * W, railY) }, BrushStyle.Ink(line * 1.2f, 0.4f, seed + 9) with { Color = ink });
        for (int side = -1; side <= 1; side += 2)
            for (int k = 1; k < 4; k++)
            {
                float x = foot.X + side * (0.12f + 0.21f * k / 4f) * W;
                Brush.Stroke(c, new[] { new Vector2(x, railY), new Vector2(x, foot.Y - baseH) }, BrushStyle.Ink(line * 0.8f, 0.3f, seed + 10 + k + side) with { Color = soft, Opacity = 0.7f });
            }
        // A lintel under the eaves, with a fretwork band.
        Brush.Stroke(c, new[] { new Vector2(foot.X - 0.36f * W, eaveY + H * 0.05f), new Vector2(foot.X + 0.36f * W, eaveY + H * 0.05f) }, BrushStyle.Ink(line * 2.2f, 0.35f, seed + 20) with { Color = lacquer, TaperIn = 0.02f, TaperOut = 0.02f });
        for (int k = 0; k < 9; k++)
        {
            float x = foot.X + (-0.3f + 0.6f * k / 8f) * W;
            Brush.Stroke(c, new[] { new Vector2(x, eaveY + H * 0.05f), new Vector2(x, eaveY + H * 0.09f) }, BrushStyle.Ink(line * 0.7f, 0.2f, seed + 30 + k) with { Color = soft, Opacity = 0.6f });
        }

        // The roof: a concave sweep up to the finial, eaves sagging between upturned corners.
        float top = foot.Y - H * 0.98f;
        var lower = new List<Vector2>();
        var upper = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float t = i / 24f, u = t * 2 - 1;
            float flick = MathF.Pow(MathF.Abs(u), 6f);
            lower.Add(new Vector2(foot.X + u * W * 0.5f, eaveY - flick * H * 0.13f + (1 - u * u) * H * 0.015f));
            float rise = MathF.Pow(1 - MathF.Abs(u), 1.8f);
            upper.Add(new Vector2(foot.X + u * W * 0.48f, eaveY - H * 0.05f - flick * H * 0.1f - rise * (eaveY - top - H * 0.05f)));
        }
        var roof = new List<Vector2>(lower);
        for (int i = upper.Count - 1; i >= 0; i--) roof.Add(upper[i]);
        c.Composite(Shapes.Polygon(roof, 1.2f, MathF.Max(0.6f, W * 0.004f), seed + 40), (x, y) =>
        {
            float v = Ease.Clamp01((y - top) / (eaveY - top));
            float n = Noise.Fbm(x / 30f, y / 14f, seed + 41, 3);
            return Color.Lerp(ink, soft, 0.35f + 0.35f * v + 0.2f * n);
        }, 0.92f);
        // Tile ribs running down the roof, and the paler eave line.
        for (int k = 1; k < 16; k++)
        {
            float u = -1 + 2 * k / 16f;
            var a = upper[(int)((u + 1) / 2 * 24)];
            var b = lower[(int)((u + 1) / 2 * 24)];
            Brush.Stroke(c, new[] { a + new Vector2(0, 3), Vector2.Lerp(a, b, 0.6f) + new Vector2(u * W * 0.02f, 0), b - new Vector2(0, 2) },
                new BrushStyle { Width = line, Color = Color.Lerp(ink, Palette.PaperShadow, 0.35f), Opacity = 0.45f, Dryness = 0.5f, TaperIn = 0.2f, TaperOut = 0.2f, Seed = seed + 50 + k });
        }
        Brush.Stroke(c, lower, BrushStyle.Ink(line * 2f, 0.3f, seed + 70) with { Color = ink, TaperIn = 0.05f, TaperOut = 0.05f });
        // The finial: a small gourd on a stem.
        Brush.Stroke(c, new[] { new Vector2(foot.X, top + H * 0.02f), new Vector2(foot.X, top - H * 0.05f) }, BrushStyle.Ink(line * 1.4f, 0.2f, seed + 71) with { Color = ink, TaperIn = 0, TaperOut = 0.3f });
        Brush.Blot(c, new Vector2(foot.X, top - H * 0.055f), MathF.Max(2f, W * 0.018f), ink, 0.95f, 0.2f, seed + 72);
    }
}
