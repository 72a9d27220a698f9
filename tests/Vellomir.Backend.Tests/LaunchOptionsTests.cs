/*
 * Checks that LaunchOptions.Parse reads the cache, statistics and data options, and refuses bad
 * input.
 */
namespace Vellomir.Backend.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void The_cache_folder_and_frame_figures_can_be_asked_for()
    {
        var o = LaunchOptions.Parse(["--cache-dir", "/tmp/vc", "--frame-stats", "--data-dir", "d"]);
        Assert.Equal(("/tmp/vc", true, "d"), (o.CacheDir, o.FrameStats, o.DataDir));
        var plain = LaunchOptions.Parse([]);
        Assert.Equal((null, false), (plain.CacheDir, plain.FrameStats));
        Assert.Contains("--cache-dir", LaunchOptions.Usage);
    }

    /// <summary>
    /// The first case ends before its value; the second is only a prefix of a real option, so
    /// abbreviations are not accepted.
    /// </summary>
    [Theory]
    [InlineData("--cache-dir")]
    [InlineData("--cache")]
    public void A_missing_value_or_unknown_option_is_refused(string arg)
        => Assert.Throws<ArgumentException>(() => LaunchOptions.Parse([arg]));
}
