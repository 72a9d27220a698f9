using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>Still water: a pale wash that thins with depth, and the broken level strokes a painter uses for ripples and reflections.</summary>
public static class WaterPainter
{
    /// <summary>A band of water from <paramref name="top"/> to <paramref name="bottom"/>, strongest at its top edge (where the light lies) and fading below.</summary>
    public static void Wash(PixelCanvas c, float top, float bottom, Color color, float opacity, int seed, Color? glint = null, float glintStrength = 0f)
    {
        int y0 = Math.Max(0, (int)top), y1 = Math.Min(c.Height, (int)bottom);
        var g = glint ?? Palette.PaperLight;
        Parallel.For(y0, y1, y =>
        {
            float v = (y - top) / MathF.Max(1, bottom - top);
            float body = opacity * (0.55f + 0.45f * Ease.Smooth(0f, 0.15f, v)) * (1f - Ease.Smooth(0.55f, 1f, v));
            for (int x = 0; x < c.Width; x++)
            {
                // Long horizontal streaks: noise stretched forty to one.
                float streak = Noise.Perlin(x / 260f, y / 6.5f, seed);
                float a = body * (0.75f + 0.35f * streak);
                var col = glintStrength > 0 ? Color.Lerp(color, g, Ease.Clamp01(streak * glintStrength)) : color;
                c.Blend(x, y, col.R, col.G, col.B, a);
            }
        });
    }

    /// <summary>Short broken level strokes across the water, thinner and paler with distance upward.</summary>
    public static void Ripples(PixelCanvas c, float top, float bottom, int count, Color ink, float opacity, int seed, float minLen = 30, float maxLen = 140)
    {
        var rng = new ArtRandom(seed);
        for (int i = 0; i < count; i++)
        {
            float y = rng.Range(top, bottom);
            float near = Ease.Clamp01((y - top) / MathF.Max(1, bottom - top));
            float len = rng.Range(minLen, maxLen) * (0.5f + near);
            float x = rng.Range(-20f, c.Width);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len * 0.5f, y + rng.Range(-1.5f, 1.5f)), new Vector2(x + len, y) },
                new BrushStyle { Width = 1.4f + 1.6f * near, Color = ink, Opacity = opacity * (0.5f + 0.5f * near) * rng.Range(0.6f, 1f), Dryness = 0.5f, TaperIn = 0.3f, TaperOut = 0.4f, Ragged = 0.2f, Seed = rng.Fork() });
        }
    }

    /// <summary>The reflection of an upright thing (a post, a trunk): stacked level strokes under its foot, shortening and fading downward.</summary>
    public static void Reflection(PixelCanvas c, Vector2 foot, float width, float length, Color ink, float opacity, int seed)
    {
        var rng = new ArtRandom(seed);
        int n = Math.Max(3, (int)(length / 9f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float y = foot.Y + 4 + t * length;
            float w = width * (1.2f - 0.6f * t) * rng.Range(0.7f, 1.3f);
            float x = foot.X + rng.Range(-width * 0.3f, width * 0.3f) - w / 2;
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + w, y + rng.Range(-0.8f, 0.8f)) },
                new BrushStyle { Width = rng.Range(2f, 4f), Color = ink, Opacity = opacity * (1f - t) * rng.Range(0.6f, 1f), Dryness = 0.45f, TaperIn = 0.25f, TaperOut = 0.3f, Ragged = 0.2f, Seed = rng.Fork() });
        }
    }
}
