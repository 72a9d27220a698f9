namespace Vellomir.Engine.Core;

/// <summary>
/// The behaviours that take part in one per-frame phase. Iteration works on a snapshot, so
/// behaviours added or removed during a pass take effect from the next pass.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Behaviour> _items = new();
    private Behaviour[] _snapshot = [];
    private bool _dirty;

    public int Count => _items.Count;

    public void Add(Behaviour b)
    {
        _items.Add(b);
        _dirty = true;
    }

    public void Remove(Behaviour b)
    {
        if (_items.Remove(b)) _dirty = true;
    }

    public Behaviour[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _items.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }

    public void Clear()
    {
        _items.Clear();
        _snapshot = [];
        _dirty = false;
    }
}
