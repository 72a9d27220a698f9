namespace Vellomir.Voice.Tokens;

/// <summary>
/// Remembers the nonces of accepted requests for twice the time window: a request may carry a
/// CurTime up to one window ahead of the clock, and past that any replay fails the time check anyway.
/// The cache is bounded; when it is full of live entries new requests are refused rather than
/// evicting a live nonce, which would reopen it to replay.
/// </summary>
internal sealed class NonceCache
{
    private readonly TimeSpan _retention;
    private readonly int _capacity;
    private readonly Dictionary<string, DateTimeOffset> _seen = new(StringComparer.Ordinal);
    private readonly Queue<(string Nonce, DateTimeOffset Expires)> _order = new();
    private readonly object _gate = new();

    public NonceCache(TimeSpan window, int capacity)
    {
        _retention = window * 2;
        _capacity = capacity;
    }

    public int Count
    {
        get { lock (_gate) return _seen.Count; }
    }

    public NonceAdmission TryAdmit(string nonce, DateTimeOffset now)
    {
        lock (_gate)
        {
            while (_order.Count > 0 && _order.Peek().Expires <= now)
            {
                var (old, expires) = _order.Dequeue();
                if (_seen.TryGetValue(old, out var current) && current == expires)
                    _seen.Remove(old);
            }
            if (_seen.ContainsKey(nonce))
                return NonceAdmission.Reused;
            if (_seen.Count >= _capacity)
                return NonceAdmission.Full;
            var until = now + _retention;
            _seen[nonce] = until;
            _order.Enqueue((nonce, until));
            return NonceAdmission.Admitted;
        }
    }
}
