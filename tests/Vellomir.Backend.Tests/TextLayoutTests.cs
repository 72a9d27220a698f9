/*
 * Checks how text is broken into lines, aligned in a rectangle and turned into glyphs.
 * FakeAdvances replaces a real font with fixed widths, so the expected positions can be worked out
 * by hand at the em size of 10 used throughout. Layout fills Lines, Glyphs and Size on the object
 * it is called on, and each line refers to its glyphs by first index and count. The tests read
 * these results straight after the call, since the next Layout replaces them.
 */
using Vellomir.Engine.Graphics;

namespace Vellomir.Backend.Tests;

public class TextLayoutTests
{
    /// <summary>CJK characters are one em wide, everything else half an em; '#' stands for a character the font lacks.</summary>
    private sealed class FakeAdvances : IGlyphAdvances
    {
        /// <summary>
        /// At an em of 10 a hanzi is 10 wide, a Latin letter or space 5, and '#' 0. '#' must be
        /// tested first, or it would count as half an em.
        /// </summary>
        public float Advance(int cp, float em) => cp == '#' ? 0 : TextLayout.IsCjk(cp) ? em : em / 2;
    }

    /// <summary>
    /// Returns each line's text, rebuilt from its range of glyphs, so characters dropped at a break
    /// are absent from it. The width is given in ems.
    /// </summary>
    private static List<string> Lines(string text, float widthEms, bool wrap = true)
    {
        var layout = new TextLayout(new FakeAdvances());
        layout.Layout(text, 10, new Rect(0, 0, widthEms * 10, 1000), TextAnchor.UpperLeft, wrap, 1f);
        return layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstGlyph, l.GlyphCount)
            .Select(i => char.ConvertFromUtf32(layout.Glyphs[i].Codepoint)))).ToList();
    }

    /// <summary>
    /// Widths work out in half ems: "aa bb" takes 2 + 0.5 × 1 + 2 halves, that is 2.5 ems, and just
    /// fits, while "hello 世" takes 4 ems and so breaks at 3.5. In "中文English" the word is 3.5 ems,
    /// too wide even for a line of its own, so it starts a new line and is cut after six letters.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七八九十", 5, "一二三四五|六七八九十")]
    [InlineData("一二三四五，六", 5, "一二三四五，|六")]          // one closing mark hangs
    [InlineData("一二三四五。」六", 5, "一二三四|五。」六")]       // two would not: the last character goes along
    [InlineData("一二三四《五》", 5, "一二三四|《五》")]            // an opening mark never ends a line
    [InlineData("一二三四——五", 4.5f, "一二三四|——五")]           // the dash is never split
    [InlineData("一二三四……", 4.2f, "一二三|四……")]             // nor does the ellipsis begin a line
    [InlineData("aa bb cc", 2.5f, "aa bb|cc")]                     // Latin breaks at spaces; the space is dropped
    [InlineData("aa   bb", 1f, "aa|bb")]
    [InlineData("abcdefghij", 2, "abcd|efgh|ij")]                  // a word wider than the line is cut
    [InlineData("hello 世界", 3.5f, "hello|世界")]
    [InlineData("hello 世界", 4, "hello 世|界")]
    [InlineData("中文English", 3, "中文|Englis|h")]
    [InlineData("a\n\nb", 10, "a||b")]                             // explicit breaks keep empty lines
    [InlineData("  indent\nx", 10, "  indent|x")]                  // leading spaces the author wrote stay
    [InlineData("a\r\nb", 10, "a|b")]
    [InlineData("##一##", 1, "##一##")]                            // blank characters take no room
    public void Wraps_as_written_text_expects(string text, float widthEms, string expected)
        => Assert.Equal(expected, string.Join('|', Lines(text, widthEms)));

    [Fact]
    public void Bold_tags_take_no_room_and_mark_the_glyphs_between_them()
    {
        var layout = new TextLayout(new FakeAdvances());
        layout.Layout("您<b>尚未</b>拾取", 10, new Rect(0, 0, 1000, 100), TextAnchor.UpperLeft, true, 1f);
        Assert.Equal("您尚未拾取", string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        Assert.Equal(new[] { false, true, true, false, false }, layout.Glyphs.Select(g => g.Bold));
        // Five hanzi of 10 each: neither the tags nor the bold face adds width.
        Assert.Equal(50, layout.Size.X);
        // A lone "<" or an unknown tag is text.
        layout.Layout("a<b", 10, new Rect(0, 0, 1000, 100), TextAnchor.UpperLeft, true, 1f);
        Assert.Equal("a<b", string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
    }

    /// <summary>
    /// The width of 2 ems is ignored, so the seven-character line stays whole.
    /// </summary>
    [Fact]
    public void Without_wrapping_only_newlines_break()
        => Assert.Equal(new[] { "一二三四五六七", "八" }, Lines("一二三四五六七\n八", 2, wrap: false));

    /// <summary>
    /// The block is 20 wide (two hanzi) and 20 high (one line of 10 × 2), in a rectangle of 100 ×
    /// 50 at (100, 200). That leaves 80 across and 30 down: centring adds 40 and 15, right and
    /// lower anchors add 80 and 30.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 200f)]
    [InlineData(TextAnchor.UpperCenter, 140f, 200f)]
    [InlineData(TextAnchor.UpperRight, 180f, 200f)]
    [InlineData(TextAnchor.MiddleLeft, 100f, 215f)]
    [InlineData(TextAnchor.MiddleCenter, 140f, 215f)]
    [InlineData(TextAnchor.MiddleRight, 180f, 215f)]
    [InlineData(TextAnchor.LowerLeft, 100f, 230f)]
    [InlineData(TextAnchor.LowerCenter, 140f, 230f)]
    [InlineData(TextAnchor.LowerRight, 180f, 230f)]
    public void Anchors_place_the_block_in_the_rectangle(TextAnchor anchor, float x, float y)
    {
        var layout = new TextLayout(new FakeAdvances());
        layout.Layout("一二", 10, new Rect(100, 200, 100, 50), anchor, true, 2f);
        Assert.Equal(x, layout.Glyphs[0].X, 3);
        Assert.Equal(y, layout.Glyphs[0].Y, 3);
        Assert.Equal(x + 10, layout.Glyphs[1].X, 3);
    }

    [Fact]
    public void Lines_are_spaced_and_centred_one_by_one()
    {
        var layout = new TextLayout(new FakeAdvances());
        layout.Layout("一二三\n一", 10, new Rect(0, 0, 100, 100), TextAnchor.UpperCenter, true, 1.5f);
        Assert.Equal(15f, layout.LineHeight);
        Assert.Equal(new[] { 0f, 15f }, layout.Lines.Select(l => l.Y));
        // The lines are 30 and 10 wide, so they start at (100 - 30) / 2 = 35 and (100 - 10) / 2 =
        // 45.
        Assert.Equal(new[] { 35f, 45f }, layout.Lines.Select(l => l.X));
        // Size takes the widest line and two full line heights, 2 × 15, so the spacing after the
        // last line counts.
        Assert.Equal(new System.Numerics.Vector2(30, 30), layout.Size);
    }

    [Fact]
    public void Trailing_spaces_do_not_count_toward_alignment()
    {
        var layout = new TextLayout(new FakeAdvances());
        layout.Layout("ab   ", 10, new Rect(0, 0, 100, 10), TextAnchor.UpperRight, false, 1f);
        // Only the two letters count, 2 × 5 = 10, so the line starts at 100 - 10 = 90 and the
        // spaces run past the right edge.
        Assert.Equal(10f, layout.Lines[0].Width);
        Assert.Equal(90f, layout.Glyphs[0].X);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_one_character()
    {
        var layout = new TextLayout(new FakeAdvances());
        layout.Layout("𠀀a", 10, new Rect(0, 0, 100, 10), TextAnchor.UpperLeft, false, 1f);
        // U+20000 is two chars in the string but must give one glyph, one em wide.
        Assert.Equal(new[] { 0x20000, 'a' }, layout.Glyphs.Select(g => g.Codepoint));
        Assert.Equal(10f, layout.Glyphs[1].X);
    }

    [Fact]
    public void Layout_can_be_reused_without_leftovers()
    {
        var layout = new TextLayout(new FakeAdvances());
        layout.Layout("一二三\n四五", 10, new Rect(0, 0, 100, 100), TextAnchor.UpperLeft, true, 1f);
        // The second text is shorter than the first, so lines or glyphs left over would show in
        // the counts.
        layout.Layout("六", 10, new Rect(0, 0, 100, 100), TextAnchor.UpperLeft, true, 1f);
        Assert.Single(layout.Lines);
        Assert.Single(layout.Glyphs);
    }
}
