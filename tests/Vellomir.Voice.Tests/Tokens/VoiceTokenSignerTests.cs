/*
 * Checks the round trip of issuing a token and validating it against a channel, a user and a time.
 * The shared signer has a fixed key and secret, and the clock is passed in as a fixed value, so
 * expiry is tested without waiting. The remaining tests cover foreign signers, altered text and
 * malformed input, where validation must answer with a result instead of an exception.
 */
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Tokens;

public sealed class VoiceTokenSignerTests
{
    private static readonly DateTimeOffset Now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly VoiceTokenSigner _signer = new("0123456789abcdef0123456789abcdef", "a1b2c3d4e5f6");

    [Fact]
    public void A_fresh_token_is_valid_for_its_channel_and_user_and_carries_its_content()
    {
        var token = _signer.Issue("room_7", 99, Now.AddSeconds(640), repeatUse: true);

        Assert.Equal(VoiceTokenCheck.Valid, _signer.Validate(token, "room_7", 99, Now, out var parsed));
        Assert.Equal("room_7", parsed!.Channel);
        Assert.Equal(99UL, parsed.Uid);
        Assert.Equal(Now.AddSeconds(640), parsed.ExpiresAt);
        Assert.True(parsed.RepeatUse);
    }

    /// <summary>
    /// The expiry instant itself is already too late: a token issued for 640 seconds is valid at
    /// 639 and expired at 640.
    /// </summary>
    [Theory]
    [InlineData("room_8", 99, 0, VoiceTokenCheck.WrongChannel)]
    [InlineData("room_7", 98, 0, VoiceTokenCheck.WrongUser)]
    [InlineData("room_7", 99, 640, VoiceTokenCheck.Expired)]
    [InlineData("room_7", 99, 10_000, VoiceTokenCheck.Expired)]
    [InlineData("room_7", 99, 639, VoiceTokenCheck.Valid)]
    public void Validation_checks_channel_user_and_expiry(string channel, ulong uid, int secondsLater, VoiceTokenCheck expected)
    {
        var token = _signer.Issue("room_7", 99, Now.AddSeconds(640), repeatUse: true);

        Assert.Equal(expected, _signer.Validate(token, channel, uid, Now.AddSeconds(secondsLater), out _));
    }

    [Fact]
    public void A_token_signed_with_another_secret_or_key_is_refused()
    {
        // Each foreign signer differs from the shared one only in the last digit of its secret or
        // its key, so both must influence the signature.
        var otherSecret = new VoiceTokenSigner("0123456789abcdef0123456789abcdef", "a1b2c3d4e5f7");
        var otherKey = new VoiceTokenSigner("0123456789abcdef0123456789abcdee", "a1b2c3d4e5f6");

        Assert.Equal(VoiceTokenCheck.BadSignature, _signer.Validate(otherSecret.Issue("room_7", 99, Now.AddMinutes(5), true), "room_7", 99, Now, out _));
        Assert.Equal(VoiceTokenCheck.BadSignature, _signer.Validate(otherKey.Issue("room_7", 99, Now.AddMinutes(5), true), "room_7", 99, Now, out _));
    }

    [Fact]
    public void Changing_any_payload_character_breaks_the_signature()
    {
        var token = _signer.Issue("room_7", 99, Now.AddSeconds(640), repeatUse: true);
        var dot = token.LastIndexOf('.');
        // The loop starts after the two-character prefix "1." and stops before the last dot, so
        // only the payload is altered.
        for (var i = 2; i < dot; i++)
        {
            // An "A" is replaced by "B" and anything else by "A", so the text really changes at
            // every position.
            var c = token[i] == 'A' ? 'B' : 'A';
            var tampered = token[..i] + c + token[(i + 1)..];
            // Only Valid is ruled out, because an altered payload may be refused for more than one
            // reason.
            Assert.NotEqual(VoiceTokenCheck.Valid, _signer.Validate(tampered, "room_7", 99, Now, out _));
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1.")]
    [InlineData("2.AAAA.AAAA")]
    [InlineData("1.AAAA")]
    [InlineData("1.AA*A.AAAA")]
    [InlineData("1.AAAA.AAAA.AAAA")]
    public void Malformed_tokens_are_refused_without_error(string? token) =>
        Assert.Equal(VoiceTokenCheck.Malformed, _signer.Validate(token, "room_7", 99, Now, out _));

    [Fact]
    public void Two_tokens_for_the_same_request_differ()
    {
        // All the arguments are equal, so the tokens can differ only through something that varies
        // with each call to Issue.
        Assert.NotEqual(_signer.Issue("room_7", 99, Now.AddSeconds(640), true), _signer.Issue("room_7", 99, Now.AddSeconds(640), true));
    }
}
