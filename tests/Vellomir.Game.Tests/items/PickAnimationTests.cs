/*
 * Checks how pick animations of this player and of the partner share one animator without cutting
 * each other off. PickLevel supplies clips of 0.5 seconds whose end event reports to the
 * PositionSet, which then lets the next waiting step start. Tests inject partner animations as
 * network messages, press the pick button, and step time in slices that end between two clip
 * changes. They then compare the animator's state, the Active, Waiting and Lock state of
 * PickTrigger, and the order of finished clips.
 */
using Vellomir.Engine.Core;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;
using Vellomir.Game.Net;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Tests.Items;

public class PickAnimationTests : GameFixture
{
    public PickAnimationTests() => MakeDispatcher();

    /// <summary>
    /// Builds the JSON by hand, so names must not contain quotes or backslashes. The message passes
    /// through the dispatcher, which is why tests run a frame before they look for its effect.
    /// </summary>
    private static void Partner(string ani, string obj, bool noLock)
        => NetworkClient.ProcessData((int)DataTypes.RemoteAni, $"{{\"AniName\":\"{ani}\",\"ObjName\":\"{obj}\",\"NoLock\":{(noLock ? "true" : "false")}}}");

    [Fact]
    public void A_pre_animation_tells_the_partner_holds_the_gain_and_queues_the_partners_animations()
    {
        var level = new PickLevel(0);
        // The character will stand at x 0, inside this trigger. The other one spans x 4 to 6, out
        // of reach, so it can become picked through the partner's message but not by this player.
        var flower = level.Trigger("Jasmine", 0, x => { x.TargetItem = new ItemData { Name = "迎春花" }; x.PreAni = "Pre"; });
        var other = level.Trigger("Other", 5, x => x.TargetItem = new ItemData { Name = "别的" });
        level.Stand(0);
        Frames(3);
        NetworkClient.SendStack.Clear();
        level.Button.Touch();
        Assert.Same(flower, PickTrigger.Active);
        var sent = NetworkClient.SendStack.Select(p => p.Data).OfType<RemoteAni>().Single();
        Assert.Equal(("Pre", "Jasmine", false), (sent.AniName, sent.ObjName, sent.NoLock));
        Assert.False(Inventory.Holds("迎春花"));

        Partner("Partner1", "Other", false);
        Partner("Partner2", "", true);
        Frames(1);
        // Both wait because the local "Pre" clip is still playing.
        Assert.Equal(2, PositionSet.UnPlayedAni.Count);

        // Moving is refused while the local pick animation runs.
        level.Me.moveRequired = 0;
        // Entering this button would otherwise set moveRequired to 1, as the held-button test
        // shows.
        new GameObject("Right").AddComponent<MoveController>(m => m.button = 1).PointerEnter();
        Assert.Equal(0, level.Me.moveRequired);

        // Each step of 0.6 seconds outlasts one 0.5 second clip but not two. After 0.6 "Pre" is
        // over and "Partner1" runs, after 1.2 "Partner2" runs, and after 1.8 the queue is empty.
        Seconds(0.6f);
        Assert.True(Inventory.Holds("迎春花"));
        Assert.Null(PickTrigger.Active);
        Assert.Equal("Partner1", level.Animator.CurrentState);
        Assert.True(PickTrigger.Lock, "the partner's pre-animation locks play here");
        // The message named "Other" as its object, so that trigger counts as picked here too,
        // although this player never touched it.
        Assert.True(other.Picked);
        Seconds(0.6f);
        Assert.Equal("Partner2", level.Animator.CurrentState);
        // "Partner2" was sent with NoLock true, so play stays open while it runs.
        Assert.False(PickTrigger.Lock);
        Seconds(0.6f);
        Assert.Equal(new[] { "Pre", "Partner1", "Partner2" }, level.Finished);
        Assert.Empty(PositionSet.UnPlayedAni);
        Assert.False(PickTrigger.Lock);
    }

