using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Vellomir.Voice.Tokens;

/// <summary>
/// The request signature of the token endpoint: lowercase hex SHA-1 of AppSecret + Nonce + CurTime.
/// </summary>
public static class VoiceCheckSum
{
    private const string HexDigits = "0123456789abcdef";

    [SuppressMessage("Security", "CA5350", Justification = "The token request's signature is SHA-1 by the endpoint's contract, which games and endpoint both speak; the secret it proves is checked, not stored.")]
    public static string Compute(string appSecret, string nonce, string curTime)
    {
        ArgumentNullException.ThrowIfNull(appSecret);
        ArgumentNullException.ThrowIfNull(nonce);
        ArgumentNullException.ThrowIfNull(curTime);
        var digest = SHA1.HashData(Encoding.UTF8.GetBytes(appSecret + nonce + curTime));
        var text = new char[digest.Length * 2];
        for (var i = 0; i < digest.Length; i++)
        {
            text[i * 2] = HexDigits[digest[i] >> 4];
            text[i * 2 + 1] = HexDigits[digest[i] & 0xF];
        }
        return new string(text);
    }

    /// <summary>
    /// Compares in constant time so that a caller cannot learn the right checksum byte by byte from
    /// response timings.
    /// </summary>
    public static bool Matches(string appSecret, string nonce, string curTime, string presented)
    {
        ArgumentNullException.ThrowIfNull(presented);
        var expected = Encoding.ASCII.GetBytes(Compute(appSecret, nonce, curTime));
        var given = Encoding.UTF8.GetBytes(presented);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
