namespace Vellomir.Backend;

/// <summary>A laid-out line: a run of <see cref="TextLayout.Glyphs"/>, its width without trailing spaces and its top.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float X, float Y, float Width);
