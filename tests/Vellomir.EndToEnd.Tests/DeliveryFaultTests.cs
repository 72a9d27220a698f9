using System.Net;
using System.Text;
using Vellomir.Relay;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// Fault injection: two headless games and a real relay, the cutting proxy between one game and the
/// relay. While both games give each other gifts, play contraption animations and change scenes
/// together, the link is cut again and again at random moments: plainly, right after a frame was
/// written (from the game, or from the relay to it) and in the middle of a frame (either way).
/// Afterwards every gift has arrived once, every animation and every scene report has been applied
/// once on the partner's side, and both games settle.
/// </summary>
public class DeliveryFaultTests : IDisposable
{
    private const int Rounds = 6;
    private const int GiftsPerRound = 2;
    private const int AnimationsPerRound = 3;
    private const int MinCuts = 24;

    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-faults-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions
    {
        BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero, ReconnectGrace = TimeSpan.FromSeconds(60),
    });
    private readonly CuttingProxy _proxy;
    private readonly List<GameProcess> _games = new();

    public DeliveryFaultTests()
    {
        _relay.Start();
        _proxy = new CuttingProxy(_relay.Port);
    }

    /// <summary>A bot script for one side: meet in the spring level, then the rounds, then settle, report, and wait for the partner's report.</summary>
    private static string Script(string me, string other, bool opener)
    {
        var s = new StringBuilder();
        s.AppendLine("wait-scene Lobby 300");
        if (opener)
        {
            s.AppendLine("tap RoomBtn");
            s.AppendLine("wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 600");
            s.AppendLine("save-text RoomId room.txt");
        }
        else
        {
            s.AppendLine("wait-file room.txt 120");
            s.AppendLine("tap JoinPanelBtn");
            s.AppendLine("type InputText @room.txt");
            s.AppendLine("tap JoinRoomBtn");
        }
        s.AppendLine("wait-scene LevelSelect 300");
        s.AppendLine("go-scene Spring");
        s.AppendLine("wait-scene Spring 300");
        s.AppendLine($"write-file {me}-in.txt");
        s.AppendLine("wait-file go.txt 120");
        for (int r = 1; r <= Rounds; r++)
        {
            s.AppendLine($"# round {r}");
            s.AppendLine($"burst {GiftsPerRound} {AnimationsPerRound}");
            s.AppendLine("expect-settled 120");
            s.AppendLine($"write-file {me}-r{r}.txt");
            s.AppendLine($"wait-file {other}-r{r}.txt 300");
            // The partner's last frames are acknowledged, so applied; their effects are posted and played out here.
            s.AppendLine("wait 0.5");
            s.AppendLine("expect-settled 120");
            s.AppendLine("go-scene LevelSelect");
            s.AppendLine("wait-scene LevelSelect 300");
            s.AppendLine("go-scene Spring");
            s.AppendLine("wait-scene Spring 300");
        }
        s.AppendLine($"write-file {me}-rounds.txt");
        s.AppendLine("wait-file cuts-done.txt 300");
        s.AppendLine("expect-settled 120");
        s.AppendLine($"write-file {me}-settled.txt");
        s.AppendLine($"wait-file {other}-settled.txt 300");
        s.AppendLine("wait 0.5");
        s.AppendLine("expect-settled 120");
        s.AppendLine($"save-delivery {me}-delivery.txt");
        // Neither game ends before the other has reported. The partner answers the cut game's last
        // reconnection with a numbered frame that may reach it only after both said they had
        // settled; a game that quit then would leave that frame unacknowledged, and the partner
        // would wait for it until the relay gave the quit game's seat up and ended the pairing.
        s.AppendLine($"write-file {me}-saved.txt");
        s.AppendLine($"wait-file {other}-saved.txt 300");
        return s.ToString();
    }

    [Fact]
    public void Under_repeated_cuts_at_random_moments_every_gift_animation_and_scene_report_arrives_exactly_once()
    {
        var a = Start(new GameProcess("cut", _proxy.Port, Script("a", "b", true), _work, 1000000, fast: true));
        var b = Start(new GameProcess("partner", _relay.Port, Script("b", "a", false), _work, 1000000, fast: true));
        WaitFile("a-in.txt");
        WaitFile("b-in.txt");

        var random = new Random(Environment.TickCount);
        var kinds = new int[5];
        Signal("go.txt");
        while (_proxy.Cuts < MinCuts || !(Exists("a-rounds.txt") && Exists("b-rounds.txt")))
        {
            Thread.Sleep(random.Next(150, 700));
            WaitUntil(LinkEstablished, "the cut game's link to be back with its seat");
            int kind = random.Next(kinds.Length);
            kinds[kind]++;
            int before = _proxy.Cuts;
            switch (kind)
            {
                case 0: // at a random moment
                    _proxy.Cut(hold: false);
                    break;
                case 1: // right after the game wrote an event frame
                    _proxy.CutAfter(fromGame: true, (type, _) => IsEvent(type), hold: false);
                    break;
                case 2: // in the middle of a frame from the game
                    _proxy.CutAfter(fromGame: true, (_, _) => true, hold: false, partial: true);
                    break;
                case 3: // in the middle of a frame from the relay
                    _proxy.CutAfter(fromGame: false, (type, _) => type != (int)DataTypes.RoomId, hold: false, partial: true);
                    break;
                default: // right after the relay passed on one of the partner's events
                    _proxy.CutAfter(fromGame: false, (type, _) => IsEvent(type), hold: false);
                    break;
            }
            // A trigger that finds no frame soon (a quiet moment) gives way to a plain cut.
            var end = DateTime.UtcNow.AddSeconds(2);
            while (_proxy.Cuts == before && DateTime.UtcNow < end) Thread.Sleep(10);
            if (_proxy.Cuts == before) _proxy.Cut(hold: false);
            if (_proxy.Cuts > 200) throw new Xunit.Sdk.XunitException("the rounds do not end\n" + Transcripts());
        }
        WaitUntil(LinkEstablished, "the cut game's link to be back with its seat");
        Signal("cuts-done.txt");

        int codeA = a.WaitForExit(TimeSpan.FromSeconds(300));
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(300));
        Assert.True(codeA == 0 && codeB == 0, Transcripts());
        Assert.True(_proxy.Cuts >= MinCuts, $"{_proxy.Cuts} cuts");
        Assert.True(_proxy.PartialCuts > 0, "no cut fell in the middle of a frame: " + string.Join(",", kinds));

        var fromA = Delivery("a-delivery.txt");
        var fromB = Delivery("b-delivery.txt");
        // Each game gave its share of the catalogue, and each gift arrived exactly once.
        Assert.Equal(Rounds * GiftsPerRound, fromA.Gave.Count);
        Assert.Equal(Rounds * GiftsPerRound, fromB.Gave.Count);
        AssertEachOnce(fromA.Gave, b);
        AssertEachOnce(fromB.Gave, a);
        Assert.Equal(fromA.Gave.Count, fromB.Applied[(int)DataTypes.TransferItem]);
        Assert.Equal(fromB.Gave.Count, fromA.Applied[(int)DataTypes.TransferItem]);
        // Every animation played once on the partner's side.
        Assert.Equal(Rounds * AnimationsPerRound, fromA.Animations);
        Assert.Equal(fromA.Animations, fromB.Applied[(int)DataTypes.RemoteAni]);
        Assert.Equal(fromB.Animations, fromA.Applied[(int)DataTypes.RemoteAni]);
        // One scene report per scene change since the pairing: the season map, spring, two per round.
        Assert.Equal(2 + 2 * Rounds, fromB.Applied[(int)DataTypes.SceneLoaded]);
        Assert.Equal(2 + 2 * Rounds, fromA.Applied[(int)DataTypes.SceneLoaded]);
        var scenes = new[] { "Lobby", "LevelSelect", "Spring" }.Concat(Enumerable.Range(0, Rounds).SelectMany(_ => new[] { "LevelSelect", "Spring" })).ToArray();
        Assert.Equal(scenes, a.ScenesEntered);
        Assert.Equal(scenes, b.ScenesEntered);
    }

    private static bool IsEvent(int type) => type is (int)DataTypes.TransferItem or (int)DataTypes.RemoteAni or (int)DataTypes.SceneLoaded;

    /// <summary>The newest connection has its room and, after a cut, has asked for the seat back.</summary>
    private bool LinkEstablished()
    {
        var log = _proxy.Log.ToArray();
        if (log.Length == 0) return false;
        int conn = _proxy.Connections;
        bool room = log.Any(f => f.Conn == conn && !f.FromGame && f.Type == (int)DataTypes.RoomId);
        bool seat = conn == 1 || log.Any(f => f.Conn == conn && f.FromGame && f.Type == (int)DataTypes.ReconnectRequest);
        return room && seat;
    }

    private static void AssertEachOnce(List<string> gifts, GameProcess receiver)
    {
        var received = receiver.Errors.Concat(receiver.Output)
            .Select(l => l.IndexOf("收到好友赠予：", StringComparison.Ordinal) is var i and >= 0 ? l[(i + "收到好友赠予：".Length)..].Trim() : null)
            .Where(n => n != null).ToList();
        Assert.Equal(gifts.Order(StringComparer.Ordinal), received.Order(StringComparer.Ordinal));
    }

    private (List<string> Gave, int Animations, Dictionary<int, long> Applied) Delivery(string file)
    {
        var lines = File.ReadAllLines(Path.Combine(_work, file));
        var gave = lines.Where(l => l.StartsWith("gave ", StringComparison.Ordinal)).Select(l => l[5..]).ToList();
        int animations = lines.Where(l => l.StartsWith("animations ", StringComparison.Ordinal)).Select(l => int.Parse(l[11..])).Single();
        var applied = lines.Where(l => l.StartsWith("applied ", StringComparison.Ordinal)).Select(l => l.Split(' '))
            .ToDictionary(p => int.Parse(p[1]), p => long.Parse(p[2]));
        return (gave, animations, applied);
    }

    private GameProcess Start(GameProcess game)
    {
        _games.Add(game);
        return game;
    }

    private bool Exists(string file) => File.Exists(Path.Combine(_work, file));

    private void Signal(string file) => File.WriteAllText(Path.Combine(_work, file), "ok");

    private void WaitFile(string file, double seconds = 120) => WaitUntil(() => Exists(file), "the file " + file, seconds);

    /// <summary>Waits in real time; fails at once when a game has ended early, with both transcripts.</summary>
    private void WaitUntil(Func<bool> condition, string what, double seconds = 120) => GameWait.Until(_games, condition, what, seconds, 80, 10);

    private string Transcripts(int errorLines = 80) => GameWait.Transcripts(_games, errorLines);

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        _proxy.Dispose();
        _relay.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
        else
        {
            File.WriteAllText(Path.Combine(_work, "transcripts.txt"), Transcripts(100000));
            File.WriteAllLines(Path.Combine(_work, "proxy.txt"), _proxy.Log.Select(f => $"{f.Conn} {(f.FromGame ? "game>" : "<relay")} {f.Type} {f.Json}"));
        }
    }
}
