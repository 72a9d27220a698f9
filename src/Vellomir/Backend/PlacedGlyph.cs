namespace Vellomir.Backend;

/// <summary>One character placed by <see cref="TextLayout"/>: X is the pen position, Y the top of its line box; Bold inside a bold run.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, float Advance, bool Bold = false);
