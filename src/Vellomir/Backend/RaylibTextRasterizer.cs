using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Backend;

/// <summary>
/// Measures and bakes text with the shipped font, without a window: sizes are em sizes in pixels,
/// one line box is <see cref="LineSpacing"/> ems high (the draw list's default), and '\n' starts a
/// new line. Glyph bitmaps are rendered at the exact size asked for and kept for the next bake.
/// </summary>
public sealed class RaylibTextRasterizer : ITextRasterizer
{
    public const float LineSpacing = 1.2f;
    private const int MaxCachedGlyphs = 4096;

    private readonly FontFile? _font;
    private readonly TextLayout _layout;
    private readonly Dictionary<(int PixelHeight, int Codepoint), GlyphBitmap?> _bitmaps = new();
    private readonly List<int> _missing = new();
    private readonly object _lock = new();

    public RaylibTextRasterizer(FontFile? font)
    {
        _font = font;
        _layout = new TextLayout(font != null ? font.Metrics : new FallbackAdvances());
        Identity = font == null
            ? "no font"
            : $"font {Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(font.Data), 0, 16)} raylib {typeof(Raylib_cs.Raylib).Assembly.GetName().Version}";
    }

    /// <summary>The font's digest and the glyph renderer's version: what baked lettering depends on besides this code.</summary>
    public string Identity { get; }

    /// <summary>Set by the window while it runs: renders a text's glyphs into the drawing glyph pages.</summary>
    internal Action<string, float>? Preparer { get; set; }

    public void Prepare(string text, float fontSize) => Preparer?.Invoke(text, fontSize);

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return Vector2.Zero;
        // Pictures with lettering are painted on worker threads, several at once: one layout at a time.
        lock (_lock)
        {
            _layout.Layout(text, fontSize, default, TextAnchor.UpperLeft, false, LineSpacing);
            return _layout.Size;
        }
    }

    public (int Width, int Height, byte[] Pixels)? Rasterize(string text, float fontSize, Color color)
    {
        if (_font == null || fontSize <= 0) return null;
        lock (_lock) return RasterizeLocked(text, fontSize, color);
    }

    private (int Width, int Height, byte[] Pixels) RasterizeLocked(string text, float fontSize, Color color)
    {
        var m = _font!.Metrics;
        _layout.Layout(text ?? "", fontSize, default, TextAnchor.UpperLeft, false, LineSpacing);
        int width = Math.Max(1, (int)MathF.Ceiling(_layout.Size.X));
        int height = Math.Max(1, (int)MathF.Ceiling(_layout.Size.Y));
        int pixelHeight = Math.Max(1, (int)MathF.Round(m.PixelHeightFor(fontSize)));
        float halfLeading = (_layout.LineHeight - (m.Ascender - m.Descender) * fontSize / m.UnitsPerEm) / 2;

        LoadBitmaps(pixelHeight);
        var pixels = new byte[width * height * 4];
        // Transparent pixels carry the text colour too, so that filtering the baked picture does
        // not darken the edges of the letters.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R8;
            pixels[i + 1] = color.G8;
            pixels[i + 2] = color.B8;
        }
        foreach (var g in _layout.Glyphs)
        {
            var bmp = _bitmaps.GetValueOrDefault((pixelHeight, g.Codepoint));
            if (bmp == null || bmp.Width == 0) continue;
            int ox = (int)MathF.Round(g.X) + bmp.OffsetX;
            int oy = (int)MathF.Round(g.Y + halfLeading) + bmp.OffsetY;
            Blit(bmp, ox, oy, width, height, pixels, color);
        }
        return (width, height, pixels);
    }

    private void LoadBitmaps(int pixelHeight)
    {
        _missing.Clear();
        foreach (var g in _layout.Glyphs)
        {
            var key = (pixelHeight, g.Codepoint);
            if (_bitmaps.ContainsKey(key) || _missing.Contains(g.Codepoint)) continue;
            if (g.Codepoint == ' ' || !_font!.CanDraw(g.Codepoint)) _bitmaps[key] = null;
            else _missing.Add(g.Codepoint);
        }
        if (_missing.Count == 0) return;
        if (_bitmaps.Count + _missing.Count > MaxCachedGlyphs) _bitmaps.Clear();
        foreach (var bmp in _font!.Render(pixelHeight, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_missing)))
            _bitmaps[(pixelHeight, bmp.Codepoint)] = bmp;
    }

    // Glyphs of one text share a colour, so where two overlap the stronger coverage wins; that
    // avoids blending a colour with itself.
    private static void Blit(GlyphBitmap bmp, int ox, int oy, int width, int height, byte[] pixels, Color color)
    {
        byte r = color.R8, g = color.G8, b = color.B8;
        float a = color.A;
        for (int y = 0; y < bmp.Height; y++)
        {
            int py = oy + y;
            if (py < 0 || py >= height) continue;
            for (int x = 0; x < bmp.Width; x++)
            {
                int px = ox + x;
                if (px < 0 || px >= width) continue;
                byte cov = bmp.Alpha[y * bmp.Width + x];
                if (cov == 0) continue;
                int i = (py * width + px) * 4;
                byte alpha = (byte)MathF.Round(cov * a);
                if (alpha <= pixels[i + 3]) continue;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = alpha;
            }
        }
    }
}
