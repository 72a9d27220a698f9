/*
 * Turns a curve and a BrushStyle into a coverage mask and lays that on the canvas in one
 * composite, so a stroke crossing itself does not darken. StrokeMask samples the curve, measures
 * it by arc length, cuts it into capsules and shades the pixels near each; Stroke adds colour and
 * opacity. Dab is a short Stroke with fixed tapers, while Blot skips the stroke path and
 * composites an ellipse. Noise is keyed to the style's seed, so equal input gives equal marks.
 */
using System.Numerics;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Painting;

/// <summary>
/// Brush strokes along curves: a chain of capsules whose radius follows the pressure, broken into
/// bristle streaks as the brush dries toward the end of the stroke.
/// </summary>
public static class Brush
{
    /// <summary>Paints a stroke through the control points. <paramref name="pressure"/> maps 0..1 along the stroke to 0..1.</summary>
    public static void Stroke(PixelCanvas canvas, IReadOnlyList<Vector2> ctrl, BrushStyle style, Func<float, float>? pressure = null)
    {
        var m = StrokeMask(ctrl, style, pressure);
        if (m != null) canvas.Composite(m, style.Color, style.Opacity);
    }

    /// <summary>
    /// Returns null when the curve has fewer than two samples or is shorter than half a pixel, and
    /// Stroke then paints nothing. The style's colour and opacity play no part in the mask.
    /// </summary>
    public static CoverageMask? StrokeMask(IReadOnlyList<Vector2> ctrl, BrushStyle style, Func<float, float>? pressure = null)
    {
        var dense = Curves.Sample(ctrl, 1.2f);
        if (dense.Count < 2) return null;
        var arc = new float[dense.Count];
        // Running length up to each sample. Dividing by the total gives t, so taper, drying and
        // fade follow distance travelled, not the spacing of control points.
        for (int i = 1; i < dense.Count; i++) arc[i] = arc[i - 1] + Vector2.Distance(dense[i - 1], dense[i]);
        float total = arc[^1];
        if (total < 0.5f) return null;

        float maxR = style.Width / 2f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in dense)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        // Room for the widest radius, the ragged edge and the soft rim: width 10 with Ragged 0.2
        // pads by 9. The radius is taken at full pressure, so pressure must not exceed 1.
        int pad = (int)MathF.Ceiling(maxR + style.Ragged) + 3;
        var mask = CoverageMask.Around(minX, minY, maxX, maxY, pad);

        float RadiusAt(float t)
        {
            float p = pressure?.Invoke(t) ?? 1f;
            // A taper of zero is treated as full width, since it leaves no span to ease over.
            // Tapered ends keep some body: a quarter of the radius at the start, 0.12 at the end.
            float tin = style.TaperIn > 0 ? Ease.Smooth(0, style.TaperIn, t) : 1f;
            float tout = style.TaperOut > 0 ? Ease.Smooth(1, 1 - style.TaperOut, t) : 1f;
            return maxR * p * (0.25f + 0.75f * tin) * (0.12f + 0.88f * tout);
        }

        // Keep samples about a third of the radius apart; the capsules between them fill the gaps.
        var idx = new List<int> { 0 };
        float next = 0;
        for (int i = 1; i < dense.Count; i++)
        {
            float r = RadiusAt(arc[i] / total);
            // The last sample is kept whatever its distance, or the stroke would stop short of its
            // end.
            if (arc[i] >= next || i == dense.Count - 1)
            {
                idx.Add(i);
                // The gap is 0.55 of the radius with a floor of 1.5 pixels: radius 10 gives 5.5,
                // radius 2 gives 1.5.
                next = arc[i] + MathF.Max(1.5f, r * 0.55f);
            }
        }

        int seed = style.Seed;
        float pitch = MathF.Max(0.8f, style.BristlePitch);
        int segCount = idx.Count - 1;
        var segs = new Segment[segCount];
        for (int k = 0; k < segCount; k++)
        {
            var p0 = dense[idx[k]];
            var p1 = dense[idx[k + 1]];
            float s0 = arc[idx[k]], s1 = arc[idx[k + 1]];
            float r0 = RadiusAt(s0 / total), r1 = RadiusAt(s1 / total);
            var d = p1 - p0;
            float len2 = d.LengthSquared();
            // Coincident points have no direction, so a fixed normal stands in and keeps the
            // division by zero out.
            var nrm = len2 > 0 ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : new Vector2(0, 1);
            // The same margin as reach in the pixel loop, taken at the wider end. Widen one and
            // the other must follow, or the bounding box clips the stroke's edge.
            float rr = MathF.Max(r0, r1) + style.Ragged + 1.5f;
            segs[k] = new Segment(p0, d, len2, nrm, r0, r1, s0, s1,
                (int)MathF.Floor(MathF.Min(p0.X, p1.X) - rr), (int)MathF.Ceiling(MathF.Max(p0.X, p1.X) + rr),
                (int)MathF.Floor(MathF.Min(p0.Y, p1.Y) - rr), (int)MathF.Ceiling(MathF.Max(p0.Y, p1.Y) + rr));
        }

