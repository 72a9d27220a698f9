namespace Vellomir.Backend;

/// <summary>Where a glyph sits in a <see cref="GlyphAtlas"/>: page -1 means the font cannot draw it (it draws nothing).</summary>
public readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool Drawable => Page >= 0 && Width > 0 && Height > 0;
}
