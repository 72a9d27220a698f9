/*
 * Checks that FontFile.TryLoad answers a missing or damaged file with null and a log message
 * rather than an exception, and that a loaded font reports characters it lacks and renders glyph
 * bitmaps. The log is passed in as a callback, so the tests collect its messages in a list and
 * inspect them.
 */
namespace Vellomir.Backend.Tests;

public class FontFileTests
{
    [Fact]
    public void A_missing_font_file_is_logged_and_gives_no_font()
    {
        var log = new List<string>();
        // The random name makes sure no such file exists; the message has to name the path.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-font-{Guid.NewGuid():N}.ttf");
        Assert.Null(FontFile.TryLoad(path, log.Add));
        Assert.Contains(log, m => m.Contains(path) && m.Contains("falls back"));
    }

    [Fact]
    public void A_corrupt_font_file_is_logged_and_gives_no_font()
    {
        var log = new List<string>();
        var path = Path.Combine(Path.GetTempPath(), $"corrupt-font-{Guid.NewGuid():N}.ttf");
        // Keeps the real font's first 5000 bytes, so the file starts like a font and breaks off
        // inside.
        File.WriteAllBytes(path, File.ReadAllBytes(RepoFiles.ShippedFont)[..5000]);
        try
        {
            Assert.Null(FontFile.TryLoad(path, log.Add));
            Assert.Single(log);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_lacking_character_is_reported_once()
    {
        var log = new List<string>();
        var font = FontFile.TryLoad(RepoFiles.ShippedFont, log.Add)!;
        Assert.True(font.CanDraw('春'));
        Assert.False(font.CanDraw(0x1F600));
        // Asked a second time on purpose: the answer stays false but the log must not grow, or
        // text drawn each frame would flood it.
        Assert.False(font.CanDraw(0x1F600));
        Assert.Single(log);
        Assert.Contains("U+1F600", log[0]);
    }

    [Fact]
    public void Renders_coverage_bitmaps_in_the_order_asked()
    {
        var font = FontFile.TryLoad(RepoFiles.ShippedFont, _ => { })!;
        var glyphs = font.Render(48, new[] { (int)'春', (int)'A', (int)'，' });
        // Callers can pair results with their request by position, so the order must not follow
        // codepoint or size.
        Assert.Equal(new[] { (int)'春', 'A', '，' }, glyphs.Select(g => g.Codepoint));
        foreach (var g in glyphs)
        {
            Assert.Equal(g.Width * g.Height, g.Alpha.Length);
            Assert.Contains(g.Alpha, a => a > 200); // solid ink somewhere
            Assert.InRange(g.Height, 1, 48);
        }
        // The comma sits low in its line, the hanzi fills it.
        Assert.True(glyphs[2].OffsetY > glyphs[0].OffsetY + 20);
        Assert.True(glyphs[0].Width > glyphs[1].Width);
    }
}
