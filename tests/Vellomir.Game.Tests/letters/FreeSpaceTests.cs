/*
 * Checks how far FreeSpace.Shift moves a dropped line, up or down, to clear the lines already
 * placed.
 */
using Vellomir.Engine.Graphics;
using Vellomir.Game.Letters;

namespace Vellomir.Game.Tests.Letters;

public class FreeSpaceTests
{
    private static readonly Rect Line = new(100, 500, 600, 80);

    /// <summary>
    /// Line covers y 500 to 580 and a row is 88. In the last case one row up covers 412 to 492 and
    /// meets the line at 480, one row down meets the one at 588, and two down starts at 676, clear
    /// of its end at 668.
    /// </summary>
    public static TheoryData<string, Rect[], float> Cases() => new()
    {
        { "nothing placed: where it was let go", [], 0 },
        { "a line elsewhere: where it was let go", [new Rect(900, 500, 600, 80)], 0 },
        { "over a line lying a little higher: one row down", [new Rect(300, 480, 600, 80)], 88 },
        { "over a line lying a little lower: one row up", [new Rect(300, 520, 600, 80)], -88 },
        { "over a line with one under it too: two rows down", [new Rect(300, 480, 600, 80), new Rect(100, 588, 600, 80)], 176 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_dropped_line_moves_to_the_nearest_free_row(string why, Rect[] taken, float shift)
    {
        _ = why;
        Assert.Equal(shift, FreeSpace.Shift(Line, taken));
    }

    [Fact]
    public void A_line_dropped_low_over_another_goes_up_and_stays_on_the_screen()
    {
        // One row down would end at 1158, below the screen's 1080, so only up is left.
        var low = new Rect(100, 990, 600, 80);
        float dy = FreeSpace.Shift(low, [new Rect(100, 990, 600, 80)]);
        Assert.True(dy < 0);
        Assert.InRange(low.Y + dy, 0, 1080 - 80);
        Assert.False(new Rect(100, 990 + dy, 600, 80).Overlaps(new Rect(100, 990, 600, 80)));
    }
}
