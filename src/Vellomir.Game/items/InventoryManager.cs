/*
 * Keeps the bag's contents in the static Inventory.Items and treats the slots as a view of that
 * list. AddItem and Remove change the list first, then RefreshItem redraws the slots of the live
 * instance, and JourneyKeeper is told only when the list really changed. Since the list is static,
 * AddItem also works with no bag in the scene; the slots then catch up at a later RefreshItem.
 */
using Vellomir.Engine.Core;

namespace Vellomir.Game.Items;

/// <summary>
/// The bag: puts items into <see cref="Inventory.Items"/>, takes them out, keeps the held ones packed
/// at the front, and mirrors the list onto 36 slots (the direct children of its object).
/// </summary>
public sealed class InventoryManager : Behaviour
{
    public static InventoryManager? instance;

    public GameObject? bag;
    public GameObject? slotGrid;
    public Slot? slotTemplate;
    public readonly List<Slot> slotList = new();

    public override void Awake()
    {
        // Child order matters: the slot at index i shows Inventory.Items[i].
        foreach (var child in Transform.Children)
        {
            var s = child.GameObject.GetComponent<Slot>();
            if (s != null) slotList.Add(s);
        }
        instance = this;
        bag?.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void AddItem(ItemData item)
    {
        var items = Inventory.Items;
        foreach (var held in items)
            if ((held?.Name ?? "") == item.Name) return;
        // With every entry taken this is -1: the item is not stored and JourneyKeeper is not told.
        int free = items.IndexOf(null);
        if (free >= 0) items[free] = item;
        EngineLog.Log($"行囊：收入{item.Name}（第{free}格）");
        RefreshItem();
        if (free >= 0) Journey.JourneyKeeper.ItemGained(item);
    }

    public void Remove(ItemData item)
    {
        var items = Inventory.Items;
        int at = -1;
        // Matches the very same object, not its name, so another instance with that name is not
        // taken out.
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i], item)) { at = i; break; }
        if (at >= 0) items[at] = null;
        EngineLog.Log($"行囊：取出{item.Name}（第{at}格）");
        // Moves the gap towards the end, keeping the order: [A, null, C, D, null] becomes [A, C,
        // null, D, null], then [A, C, D, null, null], and two empty neighbours end the pass. One
        // pass is enough because the list was packed before the removal.
        for (int idx = 0; idx < items.Count - 1; idx++)
        {
            if (items[idx] == null && items[idx + 1] != null)
            {
                items[idx] = items[idx + 1];
                items[idx + 1] = null;
            }
            if (items[idx] == null && items[idx + 1] == null) break;
        }
        // Unlike RefreshItem, this also clears the sprite and item of emptied slots, so a hidden
        // slot keeps no hold on what left.
        for (int i = 0; i < items.Count && i < slotList.Count; i++)
        {
            var slot = slotList[i];
            if (items[i] == null)
            {
                slot.GameObject.SetActive(false);
                if (slot.slotImage != null) slot.slotImage.Sprite = null;
                slot.slotItem = null;
            }
            else
            {
                Fill(slot, items[i]!);
            }
        }
        RefreshItem();
        if (at >= 0) Journey.JourneyKeeper.Step();
    }

    public static void RefreshItem()
    {
        var bagNow = instance;
        if (bagNow == null || bagNow.IsDestroyed) return;
        var items = Inventory.Items;
        for (int i = 0; i < items.Count && i < bagNow.slotList.Count; i++)
        {
            var slot = bagNow.slotList[i];
            if (items[i] == null) slot.GameObject.SetActive(false);
            else Fill(slot, items[i]!);
        }
    }

    private static void Fill(Slot slot, ItemData item)
    {
        slot.GameObject.SetActive(true);
        if (slot.slotImage != null)
        {
            slot.slotImage.Sprite = item.ItemSprite;
            slot.slotImage.SetNativeSize();
        }
        slot.slotItem = item;
        slot.colorIndex = item.Color;
        slot.describe = item.Description;
        slot.extra = item.Extra;
    }
}
