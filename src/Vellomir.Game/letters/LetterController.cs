using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Items;
using Vellomir.Game.Shell;

namespace Vellomir.Game.Letters;

/// <summary>
/// One character cell of the letter. A cell of a blank knows the blank's two choices; tapping it in
/// the filling visit opens the choice panel over it, showing only the choices this player holds.
/// </summary>
public sealed class LetterController : Behaviour
{
    public GameObject? SelectPanel;
    public GameObject? Dirty;
    public Image? item1;
    public Image? item2;
    public ItemData? Item1;
    public ItemData? Item2;
    public int index;
    public readonly List<Text> BindText = new();

    public void Touch()
    {
        if (LetterChecker.New) return;
        SndPlayer.Play("ActiveClick");
        if (SelectPanel == null) return;
        if (Item1 == null)
        {
            SelectPanel.SetActive(false);
            return;
        }
        var select = SelectPanel.GetComponent<WordSelect>();
        if (select != null)
        {
            select.BindCtrl = this;
            select.index = index;
        }
        SelectPanel.Transform.LocalPosition = Transform.LocalPosition;
        // The letter's cells are laid on the page after the panel was made: the panel goes last so it is drawn over them.
        SelectPanel.Transform.SetAsLastSibling();
        Offer(item1, Item1);
        Offer(item2, Item2);
        SelectPanel.SetActive(false);
        SelectPanel.SetActive(true);
    }

    private static void Offer(Image? image, ItemData? item)
    {
        if (image == null) return;
        bool held = item != null && Inventory.Holds(item.Name);
        image.GameObject.SetActive(held);
        if (!held) return;
        image.Sprite = item!.ItemSprite;
        image.SetNativeSize();
    }
}
