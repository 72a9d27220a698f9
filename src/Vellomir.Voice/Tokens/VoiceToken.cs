namespace Vellomir.Voice.Tokens;

/// <summary>
/// The content of a channel token once its signature has been checked. <paramref name="TicketStamp"/>
/// is the stamp of the voice ticket the token was issued against (0 when none was needed): a later
/// ticket of the same seat has a larger one.
/// </summary>
public sealed record VoiceToken(string Channel, ulong Uid, DateTimeOffset ExpiresAt, bool RepeatUse, ulong Id, long TicketStamp);
