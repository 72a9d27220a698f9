using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>
/// Willow strands for big pictures: the same hanging stems and paired leaves as
/// <see cref="TreePainter.WillowStrands"/>, but each leaf is a stamp rather than a brush stroke,
/// so a whole curtain of strands costs little.
/// </summary>
public static class LeafStrands
{
    public static void Willow(PixelCanvas canvas, Vector2 anchor, int count, float minLen, float maxLen, float lean, int seed, Color? leaf = null, float opacity = 1f, float spreadX = 30f, float leafSize = 1f)
        => Strands(canvas, anchor, count, minLen, maxLen, lean, seed, leaf, opacity, spreadX, leafSize,
            (at, a, l, c, rng) => Stamp.Leaf(canvas, at, a, l, l * 0.38f, c, rng.Range(0.55f, 0.9f) * opacity));

    /// <summary>
    /// The strands themselves — stems brushed from the anchor and where each pair of leaves goes —
    /// with each leaf laid by <paramref name="leafAt"/> (its place, angle, length and colour, and the
    /// strands' random draws to go on with).
    /// </summary>
    internal static void Strands(PixelCanvas canvas, Vector2 anchor, int count, float minLen, float maxLen, float lean, int seed, Color? leaf, float opacity, float spreadX, float leafSize,
        Action<Vector2, float, float, Color, ArtRandom> leafAt)
    {
        var rng = new ArtRandom(seed);
        var leafColor = leaf ?? Palette.WillowGreen;
        var stem = Color.Lerp(Palette.InkSoft, leafColor, 0.4f);
        for (int s = 0; s < count; s++)
        {
            var p0 = anchor + new Vector2(rng.Range(-spreadX, spreadX), rng.Range(-6f, 6f));
            float len = rng.Range(minLen, maxLen);
            float dx = (lean + rng.Range(-0.12f, 0.12f)) * len;
            var pts = new[]
            {
                p0,
                p0 + new Vector2(dx * 0.35f + rng.Range(-6f, 6f), len * 0.18f),
                p0 + new Vector2(dx * 0.75f + rng.Range(-0.07f, 0.07f) * len, len * 0.55f),
                p0 + new Vector2(dx, len),
            };
            Brush.Stroke(canvas, pts, new BrushStyle { Width = 2.1f * leafSize, Color = stem, Opacity = 0.75f * opacity, Dryness = 0.05f, TaperIn = 0.05f, TaperOut = 0.6f, Ragged = 0.1f, Seed = rng.Fork() });
            var dense = Curves.Sample(pts, 1f);
            for (int i = 6; i < dense.Count; i += rng.Int(7, 13))
            {
                var at = dense[i];
                var dir = dense[Math.Min(dense.Count - 1, i + 2)] - dense[Math.Max(0, i - 2)];
                float a = MathF.Atan2(dir.Y, dir.X) + (rng.Chance(0.5f) ? 1 : -1) * rng.Range(0.25f, 0.6f);
                float l = rng.Range(7f, 12f) * (1f - 0.3f * i / dense.Count) * leafSize;
                var c = Color.Lerp(leafColor, Palette.SpringGreen, rng.Next() * 0.5f);
                leafAt(at, a, l, c, rng);
            }
        }
    }
}
