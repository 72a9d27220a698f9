using System.Net;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// The whole game, as two players play it: paired in the lobby, the four seasons one after
/// another from the map (every letter filled right on both sides, every gift's achievement on its
/// giver's side, every grade and card), then a poem of lines their items unlocked, saved as a
/// picture, and the credits.
/// </summary>
public class WholeGameTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-game-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public WholeGameTests() => _relay.Start();

    private static readonly SeasonPlay[] Seasons = [SpringPlay.Play, SummerPlay.Play, AutumnPlay.Play, WinterPlay.Play];

    /// <summary>Three lines unlocked by items gathered in spring, autumn and winter, the result view, a save, the credits.</summary>
    private static string Poem(string folder, string me, string partner) => $"""
        wait 1
        place-sentence 儿童散学归来早，忙趁东风放纸鸢。
        place-sentence 采菊东篱下，悠然见南山。 1500 300
        place-sentence 看分香饼，黄金缕，密云龙。
        expect-text PickText 已拼贴3句诗
        tap DoneBtn
        wait 0.5
        save-poem
        expect-file-glob {folder}/Vellomir_拼贴诗_*.jpg
        tap PreviewOkBtn
        wait 0.5
        tap CreditsBtn
        wait-scene Credits 60
        """ + "\n" + SeasonPlay.Meet("credits", me, partner);

    private static string Journey(string pairing, Func<SeasonPlay, string> role, string me, string partner)
    {
        var parts = new List<string> { pairing };
        for (int s = 0; s < Seasons.Length; s++)
        {
            parts.Add(role(Seasons[s]));
            parts.Add(SeasonPlay.Arrive(s < 3 ? "LevelSelect" : "Poems", "after-" + s, me, partner));
        }
        parts.Add(Poem("pics-" + me, me, partner));
        return string.Join("\n", parts);
    }

    [Fact]
    public void Two_players_play_from_the_lobby_through_the_four_seasons_and_a_poem_to_the_credits()
    {
        using var a = new GameProcess("opener", _relay.Port, Journey(SeasonPlay.OpenerPairing(0), p => p.Opener, "opener", "joiner"), _work, 100000,
            PoemEndingTests.Settings(Path.Combine(_work, "pics-opener")), fast: true);
        using var b = new GameProcess("joiner", _relay.Port, Journey(SeasonPlay.JoinerPairing(0), p => p.Joiner, "joiner", "opener"), _work, 100000,
            PoemEndingTests.Settings(Path.Combine(_work, "pics-joiner")), fast: true);
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(480));
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(480));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());

        var journey = new List<string> { "Lobby", "LevelSelect" };
        for (int s = 0; s < Seasons.Length; s++)
        {
            journey.AddRange(Seasons[s].Scenes);
            journey.Add(s < 3 ? "LevelSelect" : "Poems");
        }
        journey.Add("Credits");
        Assert.Equal(journey, a.ScenesEntered);
        Assert.Equal(journey, b.ScenesEntered);
        // The scripts checked each side's grades, cards and gift achievements as they went; the
        // saved poems are real pictures.
        foreach (var me in new[] { "opener", "joiner" })
        {
            var saved = Assert.Single(Directory.GetFiles(Path.Combine(_work, "pics-" + me)));
            var bytes = File.ReadAllBytes(saved);
            Assert.True(saved.EndsWith(".jpg") && bytes.Length > 20_000 && bytes[0] == 0xFF && bytes[1] == 0xD8, $"{saved}: {bytes.Length} bytes");
        }
        Assert.Equal("075", new string(File.ReadAllText(Path.Combine(_work, SummerPlay.CodeFile)).Where(char.IsAsciiDigit).ToArray()));
        Assert.Equal("120", new string(File.ReadAllText(Path.Combine(_work, WinterPlay.CodeFile)).Where(char.IsAsciiDigit).ToArray()));
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
