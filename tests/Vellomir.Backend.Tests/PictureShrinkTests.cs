/*
 * Checks how far a picture may be reduced for the size it is shown at, and the averaging that
 * reduces it. For turns window pixels per texel into a divisor of 1, 2 or 4, Reduce averages
 * squares of that side over four-byte texels, and Size gives the reduced dimensions.
 */
namespace Vellomir.Backend.Tests;

public class PictureShrinkTests
{
    [Theory]
    [InlineData(1.0f, 1)]
    [InlineData(0.8f, 1)]
    [InlineData(0.5001f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(0.3f, 2)]
    [InlineData(0.25f, 4)]
    [InlineData(0.01f, 4)]
    [InlineData(2f, 1)]
    [InlineData(0f, 1)]
    [InlineData(float.NaN, 1)]
    public void Reduces_only_what_is_shown_at_half_or_less(float windowPixelsPerTexel, int expected)
        => Assert.Equal(expected, PictureShrink.For(windowPixelsPerTexel));

    [Fact]
    public void Each_texel_is_the_mean_of_its_square()
    {
        // 4 × 2: left square black and white in turn, right square all one colour.
        byte[] px =
        [
            0, 0, 0, 0, 255, 255, 255, 255, 10, 20, 30, 40, 10, 20, 30, 40,
            255, 255, 255, 255, 0, 0, 0, 0, 10, 20, 30, 40, 10, 20, 30, 40,
        ];
        // Two texels of 255 and two of 0 sum to 510; adding half the divisor makes 512 / 4 = 128,
        // where plain truncation would give 127.
        var r = PictureShrink.Reduce(px, 4, 2, 2);
        Assert.Equal(new byte[] { 128, 128, 128, 128, 10, 20, 30, 40 }, r);
    }

    [Fact]
    public void Squares_cut_by_the_edge_average_what_lies_inside()
    {
        // 3 × 3 by 2: the right column and bottom row are squares of two texels, the corner one alone.
        var px = new byte[3 * 3 * 4];
        for (int i = 0; i < 9; i++) px[i * 4] = (byte)(i * 10);
        var r = PictureShrink.Reduce(px, 3, 3, 2);
        Assert.Equal((2, 2), PictureShrink.Size(3, 3, 2));
        Assert.Equal(4 * 4, r.Length);
        // Texel i holds i * 10 in its first byte, so the expected values name the texels averaged.
        Assert.Equal((0 + 10 + 30 + 40 + 2) / 4, r[0]);
        Assert.Equal((20 + 50 + 1) / 2, r[4]);
        Assert.Equal((60 + 70 + 1) / 2, r[8]);
        Assert.Equal(80, r[12]);
    }

    /// <summary>
    /// A 4 × 4 picture needs 64 bytes.
    /// </summary>
    [Fact]
    public void Short_pixels_are_refused()
        => Assert.Throws<ArgumentException>(() => PictureShrink.Reduce(new byte[10], 4, 4, 2));
}
