using Vellomir.Content.Painting;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art.Screens;

namespace Vellomir.Game.Content.Art.Strokes;

/// <summary>
/// A season's stroke scene as a row of the stroke art kit: its character's strokes, the colour they
/// wear while hiding, the silk round the tracing sheet, the seed of its stroke pictures and the
/// painter of the full-screen picture they hide in ("Spring/StrokePicture").
/// </summary>
/// <param name="Hidden">The colour the strokes wear while they hide in the picture.</param>
/// <param name="Mount">The silk round the tracing sheet.</param>
public sealed record StrokeSceneArt(StrokeSet Set, Color Hidden, Color Mount, int Seed, Action<PixelCanvas> PaintPicture)
{
    /// <summary>The full-screen picture the strokes hide in.</summary>
    public string Picture => Set.Key + "/StrokePicture";

    /// <summary>Every stroke's pictures, the tracing sheet and the picture they hide in.</summary>
    public IEnumerable<ArtEntry> Entries() => StrokeArt.Entries(Set, Hidden, Mount, Seed).Append(ScreenArt.Screen(Picture, PaintPicture));
}
