/*
 * Plays the shortest two-player path: one headless game opens a room, the other joins it, and both
 * reach the season map with voice connected. The games coordinate through room.txt in their shared
 * working folder, while the relay and voice service run inside the test process. The script
 * builders are static because HijackTests reuses them with a different last step.
 */
using System.Net;
using System.Text.Json;
using Vellomir.Relay;
using Vellomir.Voice.Server;
using Vellomir.Voice.Tokens;

namespace Vellomir.EndToEnd.Tests;

public class PairingTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-e2e-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });
    private readonly VoiceCredentials _pair = VoiceCredentials.Generate();
    private readonly VoiceServiceHost _voice;

    public PairingTests()
    {
        _relay.Start();
        _voice = new VoiceServiceHost(new VoiceServiceOptions { TokenPort = 0, MediaPort = 0, AppKey = _pair.AppKey, AppSecret = _pair.AppSecret });
        _voice.Start();
    }

    /// <summary>A game's settings pointing at this test's voice service.</summary>
    private string VoiceSettings() => JsonSerializer.Serialize(new
    {
        Server = "127.0.0.1:" + _relay.Port,
        EmbeddedRelay = false,
        Voice = new { Endpoint = $"http://127.0.0.1:{_voice.TokenPort}", _pair.AppKey, _pair.AppSecret, MediaPort = _voice.MediaPort, TokenPort = _voice.TokenPort },
    });

    /// <summary>
    /// The pattern wait holds back the save until six digits without a leading zero are on screen,
    /// so the joiner never reads an unfinished label. The extra text runs last, on the map.
    /// </summary>
    public static string Opener(string extra = "") => $"""
        wait-scene Lobby 60
        tap RoomBtn
        wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
        save-text RoomId room.txt
        wait-scene LevelSelect 120
        {extra}
        """;

    /// <summary>
    /// Waits for the opener's file before typing its content, so both games must be given the same
    /// working folder.
    /// </summary>
    public static string Joiner(string extra = "") => $"""
        wait-scene Lobby 60
        wait-file room.txt 60
        tap JoinPanelBtn
        type InputText @room.txt
        tap JoinRoomBtn
        wait-scene LevelSelect 120
        {extra}
        """;

    [Fact]
    public void Two_headless_games_open_and_join_a_room_and_reach_the_season_map_together()
    {
        // The voice channel is joined right after the room: wait a little on the map for it.
        using var a = new GameProcess("opener", _relay.Port, Opener("wait 3"), _work, settingsJson: VoiceSettings());
        using var b = new GameProcess("joiner", _relay.Port, Joiner("wait 3"), _work, settingsJson: VoiceSettings());
        // A game that overruns throws here with its transcript, so the assertion below only has to
        // catch non-zero exit codes.
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(150));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(150));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        // The whole sequence is compared, so an extra or repeated scene fails too.
        Assert.Equal(new[] { "Lobby", "LevelSelect" }, a.ScenesEntered);
        Assert.Equal(new[] { "Lobby", "LevelSelect" }, b.ScenesEntered);
        Assert.Matches("^[1-9][0-9]{5}$", File.ReadAllText(Path.Combine(_work, "room.txt")));
        // Both fetched a signed token for the room's channel and joined it through the media relay.
        Assert.Contains(a.Errors, l => l.Contains("OnJoinChannel Called : 0"));
        Assert.Contains(b.Errors, l => l.Contains("OnJoinChannel Called : 0"));
        // Both games receive the secret in their settings file; this makes sure neither prints it
        // to its error output.
        Assert.DoesNotContain(a.Errors.Concat(b.Errors), l => l.Contains(_pair.AppSecret));
    }

    public void Dispose()
    {
        // Services stop before the folder goes; setting VELLOMIR_KEEP_E2E keeps the scripts and
        // game data for inspection.
        _voice.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
