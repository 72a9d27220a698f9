using System.Net;
using System.Text.Json;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

/// <summary>The end of the journey: both players compose and save a poem, then go on to the credits.</summary>
public class PoemEndingTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-poems-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    public PoemEndingTests() => _relay.Start();

    /// <summary>Three lines (the third on the list's second page; a fourth placed and taken back), page turns, the result view, a save, the credits; each stays until the other is there too.</summary>
    public static string Compose(string folder, string me, string partner) => $"""
        wait 1
        place-sentence 床前明月光，疑是地上霜。
        place-sentence 海上生明月，天涯共此时。 1500 300
        place-sentence 晚来天欲雪，能饮一杯无？
        place-sentence 海内存知己，天涯若比邻。
        take-back 海内存知己，天涯若比邻。
        expect-text PageText 1 / 2
        next-page
        expect-text PageText 2 / 2
        next-page
        expect-text PageText 2 / 2
        prev-page
        expect-text PageText 1 / 2
        expect-text PickText 已拼贴3句诗
        tap DoneBtn
        wait 0.5
        save-poem
        expect-file-glob {folder}/Vellomir_拼贴诗_*.jpg
        tap PreviewOkBtn
        wait 0.5
        tap CreditsBtn
        wait-scene Credits 60
        write-file {me}-credits.txt
        wait-file {partner}-credits.txt 60
        wait 1
        """;

    private const string GoToPoems = """
        wait 1
        go-scene Poems
        wait-scene Poems 60
        """;

    public static string Settings(string pictures) => JsonSerializer.Serialize(new { PicturesDir = pictures });

    [Fact]
    public void Both_players_save_a_poem_of_three_lines_and_reach_the_credits()
    {
        var picturesA = Path.Combine(_work, "pics-opener");
        var picturesB = Path.Combine(_work, "pics-joiner");
        using var a = new GameProcess("opener", _relay.Port, SeasonPlay.OpenerPairing(4) + "\n" + GoToPoems + "\n" + Compose("pics-opener", "opener", "joiner"), _work, 100000, Settings(picturesA), fast: true);
        using var b = new GameProcess("joiner", _relay.Port, SeasonPlay.JoinerPairing(4) + "\n" + GoToPoems + "\n" + Compose("pics-joiner", "joiner", "opener"), _work, 100000, Settings(picturesB), fast: true);
        int codeA = a.WaitForExit(TimeSpan.FromSeconds(180));
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(180));
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
        var journey = new[] { "Lobby", "LevelSelect", "Poems", "Credits" };
        Assert.Equal(journey, a.ScenesEntered);
        Assert.Equal(journey, b.ScenesEntered);
        foreach (var folder in new[] { picturesA, picturesB })
        {
            var saved = Assert.Single(Directory.GetFiles(folder));
            Assert.EndsWith(".jpg", saved);
            var bytes = File.ReadAllBytes(saved);
            // A JPEG starts with the start-of-image marker and is far larger than an empty picture.
            Assert.True(bytes.Length > 20_000 && bytes[0] == 0xFF && bytes[1] == 0xD8, $"{saved}: {bytes.Length} bytes");
        }
    }

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
