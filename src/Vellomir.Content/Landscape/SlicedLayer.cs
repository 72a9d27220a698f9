using Vellomir.Content.Painting;
using Vellomir.Content.Caching;

namespace Vellomir.Content.Landscape;

/// <summary>
/// A wide layer painted once as a whole (so brush strokes run across slice borders) and handed out
/// as vertical slices. The whole canvas is let go once every slice has taken its pixels.
/// </summary>
public sealed class SlicedLayer
{
    private readonly object _lock = new();
    private readonly Func<PixelCanvas> _paint;
    [NotAnInput] private PixelCanvas? _canvas;
    [NotAnInput] private int _remaining;

    public SlicedLayer(int width, int height, int slices, Func<PixelCanvas> paint)
    {
        Width = width;
        Height = height;
        _remaining = slices;
        _paint = paint;
    }

    public int Width { get; }
    public int Height { get; }

    public byte[] Slice(int x0, int width)
    {
        PixelCanvas whole;
        lock (_lock)
        {
            whole = _canvas ??= _paint();
            if (--_remaining <= 0) _canvas = null;
        }
        var part = new PixelCanvas(width, Height);
        for (int y = 0; y < Height; y++)
            Array.Copy(whole.Pixels, (y * whole.Width + x0) * 4, part.Pixels, y * width * 4, width * 4);
        return part.ToRgba8();
    }
}
