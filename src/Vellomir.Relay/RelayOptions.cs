using System.Net;

namespace Vellomir.Relay;

/// <summary>
/// Everything the relay server can be tuned with. Defaults suit a public server on port 7689;
/// tests and the game's built-in relay use port 0 and short grace periods.
/// </summary>
public sealed record RelayOptions
{
    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    /// <summary>0 lets the system pick a free port; <see cref="RelayServer.Port"/> tells which.</summary>
    public int Port { get; init; } = 7689;

    /// <summary>How long a paired seat waits for its player to come back after the connection drops.</summary>
    public TimeSpan ReconnectGrace { get; init; } = TimeSpan.FromSeconds(60);

    public int MaxConnections { get; init; } = 20000;
    public int MaxConnectionsPerAddress { get; init; } = 64;

    /// <summary>Bytes a connection may have waiting to be sent before it is cut off as a slow reader.</summary>
    public int MaxBacklogBytes { get; init; } = 256 * 1024;

    /// <summary>Bytes kept for a dropped seat while its grace runs; later frames are dropped.</summary>
    public int MaxHeldBytesPerSeat { get; init; } = 64 * 1024;

    /// <summary>Failed joins a connection may make in a burst before it must wait for a refill.</summary>
    public int JoinFailuresPerConnection { get; init; } = 5;

    /// <summary>
    /// Failed joins all connections of one address may make in a burst. Higher than the per-connection
    /// bound, so that one guessing connection (which is closed) does not lock out the other players
    /// behind the same address (a home router, a carrier's NAT).
    /// </summary>
    public int JoinFailuresPerAddress { get; init; } = 50;

    /// <summary>One failed join is forgiven per interval (per connection and per address); reconnect requests naming no seat too.</summary>
    public TimeSpan JoinFailureRefill { get; init; } = TimeSpan.FromSeconds(6);

    /// <summary>
    /// Reconnect requests naming no live seat that all connections of one address may send in a burst;
    /// past it such requests are refused unchecked and their connections closed. (A game sends one per
    /// new connection, and a connection that sends a second one is closed anyway.)
    /// </summary>
    public int UnknownReconnectsPerAddress { get; init; } = 20;

    /// <summary>
    /// A connection that sends nothing for this long counts as dropped (its seat enters the grace
    /// period): a game sends a heartbeat every 10 s, so only a frozen or vanished game stays silent.
    /// </summary>
    public TimeSpan SilenceTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// A game's heartbeat is answered with one of the relay's when nothing was sent to that game for
    /// half this long, so a game that beats every 10 s hears from a live relay at least every 15 s
    /// (its silence limit is 30 s) and the relay keeps no timer per connection.
    /// </summary>
    public TimeSpan HeartbeatInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A peer that stops acknowledging is dropped after this long (TCP keepalive and user timeout).</summary>
    public TimeSpan DeadPeerTimeout { get; init; } = TimeSpan.FromSeconds(25);

    /// <summary>Error reports one connection may write in a burst; one more is allowed every 6 s.</summary>
    public int ErrorReportsPerConnection { get; init; } = 10;

    /// <summary>Log file of the server; null logs to the console only.</summary>
    public string? LogPath { get; init; }

    public long MaxLogBytes { get; init; } = 20L * 1024 * 1024;

    /// <summary>Where clients' error reports go; null discards them.</summary>
    public string? ErrorReportPath { get; init; }

    public long MaxErrorReportBytes { get; init; } = 20L * 1024 * 1024;

    /// <summary>
    /// Events that can come in floods (refused or failed joins, unknown reconnects, connects and leaves
    /// of connections that never played, refused connections) are logged one by one only up to a few
    /// per interval; the rest are counted into one line at the end of it.
    /// </summary>
    public TimeSpan LogSummaryInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Interval of the statistics log line; zero turns it off.</summary>
    public TimeSpan StatsInterval { get; init; } = TimeSpan.FromSeconds(60);

    public bool LogToConsole { get; init; } = true;

    /// <summary>
    /// Redis holding the room directory shared by several relay nodes (HOST:PORT, or a Redis
    /// configuration string); null: this relay works alone and never asks Redis.
    /// </summary>
    public string? Redis { get; init; }

    /// <summary>Where games reach this node (HOST:PORT), given to games redirected here; null: the bind address and port.</summary>
    public string? PublicAddress { get; init; }

