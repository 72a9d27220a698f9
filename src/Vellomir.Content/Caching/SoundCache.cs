namespace Vellomir.Content.Caching;

/// <summary>
/// Made sounds kept between runs in <see cref="PcmPacking"/>'s form, keyed by <see cref="MakerKey"/>
/// over the recipe's render delegate. A sound found is unpacked; any other is rendered, and what it
/// hands back is rounded to 16 bits the same way, so a sound plays alike whether it was kept or
/// just made. A damaged entry is rendered again.
/// </summary>
public sealed class SoundCache
{
    private readonly CacheStore _store;
    private readonly BackgroundWriter? _writer;
    private readonly Action<string> _log;
    private int _hits, _rendered;

    public SoundCache(string folder, BackgroundWriter? writer = null, Action<string>? log = null)
    {
        _log = log ?? (_ => { });
        _store = new CacheStore(folder, ".pcmz", 512L << 20, _log);
        _writer = writer;
    }

    public string Folder => _store.Folder;
    public CacheStore Store => _store;
    public int Hits => Volatile.Read(ref _hits);
    public int Rendered => Volatile.Read(ref _rendered);

    /// <summary>
    /// The samples of a sound: kept ones, or <paramref name="render"/>'s (which throws when the recipe
    /// is broken; nothing is kept then). <paramref name="keyOf"/> is the delegate the key is made
    /// from — the recipe's own render code with what it captured.
    /// </summary>
    public float[] Make(string name, int sampleRate, int channels, int frames, Delegate keyOf, Func<float[]> render)
    {
        int count = channels * frames;
        var key = MakerKey.Shared.For("sound", keyOf, out var why, sampleRate, channels, frames);
        if (key == null) _log($"sound {name} is not kept between runs: {why}");
        else if (_store.Read(key) is { } packed)
        {
            if (PcmPacking.Unpack(packed, channels, count) is { } kept)
            {
                Interlocked.Increment(ref _hits);
                return kept;
            }
            _log($"cache entry {_store.PathOf(key)} is not sound {name}; it is made again");
        }
        var samples = render();
        Interlocked.Increment(ref _rendered);
        if (key != null)
        {
            var raw = samples;
            void Keep() => _store.Write(key, PcmPacking.Pack(raw, channels));
            if (_writer != null) _writer.Queue(Keep);
            else Keep();
        }
        return PcmPacking.Quantized(samples);
    }
}
