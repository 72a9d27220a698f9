using Vellomir.Engine.Platform;
using System.Numerics;
using Vellomir.Content.Common;
using Vellomir.Content.Painting;
using Vellomir.Game.Content.Art.Screens;

namespace Vellomir.Game.Content.Art.SeasonMap;

/// <summary>The season map and its four fans (faded and coloured), the halo and the lock.</summary>
public static class SeasonMapArt
{
    public static readonly string[] SeasonNames = { "Spring", "Summer", "Autumn", "Winter" };

    public static IEnumerable<ArtEntry> Entries(ITextRasterizer? text = null)
    {
        yield return ScreenArt.Screen("LevelSelect/Background", c => ScrollPainter.Paint(c, text));
        for (int s = 0; s < 4; s++)
        {
            int season = s;
            yield return Fan($"LevelSelect/Fan{SeasonNames[s]}", season, false);
            yield return Fan($"LevelSelect/Fan{SeasonNames[s]}Active", season, true);
        }
        yield return SharedArt.Picture("LevelSelect/FanShine", 560, 560, c => FanPainter.Shine(c, 520));
        yield return SharedArt.Picture("LevelSelect/FanLock", 150, 150, c => FanPainter.Lock(c, 521));
    }

    private static ArtEntry Fan(string name, int season, bool active)
        => SharedArt.Picture(name, FanPainter.Width, FanPainter.Height, c => FanPainter.Paint(c, season, active, 530 + season * 10), FanPainter.Pivot);
}
