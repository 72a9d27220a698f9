/*
 * Lists the lobby's pictures as entries of name, size and paint step. The steps are lambdas, so
 * listing the entries paints nothing; each picture is made when its entry's step is run. The
 * plates, panels and icons go through SharedArt.Picture, which hands the lambda a canvas to paint
 * on.
 */
using Vellomir.Content.Common;

namespace Vellomir.Game.Content.Art.Lobby;

/// <summary>The lobby's pictures: the title screen and its kit of plates, panels and icons.</summary>
public static class LobbyArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        // The title makes its own canvas, so the size given to the entry and the size of the
        // canvas must stay equal.
        yield return new ArtEntry("Lobby/Title", SharedArt.ScreenWidth, SharedArt.ScreenHeight, () =>
        {
            var c = new Vellomir.Content.Painting.PixelCanvas(SharedArt.ScreenWidth, SharedArt.ScreenHeight);
            TitlePainter.Paint(c);
            return c.TakeRgba8();
        });
        yield return SharedArt.Picture("Lobby/Button", 520, 140, c => UiPainter.Plate(c, 220, false));
        yield return SharedArt.Picture("Lobby/ButtonLight", 520, 140, c => UiPainter.Plate(c, 221, true));
        yield return SharedArt.Picture("Lobby/IconButton", 120, 120, c => UiPainter.RoundButton(c, 222));
        yield return SharedArt.Picture("Lobby/Panel", 1100, 640, c => UiPainter.Card(c, 223));
        yield return SharedArt.Picture("Lobby/Input", 640, 120, c => UiPainter.InputBox(c, 224));
        yield return SharedArt.Picture("Lobby/IconCopy", 96, 96, c => UiPainter.CopyIcon(c, 225));
        yield return SharedArt.Picture("Lobby/IconClose", 96, 96, c => UiPainter.CloseIcon(c, 226));
        yield return SharedArt.Picture("Lobby/IconBack", 96, 96, c => UiPainter.BackIcon(c, 227));
    }
}
