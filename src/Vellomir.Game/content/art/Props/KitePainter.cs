/*
 * Builds a kite from points given in its own frame, which a local function turns, scales and moves
 * onto the canvas. Paper goes first, then washes, eye, edges, sticks and the optional tail, each
 * over the last. The returned point goes through the same transform, so a string drawn from it
 * meets the kite at any size or tilt.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Props;

/// <summary>A paper kite (纸鸢): a diamond of paper on crossed bamboo, painted with a swallow's eye, and a ribbon tail.</summary>
public static class KitePainter
{
    /// <summary>Paints the kite with its centre at <paramref name="at"/>; returns the point where the string is tied.</summary>
    public static Vector2 Kite(PixelCanvas c, Vector2 at, float size, float tilt, int seed, Color accent, float opacity = 1f, bool tail = true)
    {
        // Only the tail draws from this, so leaving the tail out changes nothing else.
        var rng = new ArtRandom(seed);
        // Turns the point, scales it, then shifts it to the centre. With size 100 and no tilt, (0,
        // -0.55) lands 55 pixels above the centre; a tilt of a quarter turn puts it 55 to the
        // right.
        Vector2 R(float x, float y)
        {
            float cs = MathF.Cos(tilt), sn = MathF.Sin(tilt);
            return at + new Vector2(x * cs - y * sn, x * sn + y * cs) * size;
        }
        var top = R(0, -0.55f);
        var left = R(-0.42f, -0.12f);
        var right = R(0.42f, -0.12f);
        var bottom = R(0, 0.62f);
        var paper = Shapes.Polygon(new[] { top, right, bottom, left }, 1.2f, 0.6f, seed);
        c.Composite(paper, (x, y) =>
        {
            float n = Noise.Fbm(x / 30f, y / 30f, seed + 1, 3);
            return Color.Lerp(Palette.PaperLight, Palette.Paper, 0.5f + n * 0.5f);
        }, 0.96f * opacity);
        // Painted wings: two washes of the accent colour either side of the spine.
        c.Composite(Shapes.Polygon(new[] { R(-0.05f, -0.2f), left, R(-0.05f, 0.3f) }, 2f, 1f, seed + 2), accent, 0.55f * opacity);
        // The inner edges at -0.05 and 0.05 leave a bare strip along the spine, 10 pixels wide at
        // size 100.
        c.Composite(Shapes.Polygon(new[] { R(0.05f, -0.2f), right, R(0.05f, 0.3f) }, 2f, 1f, seed + 3), accent, 0.55f * opacity);
        Brush.Blot(c, R(0, -0.3f), size * 0.05f, Palette.Ink, 0.9f * opacity, 0.3f, seed + 4);
        // The minimum keeps small kites legible and takes over below a size of about 78.
        var edge = BrushStyle.Ink(MathF.Max(1.4f, size * 0.018f), 0.35f, seed + 5) with { Opacity = 0.85f * opacity, TaperIn = 0.05f, TaperOut = 0.1f };
        Brush.Stroke(c, new[] { top, right }, edge);
        Brush.Stroke(c, new[] { right, bottom }, edge with { Seed = seed + 6 });
        Brush.Stroke(c, new[] { bottom, left }, edge with { Seed = seed + 7 });
        Brush.Stroke(c, new[] { left, top }, edge with { Seed = seed + 8 });
        var stick = edge with { Width = MathF.Max(1.6f, size * 0.025f), Color = Color.Lerp(Palette.Bamboo, Palette.InkSoft, 0.5f) };
        Brush.Stroke(c, new[] { top, bottom }, stick with { Seed = seed + 9 });
        // The middle point lies above the line between the side corners (-0.2 against -0.12), so
        // the cross stick bows upward.
        Brush.Stroke(c, new[] { left, R(0, -0.2f), right }, stick with { Seed = seed + 10 });
        if (tail)
        {
            // Tail offsets are not turned with the kite, so it hangs down the picture at any tilt;
            // tilt only shifts its sway. At size 100 it ends 132 pixels below the bottom corner.
            var pts = new List<Vector2> { bottom };
            for (int i = 1; i <= 6; i++)
                pts.Add(bottom + new Vector2(MathF.Sin(i * 1.1f + tilt) * size * 0.12f, i * size * 0.22f) + new Vector2(rng.Range(-2f, 2f), 0));
            Brush.Stroke(c, pts, new BrushStyle { Width = MathF.Max(2f, size * 0.05f), Color = accent, Opacity = 0.8f * opacity, Dryness = 0.1f, TaperIn = 0.05f, TaperOut = 0.6f, Seed = seed + 11 });
            // Bows sit at points 1, 3 and 5 of the seven, leaving both ends of the tail free.
            for (int i = 1; i < 6; i += 2)
                Brush.Dab(c, pts[i], 0.2f, size * 0.1f, size * 0.07f, accent, 0.85f * opacity, 0.05f, seed + 20 + i);
        }
        return R(0, 0.05f);
    }
}
