/*
 * Runs pairs of games on two relay nodes that share one Redis and takes one piece away mid-play:
 * in the first test the node that owns the room, in the second Redis itself. Scripts and test keep
 * step through files in _work: a script writes one on reaching a point, the test waits for it and
 * acts, and a script may in turn wait for a file. Exit codes, entered scenes and node B's redirect
 * count then tell whether the games paired and kept or lost their connection.
 */
using System.Diagnostics;
using System.Globalization;
using Vellomir.Relay.Tests;

namespace Vellomir.EndToEnd.Tests;

/// <summary>A killed owner node and a Redis that goes away: the games play on or pair again.</summary>
public sealed class ClusterFailoverTests : ClusterRun
{
    [Fact]
    public async Task When_the_owner_node_is_killed_both_players_reach_the_connection_lost_screen_and_pair_again_on_the_other_node()
    {
        // A runs as a process of its own, so that it can be killed while the test goes on.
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
        // The joiner knows only B, so its first join has to be redirected to A. Its second waits
        // for room2.txt, which the opener writes only after b-lost.txt shows that the joiner has
        // lost the first room too.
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
        // The clock runs from just before the kill until both lost files exist. Each wait allows
        // 120 seconds while the limit asserted below is 60, so a loss that takes 80 seconds fails
        // with its measured time and not as a timeout.
        var killed = Stopwatch.StartNew();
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
        // Any side other than "opener" gets the joiner's script. The room file carries the number
        // across, so each pairing needs a fresh file name: with room.txt used again, the second
        // joiner could read the old number at once.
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
        var opener = Start(new GameProcess("opener", a.Port, Pair("opener", "room.txt", string.Format(CultureInfo.InvariantCulture, WhileAway, "a")), _work));
        var joiner = Start(new GameProcess("joiner", b.Port, Pair("joiner", "room.txt", string.Format(CultureInfo.InvariantCulture, WhileAway, "b")), _work));
        WaitFile("a-paired.txt", 240);
        WaitFile("b-paired.txt", 240);
        _redis.Kill();
        WaitUntil(() => a.DirectoryReachable == false && b.DirectoryReachable == false, "both nodes to notice that Redis is gone", 60);
        // Written only once both nodes have noticed the loss, so the scene change that the scripts
        // hold back for this file falls inside the outage.
        File.WriteAllText(Path.Combine(_work, "redis-down.txt"), "ok");
        Assert.True(opener.WaitForExit(TimeSpan.FromSeconds(240)) == 0 && joiner.WaitForExit(TimeSpan.FromSeconds(240)) == 0, Transcripts());
        Assert.Equal(new[] { "Lobby", "LevelSelect", "Poems" }, opener.ScenesEntered);
        Assert.Equal(new[] { "Lobby", "LevelSelect", "Poems" }, joiner.ScenesEntered);

        _redis.Start();
        // The first pair has exited by now, hence gamesRunning: false.
        WaitUntil(() => a.DirectoryReachable == true && b.DirectoryReachable == true, "both nodes to reach Redis again", 60, gamesRunning: false);
        var opener2 = Start(new GameProcess("opener2", a.Port, Pair("opener", "room2.txt", "expect-settled 60"), _work));
        var joiner2 = Start(new GameProcess("joiner2", b.Port, Pair("joiner", "room2.txt", "expect-settled 60"), _work));
        Assert.True(opener2.WaitForExit(TimeSpan.FromSeconds(240)) == 0 && joiner2.WaitForExit(TimeSpan.FromSeconds(240)) == 0, Transcripts());
        // One redirect for the first joiner and one for the second, as both asked B for a room
        // opened on A.
        Assert.Equal((2L, 0L), b.Redirects);
    }
}
