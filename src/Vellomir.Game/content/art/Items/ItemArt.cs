/*
 * Makes a catalogue entry for each item ItemPainter knows, with a callback that paints a fresh
 * canvas and returns its pixels.
 */
using Vellomir.Content.Painting;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art.Items;

/// <summary>Item pictures as catalogue entries named "Items/" + item name.</summary>
public static class ItemArt
{
    public const string Prefix = "Items/";

    public static IEnumerable<ArtEntry> Entries(ITextRasterizer? text)
    {
        int i = 0;
        // Seeds run 900, 917, 934 in the order of KnownNames, so a change in that order repaints
        // items with different texture. Paint uses seed to seed + 2, well inside the gap of 17.
        foreach (var name in ItemPainter.KnownNames) yield return Entry(name, 900 + 17 * i++, text);
    }

    public static ArtEntry Entry(string name, int seed, ITextRasterizer? text)
        => new(Prefix + name, ItemPainter.Size, ItemPainter.Size, () =>
        {
            var c = new PixelCanvas(ItemPainter.Size, ItemPainter.Size);
            ItemPainter.Paint(c, name, seed, text);
            return c.TakeRgba8();
        });
}
