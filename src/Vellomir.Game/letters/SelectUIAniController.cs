using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;

namespace Vellomir.Game.Letters;

/// <summary>
/// On the sentence list panel: plays its opening animation each time the panel is shown, and hides
/// the panel when that animation ends having run backwards (its "Speed" below 0: closing).
/// </summary>
public sealed class SelectUIAniController : Behaviour
{
    public const string State = "SelectUIAni";

    public Animator? animator;

    public override void Awake() => animator ??= GetComponent<Animator>();

    public override void OnEnable()
    {
        if (animator != null && animator.HasState(State)) animator.Play(State);
    }

    /// <summary>Animation event at the end of the panel's animation.</summary>
    public void Hide()
    {
        if (animator != null && animator.GetFloat("Speed") < 0) GameObject.SetActive(false);
    }
}
