using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Items;

/// <summary>The popup's OK button: closes the popup (once) and runs what the pick left to do.</summary>
public sealed class ItemPopupOK : Behaviour
{
    public bool touched;

    public void Touch()
    {
        if (touched) return;
        touched = true;
        SndPlayer.Play("ActiveClick");
        Transform.Parent?.Parent?.GameObject.GetComponent<Animator>()?.Play("ItemPopupExit");
        var cb = ItemSystem.PickCallback;
        if (cb == null) return;
        ItemSystem.PickCallback = null;
        cb();
    }
}
