using System.Numerics;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;
using Vellomir.Engine.Rendering;

namespace Vellomir.Backend;

/// <summary>
/// Paints text commands into software pictures exactly where <see cref="TextRenderer"/> puts them on
/// screen — the same layout, the same line box, the same bold and outline — but with glyphs rendered
/// by stb_truetype at the picture's own size rather than scaled from an atlas bucket. stb_truetype
/// needs no window, so a headless game paints the same letters a windowed one shows.
/// </summary>
public sealed class GlyphTextPainter : ITextPainter
{
    private const int MaxCachedGlyphs = 4096;

    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly FontFile _font;
    private readonly TextLayout _layout;
    private readonly Action<string> _log;
    private readonly Dictionary<(int PixelHeight, int Codepoint), GlyphBitmap?> _bitmaps = new();
    private readonly List<int> _missing = new();
    private bool _broken;

    public GlyphTextPainter(FontFile font, Action<string> log)
    {
        _font = font;
        _log = log;
        _layout = new TextLayout(font.Metrics);
    }

    public void Paint(in DrawCommand text, PixelTarget target)
    {
        if (_broken || string.IsNullOrEmpty(text.Text) || text.Tint.A <= 0) return;
        float em = text.FontSize;
        if (em < 1f) return;
        _layout.Layout(text.Text, em, text.Clip, text.Anchor, text.Wrap, text.LineSpacing);
        if (_layout.Glyphs.Count == 0) return;

        var m = _font.Metrics;
        int pixelHeight = Math.Max(1, (int)MathF.Round(m.PixelHeightFor(em)));
        try
        {
            Load(pixelHeight);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _broken = true;
            _log($"glyphs cannot be rendered here ({e.Message}); pictures are made without their texts");
            return;
        }
        // Wanted pixels per font unit over the bitmap's, and the line box centred on the font's
        // ascender-to-descender height, as on screen.
        float k = em / m.UnitsPerEm / ((float)pixelHeight / (m.Ascender - m.Descender));
        float halfLeading = (_layout.LineHeight - (m.Ascender - m.Descender) * em / m.UnitsPerEm) / 2;

        if (text.OutlineWidth > 0 && text.OutlineColor.A > 0)
            foreach (var d in OutlineDirections) PaintGlyphs(target, pixelHeight, k, halfLeading, d * text.OutlineWidth, text.OutlineColor, em);
        PaintGlyphs(target, pixelHeight, k, halfLeading, Vector2.Zero, text.Tint, em);
    }

    private void PaintGlyphs(PixelTarget target, int pixelHeight, float k, float halfLeading, Vector2 shift, Color color, float em)
    {
        foreach (var g in _layout.Glyphs)
        {
            var bmp = _bitmaps.GetValueOrDefault((pixelHeight, g.Codepoint));
            if (bmp == null || bmp.Width == 0 || bmp.Height == 0) continue;
            var at = new Vector2(g.X + bmp.OffsetX * k + shift.X, g.Y + halfLeading + bmp.OffsetY * k + shift.Y);
            Blit(target, bmp, at, k, color);
            // The font has one weight: a bold glyph is drawn a second time a little to the right.
            if (g.Bold) Blit(target, bmp, at + new Vector2(MathF.Max(1f, em * 0.045f), 0), k, color);
        }
    }

    private void Load(int pixelHeight)
    {
        _missing.Clear();
        foreach (var g in _layout.Glyphs)
        {
            var key = (pixelHeight, g.Codepoint);
            if (_bitmaps.ContainsKey(key) || _missing.Contains(g.Codepoint)) continue;
            if (g.Codepoint == ' ' || !_font.CanDraw(g.Codepoint)) _bitmaps[key] = null;
            else _missing.Add(g.Codepoint);
        }
        if (_missing.Count == 0) return;
        if (_bitmaps.Count + _missing.Count > MaxCachedGlyphs) _bitmaps.Clear();
        foreach (var bmp in _font.Render(pixelHeight, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_missing)))
            _bitmaps[(pixelHeight, bmp.Codepoint)] = bmp;
    }

    /// <summary>Lays the glyph's coverage, scaled by k and placed at a fractional point, over the picture (bilinear, as a filtered screen draw).</summary>
    private static void Blit(PixelTarget t, GlyphBitmap bmp, Vector2 at, float k, Color color)
    {
        float w = bmp.Width * k, h = bmp.Height * k;
        int x0 = Math.Max(t.ClipX0, (int)MathF.Floor(at.X)), x1 = Math.Min(t.ClipX1, (int)MathF.Ceiling(at.X + w));
        int y0 = Math.Max(t.ClipY0, (int)MathF.Floor(at.Y)), y1 = Math.Min(t.ClipY1, (int)MathF.Ceiling(at.Y + h));
        for (int y = y0; y < y1; y++)
        {
            float sy = (y + 0.5f - at.Y) / k - 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float sx = (x + 0.5f - at.X) / k - 0.5f;
                float cov = Coverage(bmp, sx, sy);
                if (cov > 0) t.Blend(x, y, color, cov);
            }
        }
    }

    private static float Coverage(GlyphBitmap bmp, float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float a = At(bmp, ix, iy), b = At(bmp, ix + 1, iy), c = At(bmp, ix, iy + 1), d = At(bmp, ix + 1, iy + 1);
        return ((a * (1 - fx) + b * fx) * (1 - fy) + (c * (1 - fx) + d * fx) * fy) / 255f;
    }

    private static float At(GlyphBitmap bmp, int x, int y)
        => (uint)x < (uint)bmp.Width && (uint)y < (uint)bmp.Height ? bmp.Alpha[y * bmp.Width + x] : 0f;
}
