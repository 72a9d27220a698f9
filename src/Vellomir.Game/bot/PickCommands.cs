/*
 * Drives item picking, gifting and popup closing the way a player would: it walks the character,
 * taps buttons on screen and then waits for game state to confirm each tap. A command returns a
 * sequence of steps, and the wait, locate and tap helpers in BotCommands are relayed step by step
 * through it. Picking finds the item's trigger, then either taps the thing itself or walks into
 * its area and presses the pick button, and ends by closing the popup that the item opened.
 * Failures surface as BotFailure, thrown by the checks here or handed to the helpers as message
 * functions.
 */
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Characters;
using Vellomir.Game.Items;

namespace Vellomir.Game.Bot;

/// <summary>Bot commands of the levels: walking to what yields an item, picking it, closing the item popup.</summary>
public static class PickCommands
{
    /// <summary>
    /// Default limit in seconds for a single wait inside a pick. The walk, the wait for the button
    /// and the wait for the popup each get the full limit, so a whole pick can take longer than
    /// this.
    /// </summary>
    public const float PickWait = 60f;

    public static void Register(BotDriver bot)
    {
        bot.Register("walk-to-item", WalkToItem);
        bot.Register("pick", Pick);
        bot.Register("close-popup", ClosePopup);
        bot.Register("give", Give);
        bot.Register("wait-item", WaitItem);
    }

    /// <summary>
    /// Holds no yield of its own, so the argument check runs as soon as the command is called, not
    /// when its first step is taken. Without SECONDS the wait uses BotCommands.DefaultWait.
    /// </summary>
    private static IEnumerable<object?> WaitItem(BotContext c, string[] a)
    {
        if (a.Length < 1) throw new BotFailure("usage: wait-item ITEM [SECONDS]");
        return BotCommands.Until(() => Inventory.Holds(a[0]), BotDriver.Seconds(a, 1, BotCommands.DefaultWait), () => $"\"{a[0]}\" never reached the bag");
    }

