namespace Vellomir.Game.Voice;

/// <summary>How a form post ended: the reply body, or an error text fit for the log.</summary>
internal sealed record PostReply(string? Body, string? Error)
{
    public static PostReply Failed(string error) => new(null, error);
}