    [Fact]
    public void A_pick_during_a_partners_post_animation_waits_for_it_instead_of_cutting_it_off()
    {
        var level = new PickLevel(0);
        var flower = level.Trigger("Jasmine", 0, x => { x.TargetItem = new ItemData { Name = "迎春花" }; x.PreAni = "Pre"; });
        level.Stand(0);
        Frames(3);
        // The partner's post-animation does not lock play: this player may press meanwhile.
        Partner("Partner2", "", true);
        Frames(1);
        Assert.Equal("Partner2", level.Animator.CurrentState);
        Assert.False(PickTrigger.Lock);
        // At 0.2 of 0.5 seconds the partner's clip is still under way, so the press is parked in
        // Waiting instead of becoming Active, and the button refuses a second press.
        Seconds(0.2f);
        level.Button.Touch();
        Assert.Equal("Partner2", level.Animator.CurrentState);
        Assert.Null(PickTrigger.Active);
        Assert.Same(flower, PickTrigger.Waiting);
        Assert.False(PickBtnController.CanPress);

        // 0.2 + 0.4 = 0.6 seconds, just past the end of "Partner2". The waiting trigger has moved
        // to Active and "Pre" has started, but the gain is held back until that clip ends too.
        Seconds(0.4f);
        Assert.Equal(new[] { "Partner2" }, level.Finished);
        Assert.Equal("Pre", level.Animator.CurrentState);
        Assert.Same(flower, PickTrigger.Active);
        Assert.False(Inventory.Holds("迎春花"));
        Seconds(0.6f);
        Assert.Equal(new[] { "Partner2", "Pre" }, level.Finished);
        Assert.True(Inventory.Holds("迎春花"));
        Assert.False(PickTrigger.Busy);
    }

    [Fact]
    public void A_partners_animation_arriving_during_a_local_post_animation_is_queued()
    {
        var level = new PickLevel(0);
        level.Trigger("Peach", 0, x => { x.TargetItem = new ItemData { Name = "桃花" }; x.PostAni = "Post"; });
        level.Stand(0);
        Frames(3);
        level.Button.Touch();
        Assert.Equal("Post", level.Animator.CurrentState);
        Partner("Partner1", "", false);
        Frames(1);
        Assert.Equal("Post", level.Animator.CurrentState);
        // Long enough for what is left of "Post" and the whole of "Partner1", 0.5 seconds each.
        // The finishing order proves that the partner's clip was queued and not dropped.
        Seconds(1.2f);
        Assert.Equal(new[] { "Post", "Partner1" }, level.Finished);
        Assert.False(PickTrigger.Lock);
    }

    [Fact]
    public void While_locked_a_held_button_is_neither_pressed_nor_released()
    {
        var level = new PickLevel(0);
        var right = new GameObject("Right").AddComponent<MoveController>(m => m.button = 1);
        right.PointerEnter();
        Assert.Equal(1, level.Me.moveRequired);
        Partner("Partner1", "", false);
        Frames(1);
        Assert.True(PickTrigger.Lock);
        NetworkClient.SendStack.Clear();
        // Locked play ignores the release: the movement goes on and no stop is sent to the
        // partner. The release has to come again after the unlock to take effect, which the second
        // PointerExit checks.
        right.PointerExit();
        Assert.Equal(1, level.Me.moveRequired);
        Assert.Empty(NetworkClient.SendStack);
        Seconds(0.6f);
        Assert.False(PickTrigger.Lock);
        right.PointerExit();
        Assert.Equal(0, level.Me.moveRequired);
        var stop = (MoveStatus)NetworkClient.SendStack.Single().Data;
        Assert.Equal((0, true), (stop.direction, stop.isStop));
    }

    [Fact]
    public void A_pre_handler_with_an_animation_opens_at_once_and_the_gain_waits_for_the_handler()
    {
        var level = new PickLevel(0);
        var handler = new GameObject("Puzzle").AddComponent<PickHandler>();
        var t = level.Trigger("Chest", 0, x => { x.TargetItem = new ItemData { Name = "宝" }; x.PreAni = "Pre"; x.PreHandler = handler; });
        t.Pick();
        Assert.Equal("Pre", level.Animator.CurrentState);
        Assert.Null(PickTrigger.Active);
        // Pick has filled in PickOK, the callback with which the handler reports success. The
        // trigger is not Active, since the gain hangs on this callback and not on the animation.
        Assert.NotNull(handler.PickOK);
        // One second is well past the 0.5 second clip, so the end of the animation alone does not
        // deliver the item.
        Seconds(1);
        Assert.False(Inventory.Holds("宝"));
        handler.PickOK!();
        Assert.True(Inventory.Holds("宝"));
    }
}
