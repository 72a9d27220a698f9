/*
 * Checks how ClipStack narrows drawing to nested rectangles inside a root picture area, and how
 * PixelRect.Cover rounds fractional rectangles to pixels. Each stack test resets a new stack to
 * the same Root, then compares what Push, Pop and Current report.
 */
using Vellomir.Engine.Graphics;

namespace Vellomir.Backend.Tests;

public class ClipStackTests
{
    /// <summary>
    /// Starts at y 100 rather than 0, so a clip cut to zero instead of to the root's top edge would
    /// show; it spans y 100 to 640.
    /// </summary>
    private static readonly PixelRect Root = new(0, 100, 1200, 540);

    [Fact]
    public void Nested_clips_intersect_and_pop_back_in_order()
    {
        var clips = new ClipStack();
        clips.Reset(Root);
        Assert.Equal(new PixelRect(100, 150, 400, 300), clips.Push(new Rect(100, 150, 400, 300)));
        // Reaches x 300 to 900 and y 50 to 250, but the outer clip ends at x 500 and starts at y
        // 150, which leaves 200 by 100.
        Assert.Equal(new PixelRect(300, 150, 200, 100), clips.Push(new Rect(300, 50, 600, 200)));
        Assert.Equal(new PixelRect(100, 150, 400, 300), clips.Pop());
        Assert.Equal(Root, clips.Pop());
        Assert.Equal(0, clips.Depth);
    }

    [Fact]
    public void Clips_never_reach_past_the_picture()
        => Assert.Equal(new PixelRect(0, 100, 50, 540), Push(new Rect(-500, -500, 550, 5000)));

    [Fact]
    public void Disjoint_clip_is_empty_and_stays_empty_inside()
    {
        var clips = new ClipStack();
        clips.Reset(Root);
        // Ends at y 50, above the root's top at 100, so nothing is shared; the larger clip pushed
        // next can't bring any area back.
        Assert.True(clips.Push(new Rect(0, 0, 100, 50)).IsEmpty);
        Assert.True(clips.Push(new Rect(0, 0, 1200, 1000)).IsEmpty);
    }

    [Fact]
    public void Unbalanced_pop_keeps_the_root()
    {
        var clips = new ClipStack();
        clips.Reset(Root);
        Assert.Equal(Root, clips.Pop());
        Assert.Equal(Root, clips.Current);
    }

    [Fact]
    public void Reset_forgets_clips_left_open_by_the_last_frame()
    {
        var clips = new ClipStack();
        clips.Reset(Root);
        clips.Push(new Rect(10, 110, 20, 20));
        clips.Reset(Root);
        Assert.Equal(Root, clips.Current);
    }

    /// <summary>
    /// Edges round outwards: x from 10.5 to 15.6 touches pixels 10 to 15, six of them, and -0.5 to
    /// 0.5 touches two. A zero size stays empty.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 20.2f, 5.1f, 5.1f, 10, 20, 6, 6)]
    [InlineData(-0.5f, 0f, 1f, 1f, -1, 0, 2, 1)]
    [InlineData(3f, 3f, 0f, 0f, 3, 3, 0, 0)]
    public void Fractional_rectangles_cover_every_pixel_they_touch(float x, float y, float w, float h, int px, int py, int pw, int ph)
        => Assert.Equal(new PixelRect(px, py, pw, ph), PixelRect.Cover(new Rect(x, y, w, h)));

    private static PixelRect Push(Rect r)
    {
        var clips = new ClipStack();
        clips.Reset(Root);
        return clips.Push(r);
    }
}
