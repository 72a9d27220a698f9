using System.Net;
using Vellomir.Relay;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// Two headless games and a real relay, with a cutting proxy between the opener's game and the
/// relay. The link is cut in the lobby, during the wait for the partner on the loading screen, right
/// after a gift, while the partner walks, twice in a row, and finally for longer than the relay's
/// grace period; the games must carry on after each short cut and meet again in the lobby after
/// the long one.
/// </summary>
public class ReconnectionTests : IDisposable
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(6);

    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-cut-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions
    {
        BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero, ReconnectGrace = Grace,
    });
    private readonly CuttingProxy _proxy;
    private readonly List<GameProcess> _games = new();

    public ReconnectionTests()
    {
        _relay.Start();
        _proxy = new CuttingProxy(_relay.Port);
    }

    /// <summary>The opener, whose link is cut. Time limits are generous: the games run with --fast.</summary>
    private static readonly string CutGame = """
        wait-scene Lobby 6000
        tap RoomBtn
        # the cut must land on a connection the relay has given its room, not on one still being made
        wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
        write-file a-room-open.txt
        wait-file lobby-cut.txt 60
        wait-text RoomId @live-room.txt 600
        save-text RoomId room.txt
        wait-scene LevelSelect 6000

        # (a) this player taps the season first and waits for the partner on the loading screen
        wait 1
        tap SpringEntry
        """ + "\n" + Journey.IntoSpringLevel(6000) + "\n" + """
        expect-settled 600

        # (b) two gifts: the link is cut right after the first, the second is given in that instant
        pick 陶罐 600
        pick 青梅 600
        tap BagBtn
        tap Slot0
        wait 0.6
        tap ItemPopup/Panel/Gift
        tap Slot1
        wait 0.6
        tap ItemPopup/Panel/Gift
        wait 1
        tap CloseBagBtn
        write-file a-gave-2.txt
        expect-settled 600

        # (c) the partner walks off; the link is cut as it starts
        wait-file b-pos-1.txt 120
        expect-partner-at b-pos-1.txt 3000
        save-position a-pos-1.txt
        expect-settled 600

        # (d) two cuts in a row; then this player walks to the partner
        wait-file d-cuts.txt 120
        expect-settled 600
        walk-to WillowTwig
        save-position a-pos-2.txt
        expect-settled 600
        write-file a-settled-2.txt

        # a cut past the grace period: the connection-lost screen, a retry, the lobby, a new room
        wait-scene ConnectionLost 6000
        write-file a-lost.txt
        wait-file restored.txt 120
        tap RetryBtn
        wait-object BackBtn 3000
        tap BackBtn
        wait-scene Lobby 6000
        wait-file room2.txt 120
        tap JoinPanelBtn
        type InputText @room2.txt
        tap JoinRoomBtn
        wait-scene LevelSelect 6000
        expect-settled 600
        write-file a-end.txt
        """;

    /// <summary>The joiner, on a link that is never cut.</summary>
    private static readonly string Partner = """
        wait-scene Lobby 6000
        wait-file room.txt 120
        tap JoinPanelBtn
        type InputText @room.txt
        tap JoinRoomBtn
        wait-scene LevelSelect 6000
        wait-file b-go-spring.txt 120
        wait 1
        tap SpringEntry
        write-file b-tapped.txt
        """ + "\n" + Journey.IntoSpringLevel(6000) + "\n" + """
        expect-settled 600

        wait-file a-gave-2.txt 120
        expect-item 陶罐 60000
        expect-item 青梅 60000
        expect-settled 600
        write-file b-gifts.txt

        wait-file c-armed.txt 120
        walk-to WillowTwig
        save-position b-pos-1.txt
        wait-file a-pos-1.txt 120
        expect-partner-at a-pos-1.txt 3000
        expect-settled 600
        write-file b-c-done.txt

        wait-file a-pos-2.txt 120
        expect-partner-at a-pos-2.txt 3000
        expect-settled 600
        write-file b-saw-a.txt

        wait-scene ConnectionLost 6000
        write-file b-lost.txt
        wait-object BackBtn 3000
        tap BackBtn
        wait-scene Lobby 6000
        tap RoomBtn
        wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
        save-text RoomId room2.txt
        wait-scene LevelSelect 6000
        expect-settled 600
        # stay until the opener has settled too: its report of the season map waits for this game's acknowledgement
        wait-file a-end.txt 120
        """;

    [Fact]
    public void After_cuts_in_a_load_after_a_gift_while_the_partner_walks_and_twice_in_a_row_both_play_on_and_after_a_cut_past_the_grace_both_pair_again()
    {
        var a = Start(new GameProcess("cut", _proxy.Port, CutGame, _work, 1000000, fast: true));
        var b = Start(new GameProcess("partner", _relay.Port, Partner, _work, 1000000, fast: true));

        // In the lobby, with the room number on screen: what is shown afterwards must be the live number.
        WaitFile("a-room-open.txt");
        int conns = _proxy.Connections;
        _proxy.Cut(hold: false);
        WaitUntil(() => Seen(c => c.Conn > conns && !c.FromGame && c.Type == (int)DataTypes.RoomId), "the opener's new connection to get its room");
        // The opener's screen must come to show the number the relay gave the new connection.
        var live = _proxy.Log.First(c => c.Conn > conns && !c.FromGame && c.Type == (int)DataTypes.RoomId);
        File.WriteAllText(Path.Combine(_work, "live-room.txt"), Protocol.WireJson.Deserialize<RoomId>(live.Json).id.ToString());
        Signal("lobby-cut.txt");

        // (a) The opener has loaded the prologue and told the partner, and waits. (Counting its reports
        // would not do: whether the lobby's report went out depends on whether the link was up yet.)
        WaitUntil(() => Seen(c => c.FromGame && c.Type == (int)DataTypes.SceneLoaded && c.Json.Contains("\"Scene\":\"Prologue\"")), "the opener to wait for the partner on the loading screen");
        _proxy.Cut(hold: true);
        WaitUntil(() => _proxy.Waiting == 1, "the opener to reconnect while its loading screen waits");
        Signal("b-go-spring.txt");
        WaitFile("b-tapped.txt");
        _proxy.Release();

        // (b) Cut right after the first gift has been passed on; the second is given in the cut instant,
        // into the dead connection or onto the next: either way it must arrive, once.
        _proxy.CutAfter(fromGame: true, (type, _) => type == (int)DataTypes.TransferItem, hold: true);
        WaitUntil(() => _proxy.Cuts == 3 && _proxy.Waiting == 1, "the cut after the first gift");
        WaitFile("a-gave-2.txt");
        Assert.Equal(new[] { "陶罐" }, Gifts());
        _proxy.Release();
        WaitFile("b-gifts.txt");

        // (c) Cut as the partner's walk reaches the opener; the link comes back a second later.
        _proxy.CutAfter(fromGame: false, (type, json) => type == (int)DataTypes.MoveStatus && json.Contains("\"isStop\":false"), hold: true);
        Signal("c-armed.txt");
        WaitUntil(() => _proxy.Cuts == 4 && _proxy.Waiting == 1, "the cut while the partner walks");
        Thread.Sleep(1000);
        _proxy.Release();

        // (d) Two cuts in a row: the second as soon as the first reconnection has taken the seat back.
        WaitFile("a-pos-1.txt");
        WaitFile("b-c-done.txt");
        conns = _proxy.Connections;
        _proxy.Cut(hold: true);
        WaitUntil(() => _proxy.Waiting == 1, "the reconnection after the first of two cuts");
        Thread.Sleep(300);
        _proxy.Release();
        WaitUntil(() => Seen(c => c.Conn > conns && c.FromGame && c.Type == (int)DataTypes.ReconnectRequest), "the seat to be asked back");
        conns = _proxy.Connections;
        _proxy.Cut(hold: false);
        WaitUntil(() => Seen(c => c.Conn > conns && c.FromGame && c.Type == (int)DataTypes.ReconnectRequest), "the seat to be asked back again");
        Signal("d-cuts.txt");

        // A cut that lasts past the grace period: both games end on the connection-lost screen.
        WaitFile("b-saw-a.txt");
        // Not while the opener still waits to settle: with the relay out of reach it never would.
        WaitFile("a-settled-2.txt");
        _proxy.Refuse();
        WaitFile("a-lost.txt");
        WaitFile("b-lost.txt", Grace.TotalSeconds + 60);
        _proxy.Restore();
        Signal("restored.txt");

        int codeA = a.WaitForExit(TimeSpan.FromSeconds(120));
        int codeB = b.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(codeA == 0 && codeB == 0, Transcripts());
        var scenes = new[] { "Lobby", "LevelSelect" }.Concat(Journey.ToSpring).Concat(["ConnectionLost", "Lobby", "LevelSelect"]).ToArray();
        Assert.Equal(scenes, a.ScenesEntered);
        Assert.Equal(scenes, b.ScenesEntered);
        // Each gift went out under one number (a resend repeats the same numbered frame) and arrived once.
        Assert.Equal(new[] { "陶罐", "青梅" }, Gifts().Distinct());
        Assert.All(Gifts().Distinct(), g => Assert.Single(GiftFrames().Where(f => f.Name == g).Select(f => f.Seq).Distinct()));
        Assert.Single(b.Errors, l => l.Contains("收到好友赠予：陶罐"));
        Assert.Single(b.Errors, l => l.Contains("收到好友赠予：青梅"));
        // No reconnect loop: at most the first connection, one per cut (the lobby, (a), (b), (c), two
        // in (d)) and one for the retry. (Each reconnection the flow needed was waited for above.)
        Assert.True(_proxy.Connections <= 8, $"{_proxy.Connections} connections through the proxy");
    }

    private GameProcess Start(GameProcess game)
    {
        _games.Add(game);
        return game;
    }

    private bool Seen(Func<(int Conn, bool FromGame, int Type, string Json), bool> match) => _proxy.Log.Any(match);


    /// <summary>Names of the gifts the opener's game sent through the proxy, in order (a resent one again).</summary>
    private string[] Gifts() => GiftFrames().Select(f => f.Name).ToArray();

    private IEnumerable<(string Name, long Seq)> GiftFrames() => _proxy.Log.Where(f => f.FromGame && f.Type == (int)DataTypes.TransferItem)
        .Select(f => (Protocol.WireJson.Deserialize<SendItem>(f.Json).Name, Seq(f.Json)));

    private static long Seq(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement.TryGetProperty("seq", out var seq) ? seq.GetInt64() : 0;
    }

    private void Signal(string file) => File.WriteAllText(Path.Combine(_work, file), "ok");

    private void WaitFile(string file, double seconds = 90)
        => WaitUntil(() => File.Exists(Path.Combine(_work, file)), "the file " + file, seconds);

    /// <summary>Waits in real time; fails at once when a game has ended early, with both transcripts.</summary>
    private void WaitUntil(Func<bool> condition, string what, double seconds = 90) => GameWait.Until(_games, condition, what, seconds, 60, 20);

    private string Transcripts(int errorLines = 60) => GameWait.Transcripts(_games, errorLines);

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
