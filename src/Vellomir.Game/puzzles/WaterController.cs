using System.Numerics;
using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Events;
using Vellomir.Engine.Graphics;
using Vellomir.Engine.Physics;
using Vellomir.Engine.Rendering;
using Vellomir.Game.Items;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// The bucket: dragged freely. Dipped into the "River" it fills (and shows itself full); only a
/// full bucket puts out the fire "SoftFireBigGreen" ("PutOutFire", holding play until it ends),
/// once. An empty bucket does nothing at the fire. It ignores the pick lock. With
/// <see cref="mirror"/> the fire is also put out on the partner's screen.
/// </summary>
public sealed class WaterController : Behaviour, IPointerDownHandler, IDragHandler, IEndDragHandler
{
    public const string Water = "River";
    public const string Fire = "SoftFireBigGreen";
    public const string State = "PutOutFire";

    public Vector2 deltaPos;
    /// <summary>The level's "Picks" controller (looked up when not set).</summary>
    public Animator? animator;
    /// <summary>The full bucket's picture.</summary>
    public Sprite? hasSprite;
    public ItemData? item;
    public bool filled;
    /// <summary>True once the fire was put out.</summary>
    public bool flag;
    /// <summary>Tell the partner to play "PutOutFire" too (off by default: the fire then goes out on this screen only).</summary>
    public bool mirror;

    public override void Awake() => animator ??= ContraptionAnimation.PicksAnimator();

    public void OnPointerDown(PointerEventData e)
        => deltaPos = PointerWorld.ToWorld(e.Position) - new Vector2(Transform.Position.X, Transform.Position.Y);

    public void OnDrag(PointerEventData e) => Follow(e);

    public void OnEndDrag(PointerEventData e) => Follow(e);

    private void Follow(PointerEventData e) => Transform.Position = new Vector3(PointerWorld.ToWorld(e.Position) - deltaPos, 0);

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Name == Water && !filled)
        {
            filled = true;
            var sr = GetComponent<SpriteRenderer>();
            if (sr != null && hasSprite != null) sr.Sprite = hasSprite;
            return;
        }
        if (other.Name != Fire || !filled || flag) return;
        flag = true;
        ContraptionAnimation.Play(animator, State, mirror);
    }
}
