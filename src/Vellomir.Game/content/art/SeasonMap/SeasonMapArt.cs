/*
 * Yields the season map's pictures: the scroll background, a faded and a coloured fan for each row
 * of the season table, then the halo and the lock. The table supplies names and vignettes, and
 * FanPainter the size, pivot and painting.
 */
using Vellomir.Content.Painting;
using Vellomir.Engine.Platform;
using Vellomir.Game.Content.Art.Screens;

namespace Vellomir.Game.Content.Art.SeasonMap;

/// <summary>The season map and a fan for each season of the season table (faded and coloured), the halo and the lock.</summary>
public static class SeasonMapArt
{
    public static IEnumerable<ArtEntry> Entries(ITextRasterizer? text = null)
    {
        yield return ScreenArt.Screen("LevelSelect/Background", c => ScrollPainter.Paint(c, text));
        var seasons = Seasons.SeasonTable.Current.Rows;
        for (int s = 0; s < seasons.Count; s++)
        {
            yield return Fan(seasons[s].Fan, s, seasons[s].Art.Vignette, false);
            yield return Fan(seasons[s].ActiveFan, s, seasons[s].Art.Vignette, true);
        }
        yield return SharedArt.Picture("LevelSelect/FanShine", 560, 560, c => FanPainter.Shine(c, 520));
        yield return SharedArt.Picture("LevelSelect/FanLock", 150, 150, c => FanPainter.Lock(c, 521));
    }

    /// <summary>
    /// Season and vignette arrive as parameters, so each callback keeps its own values. The seed
    /// ignores active, so both fans of season 2 use 550 and match stroke for stroke.
    /// </summary>
    private static ArtEntry Fan(string name, int season, Action<PixelCanvas, int> vignette, bool active)
        => SharedArt.Picture(name, FanPainter.Width, FanPainter.Height, c => FanPainter.Paint(c, vignette, active, 530 + season * 10), FanPainter.Pivot);
}
