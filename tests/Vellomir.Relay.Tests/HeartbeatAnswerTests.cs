using Vellomir.Protocol;
using Vellomir.Relay.Rooms;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

/// <summary>
/// The relay writes nothing to a connection on a timer: a game at rest hears from it through the
/// answers to its own heartbeats, which come only when nothing else went to the game lately.
/// </summary>
public class HeartbeatAnswerTests
{
    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(639_000_000_000_000_000)]
    [InlineData(long.MaxValue)]
    public void The_heartbeat_written_without_allocating_is_the_encoded_one(long ticks)
    {
        var frame = new byte[ServerFrames.HeartBeatMaxSize];
        var length = ServerFrames.WriteHeartBeat(frame, ticks);
        Assert.Equal(ServerFrames.HeartBeat(ticks), frame[..length]);
        Assert.Equal(ticks, WireJson.Deserialize<HeartBeat>(frame.AsSpan(Frame.HeaderSize, length - Frame.HeaderSize)).ticks);
    }

    [Fact]
    public async Task A_paired_game_at_rest_hears_the_relay_after_each_of_its_heartbeats()
    {
        // Answers once nothing went to the game for 200 ms; the game beats every 300 ms or more.
        await using var relay = new TestRelay(o => o with { HeartbeatInterval = TimeSpan.FromMilliseconds(400) });
        var (opener, joiner) = await relay.PairAsync();
        await using var _ = opener;
        await using var __ = joiner;

        for (var beat = 0; beat < 5; beat++)
        {
            await Task.Delay(300);
            var sent = DateTime.Now.Ticks;
            await opener.SendAsync(DataTypes.HeartBeat, new HeartBeat { ticks = sent });
            var (type, payload) = await opener.ReadAnyAsync(WireClient.DefaultTimeout);
            Assert.Equal((int)DataTypes.HeartBeat, type);
            // The relay's own time, as its heartbeats always carried.
            Assert.InRange(WireJson.Deserialize<HeartBeat>(payload).ticks, sent - TimeSpan.TicksPerSecond, DateTime.Now.Ticks + TimeSpan.TicksPerSecond);
        }
        // The partner, which sent nothing, was sent nothing.
        Assert.True(await joiner.StaysQuietAsync(TimeSpan.FromMilliseconds(100)));
    }

    public enum JustSent
    {
        Nothing,
        PartnersFrame,
    }

    [Theory]
    // Half of ten minutes cannot pass within the test: whatever went to the game at pairing is recent.
    [InlineData(600_000, JustSent.Nothing, false)]
    [InlineData(600_000, JustSent.PartnersFrame, false)]
    // Half of 2 ms has passed by the time the heartbeat comes.
    [InlineData(2, JustSent.Nothing, true)]
    public async Task A_heartbeat_is_answered_only_when_nothing_went_to_the_game_for_half_an_interval(int intervalMs, JustSent justSent, bool answered)
    {
        await using var relay = new TestRelay(o => o with { HeartbeatInterval = TimeSpan.FromMilliseconds(intervalMs) });
        var (opener, joiner) = await relay.PairAsync();
        await using var _ = opener;
        await using var __ = joiner;
        if (justSent == JustSent.PartnersFrame)
        {
            await joiner.SendFrameAsync(5, Frames.Move(1));
            Assert.Equal((5, Frames.Move(1)), await opener.ReadAsync());
        }
        await Task.Delay(50);

        // A join while paired is refused to the sender: what the relay says about the heartbeat
        // comes before that refusal, in order, so no waiting decides the outcome.
        await opener.SendAsync(DataTypes.HeartBeat, new HeartBeat { ticks = DateTime.Now.Ticks });
        await opener.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = 1 });
        var first = await opener.ReadAnyAsync(WireClient.DefaultTimeout);
        if (answered)
        {
            Assert.Equal((int)DataTypes.HeartBeat, first.Type);
            first = await opener.ReadAnyAsync(WireClient.DefaultTimeout);
        }
        Assert.Equal((int)DataTypes.JoinRoomStatus, first.Type);
        Assert.False(WireJson.Deserialize<JoinRoomStatus>(first.Payload).isSuccess);
    }

    [Fact]
    public async Task A_flood_of_heartbeats_draws_one_answer()
    {
        // By default a game is answered once nothing went to it for 5 s; the flood is read within
        // milliseconds, so only its first heartbeat finds the 5 s passed.
        await using var relay = new TestRelay();
        Assert.Equal(TimeSpan.FromSeconds(10), new RelayOptions().HeartbeatInterval);
        var (opener, joiner) = await relay.PairAsync();
        await using var _ = opener;
        await using var __ = joiner;
        await Task.Delay(TimeSpan.FromSeconds(5.2));

        var beat = Frame.Encode(DataTypes.HeartBeat, new HeartBeat { ticks = 1 });
        var flood = Enumerable.Repeat(beat, 2000).SelectMany(b => b).Concat(Frame.Encode(DataTypes.JoinRoom, new JoinRoom { roomId = 1 })).ToArray();
        await opener.SendRawAsync(flood);
        Assert.Equal((int)DataTypes.HeartBeat, (await opener.ReadAnyAsync(WireClient.DefaultTimeout)).Type);
        Assert.Equal((int)DataTypes.JoinRoomStatus, (await opener.ReadAnyAsync(WireClient.DefaultTimeout)).Type);
        Assert.Equal(2, relay.Server.Stats.Connections);
    }
}
