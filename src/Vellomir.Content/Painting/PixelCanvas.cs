using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Painting;

/// <summary>
/// A picture being painted: float RGBA with premultiplied alpha, so that layers of translucent ink
/// composite without fringes. Turned into straight-alpha RGBA8 for a <see cref="Texture"/> at the end.
/// </summary>
/// <remarks>
/// A band canvas holds only the columns <see cref="Left"/> … <see cref="Right"/> − 1 of a picture
/// <see cref="Width"/> wide: a painter lays out the whole picture as usual, paint falling outside
/// the band is dropped, and the band's pixels come out exactly as the whole picture's would (each
/// pixel goes through the same operations). It saves the memory of the rest; it suits a painter
/// that only lays paint, never reads it back from elsewhere on the canvas (<see cref="Get"/> outside
/// the band and <see cref="Pixels"/> throw).
/// <para>
/// The pixels live outside the managed heap (<see cref="CanvasMemory"/>). Whoever made the canvas
/// gives them back when the picture is done (<see cref="Release"/>, <see cref="TakeRgba8"/>), and
/// the system has the memory at once; a canvas never given back frees them when it is collected.
/// </para>
/// </remarks>
public sealed unsafe class PixelCanvas
{
    private nint _mem;
    private readonly int _length;
    private readonly int _stride;

    public PixelCanvas(int width, int height) : this(width, height, 0, width) { }

