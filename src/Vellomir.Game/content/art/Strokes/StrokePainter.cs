using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>
/// Writes the strokes of a character as regular script is written: the brush tip lies slanted, so
/// that every stroke starts with a slanted cut, verticals come out fuller than horizontals and a
/// left-falling sweep thins to a point while a right-falling one widens into a blade. The brush is a
/// slanted oval swept along the stroke, its size following the hand's pressure; each stroke kind
/// has its own way in (pressed down to the right), its own way out (a pressed stop, a rounded foot, a
/// lifted tail gone dry) and its own corners.
/// </summary>
public static class StrokePainter
{
    /// <summary>The slant of the brush tip below the horizontal, in radians.</summary>
    private const float NibAngle = 0.6f;

    /// <summary>The tip's breadth across its slant, as a fraction of its length.</summary>
    private const float NibRound = 0.48f;

    private readonly record struct NibPoint(Vector2 P, float Press);

    /// <summary>Paints one stroke with the writing box's top-left at <paramref name="origin"/> and <paramref name="scale"/> pixels per box unit.</summary>
    public static void Paint(PixelCanvas c, GlyphStroke stroke, Vector2 origin, float scale, Color ink, float opacity = 1f, int seed = 1)
    {
        var mask = Mask(stroke, origin, scale, seed);
        if (mask == null) return;
        c.Composite(mask, (x, y) =>
        {
            // Ink thins a little where the brush ran lighter, never enough to look grey.
            float n = Noise.Fbm(x / 23f, y / 23f, seed + 3, 3);
            return Color.Lerp(ink, Color.Lerp(ink, Palette.Paper, 0.5f), 0.1f + 0.1f * n);
        }, opacity);
    }

    /// <summary>Every stroke of a character in order.</summary>
    public static void Glyph(PixelCanvas c, StrokeGlyph glyph, Vector2 origin, float scale, Color ink, float opacity = 1f, int seed = 1)
    {
        if (opacity >= 1f)
        {
            for (int i = 0; i < glyph.Strokes.Count; i++) Paint(c, glyph.Strokes[i], origin, scale, ink, 1f, seed + i * 17);
            return;
        }
        // A faint character is written whole first and laid on at once, so crossings do not darken.
        var layer = new PixelCanvas(c.Width, c.Height);
        for (int i = 0; i < glyph.Strokes.Count; i++) Paint(layer, glyph.Strokes[i], origin, scale, ink, 1f, seed + i * 17);
        c.Draw(layer, 0, 0, opacity);
        layer.Release();
    }

    /// <summary>The stroke's ink as a coverage mask, in canvas pixels.</summary>
    public static CoverageMask? Mask(GlyphStroke stroke, Vector2 origin, float scale, int seed)
    {
        var pts = stroke.Points.Select(p => origin + p * scale).ToArray();
        float w = stroke.Width * scale;
        var path = stroke.Kind switch
        {
            StrokeKind.Heng => Heng(pts, w),
            StrokeKind.Shu => Shu(pts, w),
            StrokeKind.Pie => Pie(pts, w, true),
            StrokeKind.Na => Na(pts, w),
            StrokeKind.Dian => Dian(pts, w),
            StrokeKind.HengZhe => HengZhe(pts, w),
            _ => HengPie(pts, w),
        };
        float tailDry = stroke.Kind is StrokeKind.Pie or StrokeKind.HengPie ? 0.5f : stroke.Kind == StrokeKind.Na ? 0.15f : 0.05f;
        return Sweep(path, w * 1.2f, 0.08f, tailDry, seed);
    }

    private static Vector2 Dir(Vector2 a, Vector2 b) => b == a ? Vector2.UnitX : Vector2.Normalize(b - a);

    /// <summary>The way into a stroke: the tip touches above and to the left, then presses down to the right.</summary>
    private static IEnumerable<NibPoint> Entry(Vector2 p, float w)
    {
        yield return new(p + new Vector2(-0.16f, -0.2f) * w, 0.55f);
        yield return new(p + new Vector2(0.06f, 0.06f) * w, 1.0f);
    }

    private static List<NibPoint> Heng(Vector2[] pts, float w)
    {
        var path = Entry(pts[0], w).ToList();
        var d = Dir(pts[0], pts[^1]);
        for (int i = 1; i < pts.Length - 1; i++) path.Add(new(pts[i], 0.82f));
        // The stop: the brush pauses, presses down to the right and is drawn back.
        path.Add(new(pts[^1] - d * w * 0.25f, 0.9f));
        path.Add(new(pts[^1] + new Vector2(0.05f, 0.16f) * w, 1.02f));
        path.Add(new(pts[^1] + new Vector2(-0.12f, 0.22f) * w, 0.7f));
        return path;
    }

