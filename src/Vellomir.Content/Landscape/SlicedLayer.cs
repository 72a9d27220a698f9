using Vellomir.Content.Caching;
using Vellomir.Content.Painting;

namespace Vellomir.Content.Landscape;

/// <summary>
/// A wide layer painted once as a whole (so brush strokes run across slice borders) and handed out
/// as vertical slices of equal width. As soon as the whole is painted every slice is cut from it as
/// RGBA8 and the float canvas (four times their size) is let go; each cut slice is held until it is
/// asked for, once. A slice asked for again later (its picture was let go) paints the whole again.
/// The slices' makers (<see cref="Maker"/>) tell the painting gate what the next painting holds: the
/// whole layer's canvas while it is not painted, nothing while it is being painted or its slice is cut.
/// A layer whose painter only lays paint may be painted in bands instead (<see cref="InBands"/>): each
/// slice is then painted on its own on a band canvas of its columns, and the whole is never held.
/// The canvas the painter hands back is the layer's: once its slices are cut its memory is given
/// back (<see cref="PixelCanvas.Release"/>).
/// </summary>
public sealed class SlicedLayer
{
    private readonly object _lock = new();
    private readonly Func<int, int, PixelCanvas> _paint;
    [NotAnInput] private byte[]?[]? _cut;
    [NotAnInput] private readonly bool[] _handedOut;
    [NotAnInput] private volatile bool _painting;

    /// <param name="paint">Paints the layer on a canvas of the columns given (left, width): the whole, or one band.</param>
    /// <param name="inBands">Paint each slice as a band of its own instead of the whole at once.</param>
    public SlicedLayer(int width, int height, int slices, Func<int, int, PixelCanvas> paint, bool inBands = false)
    {
        if (slices <= 0 || width % slices != 0) throw new ArgumentOutOfRangeException(nameof(slices), "the slices must share the width equally");
        Width = width;
        Height = height;
        Slices = slices;
        SliceWidth = width / slices;
        _handedOut = new bool[slices];
        _paint = paint;
        InBands = inBands;
    }

    public int Width { get; }
    public int Height { get; }
    public int Slices { get; }
    public int SliceWidth { get; }
    public bool InBands { get; }

    /// <summary>The maker of slice <paramref name="index"/>'s pixels, for its texture.</summary>
    public Func<byte[]> Maker(int index)
    {
        if ((uint)index >= (uint)Slices) throw new ArgumentOutOfRangeException(nameof(index));
        return new SliceMaker(this, index).Make;
    }

    /// <summary>Slice <paramref name="index"/>'s RGBA8 pixels (<see cref="SliceWidth"/> × <see cref="Height"/>).</summary>
    public byte[] Slice(int index)
    {
        if ((uint)index >= (uint)Slices) throw new ArgumentOutOfRangeException(nameof(index));
        if (InBands) return PaintBand(index);
        lock (_lock)
        {
            if (_cut?[index] is { } ready)
            {
                _cut[index] = null;
                _handedOut[index] = true;
                if (Array.TrueForAll(_cut, c => c == null)) _cut = null;
                return ready;
            }
            byte[]?[] cut;
            _painting = true;
            try { cut = PaintAndCut(index); }
            finally { _painting = false; }
            var result = cut[index]!;
            cut[index] = null;
            _handedOut[index] = true;
            _cut = Array.TrueForAll(cut, c => c == null) ? null : cut;
            return result;
        }
    }

    /// <summary>What the next painting for slice <paramref name="index"/> holds: the whole canvas and its slices, or nothing.</summary>
    public long PaintBytes(int index)
    {
        if (InBands) return PaintGate.CostOf(SliceWidth, Height);
        if (_painting || Volatile.Read(ref _cut)?[index] != null) return 0;
        return PaintGate.CostOf(Width, Height);
    }

    /// <summary>
    /// Paints the whole and cuts the slices still to be handed out (all of them the first time; on a
    /// painting again, only the one asked for), so the float canvas lives no longer than this call.
    /// </summary>
    private byte[]?[] PaintAndCut(int asked)
    {
        var whole = _paint(0, Width);
        if (whole.Left != 0 || whole.Right != Width || whole.Height != Height) throw new InvalidOperationException($"the layer painter made {whole.Width} × {whole.Height}, not {Width} × {Height}");
        var cut = new byte[]?[Slices];
        for (int i = 0; i < Slices; i++)
            if (i == asked || !_handedOut[i]) cut[i] = whole.ToRgba8(i * SliceWidth, SliceWidth);
        whole.Release();
        return cut;
    }

    private byte[] PaintBand(int index)
    {
        int left = index * SliceWidth;
        var band = _paint(left, SliceWidth);
        if (band.Left != left || band.Right != left + SliceWidth || band.Height != Height) throw new InvalidOperationException("the layer painter did not paint the band it was given");
        var rgba = band.ToRgba8(left, SliceWidth);
        band.Release();
        return rgba;
    }

    /// <summary>One slice's maker: what its texture's generator calls, and what it costs the painting gate.</summary>
    private sealed class SliceMaker(SlicedLayer layer, int index) : IPaintCost
    {
        private readonly SlicedLayer _layer = layer;
        private readonly int _index = index;

        public long PaintBytes => _layer.PaintBytes(_index);

        public byte[] Make() => _layer.Slice(_index);
    }
}
