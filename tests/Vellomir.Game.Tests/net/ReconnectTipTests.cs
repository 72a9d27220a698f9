/*
 * Checks the "ReConnectTip" object that tells the player a reconnection is running. Open brings
 * the client to a working link against a FakeRelay, then a test shows a scene or the loading
 * screen, closes the connection and watches the tip's active state over frames. The tip follows
 * NetworkClient.LinkUp and not the bare TCP connection, and stays a little longer after the link
 * is back.
 */
using System.Net.Sockets;
using Vellomir.Engine.Core;
using Vellomir.Engine.Scenes;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

public class ReconnectTipTests : GameFixture
{
    public ReconnectTipTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        NetworkClient.hostname = "127.0.0.1";
    }

    /// <summary>
    /// Searches inactive objects too, since the tip starts hidden. A null root accepts a tip
    /// anywhere; otherwise its direct parent must have that name.
    /// </summary>
    private static GameObject? TipUnder(string? root) => World.AllObjects().FirstOrDefault(o =>
        o.Name == "ReConnectTip" && !o.IsDestroyed && (root == null || o.Transform.Parent?.GameObject.Name == root));

    private TcpClient Open(FakeRelay relay)
    {
        NetworkClient.port = relay.Port;
        NetworkClient.StartConnection();
        var c = relay.NextConnection();
        FakeRelay.Send(c, DataTypes.RoomId, new RoomId { id = 100, uid = 11 });
        FramesUntil(() => NetworkClient.LinkUp, 5, "the connection");
        return c;
    }

    [Theory]
    [InlineData("Lobby")]
    [InlineData("LevelSelect")]
    [InlineData("Spring")]
    [InlineData("ConnectionLost")]
    public void Every_screen_shows_the_tip_while_a_reconnection_runs_and_hides_it_once_the_link_works(string scene)
    {
        using var relay = new FakeRelay();
        var first = Open(relay);
        SceneManager.LoadScene(scene);
        Frames(2);
        var tip = TipUnder(null);
        Assert.NotNull(tip);
        Assert.False(tip.ActiveSelf);

        first.Close();
        FramesUntil(() => tip.ActiveSelf, 5, "the tip");
        var second = relay.NextConnection();
        Frames(30);
        Assert.True(tip.ActiveSelf, "the tip stays until the relay has given the new connection its room");
        FakeRelay.Send(second, DataTypes.RoomId, new RoomId { id = 200, uid = 22 });
        FramesUntil(() => NetworkClient.LinkUp, 5);
        Frames(30);
        // Thirty frames after LinkUp are still within the linger; the wait below allows 2 seconds
        // for it to end.
        Assert.True(tip.ActiveSelf, "the tip lingers for a second");
        FramesUntil(() => !tip.ActiveSelf, 2, "the tip to go");
    }

    [Fact]
    public void The_loading_screen_shows_the_tip_over_the_scene_while_a_reconnection_runs()
    {
        using var relay = new FakeRelay();
        var first = Open(relay);
        Loading.Run("LevelSelect", false);
        FramesUntil(() => Loading.finished, 5, "the local load");
        // The loading screen has a tip of its own, so the search is limited to its root and cannot
        // pick up the one in a scene.
        var tip = TipUnder("Loading");
        Assert.NotNull(tip);
        first.Close();
        FramesUntil(() => tip.ActiveSelf, 5, "the loading screen's tip");
    }
}
