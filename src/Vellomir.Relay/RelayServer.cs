using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vellomir.Relay.Cluster;
using Vellomir.Relay.Hosting;
using Vellomir.Relay.Logging;
using Vellomir.Relay.Net;
using Vellomir.Relay.Rooms;
using Vellomir.Relay.Security;

namespace Vellomir.Relay;

/// <summary>
/// The relay server: accepts game clients, gives each a room, pairs them and passes their frames on.
/// Embeddable: construct, <see cref="Start"/> (returns once listening; <see cref="Port"/> then tells
/// the bound port, which matters with port 0), and <see cref="StopAsync"/> or dispose.
/// </summary>
public sealed class RelayServer : IHostedService, IDisposable
{
    /// <summary>A connection must have been silent this long before it may be shed, so a game that just connected is spared.</summary>

    private readonly RelayOptions _options;
    private readonly RelayLog _log;
    private readonly bool _ownsLog;
    private readonly AddressRegistry _addresses;
    private readonly RoomDirectory _rooms;
    private readonly RedisRoomCluster? _cluster;
    private readonly ErrorReportLog _reports;
    private readonly FrameRouter _router;
    private readonly ConcurrentDictionary<long, RelayConnection> _connections = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly object _lifecycle = new();
    private Socket? _listener;
    private Task _acceptLoop = Task.CompletedTask;
    private readonly EventSummary _connects;
    private readonly EventSummary _refusedConnections;
    private readonly EventSummary _acceptErrors;
    private readonly EventSummary _shed;
    private readonly EventSummary _noNumber;
    private Timer? _sweep;
    private readonly TimeSpan _sweepInterval;
    private readonly SilenceWheel _silence;
    private List<long>? _spareDue;
    private Timer? _stats;
    private long _forwardedByClosed;
    private long _bytesByClosed;
    private long _lastShedMs = long.MinValue / 2;
    private bool _started;
    private Task? _stop;

    /// <param name="options">Settings; validated here (throws <see cref="ArgumentException"/>).</param>
    /// <param name="log">Where to log; null makes a log from the options (console and <see cref="RelayOptions.LogPath"/>).</param>
    public RelayServer(RelayOptions options, RelayLog? log = null)
    {
        options.Validate();
        _options = options;
        _ownsLog = log is null;
        _log = log ?? new RelayLog(options.LogToConsole, options.LogPath, options.MaxLogBytes);
        _addresses = new AddressRegistry(options.MaxConnections, options.MaxConnectionsPerAddress,
            options.JoinFailuresPerAddress, options.UnknownReconnectsPerAddress, options.JoinFailureRefill);
        _cluster = options.Redis is null ? null : new RedisRoomCluster(options.Redis, options.RoomEntryTtl, _log, options.RoomNumberPool);
        _rooms = new RoomDirectory(options, _log, _addresses, _cluster);
        _noNumber = new EventSummary(_log, "connections closed for want of a room number", 1, options.LogSummaryInterval);
        _connects = new EventSummary(_log, "connects", 50, options.LogSummaryInterval);
        _refusedConnections = new EventSummary(_log, "refused connections", 1, options.LogSummaryInterval);
        _acceptErrors = new EventSummary(_log, "failed accepts", 1, options.LogSummaryInterval);
        _shed = new EventSummary(_log, "sheddings of idle connections", 1, options.LogSummaryInterval);
        _reports = new ErrorReportLog(options.ErrorReportPath, options.MaxErrorReportBytes);
        _sweepInterval = TimeSpan.FromTicks(Math.Min(TimeSpan.FromSeconds(2).Ticks, options.SilenceTimeout.Ticks / 4));
        _silence = new SilenceWheel((long)options.SilenceTimeout.TotalMilliseconds, (long)_sweepInterval.TotalMilliseconds, Environment.TickCount64);
        _router = new FrameRouter(_rooms, _reports, _log, OnClosed, options.HeartbeatInterval, options.MaxBacklogBytes);
    }

    public string Name => "relay";

    /// <summary>The port the listener is bound to; valid after <see cref="Start"/>.</summary>
    public int Port { get; private set; }

