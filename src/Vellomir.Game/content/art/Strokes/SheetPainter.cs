using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>
/// The tracing sheet: a square of paper mounted on silk, ruled in cinnabar with the nine-square
/// writing grid (outer frame, cross and diagonals drawn dashed), the character showing through it
/// faintly, as a copy-book model does under thin paper.
/// </summary>
public static class SheetPainter
{
    /// <summary>How strongly the model character shows through the sheet.</summary>
    public const float GhostOpacity = 0.22f;

    public static void Paint(PixelCanvas c, StrokeGlyph glyph, int seed, Color mount)
    {
        float size = c.Width;
        // The mount: a band of silk round the paper, with a soft shadow under it.
        c.Composite(Shapes.RoundedRect(new() { Left = 10, Top = 16, Width = size - 20, Height = size - 20, Radius = 10, Feather = 14f }), Palette.Ink, 0.25f);
        var silk = Shapes.RoundedRect(new() { Left = 6, Top = 6, Width = size - 12, Height = size - 12, Radius = 8, Feather = 1.2f });
        c.Composite(silk, (x, y) =>
        {
            float weave = 0.04f * Noise.Perlin(x * 0.6f, y * 0.05f, seed) + 0.03f * Noise.Perlin(x * 0.05f, y * 0.6f, seed + 1);
            return new Color(mount.R * (1 + weave), mount.G * (1 + weave), mount.B * (1 + weave));
        });
        float inset = (size - StrokeSet.BoxPixels) / 2f - 30;
        var paper = Shapes.RoundedRect(new()
        {
            Left = inset, Top = inset, Width = size - inset * 2, Height = size - inset * 2, Radius = 3, Feather = 1.2f, Ragged = 0.6f,
            Seed = seed + 2,
        });
        c.Composite(paper, (x, y) => PaperPainter.Tone(x, y, seed + 3, 0, Palette.PaperLight));

        float o = (size - StrokeSet.BoxPixels) / 2f, b = StrokeSet.BoxPixels;
        var red = Color.Lerp(Palette.Cinnabar, Palette.Paper, 0.25f);
        var frame = new BrushStyle { Width = 3.2f, Color = red, Opacity = 0.8f, Dryness = 0.3f, TaperIn = 0.02f, TaperOut = 0.03f, InkFade = 0.1f, Ragged = 0.3f, Seed = seed + 4 };
        var a = new Vector2(o, o);
        Vector2[] corners = [a, a + new Vector2(b, 0), a + new Vector2(b, b), a + new Vector2(0, b)];
        for (int i = 0; i < 4; i++) Brush.Stroke(c, [corners[i], corners[(i + 1) % 4]], frame with { Seed = seed + 4 + i });
        var mid = a + new Vector2(b / 2, b / 2);
        Dashed(c, a + new Vector2(b / 2, 0), a + new Vector2(b / 2, b), red, seed + 10);
        Dashed(c, a + new Vector2(0, b / 2), a + new Vector2(b, b / 2), red, seed + 11);
        Dashed(c, corners[0], corners[2], red, seed + 12);
        Dashed(c, corners[1], corners[3], red, seed + 13);
        _ = mid;

        StrokePainter.Glyph(c, glyph, a, StrokeSet.Scale, Palette.InkFar, GhostOpacity, seed + 20);
    }

    private static void Dashed(PixelCanvas c, Vector2 from, Vector2 to, Color color, int seed)
    {
        float len = Vector2.Distance(from, to);
        int n = (int)(len / 22f);
        var style = new BrushStyle { Width = 1.8f, Color = color, Opacity = 0.55f, Dryness = 0.2f, TaperIn = 0.2f, TaperOut = 0.2f, InkFade = 0f, Ragged = 0.2f, Seed = seed };
        for (int i = 0; i < n; i += 2)
            Brush.Stroke(c, [Vector2.Lerp(from, to, i / (float)n), Vector2.Lerp(from, to, (i + 1) / (float)n)], style with { Seed = seed + i });
    }
}
