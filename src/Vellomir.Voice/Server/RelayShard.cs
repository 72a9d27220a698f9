using System.Net;
using System.Net.Sockets;
using Vellomir.Voice.Media;

namespace Vellomir.Voice.Server;

/// <summary>
/// One receive thread of the relay with its own socket on the shared port and its own buffers. On
/// Linux the kernel spreads senders over the shards' sockets by address, so one member's packets
/// always reach the same shard and stay in order.
/// </summary>
internal sealed class RelayShard
{
    public RelayShard(Socket socket, int index)
    {
        Socket = socket;
        Index = index;
        From = new IPEndPoint(socket.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0).Serialize();
    }

    public Socket Socket { get; }

    public int Index { get; }

    /// <summary>Where the datagram being handled came from; reused for every receive.</summary>
    public SocketAddress From { get; }

    public byte[] ReceiveBuffer { get; } = new byte[MediaPacket.MaxPacketSize + 1];

    public byte[] SendBuffer { get; } = new byte[MediaPacket.MaxPacketSize + 64];

    public Thread? Thread { get; set; }

    private long _refusalSecond;
    private int _refusalsAnswered;

    /// <summary>Whether one more refused join may be answered this second; only this shard's thread asks.</summary>
    public bool MayAnswerRefusal(long nowMs, int perSecond)
    {
        var second = nowMs / 1000;
        if (second != _refusalSecond)
        {
            _refusalSecond = second;
            _refusalsAnswered = 0;
        }
        return ++_refusalsAnswered <= perSecond;
    }
}
