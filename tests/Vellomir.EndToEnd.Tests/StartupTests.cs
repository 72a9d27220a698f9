/*
 * Runs the real game headless against broken settings files, unusable paths and wrong arguments,
 * and judges it from outside by exit code, scenes entered and error lines. Faults in files must be
 * reported while the game still reaches the lobby and exits with 0; faults in arguments must end
 * it with 2 before any scene. A last test kills a running game and reads the log it left. xUnit
 * builds a new instance for each test case, so every case has its own temporary folder and its own
 * started relay.
 */
using System.Net;
using System.Text.Json;
using Vellomir.Relay;
using Vellomir.Voice.Tokens;

namespace Vellomir.EndToEnd.Tests;

/// <summary>Files and command lines a player may get wrong: the game says what is wrong, and starts when it can.</summary>
public class StartupTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-startup-").FullName;
    /// <summary>
    /// Port 0 lets the system choose a free port, so the number to hand to a game is read from the
    /// relay after the constructor has started it.
    /// </summary>
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public StartupTests() => _relay.Start();

    /// <summary>Each case: its name, what it does to the files before the start, and a piece of the message it must print.</summary>
    private sealed record BadSetting(string Name, Action<string, string> Prepare, string Message);

    private static readonly VoiceCredentials Pair = VoiceCredentials.Generate();

    private static void Settings(string dataDir, string json)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), json);
    }

    /// <summary>
    /// The first path given to a case is its data folder and the second its xdg folder. Neither
    /// exists yet when the case runs, which is what lets one case put a plain file where the data
    /// folder belongs.
    /// </summary>
    private static readonly BadSetting[] BadSettings =
    [
        new("endpoint-without-scheme", (data, _) => Settings(data, JsonSerializer.Serialize(new { Voice = new { Endpoint = "127.0.0.1:7691", Pair.AppKey, Pair.AppSecret } })), "\"Voice.Endpoint\": \"127.0.0.1:7691\" is not an address"),
        new("null-app-key", (data, _) => Settings(data, """{ "Voice": { "AppKey": null } }"""), "\"Voice.AppKey\" is null"),
        // The default put in its place is a fixed, well-known port that anything else on the machine may
        // hold, so this game too is sent to the test's relay; GameSettingsTests check the default itself.
        new("null-server", (data, _) => Settings(data, """{ "Server": null }"""), "\"Server\": null is not HOST:PORT"),
        new("unreadable-voice-pair", (_, xdg) => Directory.CreateDirectory(Path.Combine(xdg, "Vellomir", "voice-pair.json")), "a key pair for this run only is used"),
        new("data-folder-is-a-file", (data, _) => File.WriteAllText(data, "not a folder"), "cannot be made"),
        new("huge-settings-file", (data, _) =>
        {
            Directory.CreateDirectory(data);
            using var file = File.Create(Path.Combine(data, "settings.json"));
            // 3L << 30 is 3,221,225,472 bytes. The L matters: as an int the shift would give a
            // negative length, which SetLength rejects.
            file.SetLength(3L << 30); // sparse: costs no disk
        }, "more than the 1048576 a settings file may be"),
    ];

    [Fact]
    public void Each_bad_setting_is_named_and_the_game_still_starts_into_the_lobby()
    {
        // Declared outside the try so that the finally block also ends the games already started
        // when a later start or an assertion throws.
        var games = new List<(BadSetting Case, GameProcess Game)>();
        try
        {
            // All games are started before the first is waited for, so they run side by side and
            // the slowest sets the duration.
            foreach (var bad in BadSettings)
            {
                var work = Directory.CreateDirectory(Path.Combine(_work, bad.Name)).FullName;
                var data = Path.Combine(work, "data");
                bad.Prepare(data, Path.Combine(work, "xdg"));
                var bot = Path.Combine(work, "lobby.bot");
                File.WriteAllText(bot, "wait-scene Lobby 60\n");
                List<string> args = ["--headless", "--data-dir", data, "--bot", bot, "--max-seconds", "90", "--server", "127.0.0.1:" + _relay.Port];
                games.Add((bad, new GameProcess(bad.Name, work, args)));
            }
            foreach (var (bad, game) in games)
            {
                var code = game.WaitForExit(TimeSpan.FromSeconds(120));
                Assert.True(code == 0, $"{bad.Name}: exit {code}\n{game.Transcript()}");
                // FirstOrDefault yields null when no scene was entered, so that case fails as a
                // plain mismatch with "Lobby".
                Assert.Equal("Lobby", game.ScenesEntered.FirstOrDefault());
                Assert.True(game.Errors.Any(l => l.Contains(bad.Message, StringComparison.Ordinal)), $"{bad.Name}: no message with \"{bad.Message}\"\n{game.Transcript()}");
            }
        }
        finally
        {
            foreach (var (_, game) in games) game.Dispose();
        }
    }

    public static TheoryData<string, string[], string> BadCommandLines => new()
    {
        { "bot-names-a-folder", ["--bot", "."], "--bot needs a script file, but \".\" is a folder" },
        { "server-without-host", ["--server", ":80"], "--server needs HOST:PORT" },
        { "server-without-port", ["--server", "example.org:"], "--server needs HOST:PORT" },
        { "empty-data-dir", ["--data-dir", ""], "--data-dir needs a folder, not an empty name" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_refused_with_a_clear_error(string name, string[] args, string message)
    {
        // The row's arguments follow the shared ones.
        using var game = new GameProcess(name, _work, ["--headless", "--max-seconds", "5", .. args]);
        var code = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 2, $"exit {code}\n{game.Transcript()}");
        Assert.Contains(game.Errors, l => l.Contains(message, StringComparison.Ordinal));
        Assert.Empty(game.ScenesEntered);
    }

    [Fact]
    public void The_days_log_file_is_written_while_the_game_runs_so_a_killed_game_leaves_it()
    {
        var bot = Path.Combine(_work, "stay.bot");
        // The second wait keeps the script busy after the lobby, so the game is still running when
        // it is killed.
        File.WriteAllText(bot, "wait-scene Lobby 60\nwait 60\n");
        using var game = new GameProcess("log-kept", _work, ["--headless", "--data-dir", Path.Combine(_work, "log-data"), "--server", "127.0.0.1:" + _relay.Port, "--bot", bot, "--max-seconds", "120"]);
        // Polls until the lobby, an early exit or 90 seconds, whichever comes first; the assertion
        // after the loop tells success from the other two.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!game.ScenesEntered.Contains("Lobby") && !game.HasExited && clock.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(50);
        Assert.True(game.ScenesEntered.Contains("Lobby"), game.Transcript());
        // Must come before the log is read. The using disposes the game again on leaving the
        // method, so GameProcess has to accept a second Dispose.
        game.Dispose(); // killed, not quit
        var log = Assert.Single(Directory.GetFiles(Path.Combine(_work, "log-data"), "*.log"));
        // The trailing newline in the expected text requires the whole line to have reached the
        // disk.
        Assert.Contains(" [信息]游戏启动\n", File.ReadAllText(log));
    }

    public void Dispose()
    {
        _relay.Dispose();
        try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
