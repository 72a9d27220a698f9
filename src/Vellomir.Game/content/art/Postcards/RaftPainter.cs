using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>A bamboo raft (竹筏) seen from a little above: green poles lashed side by side, its reflection broken by the water.</summary>
public static class RaftPainter
{
    /// <summary>Paints the raft with its middle at <paramref name="at"/>; returns its four deck corners (far left, far right, near right, near left).</summary>
    public static Vector2[] Paint(PixelCanvas c, Vector2 at, float length, float depth, int seed, Color? ink = null, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        var dark = ink ?? Palette.Ink;
        float half = length / 2, skew = depth * 0.35f;
        var farL = at + new Vector2(-half + skew, -depth / 2);
        var farR = at + new Vector2(half + skew, -depth / 2);
        var nearR = at + new Vector2(half - skew, depth / 2);
        var nearL = at + new Vector2(-half - skew, depth / 2);
        // Reflection under the near edge first.
        for (int i = 0; i < 5; i++)
        {
            float y = nearL.Y + 4 + i * depth * 0.28f;
            float w = length * (0.9f - i * 0.14f) * rng.Range(0.8f, 1f);
            float x = at.X - skew - w / 2 + rng.Range(-10f, 10f);
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + w, y + rng.Range(-1f, 1f)) },
                new BrushStyle { Width = MathF.Max(2f, depth * 0.14f), Color = Color.Lerp(Palette.Bamboo, dark, 0.6f), Opacity = (0.5f - i * 0.08f) * opacity, Dryness = 0.6f, TaperIn = 0.2f, TaperOut = 0.3f, Seed = rng.Fork() });
        }
        var deck = ScanShapes.Polygon(new[] { farL, farR, nearR, nearL }, 1.5f);
        var bamboo = Palette.Bamboo;
        c.Composite(deck, (x, y) =>
        {
            float n = Noise.Fbm(x / 30f, y / 6f, seed + 1, 2);
            float near = Ease.Smooth(farL.Y, nearL.Y, y);
            return Color.Lerp(Color.Lerp(bamboo, Palette.PaperLight, 0.15f), Color.Lerp(bamboo, dark, 0.45f), Ease.Clamp01(near * 0.6f + n * 0.3f));
        }, 0.95f * opacity);
        // The poles: lines along the raft, nodes across them, and two lashed cross bars.
        int poles = 7;
        for (int i = 0; i <= poles; i++)
        {
            float t = i / (float)poles;
            var a = Vector2.Lerp(farL, nearL, t);
            var b = Vector2.Lerp(farR, nearR, t);
            Brush.Stroke(c, new[] { a + new Vector2(-6, 0), b + new Vector2(10, 0) },
                BrushStyle.Ink(MathF.Max(1.2f, depth * (0.04f + 0.03f * t)), 0.45f, rng.Fork()) with { Color = Color.Lerp(bamboo, dark, 0.7f), Opacity = 0.8f * opacity, TaperIn = 0.02f, TaperOut = 0.05f });
            for (int k = 1; k < 4; k++)
            {
                var node = Vector2.Lerp(a, b, k / 4f + rng.Range(-0.04f, 0.04f));
                Brush.Stroke(c, new[] { node + new Vector2(0, -depth * 0.05f), node + new Vector2(1, depth * 0.05f) }, BrushStyle.Ink(1.4f, 0.3f, rng.Fork()) with { Color = dark, Opacity = 0.55f * opacity });
            }
        }
        foreach (float u in new[] { 0.14f, 0.86f })
            Brush.Stroke(c, new[] { Vector2.Lerp(farL, farR, u), Vector2.Lerp(nearL, nearR, u) },
                BrushStyle.Ink(MathF.Max(2f, depth * 0.09f), 0.5f, rng.Fork()) with { Color = Color.Lerp(Palette.Clay, dark, 0.5f), Opacity = 0.9f * opacity, TaperIn = 0, TaperOut = 0 });
        // The blunt ends of the poles at the bow.
        for (int i = 0; i <= poles; i++)
        {
            var b = Vector2.Lerp(farR, nearR, i / (float)poles) + new Vector2(10, 0);
            Stamp.Dot(c, b, MathF.Max(1.5f, depth * 0.045f), Color.Lerp(bamboo, dark, 0.5f), 0.9f * opacity);
        }
        return new[] { farL, farR, nearR, nearL };
    }
}
