using System.Net;
using System.Text.Json;
using Vellomir.Relay;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// What the journey tests share: a real relay, a work folder for the two headless games, the
/// pairing scripts and the kept journey file. The tests are split over several classes so that
/// the long runs go side by side.
/// </summary>
public abstract class JourneyRun : IDisposable
{
    protected readonly string _work = Directory.CreateTempSubdirectory("vellomir-journey-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero });

    protected JourneyRun() => _relay.Start();

    protected static readonly TimeSpan Limit = TimeSpan.FromSeconds(420);

    /// <summary>The opener's pairing from a started game's lobby; the room number goes through a file of this pairing's own.</summary>
    protected static string OpenerPairing(string tag) => $"""
        wait-scene Lobby 60
        expect-settled 30
        tap RoomBtn
        wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
        save-text RoomId room-{tag}.txt
        wait-scene LevelSelect 120
        """;

    protected static string JoinerPairing(string tag) => $"""
        wait-scene Lobby 60
        expect-settled 30
        wait-file room-{tag}.txt 60
        tap JoinPanelBtn
        type InputText @room-{tag}.txt
        tap JoinRoomBtn
        wait-scene LevelSelect 120
        """;

    protected static string Lines(params string[] parts) => string.Join("\n", parts);

    protected static void RunPair(GameProcess a, GameProcess b)
    {
        int codeB = b.WaitForExit(Limit);
        int codeA = a.WaitForExit(Limit);
        Assert.True(codeA == 0 && codeB == 0, a.Transcript() + "\n" + b.Transcript());
    }

    protected GameProcess Opener(string script, bool fast = true) => new("opener", _relay.Port, script, _work, maxSeconds: 100000, fast: fast);
    protected GameProcess Joiner(string script, bool fast = true) => new("joiner", _relay.Port, script, _work, maxSeconds: 100000, fast: fast);

    protected JsonElement KeptJourney(string who) => JsonDocument.Parse(File.ReadAllText(Path.Combine(_work, who + "-data", "Journey.json"))).RootElement;

    protected static readonly string[] SpringItems = ["迎春花", "青梅", "纸鸢"];
    protected static readonly string[] SummerItems = ["车盖", "竹筏", "落月"];

    protected static string Expect(string command, IEnumerable<string> items) => string.Join("\n", items.Select(i => command + " " + i));

    public void Dispose()
    {
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
