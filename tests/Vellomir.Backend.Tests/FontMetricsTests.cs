/*
 * Checks FontMetrics.Parse on small fonts assembled in memory by TinyFont, so each glyph number
 * and advance is known beforehand. Both character map formats, 4 and 12, are read, the scaling to
 * pixel sizes is checked, and a set of damaged files must each be refused with
 * InvalidDataException.
 */
using System.Text;

namespace Vellomir.Backend.Tests;

public class FontMetricsTests
{
    /// <summary>
    /// Advance widths in font units for glyphs 0 to 3; the fonts are built with 6 glyphs, so glyphs
    /// 4 and 5 have no entry of their own.
    /// </summary>
    private static readonly ushort[] Advances = { 0, 500, 600, 700 };

    [Fact]
    public void Reads_a_format_12_map_and_advances()
    {
        // Each group is first character, last character and first glyph: 'c' is two past 'a', so
        // glyph 1 + 2 = 3. The groups are not in ascending order here.
        var font = FontMetrics.Parse(TinyFont.Build(TinyFont.Format12(('a', 'c', 1), (0x20000, 0x20001, 4), ('0', '9', 3)), Advances, 6));
        Assert.Equal(1, font.GlyphIndex('a'));
        Assert.Equal(3, font.GlyphIndex('c'));
        Assert.Equal(5, font.GlyphIndex(0x20001));
        // Glyph 1 advances 500 of 1000 units, which at size 100 gives 50 pixels.
        Assert.Equal(50f, font.Advance('a', 100), 3);
        Assert.Equal(70f, font.Advance('c', 100), 3);
        Assert.Equal(70f, font.Advance(0x20001, 100), 3); // past the listed metrics: the last advance repeats
        Assert.False(font.HasGlyph('d'));
        Assert.Equal(0f, font.Advance('d', 100));
        Assert.True(font.HasGlyph('2'));
        Assert.False(font.HasGlyph('3')); // would map to glyph 6, which the font does not have
    }

    [Theory]
    [InlineData('A', 1)]
    [InlineData('B', 2)]
    [InlineData('C', 3)]
    [InlineData('x', 5)]
    [InlineData('y', 0)]
    [InlineData('z', 4)]
    [InlineData('D', 0)]
    [InlineData(0xFFFF, 0)]
    public void Reads_a_format_4_map_by_delta_and_by_glyph_array(int cp, int glyph)
    {
        var font = FontMetrics.Parse(TinyFont.Build(TinyFont.Format4(), Advances, 6));
        Assert.Equal(glyph, font.GlyphIndex(cp));
        Assert.Equal(glyph != 0, font.HasGlyph(cp));
    }

    [Fact]
    public void Pixel_height_scales_the_ascender_to_descender_span()
    {
        var font = FontMetrics.Parse(TinyFont.Build(TinyFont.Format4(), Advances, 6));
        Assert.Equal(12f, font.PixelHeightFor(10), 3); // (800 + 400) / 1000 units per em
    }

    public static TheoryData<string, byte[]> CorruptFiles()
    {
        var good = TinyFont.Build(TinyFont.Format4(), Advances, 6);
        var wrongTag = (byte[])good.Clone();
        wrongTag[0] = (byte)'w';
        var tableOutside = (byte[])good.Clone();
        // The table directory starts at byte 12, and a record holds its offset at byte 8, high
        // byte first.
        tableOutside[12 + 8] = 0x7F; // first table's offset far past the end
        var noCmap = (byte[])good.Clone();
        noCmap[12] = (byte)'x'; // rename the cmap table
        var random = new byte[4096];
        new Random(3).NextBytes(random);
        // Writes the TrueType version tag, so parsing gets past the first check and meets random
        // data; the fixed seed keeps the bytes the same each run.
        random[0] = 0; random[1] = 1; random[2] = 0; random[3] = 0;
        var shipped = File.ReadAllBytes(RepoFiles.ShippedFont);
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "too short", good[..8] },
            { "wrong tag", wrongTag },
            { "table outside", tableOutside },
            { "no cmap", noCmap },
            { "random after a valid tag", random },
            { "truncated real font", shipped[..4000] },
            { "text file", Encoding.UTF8.GetBytes("this is not a font, it is a licence text") },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Rejects_corrupt_files_with_a_clear_error(string what, byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontMetrics.Parse(data));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }
}
