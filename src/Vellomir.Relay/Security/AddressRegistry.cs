using System.Net;

namespace Vellomir.Relay.Security;

/// <summary>
/// What the server remembers per client address: how many connections it holds (for the caps) and
/// its buckets of failed joins and of reconnect requests that named no seat, shared by all its
/// connections so that opening new connections does not reset the limits.
/// </summary>
internal sealed class AddressRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<IPAddress, Entry> _entries = new();
    private readonly int _maxPerAddress;
    private readonly int _joinBurst;
    private readonly int _resumeBurst;
    private readonly TimeSpan _refill;
    private int _maxTotal;
    private int _total;

    public AddressRegistry(int maxTotal, int maxPerAddress, int joinBurst, int resumeBurst, TimeSpan refill)
    {
        _maxTotal = maxTotal;
        _maxPerAddress = maxPerAddress;
        _joinBurst = joinBurst;
        _resumeBurst = resumeBurst;
        _refill = refill;
    }

    public int Total
    {
        get { lock (_gate) return _total; }
    }

    /// <summary>The cap on all connections; lowered at start when the descriptor limit cannot carry the configured one.</summary>
    public int Capacity
    {
        get { lock (_gate) return _maxTotal; }
        set { lock (_gate) _maxTotal = value; }
    }

    /// <summary>IPv4 clients of a dual-stack listener appear as mapped IPv6; count them as IPv4.</summary>
    public static IPAddress Normalize(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    /// <summary>What the limits count under: the address, or its /64 for IPv6.</summary>
    private static IPAddress Key(IPAddress address) => Vellomir.Voice.Limits.AddressKey.Of(address);

    /// <summary>Counts a new connection in, or returns why it must be refused.</summary>
    public string? TryAdmit(IPAddress address)
    {
        lock (_gate)
        {
            if (_total >= _maxTotal) return "server full (" + _maxTotal + " connections)";
            var entry = GetEntry(Key(address));
            if (entry.Connections >= _maxPerAddress) return "too many connections from this address (" + _maxPerAddress + ")";
            entry.Connections++;
            _total++;
            return null;
        }
    }

    public void Release(IPAddress address)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(Key(address), out var entry)) return;
            entry.Connections--;
            _total--;
        }
    }

    public bool CanFailJoin(IPAddress address, long nowTicks)
    {
        lock (_gate) return GetEntry(Key(address)).Joins(this, nowTicks).HasToken(nowTicks);
    }

    public void RecordJoinFailure(IPAddress address, long nowTicks)
    {
        lock (_gate) GetEntry(Key(address)).Joins(this, nowTicks).Take(nowTicks);
    }

    /// <summary>False once the address has sent too many reconnect requests that named no seat.</summary>
    public bool CanFailResume(IPAddress address, long nowTicks)
    {
        lock (_gate) return GetEntry(Key(address)).Resumes(this, nowTicks).HasToken(nowTicks);
    }

    public void RecordResumeFailure(IPAddress address, long nowTicks)
    {
        lock (_gate) GetEntry(Key(address)).Resumes(this, nowTicks).Take(nowTicks);
    }

    /// <summary>Forgets addresses with no connections and no recent failures, so the table stays small.</summary>
    public void Sweep(long nowTicks)
    {
        lock (_gate)
        {
            List<IPAddress>? idle = null;
            foreach (var (address, entry) in _entries)
            {
                if (entry.Connections == 0 && entry.IsIdle(nowTicks)) (idle ??= []).Add(address);
            }
            if (idle is null) return;
            foreach (var address in idle) _entries.Remove(address);
        }
    }

    private Entry GetEntry(IPAddress address)
    {
        if (!_entries.TryGetValue(address, out var entry))
        {
            entry = new Entry();
            _entries[address] = entry;
        }
        return entry;
    }

    private sealed class Entry
    {
        public int Connections;
        private TokenBucket? _joins;
        private TokenBucket? _resumes;

        public TokenBucket Joins(AddressRegistry owner, long nowTicks) => _joins ??= new TokenBucket(owner._joinBurst, owner._refill, nowTicks);

        public TokenBucket Resumes(AddressRegistry owner, long nowTicks) => _resumes ??= new TokenBucket(owner._resumeBurst, owner._refill, nowTicks);

        public bool IsIdle(long nowTicks) => (_joins is null || _joins.IsFull(nowTicks)) && (_resumes is null || _resumes.IsFull(nowTicks));
    }
}
