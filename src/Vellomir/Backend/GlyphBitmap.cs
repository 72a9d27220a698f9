namespace Vellomir.Backend;

/// <summary>
/// One rendered glyph: 8-bit coverage, row-major. OffsetX is from the pen position, OffsetY from
/// the top of a line whose baseline sits one ascender below it (stb_truetype's convention).
/// </summary>
public sealed record GlyphBitmap(int Codepoint, int OffsetX, int OffsetY, int Width, int Height, byte[] Alpha);
