using System.Net;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

public class SeasonLoopTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-season-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public SeasonLoopTests() => _relay.Start();

    /// <summary>From the map through the prologue and the stroke scene to the reading of the letter and into the level.</summary>
    private static string IntoSpring(float strokeDelay) => $"""
        wait 1
        expect-shown SpringEntry/Shine
        tap SpringEntry
        wait-scene Prologue 60
        skip
        wait-scene SpringStroke 60
        wait {strokeDelay}
        solve-strokes
        """;

    /// <summary>Back in the letter with every blank right, sent; the card, the postcards, the map of the next season.</summary>
    private const string FillAndSend = """
        walk-to LetterExit
        wait-scene LetterScene 120
        fill-blank 0 迎春花
        fill-blank 1 青梅
        fill-blank 2 纸鸢
        send-letter
        wait-scene Postcards 60
        expect-achievement Spring1
        expect-achievement SpringCard
        wait 1
        tap Postcard
        wait-scene LevelSelect 60
        wait 1
        expect-hidden SpringEntry
        expect-shown SummerEntry/Shine
        """;

    [Fact]
    public void Two_players_play_spring_from_the_map_back_to_the_map()
    {
        // The opener (role 0) finishes the strokes first and waits; it sees the plums and pulls the
        // kite down while the joiner stands under the willow. The joiner picks the jasmine. Each
        // gives the other what the letter asks for, and both fill their letters right.
        using var a = new GameProcess("opener", _relay.Port, PairingTests.Opener(IntoSpring(0) + "\n" + """
            expect-shown TipPanel
            wait-scene LetterScene 120
            send-letter
            wait-scene Spring 120
            pick 青梅
            pick 纸鸢 90
            give 青梅
            give 纸鸢
            wait-item 迎春花 120
            """ + "\n" + FillAndSend), _work, maxSeconds: 600);
        using var b = new GameProcess("joiner", _relay.Port, PairingTests.Joiner(IntoSpring(6) + "\n" + """
            wait-scene LetterScene 120
            send-letter
            wait-scene Spring 120
            pick 迎春花
            walk-to-item 纸鸢
            wait-item 纸鸢 120
            give 迎春花
            wait-item 青梅 60
            """ + "\n" + FillAndSend), _work, maxSeconds: 600);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(400));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(400));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        var journey = new[] { "Lobby", "LevelSelect", "Prologue", "SpringStroke", "LetterScene", "Spring", "LetterScene", "Postcards", "LevelSelect" };
        Assert.Equal(journey, a.ScenesEntered);
        Assert.Equal(journey, b.ScenesEntered);
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
