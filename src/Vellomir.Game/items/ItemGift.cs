using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Items;

/// <summary>Receiving an item the partner gave: it enters the bag unless one of that name is held.</summary>
public static class ItemGift
{
    public static void Receive(SendItem gift)
    {
        var item = ResourceStore.Load<ItemData>("Items\\" + gift.Name);
        if (item == null)
        {
            // Both games carry the same items; an unknown name comes from a different build and is ignored.
            EngineLog.Warning("收到未知的赠予物品：" + gift.Name);
            return;
        }
        EngineLog.Log("收到好友赠予：" + item.Name);
        if (!Inventory.Holds(item.Name)) InventoryManager.AddItem(item);
        Vellomir.Game.Achievements.Notification.ShowNotification(item.Name, "一份来自朋友的赠予", item.ItemSprite);
    }
}
