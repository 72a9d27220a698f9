/*
 * Drives a real relay over loopback sockets to check that its limits on failed reconnects,
 * silence, held bytes and connections do not cost an ordinary player its seat or room. Each test
 * tightens a few options, pairs or connects clients, applies the load and then asserts on frames,
 * server stats or log lines. Because the relay works concurrently, the tests wait for a stat to
 * change or for a reply before they go on. Connections from one address are told apart from others
 * by binding to different 127.0.0.x source addresses.
 */
using System.Net;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

/// <summary>Limits that shed the attacker and spare the player behind the same address.</summary>
public class PlayerFirstLimitTests
{
    [Fact]
    public async Task A_real_reconnect_succeeds_after_fifty_bad_ones_from_its_address()
    {
        // With a refill time of one hour, nothing spent by the failed attempts comes back during
        // the test, so the last reconnect cannot succeed just because a budget recovered.
        await using var relay = new TestRelay(o => o with { JoinFailureRefill = TimeSpan.FromHours(1) });
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        var before = relay.Server.Stats.Connections;
        await b.DisposeAsync();
        // The relay must have noticed that b is gone before the bad requests start, so the count
        // is taken while both are connected and the test waits for it to drop.
        await relay.WaitUntilAsync(s => s.Connections < before);

        for (var i = 0; i < 50; i++)
        {
            await using var bad = await relay.ConnectAsync();
            await bad.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = 40000 + i });
        }
        await using var back = await relay.ConnectAsync();
        await back.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });

        // The partner's copy of the request shows that the seat was matched. The move sent after
        // it must then reach the new connection.
        Assert.Equal((int)DataTypes.ReconnectRequest, (await a.ReadAsync()).Type);
        await a.SendFrameAsync(5, Frames.Move(3));
        Assert.Equal((5, Frames.Move(3)), await back.ReadAsync());
        // The line is written once the seat has changed hands, which may be just after the frames flow.
        using var cts = new CancellationTokenSource(WireClient.DefaultTimeout);
        while (!relay.LogLines.Any(l => l.Contains("took seat 1"))) await Task.Delay(20, cts.Token);
    }

    [Fact]
    public async Task A_connection_trickling_bytes_of_a_frame_loses_its_seat_after_the_silence_time()
    {
        // The grace of 60 s outlasts the 20 s bound of the loop, so the seat is still held when
        // the log line is checked.
        await using var relay = new TestRelay(o => o with { SilenceTimeout = TimeSpan.FromSeconds(2), ReconnectGrace = TimeSpan.FromSeconds(60) });
        var (alive, trickler) = await relay.PairAsync();
        await using var _ = alive;
        await using var __ = trickler;

        // One byte of a large frame at a time, well inside the silence time, never the whole frame.
        var frame = new byte[8 + 10000];
        WireClient.Header(10000, (int)DataTypes.MoveFix).CopyTo(frame, 0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // At one byte per 500 ms, the 20 s bound allows about 40 bytes of the 10,008, so the frame
        // can never complete and the index stays inside the array.
        var sent = 0;
        while (!relay.LogLines.Any(l => l.Contains("(silent for 2 s)")))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the trickling connection kept its seat");
            // Once the relay has closed the connection these writes fail. That is expected, and
            // the loop goes on until the log line appears.
            try { await trickler.SendRawAsync([frame[sent++]]); }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException) { }
            // The partner is under the same 2 s limit, so it needs whole frames of its own to stay
            // connected and keep the silence line about seat 1.
            await alive.SendAsync(DataTypes.HeartBeat, new HeartBeat { ticks = 1 });
            await Task.Delay(500);
        }

        Assert.Contains(relay.LogLines, l => l.Contains("(silent for 2 s)") && l.Contains("seat 1 held"));
    }

    [Fact]
    public async Task Five_thousand_rooms_abandoned_from_one_address_keep_the_held_bytes_under_its_budget()
    {
        const long budget = 256 * 1024;
        // Each of the 16 workers has at most two connections open, 32 in all, so the limit of 1000
        // per address never interferes and the byte budget alone is tested.
        await using var relay = new TestRelay(o => o with { ReconnectGrace = TimeSpan.FromMinutes(5), MaxHeldBytesPerAddress = budget, MaxConnectionsPerAddress = 1000 });
        var attacker = IPAddress.Parse("127.0.0.7");
        // The filler is 8,008 bytes, so four of them make 32,032 per room. About eight rooms fill
        // the 262,144-byte budget, while 5000 rooms without a bound would hold some 160 MB.
        var filler = "{\"x\":\"" + new string('a', 8000) + "\"}";
        var rooms = 0;
        await Task.WhenAll(Enumerable.Range(0, 16).Select(async worker =>
        {
            // The workers share one counter, and each takes a distinct number. The counter ends at
            // 5016, because every worker increments it once more to find out that it is done.
            while (Interlocked.Increment(ref rooms) <= 5000)
            {
                var opener = await relay.ConnectAsync(attacker);
                var joiner = await relay.ConnectAsync(attacker);
                await joiner.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = opener.Room });
                await opener.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
                await joiner.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
                // Both play one frame, so their seats count as played; then one leaves and the other
                // sends frames for it to hold, and leaves too.
                await joiner.SendFrameAsync((int)DataTypes.SceneLoaded, "{\"Loaded\":true}");
                // Reading the forwarded frame proves that the relay handled it before the joiner
                // leaves.
                await opener.ReadAsync();
                await joiner.DisposeAsync();
                for (var i = 0; i < 4; i++) await opener.SendFrameAsync((int)DataTypes.MoveFix, filler);
                // A failed join on the same connection proves the frames before it were handled.
                await opener.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = 1 });
                await opener.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
                await opener.DisposeAsync();
            }
        }));

        // The lower bound of 1 keeps the test from passing when nothing was held at all.
        Assert.InRange(relay.Server.Stats.HeldBytes, 1, budget);
        // A player from elsewhere still has its frames held.
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        var before = relay.Server.Stats.HeldBytes;
        var seats = relay.Server.Stats.Connections;
        await b.DisposeAsync();
        await relay.WaitUntilAsync(s => s.Connections < seats);
        await a.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(1));
        await relay.WaitUntilAsync(s => s.HeldBytes > before);
    }

    [Fact]
    public async Task A_seat_that_never_played_holds_nothing_in_its_grace()
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync(play: false);
        await using var _ = a;
        var seats = relay.Server.Stats.Connections;
        await b.DisposeAsync();
        await relay.WaitUntilAsync(s => s.Connections < seats);

        for (var i = 0; i < 20; i++) await a.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(i));
        // The reply to this join comes after the twenty moves were handled. Without it, zero held
        // bytes could just mean that the moves had not arrived yet.
        await a.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = 1 });
        await a.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);

        Assert.Equal(0, relay.Server.Stats.HeldBytes);
    }

    [Fact]
    public async Task A_waiting_opener_survives_a_chatty_flood_at_the_cap()
    {
        // The flood comes from one address, so its limit of 100 is set above the total of 40 to
        // make the total cap the one that is reached.
        await using var relay = new TestRelay(o => o with { MaxConnections = 40, MaxConnectionsPerAddress = 100 });
        await using var opener = await relay.ConnectAsync(IPAddress.Parse("127.0.0.2"));
        var flood = new List<WireClient>();
        using var stop = new CancellationTokenSource();
        try
        {
            // The flood fills the relay and keeps every connection chatty, well past the time the
            // opener has been waiting quietly for its friend.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(7))
            {
                // Connecting includes reading the first frame, so a connection that the relay
                // turns away shows up here as an end of stream, a socket error or a time-out.
                try { flood.Add(await relay.ConnectAsync(IPAddress.Parse("127.0.0.3"))); }
                catch (Exception e) when (e is IOException or EndOfStreamException or System.Net.Sockets.SocketException or OperationCanceledException) { }
                foreach (var f in flood)
                {
                    try { await f.SendAsync(DataTypes.HeartBeat, new HeartBeat { ticks = 1 }); }
                    catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or ObjectDisposedException) { }
                }
                // A pass takes at least 100 ms, which allows up to about 70 attempts in 7 s, well
                // past the cap of 40.
                await Task.Delay(100);
            }

            // The friend gets in (the flood makes room for it) and finds the opener's room.
            WireClient? friend = null;
            for (var attempt = 0; attempt < 50 && friend is null; attempt++)
            {
                try { friend = await relay.ConnectAsync(IPAddress.Parse("127.0.0.4")); }
                catch (Exception e) when (e is IOException or EndOfStreamException or System.Net.Sockets.SocketException or OperationCanceledException) { await Task.Delay(100); }
            }
            Assert.NotNull(friend);
            await using var _ = friend;
            await friend.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = opener.Room });
            Assert.True((await friend.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
            // The opener has sent nothing since it connected, so this reply proves that its quiet
            // connection outlived the flood.
            Assert.True((await opener.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
            // Without this line in the log the relay might never have shed anything, and the test
            // would prove nothing.
            Assert.Contains(relay.LogLines, l => l.Contains("under load"));
        }
        finally
        {
            foreach (var f in flood) await f.DisposeAsync();
        }
    }
}
