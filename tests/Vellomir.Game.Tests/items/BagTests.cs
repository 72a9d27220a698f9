/*
 * Checks the bag and the popup shown for a gained item. Inventory.Items is the static store,
 * InventoryManager changes it and mirrors it into the slots, and CloseBag opens and closes the
 * panel. The constructor builds a small bag by hand, without loading a scene. The popup tests also
 * need the registered game setup and a Canvas, and follow ItemSystem's static state, namely the
 * active item and the pick callback.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.UI;
using Vellomir.Game.Items;
using Vellomir.Game.Net;

namespace Vellomir.Game.Tests.Items;

public class BagTests : GameFixture
{
    private readonly InventoryManager _bag;
    private readonly GameObject _panel;

    public BagTests()
    {
        _panel = new GameObject("Bag");
        var grid = new GameObject("SlotGrid", _panel.Transform);
        World.BeginBuild();
        // Builds Bag/SlotGrid/Slot0 to Slot35, each with an Icon child that its Slot refers to.
        for (int i = 0; i < Inventory.Size; i++)
        {
            var slot = new GameObject("Slot" + i, grid.Transform);
            var icon = new GameObject("Icon", slot.Transform).AddComponent<Image>();
            slot.AddComponent<Slot>(s => s.slotImage = icon);
        }
        // The manager is added after the slots and within the same build, so the full grid is
        // there for it to collect.
        _bag = grid.AddComponent<InventoryManager>(m => m.bag = _panel);
        World.EndBuild();
    }

    private static ItemData Item(string name) => new() { Name = name, Description = name + " desc" };

    /// <summary>
    /// One entry per slot, with null for an empty one, so gaps show up in comparisons.
    /// </summary>
    private static string?[] Names() => Inventory.Items.Select(i => i?.Name).ToArray();

    [Fact]
    public void Items_pack_at_the_front_and_a_removal_closes_the_gap()
    {
        Assert.False(_panel.ActiveSelf, "the bag starts closed");
        Assert.Equal(36, _bag.slotList.Count);
        var a = Item("A");
        var b = Item("B");
        var c = Item("C");
        InventoryManager.AddItem(a);
        InventoryManager.AddItem(b);
        InventoryManager.AddItem(c);
        // Removing from the middle moves C from index 2 to 1. The slot it leaves must be cleared
        // of sprite and item as well as hidden, or it would keep a stale C.
        _bag.Remove(b);
        Assert.Equal(new[] { "A", "C", null }, Names()[..3]);
        Assert.False(_bag.slotList[2].GameObject.ActiveSelf);
        Assert.Null(_bag.slotList[2].slotImage!.Sprite);
        Assert.Null(_bag.slotList[2].slotItem);
        Assert.Same(c, _bag.slotList[1].slotItem);
        Assert.Equal("C desc", _bag.slotList[1].describe);
    }

    [Fact]
    public void Names_are_unique_the_bag_holds_36_and_removal_matches_the_asset_itself()
    {
        var held = Item("Same");
        InventoryManager.AddItem(held);
        var twin = Item("Same");
        InventoryManager.AddItem(twin);
        Assert.Single(Inventory.Items, i => i != null);
        // The twin was turned away for its name, and removing it must not take out the held item:
        // removal goes by reference, not by name.
        _bag.Remove(twin);
        Assert.Same(held, Inventory.Items[0]);

        InventoryManager.AddItem(Item(""));
        Assert.Single(Inventory.Items, i => i != null);

        // One item is held already, so I1 to I35 fill indexes 1 to 35 and the bag is full at 36.
        // Removing the last one has nothing to shift: index 35 empties and I34 stays at 34.
        for (int i = 1; i < 36; i++) InventoryManager.AddItem(Item("I" + i));
        var last = Inventory.Items[35]!;
        InventoryManager.AddItem(Item("Overflow"));
        Assert.DoesNotContain(Inventory.Items, i => i?.Name == "Overflow");
        _bag.Remove(last);
        Assert.Null(Inventory.Items[35]);
        Assert.Equal("I34", Inventory.Items[34]!.Name);
    }

    [Fact]
    public void Opening_the_bag_shows_items_gained_elsewhere_and_a_slot_opens_the_popup()
    {
        // Written straight into the store, past AddItem, so the slots learn of it only when the
        // bag is opened.
        Inventory.Items[0] = Item("From another scene");
        var button = new GameObject("BagBtn").AddComponent<CloseBag>(x => x.bag = _panel);
        button.CloseOrOpend();
        Assert.True(_panel.ActiveSelf);
        Assert.True(_bag.slotList[0].GameObject.ActiveSelf);
        Assert.Equal("From another scene", _bag.slotList[0].slotItem!.Name);
        Assert.False(_bag.slotList[1].GameObject.ActiveSelf);
        button.CloseOrOpend();
        Assert.False(_panel.ActiveSelf);
    }

    /// <summary>
    /// The role picks the line by index, but only from a pair. Role 1 with three lines still gets
    /// the placeholder, although a line1 exists.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "line0")]
    [InlineData(1, 2, "line1")]
    [InlineData(0, 1, "“......”")]
    [InlineData(1, 3, "“......”")]
    public void The_popup_shows_this_roles_line_only_when_there_are_exactly_two(int role, int lines, string expected)
    {
        Vellomir.Game.Scenes.GameSetup.RegisterAll();
        new GameObject("Canvas").AddComponent<Canvas>();
        NetworkClient.role = role;
        var item = new ItemData { Name = "N", Description = "D", Sentence = Enumerable.Range(0, lines).Select(i => "line" + i).ToArray() };
        ItemSystem.ShowGainItemTooltip(item, null);
        Frames(1);
        Assert.Equal(expected, GameObject.Find("ItemPopup/Panel/Sentence")!.GetComponent<Text>()!.Value);
        Assert.Same(item, ItemSystem.ActiveItem);
    }

    [Fact]
    public void A_poem_line_breaks_where_it_says_backslash_n_and_ok_runs_the_latest_callback_once()
    {
        Vellomir.Game.Scenes.GameSetup.RegisterAll();
        new GameObject("Canvas").AddComponent<Canvas>();
        var calls = new List<string>();
        // The C# literal holds a backslash followed by the letter n, not a line break; the popup
        // turns the two characters into one.
        ItemSystem.ShowGainItemTooltip(new ItemData { Name = "A", Sentence = ["a\\nb", "x"] }, () => calls.Add("first"));
        // The second call replaces the callback while the first popup is still there. That is why
        // the broken line is searched for among all objects, and why OK runs "second" whichever
        // popup the lookup finds.
        ItemSystem.ShowGainItemTooltip(new ItemData { Name = "B" }, () => calls.Add("second"));
        Frames(1);
        Assert.Contains(World.AllObjects(), g => g.Name == "Sentence" && g.GetComponent<Text>()!.Value == "a\nb");
        var ok = GameObject.Find("ItemPopup/Panel/OK")!.GetComponent<ItemPopupOK>()!;
        ok.Touch();
        // The first touch clears the callback, so the second has nothing left to run.
        ok.Touch();
        Assert.Equal(new[] { "second" }, calls);
        Assert.Null(ItemSystem.PickCallback);
        Seconds(1);
    }
}
