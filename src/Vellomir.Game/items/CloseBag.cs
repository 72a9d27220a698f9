using Vellomir.Engine.Core;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Items;

/// <summary>The bag button: opens the bag (showing what is held now) or closes it.</summary>
public sealed class CloseBag : Behaviour
{
    public GameObject? bag;

    public void CloseOrOpend()
    {
        SndPlayer.Play("ActiveClick");
        if (bag == null) return;
        if (bag.ActiveSelf)
        {
            bag.SetActive(false);
            return;
        }
        InventoryManager.RefreshItem();
        bag.SetActive(true);
    }
}
