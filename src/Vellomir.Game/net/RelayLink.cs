using System.Net.Sockets;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

/// <summary>
/// One connection to the relay and what the client knows about it. Nothing is written on a link
/// until its <c>RoomId</c> has arrived (<see cref="Ready"/>); a pending reconnect request is placed in
/// <see cref="TakeFirst"/> before that, so it is the first frame the relay reads on the new connection.
/// </summary>
internal sealed class RelayLink
{
    private ReconnectRequest? _first;
    private volatile bool _ready;
    private volatile bool _failed;
    private volatile bool _lost;

    public RelayLink(TcpClient client) => Client = client;

    public TcpClient Client { get; }

    /// <summary>The connection's stream; set once the connect has succeeded.</summary>
    public NetworkStream? Stream { get; set; }

    /// <summary>The relay has sent this connection its <c>RoomId</c>: frames may go out.</summary>
    public bool Ready
    {
        get => _ready;
        set => _ready = value;
    }

    /// <summary>The connect failed; nothing ever runs on this link.</summary>
    public bool Failed
    {
        get => _failed;
        set => _failed = value;
    }

    /// <summary>The receive loop has ended: the connection is gone.</summary>
    public bool Lost
    {
        get => _lost;
        set => _lost = value;
    }

    /// <summary>Sets the frame that must go out before anything queued; call before setting <see cref="Ready"/>.</summary>
    public void PutFirst(ReconnectRequest request) => Volatile.Write(ref _first, request);

    /// <summary>The frame to write before the queue, once.</summary>
    public ReconnectRequest? TakeFirst() => Interlocked.Exchange(ref _first, null);

    public void Close()
    {
        try { Client.Close(); } catch { }
    }
}
