namespace Vellomir.Voice.Server;

/// <summary>What the token endpoint answers: an HTTP status, the JSON code, and either a token or a reason.</summary>
internal sealed record TokenResponse(int Status, int Code, string? Token, string? Desc)
{
    public static TokenResponse Refused(int code, string desc) => new(code, code, null, desc);
}
