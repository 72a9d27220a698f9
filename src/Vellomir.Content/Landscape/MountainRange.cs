using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Landscape;

/// <summary>
/// A range of ink-wash mountains. Each summit is its own wash, darkest at its ridge and thinning
/// into mist toward its foot; where summits overlap their ridges stay visible, which gives the
/// layered folds of a landscape painting. The ridge carries a broken dry-brush line, the flanks
/// vertical texture strokes, and near ranges a sprinkle of moss dots.
/// </summary>
public sealed class MountainRange
{
    public required float BaseY { get; init; }
    public required IReadOnlyList<Peak> Peaks { get; init; }
    public int Seed { get; init; } = 1;
    public Color Ink { get; init; } = Palette.InkMist;
    /// <summary>Ink strength right under the ridge, 0..1.</summary>
    public float Density { get; init; } = 0.6f;
    /// <summary>Pixels below the ridge over which the dark band under the ridge fades.</summary>
    public float Falloff { get; init; } = 60f;
    /// <summary>Fraction of a summit's height (from the ridge) where the mist starts eating it.</summary>
    public float MistStart { get; init; } = 0.25f;
    public float EdgeLine { get; init; } = 0.35f;
    public float Texture { get; init; } = 0.35f;
    /// <summary>Moss dots per 100 pixels of ridge (0 for far ranges).</summary>
    public float MossDots { get; init; }
    /// <summary>Small trees standing on the ridge per 100 pixels.</summary>
    public float RidgeTrees { get; init; }
    /// <summary>Detail of the ridge line: 0 smooth hills, 1 craggy.</summary>
    public float Crag { get; init; } = 0.5f;

    /// <summary>A range of <paramref name="count"/> summits spread over [x0, x1] with heights in [minH, maxH].</summary>
    public static List<Peak> Scatter(int seed, float x0, float x1, int count, float minH, float maxH, float widthScale = 1f)
    {
        var rng = new ArtRandom(seed);
        var peaks = new List<Peak>();
        float step = (x1 - x0) / count;
        for (int i = 0; i < count; i++)
        {
            float x = x0 + step * (i + 0.5f) + rng.Range(-0.4f, 0.4f) * step;
            float h = rng.Range(minH, maxH);
            peaks.Add(new Peak(x, h, h * rng.Range(0.9f, 1.6f) * widthScale, rng.Range(-0.35f, 0.35f)));
        }
        return peaks;
    }

    private float RidgeOf(int p, float x)
    {
        var pk = Peaks[p];
        float u = (x - pk.X) / pk.HalfWidth;
        u *= u < 0 ? 1 + pk.Skew : 1 - pk.Skew;
        // A rounded summit on steep flanks that spread into long feet.
        float shape = 0.62f * MathF.Exp(-u * u * 2.4f) + 0.38f / (1f + u * u * 2.2f) - 0.38f / (1f + 9f * 2.2f) * Ease.Smooth(0f, 3f, MathF.Abs(u));
        if (shape < 0.004f) return float.MaxValue;
        int s = Seed * 31 + p * 7;
        float detail = Noise.Fbm1(x / (pk.HalfWidth * 0.55f), s, 3) * 0.42f
                       + Noise.Fbm1(x / 38f, s + 3, 3) * 0.12f
                       + Noise.Perlin1(x / 9f, s + 5) * 0.025f;
        float h = pk.Height * shape * (1f + Crag * detail * (0.35f + 0.65f * MathF.Sqrt(shape)));
        return BaseY - MathF.Max(0, h);
    }

    /// <summary>The highest ridge (smallest y) of the range at column x, or BaseY where nothing stands.</summary>
    public float TopAt(float x)
    {
        float best = BaseY;
        for (int p = 0; p < Peaks.Count; p++) best = MathF.Min(best, RidgeOf(p, x));
        return best;
    }

