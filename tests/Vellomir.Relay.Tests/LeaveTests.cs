/*
 * Checks what a deliberate Leave does to the room, the leaver's connection and the partner,
 * whether the partner is present, away or was never there. The leave tests run with LongGrace, so
 * a seat cannot expire during a test and be mistaken for the effect of the leave. Each sends
 * frames through real client connections, then reads the partner's next frame or waits on the
 * server's counts. The last test covers the plain forwarding of a journey state.
 */
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

/// <summary>A player who quits on purpose: the room closes at once and the partner is told, without waiting for the grace.</summary>
public class LeaveTests
{
    /// <summary>A grace far longer than any test, so whatever happens, happens because of the leave.</summary>
    private static TestRelay LongGrace() => new(o => o with { ReconnectGrace = TimeSpan.FromMinutes(10) });

    [Fact]
    public async Task A_leave_tells_the_partner_at_once_closes_the_room_and_the_leavers_connection()
    {
        await using var relay = LongGrace();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await using var __ = b;

        await a.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(1));
        await a.SendAsync(DataTypes.Leave, new Leave());

        // What the leaver sent before the leave still arrives, then the leave notice.
        Assert.Equal(((int)DataTypes.MoveFix, Frames.Move(1)), await b.ReadAsync());
        Assert.Equal((int)DataTypes.FriendLeave, (await b.ReadAsync()).Type);
        Assert.True(await a.ClosedByServerAsync());
        // Pairing had already given up the joiner's own room, so closing the shared one brings the
        // count to zero.
        await relay.WaitUntilAsync(s => s.Rooms == 0 && s.PairedRooms == 0);
    }

    [Fact]
    public async Task After_a_leave_the_seat_cannot_be_taken_back()
    {
        await using var relay = LongGrace();
        var (a, b) = await relay.PairAsync();
        await using var __ = b;
        await a.SendAsync(DataTypes.Leave, new Leave());
        Assert.Equal((int)DataTypes.FriendLeave, (await b.ReadAsync()).Type);
        Assert.True(await a.ClosedByServerAsync());
        await a.DisposeAsync();

        await using var a2 = await relay.ConnectAsync();
        // Uses the leaver's own room and user id, the pair that would normally reclaim a seat. The
        // join that follows on the same connection must fail too, so the number no longer admits
        // anyone.
        await a2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = a.Uid });
        await a2.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = a.Room });
        Assert.False((await a2.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
    }

    [Fact]
    public async Task A_leave_while_the_partner_is_away_reaches_it_when_it_comes_back()
    {
        await using var relay = LongGrace();
        var (a, b) = await relay.PairAsync();
        var before = relay.Server.Stats.Connections;
        await b.DisposeAsync();
        // Without this wait the leave could be handled while the partner still counts as
        // connected, which is the case of the first test.
        await relay.WaitUntilAsync(s => s.Connections < before);
        await a.SendAsync(DataTypes.Leave, new Leave());
        Assert.True(await a.ClosedByServerAsync());
        await a.DisposeAsync();

        await using var b2 = await relay.ConnectAsync();
        await b2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });
        Assert.Equal((int)DataTypes.FriendLeave, (await b2.ReadAsync()).Type);
    }

    [Fact]
    public async Task A_leave_from_a_room_with_no_partner_closes_it_only()
    {
        await using var relay = LongGrace();
        await using var a = await relay.ConnectAsync();
        // Makes sure the room was counted first; otherwise the wait for zero could be met by the
        // starting state.
        await relay.WaitUntilAsync(s => s.Rooms == 1);
        await a.SendAsync(DataTypes.Leave, new Leave());
        Assert.True(await a.ClosedByServerAsync());
        await relay.WaitUntilAsync(s => s.Rooms == 0);
    }

    [Fact]
    public async Task A_journey_state_passes_to_the_partner_unchanged()
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await using var __ = b;
        // The same string is sent and expected, so a relay that parsed and rewrote the state with
        // other spacing or field order would fail.
        var state = WireJson.Serialize(new JourneyState { Season = 2, Reading = false });
        await a.SendFrameAsync((int)DataTypes.JourneyState, state);
        Assert.Equal(((int)DataTypes.JourneyState, state), await b.ReadAsync());
    }
}
