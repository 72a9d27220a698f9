/*
 * Paints water and its edges with strokes scattered by seeded random draws. Stream turns a centre
 * line into two banks, fills the shape between them, adds ripples and returns the banks as point
 * lists. Bank inks a list of points as a broken edge, and Ripples covers a rectangular band
 * without needing any outline. Perspective follows one rule in Stream and Ripples: marks grow
 * wider and stronger toward the near end.
 */
using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>Water as ink painters leave it: a pale wash, mostly bare paper, and a few ripple lines.</summary>
public static class WaterPainter
{
    /// <summary>
    /// A stream along a centre line, widening from <paramref name="widthFar"/> to <paramref name="widthNear"/>.
    /// Returns its two banks (left and right of the direction of the line) as points.
    /// </summary>
    public static (List<Vector2> Left, List<Vector2> Right) Stream(PixelCanvas c, IReadOnlyList<Vector2> centre, float widthFar, float widthNear, Color wash, float opacity, int seed)
    {
        // The sampled line needs at least two distinct points, because t divides by the count less
        // one and the direction is normalised.
        var line = Curves.Sample(centre, 12f);
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (int i = 0; i < line.Count; i++)
        {
            float t = i / (float)(line.Count - 1);
            // The direction comes from both neighbours; at either end the index is clamped and one
            // neighbour serves.
            var d = line[Math.Min(line.Count - 1, i + 1)] - line[Math.Max(0, i - 1)];
            // For a line running down the screen, d = (0, 1) gives n = (-1, 0), so the left list
            // lies on the screen's left.
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
            // Squaring t delays the widening: from 20 to 100, the stream is still only 40 wide
            // halfway along.
            float half = Ease.Lerp(widthFar, widthNear, t * t) / 2;
            float wob = Noise.Perlin1(t * 7f, seed) * half * 0.18f;
            left.Add(line[i] + n * (half + wob));
            // The wobble is subtracted here and added on the other side, so the channel shifts
            // sideways more than it swells.
            right.Add(line[i] - n * (half - wob * 0.6f));
        }
        // Left bank forward, then right bank backward, gives an outline that does not cross over
        // between the ends. It is a copy, so the returned lists stay as they are.
        var outline = new List<Vector2>(left);
        for (int i = right.Count - 1; i >= 0; i--) outline.Add(right[i]);
        var mask = ScanShapes.Polygon(outline, 12f);
        var far = line[0];
        var near = line[^1];
        c.Composite(mask, (x, y) =>
        {
            // The lower limit of 1 avoids a zero or negative divisor when the line is level or
            // climbs the screen.
            float t = Ease.Clamp01((y - far.Y) / MathF.Max(1f, near.Y - far.Y));
            float n = Noise.Fbm(x / 90f, y / 30f, seed + 1, 2);
            return wash.WithAlpha(Ease.Clamp01(0.55f + 0.45f * t + n * 0.2f));
        }, opacity);
        var rng = new ArtRandom(seed + 2);
        int ripples = (int)(line.Count * 0.9f);
        for (int i = 0; i < ripples; i++)
        {
            // The square root pushes ripples toward the near end: a draw of 0.25 already lands
            // halfway along.
            float t = MathF.Sqrt(rng.Next());
            int k = Math.Clamp((int)(t * (line.Count - 1)), 0, line.Count - 1);
            var a = left[k];
            var b = right[k];
            var at = Vector2.Lerp(a, b, rng.Range(0.15f, 0.85f));
            float len = Vector2.Distance(a, b) * rng.Range(0.12f, 0.35f);
            Brush.Stroke(c, new[] { at, at + new Vector2(len * 0.5f, rng.Range(-1f, 1f)), at + new Vector2(len, 0) },
                new BrushStyle { Width = 1.4f + 2f * t, Color = Palette.InkMist, Opacity = 0.3f + 0.3f * t, Dryness = 0.4f, TaperIn = 0.3f, TaperOut = 0.4f, Ragged = 0.2f, Seed = rng.Fork() });
        }
        return (left, right);
    }

    /// <summary>Horizontal ripple strokes over a band, thicker toward the viewer (larger y).</summary>
    public static void Ripples(PixelCanvas c, float x0, float x1, float y0, float y1, int count, int seed, Color? ink = null, float opacity = 1f)
    {
        var rng = new ArtRandom(seed);
        var col = ink ?? Palette.InkMist;
        for (int i = 0; i < count; i++)
        {
            float t = rng.Next();
            // Squaring gathers strokes at y0, the far edge. Between 610 and 930, t = 0.5 gives
            // 690, a quarter of the way down.
            float y = y0 + (y1 - y0) * t * t;
            float len = rng.Range(30f, 150f) * (0.4f + t);
            // When the stroke is longer than the band, the limit keeps the range valid and the
            // stroke starts within a pixel of x0.
            float x = rng.Range(x0, MathF.Max(x0 + 1, x1 - len));
            Brush.Stroke(c, new[] { new Vector2(x, y), new Vector2(x + len * 0.5f, y + rng.Range(-1.2f, 1.2f)), new Vector2(x + len, y) },
                new BrushStyle { Width = 1.3f + t * 2.4f, Color = col, Opacity = (0.25f + t * 0.35f) * opacity, Dryness = 0.45f, TaperIn = 0.3f, TaperOut = 0.4f, Ragged = 0.2f, Seed = rng.Fork() });
        }
    }

    /// <summary>A bank along a line of points: a broken ink edge with moss dots and grass.</summary>
    public static void Bank(PixelCanvas c, IReadOnlyList<Vector2> edge, float weight, int seed, Color? ink = null)
    {
        var rng = new ArtRandom(seed);
        var col = ink ?? Palette.InkSoft;
        int from = 0;
        // Each run takes at least three points, and the next starts beyond its end, which leaves
        // gaps and guarantees that the loop finishes. An edge of fewer than three points gets no
        // line, only the dots below.
        while (from < edge.Count - 2)
        {
            int len = rng.Int(2, 6);
            int to = Math.Min(edge.Count - 1, from + len);
            var part = new List<Vector2>();
            for (int i = from; i <= to; i++) part.Add(edge[i]);
            if (rng.Chance(0.8f))
                Brush.Stroke(c, part, new BrushStyle { Width = weight * rng.Range(0.6f, 1.2f), Color = col, Opacity = rng.Range(0.5f, 0.85f), Dryness = 0.55f, BristlePitch = 1.8f, TaperIn = 0.2f, TaperOut = 0.4f, Ragged = 0.5f, Seed = rng.Fork() });
            from = to + rng.Int(1, 4);
        }
        var dot = Color.Lerp(col, Palette.Ink, 0.5f);
        for (int i = 0; i < edge.Count; i += rng.Int(2, 5))
        {
            var p = edge[i] + new Vector2(rng.Range(-6f, 6f), rng.Range(-8f, 2f));
            float l = weight * rng.Range(0.8f, 1.6f);
            // Half of the marks are turned by pi, so the leaves point both ways along the edge.
            Stamp.Leaf(c, p, rng.Range(-0.5f, 0.5f) + (rng.Chance(0.5f) ? 0 : MathF.PI), l, l * 0.7f, dot, rng.Range(0.55f, 0.9f));
        }
    }
}
