/*
 * Tests who may pick an item, when, and what follows. Most tests build a PickLevel, place triggers
 * along one axis, move the character with Stand and run frames so that entering a trigger can
 * select it in PickSystem.trigger. PickBtnController then offers the pick, and touching the
 * level's button carries it out, changing the inventory and starting any post handler. One test
 * checks PickRule.Judge alone, the rule that orders the reasons for refusing. Leaving and coming
 * back matters throughout, because selection happens on entry.
 */
using Vellomir.Engine.Core;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Items;

public class PickRuleTests : GameFixture
{
    private static ItemData Item(string name, ItemColor c = ItemColor.Default) => new() { Name = name, Color = c };

    /// <summary>
    /// Role 0 answers to P1Pick and role 1 to P2Pick, while Default lets either pick. An override
    /// other than Default replaces the item's own colour: role 1 with P1Pick overridden by
    /// BothCanPick is permitted, and role 0 with Default overridden by P2Pick is not.
    /// </summary>
    [Theory]
    [InlineData(0, ItemColor.Default, ItemColor.Default, true)]
    [InlineData(1, ItemColor.Default, ItemColor.Default, true)]
    [InlineData(0, ItemColor.BothCanPick, ItemColor.Default, true)]
    [InlineData(0, ItemColor.P1Pick, ItemColor.Default, true)]
    [InlineData(1, ItemColor.P1Pick, ItemColor.Default, false)]
    [InlineData(0, ItemColor.P2Pick, ItemColor.Default, false)]
    [InlineData(1, ItemColor.P2Pick, ItemColor.Default, true)]
    [InlineData(1, ItemColor.P1Pick, ItemColor.BothCanPick, true)]
    [InlineData(0, ItemColor.Default, ItemColor.P2Pick, false)]
    public void Role_and_colour_decide_who_may_select_and_see(int role, ItemColor color, ItemColor colorOverride, bool permitted)
    {
        var level = new PickLevel(role);
        var t = level.Trigger("T", 0, x => { x.TargetItem = Item("X", color); x.ColorOverride = colorOverride; });
        // Only the visual follows the colour; a player who may not pick still sees the glow.
        Assert.Equal(permitted, t.Transform.Find("Visual")!.GameObject.ActiveSelf);
        Assert.True(t.Transform.Find("Glow")!.GameObject.ActiveSelf, "effects stay visible for both");
        level.Stand(0);
        Frames(3);
        Assert.Equal(permitted, PickSystem.trigger == t);
        Assert.Equal(permitted, PickBtnController.CanPress);

        // A tap on a trigger the colour does not permit does nothing either.
        t.TriggerWhenTouch = true;
        // Selection is cleared and the character moved far away, so the tap is judged by colour
        // alone and not by someone standing in front.
        PickSystem.m_trigger = null;
        level.Stand(-20);
        t.Tap(new System.Numerics.Vector3(0, 1, 0));
        Assert.Equal(permitted, Inventory.Holds("X"));
    }

    [Fact]
    public void A_cooperative_pick_waits_for_the_partner_and_clears_both_selections()
    {
        var level = new PickLevel(0);
        var t = level.Trigger("Kite", 0, x => { x.TargetItem = Item("纸鸢"); x.Cooperation = true; });
        level.Stand(0);
        Frames(3);
        Assert.Same(t, PickSystem.trigger);
        // The partner has not reached the kite, so it is selected but cannot be picked: the button
        // is transparent and a touch does nothing.
        Assert.False(PickBtnController.CanPress);
        Assert.Equal(0, level.Button.image!.Color.A);
        level.Button.Touch();
        Assert.False(Inventory.Holds("纸鸢"));

        MakeDispatcher();
        // The partner's message names the trigger it has selected; the pick opens because that
        // name matches the one selected here.
        NetworkClient.ProcessData((int)DataTypes.RemoteTrigger, "{\"TriggerName\":\"Kite\"}");
        Frames(2); // the queue runs the message, the button sees it
        Assert.True(PickBtnController.CanPress);
        Assert.Equal(1, level.Button.image!.Color.A);
        NetworkClient.SendStack.Clear();
        level.Button.Touch();
        Assert.True(Inventory.Holds("纸鸢"));
        Assert.Null(PickSystem.trigger);
        // An empty name tells the partner that nothing is selected here any more, so both sides
        // drop the finished pick.
        Assert.Contains(NetworkClient.SendStack, p => p.Data is RemoteTrigger { TriggerName: "" });
        Frames(1);
        Assert.Equal(0, level.Button.image.Color.A);
    }

