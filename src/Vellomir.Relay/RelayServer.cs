using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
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
    private readonly RelayOptions _options;
    private readonly RelayLog _log;
    private readonly bool _ownsLog;
    private readonly AddressRegistry _addresses;
    private readonly RoomDirectory _rooms;
    private readonly ErrorReportLog _reports;
    private readonly FrameRouter _router;
    private readonly ConcurrentDictionary<long, RelayConnection> _connections = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly object _lifecycle = new();
    private Socket? _listener;
    private Task _acceptLoop = Task.CompletedTask;
    private Timer? _heartbeat;
    private Timer? _stats;
    private long _forwardedByClosed;
    private long _refusedSinceLog;
    private long _lastRefusalLog;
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
            options.JoinFailuresPerAddress, options.JoinFailureRefill);
        _rooms = new RoomDirectory(options, _log, _addresses);
        _reports = new ErrorReportLog(options.ErrorReportPath, options.MaxErrorReportBytes);
        _router = new FrameRouter(_rooms, _reports, _log, OnClosed);
    }

    public string Name => "relay";

    /// <summary>The port the listener is bound to; valid after <see cref="Start"/>.</summary>
    public int Port { get; private set; }

    public RelayStats Stats
    {
        get
        {
            var forwarded = Interlocked.Read(ref _forwardedByClosed);
            foreach (var connection in _connections.Values) forwarded += connection.FramesForwarded;
            return new RelayStats(_connections.Count, _rooms.RoomCount, _rooms.PairedCount, forwarded);
        }
    }

    public void Start()
    {
        lock (_lifecycle)
        {
            if (_started) throw new InvalidOperationException("the relay server was already started");
            _started = true;
        }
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
        _acceptLoop = AcceptLoopAsync(listener);
        _heartbeat = new Timer(_ => SendHeartbeats(), null, _options.HeartbeatInterval, _options.HeartbeatInterval);
        if (_options.StatsInterval > TimeSpan.Zero) _stats = new Timer(_ => LogStats(), null, _options.StatsInterval, _options.StatsInterval);
        _log.Info("listening on " + FormatEndPoint(address, Port) + " (grace " + _options.ReconnectGrace.TotalSeconds + " s, max " +
                  _options.MaxConnections + " connections, " + _options.MaxConnectionsPerAddress + " per address)");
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
        _heartbeat?.Dispose();
        _stats?.Dispose();
        _rooms.Dispose();
        foreach (var connection in _connections.Values) connection.Abort("server stopping");
        var deadline = Stopwatch.StartNew();
        while (!_connections.IsEmpty && deadline.Elapsed < TimeSpan.FromSeconds(5)) await Task.Delay(10).ConfigureAwait(false);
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
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptAsync(_stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e)
            {
                // Out of descriptors or a connection reset before accept; don't spin on it.
                _log.Warn("accept failed: " + e.SocketErrorCode);
                try
                {
                    await Task.Delay(50, _stopping.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                continue;
            }
            Admit(socket);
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
            LogRefusal(address, refusal);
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
        var number = _rooms.Open(connection);
        if (number is null)
        {
            _log.Error("no free room number for " + connection.RemoteText + "; connection closed");
            connection.Abort("no free room number");
        }
        else
        {
            _log.Info("connect " + connection + " from " + connection.RemoteText + ", room " + number);
        }
        _ = connection.RunAsync(_router);
    }

    private void OnClosed(RelayConnection connection)
    {
        _rooms.Dropped(connection);
        Interlocked.Add(ref _forwardedByClosed, connection.FramesForwarded);
        _connections.TryRemove(connection.Id, out _);
        _addresses.Release(connection.Address);
    }

    /// <summary>A flood of refused connections must not flood the log: at most one line a second.</summary>
    private void LogRefusal(IPAddress address, string reason)
    {
        var refused = Interlocked.Increment(ref _refusedSinceLog);
        var now = Environment.TickCount64;
        var last = Interlocked.Read(ref _lastRefusalLog);
        if (now - last < 1000 || Interlocked.CompareExchange(ref _lastRefusalLog, now, last) != last) return;
        Interlocked.Add(ref _refusedSinceLog, -refused);
        _log.Warn("refused connection from " + address + ": " + reason + (refused > 1 ? " (" + refused + " refused since the last such line)" : ""));
    }

    private void SendHeartbeats()
    {
        var frame = ServerFrames.HeartBeat(DateTime.Now.Ticks);
        foreach (var connection in _connections.Values)
        {
            if (connection.Outbound.TryEnqueue(frame) == EnqueueResult.Overflow)
                connection.Abort("slow reader: backlog over " + _options.MaxBacklogBytes + " bytes");
        }
        _addresses.Sweep(Environment.TickCount64 * TimeSpan.TicksPerMillisecond);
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
