/*
 * Checks Occlusion, which spares drawing what later solid rectangles will hide. Covers are added
 * with their draw order, Seal ends the adding, and Showing then gives the pieces of a draw that
 * stay visible. The geometry tests turn rectangles into sets of pixels and compare those, so they
 * accept any way of cutting that leaves the right pixels and draws none of them twice.
 */
using Vellomir.Engine.Graphics;

namespace Vellomir.Backend.Tests;

public class OcclusionTests
{
    /// <summary>The window pixels whose centres lie inside a rectangle (what a renderer fills for it).</summary>
    private static HashSet<(int, int)> Pixels(Rect r)
    {
        // A pixel counts when its centre is inside, with left and top edges included and right and
        // bottom excluded, so two pieces sharing an edge never both claim a pixel. The loops reach
        // one pixel further out than needed, and the centre test drops the excess.
        var set = new HashSet<(int, int)>();
        for (int y = (int)MathF.Floor(r.Y) - 1; y <= (int)MathF.Ceiling(r.YMax) + 1; y++)
            for (int x = (int)MathF.Floor(r.X) - 1; x <= (int)MathF.Ceiling(r.XMax) + 1; x++)
                if (x + 0.5f >= r.X && x + 0.5f < r.XMax && y + 0.5f >= r.Y && y + 0.5f < r.YMax) set.Add((x, y));
        return set;
    }

    private static HashSet<(int, int)> Pixels(PixelRect r) => Pixels(new Rect(r.X, r.Y, r.Width, r.Height));

    [Theory]
    [InlineData(0f, 0f, 100f, 50f, 10, 10, 20, 20)]      // inside: four pieces around it
    [InlineData(0f, 0f, 100f, 50f, -10, -10, 200, 200)]  // over all of it: nothing left
    [InlineData(0f, 0f, 100f, 50f, 90, 40, 50, 50)]      // over a corner
    [InlineData(0f, 0f, 100f, 50f, 200, 0, 10, 10)]      // beside it: untouched
    [InlineData(10.3f, 5.7f, 80.25f, 33.5f, 20, 10, 30, 100)] // fractional edges kept, cut on pixel edges
    public void Subtracting_leaves_disjoint_pieces_that_fill_exactly_the_pixels_not_covered(float x, float y, float w, float h, int cx, int cy, int cw, int ch)
    {
        var a = new Rect(x, y, w, h);
        var cut = new PixelRect(cx, cy, cw, ch);
        var pieces = new List<Rect>();
        Occlusion.Subtract(a, new Rect(cx, cy, cw, ch), pieces);

        var expected = Pixels(a);
        expected.ExceptWith(Pixels(cut));
        var got = new HashSet<(int, int)>();
        // Add returns false for a pixel already there, which catches overlapping pieces; these
        // would show as darker seams when the draw is translucent.
        foreach (var p in pieces)
            foreach (var px in Pixels(p))
                Assert.True(got.Add(px), $"pixel {px} is drawn by two pieces");
        Assert.Equal(expected.OrderBy(p => p), got.OrderBy(p => p));
    }

    [Fact]
    public void Inside_keeps_only_whole_pixels_so_a_solid_part_paints_all_it_claims()
    {
        // Edges round inwards, the opposite of PixelRect.Cover: x from 10.3 to 90.55 keeps 11 to
        // 90, which is 79 wide. A cover rounded outwards would hide pixels it doesn't paint.
        Assert.Equal(new PixelRect(11, 6, 79, 33), Occlusion.Inside(new Rect(10.3f, 5.7f, 80.25f, 33.5f)));
        Assert.Equal(new PixelRect(4, 4, 10, 10), Occlusion.Inside(new Rect(4, 4, 10, 10)));
        // From 4.2 to 4.8 no whole pixel fits.
        Assert.True(Occlusion.Inside(new Rect(4.2f, 4.2f, 0.6f, 30)).IsEmpty);
        var r = new Rect(10.3f, 5.7f, 80.25f, 33.5f);
        Assert.True(Pixels(Occlusion.Inside(r)).IsSubsetOf(Pixels(r)));
    }

