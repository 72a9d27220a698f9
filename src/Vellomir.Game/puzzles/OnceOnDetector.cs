using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Items;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// A contraption set off once, when a character reaches its detector: it plays its animation state
/// on the picks animator (on the partner's screen too when <see cref="Mirror"/>). Waits out the
/// pick lock: an entry while it is set is missed.
/// </summary>
public abstract class OnceOnDetector : Behaviour
{
    public Animator? animator;
    public bool flag;

    protected abstract string DetectorName { get; }
    protected abstract string StateName { get; }
    protected abstract bool Mirror { get; }

    public override void Awake() => animator ??= ContraptionAnimation.PicksAnimator();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (PickTrigger.Lock || other.Name != DetectorName || flag) return;
        flag = true;
        ContraptionAnimation.Play(animator, StateName, Mirror);
    }
}
