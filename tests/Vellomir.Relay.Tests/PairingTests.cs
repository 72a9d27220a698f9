/*
 * Checks how connections get rooms and how a join turns two of them into a pair, using real
 * clients against an in-process relay. A client owns a room from the moment it connects; a join
 * names another's number, and success is answered to both sides while failure is answered to the
 * sender alone. The tests read these answers, then use short quiet periods to show that nobody
 * else was told.
 */
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Relay.Tests;

public class PairingTests
{
    private const string RoomFull = "房间已满，无法加入。";

    [Fact]
    public async Task Every_connection_gets_its_own_room_and_user_id_first()
    {
        await using var relay = new TestRelay();
        var clients = new List<WireClient>();
        // All twenty stay connected until the checks are done, so the numbers compared are live at
        // the same time.
        for (var i = 0; i < 20; i++) clients.Add(await relay.ConnectAsync());

        Assert.All(clients, c => Assert.InRange(c.Room, 100000, 999999));
        Assert.All(clients, c => Assert.True(c.Uid > 0));
        Assert.Equal(clients.Count, clients.Select(c => c.Room).Distinct().Count());
        Assert.Equal(clients.Count, clients.Select(c => c.Uid).Distinct().Count());
        foreach (var c in clients) await c.DisposeAsync();
    }

    [Fact]
    public async Task Joining_pairs_opener_as_role_0_and_joiner_as_role_1()
    {
        await using var relay = new TestRelay();
        await using var opener = await relay.ConnectAsync();
        await using var joiner = await relay.ConnectAsync();

        await joiner.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = opener.Room });

        var toOpener = await opener.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        var toJoiner = await joiner.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        // The opener gets the same success record as the joiner, and only the role tells them
        // apart.
        Assert.Equal((true, opener.Room, "", 0), (toOpener.isSuccess, toOpener.targetRoom, toOpener.errorInfo, toOpener.Role));
        Assert.Equal((true, opener.Room, "", 1), (toJoiner.isSuccess, toJoiner.targetRoom, toJoiner.errorInfo, toJoiner.Role));
        Assert.Equal(1, relay.Server.Stats.PairedRooms);
    }

    public enum Failure { NoSuchRoom, OwnRoom, RoomFull, AlreadyInRoom }

    [Theory]
    [InlineData(Failure.NoSuchRoom, "房间不存在，请核对房间号。")]
    [InlineData(Failure.OwnRoom, "不能加入自己的房间。")]
    [InlineData(Failure.RoomFull, "房间已满，无法加入。")]
    [InlineData(Failure.AlreadyInRoom, "你已在房间中，无法再加入其他房间。")]
    public async Task A_failed_join_answers_the_sender_alone_with_the_reason(Failure failure, string text)
    {
        await using var relay = new TestRelay();
        var (opener, joiner) = await relay.PairAsync();
        await using var _ = opener;
        await using var __ = joiner;
        // A fresh client sends the join except in the AlreadyInRoom case, where the sender has to
        // be a paired player, so the joiner does it.
        await using var sender = failure == Failure.AlreadyInRoom ? null : await relay.ConnectAsync();
        var actor = sender ?? joiner;
        await using var other = await relay.ConnectAsync();
        // The last case aims at a room that is open, so only the sender's own state can be the
        // reason for refusal.
        var target = failure switch
        {
            Failure.NoSuchRoom => NotLive(opener.Room, other.Room, actor.Room),
            Failure.OwnRoom => actor.Room,
            Failure.RoomFull => opener.Room,
            _ => other.Room,
        };

        await actor.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = target });

        var status = await actor.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        Assert.False(status.isSuccess);
        Assert.Equal(target, status.targetRoom);
        Assert.Equal(text, status.errorInfo);
        Assert.True(await other.StaysQuietAsync(TimeSpan.FromMilliseconds(300)));
        if (actor != opener) Assert.True(await opener.StaysQuietAsync(TimeSpan.FromMilliseconds(100)));
        Assert.Equal(1, relay.Server.Stats.PairedRooms);
    }

    /// <summary>
    /// Takes the lowest number from 100000 that is not in the list: with 100000 and 100001 live it
    /// gives 100002.
    /// </summary>
    private static long NotLive(params long[] live)
    {
        long candidate = 100000;
        while (live.Contains(candidate)) candidate++;
        return candidate;
    }

    [Fact]
    public async Task Of_many_joiners_racing_for_one_room_exactly_one_wins()
    {
        // All 31 connections share one address and 29 joins are bound to fail, so both address
        // limits are raised above that.
        await using var relay = new TestRelay(o => o with { JoinFailuresPerAddress = 1000, MaxConnectionsPerAddress = 100 });
        await using var opener = await relay.ConnectAsync();
        var joiners = new List<WireClient>();
        for (var i = 0; i < 30; i++) joiners.Add(await relay.ConnectAsync());

        await Task.WhenAll(joiners.Select(j => j.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = opener.Room })));
        // WhenAll keeps the order of its tasks, so results[i] belongs to joiners[i]; the search
        // for the winner below depends on it.
        var results = await Task.WhenAll(joiners.Select(j => j.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus)));

        var winners = results.Where(r => r.isSuccess).ToList();
        Assert.Single(winners);
        Assert.Equal(1, winners[0].Role);
        Assert.All(results.Where(r => !r.isSuccess), r => Assert.Equal(RoomFull, r.errorInfo));
        var toOpener = await opener.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        Assert.Equal(0, toOpener.Role);
        // After its one success record the opener must hear nothing of the 29 joins that lost.
        Assert.True(await opener.StaysQuietAsync(TimeSpan.FromMilliseconds(200)));

        // The winner is the one the opener now talks to.
        var winner = joiners[Array.FindIndex(results, r => r.isSuccess)];
        await opener.SendFrameAsync((int)DataTypes.MoveFix, Frames.Move(7));
        Assert.Equal(((int)DataTypes.MoveFix, Frames.Move(7)), await winner.ReadAsync());
        foreach (var j in joiners) await j.DisposeAsync();
    }

    [Fact]
    public async Task The_joiners_own_room_number_stops_being_joinable()
    {
        await using var relay = new TestRelay();
        await using var opener = await relay.ConnectAsync();
        await using var joiner = await relay.ConnectAsync();
        await using var third = await relay.ConnectAsync();
        await joiner.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = opener.Room });
        await joiner.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);

        // The joiner's first number is answered as a full room, not as an unknown one, although
        // that player now sits in the opener's room.
        await third.SendAsync(DataTypes.JoinRoom, new JoinRoom { roomId = joiner.Room });

        var status = await third.ReadRecordAsync<JoinRoomStatus>(DataTypes.JoinRoomStatus);
        Assert.False(status.isSuccess);
        Assert.Equal(RoomFull, status.errorInfo);
    }
}
