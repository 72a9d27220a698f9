namespace Vellomir.Backend;

/// <summary>
/// Pictures drawn scaled, kept scaled: a smoothed picture drawn at another size than its own (the
/// sky, painted larger than the screen) is sampled between texels at every pixel of every frame,
/// from a texture far larger than the screen. When the same region is drawn to the same window
/// rectangle two frames running, it is rendered once, as it would be drawn, into a picture of the
/// window's resolution, and from then on that is copied a texel to a pixel: the same pixels for less
/// work. A key that changes (the picture moves, grows, or is repainted) is made anew only once it
/// holds still. The GPU calls are passed in so the policy runs without a window.
/// </summary>
public sealed class PrescaleCache<THandle>
{
    /// <summary>
    /// What a prescaled picture shows: the upload (by its id and version) and region drawn, the
    /// window rectangle it is drawn to, and the whole window pixels kept (those of the rectangle the
    /// window shows, and one more all round).
    /// </summary>
    public readonly record struct Key(uint Texture, int Version, float SourceX, float SourceY, float SourceWidth, float SourceHeight,
        float X, float Y, float Width, float Height, PixelRect Region);

    private sealed class Entry
    {
        public required THandle Handle;
        public long LastFrame;
    }

    /// <summary>Renders the picture for the key; false when it cannot (it is then drawn as usual).</summary>
    public delegate bool Maker(in Key key, out THandle handle);

    private readonly Maker _make;
    private readonly Action<THandle> _free;
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly Dictionary<Key, long> _seen = new();
    private readonly List<Key> _scratch = new();
    private long _frame;

    /// <param name="make">Renders the picture for a key.</param>
    /// <param name="free">Frees a rendered picture.</param>
    /// <param name="maxEntries">At most this many are kept (each is up to a window's size).</param>
    public PrescaleCache(Maker make, Action<THandle> free, int maxEntries = 4)
    {
        _make = make;
        _free = free;
        MaxEntries = maxEntries;
    }

    public int MaxEntries { get; }
    public int Count => _entries.Count;

    /// <summary>The prescaled picture for this frame's draw, made now if the same key was drawn the frame before.</summary>
    public bool TryGet(in Key key, out THandle handle)
    {
        handle = default!;
        if (key.Width <= 0 || key.Height <= 0 || key.Region.IsEmpty) return false;
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastFrame = _frame;
            handle = e.Handle;
            return true;
        }
        bool steady = _seen.TryGetValue(key, out var last) && last == _frame - 1;
        _seen[key] = _frame;
        if (!steady || _entries.Count >= MaxEntries) return false;
        if (!_make(key, out var made)) return false;
        _entries[key] = new Entry { Handle = made, LastFrame = _frame };
        _seen.Remove(key);
        handle = made;
        return true;
    }

    /// <summary>Ends the frame: pictures not drawn in it are freed (a key that comes back is made again).</summary>
    public void EndFrame()
    {
        _scratch.Clear();
        foreach (var (k, e) in _entries)
            if (e.LastFrame < _frame) _scratch.Add(k);
        foreach (var k in _scratch)
        {
            _free(_entries[k].Handle);
            _entries.Remove(k);
        }
        _scratch.Clear();
        foreach (var (k, f) in _seen)
            if (f < _frame) _scratch.Add(k);
        foreach (var k in _scratch) _seen.Remove(k);
        _frame++;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) _free(e.Handle);
        _entries.Clear();
        _seen.Clear();
    }
}
