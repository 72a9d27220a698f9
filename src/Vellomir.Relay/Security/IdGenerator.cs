using System.Security.Cryptography;

namespace Vellomir.Relay.Security;

/// <summary>
/// Room and user ids come from a cryptographic generator: a room number is said aloud, but a user id
/// is the only proof a reconnecting client has, so it must not be guessable.
/// </summary>
internal static class IdGenerator
{
    public const int MinRoomId = 100000;
    public const int MaxRoomId = 999999;

    public static long NextRoomId() => RandomNumberGenerator.GetInt32(MinRoomId, MaxRoomId + 1);

    /// <summary>A random positive 63-bit number.</summary>
    public static long NextUserId()
    {
        Span<byte> bytes = stackalloc byte[8];
        while (true)
        {
            RandomNumberGenerator.Fill(bytes);
            var value = BitConverter.ToInt64(bytes) & long.MaxValue;
            if (value != 0) return value;
        }
    }
}