    [Fact]
    public void A_tap_counts_only_over_the_floor_and_the_trigger_itself()
    {
        var level = new PickLevel(0);
        var t = level.Trigger("Butterfly", 0, x => { x.TargetItem = Item("黄蝶"); x.TriggerWhenTouch = true; x.HideAfterPicked = true; });
        level.Stand(0); // the character stands in front of it
        Frames(3);
        Assert.Null(PickSystem.trigger); // tap triggers are never selected by walking in
        t.Tap(new System.Numerics.Vector3(0, 1, 0));
        // The tap lands on the trigger, but the character at the same place is in the way, so it
        // does not count.
        Assert.False(Inventory.Holds("黄蝶"));
        // Moving the character away is what frees the tap: the role test picks with the same
        // height of 1 once the character stands at -20.
        level.Stand(-20);
        Frames(2);
        t.Tap(new System.Numerics.Vector3(0, 0.2f, 0));
        Assert.True(Inventory.Holds("黄蝶"));
        Frames(2);
        Assert.False(t.GameObject.ActiveSelf, "hidden after picking");
    }

    [Fact]
    public void Includes_and_excludes_are_tested_on_entry_and_an_exchange_swaps_the_items()
    {
        var level = new PickLevel(0);
        var jar = Item("陶罐");
        var water = Item("春水");
        // The stream needs the jar to be entered and takes it in the pick, so jar and water change
        // places.
        var stream = level.Trigger("Stream", 0, x => { x.TargetItem = water; x.Includes = [jar]; x.LostItem = jar; });
        var shelf = level.Trigger("Jars", 10, x => { x.TargetItem = jar; x.Excludes = [water]; x.RePickable = true; });
        var bag = new BagFixture();

        level.Stand(0);
        Frames(3);
        Assert.Null(PickSystem.trigger);
        InventoryManager.AddItem(jar);
        Frames(3);
        Assert.Null(PickSystem.trigger); // gaining the item while inside does not select
        level.Stand(-20);
        Frames(3);
        level.Stand(0);
        Frames(3);
        Assert.Same(stream, PickSystem.trigger);
        level.Button.Touch();
        Assert.True(Inventory.Holds("春水"));
        Assert.False(Inventory.Holds("陶罐"));

        level.Stand(10);
        Frames(3);
        Assert.Null(PickSystem.trigger); // the shelf is barred while water is held
        // Losing the water is not enough while standing inside; the character must walk out to -20
        // and back to 10 for the shelf to be judged again.
        bag.Manager.Remove(water);
        level.Stand(-20);
        Frames(3);
        level.Stand(10);
        Frames(3);
        Assert.Same(shelf, PickSystem.trigger);
        level.Button.Touch();
        Assert.True(Inventory.Holds("陶罐"));
        // The jar is taken away so the second visit starts without one, and only RePickable
        // decides whether the used shelf is offered again.
        bag.Manager.Remove(jar);
        level.Stand(-20);
        Frames(3);
        level.Stand(10);
        Frames(3);
        Assert.Same(shelf, PickSystem.trigger); // re-pickable
        _ = stream;
    }

    [Fact]
    public void A_used_up_trigger_is_not_selected_again_and_a_post_handler_runs_when_the_popup_closes()
    {
        var level = new PickLevel(0);
        var handled = new List<PickTrigger>();
        var post = new GameObject("Post").AddComponent<RecordingHandler>(h => h.Seen = handled);
        var t = level.Trigger("Once", 0, x => { x.TargetItem = Item("一次"); x.PostHandler = post; });
        new Engine.Core.GameObject("Canvas").AddComponent<Engine.UI.Canvas>();
        level.Stand(0);
        Frames(3);
        level.Button.Touch();
        // The item is already gained, but the handler waits for the popup's OK, so it cannot run
        // underneath an open popup.
        Assert.Empty(handled);
        Frames(1);
        GameObject.Find("ItemPopup/Panel/OK")!.GetComponent<ItemPopupOK>()!.Touch();
        Assert.Equal(new[] { t }, handled);
        // A trigger used up hides its visual, and coming back to it must select nothing.
        Assert.False(t.Transform.Find("Visual")!.GameObject.ActiveSelf);
        level.Stand(-20);
        Frames(3);
        level.Stand(0);
        Frames(3);
        Assert.Null(PickSystem.trigger);
    }

    /// <summary>
    /// Order of reasons: used up, wrong colour, missing item, barred item, absent partner, busy.
    /// The second row has everything against it and still gives Done; each row after it clears one
    /// more obstacle and shows the next. The partner counts only in a cooperative pick, which is
    /// why the last row, with no partner, gives Busy and not NeedsPartner.
    /// </summary>
    [Theory]
    //          usedUp permits missing refused coop  partner busy   verdict
    [InlineData(false, true, false, false, false, false, false, PickVerdict.Ready)]
    [InlineData(true, false, true, true, true, false, true, PickVerdict.Done)]
    [InlineData(false, false, true, true, true, false, true, PickVerdict.NotMine)]
    [InlineData(false, true, true, true, true, false, true, PickVerdict.NeedsItem)]
    [InlineData(false, true, false, true, true, false, true, PickVerdict.HoldsBarred)]
    [InlineData(false, true, false, false, true, false, true, PickVerdict.NeedsPartner)]
    [InlineData(false, true, false, false, true, true, true, PickVerdict.Busy)]
    [InlineData(false, true, false, false, true, true, false, PickVerdict.Ready)]
    [InlineData(false, true, false, false, false, false, true, PickVerdict.Busy)]
    public void The_pick_rule_names_the_first_reason_in_a_fixed_order(bool usedUp, bool permits, bool missing, bool refused, bool coop, bool partner, bool busy, PickVerdict expected)
        => Assert.Equal(expected, PickRule.Judge(new PickSituation(usedUp, permits, missing, refused, coop, partner, busy)));

