using System.Net;
using System.Net.Sockets;
using Vellomir.Engine.Core;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Protocol;
using static Vellomir.Protocol.DataModel;
using Vellomir.Game.Scenes.Builders;
using Vellomir.Game.Scenes.Templates;

namespace Vellomir.Game.Tests.Net;

public class NetworkClientTests : GameFixture
{
    public NetworkClientTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.ConnectTimeoutMs = 2000;
    }

    [Fact]
    public void A_failed_first_connect_asks_for_the_connection_lost_scene_and_starts_nothing()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        NetworkClient.port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        NetworkClient.StartConnection();
        Assert.Null(NetworkClient.moveFix);
        Frames(2);
        Assert.Equal("ConnectionLost", Loading.target);
    }

    [Fact]
    public void After_a_drop_the_client_reconnects_sends_the_old_ids_and_what_waited_in_order()
    {
        using var relay = new FakeRelay();
        NetworkClient.port = relay.Port;
        var tipGo = new GameObject("tip");
        tipGo.SetActive(false);
        new GameObject("tipper").AddComponent<ReConnectTip>(t => t.Tip = tipGo);

        NetworkClient.StartConnection();
        var first = relay.NextConnection();
        FakeRelay.Send(first, DataTypes.RoomId, new RoomId { id = 100, uid = 11 });
        FramesUntil(() => NetworkClient.room == 100, 5, "the first room id");
        NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "a" });
        Assert.Equal("{\"TriggerName\":\"a\"}", relay.Next(f => f.Type == 10).Json);

        first.Close();
        FramesUntil(() => tipGo.ActiveSelf, 5, "the reconnect tip");
        NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "b" });
        NetworkClient.SendData(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "c" });
        var second = relay.NextConnection();
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 200, uid = 22 });
        var b = relay.Next(f => f.Type == 10);
        var c = relay.Next(f => f.Type == 10);
        Assert.Equal((2, "{\"TriggerName\":\"b\"}"), (b.Conn, b.Json));
        Assert.Equal("{\"TriggerName\":\"c\"}", c.Json);
        var rr = WireJson.Deserialize<ReconnectRequest>(relay.Next(f => f.Type == 12).Json);
        Assert.Equal((100L, 11L), (rr.RoomId, rr.UserId));
        FramesUntil(() => NetworkClient.room == 200 && NetworkClient.uid == 22, 5);
        Assert.Null(NetworkClient.Reconnection);
        FramesUntil(() => !tipGo.ActiveSelf, 3, "the tip to hide after the new connection opened");

        // A later RoomId on the same connection queues nothing more.
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 300, uid = 33 });
        FramesUntil(() => NetworkClient.room == 300, 5);
        Thread.Sleep(100);
        Assert.DoesNotContain(relay.Received, f => f.Type == 12);
    }

    [Fact]
    public void An_unparsable_payload_ends_the_connection_and_starts_one_reconnection()
    {
        using var relay = new FakeRelay();
        NetworkClient.port = relay.Port;
        NetworkClient.StartConnection();
        var first = relay.NextConnection();
        FakeRelay.Send(first, DataTypes.RoomId, new RoomId { id = 5, uid = 6 });
        FramesUntil(() => NetworkClient.room == 5, 5);
        var bad = System.Text.Encoding.UTF8.GetBytes("{\"id\":\"not a number\"}");
        var header = new byte[8];
        Frame.WriteHeader(header, bad.Length, (int)DataTypes.RoomId);
        first.GetStream().Write(header);
        first.GetStream().Write(bad);
        FramesUntil(() => relay.Accepted.Count > 0, 5, "a new connection");
        var second = relay.NextConnection();
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 7, uid = 8 });
        var rr = WireJson.Deserialize<ReconnectRequest>(relay.Next(f => f.Type == 12).Json);
        Assert.Equal((5L, 6L), (rr.RoomId, rr.UserId));
    }

    [Fact]
    public void Quitting_closes_the_connection_and_does_not_reconnect()
    {
        using var relay = new FakeRelay();
        NetworkClient.port = relay.Port;
        var net = NetworkClient.Instance; // connects as it wakes
        var first = relay.NextConnection();
        FakeRelay.Send(first, DataTypes.RoomId, new RoomId { id = 5, uid = 6 });
        FramesUntil(() => NetworkClient.room == 5, 5);
        int drops = NetworkClient.recount;

        net.OnApplicationQuit();
        first.ReceiveTimeout = 3000;
        Assert.Equal(0, first.GetStream().Read(new byte[64])); // the relay sees the connection end
        Thread.Sleep(200);
        Frames(5);
        Assert.Equal(drops, NetworkClient.recount);
        Assert.Null(NetworkClient.Reconnection);
        Assert.False(relay.Accepted.TryTake(out _, 300), "no new connection while quitting");
    }
}
