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

    public virtual bool isActive()
    {
        foreach (var i in Includes)
            if (!Inventory.Holds(i.Name)) return false;
        foreach (var e in Excludes)
            if (Inventory.Holds(e.Name)) return false;
        return true;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (TriggerWhenTouch) return;
        var local = MoveController.activePlayer;
        if (local == null || other.GameObject != local.GameObject) return;
        if (UsedUp || !isActive() || !PermitsLocal) return;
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
        if (Active != null || Lock || UsedUp || !TriggerWhenTouch) return;
        if (!PermitsLocal) return;
        foreach (var c in Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)))
            if (c.Name != "Floor" && c.Name != Name) return;
        if (isActive()) Pick();
    }

    public void Pick()
    {
        if (Snd != null) SndPlayer.Play(Snd);
        if (PreHandler != null)
        {
            if (PreAni.Length > 0)
            {
                NetworkClient.SendData(DataTypes.RemoteAni, new RemoteAni { AniName = PreAni, ObjName = Name, NoLock = false });
                animator?.Play(PreAni);
            }
            PreHandler.PickOK = GainItem;
            PreHandler.Handle(this);
            return;
        }
        if (PreAni.Length == 0)
        {
            GainItem();
            return;
        }
        NetworkClient.SendData(DataTypes.RemoteAni, new RemoteAni { AniName = PreAni, ObjName = Name, NoLock = false });
        animator?.Play(PreAni);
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
            NetworkClient.SendData(DataTypes.RemoteAni, new RemoteAni { AniName = PostAni, ObjName = Name, NoLock = true });
            animator?.Play(PostAni);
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
        if (Active == null && !Lock)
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

    public static void ResetForTests()
    {
        Active = null;
        Lock = false;
    }
}
