using System.Net;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

public class AutumnLevelTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-autumn-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public AutumnLevelTests() => _relay.Start();

    /// <summary>
    /// Pairing as a fast game must do it: the room is opened (or joined) only once the connection
    /// is up, so the number read off the lobby is the live one. Both are placed at autumn first.
    /// </summary>
    private const string Opener = """
        wait-scene Lobby 60
        set-season 2
        expect-settled 30
        tap RoomBtn
        wait 0.5
        save-text RoomId room.txt
        wait-scene LevelSelect 120
        """;

    private const string Joiner = """
        wait-scene Lobby 60
        set-season 2
        expect-settled 30
        wait-file room.txt 60
        tap JoinPanelBtn
        type InputText @room.txt
        tap JoinRoomBtn
        wait-scene LevelSelect 120
        """;

    /// <summary>From the map through the stroke scene to the reading of the letter and into the level.</summary>
    private static string IntoAutumn(string pairing) => pairing + "\n" + """
        wait 1
        tap AutumnEntry
        wait-scene AutumnStroke 90
        solve-strokes
        wait-scene LetterScene 120
        send-letter
        wait-scene Autumn 120
        """;

    /// <summary>
    /// Back in the letter with every blank right, sent; the card, the postcards, the map of winter.
    /// Each waits for the other at the postcards and again on the map, so neither game quits while
    /// the other still waits for it on a loading screen.
    /// </summary>
    private static string FillAndSend(string me, string partner) => $"""
        walk-to LetterExit 120
        wait-scene LetterScene 120
        fill-blank 0 岛屿
        fill-blank 1 山菊
        fill-blank 2 野凫
        send-letter
        wait-scene Postcards 60
        expect-achievement Autumn1
        expect-achievement AutumnCard
        write-file postcards-{me}.txt
        wait-file postcards-{partner}.txt 60
        wait 1
        tap Postcard
        wait-scene LevelSelect 60
        expect-settled 60
        write-file map-{me}.txt
        wait-file map-{partner}.txt 60
        """;

    [Fact]
    public void Two_players_play_autumn_from_the_map_through_the_cliff_path_back_to_the_map()
    {
        // The opener (role 0) sees the boat and puts the island together; it walks past the squirrel
        // and sets the eagle off, which the joiner sees fly over too. The joiner (role 1) picks the
        // chrysanthemums at the fence and stands in the reeds while the opener startles the ducks.
        // Each gives the other the answer items the other lacks; both fill their letters right.
        // A move let go while a contraption plays is not taken (the character walks on), so the
        // opener waits for the squirrel and the eagle to finish before it picks again.
        using var a = new GameProcess("opener", _relay.Port, IntoAutumn(Opener) + "\n" + """
            pick 枫叶
            walk-to 松鼠Detect
            expect-settled 30
            pick 松果
            walk-to-item 岛屿
            key E
            solve-jigsaw
            wait-object WordCanvas 10
            wait 1
            tap WordCanvas/Box
            wait 1
            close-popup
            expect-item 岛屿
            wait-file joiner-at-lookout.txt 120
            walk-to 老鹰Detect
            expect-settled 30
            pick 渔舟
            wait-file joiner-at-reeds.txt 120
            pick 野凫 90
            give 岛屿
            expect-achievement GDXY
            give 野凫
            expect-achievement YLSD
            wait-item 山菊 120
            """ + "\n" + FillAndSend("opener", "joiner"), _work, maxSeconds: 100000, fast: true);
        using var b = new GameProcess("joiner", _relay.Port, IntoAutumn(Joiner) + "\n" + """
            pick 山菊
            pick 枫叶
            walk-to LookoutPine 120
            write-file joiner-at-lookout.txt
            wait-object Eagle 120
            walk-to-item 野凫 120
            expect-no-item 岛屿
            expect-no-item 渔舟
            write-file joiner-at-reeds.txt
            wait-item 野凫 120
            expect-no-item 松果
            expect-item 枫叶
            give 山菊
            expect-achievement AGYH
            wait-item 岛屿 120
            """ + "\n" + FillAndSend("joiner", "opener"), _work, maxSeconds: 100000, fast: true);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(420));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(420));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        var journey = new[] { "Lobby", "LevelSelect", "AutumnStroke", "LetterScene", "Autumn", "LetterScene", "Postcards", "LevelSelect" };
        Assert.Equal(journey, a.ScenesEntered);
        Assert.Equal(journey, b.ScenesEntered);
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
