namespace Vellomir.Voice.Http;

/// <summary>One parsed HTTP/1.1 request: request line, headers in arrival order, and the body.</summary>
internal sealed class HttpRequest
{
    public HttpRequest(string method, string target, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body)
    {
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
    }

    public string Method { get; }
    public string Target { get; }
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }
    public byte[] Body { get; }

    /// <summary>Path part of the target, without any query.</summary>
    public string Path => Target.IndexOf('?') is var q and >= 0 ? Target[..q] : Target;

    /// <summary>
    /// The value of a header (names compare case-insensitively). Returns false when the header is
    /// missing; throws when it appears more than once, because two values for a signed field are an
    /// attempt to confuse the check.
    /// </summary>
    public bool TryGetHeader(string name, out string value)
    {
        value = "";
        var found = false;
        foreach (var (key, v) in Headers)
        {
            if (!string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                continue;
            if (found)
                throw new HttpRequestRefusedException(400, $"duplicate header {name}");
            value = v;
            found = true;
        }
        return found;
    }
}
