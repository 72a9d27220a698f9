/*
 * Covers a connection that starts sending play frames before the relay knows which seat it belongs
 * to. If it then takes a seat back, the relay must deliver those frames after the reconnect
 * request and ahead of later ones, even when the partner is away too. If it ends up with a partner
 * in some other way, the early frames must be dropped. Both tests pair two clients, drop one or
 * both with DropAsync, and then read the partner's stream frame by frame.
 */
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

/// <summary>Play frames a connection sends before its reconnect request has been read.</summary>
public class EarlyFramesTests
{
    private const string Gift = "{\"Name\":\"青梅\",\"FriendName\":\"\"}";

    /// <summary>
    /// Closes a client and returns once the relay has noticed. Without the wait, a new connection
    /// could ask for the seat while the relay still thinks the old one is there.
    /// </summary>
    private static async Task DropAsync(TestRelay relay, WireClient client)
    {
        // The count is taken before closing; read afterwards it might already be lower, and the
        // wait would then look for a drop that never comes.
        var before = relay.Server.Stats.Connections;
        await client.DisposeAsync();
        await relay.WaitUntilAsync(s => s.Connections < before);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Frames_sent_before_the_reconnect_request_reach_the_partner_after_it_in_order(bool partnerAwayToo)
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await DropAsync(relay, b);
        if (partnerAwayToo) await DropAsync(relay, a);

        await using var b2 = await relay.ConnectAsync();
        await b2.SendFrameAsync((int)DataTypes.TransferItem, Gift);
        await b2.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(1));
        // The joiner's game names its seat by the room it joined and its own user id.
        await b2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });
        // This frame follows the reconnect request, so it must not overtake the two that were held
        // before it.
        await b2.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(2));

        var partner = a;
        // When the partner stayed connected this is null, and await using simply skips disposing
        // it.
        await using var a2 = partnerAwayToo ? await relay.ConnectAsync() : null;
        if (a2 != null)
        {
            await a2.SendAsync(DataTypes.ReconnectRequest, Frames.Reconnect(a));
            partner = a2;
        }
        // The partner's whole expected stream is the reconnect request, the gift, move 1 and move
        // 2. The quiet period after it shows that no held frame is delivered twice.
        Assert.Equal((int)DataTypes.ReconnectRequest, (await partner.ReadAsync()).Type);
        Assert.Equal(((int)DataTypes.TransferItem, Gift), await partner.ReadAsync());
        Assert.Equal(((int)DataTypes.MoveFix, Frames.Move(1)), await partner.ReadAsync());
        Assert.Equal(((int)DataTypes.MoveFix, Frames.Move(2)), await partner.ReadAsync());
        Assert.True(await partner.StaysQuietAsync(TimeSpan.FromMilliseconds(300)));
        await a.DisposeAsync();
    }

    /// <summary>
    /// How c gets on after its early frames: it joins d's room, it asks for a seat with a wrong
    /// user id, or d joins c's own room.
    /// </summary>
    public enum Outcome { JoinsARoom, NamesNoSeat, IsJoined }

    [Theory]
    [InlineData(Outcome.JoinsARoom)]
    [InlineData(Outcome.NamesNoSeat)]
    [InlineData(Outcome.IsJoined)]
    public async Task Frames_sent_before_a_connection_has_a_partner_go_nowhere_when_no_seat_is_taken_back(Outcome outcome)
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        // Leaves an empty seat beside a, which the NamesNoSeat case first misses and then takes.
        await DropAsync(relay, b);
        await using var c = await relay.ConnectAsync();
        await using var d = await relay.ConnectAsync();
        await c.SendFrameAsync((int)DataTypes.TransferItem, Gift);
        await c.SendFrameAsync((int)DataTypes.SceneLoaded, "{\"Loaded\":true}");

        WireClient partner;
        switch (outcome)
        {
            case Outcome.JoinsARoom:
                await c.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = d.Room });
                Assert.True((await d.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
                Assert.True((await c.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
                partner = d;
                break;
            case Outcome.IsJoined:
                // The relay reads each connection on its own, so give it time to take c's early
                // frames before d's join arrives on the other connection; otherwise they would
                // rightly pass to the partner d has just become.
                await Task.Delay(300);
                await d.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = c.Room });
                Assert.True((await d.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
                Assert.True((await c.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
                partner = d;
                break;
            default:
                // Flipping the lowest bit gives an id that is certain to differ from b's, while
                // the room is the right one.
                await c.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid ^ 1 });
                // The right ids afterwards, from the same connection, bring nothing sent before the wrong ones.
                await c.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });
                Assert.Equal((int)DataTypes.ReconnectRequest, (await a.ReadAsync()).Type);
                partner = a;
                break;
        }
        await c.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(3));
        // Frames arrive in order, so if move 3 is the next thing the partner reads, the gift and
        // the scene frame sent earlier were dropped.
        Assert.Equal(((int)DataTypes.MoveFix, Frames.Move(3)), await partner.ReadAsync());
    }
}
