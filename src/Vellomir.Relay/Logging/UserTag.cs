using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Vellomir.Relay.Logging;

/// <summary>
/// Short stand-ins for user ids in the log. A user id is what lets a client take back its seat, so
/// it must never be written; the tag is a keyed hash with a key made fresh for each server run, so a
/// log reader can follow one user through the log but cannot recover or confirm the id.
/// </summary>
internal static class UserTag
{
    private static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);

    public static string Of(long uid)
    {
        Span<byte> input = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(input, uid);
        Span<byte> hash = stackalloc byte[32];
        HMACSHA256.HashData(Key, input, hash);
        return "u:" + Convert.ToHexStringLower(hash[..4]);
    }
}
