namespace Vellomir.Backend;

/// <summary>
/// Where a picture is see-through, solid or partly see-through, as a few rectangles in texels: the
/// picture is cut into square tiles, each judged with a one-texel ring around it (what smoothed
/// sampling reads at its edges), and neighbouring tiles of one kind are joined into rectangles. A
/// see-through tile draws nothing and is left out; a solid one looks the same drawn without blending,
/// which a software renderer does at a fraction of the cost (and lets it drop whatever lay beneath).
/// </summary>
public sealed class TextureCoverage
{
    public const int DefaultTile = 16;

    /// <summary>One rectangle of the picture in texels, solid or partly see-through.</summary>
    public readonly record struct Part(int X, int Y, int Width, int Height, bool Solid);

    private TextureCoverage(IReadOnlyList<Part> parts, int width, int height)
    {
        Parts = parts;
        Width = width;
        Height = height;
    }

    /// <summary>The rectangles that draw something (see-through tiles are not among them), disjoint.</summary>
    public IReadOnlyList<Part> Parts { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The share of the picture's texels in solid parts.</summary>
    public double SolidShare => Parts.Where(p => p.Solid).Sum(p => (double)p.Width * p.Height) / ((double)Width * Height);

    /// <summary>The share of the picture's texels in parts that are drawn at all.</summary>
    public double DrawnShare => Parts.Sum(p => (double)p.Width * p.Height) / ((double)Width * Height);

    /// <summary>Reads RGBA8 pixels (row-major, top row first).</summary>
    public static TextureCoverage Of(ReadOnlySpan<byte> rgba, int width, int height, int tile = DefaultTile)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "the picture has no pixels");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("the pixels do not fill the picture", nameof(rgba));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(tile);
        int cols = (width + tile - 1) / tile, rows = (height + tile - 1) / tile;

        // Per texel row, per tile column: 0 all see-through, 1 all solid, 2 mixed (ring included).
        var kinds = new byte[rows, cols];
        var rowKinds = new byte[height][];
        for (int y = 0; y < height; y++)
        {
            var line = rgba.Slice(y * width * 4, width * 4);
            var k = new byte[cols];
            for (int c = 0; c < cols; c++)
            {
                int x0 = Math.Max(c * tile - 1, 0), x1 = Math.Min((c + 1) * tile + 1, width);
                k[c] = Kind(line, x0, x1);
            }
            rowKinds[y] = k;
        }
        for (int r = 0; r < rows; r++)
        {
            int y0 = Math.Max(r * tile - 1, 0), y1 = Math.Min((r + 1) * tile + 1, height);
            for (int c = 0; c < cols; c++)
            {
                byte k = rowKinds[y0][c];
                for (int y = y0 + 1; y < y1 && k != 2; y++)
                    if (rowKinds[y][c] != k) k = 2;
                kinds[r, c] = k;
            }
        }

        // Runs along each tile row, then runs that repeat in the rows below joined into one rectangle.
        var parts = new List<Part>();
        var open = new Dictionary<(int C0, int C1, byte K), (int R0, int Rows)>();
        for (int r = 0; r <= rows; r++)
        {
            var runs = new HashSet<(int, int, byte)>();
            if (r < rows)
                for (int c = 0; c < cols;)
                {
                    byte k = kinds[r, c];
                    int c1 = c + 1;
                    while (c1 < cols && kinds[r, c1] == k) c1++;
                    if (k != 0) runs.Add((c, c1, k));
                    c = c1;
                }
            foreach (var (key, span) in open.ToArray())
            {
                if (runs.Remove(key)) open[key] = (span.R0, span.Rows + 1);
                else
                {
                    open.Remove(key);
                    parts.Add(PartOf(key.C0, key.C1, span.R0, span.Rows, key.K == 1, tile, width, height));
                }
            }
            foreach (var run in runs) open[run] = (r, 1);
        }
        parts.Sort((a, b) => a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        return new TextureCoverage(parts, width, height);
    }

    private static Part PartOf(int c0, int c1, int r0, int rowCount, bool solid, int tile, int width, int height)
    {
        int x = c0 * tile, y = r0 * tile;
        return new Part(x, y, Math.Min(c1 * tile, width) - x, Math.Min((r0 + rowCount) * tile, height) - y, solid);
    }

    private static byte Kind(ReadOnlySpan<byte> line, int x0, int x1)
    {
        byte first = line[x0 * 4 + 3];
        if (first != 0 && first != 255) return 2;
        for (int x = x0 + 1; x < x1; x++)
            if (line[x * 4 + 3] != first) return 2;
        return first == 0 ? (byte)0 : (byte)1;
    }
}