    /// <summary>The cap on connections in force: the configured one, lowered at start to fit the descriptor limit.</summary>
    public int ConnectionCap => _addresses.Capacity;

    public RelayStats Stats
    {
        get
        {
            var forwarded = Interlocked.Read(ref _forwardedByClosed);
            var bytes = Interlocked.Read(ref _bytesByClosed);
            foreach (var connection in _connections.Values)
            {
                forwarded += connection.FramesForwarded;
                bytes += connection.BytesForwarded;
            }
            return new RelayStats(_connections.Count, _rooms.RoomCount, _rooms.PairedCount, forwarded) { BytesForwarded = bytes, HeldBytes = _rooms.HeldBytes };
        }
    }

    public void Start()
    {
        lock (_lifecycle)
        {
            if (_started) throw new InvalidOperationException("the relay server was already started");
            _started = true;
        }
        var descriptors = FitToDescriptorLimit();
        var address = _options.BindAddress;
        var listener = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (address.Equals(IPAddress.IPv6Any)) listener.DualMode = true;
            ExclusivePort.Prepare(listener);
            listener.Bind(new IPEndPoint(address, _options.Port));
            listener.Listen(4096);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        _listener = listener;
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        _cluster?.Start(PublicAddressOf(address, Port));
        _acceptLoop = AcceptLoopAsync(listener);
        _sweep = new Timer(_ => Guarded(Sweep), null, _sweepInterval, _sweepInterval);
        if (_options.StatsInterval > TimeSpan.Zero) _stats = new Timer(_ => Guarded(LogStats), null, _options.StatsInterval, _options.StatsInterval);
        _log.Info("listening on " + FormatEndPoint(address, Port) + " (grace " + _options.ReconnectGrace.TotalSeconds + " s, max " +
                  ConnectionCap + " connections, " + _options.MaxConnectionsPerAddress + " per address, silent connections dropped after " +
                  _options.SilenceTimeout.TotalSeconds + " s" + descriptors + ")");
    }

    /// <summary>The shared room directory, when this node is one of several; null for a relay that works alone.</summary>
    internal RedisRoomCluster? Cluster => _cluster;

    /// <summary>Totals for the metrics endpoint: pairs, reconnects, refusals by reason.</summary>
    public Metrics.RelayCounters Counters => _rooms.Counters;

    /// <summary>Bytes held for seats whose players are away.</summary>
    public long HeldBytes => _rooms.HeldBytes;

    /// <summary>Whether the shared room directory answered lately; null for a relay that works alone.</summary>
    public bool? DirectoryReachable => _cluster?.Reachable;

    /// <summary>Redirects sent to other nodes so far (joins, reconnects).</summary>
    public (long Joins, long Reconnects) Redirects => _rooms.Redirects;

    private NodeAddress PublicAddressOf(IPAddress bound, int port)
    {
        if (_options.PublicAddress is { } configured && NodeAddress.TryParse(configured, out var address)) return address;
        return new NodeAddress(bound.ToString(), port);
    }

    /// <summary>Raises the descriptor limit and lowers the connection cap to what it can carry; returns a note for the start line.</summary>
    private string FitToDescriptorLimit()
    {
        var limit = DescriptorLimit.RaiseToHard();
        if (limit is not { } l) return "";
        var cap = DescriptorLimit.ConnectionsFor(l.After, _options.MaxConnections);
        _addresses.Capacity = cap;
        var note = "; open-file limit " + l.After + (l.After > l.Before ? " (raised from " + l.Before + ")" : "");
        if (cap < _options.MaxConnections)
        {
            note += ", so at most " + cap + " connections instead of " + _options.MaxConnections;
            _log.Warn("the open-file limit of " + l.After + " holds only " + cap + " connections (maxConnections is " + _options.MaxConnections +
                      "); raise the hard limit (ulimit -Hn, LimitNOFILE=) for more");
        }
        return note;
    }

