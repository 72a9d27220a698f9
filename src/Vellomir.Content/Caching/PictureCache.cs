using System.Runtime.CompilerServices;
using Vellomir.Engine.Graphics;

namespace Vellomir.Content.Caching;

/// <summary>
/// Generated pictures kept between runs as PNG files, keyed by <see cref="MakerKey"/>: a texture
/// whose entry is there is read from it; any other is painted (through the <see cref="PaintGate"/>)
/// and its PNG written in the background (counted by the gate until it is written). An entry that cannot be read as a picture of the right
/// size is painted again, never shown. Install it as a texture's <see cref="Texture.Store"/>.
/// </summary>
public sealed class PictureCache : IPixelStore
{
    private sealed class KeyBox(string? key) { public readonly string? Key = key; }

    private readonly CacheStore _store;
    private readonly BackgroundWriter? _writer;
    private readonly ConditionalWeakTable<Func<byte[]>, KeyBox> _keys = new();
    private readonly Action<string> _log;
    private int _hits, _painted, _unkeyed;

    /// <param name="folder">The folder of the PNG files.</param>
    /// <param name="gate">Bounds the paintings under way at once.</param>
    /// <param name="writer">Writes new entries in the background; null writes them at once on the painting thread.</param>
    public PictureCache(string folder, PaintGate gate, BackgroundWriter? writer = null, Action<string>? log = null)
    {
        _log = log ?? (_ => { });
        _store = new CacheStore(folder, ".png", 256L << 20, _log);
        Gate = gate;
        _writer = writer;
    }

    public string Folder => _store.Folder;
    public PaintGate Gate { get; }
    public CacheStore Store => _store;

    /// <summary>Pictures read from the cache.</summary>
    public int Hits => Volatile.Read(ref _hits);
    /// <summary>Pictures painted (not found, damaged, or without a key).</summary>
    public int Painted => Volatile.Read(ref _painted);

    /// <summary>The key a texture's pixels are kept under, or null when its painter has none.</summary>
    public string? KeyOf(Texture texture, Func<byte[]> generator)
        => _keys.GetValue(generator, g =>
        {
            var key = MakerKey.Shared.For("picture", g, out var why, texture.Width, texture.Height);
            // Say it once per picture, and only the first few: the picture is simply painted each run.
            if (key == null && Interlocked.Increment(ref _unkeyed) <= 5) _log($"picture {texture.Name} is not kept between runs: {why}");
            return new KeyBox(key);
        }).Key;

    public byte[] Make(Texture texture, Func<byte[]> generator)
    {
        int w = texture.Width, h = texture.Height;
        var key = KeyOf(texture, generator);
        if (key != null && _store.ReadInPlace(key) is { } png)
        {
            if (PngPixels.Decode(png, w, h) is { } kept)
            {
                Interlocked.Increment(ref _hits);
                Gate.CountRead(kept.LongLength + png.Count);
                return kept;
            }
            _log($"cache entry {_store.PathOf(key)} is not a {w} × {h} picture; {texture.Name} is painted again");
        }
        // A maker that knows what its painting holds says so (a slice of a wide layer paints the whole layer).
        long cost = generator.Target is IPaintCost declared ? declared.PaintBytes : PaintGate.CostOf(w, h);
        var pixels = Gate.Run(cost, generator);
        Interlocked.Increment(ref _painted);
        if (key != null && pixels.Length == w * h * 4)
        {
            void Keep() => _store.Write(key, file => PngPixels.EncodeTo(file, pixels, w, h));
            if (_writer == null) Keep();
            else
            {
                // The pixels stay alive in the queue until written: the gate counts them till then.
                long held = pixels.LongLength;
                Gate.Hold(held);
                if (!_writer.Queue(() =>
                    {
                        try { Keep(); }
                        finally { Gate.Release(held); }
                    }))
                    Gate.Release(held);
            }
        }
        return pixels;
    }
}
