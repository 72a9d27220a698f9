using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;
using Vellomir.Engine.Physics;
using Vellomir.Game.Items;

namespace Vellomir.Game.Puzzles;

/// <summary>
/// The ice that cracks in two stages as a character crosses: entering "IceDetect1" plays "Ice1",
/// "IceDetect2" plays "Ice2", each once, both shown on the partner's screen too. While the pick lock
/// is set nothing happens (an entry then is missed; a later one counts).
/// </summary>
public sealed class IceController : Behaviour
{
    public const string Detector1 = "IceDetect1", Detector2 = "IceDetect2";
    public const string State1 = "Ice1", State2 = "Ice2";

    public Animator? animator;
    public bool ice1;
    public bool ice2;

    public override void Awake() => animator ??= ContraptionAnimation.PicksAnimator();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (PickTrigger.Lock) return;
        if (other.Name == Detector1 && !ice1)
        {
            ice1 = true;
            ContraptionAnimation.Play(animator, State1, mirror: true);
        }
        if (other.Name == Detector2 && !ice2)
        {
            ice2 = true;
            ContraptionAnimation.Play(animator, State2, mirror: true);
        }
    }
}
