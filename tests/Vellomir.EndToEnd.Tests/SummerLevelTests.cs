using System.Net;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

public class SummerLevelTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-summer-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public SummerLevelTests() => _relay.Start();

    /// <summary>The pairing with the journey placed at summer (given in the lobby, before the map is built).</summary>
    private static string Opener(string level) => $"""
        wait-scene Lobby 60
        set-season 1
        tap RoomBtn
        wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
        save-text RoomId room.txt
        wait-scene LevelSelect 120
        {IntoSummer}
        {level}
        {FillAndSend("opener", "joiner")}
        """;

    private static string Joiner(string level) => $"""
        wait-scene Lobby 60
        set-season 1
        wait-file room.txt 60
        tap JoinPanelBtn
        type InputText @room.txt
        tap JoinRoomBtn
        wait-scene LevelSelect 120
        {IntoSummer}
        {level}
        {FillAndSend("joiner", "opener")}
        """;

    /// <summary>From the map through the stroke scene to the reading of the letter and into the level.</summary>
    private const string IntoSummer = """
        wait 1
        tap SummerEntry
        wait-scene SummerStroke 60
        solve-strokes
        wait-scene LetterScene 120
        send-letter
        wait-scene Summer 120
        """;

    /// <summary>
    /// Back in the letter with every blank right, sent; the card, the postcards, the map of autumn.
    /// Neither taps the card before both have entered the postcards (a report of the map that comes
    /// while the partner still waits under its loading screen would count as the report of the
    /// postcards, a flag being a flag), and neither game ends before the partner's has reached the
    /// map (a game that quits at once may take the report of the scene it loaded with it).
    /// </summary>
    private static string FillAndSend(string me, string partner) => $"""
        walk-to LetterExit
        wait-scene LetterScene 120
        fill-blank 0 车盖
        fill-blank 1 竹筏
        fill-blank 2 落月
        send-letter
        wait-scene Postcards 60
        expect-achievement Summer1
        expect-achievement SummerCard
        write-file postcards-{me}.txt
        wait-file postcards-{partner}.txt 60
        wait 1
        tap Postcard
        wait-scene LevelSelect 60
        expect-settled 60
        write-file map-{me}.txt
        wait-file map-{partner}.txt 60
        """;

    // Role 0 (the opener) sees the fan, pulls the lotus canopy while the joiner stands under it, reads
    // the chest's code from its note and catches the fireflies. Role 1 (the joiner) sees the seed pods,
    // brings the rain (the raft is theirs), fills the bucket in the new river, puts out the fire that
    // bars the path for both, and opens the lock with the code the opener wrote down. Each gives the
    // other what the letter asks for.
    private const string OpenerLevel = """
        pick 蒲扇
        wait-file at-canopy.txt 120
        pick 车盖 90
        write-file canopy.txt
        expect-item 车盖
        give 车盖
        expect-achievement QGRG
        wait-file fire-out.txt 120
        walk-to WheelLock
        wait 1.5
        tap PickBtn
        wait-object WordCanvas 10
        wait 6
        save-text WordCanvas/Box/Text code.txt
        tap WordCanvas/Box
        pick 流萤
        wait-item 竹筏 120
        wait-item 落月 120
        expect-item 蒲扇
        expect-no-item 莲蓬
        """;

    private const string JoinerLevel = """
        pick 莲蓬
        walk-to-item 车盖
        write-file at-canopy.txt
        wait-file canopy.txt 120
        walk-to DryRiver
        drag RainCloud RainCheck
        wait-item 竹筏 10
        close-popup
        wait 1.5
        drag Bucket River
        drag Bucket SoftFireBigGreen
        wait 3.5
        write-file fire-out.txt
        give 竹筏
        expect-achievement BNXDTCD
        wait-file code.txt 120
        walk-to WheelLock
        wait 1.5
        tap PickBtn
        wait-object PasswordCanvas 10
        set-wheels @code.txt
        close-popup
        expect-item 落月
        give 落月
        expect-achievement WJCXYMY
        wait-item 车盖 120
        expect-item 莲蓬
        expect-no-item 蒲扇
        """;

    [Fact]
    public void Two_players_play_summer_from_the_map_through_its_contraptions_and_the_wheel_lock_to_the_postcards()
    {
        using var a = new GameProcess("opener", _relay.Port, Opener(OpenerLevel), _work, maxSeconds: 100000, fast: true);
        using var b = new GameProcess("joiner", _relay.Port, Joiner(JoinerLevel), _work, maxSeconds: 100000, fast: true);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(400));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(400));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        var journey = new[] { "Lobby", "LevelSelect", "SummerStroke", "LetterScene", "Summer", "LetterScene", "Postcards", "LevelSelect" };
        Assert.Equal(journey, a.ScenesEntered);
        Assert.Equal(journey, b.ScenesEntered);
        Assert.Equal("075", new string(File.ReadAllText(Path.Combine(_work, "code.txt")).Where(char.IsAsciiDigit).ToArray()));
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