        // Shades the rows from yFrom up to but not including yTo. Segment bounds are inclusive,
        // hence the yTo - 1.
        void Rows(int yFrom, int yTo)
        {
            foreach (ref readonly var g in segs.AsSpan())
            {
                int by0 = Math.Max(g.Y0, yFrom), by1 = Math.Min(g.Y1, yTo - 1);
                for (int py = by0; py <= by1; py++)
                {
                    for (int px = g.X0; px <= g.X1; px++)
                    {
                        float wx = px + 0.5f - g.P0.X, wy = py + 0.5f - g.P0.Y;
                        // Nearest place on the segment, clamped to its ends, which rounds the caps
                        // and lets neighbouring capsules overlap at the joints.
                        float u = g.Len2 > 0 ? Ease.Clamp01((wx * g.D.X + wy * g.D.Y) / g.Len2) : 0;
                        float ox = wx - g.D.X * u, oy = wy - g.D.Y * u;
                        float r = g.R0 + (g.R1 - g.R0) * u;
                        if (r < 0.3f) continue;
                        float dist2 = ox * ox + oy * oy;
                        float reach = r + style.Ragged + 1.5f;
                        if (dist2 > reach * reach) continue;
                        float dist = MathF.Sqrt(dist2);
                        float s = g.S0 + (g.S1 - g.S0) * u;
                        float t = s / total;
                        // Signed position across the stroke: 0 on the centre line, 1 or -1 at the
                        // edge.
                        float across = (ox * g.N.X + oy * g.N.Y) / r;
                        float edgeNoise = style.Ragged <= 0 ? 0
                            : style.Ragged < 1f ? style.Ragged * Noise.Perlin(px * 0.12f, py * 0.12f, seed + 5)
                            : style.Ragged * (0.75f * Noise.Perlin(px * 0.05f, py * 0.05f, seed + 5) + 0.35f * Noise.Perlin(px * 0.23f, py * 0.23f, seed + 6));
                        float soft = 0.9f + style.Softness * r;
                        // Coverage is one half exactly at the radius. With r 5 and no softness or
                        // raggedness it is full within 4.55 pixels and gone by 5.45.
                        float cov = Ease.Clamp01((r + edgeNoise - dist) / soft + 0.5f);
                        if (cov <= 0) continue;

                        // The noise changes about every pitch pixels across but only every 83
                        // along, which draws it out into bristle lines. Strokes too thin to show
                        // bristles take a constant.
                        float streak = r < 2.5f ? 0.6f : Noise.Perlin(across * r / pitch, s * 0.012f, seed) * 0.5f + 0.5f;
                        float val = cov * (0.84f + 0.16f * streak);
                        if (style.Dryness > 0.01f)
                        {
                            float fine = Noise.Perlin(across * r / (pitch * 0.45f), s * 0.06f, seed + 9) * 0.5f + 0.5f;
                            float b = streak * 0.65f + fine * 0.35f;
                            // The threshold a bristle must beat, rising along the stroke and
                            // toward its edges. At Dryness 0.5 it goes from 0.06 at the start of
                            // the centre line to 0.585 at the end, and the edge adds 0.2.
                            float dry = style.Dryness * (0.12f + 1.05f * MathF.Pow(t, 1.6f)) + style.Dryness * 0.4f * across * across;
                            val *= Ease.Smooth(dry - 0.1f, dry + 0.1f, b + 0.16f);
                        }
                        val *= 1f - style.InkFade * t;
                        // Keeping the maximum stops overlapping capsules from building up dark
                        // joints and makes the segment order irrelevant.
                        mask.Max(px, py, Ease.Clamp01(val));
                    }
                }
            }
        }

        // Bands of rows are independent (each pixel only ever takes a maximum), so big strokes
        // are painted in parallel with the same result as in sequence.
        if (mask.Width * mask.Height < 40000) Rows(mask.Y, mask.Y + mask.Height);
        else
        {
            const int band = 16;
            // Rounds up: 100 rows make 7 bands, the last cut to 4 rows by the Min below.
            int bands = (mask.Height + band - 1) / band;
            Parallel.For(0, bands, b => Rows(mask.Y + b * band, Math.Min(mask.Y + mask.Height, mask.Y + (b + 1) * band)));
        }
        return mask;
    }

    /// <summary>
    /// One capsule, worked out once before the pixel loop: start and direction, unit normal, radius
    /// and arc length at both ends, and inclusive pixel bounds.
    /// </summary>
    private readonly record struct Segment(Vector2 P0, Vector2 D, float Len2, Vector2 N, float R0, float R1, float S0, float S1, int X0, int X1, int Y0, int Y1);

    /// <summary>A single press of the brush: a leaf, a petal, a moss dot (taper at both ends).</summary>
    public static void Dab(PixelCanvas canvas, Vector2 at, float angle, float length, float width, Color color, float opacity = 1f, float dryness = 0.1f, int seed = 1)
    {
        // The dab starts at the given point and runs along the angle, bowed sideways by 0.06 of
        // its length. Its tapers, 0.45 and 0.55, meet at 0.45 of the way, the one place of full
        // width.
        var dir = Curves.Polar(angle, length);
        var side = new Vector2(-dir.Y, dir.X) * 0.06f;
        var style = new BrushStyle
        {
            Width = width, Color = color, Opacity = opacity, Dryness = dryness, TaperIn = 0.45f, TaperOut = 0.55f,
            InkFade = 0.1f, Softness = 0.15f, Ragged = 0.35f, Seed = seed,
        };
        Stroke(canvas, new[] { at, at + dir * 0.5f + side, at + dir }, style);
    }

    /// <summary>A soft round blot of ink or colour (the wet touch of a brush tip).</summary>
    public static void Blot(PixelCanvas canvas, Vector2 at, float radius, Color color, float opacity = 1f, float ragged = 0.6f, int seed = 1, float feather = 1.2f)
    {
        // Raggedness scales with the radius up to 12 pixels, so small dots keep their shape: at
        // radius 4 the default 0.6 stays 0.6, and from 12 up it is 1.8.
        var m = Shapes.Ellipse(at.X, at.Y, radius, radius * 0.9f, feather, ragged * MathF.Min(3f, radius * 0.25f), seed);
        canvas.Composite(m, color, opacity);
    }
}
