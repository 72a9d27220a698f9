namespace Vellomir.Backend;

/// <summary>
/// Places rectangles into a fixed-size page row by row ("shelves"). Glyphs of one size are close in
/// height, so shelves waste little, and a page can keep taking new glyphs without moving old ones.
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int Y, int Height, int NextX)> _shelves = new();
    private int _nextY;

    public ShelfPacker(int width, int height, int padding)
    {
        if (width <= 0 || height <= 0 || padding < 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Padding = padding;
        _nextY = padding;
    }

    public int Width { get; }
    public int Height { get; }
    public int Padding { get; }

    /// <summary>Finds room for a w × h rectangle with padding around it; false when the page is full.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w < 0 || h < 0 || w + 2 * Padding > Width || h + 2 * Padding > Height) return false;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // A much shorter glyph on a tall shelf would waste the height; open a fitting shelf instead.
            bool fits = h <= s.Height && h * 2 >= s.Height && s.NextX + w + Padding <= Width;
            if (!fits) continue;
            x = s.NextX;
            y = s.Y;
            _shelves[i] = s with { NextX = s.NextX + w + Padding };
            return true;
        }
        if (_nextY + h + Padding > Height) return false;
        x = Padding;
        y = _nextY;
        _shelves.Add((_nextY, h, Padding + w + Padding));
        _nextY += h + Padding;
        return true;
    }
}
