using System.Collections.Concurrent;
using Vellomir.Relay.Cluster;
using Vellomir.Relay.Rooms;

namespace Vellomir.Relay.Metrics;

/// <summary>
/// Running totals of what the relay did, for the metrics endpoint: pairs made, seats taken back,
/// and refusals by reason. Each is one interlocked add where it happens; readers take snapshots.
/// </summary>
public sealed class RelayCounters
{
    private readonly ConcurrentDictionary<string, long> _refusals = new(StringComparer.Ordinal);
    private long _pairs;
    private long _reconnects;

    public long Pairs => Interlocked.Read(ref _pairs);

    public long Reconnects => Interlocked.Read(ref _reconnects);

    /// <summary>Refusals so far by reason (a short snake_case name such as "no_such_room").</summary>
    public IReadOnlyDictionary<string, long> Refusals => new Dictionary<string, long>(_refusals, StringComparer.Ordinal);

    internal void Paired() => Interlocked.Increment(ref _pairs);

    internal void Resumed() => Interlocked.Increment(ref _reconnects);

    internal void Refused(string reason, long count = 1) => _refusals.AddOrUpdate(reason, count, (_, n) => n + count);

    /// <summary>A failed join, named by the text the player was shown.</summary>
    internal void JoinFailed(string error) => Refused(error switch
    {
        JoinTexts.NoSuchRoom => "no_such_room",
        JoinTexts.RoomFull => "room_full",
        JoinTexts.OwnRoom => "own_room",
        JoinTexts.AlreadyInRoom => "already_in_room",
        JoinTexts.TooManyAttempts => "join_budget",
        ClusterTexts.DirectoryUnreachable => "directory_unreachable",
        _ => "join_other",
    });

    /// <summary>A connection turned away at the door, named by the address registry's reason.</summary>
    internal void ConnectionRefused(string reason)
        => Refused(reason.StartsWith("server full", StringComparison.Ordinal) ? "server_full" : reason.StartsWith("too many connections", StringComparison.Ordinal) ? "address_limit" : "connection_other");
}
