using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Engine.UI;
using Vellomir.Game.Net;

using Vellomir.Game.Shell;

namespace Vellomir.Game.Items;

/// <summary>The item popup: shows one item with its picture, name, description and this player's poem line.</summary>
public static class ItemSystem
{
    public static ItemData? ActiveItem;
    public static PickHandler.PickCallback? PickCallback;

    public static void ShowGainItemTooltip(ItemData item, PickHandler.PickCallback? callback)
    {
        var prefab = ResourceStore.Load<Prefab>("ItemPopup");
        var canvas = GameObject.Find("Canvas");
        if (prefab == null || canvas == null)
        {
            // No popup to close, so nothing would run what waits for its closing: run it now, and
            // leave a popup that is still open with its own callback.
            EngineLog.Error("item popup cannot open: " + (prefab == null ? "template \"ItemPopup\" is missing" : "no object \"Canvas\" in the scene"));
            callback?.Invoke();
            return;
        }
        PickCallback = callback;
        var popup = prefab.Instantiate(canvas.Transform);
        ActiveItem = item;
        // The gift button gives the item of its own popup, whichever popup opened last.
        foreach (var gift in popup.GetComponentsInChildren<ItemSendBtn>(includeInactive: true)) gift.item = item;
        var panel = popup.Transform.Find("Panel");
        if (panel != null)
        {
            SetText(panel, "ItemName", item.Name);
            SetText(panel, "Description", item.Description);
            var icon = panel.Find("Icon")?.GameObject.GetComponent<Image>();
            if (icon != null) icon.Sprite = item.ItemSprite;
            SetText(panel, "Sentence", item.Sentence is { Length: 2 } s ? s[Math.Clamp(NetworkClient.role, 0, 1)].Replace("\\n", "\n") : "“......”");
            icon?.SetNativeSize();
        }
        // A popup opened while another panel is shown waits for it; the item it shows is the active one once it is up.
        PopupQueue.Open(popup, () => ActiveItem = item);
    }

    private static void SetText(Transform panel, string child, string value)
    {
        var t = panel.Find(child)?.GameObject.GetComponent<Text>();
        if (t != null) t.Value = value;
    }

    public static void ResetForTests()
    {
        ActiveItem = null;
        PickCallback = null;
    }
}
