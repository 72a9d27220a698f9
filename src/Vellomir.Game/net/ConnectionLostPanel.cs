using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Net;

/// <summary>
/// The connection-lost screen: says what happened, offers to try the connection again, goes back to the
/// lobby once a connection is open, and quits. A retry never claims back the seat of the game that was
/// lost: it starts afresh, and the player pairs again from the lobby.
/// </summary>
public sealed class ConnectionLostPanel : Behaviour
{
    public Text? Status;
    public Button? BackBtn;
    public Button? RetryBtn;

    /// <summary>What the screen says first when the partner left the room.</summary>
    public const string PartnerLeftText = "好友已离开";

    /// <summary>Set (any thread) when the relay said the partner left; the screen says so until the lobby.</summary>
    public static volatile bool PartnerLeft;

    /// <summary>The connection works and the relay has given it a room.</summary>
    public static bool Connected => NetworkClient.LinkUp;

    public override void Update()
    {
        bool up = Connected;
        bool trying = !up && NetworkClient.Reconnecting;
        if (Status != null)
        {
            var text = up ? "已重新连上服务器，可以回到大厅再开一局。" : trying ? "正在连接服务器……" : "暂时连不上服务器。请检查网络，稍后再试。";
            Status.Value = PartnerLeft ? PartnerLeftText + "。" + (up ? "可以回到大厅再开一局。" : text) : text;
        }
        BackBtn?.GameObject.SetActive(up);
        // While an attempt runs there is nothing to retry: one connection attempt at a time.
        RetryBtn?.GameObject.SetActive(!up && !trying);
    }

    public void Back()
    {
        if (!Connected) return;
        SndPlayer.Play("ActiveClick");
        if (Loading.Run("Lobby", true)) PartnerLeft = false;
    }

    /// <summary>Tries the connection again, off the main thread; the game then goes on afresh from the lobby.</summary>
    public void Retry()
    {
        if (Connected || NetworkClient.Reconnecting) return;
        SndPlayer.Play("ActiveClick");
        NetworkClient.Retry();
    }

    public void Quit()
    {
        SndPlayer.Play("ActiveClick");
        GameQuit.Quit();
    }
}
