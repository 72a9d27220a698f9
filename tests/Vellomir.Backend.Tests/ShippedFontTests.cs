/*
 * Checks the shipped font's character map and advances against the characters it must hold. The
 * font is parsed once and shared by the tests. Most gather the code points that lack a glyph and
 * expect none, so a failure lists what is missing; the wanted sets come from the GB2312 table,
 * fixed ranges and the text files under src.
 */
using System.Text;

namespace Vellomir.Backend.Tests;

/// <summary>The committed font subset holds every character the game can show.</summary>
public class ShippedFontTests
{
    private static readonly FontMetrics Font = FontMetrics.Parse(File.ReadAllBytes(RepoFiles.ShippedFont));

    [Fact]
    public void Holds_every_hanzi_of_GB2312()
    {
        // .NET does not offer GB2312 until this provider is registered; GetEncoding would throw
        // without it.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb = Encoding.GetEncoding("gb2312");
        var missing = new List<string>();
        for (int row = 0xB0; row <= 0xF7; row++)
        for (int col = 0xA1; col <= 0xFE; col++)
        {
            var s = gb.GetString(new[] { (byte)row, (byte)col });
            // Byte pairs with no hanzi assigned decode to something else, which the length and
            // IsCjk tests skip.
            if (s.Length == 1 && TextLayout.IsCjk(s[0]) && !Font.HasGlyph(s[0])) missing.Add(s);
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Holds_ASCII_Latin1_and_the_punctuation_of_letters()
    {
        // The ranges run from 0x20 to 0x7E and from 0xA1 to 0xFF, leaving out control characters
        // and the no-break space.
        var wanted = Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA1, 0x5F))
            .Concat("，。、；：？！“”‘’（）《》「」『』——……·←→　～％＋－".Select(c => (int)c));
        Assert.Empty(wanted.Where(cp => !Font.HasGlyph(cp)).Select(char.ConvertFromUtf32));
    }

    [Fact]
    public void Hanzi_are_one_em_wide()
        => Assert.All("春夏秋冬书笺", c => Assert.Equal(100f, Font.Advance(c, 100), 0));

    [Fact]
    public void Lacks_emoji_so_they_are_left_blank()
        => Assert.False(Font.HasGlyph(0x1F600));

    [Fact]
    public void Holds_every_character_in_the_source_texts()
    {
        var missing = new SortedSet<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoFiles.Root, "src"), "*", SearchOption.AllDirectories))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".cs" or ".json" or ".txt" or ".md")) continue;
            // Build output is skipped, since it is generated rather than written text.
            if (file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            // Runes join surrogate pairs, so a character beyond U+FFFF is looked up as one code
            // point; values below 0x20, such as line breaks, need no glyph.
            foreach (var rune in File.ReadAllText(file).EnumerateRunes())
                if (rune.Value >= 0x20 && !IsPictograph(rune.Value) && !Font.HasGlyph(rune.Value))
                    missing.Add($"U+{rune.Value:X4} in {Path.GetRelativePath(RepoFiles.Root, file)}");
        }
        // When this fails, run scripts/make-font-subset.sh to add the new characters to the font.
        Assert.Empty(missing);
    }

    /// <summary>Dingbats and emoji: the Kai font has none (they draw as nothing); the developer overlay's entry names use one.</summary>
    private static bool IsPictograph(int cp) => cp is >= 0x2600 and <= 0x27BF or >= 0x1F000;
}
