namespace Vellomir.Voice.Media;

/// <summary>The kinds of datagram exchanged between engines and the media relay.</summary>
public enum MediaPacketType : byte
{
    /// <summary>Engine to relay: clientNonce, uid, channel, token.</summary>
    Join = 1,

    /// <summary>Relay to engine: clientNonce, session id, uids already in the channel.</summary>
    JoinAck = 2,

    /// <summary>Relay to engine: clientNonce, refusal code.</summary>
    JoinRefused = 3,

    /// <summary>Engine to relay: session id, sequence, timestamp, one Opus frame.</summary>
    Audio = 4,

    /// <summary>Relay to engine: recipient session id, sender uid, sequence, timestamp, one Opus frame.</summary>
    AudioForward = 5,

    /// <summary>Engine to relay: session id; keeps a silent member in its channel.</summary>
    Keepalive = 6,

    /// <summary>Engine to relay: session id.</summary>
    Leave = 7,

    /// <summary>Relay to engine: recipient session id, uid of the member who entered.</summary>
    UserJoined = 8,

    /// <summary>Relay to engine: recipient session id, uid of the member who left or was dropped.</summary>
    UserLeft = 9,
}
