using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Audio;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Game.Characters;
using Vellomir.Game.Net;
using Vellomir.Game.Shell;
using static Vellomir.Protocol.DataModel;

namespace Vellomir.Game.Items;

/// <summary>
/// Something a player can interact with in a level: walked into and picked with the pick button, or
/// tapped. A pick plays an optional sound, an optional pre-animation or pre-handler, then gains: a
/// post-animation, hiding, losing one item, gaining one item with its popup, a post-handler. Who may
/// pick depends on the local role, the item's colour and the items held. Every trigger is a direct
/// child of the level's "Picks" object, which plays all pick animations.
/// </summary>
public class PickTrigger : Behaviour, IPointerUpHandler
{
    public static PickTrigger? Active;
    public static bool Lock;

    /// <summary>A local pick whose animation waits behind one still playing on "Picks".</summary>
    public static PickTrigger? Waiting;
    internal static RemoteAni? s_waitingAni;

    /// <summary>True while an animation or a pick in progress holds the level's picks and the walking.</summary>
    public static bool Busy => Active != null || Lock || Waiting != null;

    public List<ItemData> Includes = new();
    public List<ItemData> Excludes = new();
    public ItemData? TargetItem;
    public ItemData? LostItem;
    public string PreAni = "";
    public string PostAni = "";
    public PickHandler? PreHandler;
    public PickHandler? PostHandler;
    public bool HideAfterPicked;
    public bool TriggerWhenTouch;
    public bool RePickable;
    public bool Cooperation;
    public ItemColor ColorOverride;
    public bool Hided;
    public Animator? animator;
    public bool Picked;
    public AudioClip? Snd;

    /// <summary>ColorOverride when set, else the target item's colour, else Default.</summary>
    public ItemColor EffectiveColor => ColorOverride != ItemColor.Default ? ColorOverride : TargetItem?.Color ?? ItemColor.Default;

    public bool PermitsLocal => ItemData.Permits(EffectiveColor);

    public bool UsedUp => Picked && !RePickable;

    public override void Awake()
    {
        animator = GameObject.Find("Picks")?.GetComponent<Animator>();
        if (!PermitsLocal) HideNonEffectChildren();
    }

    private bool MissingNeeded => Includes.Any(i => !Inventory.Holds(i.Name));

    private bool HoldsRefused => Excludes.Any(e => Inventory.Holds(e.Name));

    /// <summary>True when the items held allow the pick: every included item held, no excluded one.</summary>
    public virtual bool isActive() => !MissingNeeded && !HoldsRefused;

    /// <summary>The trigger as this player sees it now, for <see cref="PickRule"/>.</summary>
    public PickSituation Situation() => new(
        UsedUp, PermitsLocal, MissingNeeded, HoldsRefused,
        Cooperation, PickSystem.RemoteTrigger == Name, Busy);

