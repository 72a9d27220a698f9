using Vellomir.Engine.Graphics;

namespace Vellomir.Backend;

/// <summary>
/// Keeps each engine texture uploaded once, keyed by its id; uploads again when its version changes;
/// frees textures that no frame has drawn for a while, and the least recently drawn ones whenever
/// the total exceeds the byte budget. The GPU calls are passed in so the policy runs without a window.
/// </summary>
public sealed class TextureCache<THandle>
{
    private sealed class Entry
    {
        public required THandle Handle;
        public required Texture Texture;
        public int Version;
        public bool Smooth;
        public long LastFrame;
        public long Bytes;
    }

    private readonly Func<Texture, THandle> _upload;
    private readonly Action<THandle, Texture> _update;
    private readonly Action<THandle> _unload;
    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<Entry> _scratch = new();
    private long _frame;

    /// <param name="upload">Creates the GPU texture from the engine texture's current pixels and filter.</param>
    /// <param name="update">Replaces the pixels or the filter of an uploaded texture of the same size.</param>
    /// <param name="unload">Frees a GPU texture.</param>
    public TextureCache(Func<Texture, THandle> upload, Action<THandle, Texture> update, Action<THandle> unload,
        long budgetBytes = 384L << 20, int idleFrames = 600)
    {
        _upload = upload;
        _update = update;
        _unload = unload;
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
                Handle = _upload(texture), Texture = texture, Version = texture.Version, Smooth = texture.Smooth,
                Bytes = (long)texture.Width * texture.Height * 4,
            };
            _entries.Add(texture.Id, e);
            Bytes += e.Bytes;
        }
        e.LastFrame = _frame;
        return e.Handle;
    }

    public bool Contains(Texture texture) => _entries.ContainsKey(texture.Id);

    /// <summary>Ends the frame: frees idle textures, then the oldest ones not drawn this frame while over budget.</summary>
    public void EndFrame()
    {
        _scratch.Clear();
        foreach (var e in _entries.Values)
            if (_frame - e.LastFrame >= IdleFrames) _scratch.Add(e);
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
