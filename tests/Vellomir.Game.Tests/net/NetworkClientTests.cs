/*
 * Exercises the static NetworkClient over loopback sockets against a fake relay, mostly by
 * breaking the link and watching what the game does next. A typical test opens a connection, waits
 * until it works, closes the relay's end, takes the next connection and hands it new ids, which is
 * what releases the client's ReconnectRequest. The relay's end is driven directly by the test,
 * while the game's side is observed by running frames until a condition holds. Address, port,
 * timeouts and ids are static state of NetworkClient, so they are set before the connection that
 * depends on them is started.
 */
using System.Net;
using System.Net.Sockets;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Rendering;
using Vellomir.Engine.Resources;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Characters;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

public class NetworkClientTests : GameFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so these static settings are put back to the same
    /// start before every one of them.
    /// </summary>
    public NetworkClientTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.ConnectTimeoutMs = 2000;
    }

    /// <summary>Connects to the fake relay and gives the connection its room, as the relay does first.</summary>
    private static TcpClient Open(FakeRelay relay, long roomId, long userId)
    {
        // The port has to be in place before StartConnection, because each fake relay listens on a
        // port of its own.
        NetworkClient.port = relay.Port;
        NetworkClient.StartConnection();
        var c = relay.NextConnection();
        FakeRelay.Send(c, DataTypes.RoomId, new RoomId { id = roomId, uid = userId });
        return c;
    }

    /// <summary>
    /// LinkUp is polled between frames for up to 5 seconds; what names the awaited condition.
    /// </summary>
    private void WaitUp(string what = "the connection to work") => FramesUntil(() => NetworkClient.LinkUp, 5, what);

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. Once the probe has stopped nothing
    /// listens there, so a connect to the returned number fails.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var free = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return free;
    }

    [Fact]
    public void A_failed_first_connect_asks_for_the_connection_lost_scene_and_starts_nothing()
    {
        NetworkClient.port = FreePort();
        NetworkClient.StartConnection();
        // Both stay null after the failed connect, so neither the move nor the heartbeat work was
        // begun for a link that never existed.
        Assert.Null(NetworkClient.moveFix);
        Assert.Null(NetworkClient.heartBeat);
        Frames(2);
        Assert.Equal("ConnectionLost", Loading.target);
        Assert.False(NetworkClient.Reconnecting);
    }

    [Fact]
    public void After_a_drop_the_reconnect_request_is_the_first_frame_and_what_waited_follows_in_order()
    {
        using var relay = new FakeRelay();
        var first = Open(relay, 100, 11);
        WaitUp();
        NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "a" });
        Assert.Equal("{\"TriggerName\":\"a\"}", relay.Next(f => f.Type == 10).Json);

        first.Close();
        FramesUntil(() => NetworkClient.Reconnecting, 5, "the loss to be noticed");
        // These two are sent with no working connection, so they have to wait in the queue. Their
        // different types let the order be checked later.
        NetworkClient.SendData(DataTypes.TransferItem, new SendItem { Name = "b" });
        NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "c" });
        var second = relay.NextConnection();
        // Nothing goes out on the new connection before the relay has given it a room.
        Assert.Empty(relay.Drain(2, 300));

        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 200, uid = 22 });
        var frames = relay.Drain(2, 600);
        // The request goes ahead of the older waiting frames, since the relay must know whose seat
        // this is before it can pass them on.
        Assert.Equal(new[] { (int)DataTypes.ReconnectRequest, (int)DataTypes.TransferItem, (int)DataTypes.RemoteTrigger }, frames.Select(f => f.Type));
        var rr = WireJson.Deserialize<ReconnectRequest>(frames[0].Json);
        // The request carries the ids of the lost connection, 100 and 11, although the client has
        // just been given 200 and 22. Sending the new ids would name a seat nobody held.
        Assert.Equal((100L, 11L), (rr.RoomId, rr.UserId));
        Assert.Equal("{\"Name\":\"b\",\"FriendName\":\"\"}", frames[1].Json);
        Assert.Equal("{\"TriggerName\":\"c\"}", frames[2].Json);
        Assert.Equal((200L, 22L), (NetworkClient.room, NetworkClient.uid));
        Assert.Null(NetworkClient.Reconnection);

        // A later RoomId on the same connection queues nothing more.
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 300, uid = 33 });
        // Waiting for room 300 proves the second RoomId was handled, so the missing request below
        // is not just a matter of being too early.
        FramesUntil(() => NetworkClient.room == 300, 5);
        Assert.DoesNotContain(relay.Drain(2, 200), f => f.Type == (int)DataTypes.ReconnectRequest);
    }

    [Fact]
    public void A_game_in_a_room_names_its_seat_by_the_ids_of_the_join_after_any_number_of_drops()
    {
        using var relay = new FakeRelay();
        var first = Open(relay, 100, 11);
        WaitUp();
        FakeRelay.Send(first, DataTypes.JoinRoomStatus, new JoinRoomStatus { isSuccess = true, targetRoom = 500, Role = 1 });
        // The join replaces only the room: the seat is now room 500 with user 11 from the first
        // RoomId, the pair both later requests must name.
        FramesUntil(() => NetworkClient.room == 500, 5, "the join");

        first.Close();
        var second = relay.NextConnection();
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 200, uid = 22 });
        var rr = WireJson.Deserialize<ReconnectRequest>(relay.Next(f => f.Conn == 2 && f.Type == 12).Json);
        Assert.Equal((500L, 11L), (rr.RoomId, rr.UserId));
        // The reconnection has to be complete before the next drop. A connection closed before it
        // has its room counts as a failed attempt and would lead to the connection-lost scene
        // instead of a third connection.
        WaitUp();

        // The second connection's ids may never have reached the seat (its request can be lost
        // with it): the next request still names the seat by the join's ids.
        second.Close();
        var third = relay.NextConnection();
        FakeRelay.Send(third, DataTypes.RoomId, new RoomId { id = 300, uid = 33 });
        rr = WireJson.Deserialize<ReconnectRequest>(relay.Next(f => f.Conn == 3 && f.Type == 12).Json);
        Assert.Equal((500L, 11L), (rr.RoomId, rr.UserId));
    }

    [Fact]
    public void A_drop_while_the_loading_screen_waits_for_the_partner_reconnects_and_the_partners_report_then_ends_the_wait()
    {
        using var relay = new FakeRelay();
        var entered = new List<string>();
        Loading.SceneEntered += entered.Add;
        var first = Open(relay, 100, 11);
        WaitUp();
        Loading.Run("LevelSelect", false);
        FramesUntil(() => Loading.finished, 5, "the local load");
        Assert.NotNull(Loading.operation); // the main-thread queue is frozen from here on

        first.Close();
        // The reconnection must not depend on work queued for the main thread: that queue is held
        // until the partner reports, and the report can only arrive over the new connection, so
        // the two would wait for each other forever.
        FramesUntil(() => relay.ConnectionCount == 2, 5, "a new connection while the queue is frozen");
        var second = relay.NextConnection();
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 200, uid = 22 });
        relay.Next(f => f.Conn == 2 && f.Type == (int)DataTypes.ReconnectRequest);
        // Neither the finished local load nor the restored link enters the scene; only the
        // partner's SceneLoaded does.
        Assert.Empty(entered);
        FakeRelay.Send(second, DataTypes.SceneLoaded, new SceneLoaded { Loaded = true });
        FramesUntil(() => entered.Contains("LevelSelect"), 5, "the scene to be entered");
    }

    [Fact]
    public void A_connect_that_fails_during_a_load_frees_the_loading_screen_for_the_connection_lost_scene()
    {
        using var relay = new FakeRelay();
        var first = Open(relay, 100, 11);
        WaitUp();
        Loading.Run("LevelSelect", false);
        FramesUntil(() => Loading.finished, 5, "the local load");
        // The port is changed before the close, because the client may start reconnecting as soon
        // as it notices the loss. The relay still listens, but the new attempt goes to a port
        // without a listener.
        NetworkClient.port = FreePort();
        first.Close();
        // A null operation shows that the wait for the partner was given up; otherwise the loading
        // screen would keep the new scene from being entered.
        FramesUntil(() => SceneManager.ActiveScene.Name == "ConnectionLost" && Loading.operation == null, 15, "the connection-lost scene");
        Assert.False(NetworkClient.Reconnecting);
    }

    [Fact]
    public void A_retry_pressed_while_a_reconnection_runs_opens_no_second_connection()
    {
        using var relay = new FakeRelay();
        var panel = new GameObject("Lost").AddComponent<ConnectionLostPanel>();
        var first = Open(relay, 100, 11);
        WaitUp();
        // The count is taken before the drop, so a rise above it marks this loss and not an
        // earlier one.
        int drops = NetworkClient.recount;

        FakeRelay.Reset(first);
        FramesUntil(() => NetworkClient.recount > drops, 5, "the loss to be noticed");
        panel.Retry();
        Assert.False(NetworkClient.Retry());
        var second = relay.NextConnection();
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 200, uid = 22 });
        WaitUp();
        // Pressing again on a working link must do nothing either. The pauses and frames after it
        // give a stray connection time to show up, and the count stays at 2: the first one and its
        // replacement.
        panel.Retry();
        Seconds(1);
        Thread.Sleep(300);
        Frames(10);
        Assert.Equal(2, relay.ConnectionCount);
        Assert.True(NetworkClient.LinkUp);
    }

    [Fact]
    public void The_game_sends_a_heartbeat_on_a_working_link()
    {
        NetworkClient.HeartbeatIntervalMs = 50;
        using var relay = new FakeRelay();
        var c = Open(relay, 100, 11);
        var beats = Enumerable.Range(0, 3).Select(_ => WireJson.Deserialize<HeartBeat>(relay.Next(f => f.Type == (int)DataTypes.HeartBeat).Json)).ToList();
        // The ticks are local time. A bound of one minute ago rejects an unset value of 0 while
        // leaving room for a slow machine.
        Assert.All(beats, b => Assert.True(b.ticks > DateTime.Now.AddMinutes(-1).Ticks));
    }

    [Fact]
    public void A_link_that_stays_silent_counts_as_lost_while_heartbeats_keep_a_quiet_one_open()
    {
        NetworkClient.SilenceTimeoutMs = 400;
        using var relay = new FakeRelay();
        var first = Open(relay, 100, 11);
        WaitUp();
        // Ten beats 100 ms apart last about one second, more than twice the 400 ms limit, so the
        // link survives only if each received frame starts the silence count again.
        for (int i = 0; i < 10; i++)
        {
            Thread.Sleep(100);
            FakeRelay.Send(first, DataTypes.HeartBeat, new HeartBeat { ticks = DateTime.Now.Ticks });
        }
        Assert.Equal(1, relay.ConnectionCount);
        Assert.True(NetworkClient.LinkUp);

        // Now nothing at all comes, as over a link that died without a word.
        FramesUntil(() => relay.ConnectionCount == 2, 5, "the silent link to be given up and a new one opened");
    }

    /// <summary>A stream whose writes hang until released, like a socket on a dead link with a full buffer.</summary>
    private sealed class StuckStream : MemoryStream
    {
        /// <summary>
        /// Entered tells the test that the write has begun, and Release lets it go on.
        /// </summary>
        public readonly ManualResetEventSlim Entered = new(), Release = new();

        public override void Write(byte[] buffer, int offset, int count)
        {
            Entered.Set();
            // The limit of 30 seconds keeps a failed test from leaving this thread blocked for
            // good.
            Release.Wait(TimeSpan.FromSeconds(30));
            base.Write(buffer, offset, count);
        }
    }

    [Fact]
    public async Task A_write_stuck_on_a_dead_link_never_holds_up_a_caller_of_SendData()
    {
        NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "stuck" });
        var stream = new StuckStream();
        var pass = Task.Run(() => NetworkClient.WritePass(stream));
        Assert.True(stream.Entered.Wait(TimeSpan.FromSeconds(10)));

        var queued = Task.Run(() => NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "next" }));
        // True only if SendData came back while the write was still blocked, as Release is not set
        // until the next line. Releasing before the assertion lets the pass end even when the test
        // fails.
        bool returned = await Task.WhenAny(queued, Task.Delay(TimeSpan.FromSeconds(10))) == queued;
        stream.Release.Set();
        await pass.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(returned, "SendData waited for the stuck write");
        // The pass had already taken "stuck" when it blocked, so "next" is left in the queue for a
        // later pass.
        Assert.Equal(new[] { "next" }, NetworkClient.SendStack.Select(p => ((RemoteTrigger)p.Data).TriggerName));
    }

    /// <summary>
    /// The sprites are registered first, under names that match the Character value "Test", and
    /// each is a single pixel of four bytes. A role equal to NetworkClient.role makes the result
    /// the player's own character.
    /// </summary>
    private static Player MakeCharacter(int role)
    {
        ResourceStore.Register("Character\\Test_Still", () => new[] { new Sprite("s", new Texture("s", 1, 1, new byte[4])) });
        ResourceStore.Register("Character\\Test_Walking", () => new[] { new Sprite("w", new Texture("w", 1, 1, new byte[4])) });
        var go = new GameObject("P" + role);
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<AudioSource>();
        return go.AddComponent<Player>(p =>
        {
            p.Character = "Test";
            p.Role = role;
        });
    }

    [Fact]
    public void A_drop_stops_this_players_character_even_without_a_partner_character()
    {
        using var relay = new FakeRelay();
        var first = Open(relay, 100, 11);
        WaitUp();
        var own = MakeCharacter(NetworkClient.role);
        Assert.Same(own, MoveController.activePlayer);
        Assert.Null(RemotePlayer.activePlayer);
        // Stands for a walk in progress. The loss must set it to 0 although there is no partner
        // character to stop as well.
        own.moveRequired = 1;

        first.Close();
        relay.NextConnection(); // the reconnection follows the loss's handling
        Assert.Equal(0, own.moveRequired);
    }

    [Fact]
    public void An_unparsable_payload_ends_the_connection_and_starts_one_reconnection()
    {
        using var relay = new FakeRelay();
        var first = Open(relay, 5, 6);
        WaitUp();
        var bad = System.Text.Encoding.UTF8.GetBytes("{\"id\":\"not a number\"}");
        var header = new byte[8];
        // The header gives the true length and a valid type, so the frame is read whole and only
        // turning the text into a numeric id fails.
        Frame.WriteHeader(header, bad.Length, (int)DataTypes.RoomId);
        first.GetStream().Write(header);
        first.GetStream().Write(bad);
        var second = relay.NextConnection();
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 7, uid = 8 });
        var rr = WireJson.Deserialize<ReconnectRequest>(relay.Next(f => f.Type == 12).Json);
        Assert.Equal((5L, 6L), (rr.RoomId, rr.UserId));
        Assert.Equal(2, relay.ConnectionCount);
    }

    [Fact]
    public void A_connection_the_relay_drops_before_giving_it_a_room_counts_as_a_failed_attempt()
    {
        using var relay = new FakeRelay();
        var first = Open(relay, 5, 6);
        WaitUp();
        first.Close();
        var second = relay.NextConnection();
        second.Close(); // turned away at once, as a relay over its limits does
        FramesUntil(() => !NetworkClient.Reconnecting && Loading.target == "ConnectionLost", 5, "the connection-lost scene");
        // Leaves time for a further attempt, which must not come: the count stays at the first
        // connection and the one turned away.
        Thread.Sleep(300);
        Assert.Equal(2, relay.ConnectionCount);
    }

    [Fact]
    public void Quitting_closes_the_connection_and_does_not_reconnect()
    {
        using var relay = new FakeRelay();
        // The port comes first because reading Instance already connects.
        NetworkClient.port = relay.Port;
        var net = NetworkClient.Instance; // connects as it wakes
        var first = relay.NextConnection();
        FakeRelay.Send(first, DataTypes.RoomId, new RoomId { id = 5, uid = 6 });
        FramesUntil(() => NetworkClient.room == 5, 5);
        int drops = NetworkClient.recount;

        net.OnApplicationQuit();
        first.ReceiveTimeout = 3000;
        // Read returns 0 when the other end has closed in order. With the 3 second timeout, a
        // connection left open makes it throw instead of hanging.
        Assert.Equal(0, first.GetStream().Read(new byte[64])); // the relay sees the connection end
        Thread.Sleep(200);
        Frames(5);
        // An unchanged count shows that a close by the game itself is not treated as a loss.
        Assert.Equal(drops, NetworkClient.recount);
        Assert.Null(NetworkClient.Reconnection);
        Assert.False(relay.Accepted.TryTake(out _, 300), "no new connection while quitting");
    }
}
