using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

public class SilenceTests
{
    [Fact]
    public void A_game_may_be_silent_for_30_s_by_default() =>
        // Three of a game's 10 s heartbeats: a game is dropped only after missing several.
        Assert.Equal(TimeSpan.FromSeconds(30), new RelayOptions().SilenceTimeout);

    [Fact]
    public async Task A_stopped_game_is_dropped_once_its_silence_time_passes_while_its_partner_sending_heartbeats_stays()
    {
        // A short silence time-out (the default is 30 s against a game's 10 s heartbeats). The game that
        // still runs beats twenty times within it, so a loaded machine stalling it for seconds still
        // leaves it heard; a stopped one (link up, process frozen) sends nothing.
        var silence = TimeSpan.FromSeconds(5);
        await using var relay = new TestRelay(o => o with { SilenceTimeout = silence, ReconnectGrace = TimeSpan.FromSeconds(120) });
        var (alive, frozen) = await relay.PairAsync();
        await using var _ = alive;
        await using var __ = frozen;

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var nextBeat = TimeSpan.Zero;
        while (!relay.LogLines.Any(l => l.Contains("leave " + "conn#") && l.Contains("(silent for 5 s)")))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(40), "the stopped game was not noticed within 40 s");
            if (clock.Elapsed >= nextBeat)
            {
                await alive.SendAsync(DataTypes.HeartBeat, new HeartBeat { ticks = DateTime.Now.Ticks });
                nextBeat = clock.Elapsed + silence / 20;
            }
            await Task.Delay(100);
        }

        var leave = Assert.Single(relay.LogLines, l => l.Contains("(silent for 5 s)"));
        Assert.Contains("seat 1 held for 120 s", leave);
        Assert.Equal(1, relay.Server.Stats.Connections);
        // The seat waits for the game: once it runs again it reconnects and plays on.
        await using var back = await relay.ConnectAsync();
        await back.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = alive.Room, UserId = frozen.Uid });
        Assert.Equal((int)DataTypes.ReconnectRequest, (await alive.ReadAsync()).Type);
        await alive.SendFrameAsync(5, Frames.Move(1));
        Assert.Equal((5, Frames.Move(1)), await back.ReadAsync());
    }

    [Fact]
    public async Task Reconnect_requests_naming_no_seat_are_limited_per_connection_and_address_and_logged_as_a_count()
    {
        await using var relay = new TestRelay(o => o with { UnknownReconnectsPerAddress = 6, JoinFailureRefill = TimeSpan.FromHours(1), LogSummaryInterval = TimeSpan.FromSeconds(2) });
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await using var __ = b;

        // One connection may name a gone seat once (the room may have ended while it was away); a second time it is closed.
        await using var guesser = await relay.ConnectAsync();
        await guesser.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = 12345 });
        Assert.True(await guesser.StaysQuietAsync(TimeSpan.FromMilliseconds(300)));
        await guesser.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = 12346 });
        Assert.True(await guesser.ClosedByServerAsync());

        // New connections from the same address share a bound; past it, a wrong guess is cut unanswered.
        for (var i = 0; i < 4; i++)
        {
            await using var next = await relay.ConnectAsync();
            await next.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = 20000 + i });
            Assert.True(await next.StaysQuietAsync(TimeSpan.FromMilliseconds(100)));
        }
        await using (var late = await relay.ConnectAsync())
        {
            await late.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = 30000 });
            Assert.True(await late.ClosedByServerAsync());
        }
        await a.SendFrameAsync(5, Frames.Move(2));
        Assert.Equal((5, Frames.Move(2)), await b.ReadAsync());

        // The right ids are checked before any budget: the player behind that address takes its seat back.
        await using var back = await relay.ConnectAsync();
        await back.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });
        Assert.Equal((int)DataTypes.ReconnectRequest, (await a.ReadAsync()).Type);
        Assert.True(await b.ClosedByServerAsync());

        using (var cts = new CancellationTokenSource(WireClient.DefaultTimeout))
        {
            while (!relay.LogLines.Any(l => l.Contains("more reconnect requests naming no seat"))) await Task.Delay(50, cts.Token);
        }
        Assert.True(relay.LogLines.Count(l => l.Contains("ignored: no live seat matches")) <= 5);
    }
}