    public PickVerdict Verdict => PickRule.Judge(Situation());

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (TriggerWhenTouch) return;
        var local = MoveController.activePlayer;
        if (local == null || other.GameObject != local.GameObject) return;
        if (!PickRule.Selectable(Verdict)) return;
        PickSystem.trigger = this;
    }

    public override void OnTriggerExit2D(Collider2D other)
    {
        var local = MoveController.activePlayer;
        if (local == null || other.GameObject != local.GameObject) return;
        if (PickSystem.trigger == this) PickSystem.trigger = null;
    }

    /// <summary>A tap: the pointer released over the trigger.</summary>
    public void OnPointerUp(PointerEventData e) => Tap(Camera.Main?.ScreenToWorldPoint(e.Position) ?? Vector3.Zero);

    public void Tap(Vector3 world)
    {
        Logger.Log("Active:" + (Active?.Name ?? ""));
        if (!TriggerWhenTouch) return;
        // A tapped thing needs nobody standing by: only the partner's presence is not asked for.
        var v = PickRule.Judge(Situation() with { Cooperation = false });
        if (v != PickVerdict.Ready) return;
        foreach (var c in Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)))
            if (c.Name != "Floor" && c.Name != Name) return;
        Pick();
    }

    public void Pick()
    {
        if (Snd != null) SndPlayer.Play(Snd);
        if (PreHandler != null)
        {
            if (PreAni.Length > 0) PlayOwn(PreAni, false, waitsForIt: false);
            PreHandler.PickOK = GainItem;
            PreHandler.Handle(this);
            return;
        }
        if (PreAni.Length == 0)
        {
            GainItem();
            return;
        }
        PlayOwn(PreAni, false, waitsForIt: true);
    }

    /// <summary>
    /// Tells the partner and plays one of this trigger's animations on "Picks" — or, while another
    /// animation there is still playing, queues it behind that one (as the partner's are), so that
    /// no animation is cut off half way. A pick that waits for its animation becomes
    /// <see cref="Active"/> when the animation starts.
    /// </summary>
    private void PlayOwn(string state, bool noLock, bool waitsForIt)
    {
        NetworkClient.SendData(DataTypes.RemoteAni, new RemoteAni { AniName = state, ObjName = Name, NoLock = noLock });
        if (animator != null && animator.IsPlaying)
        {
            var queued = new RemoteAni { AniName = state, ObjName = Name, NoLock = noLock };
            if (waitsForIt)
            {
                Waiting = this;
                s_waitingAni = queued;
            }
            PositionSet.UnPlayedAni.Add(queued);
            return;
        }
        animator?.Play(state);
        if (!waitsForIt) return;
        Active = this;
        Logger.Log("Set the active.");
    }

    public virtual void PreAnimationCallback()
    {
        if (PreHandler == null) GainItem();
    }

    public void GainItem()
    {
        Active = null;
        Picked = true;
        Logger.Log("Reset the active.");
        if (PostAni.Length > 0)
        {
            Logger.Log("Played " + PostAni);
            PlayOwn(PostAni, true, waitsForIt: false);
        }
        HideNonEffectChildren();
        Hided = HideAfterPicked;
        if (LostItem != null) InventoryManager.instance?.Remove(LostItem);
        if (TargetItem != null)
        {
            InventoryManager.AddItem(TargetItem);
            var post = PostHandler;
            ItemSystem.ShowGainItemTooltip(TargetItem, () => post?.Handle(this));
        }
        else
        {
            PostHandler?.Handle(this);
        }
    }

    private void HideNonEffectChildren()
    {
        foreach (var child in Transform.Children.ToArray())
            if (!child.GameObject.CompareTag("Effect")) child.GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (GameObject.ActiveSelf == Hided) GameObject.SetActive(!Hided);
    }

    /// <summary>The partner's animation (main thread): played now when idle, otherwise queued behind what is playing.</summary>
    public static void OnRemoteAni(RemoteAni ani)
    {
        if (!Busy && GameObject.Find("Picks")?.GetComponent<Animator>() is not { IsPlaying: true })
        {
            Lock = !ani.NoLock;
            var picks = GameObject.Find("Picks");
            picks?.GetComponent<Animator>()?.Play(ani.AniName);
            MarkPicked(picks, ani.ObjName);
            return;
        }
        PositionSet.UnPlayedAni.Add(ani);
    }

    internal static void MarkPicked(GameObject? picks, string objName)
    {
        if (picks == null || string.IsNullOrEmpty(objName)) return;
        var t = picks.Transform.Find(objName)?.GameObject.GetComponent<PickTrigger>();
        if (t != null) t.Picked = true;
    }

    public static void ResetForTests() => ClearPicksInProgress();

    /// <summary>Forgets picks in progress and the lock (a new level starts with none).</summary>
    public static void ClearPicksInProgress()
    {
        Active = null;
        Lock = false;
        Waiting = null;
        s_waitingAni = null;
    }
}
