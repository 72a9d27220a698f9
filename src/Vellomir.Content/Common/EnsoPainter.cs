/*
 * Builds ink gestures from a seed: a list of points or a distance mask gives the shape, and Brush
 * or the canvas lays it down. The methods are independent and keep no state between calls. Each
 * makes its own ArtRandom, so the order of the draws is part of the picture: adding or moving one
 * changes what follows for the same seed.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Common;

/// <summary>The brush circle (圆相) and the ink splash: single gestures of a loaded brush.</summary>
public static class EnsoPainter
{
    /// <summary>One circle stroke, heavy where it starts and dry-brushed where it ends short of closing.</summary>
    public static void Enso(PixelCanvas canvas, float cx, float cy, float radius, float width, int seed, Color? color = null, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        float start = MathF.PI * 0.62f + rng.Range(-0.1f, 0.1f);
        // 1.8π is 324°, so a gap of 36° is left between the stroke's start and its end.
        float sweep = MathF.PI * 2f * 0.9f;
        var pts = new List<Vector2>();
        int n = 28;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            // Drawn clockwise on screen (y down), opening up slightly as the hand lifts.
            float a = start - sweep * t;
            // The noise wobbles the radius by a few percent, while the t² term stays small early
            // on and reaches 5% at t = 1, so the end lies outside the start instead of meeting it.
            float r = radius * (1f + 0.035f * Noise.Perlin1(t * 3f, seed) + 0.05f * t * t);
            pts.Add(new Vector2(cx + MathF.Cos(a) * r, cy - MathF.Sin(a) * r));
        }
        var style = new BrushStyle
        {
            Width = width, Color = color ?? Palette.Ink, Opacity = opacity, Dryness = 0.55f, BristlePitch = width / 14f,
            TaperIn = 0.04f, TaperOut = 0.3f, InkFade = 0.3f, Softness = 0.05f, Ragged = width * 0.03f, Seed = seed,
        };
        // The profile starts near 0.95, peaks at 1.1 around t = 0.29 and falls to about 0.61 at t
        // = 1.
        Brush.Stroke(canvas, pts, style, t => 0.85f + 0.25f * MathF.Sin(t * MathF.PI * 1.3f + 0.4f));
    }

    /// <summary>A splash of ink: a ragged pool, a few thrown drops and a spray of specks.</summary>
    public static void Splash(PixelCanvas canvas, float cx, float cy, float radius, int seed, Color? color = null)
    {
        var ink = color ?? Palette.Ink;
        var rng = new ArtRandom(seed);
        // The box must hold the furthest edge: with noise within ±1 the edge below reaches 0.72 +
        // 0.3 + 0.35 = 1.37 radii, just inside the 1.4 used here.
        var pool = Shapes.FromDistance(cx - radius * 1.4f, cy - radius * 1.4f, cx + radius * 1.4f, cy + radius * 1.4f, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float a = MathF.Atan2(dy, dx);
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float warp = Noise.Fbm(x * 0.012f, y * 0.012f, seed + 7, 3) * 0.35f;
            // Noise is sampled at the cosine and sine of the angle, not at the angle itself, so
            // the outline has no seam where Atan2 jumps from π to -π.
            float edge = radius * (0.72f + 0.3f * Noise.Fbm(MathF.Cos(a) * 1.3f + 3, MathF.Sin(a) * 1.3f + 3, seed, 5) + warp);
            return r - edge;
        }, 1.5f, radius * 0.03f, seed + 1, 0.05f);
        canvas.Composite(pool, (x, y) =>
        {
            float dx = (x - cx) / radius, dy = (y - cy) / radius;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float tone = 0.86f + 0.14f * Ease.Smooth(0.3f, 0.95f, r) + 0.1f * Noise.Fbm(x * 0.008f, y * 0.008f, seed + 2, 4);
            return ink.WithAlpha(Ease.Clamp01(tone));
        });
        for (int i = 0; i < 14; i++)
        {
            float a = rng.Range(0, MathF.PI * 2);
            float d = radius * rng.Range(1.0f, 1.7f);
            float r = radius * rng.Range(0.025f, 0.09f);
            Brush.Blot(canvas, new Vector2(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d), r, ink, 0.95f, 0.8f, seed + 10 + i);
        }
        // Distances use the absolute value of a Gaussian, so specks crowd near 0.9 radius and thin
        // out beyond. Their size scales with radius / 220 but is held at 0.9 or more, so a small
        // splash still shows them.
        for (int i = 0; i < 140; i++)
        {
            float a = rng.Range(0, MathF.PI * 2);
            float d = radius * (0.9f + MathF.Abs(rng.Gauss()) * 0.5f);
            float r = rng.Range(0.8f, 3.2f) * radius / 220f;
            Brush.Blot(canvas, new Vector2(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d), MathF.Max(0.9f, r), ink, 0.9f, 0.3f, seed + 200 + i, 0.8f);
        }
    }

    /// <summary>A horizontal dry-brush stroke across the canvas, as a divider or a plate for text.</summary>
    public static void DryStroke(PixelCanvas canvas, float x0, float x1, float y, float width, int seed, Color? color = null, float dryness = 0.7f, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        var pts = new List<Vector2>();
        for (int i = 0; i <= 6; i++)
        {
            float t = i / 6f;
            // The sine term lifts the middle by 8% of the width, since y grows downwards; the
            // jitter is at most 5%.
            pts.Add(new Vector2(Ease.Lerp(x0, x1, t), y + rng.Range(-1f, 1f) * width * 0.05f - MathF.Sin(t * MathF.PI) * width * 0.08f));
        }
        var style = new BrushStyle
        {
            Width = width, Color = color ?? Palette.Ink, Opacity = opacity, Dryness = dryness, BristlePitch = MathF.Max(1.6f, width / 26f),
            TaperIn = 0.06f, TaperOut = 0.22f, InkFade = 0.35f, Softness = 0.04f, Ragged = width * 0.02f, Seed = seed,
        };
        Brush.Stroke(canvas, pts, style, t => 0.9f + 0.15f * MathF.Sin(t * 5.2f + 1f));
    }
}
