/*
 * Turns signed-distance functions into coverage masks. Ellipse, RoundedRect and Polygon each work
 * out bounds and a distance function and hand both to FromDistance, which evaluates the function
 * at pixel centres and maps distance to coverage. Rows run in parallel, so a distance function
 * must tolerate concurrent calls. SmoothClosed only produces points, which can then be passed to
 * Polygon.
 */
using System.Numerics;

namespace Vellomir.Content.Painting;

/// <summary>
/// Filled shapes as coverage masks, from signed distances (negative inside). The distance gives
/// anti-aliased edges for free, a feather for soft washes, and a noisy offset for the ragged edge
/// that ink leaves on absorbent paper.
/// </summary>
public static class Shapes
{
    /// <summary>
    /// Mask of any signed-distance shape inside the given bounds. <paramref name="feather"/> is the
    /// width of the soft edge in pixels; <paramref name="ragged"/> displaces the edge by noise of that
    /// many pixels.
    /// </summary>
    public static CoverageMask FromDistance(float minX, float minY, float maxX, float maxY, Func<float, float, float> sdf,
        float feather = 1f, float ragged = 0f, int seed = 0, float raggedScale = 0.08f)
    {
        // The margin leaves room for the fade and the displaced edge, which reach beyond the
        // shape's own bounds; feather 1 with no wobble gives 3 pixels.
        int pad = (int)MathF.Ceiling(feather + ragged) + 2;
        var m = CoverageMask.Around(minX, minY, maxX, maxY, pad);
        // The floor keeps the division by f valid for a feather of 0 and leaves the edge some
        // anti-aliasing.
        float f = MathF.Max(0.75f, feather);
        Parallel.For(0, m.Height, ly =>
        {
            float py = m.Y + ly + 0.5f;
            for (int lx = 0; lx < m.Width; lx++)
            {
                float px = m.X + lx + 0.5f;
                float d = sdf(px, py);
                if (ragged > 0)
                {
                    // Pixels this far outside keep zero coverage and skip the costly noise.
                    if (d > ragged + f) continue;
                    d += ragged * (Noise.Fbm(px * raggedScale, py * raggedScale, seed, 3) + 0.35f * (Noise.White((int)px, (int)py, seed) - 0.5f));
                }
                // Coverage is one half on the outline, full at f / 2 inside and zero at f / 2
                // outside. With f = 2, a distance of 0.5 gives 0.25.
                float c = Ease.Clamp01(0.5f - d / f);
                if (c > 0) m.Values[ly * m.Width + lx] = c;
            }
        });
        return m;
    }

    /// <summary>
    /// The distance is exact for a circle and approximate otherwise: k is 1 on the outline and is
    /// scaled by the smaller radius. With radii 20 and 10, a point 2 pixels past the long end gives
    /// k = 1.1 and a distance of 1, so the fade is wider there. Both radii must be above zero. The
    /// bounds use the larger radius so that any rotation fits.
    /// </summary>
    public static CoverageMask Ellipse(float cx, float cy, float rx, float ry, float feather = 1f, float ragged = 0f, int seed = 0, float rotation = 0f)
    {
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        float r = MathF.Max(rx, ry);
        return FromDistance(cx - r, cy - r, cx + r, cy + r, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float u = dx * cos + dy * sin, v = -dx * sin + dy * cos;
            float k = MathF.Sqrt(u * u / (rx * rx) + v * v / (ry * ry));
            return (k - 1f) * MathF.Min(rx, ry);
        }, feather, ragged, seed);
    }

    /// <summary>
    /// Symmetry folds the point into one quadrant, measured from the corner circle's centre. For a
    /// 10 by 10 box at the origin with radius 2, the point (12, 5) gives qx = 4 and qy = -3, so the
    /// distance is 4 - 2 = 2. The radius should not exceed half the shorter side.
    /// </summary>
    public static float RoundedRectDistance(float x, float y, float left, float top, float width, float height, float radius)
    {
        float cx = left + width / 2, cy = top + height / 2;
        float qx = MathF.Abs(x - cx) - (width / 2 - radius), qy = MathF.Abs(y - cy) - (height / 2 - radius);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    public static CoverageMask RoundedRect(RoundedRectOptions rect)
    {
        float left = rect.Left, top = rect.Top, width = rect.Width, height = rect.Height, radius = rect.Radius;
        return FromDistance(left, top, left + width, top + height, (x, y) => RoundedRectDistance(x, y, left, top, width, height, radius), rect.Feather, rect.Ragged, rect.Seed);
    }

    /// <summary>Signed distance to a closed polygon (even-odd inside test).</summary>
    public static float PolygonDistance(IReadOnlyList<Vector2> pts, float x, float y)
    {
        // Holds the squared distance, so one square root after the loop is enough.
        float best = float.MaxValue;
        bool inside = false;
        int n = pts.Count;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            float ex = b.X - a.X, ey = b.Y - a.Y, wx = x - a.X, wy = y - a.Y;
            float len2 = ex * ex + ey * ey;
            // Clamping t keeps the nearest point on the edge itself; a zero-length edge from a
            // repeated point falls back to its start.
            float t = len2 > 0 ? Ease.Clamp01((wx * ex + wy * ey) / len2) : 0;
            float dx = wx - ex * t, dy = wy - ey * t;
            float d2 = dx * dx + dy * dy;
            if (d2 < best) best = d2;
            // Each edge crossed by a ray towards larger x flips the inside state. The uneven
            // comparison counts a shared corner once and skips level edges, so ey is not zero in
            // the division.
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * ex / ey) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public static CoverageMask Polygon(IReadOnlyList<Vector2> pts, float feather = 1f, float ragged = 0f, int seed = 0)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        // The copy gives the parallel rows a fixed array to read, whatever list type the caller
        // passed.
        var arr = pts.ToArray();
        return FromDistance(minX, minY, maxX, maxY, (x, y) => PolygonDistance(arr, x, y), feather, ragged, seed);
    }

    /// <summary>A closed smooth outline through the points (Catmull-Rom), as a polygon.</summary>
    public static List<Vector2> SmoothClosed(IReadOnlyList<Vector2> pts, int perSegment = 8)
    {
        var outp = new List<Vector2>(pts.Count * perSegment);
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            // Indices wrap so the curve closes: with 4 points, segment 0 takes point 3 as its
            // predecessor. Adding n keeps the remainder from going negative. Samples stop short of
            // p2, at 0.875 for 8 steps, because the next segment begins there.
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            for (int k = 0; k < perSegment; k++)
                outp.Add(Curves.CatmullRom(p0, p1, p2, p3, k / (float)perSegment));
        }
        return outp;
    }
}
