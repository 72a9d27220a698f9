namespace Vellomir.Relay.Net;

/// <summary>
/// When each connection is next to be looked at for silence. A connection last heard at time h
/// cannot have been silent for the limit before h + limit, so the sweep looks at it then instead of
/// at every turn: each connection is visited about once per silence limit, not once per sweep. Slots
/// of one sweep interval each, enough of them to span the limit; the wheel holds connection ids,
/// not connections, so a closed connection is not kept alive by it (its id is skipped when its slot
/// comes). Thread-safe.
/// </summary>
internal sealed class SilenceWheel
{
    private readonly object _gate = new();
    private readonly List<long>[] _slots;
    private readonly long _slotMs;

    /// <summary>The number of the first slot not yet taken (slot n covers the times up to n × slot length).</summary>
    private long _next;

    /// <param name="limitMs">The longest time ahead an id is filed for (the silence limit).</param>
    /// <param name="slotMs">How often <see cref="TakeDue"/> is called (the sweep interval).</param>
    /// <param name="nowMs">The clock at the start (<see cref="Environment.TickCount64"/>).</param>
    public SilenceWheel(long limitMs, long slotMs, long nowMs)
    {
        _slotMs = Math.Max(1, slotMs);
        _slots = new List<long>[Math.Max(0, limitMs) / _slotMs + 3];
        for (var i = 0; i < _slots.Length; i++) _slots[i] = new List<long>();
        _next = nowMs / _slotMs;
    }

    /// <summary>
    /// Files <paramref name="id"/> to be taken by the first <see cref="TakeDue"/> at or after
    /// <paramref name="dueMs"/> (the next one when that time has passed). An id due further ahead
    /// than the wheel reaches is taken early rather than late.
    /// </summary>
    public void Add(long id, long dueMs)
    {
        lock (_gate)
        {
            var slot = Math.Max(_next, CeilDiv(dueMs, _slotMs));
            slot = Math.Min(slot, _next + _slots.Length - 1);
            _slots[slot % _slots.Length].Add(id);
        }
    }

    /// <summary>Moves the ids of every slot whose time has come by <paramref name="nowMs"/> into <paramref name="due"/>.</summary>
    public void TakeDue(long nowMs, List<long> due)
    {
        lock (_gate)
        {
            var last = nowMs / _slotMs;
            // After a stall longer than the wheel every slot is due once; none is walked twice.
            var first = Math.Max(_next, last - _slots.Length + 1);
            for (var n = first; n <= last; n++)
            {
                var slot = _slots[n % _slots.Length];
                due.AddRange(slot);
                slot.Clear();
            }
            if (last >= _next) _next = last + 1;
        }
    }

    /// <summary>Ids filed and not yet taken (for tests).</summary>
    internal int Count
    {
        get
        {
            lock (_gate) return _slots.Sum(s => s.Count);
        }
    }

    private static long CeilDiv(long value, long divisor) => value >= 0 ? (value + divisor - 1) / divisor : value / divisor;
}
