using Vellomir.Engine.Graphics;

namespace Vellomir.Backend;

/// <summary>
/// The nested clip rectangles of one frame, in window pixels. Each pushed clip is intersected with
/// the one around it, and the outermost is the letterbox picture, so nothing ever draws on the bars.
/// </summary>
public sealed class ClipStack
{
    private readonly Stack<PixelRect> _stack = new();
    private PixelRect _root;

    public PixelRect Current => _stack.Count > 0 ? _stack.Peek() : _root;

    public int Depth => _stack.Count;

    public void Reset(PixelRect root)
    {
        _root = root;
        _stack.Clear();
    }

    public PixelRect Push(Rect windowRect)
    {
        var r = PixelRect.Cover(windowRect).Intersect(Current);
        _stack.Push(r);
        return r;
    }

    /// <summary>Returns to the enclosing clip; a pop with nothing pushed is ignored (the root stays).</summary>
    public PixelRect Pop()
    {
        if (_stack.Count > 0) _stack.Pop();
        return Current;
    }
}
