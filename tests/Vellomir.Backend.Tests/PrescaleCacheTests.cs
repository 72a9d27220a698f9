/*
 * Exercises a cache that makes a scaled copy of a picture only when the same key is asked for in
 * two frames running. Gpu supplies the make and free callbacks and records their calls; Sky builds
 * a key whose parts the tests vary. TryGet is called while a frame is drawn and EndFrame closes
 * it, so the order of these calls is what decides between noting, making, reusing and freeing.
 */
namespace Vellomir.Backend.Tests;

public class PrescaleCacheTests
{
    private sealed class Gpu
    {
        public int Made;
        public readonly List<int> Freed = new();
        public bool Refuse;

        /// <summary>
        /// Handles count up from 1, so a handle tells which making it came from. Refuse is read at
        /// each call, so a test can set it before or after the cache is built.
        /// </summary>
        public PrescaleCache<int> Cache(int max = 4) => new((in PrescaleCache<int>.Key _, out int h) =>
        {
            h = 0;
            if (Refuse) return false;
            h = ++Made;
            return true;
        }, Freed.Add, max);
    }

    /// <summary>
    /// Two calls with the same arguments give equal keys, which is how the tests draw a picture
    /// "alike" in successive frames.
    /// </summary>
    private static PrescaleCache<int>.Key Sky(float x = 0.25f, int version = 1, float width = 1280f, uint texture = 7)
        => new(texture, version, 0, 0, 2048, 1240, x, -117.5f, width, 775f, new PixelRect(-1, -1, 1202, 542));

    [Fact]
    public void A_picture_is_prescaled_on_the_second_frame_it_is_drawn_alike_and_then_reused()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache();
        // The first sighting only notes the key; the caller gets no copy and draws the picture
        // itself.
        Assert.False(cache.TryGet(Sky(), out _));
        cache.EndFrame();
        Assert.True(cache.TryGet(Sky(), out int first));
        cache.EndFrame();
        Assert.True(cache.TryGet(Sky(), out int again));
        Assert.Equal(first, again);
        Assert.Equal(1, gpu.Made);
    }

    public static TheoryData<PrescaleCache<int>.Key> Changes => new()
    {
        Sky(x: 0.5f),          // moved by a fraction of a pixel
        Sky(x: 1.25f),         // moved by a whole pixel
        Sky(width: 1300f),     // drawn larger
        Sky(version: 2),       // repainted
        Sky(texture: 8),       // uploaded anew (another resolution)
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_key_is_not_served_the_old_picture_and_is_made_only_once_it_holds_still(PrescaleCache<int>.Key changed)
    {
        var gpu = new Gpu();
        var cache = gpu.Cache();
        cache.TryGet(Sky(), out _);
        cache.EndFrame();
        Assert.True(cache.TryGet(Sky(), out _));
        cache.EndFrame();

        Assert.False(cache.TryGet(changed, out _));
        cache.EndFrame();
        // The old picture was not drawn last frame: freed.
        Assert.Equal(new[] { 1 }, gpu.Freed);
        Assert.True(cache.TryGet(changed, out int made));
        Assert.Equal(2, made);
    }

    [Fact]
    public void A_picture_that_changes_every_frame_is_never_prescaled()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache();
        // Each step gives a new x, so no key is seen in two frames; keys merely noted do not show
        // in Count.
        for (int i = 0; i < 20; i++)
        {
            Assert.False(cache.TryGet(Sky(x: 0.1f * i), out _));
            cache.EndFrame();
        }
        Assert.Equal(0, gpu.Made);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void A_key_seen_two_frames_apart_is_not_steady()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache();
        cache.TryGet(Sky(), out _);
        cache.EndFrame();
        // The second call closes a frame in which the key was not drawn, and that is enough to
        // forget it.
        cache.EndFrame();
        Assert.False(cache.TryGet(Sky(), out _));
        Assert.Equal(0, gpu.Made);
    }

    [Fact]
    public void Only_so_many_are_kept_and_a_refused_making_draws_as_usual()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache(max: 2);
        // The first frame notes three keys; the second would make all three, but max leaves room
        // for two.
        for (int f = 0; f < 2; f++)
        {
            for (uint t = 0; t < 3; t++) cache.TryGet(Sky(texture: t), out _);
            cache.EndFrame();
        }
        Assert.Equal(2, cache.Count);

        gpu.Refuse = true;
        // A fresh cache with room to spare, so that only the refusal can keep Count at 0.
        var other = gpu.Cache();
        other.TryGet(Sky(), out _);
        other.EndFrame();
        Assert.False(other.TryGet(Sky(), out _));
        Assert.Equal(0, other.Count);
    }

    [Fact]
    public void An_empty_region_or_size_is_never_made()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache();
        var empty = Sky() with { Region = new PixelRect(0, 0, 0, 10) };
        // Three frames running would be enough for a steady key to be made, so only the empty
        // sizes hold it back.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(cache.TryGet(empty, out _));
            Assert.False(cache.TryGet(Sky(width: 0), out _));
            cache.EndFrame();
        }
        Assert.Equal(0, gpu.Made);
    }

    [Fact]
    public void Clearing_frees_every_picture()
    {
        var gpu = new Gpu();
        var cache = gpu.Cache();
        cache.TryGet(Sky(), out _);
        cache.EndFrame();
        cache.TryGet(Sky(), out _);
        // Handle 1 was made in the frame still open; Clear frees it without waiting for EndFrame.
        cache.Clear();
        Assert.Equal(new[] { 1 }, gpu.Freed);
        Assert.Equal(0, cache.Count);
    }
}
