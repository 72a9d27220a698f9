using Vellomir.Voice.Tokens;

namespace Vellomir.Relay.Rooms;

/// <summary>
/// Makes the voice ticket frame of a seat: the room's channel, the seat's voice uid and a short-lived
/// signed ticket. Without a secret no tickets are made (a relay with no voice service beside it).
/// </summary>
internal sealed class VoiceTickets
{
    private readonly VoiceTicketSigner? _signer;

    public VoiceTickets(byte[]? secret) => _signer = secret is null ? null : new VoiceTicketSigner(secret);

    /// <summary>The frame for the seat, or null when this relay makes no tickets.</summary>
    public byte[]? FrameFor(Seat seat)
    {
        if (_signer is null) return null;
        var now = DateTimeOffset.UtcNow;
        var channel = _signer.ChannelFor(seat.Room.Id);
        var ticket = _signer.Issue(channel, (ulong)seat.VoiceUid, _signer.NextStamp(now), now + VoiceTicketSigner.Lifetime);
        return ServerFrames.VoiceTicket(channel, seat.VoiceUid, ticket);
    }
}
