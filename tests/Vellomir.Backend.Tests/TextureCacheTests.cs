/*
 * Checks a cache that keeps one upload per texture, using callbacks that record what they are
 * asked to do. Get uploads on first use and updates in place when the texture has changed; Refresh
 * replaces the upload with a new handle. EndFrame closes a frame and frees textures left unused
 * too long or, over the byte budget, those drawn longest ago. FakeGpu keeps a call log and the set
 * of live handles, so the tests can check both the order of calls and that nothing stays uploaded
 * by mistake.
 */
using Vellomir.Engine.Graphics;

namespace Vellomir.Backend.Tests;

public class TextureCacheTests
{
    private sealed class FakeGpu
    {
        private int _next;
        public readonly List<string> Calls = new();
        public readonly HashSet<int> Live = new();

        /// <summary>
        /// The callbacks are upload, update and unload, in that order. Handles count up from 1 and
        /// are not reused, so an equal handle means the same upload.
        /// </summary>
        public TextureCache<int> Cache(long budget = 1 << 20, int idle = 3)
            => new(t => { Calls.Add($"upload {t.Name}"); Live.Add(++_next); return _next; },
                (h, t) => Calls.Add($"update {t.Name} v{t.Version}"),
                h => { Calls.Add($"unload {h}"); Live.Remove(h); },
                budget, idle);
    }

    /// <summary>
    /// Four bytes per texel: the default 4 × 4 texture takes 64 bytes.
    /// </summary>
    private static Texture Tex(string name, int size = 4) => new(name, size, size, new byte[size * size * 4]);

    [Fact]
    public void Uploads_once_and_again_only_when_the_version_changes()
    {
        var gpu = new FakeGpu();
        var cache = gpu.Cache();
        var t = Tex("a");
        int h1 = cache.Get(t);
        cache.EndFrame();
        Assert.Equal(h1, cache.Get(t));
        t.SetPixels(new byte[4 * 4 * 4]);
        // The new version is written into the same upload, so the handle stays; the Get after it
        // finds the version current and adds no call.
        Assert.Equal(h1, cache.Get(t));
        cache.Get(t);
        Assert.Equal(new[] { "upload a", "update a v1" }, gpu.Calls);
    }

    [Fact]
    public void Changing_smoothing_refreshes_the_upload()
    {
        var gpu = new FakeGpu();
        var cache = gpu.Cache();
        var t = Tex("a");
        cache.Get(t);
        t.Smooth = false;
        cache.Get(t);
        // The version is still 0, so the cache must notice the change of Smooth separately.
        Assert.Equal(new[] { "upload a", "update a v0" }, gpu.Calls);
    }

    [Fact]
    public void Frees_textures_not_drawn_for_the_idle_span()
    {
        var gpu = new FakeGpu();
        var cache = gpu.Cache(idle: 3);
        var used = Tex("used");
        var idle = Tex("idle");
        cache.Get(idle);
        cache.Get(used);
        cache.EndFrame();
        // "idle" was last drawn in the frame closed before the loop; it lasts through two more
        // closings and goes at the third, while "used" is drawn anew each time.
        for (int f = 1; f <= 3; f++)
        {
            Assert.True(cache.Contains(idle)); // still kept after fewer than three frames unused
            cache.Get(used);
            cache.EndFrame();
        }
        Assert.True(cache.Contains(used));
        Assert.False(cache.Contains(idle));
        Assert.Single(gpu.Live);
    }

    [Fact]
    public void Over_budget_frees_the_least_recently_drawn_but_never_this_frames()
    {
        var gpu = new FakeGpu();
        var cache = gpu.Cache(budget: 2 * 64, idle: 1000); // room for two 4×4 textures
        Texture a = Tex("a"), b = Tex("b"), c = Tex("c");
        cache.Get(a);
        cache.EndFrame();
        cache.Get(b);
        cache.EndFrame();
        cache.Get(c);
        cache.EndFrame();
        // Three textures make 192 bytes against a budget of 128; freeing "a", drawn longest ago,
        // brings it back to exactly 128.
        Assert.False(cache.Contains(a));
        Assert.True(cache.Contains(b) && cache.Contains(c));
        Assert.Equal(2 * 64, cache.Bytes);

        // All drawn in one frame: over budget, but nothing in use is freed.
        cache.Get(a);
        cache.Get(b);
        cache.Get(c);
        cache.EndFrame();
        // Again 192 bytes, but this frame drew all three, so the cache stays over its budget.
        Assert.Equal(3, cache.Count);
    }

    [Fact]
    public void Clear_unloads_everything()
    {
        var gpu = new FakeGpu();
        var cache = gpu.Cache();
        cache.Get(Tex("a"));
        cache.Get(Tex("b"));
        cache.Clear();
        Assert.Empty(gpu.Live);
        Assert.Equal(0, cache.Bytes);
    }

    [Fact]
    public void A_failing_upload_leaves_no_entry_behind()
    {
        var cache = new TextureCache<int>(_ => throw new InvalidOperationException("no pixels"), (_, _) => { }, _ => { });
        // The exception reaches the caller, and neither the count nor the bytes may include the
        // texture whose upload failed.
        Assert.Throws<InvalidOperationException>(() => cache.Get(Tex("bad")));
        Assert.Equal(0, cache.Count);
        Assert.Equal(0, cache.Bytes);
    }

    [Fact]
    public void Refresh_draws_the_old_upload_until_the_pixels_are_made_again_then_swaps_it()
    {
        // Lets the test decide when the pixels are ready, so the wait in between can be observed.
        var made = new TaskCompletionSource();
        var gpu = new FakeGpu();
        int next = 0;
        var cache = new TextureCache<int>(t => { gpu.Live.Add(++next); return next; }, (_, _) => { }, h => gpu.Live.Remove(h),
            makeAhead: t => made.Task.ContinueWith(_ => { t.GetPixels(); }));
        var t = new Texture("painted", 4, 4, () => new byte[4 * 4 * 4]);
        t.GetPixels();
        int first = cache.Get(t);
        // The upload leaves this texture without pixels; its function can make them again, which
        // is why Refresh has to wait for them.
        Assert.False(t.HasPixels);

        Assert.Equal(first, cache.Refresh(t));
        Assert.Equal(first, cache.Refresh(t));
        made.SetResult();
        // The continuation may run on another thread, so the test waits for it; if the time ran
        // out, the handles below would still be equal and the test would fail.
        SpinWait.SpinUntil(() => t.HasPixels, TimeSpan.FromSeconds(30));
        int second = cache.Refresh(t);

        Assert.NotEqual(first, second);
        Assert.Equal(new[] { second }, gpu.Live);
        Assert.False(t.HasPixels);
        Assert.Equal(second, cache.Get(t));
    }

    [Fact]
    public void Refresh_with_the_pixels_at_hand_uploads_at_once()
    {
        var gpu = new FakeGpu();
        var cache = gpu.Cache();
        var t = Tex("fixed");
        int first = cache.Get(t);
        int second = cache.Refresh(t);
        Assert.NotEqual(first, second);
        // Both lists are sorted, so the test leaves open whether the new upload or the unload
        // comes first.
        Assert.Equal(new[] { "upload fixed", $"unload {first}", "upload fixed" }.OrderBy(x => x), gpu.Calls.OrderBy(x => x));
        Assert.Equal(new[] { second }, gpu.Live);
    }
}
