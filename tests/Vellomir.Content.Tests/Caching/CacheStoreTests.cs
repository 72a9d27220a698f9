/*
 * Runs CacheStore against real files: entries are written, read back, copied, aged or blocked, and
 * the folder is then inspected for what was left. xunit builds a new instance of the class for
 * each test, so each has its own folder and Dispose removes it afterwards.
 */
using Vellomir.Content.Caching;

namespace Vellomir.Content.Tests.Caching;

public sealed class CacheStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task AReaderNeverSeesAHalfWrittenEntry()
    {
        // One game writes an entry over and over while another reads it: every read is whole or missing.
        var log = new List<string>();
        // Two stores on one folder play the two games, so what one writes reaches the other
        // through the files.
        var writer = new CacheStore(_dir.Path, ".bin", 1 << 22);
        var reader = new CacheStore(_dir.Path, ".bin", 1 << 22, m => { lock (log) log.Add(m); });
        var content = Enumerable.Range(0, 1 << 20).Select(i => (byte)(i * 13)).ToArray();
        int whole = 0;
        var write = Task.Run(() => { for (int i = 0; i < 60; i++) Assert.True(writer.Write("k", content)); });
        // A missing entry is allowed and simply not counted, so the check that whole is above zero
        // keeps the test from passing on misses alone.
        var read = Task.Run(() =>
        {
            while (!write.IsCompleted)
                if (reader.Read("k") is { } got)
                {
                    Assert.Equal(content, got);
                    whole++;
                }
        });
        await Task.WhenAll(write, read);
        Assert.True(whole > 0);
        Assert.Empty(log);
        Assert.Empty(_dir.Files("*.tmp"));
    }

    [Fact]
    public void AnEntryUnderAnotherKeysNameIsNotUsed()
    {
        var store = new CacheStore(_dir.Path, ".bin", 1024);
        Assert.True(store.Write("one", [1, 2, 3]));
        // The copy is a sound entry, but the key sealed inside it belongs to "one". Reading "two"
        // must notice this, return null and delete the copy, leaving "one" as it was.
        File.Copy(store.PathOf("one"), store.PathOf("two"));
        Assert.Null(store.Read("two"));
        Assert.Equal([1, 2, 3], store.Read("one"));
        Assert.False(File.Exists(store.PathOf("two")));
    }

    [Fact]
    public void AnEntryWrittenAsAStreamIsSealedLikeOneWrittenWhole()
    {
        var store = new CacheStore(_dir.Path, ".bin", 1 << 20);
        var content = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7 + i / 251)).ToArray();
        // Piece sizes run 1, 4, 13, 40 and so on, never above 9001, and Math.Min trims the last to
        // what remains.
        Assert.True(store.Write("streamed", s =>
        {
            // In pieces of all sizes, as an encoder writes.
            for (int at = 0, n = 1; at < content.Length; at += n, n = n * 3 % 9001 + 1) s.Write(content, at, Math.Min(n, content.Length - at));
        }));
        Assert.True(store.Write("whole", content));
        Assert.Equal(content, store.Read("streamed"));
        var streamed = File.ReadAllBytes(store.PathOf("streamed"));
        var whole = File.ReadAllBytes(store.PathOf("whole"));
        // Only the key in the seal differs (16 bytes after the magic word).
        Assert.Equal(whole.Length, streamed.Length);
        // The seal is the file's last 60 bytes. The two comparisons leave out only seal + 4 to
        // seal + 20, where the key lies.
        int seal = whole.Length - (4 + 16 + 8 + 32);
        Assert.Equal(whole[..(seal + 4)], streamed[..(seal + 4)]);
        Assert.Equal(whole[(seal + 20)..], streamed[(seal + 20)..]);
    }

    [Fact]
    public void AWriterThatFailsLeavesNoEntryAndNoTemporaryFile()
    {
        var store = new CacheStore(_dir.Path, ".bin", 1 << 20);
        // The failure comes after 5000 bytes, in mid-entry, and the callback's own exception must
        // reach the caller.
        Assert.Throws<ArgumentException>(() => store.Write("k", s =>
        {
            s.Write(new byte[5000]);
            throw new ArgumentException("a picture of the wrong size");
        }));
        Assert.Null(store.Read("k"));
        Assert.Empty(_dir.Files());
    }

    [Fact]
    public void AnUnwritableFolderOnlyCostsTime()
    {
        // A file where the folder should be: nothing can be kept, nothing throws.
        var blocked = Path.Combine(_dir.Path, "blocked");
        File.WriteAllText(blocked, "");
        var log = new List<string>();
        var store = new CacheStore(blocked, ".bin", 1024, log.Add);
        Assert.False(store.Write("k", [1]));
        Assert.Null(store.Read("k"));
        Assert.Single(log);
    }

    [Fact]
    public void TidyingRemovesLeftoverTemporaryFilesAndLongUnusedEntries()
    {
        var store = new CacheStore(_dir.Path, ".bin", 1024);
        store.Write("fresh", [1]);
        store.Write("old", [2]);
        File.SetLastWriteTimeUtc(store.PathOf("old"), DateTime.UtcNow.AddDays(-40));
        var stale = Path.Combine(_dir.Path, "x.1.tmp");
        var young = Path.Combine(_dir.Path, "y.2.tmp");
        File.WriteAllText(stale, "");
        File.WriteAllText(young, "");
        // Two hours is enough to make a temporary file stale, although entries are given 30 days;
        // y.2.tmp was only just made and might still be in use, so it stays. The two removed are
        // "old" and x.1.tmp.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-2));

        Assert.Equal(2, store.Tidy(TimeSpan.FromDays(30)));
        Assert.Equal(new[] { store.PathOf("fresh"), young }.Order(), _dir.Files().Order());
    }
}
