using System.Globalization;

namespace Vellomir.Relay.Cluster;

/// <summary>Where games reach a relay node: a host name or address and a port, written HOST:PORT ([v6]:PORT).</summary>
public sealed record NodeAddress(string Host, int Port)
{
    /// <summary>Host names and addresses longer than this are refused (a DNS name has at most 253 characters).</summary>
    public const int MaxHostLength = 253;

    public override string ToString() => Host.Contains(':') ? "[" + Host + "]:" + Port.ToString(CultureInfo.InvariantCulture) : Host + ":" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses HOST:PORT; the host must be printable ASCII without blanks, the port 1..65535.</summary>
    public static bool TryParse(string? text, out NodeAddress address)
    {
        address = null!;
        if (string.IsNullOrEmpty(text)) return false;
        string host, port;
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']');
            if (close < 0 || close + 1 >= text.Length || text[close + 1] != ':') return false;
            host = text[1..close];
            port = text[(close + 2)..];
        }
        else
        {
            var colon = text.LastIndexOf(':');
            if (colon <= 0 || text.IndexOf(':') != colon) return false;
            host = text[..colon];
            port = text[(colon + 1)..];
        }
        if (host.Length is 0 or > MaxHostLength || host.Any(c => c <= ' ' || c > '~' || c is '[' or ']' or ',' or '/')) return false;
        if (!int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var p) || p is < 1 or > 65535) return false;
        address = new NodeAddress(host, p);
        return true;
    }
}
