using System.Net;

namespace Vellomir.Relay.Rooms;

/// <summary>
/// Bytes held for seats whose players are away, bounded per address (the key of the away player's
/// last connection) and in all, so rooms abandoned in bulk from one address cannot fill the memory.
/// Thread-safe: seats of different rooms charge it under different gates.
/// </summary>
internal sealed class HeldBudget
{
    private readonly object _gate = new();
    private readonly Dictionary<IPAddress, long> _byAddress = new();
    private readonly long _perAddress;
    private readonly long _total;
    private long _held;

    public HeldBudget(long perAddress, long total)
    {
        _perAddress = perAddress;
        _total = total;
    }

    public long Held
    {
        get { lock (_gate) return _held; }
    }

    /// <summary>Takes the bytes from the budget, or refuses (false) when the address or the whole relay is at its bound.</summary>
    public bool TryCharge(IPAddress key, int bytes)
    {
        lock (_gate)
        {
            var mine = _byAddress.GetValueOrDefault(key);
            if (mine + bytes > _perAddress || _held + bytes > _total) return false;
            _byAddress[key] = mine + bytes;
            _held += bytes;
            return true;
        }
    }

    /// <summary>For the server's own closing notice, which must not be lost to a bound.</summary>
    public void Charge(IPAddress key, int bytes)
    {
        lock (_gate)
        {
            _byAddress[key] = _byAddress.GetValueOrDefault(key) + bytes;
            _held += bytes;
        }
    }

    public void Refund(IPAddress key, int bytes)
    {
        if (bytes == 0) return;
        lock (_gate)
        {
            var left = _byAddress.GetValueOrDefault(key) - bytes;
            if (left <= 0) _byAddress.Remove(key);
            else _byAddress[key] = left;
            _held -= bytes;
        }
    }
}
