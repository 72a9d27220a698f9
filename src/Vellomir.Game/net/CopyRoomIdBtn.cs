using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Net;

/// <summary>Puts the room number on the clipboard and confirms it with a short message.</summary>
public sealed class CopyRoomIdBtn : Behaviour
{
    public Animator? TipText;
    public Text? CopyTarget;

    public void Touch()
    {
        var text = CopyTarget != null ? CopyTarget.Value : NetworkClient.room.ToString();
        Application.Clipboard.Text = text;
        SndPlayer.Play("ActiveClick");
        if (TipText == null) return;
        TipText.GameObject.SetActive(true);
        TipText.Play("TipTextAni");
    }
}
