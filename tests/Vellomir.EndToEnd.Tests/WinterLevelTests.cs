using System.Net;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

public class WinterLevelTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-winter-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public WinterLevelTests() => _relay.Start();

    /// <summary>Placed at winter in the lobby; from the map through the stroke scene to the reading of the letter and into the level.</summary>
    private static string IntoWinter(string pairing) => pairing + "\n" + """
        wait 1
        tap WinterEntry
        wait-scene WinterStroke 90
        solve-strokes
        wait-scene LetterScene 120
        send-letter
        wait-scene Winter 120
        """;

    /// <summary>Back in the letter with every blank right (the decoys held too), sent; the grade, the card, the postcards.</summary>
    private const string FillAndSend = """
        walk-to LetterExit 120
        wait-scene LetterScene 120
        fill-blank 0 柏树叶
        fill-blank 1 东坡肉
        fill-blank 2 密云龙
        send-letter
        wait-scene Postcards 60
        expect-achievement Winter1
        expect-achievement WinterCard
        """;

    /// <summary>Neither game ends before the other has seen its postcard (a game that quits leaves the room).</summary>
    private static string Part(string self, string other) => $"write-file {self}-done.txt\nwait-file {other}-done.txt 60";

    [Fact]
    public void Two_players_cross_the_frozen_lake_open_the_tea_chest_by_its_code_and_fill_the_winter_letter()
    {
        // The opener (role 0) sweeps with the broom, picks the plum and the cypress sprig only it can
        // reach, crosses the ice (which cracks twice, on the joiner's screen too), holds the tea
        // chest's lock and turns it to the code the joiner read from its note, takes the little red
        // stove, and stands at the cooking stove while the joiner lifts the lid. Each gives the other
        // the answer items the other lacks.
        using var a = new GameProcess("opener", _relay.Port, IntoWinter(PairingTests.Opener().Replace("tap RoomBtn", "set-season 3\ntap RoomBtn")) + "\n" + """
            drag Broom StoneLantern
            pick 梅花
            pick 柏树叶
            walk-to IceDetect1
            wait-object IceCrack1 10
            walk-to IceDetect2
            wait-object IceCrack2 10
            write-file crossed.txt
            walk-to-item 密云龙
            wait-file code.txt 120
            key E
            set-wheels @code.txt
            close-popup
            expect-item 密云龙
            pick 红泥炉
            walk-to-item 东坡肉
            write-file at-stove.txt
            wait-item 东坡肉 120
            expect-no-item 冰糖
            give 柏树叶
            expect-achievement SSWC
            give 密云龙
            expect-achievement DPZB
            """ + "\n" + FillAndSend + "\n" + Part("opener", "joiner"), _work, maxSeconds: 20000, fast: true);
        using var b = new GameProcess("joiner", _relay.Port, IntoWinter(PairingTests.Joiner().Replace("wait-file room.txt 60", "set-season 3\nwait-file room.txt 60")) + "\n" + """
            wait-file crossed.txt 120
            wait-object IceCrack2 10
            pick 冰糖
            walk-to-item 密云龙
            key E
            wait-object Box/Text 10
            wait 4
            save-text Box/Text code.txt
            tap Box
            wait-file at-stove.txt 120
            pick 东坡肉 120
            give 东坡肉
            expect-achievement FEBN
            wait-item 柏树叶 120
            wait-item 密云龙 120
            expect-no-item 红泥炉
            """ + "\n" + FillAndSend + "\n" + Part("joiner", "opener"), _work, maxSeconds: 20000, fast: true);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(400));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(400));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        // The code the joiner wrote down is the chest's, read from its note, not known beforehand by the opener's script.
        Assert.Equal("120", new string(File.ReadAllText(Path.Combine(_work, "code.txt")).Where(char.IsAsciiDigit).ToArray()));
        var journey = new[] { "Lobby", "LevelSelect", "WinterStroke", "LetterScene", "Winter", "LetterScene", "Postcards" };
        Assert.Equal(journey, a.ScenesEntered);
        Assert.Equal(journey, b.ScenesEntered);
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
