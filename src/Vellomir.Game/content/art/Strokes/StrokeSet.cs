using System.Numerics;

namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>
/// A character's strokes as pictures: one picture per stroke, cut to where the stroke puts ink, with
/// the writing box <see cref="BoxPixels"/> wide. The names and the places of the pictures follow
/// from the character alone, so a scene can lay the strokes out before any is painted.
/// </summary>
public sealed class StrokeSet(string key, StrokeGlyph glyph)
{
    /// <summary>Pixels across the writing box.</summary>
    public const int BoxPixels = 520;

    /// <summary>Pixels across the sheet the character is traced on (the box and a margin).</summary>
    public const int SheetPixels = 680;

    public const float Scale = BoxPixels / GlyphStroke.Box;

    /// <summary>The name part of the pictures ("Spring" gives "Strokes/Spring_0", …).</summary>
    public string Key { get; } = key;

    public StrokeGlyph Glyph { get; } = glyph;

    public int Count => Glyph.Strokes.Count;

    /// <summary>The stroke in ink, as it is when found and placed.</summary>
    public string PieceName(int i) => $"Strokes/{Key}_{i}";

    /// <summary>The same stroke in the colours of the picture it hides in.</summary>
    public string HiddenName(int i) => $"Strokes/{Key}Hidden_{i}";

    /// <summary>The tracing sheet with the character's faint shape.</summary>
    public string SheetName => $"Strokes/{Key}Sheet";

    /// <summary>The stroke's picture in box pixels: its top-left and its size.</summary>
    public (int X, int Y, int Width, int Height) Rect(int i)
    {
        var (min, max) = Glyph.Strokes[i].Reach();
        int x0 = (int)MathF.Floor(min.X * Scale), y0 = (int)MathF.Floor(min.Y * Scale);
        int x1 = (int)MathF.Ceiling(max.X * Scale), y1 = (int)MathF.Ceiling(max.Y * Scale);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The centre of the stroke's picture relative to the box's centre, in pixels (y down).</summary>
    public Vector2 Offset(int i)
    {
        var r = Rect(i);
        return new Vector2(r.X + r.Width / 2f - BoxPixels / 2f, r.Y + r.Height / 2f - BoxPixels / 2f);
    }
}
