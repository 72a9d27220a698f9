using System.Net;
using Microsoft.AspNetCore.Connections;
using Vellomir.Voice.Limits;

namespace Vellomir.Voice.Server;

/// <summary>
/// The token endpoint's connections, counted as they arrive. Each client address (by
/// <see cref="AddressKey"/>) may hold its share; a new connection over it is closed. When all slots
/// are taken, the oldest connection that has not yet sent a whole request header is shed to make
/// room: slow or idle connections cannot starve real requests, which send their header at once and
/// are then never shed. Only when every connection is busy with a request is a newcomer refused.
/// </summary>
internal sealed class TokenConnectionTable
{
    private readonly object _gate = new();
    private readonly int _max;
    private readonly int _perAddress;
    private readonly LinkedList<Entry> _headerless = new();
    private readonly Dictionary<string, Entry> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<IPAddress, int> _byAddress = new();
    private int _total;

    public TokenConnectionTable(int max, int perAddress)
    {
        _max = max;
        _perAddress = perAddress;
    }

    public int Total
    {
        get { lock (_gate) return _total; }
    }

    public int HeldBy(IPAddress address)
    {
        lock (_gate) return _byAddress.GetValueOrDefault(AddressKey.Of(address));
    }

    /// <summary>
    /// Counts the connection in, or says why not (it is then closed by the caller). A connection shed to
    /// make room is aborted here, after the table's lock is released.
    /// </summary>
    public Admission Admit(ConnectionContext connection, IPAddress remote, out Entry? entry)
    {
        entry = null;
        var key = AddressKey.Of(remote);
        Entry? shed = null;
        lock (_gate)
        {
            var held = _byAddress.GetValueOrDefault(key);
            if (held >= _perAddress) return Admission.AddressFull;
            if (_total >= _max)
            {
                if (_headerless.First is not { } oldest) return Admission.Full;
                shed = oldest.Value;
                Forget(shed);
            }
            entry = new Entry(connection, key);
            entry.Node = _headerless.AddLast(entry);
            _byId[connection.ConnectionId] = entry;
            _byAddress[key] = _byAddress.GetValueOrDefault(key) + 1;
            _total++;
        }
        if (shed is null) return Admission.Admitted;
        shed.Connection.Abort(new ConnectionAbortedException("shed: no request header yet while the endpoint is full"));
        return Admission.AdmittedAfterShedding;
    }

    /// <summary>The connection's request header has arrived: it is serving a request and is no longer shed.</summary>
    public void HeaderComplete(string connectionId)
    {
        lock (_gate)
        {
            if (_byId.TryGetValue(connectionId, out var entry) && entry.Node is not null)
            {
                _headerless.Remove(entry.Node);
                entry.Node = null;
            }
        }
    }

    /// <summary>The connection has ended (a shed one was counted out already).</summary>
    public void Release(Entry entry)
    {
        lock (_gate) Forget(entry);
    }

    private void Forget(Entry entry)
    {
        if (entry.Released) return;
        entry.Released = true;
        if (entry.Node is not null)
        {
            _headerless.Remove(entry.Node);
            entry.Node = null;
        }
        _byId.Remove(entry.Connection.ConnectionId);
        var held = _byAddress.GetValueOrDefault(entry.Key) - 1;
        if (held <= 0) _byAddress.Remove(entry.Key);
        else _byAddress[entry.Key] = held;
        _total--;
    }

    public enum Admission
    {
        Admitted,
        AdmittedAfterShedding,
        AddressFull,
        Full,
    }

    internal sealed class Entry(ConnectionContext connection, IPAddress key)
    {
        public ConnectionContext Connection { get; } = connection;
        public IPAddress Key { get; } = key;
        public LinkedListNode<Entry>? Node { get; set; }
        public bool Released { get; set; }
    }
}