    /// <summary>Opens the bag, taps the item's slot, presses the gift button in its popup, closes the bag.</summary>
    private static IEnumerable<object?> Give(BotContext c, string[] a)
    {
        if (a.Length < 1) throw new BotFailure("usage: give ITEM");
        GameObject? bagBtn = null;
        foreach (var s in BotCommands.Locate("BagBtn", g => bagBtn = g)) yield return s;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(bagBtn!))) yield return s;
        // Slots can only be searched once the bag is open, because hidden objects are skipped. The
        // search is repeated until a shown slot holds the item, for at most 5 seconds, and the
        // first match is used.
        Slot? slot = null;
        foreach (var s in BotCommands.Until(() => (slot = World.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Slot>())
                     .FirstOrDefault(x => x?.slotItem?.Name == a[0])) != null, 5, () => $"no slot in the bag holds \"{a[0]}\"")) yield return s;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(slot!.GameObject))) yield return s;
        GameObject? gift = null;
        foreach (var s in BotCommands.Locate("ItemPopup/Panel/Gift", g => gift = g)) yield return s;
        // The gift button can be found before the popup has finished opening, so its position is
        // read only after these 25 steps, as ClosePopup does for OK.
        for (int i = 0; i < 25; i++) yield return null;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(gift!))) yield return s;
        // The gift must be recorded and the popup gone before the bag is closed; the close button
        // is looked up only then.
        foreach (var s in BotCommands.Until(() => ItemSendBtn.sent.Contains(a[0]), 5, () => $"\"{a[0]}\" was not given")) yield return s;
        foreach (var s in BotCommands.Until(() => BotContext.Find("ItemPopup") == null, 5, () => "the item popup did not close")) yield return s;
        GameObject? close = null;
        foreach (var s in BotCommands.Locate("CloseBagBtn", g => close = g)) yield return s;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(close!))) yield return s;
    }

    /// <summary>The shown trigger that yields the item.</summary>
    public static PickTrigger FindTrigger(string item)
    {
        // The first shown match wins when several triggers yield the same item. No match throws
        // instead of returning null, so callers use the result unchecked.
        foreach (var go in World.AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            var t = go.GetComponent<PickTrigger>();
            if (t?.TargetItem?.Name == item) return t;
        }
        throw new BotFailure($"nothing in this scene yields \"{item}\"");
    }

    /// <summary>
    /// True when the character's box overlaps the area and its middle is more than 0.2 units inside
    /// both side edges. For an area 2 wide centred at x = 10, half the width less the margin is
    /// 0.8, so x must lie between 9.2 and 10.8. A missing character or collider counts as not
    /// inside.
    /// </summary>
    private static bool Inside(PickTrigger t)
    {
        var p = MoveController.activePlayer;
        var a = t.GetComponent<Collider2D>();
        var b = p?.GetComponent<Collider2D>();
        return a != null && b != null && a.Bounds.Overlaps(b.Bounds) && MathF.Abs(p!.Transform.Position.X - a.Bounds.Center.X) < a.Bounds.Width / 2 - 0.2f;
    }

    /// <summary>
    /// Walks toward the middle of the trigger's area, which is read once before the walk starts.
    /// The last condition accepts an earlier stop once PickSystem has chosen this very trigger and
    /// the character is well inside. It can't hold for a TriggerWhenTouch trigger, so there the
    /// walk depends on reaching the x position.
    /// </summary>
    private static IEnumerable<object?> WalkInto(BotContext c, PickTrigger t, float seconds)
    {
        var box = t.GetComponent<Collider2D>() ?? throw new BotFailure($"trigger \"{t.Name}\" has no area");
        float x = box.Bounds.Center.X;
        return BotCommands.WalkToX(c, () => x, 0.3f, seconds, $"could not walk into \"{t.Name}\"", () => !t.TriggerWhenTouch && PickSystem.trigger == t && Inside(t));
    }

    /// <summary>
    /// The trigger is looked up when the command is called, so an item that nothing shown yields
    /// fails before any walking begins.
    /// </summary>
    private static IEnumerable<object?> WalkToItem(BotContext c, string[] a)
    {
        if (a.Length < 1) throw new BotFailure("usage: walk-to-item ITEM [SECONDS]");
        var t = FindTrigger(a[0]);
        return WalkInto(c, t, BotDriver.Seconds(a, 1, BotCommands.DefaultWait));
    }

    /// <summary>
    /// Picks an item from start to finish and returns only after its popup is closed.
    /// TriggerWhenTouch triggers are tapped directly in the scene, while the others need the
    /// character inside the area and the shared pick button.
    /// </summary>
    private static IEnumerable<object?> Pick(BotContext c, string[] a)
    {
        if (a.Length < 1) throw new BotFailure("usage: pick ITEM [SECONDS]");
        float limit = BotDriver.Seconds(a, 1, PickWait);
        var t = FindTrigger(a[0]);
        if (t.TriggerWhenTouch)
        {
            var box = t.GetComponent<Collider2D>() ?? throw new BotFailure($"trigger \"{t.Name}\" has no area");
            // The view test below uses screen x between 500 and 1900, which on a screen 2400 wide
            // leaves 500 free on either side.
            var cam = Vellomir.Engine.Rendering.Camera.Main ?? throw new BotFailure("no camera");
            // Walk until the thing is well inside the view, as a player would before tapping it.
            foreach (var s in BotCommands.WalkToX(c, () => box.Bounds.Center.X, 3f, limit, $"could not get \"{t.Name}\" into view",
                         () => cam.WorldToScreenPoint(new System.Numerics.Vector3(box.Bounds.Center, 0)).X is > 500 and < 1900)) yield return s;
            // The tap comes only when no pick is active or holding the level. The screen point is
            // worked out after this wait, so it fits where the camera is by then.
            foreach (var s in BotCommands.Until(() => PickTrigger.Active == null && !PickTrigger.Lock, limit, () => "another pick kept running")) yield return s;
            foreach (var s in BotCommands.PointerTap(c, cam.WorldToScreenPoint(new System.Numerics.Vector3(box.Bounds.Center, 0)))) yield return s;
        }
        else
        {
            // A press that started nothing (the character had drifted out of the area, or the
            // partner's animation took the level between the button lighting and the tap) is tried
            // again, as a player would press again.
            for (int attempt = 0; ; attempt++)
            {
                foreach (var s in WalkInto(c, t, limit)) yield return s;
                // The button is shared by all triggers, so being pressable is not enough:
                // PickSystem must point at this trigger, and no pick may be busy.
                foreach (var s in BotCommands.Until(() => PickBtnController.CanPress && PickSystem.trigger == t && !PickTrigger.Busy, limit,
                             () => $"the pick button never lit for \"{a[0]}\"" + (t.Cooperation ? " (the partner must stand here too)" : ""))) yield return s;
                GameObject? btn = null;
                foreach (var s in BotCommands.Locate("PickBtn", g => btn = g)) yield return s;
                foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(btn!))) yield return s;
                // Started means this pick runs: not that some animation (the partner's, say) holds the level.
                bool Started() => PickTrigger.Active == t || PickTrigger.Waiting == t || Inventory.Holds(a[0])
                                  || (BotContext.Find("ItemPopup") != null && Items.ItemSystem.ActiveItem?.Name == a[0]);
                // The wait ends early when the pick starts; otherwise both 3 seconds of game time
                // and 3 seconds of real time must pass. If game time runs fast and reaches 3 after
                // one real second, the loop still goes on for two more.
                float end = Time.Now + 3f;
                var wall = System.Diagnostics.Stopwatch.StartNew();
                bool started;
                while (!(started = Started()) && (Time.Now < end || wall.Elapsed.TotalSeconds < 3)) yield return null;
                // Attempts count from 0, so there are at most three presses. After a third one
                // without effect the loop still ends, and the popup wait below reports the
                // failure.
                if (started || attempt >= 2) break;
                EngineLog.Warning($"bot: the press for \"{a[0]}\" started nothing; pressing again");
            }
        }
        // The popup must show this item; one opened for another item does not satisfy the wait.
        foreach (var s in BotCommands.Until(() => BotContext.Find("ItemPopup") != null && Items.ItemSystem.ActiveItem?.Name == a[0], limit,
                     () => $"no item popup for \"{a[0]}\"")) yield return s;
        foreach (var s in ClosePopup(c, [])) yield return s;
    }

    /// <summary>
    /// Also the last stage of Pick, which passes no arguments; they are not read. It succeeds only
    /// once the popup can no longer be found, so the next command does not start with it in the
    /// way.
    /// </summary>
    private static IEnumerable<object?> ClosePopup(BotContext c, string[] a)
    {
        GameObject? ok = null;
        foreach (var s in BotCommands.Locate("ItemPopup/Panel/OK", g => ok = g)) yield return s;
        // Let the popup finish unrolling, then press OK like a player.
        for (int i = 0; i < 25; i++) yield return null;
        foreach (var s in BotCommands.PointerTap(c, BotContext.ScreenPoint(ok!))) yield return s;
        foreach (var s in BotCommands.Until(() => BotContext.Find("ItemPopup") == null, 5, () => "the item popup did not close")) yield return s;
    }
}
