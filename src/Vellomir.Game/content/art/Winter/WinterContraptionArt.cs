/*
 * Yields three ice pictures of equal size, 1000 by 140; the crack pictures paint no ice sheet of
 * their own and start 35% and 66% of the way across.
 */
namespace Vellomir.Game.Content.Art.Winter;

/// <summary>The winter contraptions' pictures, at 100 pixels per world unit.</summary>
public static class WinterContraptionArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        yield return SharedArt.Picture("Winter/IceSheet", 1000, 140, c => WinterContraptionPainter.IceSheet(c, 1601));
        yield return SharedArt.Picture("Winter/IceCrack1", 1000, 140, c => WinterContraptionPainter.Cracks(c, 1602, 0.35f, false));
        yield return SharedArt.Picture("Winter/IceCrack2", 1000, 140, c => WinterContraptionPainter.Cracks(c, 1603, 0.66f, true));
    }
}
