/*
 * Paints single plants straight onto the caller's canvas and keeps no state between calls. The
 * lotus leaf and petals are shape masks composited with a colour worked out per pixel, then inked
 * over with brush strokes; stalks and grass blades are strokes alone. Variation comes from the
 * seed through one random sequence per call, so adding, removing or reordering a draw changes what
 * is painted after it.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>Water plants and grasses: lotus leaves and flowers, reeds and grass tufts.</summary>
public static class PlantPainter
{
    /// <summary>A lotus leaf seen at a slant: a broad wash, darker at its rim, with veins from the heart.</summary>
    public static void LotusLeaf(PixelCanvas c, Vector2 at, float rx, float ry, int seed, Color? color = null, float opacity = 1f)
    {
        var col = color ?? Palette.Jade;
        var rng = new ArtRandom(seed);
        var m = Shapes.Ellipse(at.X, at.Y, rx, ry, 2f, rx * 0.04f, seed, rng.Range(-0.15f, 0.15f));
        c.Composite(m, (x, y) =>
        {
            // Offsets are divided by the radii, so d is 0 at the heart and about 1 at the rim
            // whatever the slant; both radii must be non-zero.
            float dx = (x - at.X) / rx, dy = (y - at.Y) / ry;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float n = Noise.Fbm(x / 28f, y / 28f, seed + 1, 3);
            var tone = Color.Lerp(Color.Lerp(col, Palette.SpringGreen, 0.25f), Color.Lerp(col, Palette.Ink, 0.35f), Ease.Smooth(0.35f, 1f, d) + n * 0.2f);
            return tone.WithAlpha(Ease.Clamp01(0.72f + 0.25f * Ease.Smooth(0.7f, 1f, d) + n * 0.1f));
        }, opacity);
        int veins = 9 + rng.Int(0, 4);
        var vein = Color.Lerp(col, Palette.Ink, 0.55f);
        for (int i = 0; i < veins; i++)
        {
            float a = i * MathF.PI * 2 / veins + rng.Range(-0.1f, 0.1f);
            // Scaling cosine and sine by separate radii flattens the fan of veins to match the
            // leaf, and 0.92 ends them short of the rim.
            var tip = at + new Vector2(MathF.Cos(a) * rx * 0.92f, MathF.Sin(a) * ry * 0.92f);
            Brush.Stroke(c, new[] { at, Vector2.Lerp(at, tip, 0.5f) + new Vector2(rng.Range(-2f, 2f), rng.Range(-2f, 2f)), tip },
                new BrushStyle { Width = MathF.Max(1.3f, rx * 0.018f), Color = vein, Opacity = 0.5f * opacity, Dryness = 0.3f, TaperIn = 0.05f, TaperOut = 0.6f, Seed = rng.Fork() });
        }
    }

    /// <summary>A lotus flower: pointed petals in a cup, pink at the tips paling to the base, on a stalk.</summary>
    public static void LotusFlower(PixelCanvas c, Vector2 at, float size, int seed, Color? petal = null, float opacity = 1f, float stalk = 0f)
    {
        var col = petal ?? Palette.LotusPink;
        var rng = new ArtRandom(seed);
        // Painted first so the petals cover its top. Without a stalk its random draws are skipped
        // too, so the same seed then tilts the petals differently.
        if (stalk > 0)
            Brush.Stroke(c, new[] { at, at + new Vector2(rng.Range(-8f, 8f), stalk * 0.5f), at + new Vector2(rng.Range(-4f, 4f), stalk) },
                new BrushStyle { Width = MathF.Max(2f, size * 0.08f), Color = Color.Lerp(Palette.Jade, Palette.Ink, 0.4f), Opacity = 0.8f * opacity, Dryness = 0.3f, TaperIn = 0, TaperOut = 0.1f, Seed = rng.Fork() });
        // Paired by index with the lengths below, and ordered from the outer petals to the upright
        // centre one, so inner petals overlap outer ones.
        float[] angs = { -1.25f, 1.25f, -0.7f, 0.7f, -0.22f, 0.22f, 0f };
        float[] lens = { 0.75f, 0.75f, 0.95f, 0.95f, 1.05f, 1.05f, 0.9f };
        for (int i = 0; i < angs.Length; i++)
        {
            float a = -MathF.PI / 2 + angs[i] + rng.Range(-0.06f, 0.06f);
            var tip = at + Curves.Polar(a, size * lens[i]);
            var baseL = at + Curves.Polar(a - 1.3f, size * 0.2f);
            var baseR = at + Curves.Polar(a + 1.3f, size * 0.2f);
            var mid = Vector2.Lerp(at, tip, 0.55f);
            var side = Curves.Polar(a + MathF.PI / 2, size * 0.26f * lens[i]);
            // The outline runs up one side, round the tip and down the other; swapping points
            // would make it cross itself.
            var shape = Shapes.SmoothClosed(new[] { baseL, mid - side, tip, mid + side, baseR }, 6);
            var m = Shapes.Polygon(shape, 1.2f, 0.6f, seed + i);
            var tipPt = tip;
            c.Composite(m, (x, y) =>
            {
                // Runs from 1 at the tip to 0 one petal length away, which is the flower's centre,
                // so colour deepens outward.
                float t = 1f - Ease.Clamp01(Vector2.Distance(new Vector2(x, y), tipPt) / (size * lens[i]));
                return Color.Lerp(Color.Lerp(col, Palette.PaperLight, 0.7f), col, Ease.Smooth(0.2f, 0.95f, t));
            }, (i >= 4 ? 0.92f : 0.8f) * opacity);
            Brush.Stroke(c, new[] { baseL, mid - side, tip }, new BrushStyle { Width = 1.4f, Color = Color.Lerp(col, Palette.CinnabarDark, 0.5f), Opacity = 0.5f * opacity, Dryness = 0.3f, TaperIn = 0.2f, TaperOut = 0.2f, Seed = seed + 20 + i });
        }
    }

    /// <summary>A tuft of grass blades springing from one root.</summary>
    public static void GrassTuft(PixelCanvas c, Vector2 root, float height, int seed, Color? color = null, float opacity = 1f, int blades = 9)
    {
        var rng = new ArtRandom(seed);
        var col = color ?? Color.Lerp(Palette.SpringGreen, Palette.InkSoft, 0.35f);
        for (int i = 0; i < blades; i++)
        {
            float a = -MathF.PI / 2 + rng.Range(-0.75f, 0.75f);
            float len = height * rng.Range(0.45f, 1f);
            var tip = root + Curves.Polar(a, len) + new Vector2(rng.Range(-0.2f, 0.2f) * len, 0);
            // Pulls the middle back toward the root's column, so the blade rises steeply and then
            // bends outward. With a tip 40 pixels to the right, the middle sits at 20 − 6 = 14.
            var mid = Vector2.Lerp(root, tip, 0.5f) + new Vector2(-(tip.X - root.X) * 0.15f, len * 0.05f);
            var shade = Color.Lerp(col, Palette.Ink, rng.Range(0f, 0.35f));
            Brush.Stroke(c, new[] { root + new Vector2(rng.Range(-4f, 4f), 0), mid, tip },
                new BrushStyle { Width = MathF.Max(2f, height * 0.06f), Color = shade, Opacity = rng.Range(0.7f, 0.95f) * opacity, Dryness = 0.2f, TaperIn = 0.02f, TaperOut = 0.85f, Ragged = 0.2f, Seed = rng.Fork() });
        }
    }
}
