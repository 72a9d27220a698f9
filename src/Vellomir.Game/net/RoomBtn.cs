using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Net;

/// <summary>The open-a-room button: shows the number of the room the relay prepared for the current connection.</summary>
public sealed class RoomBtn : Behaviour
{
    public GameObject? BindPanel;
    public Text? RoomId;
    public bool opened;

    public void Touch()
    {
        if (opened) return;
        SndPlayer.Play("ActiveClick");
        if (!PermissionGate.Pass()) return;
        if (NetworkClient.client is not { Connected: true }) return;
        opened = true;
        if (RoomId != null) RoomId.Value = NetworkClient.room.ToString();
        BindPanel?.SetActive(true);
    }

    /// <summary>
    /// While the panel is open it shows the live number: a reconnection gives this game a new room,
    /// and the old number leads nowhere once its connection is gone.
    /// </summary>
    public override void Update()
    {
        if (!opened || RoomId == null) return;
        var live = NetworkClient.room.ToString();
        if (RoomId.Value != live) RoomId.Value = live;
    }

    public void Hide()
    {
        BindPanel?.SetActive(false);
        opened = false;
    }
}
