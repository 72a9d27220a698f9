using System.Numerics;
using Vellomir.Content.Landscape;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Props;

/// <summary>
/// The wayside post at a level's end where the letter waits: two weathered posts under a small tiled
/// roof, a paper lantern hanging from the beam and a folded letter pinned to the left post.
/// </summary>
public static class PostGatePainter
{
    public static void Paint(PixelCanvas c, int seed)
    {
        float w = c.Width, h = c.Height;
        var wood = Color.Lerp(Palette.Clay, Palette.InkSoft, 0.45f);
        float left = w * 0.2f, right = w * 0.8f, beamY = h * 0.3f;
        foreach (var (x, s) in new[] { (left, seed), (right, seed + 1) })
            Brush.Stroke(c, new[] { new Vector2(x, h - 4), new Vector2(x + 1.5f, beamY - 6) },
                new BrushStyle { Width = 18, Color = wood, Dryness = 0.45f, TaperIn = 0, TaperOut = 0.02f, Ragged = 0.8f, Seed = s });
        Brush.Stroke(c, new[] { new Vector2(left - 26, beamY), new Vector2(right + 26, beamY - 2) },
            new BrushStyle { Width = 14, Color = wood, Dryness = 0.4f, TaperIn = 0.05f, TaperOut = 0.05f, Seed = seed + 2 });
        // The roof: a dark wash with upturned eaves, tiles hinted by dry strokes.
        var roof = Shapes.Polygon(new[]
        {
            new Vector2(w * 0.04f, beamY - 22), new Vector2(w * 0.16f, beamY - 40), new Vector2(w * 0.5f, beamY - 78),
            new Vector2(w * 0.84f, beamY - 40), new Vector2(w * 0.96f, beamY - 22), new Vector2(w * 0.5f, beamY - 34),
        }, 1.5f, 1.2f, seed + 3);
        c.Composite(roof, (x, y) => Color.Lerp(Palette.InkSoft, Palette.Ink, 0.3f + Noise.Fbm(x / 30f, y / 8f, seed + 4, 3) * 0.3f), 0.92f);
        for (int i = 0; i < 7; i++)
        {
            float x = w * (0.2f + i * 0.1f);
            Brush.Stroke(c, new[] { new Vector2(x, beamY - 68 + MathF.Abs(i - 3) * 9), new Vector2(x + (i - 3) * 4, beamY - 34) },
                BrushStyle.Ink(2.2f, 0.7f, seed + 10 + i) with { Color = Palette.InkMist, Opacity = 0.7f });
        }
        // The lantern: a red paper globe on a cord, lit from within.
        var lamp = new Vector2(w * 0.62f, beamY + 70);
        Brush.Stroke(c, new[] { new Vector2(lamp.X, beamY + 6), new Vector2(lamp.X, lamp.Y - 34) }, BrushStyle.Ink(2, 0.1f, seed + 20));
        Vellomir.Content.Common.GlowPainter.Glow(c, lamp.X, lamp.Y, 70, Vellomir.Content.Common.GlowPainter.Warm, 0.5f, seed + 21);
        var globe = Shapes.Ellipse(lamp.X, lamp.Y, 28, 34, 2f, 1f, seed + 22);
        c.Composite(globe, (x, y) => Color.Lerp(Palette.Cinnabar, Palette.JasmineYellow, Ease.Clamp01(0.55f - MathF.Abs(x - lamp.X) / 40f)), 0.95f);
        Brush.Stroke(c, new[] { lamp + new Vector2(0, 34), lamp + new Vector2(0, 62) }, BrushStyle.Ink(3, 0.5f, seed + 23) with { Color = Palette.Cinnabar });
        // The letter: a folded sheet with a red seal, pinned to the post.
        var sheet = Shapes.RoundedRect(new() { Left = left - 26, Top = h * 0.5f, Width = 52, Height = 70, Radius = 3, Feather = 1f, Ragged = 0.8f, Seed = seed + 24 });
        c.Composite(sheet, (x, y) => Palette.PaperLight, 1f);
        Brush.Stroke(c, new[] { new Vector2(left - 26, h * 0.5f + 24), new Vector2(left + 26, h * 0.5f + 24) }, BrushStyle.Ink(1.6f, 0.2f, seed + 25) with { Opacity = 0.6f });
        Brush.Blot(c, new Vector2(left + 12, h * 0.5f + 50), 7, Palette.Cinnabar, 0.95f, 0.4f, seed + 26);
        PlantPainter.GrassTuft(c, new Vector2(left, h - 2), h * 0.12f, seed + 27);
        PlantPainter.GrassTuft(c, new Vector2(right, h - 2), h * 0.1f, seed + 28);
    }
}
