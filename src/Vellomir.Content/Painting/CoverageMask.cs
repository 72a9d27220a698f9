namespace Vellomir.Content.Painting;

/// <summary>
/// Coverage 0..1 over a rectangle of a canvas (X, Y is its top-left in canvas pixels). Brush
/// strokes and shapes are built as masks first and laid in one pass, so overlapping dabs of one
/// stroke do not darken where they overlap.
/// </summary>
public sealed class CoverageMask
{
    public CoverageMask(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Values = new float[Width * Height];
    }

    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public float[] Values { get; }

    public static CoverageMask Around(float minX, float minY, float maxX, float maxY, int pad = 2)
    {
        int x0 = (int)MathF.Floor(minX) - pad, y0 = (int)MathF.Floor(minY) - pad;
        int x1 = (int)MathF.Ceiling(maxX) + pad, y1 = (int)MathF.Ceiling(maxY) + pad;
        return new CoverageMask(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Coverage at a canvas pixel; 0 outside the rectangle.</summary>
    public float At(int x, int y)
    {
        int lx = x - X, ly = y - Y;
        return (uint)lx < (uint)Width && (uint)ly < (uint)Height ? Values[ly * Width + lx] : 0f;
    }

    public void Max(int x, int y, float v)
    {
        int lx = x - X, ly = y - Y;
        if ((uint)lx >= (uint)Width || (uint)ly >= (uint)Height) return;
        ref float c = ref Values[ly * Width + lx];
        if (v > c) c = v;
    }

    /// <summary>Union with another mask (maximum of the two).</summary>
    public void Union(CoverageMask other)
    {
        for (int y = 0; y < other.Height; y++)
            for (int x = 0; x < other.Width; x++)
                Max(other.X + x, other.Y + y, other.Values[y * other.Width + x]);
    }

    /// <summary>Multiplies every value by a field, for clipping or texturing a shape.</summary>
    public void Modulate(Func<int, int, float> field)
    {
        Parallel.For(0, Height, ly =>
        {
            for (int lx = 0; lx < Width; lx++)
            {
                int i = ly * Width + lx;
                if (Values[i] > 0) Values[i] *= field(X + lx, Y + ly);
            }
        });
    }
}
