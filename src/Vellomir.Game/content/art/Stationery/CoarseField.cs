namespace Vellomir.Game.Content.Art.Stationery;

/// <summary>
/// A smooth scalar field over a rectangle, evaluated on a coarse grid and read back with bilinear
/// interpolation: slow washes and mottles cost a few thousand noise calls instead of one per pixel.
/// </summary>
public sealed class CoarseField
{
    private readonly float[] _v;
    private readonly int _x0, _y0, _cols, _rows, _step;

    private CoarseField(int x0, int y0, int cols, int rows, int step, float[] v)
    {
        _x0 = x0; _y0 = y0; _cols = cols; _rows = rows; _step = step; _v = v;
    }

    public static CoarseField Build(int x0, int y0, int x1, int y1, int step, Func<float, float, float> f)
    {
        int cols = (x1 - x0) / step + 2, rows = (y1 - y0) / step + 2;
        var v = new float[cols * rows];
        for (int r = 0; r < rows; r++)
            for (int k = 0; k < cols; k++)
                v[r * cols + k] = f(x0 + k * step, y0 + r * step);
        return new CoarseField(x0, y0, cols, rows, step, v);
    }

    public float At(int x, int y)
    {
        float fx = (x - _x0) / (float)_step, fy = (y - _y0) / (float)_step;
        int k = Math.Clamp((int)fx, 0, _cols - 2), r = Math.Clamp((int)fy, 0, _rows - 2);
        float tx = Math.Clamp(fx - k, 0f, 1f), ty = Math.Clamp(fy - r, 0f, 1f);
        int i = r * _cols + k;
        float a = _v[i] + (_v[i + 1] - _v[i]) * tx;
        float b = _v[i + _cols] + (_v[i + _cols + 1] - _v[i + _cols]) * tx;
        return a + (b - a) * ty;
    }

    /// <summary>The values along row <paramref name="y"/> from <paramref name="x0"/>, one per element of <paramref name="into"/>.</summary>
    public void Row(int y, int x0, Span<float> into)
    {
        float fy = (y - _y0) / (float)_step;
        int r = Math.Clamp((int)fy, 0, _rows - 2);
        float ty = Math.Clamp(fy - r, 0f, 1f);
        int a = r * _cols, b = a + _cols;
        float inv = 1f / _step;
        for (int i = 0; i < into.Length; i++)
        {
            float fx = (x0 + i - _x0) * inv;
            int k = Math.Clamp((int)fx, 0, _cols - 2);
            float tx = Math.Clamp(fx - k, 0f, 1f);
            float top = _v[a + k] + (_v[a + k + 1] - _v[a + k]) * tx;
            float bot = _v[b + k] + (_v[b + k + 1] - _v[b + k]) * tx;
            into[i] = top + (bot - top) * ty;
        }
    }
}
