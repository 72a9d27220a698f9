namespace Vellomir.Voice.Media;

/// <summary>
/// Outcome of joining a channel, as passed to the join-channel callback: 0 is success; the 1xx codes
/// come from the relay's refusal or from the engine giving up.
/// </summary>
public enum MediaJoinResult
{
    Joined = 0,
    MalformedJoin = 100,
    InvalidToken = 101,
    TokenExpired = 102,
    WrongChannel = 103,
    WrongUser = 104,
    TokenAlreadyUsed = 105,
    ChannelFull = 106,
    ServerFull = 107,

    /// <summary>The joining address holds as many memberships as one address may.</summary>
    AddressFull = 108,

    /// <summary>
    /// A member of the channel already holds this uid from another address, and the join's token was
    /// not issued against a newer voice ticket than that member's.
    /// </summary>
    UidInUse = 109,
    TimedOut = 110,
    ServerUnreachable = 111,
}
