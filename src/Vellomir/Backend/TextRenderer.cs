using System.Numerics;
using Raylib_cs;
using Vellomir.Engine.Graphics;
using EngineColor = Vellomir.Engine.Graphics.Color;

namespace Vellomir.Backend;

/// <summary>
/// Draws text commands at window resolution: lays the text out with the font's advances, makes sure
/// its glyphs are in the atlas of the nearest size bucket at or above the drawn size, and draws each
/// glyph from its page scaled to the exact size. An outline is the glyphs drawn in the outline
/// colour at eight offsets underneath.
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

    public TextRenderer(FontFile? font)
    {
        _font = font;
        _layout = new TextLayout(font != null ? font.Metrics : new FallbackAdvances(BuiltInWidths()));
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

        _layout.Layout(cmd.Text, em, letterbox.ToWindow(cmd.Clip), cmd.Anchor, cmd.Wrap, cmd.LineSpacing);
        if (_layout.Glyphs.Count == 0) return;

        float outline = cmd.OutlineWidth * letterbox.Scale;
        bool outlined = outline > 0 && cmd.OutlineColor.A > 0;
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
        var m = _font!.Metrics;
        // Wanted pixels per font unit over the atlas's; the line box is centred on the font's
        // ascender-to-descender height (half the leading above, half below).
        float k = em / m.UnitsPerEm / atlas.UnitScale;
        float halfLeading = (_layout.LineHeight - (m.Ascender - m.Descender) * em / m.UnitsPerEm) / 2;
        var tint = RaylibConvert.ToRaylib(color);
        var pages = atlas.Pages;
        foreach (var g in _layout.Glyphs)
        {
            var a = atlas.Get(g.Codepoint);
            if (!a.Drawable) continue;
            var src = new Rectangle(a.X, a.Y, a.Width, a.Height);
            var dst = new Rectangle(g.X + a.OffsetX * k + shift.X, g.Y + halfLeading + a.OffsetY * k + shift.Y, a.Width * k, a.Height * k);
            Raylib.DrawTexturePro(pages[a.Page], src, dst, Vector2.Zero, 0f, tint);
            // The font has one weight: a bold glyph is drawn a second time a little to the right.
            if (g.Bold)
            {
                dst.X += MathF.Max(1f, em * 0.045f);
                Raylib.DrawTexturePro(pages[a.Page], src, dst, Vector2.Zero, 0f, tint);
            }
        }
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
        for (int i = 0; i < _atlases.Length; i++)
        {
            _atlases[i]?.Dispose();
            _atlases[i] = null;
        }
    }
}