    public void Paint(PixelCanvas canvas)
    {
        int w = canvas.Width;
        int n = Peaks.Count;
        // Ridge heights and slopes per column, computed once for all rows.
        var ridge = new float[n][];
        var slope = new float[n][];
        float minTop = BaseY;
        for (int p = 0; p < n; p++)
        {
            ridge[p] = new float[w + 1];
            slope[p] = new float[w];
            for (int x = 0; x <= w; x++)
            {
                ridge[p][x] = RidgeOf(p, x + 0.5f);
                if (ridge[p][x] < minTop) minTop = ridge[p][x];
            }
            for (int x = 0; x < w; x++)
                slope[p][x] = ridge[p][x + 1] == float.MaxValue || ridge[p][x] == float.MaxValue ? 0 : ridge[p][x + 1] - ridge[p][x];
        }
        int y0 = Math.Max(0, (int)minTop - 2), y1 = Math.Min(canvas.Height, (int)BaseY + 2);
        var ink = Ink;
        Parallel.For(y0, y1, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float keep = 1f;
                float wash = Noise.Fbm(x / 170f, y / 120f, Seed + 1, 3);
                for (int p = 0; p < n; p++)
                {
                    float r = ridge[p][x];
                    if (r == float.MaxValue) continue;
                    float depth = y + 0.5f - r;
                    if (depth < -1f) continue;
                    float cov = Ease.Clamp01(depth + 0.5f);
                    float height = MathF.Max(8f, BaseY - r);
                    float presence = Ease.Smooth(6f, 45f, BaseY - r);
                    float q = depth / height;
                    float mist = 1f - Ease.Smooth(MistStart, 0.9f, q + wash * 0.12f);
                    if (mist <= 0) continue;
                    float body = 0.3f + 0.7f * MathF.Exp(-depth / Falloff);
                    float light = 0.78f + 0.32f * Ease.Smooth(-0.6f, 0.6f, slope[p][x] * 1.5f);
                    // Texture strokes fan out down the flanks from the summit, as hemp-fibre strokes do.
                    var pk = Peaks[p];
                    float top = BaseY - pk.Height;
                    float fan = (x - pk.X) / (y - top + pk.HalfWidth * 0.35f);
                    float cun = Noise.Perlin(fan * 2.5f + p * 17.3f, (y - top) / 60f, Seed + 2) * Ease.Smooth(10f, 80f, y - r);
                    float tex = 1f + Texture * (cun * 0.25f + wash * 0.9f);
                    float dens = Density * body * light * tex;
                    float breakup = Ease.Smooth(-0.35f, 0.25f, Noise.Perlin(x / 16f, p * 3.1f, Seed + 4) + Noise.Perlin(x / 4f, y / 4f, Seed + 5) * 0.3f);
                    float line = EdgeLine * MathF.Exp(-depth / 1.8f) * breakup;
                    float a = cov * presence * Ease.Clamp01((dens + line) * mist);
                    keep *= 1f - a;
                }
                float alpha = 1f - keep;
                if (alpha > 0.001f) canvas.Blend(x, y, ink.R, ink.G, ink.B, alpha * ink.A);
            }
        });
        Decorate(canvas);
    }

    private void Decorate(PixelCanvas canvas)
    {
        if (MossDots <= 0 && RidgeTrees <= 0) return;
        var rng = new ArtRandom(Seed + 99);
        float x0 = Peaks.Min(p => p.X - p.HalfWidth * 1.4f), x1 = Peaks.Max(p => p.X + p.HalfWidth * 1.4f);
        x0 = MathF.Max(0, x0);
        x1 = MathF.Min(canvas.Width, x1);
        var dot = Color.Lerp(Ink, Palette.Ink, 0.6f);
        int dots = (int)((x1 - x0) / 100f * MossDots);
        for (int i = 0; i < dots; i++)
        {
            float x = rng.Range(x0, x1);
            float top = TopAt(x);
            if (BaseY - top < 20) continue;
            float y = top + MathF.Abs(rng.Gauss()) * 10f + 2f;
            float len = rng.Range(4f, 11f);
            Brush.Dab(canvas, new Vector2(x, y), rng.Range(-0.5f, 0.5f) + (rng.Chance(0.5f) ? 0 : MathF.PI / 2), len, len * 0.7f, dot, rng.Range(0.6f, 0.95f), 0.1f, rng.Fork());
        }
        int trees = (int)((x1 - x0) / 100f * RidgeTrees);
        for (int i = 0; i < trees; i++)
        {
            float x = rng.Range(x0, x1);
            float top = TopAt(x);
            if (BaseY - top < 30) continue;
            TreePainter.TinyTree(canvas, new Vector2(x, top + 3f), rng.Range(14f, 30f), dot, rng.Fork());
        }
    }
}
