/*
 * Checks which relay node the game connects to, and what it asks of that node once there. In the
 * socket tests Open connects the game to a FakeRelay on loopback and gives it room and user ids;
 * the test then sends a Redirect from the relay's end and reads the frames that reach the entry
 * node or the owner. NetworkClient and RelayRoute hold their state in static members, so the port
 * has to be set before the connection starts, and ids from earlier connections matter to later
 * requests. The last two tests use no sockets and call RelayRoute directly for list parsing and
 * turn-taking.
 */
using System.Net.Sockets;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

/// <summary>The game following a relay node's redirect to the node that owns the room, over real sockets.</summary>
public class RedirectTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so these static settings are applied again
    /// before each one. The port is left to Open, since it depends on the relay the test has just
    /// made.
    /// </summary>
    public RedirectTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.ConnectTimeoutMs = 2000;
    }

    /// <summary>
    /// Returns the relay's end of the socket: tests send on it as the server, and closing it is how
    /// they drop the link. The RoomId has only been sent when this returns, so callers run WaitUp
    /// before relying on the connection.
    /// </summary>
    private static TcpClient Open(FakeRelay relay, long roomId, long userId)
    {
        NetworkClient.port = relay.Port;
        NetworkClient.StartConnection();
        var c = relay.NextConnection();
        FakeRelay.Send(c, DataTypes.RoomId, new RoomId { id = roomId, uid = userId });
        return c;
    }

    private void WaitUp() => FramesUntil(() => NetworkClient.LinkUp, 5, "the connection to work");

    [Fact]
    public void A_redirected_join_joins_on_the_owner_without_asking_for_a_seat_and_later_reconnections_go_there()
    {
        using var entry = new FakeRelay();
        using var owner = new FakeRelay();
        var first = Open(entry, 100, 11);
        WaitUp();
        NetworkClient.SendData(DataTypes.JoinRoom, new JoinRoom { roomId = 555555 });
        // Reading the join here proves that the entry node received it before the redirect goes
        // out, so the join seen later on the owner is a second sending.
        Assert.Equal(2, entry.Next(f => f.Type != (int)DataTypes.HeartBeat).Type);
        FakeRelay.Send(first, DataTypes.Redirect, new Redirect { host = "127.0.0.1", port = owner.Port, roomId = 555555 });

        var there = owner.NextConnection();
        // Moving to the owner is no lost connection: no reconnect tip.
        Assert.True(RelayRoute.SwitchingNode);
        Assert.False(NetworkClient.Reconnecting);
        FakeRelay.Send(there, DataTypes.RoomId, new RoomId { id = 200, uid = 22 });
        // The join goes again, first; no reconnect request names the entry node's lobby room.
        var frames = owner.Drain(1, 600);
        // Comparing with a one-element list checks two things: the join is first, and no reconnect
        // request or second join is among the drained frames.
        Assert.Equal(new[] { ((int)DataTypes.JoinRoom, "{\"roomId\":555555}") }, frames);
        Assert.Equal(1, entry.ConnectionCount);

        FakeRelay.Send(there, DataTypes.JoinRoomStatus, new JoinRoomStatus { isSuccess = true, targetRoom = 555555, Role = 1 });
        FramesUntil(() => NetworkClient.room == 555555, 5, "the join");
        // Closing without a redirect is a real loss of the link. The next connection must reach
        // the owner although Open set the client's port to the entry node's.
        there.Close();
        var back = owner.NextConnection();
        FakeRelay.Send(back, DataTypes.RoomId, new RoomId { id = 300, uid = 33 });
        var rr = WireJson.Deserialize<ReconnectRequest>(owner.Next(f => f.Conn == 2 && f.Type == 12).Json);
        // User 22 is the id the owner gave on the connection that joined the room. 11 came from
        // the entry node and 33 from the new connection, so neither names the seat being claimed.
        Assert.Equal((555555L, 22L), (rr.RoomId, rr.UserId));
        Assert.Equal(1, entry.ConnectionCount);
    }

    /// <summary>
    /// The seat is room 500 with user 11, fixed by the first connection and its join. Two later
    /// connections bring 200/22 and 300/33, and the request to the owner must still carry 500/11.
    /// </summary>
    [Fact]
    public void A_redirected_reconnect_asks_for_the_same_seat_on_the_owner()
    {
        using var entry = new FakeRelay();
        using var owner = new FakeRelay();
        var first = Open(entry, 100, 11);
        WaitUp();
        FakeRelay.Send(first, DataTypes.JoinRoomStatus, new JoinRoomStatus { isSuccess = true, targetRoom = 500, Role = 0 });
        FramesUntil(() => NetworkClient.room == 500, 5, "the join");
        first.Close();
        var second = entry.NextConnection();
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 200, uid = 22 });
        Assert.Equal(500L, WireJson.Deserialize<ReconnectRequest>(entry.Next(f => f.Conn == 2 && f.Type == 12).Json).RoomId);

        // With reconnect = true the owner is asked through a ReconnectRequest; the redirected join
        // above, without the flag, sends JoinRoom again instead.
        FakeRelay.Send(second, DataTypes.Redirect, new Redirect { host = "127.0.0.1", port = owner.Port, roomId = 500, reconnect = true });
        var there = owner.NextConnection();
        FakeRelay.Send(there, DataTypes.RoomId, new RoomId { id = 300, uid = 33 });
        var rr = WireJson.Deserialize<ReconnectRequest>(owner.Next(f => f.Type == 12).Json);
        Assert.Equal((500L, 11L), (rr.RoomId, rr.UserId));
    }

    /// <summary>
    /// Each row spoils one part and keeps the other usable: an empty host, a port of 0, a port
    /// above 65535, and a 300-character host, which is longer than a DNS name can be.
    /// </summary>
    public static TheoryData<string, int> UnusableRedirects => new()
    {
        { "", 7689 },
        { "127.0.0.1", 0 },
        { "127.0.0.1", 70000 },
        { new string('a', 300), 7689 },
    };

    [Theory]
    [MemberData(nameof(UnusableRedirects))]
    public void An_unusable_redirect_is_not_followed(string host, int port)
    {
        using var entry = new FakeRelay();
        var first = Open(entry, 100, 11);
        WaitUp();
        FakeRelay.Send(first, DataTypes.Redirect, new Redirect { host = host, port = port, roomId = 5 });
        FakeRelay.Send(first, DataTypes.JoinRoomStatus, new JoinRoomStatus { isSuccess = false, targetRoom = 5, errorInfo = "x" });
        FramesUntil(() => RelayRoute.Owner is null && NetworkClient.LinkUp, 3, "the link to stay up");
        // Ten more frames leave time for a redirect followed by mistake to show, as a dropped link
        // or a second connection.
        Frames(10);
        Assert.True(NetworkClient.LinkUp);
        Assert.Equal(1, entry.ConnectionCount);
    }

    /// <summary>
    /// The relay redirects to itself. If MaxHops were 3, four redirects would go out, three would
    /// be followed, and ConnectionCount would be 4 with the first connection included.
    /// </summary>
    [Fact]
    public void Redirects_in_a_loop_are_followed_only_a_few_times()
    {
        using var relay = new FakeRelay();
        var c = Open(relay, 100, 11);
        for (var hop = 0; hop <= RelayRoute.MaxHops; hop++)
        {
            WaitUp();
            FakeRelay.Send(c, DataTypes.Redirect, new Redirect { host = "127.0.0.1", port = relay.Port, roomId = 5 });
            // The last redirect must be ignored, so waiting for another connection here would fail
            // the test.
            if (hop == RelayRoute.MaxHops) break;
            c = relay.NextConnection();
            FakeRelay.Send(c, DataTypes.RoomId, new RoomId { id = 200 + hop, uid = 22 });
        }
        Frames(30);
        Assert.Equal(RelayRoute.MaxHops + 1, relay.ConnectionCount);
        Assert.True(NetworkClient.LinkUp);
    }

    /// <summary>
    /// Spaces around an entry are allowed, and so is a bracketed IPv6 host. One empty entry, as
    /// after a trailing comma, or one port above 65535 makes the whole text invalid.
    /// </summary>
    public static TheoryData<string, bool, int> ServerTexts => new()
    {
        { "127.0.0.1:7689", true, 1 },
        { "a.example:1,b.example:2", true, 2 },
        { " a.example:1 , [::1]:3 ", true, 2 },
        { "a.example:1,", false, 0 },
        { "a.example:1,,b.example:2", false, 0 },
        { "a.example:99999", false, 0 },
        { "", false, 0 },
    };

    [Theory]
    [MemberData(nameof(ServerTexts))]
    public void A_relay_setting_names_one_relay_or_a_list(string text, bool valid, int count)
    {
        Assert.Equal(valid, RelayRoute.TryParse(text, out var entries));
        Assert.Equal(count, valid ? entries.Count : 0);
    }

    [Fact]
    public void A_failed_connect_moves_the_next_try_to_the_next_listed_relay()
    {
        RelayRoute.SetEntries([("a.example", 1), ("b.example", 2)]);
        // Target gets the same arguments throughout the test, so a changed result comes from
        // RelayRoute's own state: first the list position, then the owner set by Follow, which
        // goes before the list.
        Assert.Equal(("a.example", 1), RelayRoute.Target("a.example", 1));
        RelayRoute.ConnectFailed();
        Assert.Equal(("b.example", 2), RelayRoute.Target("a.example", 1));
        Assert.True(RelayRoute.Follow("owner.example", 3, 9, reconnect: true));
        Assert.Equal(("owner.example", 3), RelayRoute.Target("a.example", 1));
        // The owner is gone: the next try goes to the listed relay whose turn it is, not further on.
        RelayRoute.ConnectFailed();
        Assert.Equal(("b.example", 2), RelayRoute.Target("a.example", 1));
    }
}
