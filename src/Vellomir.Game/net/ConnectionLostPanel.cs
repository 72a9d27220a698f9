using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Net;

/// <summary>
/// The connection-lost screen: says what happened, offers to try the connection again, goes back to the
/// lobby once a connection is open, and quits.
/// </summary>
public sealed class ConnectionLostPanel : Behaviour
{
    public Text? Status;
    public Button? BackBtn;
    public Button? RetryBtn;

    public static bool Connected => NetworkClient.client is { Connected: true };

    public override void Update()
    {
        bool up = Connected;
        if (Status != null) Status.Value = up ? "已重新连上服务器，可以回到大厅再开一局。" : "暂时连不上服务器。请检查网络，稍后再试。";
        BackBtn?.GameObject.SetActive(up);
        RetryBtn?.GameObject.SetActive(!up);
    }

    public void Back()
    {
        if (!Connected) return;
        SndPlayer.Play("ActiveClick");
        Loading.Run("Lobby", true);
    }

    public void Retry()
    {
        if (Connected) return;
        SndPlayer.Play("ActiveClick");
        NetworkClient.StartConnection();
    }

    public void Quit()
    {
        SndPlayer.Play("ActiveClick");
        Application.Quit();
    }
}
