/*
 * Writes settings files into a temporary folder, loads them with GameSettings and checks which
 * values are kept, replaced by defaults or reported. Two kinds of trouble are kept apart:
 * ValueProblems lists single values that cannot be used, while LoadProblem concerns the file as a
 * whole. Server address parsing is also tested by itself, without a file.
 */
using Vellomir.Game.Shell;

namespace Vellomir.Game.Tests.Shell;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each one has its own folder and Dispose removes
    /// it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vellomir-settings-").FullName;

    private string SettingsPath => Path.Combine(_dir, GameSettings.FileName);

    /// <summary>
    /// The middle column holds comma-separated name=value pairs, with nothing after the equals sign
    /// where the setting ends up empty. The names must match keys of the dictionary built in the
    /// test.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // The file, the setting as the game then uses it, and a piece of the message.
        { """{ "Server": null }""", "Server=127.0.0.1:7689", "\"Server\": null" },
        { """{ "Server": ":80" }""", "Server=127.0.0.1:7689", "\"Server\": \":80\" is not HOST:PORT" },
        { """{ "Voice": null }""", "Endpoint=", "\"Voice\" is null" },
        { """{ "Voice": { "Endpoint": "127.0.0.1:7691", "AppKey": "k", "AppSecret": "s" } }""", "Endpoint=", "\"Voice.Endpoint\": \"127.0.0.1:7691\" is not an address" },
        { """{ "Voice": { "Endpoint": "ftp://voice.example.org" } }""", "Endpoint=", "\"Voice.Endpoint\"" },
        { """{ "Voice": { "AppKey": null, "AppSecret": "s" } }""", "AppKey=,AppSecret=", "\"Voice.AppKey\" is null" },
        { """{ "Voice": { "AppKey": "k", "AppSecret": null } }""", "AppKey=,AppSecret=", "\"Voice.AppSecret\" is null" },
        { """{ "Voice": { "MediaPort": 70000, "TokenPort": 0 } }""", "MediaPort=7690,TokenPort=7691", "\"Voice.MediaPort\": 70000 is not a port" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_value_the_game_cannot_use_is_named_and_replaced_by_its_default_and_the_file_is_kept(string json, string used, string message)
    {
        File.WriteAllText(SettingsPath, json);
        var settings = GameSettings.Load(_dir);

        // A bad value does not make the load fail; it appears only among the value problems.
        Assert.Null(settings.LoadProblem);
        Assert.Contains(settings.ValueProblems, p => p.Contains(message, StringComparison.Ordinal));
        var values = new Dictionary<string, string>
        {
            ["Server"] = settings.Server,
            ["Endpoint"] = settings.Voice.Endpoint,
            ["AppKey"] = settings.Voice.AppKey,
            ["AppSecret"] = settings.Voice.AppSecret,
            ["MediaPort"] = settings.Voice.MediaPort.ToString(),
            ["TokenPort"] = settings.Voice.TokenPort.ToString(),
        };
        // Each pair is cut at its first equals sign, so "MediaPort=7690,TokenPort=7691" checks two
        // settings and "Endpoint=" expects an empty one.
        foreach (var pair in used.Split(','))
        {
            var (name, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            Assert.Equal(value, values[name]);
        }
        // Loading must leave the user's text as it was, bad value included.
        Assert.Equal(json, File.ReadAllText(SettingsPath));
    }

    [Fact]
    public void Good_values_pass_without_a_word()
    {
        File.WriteAllText(SettingsPath, """{ "Server": "[::1]:7000", "Voice": { "Endpoint": "https://voice.example.org:7691/", "AppKey": "k", "AppSecret": "s" } }""");
        var settings = GameSettings.Load(_dir);
        Assert.Empty(settings.ValueProblems);
        Assert.Equal("[::1]:7000", settings.Server);
        Assert.Equal("https://voice.example.org:7691/", settings.Voice.Endpoint);
    }

    [Fact]
    public void A_settings_file_of_gigabytes_is_refused_by_its_size_and_set_aside_unread()
    {
        // The L suffix matters: 3 << 30 overflows an int and turns negative, while the long is
        // 3,221,225,472 bytes, far over the 1,048,576 limit. The stream is closed before Load,
        // which has to move the file.
        using (var file = File.Create(SettingsPath))
            file.SetLength(3L << 30); // sparse: costs no disk
        var settings = GameSettings.Load(_dir);

        Assert.Contains("more than the 1048576 a settings file may be", settings.LoadProblem);
        Assert.Equal(GameSettings.DefaultServer, settings.Server);
        // The file is renamed, not deleted or cut: one file with the .broken- suffix remains, at
        // its full length.
        var aside = Assert.Single(Directory.GetFiles(_dir, GameSettings.FileName + ".broken-*"));
        Assert.Equal(3L << 30, new FileInfo(aside).Length);
    }

    /// <summary>
    /// A missing port becomes 7689, but a colon with nothing after it is refused. Brackets are
    /// stripped from an IPv6 host, and a bare "::1" is taken whole as the host, not split at a
    /// colon.
    /// </summary>
    [Theory]
    [InlineData("example.org:7000", true, "example.org", 7000)]
    [InlineData("example.org", true, "example.org", 7689)]
    [InlineData("[::1]:7000", true, "::1", 7000)]
    [InlineData("::1", true, "::1", 7689)]
    [InlineData(":80", false, "", 0)]
    [InlineData("example.org:", false, "", 0)]
    [InlineData("example.org:0", false, "", 0)]
    [InlineData("bad host:80", false, "", 0)]
    [InlineData("", false, "", 0)]
    [InlineData(null, false, "", 0)]
    public void Server_addresses_are_HOST_PORT_with_a_real_host(string? text, bool valid, string host, int port)
    {
        Assert.Equal(valid, GameSettings.TryParseServer(text, out var h, out var p));
        // The out values are not examined after a failed parse, so the last two columns of those
        // rows have no effect.
        if (!valid) return;
        Assert.Equal(host, h);
        Assert.Equal(port, p);
    }

    public void Dispose() => Directory.Delete(_dir, true);
}
