/*
 * Checks how relay nodes share a room directory in Redis: redirects to the node that owns a room,
 * unique room numbers, the life of directory entries, and play while Redis is down. Most tests
 * start relays in this process through Node, talk to them over WireClient connections, and read
 * the directory directly through RoomEntry to compare it with what the relays say. Following a
 * redirect is the client's part, so a test opens a second connection to the named port and repeats
 * its request there. The number test uses RedisRoomCluster without a relay, and the expiry test
 * runs a node as a separate process that it can kill.
 */
using System.Diagnostics;
using Vellomir.Protocol;
using Vellomir.Relay.Cluster;
using Vellomir.Relay.Logging;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests.Cluster;

/// <summary>Several relay nodes sharing one room directory on a real Redis of the test's own.</summary>
public sealed class ClusterTests : IDisposable
{
    /// <summary>
    /// Short enough for a test to wait out. The killed process below is given the same three
    /// seconds as a literal argument, so the two have to change together.
    /// </summary>
    private static readonly TimeSpan EntryTtl = TimeSpan.FromSeconds(3);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the rooms of
    /// another.
    /// </summary>
    private readonly RedisServer _redis = new();

    /// <summary>
    /// Runs after the test method has ended, so nodes held by await using there have stopped before
    /// their Redis goes away.
    /// </summary>
    public void Dispose() => _redis.Dispose();

    /// <summary>
    /// The connection limit is raised because all clients come from the loopback address and count
    /// against the same one. A test that wants to run out of room numbers passes a small pool.
    /// </summary>
    private TestRelay Node(int pool = 256, TimeSpan? entryTtl = null) => new(o => o with { Redis = _redis.Address, RoomEntryTtl = entryTtl ?? EntryTtl, RoomNumberPool = pool, MaxConnectionsPerAddress = 1000 });

    private static async Task<Redirect> ReadRedirectAsync(WireClient client)
    {
        var (type, payload) = await client.ReadAsync();
        // The type is checked before the payload is parsed, so a refusal fails with its own text
        // instead of as a malformed redirect.
        Assert.True(type == (int)DataTypes.Redirect, "expected a redirect, got type " + type + " " + payload);
        return WireJson.Deserialize<Redirect>(payload);
    }

