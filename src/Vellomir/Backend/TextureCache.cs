using Vellomir.Engine.Graphics;

namespace Vellomir.Backend;

/// <summary>
/// Keeps each engine texture uploaded once, keyed by its id; uploads again when its version changes;
/// lets a generated texture's CPU pixels go once they are uploaded (they can be made again); frees
/// textures the game has discarded, textures that no frame has drawn for a while, and the least
/// recently drawn ones whenever the total exceeds the byte budget. A texture whose pixels are not
/// made yet is made on a worker thread while frames go on without it, so no frame waits for a
/// painting. The GPU calls are passed in so the policy runs without a window.
/// </summary>
public sealed class TextureCache<THandle>
{
    private sealed class Entry
    {
        public required THandle Handle;
        public required Texture Texture;
        public int Version;
        public int Discards;
        public bool Smooth;
        public long LastFrame;
        public long Bytes;
    }

    private readonly Func<Texture, THandle> _upload;
    private readonly Action<THandle, Texture> _update;
    private readonly Action<THandle> _unload;
    private readonly Func<Texture, Task> _makeAhead;
    private readonly Dictionary<int, Entry> _entries = new();
    private readonly Dictionary<int, Task> _making = new();
    private readonly List<Entry> _scratch = new();
    private long _frame;

    /// <param name="upload">Creates the GPU texture from the engine texture's current pixels and filter.</param>
    /// <param name="update">Replaces the pixels or the filter of an uploaded texture of the same size.</param>
    /// <param name="unload">Frees a GPU texture.</param>
    /// <param name="makeAhead">Makes a texture's pixels off the main thread (default: on the thread pool).</param>
    public TextureCache(Func<Texture, THandle> upload, Action<THandle, Texture> update, Action<THandle> unload,
        long budgetBytes = 384L << 20, int idleFrames = 600, Func<Texture, Task>? makeAhead = null)
    {
        _upload = upload;
        _update = update;
        _unload = unload;
        _makeAhead = makeAhead ?? (t => Task.Run(() => { t.GetPixels(); }));
        BudgetBytes = budgetBytes;
        IdleFrames = idleFrames;
    }

    public long BudgetBytes { get; }
    public int IdleFrames { get; }
    public int Count => _entries.Count;
    public long Bytes { get; private set; }

    /// <summary>The uploaded handle for this frame's draw, uploading or refreshing it first if needed.</summary>
    public THandle Get(Texture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var e))
        {
            if (e.Version != texture.Version || e.Smooth != texture.Smooth)
            {
                _update(e.Handle, texture);
                e.Version = texture.Version;
                e.Smooth = texture.Smooth;
            }
        }
        else
        {
            e = new Entry
            {
                Handle = _upload(texture), Texture = texture, Version = texture.Version, Discards = texture.Discards, Smooth = texture.Smooth,
                Bytes = (long)texture.Width * texture.Height * 4,
            };
            _entries.Add(texture.Id, e);
            Bytes += e.Bytes;
            // The GPU has its own copy now; a generated picture can be made again should it be needed.
            texture.ReleasePixels();
        }
        e.LastFrame = _frame;
        return e.Handle;
    }

    /// <summary>
    /// Like <see cref="Get"/>, but a texture that is neither uploaded nor has its pixels yet is made
    /// on a worker thread and false is answered until they are ready. A failed making throws its
    /// fault here, as <see cref="Get"/> would.
    /// </summary>
    public bool TryGet(Texture texture, out THandle handle)
    {
        handle = default!;
        if (!_entries.ContainsKey(texture.Id) && !texture.HasPixels && texture.CanRemake)
        {
            if (!_making.TryGetValue(texture.Id, out var task))
            {
                _making[texture.Id] = _makeAhead(texture);
                return false;
            }
            if (!task.IsCompleted) return false;
            _making.Remove(texture.Id);
            if (task.Exception?.InnerException is { } fault) throw new InvalidOperationException(fault.Message, fault);
        }
        handle = Get(texture);
        return true;
    }

    public bool Contains(Texture texture) => _entries.ContainsKey(texture.Id);

    /// <summary>
    /// Uploads an uploaded texture anew (the backend wants it at another resolution): at once when its
    /// pixels are at hand, else they are made on a worker thread first and the old upload is drawn
    /// meanwhile. Answers the handle to draw with now.
    /// </summary>
    public THandle Refresh(Texture texture)
    {
        if (!_entries.TryGetValue(texture.Id, out var e)) return Get(texture);
        e.LastFrame = _frame;
        if (!texture.HasPixels)
        {
            if (!texture.CanRemake) return e.Handle;
            if (!_making.TryGetValue(texture.Id, out var task))
            {
                _making[texture.Id] = _makeAhead(texture);
                return e.Handle;
            }
            if (!task.IsCompleted) return e.Handle;
            _making.Remove(texture.Id);
            // A making that failed leaves the old upload, which still shows the picture.
            if (!texture.HasPixels) return e.Handle;
        }
        var old = e.Handle;
        e.Handle = _upload(texture);
        _unload(old);
        e.Version = texture.Version;
        e.Smooth = texture.Smooth;
        texture.ReleasePixels();
        return e.Handle;
    }

    /// <summary>
    /// Ends the frame: frees discarded and idle textures, then the oldest ones not drawn this frame
    /// while over budget.
    /// </summary>
    public void EndFrame()
    {
        _scratch.Clear();
        foreach (var e in _entries.Values)
            if (_frame - e.LastFrame >= IdleFrames || e.Discards != e.Texture.Discards) _scratch.Add(e);
        foreach (var e in _scratch) Remove(e);

        if (Bytes > BudgetBytes)
        {
            _scratch.Clear();
            foreach (var e in _entries.Values)
                if (e.LastFrame < _frame) _scratch.Add(e);
            _scratch.Sort((a, b) => a.LastFrame.CompareTo(b.LastFrame));
            foreach (var e in _scratch)
            {
                if (Bytes <= BudgetBytes) break;
                Remove(e);
            }
        }
        _frame++;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) _unload(e.Handle);
        _entries.Clear();
        Bytes = 0;
    }

    private void Remove(Entry e)
    {
        _unload(e.Handle);
        _entries.Remove(e.Texture.Id);
        Bytes -= e.Bytes;
    }
}
