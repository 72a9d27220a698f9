using Vellomir.Game.Letters;

namespace Vellomir.Game.Tests.Letters;

/// <summary>
/// Reading the blanks markup into layout steps, without a page: cells, line feeds, blanks (where
/// their cells go, how many, what closes them) and the margin checks between them.
/// </summary>
public class LetterMarkupTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("甲乙", "甲 wrap:乙 乙 wrap:⏎")]
    [InlineData("甲\n乙", "甲 wrap:⏎ ⏎ wrap:乙 乙 wrap:⏎")]
    // A blank draws its cells at its first answer character, as many as the longer name, and
    // remembers what follows its close for the margin check after its last cell.
    [InlineData("春【迎春花，纸鸢】来", "春 wrap:【 cells:3→来 end:迎春花/纸鸢 来 wrap:⏎")]
    [InlineData("【柳，纸鸢】", "cells:2→⏎ end:柳/纸鸢")]
    [InlineData("【春水】", "cells:2→⏎ end:春水/")]
    [InlineData("【甲，乙】【丙，丁】", "cells:1→【 end:甲/乙 cells:1→⏎ end:丙/丁")]
    // A comma outside a blank is a character of the letter.
    [InlineData("甲，乙", "甲 wrap:， ， wrap:乙 乙 wrap:⏎")]
    // Everything after a blank's comma is its decoy, a line feed included.
    [InlineData("【甲，乙\n丙】丁", "cells:3→丁 end:甲/乙⏎丙 丁 wrap:⏎")]
    // A line feed in the answer feeds a line but checks no margin; it is not part of the answer.
    [InlineData("【甲\n乙，丙】", "cells:3→⏎ ⏎ end:甲乙/丙")]
    // A blank with an empty answer leaves its cells to the next character, which draws them.
    [InlineData("【，乙】丙", "end:/乙 cells:1→⏎ wrap:⏎")]
    // An unclosed blank still draws its cells; a stray close ends an empty blank.
    [InlineData("甲【乙", "甲 wrap:【 cells:1→⏎")]
    [InlineData("甲】乙", "甲 wrap:】 end:/ 乙 wrap:⏎")]
    public void The_markup_reads_into_the_steps_of_its_layout(string body, string expected)
        => Assert.Equal(expected, string.Join(" ", LetterMarkup.Parse(body).Select(Show)));

    private static string Show(LetterStep step) => step switch
    {
        LetterStep.Character(var c) => c.ToString(),
        LetterStep.LineFeed => "⏎",
        LetterStep.Wrap(var next) => "wrap:" + Char(next),
        LetterStep.BlankCells(var cells, var after) => $"cells:{cells}→{Char(after)}",
        LetterStep.BlankEnd(var answer, var decoy) => $"end:{answer.Replace("\n", "⏎")}/{decoy.Replace("\n", "⏎")}",
        _ => throw new ArgumentOutOfRangeException(nameof(step)),
    };

    private static string Char(char c) => c == '\n' ? "⏎" : c.ToString();
}
