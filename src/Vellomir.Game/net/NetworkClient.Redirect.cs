using Vellomir.Engine.Core;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Net;

public sealed partial class NetworkClient
{
    /// <summary>
    /// Receive thread: the room asked for lives on another relay node. The game leaves this
    /// connection for the owner's address (<see cref="RelayRoute"/>) through the ordinary
    /// reconnection, which then joins there, or asks for the seat back there.
    /// </summary>
    private static void OnRedirect(Redirect r)
    {
        if (!RelayRoute.Follow(r.host, r.port, r.roomId, r.reconnect))
        {
            EngineLog.Warning($"relay redirect to \"{r.host}\":{r.port} not followed");
            if (!r.reconnect) ShowJoinProblem("无法连接到房间所在的服务器，请稍后再试。");
            return;
        }
        Logger.Log((r.reconnect ? "重连" : "加入房间：" + r.roomId) + " 转到 " + r.host + ":" + r.port);
        CloseConnection();
    }

    private static void ShowJoinProblem(string text)
    {
        UIDispatcher.Register(() =>
        {
            var btn = JoinRoomBtn.active;
            if (btn == null || btn.IsDestroyed) return;
            btn.Enable();
            btn.ShowTip(text);
        });
    }
}
