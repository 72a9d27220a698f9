/*
 * Checks what WindowPlacement.For makes of the player's options, the data folder and the
 * default-folder flag. A kept place fixes position, size and display mode with offset 0; without
 * one, the flag and the folder's path decide the offset.
 */
using Vellomir.Game.Shell;

namespace Vellomir.Backend.Tests;

public class WindowPlacementTests
{
    [Fact]
    public void A_kept_place_opens_the_window_there_at_its_size_and_in_its_display_mode()
    {
        var options = new PlayerOptions { FullScreen = true, Window = new WindowPlace { X = -30, Y = 40, Width = 1500, Height = 700 } };
        var w = WindowPlacement.For(options, "/tmp/somewhere", defaultDataDir: false, new WindowOptions());
        Assert.Equal(((int, int)?)(-30, 40), w.Position);
        Assert.Equal((1500, 700, 0, true), (w.Width, w.Height, w.Offset, w.Fullscreen));
    }

    [Fact]
    public void Without_a_kept_place_the_default_data_folder_opens_where_the_window_system_puts_it_and_another_one_aside()
    {
        var first = WindowPlacement.For(new PlayerOptions(), "/home/x/.local/share/Vellomir", defaultDataDir: true, new WindowOptions());
        Assert.Equal((0, (ValueTuple<int, int>?)null, 1200, 540), (first.Offset, first.Position, first.Width, first.Height));

        var second = WindowPlacement.For(new PlayerOptions(), "/tmp/vellomir-2", defaultDataDir: false, new WindowOptions());
        // One to five whole steps, so this window cannot share offset 0 with the default folder's.
        Assert.InRange(second.Offset, WindowPlacement.Step, 5 * WindowPlacement.Step);
        Assert.Equal(0, second.Offset % WindowPlacement.Step);
        // A trailing slash must not change the step, since both spellings name one folder.
        Assert.Equal(second.Offset, WindowPlacement.OffsetFor("/tmp/vellomir-2/"));
        // Twelve folders share five steps, so some must collide; only a spread is asked for.
        var offsets = Enumerable.Range(2, 12).Select(i => WindowPlacement.OffsetFor("/tmp/vellomir-" + i)).Distinct().Count();
        Assert.True(offsets > 1, "the folder picks the step");
    }
}
