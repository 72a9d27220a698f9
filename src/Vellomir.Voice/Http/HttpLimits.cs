namespace Vellomir.Voice.Http;

/// <summary>Upper bounds on what one request may make the server hold.</summary>
internal sealed record HttpLimits(int MaxHeaderBytes = 8 * 1024, int MaxHeaderCount = 64, int MaxBodyBytes = 4 * 1024);
