/*
 * Tests that a painted picture is kept on disk and found again by a later run of the game, and
 * that a wrong or damaged entry is never shown. Run opens a fresh PictureCache on the test's
 * shared folder, and Picture makes a texture whose Store is that cache, so calling Run twice
 * imitates two launches. GetPixels then either reads an entry (Hits) or calls the painter
 * (Painted), and CountingPainter's own count confirms which. The other tests cover two games
 * writing at once and the keys of the full art library.
 */
using Vellomir.Content.Caching;
using Vellomir.Content.Tests.Caching;
using Vellomir.Engine.Graphics;
using Vellomir.Game.Content.Art;

namespace Vellomir.Game.Content.Tests.Caching;

/// <summary>
/// xUnit makes a new instance for each test case, so folder and log start empty each time and
/// Dispose removes what the case left behind.
/// </summary>
public sealed class PictureCacheTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Shared by the caches that Run opens, which add to it under a lock.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A cache as one run of the game opens it (each run has its own; the folder is shared).</summary>
    private PictureCache Run() => new(Path.Combine(_dir.Path, "pictures"), new PaintGate(1 << 20), writer: null, log: m => { lock (_log) _log.Add(m); });

    /// <summary>
    /// The name is the same for all these textures, so a difference between entries has to come
    /// from the painter or the size.
    /// </summary>
    private static Texture Picture(PictureCache cache, Func<byte[]> paint, int w, int h)
        => new("Test/Picture", w, h, paint) { Store = cache };

    [Fact]
    public void APictureIsPaintedOnceAndReadFromTheCacheInLaterRuns()
    {
        var first = new CountingPainter(seed: 5);
        var run1 = Run();
        var painted = Picture(run1, first.Paint, first.Width, first.Height).GetPixels();
        Assert.Equal((1, 1, 0), (first.Calls, run1.Painted, run1.Hits));
        // Run gives its cache no background writer, so the file can be counted as soon as
        // GetPixels returns.
        Assert.Single(_dir.Files("*.png"));

        // A later run: a new painter object with the same inputs is not called at all.
        var again = new CountingPainter(seed: 5);
        var run2 = Run();
        var kept = Picture(run2, again.Paint, again.Width, again.Height).GetPixels();
        Assert.Equal((0, 0, 1), (again.Calls, run2.Painted, run2.Hits));
        Assert.Equal(painted, kept);

        // Released pixels are made again from the cache, not by the painter.
        var texture = Picture(run2, again.Paint, again.Width, again.Height);
        texture.GetPixels();
        Assert.True(texture.ReleasePixels());
        Assert.Equal(painted, texture.GetPixels());
        Assert.Equal(0, again.Calls);
        Assert.Single(_dir.Files("*.png"));
        Assert.Empty(_log);
    }

    /// <summary>
    /// Each case changes one thing about the painter with seed 5. The other size, 16 by 24, has the
    /// same 384 pixels as 24 by 16, so the byte length alone can't tell the two apart.
    /// </summary>
    public static TheoryData<string, Func<CountingPainter, (Func<byte[]> Paint, int W, int H)>> Changes => new()
    {
        { "another seed", _ => { var p = new CountingPainter(seed: 6); return (p.Paint, p.Width, p.Height); } },
        { "another size", _ => { var p = new CountingPainter(seed: 5, width: 16, height: 24); return (p.Paint, p.Width, p.Height); } },
        { "other code, same inputs", p => (p.PaintInverted, p.Width, p.Height) },
        { "a lambda around the painter", p => (() => p.Paint(), p.Width, p.Height) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedInputOrPainterMakesANewEntry(string change, Func<CountingPainter, (Func<byte[]> Paint, int W, int H)> changed)
    {
        var original = new CountingPainter(seed: 5);
        var originalPixels = Picture(Run(), original.Paint, original.Width, original.Height).GetPixels();

        var basis = new CountingPainter(seed: 5);
        var (paint, w, h) = changed(basis);
        // The expected bytes come from calling the painter directly, outside the cache; Painted
        // and Hits therefore still count only the texture's request.
        var expected = paint();
        var run = Run();
        var made = Picture(run, paint, w, h).GetPixels();

        Assert.True(run.Painted == 1 && run.Hits == 0, change + ": the changed picture was read from the old entry");
        Assert.Equal(expected, made);
        Assert.Equal(2, _dir.Files("*.png").Length);
        // The old entry is still there and still the old picture.
        var old = Run();
        Assert.Equal(originalPixels, Picture(old, new CountingPainter(seed: 5).Paint, original.Width, original.Height).GetPixels());
        Assert.Equal(1, old.Hits);
    }

    /// <summary>
    /// Each action spoils the one entry file in place. Lengths are read from the file because the
    /// size of a compressed picture isn't known beforehand.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "cut to half", path => Cut(path, File.ReadAllBytes(path).Length / 2) },
        { "cut by one byte", path => Cut(path, File.ReadAllBytes(path).Length - 1) },
        { "cut to a few bytes", path => Cut(path, 10) },
        { "empty", path => File.WriteAllBytes(path, []) },
        { "a byte of the picture flipped", path => Flip(path, 40) },
        { "a byte of the seal flipped", path => Flip(path, File.ReadAllBytes(path).Length - 5) },
        { "text in its place", path => File.WriteAllText(path, "not a picture at all, but long enough to hold a seal of sixty bytes or so .......") },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedEntryIsPaintedAgainAndRewritten(string damage, Action<string> spoil)
    {
        var painter = new CountingPainter(seed: 9);
        var good = Picture(Run(), painter.Paint, painter.Width, painter.Height).GetPixels();
        var entry = Assert.Single(_dir.Files("*.png"));
        spoil(entry);

        var again = new CountingPainter(seed: 9);
        var run = Run();
        var pixels = Picture(run, again.Paint, again.Width, again.Height).GetPixels();
        // Both counts are needed: the painter was really called, and the cache recorded it as a
        // painting.
        Assert.True(again.Calls == 1 && run.Painted == 1, damage + ": a damaged entry was used");
        Assert.Equal(good, pixels);
        Assert.Contains(_log, m => m.Contains("made again", StringComparison.Ordinal) || m.Contains("painted again", StringComparison.Ordinal));

        // What was painted again is kept whole: the next run reads it.
        var third = Run();
        Assert.Equal(good, Picture(third, new CountingPainter(seed: 9).Paint, painter.Width, painter.Height).GetPixels());
        Assert.Equal(1, third.Hits);
    }

    [Fact]
    public void AnEntryOfAnotherSizeUnderTheKeyIsNotShown()
    {
        var painter = new CountingPainter(seed: 3);
        var run1 = Run();
        var texture = Picture(run1, painter.Paint, painter.Width, painter.Height);
        var good = texture.GetPixels();
        // The painter has already run, so its call count is 1 while the next painter's is 0. The
        // counter is marked NotAnInput, so both lead to the same key and the entry written here is
        // the one looked up later.
        var key = run1.KeyOf(texture, painter.Paint)!;
        // A whole, sealed entry — but of a picture that is not this one's size.
        run1.Store.Write(key, PngPixels.Encode(new byte[8 * 8 * 4], 8, 8));

        var again = new CountingPainter(seed: 3);
        var run2 = Run();
        Assert.Equal(good, Picture(run2, again.Paint, again.Width, again.Height).GetPixels());
        // The stored picture has 8 * 8 * 4 = 256 bytes where 24 * 16 * 4 = 1536 are wanted, so the
        // painter must be asked.
        Assert.Equal(1, again.Calls);
    }

    [Fact]
    public async Task TwoGamesStartingAtOnceOnOneFolderBothGetTheirPictures()
    {
        // Two runs with their own cache objects and background writers, painting the same pictures
        // at the same moment on many threads, as two copies of the game started together.
        const int pictures = 24;
        var folder = Path.Combine(_dir.Path, "pictures");
        var expected = Enumerable.Range(0, pictures).Select(i => new CountingPainter(i, 64, 48).Paint()).ToArray();
        // Holds both games until their textures are ready, so painting starts together. The count
        // must equal the number of games started below, or the wait would never end.
        var start = new Barrier(2);
        byte[][] Game()
        {
            using var writer = new BackgroundWriter(2);
            // The gate is sized for three of these pictures while 24 are requested in parallel, so
            // its limit comes into play too.
            var cache = new PictureCache(folder, new PaintGate(PaintGate.CostOf(64, 48) * 3), writer);
            var textures = Enumerable.Range(0, pictures).Select(i => new CountingPainter(i, 64, 48)).Select(p => Picture(cache, p.Paint, p.Width, p.Height)).ToArray();
            start.SignalAndWait();
            var result = new byte[pictures][];
            Parallel.For(0, pictures, i => result[i] = textures[i].GetPixels());
            // Writing goes on in the background; without waiting for it, the file counts below
            // could run too early.
            Assert.True(writer.Flush(TimeSpan.FromSeconds(30)));
            return result;
        }
        var games = new[] { Task.Run(Game), Task.Run(Game) };
        foreach (var result in await Task.WhenAll(games))
            for (int i = 0; i < pictures; i++) Assert.Equal(expected[i], result[i]);

        // Both games make the same keys, so 24 files remain and not 48, with no temporary file
        // left over.
        Assert.Equal(pictures, _dir.Files("*.png").Length);
        Assert.Empty(_dir.Files("*.tmp"));
        var later = new PictureCache(folder, new PaintGate(1 << 20));
        for (int i = 0; i < pictures; i++)
        {
            var p = new CountingPainter(i, 64, 48);
            Assert.Equal(expected[i], Picture(later, p.Paint, p.Width, p.Height).GetPixels());
        }
        Assert.Equal((pictures, 0), (later.Hits, later.Painted));
    }

    [Fact]
    public void EveryLibraryPictureHasItsOwnKey()
    {
        var library = new ArtLibrary();
        var cache = Run();
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        var unkeyed = new List<string>();
        foreach (var e in library.Entries)
        {
            // A texture without a generator has nothing to paint it, so it needs no key.
            if (e.Texture.Generator is not { } g) continue;
            // KeyOf gives null when it can't make a key; such names are collected so that one
            // failure lists them together.
            if (cache.KeyOf(e.Texture, g) is { } key)
            {
                Assert.False(keys.TryGetValue(key, out var other), $"{e.Name} and {other} share a key");
                keys[key] = e.Name;
            }
            else unkeyed.Add(e.Name);
        }
        Assert.Empty(unkeyed);
        // Asking again (a later run of the same build) gives the same keys.
        var fresh = new ArtLibrary();
        var cache2 = Run();
        // The lookup throws if the key is new, and the name check fails if it belongs to another
        // picture.
        foreach (var e in fresh.Entries.Take(40))
            if (e.Texture.Generator is { } g) Assert.Equal(e.Name, keys[cache2.KeyOf(e.Texture, g)!]);
    }

    private static void Cut(string path, int length)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..length]);
    }

    /// <summary>
    /// XOR with a nonzero value changes the byte whatever it held, for example 0x00 to 0x5A, and
    /// leaves the file's length alone.
    /// </summary>
    private static void Flip(string path, int at)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[at] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }
}
