/*
 * Checks the checksum that ties a secret, a nonce and a time together. Compute is compared with a
 * SHA-1 worked out independently here and with fixed known digests, and Matches is then tried with
 * a correct value and with near misses.
 */
using System.Security.Cryptography;
using System.Text;
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Tokens;

public sealed class VoiceCheckSumTests
{
    public static TheoryData<string, string, string> Inputs => new()
    {
        { "0123456789ab", "12345", "1700000000" },
        { "ffffffffffff", "0", "0" },
        { "a1b2c3d4e5f6", "2147483646", "2147483647" },
        { "000000000000", "987654321", "1609459200" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Checksum_is_the_lowercase_hex_sha1_of_secret_nonce_and_time(string secret, string nonce, string time)
    {
        using var sha1 = SHA1.Create();
        // BitConverter yields upper-case pairs joined by dashes, such as "A9-99", so both the
        // dashes and the case must be changed before comparing.
        var expected = BitConverter.ToString(sha1.ComputeHash(Encoding.ASCII.GetBytes(secret + nonce + time)))
            .Replace("-", "").ToLowerInvariant();

        var actual = VoiceCheckSum.Compute(secret, nonce, time);

        Assert.Equal(expected, actual);
        Assert.Matches("^[0-9a-f]{40}$", actual);
    }

    [Theory]
    [InlineData("a", "b", "c", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("", "", "", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    public void Checksum_matches_published_sha1_vectors(string secret, string nonce, string time, string expected) =>
        Assert.Equal(expected, VoiceCheckSum.Compute(secret, nonce, time));

    [Fact]
    public void Matches_accepts_only_the_exact_checksum()
    {
        // Each refusal below alters one thing: letter case, the nonce, the length (39 of 40
        // characters) or the last digit of the secret.
        var right = VoiceCheckSum.Compute("0123456789ab", "42", "1700000000");

        Assert.True(VoiceCheckSum.Matches("0123456789ab", "42", "1700000000", right));
        Assert.False(VoiceCheckSum.Matches("0123456789ab", "42", "1700000000", right.ToUpperInvariant()));
        Assert.False(VoiceCheckSum.Matches("0123456789ab", "43", "1700000000", right));
        Assert.False(VoiceCheckSum.Matches("0123456789ab", "42", "1700000000", right[..39]));
        Assert.False(VoiceCheckSum.Matches("0123456789ac", "42", "1700000000", right));
    }
}
