namespace Vellomir.Relay.Rooms;

/// <summary>
/// Frames kept for a seat whose player is away, as raw bytes back to back, ready to be queued on the
/// new connection in one piece. Bounded: past the cap new frames are refused (the caller logs it).
/// </summary>
internal sealed class HeldFrames
{
    private readonly int _cap;
    private byte[] _bytes = [];
    private int _length;

    public HeldFrames(int cap) => _cap = cap;

    public bool IsEmpty => _length == 0;

    public int Length => _length;

    private bool _overflowNoticed;

    public bool TryAppend(ReadOnlySpan<byte> frame)
    {
        if (_length + frame.Length > _cap) return false;
        Append(frame);
        return true;
    }

    /// <summary>For the server's own closing notice, which must not be lost to the cap.</summary>
    public void ForceAppend(ReadOnlySpan<byte> frame) => Append(frame);

    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    public void Clear()
    {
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
