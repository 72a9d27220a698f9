using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Items;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// The squirrel (松鼠) that comes home once when a character reaches "松鼠Detect" ("ComeHome", on
/// this screen only). Waits out the pick lock: an entry while it is set is missed.
/// </summary>
public sealed class SSController : Behaviour
{
    public const string Detector = "松鼠Detect";
    public const string State = "ComeHome";

    public Animator? animator;
    public bool flag;

    public override void Awake() => animator ??= ContraptionAnimation.PicksAnimator();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (PickTrigger.Lock || other.Name != Detector || flag) return;
        flag = true;
        ContraptionAnimation.Play(animator, State, mirror: false);
    }
}
