/*
 * Checks that a dropped player can take its seat back from a new connection by naming a room and
 * user id in a ReconnectRequest. The usual path is to pair two clients, drop one, let the other
 * send frames that the relay holds, then connect afresh and ask for the seat. The returning client
 * reads the held frames first, and the partner reads one ReconnectRequest as a notice. Other tests
 * cover wrong ids, repeated drops, the end of the grace period and the limit on held bytes. Frames
 * must be read in that order, or later comparisons meet a stale frame.
 */
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

public class ReconnectTests
{
    /// <summary>
    /// How long a client must receive nothing to count as left alone; a frame arriving later than
    /// this would go unnoticed.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(400);

    /// <summary>Closes a client and waits until the server has noticed, so later frames are held.</summary>
    private static async Task DropAsync(TestRelay relay, WireClient client)
    {
        // Read before closing, because the server could notice the close at once and the wait
        // would then compare with a count that is already lower. The count covers the whole relay,
        // so no other client may connect or leave meanwhile.
        var before = relay.Server.Stats.Connections;
        await client.DisposeAsync();
        await relay.WaitUntilAsync(s => s.Connections < before);
    }

    /// <summary>
    /// Sends one frame each way and compares type and exact text. Neither client may have an unread
    /// frame, since the next one read must be the one just sent; a different tag per call tells a
    /// new frame from a repeated one.
    /// </summary>
    private static async Task AssertRelaysAsync(WireClient a, WireClient b, int tag)
    {
        await a.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(tag));
        Assert.Equal(((int)DataTypes.MoveFix, Frames.Move(tag)), await b.ReadAsync());
        await b.SendFrameAsync((int)DataTypes.RemoteTrigger, "{\"TriggerName\":\"t" + tag + "\"}");
        Assert.Equal(((int)DataTypes.RemoteTrigger, "{\"TriggerName\":\"t" + tag + "\"}"), await a.ReadAsync());
    }

    [Fact]
    public async Task Right_ids_resume_the_seat_deliver_held_frames_in_order_and_tell_the_partner()
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await DropAsync(relay, b);
        // Types 5 and 9 alternate and each frame carries its index, so a swapped, lost or retyped
        // frame fails at its own position.
        for (var i = 0; i < 25; i++) await a.SendFrameAsync(i % 2 == 0 ? 5 : 9, Frames.Move(i));

        await using var b2 = await relay.ConnectAsync();
        // The joiner's client names the room it joined and the user id of its last RoomId.
        var request = WireJson.Serialize(new ReconnectRequest { PuzzleFinish = true, RoomId = a.Room, UserId = b.Uid });
        await b2.SendFrameAsync((int)DataTypes.ReconnectRequest, request);

        for (var i = 0; i < 25; i++) Assert.Equal((i % 2 == 0 ? 5 : 9, Frames.Move(i)), await b2.ReadAsync());
        // The partner's notice is not a copy of the request: it keeps the PuzzleFinish flag, while
        // the ids are blanked.
        Assert.Equal(((int)DataTypes.ReconnectRequest, ForwardingTests.Blanked(true)), await a.ReadAsync());
        await AssertRelaysAsync(a, b2, 100);
    }

    [Fact]
    public async Task The_partner_never_learns_the_ids_of_a_reconnect_so_it_cannot_take_the_seat_with_them()
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await DropAsync(relay, b);
        await using var b2 = await relay.ConnectAsync();
        await b2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { PuzzleFinish = true, RoomId = a.Room, UserId = b.Uid });
        var told = await a.ReadAsync();
        // A game that is already paired may send one too (it is then an ordinary play frame): its ids go no further either.
        await b2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b2.Uid });
        var toldAgain = await a.ReadAsync();

        foreach (var (type, payload) in new[] { told, toldAgain })
        {
            Assert.Equal((int)DataTypes.ReconnectRequest, type);
            // The ids are searched for as plain decimal text in the raw payload, so they are found
            // under whatever key they might appear.
            Assert.DoesNotContain(b.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture), payload);
            Assert.DoesNotContain(b2.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture), payload);
        }
        // The flag has to survive the blanking, because it is the part of the notice meant for the
        // partner.
        Assert.True(WireJson.Deserialize<ReconnectRequest>(told.Payload).PuzzleFinish);

        // The partner tries the seat with whatever the notices carried, and with the room's number.
        foreach (var (type, payload) in new[] { told, toldAgain })
        {
            var heard = WireJson.Deserialize<ReconnectRequest>(payload);
            await using var intruder = await relay.ConnectAsync();
            // A blanked room id reads as 0, so the intruder is given the real room number instead;
            // only the user id is then missing.
            await intruder.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = heard.RoomId == 0 ? a.Room : heard.RoomId, UserId = heard.UserId });
            // Sent after the intruder's request: had the seat changed hands, this frame would
            // reach the intruder and not b2.
            await a.SendFrameAsync(5, Frames.Move(7));
            Assert.Equal((5, Frames.Move(7)), await b2.ReadAsync());
            Assert.True(await intruder.StaysQuietAsync(Quiet));
        }
        await AssertRelaysAsync(a, b2, 3);
    }

    /// <summary>
    /// Names which part of the request is wrong; in the RoomId and RoomGone cases the user id is
    /// the right one.
    /// </summary>
    public enum WrongIds { UserId, RoomId, PartnersIds, RoomGone }

    [Theory]
    [InlineData(WrongIds.UserId)]
    [InlineData(WrongIds.RoomId)]
    [InlineData(WrongIds.PartnersIds)]
    [InlineData(WrongIds.RoomGone)]
    public async Task Wrong_ids_change_nothing_and_the_right_ids_still_work_afterwards(WrongIds wrong)
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await using var bystander = await relay.ConnectAsync();
        await DropAsync(relay, b);
        // Held for the absent seat. It must still be there after the forged request, which shows
        // that the attempt neither took nor discarded it.
        await a.SendFrameAsync(5, Frames.Move(1));

        await using var forger = await relay.ConnectAsync();
        var ids = wrong switch
        {
            WrongIds.UserId => new ReconnectRequest { RoomId = a.Room, UserId = b.Uid ^ 1 },
            WrongIds.RoomId => new ReconnectRequest { RoomId = bystander.Room, UserId = b.Uid },
            WrongIds.PartnersIds => new ReconnectRequest { RoomId = b.Room, UserId = a.Uid },
            _ => new ReconnectRequest { RoomId = 100000 + (a.Room + 1) % 900000, UserId = b.Uid },
        };
        await forger.SendAsync(DataTypes.ReconnectRequest, ids);

        // This wait also gives the server time to handle the forged request before the right one
        // is sent.
        Assert.True(await forger.StaysQuietAsync(Quiet));
        Assert.True(await a.StaysQuietAsync(TimeSpan.FromMilliseconds(100)));
        await using var b2 = await relay.ConnectAsync();
        await b2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });
        Assert.Equal((5, Frames.Move(1)), await b2.ReadAsync());
        Assert.Equal((int)DataTypes.ReconnectRequest, (await a.ReadAsync()).Type);
        await AssertRelaysAsync(a, b2, 2);
    }

    [Fact]
    public async Task Second_and_third_drops_resume_with_the_ids_of_the_latest_connection()
    {
        await using var relay = new TestRelay();
        var (opener, joiner) = await relay.PairAsync();
        // What each game client would name in its next request: room and uid of its last RoomId,
        // except that a successful join replaced the joiner's room with the joined one.
        var seats = new[] { (Client: opener, Room: opener.Room, Uid: opener.Uid), (Client: joiner, Room: opener.Room, Uid: joiner.Uid) };

        // Side is the index of the seat that drops, 0 for the opener and 1 for the joiner, and
        // round doubles as the frame tag. The joiner drops twice running in rounds 3 and 4, so the
        // ids gained by one reconnect are used directly for the next.
        foreach (var (round, side) in new[] { (1, 1), (2, 0), (3, 1), (4, 1) })
        {
            await DropAsync(relay, seats[side].Client);
            // Sent while the seat is empty, so the fresh connection has to receive it as a held
            // frame before anything else.
            await seats[1 - side].Client.SendFrameAsync(13, "{\"Loaded\":true}");
            var fresh = await relay.ConnectAsync();
            await fresh.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = seats[side].Room, UserId = seats[side].Uid });
            Assert.Equal((13, "{\"Loaded\":true}"), await fresh.ReadAsync());
            Assert.Equal((int)DataTypes.ReconnectRequest, (await seats[1 - side].Client.ReadAsync()).Type);
            // The next request for this seat must name the room and user id given to the fresh
            // connection, even though the play goes on in the first room.
            seats[side] = (fresh, fresh.Room, fresh.Uid);
            await AssertRelaysAsync(seats[0].Client, seats[1].Client, round);
        }
        // Five rooms could have piled up, one from the pair and one from each of four fresh
        // connections; only the shared one may remain.
        Assert.Equal(1, relay.Server.Stats.Rooms);
        foreach (var seat in seats) await seat.Client.DisposeAsync();
    }

    [Fact]
    public async Task A_valid_request_while_the_old_connection_looks_open_replaces_it()
    {
        await using var relay = new TestRelay();
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await using var __ = b;

        // The old connection is deliberately not dropped first, so the server has to choose
        // between two open ones for the same seat.
        await using var b2 = await relay.ConnectAsync();
        await b2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });

        Assert.True(await b.ClosedByServerAsync());
        Assert.Equal((int)DataTypes.ReconnectRequest, (await a.ReadAsync()).Type);
        await AssertRelaysAsync(a, b2, 1);
        // The replaced connection's end must not reach the partner as a second notice or a
        // FriendLeave.
        Assert.True(await a.StaysQuietAsync(Quiet));
    }

    [Fact]
    public async Task When_the_grace_ends_the_partner_gets_exactly_one_FriendLeave_and_later_requests_for_the_room_are_ignored()
    {
        // A short grace lets the seat expire within the test.
        await using var relay = new TestRelay(o => o with { ReconnectGrace = TimeSpan.FromMilliseconds(300) });
        var (a, b) = await relay.PairAsync();
        await DropAsync(relay, b);

        var leave = await a.ReadAsync();
        Assert.Equal((int)DataTypes.FriendLeave, leave.Type);
        Assert.NotEmpty(leave.Payload);
        // More than three grace periods pass here, so a repeated FriendLeave would have time to
        // show up.
        Assert.True(await a.StaysQuietAsync(TimeSpan.FromSeconds(1)));
        // The room ends although the partner is still connected.
        await relay.WaitUntilAsync(s => s.Rooms == 0);

        // Both games now reconnect and name the room that is gone.
        await DropAsync(relay, a);
        await using var a2 = await relay.ConnectAsync();
        await a2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = a.Uid });
        await using var b2 = await relay.ConnectAsync();
        await b2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });
        Assert.True(await a2.StaysQuietAsync(Quiet));
        // This request went out before the 400 ms wait above, so a short extra wait is enough.
        Assert.True(await b2.StaysQuietAsync(TimeSpan.FromMilliseconds(50)));

        // Their fresh rooms work as any new room does.
        await b2.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = a2.Room });
        Assert.True((await a2.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
        Assert.True((await b2.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)).isSuccess);
    }

    [Fact]
    public async Task A_player_away_when_the_partner_left_hears_of_it_on_return()
    {
        // The two drops lie 1.5 s apart, so b's 3 s run out while a is away but still has about
        // 1.5 s left to come back.
        await using var relay = new TestRelay(o => o with { ReconnectGrace = TimeSpan.FromSeconds(3) });
        var (a, b) = await relay.PairAsync();
        await b.SendFrameAsync(5, Frames.Move(9));
        Assert.Equal((5, Frames.Move(9)), await a.ReadAsync());
        await DropAsync(relay, b);
        await Task.Delay(1500);
        await DropAsync(relay, a);

        // The log line is the only sign that b's seat expired, as no client is connected to be
        // told. The token turns a missing line into a failure instead of an endless loop.
        using (var cts = new CancellationTokenSource(WireClient.DefaultTimeout))
        {
            while (!relay.LogLines.Any(l => l.Contains("partner away too"))) await Task.Delay(10, cts.Token);
        }
        await using var a2 = await relay.ConnectAsync();
        await a2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = a.Uid });

        Assert.Equal((int)DataTypes.FriendLeave, (await a2.ReadAsync()).Type);
        Assert.True(await a2.StaysQuietAsync(Quiet));
        // The room outlives b's grace only until the returning player has been told.
        await relay.WaitUntilAsync(s => s.Rooms == 0);
    }

    [Fact]
    public async Task Frames_held_for_an_away_seat_are_bounded_and_the_oldest_are_kept()
    {
        await using var relay = new TestRelay(o => o with { MaxHeldBytesPerSeat = 1024 });
        var (a, b) = await relay.PairAsync();
        await using var _ = a;
        await DropAsync(relay, b);
        // One size stands for all the frames, which is why the tags run from 10 to 59: each has
        // two digits.
        var frameBytes = Frame.HeaderSize + System.Text.Encoding.UTF8.GetByteCount(Frames.Move(10));
        for (var i = 10; i < 60; i++) await a.SendFrameAsync(5, Frames.Move(i));
        // A failed join on the same connection proves the frames before it were handled.
        await a.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = a.Room });
        await a.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);

        await using var b2 = await relay.ConnectAsync();
        await b2.SendAsync(DataTypes.ReconnectRequest, new ReconnectRequest { RoomId = a.Room, UserId = b.Uid });
        // Reading the notice first proves the seat is taken again, so the next frame is passed on
        // live and doesn't meet the full hold.
        Assert.Equal((int)DataTypes.ReconnectRequest, (await a.ReadAsync()).Type);
        await a.SendFrameAsync(13, "{\"Loaded\":true}");

        // Whole division counts the frames that fit: at 60 bytes each, 1024 / 60 gives 17, and b2
        // would read tags 10 to 26. The frame of type 13 must follow directly, which shows that
        // the later ones were discarded.
        var kept = 1024 / frameBytes;
        for (var i = 0; i < kept; i++) Assert.Equal((5, Frames.Move(10 + i)), await b2.ReadAsync());
        Assert.Equal((13, "{\"Loaded\":true}"), await b2.ReadAsync());
        Assert.Contains(relay.LogLines, l => l.Contains("held frames over 1024 bytes"));
    }
}
