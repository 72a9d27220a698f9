using System.Numerics;

namespace Vellomir.Content.Painting;

/// <summary>
/// Large filled shapes made by scanline filling and then blurring for a soft edge. A distance
/// shape costs one distance per pixel per edge, which grows heavy for a wide wash with a long
/// outline; a scanline fill costs one pass per row per edge and the blur a few passes per pixel.
/// </summary>
public static class ScanShapes
{
    /// <summary>A polygon (even-odd) with an anti-aliased edge softened over about <paramref name="feather"/> pixels.</summary>
    public static CoverageMask Polygon(IReadOnlyList<Vector2> pts, float feather = 1f)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        int radius = Math.Max(0, (int)MathF.Round(feather / 2f));
        var m = CoverageMask.Around(minX, minY, maxX, maxY, radius * 2 + 2);
        int n = pts.Count;
        var xs = new List<float>(16);
        // Four sub-rows per pixel row give smooth coverage along shallow edges.
        const int sub = 4;
        for (int ly = 0; ly < m.Height; ly++)
        {
            for (int s = 0; s < sub; s++)
            {
                float y = m.Y + ly + (s + 0.5f) / sub;
                xs.Clear();
                for (int i = 0, j = n - 1; i < n; j = i++)
                {
                    var a = pts[j];
                    var b = pts[i];
                    if ((a.Y > y) == (b.Y > y)) continue;
                    xs.Add(a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y));
                }
                xs.Sort();
                for (int k = 0; k + 1 < xs.Count; k += 2) Span(m, ly, xs[k] - m.X, xs[k + 1] - m.X, 1f / sub);
            }
        }
        if (radius > 0) Blur(m, radius);
        return m;
    }

    /// <summary>An axis-aligned ellipse, rotated by <paramref name="rotation"/>, softened like <see cref="Polygon"/>.</summary>
    public static CoverageMask Ellipse(float cx, float cy, float rx, float ry, float feather = 1f, float rotation = 0f)
    {
        int steps = Math.Clamp((int)((rx + ry) * 0.35f), 24, 160);
        var pts = new Vector2[steps];
        float cs = MathF.Cos(rotation), sn = MathF.Sin(rotation);
        for (int i = 0; i < steps; i++)
        {
            float a = i * MathF.PI * 2 / steps;
            float u = MathF.Cos(a) * rx, v = MathF.Sin(a) * ry;
            pts[i] = new Vector2(cx + u * cs - v * sn, cy + u * sn + v * cs);
        }
        return Polygon(pts, feather);
    }

    private static void Span(CoverageMask m, int ly, float x0, float x1, float weight)
    {
        if (x1 <= x0) return;
        x0 = MathF.Max(0, x0);
        x1 = MathF.Min(m.Width, x1);
        int a = (int)x0, b = (int)x1;
        var v = m.Values;
        int row = ly * m.Width;
        if (a == b)
        {
            if (a < m.Width) v[row + a] += (x1 - x0) * weight;
            return;
        }
        v[row + a] += (a + 1 - x0) * weight;
        for (int x = a + 1; x < b; x++) v[row + x] += weight;
        if (b < m.Width) v[row + b] += (x1 - b) * weight;
    }

    /// <summary>Two box passes each way: close enough to a Gaussian for a wash's edge.</summary>
    private static void Blur(CoverageMask m, int r)
    {
        int w = m.Width, h = m.Height;
        var v = m.Values;
        var tmp = new float[Math.Max(w, h)];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int y = 0; y < h; y++) BoxLine(v, y * w, 1, w, r, tmp);
            for (int x = 0; x < w; x++) BoxLine(v, x, w, h, r, tmp);
        }
        for (int i = 0; i < v.Length; i++) v[i] = Math.Clamp(v[i], 0f, 1f);
    }

    private static void BoxLine(float[] v, int start, int stride, int count, int r, float[] tmp)
    {
        float sum = 0;
        float inv = 1f / (2 * r + 1);
        for (int k = -r; k <= r; k++) sum += k >= 0 && k < count ? v[start + k * stride] : 0;
        for (int i = 0; i < count; i++)
        {
            tmp[i] = sum * inv;
            int add = i + r + 1, drop = i - r;
            if (add < count) sum += v[start + add * stride];
            if (drop >= 0) sum -= v[start + drop * stride];
        }
        for (int i = 0; i < count; i++) v[start + i * stride] = tmp[i];
    }
}
