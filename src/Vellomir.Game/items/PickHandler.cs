using Vellomir.Engine.Core;

namespace Vellomir.Game.Items;

/// <summary>
/// Base of the handlers a pick runs before its gain (a puzzle) or after it. A pre-handler calls
/// <see cref="PickOK"/> once its task is done, which runs the trigger's gain step.
/// </summary>
public class PickHandler : Behaviour
{
    public delegate void PickCallback();

    public PickCallback? PickOK;

    public virtual void Handle(PickTrigger trigger) { }
}
