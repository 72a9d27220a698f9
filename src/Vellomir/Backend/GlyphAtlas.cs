using Raylib_cs;

namespace Vellomir.Backend;

/// <summary>
/// The glyphs of one size, rendered the first time a text needs them and packed into GPU pages.
/// New glyphs go into free room on the newest page (or a new page when it is full); a page is
/// never rebuilt, so adding characters costs only the characters added.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    private const int Padding = 2;
    private readonly FontFile _font;
    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private readonly List<Texture2D> _pages = new();
    private readonly List<int> _pending = new();
    private ShelfPacker? _packer;
    private readonly int _pageSize;

    public GlyphAtlas(FontFile font, float emSize)
    {
        _font = font;
        EmSize = emSize;
        PixelHeight = Math.Max(1, (int)MathF.Round(font.Metrics.PixelHeightFor(emSize)));
        // Bitmap pixels per font unit, as stb_truetype scales for this pixel height.
        UnitScale = (float)PixelHeight / (font.Metrics.Ascender - font.Metrics.Descender);
        _pageSize = emSize <= 24 ? 512 : emSize <= 48 ? 1024 : 2048;
    }

    public float EmSize { get; }
    public int PixelHeight { get; }
    public float UnitScale { get; }
    public IReadOnlyList<Texture2D> Pages => _pages;
    public int GlyphCount => _glyphs.Count;

    public AtlasGlyph Get(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : default(AtlasGlyph) with { Page = -1 };

    /// <summary>Renders and packs those of the characters that are not in the atlas yet.</summary>
    public void Ensure(IReadOnlyList<int> codepoints)
    {
        _pending.Clear();
        foreach (var cp in codepoints)
        {
            if (_glyphs.ContainsKey(cp) || _pending.Contains(cp)) continue;
            if (cp == ' ' || !_font.CanDraw(cp))
            {
                _glyphs[cp] = new AtlasGlyph(-1, 0, 0, 0, 0, 0, 0);
                continue;
            }
            _pending.Add(cp);
        }
        if (_pending.Count == 0) return;

        foreach (var bmp in _font.Render(PixelHeight, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending)))
            _glyphs[bmp.Codepoint] = Pack(bmp);
    }

    private AtlasGlyph Pack(GlyphBitmap bmp)
    {
        if (bmp.Width == 0 || bmp.Height == 0) return new AtlasGlyph(-1, 0, 0, 0, 0, bmp.OffsetX, bmp.OffsetY);
        int x, y;
        if (_packer == null || !_packer.TryPlace(bmp.Width, bmp.Height, out x, out y))
        {
            OpenPage();
            if (!_packer!.TryPlace(bmp.Width, bmp.Height, out x, out y))
                return new AtlasGlyph(-1, 0, 0, 0, 0, bmp.OffsetX, bmp.OffsetY); // larger than a whole page
        }
        var grayAlpha = new byte[bmp.Width * bmp.Height * 2];
        for (int i = 0; i < bmp.Alpha.Length; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[2 * i + 1] = bmp.Alpha[i];
        }
        int page = _pages.Count - 1;
        Raylib.UpdateTextureRec(_pages[page], new Rectangle(x, y, bmp.Width, bmp.Height), grayAlpha);
        return new AtlasGlyph(page, x, y, bmp.Width, bmp.Height, bmp.OffsetX, bmp.OffsetY);
    }

    private void OpenPage()
    {
        var img = Raylib.GenImageColor(_pageSize, _pageSize, new Color(255, 255, 255, 0));
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _pages.Add(tex);
        _packer = new ShelfPacker(_pageSize, _pageSize, Padding);
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p);
        _pages.Clear();
        _glyphs.Clear();
        _packer = null;
    }
}
