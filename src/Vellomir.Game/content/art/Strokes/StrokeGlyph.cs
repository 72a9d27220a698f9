namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>A written character as its brush strokes, in writing order.</summary>
public sealed record StrokeGlyph(string Character, IReadOnlyList<GlyphStroke> Strokes);
