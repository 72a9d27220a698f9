using System.Net;
using System.Net.Sockets;

namespace Vellomir.Voice.Limits;

/// <summary>
/// The key every per-address limit counts under (relay connections, joins, reconnects, token
/// connections, nonces, media memberships): an IPv4 address as it is, an IPv4 address mapped into
/// IPv6 as that IPv4 address, and an IPv6 address by its /64 prefix, since one subscriber is handed a
/// whole /64 and could otherwise pick a fresh address for every connection.
/// </summary>
public static class AddressKey
{
    public const int Ipv6PrefixBits = 64;

    public static IPAddress Of(IPAddress address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.IsIPv4MappedToIPv6) return address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address;
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[(Ipv6PrefixBits / 8)..].Clear();
        return new IPAddress(bytes);
    }
}
