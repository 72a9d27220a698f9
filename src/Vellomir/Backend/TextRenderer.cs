using System.Numerics;
using Raylib_cs;
using Vellomir.Engine.Graphics;
using EngineColor = Vellomir.Engine.Graphics.Color;

namespace Vellomir.Backend;

/// <summary>
/// Draws text commands at window resolution: lays the text out with the font's advances, makes sure
/// its glyphs are in the atlas of the nearest size bucket at or above the drawn size, and draws each
/// glyph from its page scaled to the exact size. An outline is the glyphs drawn in the outline
/// colour at eight offsets underneath. A text drawn the same way frame after frame is drawn from a
/// picture of it made once (<see cref="TextPictures"/>).
/// </summary>
public sealed class TextRenderer : IDisposable
{
    /// <summary>Em sizes, in window pixels, at which glyphs are rendered; anything between is scaled down from the next one up.</summary>
    public static readonly float[] BucketEms = { 20, 40, 80, 160 };

    private static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly FontFile? _font;
    private readonly GlyphAtlas?[] _atlases = new GlyphAtlas?[BucketEms.Length];
    private readonly TextLayout _layout;
    private readonly List<int> _codepoints = new();
    private readonly TextPictures _pictures = new();
    private readonly Func<TextPictures.Key, (Vector2 Corner, int Width, int Height)?> _measure;
    private readonly Action<TextPictures.Key, Vector2> _render;

    /// <summary>Texts kept as pictures.</summary>
    public int Pictures => _pictures.Count;

    public TextRenderer(FontFile? font)
    {
        _font = font;
        _layout = new TextLayout(font != null ? font.Metrics : new FallbackAdvances(BuiltInWidths()));
        _measure = Measure;
        _render = Render;
    }

    // Spacing of raylib's built-in font (glyph width plus its usual one-pixel gap at its 10 px size).
    private static float[]? BuiltInWidths()
    {
        if (!Raylib.IsWindowReady()) return null;
        var font = Raylib.GetFontDefault();
        var widths = new float[0x7F - 0x20];
        for (int cp = 0x20; cp < 0x7F; cp++)
        {
            var rec = Raylib.GetGlyphAtlasRec(font, cp);
            widths[cp - 0x20] = (rec.Width + 1) / font.BaseSize;
        }
        return widths;
    }

    /// <summary>The bucket used for text drawn at this em size in window pixels.</summary>
    public static int BucketFor(float windowEm)
    {
        for (int i = 0; i < BucketEms.Length; i++)
            if (windowEm <= BucketEms[i]) return i;
        return BucketEms.Length - 1;
    }

