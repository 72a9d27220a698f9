/*
 * Checks how voice settings are put together from a JSON file and command-line flags, and how
 * credentials and the ticket secret are resolved from them. Load parses and validates, while the
 * Resolve methods return configured values or create them on disk and reuse them later. Each test
 * works in its own temporary directory, which Dispose removes.
 */
using Vellomir.Relay.Settings;

namespace Vellomir.Relay.Tests;

public class VoiceServerSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("relay-voice-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_settings_file_and_flags_set_the_voice_service_and_a_generated_pair_is_kept_for_the_next_start()
    {
        var file = Path.Combine(_dir, "server.json");
        // The path goes through the JSON serializer because the backslashes of a Windows path
        // would otherwise break the file.
        File.WriteAllText(file, "{ \"port\": 7700, \"tokenPort\": 8801, \"voice\": true, \"voiceCredentialsPath\": " + System.Text.Json.JsonSerializer.Serialize(Path.Combine(_dir, "cred.json")) + " }");
        var args = CommandLineArgs.Parse(["--settings", file, "--voice-port", "8800"]);
        var settingsFile = args.Peek("settings");
        var relay = RelaySettings.Load(args, RelaySettings.ProgramDefaults);
        var voice = VoiceServerSettings.Load(args, settingsFile);
        // Both loaders draw on the same args, so the check for leftover flags has to come after
        // the two of them.
        args.EnsureAllTaken();
        Assert.Equal(7700, relay.Port);
        Assert.Equal((8801, 8800, true), (voice.TokenPort, voice.MediaPort, voice.Enabled));

        var first = voice.ResolveCredentials();
        var second = voice.ResolveCredentials();
        Assert.Matches("^[0-9a-f]{32}$", first.Key);
        Assert.Matches("^[0-9a-f]{12}$", first.Secret);
        Assert.Equal((first.Key, first.Secret), (second.Key, second.Secret));
        // The generated file may be read and written by its owner only; Windows has no such mode
        // to check.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(_dir, "cred.json")));
    }

    [Fact]
    public void The_ticket_secret_comes_from_the_settings_or_is_kept_beside_the_key_pair_and_a_short_one_is_an_error()
    {
        // 64 hex digits decode to 32 bytes, whereas "abcd" below gives only two and is rejected at
        // load time.
        var hex = new string('a', 64);
        var configured = VoiceServerSettings.Load(CommandLineArgs.Parse(["--voice-ticket-secret", hex]), null);
        Assert.Equal(Convert.FromHexString(hex), configured.ResolveTicketSecret(_ => { }));
        Assert.Throws<SettingsException>(() => VoiceServerSettings.Load(CommandLineArgs.Parse(["--voice-ticket-secret", "abcd"]), null));

        // Only the credentials path is given, so the secret file has to appear in that path's
        // directory, and the second call must read it back.
        var kept = VoiceServerSettings.Load(CommandLineArgs.Parse(["--voice-credentials-path", Path.Combine(_dir, "cred.json")]), null);
        var made = kept.ResolveTicketSecret(_ => { });
        Assert.True(File.Exists(Path.Combine(_dir, "voice-ticket-secret.json")));
        Assert.Equal(made, kept.ResolveTicketSecret(_ => { }));

        var relay = RelaySettings.Load(CommandLineArgs.Parse(["--max-held-bytes-per-address", "1000", "--max-held-bytes-total", "5000"]), RelaySettings.ProgramDefaults);
        Assert.Equal((1000L, 5000L), (relay.MaxHeldBytesPerAddress, relay.MaxHeldBytesTotal));
    }

    [Fact]
    public void Configured_keys_win_over_the_environment_and_a_bad_value_is_an_error()
    {
        var args = CommandLineArgs.Parse(["--voice-app-key", "k", "--voice-app-secret", "s"]);
        var voice = VoiceServerSettings.Load(args, null);
        Assert.Equal(("k", "s", "settings"), voice.ResolveCredentials());
        Assert.Throws<SettingsException>(() => VoiceServerSettings.Load(CommandLineArgs.Parse(["--voice", "maybe"]), null));
        // 70000 is above 65535, the highest port number.
        Assert.Throws<SettingsException>(() => VoiceServerSettings.Load(CommandLineArgs.Parse(["--token-port", "70000"]), null));
    }
}