    /// <summary>A band canvas: the columns <paramref name="left"/> … <paramref name="left"/> + <paramref name="bandWidth"/> − 1 of a picture of that size.</summary>
    public PixelCanvas(int width, int height, int left, int bandWidth)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas size must be positive");
        if (left < 0 || bandWidth <= 0 || left + bandWidth > width) throw new ArgumentOutOfRangeException(nameof(bandWidth), "the band must lie on the canvas");
        Width = width;
        Height = height;
        Left = left;
        _stride = bandWidth;
        _length = checked(bandWidth * height * 4);
        _mem = (nint)CanvasMemory.Allocate(_length);
    }

    ~PixelCanvas() => Free();

    public int Width { get; }
    public int Height { get; }
    /// <summary>The first column held (0 unless this is a band canvas).</summary>
    public int Left { get; }
    /// <summary>One past the last column held (<see cref="Width"/> unless this is a band canvas).</summary>
    public int Right => Left + _stride;
    public bool IsBand => _stride != Width;

    /// <summary>
    /// The pixels, row by row, four floats each; not for a band canvas. Valid while the canvas is
    /// held and not given back.
    /// </summary>
    public Span<float> Pixels => IsBand ? throw new InvalidOperationException("a band canvas has no whole pixel array") : Px;

    /// <summary>True once <see cref="Release"/> has given the pixels back.</summary>
    public bool Released => Volatile.Read(ref _mem) == 0;

    /// <summary>
    /// Gives the pixels' memory back: for the one who made the canvas, once nothing will read or
    /// paint it again (any use of it afterwards fails). Giving back twice does nothing.
    /// </summary>
    public void Release()
    {
        Free();
#pragma warning disable CA1816 // Release is this canvas's Dispose: a canvas is handed on (to a caller, a layer) rather than disposed in the scope that made it
        GC.SuppressFinalize(this);
#pragma warning restore CA1816
    }

    private void Free()
    {
        var mem = Interlocked.Exchange(ref _mem, 0);
        if (mem != 0) CanvasMemory.Free((float*)mem, _length);
    }

    /// <summary>The picture as <see cref="ToRgba8(int)"/> gives it, and the canvas given back (<see cref="Release"/>).</summary>
    public byte[] TakeRgba8(int ditherSeed = 17)
    {
        var rgba = ToRgba8(ditherSeed);
        Release();
        return rgba;
    }

    /// <summary>
    /// The pixels. Every method that works on them keeps the canvas alive to its end
    /// (<see cref="GC.KeepAlive"/>), so its memory is not freed under it by the finaliser.
    /// </summary>
    private Span<float> Px
    {
        get
        {
            var mem = _mem;
            if (mem == 0) throw new ObjectDisposedException(nameof(PixelCanvas), "the canvas's pixels were given back");
            return new Span<float>((void*)mem, _length);
        }
    }

    public void Fill(Color c)
    {
        float r = c.R * c.A, g = c.G * c.A, b = c.B * c.A;
        var p = Px;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = c.A;
        }
        GC.KeepAlive(this);
    }

    /// <summary>Runs <paramref name="row"/> for every row, spread over the cores.</summary>
    public void ForRows(Action<int> row)
    {
        Parallel.For(0, Height, row);
        GC.KeepAlive(this);
    }

    /// <summary>Straight colour with coverage <paramref name="a"/> laid over the pixel.</summary>
    public void Blend(int x, int y, float r, float g, float b, float a)
    {
        if ((uint)(x - Left) >= (uint)_stride || (uint)y >= (uint)Height || a <= 0) return;
        BlendAt(Px, (y * _stride + x - Left) * 4, r, g, b, a);
        GC.KeepAlive(this);
    }

    public void Blend(int x, int y, Color c, float a) => Blend(x, y, c.R, c.G, c.B, a * c.A);

    /// <summary>The blend of <see cref="Blend(int, int, float, float, float, float)"/> at float index <paramref name="i"/>, coverage above 0.</summary>
    private static void BlendAt(Span<float> p, int i, float r, float g, float b, float a)
    {
        if (a > 1) a = 1;
        float ia = 1 - a;
        p[i] = r * a + p[i] * ia;
        p[i + 1] = g * a + p[i + 1] * ia;
        p[i + 2] = b * a + p[i + 2] * ia;
        p[i + 3] = a + p[i + 3] * ia;
    }

    /// <summary>Lays <paramref name="color"/> through the mask.</summary>
    public void Composite(CoverageMask mask, Color color, float opacity = 1f)
    {
        int x0 = Math.Max(Left, mask.X), y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Right, mask.X + mask.Width), y1 = Math.Min(Height, mask.Y + mask.Height);
        if (x0 >= x1 || y0 >= y1) return;
        float k = opacity * color.A;
        void Row(int y)
        {
            var p = Px;
            var values = mask.Values;
            int mi = (y - mask.Y) * mask.Width + (x0 - mask.X);
            int pi = (y * _stride + x0 - Left) * 4;
            for (int x = x0; x < x1; x++, mi++, pi += 4)
            {
                float a = values[mi];
                if (a > 0 && !(a * k <= 0)) BlendAt(p, pi, color.R, color.G, color.B, a * k);
            }
            GC.KeepAlive(this);
        }
        // Small dabs are cheaper painted in place than handed out to the thread pool.
        if ((x1 - x0) * (y1 - y0) < 16384) for (int y = y0; y < y1; y++) Row(y);
        else Parallel.For(y0, y1, Row);
        GC.KeepAlive(this);
    }

    /// <summary>Lays a colour field through the mask; the field is asked only where the mask covers.</summary>
    public void Composite(CoverageMask mask, Func<int, int, Color> colorAt, float opacity = 1f)
    {
        int x0 = Math.Max(Left, mask.X), y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Right, mask.X + mask.Width), y1 = Math.Min(Height, mask.Y + mask.Height);
        if (x0 >= x1 || y0 >= y1) return;
        void Row(int y)
        {
            var p = Px;
            var values = mask.Values;
            int mi = (y - mask.Y) * mask.Width + (x0 - mask.X);
            int pi = (y * _stride + x0 - Left) * 4;
            for (int x = x0; x < x1; x++, mi++, pi += 4)
            {
                float a = values[mi];
                if (a <= 0) continue;
                var c = colorAt(x, y);
                float cover = a * opacity * c.A;
                if (!(cover <= 0)) BlendAt(p, pi, c.R, c.G, c.B, cover);
            }
            GC.KeepAlive(this);
        }
        if ((x1 - x0) * (y1 - y0) < 16384) for (int y = y0; y < y1; y++) Row(y);
        else Parallel.For(y0, y1, Row);
        GC.KeepAlive(this);
    }

    /// <summary>Draws another canvas over this one with its top-left at (dx, dy).</summary>
    public void Draw(PixelCanvas src, int dx, int dy, float opacity = 1f)
    {
        int x0 = Math.Max(Left, dx), y0 = Math.Max(0, dy);
        int x1 = Math.Min(Right, dx + src.Width), y1 = Math.Min(Height, dy + src.Height);
        if (x0 >= x1 || y0 >= y1) return;
        _ = src.Pixels;
        Parallel.For(y0, y1, y =>
        {
            var s = src.Pixels;
            var d = Px;
            for (int x = x0; x < x1; x++)
            {
                int si = ((y - dy) * src.Width + (x - dx)) * 4, di = (y * _stride + x - Left) * 4;
                float a = s[si + 3] * opacity;
                if (a <= 0) continue;
                float ia = 1 - a;
                d[di] = s[si] * opacity + d[di] * ia;
                d[di + 1] = s[si + 1] * opacity + d[di + 1] * ia;
                d[di + 2] = s[si + 2] * opacity + d[di + 2] * ia;
                d[di + 3] = a + d[di + 3] * ia;
            }
            GC.KeepAlive(src);
            GC.KeepAlive(this);
        });
        GC.KeepAlive(src);
        GC.KeepAlive(this);
    }

    /// <summary>Keeps the picture only where the mask covers (a cut-out); outside the mask becomes clear.</summary>
    public void ClipTo(CoverageMask mask)
    {
        ForRows(y =>
        {
            var p = Px;
            for (int x = Left; x < Right; x++)
            {
                float m = mask.At(x, y);
                if (m >= 1) continue;
                int i = (y * _stride + x - Left) * 4;
                p[i] *= m; p[i + 1] *= m; p[i + 2] *= m; p[i + 3] *= m;
            }
            GC.KeepAlive(this);
        });
    }

    /// <summary>Removes coverage through the mask (as if the paint were lifted).</summary>
    public void Erase(CoverageMask mask, float strength = 1f)
    {
        int x0 = Math.Max(Left, mask.X), y0 = Math.Max(0, mask.Y);
        int x1 = Math.Min(Right, mask.X + mask.Width), y1 = Math.Min(Height, mask.Y + mask.Height);
        Parallel.For(y0, Math.Max(y0, y1), y =>
        {
            var p = Px;
            for (int x = x0; x < x1; x++)
            {
                float k = 1 - Ease.Clamp01(mask.At(x, y) * strength);
                int i = (y * _stride + x - Left) * 4;
                p[i] *= k; p[i + 1] *= k; p[i + 2] *= k; p[i + 3] *= k;
            }
            GC.KeepAlive(this);
        });
        GC.KeepAlive(this);
    }

    /// <summary>Copies another canvas of the same size into this one.</summary>
    public void CopyFrom(PixelCanvas src)
    {
        if (src.Width != Width || src.Height != Height || src.Left != Left || src.Right != Right) throw new ArgumentException("canvas sizes differ", nameof(src));
        src.Px.CopyTo(Px);
        GC.KeepAlive(src);
        GC.KeepAlive(this);
    }

    public Color Get(int x, int y)
    {
        if (IsBand && (x < Left || x >= Right)) throw new InvalidOperationException("a painter read paint outside its band");
        int i = (y * _stride + x - Left) * 4;
        var p = Px;
        float a = p[i + 3];
        var c = a <= 0 ? Color.Clear : new Color(p[i] / a, p[i + 1] / a, p[i + 2] / a, a);
        GC.KeepAlive(this);
        return c;
    }

    /// <summary>
    /// Straight-alpha RGBA8. A sub-level dither keeps soft mist gradients from banding into steps.
    /// </summary>
    public byte[] ToRgba8(int ditherSeed = 17) => ToRgba8(Left, _stride, ditherSeed);

    /// <summary>
    /// The columns <paramref name="x0"/> … <paramref name="x0"/> + <paramref name="width"/> − 1 as a
    /// picture of their own, in straight-alpha RGBA8: the same bytes as a canvas holding only those
    /// columns would give (its dither counted from its own left edge).
    /// </summary>
    public byte[] ToRgba8(int x0, int width, int ditherSeed = 17)
    {
        if (x0 < Left || width <= 0 || x0 + width > Right) throw new ArgumentOutOfRangeException(nameof(width), "the columns are not all held by the canvas");
        _ = Px;
        var outp = new byte[width * Height * 4];
        ForRows(y =>
        {
            var p = Px;
            int src = (y * _stride + x0 - Left) * 4, dst = y * width * 4;
            for (int x = 0; x < width; x++, src += 4, dst += 4)
            {
                float a = p[src + 3];
                float dither = Noise.White(x, y, ditherSeed) - 0.5f;
                if (a <= 0.0005f)
                {
                    outp[dst] = outp[dst + 1] = outp[dst + 2] = outp[dst + 3] = 0;
                    continue;
                }
                float inv = 1f / a;
                outp[dst] = ToByte(p[src] * inv, dither);
                outp[dst + 1] = ToByte(p[src + 1] * inv, dither);
                outp[dst + 2] = ToByte(p[src + 2] * inv, dither);
                outp[dst + 3] = ToByte(a, dither);
            }
            GC.KeepAlive(this);
        });
        return outp;
    }

    private static byte ToByte(float v, float dither)
    {
        int b = (int)(v * 255f + 0.5f + dither);
        return (byte)(b < 0 ? 0 : b > 255 ? 255 : b);
    }
}
