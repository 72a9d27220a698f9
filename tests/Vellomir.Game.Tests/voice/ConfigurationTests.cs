/*
 * Checks how Configuration turns the applied voice settings into a token URL, a media host and a
 * log folder, and which warnings it writes. Each test calls Apply first and then reads the
 * properties; VoiceFixture supplies the captured log and the data folder.
 */
using Vellomir.Engine.Core;
using Vellomir.Game.Voice;

namespace Vellomir.Game.Tests.Voice;

public class ConfigurationTests : VoiceFixture
{
    [Theory]
    [InlineData("https://voice.example.org", "https://voice.example.org/voiceserver/user/getToken.action")]
    [InlineData("http://127.0.0.1:7691/", "http://127.0.0.1:7691/voiceserver/user/getToken.action")]
    [InlineData("https://h:8443/api", "https://h:8443/api/voiceserver/user/getToken.action")]
    [InlineData("http://127.0.0.1:7691/voiceserver/user/getToken.action", "http://127.0.0.1:7691/voiceserver/user/getToken.action")]
    [InlineData("", "")]
    [InlineData("ftp://h/", "")]
    [InlineData("not a url", "")]
    public void The_token_url_is_the_endpoint_with_the_token_path(string endpoint, string url)
    {
        // An endpoint that already ends in the token path is kept as it is, and a trailing slash
        // is not doubled.
        Configuration.Apply(endpoint, "0123456789abcdef0123456789abcdef", "a1b2c3d4e5f6", "127.0.0.1", 7690);
        Assert.Equal(url, Configuration.GetTokenURL);
        // The warning must appear exactly when the URL is empty.
        Assert.Equal(url.Length == 0, Lines(LogType.Warning).Any(l => l.Contains("not an http(s) address", StringComparison.Ordinal)));
    }

    [Fact]
    public void Settings_that_look_wrong_are_warned_about_without_showing_the_secret()
    {
        const string secret = "NOT-A-SECRET-SHAPE-9f";
        Configuration.Apply("https://h", "short", secret, "", 0);
        Assert.Equal(3, Lines(LogType.Warning).Count());
        Assert.DoesNotContain(Logged, l => l.Line.Contains(secret, StringComparison.Ordinal));
        // An empty host falls back to the loopback address.
        Assert.Equal("127.0.0.1", Configuration.MediaHost);
    }

    [Fact]
    public void The_voice_log_folder_is_in_the_data_folder_and_exists_once_read()
    {
        Configuration.Apply("https://h", "0123456789abcdef0123456789abcdef", "a1b2c3d4e5f6", "h", 7690);
        var path = Path.Combine(DataDir, "VoiceLog");
        // Checked before AppLogPath is read, because reading it creates the folder.
        Assert.False(Directory.Exists(path));
        Assert.Equal(path, Configuration.AppLogPath);
        Assert.True(Directory.Exists(path));
    }
}
