/*
 * Lists the prologue's five pictures as named entries for the game's art: the wide landscape gets
 * a canvas of its own size here, while the others hand a ProloguePainter method to a shared
 * helper.
 */
using Vellomir.Game.Content.Art.Screens;

namespace Vellomir.Game.Content.Art.Prologue;

/// <summary>The prologue's pictures: the two far-apart homes, the letter on the desk, the moonlit sky with the goose.</summary>
public static class PrologueArt
{
    public const int DistanceWidth = 2800;
    public const int GooseWidth = 300, GooseHeight = 200;

    public static IEnumerable<ArtEntry> Entries()
    {
        // The painting sits inside the delegate, so enumerating the entries paints nothing for
        // this picture; the canvas exists only once the delegate runs.
        yield return new ArtEntry("Prologue/Distance", DistanceWidth, SharedArt.ScreenHeight, () =>
        {
            var c = new Vellomir.Content.Painting.PixelCanvas(DistanceWidth, SharedArt.ScreenHeight);
            ProloguePainter.Distance(c);
            return c.TakeRgba8();
        });
        yield return ScreenArt.Screen("Prologue/Study", ProloguePainter.Study);
        yield return ScreenArt.Screen("Prologue/Moon", ProloguePainter.Moon);
        yield return SharedArt.Picture("Prologue/Goose_0", GooseWidth, GooseHeight, c => ProloguePainter.Goose(c, 0));
        yield return SharedArt.Picture("Prologue/Goose_1", GooseWidth, GooseHeight, c => ProloguePainter.Goose(c, 1));
    }
}
