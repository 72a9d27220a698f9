/*
 * Checks Letterbox, which fits the fixed virtual screen into a window of any size, centred and
 * with bars where the shapes differ. The tests cover the scale and offsets, the mapping of points
 * both ways, the test for picture or bar, and a window of no size.
 */
using System.Numerics;

namespace Vellomir.Backend.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios sets the scale. The virtual screen is 2400 by 1080, so a 1200
    /// by 800 window gives 0.5, a picture 540 high, and (800 - 540) / 2 = 130 for each bar.
    /// </summary>
    [Theory]
    [InlineData(1200, 540, 0.5f, 0f, 0f)]      // exact aspect: no bars
    [InlineData(1200, 800, 0.5f, 0f, 130f)]    // taller: bars above and below
    [InlineData(3000, 1080, 1f, 300f, 0f)]     // wider: bars left and right
    [InlineData(4800, 2160, 2f, 0f, 0f)]
    public void Fits_the_virtual_screen_centred(int w, int h, float scale, float ox, float oy)
    {
        var lb = new Letterbox(w, h);
        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(ox, lb.OffsetX, 3);
        Assert.Equal(oy, lb.OffsetY, 3);
        Assert.Equal(ox, lb.Viewport.X, 3);
        Assert.Equal(w - 2 * ox, lb.Viewport.Width, 2);
        Assert.Equal(h - 2 * oy, lb.Viewport.Height, 2);
    }

    /// <summary>
    /// The offset comes off before the division by scale: window y 400 becomes (400 - 130) / 0.5 =
    /// 540.
    /// </summary>
    [Theory]
    [InlineData(1200, 800, 0f, 130f, 0f, 0f)]
    [InlineData(1200, 800, 600f, 400f, 1200f, 540f)]
    [InlineData(3000, 1080, 2700f, 1080f, 2400f, 1080f)]
    [InlineData(3000, 1080, 310f, 5f, 10f, 5f)]
    public void Window_points_map_back_to_virtual_pixels(int w, int h, float wx, float wy, float vx, float vy)
    {
        var lb = new Letterbox(w, h);
        var v = lb.ToVirtual(new Vector2(wx, wy));
        Assert.Equal(vx, v.X, 2);
        Assert.Equal(vy, v.Y, 2);
        var back = lb.ToWindow(v);
        Assert.Equal(wx, back.X, 2);
        Assert.Equal(wy, back.Y, 2);
    }

    /// <summary>
    /// At 1200 by 800 the picture covers y 130 to 670, so 100 and 700 fall on bars.
    /// </summary>
    [Theory]
    [InlineData(1200, 800, 600f, 100f, false)]  // on the top bar
    [InlineData(1200, 800, 600f, 700f, false)]  // on the bottom bar
    [InlineData(1200, 800, 600f, 400f, true)]
    [InlineData(3000, 1080, 299f, 500f, false)] // left bar
    [InlineData(3000, 1080, 301f, 500f, true)]
    [InlineData(1200, 540, -1f, 10f, false)]    // outside the window
    [InlineData(0, 0, 0f, 0f, false)]           // minimised to nothing
    public void Tells_picture_from_bars(int w, int h, float x, float y, bool onPicture)
        => Assert.Equal(onPicture, new Letterbox(w, h).IsOnPicture(new Vector2(x, y)));

    [Fact]
    public void Zero_sized_window_gives_finite_results()
    {
        // The fitted scale would be zero here, and dividing by it would give infinity or NaN.
        var v = new Letterbox(0, 0).ToVirtual(new Vector2(10, 10));
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
    }
}
