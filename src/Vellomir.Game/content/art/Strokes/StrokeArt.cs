using System.Numerics;
using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;

namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>The pictures of a stroke scene's character: each stroke in ink and in hiding, and the tracing sheet.</summary>
public static class StrokeArt
{
    /// <param name="hidden">The colour the strokes wear while they hide in the picture.</param>
    /// <param name="mount">The silk round the tracing sheet.</param>
    public static IEnumerable<ArtEntry> Entries(StrokeSet set, Color hidden, Color mount, int seed)
    {
        for (int i = 0; i < set.Count; i++)
        {
            var stroke = set.Glyph.Strokes[i];
            var r = set.Rect(i);
            var origin = new Vector2(-r.X, -r.Y);
            int s = seed + i * 17;
            yield return SharedArt.Picture(set.PieceName(i), r.Width, r.Height, c => StrokePainter.Paint(c, stroke, origin, StrokeSet.Scale, Palette.Ink, 1f, s));
            yield return SharedArt.Picture(set.HiddenName(i), r.Width, r.Height, c => StrokePainter.Paint(c, stroke, origin, StrokeSet.Scale, hidden, 1f, s + 5));
        }
        yield return SharedArt.Picture(set.SheetName, StrokeSet.SheetPixels, StrokeSet.SheetPixels, c => SheetPainter.Paint(c, set.Glyph, seed + 300, mount));
    }
}