    /// <summary>Timer callbacks run on pool threads, where an exception would end the process.</summary>
    private void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            try
            {
                _log.Error("timer work failed: " + e.GetType().Name + ": " + e.Message);
            }
            catch (Exception)
            {
                // Not even the log works; the next tick tries again.
            }
        }
    }

    public Task StopAsync()
    {
        lock (_lifecycle)
        {
            return _stop ??= StopCoreAsync();
        }
    }

    private async Task StopCoreAsync()
    {
        if (!_started)
        {
            Release();
            return;
        }
        _stopping.Cancel();
        _listener?.Dispose();
        await _acceptLoop.ConfigureAwait(false);
        _sweep?.Dispose();
        _stats?.Dispose();
        _rooms.Dispose();
        foreach (var connection in _connections.Values) connection.Abort("server stopping");
        var deadline = Stopwatch.StartNew();
        while (!_connections.IsEmpty && deadline.Elapsed < TimeSpan.FromSeconds(5)) await Task.Delay(10).ConfigureAwait(false);
        if (_cluster is not null) await _cluster.DisposeAsync().ConfigureAwait(false);
        _log.Info("stopped" + (_connections.IsEmpty ? "" : " (" + _connections.Count + " connections still closing)"));
        Release();
    }

    private void Release()
    {
        _reports.Dispose();
        if (_ownsLog) _log.Dispose();
    }

    public void Dispose() => StopAsync().GetAwaiter().GetResult();

    private async Task AcceptLoopAsync(Socket listener)
    {
        var backoff = TimeSpan.Zero;
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptAsync(_stopping.Token).ConfigureAwait(false);
                backoff = TimeSpan.Zero;
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                // Out of descriptors, or a connection reset before it was taken. Make room and wait a
                // little longer each time, so a lasting shortage neither spins nor floods the log.
                if (e.SocketErrorCode is SocketError.TooManyOpenSockets or SocketError.NoBufferSpaceAvailable) ShedIdle(force: true);
                backoff = TimeSpan.FromMilliseconds(Math.Clamp(backoff.TotalMilliseconds * 2, 20, 2000));
                _acceptErrors.Note(null, () => "accept failed: " + e.SocketErrorCode + "; retrying in " + backoff.TotalMilliseconds + " ms", warn: true);
                try
                {
                    await Task.Delay(backoff, _stopping.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }
            try
            {
                Admit(socket);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever one client's set-up raises must not end the accept loop.
                try { socket.Dispose(); } catch (Exception) { }
                _acceptErrors.Note(null, () => "could not take a connection: " + e.GetType().Name + ": " + e.Message, warn: true);
            }
        }
    }

    private void Admit(Socket socket)
    {
        IPAddress address;
        try
        {
            address = AddressRegistry.Normalize(((IPEndPoint)socket.RemoteEndPoint!).Address);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            socket.Dispose();
            return;
        }

        var refusal = _addresses.TryAdmit(address);
        if (refusal is not null)
        {
            socket.Dispose();
            // Full: make room for the next one, which a refused game's reconnection will be.
            if (_addresses.Total >= _addresses.Capacity) ShedIdle(force: true);
            _rooms.Counters.ConnectionRefused(refusal);
            _refusedConnections.Note(address, () => "refused connection from " + address + ": " + refusal, warn: true);
            return;
        }

        RelayConnection connection;
        try
        {
            SocketTuning.Apply(socket, _options.DeadPeerTimeout);
            connection = new RelayConnection(socket, address, _options.MaxBacklogBytes, _options, Environment.TickCount64 * TimeSpan.TicksPerMillisecond);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            socket.Dispose();
            _addresses.Release(address);
            return;
        }

        _connections[connection.Id] = connection;
        _silence.Add(connection.Id, connection.LastHeardMs + (long)_options.SilenceTimeout.TotalMilliseconds + 1);
        var number = _rooms.Open(connection);
        if (number is null)
        {
            _rooms.Counters.Refused("no_room_number");
            _noNumber.Note(address, () => "no free room number for " + connection.RemoteText + (_cluster is { Reachable: false } ? " (the room directory on Redis is unreachable)" : "") + "; connection closed", warn: true);
            connection.Abort("no free room number");
        }
        else
        {
            _connects.Note(address, () => "connect " + connection + " from " + connection.RemoteText + ", room " + number);
        }
        _ = connection.RunAsync(_router);
        ShedIdle(force: false, spare: connection);
    }

    /// <summary>
    /// Near the cap, closes connections that never sat in a paired room until a fifth of the cap is
    /// free again, taking them from the addresses (IPv6: /64s) holding the most connections first, each
    /// address's longest silent first, and never an address's last one: a flood comes from few
    /// addresses holding many connections, chatty or not, while a player waiting for its friend holds
    /// one. Players in a room are never shed. At most ten times a second, since closed connections are
    /// counted out only once their loops have ended.
    /// </summary>
    private void ShedIdle(bool force, RelayConnection? spare = null)
    {
        var cap = _addresses.Capacity;
        var total = _addresses.Total;
        if (!force && total < cap - Math.Max(1, cap / 10)) return;
        var now = Environment.TickCount64;
        if (now - Interlocked.Read(ref _lastShedMs) < 100) return;
        Interlocked.Exchange(ref _lastShedMs, now);

        var excess = Math.Max(1, total - (cap - Math.Max(2, cap / 5)));
        var victims = ShedPlan.Choose(_connections.Values.Where(c => !c.WasPaired && !c.IsAborted && c != spare), excess);
        if (victims.Count == 0) return;
        foreach (var connection in victims) connection.Abort("shed under load");
        _rooms.Counters.Refused("shed_idle", victims.Count);
        var addresses = victims.Select(c => Vellomir.Voice.Limits.AddressKey.Of(c.Address)).Distinct().Count();
        _shed.Note(null, () => "under load (" + total + " of " + cap + " connections): closed " + victims.Count +
                               " that never joined a room, from the " + addresses + " address(es) holding the most", warn: true);
    }

    private void OnClosed(RelayConnection connection)
    {
        _rooms.Dropped(connection);
        Interlocked.Add(ref _forwardedByClosed, connection.FramesForwarded);
        Interlocked.Add(ref _bytesByClosed, connection.BytesForwarded);
        _connections.TryRemove(connection.Id, out _);
        _addresses.Release(connection.Address);
    }

    /// <summary>
    /// Drops connections that have sent nothing for the silence time-out: a game whose process was
    /// stopped keeps its link up and the kernel keeps acknowledging, so nothing else would notice.
    /// Its seat then enters the grace period like any dropped one. Only the connections that could
    /// have been silent that long by now are looked at (<see cref="SilenceWheel"/>); one that was heard
    /// since is filed again for the limit after it was last heard. Also forgets idle addresses and
    /// writes pending log summaries. Nothing is written to the connections here: games hear from the
    /// relay through the answers to their own heartbeats (see <see cref="FrameRouter"/>).
    /// </summary>
    private void Sweep()
    {
        var now = Environment.TickCount64;
        var limit = (long)_options.SilenceTimeout.TotalMilliseconds;
        // Timer callbacks may overlap when one runs late; each takes its own list.
        var due = Interlocked.Exchange(ref _spareDue, null) ?? new List<long>();
        _silence.TakeDue(now, due);
        foreach (var id in due)
        {
            if (!_connections.TryGetValue(id, out var connection) || connection.IsAborted) continue;
            var heard = connection.LastHeardMs;
            if (now - heard > limit) connection.Abort("silent for " + _options.SilenceTimeout.TotalSeconds + " s");
            else _silence.Add(id, heard + limit + 1);
        }
        due.Clear();
        _spareDue = due;
        _addresses.Sweep(now * TimeSpan.TicksPerMillisecond);
        ShedIdle(force: false);
        _connects.Flush();
        _refusedConnections.Flush();
        _acceptErrors.Flush();
        _shed.Flush();
        _noNumber.Flush();
        _rooms.FlushSummaries();
    }

    private void LogStats()
    {
        var stats = Stats;
        using var process = Process.GetCurrentProcess();
        _log.Info("stats connections=" + stats.Connections + " rooms=" + stats.Rooms + " paired=" + stats.PairedRooms +
                  " forwarded=" + stats.FramesForwarded + " workingSetKB=" + process.WorkingSet64 / 1024 +
                  " gcHeapKB=" + GC.GetTotalMemory(false) / 1024);
    }

    private static string FormatEndPoint(IPAddress address, int port)
        => address.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + address + "]:" + port : address + ":" + port;
}
