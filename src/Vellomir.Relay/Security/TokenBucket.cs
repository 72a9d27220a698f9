namespace Vellomir.Relay.Security;

/// <summary>
/// Allows a burst of events and then one per refill interval. Not thread-safe: each bucket is used
/// under its owner's lock (a connection's bucket only by its own receive loop).
/// </summary>
internal sealed class TokenBucket
{
    private readonly int _capacity;
    private readonly long _refillTicks;
    private double _tokens;
    private long _stamp;

    public TokenBucket(int capacity, TimeSpan refill, long nowTicks)
    {
        _capacity = capacity;
        _refillTicks = Math.Max(1, refill.Ticks);
        _tokens = capacity;
        _stamp = nowTicks;
    }

    public bool HasToken(long nowTicks)
    {
        Refill(nowTicks);
        return _tokens >= 1;
    }

    public void Take(long nowTicks)
    {
        Refill(nowTicks);
        _tokens = Math.Max(0, _tokens - 1);
    }

    /// <summary>True once the bucket is full again, so it carries no memory and can be forgotten.</summary>
    public bool IsFull(long nowTicks)
    {
        Refill(nowTicks);
        return _tokens >= _capacity;
    }

    private void Refill(long nowTicks)
    {
        var elapsed = nowTicks - _stamp;
        if (elapsed <= 0) return;
        _stamp = nowTicks;
        _tokens = Math.Min(_capacity, _tokens + (double)elapsed / _refillTicks);
    }
}
