using System.Net;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

public class LimitTests
{
    /// <summary>
    /// Must equal the server's text exactly, as it is how the tests tell a spent failure budget
    /// from an ordinary failed join.
    /// </summary>
    private const string TooMany = "尝试加入房间的次数过多，请稍后再试。";
    /// <summary>
    /// Far longer than a test runs, so no spent attempt comes back and the expected counts are
    /// exact.
    /// </summary>
    private static readonly TimeSpan NoRefill = TimeSpan.FromHours(1);

    /// <summary>
    /// Gives "ok" or the server's error text. It waits for the answer, so joins on one connection
    /// go strictly one after another; if the server hangs up instead, the read throws, which the
    /// sweep test uses as its end.
    /// </summary>
    private static async Task<string> JoinAsync(WireClient client, long room)
    {
        await client.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = room });
        var status = await client.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        return status.isSuccess ? "ok" : status.errorInfo;
    }

    [Fact]
    public async Task Failed_joins_are_limited_per_connection_but_a_live_room_is_still_joined()
    {
        await using var relay = new TestRelay(o => o with { JoinFailuresPerConnection = 3, JoinFailuresPerAddress = 100, JoinFailureRefill = NoRefill });
        await using var open = await relay.ConnectAsync();
        await using var sweeper = await relay.ConnectAsync();
        // Ten candidates less at most two live rooms leave at least eight, enough for the four
        // guesses.
        var missing = Enumerable.Range(100000, 10).Select(n => (long)n).Where(n => n != open.Room && n != sweeper.Room).ToList();

        var answers = new List<string>();
        // The first three failures spend the connection's budget of 3; the fourth is refused for
        // that reason and no longer learns whether the room exists.
        for (var i = 0; i < 4; i++) answers.Add(await JoinAsync(sweeper, missing[i]));
        // A live room's number is no guess: the join is neither charged nor refused by the spent budget.
        answers.Add(await JoinAsync(sweeper, open.Room));

        Assert.Equal(["房间不存在，请核对房间号。", "房间不存在，请核对房间号。", "房间不存在，请核对房间号。", TooMany, "ok"], answers);
        Assert.Equal(1, relay.Server.Stats.PairedRooms);
    }

    [Fact]
    public async Task A_valid_join_succeeds_with_the_address_join_budget_spent_and_full_rooms_are_not_charged()
    {
        // The mirror of the test above: the address budget is the small one, and the connection
        // budget is too large to matter.
        await using var relay = new TestRelay(o => o with { JoinFailuresPerConnection = 100, JoinFailuresPerAddress = 3, JoinFailureRefill = NoRefill });
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await using var __ = b;
        await using var open = await relay.ConnectAsync();
        await using var guesser = await relay.ConnectAsync();
        var missing = Enumerable.Range(100000, 10).Select(n => (long)n).Where(n => n != open.Room && n != a.Room && n != b.Room && n != guesser.Room).ToList();

        // Joins to a full room name a live room: told so, never charged.
        for (var i = 0; i < 5; i++) Assert.Equal("房间已满，无法加入。", await JoinAsync(guesser, a.Room));
        // These three spend the address budget exactly. Had the five full-room joins been charged,
        // the first of them would already be refused.
        for (var i = 0; i < 3; i++) Assert.Equal("房间不存在，请核对房间号。", await JoinAsync(guesser, missing[i]));
        Assert.Equal(TooMany, await JoinAsync(guesser, missing[3]));

        await using var friend = await relay.ConnectAsync();
        // A new connection from the address whose budget is spent: a live room still lets it in.
        Assert.Equal("ok", await JoinAsync(friend, open.Room));
    }

    [Fact]
    public async Task A_sweep_from_one_connection_is_cut_while_a_second_player_from_the_same_address_still_joins()
    {
        // The failure budgets keep their defaults here, so the expected answers below depend on
        // those defaults.
        await using var relay = new TestRelay(o => o with { JoinFailureRefill = NoRefill, LogSummaryInterval = TimeSpan.FromSeconds(1) });
        await using var open = await relay.ConnectAsync();
        await using var sweeper = await relay.ConnectAsync();

        // The sweeper guesses on and on; the server answers a few guesses, refuses a few, then hangs up.
        var answers = new List<string>();
        var guess = 100000L;
        // The bound only ends the loop if the server never hangs up; the exact list below then
        // fails the test.
        while (answers.Count < 50)
        {
            // Steps to the next number before testing it, so the first guess is 100001, and passes
            // over live rooms, which would not count as failures.
            if (++guess == open.Room || guess == sweeper.Room) continue;
            try
            {
                answers.Add(await JoinAsync(sweeper, guess));
            }
            catch (Exception e) when (e is EndOfStreamException or System.Net.Sockets.SocketException)
            {
                // The hang-up can show as an end of stream or as a socket error, depending on when
                // it meets the send or the read.
                break;
            }
        }
        Assert.True(await sweeper.ClosedByServerAsync());
        // Five ordinary failures, two refusals, then the close: seven answers in all.
        Assert.Equal(Enumerable.Repeat("房间不存在，请核对房间号。", 5).Concat(Enumerable.Repeat(TooMany, 2)), answers);

        // Another player behind the same address is not held back by it.
        await using var player = await relay.ConnectAsync();
        Assert.Equal("ok", await JoinAsync(player, open.Room));
        Assert.Equal(1, relay.Server.Stats.PairedRooms);
    }

    [Fact]
    public async Task Many_sweeping_connections_are_logged_as_a_few_lines_and_a_count()
    {
        // Twenty connections with two failures each make 40. Both budgets are wide enough that
        // none of these is turned away as one too many.
        await using var relay = new TestRelay(o => o with { JoinFailuresPerConnection = 2, JoinFailuresPerAddress = 1000, LogSummaryInterval = TimeSpan.FromSeconds(2) });
        for (var c = 0; c < 20; c++)
        {
            await using var sweeper = await relay.ConnectAsync();
            // Gives each connection its own numbers: connection 3 tries 100030 and 100031.
            for (var i = 0; i < 2; i++) await JoinAsync(sweeper, 100000 + c * 10 + i);
        }

        // Every failure is accounted for, most of them only in the count of a summary line.
        int Individual() => relay.LogLines.Count(l => l.Contains(" join ") && l.Contains(" failed: "));
        // Adds up the counts that the summary lines carry, so a line saying "12 more failed joins"
        // is worth 12.
        int Summarised() => relay.LogLines.Select(l => System.Text.RegularExpressions.Regex.Match(l, @"(\d+) more failed joins in the last \d+ s from 1 address"))
            .Where(m => m.Success).Sum(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        // Summaries are written only after an interval has passed, so the total is polled until it
        // reaches 40 or the timeout cancels the wait.
        using (var cts = new CancellationTokenSource(WireClient.DefaultTimeout))
        {
            while (Individual() + Summarised() < 40) await Task.Delay(50, cts.Token);
        }
        // The loop ends at 40 or more; this also catches a failure that was both logged and
        // summarised.
        Assert.Equal(40, Individual() + Summarised());
        Assert.True(Individual() <= 20, Individual() + " failed joins written one by one");
    }

    [Fact]
    public async Task Failed_joins_are_limited_per_address_across_connections()
    {
        await using var relay = new TestRelay(o => o with { JoinFailuresPerConnection = 100, JoinFailuresPerAddress = 4, JoinFailureRefill = NoRefill });
        await using var open = await relay.ConnectAsync();
        await using var first = await relay.ConnectAsync();
        await using var second = await relay.ConnectAsync();
        await using var fromElsewhere = await relay.ConnectAsync(IPAddress.Parse("127.0.0.2"));

        // Ten candidates less at most four live rooms leave at least six, which the use of
        // missing[5] below needs.
        var missing = Enumerable.Range(100000, 10).Select(n => (long)n).Where(n => n != open.Room && n != first.Room && n != second.Room && n != fromElsewhere.Room).ToList();
        // Two failures on each of two connections, on numbers 0 to 3 of the list, spend the
        // address budget of 4 with neither connection near its own.
        for (var i = 0; i < 2; i++)
        {
            Assert.NotEqual(TooMany, await JoinAsync(first, missing[2 * i]));
            Assert.NotEqual(TooMany, await JoinAsync(second, missing[2 * i + 1]));
        }
        await using var third = await relay.ConnectAsync();

        // This connection has not failed before, so only the address's budget can refuse it. The
        // same number asked from the other address still gets the ordinary answer.
        Assert.Equal(TooMany, await JoinAsync(third, missing[5]));
        Assert.NotEqual(TooMany, await JoinAsync(fromElsewhere, missing[5]));
        Assert.Equal("ok", await JoinAsync(third, open.Room));
    }

    [Fact]
    public async Task Connections_are_capped_per_address_and_in_all()
    {
        await using var relay = new TestRelay(o => o with { MaxConnections = 3, MaxConnectionsPerAddress = 2 });
        var local1 = IPAddress.Loopback;
        var local2 = IPAddress.Parse("127.0.0.2");
        // Not declared with await using because the test closes it by hand to free a place.
        var a = await relay.ConnectAsync(local1);
        await using var b = await relay.ConnectAsync(local1);

        await using (var overAddress = await WireClient.ConnectRawAsync(relay.Port, local1))
            Assert.True(await overAddress.ClosedByServerAsync());
        await using var c = await relay.ConnectAsync(local2);
        // The second address holds only one of its two places, so it is the total of 3 that turns
        // this connection away.
        await using (var overTotal = await WireClient.ConnectRawAsync(relay.Port, local2))
            Assert.True(await overTotal.ClosedByServerAsync());

        await a.DisposeAsync();
        // The closed connection counts until the server has noticed it, and a new one arriving
        // sooner could still be refused.
        await relay.WaitUntilAsync(s => s.Connections == 2);
        await using var again = await relay.ConnectAsync(local1);
        Assert.InRange(again.Room, 100000, 999999);
    }

    [Fact]
    public async Task Under_a_low_descriptor_limit_a_flood_of_idle_connections_neither_kills_the_relay_nor_keeps_a_new_room_from_pairing()
    {
        Vellomir.Relay.Net.DescriptorLimit.RaiseToHard(); // this test process holds the flood's sockets
        using var program = new RelayProcess(["--port", "0", "--bind", "127.0.0.1", "--voice", "off", "--stats-seconds", "0"], descriptorLimit: 384);
        var port = await program.ListeningPortAsync();
        var flood = new List<System.Net.Sockets.Socket>();
        try
        {
            // Far more idle connections than the limit leaves room for, from several addresses.
            for (var i = 0; i < 300; i++)
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                // Listed before it connects, so the finally block also disposes sockets whose
                // connection failed.
                flood.Add(socket);
                socket.Bind(new IPEndPoint(IPAddress.Parse("127.0.0." + (2 + i % 6)), 0));
                try
                {
                    await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
                }
                catch (System.Net.Sockets.SocketException)
                {
                    // Refused outright is fine too.
                }
            }

            await using var opener = await ConnectPatientlyAsync(port);
            await using var joiner = await ConnectPatientlyAsync(port);
            Assert.Equal("ok", await JoinAsync(joiner, opener.Room));
            Assert.True((await opener.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
            Assert.False(program.HasExited, program.Transcript());
            // The cap the relay reports is half the descriptor limit: 384 / 2 = 192.
            Assert.Contains(program.Output, l => l.Contains("open-file limit 384") && l.Contains("at most 192 connections"));
            using var cts = new CancellationTokenSource(WireClient.DefaultTimeout);
            while (!program.Output.Any(l => l.Contains("that never joined a room"))) await Task.Delay(50, cts.Token);
        }
        finally
        {
            foreach (var socket in flood) socket.Dispose();
        }
    }

    /// <summary>Connects until the server takes the connection (a full server closes new ones at once), as a game's reconnection does.</summary>
    private static async Task<WireClient> ConnectPatientlyAsync(int port)
    {
        // One deadline for all attempts. Once it has passed, a failed connection is no longer
        // caught, or the delay itself is cancelled, so the loop cannot run on.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            try
            {
                // The await matters: returning the task itself would let its exception escape this
                // try and end the retries.
                return await WireClient.ConnectAsync(port);
            }
            catch (Exception e) when (e is EndOfStreamException or System.Net.Sockets.SocketException && !cts.IsCancellationRequested)
            {
                await Task.Delay(250, cts.Token);
            }
        }
    }

    [Fact]
    public async Task A_slow_reader_is_cut_off_and_its_partner_carries_on()
    {
        // A small backlog makes the cut come early, and the half-second grace lets the sender
        // learn soon that its partner is gone.
        await using var relay = new TestRelay(o => o with
        {
            MaxBacklogBytes = 64 * 1024,
            MaxHeldBytesPerSeat = 16 * 1024,
            ReconnectGrace = TimeSpan.FromMilliseconds(500),
        });
        var sender = await relay.ConnectAsync();
        await using var _ = sender;
        // The small receive buffer fills quickly. A raw connection has not read its greeting, so
        // the room number is read by hand next.
        await using var slow = await WireClient.ConnectRawAsync(relay.Port, receiveBuffer: 4096);
        var (_, roomId) = await slow.ReadAsync();
        var slowRoom = WireJson.Deserialize<RoomId>(roomId);
        await sender.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = slowRoom.id });
        await sender.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);

        // Far more than socket buffers hold; the slow side reads nothing meanwhile.
        var payload = "{\"Name\":\"" + new string('x', 10000) + "\",\"FriendName\":\"\"}";
        using (var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        {
            // Up to 3000 frames of about 10 KB, some 30 MB against a backlog of 64 KB; the loop
            // stops as soon as the cut is logged.
            for (var i = 0; i < 3000 && !relay.LogLines.Any(l => l.Contains("slow reader")); i++)
            {
                // The token makes the test fail if the sender is held up by the slow side.
                await sender.SendFrameAsync(7, payload).WaitAsync(cts.Token);
            }
        }

        Assert.Contains(relay.LogLines, l => l.Contains("slow reader"));
        Assert.True(await slow.ClosedByServerAsync());
        // The sender was never blocked: its connection is alive and it learns its partner is gone.
        Assert.Equal((int)DataTypes.FriendLeave, (await sender.ReadAsync()).Type);
    }
}
