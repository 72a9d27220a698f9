using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>Sun, moon and birds: the few marks a painter leaves in an empty sky.</summary>
public static class SkyPainter
{
    /// <summary>A pale disc washed in, its edge soft and a little uneven.</summary>
    public static void Disc(PixelCanvas canvas, float cx, float cy, float radius, Color color, float opacity, int seed)
    {
        var m = Shapes.Ellipse(cx, cy, radius, radius, radius * 0.06f, radius * 0.03f, seed);
        canvas.Composite(m, (x, y) =>
        {
            float n = Noise.Fbm(x / 40f, y / 40f, seed + 1, 3);
            return color.WithAlpha(Ease.Clamp01(0.85f + 0.2f * n));
        }, opacity);
    }

    /// <summary>A bird in flight: two wing strokes meeting at a small body; <paramref name="flap"/> −1..1 lifts or lowers the wings.</summary>
    public static void Bird(PixelCanvas canvas, Vector2 at, float size, float flap, int seed, Color? ink = null, float facing = 1f)
    {
        var c = ink ?? Palette.Ink;
        float lift = size * (0.25f + 0.3f * flap);
        var style = new BrushStyle { Width = MathF.Max(1.8f, size * 0.13f), Color = c, Dryness = 0.05f, TaperIn = 0.05f, TaperOut = 0.8f, InkFade = 0.1f, Ragged = 0.2f, Seed = seed };
        var left = new[] { at, at + new Vector2(-size * 0.45f, -lift * 1.1f), at + new Vector2(-size, -lift * 0.2f + size * 0.1f) };
        var right = new[] { at, at + new Vector2(size * 0.42f * facing, -lift), at + new Vector2(size * 0.9f * facing, -lift * 0.4f + size * 0.12f) };
        Brush.Stroke(canvas, left, style);
        Brush.Stroke(canvas, right, style with { Seed = seed + 1 });
        Brush.Blot(canvas, at + new Vector2(0, size * 0.03f), MathF.Max(1.2f, size * 0.09f), c, 0.9f, 0.2f, seed + 2);
    }
}
