/*
 * Checks that FormBody.TryParse decodes percent escapes and plus signs as UTF-8, and returns false
 * for malformed input instead of throwing.
 */
using System.Text;
using Vellomir.Voice.Http;

namespace Vellomir.Voice.Tests.Http;

public sealed class FormBodyTests
{
    [Fact]
    public void Fields_are_percent_and_plus_decoded_as_utf8()
    {
        Assert.True(FormBody.TryParse("uid=12&channelName=room_%E6%98%A5+1&repeatUse=true"u8, 16, out var fields));

        Assert.Equal("12", fields["uid"]);
        Assert.Equal("room_春 1", fields["channelName"]);
        Assert.Equal("true", fields["repeatUse"]);
    }

    /// <summary>
    /// With the limit of 2 passed below, a=1&amp;b=2&amp;c=3 fails on its third field; %ff is valid
    /// hex but not valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("uid")]
    [InlineData("=1")]
    [InlineData("uid=1&uid=2")]
    [InlineData("uid=%4")]
    [InlineData("uid=%zz")]
    [InlineData("uid=%ff")]
    [InlineData("a=1&b=2&c=3")]
    public void Malformed_forms_are_refused(string body) =>
        Assert.False(FormBody.TryParse(Encoding.UTF8.GetBytes(body), 2, out _));
}
