using System.Net;

namespace Vellomir.Voice.Tokens;

/// <summary>
/// Remembers the nonces of accepted requests for as long as a replay could still pass the time check:
/// a request signed with CurTime t is accepted only until t plus the time window, so its nonce is
/// forgotten right after that. The cache is bounded, and so is each client address's share of it, so
/// that one client holding the key pair cannot fill it for everyone; when either bound is reached new
/// requests are refused rather than a live nonce evicted, which would reopen it to replay.
/// </summary>
internal sealed class NonceCache
{
    private readonly TimeSpan _window;
    private readonly int _capacity;
    private readonly int _perAddress;
    private readonly Dictionary<(string Nonce, long CurTime), IPAddress> _seen = new();
    private readonly PriorityQueue<(string Nonce, long CurTime), DateTimeOffset> _expiry = new();
    private readonly Dictionary<IPAddress, int> _byAddress = new();
    private readonly object _gate = new();

    public NonceCache(TimeSpan window, int capacity, int perAddress)
    {
        _window = window;
        _capacity = capacity;
        _perAddress = perAddress;
    }

    public int Count
    {
        get { lock (_gate) return _seen.Count; }
    }

    /// <param name="curTime">The request's CurTime in Unix seconds, already checked to lie within the window of <paramref name="now"/>.</param>
    public NonceAdmission TryAdmit(string nonce, long curTime, IPAddress address, DateTimeOffset now)
    {
        lock (_gate)
        {
            while (_expiry.TryPeek(out var old, out var expires) && expires < now)
            {
                _expiry.Dequeue();
                if (_seen.Remove(old, out var owner))
                {
                    var left = _byAddress[owner] - 1;
                    if (left == 0)
                        _byAddress.Remove(owner);
                    else
                        _byAddress[owner] = left;
                }
            }
            var key = (nonce, curTime);
            if (_seen.ContainsKey(key))
                return NonceAdmission.Reused;
            if (_seen.Count >= _capacity)
                return NonceAdmission.Full;
            var held = _byAddress.GetValueOrDefault(address);
            if (held >= _perAddress)
                return NonceAdmission.AddressFull;
            _seen.Add(key, address);
            _byAddress[address] = held + 1;
            // One second more than the window, as the time check compares whole seconds.
            _expiry.Enqueue(key, DateTimeOffset.FromUnixTimeSeconds(curTime) + _window + TimeSpan.FromSeconds(1));
            return NonceAdmission.Admitted;
        }
    }
}
