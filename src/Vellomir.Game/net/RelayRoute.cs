using Vellomir.Game.Shell;

namespace Vellomir.Game.Net;

/// <summary>
/// Which relay the next connection goes to. The game is given one relay, or several written
/// "HOST:PORT,HOST:PORT" (nodes of one cluster, any of which takes a player). A room lives on one
/// node: when a relay answers a join or a reconnect request with a redirect, the owner's address is
/// kept and every later connection of this seat goes there, until the game starts afresh (the
/// retry of the connection-lost screen). A connect that fails drops the owner and moves on to the
/// next listed relay, so a retry after a node is gone reaches another one.
/// </summary>
public static class RelayRoute
{
    /// <summary>Redirects followed in a row without a join result; past it a redirect is refused (a loop between nodes).</summary>
    public const int MaxHops = 3;

    private static readonly object s_gate = new();
    private static List<(string Host, int Port)> s_entries = [];
    private static int s_next;
    private static (string Host, int Port)? s_owner;
    private static long? s_pendingJoin;
    private static bool s_switchFresh;
    private static int s_hops;

    /// <summary>Parses one relay address or a comma-separated list of them; false when any is not HOST:PORT.</summary>
    public static bool TryParse(string? text, out List<(string Host, int Port)> entries)
    {
        entries = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!GameSettings.TryParseServer(part, out var host, out var port)) return false;
            entries.Add((host, port));
        }
        return entries.Count > 0;
    }

    /// <summary>The relays named by the settings; the first is also <see cref="NetworkClient.hostname"/>:<see cref="NetworkClient.port"/>.</summary>
    public static void SetEntries(IReadOnlyList<(string Host, int Port)> entries)
    {
        lock (s_gate)
        {
            s_entries = [.. entries];
            s_next = 0;
        }
    }

    /// <summary>Where to connect now: the room's owner when a redirect named one, else the listed relay in turn.</summary>
    public static (string Host, int Port) Target(string hostname, int port)
    {
        lock (s_gate)
        {
            if (s_owner is { } owner) return owner;
            if (s_entries.Count <= 1) return (hostname, port);
            return s_entries[s_next % s_entries.Count];
        }
    }

    /// <summary>The room's owner when a redirect named one; null while the game follows its listed relays.</summary>
    public static (string Host, int Port)? Owner
    {
        get { lock (s_gate) return s_owner; }
    }

    /// <summary>
    /// Receive thread, on a redirect: keeps the owner and, for a join, the number to join there. False
    /// when the redirect is unusable (no address, a bad port, or one hop too many).
    /// </summary>
    internal static bool Follow(string host, int port, long roomId, bool reconnect)
    {
        if (string.IsNullOrWhiteSpace(host) || host.Length > 253 || port is < 1 or > 65535) return false;
        lock (s_gate)
        {
            if (s_hops >= MaxHops) return false;
            s_hops++;
            s_owner = (host, port);
            s_pendingJoin = reconnect ? null : roomId;
            // A join goes on afresh there: the seat asked for back would be this node's lobby room.
            s_switchFresh = !reconnect;
        }
        return true;
    }

    /// <summary>
    /// A redirected join is moving to the owner's node: not a lost connection, so the game does not
    /// say it is reconnecting. Ends when the new connection has its room (or the connect failed).
    /// </summary>
    public static bool SwitchingNode
    {
        get { lock (s_gate) return s_pendingJoin is not null; }
    }

    /// <summary>The join to send on the new connection after a join was redirected, once.</summary>
    internal static long? TakePendingJoin()
    {
        lock (s_gate)
        {
            var join = s_pendingJoin;
            s_pendingJoin = null;
            return join;
        }
    }

    /// <summary>True once after a join was redirected: the connection that follows asks for no seat back.</summary>
    internal static bool TakeFreshSwitch()
    {
        lock (s_gate)
        {
            var fresh = s_switchFresh;
            s_switchFresh = false;
            return fresh;
        }
    }

    /// <summary>A join result arrived: the redirects that led here are done.</summary>
    internal static void Settled()
    {
        lock (s_gate) s_hops = 0;
    }

    /// <summary>The game starts afresh (connection-lost retry): the listed relays again, no owner.</summary>
    internal static void StartAfresh()
    {
        lock (s_gate)
        {
            s_owner = null;
            s_pendingJoin = null;
            s_switchFresh = false;
            s_hops = 0;
        }
    }

    /// <summary>A connect failed: the owner is gone (or was never there); the next try goes to the next listed relay.</summary>
    internal static void ConnectFailed()
    {
        lock (s_gate)
        {
            if (s_owner is null) s_next++;
            s_owner = null;
            s_pendingJoin = null;
            s_switchFresh = false;
        }
    }

    public static void ResetForTests()
    {
        lock (s_gate)
        {
            s_entries = [];
            s_next = 0;
        }
        StartAfresh();
    }
}
