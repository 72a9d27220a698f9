using System.Net;
using System.Net.Sockets;
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Relay;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

/// <summary>The connection-lost screen's retry, against a real relay.</summary>
public class RetryTests : GameFixture
{
    public RetryTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.ConnectTimeoutMs = 2000;
    }

    [Fact]
    public void A_retry_after_a_failed_reconnection_starts_afresh_so_the_player_can_join_another_room()
    {
        using var relay = new RelayServer(new RelayOptions
        {
            BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero, ReconnectGrace = TimeSpan.FromSeconds(30),
        });
        relay.Start();
        using var partner = new RelayPeer(relay.Port);
        NetworkClient.port = relay.Port;
        NetworkClient.StartConnection();
        FramesUntil(() => NetworkClient.LinkUp, 5, "the first connection");
        NetworkClient.SendData(DataTypes.JoinRoom, new JoinRoom { roomId = partner.Room });
        Assert.True(partner.Expect<JoinRoomStatus>(DataTypes.JoinRoomStatus).isSuccess);
        FramesUntil(() => NetworkClient.room == partner.Room && NetworkClient.role == 1, 5, "the join");

        // The link drops and the relay cannot be reached again (its seat waits for 30 s).
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        NetworkClient.port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        NetworkClient.CloseConnection();
        FramesUntil(() => SceneManager.ActiveScene.Name == "ConnectionLost" && Loading.operation == null, 20, "the connection-lost screen");

        NetworkClient.port = relay.Port;
        var panel = World.AllObjects().Select(o => o.GetComponent<ConnectionLostPanel>()).Single(p => p != null)!;
        panel.Retry();
        FramesUntil(() => ConnectionLostPanel.Connected, 5, "the retry's connection");
        // A seat taken back shows to the partner as a reconnect request; what the game sent it while
        // paired (its journey message, when that went out before the drop) may still be waiting here.
        Assert.False(partner.Hears(DataTypes.ReconnectRequest, 500), "the retry claimed the old seat back");

        using var third = new RelayPeer(relay.Port);
        NetworkClient.SendData(DataTypes.JoinRoom, new JoinRoom { roomId = third.Room });
        Assert.True(third.Expect<JoinRoomStatus>(DataTypes.JoinRoomStatus).isSuccess);
    }
}
