using System.Net;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

public class PairingTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-e2e-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public PairingTests() => _relay.Start();

    public static string Opener(string extra = "") => $"""
        wait-scene Lobby 60
        tap RoomBtn
        wait 0.5
        save-text RoomId room.txt
        wait-scene LevelSelect 120
        {extra}
        """;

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
        using var a = new GameProcess("opener", _relay.Port, Opener(), _work);
        using var b = new GameProcess("joiner", _relay.Port, Joiner(), _work);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(150));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(150));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        Assert.Equal(new[] { "Lobby", "LevelSelect" }, a.ScenesEntered);
        Assert.Equal(new[] { "Lobby", "LevelSelect" }, b.ScenesEntered);
        Assert.Matches("^[1-9][0-9]{5}$", File.ReadAllText(Path.Combine(_work, "room.txt")));
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
