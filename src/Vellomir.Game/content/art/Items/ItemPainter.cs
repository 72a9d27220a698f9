using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art.Items;

/// <summary>
/// Item pictures: a small painting on a pale round wash, with the item's name in a red seal at the
/// lower right. Each known item has its own painter; any other name gets a plain ink mark, so a
/// new item never lacks a picture.
/// </summary>
public static class ItemPainter
{
    public const int Size = 256;

    /// <summary>Each season's item painters (from the shipped season table), by item name.</summary>
    private static readonly Dictionary<string, Action<PixelCanvas, int>> s_painters = Merge(Seasons.SeasonTable.Standard.Rows.Select(s => s.Art.Items));

    private static Dictionary<string, Action<PixelCanvas, int>> Merge(IEnumerable<IReadOnlyDictionary<string, Action<PixelCanvas, int>>> seasons)
    {
        var all = new Dictionary<string, Action<PixelCanvas, int>>(StringComparer.Ordinal);
        foreach (var season in seasons)
            foreach (var (name, paint) in season)
                if (!all.TryAdd(name, paint)) throw new InvalidOperationException($"two painters for the item '{name}'");
        return all;
    }

    public static IEnumerable<string> KnownNames => s_painters.Keys;

    public static void Paint(PixelCanvas c, string name, int seed, ITextRasterizer? text)
    {
        var wash = Shapes.Ellipse(Size / 2f, Size / 2f, Size * 0.46f, Size * 0.46f, Size * 0.12f, 4f, seed);
        c.Composite(wash, (x, y) => PaperPainter.Tone(x, y, seed, 0, Palette.PaperLight), 0.9f);
        if (s_painters.TryGetValue(name, out var paint)) paint(c, seed + 1);
        else EnsoPainter.Splash(c, Size / 2f, Size / 2f, 50, seed + 1, Palette.InkSoft);
        int chars = Math.Clamp(name.Length, 1, 4);
        float cell = chars <= 2 ? 34 : 28;
        float h = cell * chars + cell * 0.32f, w = cell * 1.32f;
        SealPainter.Column(c, Size - w - 10, Size - h - 10, cell, name, seed + 2, text);
    }
}
