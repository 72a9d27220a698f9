using Vellomir.Engine.Animation;
using Vellomir.Engine.Core;

namespace Vellomir.Game.Puzzles;

/// <summary>The end of the finished picture's animation: tells the jigsaw that a tap may now close it.</summary>
public sealed class PlayDoneCallback : Behaviour
{
    public const string Parameter = "PlayDone";

    public void AnimationCallback() => GetComponent<Animator>()?.SetBool(Parameter, true);
}