    [Fact]
    public void The_button_and_the_hint_follow_the_rule_when_what_is_held_changes_after_entering()
    {
        var level = new PickLevel(0);
        var jar = Item("陶罐");
        var water = level.Trigger("Stream", 0, x => { x.TargetItem = Item("春水"); x.Includes = [jar]; });
        var hint = water.GameObject.AddComponent<PickHint>(h => { h.Ready = "ready"; h.NeedsItem = "needs"; });
        InventoryManager.AddItem(jar);
        level.Stand(0);
        Frames(3);
        Assert.Same(water, PickSystem.trigger);
        Assert.True(PickBtnController.CanPress);
        Assert.Equal("ready", hint.Current());
        // The slot is emptied directly, with no walking out and in, so the trigger stays selected
        // while its condition no longer holds. Emptied slots stay in the list as null, hence the
        // i?.Name in the search.
        Inventory.Items[Inventory.Items.FindIndex(i => i?.Name == "陶罐")] = null;
        // No frame runs in between, so CanPress and the hint must be worked out from the inventory
        // at the moment they are read.
        Assert.False(PickBtnController.CanPress);
        Assert.Equal("needs", hint.Current());
        // The touch must be judged by the rule again, and not by the selection made on entry.
        level.Button.Touch();
        Assert.False(Inventory.Holds("春水"));
    }

    [Fact]
    public void Right_after_a_pick_the_hint_does_not_say_it_was_already_picked_but_says_so_to_one_who_comes_back()
    {
        var level = new PickLevel(0);
        var tip = new GameObject("LevelTip").AddComponent<LevelTip>(t => t.Label = new GameObject("Label").AddComponent<Engine.UI.Text>());
        var peach = level.Trigger("Peach", 0, x => x.TargetItem = Item("桃花"));
        peach.GameObject.AddComponent<PickHint>(h => { h.Ready = "ready"; h.Done = "done"; });
        level.Stand(0);
        Frames(3);
        Assert.Equal("ready", LevelTip.CurrentText);
        level.Button.Touch();
        Frames(3);
        // Picked is true while the character still stands there, which is when "done" would
        // wrongly greet someone who has only just picked the peach.
        Assert.True(peach.Picked);
        Assert.NotEqual("done", LevelTip.CurrentText);

        // Walking out of range ends the visit, so the return counts as a new one and may say
        // "done".
        level.Stand(50);
        Frames(3);
        level.Stand(0);
        Frames(3);
        Assert.Equal("done", LevelTip.CurrentText);
        _ = tip;
    }

    [Fact]
    public void A_gain_with_no_canvas_for_its_popup_still_runs_the_post_handler_and_keeps_an_open_popups_callback()
    {
        var level = new PickLevel(0);
        var handled = new List<PickTrigger>();
        var post = new GameObject("Post").AddComponent<RecordingHandler>(h => h.Seen = handled);
        var t = level.Trigger("Once", 0, x => { x.TargetItem = Item("一次"); x.PostHandler = post; });
        var earlier = false;
        // Stands for a popup opened earlier whose callback has not run yet.
        ItemSystem.PickCallback = () => earlier = true;
        GameObject.Destroy(GameObject.Find("Canvas")!);
        // Gives the destroyed canvas a frame to go before the item is gained.
        Frames(1);
        t.GainItem();
        // With no popup there is no OK to wait for, so the handler must run within GainItem
        // itself.
        Assert.Equal(new[] { t }, handled);
        // Had the gain overwritten or cleared the stored callback, earlier would still be false
        // after this call.
        ItemSystem.PickCallback?.Invoke();
        Assert.True(earlier);
    }

    /// <summary>
    /// Records each trigger it is given and then calls PickOK, so the pick can go on as it would
    /// after a real handler.
    /// </summary>
    private sealed class RecordingHandler : PickHandler
    {
        public List<PickTrigger> Seen = new();
        public override void Handle(PickTrigger trigger)
        {
            Seen.Add(trigger);
            PickOK?.Invoke();
        }
    }

    /// <summary>
    /// Puts an InventoryManager on a bare SlotGrid object, enough for removing items without
    /// building the bag's screen.
    /// </summary>
    private sealed class BagFixture
    {
        public readonly InventoryManager Manager;
        public BagFixture()
        {
            var grid = new GameObject("SlotGrid");
            Manager = grid.AddComponent<InventoryManager>();
        }
    }
}
