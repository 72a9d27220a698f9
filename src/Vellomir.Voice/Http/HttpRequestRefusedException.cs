namespace Vellomir.Voice.Http;

/// <summary>A request that cannot be served, with the status and short reason to answer with.</summary>
internal sealed class HttpRequestRefusedException : Exception
{
    public HttpRequestRefusedException(int status, string reason)
        : base(reason)
    {
        Status = status;
    }

    public int Status { get; }
}