    [Fact]
    public void Only_solid_parts_drawn_later_cut_a_draw()
    {
        var o = new Occlusion();
        o.Add(order: 2, new PixelRect(0, 0, 100, 100));
        o.Add(order: 5, new PixelRect(200, 0, 100, 100));
        o.Seal();
        var shown = new List<Rect>();

        // Draw 3 lies over the first and under the second.
        Assert.True(o.Showing(3, new Rect(0, 0, 300, 100), shown));
        // The cover of order 5 takes x 200 to 300, while the one of order 2 is painted earlier and
        // can't hide draw 3, so 200 by 100 is left.
        var left = shown.Sum(p => p.Width * p.Height);
        Assert.Equal(200f * 100f, left);
        Assert.All(shown, p => Assert.True(p.X < 200 || p.XMax <= 200));

        // Draw 5 is the second itself: nothing after it.
        shown.Clear();
        // False means nothing was cut and the list stays empty: the caller draws the whole
        // rectangle.
        Assert.False(o.Showing(5, new Rect(200, 0, 100, 100), shown));
        Assert.Empty(shown);

        // Draw 0 is under both: only the gap between them shows.
        shown.Clear();
        Assert.True(o.Showing(0, new Rect(0, 0, 300, 100), shown));
        Assert.Equal(new Rect(100, 0, 100, 100), Assert.Single(shown));
    }

    [Fact]
    public void A_draw_wholly_under_a_later_solid_part_shows_nothing()
    {
        var o = new Occlusion();
        o.Add(1, new PixelRect(0, 0, 1200, 540));
        o.Seal();
        var shown = new List<Rect>();
        // True with an empty list means fully hidden, unlike false with an empty list, so callers
        // must look at the result before the list.
        Assert.True(o.Showing(0, new Rect(0, 0, 1200, 540), shown));
        Assert.Empty(shown);
    }

    [Fact]
    public void Small_solid_parts_are_not_kept_and_only_the_largest_are()
    {
        var o = new Occlusion();
        // One pixel too narrow to be kept, so it is dropped at once in Add, before Seal.
        o.Add(1, new PixelRect(0, 0, 31, 32));
        Assert.Equal(0, o.Count);
        // Widths grow by one and places move by 100, so size tells which covers survive and each
        // can be probed alone.
        for (int i = 0; i < Occlusion.MaxCovers + 5; i++) o.Add(1, new PixelRect(i * 100, 0, 40 + i, 40));
        o.Seal();
        Assert.Equal(Occlusion.MaxCovers, o.Count);
        // The smallest five went: a draw under the first (smallest) rectangle is not cut.
        var shown = new List<Rect>();
        Assert.False(o.Showing(0, new Rect(0, 0, 40, 40), shown));
        Assert.True(o.Showing(0, new Rect((Occlusion.MaxCovers + 4) * 100, 0, 40, 40), shown));
        // After Seal the set is fixed, and a late Add throws rather than being ignored.
        Assert.Throws<InvalidOperationException>(() => o.Add(1, new PixelRect(0, 0, 64, 64)));
    }

    [Fact]
    public void Many_covers_over_one_draw_leave_exactly_the_uncovered_pixels()
    {
        var rng = new Random(11);
        var o = new Occlusion();
        var covers = new List<PixelRect>();
        for (int i = 0; i < 20; i++)
        {
            // Sizes start at 32 so that none is refused as too small, and the places let covers
            // overlap each other and hang over the draw's edges. The fixed seed repeats the same
            // layout each run.
            var c = new PixelRect(rng.Next(-20, 180), rng.Next(-20, 100), rng.Next(32, 90), rng.Next(32, 60));
            covers.Add(c);
            o.Add(1 + i, c);
        }
        o.Seal();
        var draw = new Rect(3.4f, 2.6f, 190.2f, 110.9f);
        var shown = new List<Rect>();
        // The draw has order 0 and the covers 1 to 20, so each cover lies above it and is taken
        // out of the expected pixels too.
        o.Showing(0, draw, shown);

        var expected = Pixels(draw);
        foreach (var c in covers) expected.ExceptWith(Pixels(c));
        var got = new HashSet<(int, int)>();
        foreach (var p in shown)
            foreach (var px in Pixels(p))
                Assert.True(got.Add(px), $"pixel {px} is drawn by two pieces");
        Assert.Equal(expected.OrderBy(p => p), got.OrderBy(p => p));
    }
}