    /// <summary>How long a room number's entry lives in the shared directory without renewal (renewed every third of it).</summary>
    public TimeSpan RoomEntryTtl { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Port of the health (/health) and Prometheus metrics (/metrics) endpoint; 0 turns it off. The
    /// stand-alone program serves it on 7692 unless told otherwise.
    /// </summary>
    public int MetricsPort { get; init; }

    /// <summary>Address of the health and metrics endpoint: loopback unless an operator opens it wider on purpose.</summary>
    public IPAddress MetricsBind { get; init; } = IPAddress.Loopback;

    /// <summary>Room numbers a node takes in the shared directory ahead of need, so opening a room never waits for Redis.</summary>
    internal int RoomNumberPool { get; init; } = 256;

    // ---- Voice tickets and limits that shed attackers, not players ----

    /// <summary>
    /// The secret voice tickets are signed with, shared with the voice service beside the relay; null
    /// sends no tickets (the voice service then must not ask for them). Never logged.
    /// </summary>
    public byte[]? VoiceTicketSecret { get; init; }

    /// <summary>
    /// Bytes held for away seats whose players last came from one address (IPv6: one /64), over all
    /// their seats; past it, later frames for them are dropped.
    /// </summary>
    public long MaxHeldBytesPerAddress { get; init; } = 2L * 1024 * 1024;

    /// <summary>Bytes held for away seats in all.</summary>
    public long MaxHeldBytesTotal { get; init; } = 128L * 1024 * 1024;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first setting that cannot work.</summary>
    public void Validate()
    {
        Require(Port is >= 0 and <= 65535, "port must be 0..65535");
        Require(ReconnectGrace > TimeSpan.Zero, "grace must be positive");
        Require(MaxConnections > 0, "maxConnections must be positive");
        Require(MaxConnectionsPerAddress > 0, "maxConnectionsPerAddress must be positive");
        Require(MaxBacklogBytes >= 16 * 1024, "maxBacklogBytes must be at least 16384 (one largest frame and more)");
        Require(MaxHeldBytesPerSeat >= 0 && MaxHeldBytesPerSeat <= MaxBacklogBytes / 2,
            "maxHeldBytesPerSeat must be 0..maxBacklogBytes/2, so held frames fit the new connection's backlog");
        Require(JoinFailuresPerConnection > 0 && JoinFailuresPerAddress > 0, "join failure limits must be positive");
        Require(JoinFailureRefill > TimeSpan.Zero, "joinFailureRefillSeconds must be positive");
        Require(UnknownReconnectsPerAddress > 0, "unknownReconnectsPerAddress must be positive");
        Require(SilenceTimeout >= TimeSpan.FromSeconds(1), "silenceSeconds must be at least 1");
        Require(HeartbeatInterval > TimeSpan.Zero, "heartbeatSeconds must be positive");
        Require(DeadPeerTimeout >= TimeSpan.FromSeconds(3), "deadPeerSeconds must be at least 3");
        Require(ErrorReportsPerConnection > 0, "errorReportsPerConnection must be positive");
        Require(MaxLogBytes >= 4096 && MaxErrorReportBytes >= 4096, "log size caps must be at least 4096 bytes");
        Require(StatsInterval >= TimeSpan.Zero, "statsSeconds must not be negative");
        Require(LogSummaryInterval >= TimeSpan.FromSeconds(1), "logSummarySeconds must be at least 1");
        Require(MetricsPort is >= 0 and <= 65535, "metricsPort must be 0..65535");
        Require(RoomEntryTtl >= TimeSpan.FromSeconds(1.5), "roomEntrySeconds must be at least 1.5");
        Require(PublicAddress is null || Cluster.NodeAddress.TryParse(PublicAddress, out _), "publicAddress must be HOST:PORT");
        Require(Redis is null || Cluster.RedisRoomCluster.IsUsable(Redis), "redis must be HOST:PORT (or a Redis configuration string naming a server)");
        Require(Redis is null || PublicAddress is not null || !(BindAddress.Equals(IPAddress.Any) || BindAddress.Equals(IPAddress.IPv6Any)),
            "publicAddress (HOST:PORT where games reach this node) is needed with redis when the relay binds to all addresses");
        Require(MaxHeldBytesPerAddress >= 0 && MaxHeldBytesTotal >= MaxHeldBytesPerAddress, "maxHeldBytesPerAddress must be 0..maxHeldBytesTotal");
    }

    private static void Require(bool condition, string message)
    {
        if (!condition) throw new ArgumentException(message);
    }
}
