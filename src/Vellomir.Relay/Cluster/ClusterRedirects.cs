using System.Collections.Concurrent;
using Vellomir.Relay.Logging;
using Vellomir.Relay.Net;

namespace Vellomir.Relay.Cluster;

/// <summary>
/// Answers a join or a reconnect request naming a number this node has no room for: asks the shared
/// directory which node owns it and sends the game there with a redirect, or hands the request back
/// to the room directory as one that names nothing. One question per connection at a time; a request
/// that arrives while its connection's question is open is dropped (a game sends one and waits).
/// </summary>
internal sealed class ClusterRedirects
{
    private readonly IRoomCluster _cluster;
    private readonly EventSummary _sent;
    private readonly EventSummary _unanswered;
    private readonly ConcurrentDictionary<long, byte> _asking = new();
    private long _joins;
    private long _reconnects;

    public ClusterRedirects(IRoomCluster cluster, RelayLog log, TimeSpan summaryInterval)
    {
        _cluster = cluster;
        _sent = new EventSummary(log, "redirects to other nodes", 20, summaryInterval);
        _unanswered = new EventSummary(log, "requests the room directory could not answer", 5, summaryInterval);
    }

    /// <summary>Joins sent to another node so far.</summary>
    public long JoinRedirects => Interlocked.Read(ref _joins);

    /// <summary>Reconnect requests sent to another node so far.</summary>
    public long ReconnectRedirects => Interlocked.Read(ref _reconnects);

    /// <param name="fail">Called (once, on any thread) with the text to show when no node owns the room or the directory cannot be asked.</param>
    public void Join(RelayConnection connection, long number, Action<string> fail) => _ = AskAsync(connection, number, reconnect: false, fail);

    /// <param name="unknown">Called when no node owns the room: the request named nothing.</param>
    public void Resume(RelayConnection connection, long number, Action unknown) => _ = AskAsync(connection, number, reconnect: true, _ => unknown());

    private async Task AskAsync(RelayConnection connection, long number, bool reconnect, Action<string> fail)
    {
        if (!_asking.TryAdd(connection.Id, 0)) return;
        try
        {
            var owner = await _cluster.FindOwnerAsync(number).ConfigureAwait(false);
            if (connection.IsAborted) return;
            switch (owner.Kind)
            {
                case OwnerKind.Elsewhere:
                    var address = owner.Address!;
                    // Counted before the game can act on it.
                    Interlocked.Increment(ref reconnect ? ref _reconnects : ref _joins);
                    if (connection.Outbound.TryEnqueue(RedirectFrames.To(address, number, reconnect)) == EnqueueResult.Overflow)
                    {
                        connection.Abort("slow reader: backlog full");
                        return;
                    }
                    _sent.Note(connection.Address, () => connection + (reconnect ? " reconnect naming room " : " join ") + number + " sent to " + address);
                    break;
                case OwnerKind.Unreachable:
                    _unanswered.Note(connection.Address, () => connection + (reconnect ? " reconnect naming room " : " join ") + number + ": the room directory cannot be reached", warn: true);
                    fail(ClusterTexts.DirectoryUnreachable);
                    break;
                default:
                    fail(""); // the caller's own text for a number that leads nowhere
                    break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _unanswered.Note(connection.Address, () => connection + " room lookup failed: " + e.GetType().Name + ": " + e.Message, warn: true);
        }
        finally
        {
            _asking.TryRemove(connection.Id, out _);
        }
    }

    public void FlushSummaries()
    {
        _sent.Flush();
        _unanswered.Flush();
    }
}
