using System.Numerics;
using Vellomir.Content.Painting;

namespace Vellomir.Game.Content.Art.Puzzles;

/// <summary>
/// How a picture is cut into jigsaw pieces: a grid whose inner edges each carry one round tab,
/// pointing into one neighbour or the other, its neck and height varied a little by the seed. A
/// piece's picture is its cell widened by <see cref="Margin"/> on every side (room for its tabs), so
/// the centre of a piece's picture is the centre of its cell.
/// </summary>
public sealed class JigsawCut
{
    // A classic tab across an edge of length 1, bulging toward +v: a narrow neck, a round head.
    private static readonly Vector2[] s_profile =
    [
        new(0, 0), new(0.35f, 0), new(0.40f, 0.05f), new(0.36f, 0.15f), new(0.41f, 0.24f), new(0.5f, 0.27f),
        new(0.59f, 0.24f), new(0.64f, 0.15f), new(0.60f, 0.05f), new(0.65f, 0), new(1, 0),
    ];

    private readonly EdgeShape[,] _across;   // edge below row r, column c: [r, c]
    private readonly EdgeShape[,] _down;     // edge right of column c, row r: [r, c]

    private readonly record struct EdgeShape(float Sign, float Shift, float Height);

    public JigsawCut(int width, int height, int columns, int rows, int seed)
    {
        if (columns < 1 || rows < 1) throw new ArgumentOutOfRangeException(nameof(columns), "a jigsaw needs at least one column and one row");
        if (width % columns != 0 || height % rows != 0) throw new ArgumentException($"a {width} × {height} picture does not divide into {columns} × {rows} whole cells");
        Width = width;
        Height = height;
        Columns = columns;
        Rows = rows;
        CellWidth = width / columns;
        CellHeight = height / rows;
        Tab = 0.27f * Math.Min(CellWidth, CellHeight);
        Margin = (int)MathF.Ceiling(Tab * 1.12f) + 4;
        var rng = new ArtRandom(seed);
        EdgeShape Next() => new(rng.Chance(0.5f) ? 1 : -1, rng.Range(-0.05f, 0.05f), rng.Range(0.85f, 1.08f));
        _across = new EdgeShape[Math.Max(0, rows - 1), columns];
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < columns; c++) _across[r, c] = Next();
        _down = new EdgeShape[rows, Math.Max(0, columns - 1)];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns - 1; c++) _down[r, c] = Next();
    }

    public JigsawCut(JigsawPicture p) : this(p.Width, p.Height, p.Columns, p.Rows, p.Seed) { }

    public int Width { get; }
    public int Height { get; }
    public int Columns { get; }
    public int Rows { get; }
    public int CellWidth { get; }
    public int CellHeight { get; }
    /// <summary>Height of a tab, in pixels.</summary>
    public float Tab { get; }
    public int Margin { get; }
    public int Count => Columns * Rows;
    public int PieceWidth => CellWidth + 2 * Margin;
    public int PieceHeight => CellHeight + 2 * Margin;

    /// <summary>Top-left of piece <paramref name="index"/>'s picture, in picture pixels (reading order).</summary>
    public (int X, int Y) Origin(int index) => (index % Columns * CellWidth - Margin, index / Columns * CellHeight - Margin);

    /// <summary>Centre of the piece's cell, in picture pixels.</summary>
    public Vector2 Centre(int index) => new((index % Columns + 0.5f) * CellWidth, (index / Columns + 0.5f) * CellHeight);

    /// <summary>The piece's outline, clockwise from its top-left corner, in picture pixels.</summary>
    public List<Vector2> Outline(int index)
    {
        int c = index % Columns, r = index / Columns;
        float x0 = c * CellWidth, y0 = r * CellHeight, x1 = x0 + CellWidth, y1 = y0 + CellHeight;
        var pts = new List<Vector2>();
        void Add(IEnumerable<Vector2> edge)
        {
            foreach (var p in edge)
                if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 0.01f) pts.Add(p);
        }
        Add(r == 0 ? Line(x0, y0, x1, y0) : Edge(new(x0, y0), new(x1, y0), Vector2.UnitY, _across[r - 1, c]));
        Add(c == Columns - 1 ? Line(x1, y0, x1, y1) : Edge(new(x1, y0), new(x1, y1), Vector2.UnitX, _down[r, c]));
        Add(r == Rows - 1 ? Line(x1, y1, x0, y1) : Edge(new(x0, y1), new(x1, y1), Vector2.UnitY, _across[r, c]).Reverse());
        Add(c == 0 ? Line(x0, y1, x0, y0) : Edge(new(x0, y0), new(x0, y1), Vector2.UnitX, _down[r, c - 1]).Reverse());
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) < 0.01f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    /// <summary>Every inner cut, each once, as open polylines in picture pixels (for the board's faint guide lines).</summary>
    public IEnumerable<List<Vector2>> Cuts()
    {
        for (int r = 0; r < Rows - 1; r++)
            for (int c = 0; c < Columns; c++)
                yield return Edge(new(c * CellWidth, (r + 1) * CellHeight), new((c + 1) * CellWidth, (r + 1) * CellHeight), Vector2.UnitY, _across[r, c]).ToList();
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns - 1; c++)
                yield return Edge(new((c + 1) * CellWidth, r * CellHeight), new((c + 1) * CellWidth, (r + 1) * CellHeight), Vector2.UnitX, _down[r, c]).ToList();
    }

    private static IEnumerable<Vector2> Line(float ax, float ay, float bx, float by) => [new(ax, ay), new(bx, by)];

#pragma warning disable CA1859 // callers read an edge backwards with Enumerable.Reverse, which a List would turn into its in-place Reverse
    private IEnumerable<Vector2> Edge(Vector2 a, Vector2 b, Vector2 normal, EdgeShape s)
#pragma warning restore CA1859
    {
        float len = Vector2.Distance(a, b);
        var along = (b - a) / len;
        var ctrl = new Vector2[s_profile.Length];
        for (int i = 0; i < ctrl.Length; i++)
        {
            var p = s_profile[i];
            float u = i == 0 || i == ctrl.Length - 1 ? p.X : p.X + s.Shift;
            float v = p.Y / 0.27f * Tab * s.Height * s.Sign;
            ctrl[i] = a + along * (u * len) + normal * v;
        }
        var outp = new List<Vector2> { ctrl[0] };
        for (int i = 0; i < ctrl.Length - 1; i++)
        {
            var p0 = ctrl[Math.Max(0, i - 1)];
            var p3 = ctrl[Math.Min(ctrl.Length - 1, i + 2)];
            for (int k = 1; k <= 8; k++) outp.Add(Curves.CatmullRom(p0, ctrl[i], ctrl[i + 1], p3, k / 8f));
        }
        return outp;
    }
}
