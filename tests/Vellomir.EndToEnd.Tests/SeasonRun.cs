using System.Net;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// Each season played by two headless games and a real relay, from the season map (the journey
/// placed at that season in the lobby) through its stroke scene, letter, level, letter and
/// postcard to what follows the postcard: the map of the next season, or after winter the poems.
/// Two classes take two seasons each, so that the runs go side by side.
/// </summary>
public abstract class SeasonRun : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-season-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    protected SeasonRun() => _relay.Start();

    /// <summary>A season: its play, the scene its postcard leads to, what both check there, and the wheel code read off a note (file, code), if it has one.</summary>
    private sealed record Case(SeasonPlay Play, string Next, string Then, string? CodeFile, string? Code);

    private static Case Of(int season) => season switch
    {
        // After a season the map shows it gone and the next one shining.
        0 => new(SpringPlay.Play, "LevelSelect", "wait 1\nexpect-hidden SpringEntry\nexpect-shown SummerEntry/Shine", null, null),
        1 => new(SummerPlay.Play, "LevelSelect", "wait 1\nexpect-hidden SummerEntry\nexpect-shown AutumnEntry/Shine", SummerPlay.CodeFile, "075"),
        2 => new(AutumnPlay.Play, "LevelSelect", "wait 1\nexpect-hidden AutumnEntry\nexpect-shown WinterEntry/Shine", null, null),
        _ => new(WinterPlay.Play, "Poems", "", WinterPlay.CodeFile, "120"),
    };

    /// <summary>Plays <paramref name="season"/> from the map to what follows its postcard, and checks both games' journeys.</summary>
    protected void PlaySeason(int season)
    {
        var c = Of(season);
        string Script(string pairing, string play, string me, string partner) =>
            pairing + "\n" + play + "\n" + SeasonPlay.Arrive(c.Next, "after", me, partner) + "\n" + c.Then;
        using var a = new GameProcess("opener", _relay.Port, Script(SeasonPlay.OpenerPairing(season), c.Play.Opener, "opener", "joiner"), _work, maxSeconds: 100000, fast: true);
        using var b = new GameProcess("joiner", _relay.Port, Script(SeasonPlay.JoinerPairing(season), c.Play.Joiner, "joiner", "opener"), _work, maxSeconds: 100000, fast: true);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(420));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(420));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        string[] journey = ["Lobby", "LevelSelect", .. c.Play.Scenes, c.Next];
        Assert.Equal(journey, a.ScenesEntered);
        Assert.Equal(journey, b.ScenesEntered);
        // The code entered was the one read off the note by the other bot, not known to the script beforehand.
        if (c.CodeFile != null)
            Assert.Equal(c.Code, new string(File.ReadAllText(Path.Combine(_work, c.CodeFile)).Where(char.IsAsciiDigit).ToArray()));
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