    private static List<NibPoint> Shu(Vector2[] pts, float w)
    {
        var path = Entry(pts[0], w).ToList();
        for (int i = 1; i < pts.Length; i++) path.Add(new(pts[i], 0.88f));
        // A rounded foot, like a drop of dew held at the end (垂露).
        path.Add(new(pts[^1] + new Vector2(-0.02f, 0.12f) * w, 0.7f));
        return path;
    }

    private static List<NibPoint> Pie(Vector2[] pts, float w, bool entry)
    {
        var path = entry ? Entry(pts[0], w).ToList() : [new NibPoint(pts[0], 1f)];
        for (int i = 1; i < pts.Length; i++)
        {
            float t = i / (float)(pts.Length - 1);
            path.Add(new(pts[i], t >= 1 ? 0.06f : 1f - 0.55f * t * t));
        }
        return path;
    }

    private static List<NibPoint> Na(Vector2[] pts, float w)
    {
        // Enters light and grows as the brush is pressed down, then leaves flat to the right as a blade.
        var path = new List<NibPoint> { new(pts[0] + new Vector2(-0.1f, -0.1f) * w, 0.35f) };
        for (int i = 1; i < pts.Length - 1; i++)
        {
            float t = i / (float)(pts.Length - 1);
            path.Add(new(pts[i], 0.45f + 1.05f * t));
        }
        var d = Dir(pts[^2], pts[^1]);
        path.Add(new(pts[^1] - d * w * 0.35f, 1.3f));
        path.Add(new(pts[^1] + new Vector2(w * 0.2f, 0), 0.12f));
        return path;
    }

    private static List<NibPoint> Dian(Vector2[] pts, float w)
    {
        var path = new List<NibPoint> { new(pts[0], 0.3f) };
        for (int i = 1; i < pts.Length; i++) path.Add(new(pts[i], 0.6f + 0.55f * i / (pts.Length - 1)));
        path.Add(new(pts[^1] + new Vector2(-0.12f, 0.08f) * w, 0.75f));
        return path;
    }

    /// <summary>The shoulder of a turning stroke: the brush lifts a little to the right, then presses down into the new direction.</summary>
    private static IEnumerable<NibPoint> Shoulder(Vector2 corner, float w, float press)
    {
        yield return new(corner + new Vector2(-0.15f, 0f) * w, 0.82f);
        yield return new(corner + new Vector2(0.12f, -0.08f) * w, 0.85f);
        yield return new(corner + new Vector2(0.14f, 0.22f) * w, press);
    }

    private static List<NibPoint> HengZhe(Vector2[] pts, float w)
    {
        var path = Entry(pts[0], w).ToList();
        path.AddRange(Shoulder(pts[1], w, 1.05f));
        path.Add(new(pts[2] + new Vector2(0.04f, -0.1f) * w, 0.9f));
        path.Add(new(pts[2] + new Vector2(0.02f, 0.05f) * w, 0.72f));
        return path;
    }

    private static List<NibPoint> HengPie(Vector2[] pts, float w)
    {
        var path = Entry(pts[0], w).ToList();
        path.AddRange(Shoulder(pts[1], w, 0.95f));
        for (int i = 2; i < pts.Length; i++)
        {
            float t = (i - 1) / (float)(pts.Length - 2);
            path.Add(new(pts[i], t >= 1 ? 0.06f : 0.95f - 0.5f * t * t));
        }
        return path;
    }