    public void Draw(in DrawCommand cmd, Letterbox letterbox)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.Tint.A <= 0) return;
        float em = cmd.FontSize * letterbox.Scale;
        if (em < 1f) return;

        var box = letterbox.ToWindow(cmd.Clip);
        float outline = cmd.OutlineWidth * letterbox.Scale;
        bool outlined = outline > 0 && cmd.OutlineColor.A > 0;
        TextPictures.Key key = default;
        if (_font != null)
        {
            float bx = MathF.Floor(box.X), by = MathF.Floor(box.Y);
            key = new TextPictures.Key(cmd.Text, em, box.Width, box.Height, box.X - bx, box.Y - by, cmd.Anchor, cmd.Wrap, cmd.LineSpacing,
                cmd.Tint, outlined ? cmd.OutlineColor : default, outlined ? outline : 0);
            if (_pictures.TryDraw(key, bx, by)) return;
        }

        _layout.Layout(cmd.Text, em, box, cmd.Anchor, cmd.Wrap, cmd.LineSpacing);
        if (_layout.Glyphs.Count == 0) return;

        if (_font == null)
        {
            if (outlined)
                foreach (var d in OutlineDirections) DrawFallback(em, d * outline, cmd.OutlineColor);
            DrawFallback(em, Vector2.Zero, cmd.Tint);
            return;
        }

        var atlas = AtlasFor(em);
        _codepoints.Clear();
        foreach (var g in _layout.Glyphs) _codepoints.Add(g.Codepoint);
        atlas.Ensure(_codepoints);

        if (outlined)
            foreach (var d in OutlineDirections) DrawGlyphs(atlas, em, d * outline, cmd.OutlineColor);
        DrawGlyphs(atlas, em, Vector2.Zero, cmd.Tint);
        _pictures.Seen(key);
    }

    /// <summary>Ends the frame, outside any clip: makes the pictures of the texts that stayed the same, lets idle ones go.</summary>
    public void EndFrame() => _pictures.EndFrame(_measure, _render);

    /// <summary>Lays the text out with its box at its fraction of a pixel; answers the whole-pixel corner and size of what it draws.</summary>
    private (Vector2 Corner, int Width, int Height)? Measure(TextPictures.Key key)
    {
        _layout.Layout(key.Text, key.Em, new Rect(key.FracX, key.FracY, key.BoxWidth, key.BoxHeight), key.Anchor, key.Wrap, key.LineSpacing);
        if (_layout.Glyphs.Count == 0 || _font == null) return null;
        var atlas = AtlasFor(key.Em);
        _codepoints.Clear();
        foreach (var g in _layout.Glyphs) _codepoints.Add(g.Codepoint);
        atlas.Ensure(_codepoints);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var g in _layout.Glyphs)
        {
            var a = atlas.Get(g.Codepoint);
            if (!a.Drawable) continue;
            var r = GlyphRect(atlas, key.Em, g, a);
            float right = r.X + r.Width + (g.Bold ? BoldShift(key.Em) : 0);
            minX = MathF.Min(minX, r.X);
            minY = MathF.Min(minY, r.Y);
            maxX = MathF.Max(maxX, right);
            maxY = MathF.Max(maxY, r.Y + r.Height);
        }
        if (minX > maxX) return null;
        // Smoothed sampling reaches a pixel beyond each glyph's rectangle; the outline its width.
        float reach = key.OutlineWidth + 1;
        var corner = new Vector2(MathF.Floor(minX - reach), MathF.Floor(minY - reach));
        return (corner, (int)MathF.Ceiling(maxX + reach - corner.X), (int)MathF.Ceiling(maxY + reach - corner.Y));
    }

    /// <summary>Draws the text <see cref="Measure"/> has just laid out, moved by <paramref name="shift"/>.</summary>
    private void Render(TextPictures.Key key, Vector2 shift)
    {
        var atlas = AtlasFor(key.Em);
        if (key.OutlineWidth > 0)
            foreach (var d in OutlineDirections) DrawGlyphs(atlas, key.Em, d * key.OutlineWidth + shift, key.Outline);
        DrawGlyphs(atlas, key.Em, shift, key.Tint);
    }

    /// <summary>Renders the glyphs a text will need at this size into the atlas it will be drawn from, drawing nothing.</summary>
    public void Prepare(string text, float fontSize, Letterbox letterbox)
    {
        float em = fontSize * letterbox.Scale;
        if (_font == null || string.IsNullOrEmpty(text) || em < 1f) return;
        _codepoints.Clear();
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value > ' ') _codepoints.Add(rune.Value);
        AtlasFor(em).Ensure(_codepoints);
    }

    private GlyphAtlas AtlasFor(float em)
    {
        int b = BucketFor(em);
        return _atlases[b] ??= new GlyphAtlas(_font!, BucketEms[b]);
    }

    private void DrawGlyphs(GlyphAtlas atlas, float em, Vector2 shift, EngineColor color)
    {
        var tint = RaylibConvert.ToRaylib(color);
        var pages = atlas.Pages;
        foreach (var g in _layout.Glyphs)
        {
            var a = atlas.Get(g.Codepoint);
            if (!a.Drawable) continue;
            var src = new Rectangle(a.X, a.Y, a.Width, a.Height);
            var dst = GlyphRect(atlas, em, g, a);
            dst.X += shift.X;
            dst.Y += shift.Y;
            Raylib.DrawTexturePro(pages[a.Page], src, dst, Vector2.Zero, 0f, tint);
            // The font has one weight: a bold glyph is drawn a second time a little to the right.
            if (g.Bold)
            {
                dst.X += BoldShift(em);
                Raylib.DrawTexturePro(pages[a.Page], src, dst, Vector2.Zero, 0f, tint);
            }
        }
    }

    private static float BoldShift(float em) => MathF.Max(1f, em * 0.045f);

    /// <summary>Where a laid-out glyph's atlas rectangle is drawn, in the layout's pixels.</summary>
    private Rectangle GlyphRect(GlyphAtlas atlas, float em, PlacedGlyph g, AtlasGlyph a)
    {
        var m = _font!.Metrics;
        // Wanted pixels per font unit over the atlas's; the line box is centred on the font's
        // ascender-to-descender height (half the leading above, half below).
        float k = em / m.UnitsPerEm / atlas.UnitScale;
        float halfLeading = (_layout.LineHeight - (m.Ascender - m.Descender) * em / m.UnitsPerEm) / 2;
        return new Rectangle(g.X + a.OffsetX * k, g.Y + halfLeading + a.OffsetY * k, a.Width * k, a.Height * k);
    }

    private void DrawFallback(float em, Vector2 shift, EngineColor color)
    {
        var font = Raylib.GetFontDefault();
        var tint = RaylibConvert.ToRaylib(color);
        foreach (var g in _layout.Glyphs)
            if (FallbackAdvances.CanDraw(g.Codepoint))
                Raylib.DrawTextCodepoint(font, g.Codepoint, new Vector2(g.X, g.Y) + shift, em, tint);
    }

    public void Dispose()
    {
        _pictures.Dispose();
        for (int i = 0; i < _atlases.Length; i++)
        {
            _atlases[i]?.Dispose();
            _atlases[i] = null;
        }
    }
}
