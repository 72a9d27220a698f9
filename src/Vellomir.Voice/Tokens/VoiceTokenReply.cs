namespace Vellomir.Voice.Tokens;

/// <summary>The JSON reply of the token endpoint: a code (200 on success), a token or a short reason.</summary>
public sealed record VoiceTokenReply(int Code, string? Token, string? Desc);
