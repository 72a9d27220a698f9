/*
 * Checks that generated credentials have a fixed shape, differ between calls and keep the secret
 * out of their text form, and that key validation is strict.
 */
using Vellomir.Voice.Tokens;

namespace Vellomir.Voice.Tests.Tokens;

public sealed class VoiceCredentialsTests
{
    [Fact]
    public void Generated_pairs_have_the_required_shape_and_differ()
    {
        var a = VoiceCredentials.Generate();
        var b = VoiceCredentials.Generate();

        Assert.Matches("^[0-9a-f]{32}$", a.AppKey);
        Assert.Matches("^[0-9a-f]{12}$", a.AppSecret);
        Assert.NotEqual(a.AppKey, b.AppKey);
        Assert.NotEqual(a.AppSecret, b.AppSecret);
        Assert.DoesNotContain(a.AppSecret, a.ToString());
    }

    /// <summary>
    /// The refused keys contain upper-case letters, have 31 characters, end in the non-hex "g", or
    /// are null, which must give false rather than throw.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", true)]
    [InlineData("0123456789ABCDEF0123456789abcdef", false)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdeg", false)]
    [InlineData(null, false)]
    public void App_keys_are_32_lowercase_hex_characters(string? key, bool valid) =>
        Assert.Equal(valid, VoiceCredentials.IsValidAppKey(key));
}
