using System.Net;

namespace Vellomir.Relay.Security;

/// <summary>
/// What the server remembers per client address: how many connections it holds (for the caps) and
/// its bucket of failed joins, shared by all its connections so that opening new connections does
/// not reset the join limit.
/// </summary>
internal sealed class AddressRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<IPAddress, Entry> _entries = new();
    private readonly int _maxTotal;
    private readonly int _maxPerAddress;
    private readonly int _joinBurst;
    private readonly TimeSpan _joinRefill;
    private int _total;

    public AddressRegistry(int maxTotal, int maxPerAddress, int joinBurst, TimeSpan joinRefill)
    {
        _maxTotal = maxTotal;
        _maxPerAddress = maxPerAddress;
        _joinBurst = joinBurst;
        _joinRefill = joinRefill;
    }

    public int Total
    {
        get { lock (_gate) return _total; }
    }

    /// <summary>IPv4 clients of a dual-stack listener appear as mapped IPv6; count them as IPv4.</summary>
    public static IPAddress Normalize(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;

    /// <summary>Counts a new connection in, or returns why it must be refused.</summary>
    public string? TryAdmit(IPAddress address)
    {
        lock (_gate)
        {
            if (_total >= _maxTotal) return "server full (" + _maxTotal + " connections)";
            var entry = GetEntry(address);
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
            if (!_entries.TryGetValue(address, out var entry)) return;
            entry.Connections--;
            _total--;
        }
    }

    public bool CanFailJoin(IPAddress address, long nowTicks)
    {
        lock (_gate) return GetEntry(address).JoinFailures(this, nowTicks).HasToken(nowTicks);
    }

    public void RecordJoinFailure(IPAddress address, long nowTicks)
    {
        lock (_gate) GetEntry(address).JoinFailures(this, nowTicks).Take(nowTicks);
    }

    /// <summary>Forgets addresses with no connections and no recent failures, so the table stays small.</summary>
    public void Sweep(long nowTicks)
    {
        lock (_gate)
        {
            List<IPAddress>? idle = null;
            foreach (var (address, entry) in _entries)
            {
                if (entry.Connections == 0 && (entry.Bucket is null || entry.Bucket.IsFull(nowTicks))) (idle ??= []).Add(address);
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
        public TokenBucket? Bucket;

        public TokenBucket JoinFailures(AddressRegistry owner, long nowTicks)
            => Bucket ??= new TokenBucket(owner._joinBurst, owner._joinRefill, nowTicks);
    }
}
