/*
 * Builds the entries for pictures shown between scenes, and offers Screen as the helper that turns
 * a paint action into a full-screen entry, which the season map uses too.
 */
using Vellomir.Content.Painting;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art.Screens;

/// <summary>Full-screen pictures between scenes: the loading cover and curtain, and the lost connection.</summary>
public static class ScreenArt
{
    public static IEnumerable<ArtEntry> Entries(ITextRasterizer? text = null)
    {
        yield return Screen("Loading/Cover", c => LoadingPainter.Cover(c, text));
        yield return SharedArt.Picture("Loading/Curtain", 1600, 1080, c => LoadingPainter.Curtain(c, 311));
        yield return Screen("ConnectionLost/Background", ConnectionLostPainter.Paint);
    }

    public static ArtEntry Screen(string name, Action<PixelCanvas> paint)
        => new(name, SharedArt.ScreenWidth, SharedArt.ScreenHeight, () =>
        {
            // Created inside the callback, so the full-screen pixel buffer exists only once the
            // entry is painted.
            var c = new PixelCanvas(SharedArt.ScreenWidth, SharedArt.ScreenHeight);
            paint(c);
            return c.TakeRgba8();
        });
}
