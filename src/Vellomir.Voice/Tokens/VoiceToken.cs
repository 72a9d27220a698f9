namespace Vellomir.Voice.Tokens;

/// <summary>The content of a channel token once its signature has been checked.</summary>
public sealed record VoiceToken(string Channel, ulong Uid, DateTimeOffset ExpiresAt, bool RepeatUse, ulong Id);
