using System.Collections;
using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Physics;
using Vellomir.Game.Items;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// The rain cloud: dragged sideways only (it keeps the height it had when pressed). The first time
/// its rain reaches "RainCheck" the river fills ("FillRiver", holding play until it ends) and two
/// seconds later the rain's gift enters the bag with its popup. Rain puts out any
/// "CandleLightSoftRed" it passes. It ignores the pick lock. With <see cref="mirror"/> the river's
/// filling is also played on the partner's screen (the gift stays with this player).
/// </summary>
public sealed class CloudController : Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler
{
    public const string Detector = "RainCheck";
    public const string Candle = "CandleLightSoftRed";
    public const string State = "FillRiver";
    public const float GiftDelay = 2f;

    public Vector2 deltaPos;
    public float orY;
    /// <summary>The level's "Picks" controller (looked up when not set).</summary>
    public Animator? animator;
    /// <summary>What the rain gives.</summary>
    public ItemData? item;
    /// <summary>True once the rain fell on the river.</summary>
    public bool flag;
    /// <summary>Tell the partner to play "FillRiver" too (off by default: the rain then falls on this screen only).</summary>
    public bool mirror;

    public override void Awake() => animator ??= ContraptionAnimation.PicksAnimator();

    public void OnPointerDown(PointerEventData e)
    {
        orY = Transform.Position.Y;
        deltaPos = PointerWorld.ToWorld(e.Position) - new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    public void OnDrag(PointerEventData e) => Follow(e);

    public void OnEndDrag(PointerEventData e) => Follow(e);

    private void Follow(PointerEventData e)
    {
        var pointer = PointerWorld.ToWorld(e.Position);
        Transform.Position = new Vector3(pointer.X - deltaPos.X, orY, 0);
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == Candle)
        {
            other.GameObject.SetActive(false);
            return;
        }
        if (other.Name != Detector || flag) return;
        flag = true;
        ContraptionAnimation.Play(animator, State, mirror);
        // On the level's "Picks" object when there is one, so the gift comes even if the cloud is hidden meanwhile.
        Behaviour host = animator is { IsDestroyed: false } a ? a : this;
        host.StartCoroutine(GiveAfterRain());
    }

    private IEnumerator GiveAfterRain()
    {
        yield return new WaitForSeconds(GiftDelay);
        if (item == null) yield break;
        InventoryManager.AddItem(item);
        ItemSystem.ShowGainItemTooltip(item, null);
    }
}
