using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Items;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// The eagle (老鹰) that flies over once when a character reaches "老鹰Detect" ("FlyOver", shown on
/// the partner's screen too). Waits out the pick lock: an entry while it is set is missed.
/// </summary>
public sealed class LYController : Behaviour
{
    public const string Detector = "老鹰Detect";
    public const string State = "FlyOver";

    public Animator? animator;
    public bool flag;

    public override void Awake() => animator ??= ContraptionAnimation.PicksAnimator();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (PickTrigger.Lock || other.Name != Detector || flag) return;
        flag = true;
        ContraptionAnimation.Play(animator, State, mirror: true);
    }
}
