/*
 * Plays scripted games against two relay nodes and checks that a room opened on one can be joined
 * from the other, through a cut link, a killed owner node and a Redis outage. Each test starts its
 * nodes, gives its games their scripts and steers them by files in _work that scripts and test
 * write and wait for. Start and Node record what they are given or create, so that WaitUntil can
 * notice a game that ended early and Dispose can stop them. Verdicts come from exit codes, entered
 * scenes, redirect counts and the proxy's log.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Vellomir.Relay;
using Vellomir.Relay.Tests;
using Vellomir.Relay.Tests.Cluster;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// Two headless games and two relay nodes sharing a room directory on a real Redis: the opener's
/// game is given node A, the joiner's node B, so the join is redirected to A.
/// </summary>
public sealed class ClusterPlayTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("vellomir-cluster-").FullName;
    private readonly RedisServer _redis = new();
    private readonly List<GameProcess> _games = new();
    /// <summary>
    /// Filled in order of creation and disposed backwards, so a thing goes before what it was built
    /// on: node A before the proxy whose address it gives out.
    /// </summary>
    private readonly List<IDisposable> _owned = new();

    private static readonly string EnterSpring = """
        wait 1
        tap SpringEntry
        """ + "\n" + Journey.IntoSpringLevel();

    /// <summary>
    /// Port 0 lets the system pick a free port, read back from Port. The node is put in _owned
    /// before it starts, so a failed Start is cleaned up too.
    /// </summary>
    private RelayServer Node(int port = 0, string? publicAddress = null)
    {
        var node = new RelayServer(new RelayOptions
        {
            BindAddress = IPAddress.Loopback, Port = port, LogToConsole = false, StatsInterval = TimeSpan.Zero,
            Redis = _redis.Address, RoomEntryTtl = TimeSpan.FromSeconds(3), PublicAddress = publicAddress,
        });
        _owned.Add(node);
        node.Start();
        return node;
    }

    [Fact]
    public void Games_on_two_nodes_pair_through_a_redirect_play_the_spring_picks_and_a_gift_and_a_cut_reconnects_to_the_owner()
    {
        // Node A is reached through a proxy that can cut the link: that is the address A gives out,
        // so the redirected joiner (and its reconnection) goes through it; the opener reaches A directly.
        var portA = FreePort();
        // The proxy needs A's port and A needs the proxy's, so A's port is settled first, before
        // either exists.
        var proxy = new CuttingProxy(portA);
        _owned.Add(proxy);
        var a = Node(portA, "127.0.0.1:" + proxy.Port);
        var b = Node();

        var opener = Start(new GameProcess("opener", a.Port, PairingTests.Opener(EnterSpring + "\n" + """
            pick 青梅
            pick 黄蝶
            pick 纸鸢 90
            wait 1
            expect-item 青梅
            expect-item 黄蝶
            expect-item 纸鸢
            expect-no-item 竹马
            wait-file joiner-done.txt 120
            expect-item 迎春花
            """), _work));
        // The gift is made over the first link, the picks of 竹马 and 黄蝶 after the cut. The opener
        // picks 纸鸢, so the joiner walks to it, waits 8 seconds and must still not have it.
        var joiner = Start(new GameProcess("joiner", b.Port, PairingTests.Joiner(EnterSpring + "\n" + """
            pick 迎春花
            give 迎春花
            write-file joiner-gave.txt
            wait-file cut-done.txt 120
            expect-settled 60
            pick 竹马
            pick 黄蝶
            walk-to-item 纸鸢
            wait 8
            expect-item 竹马
            expect-item 黄蝶
            expect-no-item 纸鸢
            expect-no-item 青梅
            write-file joiner-done.txt
            """), _work));

        WaitFile("joiner-gave.txt", 240);
        // Read before the cut, so that the wait accepts only a later connection: the joiner came
        // in as connection 1, so its reconnect request has to arrive on 2.
        var before = proxy.Connections;
        proxy.Cut(hold: false);
        WaitUntil(() => proxy.Log.Any(f => f.Conn > before && f.FromGame && f.Type == (int)DataTypes.ReconnectRequest), "the joiner's reconnect request to reach node A");
        // Written only now, so the joiner's remaining picks cannot slip through before the link
        // drops.
        File.WriteAllText(Path.Combine(_work, "cut-done.txt"), "ok");

        var codeB = joiner.WaitForExit(TimeSpan.FromSeconds(240));
        var codeA = opener.WaitForExit(TimeSpan.FromSeconds(240));
        Assert.True(codeA == 0 && codeB == 0, Transcripts());
        var scenes = new[] { "Lobby", "LevelSelect" }.Concat(Journey.ToSpring).ToArray();
        Assert.Equal(scenes, opener.ScenesEntered);
        Assert.Equal(scenes, joiner.ScenesEntered);
        // One join was sent on from B; the join itself and the reconnection after the cut went to A.
        Assert.Equal((1L, 0L), b.Redirects);
        Assert.Contains(proxy.Log, f => f.Conn == 1 && f.FromGame && f.Type == (int)DataTypes.JoinRoom);
        // The opener bypasses the proxy, so both connections are the joiner's: the redirected join
        // and the reconnection after the cut.
        Assert.Equal(2, proxy.Connections);
    }

    [Fact]
    public async Task When_the_owner_node_is_killed_both_players_reach_the_connection_lost_screen_and_pair_again_on_the_other_node()
    {
        // B lives inside the test process but A must not: killing A has to leave the test and B
        // running.
        var a = new RelayProcess(["--port", "0", "--bind", "127.0.0.1", "--redis", _redis.Address, "--room-entry-seconds", "3", "--voice", "off", "--stats-seconds", "0"]);
        _owned.Add(a);
        var portA = await a.ListeningPortAsync();
        var b = Node();

        const string Again = """
            write-file {0}-paired.txt
            wait-scene ConnectionLost 120
            write-file {0}-lost.txt
            tap RetryBtn
            wait-object BackBtn 120
            tap BackBtn
            wait-scene Lobby 120
            """;
        // The opener's game lists both nodes: the first for a start, the next once the first is gone.
        var opener = Start(Game("opener", "127.0.0.1:" + portA + ",127.0.0.1:" + b.Port, PairingTests.Opener(string.Format(CultureInfo.InvariantCulture, Again, "a") + "\n" + """
            wait-file b-lost.txt 120
            tap RoomBtn
            wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
            save-text RoomId room2.txt
            wait-scene LevelSelect 120
            expect-settled 60
            """)));
        // Only B is in the joiner's list, so after the loss the two games can meet only there. The
        // opener holds its new room back until b-lost.txt exists, and the joiner waits for the
        // number in room2.txt.
        var joiner = Start(Game("joiner", "127.0.0.1:" + b.Port, PairingTests.Joiner(string.Format(CultureInfo.InvariantCulture, Again, "b") + "\n" + """
            wait-file room2.txt 120
            tap JoinPanelBtn
            type InputText @room2.txt
            tap JoinRoomBtn
            wait-scene LevelSelect 120
            expect-settled 60
            """)));

        WaitFile("a-paired.txt", 240);
        WaitFile("b-paired.txt", 240);
        Assert.Equal((1L, 0L), b.Redirects);
        var killed = Stopwatch.StartNew();
        // A is disposed again at the end, through _owned, so RelayProcess has to bear a second
        // call.
        a.Dispose(); // SIGKILL
        WaitFile("a-lost.txt", 120);
        WaitFile("b-lost.txt", 120);
        var lostAfter = killed.Elapsed;

        var codeB = joiner.WaitForExit(TimeSpan.FromSeconds(240));
        var codeA = opener.WaitForExit(TimeSpan.FromSeconds(240));
        Assert.True(codeA == 0 && codeB == 0, Transcripts());
        var scenes = new[] { "Lobby", "LevelSelect", "ConnectionLost", "Lobby", "LevelSelect" };
        Assert.Equal(scenes, opener.ScenesEntered);
        Assert.Equal(scenes, joiner.ScenesEntered);
        // The second room is B's own: no redirect was needed for it.
        var room2 = long.Parse(File.ReadAllText(Path.Combine(_work, "room2.txt")).Trim(), CultureInfo.InvariantCulture);
        // The entry ends with a space and the owner's address, so this shows that B, not the dead
        // A, holds the new room.
        Assert.EndsWith(" 127.0.0.1:" + b.Port, _redis.RoomEntry(room2));
        Assert.Equal((1L, 0L), b.Redirects);
        // A killed node's players lose it as soon as their links drop (well inside the silence time-out
        // a node that vanished without a reset would take).
        Assert.True(lostAfter < TimeSpan.FromSeconds(60), "the connection-lost screen came only after " + lostAfter);
    }

    [Fact]
    public void Games_paired_across_nodes_play_on_while_redis_is_away_and_new_games_pair_across_nodes_once_it_is_back()
    {
        var a = Node();
        var b = Node();
        static string Pair(string side, string roomFile, string after) => side == "opener"
            ? $"""
              wait-scene Lobby 60
              set-season 4
              tap RoomBtn
              wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
              save-text RoomId {roomFile}
              wait-scene LevelSelect 120
              {after}
              """
            : $"""
              wait-scene Lobby 60
              set-season 4
              wait-file {roomFile} 60
              tap JoinPanelBtn
              type InputText @{roomFile}
              tap JoinRoomBtn
              wait-scene LevelSelect 120
              {after}
              """;
        // Both change scene together while Redis is gone: the loader waits for the partner's report,
        // which node A passes on without asking anyone.
        const string WhileAway = """
            write-file {0}-paired.txt
            wait-file redis-down.txt 120
            go-scene Poems
            wait-scene Poems 120
            expect-settled 60
            """;
        // Opener on A and joiner on B, so each pairing costs B one redirect. The format turns {0}
        // into a or b, as in a-paired.txt.
        var opener = Start(new GameProcess("opener", a.Port, Pair("opener", "room.txt", string.Format(CultureInfo.InvariantCulture, WhileAway, "a")), _work));
        var joiner = Start(new GameProcess("joiner", b.Port, Pair("joiner", "room.txt", string.Format(CultureInfo.InvariantCulture, WhileAway, "b")), _work));
        WaitFile("a-paired.txt", 240);
        WaitFile("b-paired.txt", 240);
        _redis.Kill();
        WaitUntil(() => a.DirectoryReachable == false && b.DirectoryReachable == false, "both nodes to notice that Redis is gone", 60);
        File.WriteAllText(Path.Combine(_work, "redis-down.txt"), "ok");
        // The && stops at the first failure: if the opener ends with a code other than 0, the
        // joiner is not waited for and its transcript is shown as it stands.
        Assert.True(opener.WaitForExit(TimeSpan.FromSeconds(240)) == 0 && joiner.WaitForExit(TimeSpan.FromSeconds(240)) == 0, Transcripts());
        Assert.Equal(new[] { "Lobby", "LevelSelect", "Poems" }, opener.ScenesEntered);
        Assert.Equal(new[] { "Lobby", "LevelSelect", "Poems" }, joiner.ScenesEntered);

        _redis.Start();
        // The exited games are still in _games, so without gamesRunning: false WaitUntil would
        // throw on its first pass unless the condition already held.
        WaitUntil(() => a.DirectoryReachable == true && b.DirectoryReachable == true, "both nodes to reach Redis again", 60, gamesRunning: false);
        var opener2 = Start(new GameProcess("opener2", a.Port, Pair("opener", "room2.txt", "expect-settled 60"), _work));
        var joiner2 = Start(new GameProcess("joiner2", b.Port, Pair("joiner", "room2.txt", "expect-settled 60"), _work));
        Assert.True(opener2.WaitForExit(TimeSpan.FromSeconds(240)) == 0 && joiner2.WaitForExit(TimeSpan.FromSeconds(240)) == 0, Transcripts());
        Assert.Equal((2L, 0L), b.Redirects);
    }

    /// <summary>A headless game given this relay address text exactly (one address or a list).</summary>
    private GameProcess Game(string name, string server, string script)
    {
        // Directory and script are named after the game, so two games in one test need different
        // names, or they would share data and the later script would overwrite the earlier.
        var dataDir = Path.Combine(_work, name + "-data");
        Directory.CreateDirectory(dataDir);
        var bot = Path.Combine(_work, name + ".bot");
        File.WriteAllText(bot, script);
        return new GameProcess(name, _work, ["--headless", "--server", server, "--data-dir", dataDir, "--bot", bot, "--max-seconds", "240"]);
    }

    /// <summary>
    /// Records the game and launches nothing; one left out is not watched by WaitUntil, printed by
    /// Transcripts or stopped by Dispose.
    /// </summary>
    private GameProcess Start(GameProcess game)
    {
        _games.Add(game);
        return game;
    }

    private void WaitFile(string file, double seconds = 90)
        => WaitUntil(() => File.Exists(Path.Combine(_work, file)), "the file " + file, seconds);

    /// <summary>Waits in real time; fails at once when a game has ended early, with the transcripts.</summary>
    private void WaitUntil(Func<bool> condition, string what, double seconds = 90, bool gamesRunning = true)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tried first, so one that already holds returns even when a game has
        // exited or the time is up.
        while (!condition())
        {
            if (gamesRunning && _games.Any(g => g.HasExited)) throw new Xunit.Sdk.XunitException($"a game ended while waiting for {what}\n{Transcripts()}");
            if (DateTime.UtcNow > end) throw new TimeoutException($"timed out waiting for {what}\n{Transcripts()}");
            Thread.Sleep(20);
        }
    }

    private string Transcripts() => string.Join("\n", _games.Select(g => g.Transcript()));

    /// <summary>
    /// Binding to port 0 makes the system choose; the listener closes on return, which frees the
    /// port for the node.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // Games go first, while their relays still run, then nodes and proxy, then Redis. The
        // directory comes last because the games work in it, and stays when VELLOMIR_KEEP_E2E is
        // set.
        foreach (var g in _games) g.Dispose();
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _redis.Dispose();
        if (Environment.GetEnvironmentVariable("VELLOMIR_KEEP_E2E") == null) try { Directory.Delete(_work, true); } catch (IOException) { }
    }
}
