/*
 * Yields one named entry for each puzzle picture by handing a size and a paint callback to
 * SharedArt.Picture. The lock, chest and jigsaw drawings are delegated to their own painters,
 * while the message box is composed here. The list is an iterator, so entries are built only as
 * the caller walks it, and the optional rasterizer is passed on just to the pictures that take
 * text.
 */
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Platform;
using static Vellomir.Game.Content.Art.Props.PropArt;

namespace Vellomir.Game.Content.Art.Puzzles;

/// <summary>The puzzles' pictures: the wheel lock and its digits, the message box, and every jigsaw.</summary>
public static class PuzzleArt
{
    public const string DigitArt = "Puzzles/Digit";

    public static IEnumerable<ArtEntry> Entries(ITextRasterizer? text = null)
    {
        yield return SharedArt.Picture("Puzzles/LockPanel", LockLayout.Width, LockLayout.Height, c => LockPainter.Panel(c, 1301));
        yield return SharedArt.Picture("Puzzles/Drum", LockLayout.DrumWidth, LockLayout.DrumHeight, c => LockPainter.Drum(c, 1302));
        yield return SharedArt.Picture("Puzzles/TurnUp", LockLayout.ButtonSize, LockLayout.ButtonSize, c => LockPainter.TurnButton(c, 1303, true));
        yield return SharedArt.Picture("Puzzles/TurnDown", LockLayout.ButtonSize, LockLayout.ButtonSize, c => LockPainter.TurnButton(c, 1304, false));
        for (int d = 0; d <= 9; d++)
        {
            // The callback must capture this copy: a for loop has one shared variable, so a
            // callback run after the loop would see d as 10. The name can use d directly because
            // its string is built at once.
            int digit = d;
            yield return SharedArt.Picture(DigitArt + "_" + d, LockLayout.DigitWidth, LockLayout.DigitHeight, c => DigitPainter.Digit(c, digit, 1310 + digit));
        }
        // Closed and open chest share size, seed and the Feet argument and differ only in the
        // flag, so one can replace the other in place.
        yield return SharedArt.Picture("Puzzles/Chest", 300, 300, c => ChestPainter.Chest(c, 1330, false), Feet);
        yield return SharedArt.Picture("Puzzles/ChestOpen", 300, 300, c => ChestPainter.Chest(c, 1330, true), Feet);
        yield return SharedArt.Picture("Puzzles/PictureScroll", 240, 260, c => ChestPainter.PictureScroll(c, 1331), Feet);
        yield return SharedArt.Picture("Puzzles/MessageBox", 1800, 340, c => MessageBox(c, 1320, text));
        foreach (var pic in JigsawPictures.All)
            foreach (var e in JigsawArt.Entries(pic, text)) yield return e;
    }

    private static void MessageBox(PixelCanvas c, int seed, ITextRasterizer? text)
    {
        UiPainter.Card(c, seed, 18, 40, 5, Palette.PaperLight);
        EnsoPainter.DryStroke(c, 110, c.Width - 200, c.Height - 70, 6, seed + 1, Palette.InkSoft, 0.6f, 0.35f);
        // Placed from the right and bottom edges, so on the 1800 by 340 box the seal lands at
        // (1690, 254).
        SealPainter.Square(c, c.Width - 110, c.Height - 86, 64, seed + 2, "书", text);
        c.Composite(Shapes.Ellipse(70, 66, 10, 10, 2f), Palette.Cinnabar, 0.85f);
    }
}
