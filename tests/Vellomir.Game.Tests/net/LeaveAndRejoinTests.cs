using System.Net;
using Vellomir.Engine.Core;
using Vellomir.Game.Journey;
using Vellomir.Game.Net;
using Vellomir.Game.Scenes;
using Vellomir.Relay;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

/// <summary>A deliberate leave and a seat taken back after a restart, against a real relay over loopback.</summary>
public sealed class LeaveAndRejoinTests : GameFixture
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vellomir-leave-").FullName;
    private readonly RelayServer _relay = new(new RelayOptions
    {
        BindAddress = IPAddress.Loopback, Port = 0, LogToConsole = false, StatsInterval = TimeSpan.Zero, ReconnectGrace = TimeSpan.FromMinutes(5),
    });

    public LeaveAndRejoinTests()
    {
        GameSetup.RegisterAll();
        MakeDispatcher();
        _relay.Start();
        Application.PersistentDataPath = _dir;
        JourneyKeeper.LoadOnce();
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.port = _relay.Port;
        NetworkClient.ConnectTimeoutMs = 2000;
    }

    private void ConnectAndJoin(RelayPeer partner)
    {
        NetworkClient.StartConnection();
        FramesUntil(() => NetworkClient.LinkUp, 5, "the connection");
        NetworkClient.SendData(DataTypes.JoinRoom, new JoinRoom { roomId = partner.Room });
        Assert.True(partner.Expect<JoinRoomStatus>(DataTypes.JoinRoomStatus).isSuccess);
        FramesUntil(() => JourneyKeeper.Current.HasSeat, 5, "the join");
    }

    [Fact]
    public void A_leave_sends_what_was_queued_then_the_leave_and_the_partner_hears_at_once()
    {
        using var partner = new RelayPeer(_relay.Port);
        ConnectAndJoin(partner);
        partner.Expect<JourneyState>(DataTypes.JourneyState);
        NetworkClient.SendData(DataTypes.TransferItem, new SendItem { Name = "迎春花" });
        NetworkClient.Leave();

        Assert.Equal("迎春花", partner.Expect<SendItem>(DataTypes.TransferItem).Name);
        partner.Expect<object>(DataTypes.FriendLeave);
        Assert.False(NetworkClient.LinkUp);
        Assert.False(NetworkClient.Reconnecting, "a leave is no loss to repair");
        Assert.False(JourneyKeeper.Current.HasSeat, "nothing to come back to");
    }

    [Fact]
    public void A_leave_with_no_link_returns_at_once()
    {
        NetworkClient.port = 1;
        var started = Environment.TickCount64;
        NetworkClient.Leave();
        Assert.True(Environment.TickCount64 - started < 1000);
        Assert.DoesNotContain(NetworkClient.SendStack, f => f.Type == DataTypes.Leave);
    }

    [Fact]
    public void A_game_started_again_asks_its_kept_seat_back_and_goes_where_the_partner_is()
    {
        using var partner = new RelayPeer(_relay.Port);
        ConnectAndJoin(partner);
        var kept = JourneyKeeper.Current;
        // The game is gone without a word (a crash); a new run reads the same journey file.
        NetworkClient.ResetForTests();
        JourneyKeeper.ResetForTests();
        JourneyRejoin.ResetForTests();
        // The new run has no load under way and has gone to no scene yet (the join above sent this
        // run to the map, which must not pass for the partner's answer below).
        Loading.ResetForTests();
        NetworkClient.hostname = "127.0.0.1";
        NetworkClient.port = _relay.Port;
        JourneyKeeper.LoadOnce();
        Assert.True(JourneyRejoin.Offered);
        NetworkClient.StartConnection();
        FramesUntil(() => NetworkClient.LinkUp, 5, "the new run's connection");
        Assert.True(JourneyRejoin.Start());

        // The relay gives the seat back and tells the partner, whose game answers where it is.
        partner.Expect<ReconnectRequest>(DataTypes.ReconnectRequest);
        partner.Send(DataTypes.JourneyState, new JourneyState { Season = 0, Reading = false, Scene = "LevelSelect" });
        FramesUntil(() => Loading.target == "LevelSelect", 5, "the partner's scene");
        Assert.Equal((kept.Room, kept.Role), (NetworkClient.room, NetworkClient.role));
        Assert.False(JourneyRejoin.Waiting);
        // The seat is this game's again: what the partner sends reaches it.
        partner.Send(DataTypes.RemoteTrigger, new RemoteTrigger { TriggerName = "t" });
        FramesUntil(() => Vellomir.Game.Items.PickSystem.RemoteTrigger == "t", 10, "a frame from the partner");
    }

    [Fact]
    public void Without_an_answer_the_kept_seat_is_given_up_and_the_lobby_says_so()
    {
        JourneyFile.Write(Path.Combine(_dir, JourneyFile.FileName), new JourneyRecord
        {
            Room = 123456, Seat = 77, Role = 1, Relay = "127.0.0.1:" + _relay.Port, Scene = "Spring",
        });
        JourneyKeeper.ResetForTests();
        JourneyKeeper.LoadOnce();
        // The real wait is 8 s; what is tested is that no answer ends it, not how long it is.
        JourneyRejoin.AnswerSeconds = 1.5f;
        NetworkClient.StartConnection();
        FramesUntil(() => NetworkClient.LinkUp, 5, "the connection");
        Loading.Run("Lobby", true);
        FramesUntil(() => Loading.operation == null && GameObject.Find("RejoinBtn") != null, 10, "the lobby");
        Assert.Equal("回到房间 123456", GameObject.Find("RejoinBtn/Label")!.GetComponent<Engine.UI.Text>()!.Value);
        GameObject.Find("RejoinBtn")!.GetComponent<RejoinBtn>()!.Touch();
        Assert.True(JourneyRejoin.Waiting);
        Seconds(JourneyRejoin.AnswerSeconds);
        FramesUntil(() => !JourneyRejoin.Waiting, JourneyRejoin.AnswerSeconds + 5, "giving up");
        Frames(2);
        Assert.Equal(JourneyRejoin.GoneText, GameObject.Find("RejoinTip")!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.Null(GameObject.Find("RejoinBtn"));
        Assert.False(JourneyKeeper.Current.HasSeat);
    }

    public override void Dispose()
    {
        base.Dispose();
        _relay.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
