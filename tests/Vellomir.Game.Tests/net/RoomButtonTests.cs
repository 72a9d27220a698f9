/*
 * Tests the two room buttons: one shows the player's own room number, the other joins a number
 * typed in. The helpers build bare game objects and wire the fields by hand, so no scene is
 * loaded. Tests set NetworkClient's static state or pass a raw record to ProcessData, call Touch,
 * and read the texts and colours. Where an open connection is needed, a loopback TcpListener is
 * enough: the connect completes without the listener accepting it.
 */
using System.Net;
using System.Net.Sockets;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Net;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Net;

public class RoomButtonTests : GameFixture
{
    /// <summary>
    /// The panel is switched off before the button gets it, so a later ActiveSelf of true shows
    /// that Touch opened it.
    /// </summary>
    private (RoomBtn Btn, GameObject Panel, Text Id) MakeRoomButton()
    {
        var panel = new GameObject("BindPanel");
        var id = new GameObject("RoomId").AddComponent<Text>();
        panel.SetActive(false);
        var btn = new GameObject("RoomBtn").AddComponent<RoomBtn>(b =>
        {
            b.BindPanel = panel;
            b.RoomId = id;
        });
        return (btn, panel, id);
    }

    [Fact]
    public void The_room_button_shows_the_prepared_number_only_with_an_open_connection()
    {
        var (btn, panel, id) = MakeRoomButton();
        btn.Touch();
        Assert.False(panel.ActiveSelf);
        Assert.False(btn.opened);

        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint for the
        // connect.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            NetworkClient.client = new TcpClient();
            NetworkClient.client.Connect(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
            btn.Touch();
            Assert.True(panel.ActiveSelf);
            Assert.Equal("0", id.Value);
            // No frame runs in this test, so the text can change only through Touch. With a frame
            // in between, the open panel would pick up 381 by itself, as the next test shows.
            NetworkClient.room = 381;
            btn.Touch(); // already open: nothing changes
            Assert.Equal("0", id.Value);
            btn.Hide();
            btn.Touch();
            Assert.Equal("381", id.Value);
        }
        finally { listener.Stop(); }
    }

    [Fact]
    public void The_open_panel_follows_the_room_number_a_reconnection_brings()
    {
        var (btn, _, id) = MakeRoomButton();
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            NetworkClient.client = new TcpClient();
            NetworkClient.client.Connect(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
            NetworkClient.room = 381;
            btn.Touch();
            Frames(1);
            Assert.Equal("381", id.Value);
            NetworkClient.room = 912; // the new connection's room: 381 is gone with the old one
            Frames(1);
            Assert.Equal("912", id.Value);
        }
        finally { listener.Stop(); }
    }

    /// <summary>
    /// Outer spaces and a leading sign are accepted; an inner space, a letter or an empty text is
    /// not. The row of twenty nines overflows, since the largest 64-bit value, 9223372036854775807,
    /// has 19 digits: it must give false, not throw.
    /// </summary>
    [Theory]
    [InlineData("381", true, 381L)]
    [InlineData("  -42 ", true, -42L)]
    [InlineData("+7", true, 7L)]
    [InlineData("12a3", false, 0L)]
    [InlineData("", false, 0L)]
    [InlineData("99999999999999999999", false, 0L)]
    [InlineData("1 2", false, 0L)]
    public void The_join_number_parses_as_a_signed_64_bit_decimal(string text, bool ok, long value)
    {
        Assert.Equal(ok, JoinRoomBtn.TryParseRoom(text, out var n));
        if (ok) Assert.Equal(value, n);
    }

    /// <summary>
    /// The Image sits on the same object as the button because dimming is checked through that
    /// image's alpha.
    /// </summary>
    private JoinRoomBtn MakeJoinButton(string typed)
    {
        var tip = new GameObject("TipText").AddComponent<Text>();
        tip.GameObject.SetActive(false);
        var field = new GameObject("InputText").AddComponent<InputField>();
        field.Text = typed;
        var go = new GameObject("JoinRoomBtn");
        go.AddComponent<Image>();
        return go.AddComponent<JoinRoomBtn>(j =>
        {
            j.TipText = tip;
            j.InputText = field;
        });
    }

    [Fact]
    public void Joining_sends_once_dims_the_button_and_a_refusal_brings_it_back_with_the_servers_text()
    {
        MakeDispatcher();
        var bad = MakeJoinButton("abc");
        bad.Touch();
        Assert.Equal("请输入正确的号码，号码中只有数字。", bad.TipText!.Value);
        // A text that is no number is refused locally: the tip explains it and nothing is queued
        // for the relay.
        Assert.Empty(NetworkClient.SendStack);

        var join = MakeJoinButton(" 123456 ");
        join.Touch();
        // The second touch comes while the first join is still unanswered, so Assert.Single below
        // fails if it queues another.
        join.Touch();
        var sent = Assert.Single(NetworkClient.SendStack);
        Assert.Equal(DataTypes.JoinRoom, sent.Type);
        Assert.Equal(123456, ((JoinRoom)sent.Data).roomId);
        Assert.Equal("正在连接到好友...", join.TipText!.Value);
        Assert.Equal(0.2f, join.GetComponent<Image>()!.Color.A, 3);

        // 555 is the player's own room and differs from the refused target 123456, so the last
        // asserts show that a refusal leaves room and role as they were.
        NetworkClient.room = 555;
        NetworkClient.ProcessData((int)DataTypes.JoinRoomStatus, "{\"isSuccess\":false,\"targetRoom\":123456,\"errorInfo\":\"房间不存在\",\"Role\":0}");
        Frames(1);
        Assert.False(join.suspense);
        Assert.Equal(1f, join.GetComponent<Image>()!.Color.A, 3);
        Assert.Equal("房间不存在", join.TipText.Value);
        Assert.Equal(555, NetworkClient.room);
        Assert.Equal(0, NetworkClient.role);
    }
}