    /// <summary>
    /// Sends one frame each way and requires it to be the very next frame the other side reads,
    /// which also shows that nothing else was queued. It uses tag and tag + 1, so callers in one
    /// test keep their tags apart (30 and 40, for example) and a stale frame cannot pass for a new
    /// one.
    /// </summary>
    private static async Task AssertForwardsAsync(WireClient a, WireClient b, int tag)
    {
        await a.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(tag));
        Assert.Equal(((int)DataTypes.MoveFix, Frames.Move(tag)), await b.ReadAsync());
        await b.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(tag + 1));
        Assert.Equal(((int)DataTypes.MoveFix, Frames.Move(tag + 1)), await a.ReadAsync());
    }

    /// <summary>Waits, bounded, until the condition holds; fails with the message otherwise.</summary>
    private static async Task EventuallyAsync(Func<bool> condition, TimeSpan limit, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // The limit is looked at only between checks, so a condition that itself blocks can
            // overrun it.
            if (watch.Elapsed > limit) Assert.Fail(what + " did not happen within " + limit.TotalSeconds + " s");
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task A_join_through_another_node_is_redirected_to_the_owner_and_pairs_there()
    {
        await using var a = Node();
        await using var b = Node();
        await using var opener = await a.ConnectAsync();
        // An entry is separated by spaces, and its second part is the owner's host:port.
        Assert.Equal("127.0.0.1:" + a.Port, _redis.RoomEntry(opener.Room)?.Split(' ')[1]);

        await using var viaB = await b.ConnectAsync();
        await viaB.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = opener.Room });
        var redirect = await ReadRedirectAsync(viaB);
        Assert.Equal(("127.0.0.1", a.Port, opener.Room, false), (redirect.host, redirect.port, redirect.roomId, redirect.reconnect));
        // A redirect leaves the room untouched; the opener hears something only once the joiner
        // arrives at the owner.
        Assert.True(await opener.StaysQuietAsync(TimeSpan.FromMilliseconds(200)), "the opener heard of a join that has not happened");

        await using var joiner = await WireClient.ConnectAsync(redirect.port);
        await joiner.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = redirect.roomId });
        Assert.True((await opener.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
        var status = await joiner.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        Assert.True(status.isSuccess);
        Assert.Equal((opener.Room, 1), (status.targetRoom, status.Role));
        await AssertForwardsAsync(opener, joiner, 1);
        // The pair counts redirected joins first and redirected reconnects second; the reconnect
        // test expects (0, 1).
        Assert.Equal((1L, 0L), b.Server.Redirects);
    }

    [Fact]
    public async Task A_reconnect_through_another_node_is_redirected_and_takes_the_seat_back_on_the_owner()
    {
        await using var a = Node();
        await using var b = Node();
        var (opener, joiner) = await a.PairAsync();
        // With await using, the underscore is a real variable and not a discard: it closes the
        // opener when the test ends.
        await using var _ = opener;
        var before = a.Server.Stats.Connections;
        await joiner.DisposeAsync();
        // The owner has to notice the lost connection first, or the reconnect could arrive while
        // the old one still counts. The count is read before the disconnect so that the drop can
        // be seen.
        await a.WaitUntilAsync(s => s.Connections < before);

        await using var viaB = await b.ConnectAsync();
        // The same request goes to both nodes, since the redirect only says where to go and that
        // it is a reconnect. PuzzleFinish is set so that its arrival at the opener can be checked.
        var request = new ReconnectRequest { PuzzleFinish = true, RoomId = opener.Room, UserId = joiner.Uid };
        await viaB.SendAsync(DataTypes.ReconnectRequest, request);
        var redirect = await ReadRedirectAsync(viaB);
        Assert.Equal((a.Port, opener.Room, true), (redirect.port, redirect.roomId, redirect.reconnect));

        await using var back = await WireClient.ConnectAsync(redirect.port);
        await back.SendAsync(DataTypes.ReconnectRequest, request);
        var (type, payload) = await opener.ReadAsync();
        Assert.Equal(((int)DataTypes.ReconnectRequest, true), (type, WireJson.Deserialize<ReconnectRequest>(payload).PuzzleFinish));
        await AssertForwardsAsync(opener, back, 10);
        Assert.Equal((0L, 1L), b.Server.Redirects);
    }

    public static TheoryData<string> NumbersNoNodeHolds => new() { "unknown", "closed" };

    [Theory]
    [MemberData(nameof(NumbersNoNodeHolds))]
    public async Task A_join_naming_a_number_no_node_holds_fails_as_on_a_single_relay(string which)
    {
        await using var a = Node();
        await using var b = Node();
        long number;
        if (which == "closed")
        {
            var gone = await a.ConnectAsync();
            // The number is noted and the room closed, then the test waits for the entry to go:
            // until then the directory still names node A, and the join could be redirected.
            number = gone.Room;
            await gone.DisposeAsync();
            await EventuallyAsync(() => _redis.RoomEntry(number) is null, TimeSpan.FromSeconds(10), "the closed room's entry being deleted");
        }
        else
        {
            // The second argument is a count, so the search covers 100000 to 999999 and takes the
            // first number without an entry.
            number = Enumerable.Range(100000, 900000).First(n => _redis.RoomEntry(n) is null);
        }
        await using var viaB = await b.ConnectAsync();
        await viaB.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = number });
        var status = await viaB.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        Assert.False(status.isSuccess);
        // The text says that the room does not exist and asks to check the number. It differs from
        // the one given when the directory cannot be reached.
        Assert.Equal("房间不存在，请核对房间号。", status.errorInfo);
    }

    [Fact]
    public async Task A_client_cannot_send_a_redirect_to_its_partner()
    {
        await using var a = Node();
        var (opener, joiner) = await a.PairAsync();
        await using var _ = opener;
        await using var __ = joiner;
        // If this were passed on, the joiner would read it in place of the move frame expected
        // next. The exchange after it also shows that the sender stays connected.
        await opener.SendAsync(DataTypes.Redirect, new Redirect { host = "evil.example", port = 1, roomId = 5 });
        await AssertForwardsAsync(opener, joiner, 20);
    }

    [Fact]
    public async Task Two_nodes_handing_out_ten_thousand_room_numbers_never_repeat_one()
    {
        using var log = RelayLog.Silent();
        // A pool of 64 is far smaller than the 5000 numbers each side takes, so both have to
        // refill again and again while competing.
        await using var a = new RedisRoomCluster(_redis.Address, TimeSpan.FromSeconds(60), log, poolSize: 64);
        await using var b = new RedisRoomCluster(_redis.Address, TimeSpan.FromSeconds(60), log, poolSize: 64);
        a.Start(new NodeAddress("a.test", 7689));
        b.Start(new NodeAddress("b.test", 7689));
        var numbers = new HashSet<long>();
        // Each task appends only to its own list, so no lock is needed; the lists are merged after
        // both tasks have finished.
        var byNode = new[] { new List<long>(), new List<long>() };
        // Both at once, so their pools refill while the other takes numbers too.
        await Task.WhenAll(Enumerable.Range(0, 2).Select(i => Task.Run(() =>
        {
            var node = i == 0 ? a : b;
            for (var k = 0; k < 5000; k++)
            {
                var n = node.TakeNumber();
                Assert.True(n is not null, "node " + i + " was refused a number with Redis up");
                byNode[i].Add(n!.Value);
            }
        })));
        // Add returns false for a number already present, which names the duplicate; the count
        // below alone would not.
        foreach (var n in byNode[0].Concat(byNode[1])) Assert.True(numbers.Add(n), "room number " + n + " handed out twice");
        Assert.Equal(10000, numbers.Count);
        Assert.All(numbers, n => Assert.InRange(n, 100000, 999999));
        // Every number is in the directory under the node that handed it out.
        Assert.All(byNode[0].Take(200), n => Assert.EndsWith(" a.test:7689", _redis.RoomEntry(n)));
        Assert.All(byNode[1].Take(200), n => Assert.EndsWith(" b.test:7689", _redis.RoomEntry(n)));
    }

    [Fact]
    public async Task A_node_that_stops_cleanly_deletes_its_entries_and_one_killed_leaves_them_to_expire()
    {
        // Entries that cannot expire during this part: it is about what a clean stop deletes, and with
        // the short expiry a renewal held up by a busy machine would let an entry lapse meanwhile.
        var clean = Node(entryTtl: TimeSpan.FromMinutes(5));
        var rooms = new List<long>();
        // The clients are left connected, so the rooms are still open when the node stops and the
        // deletion is the work of the stop itself.
        for (var i = 0; i < 3; i++) rooms.Add((await clean.ConnectAsync()).Room);
        Assert.All(rooms, n => Assert.NotNull(_redis.RoomEntry(n)));
        await clean.DisposeAsync();
        Assert.All(rooms, n => Assert.Null(_redis.RoomEntry(n)));
        // The pattern counts all room keys, not just those of the three rooms opened here.
        Assert.Equal(0, _redis.KeyCount("vellomir:room:*"));

        // A separate process, because a node inside the test process could not be killed without
        // ending the test too. Port 0 lets the system choose, and the port is then learned from
        // the process.
        using var killed = new RelayProcess(["--port", "0", "--bind", "127.0.0.1", "--redis", _redis.Address, "--room-entry-seconds", "3", "--voice", "off", "--stats-seconds", "0"]);
        var port = await killed.ListeningPortAsync();
        await using var client = await WireClient.ConnectAsync(port);
        Assert.NotNull(_redis.RoomEntry(client.Room));
        // Entries are renewed while the node lives: still there after more than one expiry.
        await Task.Delay(EntryTtl + TimeSpan.FromSeconds(1));
        Assert.NotNull(_redis.RoomEntry(client.Room));

        killed.Dispose(); // SIGKILL: nothing is deleted, nothing is renewed any more
        var watch = Stopwatch.StartNew();
        await EventuallyAsync(() => _redis.KeyCount("vellomir:room:*") == 0, TimeSpan.FromSeconds(20), "the killed node's entries expiring");
        // This is the real bound, 3 + 5 = 8 seconds; the 20 seconds above only keep the wait from
        // hanging.
        Assert.True(watch.Elapsed < EntryTtl + TimeSpan.FromSeconds(5), "entries outlived their expiry: " + watch.Elapsed);
    }

    [Fact]
    public async Task Without_redis_rooms_go_on_new_rooms_are_refused_and_all_recovers_when_redis_returns()
    {
        // Two numbers per pool, so a few connections use them up during the outage.
        await using var a = Node(pool: 2);
        await using var b = Node(pool: 2);
        var (opener, joiner) = await a.PairAsync();
        await using var _ = opener;
        await using var __ = joiner;
        // An unpaired room on A, the target of B's joins: refused while Redis is gone, redirected
        // once it is back.
        await using var waiting = await a.ConnectAsync();

        _redis.Kill();
        await EventuallyAsync(() => a.Server.Cluster!.Reachable == false && b.Server.Cluster!.Reachable == false, TimeSpan.FromSeconds(20), "both nodes noticing that Redis is gone");
        // The room on A keeps playing: frames never pass through Redis.
        await AssertForwardsAsync(opener, joiner, 30);

        // A join that needs the directory is answered with a clear error.
        // (B still has a number of its pool for this connection.)
        await using var viaB = await b.ConnectAsync();
        await viaB.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = waiting.Room });
        var status = await viaB.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        // The room is open on A, but B cannot know that, so it reports a lookup that is impossible
        // for now rather than a room that does not exist.
        Assert.Equal((false, "暂时无法查找房间，请稍后再试。"), (status.isSuccess, status.errorInfo));

        // New rooms: what is left of the pool (numbers taken while Redis could vouch for them), then none.
        var refused = 0;
        var opened = new List<WireClient>();
        // Six tries against a pool of two, ending at the first refusal. Accepted connections stay
        // open until the loop is over, so each further try needs another number.
        for (var i = 0; i < 6 && refused == 0; i++)
        {
            var raw = await WireClient.ConnectRawAsync(a.Port);
            opened.Add(raw);
            if (!await ReadRoomIdOrClosedAsync(raw)) refused++;
        }
        foreach (var c in opened) await c.DisposeAsync();
        Assert.True(refused > 0, "node A kept opening rooms without Redis beyond its pool");
        Assert.Contains(a.LogLines, l => l.Contains("room directory: Redis at " + _redis.Address + " unreachable", StringComparison.Ordinal));
        Assert.Contains(a.LogLines, l => l.Contains("for want of a room number", StringComparison.Ordinal) || l.Contains("no free room number", StringComparison.Ordinal));

        // Redis comes back empty: the nodes put their live entries back, then open rooms again.
        _redis.Start();
        await EventuallyAsync(() => _redis.RoomEntry(opener.Room) is not null && _redis.RoomEntry(waiting.Room) is not null, TimeSpan.FromSeconds(20), "node A putting its rooms back into the directory");
        await EventuallyAsync(() => a.Server.Cluster!.Reachable && b.Server.Cluster!.Reachable, TimeSpan.FromSeconds(20), "both nodes reaching Redis again");
        WireClient? fresh = null;
        // The condition is synchronous, so the async calls are waited for in place. Each try uses
        // a new connection: a refused one is closed at once, and the accepted one is kept in fresh
        // and ends the wait.
        await EventuallyAsync(() =>
        {
            var raw = WireClient.ConnectRawAsync(a.Port).GetAwaiter().GetResult();
            if (ReadRoomIdOrClosedAsync(raw).GetAwaiter().GetResult()) fresh = raw;
            else raw.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return fresh is not null;
        }, TimeSpan.FromSeconds(20), "node A opening rooms again");
        await using var ___ = fresh!;

        await using var viaB2 = await b.ConnectAsync();
        await viaB2.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = waiting.Room });
        Assert.Equal(a.Port, (await ReadRedirectAsync(viaB2)).port);
        // The pair formed before the outage is still connected and playing after Redis went and
        // came back.
        await AssertForwardsAsync(opener, joiner, 40);
    }

    /// <summary>True when the connection got its RoomId, false when the node closed it first.</summary>
    private static async Task<bool> ReadRoomIdOrClosedAsync(WireClient client)
    {
        // The first frame decides. A closed connection shows up as one of the two exceptions
        // caught here; any other exception passes through and fails the test instead of counting
        // as a refusal.
        try
        {
            var (type, _) = await client.ReadAsync();
            return type == (int)DataTypes.RoomId;
        }
        catch (Exception e) when (e is EndOfStreamException or System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}
