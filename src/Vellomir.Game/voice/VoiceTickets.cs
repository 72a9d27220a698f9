using Vellomir.Protocol;

namespace Vellomir.Game.Voice;

/// <summary>
/// The last voice ticket the relay gave this game's seat: the room's voice channel, the seat's voice
/// uid and the signed ticket the token request carries. A relay that gives no tickets (an older one)
/// leaves it empty, and the game asks for its token as before. The relay is outside input too: a
/// ticket that is not well formed is not kept.
/// </summary>
public static class VoiceTickets
{
    private const int MaxTicketLength = 512;
    private const int MaxChannelBytes = 64;

    private static volatile DataModel.VoiceTicket? s_current;

    /// <summary>The kept ticket, or null when the relay gave none.</summary>
    public static DataModel.VoiceTicket? Current => s_current;

    /// <summary>Keeps a ticket from the relay (receive thread); false when it is malformed and was dropped.</summary>
    public static bool Keep(DataModel.VoiceTicket ticket)
    {
        if (ticket.voiceUid <= 0 || ticket.ticket.Length is 0 or > MaxTicketLength || !IsChannel(ticket.channel))
            return false;
        foreach (var c in ticket.ticket)
        {
            if (c is < '!' or > '~') return false;
        }
        s_current = ticket;
        return true;
    }

    /// <summary>The ticket to send with a token request for this channel and uid, if one is kept for exactly them.</summary>
    public static string? For(string channel, ulong uid)
    {
        var t = s_current;
        return t != null && t.channel == channel && (ulong)t.voiceUid == uid ? t.ticket : null;
    }

    public static void Forget() => s_current = null;

    private static bool IsChannel(string channel)
    {
        if (channel.Length == 0 || System.Text.Encoding.UTF8.GetByteCount(channel) > MaxChannelBytes) return false;
        foreach (var c in channel)
        {
            if (char.IsControl(c)) return false;
        }
        return true;
    }
}
