using Vellomir.Content.Common;
using Vellomir.Game.Content.Art.Screens;

namespace Vellomir.Game.Content.Art.Poems;

/// <summary>
/// The poem scene's and the credits' pictures: ink-wash paintings to compose on (one for each
/// season of the season table and a moonlit night), the paper slips the sentences sit on, the list's scroll, the preview's
/// mount and the credits' landscape.
/// </summary>
public static class PoemArt
{
    /// <summary>The backgrounds a composition can have, in order.</summary>
    public static IReadOnlyList<string> Backgrounds => [.. Seasons.SeasonTable.Current.Rows.Select(s => s.PoemBackground), Moon];

    public const string Moon = "Poems/Moon";

    public const int StripWidth = 640, StripHeight = 96;
    public const int StripCount = 3;

    public static IEnumerable<ArtEntry> Entries()
    {
        foreach (var season in Seasons.SeasonTable.Current.Rows) yield return ScreenArt.Screen(season.PoemBackground, season.Art.PoemBackground);
        yield return ScreenArt.Screen(Moon, PoemBackgroundPainter.Moon);
        yield return ScreenArt.Screen("Credits/Background", PoemBackgroundPainter.Credits);
        for (int i = 0; i < StripCount; i++)
        {
            int k = i;
            yield return SharedArt.Picture("Poems/Strip" + k, StripWidth, StripHeight, c => SlipPainter.Strip(c, k, 1300 + k));
        }
        yield return SharedArt.Picture("Poems/ListPanel", 800, 1000, c => SlipPainter.Scroll(c, 1310));
        yield return SharedArt.Picture("Poems/Mount", 1640, 820, c => UiPainter.Card(c, 1311, 20f, 18f, 5f));
    }
}