    /// <summary>
    /// Sweeps the slanted oval tip (<paramref name="size"/> pixels long at press 1) along the path.
    /// Bristle streaks run along the stroke; toward its end the brush runs dry by <paramref name="tailDry"/>.
    /// </summary>
    private static CoverageMask? Sweep(List<NibPoint> path, float size, float dry, float tailDry, int seed)
    {
        if (path.Count < 2) return null;
        // Sample the path densely (a smooth curve through the points), pressure following along.
        var pos = new List<Vector2>();
        var press = new List<float>();
        for (int i = 0; i < path.Count - 1; i++)
        {
            var p0 = path[Math.Max(0, i - 1)].P;
            var p1 = path[i].P;
            var p2 = path[i + 1].P;
            var p3 = path[Math.Min(path.Count - 1, i + 2)].P;
            int n = Math.Max(2, (int)(Vector2.Distance(p1, p2) / 1.5f));
            for (int k = 0; k < n; k++)
            {
                float t = k / (float)n;
                pos.Add(Curves.CatmullRom(p0, p1, p2, p3, t));
                press.Add(path[i].Press + (path[i + 1].Press - path[i].Press) * Ease.Smooth(0, 1, t));
            }
        }
        pos.Add(path[^1].P);
        press.Add(path[^1].Press);
        var arc = new float[pos.Count];
        for (int i = 1; i < pos.Count; i++) arc[i] = arc[i - 1] + Vector2.Distance(pos[i - 1], pos[i]);
        float total = MathF.Max(1f, arc[^1]);

        // Work in the tip's own frame, where the oval is a circle of radius = press.
        float a = size / 2f, b = size * NibRound / 2f;
        float cos = MathF.Cos(NibAngle), sin = MathF.Sin(NibAngle);
        Vector2 ToNib(float x, float y) => new((x * cos + y * sin) / a, (-x * sin + y * cos) / b);
        var q = pos.Select(p => ToNib(p.X, p.Y)).ToArray();
        float aa = MathF.Sqrt(a * b); // pixels per tip unit, for the soft edge

        float minX = pos.Min(p => p.X), maxX = pos.Max(p => p.X), minY = pos.Min(p => p.Y), maxY = pos.Max(p => p.Y);
        float maxPress = press.Max();
        var mask = CoverageMask.Around(minX, minY, maxX, maxY, (int)MathF.Ceiling(a * maxPress) + 3);
        float reachPx = a * maxPress + 2;

        Parallel.For(0, mask.Height, ly =>
        {
            int py = mask.Y + ly;
            for (int lx = 0; lx < mask.Width; lx++)
            {
                int px = mask.X + lx;
                float fx = px + 0.5f, fy = py + 0.5f;
                var pq = ToNib(fx, fy);
                float best = float.MaxValue, bestS = 0, bestAcross = 0, bestR = 1;
                for (int i = 0; i < q.Length - 1; i++)
                {
                    // Cheap reject in pixels before the exact test.
                    if (MathF.Abs(fx - pos[i].X) > reachPx + 4 && MathF.Abs(fx - pos[i + 1].X) > reachPx + 4) continue;
                    if (MathF.Abs(fy - pos[i].Y) > reachPx + 4 && MathF.Abs(fy - pos[i + 1].Y) > reachPx + 4) continue;
                    var d = q[i + 1] - q[i];
                    float len2 = d.LengthSquared();
                    var w0 = pq - q[i];
                    float u = len2 > 0 ? Ease.Clamp01(Vector2.Dot(w0, d) / len2) : 0;
                    var off = w0 - d * u;
                    float r = press[i] + (press[i + 1] - press[i]) * u;
                    float dist = off.Length() - r;
                    if (dist < best)
                    {
                        best = dist;
                        bestS = arc[i] + (arc[i + 1] - arc[i]) * u;
                        float dl = MathF.Sqrt(len2);
                        bestAcross = dl > 0 ? (off.X * -d.Y + off.Y * d.X) / dl / MathF.Max(0.05f, r) : 0;
                        bestR = r;
                    }
                }
                float edge = Noise.Perlin(fx * 0.11f, fy * 0.11f, seed + 5) * 0.06f;
                float cov = Ease.Clamp01(0.5f - (best - edge) * aa / 1.1f);
                if (cov <= 0) continue;
                float t = bestS / total;
                float streak = Noise.Perlin(bestAcross * 4.5f, bestS * 0.02f, seed) * 0.5f + 0.5f;
                float val = cov * (0.88f + 0.12f * streak);
                float dryness = dry + tailDry * t * t * t;
                if (dryness > 0.02f && bestR * a > 3f)
                {
                    float fine = Noise.Perlin(bestAcross * 9f, bestS * 0.05f, seed + 9) * 0.5f + 0.5f;
                    float g = streak * 0.6f + fine * 0.4f;
                    float need = dryness * (0.3f + 0.9f * bestAcross * bestAcross);
                    val *= Ease.Smooth(need - 0.12f, need + 0.12f, g + 0.1f);
                }
                mask.Values[ly * mask.Width + lx] = val;
            }
        });
        return mask;
    }
}
