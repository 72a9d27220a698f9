using System.Net;

namespace Vellomir.Voice.Server;

internal sealed class RelayMember
{
    public RelayMember(ulong sessionId, ulong uid, ulong joinNonce, RelayChannel channel, SocketAddress address, IPAddress ip, long lastHeard, long ticketStamp)
    {
        TicketStamp = ticketStamp;
        LastAudio = lastHeard;
        Ip = ip;
        SessionId = sessionId;
        Uid = uid;
        JoinNonce = joinNonce;
        Channel = channel;
        Address = address;
        LastHeard = lastHeard;
    }

    public ulong SessionId { get; }
    public ulong Uid { get; }
    public ulong JoinNonce { get; }
    public RelayChannel Channel { get; }
    public SocketAddress Address { get; }

    /// <summary>The address without the port, for the per-address bound.</summary>
    public IPAddress Ip { get; }

    /// <summary>Stamp of the voice ticket behind the member's token (0 for none).</summary>
    public long TicketStamp { get; }

    /// <summary>Timestamp (TimeProvider ticks) of the member's last audio frame, or of its join.</summary>
    public long LastAudio { get; set; }

    /// <summary>Timestamp (TimeProvider ticks) of the last packet from this member.</summary>
    public long LastHeard { get; set; }
}
