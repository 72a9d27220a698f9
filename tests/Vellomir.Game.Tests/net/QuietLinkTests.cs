using System.Net;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Relay;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

/// <summary>A paired game with nothing to say, against a real relay.</summary>
public class QuietLinkTests : GameFixture
{
    public QuietLinkTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.ConnectTimeoutMs = 2000;
    }

    [Fact]
    public void A_game_at_rest_keeps_its_link_through_the_relays_answers_to_its_heartbeats()
    {
        // The game's 30 s silence limit and 10 s heartbeat scaled down alike (heartbeats twenty
        // times within the limit, so a stalled machine still leaves it heard); the partner sends
        // nothing, so all the game hears is what the relay says back to its heartbeats.
        NetworkClient.SilenceTimeoutMs = 4000;
        NetworkClient.HeartbeatIntervalMs = 200;
        using var relay = new RelayServer(new RelayOptions
        {
            BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero,
            HeartbeatInterval = TimeSpan.FromMilliseconds(400),
        });
        relay.Start();
        using var partner = new RelayPeer(relay.Port);
        NetworkClient.port = relay.Port;
        NetworkClient.StartConnection();
        FramesUntil(() => NetworkClient.LinkUp, 5, "the first connection");
        NetworkClient.SendData(DataTypes.JoinRoom, new JoinRoom { roomId = partner.Room });
        Assert.True(partner.Expect<JoinRoomStatus>(DataTypes.JoinRoomStatus).isSuccess);
        FramesUntil(() => NetworkClient.room == partner.Room, 5, "the join");
        var link = NetworkClient.client;

        // More than two silence limits of nothing to forward.
        Thread.Sleep(8500);
        Assert.Same(link, NetworkClient.client);
        Assert.True(NetworkClient.LinkUp);
        Assert.Equal(2, relay.Stats.Connections);
    }
}
