using Vellomir.Content.Painting;
using Vellomir.Game.Content.Art.Stationery;

namespace Vellomir.Game.Content.Tests.Art;

public class LetterPaperTests
{
    private static float Luma(PixelCanvas c, int x, int y)
    {
        int i = (y * c.Width + x) * 4;
        return 0.299f * c.Pixels[i] + 0.587f * c.Pixels[i + 1] + 0.114f * c.Pixels[i + 2];
    }

    /// <summary>
    /// Where the letter's characters are laid (x 300–2100, y 175–915) the paper is light and even, so
    /// ink reads on it; only the top right corner beside the short greeting line carries the season's sprig.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_writing_area_is_plain_light_paper_and_the_corner_carries_the_season(int season)
    {
        var c = new PixelCanvas(2400, 1080);
        var art = Vellomir.Game.Seasons.SeasonTable.Standard[season].Art;
        LetterPaperPainter.Paint(c, art.Paper, art.Ground, 77);
        var area = new List<float>();
        for (int y = 175; y < 915; y += 3)
            for (int x = 300; x < 2100; x += 3)
                if (x < 1560 || y >= 380) area.Add(Luma(c, x, y));
        area.Sort();
        // Single fibres may be darker; the paper as a whole is judged by its 1st and 99th percentiles.
        float lo = area[area.Count / 100], hi = area[area.Count * 99 / 100];
        Assert.True(lo > 0.8f, $"writing-area paper at its darker end {lo:F3}");
        Assert.True(hi - lo < 0.1f, $"writing-area spread {hi - lo:F3}");

        int marked = 0, total = 0;
        for (int y = 110; y < 340; y += 2)
            for (int x = 1700; x < 2180; x += 2, total++)
                if (Luma(c, x, y) < lo - 0.05f) marked++;
        Assert.True(marked > total / 100, $"corner pixels darker than the paper: {marked} of {total}");
    }
}
