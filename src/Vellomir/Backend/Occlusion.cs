using Vellomir.Engine.Graphics;

namespace Vellomir.Backend;

/// <summary>
/// The solid rectangles of one frame, each with its place in the draw order, and what of an earlier
/// draw they leave showing. A solid rectangle is drawn without blending, so whatever an earlier draw
/// put under it is overwritten: a software renderer that is told to draw it anyway pays for every
/// such pixel twice (with a depth buffer bound, llvmpipe does not drop covered draws by itself).
/// Only whole window pixels count as covered, so what is cut off an earlier draw is exactly what the
/// solid rectangle paints; the cut lines lie on pixel edges, where no pixel centre is, so the pieces
/// left draw the same pixels the whole draw would have drawn there.
/// </summary>
public sealed class Occlusion
{
    /// <summary>Smaller solid rectangles are not worth the extra pieces they cut.</summary>
    public const int MinArea = 32 * 32;

    /// <summary>The largest this many solid rectangles are kept (pieces multiply with each).</summary>
    public const int MaxCovers = 32;

    private readonly List<(int Order, PixelRect Rect)> _covers = new();
    private List<Rect> _pieces = new();
    private List<Rect> _next = new();
    private bool _sealed;

    public int Count => _covers.Count;

    public void Clear()
    {
        _covers.Clear();
        _sealed = false;
    }

    /// <summary>The whole pixels inside a fractional rectangle: each is covered by anything drawn over all of it.</summary>
    public static PixelRect Inside(Rect r)
    {
        int x0 = (int)MathF.Ceiling(r.X), y0 = (int)MathF.Ceiling(r.Y);
        int x1 = (int)MathF.Floor(r.XMax), y1 = (int)MathF.Floor(r.YMax);
        return new PixelRect(x0, y0, Math.Max(x1 - x0, 0), Math.Max(y1 - y0, 0));
    }

    /// <summary>Notes that the draw at <paramref name="order"/> paints these whole pixels without blending.</summary>
    public void Add(int order, PixelRect solid)
    {
        if (_sealed) throw new InvalidOperationException("the frame's solid rectangles are sealed");
        if ((long)solid.Width * solid.Height >= MinArea) _covers.Add((order, solid));
    }

    /// <summary>Ends the adding: only the largest rectangles are kept.</summary>
    public void Seal()
    {
        if (_covers.Count > MaxCovers)
        {
            _covers.Sort((a, b) => ((long)b.Rect.Width * b.Rect.Height).CompareTo((long)a.Rect.Width * a.Rect.Height));
            _covers.RemoveRange(MaxCovers, _covers.Count - MaxCovers);
        }
        _sealed = true;
    }

    /// <summary>
    /// Appends to <paramref name="into"/> the pieces of <paramref name="r"/> that no solid rectangle
    /// drawn after <paramref name="order"/> covers, disjoint; answers false, appending nothing, when
    /// none covers any of it (the rectangle is drawn whole, as it is).
    /// </summary>
    public bool Showing(int order, Rect r, List<Rect> into)
    {
        _pieces.Clear();
        _pieces.Add(r);
        bool cut = false;
        foreach (var (o, cover) in _covers)
        {
            if (o <= order || cover.IsEmpty) continue;
            var c = new Rect(cover.X, cover.Y, cover.Width, cover.Height);
            _next.Clear();
            foreach (var p in _pieces)
            {
                if (!p.Overlaps(c)) _next.Add(p);
                else
                {
                    Subtract(p, c, _next);
                    cut = true;
                }
            }
            (_pieces, _next) = (_next, _pieces);
            if (_pieces.Count == 0) break;
        }
        if (!cut) return false;
        into.AddRange(_pieces);
        return true;
    }

    /// <summary>Appends <paramref name="a"/> less <paramref name="b"/>: up to four disjoint rectangles (above, below, left, right).</summary>
    public static void Subtract(Rect a, Rect b, List<Rect> into)
    {
        float x0 = Math.Max(a.X, b.X), x1 = Math.Min(a.XMax, b.XMax);
        float y0 = Math.Max(a.Y, b.Y), y1 = Math.Min(a.YMax, b.YMax);
        if (x1 <= x0 || y1 <= y0)
        {
            into.Add(a);
            return;
        }
        if (y0 > a.Y) into.Add(new Rect(a.X, a.Y, a.Width, y0 - a.Y));
        if (y1 < a.YMax) into.Add(new Rect(a.X, y1, a.Width, a.YMax - y1));
        if (x0 > a.X) into.Add(new Rect(a.X, y0, x0 - a.X, y1 - y0));
        if (x1 < a.XMax) into.Add(new Rect(x1, y0, a.XMax - x1, y1 - y0));
    }
}
