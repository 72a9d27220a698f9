/*
 * Opens the item popup from a bag cell's button, reading slotItem at the moment of the click; an
 * empty cell does nothing.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;

namespace Vellomir.Game.Items;

/// <summary>One bag cell; tapping it opens the item's popup.</summary>
public sealed class Slot : Behaviour
{
    public Transform? thisTransform;
    public ItemData? slotItem;
    public Image? slotImage;
    public ItemColor colorIndex;
    public string describe = "";
    public string extra = "";

    public override void Awake()
    {
        thisTransform = Transform;
        var button = GetComponent<Button>();
        button?.OnClick.Add(click);
    }

    public void click()
    {
        if (slotItem == null) return;
        // With a null callback, closing the popup runs nothing further, unlike after a pick.
        ItemSystem.ShowGainItemTooltip(slotItem, null);
    }
}
