namespace Vellomir.Relay.Rooms;

/// <summary>
/// Frames kept for a seat whose player is away, as raw bytes back to back, ready to be queued on the
/// new connection in one piece. Bounded: past the cap, or past the budget of its owner's address,
/// new frames are refused (the caller logs it).
/// </summary>
internal sealed class HeldFrames
{
    private readonly int _cap;
    private readonly HeldBudget? _budget;
    private byte[] _bytes = [];
    private int _length;
    private System.Net.IPAddress _owner = System.Net.IPAddress.None;

    public HeldFrames(int cap, HeldBudget? budget = null)
    {
        _cap = cap;
        _budget = budget;
    }

    /// <summary>The address key the held bytes are charged to; moving them moves the charge.</summary>
    public System.Net.IPAddress Owner
    {
        get => _owner;
        set
        {
            if (value.Equals(_owner)) return;
            _budget?.Refund(_owner, _length);
            _owner = value;
            _budget?.Charge(_owner, _length);
        }
    }

    public bool IsEmpty => _length == 0;

    public int Length => _length;

    private bool _overflowNoticed;

    public bool TryAppend(ReadOnlySpan<byte> frame)
    {
        if (_length + frame.Length > _cap) return false;
        if (_budget is not null && !_budget.TryCharge(_owner, frame.Length)) return false;
        Append(frame);
        return true;
    }

    /// <summary>For the server's own closing notice, which must not be lost to the cap.</summary>
    public void ForceAppend(ReadOnlySpan<byte> frame)
    {
        _budget?.Charge(_owner, frame.Length);
        Append(frame);
    }

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    public void Clear()
    {
        _budget?.Refund(_owner, _length);
        _bytes = [];
        _length = 0;
        _overflowNoticed = false;
    }

    /// <summary>True the first time it is asked after a refusal of this hold, so the log says it once.</summary>
    public bool TakeOverflowNotice()
    {
        if (_overflowNoticed) return false;
        _overflowNoticed = true;
        return true;
    }

    private void Append(ReadOnlySpan<byte> frame)
    {
        if (_length + frame.Length > _bytes.Length)
        {
            var grown = new byte[Math.Max(_length + frame.Length, Math.Max(256, _bytes.Length * 2))];
            _bytes.AsSpan(0, _length).CopyTo(grown);
            _bytes = grown;
        }
        frame.CopyTo(_bytes.AsSpan(_length));
        _length += frame.Length;
    }
}
